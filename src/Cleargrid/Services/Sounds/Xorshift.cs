namespace Cleargrid.Services.Sounds;

/// <summary>A tiny seeded generator of our own, so the music's plan never changes with the runtime.</summary>
internal sealed class Xorshift
{
    uint x;

    internal Xorshift(uint seed) { x = seed == 0 ? 1u : seed; }

    /// <summary>A whole number in [0, <paramref name="n"/>).</summary>
    internal int Next(int n)
    {
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return (int)((ulong)x * (uint)n >> 32);
    }
}
