namespace Cleargrid.Engine.Services;

/// <summary>One drop: the tray slot, and the board cell its anchor square landed on.</summary>
public readonly record struct PlayedMove(int Slot, int Row, int Col);
