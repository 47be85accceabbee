using System.Numerics;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Engine.Input;

/// <summary>What a ray cast found.</summary>
public struct RaycastHit
{
    public TouchArea area;
    public SceneObject gameObject => area.gameObject;
    public Transform transform => area.transform;
    public Vector3 point;
}
