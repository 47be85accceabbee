using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Input;
using Cleargrid.Services;

namespace Cleargrid.Play;

/// <summary>
/// A piece carried by clicks instead of held down: a click on a tray piece (a press let go about
/// where it went down) picks it up, the piece and its shadow follow the pointer with no button
/// held, and the next click drops it there, as a drag's release does (a place it does not fit
/// sends it home). A click on another tray piece takes that one instead; the right button or Esc
/// puts it back. The setting chooses drags, clicks or both; with clicks only, a drag's release
/// carries the piece on too, so only a click drops it.
/// </summary>
public sealed partial class PieceDrag
{
    /// <summary>The followed finger's id while clicks carry the piece.</summary>
    public const int ClickFinger = -3;
    /// <summary>How far a press may wander, in screen pixels, and still be a click.</summary>
    public const float ClickSlop = 12f;

    Vector2 pressAt;
    float pressTravel;

    public bool HeldByClicks => heldTouchId == ClickFinger && state == State.Drag && listBlock.Count > 0;

    bool CarryOnClick(in Touch touch)
    {
        if (state != State.Drag || listBlock.Count == 0) return false;
        int mode = Settings.GetPlaceMode();
        if (mode == Settings.PlaceDrag) return false;
        bool click = Vector2.Distance(pressAt, touch.position) <= ClickSlop && pressTravel <= ClickSlop;
        if (!click && mode != Settings.PlaceClick) return false;
        heldTouchId = ClickFinger;
        FollowPointer();
        return true;
    }

    // Each frame clicks carry the piece: it goes home when play stops under it (the pause menu,
    // a restart, a game over), and otherwise follows the pointer with its shadow.
    void ClickStep()
    {
        if (state != State.Drag || listBlock.Count == 0 || !game.InPlay)
        {
            PutBack();
            return;
        }
        FollowPointer();
    }

    void FollowPointer()
    {
        var p = Input.pointerPosition;
        v3touch = new Vector3(p.X, p.Y, 0f);
        // While the piece grows it follows by itself and no place is tested.
        if (isScaling) return;
        SetBlockPos(HeldCentre(scale), scale);
        CheckGround();
    }

    /// <summary>
    /// The second click drops the carried piece where it then stands. Where it fits nowhere and the
    /// click is on another tray piece, that one is taken instead (the piece is held above the
    /// pointer, so a drop on the board's low rows is clicked near the tray: the drop comes first).
    /// </summary>
    void ClickSecond(int fingerId, int index)
    {
        var p = InputHelper.GetTouch(index).position;
        v3touch = new Vector3(p.X, p.Y, 0f);
        if (!isScaling)
        {
            SetBlockPos(HeldCentre(scale), scale);
            CheckGround();
        }
        var cam = Camera.main;
        if (!groundAccepted && cam != null && Physics.Raycast(cam, v3touch, out var other)
            && other.gameObject.GetComponent<TraySlot>() is { } slot && slot != tray.listView[selected])
        {
            PutBack();
            TouchBegan(fingerId, index);
            return;
        }
        // The press that drops is done with: its release and moves belong to no piece.
        heldTouchId = -1;
        TouchEnded();
    }
}
