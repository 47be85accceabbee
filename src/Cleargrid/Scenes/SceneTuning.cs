using Cleargrid.Anim;
using Cleargrid.Core;
using Cleargrid.Engine.Timing;
using Cleargrid.Play;

namespace Cleargrid.Scenes;

/// <summary>
/// The game scene's feel in one file: every duration, speed, delay and easing curve a component
/// gets from the scene, one method per component. Where things stand and how big they are stays
/// with the part that builds each area (<see cref="ScreenSceneParts"/>, <see cref="HudSceneParts"/>,
/// <see cref="PlaySceneParts"/>, <see cref="CoreSceneParts"/>, <see cref="FaderSceneParts"/>).
/// </summary>
public static class SceneTuning
{
    /// <summary>A square of the board, the tray or the finger.</summary>
    public static void TuneSquare(Square unit)
    {
        unit.durationDrop = 0.1f;        // a quick settle from finger size to board size
        // A cleared square hops up and sideways, spins, shrinks and falls out of view in about a second.
        unit.speed0Min = 5f;
        unit.speed0Max = 9f;
        unit.speedXMin = 1f;
        unit.speedXMax = 3.5f;
        unit.durationMin = 0.8f;
        unit.durationMax = 1.1f;
        unit.G = -28f;
        unit.minScale = 0.2f;
        unit.speedRotate = 360f;
        // Ease-in shrink (value t²): the square keeps its size through the hop and dwindles as it falls.
        unit.acScale = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 0f));
    }

    /// <summary>The guiding hand's loop: a quick approach, a clear press, an unhurried drag for the eye to follow.</summary>
    public static void TuneTutorial(Tutorial t)
    {
        t.durationMoveShort = 0.3f;
        t.durationScale = 0.15f;
        t.durationMoveUp = 0.9f;
        t.durationMoveDown = 0.6f;
    }

    public static void TuneBoard(Board board)
    {
        board.waitDelete = 0.1f;   // cleared lines glow for a beat before they fly
        board.durationGray = 0.15f;
        board.fullGray = 0.6f;
        board.waitUnit = 0.02f;    // the whole 8 × 8 wave takes about 1.3 s
    }

    /// <summary>The board intro: 15 diagonal waves 0.04 s apart, each tile popping up in 0.3 s; all done 0.9 s after the start.</summary>
    public static void TuneScreen(ScreenController sc)
    {
        sc.waitStep = 0.04f;
        sc.durationScaleUp = 0.3f;
        sc.acScale = PopCurve();
        sc.durationFadeIn = 0.35f;
        sc.startAlpha = 0f;
    }

    public static void TuneSlot(TraySlot slot)
    {
        slot.duration = 0.22f;        // a quick pop with a little overshoot
        slot.ac = PopCurve();
        slot.durationLight = 0.25f;   // dimming is news, but not an alarm
        slot.speed = 30f;             // most flights home hit the 0.37 s cap anyway
        // Fast out of the finger, easing into the slot.
        slot.goHomeAc = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(1f, 1f, 0f, 0f));
    }

    public static void TuneDrag(PieceDrag pieceDrag)
    {
        pieceDrag.scale = 1f;
        pieceDrag.scaleSmall = 0.55f;      // about the tray size, so the pick-up does not jump in size
        pieceDrag.distanceTouch = 1.7f;    // the piece rides clear of the fingertip
        pieceDrag.keyLift = 0.3f;          // held by the keys, the piece hovers over its shadow...
        pieceDrag.keyHeldScale = 1.1f;     // ...a little nearer the eye than the board's squares
        pieceDrag.duration = 0.1f;
        pieceDrag.speedMoveDrop = 20f;     // the last half cell of a drop takes a few hundredths of a second
    }

    /// <summary>The full-screen fade (each half) and every panel's fade in, out and across.</summary>
    public static void TuneFader(FadeController fader)
    {
        fader.durationFade = 0.35f;
        fader.durationFadeOut = 0.35f;
        fader.durationSwitch = 0.3f;
    }

    /// <summary>A pop-up, of a board tile or a tray piece: quick rise from 0, a little past 1, settling on 1.</summary>
    public static AnimationCurve PopCurve() => new(
        new Keyframe(0f, 0f, 0f, 3.2f),
        new Keyframe(0.6f, 1.1f, 0f, 0f),
        new Keyframe(1f, 1f, 0f, 0f));
}
