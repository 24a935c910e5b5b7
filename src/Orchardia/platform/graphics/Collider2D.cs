/*
 * Answers which boxes lie under a world point. Each box moves the point into its own local space,
 * so rotation and scale are handled by the transform. The static queries scan the current world's
 * object list on every call, skip inactive or destroyed objects, and need a world to exist.
 */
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
        // Edges count as inside: with size 1 and offset 0, local X from -0.5 to 0.5 hits.
        return MathF.Abs(local.X - offset.X) <= size.X / 2f && MathF.Abs(local.Y - offset.Y) <= size.Y / 2f;
    }
}

public static class Physics2D
{
    /// <summary>The collider under a world point: the one nearest the viewer (lowest z) when several overlap.</summary>
    public static Collider2D OverlapPoint(Vector3 world)
    {
        Collider2D best = null;
        float bestZ = float.MaxValue;
        foreach (var o in World.Current.allObjects)
        {
            if (o.destroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.components)
            {
                if (c is not Collider2D col || !col.isActiveAndEnabled || !col.OverlapPoint(world)) continue;
                float z = o.transform.position.Z;
                // The strict comparison keeps the first collider found when two share a z.
                if (z < bestZ) { bestZ = z; best = col; }
            }
        }
        return best;
    }

    public static List<Collider2D> OverlapPointAll(Vector3 world)
    {
        var list = new List<Collider2D>();
        foreach (var o in World.Current.allObjects)
        {
            if (o.destroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.components)
                if (c is Collider2D col && col.isActiveAndEnabled && col.OverlapPoint(world)) list.Add(col);
        }
        return list;
    }
}
