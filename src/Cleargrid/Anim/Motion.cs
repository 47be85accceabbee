using Cleargrid.Engine.Hosting;

namespace Cleargrid.Anim;

/// <summary>
/// Whether the player asked for less motion: flights, pops and the praise's swell become short
/// fades in place. Every routine keeps its own length and its waits, so play runs to the same
/// timeline either way; only what moves on the screen differs.
/// </summary>
public static class Motion
{
    sealed class Flag { public bool reduced; }

    static readonly RunLocal<Flag> current = new(static () => new Flag());

    public static bool Reduced
    {
        get => current.Value?.reduced ?? false;
        set { if (current.Value is { } f) f.reduced = value; }
    }

    /// <summary>How much of a fade-in-then-out is shown <paramref name="t"/> seconds into <paramref name="duration"/>: up in the first <paramref name="edge"/> seconds, down in the last.</summary>
    public static float FadeInOut(float t, float duration, float edge)
    {
        if (duration <= 0f) return 1f;
        float e = MathF.Min(edge, duration / 2f);
        if (e <= 0f) return 1f;
        return Math.Clamp(MathF.Min(t / e, (duration - t) / e), 0f, 1f);
    }
}
