using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Anim;

// Fades, each a tween on the engine's player that the routine waits for. The material fades and
// the sprite fade run on game time; the UI graphic fades on real time, so a screen can fade while
// the game stands still. Colour fades keep the red, green and blue read on their first step and
// only ever change the alpha.
public static partial class AnimRoutines
{
    /// <summary>Object's fade value from 0 up to 1, apply then advance.</summary>
    public static IEnumerator FadeIn(Transform obj, float duration)
    {
        var mat = obj.gameObject.GetComponent<AlphaMaterial>()!;
        yield return Tweens.Tween(duration, ApplyFirst).Value(mat, 0f, 1f).Play();
        mat._alpha = 1f;
    }

    /// <summary>Object's fade value from 1 down to 0, apply then advance.</summary>
    public static IEnumerator FadeOut(Transform obj, float duration)
    {
        var mat = obj.gameObject.GetComponent<AlphaMaterial>()!;
        yield return Tweens.Tween(duration, ApplyFirst).Value(mat, 1f, 0f).Play();
        mat._alpha = 0f;
    }

    /// <summary>
    /// Sprite alpha 1 − ratio (unclamped, from whatever it was), advance then apply; at the end the
    /// object is hidden and its colour is left as the last step wrote it.
    /// </summary>
    public static IEnumerator FadeOutSprite(SceneObject obj, float duration)
    {
        var render = obj.GetComponent<SpriteRenderer>()!;
        yield return Tweens.Tween(duration, AdvanceFirst).SpriteAlpha(render, 1f, 0f).Eased(TweenCurve.LinearUnclamped).Play();
        obj.SetActive(false);
    }

    public static IEnumerator FadeOutCanvas(SceneObject obj, float duration) => FadeGraphic(obj, duration, 1f, 0f);

    public static IEnumerator FadeInCanvas(SceneObject obj, float duration) => FadeGraphic(obj, duration, 0f, 1f);

    /// <summary>UI graphic alpha from 0 up to <paramref name="a"/>.</summary>
    public static IEnumerator FadeInCanvasTo(SceneObject obj, float duration, float a) => FadeGraphic(obj, duration, 0f, a);

    // UI graphic alpha, real time, advance then apply.
    static IEnumerator FadeGraphic(SceneObject obj, float duration, float start, float end)
    {
        var graphic = obj.GetComponent<Graphic>()!;
        var color = graphic.color;
        yield return Tweens.Tween(duration, AdvanceFirst).GraphicAlpha(graphic, start, end).OnRealTime().Play();
        graphic.color = color.WithAlpha(end);
    }
}
