using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using System.Numerics;

namespace Cleargrid.Engine.Input;

public static class Physics
{
    /// <summary>
    /// Casts a ray from <paramref name="cam"/> through a screen point and reports the first shown
    /// touch area on it: the one nearest the camera, and among equals the one made first. A point
    /// covered by a UI element that takes presses hits nothing in the world.
    /// </summary>
    public static bool Raycast(Camera cam, Vector3 screenPoint, out RaycastHit hit)
    {
        hit = default;
        var rt = GameRuntime.Current;
        if (rt == null) return false;
        // The UI is drawn over the world, so what a UI element covers cannot be touched through it.
        if (rt.Ui.BlocksAt(new Vector2(screenPoint.X, screenPoint.Y))) return false;
        var w = cam.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, 0));
        var p = new Vector2(w.X, w.Y);
        float camZ = cam.transform.position.Z;
        TouchArea? best = null;
        float bestDist = float.MaxValue;
        var areas = rt.TouchAreas;
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (a.destroyed || !a.isActiveAndEnabled) continue;
            float dist = a.transform.position.Z - camZ;
            if (dist < 0 || dist >= bestDist) continue;
            if (!a.Contains(p)) continue;
            best = a;
            bestDist = dist;
        }
        if (best == null) return false;
        hit.area = best;
        hit.point = new Vector3(p.X, p.Y, best.transform.position.Z);
        return true;
    }
}
