using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Timing;

/// <summary>
/// Move-and-scale sequences: steps play one after another on game time, each eased with the
/// player's default easing (out-quad), each with an optional completion callback.
/// </summary>
public sealed class TweenSequence
{
    internal enum Kind { MoveWorld, ScaleUniform, Hold }

    internal struct StepData
    {
        public Kind kind;
        public Transform target;
        public Vector3 to;
        public float duration;
        public Action? onComplete;
        public Vector3 from;
        public bool begun;
    }

    internal StepData[] steps = new StepData[4];
    internal int count, current;
    internal float elapsed;
    internal bool playing;

    internal void Reset() { count = 0; current = 0; elapsed = 0; playing = false; Array.Clear(steps); }

    /// <summary>Then move the object's world position to <paramref name="to"/>.</summary>
    public TweenSequence AppendMove(Transform target, Vector3 to, float duration, Action? onComplete = null) =>
        Add(Kind.MoveWorld, target, to, duration, onComplete);

    /// <summary>Then scale the object uniformly to <paramref name="factor"/>, from whatever scale it has when the step begins.</summary>
    public TweenSequence AppendScale(Transform target, float factor, float duration, Action? onComplete = null) =>
        Add(Kind.ScaleUniform, target, new Vector3(factor), duration, onComplete);

    /// <summary>Then hold the object as it is for <paramref name="duration"/> (a step that moves nothing, for its timing and its callback).</summary>
    public TweenSequence AppendHold(Transform target, float duration, Action? onComplete = null) =>
        Add(Kind.Hold, target, Vector3.Zero, duration, onComplete);

    /// <summary>Whether any step of a playing sequence moves or scales (the others only hold).</summary>
    public bool Moves
    {
        get
        {
            for (int i = current; i < count; i++) if (steps[i].kind != Kind.Hold) return true;
            return false;
        }
    }

    TweenSequence Add(Kind kind, Transform target, Vector3 to, float duration, Action? onComplete)
    {
        if (playing) throw new InvalidOperationException("add steps before the sequence plays");
        if (count == steps.Length) Array.Resize(ref steps, count * 2);
        steps[count++] = new StepData { kind = kind, target = target, to = to, duration = Math.Max(0f, duration), onComplete = onComplete };
        return this;
    }

    public void Play()
    {
        if (playing) return;
        playing = true;
        GameRuntime.Current?.Tweens.Add(this);
    }

    /// <summary>Default easing: fast start, soft landing.</summary>
    internal static float Ease(float t) => 1f - (1f - t) * (1f - t);

    /// <summary>Advances by <paramref name="dt"/>; answers false once every step is done.</summary>
    internal bool Advance(float dt)
    {
        while (current < count)
        {
            ref var s = ref steps[current];
            if (s.target.gameObject.destroyed) return false;
            if (!s.begun)
            {
                s.begun = true;
                s.from = s.kind == Kind.MoveWorld ? s.target.position : s.target.localScale;
                elapsed = 0;
            }
            elapsed += dt;
            float t = s.duration <= 0 ? 1f : Math.Min(1f, elapsed / s.duration);
            if (s.kind != Kind.Hold)
            {
                var v = Vector3.Lerp(s.from, s.to, Ease(t));
                if (s.kind == Kind.MoveWorld) s.target.position = v; else s.target.localScale = v;
            }
            if (t < 1f) return true;
            // Carry what is left of this frame into the next step.
            dt = elapsed - s.duration;
            var cb = s.onComplete;
            current++;
            cb?.Invoke();
        }
        return false;
    }
}
