using Cleargrid.Services;
using Xunit.Abstractions;
using static Cleargrid.Services.SoundTypes;

namespace Cleargrid.Tests.Services;

/// <summary>
/// The sounds as a player on laptop speakers hears them, at their playing volumes: where their
/// energy lies, how loud each is A-weighted (loudest 50 ms), how the sums that can start in one
/// frame sit against full scale with the music under them, and how long the music goes before
/// it comes round.
/// </summary>
public sealed class SoundLevelTests
{
    const int Rate = SoundSynth.SampleRate;
    readonly ITestOutputHelper output;
    public SoundLevelTests(ITestOutputHelper output) { this.output = output; }

    static double[] Played(SoundTypes t) => SoundMeter.Scaled(SoundSynth.Clip(t).samples, SoundSetup.VolumeOf(t));

    static double Level(SoundTypes t) => SoundMeter.LoudestDb(SoundMeter.AWeighted(Played(t), Rate), Rate);

    static readonly Lazy<short[]> music = new(() => Playback(SoundSynth.Clip(SoundBG), (int)(200.0 * Rate)));

    /// <summary>What the looping source plays from its start: a streamed clip's reader, or a plain clip going round.</summary>
    static short[] Playback(AudioClip clip, int count)
    {
        var s = new short[count];
        if (clip.isStreamed) clip.OpenReader().Read(s);
        else for (int i = 0; i < count; i++) s[i] = clip.samples[i % clip.samples.Length];
        return s;
    }

    [Theory]
    [InlineData("carries", SoundClick)]
    [InlineData("carries", SoundScore)]
    [InlineData("carries", SoundLose)]
    [InlineData("carries", SoundStop)]
    [InlineData("carries", SoundCollect)]
    [InlineData("carries", SoundReady)]
    [InlineData("carries", SoundOverBest)]
    [InlineData("carries", SoundGood)]
    [InlineData("carries", SoundGreat)]
    [InlineData("carries", SoundPerfect)]
    [InlineData("within 6 dB", SoundStop, SoundCollect, SoundGood, SoundGreat, SoundPerfect, SoundLose)]
    [InlineData("quieter than", SoundClick, SoundStop, SoundCollect, SoundGood, SoundGreat, SoundPerfect, SoundLose)]
    [InlineData("quieter than", SoundScore, SoundStop, SoundCollect, SoundGood, SoundGreat, SoundPerfect, SoundLose)]
    [InlineData("rising", SoundGood, SoundGreat, SoundPerfect)]
    // Sounds that can start in one frame, over the music: a 3+ line clear plays the chime and its
    // praise, Esc can open the pause panel (a click) on the frame of a drop, and a button can be
    // pressed as the count-up, the ready sound or the game-over sounds begin.
    [InlineData("no clip", SoundCollect, SoundGood, SoundClick)]
    [InlineData("no clip", SoundCollect, SoundGreat, SoundClick)]
    [InlineData("no clip", SoundCollect, SoundPerfect, SoundClick)]
    [InlineData("no clip", SoundStop, SoundClick)]
    [InlineData("no clip", SoundScore, SoundClick)]
    [InlineData("no clip", SoundReady, SoundClick)]
    [InlineData("no clip", SoundLose, SoundClick)]
    [InlineData("no clip", SoundOverBest, SoundClick)]
    [InlineData("no repeat", SoundBG)]
    public void Sounds_carry_on_small_speakers_balanced_and_under_full_scale(string check, params SoundTypes[] sounds)
    {
        switch (check)
        {
            case "carries":
                {
                    // On a laptop little under 300 Hz comes out: most of the sound must be above it.
                    var x = Played(sounds[0]);
                    double above = SoundMeter.Energy(SoundMeter.HighPassed(x, Rate, 300)) / SoundMeter.Energy(x);
                    output.WriteLine($"{sounds[0]}: {above:P0} of the energy above 300 Hz, level {Level(sounds[0]):F1} dB");
                    Assert.True(above >= 0.5, $"{sounds[0]} has only {above:P0} of its energy above 300 Hz");
                    break;
                }
            case "within 6 dB":
                {
                    // The meter first: a full-scale sine reads -3 dB at 1 kHz and the A curve below it.
                    Assert.InRange(SineLevel(1000), -3.2, -2.8);
                    Assert.InRange(SineLevel(100), -22.3, -21.9);
                    Assert.InRange(SineLevel(250), -11.8, -11.4);
                    var levels = Array.ConvertAll(sounds, Level);
                    for (int i = 0; i < sounds.Length; i++) output.WriteLine($"{sounds[i]}: {levels[i]:F1} dB");
                    Assert.True(levels.Max() - levels.Min() <= 6, $"spread {levels.Max() - levels.Min():F1} dB");
                    break;
                }
            case "quieter than":
                {
                    double own = Level(sounds[0]);
                    for (int i = 1; i < sounds.Length; i++)
                        Assert.True(own < Level(sounds[i]), $"{sounds[0]} {own:F1} dB is not under {sounds[i]} {Level(sounds[i]):F1} dB");
                    break;
                }
            case "rising":
                for (int i = 1; i < sounds.Length; i++)
                {
                    double before = Level(sounds[i - 1]), now = Level(sounds[i]);
                    output.WriteLine($"{sounds[i - 1]} {before:F1} dB, {sounds[i]} {now:F1} dB");
                    Assert.True(now >= before + 1, $"{sounds[i]} {now:F1} dB is not above {sounds[i - 1]} {before:F1} dB");
                }
                break;
            case "no clip":
                WorstSumIsUnderFullScale(sounds);
                break;
            case "no repeat":
                MusicDoesNotComeRoundWithinThreeMinutes();
                break;
            default:
                throw new ArgumentException(check);
        }
    }

