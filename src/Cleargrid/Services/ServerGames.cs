using Cleargrid.Core;
using Cleargrid.Engine.Hosting;
using Cleargrid.Play;
using Cleargrid.Rules;

namespace Cleargrid.Services;

/// <summary>
/// Which server-dealt game is being played, if any: a new classic game takes a seed the server
/// dealt ahead, so its moves can be verified at its end; the day's challenge is a game of its own
/// that the ordinary saved game never sees, dealt by the server piece by piece as it is played (it
/// is kept there, and taken up again where the server has it). Without a server every game is
/// local, as always.
/// </summary>
public sealed class ServerGames
{
    public const string ClassicBoard = "classic";
    public const string DailyBoard = "daily";

    static readonly RunLocal<ServerGames> current = new(static () => new ServerGames());
    static readonly RunLocal<IVerifiedGames> client = new();

    /// <summary>This run's record; null with no runtime.</summary>
    public static ServerGames? Current => current.Value;

    /// <summary>This run's server for dealt games and their verifying; null plays every game locally.</summary>
    internal static IVerifiedGames? Client
    {
        get => client.Value;
        set => client.Value = value;
    }

    /// <summary>Whether there is a server to deal games at all.</summary>
    public static bool Available => Client != null;

    IDailyGame? pendingDaily;
    readonly Action dealt;

    ServerGames() => dealt = Dealt;

    /// <summary>The server game being played (classic or the day's challenge); null for a local game.</summary>
    public DealtGame? Playing { get; private set; }

    /// <summary>The day's challenge being played (its pieces come from the server); null otherwise.</summary>
    public IDailyGame? Daily { get; private set; }

    /// <summary>The game being played is the day's challenge: nothing of it goes under the ordinary saved-game keys.</summary>
    public bool DailyRunning => Playing?.Board == DailyBoard;

    /// <summary>The next game to start is the day's challenge.</summary>
    public bool DailyNext => pendingDaily != null;

    /// <summary>Asks for today's challenge (the answer comes on the main thread); false at once with no server.</summary>
    public static bool AskDaily(Action<IDailyGame?> done)
    {
        var client = Client;
        if (client == null) return false;
        client.RequestDaily(done);
        return true;
    }

    /// <summary>The next game started is <paramref name="daily"/>, whatever the store holds.</summary>
    public void QueueDaily(IDailyGame daily) => pendingDaily = daily;

    /// <summary>
    /// A game is starting. Answers true when it is the day's challenge (the caller then restores
    /// nothing of the ordinary game: a new challenge starts as a new game, one under way is laid
    /// out where the server has it).
    /// </summary>
    public bool BeginGame(Tray tray, GameState game)
    {
        dailyTray = tray;
        dailyState = game;
        Playing = null;
        if (Daily != null) Daily.Dealt = null;
        Daily = null;
        if (pendingDaily == null) return false;
        Daily = pendingDaily;
        pendingDaily = null;
        Playing = new DealtGame(Daily.GameId, 0, DailyBoard);
        Daily.Dealt = dealt;
        return true;
    }

    /// <summary>
    /// The piece for an empty slot of the day's challenge: false while the server has not dealt it
    /// (the slot stays empty until the answer deals the tray again).
    /// </summary>
    public bool DailyPiece(int slot, out BlockTypes type, out int turns)
    {
        type = default;
        turns = 0;
        return Daily != null && Daily.TryPiece(slot, out type, out turns);
    }

    /// <summary>Whether a slot of the day's challenge waits for its piece: the game cannot be over before it comes.</summary>
    public bool DailyWaiting(TraySlot[] slots)
    {
        if (Daily == null) return false;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].state == TraySlot.State.Null && !Daily.TryPiece(i, out _, out _)) return true;
        return false;
    }

    // The tray and the game's state of the scene that began the challenge, for the server's answers.
    Tray? dailyTray;
    GameState? dailyState;

    // The server's answer came: the slots it dealt are filled, and the end is tested again.
    void Dealt()
    {
        var tray = dailyTray;
        if (Daily == null || tray == null || tray.gameObject.destroyed) return;
        if (dailyState?.state is not (GameState.State.Ingame or GameState.State.Pause)) return;
        tray.CheckUpdateNewPiece();
    }

    /// <summary>A new classic game: on a seed the server dealt ahead when one is at hand.</summary>
    public void NewClassicGame(Tray tray)
    {
        var dealt = Client?.TakeClassicGame();
        Playing = dealt;
        if (dealt != null) tray.SetNextSeed(dealt.Seed);
    }

    /// <summary>The saved classic game came back; its server id with it (empty: a local game).</summary>
    public void Restored(string gameId) =>
        Playing = GameIdLooksRight(gameId) ? new DealtGame(gameId, 0, ClassicBoard) : null;

    // The stored id goes back to the server as part of an address: only the form the server gives.
    static bool GameIdLooksRight(string id)
    {
        if (id.Length == 0 || id.Length > 64) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    /// <summary>The id to keep with the saved ordinary game ("" for a local one).</summary>
    public string SavedGameId => Playing is { Board: ClassicBoard } p ? p.GameId : "";

    /// <summary>
    /// The game is lost with <paramref name="score"/>: a server game whose every move is recorded
    /// goes to be verified, once. A game not recorded from its first deal cannot be, and stays local.
    /// </summary>
    public void GameOver(Tray tray, int score)
    {
        var game = Playing;
        if (game == null) return;
        // The day's challenge ended with the move that the server took last: its result is stored there.
        if (Daily != null)
        {
            Daily.Dealt = null;
            Playing = game with { GameId = "" };
            return;
        }
        // Kept for the daily's flag until the next game begins, but never handed over twice.
        Playing = game with { GameId = "" };
        if (!tray.movesFromStart || game.GameId.Length == 0) return;
        Client?.GameFinished(new PlayedGame(game.GameId, game.Board, tray.moves.ToArray(), Math.Max(0, score)));
    }
}
