/*
 * Carries one ranked row: the rank, player, score and its time.
 */
namespace Cleargrid.Server.Api;

public sealed record Entry(int Rank, long PlayerId, string Name, long Score, DateTimeOffset At);
