namespace Cleargrid.Engine.Hosting;

/// <summary>Hands out slot numbers for <see cref="RunLocal{T}"/> keys, one per key, across all their types.</summary>
internal static class RunLocalSlots
{
    static int last = -1;
    internal static int Next() => Interlocked.Increment(ref last);
}
