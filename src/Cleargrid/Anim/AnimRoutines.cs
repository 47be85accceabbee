using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Anim;

/// <summary>
/// Ready-made animations for scene objects. Each animating call only builds its routine; the
/// caller starts it with <c>component.StartCoroutine(...)</c> (the first step runs inside that
/// call) and may keep the handle to stop it. Every value a routine starts from is read on that
/// first step, not when the routine is built, so a routine built early still starts from where
/// the object is when it actually runs. A routine that ends by itself writes its end value and
/// then calls its callback, once, in the same step; one that is stopped, or whose runner is
/// hidden, writes nothing more and calls nothing.
/// Steps come in two orders: "apply, then advance" shows the start value on the first frame and
/// relies on the end step to land on the target; "advance, then apply" moves on the first frame
/// already and its last step (ratio above 1, clamped) lands on the target itself.
/// </summary>
public static partial class AnimRoutines
{
    /// <summary>Called when a routine finishes by itself; never when it is stopped.</summary>
    public delegate void Callback0();

    /// <summary>
    /// Quartic ease in and out: 0 → 0, 0.5 → 0.5, 1 → 1. The input is not clamped, and past 1
    /// the curve falls back again (1.5 gives 0.5); a caller that may pass more than 1 clamps.
    /// </summary>
    public static float quartEaseInOut(float time) => Easing.QuartInOut(time);

    /// <summary>A shake offset, uniform in [−|range|, |range|].</summary>
    static float RandomShakeRange(float range)
    {
        float r = MathF.Abs(range);
        return GameRandom.Range(-r, r);
    }

    // Immediate forms: each looks its component up at the call and writes one value.

    public static void MoveAnchorNow(SceneObject obj, Vector2 to) =>
        obj.GetComponent<RectTransform>()!.anchoredPosition = to;

    public static void FadeInSpriteNow(SceneObject obj)
    {
        var render = obj.GetComponent<SpriteRenderer>()!;
        render.color = render.color.WithAlpha(1f);
    }

    public static void FadeOutNow(Transform obj) => obj.gameObject.GetComponent<AlphaMaterial>()!._alpha = 0f;

    public static void FadeInNow(Transform obj) => obj.gameObject.GetComponent<AlphaMaterial>()!._alpha = 1f;

    public static void FadeOutCanvasNow(SceneObject obj)
    {
        var graphic = obj.GetComponent<Graphic>()!;
        graphic.color = graphic.color.WithAlpha(0f);
    }

    public static void FadeInCanvasNow(SceneObject obj)
    {
        var graphic = obj.GetComponent<Graphic>()!;
        graphic.color = graphic.color.WithAlpha(1f);
    }
}
