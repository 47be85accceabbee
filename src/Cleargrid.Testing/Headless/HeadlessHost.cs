using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Storage;
using Cleargrid.Rules;
using Cleargrid.Services;
using Microsoft.Extensions.Time.Testing;
using System.Numerics;

namespace Cleargrid.Testing.Headless;

/// <summary>
/// Runs the game with no window: fixed frame time, touches and key presses played by the test, an in-memory
/// store, a seeded random generator and recording stand-ins for sound, links and quitting.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The game, wired as every host wires it (its scenes are there to load by name).</summary>
    public CleargridGame Game { get; }
    public GameRuntime Runtime => Game.Runtime;
    public ScriptedTouches Touch { get; }
    public ScriptedKeys Keys { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public RecordingLinks Links { get; } = new();
    public RecordingClipboard Clipboard { get; } = new();
    public RecordingShelf Shelf { get; } = new();
    public RecordingWindowSettings Window { get; } = new();
    /// <summary>The wall clock, standing at noon on 1 January 2026 until the test moves it.</summary>
    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
    public IKeyValueStore Store { get; }
    public float FrameTime { get; set; }

    public HeadlessHost(IKeyValueStore? store = null, int seed = 12345, float frameTime = 1f / 60f,
        int screenWidth = 1080, int screenHeight = 1920, IAdsClient? ads = null, IGameServicesClient? games = null,
        GameConfig? config = null, IVerifiedGames? verified = null, bool systemReducesMotion = false)
    {
        Store = store ?? new MemoryKeyValueStore();
        FrameTime = frameTime;
        Game = new CleargridGame(new HostServices
        {
            WindowWidth = screenWidth,
            WindowHeight = screenHeight,
            Keys = Keys,
            Audio = Audio,
            Store = Store,
            Links = Links,
            Clipboard = Clipboard,
            Shelf = Shelf,
            Clock = Clock,
            Ads = ads,
            GameServices = games,
            Window = Window,
            Seed = seed,
            SystemReducesMotion = systemReducesMotion,
        }, config, verified: verified);
        Touch = new ScriptedTouches(Runtime.Events);
    }

    public void Load(string scene) => Runtime.LoadScene(scene);

    /// <summary>
    /// When set, every frame's draw list is collected and decided as a window decides it: a test
    /// of a still screen reads what a window would have drawn, frame by frame.
    /// </summary>
    public StillScreen? Still { get; set; }

    /// <summary>Plays one frame of <see cref="FrameTime"/>.</summary>
    public void Frame()
    {
        Runtime.Frame(FrameTime);
        Still?.ShouldDraw(Runtime.CollectDraw().Signature, windowHidden: false);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Plays frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void Seconds(float seconds)
    {
        int n = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Frames(Math.Max(0, n));
    }

    // The window's size and the app's pauses reach the game as a host's events do, inside a
    // frame; a frame of no time takes them at once, so a test sees their effect on return.
    public void Resize(int width, int height)
    {
        Runtime.Events.Resize(width, height);
        Runtime.Frame(0f);
    }

    /// <summary>The app being sent to the background (true) or brought back (false).</summary>
    public void AppPause(bool paused)
    {
        Runtime.Events.AppPause(paused);
        Runtime.Frame(0f);
    }

    public bool QuitRequested => Runtime.QuitRequested;

    /// <summary>Screen point (pixels, bottom-left origin) of a world point through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("the scene has no camera");
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => Game.Dispose();
}
