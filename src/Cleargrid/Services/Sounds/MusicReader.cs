using Cleargrid.Engine.Audio;
using Cleargrid.Rules;

namespace Cleargrid.Services.Sounds;

/// <summary>
/// Plays the background piece by rendering it a bar at a time into a short ring of four bars, a
/// little ahead of what is read. A note that rings past its bar simply carries on in the ring, and
/// after the last bar of the plan comes the first again, so the round goes on without a seam. The
/// ring is a megabyte where the whole piece would be many. The next bar is rendered a few voices
/// per read while the present one plays, so no single frame pays for a whole bar.
/// </summary>
internal sealed class MusicReader : IClipReader
{
    internal const int RingBars = 4;

    readonly SynthBuffer ring;
    readonly int barSamples;
    readonly float gain;
    long position;   // next sample to hand out, counted from the start
    long renderedBars; // bars rendered whole; the next one is under way from voice `voice`
    int voice;

    /// <summary>Voices of the next bar rendered per read: a bar has at most 21 and is read in about 16 pieces.</summary>
    const int VoicesPerRead = 2;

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
        voice = 0;
    }

    /// <summary>Renders up to <paramref name="count"/> voices of the bar under way.</summary>
    void RenderVoices(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (BackgroundMusic.RenderVoice(ring, renderedBars, voice)) voice++;
            else { renderedBars++; voice = 0; return; }
        }
    }

    public void Read(Span<short> into)
    {
        var d = ring.data;
        int done = 0;
        while (done < into.Length)
        {
            // A bar's notes start inside it, so every sample before the next unrendered bar is final.
            while (renderedBars * barSamples <= position) RenderVoices(int.MaxValue);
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
        // Work ahead on the bar after the one playing; its notes land where nothing unread lies.
        if (renderedBars * barSamples <= position + barSamples) RenderVoices(VoicesPerRead);
    }
}
