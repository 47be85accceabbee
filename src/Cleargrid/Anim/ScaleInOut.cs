using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;

namespace Cleargrid.Anim;

/// <summary>
/// Pulses its object between its normal size and <see cref="to"/>, for as long as the object is
/// shown, on game time. Hiding the object stops the pulse; showing it again does not restart it.
/// </summary>
public sealed class ScaleInOut : Component
{
    /// <summary>Local scale at the far end of the pulse.</summary>
    public Vector3 to = Vector3.One;
    /// <summary>Length of each half of the pulse.</summary>
    public float duration = 1f;

    /// <summary>The object's own shown flag.</summary>
    public bool IsShown => gameObject.activeSelf;

    /// <summary>Starts one more pulse routine (each call adds one).</summary>
    public void StartAnim() => StartCoroutine(StartScaleInOut());

    public void SetActive(bool isActive) => gameObject.SetActive(isActive);

    IEnumerator StartScaleInOut()
    {
        var tr = transform;
        float timer = 0f;
        while (true)
        {
            while (timer <= duration)
            {
                timer += Time.deltaTime;
                tr.localScale = Interp.Lerp(Vector3.One, to, Interp.Ratio(timer, duration));
                yield return null;
            }
            // A beat at full size before shrinking.
            yield return null;
            timer = 0f;
            while (timer <= duration)
            {
                timer += Time.deltaTime;
                tr.localScale = Interp.Lerp(to, Vector3.One, Interp.Ratio(timer, duration));
                yield return null;
            }
            timer = 0f;
        }
    }
}
