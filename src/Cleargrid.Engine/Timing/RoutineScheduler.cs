using Cleargrid.Engine.Scenes;
using System.Collections;

namespace Cleargrid.Engine.Timing;

/// <summary>
/// Runs timed routines. A routine is an iterator; what it yields says when its next step runs:
/// null (next frame), <see cref="WaitForSeconds"/> (game time), <see cref="WaitForSecondsRealtime"/>
/// (real time), <see cref="WaitUntil"/> (a condition, looked at once a frame), another iterator (run it as a sub-routine, its first step at once, and go on when it
/// ends), a <see cref="Coroutine"/> (go on when that one ends) or a playing <see cref="Tween"/> (go on in
/// the step it ends, inside the tween player's turn; stopping the routine stops the tween).
/// </summary>
public sealed class RoutineScheduler
{
    // Frame times such as 1/60 s or 0.01 s are not exact in binary; a wait of 0.2 s must still end
    // on the frame where the clock reaches 0.2 s, not one frame later because of a rounding crumb.
    const double ClockSlack = 1e-6;

    readonly List<Coroutine> running = new(256);
    bool sweeping;

    public int Count
    {
        get { int n = 0; foreach (var r in running) if (!r.isDone) n++; return n; }
    }

    internal Coroutine Start(Component owner, IEnumerator body, Coroutine? reuse = null)
    {
        Coroutine co;
        if (reuse != null && reuse.isDone && reuse.owner == owner)
        {
            co = reuse;
            co.Rearm();
        }
        else co = new Coroutine(owner);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            co.isDone = true;
            return co;
        }
        co.stack.Push(body);
        // A reused handle may still wait in the list for this frame's compaction: it stays there.
        if (!co.listed)
        {
            running.Add(co);
            co.listed = true;
        }
        owner.runningRoutines++;
        // The first step runs inside the starting call.
        Step(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.isDone) return;
        Finish(co);
    }

    internal void StopAllOf(Component owner)
    {
        for (int i = 0; i < running.Count && owner.runningRoutines > 0; i++)
        {
            var co = running[i];
            if (!co.isDone && co.owner == owner) Finish(co);
        }
    }

    void Finish(Coroutine co)
    {
        co.isDone = true;
        co.stack.Clear();
        co.waitFor = null;
        co.condition = null;
        co.waitTween?.Kill();
        co.waitTween = null;
        co.owner.runningRoutines--;
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next frame.</summary>
    internal void ResumeDue()
    {
        long frame = Time.frameCount;
        double gameNow = Time.time, realNow = Time.realtimeSinceStartup;
        sweeping = true;
        // Index loop on purpose: routines may start others while we walk the list.
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.isDone || co.resumeFrame > frame) continue;
            bool due = co.wait switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameTime => gameNow + ClockSlack >= co.waitUntil,
                WaitKind.RealTime => realNow + ClockSlack >= co.waitUntil,
                WaitKind.Routine => co.waitFor == null || co.waitFor.isDone,
                WaitKind.Condition => co.condition == null || co.condition(),
                // Woken by the tween player as the tween ends; only a tween gone some other way is looked at here.
                WaitKind.Tween => co.waitTween == null || !co.waitTween.playing,
                _ => true,
            };
            if (due) Step(co);
        }
        sweeping = false;
        Compact();
    }

    /// <summary>
    /// Real seconds from now until some routine's next step is due: 0 when one waits for the next
    /// frame; a game-time wait counts at the present time scale (never while it is 0); a routine
    /// waiting for another is due when that one is. A crumb over, so that a frame that comes
    /// exactly then finds the wait over.
    /// </summary>
    internal double NextDueIn(FrameClock clock)
    {
        double next = FrameDemand.Never;
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.isDone) continue;
            switch (co.wait)
            {
                case WaitKind.GameTime:
                    if (clock.timeScale > 0f) next = Math.Min(next, (co.waitUntil - clock.time + ClockSlack) / clock.timeScale);
                    break;
                case WaitKind.RealTime:
                    next = Math.Min(next, co.waitUntil - clock.realtimeSinceStartup + ClockSlack);
                    break;
                case WaitKind.Routine:
                    if (co.waitFor == null || co.waitFor.isDone) return 0;
                    break;
                case WaitKind.Condition:
                    // Made true by something that wakes the host itself.
                    break;
                case WaitKind.Tween:
                    // A playing tween asks for every frame itself.
                    break;
                default:
                    return 0;
            }
        }
        return Math.Max(0, next);
    }

    /// <summary>The tween <paramref name="co"/> waits for has ended: its routine goes on now, in the same step.</summary>
    internal void Continue(Coroutine co, Tween ended)
    {
        if (co.isDone || co.wait != WaitKind.Tween || co.waitTween != ended) return;
        co.waitTween = null;
        Step(co);
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (!co.isDone) running[w++] = co;
            else co.listed = false;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    void Step(Coroutine co)
    {
        while (!co.isDone)
        {
            var top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                // A routine that throws is over; the fault goes on up to the host.
                if (!co.isDone) Finish(co);
                throw;
            }
            if (co.isDone) return; // stopped from inside its own step (its object was hidden, say)
            if (!more)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { Finish(co); if (!sweeping) Compact(); return; }
                continue; // the parent goes on in the same step
            }
            switch (top.Current)
            {
                case null:
                    co.wait = WaitKind.NextFrame;
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.wait = WaitKind.GameTime;
                    co.waitUntil = Time.time + w.seconds;
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                case WaitForSecondsRealtime w:
                    co.wait = WaitKind.RealTime;
                    co.waitUntil = Time.realtimeSinceStartup + w.seconds;
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                case IEnumerator sub:
                    co.stack.Push(sub);
                    continue; // a sub-routine's first step runs at once
                case WaitUntil until:
                    co.wait = WaitKind.Condition;
                    co.condition = until.condition;
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                case Tween tween:
                    if (!tween.playing) continue;
                    co.wait = WaitKind.Tween;
                    co.waitTween = tween;
                    tween.waiter = co;
                    return;
                case Coroutine other:
                    if (other.isDone) continue;
                    co.wait = WaitKind.Routine;
                    co.waitFor = other;
                    co.resumeFrame = Time.frameCount + 1;
                    return;
                default:
                    co.wait = WaitKind.NextFrame;
                    co.resumeFrame = Time.frameCount + 1;
                    return;
            }
        }
    }

    internal void Clear()
    {
        foreach (var co in running)
        {
            if (!co.isDone) Finish(co);
            co.listed = false;
        }
        running.Clear();
    }
}
