/*
 * Groups the all-time, weekly and daily standings of one result.
 */
namespace Cleargrid.Server.Api;

public sealed record SpanResults(SpanResult All, SpanResult Weekly, SpanResult Daily);
