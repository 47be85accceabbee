using Cleargrid.Engine.Audio;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Storage;
using Cleargrid.Language;
using Cleargrid.Rules;
using Cleargrid.Services;
using Cleargrid.Services.History;
using Cleargrid.Services.Sounds;
using Cleargrid.Standins;

namespace Cleargrid.Desktop;

/// <summary>
/// Everything the game needs besides the window, made on a thread of its own: the settings and
/// the stores are read and the sprites start painting, which is all the game needs to start its
/// boot scene (the main thread waits for that much before it opens the window); then, while the
/// window opens (which mostly waits on the display), the window's icon is painted, the font's
/// glyphs are made, the X server's button and key queues are opened, the sound device opens and the
/// sounds are synthesised. A plain thread: the main thread goes straight on, without starting a
/// pool.
/// </summary>
internal sealed class StartupWork
{
    readonly TaskCompletionSource<HostServices> services = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource<byte[]> icon = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource<FontAtlas> font = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource<XRawButtons?> rawButtons = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource<XRawKeys?> rawKeys = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource<bool> reducesMotion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly Thread thread;
    readonly OpeningAudio audio = new(RaylibAudio.TryCreate);
    IDisposable? online;

    /// <summary>
    /// The files this host's services keep in the data folder: the store and the local
    /// leaderboard's scores (earlier versions kept them beside the config file).
    /// </summary>
    public static readonly string[] DataFiles = [FileKeyValueStore.DefaultFileName, LocalGameServices.FileName];

    public GameConfig Config { get; private set; } = new();
    public PlayHistory? History { get; private set; }
    /// <summary>The server that deals and verifies games, when one is set.</summary>
    public IVerifiedGames? Verified { get; private set; }
    public Task<HostServices> Services => services.Task;
    /// <summary>The window icon's pixels (<see cref="AppIcon.WindowPixels"/>).</summary>
    public Task<byte[]> Icon => icon.Task;
    // The letters of the language the game will most likely start in (the system's; a stored
    // choice of another adds its letters when it is applied), or every catalogue's Latin and
    // Cyrillic letters when that language is drawn with a font of its own.
    static int[] StartGlyphs()
    {
        var start = Catalogues.Match(Cleargrid.Language.SystemLanguage.Tag());
        return start.Font == TextCatalogue.LatinFont ? CatalogueGlyphs.ForLanguage(start) : CatalogueGlyphs.ForLanguage(Catalogues.English);
    }

    /// <summary>The game's font, ready to upload to the window.</summary>
    public Task<FontAtlas> Font => font.Task;
    /// <summary>The X server's queue of the left button's presses (null where there is none); whoever takes it disposes it.</summary>
    public Task<XRawButtons?> RawButtons => rawButtons.Task;
    /// <summary>The X server's key events, for the modifiers each press went down with (null where there are none); whoever takes it disposes it.</summary>
    public Task<XRawKeys?> RawKeys => rawKeys.Task;
    /// <summary>
    /// Whether the desktop asks for less motion (<see cref="DesktopMotion"/>). Asking starts a
    /// program of the desktop's, some tens of milliseconds, so it is asked on a thread of its own
    /// while the rest starts: the game first reads it in the game scene, once the window is open.
    /// </summary>
    public Task<bool> ReducesMotion => reducesMotion.Task;

    public StartupWork(DataFolders folders, int? seed)
    {
        new Thread(AskMotion) { IsBackground = true, Name = "desktop motion" }.Start();
        thread = new Thread(() => Make(folders, seed)) { IsBackground = true, Name = "start-up" };
        thread.Start();
    }

    // Whatever goes wrong in asking, the game starts with full motion, as where nothing says.
    void AskMotion()
    {
        try { reducesMotion.SetResult(DesktopMotion.AnimationsOff()); }
        catch (Exception) { reducesMotion.TrySetResult(false); }
    }

    void Make(DataFolders folders, int? seed)
    {
        try
        {
            var sheets = new ResourceSheets();
            ArtWarmup.Start(sheets);
            Config = GameConfig.Load(folders.Config);
            History = new PlayHistory(folders.Data);
            // With a server set, the leaderboard and the dealt games are the server's.
            var server = Config.Server.Length == 0 ? null : OnlineServices(Config.Server, folders.Data);
            online = server?.games as IDisposable;
            Verified = server?.verified;
            services.SetResult(new HostServices
            {
                Store = new FileKeyValueStore(folders.Data),
                Audio = audio,
                Links = new BrowserLinks(),
                Shelf = new FolderShelf(Path.Combine(folders.Data, "replays")),
                // Each new tip is a whole new picture: on a software renderer one costs a still
                // screen (the pause menu, the game-over card) some 50 ms of CPU, so a tip stays 10 s.
                Ads = new HouseAds(Config.PlayTips, "Cleargrid", tipSeconds: 10f),
                GameServices = server?.games ?? new LocalGameServices(folders.Data),
                Sheets = sheets,
                Seed = seed,
                SystemLanguage = Cleargrid.Language.SystemLanguage.Tag(),
            });
        }
        catch (Exception e)
        {
            services.SetException(e);
            icon.TrySetException(e);
            font.TrySetException(e);
            rawButtons.TrySetResult(null);
            rawKeys.TrySetResult(null);
            audio.Open();
            return;
        }
        try { icon.SetResult(AppIcon.WindowPixels()); }
        catch (Exception e) { icon.SetException(e); }
        try { font.SetResult(FontAtlas.Prepare(FontFinder.Candidates(), StartGlyphs())); }
        catch (Exception e) { font.SetException(e); }
        rawButtons.SetResult(XRawButtons.TryOpen());
        rawKeys.SetResult(XRawKeys.TryOpen());
        audio.Open();
        // The sounds take a moment to synthesise; the game scene's audio asks for them.
        _ = SoundSynth.Clips;
    }

    /// <summary>The store, once it was made (null before, or when making it failed).</summary>
    public FileKeyValueStore? Store => Services.IsCompletedSuccessfully ? Services.Result.Store as FileKeyValueStore : null;

    /// <summary>
    /// At the end of the run: should the window fail to open before the thread is done, the sound
    /// device it opens is still closed; the last saves reach the disk itself before the process ends.
    /// </summary>
    public void Finish()
    {
        thread.Join();
        audio.Dispose();
        online?.Dispose();
        Store?.Flush();
    }

    /// <summary>
    /// The leaderboard server's client, in a method of its own so a start without a server never
    /// loads the online client and its HTTP stack.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (IGameServicesClient games, IVerifiedGames verified)? OnlineServices(string server, string dataDir)
    {
        var online = Cleargrid.Online.OnlineGameServices.FromSetting(server, dataDir);
        return online == null ? null : (online, online);
    }
}
