#nullable enable
using System.Numerics;

namespace Orchardia.Front.Map;

/// <summary>
/// Where things lie on the map: the levels climb it one above the other along a path that
/// winds from side to side, and the path between two levels follows the character's curve.
/// </summary>
public static class MapLayout
{
    /// <summary>Height between two levels, in world units.</summary>
    public const float Spacing = 1.75f;
    /// <summary>The map is a little wider than the view, so the camera never scrolls sideways.</summary>
    public const float HalfWidth = 4.05f;
    public const float BelowFirst = 3.4f, AboveLast = 3.6f;

    public static Vector2 NodePosition(int index) =>
        new(2.05f * MathF.Sin(index * 0.92f + 0.35f) + 0.5f * MathF.Sin(index * 0.31f + 1.2f), index * Spacing);

    public static MapBounds Bounds(int count) =>
        new(new Vector2(-HalfWidth, -BelowFirst), new Vector2(HalfWidth, Math.Max(0, count - 1) * Spacing + AboveLast));

    /// <summary>The point at t (0..1) of the stretch from level index i to i + 1: the curve the character walks.</summary>
    public static Vector2 PathPoint(int i, float t, int count)
    {
        Vector2 At(int k) => NodePosition(Math.Clamp(k, 0, count - 1));
        return SplineCurve.Point(At(i - 1), At(i), At(i + 1), At(i + 2), t);
    }
}
