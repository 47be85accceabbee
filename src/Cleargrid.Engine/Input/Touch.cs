using System.Numerics;

namespace Cleargrid.Engine.Input;

/// <summary>One finger on the screen in the present frame. Positions are pixels from the bottom-left.</summary>
public struct Touch
{
    public int fingerId { get; set; }
    public TouchPhase phase { get; set; }
    public Vector2 position { get; set; }
    public Vector2 rawPosition { get; set; }
    public Vector2 deltaPosition { get; set; }
    public float deltaTime { get; set; }
    public int tapCount { get; set; }
    /// <summary>A finger on the screen or the mouse's pointer (the mouse is a desktop's own).</summary>
    public TouchType type { get; set; }
}
