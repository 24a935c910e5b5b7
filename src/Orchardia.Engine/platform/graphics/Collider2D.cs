#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>A box in the object's local space that pointer hit tests can find.</summary>
public sealed class Collider2D : Component
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;

    public bool OverlapPoint(Vector3 world)
    {
        var local = transform.InverseTransformPoint(world);
        return MathF.Abs(local.X - offset.X) <= size.X / 2f && MathF.Abs(local.Y - offset.Y) <= size.Y / 2f;
    }
}

public static class Physics2D
{
    /// <summary>The collider under a world point: the one nearest the viewer (lowest z) when several overlap.</summary>
    public static Collider2D? OverlapPoint(Vector3 world)
    {
        Collider2D? best = null;
        float bestZ = float.MaxValue;
        foreach (var col in OverlapPointAll(world))
        {
            float z = col.transform.position.Z;
            if (z < bestZ) { bestZ = z; best = col; }
        }
        return best;
    }

    /// <summary>Every collider under a world point, in the scene's order (objects by creation, then their components).</summary>
    public static List<Collider2D> OverlapPointAll(Vector3 world)
    {
        var list = new List<Collider2D>();
        // The world's own list of colliders: a few hundred, where every object would be thousands.
        foreach (var col in World.Current.colliders)
        {
            var o = col.gameObject;
            if (o.destroyed || !o.activeInHierarchy) continue;
            if (col.isActiveAndEnabled && col.OverlapPoint(world)) list.Add(col);
        }
        if (list.Count > 1) list.Sort(InSceneOrder);
        return list;
    }

    static readonly Comparison<Collider2D> InSceneOrder = (a, b) =>
    {
        if (!ReferenceEquals(a.gameObject, b.gameObject)) return a.gameObject.created.CompareTo(b.gameObject.created);
        return a.gameObject.components.IndexOf(a).CompareTo(b.gameObject.components.IndexOf(b));
    };
}
