using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Engine.Timing;

/// <summary>
/// One value driven from where it is to a target over a duration, played by the
/// <see cref="TweenPlayer"/>. Made by <see cref="Tweens.Tween"/>, given what it drives and how,
/// then <see cref="Play"/>ed: the first step runs inside that call (reading the start value
/// there), the next ones once a frame from the following frame on. A step first checks the time
/// gone against the duration (at most it, or below it for <see cref="EndingBeforeDuration"/>)
/// and ends the tween when it is over, writing nothing; the owner writes any end value itself.
/// A timed routine that yields a playing tween goes on in the very step the tween ends, so a
/// routine built on tweens ends on the same frame as one that counted its own time; stopping that
/// routine (or hiding its runner) stops the tween where it stands. Finished tweens are kept for
/// reuse: do not hold one past its end.
/// </summary>
public sealed class Tween
{
    internal enum Channel { None, Position, LocalPosition, LocalY, LocalXZ, LocalScale, LocalEulerAngles, AnchoredPosition, SpriteAlpha, GraphicAlpha, Value }

    Channel channel;
    Transform? transform;
    RectTransform? rect;
    SpriteRenderer? sprite;
    Graphic? graphic;
    ITweenValue? value;
    SceneObject? endsWhenHidden;
    Vector3 from, to;
    Color tint;
    float duration, elapsed;
    TweenOrder order;
    TweenCurve curve;
    bool realTime, strictEnd, fromPresent;
    long firstFrame;

    internal bool playing;
    internal Coroutine? waiter;

    internal void Reset(float duration, TweenOrder order)
    {
        channel = Channel.None;
        transform = null; rect = null; sprite = null; graphic = null; value = null; endsWhenHidden = null;
        from = to = Vector3.Zero;
        tint = default;
        this.duration = duration;
        this.order = order;
        elapsed = 0f;
        curve = TweenCurve.Linear;
        realTime = strictEnd = fromPresent = false;
        playing = false;
        waiter = null;
    }

    /// <summary>Drives the world position.</summary>
    public Tween Position(Transform target, Vector3 to) => Drive(Channel.Position, target, to);

    /// <summary>Drives the local position.</summary>
    public Tween LocalPosition(Transform target, Vector3 to) => Drive(Channel.LocalPosition, target, to);

    /// <summary>Drives local y only; x and z are read again at every write, so others may move them meanwhile.</summary>
    public Tween LocalY(Transform target, float to) => Drive(Channel.LocalY, target, new Vector3(0f, to, 0f));

    /// <summary>Drives local x and z only; y is read again at every write.</summary>
    public Tween LocalXZ(Transform target, Vector3 to) => Drive(Channel.LocalXZ, target, to);

    public Tween LocalScale(Transform target, Vector3 to) => Drive(Channel.LocalScale, target, to);

    /// <summary>Drives all three local angles as plain numbers (no wrapping at 360).</summary>
    public Tween LocalEulerAngles(Transform target, Vector3 to) => Drive(Channel.LocalEulerAngles, target, to);

    public Tween AnchoredPosition(RectTransform target, Vector2 to)
    {
        Setup(Channel.AnchoredPosition);
        rect = target;
        this.to = new Vector3(to, 0f);
        return this;
    }

    /// <summary>Drives a sprite's alpha from <paramref name="start"/>; red, green and blue stay as they are when it starts.</summary>
    public Tween SpriteAlpha(SpriteRenderer target, float start, float end)
    {
        Number(Channel.SpriteAlpha, start, end);
        sprite = target;
        return this;
    }

    /// <summary>Drives a UI graphic's alpha from <paramref name="start"/>; red, green and blue stay as they are when it starts.</summary>
    public Tween GraphicAlpha(Graphic target, float start, float end)
    {
        Number(Channel.GraphicAlpha, start, end);
        graphic = target;
        return this;
    }

    /// <summary>Drives a component's own number from <paramref name="start"/>.</summary>
    public Tween Value(ITweenValue target, float start, float end)
    {
        Number(Channel.Value, start, end);
        value = target;
        return this;
    }

    // A single number from start to end, kept in x.
    void Number(Channel c, float start, float end)
    {
        Setup(c);
        from = new Vector3(start, 0f, 0f);
        to = new Vector3(end, 0f, 0f);
    }

    public Tween Eased(TweenCurve curve)
    {
        Unplayed();
        this.curve = curve;
        return this;
    }

    /// <summary>Counts real time, so it goes on while the game's time stands still.</summary>
    public Tween OnRealTime()
    {
        Unplayed();
        realTime = true;
        return this;
    }

    /// <summary>Over once the time gone reaches the duration, rather than once it passes it: one step fewer.</summary>
    public Tween EndingBeforeDuration()
    {
        Unplayed();
        strictEnd = true;
        return this;
    }

