/*
 * Places a game object in the scene tree and converts between its local space and world space.
 * Only the local position, rotation and scale are stored; world values are worked out on each read
 * by recursing up the parents, so nothing has to be refreshed when an ancestor moves. X and y go
 * through 2D matrices, while z is a plain sum along the chain. A transform without a parent sits
 * in its world's root list, so the sibling methods and reparenting work on either list.
 */
#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// Position, rotation about the view axis (degrees, counter-clockwise) and scale,
/// relative to the parent. Lower z is nearer the viewer.
/// </summary>
public sealed class Transform
{
    public readonly GameObject gameObject;
    Transform? parentTransform;
    internal readonly List<Transform> children = new();

    public Vector3 localPosition;
    public float localRotation;
    /// <summary>
    /// A zero scale would collapse x and y to one point, so it starts at one.
    /// </summary>
    public Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) { gameObject = owner; }

    public Transform? parent => parentTransform;
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];
    /// <summary>
    /// The live list, not a copy: reparenting or reordering children inside a foreach over it makes
    /// the loop throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;
    public string name => gameObject.name;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Leaves the sibling order alone too; otherwise the transform joins the end of its new
        // list.
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        // The world values and active state must be read before the parent changes, as they derive
        // from the old chain.
        Vector3 worldPos = position;
        float worldRot = rotation;
        Vector3 worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        (parentTransform?.children ?? gameObject.world.roots).Remove(this);
        parentTransform = newParent;
        (parentTransform?.children ?? gameObject.world.roots).Add(this);
        if (worldPositionStays)
        {
            // The setters now convert against the new parent.
            position = worldPos;
            rotation = worldRot;
            var ps = parentTransform?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        gameObject.HierarchyActivationChanged(wasActive);
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world scale is kept as the local one.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>The child at a path of names below this transform ("Image/BuyLife/Price"), active or not.</summary>
    public Transform? Find(string path)
    {
        Transform t = this;
        foreach (var part in path.Split('/'))
        {
            // The first live match in sibling order is taken with no backtracking: if two children
            // are named "Image", only the first is searched for the rest of the path.
            Transform? next = null;
            foreach (var c in t.children)
                if (!c.gameObject.destroyed && c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Vectors multiply from the left, so scale applies first, then rotation, then translation:
    /// with scale 2, rotation 90 and position (10, 0), point (1, 0) becomes (2, 0), (0, 2), then
    /// (10, 2).
    /// </summary>
    public Matrix3x2 localMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y) *
        Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    public Matrix3x2 localToWorldMatrix => parentTransform == null ? localMatrix : localMatrix * parentTransform.localToWorldMatrix;

    public Matrix3x2 worldToLocalMatrix
    {
        get
        {
            Matrix3x2.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Parent scale does not affect z: 1 under 5 under 10 gives 16.
    /// </summary>
    float worldZ => localPosition.Z + (parentTransform?.worldZ ?? 0f);

    public Vector3 position
    {
        get
        {
            if (parentTransform == null) return localPosition;
            var p = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), parentTransform.localToWorldMatrix);
            return new Vector3(p, worldZ);
        }
        set
        {
            if (parentTransform == null) { localPosition = value; return; }
            var p = parentTransform.InverseTransformPoint(value);
            localPosition = new Vector3(p.X, p.Y, value.Z - parentTransform.worldZ);
        }
    }

    public float rotation
    {
        // Angles add without wrapping: 20 under 350 reads 370.
        get => localRotation + (parentTransform?.rotation ?? 0f);
        set => localRotation = value - (parentTransform?.rotation ?? 0f);
    }

    public Vector3 lossyScale
    {
        get
        {
            var ps = parentTransform?.lossyScale ?? Vector3.One;
            return new Vector3(localScale.X * ps.X, localScale.Y * ps.Y, localScale.Z * ps.Z);
        }
    }

    /// <summary>Local point of this transform to world space (z adds up along the chain).</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), localToWorldMatrix);
        return new Vector3(p, worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Vector2.Transform(new Vector2(world.X, world.Y), worldToLocalMatrix);
        return new Vector3(p, world.Z - worldZ);
    }

    /// <summary>
    /// Unit length whatever the scale; at rotation 90 it is about (0, 1, 0).
    /// </summary>
    public Vector3 right => Rotate(Vector3.UnitX, rotation);
    public Vector3 up => Rotate(Vector3.UnitY, rotation);

    static Vector3 Rotate(Vector3 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>
    /// The delta is in world axes, not turned by this transform's rotation.
    /// </summary>
    public void Translate(Vector3 delta) => position += delta;

    public int GetSiblingIndex() => (parentTransform?.children ?? gameObject.world.roots).IndexOf(this);

    public void SetAsLastSibling()
    {
        var list = parentTransform?.children ?? gameObject.world.roots;
        list.Remove(this);
        list.Add(this);
    }

    public void SetAsFirstSibling()
    {
        var list = parentTransform?.children ?? gameObject.world.roots;
        list.Remove(this);
        list.Insert(0, this);
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
}
