namespace Cleargrid.Engine.Input;

/// <summary>
/// Where a host's key presses come from: every press since the last frame, in order, taken once
/// at the top of each frame. A queue, not a key's state, so a key pressed and let go between two
/// frames still counts.
/// </summary>
public interface IKeySource
{
    /// <summary>Adds the presses since the last call to <paramref name="into"/> (already empty).</summary>
    void Poll(List<HostKey> into);
}
