namespace Cleargrid.Engine.Timing;

/// <summary>
/// Answers of an outside client waiting for the main thread: each call posted during one frame
/// runs in a later frame, from the client's per-frame tick, in the order posted. This is how a
/// client keeps the promise that its callbacks never run inside the call that asked.
/// </summary>
public sealed class DeferredCalls
{
    struct Call
    {
        public Action<bool>? withResult;
        public bool result;
        public Action? plain;
        public long postedFrame;
    }

    readonly List<Call> pending = new(8);
    readonly List<Call> due = new(8);

    public int Count => pending.Count;

    public void Post(Action<bool> callback, bool result) =>
        pending.Add(new Call { withResult = callback, result = result, postedFrame = Time.frameCount });

    public void Post(Action callback) =>
        pending.Add(new Call { plain = callback, postedFrame = Time.frameCount });

    /// <summary>Runs every call posted before this frame. Calls posted while they run wait for a later frame.</summary>
    public void RunDue()
    {
        if (pending.Count == 0) return;
        long now = Time.frameCount;
        due.Clear();
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].postedFrame < now) due.Add(pending[i]);
        if (due.Count == 0) return;
        int keep = 0;
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].postedFrame >= now) pending[keep++] = pending[i];
        pending.RemoveRange(keep, pending.Count - keep);
        for (int i = 0; i < due.Count; i++)
        {
            var c = due[i];
            if (c.withResult != null) c.withResult(c.result);
            else c.plain?.Invoke();
        }
        due.Clear();
    }

    public void Clear() { pending.Clear(); due.Clear(); }
}
