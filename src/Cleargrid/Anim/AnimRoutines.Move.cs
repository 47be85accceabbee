using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Anim;

// Routines that move, scale and turn, each a tween on the engine's player that the routine waits
// for, then its end value and callback. All run on game time, so they stand still at time scale 0.
public static partial class AnimRoutines
{
    const TweenOrder ApplyFirst = TweenOrder.ApplyThenAdvance, AdvanceFirst = TweenOrder.AdvanceThenApply;

    /// <summary>Local position, apply then advance. Also finishes (snap, callback) as soon as the object is found hidden.</summary>
    public static IEnumerator MoveLocal(SceneObject obj, Vector3 to, float duration, Callback0? fn = null)
    {
        var tr = obj.transform;
        yield return Tweens.Tween(duration, ApplyFirst).LocalPosition(tr, to).EndingWhenHidden(obj).Play();
        tr.localPosition = to;
        fn?.Invoke();
    }

    /// <summary>World position, apply then advance.</summary>
    public static IEnumerator Move(SceneObject obj, Vector3 to, float duration, Callback0? fn = null)
    {
        var tr = obj.transform;
        yield return Tweens.Tween(duration, ApplyFirst).Position(tr, to).Play();
        tr.position = to;
        fn?.Invoke();
    }

    /// <summary>Anchored position, advance then apply; the last step already sits on <paramref name="to"/>, so the end only calls back.</summary>
    public static IEnumerator MoveAnchor(RectTransform rec, Vector2 to, float duration, Callback0? fn = null)
    {
        yield return Tweens.Tween(duration, AdvanceFirst).AnchoredPosition(rec, to).Play();
        fn?.Invoke();
    }

    /// <summary>Local scale, advance then apply, eased; the eased ratio is what gets clamped.</summary>
    public static IEnumerator Scale(Transform trans, Vector3 to, float duration, Callback0? fn = null)
    {
        yield return Tweens.Tween(duration, AdvanceFirst).LocalScale(trans, to).Eased(TweenCurve.QuartInOut).Play();
        trans.localScale = to;
        fn?.Invoke();
    }

    /// <summary>
    /// Pops to <paramref name="outScale"/> in the first half of <paramref name="duration"/>, then
    /// settles on <paramref name="to"/> in the second. Each step blends from the scale of that
    /// moment, so the motion slows toward each target.
    /// </summary>
    public static IEnumerator ScaleInOut(Transform trans, Vector3 to, Vector3 outScale, float duration)
    {
        float half = duration / 2f;
        if (Motion.Reduced)
        {
            // Less motion: no pop, the object takes its size at once; the routine lasts as long.
            trans.localScale = to;
            yield return Tweens.Tween(duration, AdvanceFirst).Play();
            yield break;
        }
        yield return Tweens.Tween(half, AdvanceFirst).LocalScale(trans, outScale).FromPresent().Play();
        yield return Tweens.Tween(half, AdvanceFirst).LocalScale(trans, to).FromPresent().Play();
        trans.localScale = to;
    }

    /// <summary>All three local angles, advance then apply, as plain numbers (no wrapping at 360).</summary>
    public static IEnumerator RotateLocalZ(SceneObject obj, Vector3 to, float duration)
    {
        var tr = obj.transform;
        yield return Tweens.Tween(duration, AdvanceFirst).LocalEulerAngles(tr, to).Play();
        tr.localEulerAngles = to;
    }

    /// <summary>Local y only, apply then advance; x and z are re-read every step so others may move them meanwhile.</summary>
    public static IEnumerator MoveLocalSpecial(SceneObject obj, Vector3 to, float duration)
    {
        var tr = obj.transform;
        yield return Tweens.Tween(duration, ApplyFirst).LocalY(tr, to.Y).Play();
        var q = tr.localPosition;
        tr.localPosition = new Vector3(q.X, to.Y, q.Z);
    }

    /// <summary>
    /// Waits <paramref name="time"/> seconds of game time, then moves local x and z (apply then
    /// advance, strict test) from wherever the object is by then; y is left to others.
    /// </summary>
    public static IEnumerator MoveLocalWaiter(SceneObject obj, Vector3 to, float duration, float time)
    {
        yield return new WaitForSeconds(time);
        var tr = obj.transform;
        yield return Tweens.Tween(duration, ApplyFirst).LocalXZ(tr, to).EndingBeforeDuration().Play();
        tr.localPosition = new Vector3(to.X, tr.localPosition.Y, to.Z);
    }
}
