using Cleargrid.Engine.Audio;
using Cleargrid.Rules;

namespace Cleargrid.Services.Sounds;

/// <summary>
/// The calm piece under the game: a warm pad, a soft bass, a sparse melody and now and then a
/// quiet arpeggio, at 80 beats a minute, laid out by <see cref="MusicPlan"/>. It is made while it
/// plays (<see cref="MusicReader"/>), so a round of more than three minutes costs a small ring
/// rather than the whole piece in memory.
/// </summary>
internal static class BackgroundMusic
{
    internal const double Beat = 0.75;          // 80 beats a minute
    internal const int BeatsPerBar = 4;
    internal const double Bar = Beat * BeatsPerBar;
    internal const int Bars = MusicPlan.Bars;
    internal const double Seconds = Bar * Bars;

    /// <summary>Mix to 16-bit: the fullest moment of the round (a raw sum near 0.86) peaks near 0.8 of full scale.</summary>
    internal const float Gain = 32767f * 0.93f;

    internal static AudioClip Build(int rate)
    {
        var reader = new MusicReader(rate, Gain);
        var head = new short[(int)Math.Round(Bar * rate)];
        reader.Read(head);
        int total = (int)Math.Round(Seconds * rate); // bars of three seconds: whole samples at any whole rate
        return new AudioClip(nameof(SoundTypes.SoundBG), head, rate, total, () => new MusicReader(rate, Gain));
    }

    /// <summary>
    /// Adds voice <paramref name="v"/> of bar <paramref name="k"/> of the endless round into the
    /// ring, at its place there: the pad's notes, then the bass, the arpeggio and the melody.
    /// False when the bar has no such voice (the bar is done). One voice at a time lets the
    /// reader spread a bar's work over several frames.
    /// </summary>
    internal static bool RenderVoice(SynthBuffer ring, long k, int v)
    {
        var bar = MusicPlan.Plan[k % Bars];
        double t = k % MusicReader.RingBars * Bar;
        int[] chord = MusicPlan.Chords[bar.chord];
        int root = MusicPlan.Roots[bar.chord];
        if (v < chord.Length)
        {
            // Each pad chord swells in and overlaps the next one as it fades, a slow cross-fade.
            ring.Note(t, SynthBuffer.Midi(chord[v]), Bar + 0.9, 0.16f, Wavetable.Soft,
                attack: 0.7, decay: 0.15, release: 1.2, detune: 0.0025);
            return true;
        }
        v -= chord.Length;
        if (bar.bassStyle == 0)
        {
            // The root held, its octave answering on the third beat.
            if (v == 0) Bass(ring, t, root, BeatsPerBar * 0.92, 0.34f);
            else if (v == 1) ring.Note(t + 2 * Beat, SynthBuffer.Midi(root + 12), Beat * 1.5, 0.12f, Wavetable.Sine,
                attack: 0.03, decay: 1.0, release: 0.4);
            if (v < 2) return true;
            v -= 2;
        }
        else if (bar.bassStyle == 1)
        {
            // Root, then fifth.
            if (v == 0) Bass(ring, t, root, 2, 0.34f);
            else if (v == 1) Bass(ring, t + 2 * Beat, root + 7, 1.9, 0.26f);
            if (v < 2) return true;
            v -= 2;
        }
        else
        {
            // A gentle walk: root, root, fifth, octave.
            if (v == 0) Bass(ring, t, root, 1.4, 0.32f);
            else if (v == 1) Bass(ring, t + 1.5 * Beat, root, 0.45, 0.2f);
            else if (v == 2) Bass(ring, t + 2 * Beat, root + 7, 0.95, 0.24f);
            else if (v == 3) Bass(ring, t + 3 * Beat, root + 12, 0.95, 0.16f);
            if (v < 4) return true;
            v -= 4;
        }
        if (bar.arpeggio)
        {
            // Eighth notes climbing the chord an octave up and back.
            if (v < 8)
            {
                int note = chord[v < 4 ? v : 7 - v] + 12;
                ring.Note(t + v * Beat / 2, SynthBuffer.Midi(note), Beat * 0.9, 0.07f, Wavetable.Keys,
                    attack: 0.005, decay: 3.5, release: 0.25);
                return true;
            }
            v -= 8;
        }
        if (v >= bar.melody.Length) return false;
        var (at, melodyNote, beats) = bar.melody[v];
        ring.Note(t + at * Beat, SynthBuffer.Midi(melodyNote), beats * Beat + 0.45, 0.27f, Wavetable.Keys,
            attack: 0.01, decay: 1.4, release: 0.5);
        return true;
    }

    static void Bass(SynthBuffer ring, double t, int note, double beats, float amp) =>
        ring.Note(t, SynthBuffer.Midi(note), beats * Beat, amp, Wavetable.Soft,
            attack: 0.03, decay: 0.5, release: 0.4);
}
