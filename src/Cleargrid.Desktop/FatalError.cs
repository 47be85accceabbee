namespace Cleargrid.Desktop;

/// <summary>
/// What happens when the game meets an error nobody handled (in the game loop, or on any thread):
/// the whole error goes to the run's log, the game is saved as when the window loses the app
/// (if a game is running and the save itself still works), the store reaches the disk, and the
/// player gets one line saying the game stopped and where the details are. The process then
/// exits with <see cref="ExitCode"/>.
/// </summary>
internal sealed class FatalError
{
    /// <summary>The exit status of a run stopped by an unexpected error.</summary>
    public const int ExitCode = 5;

    // An error on another thread asks the game's thread to save; a game thread that is itself
    // stuck must not hold the process up for long.
    static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(2);

    readonly TextWriter console;
    readonly Action<string> toLog;
    readonly string? logPath;
    readonly ManualResetEventSlim saved = new(false);
    Action? save;
    Action? flush;
    volatile bool saveAsked;
    int handled;
    readonly TimeProvider clock;

    /// <param name="console">Where the player's one line goes (standard error, which the log also gets).</param>
    /// <param name="toLog">Writes into the log only (the error's whole trace).</param>
    /// <param name="logPath">The log file named in the line; null when there is none.</param>
    /// <param name="clock">Gives the local time the log names; the system's by default.</param>
    public FatalError(TextWriter console, Action<string> toLog, string? logPath, TimeProvider? clock = null)
    {
        this.clock = clock ?? TimeProvider.System;
        this.console = console;
        this.toLog = toLog;
        this.logPath = logPath;
    }

    /// <summary>While a game runs: how to save it (on the game's thread) and how to push the store to the disk.</summary>
    public void Attach(Action saveGame, Action flushStore)
    {
        save = saveGame;
        flush = flushStore;
    }

    /// <summary>Once the game is gone: nothing left to save.</summary>
    public void DetachGame() => save = null;

    /// <summary>Wakes the game's thread should it be sleeping on a still screen (set by the game loop).</summary>
    public Action? WakeGame { get; set; }

    /// <summary>
    /// Called by the game's thread once a frame: an error on another thread is waiting for the
    /// game to be saved here, where the game lives.
    /// </summary>
    public void ServeSave()
    {
        if (!saveAsked) return;
        saveAsked = false;
        TrySave();
        saved.Set();
    }

    /// <summary>
    /// Handles <paramref name="error"/> once (a second error while handling the first is only logged)
    /// and answers the exit status. <paramref name="onGameThread"/>: raised on the game's own
    /// thread, which can save at once; any other thread asks the game's thread and waits a moment.
    /// </summary>
    public int Handle(Exception error, bool onGameThread)
    {
        if (Interlocked.Exchange(ref handled, 1) == 1)
        {
            Log($"a further error while stopping: {error}\n");
            return ExitCode;
        }
        Log($"cleargrid stopped on an unexpected error at {clock.GetLocalNow():yyyy-MM-dd HH:mm:ss}:\n{error}\n");
        if (save != null)
        {
            if (onGameThread) TrySave();
            else
            {
                saveAsked = true;
                WakeGame?.Invoke();
                if (!saved.Wait(SaveWait)) Log("the game could not be saved: its thread did not answer\n");
            }
        }
        try { flush?.Invoke(); }
        catch (Exception e) { Log($"the store could not be written: {e}\n"); }
        string where = logPath != null ? $"Details are in {logPath}" : "No log file could be written";
        string told = $"Cleargrid stopped: {Reason(error)}. {where}";
        try { console.WriteLine(told); }
        catch (IOException) { }
        WindowsConsole.ShowIfUnseen(told);
        return ExitCode;
    }

    void TrySave()
    {
        try { save?.Invoke(); }
        catch (Exception e) { Log($"the game could not be saved: {e}\n"); }
    }

    void Log(string text)
    {
        try { toLog(text); }
        catch (IOException) { }
    }

    /// <summary>The error in a few words, on one line: its message's first line, or its kind.</summary>
    internal static string Reason(Exception e)
    {
        string message = e.Message;
        int nl = message.AsSpan().IndexOfAny('\r', '\n');
        if (nl >= 0) message = message[..nl];
        message = message.Trim().TrimEnd('.');
        return message.Length > 0 ? message : e.GetType().Name;
    }
}
