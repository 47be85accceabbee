using Cleargrid.Engine.Storage;
using System.Globalization;
using System.Text;

namespace Cleargrid.Desktop;

/// <summary>
/// This run's log, <c>logs/cleargrid-&lt;stamp&gt;.log</c> in the data folder: everything the game
/// writes to standard error goes to the console as before and into the file too, so a player can
/// send the file when something went wrong. The last <see cref="Kept"/> runs' logs are kept (older
/// ones go when a run starts) and each is cut at <see cref="Cap"/> bytes with one line saying so.
/// </summary>
internal sealed class RunLog : TextWriter
{
    public const int Kept = 5;
    public const long Cap = 1 << 20;
    public const string FolderName = "logs";
    const string Prefix = "cleargrid-", Suffix = ".log";
    const string CutLine = "[the rest of this run's log was cut: the log reached its size limit]\n";

    readonly TextWriter console;
    readonly StreamWriter? file;
    readonly long cap;
    long written;
    bool cut;

    /// <summary>The file this run writes, or null when none could be made (the console still gets everything).</summary>
    public string? FilePath { get; }

    RunLog(TextWriter console, StreamWriter? file, string? path, long cap)
    {
        this.console = console;
        this.file = file;
        this.cap = cap;
        FilePath = path;
    }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>
    /// Starts this run's log in <paramref name="dataFolder"/>'s logs folder, dropping the oldest
    /// so that with this one <see cref="Kept"/> remain. A folder that cannot be written leaves
    /// the log to the console alone (said there once).
    /// </summary>
    public static RunLog Open(string dataFolder, TextWriter console, DateTime now, long cap = Cap)
    {
        string dir = Path.Combine(dataFolder, FolderName);
        try
        {
            AtomicFile.MakeFolder(dir);
            DropOld(dir, Kept - 1);
            string stamp = now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            for (int n = 1; ; n++)
            {
                string path = Path.Combine(dir, Prefix + stamp + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + Suffix);
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                try
                {
                    var writer = new StreamWriter(path, new UTF8Encoding(false), options) { AutoFlush = true };
                    return new RunLog(console, writer, path, cap);
                }
                catch (IOException) when (File.Exists(path) && n < 100) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            console.WriteLine($"cleargrid: no log file this run ({e.Message})");
            return new RunLog(console, null, null, cap);
        }
    }

    /// <summary>Deletes the oldest logs until at most <paramref name="keep"/> are left (the stamp sorts them by age).</summary>
    static void DropOld(string dir, int keep)
    {
        var logs = Directory.GetFiles(dir, Prefix + "*" + Suffix);
        if (logs.Length <= keep) return;
        Array.Sort(logs, StringComparer.Ordinal);
        for (int i = 0; i < logs.Length - keep; i++)
        {
            try { File.Delete(logs[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public override void Write(char value)
    {
        console.Write(value);
        ToFile(value.ToString());
    }

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        console.Write(value);
        ToFile(value);
    }

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    public override void WriteLine(string? value) => Write((value ?? "") + NewLine);

    /// <summary>Into the file only: what the player need not see on the console (an error's whole trace).</summary>
    public void WriteFileOnly(string text) => ToFile(text);

    void ToFile(string text)
    {
        if (file == null || cut) return;
        try
        {
            long bytes = Encoding.UTF8.GetByteCount(text);
            if (written + bytes > cap)
            {
                cut = true;
                file.Write(CutLine);
                return;
            }
            written += bytes;
            file.Write(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk or a folder gone: the console still gets everything.
            cut = true;
        }
    }

    public override void Flush()
    {
        console.Flush();
        try { file?.Flush(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) file?.Dispose();
        base.Dispose(disposing);
    }
}
