using System.Globalization;

namespace Cleargrid.Screens;

/// <summary>
/// Decimal texts for the score labels. A count-up writes a dozen numbers per drop and the same
/// numbers come back game after game, so each number below <see cref="Cached"/> is turned into
/// text once and the pop-up's few bonus values keep their "+N" text.
/// </summary>
internal static class NumberText
{
    internal const int Cached = 10000;
    const int PlusCached = 64;

    static readonly string?[] plain = new string?[Cached];
    static readonly Dictionary<int, string> plus = new();

    /// <summary>The number in plain decimal, no separators.</summary>
    internal static string Of(int value) =>
        (uint)value < Cached
            ? plain[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A plus sign and the number: a bonus of 30 reads "+30".</summary>
    internal static string Plus(int value)
    {
        // Shared by every running game (the texts never change), so looked up under a lock.
        lock (plus)
        {
            if (plus.TryGetValue(value, out var s)) return s;
            s = "+" + value.ToString(CultureInfo.InvariantCulture);
            if (plus.Count < PlusCached) plus[value] = s;
            return s;
        }
    }
}
