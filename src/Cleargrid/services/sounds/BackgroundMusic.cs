namespace Cleargrid.Services;

/// <summary>
/// The calm piece under the game: twelve bars in F major at 80 beats a minute (36 s), a warm pad,
/// a soft bass and a sparse melody. It is rendered into a wrapping buffer, so the pad and melody
/// that ring over the last bar line carry on into the first bar and the loop has no seam.
/// </summary>
internal static class BackgroundMusic
{
    internal const double Beat = 0.75;          // 80 beats a minute
    internal const int BeatsPerBar = 4;
    internal const double Bar = Beat * BeatsPerBar;
    internal const int Bars = 12;
    internal const double Seconds = Bar * Bars;

    // F maj7, D min7, B-flat maj7, C add9: voiced close together around middle C.
    static readonly int[][] chords =
    {
        new[] { 53, 57, 60, 64 },
        new[] { 50, 53, 57, 60 },
        new[] { 53, 57, 58, 62 },
        new[] { 55, 60, 62, 64 },
    };
    static readonly int[] bass = { 41, 38, 46, 36 };

    // Melody, bar by bar: (beat in bar, MIDI note, length in beats).
    static readonly (double at, int note, double beats)[][] melody =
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

    internal static AudioClip Build(int rate)
    {
        // Twelve bars of three seconds: a whole number of samples at any whole sample rate.
        var b = new SynthBuffer((int)Math.Round(Seconds * rate), rate, loop: true);
        for (int bar = 0; bar < Bars; bar++)
        {
            double t = bar * Bar;
            int[] chord = chords[bar % chords.Length];
            // Each pad chord swells in and overlaps the next one as it fades, a slow cross-fade.
            for (int v = 0; v < chord.Length; v++)
                b.Note(t, SynthBuffer.Midi(chord[v]), Bar + 0.9, 0.16f, Wavetable.Soft,
                    attack: 0.7, decay: 0.15, release: 1.2, detune: 0.0025);
            b.Note(t, SynthBuffer.Midi(bass[bar % bass.Length]), Bar * 0.92, 0.34f, Wavetable.Soft,
                attack: 0.03, decay: 0.5, release: 0.6);
            b.Note(t + 2 * Beat, SynthBuffer.Midi(bass[bar % bass.Length] + 12), Beat * 1.5, 0.12f, Wavetable.Sine,
                attack: 0.03, decay: 1.0, release: 0.4);
            foreach (var (at, note, beats) in melody[bar])
                b.Note(t + at * Beat, SynthBuffer.Midi(note), beats * Beat + 0.45, 0.27f, Wavetable.Keys,
                    attack: 0.01, decay: 1.4, release: 0.5);
        }
        return b.ToClip(nameof(SoundTypes.SoundBG), 0.8f);
    }
}
