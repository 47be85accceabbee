namespace Cleargrid.Engine.Audio;

/// <summary>A sound in memory: 16-bit PCM samples, interleaved when there is more than one channel.</summary>
public sealed class AudioClip
{
    readonly Func<IClipReader>? open;

    public string name { get; }
    /// <summary>
    /// The clip's samples. A streamed clip is made while it plays, so it holds only its first
    /// seconds here (what a host without streaming would play); its reader gives the whole.
    /// </summary>
    public short[] samples { get; }
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Samples in the whole clip: one round of a loop.</summary>
    public int totalSamples { get; }

    public AudioClip(string name, short[] samples, int frequency, int channels = 1)
    {
        if (frequency <= 0 || channels <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name; this.samples = samples; this.frequency = frequency; this.channels = channels;
        totalSamples = samples.Length;
    }

    /// <summary>A mono clip made in chunks as it plays; <paramref name="head"/> is its opening.</summary>
    public AudioClip(string name, short[] head, int frequency, int totalSamples, Func<IClipReader> open)
        : this(name, head, frequency)
    {
        if (totalSamples < head.Length) throw new ArgumentOutOfRangeException(nameof(totalSamples));
        this.totalSamples = totalSamples;
        this.open = open;
    }

    public bool isStreamed => open != null;

    /// <summary>A fresh reader from the clip's start; only for a streamed clip.</summary>
    public IClipReader OpenReader() =>
        open != null ? open() : throw new InvalidOperationException($"{name} is not a streamed clip");

    /// <summary>Length in seconds.</summary>
    public float length => totalSamples / (float)(frequency * channels);
}
