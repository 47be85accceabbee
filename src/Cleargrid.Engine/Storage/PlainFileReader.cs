using Microsoft.Win32.SafeHandles;

namespace Cleargrid.Engine.Storage;

/// <summary>
/// Reads one of our own small files whole, refusing anything that is not a plain file: a pipe
/// (which would wait for a writer forever), a device, or a file far larger than ours ever grow.
/// </summary>
public static class PlainFileReader
{
    public const int MaxBytes = 4 << 20;

    /// <summary>The bytes of <paramref name="path"/>, or null with what is wrong in <paramref name="refused"/>. Throws IOException or UnauthorizedAccessException when it cannot be opened or read.</summary>
    public static byte[]? Read(string path, out string refused)
    {
        refused = "";
        using var fs = Open(path);
        if (!fs.CanSeek) { refused = "it is not a plain file"; return null; }
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > MaxBytes) { refused = "it is not a plain file of ours (far too large)"; return null; }
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    static FileStream Open(string path)
    {
        // On Windows our own reading must not stand in the way of a write renaming over the file.
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // Opened without waiting, so a pipe answers at once (and is then told by not seeking).
        int fd;
        try { fd = NativeFs.open(path, NativeFs.NonBlocking); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        if (fd < 0)
        {
            int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            if (errno == 2) throw new FileNotFoundException("no such file", path);
            if (errno == 13) throw new UnauthorizedAccessException($"permission denied: {path}");
            throw new IOException($"cannot open {path} (error {errno})");
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try { return new FileStream(handle, FileAccess.Read, 1); }
        catch { handle.Dispose(); throw; }
    }
}
