using System.Numerics;

namespace Cleargrid.Engine.Timing;

/// <summary>Plays every running sequence once a frame; finished sequences are kept for reuse.</summary>
public sealed class TweenPlayer
{
    readonly List<TweenSequence> running = new(32);
    readonly Stack<TweenSequence> spare = new(32);

    public int Count => running.Count;

    /// <summary>Whether a sequence is playing (it moves something every frame).</summary>
    public bool AnyPlaying
    {
        get
        {
            for (int i = 0; i < running.Count; i++) if (running[i].playing) return true;
            return false;
        }
    }

    /// <summary>How many playing sequences still have a step that moves or scales.</summary>
    public int Moving
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++) if (running[i].playing && running[i].Moves) n++;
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

    internal void Add(TweenSequence s) => running.Add(s);

    internal void Advance(float dt)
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
    }
}
