/*
 * Checks the arithmetic and wording behind the statistics panel without starting a world: median
 * and average, number and time texts, and the top of the score axis. Games builds a history from
 * bare scores; the median is taken from that list, the average from totals added up game by game.
 */
namespace Cleargrid.Tests.Screens;

public sealed class StatsFiguresTests
{
    static readonly DateTime At = new(2025, 3, 1, 0, 0, 0, DateTimeKind.Utc);

    static List<KeptGame> Games(int[] scores) => scores.Select(s => new KeptGame(new PlayRecord(s, 0, 0, 0, At), s)).ToList();

    /// <summary>
    /// An even count takes the middle of the two central scores, (2 + 3) / 2 = 2.5. The last row's
    /// sum does not fit an int.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 0)]
    [InlineData(new[] { 7 }, 7, 7)]
    [InlineData(new[] { 10, 20 }, 15, 15)]
    [InlineData(new[] { 30, 10, 20 }, 20, 20)]
    [InlineData(new[] { 1, 2, 3, 100 }, 2.5, 26.5)]
    [InlineData(new[] { 5, 5, 5, 0 }, 5, 3.75)]
    [InlineData(new[] { int.MaxValue, int.MaxValue }, int.MaxValue, int.MaxValue)]
    public void Median_and_average_of_a_list_of_games(int[] scores, double median, double average)
    {
        var games = Games(scores);
        var totals = default(PlayTotals);
        foreach (var g in games) totals = totals.With(g.game);
        Assert.Equal(median, StatsFigures.Median(games, new List<int>()));
        Assert.Equal(average, StatsFigures.Average(totals));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234, "1,234")]
    [InlineData(12.5, "12.5")]
    [InlineData(2.96, "3")]
    [InlineData(557.33, "557.3")]
    public void Numbers_show_a_decimal_only_when_they_have_one(double v, string text) => Assert.Equal(text, StatsFigures.Number(v));

    /// <summary>
    /// Seconds are cut, not rounded, and left out once hours show.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59.9, "59 s")]
    [InlineData(60, "1 min 00 s")]
    [InlineData(3599, "59 min 59 s")]
    [InlineData(3600 * 26 + 7 * 60 + 30, "26 h 07 min")]
    public void Time_played_reads_in_seconds_minutes_and_hours(double seconds, string text) => Assert.Equal(text, StatsFigures.Duration(seconds));

    /// <summary>
    /// Tops go 10, 20, 50 and so on; above 2,000,000,000 the next would pass the int range, so the
    /// limit itself serves.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 10)]
    [InlineData(11, 20)]
    [InlineData(1500, 2000)]
    [InlineData(2001, 5000)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_score_axis_ends_on_a_round_number_at_or_above_the_highest(int highest, int top) => Assert.Equal(top, StatsFigures.AxisTop(highest));
}
