/*
 * Walks through the question that guards the restart, using taps on the real buttons found by
 * object name. Ask sets up a game worth losing, pauses it and taps restart; each test then answers
 * and checks the board, the score and the advert count.
 */
namespace Cleargrid.Tests.Screens;

/// <summary>The pause menu's restart button asks "Restart this game?" first.</summary>
public sealed class RestartConfirmTests
{
    /// <summary>
    /// Takes the first match, parent before children, and throws if the name is missing. Inactive
    /// objects are searched as well.
    /// </summary>
    static SceneObject Find(SceneObject root, string name) => Below(root).First(o => o.name == name);

    static IEnumerable<SceneObject> Below(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.transform.childCount; i++)
            foreach (var c in Below(o.transform.GetChild(i).gameObject)) yield return c;
    }

    /// <summary>A game with three squares on the board and 40 points, paused, with the question asked.</summary>
    static RestartConfirm Ask(OverWorld w)
    {
        w.PutSquare(0, 0);
        w.PutSquare(0, 1);
        w.PutSquare(3, 4);
        w.sence.scoreInt = 40;
        w.sence.Pause();
        // Lets the menu finish fading in before the tap.
        w.host.Seconds(1f);
        w.Tap(Find(w.pause.gameObject, "RestartButton"));
        w.host.Seconds(1f);
        var q = w.canvas.restartConfirm;
        Assert.True(q.IsOpen);
        Assert.Equal("Restart this game?", Find(q.gameObject, "Question").GetComponent<UIText>()!.text);
        // Nothing has happened to the game yet.
        Assert.Equal(3, w.BoardCount());
        Assert.Equal(GameState.State.Pause, InScene.State);
        return q;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_or_the_back_key_keeps_the_game_with_the_menu_open(bool backKey)
    {
        using var w = new OverWorld();
        var q = Ask(w);
        // Sent as a host key press, so the path from the keyboard to the question is covered too.
        if (backKey) w.host.Keys.Press(HostKey.Back);
        else w.Tap(Find(q.gameObject, "NoButton"));
        w.host.Seconds(1f);
        Assert.False(q.IsOpen);
        Assert.True(w.pause.gameObject.activeSelf);
        Assert.Equal(GameState.State.Pause, InScene.State);
        Assert.Equal((3, 40), (w.BoardCount(), w.sence.scoreInt));
        Assert.Equal(0, w.ads.ShowCount);
    }

    [Fact]
    public void Yes_restarts_as_the_button_did_before()
    {
        using var w = new OverWorld();
        var q = Ask(w);
        w.Tap(Find(q.gameObject, "YesButton"));
        // The question closes and the advert shows at the tap itself; the new game needs the two
        // seconds below for its fade.
        Assert.False(q.IsOpen);
        Assert.Equal(1, w.ads.ShowCount);
        w.host.Seconds(2f);
        Assert.Equal(GameState.State.Ingame, InScene.State);
        Assert.False(w.pause.gameObject.activeSelf);
        Assert.Equal((0, 0), (w.BoardCount(), w.sence.scoreInt));
        Assert.Equal(0, w.host.Store.GetInt(Settings.KeyContinue, -1));
    }
}
