namespace Cleargrid.Online.Wire;

/// <summary>
/// A game the server deals tray by tray, as the server has it: the moves it took, their score,
/// the tray after them, whether the game is over, the result from the call that ended it, and (in
/// the answer that deals or resumes the game) the moves taken so far with their pieces.
/// </summary>
public sealed record TrayGameAnswer(string GameId, string RulesVersion, string Board, int Moves, long Score, bool Over,
    IReadOnlyList<TrayPieceAnswer> Tray, ResultAnswer? Result, IReadOnlyList<PlayedPieceAnswer>? Played = null);
