namespace Cleargrid.Online.Wire;

/// <summary>A piece the server dealt into a tray slot: its shape's name and its quarter turns.</summary>
public sealed record TrayPieceAnswer(string Type, int Turns);
