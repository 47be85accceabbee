namespace Cleargrid.Engine.Input;

/// <summary>
/// The "back" key of the host (Esc on the desktop). Handlers are asked newest first; the first
/// that answers true has taken the press. Overlays that open later (an advert, a leaderboard
/// screen) thus close before the game's own pause button sees the key.
/// </summary>
public static class BackButton
{
    static readonly List<Func<bool>> handlers = new();

    public static void Push(Func<bool> handler) => handlers.Add(handler);
    public static void Remove(Func<bool> handler) => handlers.Remove(handler);

    /// <summary>Called by the host when the key is pressed; answers whether anything took it.</summary>
    public static bool Press()
    {
        for (int i = handlers.Count - 1; i >= 0; i--)
        {
            if (i >= handlers.Count) continue;
            if (handlers[i]()) return true;
        }
        return false;
    }

    internal static void Clear() => handlers.Clear();
}
