namespace Cleargrid.Rules;

/// <summary>
/// The deal's own generator, SplitMix64: a 64-bit state that starts as the game's seed. Each
/// draw adds 0x9E3779B97F4A7C15 to the state and mixes the sum; all arithmetic wraps at 2^64.
/// Small, fully specified and easy to write in any language, so a client elsewhere deals the
/// same pieces from the same seed.
/// </summary>
public sealed class DealRandom
{
    public ulong State { get; set; }

    public DealRandom(ulong state) => State = state;

    public ulong Next()
    {
        ulong z = State += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// An integer in [0, n): one draw, taken modulo n. (The bias of the modulo is below 2^-56 for
    /// the small totals the deal uses.) For n of 0 or less no draw is made and the answer is 0.
    /// </summary>
    public int Below(int n) => n <= 0 ? 0 : (int)(Next() % (ulong)n);
}
