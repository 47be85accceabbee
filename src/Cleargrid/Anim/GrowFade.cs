using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Anim;

/// <summary>
/// A UI element that, after a delay, grows or shrinks and fades once, or back and forth for ever,
/// on game time. <see cref="StopAction"/> freezes it where it is; <see cref="Reset"/> starts it
/// again from the delay.
/// </summary>
public sealed class GrowFade : Component, IUpdatable, IFrameDemand
{
    public float Duration = 0.6f;
    public float delayStart;
    public float fromScale = 1f, toScale = 1f;
    public float fromOpacity = 1f, toOpacity = 1f;
    public bool repeating;

    float t;
    Graphic? image;
    bool enableAnimating = true;
    Vector3 frSc, toSc;
    bool starting;

    /// <summary>The run is over (also true during a delay longer than the run, once it passes <see cref="Duration"/>).</summary>
    public bool DoneAnimate => t >= Duration;

    public bool EnableAnimating { get => enableAnimating; set => enableAnimating = value; }

    protected override void Start() => SetUp();

    public void Reset()
    {
        enableAnimating = true;
        SetUp();
    }

    public void StopAction() => enableAnimating = false;

    void SetUp()
    {
        if (!enableAnimating) return;
        starting = false;
        t = 0f;
        image = GetComponent<Graphic>();
        SetOpacity(fromOpacity);
        frSc = Vector3.One * fromScale;
        toSc = Vector3.One * toScale;
        transform.localScale = frSc;
    }

    void IUpdatable.Update()
    {
        if (!enableAnimating) return;
        if (!starting)
        {
            t += Time.deltaTime;
            // The frame in which the delay runs out only starts the run.
            if (t >= delayStart) { starting = true; t = 0f; }
            return;
        }
        if (t >= Duration) return;
        t += Time.deltaTime;
        float ratio = Interp.Ratio(t, Duration);
        transform.localScale = Interp.Lerp(frSc, toSc, ratio);
        SetOpacity(Interp.Lerp(fromOpacity, toOpacity, ratio));
        if (t >= Duration && repeating)
        {
            t = 0f;
            (frSc, toSc) = (toSc, frSc);
            (fromOpacity, toOpacity) = (toOpacity, fromOpacity);
        }
    }

    /// <summary>
    /// During the delay nothing shows until the frame that ends it (which only starts the run), so
    /// a still screen may sleep until then; a run moves every frame; a finished or frozen one never.
    /// </summary>
    double IFrameDemand.NextFrameIn
    {
        get
        {
            if (!enableAnimating) return FrameDemand.Never;
            if (!starting) return FrameDemand.InGameTime(delayStart - t);
            return t < Duration ? 0 : FrameDemand.Never;
        }
    }

    void SetOpacity(float opacity)
    {
        var g = image!;
        g.color = g.color.WithAlpha(opacity);
    }
}
