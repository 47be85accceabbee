
/*
 * Follows the autoplayer through its events and, once a frame, compares the live scene with what
 * the watch expects. OnDrop adds up the score, OnLaunch notes which save the next start must bring
 * back, and Check runs the score, square and save checks in the game scene. The checks carry
 * memory from frame to frame: the expected score, last frame's places and the last save text.
 * Check must therefore run after each player frame, since a skipped frame would make a cleared
 * square look lost.
 */
namespace Cleargrid.Tests.Testing;

/// <summary>
/// The soak's checks, run after every frame the autoplayer plays: every square is in exactly one
/// place, the grid and its squares agree, the pools stay bounded, the score is the sum of the
/// drops, and every saved game reads back as the board, score and tray it was written from (and
/// comes back as such at the next start).
/// </summary>
public sealed class SoakWatch
{
    public const int MaxSquares = 240, MaxRoutines = 800;

    readonly AutoPlayer player;
    readonly Dictionary<Square, string> where = new(256);
    /// <summary>
    /// Maps a cleared square to the frame in which it was first found off the lists.
    /// </summary>
    readonly Dictionary<Square, long> flying = new(128);
    /// <summary>
    /// Places as they stood at the end of the previous CheckSquares, used to tell a cleared square
    /// from a lost one.
    /// </summary>
    readonly HashSet<Square> onBoardBefore = new(64), inPoolBefore = new(256), seenBefore = new(256);
    long lastClearFrame = -1;
    int expectedScore;
    bool sceneSeen;
    /// <summary>
    /// Last frame in which the score may fall back to 0, pushed on by taps and by a change of play
    /// type.
    /// </summary>
    long resetAllowedUntil;
    GameState.TypePlay lastType;
    string lastSaved = "";
    SavedGameText? toRestore;

    public int SquaresMax, RoutinesMax, SavesChecked, RestoresChecked, ScoreResets;

    public SoakWatch(AutoPlayer player)
    {
        this.player = player;
        player.DropResolved += OnDrop;
        // The save is checked before sceneSeen is dropped, while the board, score and tray it
        // describes still stand.
        player.Quitting += () => { CheckSave(); sceneSeen = false; };
        player.Relaunched += OnLaunch;
        OnLaunch();
    }

    void OnLaunch()
    {
        sceneSeen = false;
        // A new app: new squares.
        flying.Clear();
        onBoardBefore.Clear();
        inPoolBefore.Clear();
        var store = player.Store;
        var text = store.GetString("continuedata");
        // A zero flag, an empty text or a text Parse refuses leaves null here, and CheckStart then
        // expects a score of 0.
        toRestore = store.GetInt("continue") != 0 && text.Length > 0 ? SavedGameText.Parse(text) : null;
        lastSaved = text;
    }

    void OnDrop(PlaceChoice choice, bool accepted)
    {
        if (!accepted) return;
        // An accepted drop is worth one point per square plus the score for its lines. CheckScore
        // holds the panel to this sum, so the event has to come before that frame's Check.
        expectedScore += choice.squares + GameConstants.GetScore(choice.lines);
        // CheckSquares compares this number with the current frame for equality, so it excuses
        // missing squares in that one frame.
        if (choice.lines > 0) lastClearFrame = Frame;
    }

    long Frame => player.Stats.Frames;

    /// <summary>All the checks, on the scene as the last frame left it.</summary>
    public void Check()
    {
        if (!player.InGameScene) return;
        if (!sceneSeen)
        {
            // CheckStart has to run before the checks below: it sets expectedScore and lastType,
            // without which a restored score would look wrong.
            sceneSeen = true;
            CheckStart();
        }
        if (player.Activity == AutoActivity.Tapping) resetAllowedUntil = Frame + Seconds(6);
        if (InScene.PlayType != lastType)
        {
            lastType = InScene.PlayType;
            resetAllowedUntil = Frame + Seconds(6);
        }
        CheckScore();
        CheckSquares();
        CheckSave();
    }

    /// <summary>
    /// Rounds up to whole frames, so a limit is never shorter than asked: with a frame time of 1/64
    /// s, 3 seconds are 192 frames.
    /// </summary>
    long Seconds(float s) => (long)MathF.Ceiling(s / player.Options.FrameTime);

    void CheckStart()
    {
        lastType = InScene.PlayType;
        int score = InScene.Get<GameFlow>().scorePanel.scoreInt;
        // A save waiting to be restored counts in normal play; in another play type the score must
        // start at 0.
        if (toRestore != null && InScene.PlayType == GameState.TypePlay.Normal)
        {
            // The start after a quit brings back exactly what was saved.
            AssertBoard(toRestore, "restored game");
            Assert.Equal(toRestore.score, score);
            RestoresChecked++;
        }
        else Assert.Equal(0, score);
        expectedScore = score;
        toRestore = null;
    }

    void CheckScore()
    {
        int score = InScene.Get<GameFlow>().scorePanel.scoreInt;
        // A reset while the expected score is already 0 ends here too, so it is not counted in
        // ScoreResets.
        if (score == expectedScore) return;
        // A new game starts at 0: after try again, a restart, or the tutorial handing over.
        Assert.True(score == 0 && Frame <= resetAllowedUntil,
            $"frame {Frame}: the score is {score} but the drops add up to {expectedScore}");
        expectedScore = 0;
        ScoreResets++;
    }

