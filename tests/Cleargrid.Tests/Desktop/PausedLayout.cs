using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>
/// A headless game of a window's size, past the tutorial, with its pause menu open and settled:
/// where its buttons stand in window pixels (top-left origin), which is where a real window's
/// test script has to click them.
/// </summary>
internal sealed class PausedLayout : IDisposable
{
    readonly List<UiNode> nodes = new();

    public HeadlessHost Host { get; }
    public GameFlow Canvas { get; }
    /// <summary>The play screen's pause button (under the menu now).</summary>
    public SceneObject PauseButton { get; }

    /// <param name="prepare">Writes what the store holds before the game starts (as the real run's data folder holds it).</param>
    public PausedLayout(int w, int h, Action<IKeyValueStore>? prepare = null)
    {
        Host = new HeadlessHost(screenWidth: w, screenHeight: h);
        Host.Store.SetInt(Settings.KeyTimePlay, 1);
        prepare?.Invoke(Host.Store);
        Host.Load(GameScenes.Game);
        Host.Frame();
        Canvas = GameFlow.Main;
        PauseButton = Canvas.scorePanel.gameObject.transform.Find("PauseButton")!.gameObject;
        Canvas.pausePanel.PauseGame();
        Host.Seconds(1f);
    }

    /// <summary>A button on the pause menu's card.</summary>
    public SceneObject MenuButton(string name) => Canvas.pausePanel.transform.Find("Card")!.Find(name)!.gameObject;

    /// <summary>Where <paramref name="o"/> is laid out now.</summary>
    public UiNode Node(SceneObject o)
    {
        UiLayout.Walk(Host.Runtime, nodes);
        return nodes.Single(x => x.obj == o);
    }

    /// <summary>The middle of <paramref name="o"/>, in whole pixels.</summary>
    public Vector2 Centre(SceneObject o)
    {
        var n = Node(o);
        return new Vector2(MathF.Round(n.x + n.w / 2), MathF.Round(n.y + n.h / 2));
    }

    /// <summary>
    /// Writes a --script of quick taps, each pressed and let go within its frame, at window pixels
    /// as <see cref="Centre"/> gives them.
    /// </summary>
    public static void WriteTaps(string path, params (int frame, Vector2 at)[] taps) =>
        File.WriteAllLines(path, taps.SelectMany(t => new[]
        {
            string.Create(CultureInfo.InvariantCulture, $"{t.frame} down {t.at.X} {t.at.Y}"),
            string.Create(CultureInfo.InvariantCulture, $"{t.frame} up"),
        }));

    public void Dispose() => Host.Dispose();
}
