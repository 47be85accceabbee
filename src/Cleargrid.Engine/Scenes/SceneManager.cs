using Cleargrid.Engine.Hosting;

namespace Cleargrid.Engine.Scenes;

/// <summary>
/// Scenes by name, as the game's code reaches them: a view of the current runtime's
/// <see cref="SceneTable"/>. Loading replaces the present scene at the top of the next frame.
/// </summary>
public static class SceneManager
{
    static GameRuntime Runtime => GameRuntime.Current ?? throw new InvalidOperationException("no runtime is running");

    public static void Register(string sceneName, Action build) => Runtime.Scenes.Register(sceneName, build);

    public static bool IsRegistered(string sceneName) => GameRuntime.Current?.Scenes.IsRegistered(sceneName) ?? false;

    /// <summary>Asks for the scene to be loaded; it replaces the present one at the next frame.</summary>
    public static void LoadScene(string sceneName)
    {
        var rt = Runtime;
        rt.Scenes.Get(sceneName); // an unknown name is a fault of the caller: say so now
        rt.PendingScene = sceneName;
    }

    /// <summary>The scene being built or played; a scene's builder provides its parts through its <see cref="Scene.dependencies"/>.</summary>
    public static Scene activeScene => Runtime.CurrentScene ?? throw new InvalidOperationException("no scene is loaded");

    public static string activeSceneName => GameRuntime.Current?.CurrentScene?.name ?? "";
}
