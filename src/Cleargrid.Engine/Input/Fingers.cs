using System.Numerics;

namespace Cleargrid.Engine.Input;

/// <summary>
/// One running game's fingers, by the host's finger id, in the order they were first put down
/// (the platform's order). A lifted finger stays until its last phase has been shown, then goes
/// back to the pool, so fingers coming and going allocate nothing once warm.
/// </summary>
internal sealed class Fingers
{
    readonly List<PointerTouches> live = new(10);
    readonly Stack<PointerTouches> spare = new(10);

    public void Down(int id, Vector2 window, TouchType type)
    {
        var f = Find(id);
        if (f == null)
        {
            f = spare.Count > 0 ? spare.Pop() : new PointerTouches(id);
            f.Reuse(id);
            live.Add(f);
        }
        f.MoveTo(window);
        f.Press(window, type);
    }

    /// <summary>Moves a finger that is down (or just lifted); answers whether there was one (a pointer up and away moves nothing).</summary>
    public bool Move(int id, Vector2 window)
    {
        var f = Find(id);
        f?.MoveTo(window);
        return f != null;
    }

    public void Up(int id, bool cancelled) => Find(id)?.Release(cancelled);

    public void Poll(List<Touch> into)
    {
        for (int i = 0; i < live.Count; i++) live[i].Poll(into);
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (!live[i].IsIdle) continue;
            spare.Push(live[i]);
            live.RemoveAt(i);
        }
    }

    PointerTouches? Find(int id)
    {
        for (int i = 0; i < live.Count; i++) if (live[i].FingerId == id) return live[i];
        return null;
    }
}
