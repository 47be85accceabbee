using Cleargrid.Core;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Testing.Headless;

/// <summary>
/// The parts of the running game's scene, for tests and tools that look into the game from
/// outside: what the scene provides its components (see <see cref="Dependencies"/>), asked for by type.
/// </summary>
public static class InScene
{
    /// <summary>The current scene's <typeparamref name="T"/>; a clear error when it has none.</summary>
    public static T Get<T>() where T : class => SceneManager.activeScene.dependencies.Resolve<T>();

    /// <summary>The current scene's <typeparamref name="T"/>, or null (no runtime, no scene, or a scene without one).</summary>
    public static T? Find<T>() where T : class => GameRuntime.Current?.CurrentScene?.dependencies.ResolveOptional<T>();

    /// <summary>The game scene's state.</summary>
    public static GameState Game => Get<GameState>();

    /// <summary>Where the game stands; at home outside the game scene (the boot scene has no game state).</summary>
    public static GameState.State State => Find<GameState>()?.state ?? GameState.State.Home;

    /// <summary>The kind of game in play; a normal one outside the game scene.</summary>
    public static GameState.TypePlay PlayType => Find<GameState>()?.typePlay ?? GameState.TypePlay.Normal;

    /// <summary>Whether the game scene is up and its parts are in place.</summary>
    public static bool GameUp => Find<GameState>() != null;
}
