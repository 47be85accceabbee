namespace Cleargrid.Rules;

/// <summary>A game dealt by the server: its id, the seed of its pieces and the board it counts on.</summary>
public sealed record DealtGame(string GameId, long Seed, string Board);
