using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;
using Cleargrid.Rules;
using Cleargrid.Screens;
using Cleargrid.Services;

namespace Cleargrid.Play;

/// <summary>
/// The first-run tutorial: three prepared boards, each solved by one drop of the piece in tray
/// slot 1 that clears 2, 3 and then 4 lines. On the first two a hand shows the move over and over,
/// and the drag accepts the drop only on the cells the hand points at. Solving the second board
/// counts the tutorial as done; the third opens as the start of an ordinary game, score and best
/// at 0.
/// </summary>
public sealed class Tutorial : Component, IResolvesDependencies
{
    public enum State { Step0 = 0, Step1 = 1, Step2 = 2, Step3 = 3 }

    /// <summary>Seconds between a solved board and the next one: time for the cleared lines to fly off.</summary>
    public const float WaitNextBoard = 1.4f;
    /// <summary>The slot the tutorial's pieces stand in: the middle one.</summary>
    public const int TutorialSlot = 1;

    public static readonly Vector2 FingerTarget1 = new(2f, 4f);
    public static readonly Vector2 FingerTarget2 = new(2f, 2f);

    // The first two boards as they stand, row 0 first: '1' a square, '.' an empty cell.
    static readonly string[] Map1 =
    {
        "..1.....",
        "..1.....",
        "..1.....",
        "..1.....",
        "11.11111",
        "..1.....",
        "..1.....",
        "..1.....",
    };
    static readonly string[] Map2 =
    {
        "........",
        "........",
        "11...111",
        "11.11111",
        "11.11111",
        "........",
        "........",
        "........",
    };

    public SceneObject finger = null!;
    /// <summary>Seconds of the finger's drag from the slot to the target.</summary>
    public float durationMoveUp = 0.9f;
    /// <summary>Seconds of the finger's way back from the target to its start.</summary>
    public float durationMoveDown = 0.6f;
    /// <summary>Seconds of one press or release.</summary>
    public float durationScale = 0.15f;
    /// <summary>Seconds of the short approach onto the slot.</summary>
    public float durationMoveShort = 0.3f;
    public State state = State.Step0;
    // The board its maps are laid on, the tray whose middle slot it fills, the pool, the score
    // reset at its end, and the kind of game it marks done.
    Board grid = null!;
    Tray tray = null!;
    SquarePool pool = null!;
    ScorePanel scorePanel = null!;
    GameState game = null!;

    void IResolvesDependencies.Resolve(Dependencies scene)
    {
        grid = scene.Resolve<Board>();
        tray = scene.Resolve<Tray>();
        pool = scene.Resolve<SquarePool>();
        scorePanel = scene.Resolve<ScorePanel>();
        game = scene.Resolve<GameState>();
    }
    /// <summary>The finger loop of the board on screen; starting it again carries on where it stopped.</summary>
    public IEnumerator? FingerMove;
    public Vector3 normalScale;
    public Vector3 smallScale;

    // The run of FingerMove in progress, if any: stopped before a new one starts, so the loop is
    // never stepped twice a frame.
    Coroutine? fingerRun;

    static readonly WaitForSeconds nextBoardWait = new(WaitNextBoard);
    static readonly WaitForSeconds shortPause = new(0.1f);
    static readonly WaitForSeconds returnPause = new(0.3f);

    public void Preload()
    {
        if (!game.IsTutorial) return;
        finger.SetActive(false);
        normalScale = new Vector3(0.8f, 0.8f, 1f);
        smallScale = new Vector3(0.66f, 0.66f, 1f);
    }

    /// <summary>Starts the tutorial from its first board.</summary>
    public void Show()
    {
        state = State.Step0;
        finger.SetActive(false);
        Next();
    }

    /// <summary>Moves the tutorial on: at once to the first board, then after each solved board.</summary>
    public void Next()
    {
        switch (state)
        {
            case State.Step0:
                OpenMap1();
                state = State.Step1;
                break;
            case State.Step1:
                StartCoroutine(WaitOpenMap2());
                state = State.Step2;
                break;
            case State.Step2:
                StartCoroutine(WaitOpenMap3());
                state = State.Step3;
                // Done as soon as the second board is solved: leaving now does not bring it back.
                game.typePlay = GameState.TypePlay.Normal;
                Settings.SetTimePlay(Settings.GetTimePlay() + 1);
                ForgetTutorialSave();
                break;
        }
    }

