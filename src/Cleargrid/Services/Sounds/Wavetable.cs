namespace Cleargrid.Services.Sounds;

/// <summary>
/// One cycle of a waveform, sampled finely enough to be read back by table look-up. The game's
/// sounds are built from a handful of these rather than calling a sine per sample per partial,
/// which keeps the whole sound set quick to make at start-up.
/// </summary>
internal sealed class Wavetable
{
    internal const int Bits = 12;
    internal const int Size = 1 << Bits;
    internal const int FracBits = 32 - Bits;
    internal const float FracScale = 1f / (1 << FracBits);

    /// <summary>Size + 1 values; the last repeats the first so reading never wraps inside a look-up.</summary>
    internal readonly float[] table;
    /// <summary>The highest harmonic the table holds, so callers can keep it under the Nyquist limit.</summary>
    internal readonly int topHarmonic;

    Wavetable(float[] harmonicAmplitudes)
    {
        table = new float[Size + 1];
        topHarmonic = harmonicAmplitudes.Length;
        double peak = 0;
        for (int i = 0; i < Size; i++)
        {
            double x = 2 * Math.PI * i / Size, v = 0;
            for (int h = 0; h < harmonicAmplitudes.Length; h++) v += harmonicAmplitudes[h] * Math.Sin((h + 1) * x);
            table[i] = (float)v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        for (int i = 0; i < Size; i++) table[i] = (float)(table[i] / peak);
        table[Size] = table[0];
    }

    internal static readonly Wavetable Sine = new(new[] { 1f });
    /// <summary>Round and warm: pads, bass, soft effects.</summary>
    internal static readonly Wavetable Soft = new(new[] { 1f, 0.35f, 0.12f, 0.05f });
    /// <summary>Bright and brassy, for the fanfare.</summary>
    internal static readonly Wavetable Brass = new(new[] { 1f, 0.7f, 0.5f, 0.35f, 0.22f, 0.14f, 0.08f, 0.04f });
    /// <summary>A muted reed: the overtones stronger than the fundamental, so a low note still speaks on small speakers.</summary>
    internal static readonly Wavetable Reed = new(new[] { 0.6f, 1f, 0.7f, 0.45f, 0.3f, 0.18f, 0.1f });
    /// <summary>A mellow electric-piano colour for melodies.</summary>
    internal static readonly Wavetable Keys = new(new[] { 1f, 0.25f, 0.18f, 0.02f, 0.05f });
}
