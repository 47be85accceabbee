using Cleargrid.Engine.Audio;

namespace Cleargrid.Services.Sounds;

/// <summary>
/// The game's sounds, made in code at start-up: 16-bit mono PCM at 22050 Hz. Each is built once
/// per process and shared; building is deterministic, so every run sounds the same.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    public const int SoundCount = 11;

    /// <summary>Length of each sound in seconds, by <see cref="SoundTypes"/>.</summary>
    internal static readonly double[] Lengths =
    {
        BackgroundMusic.Seconds, // SoundBG
        ScoreTickSeconds,        // SoundScore
        0.06,                    // SoundClick
        1.5,                     // SoundLose
        0.22,                    // SoundStop
        0.75,                    // SoundCollect
        0.8,                     // SoundReady
        1.5,                     // SoundOverBest
        0.8,                     // SoundGood
        1.0,                     // SoundGreat
        1.4,                     // SoundPerfect
    };

    /// <summary>The score tick is four ticks of this many samples each, so its loop is a whole number of ticks.</summary>
    internal const int TickSamples = 1323;
    internal const int TicksPerLoop = 4;
    internal const double ScoreTickSeconds = TickSamples * TicksPerLoop / (double)SampleRate;

    static readonly Lazy<AudioClip[]> cache = new(BuildAll);

    /// <summary>The clips, indexed by <see cref="SoundTypes"/>; built on first use.</summary>
    public static IReadOnlyList<AudioClip> Clips => cache.Value;

    public static AudioClip Clip(SoundTypes type) => cache.Value[(int)type];

    /// <summary>Builds every clip afresh (the cache calls this once).</summary>
    public static AudioClip[] BuildAll()
    {
        var clips = new AudioClip[SoundCount];
        clips[(int)SoundTypes.SoundBG] = BackgroundMusic.Build(SampleRate);
        clips[(int)SoundTypes.SoundScore] = ScoreTick();
        clips[(int)SoundTypes.SoundClick] = Click();
        clips[(int)SoundTypes.SoundLose] = Lose();
        clips[(int)SoundTypes.SoundStop] = Thud();
        clips[(int)SoundTypes.SoundCollect] = Chime();
        clips[(int)SoundTypes.SoundReady] = Ready();
        clips[(int)SoundTypes.SoundOverBest] = Fanfare();
        clips[(int)SoundTypes.SoundGood] = Good();
        clips[(int)SoundTypes.SoundGreat] = Great();
        clips[(int)SoundTypes.SoundPerfect] = Perfect();
        return clips;
    }

    static SynthBuffer OneShot(SoundTypes type) => new(Lengths[(int)type], SampleRate, loop: false);

    static double M(int note) => SynthBuffer.Midi(note);

    /// <summary>A short, soft tick for buttons: a rounded pitch with a breath of noise.</summary>
    static AudioClip Click()
    {
        var b = OneShot(SoundTypes.SoundClick);
        b.Note(0, 1400, 0.05, 0.6f, Wavetable.Sine, attack: 0.001, decay: 110, release: 0.02);
        b.Note(0, 700, 0.055, 0.35f, Wavetable.Sine, attack: 0.001, decay: 80, release: 0.02);
        b.Noise(0, 0.008, 0.25f, 300, 0.35f);
        return b.ToClip(nameof(SoundTypes.SoundClick), 0.7f);
    }

    /// <summary>
    /// A slow falling minor phrase for the lost game, on a muted reed whose overtones carry it on
    /// small speakers; a quiet octave below keeps it heavy where there is a bass to hear it.
    /// </summary>
    static AudioClip Lose()
    {
        var b = OneShot(SoundTypes.SoundLose);
        int[] notes = { 67, 63, 62, 60 }; // G4, E-flat4, D4, C4
        for (int i = 0; i < 3; i++)
        {
            b.Note(i * 0.26, M(notes[i]), 0.34, 0.5f, Wavetable.Reed, attack: 0.02, decay: 2.5, release: 0.12, detune: 0.003);
            b.Note(i * 0.26, M(notes[i] - 12), 0.34, 0.12f, Wavetable.Sine, attack: 0.02, decay: 2.5, release: 0.12);
        }
        b.Note(0.78, M(notes[3]), 0.72, 0.5f, Wavetable.Reed, attack: 0.03, decay: 2.2, release: 0.35, detune: 0.004);
        b.Note(0.78, M(notes[3] - 12), 0.72, 0.14f, Wavetable.Sine, attack: 0.03, decay: 2.2, release: 0.35);
        b.Note(0.78, M(63), 0.72, 0.22f, Wavetable.Reed, attack: 0.05, decay: 2.5, release: 0.35);
        return b.ToClip(nameof(SoundTypes.SoundLose));
    }

    /// <summary>
    /// A piece set down on wood: a short knock of inharmonic partials (what a laptop speaker can
    /// play) over a low body that sinks in pitch (what headphones add).
    /// </summary>
    static AudioClip Thud()
    {
        var b = OneShot(SoundTypes.SoundStop);
        b.Glide(0, 190, 80, 0.2, 0.35f, decay: 20);
        b.Note(0, 560, 0.12, 0.55f, Wavetable.Sine, attack: 0.0015, decay: 38, release: 0.04);
        b.Note(0, 560 * 1.71, 0.09, 0.3f, Wavetable.Sine, attack: 0.0015, decay: 55, release: 0.03);
        b.Note(0, 560 * 2.83, 0.05, 0.15f, Wavetable.Sine, attack: 0.001, decay: 90, release: 0.02);
        b.Noise(0, 0.03, 0.2f, 120, 0.3f);
        return b.ToClip(nameof(SoundTypes.SoundStop));
    }

    /// <summary>A bright two-note bell for a cleared line.</summary>
    static AudioClip Chime()
    {
        var b = OneShot(SoundTypes.SoundCollect);
        Bell(b, 0, M(84), 0.7, 0.55f);     // C6
        Bell(b, 0.06, M(91), 0.69, 0.45f); // G6
        return b.ToClip(nameof(SoundTypes.SoundCollect));
    }

    /// <summary>A bell: a few partials, the higher and rougher ones dying sooner.</summary>
    static void Bell(SynthBuffer b, double start, double f, double length, float amp)
    {
        b.Note(start, f, length, amp, Wavetable.Sine, attack: 0.002, decay: 5, release: 0.2);
        b.Note(start, f * 2, length * 0.7, amp * 0.4f, Wavetable.Sine, attack: 0.002, decay: 9, release: 0.15);
        b.Note(start, f * 3.01, length * 0.45, amp * 0.2f, Wavetable.Sine, attack: 0.002, decay: 14, release: 0.1);
        b.Note(start, f * 4.17, length * 0.3, amp * 0.1f, Wavetable.Sine, attack: 0.001, decay: 22, release: 0.06);
    }

    /// <summary>A rising major arpeggio that announces a fresh board.</summary>
    static AudioClip Ready()
    {
        var b = OneShot(SoundTypes.SoundReady);
        int[] notes = { 72, 76, 79, 84 }; // C5 E5 G5 C6
        for (int i = 0; i < 3; i++)
            b.Note(i * 0.1, M(notes[i]), 0.3, 0.45f, Wavetable.Keys, attack: 0.004, decay: 6, release: 0.1);
        b.Note(0.3, M(notes[3]), 0.5, 0.5f, Wavetable.Keys, attack: 0.004, decay: 4, release: 0.25);
        b.Note(0.3, M(notes[3] + 12), 0.4, 0.12f, Wavetable.Sine, attack: 0.004, decay: 6, release: 0.2);
        return b.ToClip(nameof(SoundTypes.SoundReady));
    }

    /// <summary>Three quick pick-up notes and a held major chord: a new best score.</summary>
    static AudioClip Fanfare()
    {
        var b = OneShot(SoundTypes.SoundOverBest);
        for (int i = 0; i < 3; i++)
            b.Note(i * 0.14, M(67), 0.12, 0.5f, Wavetable.Brass, attack: 0.01, decay: 3, release: 0.03); // G4
        int[] chord = { 72, 76, 79 }; // C5 E5 G5
        for (int i = 0; i < chord.Length; i++)
            b.Note(0.42, M(chord[i]), 1.06, i == 0 ? 0.5f : 0.3f, Wavetable.Brass, attack: 0.02, decay: 1.6, release: 0.4, detune: 0.003);
        b.Note(0.42, M(60), 1.06, 0.3f, Wavetable.Soft, attack: 0.02, decay: 1.6, release: 0.4);
        return b.ToClip(nameof(SoundTypes.SoundOverBest));
    }

    /// <summary>
    /// A chord strummed from the bottom up. The praise sounds grow from one to the next: more
    /// notes, higher, longer ringing and louder.
    /// </summary>
    static void Strum(SynthBuffer b, int[] notes, double gap, double length, float amp, double decay)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            double start = i * gap;
            b.Note(start, M(notes[i]), length - start, amp, Wavetable.Keys, attack: 0.006, decay: decay, release: 0.3, detune: 0.002);
        }
    }

    static AudioClip Good()
    {
        var b = OneShot(SoundTypes.SoundGood);
        Strum(b, new[] { 72, 76, 79 }, 0.02, 0.8, 0.35f, 3.0); // C major
        return b.ToClip(nameof(SoundTypes.SoundGood), 0.7f);
    }

    static AudioClip Great()
    {
        var b = OneShot(SoundTypes.SoundGreat);
        Strum(b, new[] { 65, 69, 72, 77, 81 }, 0.03, 1.0, 0.3f, 2.2); // F major, two octaves
        Bell(b, 0.15, M(89), 0.85, 0.2f);
        return b.ToClip(nameof(SoundTypes.SoundGreat), 0.8f);
    }

    static AudioClip Perfect()
    {
        var b = OneShot(SoundTypes.SoundPerfect);
        Strum(b, new[] { 67, 71, 74, 79, 83, 86 }, 0.035, 1.4, 0.26f, 1.5); // G major, rising high
        b.Note(0, M(55), 1.4, 0.3f, Wavetable.Soft, attack: 0.01, decay: 1.8, release: 0.4);
        Bell(b, 0.21, M(91), 1.0, 0.22f);
        Bell(b, 0.33, M(95), 0.95, 0.16f);
        return b.ToClip(nameof(SoundTypes.SoundPerfect));
    }

    /// <summary>
    /// The count-up tick, made to loop: each tick dies away to silence well before the next, and
    /// the buffer holds a whole number of ticks, so the loop point is just the gap between two.
    /// </summary>
    static AudioClip ScoreTick()
    {
        var b = new SynthBuffer(TickSamples * TicksPerLoop, SampleRate, loop: true);
        double tick = TickSamples / (double)SampleRate;
        for (int i = 0; i < TicksPerLoop; i++)
        {
            double f = i % 2 == 0 ? 2350 : 2100;
            b.Note(i * tick, f, 0.035, 0.6f, Wavetable.Sine, attack: 0.0007, decay: 120, release: 0.012);
            b.Note(i * tick, f * 1.5, 0.02, 0.2f, Wavetable.Sine, attack: 0.0007, decay: 200, release: 0.008);
        }
        return b.ToClip(nameof(SoundTypes.SoundScore), 0.75f);
    }
}
