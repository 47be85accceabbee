using Cleargrid.Engine.Hosting;

namespace Cleargrid.Engine.Input;

/// <summary>The host keys as the game's code reaches them: a view of the current runtime's <see cref="KeyBindings"/>.</summary>
public static class KeyCommands
{
    /// <summary>Sets what <paramref name="key"/> does in the current runtime; null takes its action away.</summary>
    public static void Set(HostKey key, Action? action) =>
        (GameRuntime.Current?.KeyBindings ?? throw new InvalidOperationException("no runtime is running")).Set(key, action);
}
