using System.Numerics;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Engine.Drawing;

/// <summary>
/// An orthographic camera looking along +z: it shows a world rectangle 2 × size high and
/// 2 × size × aspect wide around its position. Screen points are pixels from the bottom-left.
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
