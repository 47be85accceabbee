using Cleargrid.Services;
using Xunit.Abstractions;

namespace Cleargrid.Tests.Services;

public sealed class SoundSynthTests
{
    readonly ITestOutputHelper output;
    public SoundSynthTests(ITestOutputHelper output) { this.output = output; }

    static AudioClip Clip(SoundTypes t) => SoundSynth.Clip(t);

    static double Rms(short[] s, int from = 0, int to = -1)
    {
        if (to < 0) to = s.Length;
        double sum = 0;
        for (int i = from; i < to; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / Math.Max(1, to - from)) / 32768.0;
    }

    // The shortest and longest each sound may be to do its job.
    [Theory]
    [InlineData(SoundTypes.SoundClick, 0.02, 0.1)]
    [InlineData(SoundTypes.SoundStop, 0.1, 0.35)]
    [InlineData(SoundTypes.SoundCollect, 0.4, 1.0)]
    [InlineData(SoundTypes.SoundReady, 0.5, 1.2)]
    [InlineData(SoundTypes.SoundLose, 1.0, 2.5)]
    [InlineData(SoundTypes.SoundOverBest, 1.0, 2.5)]
    [InlineData(SoundTypes.SoundGood, 0.5, 1.5)]
    [InlineData(SoundTypes.SoundGreat, 0.5, 1.8)]
    [InlineData(SoundTypes.SoundPerfect, 0.5, 2.0)]
    [InlineData(SoundTypes.SoundScore, 0.1, 1.0)]
    [InlineData(SoundTypes.SoundBG, 180, 600)] // three minutes at least before the music comes round
    public void Each_sound_is_audible_mono_16_bit_and_of_its_intended_length(SoundTypes type, double min, double max)
    {
        var c = Clip(type);
        Assert.Equal(type.ToString(), c.name);
        Assert.Equal(1, c.channels);
        Assert.Equal(SoundSynth.SampleRate, c.frequency);
        Assert.InRange(c.length, min, max);
        Assert.True(Rms(c.samples) > 0.02, $"{type} rms {Rms(c.samples):F4}");
        int peak = c.samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 16000, 32767); // loud enough, and never clipped at full scale
    }

    [Fact]
    public void One_shot_sounds_start_and_end_at_silence_so_they_never_click()
    {
        foreach (SoundTypes t in Enum.GetValues<SoundTypes>())
        {
            if (t is SoundTypes.SoundBG or SoundTypes.SoundScore) continue;
            var s = Clip(t).samples;
            Assert.True(Math.Abs((int)s[0]) < 200, $"{t} starts at {s[0]}");
            Assert.Equal(0, s[^1]);
        }
    }

    [Fact]
    public void The_praise_sounds_grow_from_good_to_great_to_perfect()
    {
        var good = Clip(SoundTypes.SoundGood);
        var great = Clip(SoundTypes.SoundGreat);
        var perfect = Clip(SoundTypes.SoundPerfect);
        Assert.True(good.length < great.length && great.length < perfect.length);
        // Fuller: the later chords keep more of their energy in their second half.
        double Tail(AudioClip c) => Rms(c.samples, c.samples.Length / 2) * c.length;
        Assert.True(Tail(good) < Tail(great) && Tail(great) < Tail(perfect));
    }

    /// <summary>
    /// One round of a loop as it plays round and round. A streamed clip's first round starts from
    /// silence, so take its second: its last sample is followed by the third round's first, which
    /// is the second round's first again.
    /// </summary>
    static short[] Round(AudioClip c)
    {
        if (!c.isStreamed) return c.samples;
        var reader = c.OpenReader();
        var s = new short[c.totalSamples];
        reader.Read(s);
        reader.Read(s);
        return s;
    }

    [Theory]
    [InlineData(SoundTypes.SoundScore)]
    [InlineData(SoundTypes.SoundBG)]
    public void Loops_join_without_a_jump(SoundTypes type)
    {
        var s = Round(Clip(type));
        int n = s.Length;
        // The step across the join is no bigger than a typical step inside the sound, and the
        // slope carries on: the second difference at the join is like any other.
        double meanStep = 0, maxStep = 0, maxCurve = 0;
        for (int i = 1; i < n; i++)
        {
            double d = Math.Abs(s[i] - s[i - 1]);
            meanStep += d;
            maxStep = Math.Max(maxStep, d);
            if (i > 1) maxCurve = Math.Max(maxCurve, Math.Abs(s[i] - 2.0 * s[i - 1] + s[i - 2]));
        }
        meanStep /= n - 1;
        double join = Math.Abs(s[0] - s[n - 1]);
        double curve = Math.Abs(s[0] - 2.0 * s[n - 1] + s[n - 2]);
        double curve2 = Math.Abs(s[1] - 2.0 * s[0] + s[n - 1]);
        output.WriteLine($"{type}: join {join}, mean step {meanStep:F1}, max step {maxStep}, curve {curve}/{curve2} of {maxCurve}");
        Assert.True(join <= 4 * meanStep + 2, $"join {join} vs mean step {meanStep:F1}");
        Assert.True(curve <= maxCurve * 0.5 && curve2 <= maxCurve * 0.5);
        if (type == SoundTypes.SoundBG)
        {
            // The piece is playing across the join, not fading out and in around it.
            int window = SoundSynth.SampleRate / 4;
            Assert.True(Rms(s, n - window, n) > 0.3 * Rms(s));
            Assert.True(Rms(s, 0, window) > 0.3 * Rms(s));
        }
    }

    [Fact]
    public void The_score_tick_loop_is_a_whole_number_of_even_ticks()
    {
        var s = Clip(SoundTypes.SoundScore).samples;
        int tick = SoundSynth.TickSamples;
        Assert.Equal(0, s.Length % tick);
        Assert.True(s.Length / tick >= 2);
        for (int k = 0; k < s.Length / tick; k++)
        {
            double head = Rms(s, k * tick, k * tick + tick / 4);
            double tail = Rms(s, k * tick + tick * 3 / 4, (k + 1) * tick);
            Assert.True(head > 0.05, $"tick {k} is too quiet");
            Assert.True(tail < head * 0.02, $"tick {k} still rings when the next one comes");
        }
    }

    [Fact]
    public void Building_is_deterministic_and_done_once()
    {
        // How long a build takes is the benchmark's to measure (its "sound build" row).
        Assert.Same(SoundSynth.Clips[3], SoundSynth.Clip(SoundTypes.SoundLose));
        var fresh = SoundSynth.BuildAll();
        for (int i = 0; i < SoundSynth.SoundCount; i++)
        {
            Assert.NotSame(SoundSynth.Clips[i], fresh[i]);
            Assert.Equal(SoundSynth.Clips[i].samples, fresh[i].samples);
        }
        // Eleven different sounds, not one sound eleven times.
        Assert.Equal(11, fresh.Select(c => c.samples.Length + ":" + c.samples[c.samples.Length / 3]).Distinct().Count());
    }
}
