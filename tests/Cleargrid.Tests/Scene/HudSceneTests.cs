/*
 * Drives the game scene's score panel, pop-ups and pause controls through a headless host.
 * StartGameScene gives each test a loaded scene, and NodeOf turns a scene object into its laid-out
 * box, used to check positions and to aim touches. The input tests set the state to Ingame first,
 * then send touches or keys and run frames so the game can take them in.
 */
namespace Cleargrid.Tests.Scene;

public sealed class HudSceneTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The play count is stored before Load
    /// so that the scene starts with it.
    /// </summary>
    static HeadlessHost StartGameScene()
    {
        var host = new HeadlessHost();
        host.Store.SetInt(Settings.KeyTimePlay, 1); // past the tutorial, so the pause button is live
        host.Load(GameScenes.Game);
        host.Frame();
        return host;
    }

    static UiNode NodeOf(HeadlessHost host, SceneObject o)
    {
        var nodes = new List<UiNode>();
        UiLayout.Walk(host.Runtime, nodes);
        // Single throws if the walk yields no node for the object, or more than one, so a missing
        // object fails here.
        return nodes.Single(n => n.obj == o);
    }

    [Fact]
    public void The_game_scene_provides_the_score_panel_and_the_pop_ups_wired_to_their_parts()
    {
        using var host = StartGameScene();
        var sence = InScene.Get<GameFlow>().scorePanel;
        Assert.Same(InScene.Get<ScorePanel>(), sence);
        Assert.NotNull(sence.scoreTxt);
        Assert.NotNull(sence.bestTxt);
        Assert.Same(sence.gameObject.GetComponent<CanvasGroup>(), sence.group);
        var popups = InScene.Get<ScorePopups>();
        Assert.NotNull(popups.textTemplate.transform.GetChild(0).gameObject.GetComponent<TextMesh>());
        Assert.NotNull(popups.imageTemplate.GetComponent<SpriteRenderer>());
        Assert.False(popups.textTemplate.activeInHierarchy); // templates never draw
        Assert.Same(PraiseArt.Good, popups.good);
        Assert.Same(PraiseArt.Excellent, popups.excellent);
        Assert.Same(PraiseArt.Perfect, popups.perfect);

        // The panel sits in the top band of the screen, the score in its middle.
        var score = NodeOf(host, sence.scoreTxt.gameObject);
        // The score's centre must lie within one unit of 540 across.
        Assert.InRange(score.x + score.w / 2, 539f, 541f);
        Assert.InRange(score.y + score.h, 0f, HudSceneParts.PanelHeight + 1f);
    }

    [Theory]
    [InlineData(0)] // pressed and let go before the same frame, as a touchpad tap or a quick click is
    [InlineData(1)]
    public void Tapping_the_pause_button_hands_over_to_the_pause_menu(int heldFrames)
    {
        using var host = StartGameScene();
        InScene.Game.state = GameState.State.Ingame;
        var button = InScene.Get<GameFlow>().scorePanel.gameObject.transform.Find("PauseButton")!.gameObject;
        var n = NodeOf(host, button);
        // The node's centre is in window coordinates, so it is converted to the screen coordinates
        // that Touch.Down is given.
        var at = Camera.WindowToScreen(new Vector2(n.x + n.w / 2, n.y + n.h / 2));
        host.Touch.Down(0, at);
        host.Frames(heldFrames);
        host.Touch.Up(0);
        // Both cases run two frames in all: 0 held gives down, up, then two frames; 1 held gives
        // one frame before the release and one after.
        host.Frames(2 - heldFrames);
        Assert.True(InScene.Get<GameFlow>().pausePanel.gameObject.activeSelf);
        Assert.Equal(GameState.State.Pause, InScene.State);
    }

    [Fact]
    public void The_back_key_pressed_between_two_frames_opens_and_then_closes_the_pause_menu()
    {
        using var host = StartGameScene();
        InScene.Game.state = GameState.State.Ingame;
        host.Keys.Press(HostKey.Back);
        host.Frame();
        Assert.Equal(GameState.State.Pause, InScene.State);
        host.Seconds(1f); // the panel's fade-in
        host.Keys.Press(HostKey.Back);
        host.Frame();
        // The same key must now close the menu, which shows that the first press was used up and
        // the second was read as a new one.
        Assert.Equal(GameState.State.Ingame, InScene.State);
    }
}
