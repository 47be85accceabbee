using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Anim;

/// <summary>Holds the scene's camera for whoever needs to reach it from the editor.</summary>
public sealed class CameraController : Component
{
    public Camera cam = null!;
}
