using Cleargrid.Server.Ranking;

namespace Cleargrid.Server.Store;

/// <summary>A game the server dealt: whose it is, its seed, the rules it was dealt under and its UTC day.</summary>
public sealed record GameRecord(string Id, long PlayerId, BoardName Board, long Seed, string RulesVersion, int Day,
    DateTimeOffset IssuedAt, bool Finished);
