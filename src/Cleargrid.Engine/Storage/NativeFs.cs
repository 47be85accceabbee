using System.Runtime.InteropServices;

namespace Cleargrid.Engine.Storage;

/// <summary>The few C library file calls .NET has no managed form of (Unix only).</summary>
internal static class NativeFs
{
    /// <summary>O_NONBLOCK: opening a pipe nobody writes to returns at once instead of waiting.</summary>
    internal static int NonBlocking => OperatingSystem.IsLinux() ? 0x800 : 0x4;

    [DllImport("libc", SetLastError = true)] internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] internal static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] internal static extern int close(int fd);
    [DllImport("libc")] internal static extern int isatty(int fd);
}
