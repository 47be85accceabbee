using Cleargrid.Core;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Play;
using Cleargrid.Rules;
using Cleargrid.Screens;
using Cleargrid.Testing.Headless;

namespace Cleargrid.Testing.AutoPlay;

// The hand: a short plan of touches, one step per frame — a drag from the tray to a place, or a
// tap on a screen button — and the buttons it knows how to find.
public sealed partial class AutoPlayer
{
    enum StepKind { Down, Move, Up, Hold }
    enum MenuIntent { None, Resume, Restart, Quit }

    struct Step
    {
        public StepKind kind;
        public Vector2 at;
    }

    // Long enough for the slowest drag the options allow; reused by every plan.
    readonly Step[] plan = new Step[256];
    int planLen, planPos;
    bool planIsDrag, dropPending, tapPending, dropInTutorial;
    PlaceChoice dropping;
    int scoreBeforeDrop;
    MenuIntent menuIntent;

    bool HasPlan => planPos < planLen;

    void ClearPlan() => planLen = planPos = 0;

    void Add(StepKind kind, Vector2 at)
    {
        if (planLen < plan.Length) plan[planLen++] = new Step { kind = kind, at = at };
    }

    void RunStep()
    {
        var s = plan[planPos++];
        var touch = Host.Touch;
        switch (s.kind)
        {
            case StepKind.Down:
                touch.Down(Finger, s.at);
                Touching?.Invoke(framesThisLaunch + 1, AutoTouch.Down, s.at);
                Activity = planIsDrag ? AutoActivity.Pressing : AutoActivity.Tapping;
                break;
            case StepKind.Move:
                touch.Move(Finger, s.at);
                Touching?.Invoke(framesThisLaunch + 1, AutoTouch.Move, s.at);
                Activity = AutoActivity.Dragging;
                break;
            case StepKind.Hold:
                Activity = planIsDrag ? AutoActivity.Dragging : AutoActivity.Tapping;
                break;
            case StepKind.Up:
                if (planIsDrag) BeforeRelease();
                touch.Up(Finger);
                Touching?.Invoke(framesThisLaunch + 1, AutoTouch.Up, s.at);
                Activity = planIsDrag ? AutoActivity.Releasing : AutoActivity.Tapping;
                if (planIsDrag) dropPending = true;
                else tapPending = true;
                break;
        }
    }

    /// <summary>
    /// Plans the drag of <paramref name="choice"/>'s piece: down on its slot, moves along a gentle
    /// arc to the finger point that holds the piece's anchor square over the chosen cell, up.
    /// </summary>
    void PlanDrag(PlaceChoice choice)
    {
        var slot = InScene.Get<Tray>().listView[choice.slot];
        var pieceDrag = InScene.Get<PieceDrag>();
        var sp = slot.transform.position;
        var slotWorld = new Vector2(sp.X, sp.Y);
        // The dragged copy keeps each square's offset from the slot, measured at tray size, and
        // rides distanceTouch above the fingertip: aim the finger so square 0 lands on the cell.
        var anchorOffset = slot.listBlockPos.Count > 0 ? (slot.listBlockPos[0] - slotWorld) / slot.scale : Vector2.Zero;
        var fingerWorld = new Vector2(choice.col, choice.row) - anchorOffset - new Vector2(0f, pieceDrag.distanceTouch);
        var from = Host.ScreenOf(new Vector3(slotWorld, 0f));
        var to = Host.ScreenOf(new Vector3(fingerWorld, 0f));

        // The piece grows under the finger for pieceDrag.duration and no place is tested meanwhile:
        // the last move must come after the grow has ended.
        int growSteps = (int)MathF.Ceiling(pieceDrag.duration / Options.FrameTime - 1e-3f) + 2;
        int moves = Math.Max(growSteps, rng.Next(Options.DragStepsMin, Options.DragStepsMax + 1));
        moves = Math.Min(moves, plan.Length - 3);
        var path = to - from;
        var side = path.LengthSquared() > 1e-6f ? Vector2.Normalize(new Vector2(-path.Y, path.X)) : Vector2.Zero;
        float bulge = (float)(rng.NextDouble() * 2 - 1) * 0.12f * path.Length();

        ClearPlan();
        planIsDrag = true;
        Add(StepKind.Down, from);
        for (int k = 1; k <= moves; k++)
        {
            float t = k / (float)moves;
            float e = t * t * (3f - 2f * t);
            var p = k == moves ? to : from + path * e + side * (bulge * MathF.Sin(MathF.PI * t));
            Add(StepKind.Move, p);
        }
        Add(StepKind.Up, to);
        dropping = choice;
    }

