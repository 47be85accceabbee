using Cleargrid.Engine.Hosting;

namespace Cleargrid.Engine.Input;

/// <summary>The "back" key as the game's code reaches it: a view of the current runtime's <see cref="BackKey"/>.</summary>
public static class BackButton
{
    public static void Push(Func<bool> handler) => Keys.Push(handler);
    public static void Remove(Func<bool> handler) => GameRuntime.Current?.BackKey.Remove(handler);

    /// <summary>Presses the key in the current runtime; answers whether anything took it.</summary>
    public static bool Press() => GameRuntime.Current?.BackKey.Press() ?? false;

    static BackKey Keys => GameRuntime.Current?.BackKey ?? throw new InvalidOperationException("no runtime is running");
}
