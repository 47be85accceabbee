namespace Cleargrid.Online.Tests;

/// <summary>The day's challenge as the game plays it through the services: piece by piece from the server, across a dropped line, taken up again.</summary>
public sealed class DailyTraysTests
{
    sealed class Player(OnlineGame game, DailyTrays daily)
    {
        public readonly Grid Board = new();
        public int Dealt;

        public DailyTrays Daily { get; set; } = daily;

        // The game's own board: the first piece dealt, slot by slot, at the first cell it fits.
        public int? PlayOne()
        {
            for (int slot = 0; slot < 3; slot++)
            {
                if (!Daily.TryPiece(slot, out var type, out int turns)) continue;
                var piece = new Piece(Catalogue.Standard, type, turns);
                if (!Placement.FirstFit(Board, piece, out int row, out int col)) continue;
                Board.Place(piece, row, col);
                Board.ClearFullLines();
                Daily.Play(new Move(slot, row, col));
                return slot;
            }
            return null;
        }

        public void UntilDealt()
        {
            int before = Dealt;
            game.Until(() => Dealt > before, "the next piece");
        }
    }

    [Fact]
    public void Each_piece_comes_with_the_server_s_answer_a_dropped_line_is_sent_again_and_the_game_is_taken_up_where_the_server_has_it()
    {
        using var server = new LeaderboardServer();
        var line = new SwitchedHandler(server.Handler());
        using var game = new OnlineGame(line);
        var daily = Ask(game);
        var player = new Player(game, daily);
        daily.Dealt = () => player.Dealt++;

        // The slot played stays empty until the answer deals it.
        int slot = player.PlayOne()!.Value;
        Assert.False(daily.TryPiece(slot, out _, out _));
        player.UntilDealt();
        Assert.True(daily.TryPiece(slot, out _, out _));
        Assert.Equal(1, daily.MovesTaken);

        // The line drops: the move waits, its slot empty, and goes again once the server is back.
        line.Plug(null);
        slot = player.PlayOne()!.Value;
        game.Until(() => daily.Stalled, "the failed sending");
        Assert.False(daily.TryPiece(slot, out _, out _));
        line.Plug(server.Handler());
        player.UntilDealt();
        Assert.Equal(2, daily.MovesTaken);
        Assert.False(daily.Stalled);

        // Asked again (the game quit and started once more), the challenge stands where the server has it.
        var again = Ask(game);
        Assert.Equal((daily.GameId, 2, daily.Score), (again.GameId, again.MovesTaken, again.Score));
        for (int r = 0; r < Grid.Size; r++)
            for (int c = 0; c < Grid.Size; c++)
                Assert.Equal(player.Board.IsFilled(r, c), again.Board.IsFilled(r, c));
        for (int s = 0; s < 3; s++)
        {
            Assert.True(again.TryPiece(s, out var t, out int turns));
            Assert.True(daily.TryPiece(s, out var t0, out int turns0));
            Assert.Equal((t0, turns0), (t, turns));
        }

        // Played on to its end there, the last answer carries the result.
        player.Daily = again;
        again.Dealt = () => player.Dealt++;
        while (!again.Session.Over)
        {
            Assert.NotNull(player.PlayOne());
            player.UntilDealt();
        }
        Assert.NotNull(again.Session.Result);
        Assert.Equal(again.Score, again.Session.Result!.Score);
    }

    static DailyTrays Ask(OnlineGame game)
    {
        IDailyGame? got = null;
        bool answered = false;
        game.Services.RequestDaily(g => { got = g; answered = true; });
        game.Until(() => answered, "the challenge");
        return Assert.IsType<DailyTrays>(got);
    }
}
