using Cleargrid.Server.Ranking;
using System.Diagnostics;
using System.Globalization;

namespace Cleargrid.Bench.Server;

/// <summary>
/// One board in memory at a size no database here holds: a ranked list of N players built the way
/// a server builds it at start (sorted, then in one pass), its bytes a player, the build time, and
/// the cost of a rank and of an offer at that size.
/// </summary>
public static class BoardSimulation
{
    public static string Run(int players)
    {
        var random = new Random(players);
        GC.Collect(2, GCCollectionMode.Aggressive, true, true);
        long before = GC.GetTotalMemory(true);
        var rows = new List<RankKey>(players);
        for (int i = 0; i < players; i++) rows.Add(new RankKey(random.Next(100_000), random.NextInt64(1L << 50), i, i + 1));
        var watch = Stopwatch.StartNew();
        var board = new RankedBoard(players + 16);
        board.Load(rows);
        TimeSpan built = watch.Elapsed;
        rows = null;
        long after = GC.GetTotalMemory(true);
        watch.Restart();
        long sum = 0;
        for (int i = 0; i < 100_000; i++) sum += board.RankOf(1 + random.Next(players));
        double rankMicros = watch.Elapsed.TotalMilliseconds * 1000 / 100_000;
        watch.Restart();
        for (int i = 0; i < 100_000; i++) board.Offer(new RankKey(100_000 + random.Next(1000), 0, players + i, 1 + random.Next(players)));
        double offerMicros = watch.Elapsed.TotalMilliseconds * 1000 / 100_000;
        GC.KeepAlive(board);
        return string.Create(CultureInfo.InvariantCulture,
            $"simulated board of {players:N0} players: {(double)(after - before) / players:F0} bytes a player, built in {built.TotalSeconds:F1} s, "
            + $"a rank {rankMicros:F2} µs, an offer {offerMicros:F2} µs (checksum {sum % 10})");
    }
}
