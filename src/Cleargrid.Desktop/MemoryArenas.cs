using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// How the C library's allocator holds memory in this process (glibc on Linux). Each thread that
/// allocates gets an arena of its own by default, and memory freed in one is kept there: the
/// start-up work on other threads (the text atlas, the sounds, the sprites' mipmaps) and the
/// software renderer's many threads left some 12 MB the game never used again. One arena keeps
/// the peak near what is really in use; frames took no longer for it (measured uncapped).
/// </summary>
internal static class MemoryArenas
{
    const int M_ARENA_MAX = -8;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int Mallopt(int param, int value);

    /// <summary>Called first thing, before other threads allocate; does nothing off glibc.</summary>
    public static void Settle()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The threshold for giving large blocks straight back is left to glibc: fixed low, the
        // software renderer's per-frame blocks went to the system and back every frame (a third
        // more time a frame).
        try { Mallopt(M_ARENA_MAX, 1); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
