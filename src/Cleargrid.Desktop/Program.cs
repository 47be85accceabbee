using Cleargrid.Platform;
using Cleargrid.Services;

namespace Cleargrid.Desktop;

public static class Program
{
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
        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(cli.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"cleargrid: cannot use the data folder: {e.Message}");
            return 2;
        }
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
        // The sounds take a moment to synthesise; let that happen while the window opens.
        _ = Task.Run(() => _ = Cleargrid.Services.SoundSynth.Clips);
        ArtWarmup.Start();
        JitWarmup.Start(typeof(Cleargrid.Platform.GameRuntime).Assembly, typeof(Program).Assembly);
        var audio = RaylibAudio.TryCreate();
        GameConfig.Current = GameConfig.Load(dataDir);
        // Saved off the frame; flushed below before the process ends.
        var store = new FileKeyValueStore(dataDir);
        var services = new HostServices
        {
            Store = store,
            Audio = (IAudioBackend?)audio ?? new SilentAudio(),
            Links = new BrowserLinks(),
            Ads = new HouseAds(GameConfig.Current.PlayTips, "Cleargrid"),
            GameServices = new LocalGameServices(dataDir),
            Seed = cli.Seed,
        };
        Cleargrid.Scenes.GameScenes.RegisterAll();
        try
        {
            return new DesktopHost(cli, script).Run(services, Cleargrid.Scenes.GameScenes.Boot);
        }
        finally
        {
            audio?.Dispose();
        }
    }
}
