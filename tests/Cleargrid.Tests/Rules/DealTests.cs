namespace Cleargrid.Tests.Rules;

public sealed class DealTests
{
    [Fact]
    public void The_generator_is_plain_SplitMix64_started_from_the_seed()
    {
        var g = new DealRandom(0);
        Assert.Equal(0xE220A8397B1DCDAFUL, g.Next());
        Assert.Equal(0x6E789E6AA1B965F4UL, g.Next());
        Assert.Equal(0x06C45D188009454FUL, g.Next());
        Assert.Equal(unchecked(3UL * 0x9E3779B97F4A7C15UL), g.State);
    }

    [Theory]
    [InlineData(0L, "T0/0 T0/0 U0/2")]
    [InlineData(1L, "L0/3 L1/3 T1/0")]
    [InlineData(42L, "O0/0 LB0/0 I0/2")]
    [InlineData(20261224L, "T0/3 T0/3 I0/2")]
    [InlineData((1L << 53) - 1, "T0/0 I0/2 O0/0")]
    public void Known_seeds_deal_known_first_trays(long seed, string tray)
    {
        var r = new Round(seed);
        Assert.Equal(tray, string.Join(" ", Enumerable.Range(0, 3).Select(i => $"{r.Slot(i).Type}/{r.Slot(i).Turns}")));
    }

    /// <summary>
    /// The chances a weight list gives under the ≥ rule, worked out from the weights alone: draws
    /// 0 to total − 1, index i takes the draws above the running sum before it up to its own sum,
    /// and index 0 also takes the draw 0.
    /// </summary>
    static double[] Chances(int[] w)
    {
        int total = w.Sum();
        var p = new double[w.Length];
        int before = -1;
        for (int i = 0; i < w.Length; i++)
        {
            int hi = Math.Min(before + w[i] + (i == 0 ? 1 : 0), total - 1);
            int lo = i == 0 ? 0 : before + 1;
            p[i] = Math.Max(0, hi - lo + 1) / (double)total;
            before += w[i] + (i == 0 ? 1 : 0);
        }
        return p;
    }

    static double ChiSquare(int[] counts, double[] p, int n)
    {
        double chi = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            if (p[i] == 0) { Assert.Equal(0, counts[i]); continue; }
            double e = p[i] * n;
            chi += (counts[i] - e) * (counts[i] - e) / e;
        }
        return chi;
    }

    [Theory]
    [InlineData(1L)]
    [InlineData(987654321L)]
    public void Every_stage_deals_by_its_weights(long seed)
    {
        var stages = Catalogue.Standard.Stages;
        const int n = 40_000;
        for (int s = 0; s < stages.Length; s++)
        {
            var w = stages[s].weight;
            var g = new DealRandom((ulong)seed + (ulong)s);
            var counts = new int[w.Length];
            for (int i = 0; i < n; i++) counts[Dealing.WeightedIndex(w, g)]++;
            // 15 degrees of freedom: beyond 37.7 happens by chance once in a thousand.
            Assert.True(ChiSquare(counts, Chances(w), n) < 37.7, $"stage {s} strays from its weights");
        }
    }

    [Fact]
    public void The_rule_of_the_first_running_sum_reaching_the_draw_shifts_one_chance()
    {
        Assert.Equal(new[] { 0.3, 0.3, 0.4 }, Chances(new[] { 2, 3, 5 }));
        Assert.Equal(new[] { 1 / 7.0, 0, 6 / 7.0 }, Chances(new[] { 0, 0, 7 }));
        var g = new DealRandom(5);
        var counts = new int[3];
        for (int i = 0; i < 7000; i++) counts[Dealing.WeightedIndex(new[] { 0, 0, 7 }, g)]++;
        Assert.Equal(0, counts[1]);
        Assert.True(ChiSquare(counts, Chances(new[] { 0, 0, 7 }), 7000) < 10.8); // 1 degree of freedom, one in a thousand
    }

    [Fact]
    public void Turns_are_even_over_the_four_quarter_turns_and_the_squares_never_turn()
    {
        var deal = new Deal(31);
        var counts = new int[4];
        const int n = 20_000;
        for (int i = 0; i < n; i++)
        {
            var piece = deal.Next(Catalogue.Standard, 0, i % 3);
            if (!Dealing.Turnable(piece.Type)) Assert.Equal(0, piece.Turns);
            counts[deal.DrawTurns()]++;
        }
        Assert.True(ChiSquare(counts, new[] { 0.25, 0.25, 0.25, 0.25 }, n) < 16.3); // 3 degrees of freedom
    }

    [Theory]
    [InlineData(0L, 0, 0)]
    [InlineData(99L, 0, 0)]
    [InlineData(100L, 0, 1)]
    [InlineData(9_999L, 0, 10)]
    [InlineData(5_000_000_000L, 0, 10)]   // past any 32-bit score, the last stage still deals
    [InlineData(5_000L, 2, 0)]           // two big pieces last dealt: the first stage again
    [InlineData(5_000L, 1, 9)]
    public void The_stage_follows_the_score_unless_the_tray_is_full_of_big_pieces(long score, int big, int row) =>
        Assert.Equal(row, Dealing.StageRowFor(Catalogue.Standard.Stages, score, big));
}
