namespace Cleargrid.Engine.Input;

/// <summary>
/// One running game's actions for the host keys its key receiver leaves, other than the back key (which goes through
/// <see cref="BackKey"/>, newest handler first): one action per key, set by the game. A host
/// maps its own keys to <see cref="HostKey"/> values; a key with no action does nothing.
/// </summary>
public sealed class KeyBindings
{
    readonly Dictionary<HostKey, Action> actions = new();

    /// <summary>Sets what <paramref name="key"/> does; null takes its action away.</summary>
    public void Set(HostKey key, Action? action)
    {
        if (action == null) actions.Remove(key);
        else actions[key] = action;
    }

    /// <summary>Called by the runtime for each key pressed; answers whether anything took it.</summary>
    public bool Press(HostKey key)
    {
        if (!actions.TryGetValue(key, out var action)) return false;
        action();
        return true;
    }
}
