using Cleargrid.Core;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Rules;
using Cleargrid.Screens;
using Cleargrid.Services;

namespace Cleargrid.Play;

/// <summary>
/// The tray of three slots below the board: deals a weighted piece into every empty slot, keeps
/// the dimming of pieces that fit nowhere up to date, decides after every drop whether the game is
/// over, and shows the one place of a picked-up piece that has only one.
/// </summary>
public sealed class Tray : Component, IResolvesDependencies
{
    public const string SlotName0 = "PreViewer0", SlotName1 = "PreViewer1", SlotName2 = "PreViewer2";

    public ShapeCatalogue shapeCatalogue = null!;
    /// <summary>The slots; entry i is the slot whose index is i.</summary>
    public TraySlot[] listView = new TraySlot[3];
    /// <summary>
    /// This game's deal: its seed, its own generator and the type last dealt into each slot. The
    /// pieces of a game depend only on its seed and its moves, so the rules can replay it.
    /// </summary>
    public readonly Deal deal = new(0);
    /// <summary>This game's drops outside the tutorial, in order: with the seed, the whole game.</summary>
    public readonly List<Move> moves = new(256);
    /// <summary>
    /// Whether <see cref="moves"/> holds the game from its first deal (a game that went on from
    /// the tutorial's last board, or was restored without its record, does not).
    /// </summary>
    public bool movesFromStart;
    long? nextSeed;

    // The type last dealt into each slot; it stays after the piece is used (all O0 at a game's start).
    public BlockTypes type0 { get => deal.LastDealt(0); set => deal.SetLastDealt(0, value); }
    public BlockTypes type1 { get => deal.LastDealt(1); set => deal.SetLastDealt(1, value); }
    public BlockTypes type2 { get => deal.LastDealt(2); set => deal.SetLastDealt(2, value); }
    /// <summary>Per slot, the squares of a piece while it is being dealt; empty otherwise.</summary>
    public List<Square> listUnit0 = new(), listUnit1 = new(), listUnit2 = new();

    static readonly string[] names = { SlotName0, SlotName1, SlotName2 };

    // The pool pieces are built from, the board they are tested on, the hint, the score a deal
    // is weighted by and the screen a game over opens.
    SquarePool pool = null!;
    Board board = null!;
    PlacementHint help = null!;
    ScorePanel scorePanel = null!;
    GameOverPanel gameOverPanel = null!;
    GameState game = null!;
    // Absent in a scene without replays (the test worlds' bare play field).
    ReplayPlayer? replay;

    void IResolvesDependencies.Resolve(Dependencies scene)
    {
        pool = scene.Resolve<SquarePool>();
        board = scene.Resolve<Board>();
        help = scene.Resolve<PlacementHint>();
        scorePanel = scene.Resolve<ScorePanel>();
        gameOverPanel = scene.Resolve<GameOverPanel>();
        game = scene.Resolve<GameState>();
        replay = scene.ResolveOptional<ReplayPlayer>();
    }

    /// <summary>The next new game deals from this seed instead of one drawn from the shared random.</summary>
    public void SetNextSeed(long seed) => nextSeed = seed;

    /// <summary>
    /// A new game's deal: from the seed set for it, else a fresh one from the shared random (so the
    /// host's seed still repeats whole runs). The record of moves starts empty.
    /// </summary>
    public void StartNewDeal()
    {
        long seed = nextSeed ?? GameRandom.Range(0L, Replay.SeedLimit);
        nextSeed = null;
        deal.Start(seed);
        moves.Clear();
        movesFromStart = true;
    }

    /// <summary>One accepted drop of the game in play, from slot <paramref name="slot"/> with its anchor on (row, col).</summary>
    public void RecordMove(int slot, int row, int col)
    {
        var move = new Move(slot, row, col);
        moves.Add(move);
        // The day's challenge: the server deals the slot's next piece once it has the move.
        if (ServerGames.Current?.Daily is { } daily) daily.Play(move);
    }

    public void Preload()
    {
        // A game that goes on from the tutorial's last board deals from a fresh seed too.
        StartNewDeal();
        movesFromStart = false;
        listUnit0 = new List<Square>();
        listUnit1 = new List<Square>();
        listUnit2 = new List<Square>();
    }

