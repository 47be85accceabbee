namespace Cleargrid.Tests.Screens;

/// <summary>
/// The real game scene on the headless host, past the tutorial and in play, with recording
/// advert and game-services clients behind the scene's advert and leaderboard components. The
/// frame time divides every wait of the game-over screen, so times can be read to the frame.
/// </summary>
sealed class OverWorld : GameWorld
{
    public const float FrameTime = 0.01f;
    public readonly RecordingAds ads;
    public readonly RecordingGameServices games;

    public GameOverPanel lost => canvas.gameOverPanel;
    public PausePanel pause => canvas.pausePanel;
    public RatePanel rate => canvas.ratePanel;

    /// <param name="startStore">The store to start from, as a later run of the app finds it; a fresh one by default.</param>
    /// <param name="adClosedAtOnce">The player closes a full-screen advert as soon as it shows; false leaves it up until the test closes it.</param>
    public OverWorld(bool adLoaded = true, Action<IKeyValueStore>? store = null, IKeyValueStore? startStore = null,
        bool adClosedAtOnce = true, GameConfig? config = null)
        : this(new RecordingAds { LoadAtOnce = adLoaded, PlayerClosesAtOnce = adClosedAtOnce }, new RecordingGameServices(), store, startStore, config)
    {
    }

    OverWorld(RecordingAds ads, RecordingGameServices games, Action<IKeyValueStore>? store, IKeyValueStore? startStore, GameConfig? config)
        : base(new HeadlessHost(startStore, frameTime: FrameTime, ads: ads, games: games, config: config), prepareStore: store)
    {
        this.ads = ads;
        this.games = games;
        SetUp(() =>
        {
            host.Frame();
            // Past the deal and the board's intro, in play.
            host.Seconds(1.2f);
            InScene.Game.state = GameState.State.Ingame;
            host.Audio.ClearLog();
        });
    }

    public double Now => Time.time;

    /// <summary>Ends the game with <paramref name="finalScore"/> on the score display.</summary>
    public void Lose(int finalScore, bool isGray = true, bool newBest = false)
    {
        sence.scoreInt = finalScore;
        sence.isOverBest = newBest;
        lost.GameOver(isGray);
    }

    /// <summary>Plays frames until <paramref name="done"/> holds (or <paramref name="limit"/> seconds pass); answers the time it took.</summary>
    public double Until(Func<bool> done, float limit = 15f)
    {
        double start = Now;
        while (!done())
        {
            if (Now - start > limit) throw new TimeoutException("waited more than " + limit + " s");
            host.Frame();
        }
        return Now - start;
    }

    public int Plays(SoundTypes type) => host.Audio.Log.Count(e => e.action == "play" && e.clip == type.ToString());
    public int Stops(SoundTypes type) => host.Audio.Log.Count(e => e.action == "stop" && e.clip == type.ToString());

    public AudioSource Source(SoundTypes type) =>
        AudioController.Main.gameObject.Components.OfType<AudioSource>().Single(s => s.clip!.name == type.ToString());
}
