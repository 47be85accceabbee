namespace Cleargrid.Testing.AutoPlay;

/// <summary>What the autoplayer's hand did in the last frame.</summary>
public enum AutoActivity
{
    /// <summary>The app is starting (boot scene, first frames of the game scene).</summary>
    Starting,
    /// <summary>No finger down: looking at the board between turns.</summary>
    Thinking,
    /// <summary>Finger down on a tray piece.</summary>
    Pressing,
    /// <summary>Finger moving a piece.</summary>
    Dragging,
    /// <summary>Finger lifted at the end of a drag.</summary>
    Releasing,
    /// <summary>Pressing or lifting from a screen button.</summary>
    Tapping,
    /// <summary>Nothing to do but wait: dealing, a game over under way, a fade.</summary>
    Waiting,
}
