namespace Cleargrid.Engine.Scenes;

/// <summary>
/// An each-frame component (or an audio back end) that can say when it next has work, so a host
/// whose screen is still may sleep until then instead of waking every frame for nothing. One
/// that does not say is taken to need every frame.
/// </summary>
public interface IFrameDemand
{
    /// <summary>
    /// Real seconds from now until this next needs a frame: 0 for the next frame,
    /// <see cref="double.PositiveInfinity"/> when only input (or another part of the game) can
    /// give it work.
    /// </summary>
    double NextFrameIn { get; }
}
