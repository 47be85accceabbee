namespace Cleargrid.Rules;

/// <summary>One drop: tray slot 0..2, and the board cell of the piece's anchor square.</summary>
public readonly record struct Move(int Slot, int Row, int Col);
