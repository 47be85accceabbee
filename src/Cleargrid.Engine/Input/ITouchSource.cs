namespace Cleargrid.Engine.Input;

/// <summary>
/// A host's pointer that is read once a frame (the mouse's state, a script's steps): asked at the
/// top of every frame to post what changed since the last one, as pointer events in window pixels.
/// </summary>
public interface ITouchSource
{
    void Post(HostEvents into);
}
