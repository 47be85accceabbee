namespace Cleargrid.Screens;

// Smallest form until the game flow is built: the UI root that other components reach the screens through.
public sealed class MainCanvas : Component
{
    static MainCanvas? main;
    public static MainCanvas Main => main!;

    public GameSence inGameScript = null!;
    public GameOverScript lostScript = null!;
    public PauseScript pauseScript = null!;

    protected internal override void Awake() => main = this;

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }
}
