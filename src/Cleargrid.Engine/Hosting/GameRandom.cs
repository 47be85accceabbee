namespace Cleargrid.Engine.Hosting;

/// <summary>
/// The one shared random generator of the game: a view of the current runtime's, which only a
/// host seeds (the headless host with a fixed seed so that runs repeat; the desktop host from the clock).
/// </summary>
public static class GameRandom
{
    static System.Random Rng => GameRuntime.Current?.Random ?? throw new InvalidOperationException("no runtime is running");

    /// <summary>Uniform integer in [a, b); a when b ≤ a.</summary>
    public static int Range(int a, int b) => b <= a ? a : Rng.Next(a, b);

    /// <summary>Uniform number in [a, b].</summary>
    public static float Range(float a, float b) => a + (b - a) * value;

    /// <summary>Uniform integer in [a, b); a when b ≤ a.</summary>
    public static long Range(long a, long b) => b <= a ? a : Rng.NextInt64(a, b);

    /// <summary>Uniform number in [0, 1].</summary>
    public static float value => (float)(Rng.Next(0, (1 << 24) + 1) / (double)(1 << 24));
}
