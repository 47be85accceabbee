using System.Numerics;

namespace Cleargrid.Engine.Timing;

/// <summary>Plays every running sequence and tween once a frame; finished ones are kept for reuse.</summary>
public sealed class TweenPlayer
{
    readonly List<TweenSequence> running = new(32);
    readonly Stack<TweenSequence> spare = new(32);
    readonly List<Tween> tweens = new(64);
    readonly Stack<Tween> spareTweens = new(64);

    public int Count => running.Count + tweens.Count;

    /// <summary>Whether a sequence is playing (it moves something every frame).</summary>
    public bool AnyPlaying
    {
        get
        {
            for (int i = 0; i < running.Count; i++) if (running[i].playing) return true;
            for (int i = 0; i < tweens.Count; i++) if (tweens[i].playing) return true;
            return false;
        }
    }

    /// <summary>How many playing sequences still have a step that moves or scales, and playing tweens that move, scale or turn.</summary>
    public int Moving
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++) if (running[i].playing && running[i].Moves) n++;
            for (int i = 0; i < tweens.Count; i++) if (tweens[i].playing && tweens[i].Moves) n++;
            return n;
        }
    }

    /// <summary>A new, empty sequence; add its steps, then <see cref="TweenSequence.Play"/>.</summary>
    public TweenSequence Sequence()
    {
        var s = spare.Count > 0 ? spare.Pop() : new TweenSequence();
        s.Reset();
        return s;
    }

    /// <summary>A new tween over <paramref name="duration"/> seconds; say what it drives, then <see cref="Tween.Play"/>.</summary>
    public Tween Tween(float duration, TweenOrder order)
    {
        var t = spareTweens.Count > 0 ? spareTweens.Pop() : new Tween();
        t.Reset(duration, order);
        return t;
    }

    internal void Add(TweenSequence s) => running.Add(s);

    internal void Add(Tween t) => tweens.Add(t);

    /// <summary>
    /// One frame: the sequences on game time, then the tweens, each on its own clock. A tween
    /// that ends wakes the routine waiting for it here and now, which may play new ones: those
    /// had their first step as they were played and wait for the next frame.
    /// </summary>
    internal void Advance(FrameClock clock, RoutineScheduler routines)
    {
        AdvanceSequences(clock.deltaTime);
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.playing || t.Advance(clock)) continue;
            t.playing = false;
            var waiter = t.waiter;
            t.waiter = null;
            if (waiter != null) routines.Continue(waiter, t);
        }
        int w = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.playing) tweens[w++] = t;
            else { t.Reset(0f, TweenOrder.ApplyThenAdvance); spareTweens.Push(t); }
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    void AdvanceSequences(float dt)
    {
        // Index loop: a completion callback may start another sequence.
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (!s.playing) continue;
            if (!s.Advance(dt)) s.playing = false;
        }
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.playing) running[w++] = s;
            else { s.Reset(); spare.Push(s); }
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    internal void Clear()
    {
        foreach (var s in running) { s.Reset(); spare.Push(s); }
        running.Clear();
        foreach (var t in tweens) { t.Reset(0f, TweenOrder.ApplyThenAdvance); spareTweens.Push(t); }
        tweens.Clear();
    }
}
