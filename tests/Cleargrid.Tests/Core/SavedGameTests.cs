/*
 * Checks that a game survives from one run of the scene to the next through a key-value store, and
 * that unreadable text leads to a new game. Tests either save in one PlayWorld, dispose it and
 * open another on the same store, or prepare the text with StoreWith. The restore happens while
 * PlayWorld is being built, so the store must be filled beforehand. The text has five fields split
 * by '+': 64 board tokens from the bottom row up, the score, and three tray slots written as
 * shape-turns or left empty.
 */
using Cleargrid.Tests.Play;

namespace Cleargrid.Tests.Core;

/// <summary>The saved game: written by one run of the game scene, restored by the next from the same store.</summary>
public sealed class SavedGameTests
{
    /// <summary>
    /// Each cell is a digit followed by '-', the last one included, so a row takes 16 characters
    /// and a whole board 128.
    /// </summary>
    static readonly string EmptyRow = string.Concat(Enumerable.Repeat("0-", 8));
    /// <summary>The bottom row holds squares in columns 0 and 1, score 37, T0 turned three times, an empty slot, O2.</summary>
    static readonly string Example = "1-1-0-0-0-0-0-0-" + string.Concat(Enumerable.Repeat(EmptyRow, 7)) + "+37+T0-3++O2-0";
    static readonly string EmptyBoard = string.Concat(Enumerable.Repeat(EmptyRow, 8));

