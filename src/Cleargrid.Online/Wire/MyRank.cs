/*
 * The player's place in one span; AroundAnswer holds null instead when they have no score there.
 */
namespace Cleargrid.Online.Wire;

public sealed record MyRank(int Rank, long Score);