    /// <summary>Blends from the value of the moment at each step rather than from the start, so the motion slows toward the target.</summary>
    public Tween FromPresent()
    {
        Unplayed();
        fromPresent = true;
        return this;
    }

    /// <summary>Over, at its next step, as soon as <paramref name="obj"/> is found hidden.</summary>
    public Tween EndingWhenHidden(SceneObject obj)
    {
        Unplayed();
        endsWhenHidden = obj;
        return this;
    }

    /// <summary>Whether it is still playing (it ends by itself, or with the routine that waits for it).</summary>
    public bool IsPlaying => playing;

    /// <summary>Whether it moves, scales or turns something (a fade or a plain wait does not).</summary>
    internal bool Moves => channel is not (Channel.None or Channel.SpriteAlpha or Channel.GraphicAlpha or Channel.Value);

    /// <summary>Reads the start, runs the first step now and hands the rest to the player.</summary>
    public Tween Play()
    {
        Unplayed();
        var rt = GameRuntime.Current ?? throw new InvalidOperationException("no runtime is running");
        switch (channel)
        {
            case Channel.Position: from = transform!.position; break;
            case Channel.LocalPosition or Channel.LocalY or Channel.LocalXZ: from = transform!.localPosition; break;
            case Channel.LocalScale: from = transform!.localScale; break;
            case Channel.LocalEulerAngles: from = transform!.localEulerAngles; break;
            case Channel.AnchoredPosition: from = new Vector3(rect!.anchoredPosition, 0f); break;
            case Channel.SpriteAlpha: tint = sprite!.color; break;
            case Channel.GraphicAlpha: tint = graphic!.color; break;
        }
        playing = true;
        firstFrame = rt.Clock.frameCount;
        rt.Tweens.Add(this);
        if (!Step(realTime ? rt.Clock.unscaledDeltaTime : rt.Clock.deltaTime)) playing = false;
        return this;
    }

    /// <summary>One frame's step; false once the tween is over (that step wrote nothing).</summary>
    internal bool Step(float dt)
    {
        if (strictEnd ? elapsed >= duration : elapsed > duration) return false;
        if (endsWhenHidden != null && !endsWhenHidden.activeSelf) return false;
        if (order == TweenOrder.AdvanceThenApply) elapsed += dt;
        Apply(Easing.Evaluate(curve, duration > 0f ? elapsed / duration : 1f));
        if (order == TweenOrder.ApplyThenAdvance) elapsed += dt;
        return true;
    }

    /// <summary>Advances on this frame's clock; the frame it was played in has had its step already.</summary>
    internal bool Advance(FrameClock clock)
    {
        if (clock.frameCount == firstFrame) return true;
        return Step(realTime ? clock.unscaledDeltaTime : clock.deltaTime);
    }

    void Apply(float t)
    {
        switch (channel)
        {
            case Channel.Position: transform!.position = Blend(from, t); break;
            case Channel.LocalPosition: transform!.localPosition = Blend(from, t); break;
            case Channel.LocalY:
                {
                    var p = transform!.localPosition;
                    transform.localPosition = new Vector3(p.X, from.Y + (to.Y - from.Y) * t, p.Z);
                    break;
                }
            case Channel.LocalXZ:
                {
                    var v = Blend(from, t);
                    transform!.localPosition = new Vector3(v.X, transform.localPosition.Y, v.Z);
                    break;
                }
            case Channel.LocalScale: transform!.localScale = Blend(fromPresent ? transform.localScale : from, t); break;
            case Channel.LocalEulerAngles: transform!.localEulerAngles = Blend(from, t); break;
            case Channel.AnchoredPosition:
                {
                    var v = Blend(from, t);
                    rect!.anchoredPosition = new Vector2(v.X, v.Y);
                    break;
                }
            case Channel.SpriteAlpha: sprite!.color = tint.WithAlpha(Blend(from, t).X); break;
            case Channel.GraphicAlpha: graphic!.color = tint.WithAlpha(Blend(from, t).X); break;
            case Channel.Value: value!.TweenValue = Blend(from, t).X; break;
        }
    }

    Vector3 Blend(Vector3 start, float t) => start + (to - start) * t;

    Tween Drive(Channel c, Transform target, Vector3 to)
    {
        Setup(c);
        transform = target;
        this.to = to;
        return this;
    }

    void Setup(Channel c)
    {
        Unplayed();
        if (channel != Channel.None) throw new InvalidOperationException("a tween drives one value");
        channel = c;
    }

    void Unplayed()
    {
        if (playing) throw new InvalidOperationException("set a tween up before it plays");
    }

    /// <summary>Stops where it stands: no more writes, and whatever waits for it is not woken.</summary>
    internal void Kill()
    {
        playing = false;
        waiter = null;
    }
}
