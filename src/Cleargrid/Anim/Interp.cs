namespace Cleargrid.Anim;

/// <summary>
/// The straight-line blends every animation here uses: a + (b − a)·t with t held to [0, 1].
/// A ratio that came out of 0/0 (a zero duration) counts as finished rather than spreading NaN
/// into positions and colours.
/// </summary>
internal static class Interp
{
    internal static float Clamp01(float t) => float.IsNaN(t) ? 1f : (t < 0f ? 0f : (t > 1f ? 1f : t));

    /// <summary>elapsed / duration, left unclamped; a duration of zero or less counts as done.</summary>
    internal static float Ratio(float elapsed, float duration) => duration > 0f ? elapsed / duration : 1f;

    internal static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    internal static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        t = Clamp01(t);
        return new Vector2(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    }

    internal static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        return new Vector3(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);
    }
}
