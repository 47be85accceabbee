namespace Cleargrid.Services.Sounds;

/// <summary>
/// The arrangement of the background piece: sixty-four bars in F major (3 min 12 s at 80 beats a
/// minute) before it goes round. Our twelve-bar theme opens it and comes back halfway with a new
/// bass and an arpeggio under it; between, phrases are made up from a fixed seed — a rhythm from
/// a small pool, chord notes on the strong beats and scale steps between — so every run plays
/// the same piece, and no stretch of it comes back unchanged within the round.
/// </summary>
internal static class MusicPlan
{
    internal const int Bars = 64;

    /// <summary>Pad voicings around middle C, by chord: F maj7, D min7, B-flat maj7, C add9, G min7, A min7.</summary>
    internal static readonly int[][] Chords =
    {
        new[] { 53, 57, 60, 64 },
        new[] { 50, 53, 57, 60 },
        new[] { 53, 57, 58, 62 },
        new[] { 55, 60, 62, 64 },
        new[] { 50, 53, 55, 58 },
        new[] { 52, 55, 57, 60 },
    };
    internal static readonly int[] Roots = { 41, 38, 46, 36, 43, 45 };
    // The notes of each chord as pitch classes, for a melody that lands on them.
    static readonly int[][] chordTones =
    {
        new[] { 5, 9, 0, 4 }, new[] { 2, 5, 9, 0 }, new[] { 10, 2, 5, 9 },
        new[] { 0, 4, 7, 2 }, new[] { 7, 10, 2, 5 }, new[] { 9, 0, 4, 7 },
    };
    static readonly int[] scale = { 0, 2, 4, 5, 7, 9, 10 }; // F major's pitch classes, from C

    static readonly int[][] progressions =
    {
        new[] { 0, 1, 2, 3 }, new[] { 0, 2, 1, 3 }, new[] { 1, 2, 0, 3 },
        new[] { 0, 5, 2, 3 }, new[] { 4, 3, 0, 1 }, new[] { 2, 3, 1, 0 },
    };

    static readonly (double at, double beats)[][] rhythms =
    {
        new[] { (0.0, 1.5), (1.5, 0.5), (2.0, 1.0), (3.0, 1.0) },
        new[] { (0.0, 2.0), (2.0, 1.0), (3.0, 1.0) },
        new[] { (0.0, 1.5), (1.5, 0.5), (2.0, 2.0) },
        new[] { (0.0, 1.0), (1.0, 0.5), (1.5, 0.5), (2.0, 1.0), (3.0, 1.0) },
        new[] { (0.0, 1.0), (1.0, 1.0), (2.0, 2.0) },
        new[] { (0.0, 1.0), (1.0, 1.0), (2.0, 1.0), (3.0, 1.0) },
        new[] { (0.5, 1.5), (2.0, 1.0), (3.0, 1.0) },
    };
    // A phrase's last bar rests on long notes.
    static readonly (double at, double beats)[][] endings =
    {
        new[] { (0.0, 3.0) },
        new[] { (0.0, 2.0), (2.0, 2.0) },
        new[] { (0.0, 1.0), (1.0, 3.0) },
    };

    // The theme, bar by bar, over F maj7 – D min7 – B-flat maj7 – C three times.
    static readonly (double at, int note, double beats)[][] theme =
    {
        new[] { (0.0, 72, 1.5), (1.5, 69, 0.5), (2.0, 67, 1.0), (3.0, 69, 1.0) },
        new[] { (0.0, 65, 2.0), (2.0, 69, 1.0), (3.0, 72, 1.0) },
        new[] { (0.0, 74, 1.5), (1.5, 72, 0.5), (2.0, 69, 2.0) },
        new[] { (0.0, 67, 3.0) },
        new[] { (0.0, 72, 1.0), (1.0, 74, 0.5), (1.5, 72, 0.5), (2.0, 69, 1.0), (3.0, 72, 1.0) },
        new[] { (0.0, 77, 2.0), (2.0, 76, 1.0), (3.0, 74, 1.0) },
        new[] { (0.0, 72, 1.0), (1.0, 74, 1.0), (2.0, 69, 2.0) },
        new[] { (0.0, 72, 1.5), (1.5, 67, 0.5), (2.0, 67, 2.0) },
        new[] { (0.0, 69, 2.0), (2.0, 72, 2.0) },
        new[] { (0.0, 74, 1.0), (1.0, 72, 1.0), (2.0, 69, 2.0) },
        new[] { (0.0, 70, 1.0), (1.0, 69, 1.0), (2.0, 67, 1.0), (3.0, 65, 1.0) },
        new[] { (0.0, 67, 2.0), (2.0, 64, 1.0), (3.0, 67, 1.0) },
    };

