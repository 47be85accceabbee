using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Storage;
using Cleargrid.Scenes;
using Cleargrid.Standins;
using System.Reflection;

namespace Cleargrid.Desktop;

public static class Program
{
    // Kept for the life of the process: the lock goes when the process does.
    static DataFolderLock? folderLock;

    public static int Main(string[] args)
    {
        MemoryArenas.Settle();
        // A start with options may have something to say (a start from the menu has none).
        if (args.Length > 0) WindowsConsole.AttachToParent();
        var (cli, error) = Cli.Parse(args);
        if (cli == null)
        {
            Console.Error.WriteLine($"cleargrid: {error}");
            Console.Error.WriteLine("try --help");
            return 2;
        }
        if (AnswerAndExit(cli) is int answered) return answered;
        // A replay to play is read before anything else starts: a file that is not one, or does not
        // verify, stops the start with the reason, display or none.
        Cleargrid.Rules.Recording? replay = null;
        if (cli.ReplayPath != null)
        {
            replay = Cleargrid.Rules.ReplayFile.ReadFile(cli.ReplayPath, out string? replayError);
            if (replay == null)
            {
                Console.Error.WriteLine($"cleargrid: --replay: {replayError}");
                return 2;
            }
        }
        // Before anything touches the window library (without a display it would crash, not fail), and
        // before the data folder is touched, so a start that cannot show a window changes nothing.
        if (DisplayCheck.Missing(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, DisplayCheck.TryX11) is string noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return DisplayCheck.NoDisplayExitCode;
        }
        var (folders, folderError) = TakeDataFolder(cli);
        if (folders == null) return folderError;
#if !NATIVE_AOT
        // Only a start that holds the data folder notes what it compiles (a --help or a second
        // copy would leave a poor note); from here on the rest of the start is compiled ahead.
        JitProfile.Start();
#endif
        var fatal = StartLog(folders.Data);
        folders.MoveOldData(Console.Error, StartupWork.DataFiles);
        // A test's pointer script is read before anything starts, so a bad one stops us cleanly.
        ScriptedTouchFeed? script = null;
        if (cli.ScriptPath != null)
        {
            var (feed, scriptError) = ScriptedTouchFeed.Load(cli.ScriptPath);
            if (feed == null)
            {
                Console.Error.WriteLine($"cleargrid: {scriptError}");
                return 2;
            }
            script = feed;
        }
        return Play(cli, folders, script, replay, fatal);
    }

    /// <summary>The options that answer and exit without a window: --help, --version, --write-icon.</summary>
    static int? AnswerAndExit(Cli cli)
    {
        if (cli.Help)
        {
            Console.Write(Cli.Usage);
            return 0;
        }
        if (cli.Version)
        {
            Console.WriteLine($"Cleargrid {VersionText()}");
            return 0;
        }
        if (cli.WriteIconPath != null)
        {
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            bool ok;
            try { ok = AppIcon.WritePng(cli.WriteIconPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { ok = false; }
            if (ok) return 0;
            Console.Error.WriteLine($"cleargrid: could not write the icon to {cli.WriteIconPath}");
            return 1;
        }
        return null;
    }

    /// <summary>The game's version, as the build stamped it (the build's source revision after a +, when known).</summary>
    internal static string VersionText() =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The data folder, held by this copy of the game until the process ends; or the exit status why not.</summary>
    static (DataFolders? folders, int error) TakeDataFolder(Cli cli)
    {
        DataFolders folders;
        try
        {
            folders = DataFolders.Resolve(cli.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"cleargrid: cannot use the data folder: {e.Message}");
            return (null, 2);
        }
        // One copy of the game per data folder, held until the process ends (see DataFolderLock).
        folderLock = DataFolderLock.TryTake(folders.Data, out bool heldElsewhere);
        if (heldElsewhere)
        {
            Console.Error.WriteLine($"cleargrid: another copy of Cleargrid is already running on the data folder {folders.Data}; this one exits");
            WindowsOtherCopy.BringForward();
            return (null, Cli.ExitAlreadyRunning);
        }
        return (folders, 0);
    }

    /// <summary>
    /// From here on standard error also goes to this run's log in the data folder, and an error
    /// nobody handled, on any thread, stops the game through <see cref="FatalError"/>.
    /// </summary>
    static FatalError StartLog(string dataFolder)
    {
        var log = RunLog.Open(dataFolder, Console.Error, TimeProvider.System.GetLocalNow().DateTime);
        Console.SetError(TextWriter.Synchronized(log));
        var fatal = new FatalError(Console.Error, text => { lock (log) log.WriteFileOnly(text); }, log.FilePath);
        int gameThread = Environment.CurrentManagedThreadId;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            int code = fatal.Handle(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()),
                onGameThread: Environment.CurrentManagedThreadId == gameThread);
            Console.Error.Flush();
            Environment.Exit(code);
        };
        return fatal;
    }

    static int Play(Cli cli, DataFolders folders, ScriptedTouchFeed? script, Cleargrid.Rules.Recording? replay, FatalError fatal)
    {
        // From here on a stop asked for by the system ends the game as closing its window does.
        using var stopSignals = new StopSignals();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning); // the sound device may open first
        var work = new StartupWork(folders, cli.Seed);
        var host = new DesktopHost(cli, script, stopSignals, fatal);
#if !NATIVE_AOT
        JitWarmup.Start(host.FirstGameFrame, typeof(GameRuntime).Assembly, typeof(GameScenes).Assembly,
            typeof(Cleargrid.Rules.Grid).Assembly, typeof(HouseAds).Assembly, typeof(Program).Assembly);
#endif
        try
        {
            // The config and the history are made before the services are handed over, so they are there once they are.
            return host.Run(work, made =>
            {
                var game = new CleargridGame(made, work.Config, work.History, work.Verified);
                // The leaderboard's Watch buttons play their games on this game's board.
                if (work.Verified is Cleargrid.Online.OnlineGameServices online) online.Viewer = new LoggedReplays(game, Console.Error);
                if (replay != null) game.Play(replay);
                return game;
            });
        }
        finally
        {
            work.Finish();
        }
    }
}
