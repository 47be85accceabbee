using Cleargrid.Engine.Scenes;
using Cleargrid.Play;

namespace Cleargrid.Screens;

/// <summary>
/// The question "Play this deal" asks when a game of the player's own is in progress, since the
/// deal's game takes its place in the store: Yes starts the deal, No (and the back key, Esc)
/// closes the card over the replay, which goes on as it was.
/// </summary>
public sealed class DealConfirm : FadingPanel
{
    ReplayPlayer replay = null!;

    public override void Resolve(Dependencies scene)
    {
        base.Resolve(scene);
        replay = scene.Resolve<ReplayPlayer>();
    }

    /// <summary>Opens the card (the replay player asks it for the game in progress).</summary>
    public void Ask() => FadeIn();

    public void Yes()
    {
        if (isFading || !IsOpen) return;
        SetActive(false);
        replay.StartDeal();
    }

    /// <summary>No (and the back key): the card fades out over the replay.</summary>
    public void No() => Close();
}
