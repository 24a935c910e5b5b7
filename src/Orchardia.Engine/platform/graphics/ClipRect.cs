#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// A rectangle outside of which sprites are not drawn: every renderer under this object, and,
/// when <see cref="clipsLayer"/> is set, every other renderer of that sorting layer (effects that
/// are made loose in the world but belong to what this object shows). Only while it is active.
/// </summary>
public sealed class ClipRect : Component
{
    /// <summary>The rectangle in this object's own units (its position and scale apply, not its rotation).</summary>
    public Vector2 min, max;
    public int? clipsLayer;
    /// <summary>Set, it marks its object as drawn whole: no clip above it or on its layer applies.</summary>
    public bool unbounded;

    /// <summary>The rectangle in world units.</summary>
    public (Vector2 min, Vector2 max) WorldRect
    {
        get
        {
            var a = transform.TransformPoint(new Vector3(min, 0));
            var b = transform.TransformPoint(new Vector3(max, 0));
            return (new Vector2(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y)), new Vector2(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y)));
        }
    }

    public bool Contains(Vector2 world)
    {
        var (lo, hi) = WorldRect;
        return world.X >= lo.X && world.X <= hi.X && world.Y >= lo.Y && world.Y <= hi.Y;
    }
}
