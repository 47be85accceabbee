using Cleargrid.Engine.Timing;
using Cleargrid.Language;
using Cleargrid.Rules;
using Cleargrid.Services;
using Cleargrid.Services.History;
using System.Globalization;

namespace Cleargrid.Screens;

/// <summary>The figures of the statistics screen, worked out from the history and written as the screen shows them.</summary>
public static class StatsFigures
{
    // Numbers are written as the player's language writes them.
    static CultureInfo Inv => Texts.Current.Culture;

    /// <summary>The mean score over every game ever played (exact: the totals keep the sum).</summary>
    public static double Average(PlayTotals t) => t.games == 0 ? 0 : (double)t.scoreSum / t.games;

    /// <summary>
    /// The median score of the kept games: the middle one, or halfway between the two middle ones.
    /// <paramref name="scratch"/> is sorted in place (the caller keeps it, so opening the screen reuses it).
    /// </summary>
    public static double Median(IReadOnlyList<KeptGame> games, List<int> scratch)
    {
        scratch.Clear();
        for (int i = 0; i < games.Count; i++) scratch.Add(games[i].game.score);
        if (scratch.Count == 0) return 0;
        scratch.Sort();
        int mid = scratch.Count / 2;
        return scratch.Count % 2 == 1 ? scratch[mid] : (scratch[mid - 1] + (double)scratch[mid]) / 2;
    }

    /// <summary>A whole number with thousands separators, or one decimal when it has a fraction ("1,234", "12.5").</summary>
    public static string Number(double v)
    {
        double tenths = Math.Round(v * 10, MidpointRounding.AwayFromZero);
        return tenths % 10 == 0 ? (tenths / 10).ToString("N0", Inv) : (tenths / 10).ToString("N1", Inv);
    }

    /// <summary>Time played, to the second under an hour ("45 s", "12 min 05 s"), to the minute above ("3 h 07 min").</summary>
    public static string Duration(double seconds)
    {
        long s = (long)Math.Floor(Math.Max(0, seconds));
        var texts = Texts.Current;
        if (s < 60) return texts.Format("time.seconds", "s", s.ToString(Inv));
        if (s < 3600) return texts.Format("time.minutes", "m", (s / 60).ToString(Inv), "ss", (s % 60).ToString("00", Inv));
        return texts.Format("time.hours", "h", (s / 3600).ToString("N0", Inv), "mm", (s / 60 % 60).ToString("00", Inv));
    }

    /// <summary>The top of the plot's score axis: the smallest 1, 2 or 5 times a power of ten at or above <paramref name="highest"/> (at least 10).</summary>
    public static int AxisTop(int highest)
    {
        long step = 1;
        while (true)
        {
            foreach (int m in Multiples)
            {
                long top = m * step;
                if (top >= 10 && top >= highest) return (int)Math.Min(top, int.MaxValue);
            }
            if (step > int.MaxValue / 10) return int.MaxValue;
            step *= 10;
        }
    }

    static readonly int[] Multiples = [1, 2, 5];
}
