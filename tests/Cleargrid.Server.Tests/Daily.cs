using Cleargrid.Rules;
using Cleargrid.Server.Games;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

/// <summary>
/// The day's challenge played as a client plays it, without its seed: from the trays the server
/// deals, on a board of its own, each move sent as it is played (the first slot that fits, at its
/// first place, turn n trying slot n mod 3 first).
/// </summary>
public sealed class Daily
{
    private readonly Player _player;
    private readonly Grid _board = new();
    private readonly List<Move> _moves = [];
    private readonly List<string> _pieces = [];

    private Daily(Player player, JsonNode state) { _player = player; State = state; }

    public JsonNode State { get; private set; }
    public string GameId => (string)State["gameId"]!;
    public bool Over => (bool)State["over"]!;
    public long Score => (long)State["score"]!;
    public IReadOnlyList<Move> Moves => _moves;
    /// <summary>Each move's piece as "type/turns", in order.</summary>
    public IReadOnlyList<string> Pieces => _pieces;

    public static async Task<Daily> DealAsync(Player player)
    {
        JsonNode state = await Player.OkAsync(await player.SendAsync(HttpMethod.Post, "/v1/games", new { board = "daily" }));
        Assert.Null(state["seed"]);
        Assert.Equal(0, (int)state["moves"]!);
        return new Daily(player, state);
    }

    /// <summary>Deals today's challenge to the player, plays it to its end; answers its game id.</summary>
    public static async Task<string> PlayOutAsync(Player player)
    {
        var daily = await DealAsync(player);
        while (!daily.Over) await daily.PlayAsync();
        Assert.True((bool)daily.State["result"]!["accepted"]!);
        return daily.GameId;
    }

    /// <summary>Makes <paramref name="seed"/> the day's challenge, as if its first player had drawn it.</summary>
    public static async Task SetTodaysSeedAsync(ServerHost host, long seed)
    {
        await host.NewPlayerAsync(); // the server is up, its tables made
        await Database.RowsAsync(host, $"INSERT INTO daily_seeds (day, seed) VALUES ({Ranking.Periods.DayOf(host.Clock.GetUtcNow())}, {seed})");
    }

    /// <summary>The day's seed, read behind the server's back (a test may know what no client can).</summary>
    public static async Task<long> TodaysSeedAsync(ServerHost host)
    {
        var rows = await Database.RowsAsync(host, $"SELECT seed FROM daily_seeds WHERE day = {Ranking.Periods.DayOf(host.Clock.GetUtcNow())}");
        return (long)Assert.Single(rows)[0];
    }

    /// <summary>
    /// A daily game as the servers before tray-by-tray dealing dealt it, whole, with the day's seed
    /// (still open in a database upgraded since, its result waiting in a client's outbox).
    /// </summary>
    public static async Task<(string Id, long Seed)> DealtWholeAsync(ServerHost host, Player player)
    {
        await DealAsync(player); // makes the day's seed
        long seed = await TodaysSeedAsync(host);
        string id = GameIds.NewId();
        long at = Store.SqlStore.Micros(host.Clock.GetUtcNow());
        await Database.RowsAsync(host, "INSERT INTO games (id, player_id, board, seed, rules_version, day, issued_at) VALUES "
            + $"('{id}', {player.Id}, 1, {seed}, '{RulesVersion.Current}', {Ranking.Periods.DayOf(host.Clock.GetUtcNow())}, {at})");
        return (id, seed);
    }

    public static Piece PieceOf(JsonNode piece) =>
        new(Catalogue.Standard, Enum.Parse<BlockTypes>((string)piece["type"]!), (int)piece["turns"]!);

    /// <summary>The next move of this player on the tray dealt, not yet sent.</summary>
    public Move NextMove()
    {
        for (int tried = 0; tried < 3; tried++)
        {
            int slot = (_moves.Count + tried) % 3;
            if (Placement.FirstFit(_board, PieceOf(State["tray"]![slot]!), out int row, out int col)) return new Move(slot, row, col);
        }
        throw new InvalidOperationException("no piece fits, yet the server says the game goes on");
    }

    /// <summary>Plays one move and sends it; checks the answer counts it and scores what the board did.</summary>
    public async Task PlayAsync()
    {
        Move move = NextMove();
        Piece piece = PieceOf(State["tray"]![move.Slot]!);
        _board.Place(piece, move.Row, move.Col);
        long points = Lines.DropScore(piece.Count, _board.ClearFullLines());
        long before = Score;
        State = await Player.OkAsync(await SendAsync(_moves.Count, move));
        _moves.Add(move);
        _pieces.Add($"{piece.Type}/{piece.Turns}");
        Assert.Equal(_moves.Count, (int)State["moves"]!);
        Assert.Equal(before + points, Score);
    }

    public Task<HttpResponseMessage> SendAsync(int from, params Move[] moves) =>
        _player.SendAsync(HttpMethod.Post, $"/v1/games/{GameId}/next",
            new { from, moves = moves.Select(m => new { slot = m.Slot, row = m.Row, col = m.Col }) });
}
