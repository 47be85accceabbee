using Cleargrid.Engine.Input;

namespace Cleargrid.Play;

/// <summary>Builds touch records property by property, for touches that do not come from the screen.</summary>
public sealed class TouchCreator
{
    Touch touch;

    public float deltaTime { get => touch.deltaTime; set => touch.deltaTime = value; }
    public int tapCount { get => touch.tapCount; set => touch.tapCount = value; }
    public TouchPhase phase { get => touch.phase; set => touch.phase = value; }
    public Vector2 deltaPosition { get => touch.deltaPosition; set => touch.deltaPosition = value; }
    public int fingerId { get => touch.fingerId; set => touch.fingerId = value; }
    public Vector2 position { get => touch.position; set => touch.position = value; }
    public Vector2 rawPosition { get => touch.rawPosition; set => touch.rawPosition = value; }

    /// <summary>A copy of the record as it stands; later changes to the builder do not reach it.</summary>
    public Touch Create() => touch;
}
