namespace Cleargrid.Screens;

/// <summary>
/// Score arithmetic that never wraps. The store keeps 32-bit numbers, so a score stops at
/// int.MaxValue instead of turning negative; a count toward a total steps without passing it.
/// </summary>
public static class ScoreMath
{
    /// <summary><paramref name="score"/> plus <paramref name="gain"/>, held at int.MaxValue.</summary>
    public static int Add(int score, int gain) => (int)Math.Min(int.MaxValue, (long)score + gain);

    /// <summary>One step of <paramref name="unit"/> from <paramref name="current"/> toward <paramref name="target"/>, never past it.</summary>
    public static int StepToward(int current, int target, int unit) =>
        (long)current + unit >= target ? target : current + unit;
}
