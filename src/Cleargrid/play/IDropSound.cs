namespace Cleargrid.Play;

/// <summary>
/// What the drag plays when a piece lands: the scene wires it to the sound service. Left unset,
/// drops are silent.
/// </summary>
public interface IDropSound
{
    /// <summary>A piece was placed; <paramref name="isCollect"/> is true when it cleared at least one line.</summary>
    void PlayDropSound(bool isCollect);
}
