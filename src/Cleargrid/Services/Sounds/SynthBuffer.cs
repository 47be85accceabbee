using Cleargrid.Engine.Audio;
using Cleargrid.Rules;

namespace Cleargrid.Services.Sounds;

/// <summary>
/// A float mix buffer that notes are added into, then turned into a 16-bit clip. A looping buffer
/// wraps: a note that rings past the end carries on at the start, exactly as it would when the
/// loop plays round, so the join is as smooth as any other moment of the piece.
/// </summary>
internal sealed class SynthBuffer
{
    internal readonly float[] data;
    internal readonly int rate;
    internal readonly bool loop;

    internal SynthBuffer(double seconds, int rate, bool loop) : this((int)Math.Round(seconds * rate), rate, loop) { }

    internal SynthBuffer(int samples, int rate, bool loop)
    {
        data = new float[samples];
        this.rate = rate;
        this.loop = loop;
    }

    internal int Samples(double seconds) => (int)Math.Round(seconds * rate);

    internal static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// Adds one note: a linear rise over <paramref name="attack"/> seconds, an exponential fall of
    /// <paramref name="decay"/> per second, and a linear fade to exactly zero over the last
    /// <paramref name="release"/> seconds of its <paramref name="length"/>. Every note therefore
    /// starts and ends at zero and never clicks.
    /// </summary>
    internal void Note(double start, double freq, double length, float amp, Wavetable wave,
        double attack = 0.005, double decay = 0, double release = 0.05, double detune = 0)
    {
        int n = Samples(length);
        if (n <= 0) return;
        int at = Math.Max(1, Samples(attack));
        int rel = Math.Clamp(Samples(release), 1, n);
        float k = (float)Math.Exp(-decay / rate);
        int s0 = Samples(start);
        // Leave out harmonics the table holds above the Nyquist limit by falling back to a sine.
        if (freq * wave.topHarmonic >= rate * 0.45) wave = Wavetable.Sine;
        if (detune == 0) Voice(s0, freq, n, at, rel, k, amp, wave);
        else
        {
            Voice(s0, freq * (1 + detune), n, at, rel, k, amp * 0.5f, wave);
            Voice(s0, freq * (1 - detune), n, at, rel, k, amp * 0.5f, wave, 0x40000000u);
        }
    }

    // Three stretches with no branch inside: the rise, the body and the fade. Each carries a
    // linear ramp and the exponential fall together.
    void Voice(int s0, double freq, int n, int at, int rel, float k, float amp, Wavetable wave, uint phase = 0)
    {
        uint inc = (uint)(freq / rate * 4294967296.0);
        float env = amp;
        int body = Math.Max(0, n - rel - at);
        int rise = Math.Min(at, n);
        int pos = s0;
        float ramp = 0f;
        Stretch(ref pos, ref phase, inc, ref env, k, ref ramp, 1f / at, rise, wave);
        ramp = 1f;
        Stretch(ref pos, ref phase, inc, ref env, k, ref ramp, 0f, body, wave);
        int fade = n - rise - body;
        ramp = Math.Min(1f, (fade - 1) / (float)rel);
        Stretch(ref pos, ref phase, inc, ref env, k, ref ramp, -1f / rel, fade, wave);
    }

    void Stretch(ref int pos, ref uint phase, uint inc, ref float env, float k, ref float ramp, float step, int count, Wavetable wave)
    {
        int len = data.Length;
        var d = data;
        var t = wave.table;
        while (count > 0)
        {
            if (pos >= len) { if (!loop) return; pos -= len; }
            int chunk = Math.Min(count, len - pos);
            for (int i = 0; i < chunk; i++)
            {
                uint ix = phase >> Wavetable.FracBits;
                float f = (phase & ((1u << Wavetable.FracBits) - 1)) * Wavetable.FracScale;
                float a = t[ix];
                d[pos + i] += (a + (t[ix + 1] - a) * f) * env * ramp;
                phase += inc;
                env *= k;
                ramp += step;
            }
            pos += chunk;
            count -= chunk;
        }
    }

    /// <summary>A sine whose pitch glides exponentially from <paramref name="from"/> to <paramref name="to"/>: a drum-like body.</summary>
    internal void Glide(double start, double from, double to, double length, float amp, double decay, double release = 0.03)
    {
        int n = Samples(length), s0 = Samples(start);
        int rel = Math.Clamp(Samples(release), 1, n), at = Math.Max(1, Samples(0.002));
        double ratio = Math.Pow(to / from, 1.0 / n), f = from, phase = 0;
        float env = amp, k = (float)Math.Exp(-decay / rate);
        for (int i = 0; i < n && s0 + i < data.Length; i++)
        {
            float shape = i < at ? i / (float)at : 1f;
            int left = n - 1 - i;
            if (left < rel) shape *= left / (float)rel;
            data[s0 + i] += (float)Math.Sin(phase) * env * shape;
            phase += 2 * Math.PI * f / rate;
            f *= ratio;
            env *= k;
        }
    }

    /// <summary>A burst of softened noise (the same every time: the generator has a fixed seed).</summary>
    internal void Noise(double start, double length, float amp, double decay, float smoothing, uint seed = 0x9E3779B9u)
    {
        int n = Samples(length), s0 = Samples(start);
        int rel = Math.Clamp(n / 4, 1, n);
        float env = amp, k = (float)Math.Exp(-decay / rate), low = 0;
        uint x = seed;
        for (int i = 0; i < n && s0 + i < data.Length; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float white = (x >> 8) * (1f / (1 << 23)) - 1f;
            low += (white - low) * smoothing;
            float shape = i < 2 ? i * 0.5f : 1f;
            int left = n - 1 - i;
            if (left < rel) shape *= left / (float)rel;
            data[s0 + i] += low * env * shape;
            env *= k;
        }
    }

    /// <summary>
    /// Scales the mix to <paramref name="peak"/> of full scale and rounds it to 16 bits. One-shot
    /// sounds get a last few milliseconds faded to zero, so even a cut tail cannot click.
    /// </summary>
    internal AudioClip ToClip(string name, float peak = 0.89f)
    {
        if (!loop)
        {
            int fade = Math.Min(data.Length, Samples(0.004));
            for (int i = 0; i < fade; i++) data[data.Length - 1 - i] *= i / (float)fade;
        }
        float max = 0;
        for (int i = 0; i < data.Length; i++) max = Math.Max(max, Math.Abs(data[i]));
        float gain = max > 0 ? peak * 32767f / max : 0;
        var pcm = new short[data.Length];
        for (int i = 0; i < data.Length; i++) pcm[i] = (short)Math.Round(data[i] * gain);
        return new AudioClip(name, pcm, rate, 1);
    }
}
