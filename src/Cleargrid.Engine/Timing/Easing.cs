namespace Cleargrid.Engine.Timing;

/// <summary>The easing curves the tweens use, written once.</summary>
public static class Easing
{
    /// <summary>
    /// Quartic ease in and out: 0 → 0, 0.5 → 0.5, 1 → 1. The input is not clamped, and past 1
    /// the curve falls back again (1.5 gives 0.5); a caller that may pass more than 1 clamps.
    /// </summary>
    public static float QuartInOut(float time)
    {
        float u = 2f * time;
        if (u < 1f) return 0.5f * u * u * u * u;
        float v = u - 2f;
        return -0.5f * (v * v * v * v - 2f);
    }

    /// <summary>How far along <paramref name="curve"/> is at <paramref name="ratio"/>; a ratio that came out of 0/0 counts as the end.</summary>
    public static float Evaluate(TweenCurve curve, float ratio) => curve switch
    {
        TweenCurve.LinearUnclamped => ratio,
        TweenCurve.QuartInOut => Clamp01(QuartInOut(ratio)),
        _ => Clamp01(ratio),
    };

    static float Clamp01(float t) => float.IsNaN(t) ? 1f : (t < 0f ? 0f : (t > 1f ? 1f : t));
}
