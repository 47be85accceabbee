/*
 * The three spans of a ResultAnswer; each must be present and non-null or the whole answer is
 * refused.
 */
namespace Cleargrid.Online.Wire;

public sealed record SpanStandings(SpanStanding All, SpanStanding Weekly, SpanStanding Daily);
