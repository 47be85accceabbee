namespace Cleargrid.Online.Wire;

/// <summary>A game the server dealt: its id, the seed its pieces come from, the rules it is replayed under, and its board.</summary>
public sealed record ServerGame(string GameId, long Seed, string RulesVersion, string Board);
