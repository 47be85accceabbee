/*
 * Gives the rank in one span and whether this result improved it.
 */
namespace Cleargrid.Server.Api;

public sealed record SpanResult(int Rank, bool NewBest);
