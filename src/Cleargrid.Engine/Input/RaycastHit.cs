/*
 * Holds the struck area and a point; gameObject and transform read through area, so both throw on
 * a default hit.
 */
using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Input;

/// <summary>What a ray cast found.</summary>
public struct RaycastHit
{
    public TouchArea area;
    public SceneObject gameObject => area.gameObject;
    public Transform transform => area.transform;
    public Vector3 point;
}
