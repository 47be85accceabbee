using Cleargrid.Engine.Hosting;

namespace Cleargrid.Engine.Input;

/// <summary>The platform's touches of the present frame: a view of the current runtime's <see cref="TouchSnapshot"/>.</summary>
public static class Input
{
    static readonly List<Touch> none = new(0);

    /// <summary>Where the mouse points, held or not (screen pixels from the bottom-left).</summary>
    public static Vector2 pointerPosition => GameRuntime.Current?.PointerAt ?? Vector2.Zero;
    public static int touchCount => GameRuntime.Current?.Touches.touchCount ?? 0;
    public static Touch GetTouch(int index) =>
        GameRuntime.Current is GameRuntime rt ? rt.Touches.GetTouch(index) : none[index];
    public static IReadOnlyList<Touch> touches => GameRuntime.Current?.Touches.touches ?? none;
}