    /// <summary>
    /// The first board's score is still counting up when the second board opens, and the end of
    /// that count saves the game: the second board with its L and 31 points. Pausing the app on a
    /// tutorial board saves it too. Once the tutorial counts as done, such a save would come back
    /// at the next start as if it were a game of the player's own, so it is dropped here.
    /// </summary>
    static void ForgetTutorialSave()
    {
        if (Settings.GetContinue() == 0 && Settings.GetContinueData().Length == 0) return;
        Settings.SetContinueData("");
        Settings.SetContinue(0);
    }

    /// <summary>
    /// The game the tutorial is part of has ended (a restart): a board still waiting to open never
    /// opens, and the finger goes. The tutorial's progress stays as it is.
    /// </summary>
    public void Cancel()
    {
        StopAllCoroutines();
        fingerRun = null;
        FingerMove = null;
        finger.SetActive(false);
    }

    /// <summary>
    /// A replay takes the board while the tutorial is under way: its pending work and finger go,
    /// and the answer says which board it was on, for <see cref="BringBack"/>.
    /// </summary>
    public State SetAside()
    {
        var was = state;
        Cancel();
        return was;
    }

    /// <summary>
    /// The replay is left: the tutorial opens again on the board it was on when set aside (the
    /// second one when the first was solved and the second was still to open), on a cleared board.
    /// </summary>
    public void BringBack(State was)
    {
        if (was == State.Step2)
        {
            OpenMap2();
            state = State.Step2;
        }
        else Show();
    }

    /// <summary>Shows the finger and carries its loop on: when a board opens, and after a refused drop.</summary>
    public void StartFinger()
    {
        if (FingerMove == null) return;
        finger.SetActive(true);
        StopCoroutine(fingerRun);
        fingerRun = StartCoroutine(FingerMove);
    }

    /// <summary>The player holds the piece: the finger steps aside until it is needed again.</summary>
    public void StopFinger()
    {
        if (FingerMove == null) return;
        StopCoroutine(fingerRun);
        fingerRun = null;
        finger.SetActive(false);
    }

    public void OpenMap1()
    {
        LoadMap1();
        var slotPos = PutPiece(BlockTypes.O0);
        FingerMove = StartMoveFinger(slotPos, FingerTarget1);
        StartFinger();
    }

    public void OpenMap2()
    {
        LoadMap2();
        var slotPos = PutPiece(BlockTypes.L1);
        tray.listView[TutorialSlot].rotateTime = 0;
        FingerMove = StartMoveFinger(slotPos, FingerTarget2);
        StartFinger();
    }

    public void OpenMap3()
    {
        LoadMap3();
        var score = scorePanel;
        score.ResetScore();
        score.ResetBest();
        score.lastBest = 0;
        // The label followed the tutorial's points as they counted up; beside a score of 0 it must
        // say the best the player really has now.
        score.ShowBestNow();
        PutPiece(BlockTypes.O1);
        // From here it is an ordinary game: nothing is left to show.
        StopCoroutine(fingerRun);
        fingerRun = null;
        FingerMove = null;
        finger.SetActive(false);
    }

    public void LoadMap1() => LoadMap(Map1);

    public void LoadMap2() => LoadMap(Map2);

