namespace Cleargrid.Testing.AutoPlay;

/// <summary>One drop the autoplayer means to make: a tray slot's piece with its anchor on a board cell.</summary>
public readonly record struct PlaceChoice(int slot, int row, int col, int lines, int squares);
