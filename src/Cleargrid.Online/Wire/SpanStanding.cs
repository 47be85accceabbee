/*
 * One span's part of a ResultAnswer; leaving out either value fails the read of the whole answer.
 */
namespace Cleargrid.Online.Wire;

public sealed record SpanStanding(int Rank, bool NewBest);
