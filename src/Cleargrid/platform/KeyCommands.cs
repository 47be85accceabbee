namespace Cleargrid.Platform;

/// <summary>
/// What the game does for a host key other than the back key (which goes through
/// <see cref="BackButton"/>, newest handler first): one action per key, set by the game. A host
/// maps its own keys to <see cref="HostKey"/> values; a key with no action does nothing.
/// </summary>
public static class KeyCommands
{
    static readonly Dictionary<HostKey, Action> actions = new();

    /// <summary>Sets what <paramref name="key"/> does; null takes its action away.</summary>
    public static void Set(HostKey key, Action? action)
    {
        if (action == null) actions.Remove(key);
        else actions[key] = action;
    }

    /// <summary>Called by the runtime for each key pressed; answers whether anything took it.</summary>
    public static bool Press(HostKey key)
    {
        if (!actions.TryGetValue(key, out var action)) return false;
        action();
        return true;
    }

    internal static void Clear() => actions.Clear();
}
