namespace Cleargrid.Server.Api;

/// <summary>A move the server took, with the piece it put down: what a client needs to lay its board again.</summary>
public sealed record PlayedPiece(int Slot, int Row, int Col, string Type, int Turns);
