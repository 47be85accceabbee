namespace Cleargrid.Engine.Audio;

/// <summary>
/// Hands out a streamed clip's samples in order, going round again at the end of a loop. The
/// host feeds its playback from it a chunk at a time, on the main thread.
/// </summary>
public interface IClipReader
{
    /// <summary>Back to the clip's first sample.</summary>
    void Restart();
    /// <summary>Fills <paramref name="into"/> with the next samples.</summary>
    void Read(Span<short> into);
}
