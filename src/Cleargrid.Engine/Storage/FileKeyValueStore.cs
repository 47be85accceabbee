using System.Text;

namespace Cleargrid.Engine.Storage;

/// <summary>
/// The store kept in one text file in a data folder. The file is read once, when the store is
/// made; every write replaces the whole file atomically through <see cref="AtomicFile"/> (a
/// temporary file of its own is written whole, then renamed over the old one), so a crash at any
/// moment leaves either the old file or the new one, never half of either. The rename is done inside the change: once a setter returns, its value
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
/// standard error and <see cref="TakeUnreadNotice"/> lets the game tell the player. A folder, a
/// pipe or a device where the file should be is refused for what it is, not waited on; the store
/// then lives in memory. While it cannot keep what is set (that, or a write that failed)
/// <see cref="SaveFailing"/> says so, for the game to tell the player.
///
/// The file's form is <see cref="StoreText"/>'s.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "store.txt";

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly TextWriter errors;
    readonly TimeProvider clock;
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

    /// <summary>True while the last write failed, or when nothing is written this run (see <see cref="IKeyValueStore.SaveFailing"/>).</summary>
    public bool SaveFailing => !persist || lastWriteFailed;

    /// <summary>Tests stand in here to crash a write between the flushed temporary file and the rename.</summary>
    internal Action? BeforeReplace;

    /// <summary>Tests stand in here to hold the worker at the disk flush (it runs on the worker's thread).</summary>
    internal Action? BeforeSync;

    /// <summary>The worker doing the disk flush, once a write has started it (tests check it cannot keep the process alive).</summary>
    internal Thread? FlushThread
    {
        get { lock (flushGate) return flusher; }
    }

    /// <param name="clock">Stamps the name a damaged file is set aside under; the system's by default.</param>
    public FileKeyValueStore(string dataFolder, string fileName = DefaultFileName, TextWriter? errorOutput = null, TimeProvider? clock = null)
    {
        errors = errorOutput ?? Console.Error;
        this.clock = clock ?? TimeProvider.System;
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
            // A folder or a pipe of that name is there too, and is refused for what it is.
            if (!Path.Exists(FilePath)) return;
            bytes = PlainFileReader.Read(FilePath, out refused);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"cannot be read ({e.Message})");
            return;
        }
        if (bytes == null)
        {
            // A folder, a pipe or a device where the file should be is not ours to move or write over.
            persist = false;
            unreadOnLoad = true;
            errors.WriteLine($"cleargrid: the settings file {FilePath} is refused ({refused}); starting from defaults, nothing will be saved this run");
            return;
        }

        if (StoreText.TryParse(StoreText.DecodeLines(bytes), values, out string problem)) return;
        // Whatever still reads is kept; the file as it was goes aside, and the kept values are
        // written back at once, so they are on disk even if nothing changes this run.
        SetAside(problem);
        if (persist && values.Count > 0) Write(StoreText.Serialize(values));
    }

    void SetAside(string problem)
    {
        unreadOnLoad = true;
        string kept = values.Count == 0 ? "starting from defaults"
            : values.Count == 1 ? "keeping the one value that still reads" : $"keeping the {values.Count} values that still read";
        DamagedCopyPath = DamagedFile.SetAside(FilePath, "settings file", problem, kept, errors, clock);
        // Not moved: this run keeps its settings in memory only.
        if (DamagedCopyPath == null) persist = false;
    }

    // ---- saving ----

    void Save()
    {
        if (!persist) return;
        if (changesOpen > 0) { changedInside = true; return; }
        // Written inside the change: once a setter (or the group of changes it is in) returns, its
        // value survives the app crashing.
        Write(StoreText.Serialize(values));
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
