using Cleargrid.Core;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Scenes;

/// <summary>The game's scenes by name, registered once per process.</summary>
public static class GameScenes
{
    public const string Boot = "Boot";
    public const string Game = Loading.GameSceneName;

    public static void RegisterAll()
    {
        SceneManager.Register(Boot, BootScene.Build);
        SceneManager.Register(Game, GameScene.Build);
    }
}
