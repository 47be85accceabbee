using Cleargrid.Engine.Hosting;

namespace Cleargrid.Engine.Scenes;

/// <summary>
/// Scenes by name. A scene is built by the code registered under its name (the game's scene
/// files); loading replaces the present scene at the top of the next frame.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);

    public static void Register(string sceneName, Action build)
    {
        lock (builders) builders[sceneName] = build;
    }

    public static bool IsRegistered(string sceneName)
    {
        lock (builders) return builders.ContainsKey(sceneName);
    }

    internal static Action GetBuilder(string sceneName)
    {
        lock (builders)
            return builders.TryGetValue(sceneName, out var b) ? b : throw new InvalidOperationException($"no scene named \"{sceneName}\"");
    }

    /// <summary>Asks for the scene to be loaded; it replaces the present one at the next frame.</summary>
    public static void LoadScene(string sceneName)
    {
        GetBuilder(sceneName); // an unknown name is a fault of the caller: say so now
        var rt = GameRuntime.Current ?? throw new InvalidOperationException("no runtime is running");
        rt.PendingScene = sceneName;
    }

    public static string activeSceneName => GameRuntime.Current?.CurrentScene?.name ?? "";
}
