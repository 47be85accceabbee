using Microsoft.Win32.SafeHandles;

namespace Cleargrid.Engine.Storage;

/// <summary>
/// Reads one of our own small files whole, refusing anything that is not a plain file, and saying
/// what it is: a folder, a pipe (which would wait for a writer forever), a terminal or a socket,
/// or a file far larger than ours ever grow.
/// </summary>
public static class PlainFileReader
{
    public const int MaxBytes = 4 << 20;

    /// <summary>
    /// The bytes of <paramref name="path"/>, or null with what is wrong in <paramref name="refused"/>
    /// ("it is a folder, not a file", "it is a named pipe, not a file", …). Throws IOException or
    /// UnauthorizedAccessException when it cannot be opened or read.
    /// </summary>
    public static byte[]? Read(string path, out string refused)
    {
        refused = "";
        if (Directory.Exists(path)) { refused = "it is a folder, not a file"; return null; }
        using var fs = Open(path, out refused);
        if (fs == null) return null;
        if (!fs.CanSeek) { refused = Unseekable(fs); return null; }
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

    /// <summary>What an open file that cannot seek is: a terminal, or (what else there is) a pipe.</summary>
    static string Unseekable(FileStream fs)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                if (NativeFs.isatty((int)fs.SafeFileHandle.DangerousGetHandle()) == 1) return "it is a terminal, not a file";
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        return "it is a named pipe, not a file";
    }

    /// <summary>The file opened for reading, or null with why it is refused (a socket).</summary>
    static FileStream? Open(string path, out string refused)
    {
        refused = "";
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
            // ENXIO: nothing answers behind it (a socket, a device with no driver).
            if (errno == 6) { refused = "it is a socket or a device, not a file"; return null; }
            throw new IOException($"cannot open {path} (error {errno})");
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try { return new FileStream(handle, FileAccess.Read, 1); }
        catch { handle.Dispose(); throw; }
    }
}
