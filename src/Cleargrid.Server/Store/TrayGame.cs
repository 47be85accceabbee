namespace Cleargrid.Server.Store;

/// <summary>A game dealt tray by tray: the game and the moves the server has taken so far, packed a byte each.</summary>
public sealed record TrayGame(GameRecord Game, byte[] Moves);
