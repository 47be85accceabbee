using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// How the process holds memory: the managed heap, and the C library's allocator (glibc on Linux). Each thread that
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

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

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

    /// <summary>
    /// Gives back what the start left behind, called once the sprites' textures are all made:
    /// the pictures painted for them, the font file read whole and the sounds' working buffers
    /// are garbage by then, some 7 MB of managed heap the collector would otherwise keep
    /// committed for the whole run (play itself allocates next to nothing, so no collection
    /// would come to give it back), and the C heap keeps the freed mip chains' pages. One
    /// blocking collection of a small live heap, once, on a frame of the game's first second.
    /// </summary>
    public static void GiveBackStartGarbage()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
