/*
 * Keeps an object's local position, rotation and scale and its place in the parent tree. World
 * values are not stored: the getters recurse up to the root on each read, and the world setters
 * convert back to local values through the parent. Changes end in Touch, which raises the version
 * here and throughout the subtree. SaveBuilt and RestoreBuilt snapshot and put back the local
 * values, but not the parent.
 */
using System.Numerics;

namespace Inkrun.Engine;

/// <summary>
/// Position (x, y, and z as depth: larger is farther), rotation about z in degrees and scale, relative
/// to the parent. World values are computed through the parent chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 local;
    private float localRot;
    private Vector3 localScl = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];

    /// <summary>Bumped on every change of this transform; bodies use it to see code moving them.</summary>
    public int version { get; private set; }

    private Vector3 builtLocal, builtScale;
    private float builtRot;

    internal void SaveBuilt()
    {
        builtLocal = local;
        builtRot = localRot;
        builtScale = localScl;
    }

    /// <summary>
    /// Needs an earlier SaveBuilt, since the built scale is zero until then. Unchanged values
    /// return early so that the version does not rise for nothing.
    /// </summary>
    internal void RestoreBuilt()
    {
        if (local == builtLocal && localRot == builtRot && localScl == builtScale) return;
        local = builtLocal;
        localRot = builtRot;
        localScl = builtScale;
        Touch();
    }

    public Vector3 localPosition { get => local; set { local = value; Touch(); } }
    public float localRotation { get => localRot; set { localRot = value; Touch(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; Touch(); } }

    /// <summary>
    /// Descendants are bumped too, because their world values depend on this transform even though
    /// their local ones stay the same.
    /// </summary>
    private void Touch()
    {
        version++;
        for (int i = 0; i < children.Count; i++) children[i].Touch();
    }

    public Vector3 position
    {
        get => parent == null ? local : parent.TransformPoint(local);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z, in degrees.</summary>
    public float rotation
    {
        get => parent == null ? localRot : parent.rotation + localRot;
        set => localRotation = parent == null ? value : value - parent.rotation;
    }

    public Vector3 lossyScale => parent == null ? localScl : parent.lossyScale * localScl;

    /// <summary>
    /// Scales, rotates, then moves. With world position (10, 0), rotation 90 and scale 2, the point
    /// (1, 0) becomes (2, 0), then (0, 2), then (10, 2).
    /// </summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        Vector3 s = lossyScale;
        float rad = rotation * (MathF.PI / 180f);
        float c = MathF.Cos(rad), sn = MathF.Sin(rad);
        float x = p.X * s.X, y = p.Y * s.Y;
        Vector3 w = position;
        return new Vector3(w.X + x * c - y * sn, w.Y + x * sn + y * c, w.Z + p.Z * s.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Vector3 w = position;
        Vector3 s = lossyScale;
        float rad = -rotation * (MathF.PI / 180f);
        float c = MathF.Cos(rad), sn = MathF.Sin(rad);
        float dx = p.X - w.X, dy = p.Y - w.Y;
        float x = dx * c - dy * sn, y = dx * sn + dy * c;
        // An axis with zero scale gives 0 instead of a division by zero.
        return new Vector3(s.X == 0 ? 0 : x / s.X, s.Y == 0 ? 0 : y / s.Y, s.Z == 0 ? 0 : (p.Z - w.Z) / s.Z);
    }

    public void Translate(float dx, float dy, float dz = 0) => position += new Vector3(dx, dy, dz);

    /// <summary>Re-parents keeping the world position (and rotation) when <paramref name="keepWorld"/>.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        // A cycle would make the world getters and Touch recurse without end.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own ancestor");
        // World values must be read before the parent changes, as they are computed through it.
        // Scale is not compensated, so the world scale can change even with keepWorld.
        Vector3 worldPos = position;
        float worldRot = rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorld)
        {
            position = worldPos;
            rotation = worldRot;
        }
        Touch();
        gameObject.OnParentChanged();
    }

    public Transform? Find(string childName)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.name == childName) return children[i];
        return null;
    }
}
