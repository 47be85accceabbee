namespace Cleargrid.Scenes;

/// <summary>
/// The game-over panel, the rate prompt and the pause menu in their smallest forms: one empty,
/// full-screen object each under the UI root, hidden by the game flow, until the real panels are
/// built in their place.
/// </summary>
public sealed class PanelStandIns
{
    public GameOverScript gameOver = null!;
    public RateScript rate = null!;
    public PauseScript pause = null!;

    public static PanelStandIns Build(Transform uiRoot) => new()
    {
        gameOver = Panel(uiRoot, "GameOverPanel").AddComponent<GameOverScript>(),
        rate = Panel(uiRoot, "RatePanel").AddComponent<RateScript>(),
        pause = Panel(uiRoot, "PausePanel").AddComponent<PauseScript>(),
    };

    /// <summary>Hands the three panels to the UI root.</summary>
    public void Register(MainCanvas canvas)
    {
        canvas.lostScript = gameOver;
        canvas.rateScript = rate;
        canvas.pauseScript = pause;
    }

    static SceneObject Panel(Transform uiRoot, string name)
    {
        var o = new SceneObject(name, uiRoot);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }
}
