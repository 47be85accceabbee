namespace Cleargrid.Server.Api;

/// <summary>
/// A game dealt tray by tray as it stands: the moves the server has taken, their score, the tray
/// after them (slots 0 to 2), whether no piece of it fits, and, from the call that ended it, its result.
/// The answer that deals or resumes the game also lists the moves taken with their pieces
/// (<see cref="Played"/>), so a client that lost its board lays it again; <c>next</c> leaves it null.
/// </summary>
public sealed record TrayGameResponse(string GameId, string RulesVersion, string Board, int Moves, long Score, bool Over,
    TrayPiece[] Tray, ResultResponse? Result, PlayedPiece[]? Played = null);