    /// <summary>The cross of rows 3–4 and columns 3–4, without the 2 × 2 hole where they meet.</summary>
    public void LoadMap3()
    {
        int rows = Math.Min(8, grid.numberRow), cols = Math.Min(8, grid.numberCol);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                bool inRows = r == 3 || r == 4, inCols = c == 3 || c == 4;
                if (inRows != inCols) grid.PutSquare(r, c);
            }
    }

    void LoadMap(string[] map)
    {
        int rows = Math.Min(map.Length, grid.numberRow);
        for (int r = 0; r < rows; r++)
        {
            int cols = Math.Min(map[r].Length, grid.numberCol);
            for (int c = 0; c < cols; c++)
                if (map[r][c] == '1') grid.PutSquare(r, c);
        }
    }

    /// <summary>A new, unturned piece of <paramref name="type"/> in the tutorial's slot; answers the slot's world point.</summary>
    Vector2 PutPiece(BlockTypes type)
    {
        var slot = tray.listView[TutorialSlot];
        // Whatever the slot held goes back to the pool before it takes the tutorial's piece.
        if (slot.listBlock.Count > 0) slot.SetAllBlock();
        var p = slot.transform.position;
        var slotPos = new Vector2(p.X, p.Y);
        var piece = pool.CreatePiece(type, slotPos, slot.scale);
        slot.SetPiece(piece, type, 0);
        slot.state = TraySlot.State.Show;
        return slotPos;
    }

    IEnumerator WaitOpenMap2()
    {
        yield return nextBoardWait;
        OpenMap2();
    }

    IEnumerator WaitOpenMap3()
    {
        yield return nextBoardWait;
        OpenMap3();
    }

    /// <summary>
    /// The finger's loop: in from the lower right onto the slot, press, drag to the target,
    /// release, and back. One flat routine on purpose, so that stopping it and starting it again
    /// picks up inside the very motion it was in.
    /// </summary>
    public IEnumerator StartMoveFinger(Vector2 startPos, Vector2 targetPos)
    {
        var t = finger.transform;
        var preStart = startPos + new Vector2(0.5f, -0.5f);
        while (true)
        {
            float elapsed = 0f;
            while (elapsed < durationMoveShort)
            {
                elapsed += Time.deltaTime;
                SetPos(t, Vector2.Lerp(preStart, startPos, Clamp01(elapsed / durationMoveShort)));
                yield return null;
            }
            SetPos(t, startPos);
            yield return shortPause;

            elapsed = 0f;
            while (elapsed < durationScale)
            {
                elapsed += Time.deltaTime;
                SetScale(t, normalScale, smallScale, Clamp01(elapsed / durationScale));
                yield return null;
            }
            SetScale(t, normalScale, smallScale, 1f);
            yield return shortPause;

            elapsed = 0f;
            while (elapsed < durationMoveUp)
            {
                elapsed += Time.deltaTime;
                SetPos(t, Vector2.Lerp(startPos, targetPos, Clamp01(elapsed / durationMoveUp)));
                yield return null;
            }
            SetPos(t, targetPos);

            elapsed = 0f;
            while (elapsed < durationScale)
            {
                elapsed += Time.deltaTime;
                SetScale(t, smallScale, normalScale, Clamp01(elapsed / durationScale));
                yield return null;
            }
            yield return shortPause;

            elapsed = 0f;
            while (elapsed < durationMoveDown)
            {
                elapsed += Time.deltaTime;
                SetPos(t, Vector2.Lerp(targetPos, preStart, Clamp01(elapsed / durationMoveDown)));
                yield return null;
            }
            SetPos(t, preStart);
            yield return returnPause;
        }
    }

    static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);

    /// <summary>
    /// Puts the fingertip at <paramref name="p"/>, lifted as far as it takes to keep the whole
    /// hand above the UI's bottom band: the hand is drawn in the world, under that band (where the
    /// tip banner shows), and at short windows the tray sits right on it.
    /// </summary>
    void SetPos(Transform t, Vector2 p)
    {
        if (Camera.main is { } cam && finger.GetComponent<SpriteRenderer>() is { } render)
        {
            float bandTop = cam.ScreenToWorldPoint(new Vector3(0f, OverlayUi.BannerHeightPixels(), 0f)).Y;
            var (centre, size) = render.bounds;
            float below = t.position.Y - (centre.Y - size.Y / 2f);
            p.Y = MathF.Max(p.Y, bandTop + below);
        }
        t.position = new Vector3(p.X, p.Y, t.position.Z);
    }

    // Only x and y follow the press; z keeps what the object has.
    static void SetScale(Transform t, Vector3 from, Vector3 to, float k)
    {
        var z = t.localScale.Z;
        t.localScale = new Vector3(from.X + (to.X - from.X) * k, from.Y + (to.Y - from.Y) * k, z);
    }
}
