using System.Numerics;

namespace Cleargrid.Engine.Scenes;

/// <summary>
/// Position, scale and rotation of a scene object, local to its parent. Rotation is kept as three
/// angles in degrees; the drawing is 2D, so only the angle about z turns what is drawn.
/// </summary>
public sealed class Transform
{
    public SceneObject gameObject { get; }
    Transform? parentT;
    readonly List<Transform> children = new();

    Vector3 localPos;
    Vector3 localScl = Vector3.One;
    Vector3 localEuler;

    internal Transform(SceneObject owner) { gameObject = owner; }

    public Transform? parent => parentT;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition { get => localPos; set => localPos = value; }
    public Vector3 localScale { get => localScl; set => localScl = value; }
    /// <summary>Local rotation angles in degrees (x, y, z), kept as plain numbers without wrapping.</summary>
    public Vector3 localEulerAngles { get => localEuler; set => localEuler = value; }

    /// <summary>World position: the local position carried through every parent's scale, turn and position.</summary>
    public Vector3 position
    {
        get => parentT == null ? localPos : parentT.TransformPoint(localPos);
        set => localPos = parentT == null ? value : parentT.InverseTransformPoint(value);
    }

    /// <summary>Scale relative to the world (the product of the local scales up the tree).</summary>
    public Vector3 lossyScale => parentT == null ? localScl : parentT.lossyScale * localScl;

    /// <summary>Turn about z relative to the world, in degrees.</summary>
    public float worldRotationZ => parentT == null ? localEuler.Z : parentT.worldRotationZ + localEuler.Z;

    /// <summary>A point in this transform's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var t = this;
        while (t != null)
        {
            p = t.LocalToParent(p);
            t = t.parentT;
        }
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var fromParent = parentT == null ? world : parentT.InverseTransformPoint(world);
        return ParentToLocal(fromParent);
    }

    Vector3 LocalToParent(Vector3 p)
    {
        p *= localScl;
        if (localEuler.Z != 0f)
        {
            float rad = localEuler.Z * (MathF.PI / 180f);
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            p = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
        }
        return p + localPos;
    }

    Vector3 ParentToLocal(Vector3 p)
    {
        p -= localPos;
        if (localEuler.Z != 0f)
        {
            float rad = -localEuler.Z * (MathF.PI / 180f);
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            p = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
        }
        return new Vector3(
            localScl.X == 0 ? 0 : p.X / localScl.X,
            localScl.Y == 0 ? 0 : p.Y / localScl.Y,
            localScl.Z == 0 ? 0 : p.Z / localScl.Z);
    }

    /// <summary>Turns the object about its own z axis by <paramref name="degrees"/>.</summary>
    public void RotateZ(float degrees) => localEuler = new Vector3(localEuler.X, localEuler.Y, localEuler.Z + degrees);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world position is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentT) return;
        for (var p = newParent; p != null; p = p.parentT)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        var world = position;
        var worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        if (parentT != null) parentT.children.Remove(this);
        else gameObject.scene?.RemoveRoot(gameObject);
        parentT = newParent;
        if (parentT != null) parentT.children.Add(this);
        else gameObject.scene?.AddRoot(gameObject);
        if (newParent != null && newParent.gameObject.scene != gameObject.scene)
            gameObject.MoveToScene(newParent.gameObject.scene);
        if (worldPositionStays)
        {
            position = world;
            var ps = parentT?.lossyScale ?? Vector3.One;
            localScl = new Vector3(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
        }
        gameObject.HierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Makes this the last child of its parent, so it draws above its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (parentT == null) { gameObject.scene?.MoveRootLast(gameObject); return; }
        parentT.children.Remove(this);
        parentT.children.Add(this);
    }

    public int GetSiblingIndex() => parentT == null ? gameObject.scene?.RootIndex(gameObject) ?? 0 : parentT.children.IndexOf(this);

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    internal void DetachForDestroy()
    {
        if (parentT != null) parentT.children.Remove(this);
        else gameObject.scene?.RemoveRoot(gameObject);
        parentT = null;
    }
}
