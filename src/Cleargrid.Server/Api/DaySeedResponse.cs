/*
 * Carries a finished day's daily seed, so its games can be checked.
 */
namespace Cleargrid.Server.Api;

public sealed record DaySeedResponse(string Date, long Seed, string RulesVersion);
