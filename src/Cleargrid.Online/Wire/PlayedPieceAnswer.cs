namespace Cleargrid.Online.Wire;

/// <summary>A move the server took, with the piece it put down.</summary>
public sealed record PlayedPieceAnswer(int Slot, int Row, int Col, string Type, int Turns);
