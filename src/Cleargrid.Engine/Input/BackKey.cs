namespace Cleargrid.Engine.Input;

/// <summary>
/// One running game's handlers of the host's "back" key (Esc on the desktop). Handlers are asked
/// newest first; the first that answers true has taken the press. Overlays that open later (an
/// advert, a leaderboard screen) thus close before the game's own pause button sees the key.
/// </summary>
public sealed class BackKey
{
    readonly List<Func<bool>> handlers = new();

    public void Push(Func<bool> handler) => handlers.Add(handler);
    public void Remove(Func<bool> handler) => handlers.Remove(handler);

    /// <summary>Answers whether anything took the press.</summary>
    public bool Press()
    {
        for (int i = handlers.Count - 1; i >= 0; i--)
        {
            if (i >= handlers.Count) continue;
            if (handlers[i]()) return true;
        }
        return false;
    }
}
