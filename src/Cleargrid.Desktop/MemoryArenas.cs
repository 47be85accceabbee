using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// How the C library's allocator holds memory in this process (glibc on Linux). Each thread that
/// allocates gets an arena of its own by default, and memory freed in one is kept there: the
/// start-up work on other threads (the text atlas, the sounds, the sprites' mipmaps) and the
/// software renderer's many threads left some 12 MB the game never used again. One arena, and
/// large blocks given back to the system as soon as they are freed, keep the peak near what is
/// really in use; the game allocates little per frame, so there is no contention to speak of.
/// </summary>
internal static class MemoryArenas
{
    const int M_MMAP_THRESHOLD = -3, M_ARENA_MAX = -8;
    const int LargeBlock = 128 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int Mallopt(int param, int value);

    /// <summary>Called first thing, before other threads allocate; does nothing off glibc.</summary>
    public static void Settle()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(M_ARENA_MAX, 1);
            // A fixed threshold: left to itself glibc raises it after each large block freed, and
            // the next large blocks then stay in the heap after they are freed.
            Mallopt(M_MMAP_THRESHOLD, LargeBlock);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
