using System.Numerics;

namespace Cleargrid.Platform;

public enum TouchPhase { Began = 0, Moved = 1, Stationary = 2, Ended = 3, Canceled = 4 }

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
}

/// <summary>Where a host's touches come from; polled once at the top of every frame.</summary>
public interface ITouchSource
{
    /// <summary>Fills <paramref name="into"/> (already empty) with this frame's touches.</summary>
    void Poll(List<Touch> into);
}

/// <summary>The platform's touches of the present frame, taken once per frame and unchanged until the next.</summary>
public static class Input
{
    static readonly List<Touch> current = new(10);

    public static int touchCount => current.Count;
    public static Touch GetTouch(int index) => current[index];
    public static IReadOnlyList<Touch> touches => current;

    internal static void Snapshot(ITouchSource? source)
    {
        current.Clear();
        source?.Poll(current);
    }

    internal static void Clear() => current.Clear();
}
