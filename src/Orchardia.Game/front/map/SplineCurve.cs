#nullable enable
using System.Numerics;

namespace Orchardia.Front.Map;

/// <summary>One stretch of a uniform Catmull-Rom spline: it runs from the second control point to the third.</summary>
public sealed class SplineCurve
{
    public readonly Vector2[] points = new Vector2[4];

    public void Set(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        points[0] = a; points[1] = b; points[2] = c; points[3] = d;
    }

    public Vector2 Point(float t) => Point(points[0], points[1], points[2], points[3], t);

    public static Vector2 Point(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * b + (c - a) * t + (2f * a - 5f * b + 4f * c - d) * t2 + (3f * b - a - 3f * c + d) * t3);
    }
}
