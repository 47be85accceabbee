using Cleargrid.Tests.Play;

namespace Cleargrid.Tests.Rules;

/// <summary>A game saved, closed and restored deals on exactly as the game that was never stopped.</summary>
public sealed class SavedDealTests
{
    /// <summary>One drop by the first slot that fits, at its first place, then time for the count-up and its save.</summary>
    static string PlayOne(PlayWorld w)
    {
        for (int i = 0; i < 3; i++)
        {
            var slot = w.Slot(i);
            if (slot.state != TraySlot.State.Show) continue;
            if (!Placement.FirstFit(w.board, new UnitPiece(slot.listBlock), out int r, out int c)) continue;
            w.DragTo(i, r, c);
            w.host.Seconds(3f);
            return string.Join(" ", Enumerable.Range(0, 3).Select(k => $"{w.Slot(k).myType}/{w.Slot(k).rotateTime}"))
                + $" {w.score.scoreInt}";
        }
        return "over";
    }

    [Theory]
    [InlineData("1+")]     // a deal text we cannot read
    [InlineData(null)]     // the saved game as it was
    public void A_restored_game_deals_the_pieces_the_uninterrupted_one_deals(string? damage)
    {
        MemoryKeyValueStore saved;
        var whole = new List<string>();
        long seed;
        Move[] moves;
        var store = new MemoryKeyValueStore();
        using (var a = new PlayWorld(seed: 9, store: store))
        {
            for (int k = 0; k < 4; k++) PlayOne(a);
            saved = store.Clone();
            for (int k = 0; k < 8; k++) whole.Add(PlayOne(a));
            seed = a.tray.deal.Seed;
            moves = a.tray.moves.ToArray();
        }
        if (damage != null) saved.SetString(Settings.KeyContinueDeal, damage);

        using var b = new PlayWorld(seed: 9, store: saved);
        Assert.Equal(damage == null ? 4 : 0, b.tray.moves.Count);
        var resumed = new List<string>();
        for (int k = 0; k < 8; k++) resumed.Add(PlayOne(b));
        if (damage == null)
        {
            Assert.Equal(whole, resumed);
            Assert.Equal(seed, b.tray.deal.Seed);
            Assert.Equal(moves, b.tray.moves);
            Assert.True(b.tray.movesFromStart);
            Assert.Equal(b.score.scoreInt, Replay.Run(seed, moves).Score);
        }
        else
        {
            // The board and tray come back; the deal goes on from a fresh seed, and the record no
            // longer holds the game from its start.
            Assert.NotEqual(whole, resumed);
            Assert.False(b.tray.movesFromStart);
        }
    }
}
