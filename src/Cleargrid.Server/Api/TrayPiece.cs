namespace Cleargrid.Server.Api;

/// <summary>A piece in the tray: its shape's name (docs/rules.md) and the quarter turns it was dealt with.</summary>
public sealed record TrayPiece(string Type, int Turns);
