using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;

namespace Cleargrid.Anim;

// Waits, delayed hiding and the shake.
public static partial class AnimRoutines
{
    /// <summary>Waits in real time, so it goes on at time scale 0; with no time left it ends on its first step.</summary>
    public static IEnumerator WaitForRealSeconds(float time)
    {
        double start = Time.realtimeSinceStartup;
        while (Time.realtimeSinceStartup < start + time) yield return null;
    }

    /// <summary>Hides <paramref name="obj"/> after <paramref name="duration"/> seconds of game time, then calls back.</summary>
    public static IEnumerator Deactivate(SceneObject obj, float duration, Callback0? fn = null)
    {
        yield return new WaitForSeconds(duration);
        obj.SetActive(false);
        fn?.Invoke();
    }

    /// <summary>
    /// Shakes the world position for <paramref name="duration"/> real seconds: every frame a fresh
    /// offset on all three axes around where the object stood at the start (offsets never add
    /// up), and back to that spot at the end.
    /// </summary>
    public static IEnumerator StartShakeGO(SceneObject obj, float shakeRange, float duration)
    {
        var tr = obj.transform;
        float shakeTimeCounter = 0f;
        var origin = tr.position;
        while (shakeTimeCounter < duration)
        {
            shakeTimeCounter += Time.unscaledDeltaTime;
            float randX = RandomShakeRange(shakeRange);
            float randY = RandomShakeRange(shakeRange);
            float randZ = RandomShakeRange(shakeRange);
            tr.position = origin + new Vector3(randX, randY, randZ);
            yield return null;
        }
        tr.position = origin;
    }
}
