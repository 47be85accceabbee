using Cleargrid.Engine.Storage;
using Cleargrid.Play;
using Cleargrid.Rules;
using Cleargrid.Screens;
using Cleargrid.Services;
using System.Globalization;
using System.Text;

namespace Cleargrid.Core;

/// <summary>
/// The saved game: the board's occupancy, the score and the three tray pieces as one line of
/// text in the store, written after every count-up and when the app is paused, and read back at
/// the next normal start. Fields are separated by "+": the board (one "1" or "0" per cell, bottom
/// row first, each followed by "-"), the score, then one field per tray slot: empty, or the shape's
/// name, "-" and its quarter turns. For example "1-1-0-…-0-+37+T0-3++O2-0".
/// </summary>
public sealed partial class Board
{
    const char FieldSeparator = '+';
    const char TokenSeparator = '-';
    const int TraySlots = 3;
    const int SlotFieldsStart = 2;
    const int FieldCount = SlotFieldsStart + TraySlots;
    /// <summary>Quarter turns a slot can hold; anything else was never written by us.</summary>
    const int MaxTurns = 3;

    readonly StringBuilder saveText = new(160);
    readonly StringBuilder dealText = new(64);
    // What a saved text says, read and checked in full before anything is rebuilt.
    bool[] savedCells = Array.Empty<bool>();
    int savedScore;
    readonly string?[] savedShapes = new string?[TraySlots];
    readonly int[] savedTurns = new int[TraySlots];

    /// <summary>Writes the game in progress to the store; only while a game is played or paused, and only with a piece in the tray.</summary>
    public void SaveDataNow()
    {
        if (game.state != GameState.State.Ingame && game.state != GameState.State.Pause) return;
        // A replay on the board is someone's game played back: the player's own stays saved as it was.
        if (game.typePlay == GameState.TypePlay.Replay) return;
        // The day's challenge is kept apart: the ordinary game stays saved as it was left.
        if (ServerGames.Current?.DailyRunning == true) return;
        // A board that was never prepared has nothing to save.
        if (grid.GetLength(0) != numberRow || grid.GetLength(1) != numberCol) return;
        var slots = tray.listView;
        // Between a game's start and its first deal there is nothing worth keeping: the store keeps what it had.
        if (AllSlotsEmpty(slots)) return;

        var inv = CultureInfo.InvariantCulture;
        saveText.Clear();
        for (int r = 0; r < numberRow; r++)
            for (int c = 0; c < numberCol; c++)
                saveText.Append(grid[r, c] != null ? '1' : '0').Append(TokenSeparator);
        saveText.Append(FieldSeparator).Append(scorePanel.scoreInt.ToString(inv));
        for (int k = 0; k < TraySlots; k++)
        {
            saveText.Append(FieldSeparator);
            var slot = slots[k];
            // A dimmed piece is a piece of the game too.
            if (slot.state == TraySlot.State.Null) continue;
            saveText.Append(slot.myType.ToString()).Append(TokenSeparator).Append(slot.rotateTime.ToString(inv));
        }
        DealText.Write(dealText, tray.deal, tray.moves, tray.movesFromStart);
        // The deal and the text first: a flag never points at an older text than the one it was raised for.
        Settings.SetContinueDeal(dealText.ToString());
        Settings.SetContinueGameId(ServerGames.Current?.SavedGameId ?? "");
        Settings.SetContinueData(saveText.ToString());
        tally?.Save();
        Settings.SetContinue(1);
    }