    [Theory]
    [InlineData(4096)] // the desktop's half-buffer
    [InlineData(735)]  // a frame's worth at 30 frames a second
    public void The_music_played_in_pieces_is_the_music_made_at_once(int piece)
    {
        var clip = SoundSynth.Clip(SoundBG);
        var whole = music.Value.AsSpan(0, 40 * Rate);
        var reader = clip.OpenReader();
        var got = new short[whole.Length];
        for (int at = 0; at < got.Length; at += piece) reader.Read(got.AsSpan(at, Math.Min(piece, got.Length - at)));
        Assert.True(whole.SequenceEqual(got));
        Assert.Equal(clip.samples, got[..clip.samples.Length]);
        // Back to the start, it plays the same again.
        reader.Restart();
        var again = new short[piece];
        reader.Read(again);
        Assert.True(whole[..piece].SequenceEqual(again));
    }

    static double SineLevel(double f)
    {
        var x = new double[Rate / 2];
        for (int i = 0; i < x.Length; i++) x[i] = Math.Sin(2 * Math.PI * f * i / Rate);
        return SoundMeter.LoudestDb(SoundMeter.AWeighted(x, Rate), Rate);
    }

    void WorstSumIsUnderFullScale(SoundTypes[] sounds)
    {
        // The effects summed as they start together, then the music under them at every 50 ms of its round.
        int n = 0;
        foreach (var t in sounds) n = Math.Max(n, SoundSynth.Clip(t).samples.Length);
        var fx = new double[n];
        foreach (var t in sounds)
        {
            var x = Played(t);
            for (int i = 0; i < x.Length; i++) fx[i] += x[i];
        }
        var m = music.Value;
        double bg = SoundSetup.VolumeOf(SoundBG) / 32768.0, musicPeak = 0;
        foreach (short s in m) musicPeak = Math.Max(musicPeak, Math.Abs(s * bg));
        // Only the moments where the effects come near full scale can go over it with the music.
        var near = new List<int>();
        for (int i = 0; i < n; i++) if (Math.Abs(fx[i]) + musicPeak >= 0.9) near.Add(i);
        double worst = 0;
        int round = (int)Math.Min(m.Length - n, SoundSynth.Clip(SoundBG).totalSamples);
        for (int off = 0; off < round; off += Rate / 20)
            foreach (int i in near) worst = Math.Max(worst, Math.Abs(fx[i] + m[off + i] * bg));
        double fxPeak = fx.Max(Math.Abs);
        output.WriteLine($"{string.Join(" + ", sounds)}: effects peak {20 * Math.Log10(fxPeak):F2} dBFS, music peak {20 * Math.Log10(musicPeak):F2}, worst with music {20 * Math.Log10(Math.Max(worst, fxPeak)):F2} dBFS");
        // Half a dB to spare below full scale, for the rounding of whatever mixes them.
        double limit = Math.Pow(10, -0.5 / 20);
        Assert.True(fxPeak < limit && worst < limit, $"{string.Join(" + ", sounds)} reach {Math.Max(worst, fxPeak):F3} of full scale");
    }

    void MusicDoesNotComeRoundWithinThreeMinutes()
    {
        // Any exact repeat lands on a half bar (two beats, a whole number of samples); compare the
        // music with itself shifted by every half bar up to three minutes (every third sample is
        // plenty to tell).
        var m = music.Value;
        int halfBar = Rate * 3 / 2;
        double closest = double.MaxValue;
        for (int lag = halfBar; lag <= 180 * Rate; lag += halfBar)
        {
            double diff = 0, energy = 0;
            for (int i = 0; i + lag < m.Length; i += 3)
            {
                double d = m[i + lag] - m[i];
                diff += d * d;
                energy += (double)m[i] * m[i];
            }
            closest = Math.Min(closest, diff / energy);
            Assert.True(diff > 0.05 * energy, $"the music comes round after {lag / (double)Rate:F2} s");
        }
        output.WriteLine($"closest repeat: difference {closest:F3} of the energy");
    }
}
