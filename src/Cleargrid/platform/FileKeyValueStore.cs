using System.Globalization;
using System.Text;

namespace Cleargrid.Platform;

/// <summary>
/// The store kept in one text file in a data folder. The file is read once, when the store is
/// made; every write replaces the whole file atomically through <see cref="AtomicFile"/> (a
/// temporary file of its own is written whole, then renamed over the old one), so a crash at any moment leaves either the old file or the new one,
/// never half of either. The rename is done inside the change: once a setter returns, its value
/// is in the file system and survives the game crashing.
///
/// Pushing the file and its folder entry out to the disk itself waits on the device — a couple of
/// milliseconds, far more when the disk is busy — and the game saves at the end of every drop, so
/// where the folder can be flushed on its own (Linux, macOS) a worker thread does that flush just
/// after the change, coalescing a burst of writes into one. Where it cannot (Windows), the
/// temporary file is flushed to disk before its rename, inside the change.
/// <see cref="Flush"/> waits until everything written is on the disk (the game calls it on quit).
///
/// A damaged file never stops the game and never costs more than its damaged lines: every line
/// that still reads is kept (and written back at once), the file as it was is moved aside under a
/// name that says it is damaged (so nothing the player had is thrown away), one line goes to
/// standard error and <see cref="TakeUnreadNotice"/> lets the game tell the player. A pipe or
/// device where the file should be is refused, not waited on; the store then lives in memory.
///
/// Format, UTF-8: a header line, then one line per key — key TAB kind (i or s) TAB value — then a
/// closing line with the number of keys, so a cut-off file is told from a whole one. Keys and
/// string values are escaped (\\, \t, \n, \r and \uXXXX for other control characters and lone
/// surrogates), so any string survives.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "store.txt";
    internal const string Header = "cleargrid-store 1";
    internal const string FooterTag = "end";

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly TextWriter errors;
    bool persist = true;
    bool lastWriteFailed;
    int changesOpen;
    bool changedInside;

    bool unreadOnLoad, unreadTold;

    // The disk flush behind the writes (see the summary). Guarded by flushGate.
    readonly object flushGate = new();
    Thread? flusher;
    bool flushWanted, flushing;

    /// <summary>The file the store lives in.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file was moved on load, or null.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>False when the store could not be kept on disk this run (it then lives in memory).</summary>
    public bool Persistent => persist;

    /// <summary>Tests stand in here to crash a write between the flushed temporary file and the rename.</summary>
    internal Action? BeforeReplace;

    /// <summary>Tests stand in here to hold the worker at the disk flush (it runs on the worker's thread).</summary>
    internal Action? BeforeSync;

    public FileKeyValueStore(string dataFolder, string fileName = DefaultFileName, TextWriter? errorOutput = null)
    {
        errors = errorOutput ?? Console.Error;
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), fileName);
        Load();
    }

    /// <summary>True once after a load that found something it could not read (see <see cref="IKeyValueStore.TakeUnreadNotice"/>).</summary>
    public bool TakeUnreadNotice()
    {
        if (!unreadOnLoad || unreadTold) return false;
        unreadTold = true;
        return true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old is int i && i == value && !lastWriteFailed) return;
        values[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (values.TryGetValue(key, out var old) && old is string s && s == value && !lastWriteFailed) return;
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    public void BeginChanges() => changesOpen++;

    public void EndChanges()
    {
        if (changesOpen == 0) throw new InvalidOperationException("EndChanges without BeginChanges");
        if (--changesOpen > 0 || !changedInside) return;
        changedInside = false;
        Save();
    }

    // ---- loading ----

    void Load()
    {
        string dir = Path.GetDirectoryName(FilePath)!;
        try
        {
            AtomicFile.MakeFolder(dir);
            // A temporary file left behind is a write that never reached its rename: the file
            // beside it is still the true one.
            AtomicFile.DeleteStrays(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported by the first write that fails, if any does.
        }

        byte[]? bytes;
        string refused;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = PlainFileReader.Read(FilePath, out refused);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"cannot be read ({e.Message})");
            return;
        }
        if (bytes == null)
        {
            // A pipe or a device where the file should be is not ours to move or write over.
            persist = false;
            unreadOnLoad = true;
            errors.WriteLine($"cleargrid: the settings file {FilePath} is refused ({refused}); starting from defaults, nothing will be saved this run");
            return;
        }

        if (TryParse(DecodeLines(bytes), values, out string problem)) return;
        // Whatever still reads is kept; the file as it was goes aside, and the kept values are
        // written back at once, so they are on disk even if nothing changes this run.
        SetAside(problem);
        if (persist && values.Count > 0) Write(Serialize(values));
    }

    /// <summary>The file's text, a line that is not valid UTF-8 (a flipped byte) left empty so it reads as damage on its own.</summary>
    static string DecodeLines(byte[] bytes)
    {
        var strict = new UTF8Encoding(false, true);
        var sb = new StringBuilder(bytes.Length);
        int start = 0;
        while (start <= bytes.Length)
        {
            int nl = Array.IndexOf(bytes, (byte)'\n', start);
            int end = nl < 0 ? bytes.Length : nl;
            try { sb.Append(strict.GetString(bytes, start, end - start)); }
            catch (DecoderFallbackException) { }
            if (nl < 0) break;
            sb.Append('\n');
            start = nl + 1;
        }
        return sb.ToString();
    }

    void SetAside(string problem)
    {
        unreadOnLoad = true;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = Path.GetFileNameWithoutExtension(FilePath);
        string ext = Path.GetExtension(FilePath);
        string dir = Path.GetDirectoryName(FilePath)!;
        string kept = values.Count == 0 ? "starting from defaults"
            : values.Count == 1 ? "keeping the one value that still reads" : $"keeping the {values.Count} values that still read";
        try
        {
            string target = Path.Combine(dir, $"{baseName}.damaged-{stamp}{ext}");
            for (int n = 2; File.Exists(target); n++) target = Path.Combine(dir, $"{baseName}.damaged-{stamp}-{n}{ext}");
            File.Move(FilePath, target);
            DamagedCopyPath = target;
            errors.WriteLine($"cleargrid: the settings file {FilePath} is damaged ({problem}); {kept}, the old file is kept as {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It could not be moved: writing over it would destroy what it holds, so this run
            // keeps its settings in memory only.
            persist = false;
            errors.WriteLine($"cleargrid: the settings file {FilePath} is damaged ({problem}) and could not be moved aside ({e.Message}); {kept}, nothing will be saved this run");
        }
    }

    /// <summary>
    /// Reads every line of <paramref name="text"/> that is whole into <paramref name="into"/>;
    /// answers true when the whole file was sound, else false with the first thing wrong. A line
    /// that does not read is skipped, never the lines around it; a key seen twice keeps its first value.
    /// </summary>
    internal static bool TryParse(string text, Dictionary<string, object> into, out string problem)
    {
        problem = "";
        var lines = text.Split('\n');
        // A whole file ends with a newline after its closing line, so the last piece is empty;
        // anything after the last newline is a line cut off mid-way, never trusted.
        int whole = lines.Length - 1;
        if (lines[^1].Length != 0) Note(ref problem, "it is cut off");
        if (whole == 0 || lines[0].TrimEnd('\r') != Header) Note(ref problem, "its first line is not a store header");

        int last = whole - 1; // the closing line, if the file has one
        int count = 0;
        bool closed = last >= 1 && IsFooter(lines[last].TrimEnd('\r'), out count);
        if (!closed) { Note(ref problem, "it is cut off"); last = whole; }
        else if (count != last - 1) Note(ref problem, "it is cut off");

        for (int n = 1; n < last; n++)
        {
            string line = lines[n].TrimEnd('\r');
            string? bad = ReadLine(line, into);
            if (bad != null) Note(ref problem, $"line {n + 1} {bad}");
        }
        return problem.Length == 0;
    }

    static void Note(ref string problem, string what)
    {
        if (problem.Length == 0) problem = what;
    }

    static bool IsFooter(string line, out int count)
    {
        count = 0;
        return line.StartsWith(FooterTag + "\t", StringComparison.Ordinal)
            && int.TryParse(line.AsSpan(FooterTag.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out count);
    }

    /// <summary>Adds one key line; answers what is wrong with it, or null.</summary>
    static string? ReadLine(string line, Dictionary<string, object> into)
    {
        var parts = line.Split('\t');
        if (parts.Length != 3 || parts[1].Length != 1) return "is malformed";
        if (!TryUnescape(parts[0], out string key)) return "has a bad key";
        object value;
        if (parts[1] == "i")
        {
            if (!int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int iv)) return "has a bad number";
            value = iv;
        }
        else if (parts[1] == "s")
        {
            if (!TryUnescape(parts[2], out string sv)) return "has a bad text value";
            value = sv;
        }
        else return "has an unknown kind";
        return into.TryAdd(key, value) ? null : "repeats a key";
    }

    // ---- saving ----

    void Save()
    {
        if (!persist) return;
        if (changesOpen > 0) { changedInside = true; return; }
        // Written inside the change: once a setter (or the group of changes it is in) returns, its
        // value survives the app crashing.
        Write(Serialize(values));
    }

    void Write(string text)
    {
        try
        {
            AtomicFile.Write(FilePath, new UTF8Encoding(false).GetBytes(text), durable: false, BeforeReplace);
            if (AtomicFile.CanSyncFolders) RequestFlush();
            if (lastWriteFailed) errors.WriteLine($"cleargrid: the settings file {FilePath} is being saved again");
            lastWriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game goes on with the value in memory; one line per run of failures, not one per write.
            if (!lastWriteFailed) errors.WriteLine($"cleargrid: cannot save the settings file {FilePath} ({e.Message}); the change is kept for this run only");
            lastWriteFailed = true;
        }
    }

    internal static string Serialize(Dictionary<string, object> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var sb = new StringBuilder(64 + values.Count * 32);
        sb.Append(Header).Append('\n');
        foreach (var key in keys)
        {
            Escape(sb, key);
            if (values[key] is int i) sb.Append("\ti\t").Append(i.ToString(CultureInfo.InvariantCulture));
            else { sb.Append("\ts\t"); Escape(sb, (string)values[key]); }
            sb.Append('\n');
        }
        sb.Append(FooterTag).Append('\t').Append(keys.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    internal static void Escape(StringBuilder sb, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    bool pair = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
                    if (pair) { sb.Append(c).Append(s[++i]); }
                    else if (c < ' ' || c == '\u007f' || char.IsSurrogate(c))
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
    }

    internal static bool TryUnescape(string s, out string result)
    {
        if (s.IndexOf('\\') < 0) { result = s; return true; }
        var sb = new StringBuilder(s.Length);
        result = "";
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= s.Length) return false;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 4 >= s.Length) return false;
                    if (!int.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code)) return false;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: return false;
            }
        }
        result = sb.ToString();
        return true;
    }

    // ---- the disk flush behind the writes ----

    /// <summary>Waits until every write made so far is on the disk itself, not only in the file system.</summary>
    public void Flush()
    {
        lock (flushGate)
        {
            while (flushWanted || flushing) Monitor.Wait(flushGate);
        }
    }

    void RequestFlush()
    {
        lock (flushGate)
        {
            flushWanted = true;
            if (flusher == null)
            {
                // A background thread: a quit that skips Flush is still written by the file
                // system's own write-back within seconds.
                flusher = new Thread(FlushLoop) { IsBackground = true, Name = "store flush" };
                flusher.Start();
            }
            else Monitor.PulseAll(flushGate);
        }
    }

    void FlushLoop()
    {
        string dir = Path.GetDirectoryName(FilePath)!;
        while (true)
        {
            lock (flushGate)
            {
                while (!flushWanted) Monitor.Wait(flushGate);
                flushWanted = false;
                flushing = true;
            }
            // The file first, then the folder entry that names it: a rename is only durable once
            // the folder is on disk too. A write made meanwhile asks again, so nothing is missed.
            BeforeSync?.Invoke();
            bool synced = AtomicFile.SyncPath(FilePath) & AtomicFile.SyncPath(dir);
            lock (flushGate)
            {
                flushing = false;
                Monitor.PulseAll(flushGate);
            }
            if (!synced) ReportFlushFailure();
        }
    }

    bool flushFailureReported; // the worker's own

    void ReportFlushFailure()
    {
        // The values are still in the file system; say it once a run, not once a write.
        if (flushFailureReported) return;
        flushFailureReported = true;
        errors.WriteLine($"cleargrid: the settings file {FilePath} could not be flushed to disk; it is saved, but a power cut could still lose the last change");
    }
}
