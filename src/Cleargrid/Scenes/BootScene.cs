using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Scenes;

/// <summary>The boot scene: one object with the loading component, over the game's background colour.</summary>
public static class BootScene
{
    public static void Build()
    {
        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Palette.Background;
        new SceneObject("Loading").AddComponent<Loading>();
    }
}
