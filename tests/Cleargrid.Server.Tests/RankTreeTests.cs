/*
 * Checks RankTree against simple models that are slow but easy to trust. One test keeps each
 * player's best key in a dictionary and sorts it, one compares a tree filled by Load with one
 * filled by Offer, and the last two check a small order by hand and the edges of paging. Ranks
 * count from 1, while the start of a page counts from 0.
 */
using Cleargrid.Server.Ranking;

namespace Cleargrid.Server.Tests;

public sealed class RankTreeTests
{
    [Theory]
    [InlineData(1, 50, 200)]
    [InlineData(2, 500, 3000)]
    [InlineData(3, 5, 400)]
    public void Ranks_and_pages_match_a_sorted_list_through_many_offers(int seed, int players, int offers)
    {
        var random = new Random(seed);
        var tree = new RankTree(4);
        var best = new Dictionary<long, RankKey>();
        for (int i = 0; i < offers; i++)
        {
            long player = random.Next(players);
            // Few distinct scores and instants, so ties of score and of time both happen.
            var key = new RankKey(random.Next(20), random.Next(10), i, player);
            // Offer has to answer true just when the player is new or the key beats the one held;
            // a worse key must leave the tree as it was.
            bool better = !best.TryGetValue(player, out RankKey held) || Better(key, held);
            Assert.Equal(better, tree.Offer(key));
            if (better) best[player] = key;

            // Sorting after each offer would be slow, so the full comparison runs at every 37th,
            // starting with the first, when the tree holds one key.
            if (i % 37 != 0) continue;
            var sorted = Ranked(best.Values);
            Assert.Equal(sorted.Count, tree.Count);
            for (int r = 0; r < sorted.Count; r++) Assert.Equal(r + 1, tree.RankOf(sorted[r].PlayerId));
            // Runs from -1 to the count, so pages starting before the list and just past its end
            // are both drawn.
            int start = random.Next(sorted.Count + 2) - 1, count = random.Next(12);
            var page = new List<RankKey>();
            tree.CopyRange(start, count, page);
            // Places before the list use up part of the count: start -1 with count 5 gives the
            // first 4 keys.
            Assert.Equal(sorted.Skip(Math.Max(0, start)).Take(Math.Max(0, count + Math.Min(0, start))), page);
        }
        // Players are drawn below this number, so it is never in the tree, and the rank of an
        // unknown player is 0.
        Assert.Equal(0, tree.RankOf(players + 1));
    }

    // The order written out on its own, not through the key's comparison: higher score first, then
    // the earlier instant, then the lower sequence number (the result stored first).
    static List<RankKey> Ranked(IEnumerable<RankKey> keys) =>
        keys.OrderByDescending(k => k.Score).ThenBy(k => k.AtMicros).ThenBy(k => k.Seq).ToList();

    /// <summary>
    /// Strict at each step, so a key equal in score, instant and sequence is not better.
    /// </summary>
    static bool Better(RankKey key, RankKey held) =>
        key.Score > held.Score
        || (key.Score == held.Score && (key.AtMicros < held.AtMicros || (key.AtMicros == held.AtMicros && key.Seq < held.Seq)));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2000)]
    [InlineData(3, 0)]
    public void A_tree_loaded_at_once_ranks_as_one_offered_to_and_takes_offers_after(int seed, int players)
    {
        var random = new Random(seed);
        // Few distinct scores, so ties are settled by time and sequence; one player given twice.
        var keys = Enumerable.Range(0, players).Select(p => new RankKey(random.Next(30), random.Next(50), p, p)).ToList();
        // Player 0 comes again with 99, above the 0 to 29 of the others, so Load has to keep the
        // better of two keys for one player and count that player once.
        if (players > 1) keys.Add(new RankKey(99, 0, players, 0));
        var loaded = new RankTree();
        // Given a copy, so the offers below go in the order of keys whatever Load does with its
        // list.
        loaded.Load(keys.ToList());
        var offered = new RankTree();
        foreach (RankKey key in keys) offered.Offer(key);

        // The trees are compared after 0, 200 and 400 further offers, which shows that a loaded
        // tree also keeps its order while it changes. The last 200 offers are checked by their
        // answers alone.
        for (int round = 0; round < 3; round++)
        {
            Assert.Equal(offered.Count, loaded.Count);
            var expected = new List<RankKey>();
            var actual = new List<RankKey>();
            offered.CopyRange(0, int.MaxValue, expected);
            loaded.CopyRange(0, int.MaxValue, actual);
            Assert.Equal(expected, actual);
            foreach (RankKey key in expected) Assert.Equal(offered.RankOf(key.PlayerId), loaded.RankOf(key.PlayerId));
            for (int i = 0; i < 200; i++)
            {
                // Sequence numbers from 10_000 come after all those loaded, and up to 20 player
                // numbers are new, so both replacing and adding happen.
                var key = new RankKey(random.Next(40), random.Next(50), 10_000 + round * 200 + i, random.Next(players + 20));
                Assert.Equal(offered.Offer(key), loaded.Offer(key));
            }
        }
    }

    [Fact]
    public void Order_is_score_down_then_earlier_then_sequence()
    {
        // Player 6 leads with 60. Of the three at 50, instant 100 comes before 200, and at 100
        // sequence 3 comes before 7, giving 7, 8 and then 9.
        var keys = new[]
        {
            new RankKey(50, 200, 1, 9), new RankKey(50, 100, 7, 8), new RankKey(50, 100, 3, 7), new RankKey(60, 900, 9, 6),
        };
        var tree = new RankTree();
        foreach (var k in keys) tree.Offer(k);
        var page = new List<RankKey>();
        tree.CopyRange(0, 10, page);
        Assert.Equal(new long[] { 6, 7, 8, 9 }, page.Select(k => k.PlayerId));
    }

    [Fact]
    public void Every_page_from_every_start_is_the_sorted_lists_own_cut_short_at_both_ends()
    {
        var tree = new RankTree(4);
        // Each player appears once, so each offer must be taken; ten scores over 23 players make
        // ties certain.
        var keys = Enumerable.Range(0, 23).Select(p => new RankKey(p * 7 % 10, p % 3, p, p)).ToList();
        foreach (var k in keys) Assert.True(tree.Offer(k));
        var sorted = Ranked(keys);
        for (int start = -4; start <= sorted.Count + 1; start++)
        {
            for (int count = 0; count <= 6; count++)
            {
                var page = new List<RankKey>();
                tree.CopyRange(start, count, page);
                // Start -4 with count 6 leaves places 0 and 1; start 22 with count 6 leaves only
                // the last of the 23 keys.
                int from = Math.Max(0, start), upTo = Math.Min(sorted.Count, start + count);
                Assert.Equal(sorted.Skip(from).Take(Math.Max(0, upTo - from)), page);
            }
        }
    }
}
