using System.Numerics;

namespace Cleargrid.Engine.Input;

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
