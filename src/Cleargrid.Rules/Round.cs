namespace Cleargrid.Rules;

/// <summary>
/// One game played by the rules alone: the board, the tray of three pieces, the score and the
/// deal. A new round deals slots 0, 1 and 2 in that order; after each drop the used slot is
/// dealt again at the new score, and the round is over when no tray piece fits anywhere.
/// </summary>
public sealed class Round
{
    readonly Catalogue catalogue;
    readonly Piece[] tray = new Piece[Dealing.TraySlots];

    public Grid Board { get; } = new();
    public Deal Deal { get; }
    public long Score { get; private set; }
    public bool Over { get; private set; }
    public int MovesPlayed { get; private set; }

    public Round(long seed, Catalogue? catalogue = null)
    {
        this.catalogue = catalogue ?? Catalogue.Standard;
        Deal = new Deal(seed);
        for (int slot = 0; slot < tray.Length; slot++) tray[slot] = Deal.Next(this.catalogue, Score, slot);
    }

    public Piece Slot(int slot) => tray[slot];

    /// <summary>Plays one drop; null when it was legal, else why not (and nothing changes).</summary>
    public string? Play(Move move)
    {
        if (Over) return "the game is already over";
        if (move.Slot < 0 || move.Slot >= tray.Length) return $"slot {move.Slot} is not a tray slot (0 to {tray.Length - 1})";
        var piece = tray[move.Slot];
        switch (Placement.Test(Board, piece, move.Row, move.Col))
        {
            case Placement.Fit.OffBoard:
                return $"{piece.Type} with its anchor on row {move.Row}, col {move.Col} has a square off the board";
            case Placement.Fit.Occupied:
                return $"{piece.Type} with its anchor on row {move.Row}, col {move.Col} lands on an occupied cell";
        }
        Board.Place(piece, move.Row, move.Col);
        int lines = Board.ClearFullLines();
        Score += Lines.DropScore(piece.Count, lines);
        MovesPlayed++;
        tray[move.Slot] = Deal.Next(catalogue, Score, move.Slot);
        Over = true;
        for (int slot = 0; slot < tray.Length; slot++)
            if (Placement.FitsAnywhere(Board, tray[slot])) Over = false;
        return null;
    }
}
