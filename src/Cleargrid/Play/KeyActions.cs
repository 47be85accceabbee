using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Play;

/// <summary>
/// What the keyboard's keys and a pad's buttons mean, in one place. In play (nothing covers the
/// board): 1, 2, 3 choose a piece, Tab (the pad's shoulders) cycles through the pieces that
/// can be taken, the arrows (D-pad, stick) move it a cell, Enter or Space (A) drops it, Esc (B)
/// puts it back, and with nothing held Esc stays the pause button; Start pauses. Over a panel
/// the arrows (D-pad, stick) move the focus to the nearest button their way, Tab (the shoulders)
/// round the buttons in order, Left and Right step a focused slider, Enter, Space and A press,
/// Esc and B go back.
/// </summary>
public sealed class KeyActions : Component, IKeyReceiver, IUpdatable, IFrameDemand, IResolvesDependencies
{
    PieceDrag pieceDrag = null!;
    Tray tray = null!;
    Board board = null!;
    GameState game = null!;
    // Absent in a scene without replays (the test worlds' bare play field).
    ReplayPlayer? replay;

    void IResolvesDependencies.Resolve(Dependencies scene)
    {
        pieceDrag = scene.Resolve<PieceDrag>();
        tray = scene.Resolve<Tray>();
        board = scene.Resolve<Board>();
        game = scene.Resolve<GameState>();
        replay = scene.ResolveOptional<ReplayPlayer>();
    }

    GameRuntime? runtime;
    // Keys come before the scene start in a frame: none is taken until the scene has started.
    bool ready;

    protected override void Awake()
    {
        runtime = GameRuntime.Current;
        if (runtime != null) runtime.KeyReceiver = this;
    }

    protected override void Start() => ready = true;

    protected override void OnDestroy()
    {
        if (runtime != null && runtime.KeyReceiver == this) runtime.KeyReceiver = null;
        runtime = null;
    }

    // In play the keys play, not the buttons: a ring left from a menu goes. A replay's buttons
    // are reached by the ring, so it stays there.
    void IUpdatable.Update()
    {
        if (RingLeftInPlay()) runtime!.Focus.Hide();
    }

    // Its one job each frame is to put away a ring left showing in play.
    double IFrameDemand.NextFrameIn => RingLeftInPlay() ? 0 : Engine.Timing.FrameDemand.Never;

    bool RingLeftInPlay() => runtime != null && runtime.Focus.Shown && game.typePlay != GameState.TypePlay.Replay && InPlay();

    public bool OnKey(HostKey key)
    {
        if (runtime == null || !ready) return false;
        // The question "Play this deal" asks is a panel like any: its buttons take the keys.
        if (game.typePlay == GameState.TypePlay.Replay && replay != null)
            return replay.Asking ? Menu(key, runtime.Focus) : Replay(key, replay, runtime.Focus);
        return InPlay() ? Play(key) : Menu(key, runtime.Focus);
    }

    bool InPlay()
    {
        if (!game.InPlay || runtime == null) return false;
        var cam = Camera.main;
        if (cam == null) return false;
        var mid = cam.WorldToScreenPoint(new Vector3((board.numberCol - 1) / 2f, (board.numberRow - 1) / 2f, 0f));
        return !runtime.Focus.Covered(new Vector2(mid.X, mid.Y));
    }

    bool Play(HostKey key)
    {
        switch (key)
        {
            case HostKey.Digit1: pieceDrag.HoldFromKeys(0); return true;
            case HostKey.Digit2: pieceDrag.HoldFromKeys(1); return true;
            case HostKey.Digit3: pieceDrag.HoldFromKeys(2); return true;
            case HostKey.Tab: case HostKey.PadNext: Cycle(1); return true;
            case HostKey.BackTab: case HostKey.PadPrevious: Cycle(-1); return true;
            case HostKey.Up: case HostKey.PadUp: pieceDrag.MoveKeys(1, 0); return true;
            case HostKey.Down: case HostKey.PadDown: pieceDrag.MoveKeys(-1, 0); return true;
            case HostKey.Left: case HostKey.PadLeft: pieceDrag.MoveKeys(0, -1); return true;
            case HostKey.Right: case HostKey.PadRight: pieceDrag.MoveKeys(0, 1); return true;
            case HostKey.Enter:
            case HostKey.Space:
            case HostKey.PadA:
                // With nothing held the drop key takes the first piece, so a pad needs no other button to start.
                if (pieceDrag.HeldByKeys) pieceDrag.DropFromKeys();
                else Cycle(1);
                return true;
            case HostKey.Back:
            case HostKey.PadB:
            case HostKey.PointerBack:
                if (!pieceDrag.HeldByKeys && !pieceDrag.HeldByClicks) return false;
                pieceDrag.PutBack();
                return true;
            case HostKey.PadStart:
                if (pieceDrag.HeldByKeys) pieceDrag.PutBack();
                BackButton.Press();
                return true;
            default: return false;
        }
    }

    /// <summary>
    /// In a replay the band's buttons are reached as a panel's are: Tab, the shoulders and Up/Down
    /// move the ring, Enter presses, and A presses once the ring shows (before that it pauses, as
    /// Space does). Left and Right keep stepping the replay; every other key is the replay's.
    /// </summary>
    static bool Replay(HostKey key, ReplayPlayer replay, UiFocus focus)
    {
        switch (key)
        {
            case HostKey.Tab:
            case HostKey.BackTab:
            case HostKey.PadNext:
            case HostKey.PadPrevious:
            case HostKey.Up:
            case HostKey.Down:
            case HostKey.PadUp:
            case HostKey.PadDown:
            case HostKey.Enter:
                return Menu(key, focus);
            case HostKey.PadA when focus.Shown:
                focus.PressFocused();
                return true;
            default:
                return replay.OnKey(key);
        }
    }

    /// <summary>The next piece after the held one (or from the first) that can be taken.</summary>
    void Cycle(int by)
    {
        var slots = tray.listView;
        int n = slots.Length;
        int from = pieceDrag.HeldByKeys ? pieceDrag.selected : (by > 0 ? -1 : n);
        for (int k = 1; k <= n; k++)
        {
            int i = ((from + by * k) % n + n) % n;
            if (slots[i].state == TraySlot.State.Show && pieceDrag.HoldFromKeys(i)) return;
        }
    }

    static bool Menu(HostKey key, UiFocus focus)
    {
        switch (key)
        {
            // The arrows move the focus by direction on the screen; on a focused slider Left and Right set it.
            case HostKey.Right:
            case HostKey.PadRight:
                if (!focus.StepFocused(1)) focus.Move(1, 0);
                return true;
            case HostKey.Left:
            case HostKey.PadLeft:
                if (!focus.StepFocused(-1)) focus.Move(-1, 0);
                return true;
            case HostKey.Down:
            case HostKey.PadDown:
                focus.Move(0, 1);
                return true;
            case HostKey.Up:
            case HostKey.PadUp:
                focus.Move(0, -1);
                return true;
            // Tab and the shoulders go round the buttons in their order.
            case HostKey.Tab:
            case HostKey.PadNext:
                focus.Next();
                return true;
            case HostKey.BackTab:
            case HostKey.PadPrevious:
                focus.Previous();
                return true;
            case HostKey.Enter:
            case HostKey.Space:
            case HostKey.PadA:
                focus.PressFocused();
                return true;
            case HostKey.PadStart:
                BackButton.Press();
                return true;
            default: return false;
        }
    }
}
