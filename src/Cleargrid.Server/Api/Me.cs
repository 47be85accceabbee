/*
 * Pairs one rank with the score it belongs to.
 */
namespace Cleargrid.Server.Api;

public sealed record Me(int Rank, long Score);
