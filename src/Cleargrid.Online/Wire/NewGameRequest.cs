/*
 * Body that asks for a game; NewGameAsync refuses an answer dealt for a different board.
 */
namespace Cleargrid.Online.Wire;

public sealed record NewGameRequest(string Board);