    /// <summary>Deals a new piece into every empty slot, slot 0 first, then checks the dimming.</summary>
    public void GetNewPieces()
    {
        int score = scorePanel.scoreInt;
        var games = ServerGames.Current;
        bool daily = games?.Daily != null;
        for (int i = 0; i < listView.Length; i++)
        {
            var slot = listView[i];
            if (slot.state != TraySlot.State.Null) continue;
            // The day's challenge deals what the server dealt, and a slot it has not yet dealt stays empty.
            BlockTypes type = default;
            int dailyTurns = 0;
            if (daily && !games!.DailyPiece(i, out type, out dailyTurns)) continue;
            SetAllBlockFromList(DealList(i));
            // Slots dealt earlier in this call already hold their new type when this one is drawn.
            if (!daily) type = shapeCatalogue.GetFixedRandomType(score, NumberBigPieces(), deal.Random);
            SetDealtType(i, type);
            var p = slot.transform.position;
            var list = pool.CreatePiece(type, new Vector2(p.X, p.Y), slot.scale);
            SetDealList(i, list);
            int turns = daily ? dailyTurns : deal.DrawTurns();
            slot.SetPiece(list, type, turns);
            SetDealList(i, new List<Square>());
            slot.state = TraySlot.State.Show;
        }
        CheckImpossiblePiece();
    }

    /// <summary>After an accepted drop: refill the used slot, test for the end, and dim again.</summary>
    public void CheckUpdateNewPiece()
    {
        UpdatePieces();
        CheckImpossiblePiece();
    }

    void UpdatePieces()
    {
        GetNewPieces();
        CheckGameOver();
    }

    void CheckImpossiblePiece()
    {
        for (int i = 0; i < listView.Length; i++) listView[i].CheckImpossible();
    }

    public void CheckGameOver()
    {
        if (!IsGameOver()) return;
        // A replay's end is the replay player's: the game-over panel would end the player's game.
        if (game.typePlay == GameState.TypePlay.Replay) replay?.ReachedEnd();
        else gameOverPanel.GameOver(true);
    }

    /// <summary>Over when no piece in the tray fits anywhere, dimmed ones included.</summary>
    bool IsGameOver()
    {
        // A slot the day's server has not dealt yet may yet hold the piece that fits.
        if (ServerGames.Current?.DailyWaiting(listView) == true) return false;
        for (int i = 0; i < listView.Length; i++)
        {
            var slot = listView[i];
            if (slot.state == TraySlot.State.Null) continue;
            if (!board.FitsNowhere(slot.listBlock)) return false;
        }
        return true;
    }

    /// <summary>
    /// The slot named <paramref name="viewName"/> was just picked up: if its piece has a single
    /// place on the board, mark it; otherwise no hint.
    /// </summary>
    public void CheckHelp(string viewName)
    {
        for (int i = 0; i < listView.Length && i < names.Length; i++)
        {
            var slot = listView[i];
            if (viewName == names[i] && slot.state == TraySlot.State.Show && !slot.FitsMoreThanOnce())
            {
                help.ShowHelp(slot.listBlock, slot.FirstFit());
                return;
            }
        }
        help.HideAllBlock();
    }

    /// <summary>Empties all three slots; the next deal fills them all.</summary>
    public void SetAllBlock()
    {
        for (int i = 0; i < listView.Length; i++) listView[i].SetAllBlock();
        for (int i = 0; i < listView.Length; i++) listView[i].state = TraySlot.State.Null;
    }

    /// <summary>Hands the squares of the list back to the pool; the list itself is left as it is.</summary>
    public void SetAllBlockFromList(List<Square> listBlock)
    {
        for (int i = 0; i < listBlock.Count; i++) pool.SetCube(listBlock[i]);
    }

    /// <summary>
    /// The slot whose piece is drawn uppermost at <paramref name="world"/> (of two drawn alike,
    /// the one pressed nearer a square's middle), or null. A press on a piece takes that piece
    /// even where a neighbouring slot's touch area reaches: a piece flying home from the board
    /// crosses its neighbours' areas on the way.
    /// </summary>
    public TraySlot? SlotDrawnAt(Vector2 world)
    {
        TraySlot? found = null;
        int foundOrder = int.MinValue;
        float foundDistance = float.MaxValue;
        for (int i = 0; i < listView.Length; i++)
        {
            if (!listView[i].DrawnAt(world, out int order, out float distance)) continue;
            if (found != null && (order < foundOrder || (order == foundOrder && distance >= foundDistance))) continue;
            found = listView[i];
            foundOrder = order;
            foundDistance = distance;
        }
        return found;
    }

    /// <summary>Three fresh pieces in place of whatever the tray holds.</summary>
    public void ResetNewPieces()
    {
        SetAllBlock();
        GetNewPieces();
    }

    /// <summary>How many of the three stored slot types are big pieces (the 3 × 3 block and the plus).</summary>
    public int NumberBigPieces() => deal.BigInTray;

    List<Square> DealList(int i) => i switch { 0 => listUnit0, 1 => listUnit1, _ => listUnit2 };

    void SetDealList(int i, List<Square> list)
    {
        if (i == 0) listUnit0 = list;
        else if (i == 1) listUnit1 = list;
        else listUnit2 = list;
    }

    void SetDealtType(int i, BlockTypes type)
    {
        if (i == 0) type0 = type;
        else if (i == 1) type1 = type;
        else type2 = type;
    }
}