    void BeforeRelease()
    {
        // The lines this drop completes, counted on the board as it is at the release.
        var piece = InScene.Get<Tray>().listView[dropping.slot].listBlock;
        if (piece.Count > 0)
            dropping = dropping with { lines = PlaceChooser.LinesAt(InScene.Get<Board>(), piece, dropping.row, dropping.col), squares = piece.Count };
        scoreBeforeDrop = InScene.Get<ScorePanel>().scoreInt;
        dropInTutorial = InScene.PlayType == GameState.TypePlay.Tutorial;
    }

    /// <summary>Plans a press and release on a shown button; false when it cannot be pressed now.</summary>
    /// <summary>Taps <paramref name="button"/> over the next frames; false when a press there would not reach it now.</summary>
    public bool Tap(SceneObject? button) => PlanTap(button);

    /// <summary>Whether a tap asked for is still being played.</summary>
    public bool Tapping => HasPlan;

    bool PlanTap(SceneObject? button)
    {
        if (!UiButtons.TryPressPoint(button, out var at)) return false;
        ClearPlan();
        planIsDrag = false;
        Add(StepKind.Down, at);
        Add(StepKind.Hold, at);
        Add(StepKind.Up, at);
        return true;
    }

    /// <summary>Presses the pause button, when the pause menu has a way back into the game.</summary>
    bool OpenMenu()
    {
        var canvas = InScene.Get<GameFlow>();
        var panel = canvas.pausePanel.gameObject;
        if (ResumeButton(panel) == null) return false;
        var pause = UiButtons.Find(canvas.scorePanel.gameObject, "Pause", "PauseButton")
            ?? UiButtons.Find(canvas.gameObject, "Pause", "PauseButton");
        if (!PlanTap(pause)) return false;
        double r = rng.NextDouble();
        menuIntent = r < Options.RestartShare ? MenuIntent.Restart
            : r < Options.RestartShare + Options.QuitShare ? MenuIntent.Quit
            : MenuIntent.Resume;
        Stats.Pauses++;
        return true;
    }

    static SceneObject? ResumeButton(SceneObject? panel) => UiButtons.Find(panel, "UnPause", "Resume", "Continue");

    /// <summary>In the pause menu: the choice made when it was opened (resume if none).</summary>
    bool ChooseInMenu()
    {
        var panel = InScene.Find<PausePanel>()?.gameObject;
        if (panel == null) return false;
        var intent = menuIntent == MenuIntent.None ? MenuIntent.Resume : menuIntent;
        var button = intent switch
        {
            MenuIntent.Restart => UiButtons.Find(panel, "Restart", "Restart"),
            MenuIntent.Quit => UiButtons.Find(panel, "ExitGame", "Quit", "Exit"),
            _ => null,
        } ?? ResumeButton(panel);
        if (!PlanTap(button)) return false;
        switch (intent)
        {
            case MenuIntent.Restart: Stats.Restarts++; break;
            case MenuIntent.Quit: Stats.Quits++; break;
            default: Stats.Resumes++; break;
        }
        // Pressed once; should the press be turned down, the next look resumes.
        menuIntent = MenuIntent.None;
        return true;
    }

    /// <summary>After a game over: close the rate prompt if it is up, else press try again.</summary>
    bool TryAgain()
    {
        var canvas = InScene.Find<GameFlow>();
        if (canvas == null) return false;
        var close = UiButtons.Find(canvas.gameObject, "UnRateGame", "RateClose", "NotNow", "Later");
        if (PlanTap(close)) return true;
        return PlanTap(UiButtons.Find(canvas.gameOverPanel?.gameObject, "TryAgainButton", "TryAgain", "Again", "Play"));
    }
}
