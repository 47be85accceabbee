/*
 * Drives the pause menu of a running game through keys, pad buttons and one touch, and checks
 * which button holds the focus, whether the focus ring is drawn and what state the game ends up
 * in. Each test builds its own world and opens the menu, by key or by calling the panel. It then
 * plays half a second of frames before reading the ring, and again after closing the menu before
 * checking that play is back.
 */
using Cleargrid.Tests.Play;

namespace Cleargrid.Tests.Screens;

/// <summary>The panels' buttons reached by keys and pad buttons: the focus ring, pressing, going back.</summary>
public sealed class MenuKeysTests
{
    static void Press(PlayWorld w, HostKey key)
    {
        // The frame comes after the key so that the caller's next line can check its effect.
        w.host.Keys.Press(key);
        w.host.Frame();
    }

    /// <summary>
    /// Finds a button by the name of a method hooked to its click, so a handler wrapped in a lambda
    /// would not match. With no button focused it answers false, which lets the walk below start
    /// from nothing.
    /// </summary>
    static bool Calls(SceneObject? button, string method) =>
        button?.GetComponent<ZoomButton>() is { } b && Enumerable.Range(0, b.onClick.Count).Any(i => b.onClick[i].Method.Name == method);

    static bool Under(SceneObject o, SceneObject panel)
    {
        for (var t = o.transform; t != null; t = t.parent) if (t.gameObject == panel) return true;
        return false;
    }

    [Theory]
    [InlineData(HostKey.Back, HostKey.Tab, HostKey.Enter)]
    [InlineData(HostKey.Back, HostKey.Down, HostKey.Space)]
    [InlineData(HostKey.PadStart, HostKey.PadDown, HostKey.PadA)]
    [InlineData(HostKey.PadStart, HostKey.PadNext, HostKey.PadA)]
    public void The_pause_menu_is_opened_walked_and_resumed_by_keys(HostKey open, HostKey next, HostKey press)
    {
        using var w = new PlayWorld();
        var pause = InScene.Get<GameFlow>().pausePanel;
        var focus = w.host.Runtime.Focus;
        Press(w, open);
        w.host.Seconds(0.5f);
        Assert.Equal(GameState.State.Pause, InScene.State);

        // Only the topmost panel's buttons are in the ring: not the score bar's pause button under it.
        var ring = focus.Ring().ToList();
        // Without this floor, an empty ring would pass the check of every button that follows.
        Assert.True(ring.Count >= 4);
        Assert.All(ring, b => Assert.True(Under(b, pause.gameObject), b.name));
        Assert.Contains(ring, b => Calls(b, nameof(PausePanel.UnPause)));

        var seen = new List<SceneObject>();
        // The bound stops a walk that never meets the resume button: a ring of 4 allows at most 5
        // presses.
        for (int i = 0; i < ring.Count + 1 && !Calls(focus.Focused, nameof(PausePanel.UnPause)); i++)
        {
            Press(w, next);
            seen.Add(focus.Focused!);
        }
        Assert.True(Calls(focus.Focused, nameof(PausePanel.UnPause)));
        // No button may take the focus twice on the way to resume.
        Assert.Equal(seen.Count, seen.Distinct().Count());
        Press(w, press);
        w.host.Seconds(0.5f);
        Assert.Equal(GameState.State.Ingame, InScene.State);
        Assert.False(pause.gameObject.activeSelf);
    }

    [Fact]
    public void Up_steps_back_round_the_ring_and_Esc_and_B_close_the_menu()
    {
        using var w = new PlayWorld();
        var focus = w.host.Runtime.Focus;
        InScene.Get<GameFlow>().pausePanel.PauseGame();
        w.host.Seconds(0.5f);
        var ring = focus.Ring().ToList();
        // As the first key, Up lands on the last button; Down from there wraps to the first.
        Press(w, HostKey.Up);
        Assert.Same(ring[^1], focus.Focused);
        Press(w, HostKey.Down);
        Assert.Same(ring[0], focus.Focused);
        Press(w, HostKey.PadB);
        w.host.Seconds(0.5f);
        Assert.Equal(GameState.State.Ingame, InScene.State);
    }

    [Fact]
    public void The_focus_ring_is_drawn_only_once_keys_moved_it_and_a_pointer_press_hides_it()
    {
        using var w = new PlayWorld();
        InScene.Get<GameFlow>().pausePanel.PauseGame();
        w.host.Seconds(0.5f);
        // Baseline taken before any key, compared with the count once the ring shows and once it
        // is hidden.
        int plain = w.host.Runtime.CollectDraw().UiCount;
        Press(w, HostKey.Tab);
        Assert.True(w.host.Runtime.Focus.Shown);
        // Two frames: a light line inside a dark one.
        Assert.Equal(plain + 2, w.host.Runtime.CollectDraw().UiCount);
        // A press on the backdrop, away from every button.
        w.host.Touch.Down(0, new Vector2(20, 20));
        w.host.Frame();
        w.host.Touch.Up(0);
        w.host.Frame();
        Assert.Equal(plain, w.host.Runtime.CollectDraw().UiCount);
        Assert.Equal(GameState.State.Pause, InScene.State);
    }

    [Fact]
    public void Back_in_play_the_ring_goes_and_the_keys_play_the_pieces_again()
    {
        using var w = new PlayWorld();
        InScene.Get<GameFlow>().pausePanel.PauseGame();
        w.host.Seconds(0.5f);
        // Brings the ring up first, so that finding it gone later proves something.
        Press(w, HostKey.Tab);
        Press(w, HostKey.Back);
        w.host.Seconds(0.5f);
        Assert.False(w.host.Runtime.Focus.Shown);
        Press(w, HostKey.Digit1);
        Assert.True(w.pieceDrag.HeldByKeys);
    }
}
