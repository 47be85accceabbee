using Cleargrid.Engine.Scenes;
using Cleargrid.Services;
using Cleargrid.Engine.Audio;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Storage;
using Cleargrid.Scenes;
using Cleargrid.Standins;

namespace Cleargrid.Desktop;

public static class Program
{
    // Kept for the life of the process: the lock goes when the process does.
    static DataFolderLock? folderLock;

    public static int Main(string[] args)
    {
        var (cli, error) = Cli.Parse(args);
        if (cli == null)
        {
            Console.Error.WriteLine($"cleargrid: {error}");
            Console.Error.WriteLine("try --help");
            return 2;
        }
        if (cli.Help)
        {
            Console.Write(Cli.Usage);
            return 0;
        }
        // Before anything touches the window library (without a display it would crash, not fail), and
        // before the data folder is touched, so a start that cannot show a window changes nothing.
        if (DisplayCheck.Missing(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable) is string noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return DisplayCheck.NoDisplayExitCode;
        }
        DataFolders folders;
        try
        {
            folders = DataFolders.Resolve(cli.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"cleargrid: cannot use the data folder: {e.Message}");
            return 2;
        }
        // One copy of the game per data folder, held until the process ends (see DataFolderLock).
        folderLock = DataFolderLock.TryTake(folders.Data, out bool heldElsewhere);
        if (heldElsewhere)
        {
            Console.Error.WriteLine($"cleargrid: another copy of Cleargrid is already running on the data folder {folders.Data}; this one exits");
            return Cli.ExitAlreadyRunning;
        }
        folders.MoveOldData(Console.Error);
        string dataDir = folders.Data;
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
        // From here on a stop asked for by the system ends the game as closing its window does.
        using var stopSignals = new StopSignals();
        // Only a start that gets this far notes what it compiles (a --help would leave a poor note).
        JitProfile.Start();
        // Everything the game needs besides the window is made on a thread of its own while the
        // window opens (which mostly waits on the display): the sprites start painting, the sound
        // device opens, the settings and the stores are read, then the sounds are synthesised.
        // Plain threads: the main thread goes straight to the window, without starting a pool.
        RaylibAudio? audio = null;
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning); // the sound device may open first
        var services = new TaskCompletionSource<HostServices>(TaskCreationOptions.RunContinuationsAsynchronously);
        GameConfig config = new();
        PlayHistory? history = null;
        var prep = new Thread(() =>
        {
            try
            {
                var sheets = new ResourceSheets();
                ArtWarmup.Start(sheets);
                audio = RaylibAudio.TryCreate();
                config = GameConfig.Load(folders.Config);
                history = new PlayHistory(dataDir);
                // With a server set, the leaderboard and the dealt games are the server's.
                var online = config.Server.Length == 0 ? null : OnlineServices(config.Server, dataDir);
                var made = new HostServices
                {
                    Store = new FileKeyValueStore(dataDir),
                    Audio = (IAudioBackend?)audio ?? new SilentAudio(),
                    Links = new BrowserLinks(),
                    Ads = new HouseAds(config.PlayTips, "Cleargrid"),
                    GameServices = online?.games ?? new LocalGameServices(dataDir),
                    VerifiedGames = online?.verified,
                    Sheets = sheets,
                    Seed = cli.Seed,
                };
                services.SetResult(made);
            }
            catch (Exception e)
            {
                services.SetException(e);
                return;
            }
            // The sounds take a moment to synthesise; the game scene's audio asks for them.
            _ = Cleargrid.Services.SoundSynth.Clips;
        }) { IsBackground = true, Name = "start-up" };
        prep.Start();
        var host = new DesktopHost(cli, script, stopSignals);
        JitWarmup.Start(host.FirstGameFrame, typeof(GameRuntime).Assembly, typeof(GameScenes).Assembly,
            typeof(Cleargrid.Rules.Grid).Assembly, typeof(HouseAds).Assembly, typeof(Program).Assembly);
        try
        {
            // The config and the history are made before the services are handed over, so they are there once they are.
            return host.Run(services.Task, made => new CleargridGame(made, config, history));
        }
        finally
        {
            // Should the window fail to open before that thread is done, the sound device it opens
            // is still closed.
            prep.Join();
            audio?.Dispose();
            // The last saves reach the disk itself before the process ends.
            if (services.Task.IsCompletedSuccessfully && services.Task.Result.Store is FileKeyValueStore store) store.Flush();
        }
    }

    /// <summary>
    /// The leaderboard server's client, in a method of its own so a start without a server never
    /// loads the online client and its HTTP stack.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (Cleargrid.Engine.Services.IGameServicesClient games, Cleargrid.Engine.Services.IVerifiedGames verified)? OnlineServices(string server, string dataDir)
    {
        var online = Cleargrid.Online.OnlineGameServices.FromSetting(server, dataDir);
        return online == null ? null : (online, online);
    }
}
