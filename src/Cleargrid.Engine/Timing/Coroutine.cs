using Cleargrid.Engine.Scenes;
using System.Collections;

namespace Cleargrid.Engine.Timing;

/// <summary>Handle of a running timed routine; pass it to <see cref="Component.StopCoroutine"/>.</summary>
public sealed class Coroutine
{
    internal Component owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal double waitUntil;
    internal long resumeFrame;
    internal Coroutine? waitFor;
    internal Func<bool>? condition;
    internal Tween? waitTween;

    internal Coroutine(Component owner) { this.owner = owner; }

    /// <summary>
    /// A handle that has run nothing yet, counted as finished: for <see cref="Component.StartCoroutine(System.Collections.IEnumerator, ref Coroutine?)"/>
    /// to run on later, so that the handle is made when the owner is, not when the routine starts.
    /// </summary>
    public static Coroutine Idle(Component owner) => new(owner) { isDone = true };

    /// <summary>Whether the scheduler's list holds this handle (a finished one stays until the list is compacted).</summary>
    internal bool listed;

    /// <summary>Makes a finished handle ready for a new run of its owner.</summary>
    internal void Rearm()
    {
        isDone = false;
        stack.Clear();
        wait = WaitKind.NextFrame;
        waitUntil = 0;
        resumeFrame = 0;
        waitFor = null;
        condition = null;
        waitTween = null;
    }

    /// <summary>True once the routine has ended by itself or been stopped.</summary>
    public bool isDone { get; internal set; }
}
