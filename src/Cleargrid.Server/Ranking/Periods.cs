namespace Cleargrid.Server.Ranking;

/// <summary>
/// Numbers the UTC days and weeks, so a board's period is one integer: days since 1970-01-01,
/// weeks since the Monday before it (1970-01-01 was a Thursday). The all-time span has period 0.
/// </summary>
public static class Periods
{
    public static int DayOf(DateTimeOffset at) => (int)Math.Floor((at.UtcDateTime - DateTime.UnixEpoch).TotalDays);

    public static int WeekOfDay(int day) => (int)Math.Floor((day + 3) / 7.0);

    public static int Of(Span span, int day) => span switch
    {
        Span.Daily => day,
        Span.Weekly => WeekOfDay(day),
        _ => 0,
    };
}
