namespace Cleargrid.Services;

/// <summary>
/// Plays the background piece by rendering it a bar at a time into a short ring of four bars, a
/// little ahead of what is read. A note that rings past its bar simply carries on in the ring, and
/// after the last bar of the plan comes the first again, so the round goes on without a seam. The
/// ring is a megabyte where the whole piece would be many.
/// </summary>
internal sealed class MusicReader : IClipReader
{
    internal const int RingBars = 4;

    readonly SynthBuffer ring;
    readonly int barSamples;
    readonly float gain;
    long position;   // next sample to hand out, counted from the start
    long renderedBars;

    internal MusicReader(int rate, float gain)
    {
        barSamples = (int)Math.Round(BackgroundMusic.Bar * rate);
        ring = new SynthBuffer(barSamples * RingBars, rate, loop: true);
        this.gain = gain;
    }

    public void Restart()
    {
        Array.Clear(ring.data);
        position = 0;
        renderedBars = 0;
    }

    public void Read(Span<short> into)
    {
        var d = ring.data;
        int done = 0;
        while (done < into.Length)
        {
            // A bar's notes start inside it, so every sample before the next unrendered bar is final.
            while (renderedBars * barSamples <= position) BackgroundMusic.RenderBar(ring, renderedBars++);
            int n = (int)Math.Min(into.Length - done, renderedBars * barSamples - position);
            int at = (int)(position % d.Length);
            for (int i = 0; i < n; i++)
            {
                float v = d[at] * gain;
                d[at] = 0f; // clean for the notes of four bars on
                into[done + i] = (short)Math.Clamp(MathF.Round(v), short.MinValue, short.MaxValue);
                if (++at == d.Length) at = 0;
            }
            position += n;
            done += n;
        }
    }
}
