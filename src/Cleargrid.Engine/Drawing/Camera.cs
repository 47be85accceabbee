using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Drawing;

/// <summary>
/// An orthographic camera looking along +z: it shows a world rectangle 2 × size high and
/// 2 × size × aspect wide around its position. Screen points are pixels from the bottom-left;
/// hosts give window pixels from the top-left, and this is the one place that turns one into the
/// other.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = Color.black;

    /// <summary>The first camera created in the loaded scenes.</summary>
    public static Camera? main => GameRuntime.Current?.MainCamera;

    public float aspect => Screen.width / (float)Screen.height;

    protected internal override void Awake()
    {
        var rt = GameRuntime.Current;
        if (rt != null && (rt.MainCamera == null || rt.MainCamera.gameObject.destroyed)) rt.MainCamera = this;
    }

    protected internal override void OnDestroy()
    {
        var rt = GameRuntime.Current;
        if (rt != null && rt.MainCamera == this) rt.MainCamera = null;
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * orthographicSize / Screen.height;

    /// <summary>Screen pixel point (z = distance in front of the camera) to world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = transform.position;
        float upp = UnitsPerPixel;
        return new Vector3(
            p.X + (screen.X - Screen.width * 0.5f) * upp,
            p.Y + (screen.Y - Screen.height * 0.5f) * upp,
            p.Z + screen.Z);
    }

    /// <summary>A window pixel (top-left origin, as a host gives it) as a screen point (bottom-left origin).</summary>
    public static Vector2 WindowToScreen(Vector2 window) => new(window.X, Screen.height - window.Y);

    /// <summary>A screen point (bottom-left origin) as a window pixel (top-left origin).</summary>
    public static Vector2 ScreenToWindow(Vector2 screen) => new(screen.X, Screen.height - screen.Y);

    /// <summary>Window pixel (top-left origin) to world, on the camera's plane.</summary>
    public Vector3 WindowToWorldPoint(Vector2 window)
    {
        var s = WindowToScreen(window);
        return ScreenToWorldPoint(new Vector3(s.X, s.Y, 0));
    }

    /// <summary>World point to window pixels (top-left origin), where a host draws it.</summary>
    public Vector2 WorldToWindowPoint(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        return ScreenToWindow(new Vector2(p.X, p.Y));
    }

    /// <summary>World point to screen pixels (z = distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        float ppu = Screen.height / (2f * orthographicSize);
        return new Vector3(
            Screen.width * 0.5f + (world.X - p.X) * ppu,
            Screen.height * 0.5f + (world.Y - p.Y) * ppu,
            world.Z - p.Z);
    }
}
