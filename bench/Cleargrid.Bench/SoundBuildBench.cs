using Cleargrid.Services;
using Cleargrid.Services.Sounds;
using System.Diagnostics;
using System.Globalization;

namespace Cleargrid.Bench;

/// <summary>
/// Building every sound of the game, as a start does on its start-up thread: median of a few
/// builds, against a plain loop writing as many samples of one sine in the same run.
/// </summary>
internal static class SoundBuildBench
{
    public static Figure Run(int builds = 5)
    {
        int samples = 0;
        foreach (var c in SoundSynth.BuildAll()) samples += c.samples.Length; // untimed: compiles the code
        var built = new double[builds];
        var plain = new double[builds];
        var buffer = new short[samples];
        for (int i = 0; i < builds; i++)
        {
            var watch = Stopwatch.StartNew();
            SoundSynth.BuildAll();
            built[i] = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            PlainSine(buffer);
            plain[i] = watch.Elapsed.TotalMilliseconds;
        }
        double median = Percentiles.Median(built);
        return new Figure("sound build (all eleven)", median, "ms", Percentiles.Median(plain), "≤ 1000 ms", median <= 1000,
            string.Create(CultureInfo.InvariantCulture, $"median of {builds}, {samples} samples; baseline: as many samples of one sine"));
    }

    static void PlainSine(short[] into)
    {
        double step = 2 * Math.PI * 440 / SoundSynth.SampleRate;
        for (int i = 0; i < into.Length; i++) into[i] = (short)(Math.Sin(i * step) * 16000);
    }
}