    void CheckSquares()
    {
        where.Clear();
        var pool = InScene.Get<SquarePool>();
        foreach (var u in pool.listCube)
        {
            // Each list goes through Place, which fails on a second sighting, so a square that is
            // both pooled and on the board is caught here.
            Place(u, "pool");
            Assert.True(u.transform.position.Y < -50, $"frame {Frame}: a pooled square stands in view");
        }
        var grid = InScene.Get<Board>();
        for (int r = 0; r < grid.numberRow; r++)
            for (int c = 0; c < grid.numberCol; c++)
            {
                var u = grid.CellAt(r, c);
                if (u == null) continue;
                Place(u, $"board {r},{c}");
                Assert.True(u.row == r && u.col == c, $"frame {Frame}: the square on {r},{c} thinks it is on {u.row},{u.col}");
            }
        var tray = InScene.Get<Tray>();
        for (int i = 0; i < tray.listView.Length; i++)
        {
            var slot = tray.listView[i];
            // A slot marked empty must hold no squares, or they would be out of the player's reach
            // yet still listed.
            if (slot.state == TraySlot.State.Null) Assert.Empty(slot.listBlock);
            foreach (var u in slot.listBlock) Place(u, $"slot {i}");
        }
        foreach (var u in tray.listUnit0) Place(u, "deal 0");
        foreach (var u in tray.listUnit1) Place(u, "deal 1");
        foreach (var u in tray.listUnit2) Place(u, "deal 2");
        foreach (var u in InScene.Get<PieceDrag>().listBlock) Place(u, "drag");

        // The second pass starts from the squares themselves, the children of the pool's
        // transform, and finds those the lists above have missed.
        int total = 0;
        var parent = pool.transform;
        for (int i = 0; i < parent.childCount; i++)
        {
            var u = parent.GetChild(i).gameObject.GetComponent<Square>();
            if (u == null) continue;
            total++;
            if (where.TryGetValue(u, out var place))
            {
                // Listed again, so its flight is over; the next clear starts a fresh count.
                flying.Remove(u);
                continue;
            }
            // Off every list, a square must be a cleared one: on the board last frame, now waiting
            // to fly or flying off, and back in the pool within a couple of seconds.
            if (flying.TryGetValue(u, out long since))
                Assert.True(Frame - since <= Seconds(3f), $"frame {Frame}: a cleared square has been flying since frame {since}");
            else if (onBoardBefore.Contains(u) || (lastClearFrame == Frame && (inPoolBefore.Contains(u) || !seenBefore.Contains(u))))
                flying[u] = Frame; // the dropped piece's own squares clear in the frame they land
            else
                Assert.Fail($"frame {Frame}: a square is in no place and was not on the board (lost): at {u.transform.position}, layer {u.render.sortingOrder}, {player.Activity}");
        }
        // Rebuilt after the pass above has read them, because that pass needs last frame's places.
        // Squares in a slot, a deal or the drag go into neither the board nor the pool set. The
        // sorting goes by the text given to Place, so changing "board" or "pool" there breaks it.
        onBoardBefore.Clear();
        inPoolBefore.Clear();
        seenBefore.Clear();
        for (int i = 0; i < parent.childCount; i++) seenBefore.Add(parent.GetChild(i).gameObject.GetComponent<Square>()!);
        foreach (var kv in where)
            if (kv.Value.StartsWith("board", StringComparison.Ordinal)) onBoardBefore.Add(kv.Key);
            else if (kv.Value == "pool") inPoolBefore.Add(kv.Key);
        // Flying squares are counted in total but not in where: with 70 listed and 8 flying, 70 is
        // held against 78.
        Assert.True(where.Count <= total, $"frame {Frame}: a listed square is not one of the builder's");
        SquaresMax = Math.Max(SquaresMax, total);
        Assert.True(total <= MaxSquares, $"frame {Frame}: {total} squares made; the pool keeps growing");
        int routines = player.Host.Runtime.Routines.Count;
        RoutinesMax = Math.Max(RoutinesMax, routines);
        Assert.True(routines <= MaxRoutines, $"frame {Frame}: {routines} routines running");
    }

    void Place(Square u, string place)
    {
        if (where.TryGetValue(u, out var other))
            Assert.Fail($"frame {Frame}: one square is in two places: {other} and {place}");
        where[u] = place;
    }

    void CheckSave()
    {
        if (!player.InGameScene) return;
        var text = player.Store.GetString("continuedata");
        // A save is compared in the frame its text changes. Later the board moves on while the
        // text stays, and a comparison would fail for no reason.
        if (text == lastSaved) return;
        lastSaved = text;
        // A removed save has nothing to compare, but lastSaved is already empty, so the same text
        // written again counts as new.
        if (text.Length == 0) return;
        var saved = SavedGameText.Parse(text);
        Assert.True(saved != null, $"frame {Frame}: the saved game does not read back: \"{text}\"");
        AssertBoard(saved!, "saved game");
        Assert.Equal(InScene.Get<GameFlow>().scorePanel.scoreInt, saved!.score);
        for (int k = 0; k < 3; k++)
        {
            var slot = InScene.Get<Tray>().listView[k];
            // A field "O0-2" must match a slot of type O0 with rotateTime 2, and an empty field a
            // slot in the Null state.
            var expect = slot.state == TraySlot.State.Null ? ((string, int)?)null : (slot.myType.ToString(), slot.rotateTime);
            Assert.Equal(expect, saved.slots[k]);
        }
        SavesChecked++;
    }

    void AssertBoard(SavedGameText saved, string what)
    {
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
                Assert.True(saved.cells[r, c] == InScene.Get<Board>().IsFilled(r, c),
                    $"frame {Frame}: {what}: cell {r},{c} is {(saved.cells[r, c] ? "full" : "empty")} in the text but not on the board");
    }
}