    /// <summary>
    /// Leaves the store as a saving run would: the text under KeyContinueData and 1 under
    /// KeyContinue.
    /// </summary>
    static MemoryKeyValueStore StoreWith(string text, int flag = 1)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Settings.KeyTimePlay, 1);
        store.SetString(Settings.KeyContinueData, text);
        store.SetInt(Settings.KeyContinue, flag);
        return store;
    }

    /// <summary>
    /// The state marks the slot as empty, and the save then writes nothing between its two '+'
    /// signs, as in "T0-3++O2-0".
    /// </summary>
    static void Empty(PlayWorld w, int slot)
    {
        w.Slot(slot).SetAllBlock();
        w.Slot(slot).state = TraySlot.State.Null;
    }

    /// <summary>
    /// An empty slot is reported as O0 whatever its myType holds, so a leftover shape cannot upset
    /// the comparison.
    /// </summary>
    static (BlockTypes, int, TraySlot.State)[] Tray(PlayWorld w) =>
        w.tray.listView.Select(s => (s.state == TraySlot.State.Null ? BlockTypes.O0 : s.myType, s.rotateTime, s.state)).ToArray();

    /// <summary>The squares' offsets in their piece, as a set, so two pieces of the same shape and turn compare equal.</summary>
    static string Offsets(IEnumerable<Square> piece) =>
        string.Join(" ", piece.Select(u => (u.indexRow - piece.First().indexRow, u.indexCol - piece.First().indexCol)).OrderBy(p => p));

    [Fact]
    public void The_game_is_written_in_its_text_form_and_the_next_start_restores_it_without_intro_or_deal()
    {
        var store = new MemoryKeyValueStore();
        using (var w = new PlayWorld(store: store))
        {
            w.PutSquare(0, 0);
            w.PutSquare(0, 1);
            w.score.SetScoreContinue(37);
            w.Deal(0, BlockTypes.T0, 3);
            Empty(w, 1);
            w.Deal(2, BlockTypes.O2, 0);
            w.board.SaveDataNow();
            Assert.Equal(Example, store.GetString(Settings.KeyContinueData));
            Assert.Equal(1, store.GetInt(Settings.KeyContinue));
        }

        using (var w = new PlayWorld(store: store))
        {
            // Picture lists the top row first while the saved text starts at the bottom, so its
            // last two entries are rows 1 and 0.
            Assert.Equal(new[] { "........", "XX......" }, w.Picture()[6..]);
            Assert.Equal(2, w.BoardCount());
            Assert.All(w.BoardSquares(), u =>
            {
                // ID 1 with the normal sprite is the unlit look. The column gives x and the row
                // gives y.
                Assert.Equal(1, u!.ID);
                Assert.Same(w.sprites.GetSpriteData(BlockSprites.NormalIndex), u.render.sprite);
                Assert.Equal(new Vector3(u.col, u.row, 0), u.transform.position);
                Assert.Equal(Vector3.One, u.transform.localScale);
            });
            Assert.Equal((37, "37"), (w.score.scoreInt, w.score.scoreTxt.text));
            Assert.Equal(new[] { (BlockTypes.T0, 3, TraySlot.State.Show), (BlockTypes.O0, 0, TraySlot.State.Null), (BlockTypes.O2, 0, TraySlot.State.Show) }, Tray(w));
            // The stored game stays until a newer state replaces it: a kill right now loses nothing.
            Assert.Equal((1, Example), (store.GetInt(Settings.KeyContinue), store.GetString(Settings.KeyContinueData)));

            // No intro, and the empty slot stays empty: nothing is dealt.
            w.host.Seconds(1.5f);
            // A new game plays this sound, as the damaged-text test checks, so its absence shows
            // that the restore took the other path.
            Assert.DoesNotContain("SoundReady", w.host.Audio.Played());
            Assert.Equal(TraySlot.State.Null, w.Slot(1).state);
            Assert.Equal(GameState.State.Ingame, InScene.State);
        }
    }

    /// <summary>
    /// Nothing saves between the two runs, so the second finds the game only if restoring leaves
    /// the stored text and flag in place.
    /// </summary>
    [Fact]
    public void A_process_killed_after_the_restore_and_before_a_drop_finds_the_same_game_at_its_next_start()
    {
        var store = StoreWith(Example);
        for (int run = 0; run < 2; run++)
        {
            // Each run plays a while and ends without the app being paused: a crash or a kill.
            using var w = new PlayWorld(store: store);
            Assert.Equal(new[] { "........", "XX......" }, w.Picture()[6..]);
            Assert.Equal(37, w.score.scoreInt);
            w.host.Seconds(2f);
        }
    }

    [Theory]
    [InlineData(false)]  // the app is paused: its window closes, or the system stops it
    [InlineData(true)]   // the player quits from the pause menu
    public void A_drop_still_counting_up_when_the_app_leaves_is_saved_with_the_best_it_made(bool quit)
    {
        var store = new MemoryKeyValueStore();
        int total;
        using (var w = new PlayWorld(store: store))
        {
            w.Deal(0, BlockTypes.O1);
            w.DragTo(0, 0, 0);
            // Read while the count-up is still running, so the save has to use the full total and
            // not the number shown so far.
            total = w.score.scoreInt;
            Assert.True(w.score.scoreRunning && total > 0);
            if (quit)
            {
                InScene.Get<GameFlow>().pausePanel.PauseGame();
                InScene.Get<GameFlow>().pausePanel.ExitGame();
            }
            else w.host.AppPause(true);
            Assert.Equal(total, store.GetInt(Settings.KeyBest));
            // Field 0 is the board and field 1 the score: splitting "...+37+T0-3++O2-0" gives "37"
            // at index 1.
            Assert.Equal(total.ToString(), store.GetString(Settings.KeyContinueData).Split('+')[1]);
            // The count-up runs on if the app comes back, and still marks the game's new best.
            w.host.Seconds(2f);
            Assert.True(w.score.isOverBest);
        }
        using (var w = new PlayWorld(store: store))
        {
            Assert.Equal(4, w.BoardCount());
            // The best score comes back from its own key, KeyBest, and not from the saved game's
            // text.
            Assert.Equal((total, total), (w.score.scoreInt, w.score.bestInt));
        }
    }

    [Fact]
    public void Pieces_come_back_turned_as_they_were_and_an_unknown_shape_comes_back_as_the_single_square()
    {
        using var w = new PlayWorld(store: StoreWith(EmptyBoard + "+12+O2-0+L1-2+Zz-1"));
        Assert.Equal(new[] { BlockTypes.O2, BlockTypes.L1, BlockTypes.O0 }, w.tray.listView.Select(s => s.myType));
        // The unknown shape loses its turns as well: "Zz-1" comes back as O0 with 0 turns, not 1.
        Assert.Equal(new[] { 0, 2, 0 }, w.tray.listView.Select(s => s.rotateTime));

        // Builds the expected shape independently: a fresh L1 whose squares are each turned twice,
        // to match "L1-2". Offsets compares positions relative to the first square, so where the
        // two pieces stand does not matter.
        var turned = w.pool.CreatePiece(BlockTypes.L1, Vector2.Zero, 1f);
        foreach (var u in turned) { u.RotateUnit(); u.RotateUnit(); }
        Assert.Equal(Offsets(turned), Offsets(w.Slot(1).listBlock));
        Assert.Single(w.Slot(2).listBlock);
        // Centred on their slots, at tray size once popped in.
        w.host.Seconds(0.5f);
        Assert.True(w.SlotHome(0) && w.SlotHome(1) && w.SlotHome(2));
    }

    [Fact]
    public void A_dimmed_piece_is_saved_and_comes_back_dimmed()
    {
        var store = new MemoryKeyValueStore();
        using (var w = new PlayWorld(store: store))
        {
            // Only single cells are free: the big square fits nowhere, the single square does.
            w.Draw("XXXXXXX.", "XXXXXXXX", "XXXXXXXX", "XXXXXXXX", "XXXXXXXX", "XXXXXXXX", "XXXXXXXX", ".XXXXXXX");
            w.Deal(0, BlockTypes.O2);
            w.Deal(1, BlockTypes.O0);
            w.Deal(2, BlockTypes.O2);
            // Comes after the drawing and the dealing, because each piece is judged against the
            // cells that are free at this moment.
            foreach (var s in w.tray.listView) s.CheckImpossible();
            w.host.Seconds(0.5f);
            Assert.Equal(TraySlot.State.Hide, w.Slot(0).state);
            w.board.SaveDataNow();
            // The text has no mark for dimming: a dimmed O2 is written like any other. The next
            // world has to find out again from the board which pieces fit.
            Assert.EndsWith("+0+O2-0+O0-0+O2-0", store.GetString(Settings.KeyContinueData));
        }
        using (var w = new PlayWorld(store: store))
        {
            w.host.Seconds(0.5f);
            Assert.Equal(new[] { TraySlot.State.Hide, TraySlot.State.Show, TraySlot.State.Hide }, w.tray.listView.Select(s => s.state));
            Assert.All(w.Slot(0).listBlock, u => Assert.Equal(GameConstants.pieceDarkAlpha, u.render.color.a, 1e-4f));
            Assert.All(w.Slot(1).listBlock, u => Assert.Equal(GameConstants.pieceLightAlpha, u.render.color.a, 1e-4f));
            Assert.Equal(62, w.BoardCount());
            Assert.Equal(GameState.State.Ingame, InScene.State); // the single square still has a place
        }
    }

    [Fact]
    public void A_restored_game_in_which_no_piece_fits_is_over_at_once()
    {
        // The free cells are the first and last tokens, (0, 0) and (7, 7). 1 + 62 + 1 makes the
        // full 64, and two opposite corners have no room for a piece of several adjoining squares.
        var board = "0-" + string.Concat(Enumerable.Repeat("1-", 62)) + "0-";
        using var w = new PlayWorld(store: StoreWith(board + "+480+O1-0+O2-0+I1-1"));
        Assert.Equal(62, w.BoardCount());
        Assert.All(w.tray.listView, s => Assert.Equal(TraySlot.State.Hide, s.state));
        // No time has passed since the world was built, so the loss is found during the restore
        // itself.
        Assert.Equal(GameState.State.Waiting, InScene.State);
    }

    [Theory]
    [InlineData(GameState.State.Ingame, true)]
    [InlineData(GameState.State.Pause, true)]
    [InlineData(GameState.State.Waiting, false)]  // a lost game is never saved
    [InlineData(GameState.State.GameOver, false)]
    [InlineData(GameState.State.Home, false)]
    public void Only_a_game_in_play_or_paused_is_saved(GameState.State state, bool saved)
    {
        using var w = new PlayWorld();
        // "older" is a marker that no save would write. If it is still there and the flag is 0,
        // SaveDataNow touched neither key.
        w.host.Store.SetString(Settings.KeyContinueData, "older");
        InScene.Game.state = state;
        w.board.SaveDataNow();
        Assert.Equal(saved, w.host.Store.GetString(Settings.KeyContinueData) != "older");
        Assert.Equal(saved ? 1 : 0, w.host.Store.GetInt(Settings.KeyContinue));
    }

    /// <summary>
    /// A fresh world is in a state that saves, as the app-pause test shows, so here the empty tray
    /// alone holds the write back. Both ways of saving are tried, the direct call and the app
    /// pause.
    /// </summary>
    [Fact]
    public void An_empty_tray_writes_nothing_and_the_store_keeps_what_it_had()
    {
        using var w = new PlayWorld();
        w.host.Store.SetString(Settings.KeyContinueData, Example);
        w.host.Store.SetInt(Settings.KeyContinue, 1);
        // Makes the board differ from Example, so an overwrite would show in the text.
        w.PutSquare(3, 3);
        w.tray.SetAllBlock();
        w.board.SaveDataNow();
        w.host.AppPause(true);
        Assert.Equal((1, Example), (w.host.Store.GetInt(Settings.KeyContinue), w.host.Store.GetString(Settings.KeyContinueData)));
    }

    [Fact]
    public void Pausing_the_app_saves_and_resuming_it_does_not()
    {
        using var w = new PlayWorld();
        w.PutSquare(7, 7);
        // Resuming comes first, while the flag is still 0, so a save made by it could not be
        // hidden by the one from the pause.
        w.host.AppPause(false);
        Assert.Equal(0, w.host.Store.GetInt(Settings.KeyContinue));
        w.host.AppPause(true);
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeyContinue));
        var text = w.host.Store.GetString(Settings.KeyContinueData);
        // (7, 7) is the last of the 64 tokens, so seven empty rows come before the single 1.
        Assert.StartsWith(string.Concat(Enumerable.Repeat(EmptyRow, 7)) + "0-0-0-0-0-0-0-1-+0+", text);
        // Board, score and three slots. Only the number of fields is checked, since the test does
        // not choose which pieces are dealt.
        Assert.Equal(5, text.Split('+').Length);
    }

    /// <summary>
    /// Each pair is a label for the failure message and a text that must be refused as a whole.
    /// </summary>
    public static TheoryData<string, string> DamagedTexts()
    {
        string tail = "+37+T0-3++O2-0";
        // Drops the last "0-", which leaves 63 tokens.
        var board63 = EmptyBoard[..^2];
        // Some cases sit close to valid text. Default integer parsing would accept " 1",
        // 99999999999 is above the int limit of 2147483647, and turns run only from 0 to 3.
        // Example[..^5] cuts "+O2-0", so adding "+O2" gives a last slot without turns. "+37+++"
        // has the right five fields but three empty slots.
        return new()
        {
            { "empty text with the flag up", "" },
            { "not ours at all", "garbage" },
            { "a board one cell short", board63 + tail },
            { "a board token that is no number", "x-" + EmptyBoard[2..] + tail },
            { "a board token with a space", " 1-" + EmptyBoard[2..] + tail },
            { "a score that is no number", EmptyBoard + "+3a7+T0-3++O2-0" },
            { "a negative score", EmptyBoard + "+-5+T0-3++O2-0" },
            { "a score past any int", EmptyBoard + "+99999999999+T0-3++O2-0" },
            { "four fields", EmptyBoard + "+37+T0-3+" },
            { "a slot without its turns", EmptyBoard + "+37+T0++O2-0" },
            { "turns that are no number", EmptyBoard + "+37+T0-x++O2-0" },
            { "more turns than a piece has sides", EmptyBoard + "+37+T0-4++O2-0" },
            { "a turn count that would never end", EmptyBoard + "+37+T0-2000000000++O2-0" },
            { "a good start broken in the last slot", Example[..^5] + "+O2" },
            { "no piece at all", "1-1-" + EmptyBoard[4..] + "+37+++" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_saved_game_rebuilds_nothing_and_a_new_game_starts(string what, string text)
    {
        var store = StoreWith(text);
        using var w = new PlayWorld(store: store);
        // Several texts are sound up to a late field, and the one cut from Example has two squares
        // on its board. Zero squares here means nothing was placed before the whole text had been
        // accepted.
        Assert.True(w.BoardCount() == 0, what);
        Assert.Equal((0, "0"), (w.score.scoreInt, w.score.scoreTxt.text));
        Assert.Contains("SoundReady", w.host.Audio.Played());
        Assert.All(w.tray.listView, s => Assert.Equal(TraySlot.State.Show, s.state));
        // The refused text and its flag are both cleared, so the next start does not try them
        // again.
        Assert.Equal((0, ""), (store.GetInt(Settings.KeyContinue), store.GetString(Settings.KeyContinueData)));
        Assert.Equal(GameState.State.Ingame, InScene.State);

        // And it plays: the first piece goes down on an empty corner.
        var place = w.board.FirstFitCell(w.Slot(0).listBlock);
        w.DragTo(0, place.R, place.C);
        Assert.True(w.BoardCount() > 0, what);
    }
}