    const int Low = 64, High = 79; // E4 to G5: where the melody sits

    static readonly Lazy<MusicBar[]> plan = new(Build);

    internal static MusicBar[] Plan => plan.Value;

    internal static MusicBar[] Build()
    {
        var bars = new MusicBar[Bars];
        var rng = new Xorshift(0x5EED_C1EAu);
        int k = 0, last = 72;
        Theme(bars, ref k, bassStyle: 0, arpeggio: false);
        for (int p = 0; p < 4; p++) Phrase(bars, ref k, rng, ref last, melody: true);
        Phrase(bars, ref k, rng, ref last, melody: false); // a breath: pad, bass and arpeggio only
        Theme(bars, ref k, bassStyle: 1, arpeggio: true);
        for (int p = 0; p < 4; p++) Phrase(bars, ref k, rng, ref last, melody: true);
        Phrase(bars, ref k, rng, ref last, melody: true, sparse: true);
        return bars;
    }

    static void Theme(MusicBar[] bars, ref int k, int bassStyle, bool arpeggio)
    {
        for (int i = 0; i < theme.Length; i++)
            bars[k++] = new MusicBar(progressions[0][i % 4], theme[i], bassStyle, arpeggio);
    }

    static void Phrase(MusicBar[] bars, ref int k, Xorshift rng, ref int last, bool melody, bool sparse = false)
    {
        int[] chords = progressions[rng.Next(progressions.Length)];
        int bass = rng.Next(3);
        bool arp = !melody || rng.Next(2) == 0;
        for (int i = 0; i < 4; i++)
        {
            var notes = Array.Empty<(double, int, double)>();
            if (melody)
            {
                var rhythm = i == 3 || sparse ? endings[rng.Next(endings.Length)] : rhythms[rng.Next(rhythms.Length)];
                notes = new (double, int, double)[rhythm.Length];
                for (int n = 0; n < rhythm.Length; n++)
                {
                    var (at, beats) = rhythm[n];
                    bool strong = at == 0 || at == 2;
                    last = strong ? NearestChordTone(chordTones[chords[i]], last + rng.Next(7) - 3) : ScaleStep(last, rng);
                    notes[n] = (at, last, beats);
                }
            }
            bars[k++] = new MusicBar(chords[i], notes, bass, arp);
        }
    }

    static int NearestChordTone(int[] tones, int target)
    {
        target = Math.Clamp(target, Low, High);
        int best = target, bestDistance = int.MaxValue;
        for (int n = Low; n <= High; n++)
        {
            if (Array.IndexOf(tones, n % 12) < 0) continue;
            int d = Math.Abs(n - target);
            if (d < bestDistance) { best = n; bestDistance = d; }
        }
        return best;
    }

    /// <summary>One or two scale steps from <paramref name="from"/>, turned back towards the middle at the edges.</summary>
    static int ScaleStep(int from, Xorshift rng)
    {
        int steps = 1 + rng.Next(2);
        int dir = from >= High - 2 ? -1 : from <= Low + 2 ? 1 : rng.Next(2) == 0 ? -1 : 1;
        int n = from;
        for (int s = 0; s < steps; s++)
        {
            do n += dir; while (Array.IndexOf(scale, n % 12) < 0);
        }
        return Math.Clamp(n, Low, High);
    }
}
