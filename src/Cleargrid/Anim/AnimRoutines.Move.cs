using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;
using Cleargrid.Rules;

namespace Cleargrid.Anim;

// Routines that move, scale and turn. All run on game time, so they stand still at time scale 0.
public static partial class AnimRoutines
{
    /// <summary>Local position, apply then advance. Also finishes (snap, callback) as soon as the object is found hidden.</summary>
    public static IEnumerator MoveLocal(SceneObject obj, Vector3 to, float duration, Callback0? fn = null)
    {
        var tr = obj.transform;
        float elapsed = 0f;
        var from = tr.localPosition;
        while (elapsed <= duration && obj.activeSelf)
        {
            tr.localPosition = Interp.Lerp(from, to, Interp.Ratio(elapsed, duration));
            elapsed += Time.deltaTime;
            yield return null;
        }
        tr.localPosition = to;
        fn?.Invoke();
    }

    /// <summary>World position, apply then advance.</summary>
    public static IEnumerator Move(SceneObject obj, Vector3 to, float duration, Callback0? fn = null)
    {
        var tr = obj.transform;
        float elapsed = 0f;
        var from = tr.position;
        while (elapsed <= duration)
        {
            tr.position = Interp.Lerp(from, to, Interp.Ratio(elapsed, duration));
            elapsed += Time.deltaTime;
            yield return null;
        }
        tr.position = to;
        fn?.Invoke();
    }

    /// <summary>Anchored position, advance then apply; the last step already sits on <paramref name="to"/>, so the end only calls back.</summary>
    public static IEnumerator MoveAnchor(RectTransform rec, Vector2 to, float duration, Callback0? fn = null)
    {
        float elapsed = 0f;
        var from = rec.anchoredPosition;
        while (elapsed <= duration)
        {
            elapsed += Time.deltaTime;
            rec.anchoredPosition = Interp.Lerp(from, to, Interp.Ratio(elapsed, duration));
            yield return null;
        }
        fn?.Invoke();
    }

    /// <summary>Local scale, advance then apply, eased; the eased ratio is what gets clamped.</summary>
    public static IEnumerator Scale(Transform trans, Vector3 to, float duration, Callback0? fn = null)
    {
        float elapsed = 0f;
        var from = trans.localScale;
        while (elapsed <= duration)
        {
            elapsed += Time.deltaTime;
            trans.localScale = Interp.Lerp(from, to, quartEaseInOut(Interp.Ratio(elapsed, duration)));
            yield return null;
        }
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
        float elapsed = 0f;
        float half = duration / 2f;
        if (Motion.Reduced)
        {
            // Less motion: no pop, the object takes its size at once; the routine lasts as long.
            trans.localScale = to;
            while (elapsed <= duration) { elapsed += Time.deltaTime; yield return null; }
            yield break;
        }
        while (elapsed <= half)
        {
            elapsed += Time.deltaTime;
            trans.localScale = Interp.Lerp(trans.localScale, outScale, Interp.Ratio(elapsed, half));
            yield return null;
        }
        elapsed = 0f;
        while (elapsed <= half)
        {
            elapsed += Time.deltaTime;
            trans.localScale = Interp.Lerp(trans.localScale, to, Interp.Ratio(elapsed, half));
            yield return null;
        }
        trans.localScale = to;
    }

    /// <summary>All three local angles, advance then apply, as plain numbers (no wrapping at 360).</summary>
    public static IEnumerator RotateLocalZ(SceneObject obj, Vector3 to, float duration)
    {
        var tr = obj.transform;
        float elapsed = 0f;
        var from = tr.localEulerAngles;
        while (elapsed <= duration)
        {
            elapsed += Time.deltaTime;
            tr.localEulerAngles = Interp.Lerp(from, to, Interp.Ratio(elapsed, duration));
            yield return null;
        }
        tr.localEulerAngles = to;
    }

    /// <summary>Local y only, apply then advance; x and z are re-read every step so others may move them meanwhile.</summary>
    public static IEnumerator MoveLocalSpecial(SceneObject obj, Vector3 to, float duration)
    {
        var tr = obj.transform;
        float elapsed = 0f;
        var from = tr.localPosition;
        while (elapsed <= duration)
        {
            var p = tr.localPosition;
            tr.localPosition = new Vector3(p.X, Interp.Lerp(from.Y, to.Y, Interp.Ratio(elapsed, duration)), p.Z);
            elapsed += Time.deltaTime;
            yield return null;
        }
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
        float elapsed = 0f;
        var from = tr.localPosition;
        while (elapsed < duration)
        {
            var current = Interp.Lerp(from, to, Interp.Ratio(elapsed, duration));
            tr.localPosition = new Vector3(current.X, tr.localPosition.Y, current.Z);
            elapsed += Time.deltaTime;
            yield return null;
        }
        tr.localPosition = new Vector3(to.X, tr.localPosition.Y, to.Z);
    }
}
