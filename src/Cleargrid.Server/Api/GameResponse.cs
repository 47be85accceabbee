/*
 * Answers NewGame with the stored id, seed, rules version and board word.
 */
namespace Cleargrid.Server.Api;

public sealed record GameResponse(string GameId, long Seed, string RulesVersion, string Board);
