/*
 * Answers an accepted result with its score, the best and the standings.
 */
namespace Cleargrid.Server.Api;

public sealed record ResultResponse(bool Accepted, long Score, long Best, SpanResults Spans);