    /// <summary>Leaving the app (or closing its window) saves the game as it stands; coming back does nothing.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveForLeaving();
    }

    /// <summary>
    /// The app is about to stop or go to the background: the game as it stands, and a best that a
    /// count-up still under way has passed, go into the store in one write. Without the best, a
    /// drop whose count-up the end of the process cut short would be saved without the best it made.
    /// </summary>
    public void SaveForLeaving()
    {
        var store = KeyValueStore.Current;
        store.BeginChanges();
        try
        {
            scorePanel.StorePendingBest();
            SaveDataNow();
        }
        finally { store.EndChanges(); }
    }

    /// <summary>
    /// Restores the saved game: the board, the score without counting, and the tray pieces, dimmed
    /// where they fit nowhere. The stored game stays as it is until a newer state of the game
    /// replaces it (the next save, a game over, a restart): a process killed between this restore
    /// and the next drop must find it again at its next start. A text that is empty or not wholly
    /// in our form rebuilds nothing and is dropped, so the caller starts a new game instead; the
    /// answer says whether a game was restored. A restored game in which no piece fits is over at once.
    /// </summary>
    public bool LoadDataSave()
    {
        string text = Settings.GetContinueData();
        if (text.Length == 0 || !ReadSavedText(text))
        {
            // Nothing here can ever be played: the flag and the text go, so no later start tries again.
            Settings.SetContinue(0);
            if (text.Length != 0) Settings.SetContinueData("");
            return false;
        }
        RestoreDeal(tray);
        Rebuild();
        tally?.Restore();
        // Nothing else would ever ask again: without this, a game with no move left would wait forever.
        tray.CheckGameOver();
        return true;
    }

    /// <summary>
    /// The day's challenge taken up again where the server has it: the board its moves left, their
    /// score, and the pieces it dealt (a slot it has not dealt yet stays empty until it does). The
    /// ordinary saved game is not touched. False, with nothing laid, for a board of another size.
    /// </summary>
    public bool LayDaily(IDailyGame daily)
    {
        if (daily.Board.Rows != numberRow || daily.Board.Cols != numberCol) return false;
        int cells = numberRow * numberCol;
        if (savedCells.Length != cells) savedCells = new bool[cells];
        for (int r = 0; r < numberRow; r++)
            for (int c = 0; c < numberCol; c++)
                savedCells[r * numberCol + c] = daily.Board.IsFilled(r, c);
        savedScore = (int)Math.Clamp(daily.Score, 0, int.MaxValue);
        for (int k = 0; k < TraySlots; k++)
        {
            savedShapes[k] = daily.TryPiece(k, out var type, out savedTurns[k]) ? type.ToString() : null;
        }
        // The moves before this run are the server's: this run's record is not the whole game.
        tray.StartNewDeal();
        tray.movesFromStart = false;
        Rebuild();
        tray.CheckGameOver();
        return true;
    }

    // Lays out the saved fields: the board, the score without counting, and the tray pieces, dimmed where they fit nowhere.
    void Rebuild()
    {
        var normal = blockSprites.GetSpriteData(BlockSprites.NormalIndex);
        for (int r = 0; r < numberRow; r++)
            for (int c = 0; c < numberCol; c++)
            {
                if (!savedCells[r * numberCol + c]) continue;
                PutSquare(r, c)?.SetSprite(normal, 1);
            }
        scorePanel.SetScoreContinue(savedScore);

        // The board first, so the tray's fit checks see it.
        for (int k = 0; k < TraySlots; k++)
        {
            var name = savedShapes[k];
            if (name == null) continue;
            PutTrayPiece(tray.listView[k], squarePool.GetTypeFromString(name), savedTurns[k]);
        }
    }

    /// <summary>
    /// The position of a game the rules played (a replay stepped or sought to a move) shown at once,
    /// without effects: the board's squares, the score without counting, the tray's three pieces, and
    /// the tray's deal going on from there as the rules' does. Whatever the board and tray held goes.
    /// </summary>
    public void ShowPosition(Rules.Round round)
    {
        SetAllBlock();
        tray.SetAllBlock();
        var normal = blockSprites.GetSpriteData(BlockSprites.NormalIndex);
        for (int r = 0; r < numberRow; r++)
            for (int c = 0; c < numberCol; c++)
                if (round.Board.IsFilled(r, c)) PutSquare(r, c)?.SetSprite(normal, 1);
        scorePanel.SetScoreContinue((int)Math.Min(round.Score, int.MaxValue));
        tray.deal.CopyFrom(round.Deal);
        for (int k = 0; k < TraySlots; k++)
        {
            var piece = round.Slot(k);
            PutTrayPiece(tray.listView[k], piece.Type, piece.Turns);
        }
    }

    void PutTrayPiece(TraySlot slot, Rules.BlockTypes type, int turns)
    {
        var p = slot.transform.position;
        var piece = squarePool.CreatePiece(type, new Vector2(p.X, p.Y), slot.scale);
        slot.state = TraySlot.State.Show;
        slot.SetPiece(piece, type, turns);
        slot.FixCenterPos();
        slot.CheckImpossible();
    }

    /// <summary>
    /// The deal goes on from where it was saved. A save without one (or with one we cannot read)
    /// deals on from a fresh seed, and its moves no longer make the whole game.
    /// </summary>
    static void RestoreDeal(Tray tray)
    {
        string text = Settings.GetContinueDeal();
        Settings.SetContinueDeal("");
        if (DealText.TryRead(text, tray.deal, tray.moves, out bool fromStart))
        {
            tray.movesFromStart = fromStart;
            // A server game quit and restored can still be verified at its end.
            ServerGames.Current?.Restored(Settings.GetContinueGameId());
            return;
        }
        tray.StartNewDeal();
        tray.movesFromStart = false;
    }

    /// <summary>
    /// Whether the store holds a game the player has played some of: saved, not over, and scored (every
    /// drop scores). A game dealt and not yet played has nothing to lose.
    /// </summary>
    public static bool SavedGameUnderway()
    {
        if (Settings.GetContinue() == 0) return false;
        var fields = Settings.GetContinueData().Split(FieldSeparator);
        return fields.Length >= FieldCount && ReadDigits(fields[1], out int score) && score > 0;
    }

    /// <summary>Reads the whole text into the saved fields; false, with nothing to rebuild, unless every part is in our form.</summary>
    bool ReadSavedText(string text)
    {
        var fields = text.Split(FieldSeparator);
        if (fields.Length < FieldCount) return false;

        int cells = numberRow * numberCol;
        var tokens = fields[0].Split(TokenSeparator);
        // Tokens past the board (the empty one after the last "-") are not read.
        if (tokens.Length < cells) return false;
        if (savedCells.Length != cells) savedCells = new bool[cells];
        for (int i = 0; i < cells; i++)
        {
            if (!ReadDigits(tokens[i], out int v)) return false;
            // Anything but 1 is an empty cell.
            savedCells[i] = v == 1;
        }

        if (!ReadDigits(fields[1], out savedScore)) return false;

        bool anyPiece = false;
        for (int k = 0; k < TraySlots; k++)
        {
            var field = fields[SlotFieldsStart + k];
            savedShapes[k] = null;
            if (field.Length == 0) continue;
            var parts = field.Split(TokenSeparator);
            if (parts.Length < 2) return false;
            // A turn count is looped over square by square: a huge one would hang the start.
            if (!ReadDigits(parts[1], out int turns) || turns > MaxTurns) return false;
            savedShapes[k] = parts[0];
            savedTurns[k] = turns;
            anyPiece = true;
        }
        // We never save an empty tray; restoring one would leave a game with nothing to play.
        return anyPiece;
    }

    /// <summary>Plain decimal digits only, as we write them: no sign, no spaces, no overflow.</summary>
    static bool ReadDigits(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && s.Length > 0;

    static bool AllSlotsEmpty(TraySlot[] slots)
    {
        for (int k = 0; k < slots.Length; k++)
            if (slots[k].state != TraySlot.State.Null) return false;
        return true;
    }
}
