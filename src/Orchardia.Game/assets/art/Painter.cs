/*
 * Builds pictures from distance fields and rasterises them into textures. Shape supplies the
 * outlines: its factories and combinators wrap distance functions in further delegates and carry a
 * bounding box along, so nothing is evaluated until a fill or a bake asks. Paint supplies the
 * colour, either fixed or computed per pixel, with Noise and Col as helpers for such shaders.
 * Painter.Fill maps each pixel back through the current Push/Pop transform, turns distance into
 * coverage and blends into a shared premultiplied buffer, so the order of fills decides what
 * covers what. ToTexture finally converts that buffer to straight-alpha bytes.
 */
#nullable enable
using System.Runtime.CompilerServices;
using Orchardia.Platform;
using static Orchardia.Assets.HotCode;

namespace Orchardia.Assets;

/// <summary>Signed distance to a shape in painter units; negative inside.</summary>
public delegate float Sdf(float x, float y);

/// <summary>Colour (straight alpha) at a point; d is the shape's distance there.</summary>
public delegate Color Shade(float x, float y, float d);

/// <summary>
/// The flag is set on each hot lambda as well as on methods, because a lambda compiles to a method
/// of its own and inherits nothing from the one that creates it.
/// </summary>
static class HotCode
{
    // Start-up is the only time this code runs, so tiered warm-up would never pay off.
    public const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;
}

/// <summary>
/// Says how a fill combines with what is already painted. Composite holds the arithmetic, and a
/// value without a case there would leave the pixel unchanged.
/// </summary>
public enum Blend { Over, Atop, Under, Erase, Add }

/// <summary>A distance field plus a bounding box, so fills only visit pixels that can be touched.</summary>
public sealed class Shape
{
    /// <summary>
    /// Stands for "no limit" in a box, and seeds the min/max searches. Fill later clamps such sides
    /// to the canvas, so they cost no extra pixels.
    /// </summary>
    const float Big = 1e5f;
    public readonly Sdf d;
    public readonly float x0, y0, x1, y1;

    /// <summary>
    /// The box must enclose everything inside the shape, since Fill only adds the width of the edge
    /// ramp around it and would cut off the rest. Nothing here checks that.
    /// </summary>
    public Shape(Sdf d, float x0, float y0, float x1, float y1)
    {
        this.d = d; this.x0 = x0; this.y0 = y0; this.x1 = x1; this.y1 = y1;
    }

    public static Shape Custom(Sdf d, float x0 = -Big, float y0 = -Big, float x1 = Big, float y1 = Big) => new(d, x0, y0, x1, y1);

    public static Shape Circle(float cx, float cy, float r) =>
        new([MethodImpl(Hot)] (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, cx - r, cy - r, cx + r, cy + r);

    /// <summary>
    /// The result is exact on the axes and an estimate elsewhere. With rx = 2 and ry = 1, the point
    /// (4, 0) gives k0 = 2 and k1 = 1, so the distance is 2 * (2 - 1) / 1 = 2.
    /// </summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new([MethodImpl(Hot)] (x, y) =>
    {
        float px = (x - cx), py = (y - cy);
        float k0 = MathF.Sqrt(px * px / (rx * rx) + py * py / (ry * ry));
        float k1 = MathF.Sqrt(px * px / (rx * rx * rx * rx) + py * py / (ry * ry * ry * ry));
        // At the centre both k0 and k1 go to zero, so the quotient is replaced by the known depth
        // there, the smaller radius.
        return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
    }, cx - rx, cy - ry, cx + rx, cy + ry);

    /// <summary>Axis-aligned box by centre and half sizes, corners rounded by r.</summary>
    public static Shape Box(float cx, float cy, float hw, float hh, float r = 0f) => new([MethodImpl(Hot)] (x, y) =>
    {
        // Measures against an inner box shrunk by r, then takes r off again to round the corners,
        // so r must not exceed the smaller half size. With hw = 2, hh = 1 and r = 0, the point (3,
        // 0) gives q = (1, -1) and distance 1, while the centre gives -1.
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }, cx - hw, cy - hh, cx + hw, cy + hh);

    /// <summary>
    /// Equal ends give a plain circle, because Seg2 handles a segment of no length.
    /// </summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) =>
        new([MethodImpl(Hot)] (x, y) => Seg(x, y, ax, ay, bx, by) - r,
            MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r);

    /// <summary>A thick polyline: points given as x0,y0,x1,y1,...</summary>
    public static Shape Path(float r, params float[] xy)
    {
        // The closure keeps this array for as long as the shape lives, so a private copy stops
        // later changes by the caller from moving the line away from its box.
        var p = (float[])xy.Clone();
        float bx0 = Big, by0 = Big, bx1 = -Big, by1 = -Big;
        // Reads coordinates in pairs, so an odd count throws here.
        for (int i = 0; i < p.Length; i += 2)
        {
            bx0 = MathF.Min(bx0, p[i]); bx1 = MathF.Max(bx1, p[i]);
            by0 = MathF.Min(by0, p[i + 1]); by1 = MathF.Max(by1, p[i + 1]);
        }
        return new([MethodImpl(Hot)] (x, y) =>
        {
            float best = float.MaxValue;
            // Compares squared distances and takes a single root at the end. At least two points
            // are needed: with one there is no segment, best stays at its maximum and nothing gets
            // painted. To close the line, repeat the first point at the end.
            for (int i = 0; i + 3 < p.Length; i += 2) best = MathF.Min(best, Seg2(x, y, p[i], p[i + 1], p[i + 2], p[i + 3]));
            return MathF.Sqrt(best) - r;
        }, bx0 - r, by0 - r, bx1 + r, by1 + r);
    }

    /// <summary>A capsule whose two ends have different radii (stems, pear necks, leaves).</summary>
    public static Shape Cone(float ax, float ay, float r1, float bx, float by, float r2) => new([MethodImpl(Hot)] (x, y) =>
    {
        float bax = bx - ax, bay = by - ay;
        // Everything below is scaled by l2 and multiplied back by il2 at the end, so the two ends
        // must not coincide.
        float l2 = bax * bax + bay * bay, rr = r1 - r2, a2 = l2 - rr * rr, il2 = 1f / l2;
        float pax = x - ax, pay = y - ay;
        float yy = pax * bax + pay * bay, z = yy - l2;
        // (qx, qy) is the part of the point's offset perpendicular to the axis, times l2. For ends
        // (0, 0) and (4, 0) with both radii 1, the point (2, 3) gives yy = 8, q = (0, 48) and x2 =
        // 2304; the last return yields 48 / 16 - 1 = 2.
        float qx = pax * l2 - bax * yy, qy = pay * l2 - bay * yy;
        float x2 = qx * qx + qy * qy, y2 = yy * yy * l2, z2 = z * z * l2;
        float k = MathF.Sign(rr) * rr * rr * x2;
        // Beyond the tangent line at the second end the nearest outline is that end's circle; the
        // next test does the same for the first end, and what remains is nearest to the slanted
        // side.
        if (MathF.Sign(z) * a2 * z2 > k) return MathF.Sqrt(x2 + z2) * il2 - r2;
        if (MathF.Sign(yy) * a2 * y2 < k) return MathF.Sqrt(x2 + y2) * il2 - r1;
        return (MathF.Sqrt(x2 * a2 * il2) + yy * rr) * il2 - r1;
    }, MathF.Min(ax - r1, bx - r2), MathF.Min(ay - r1, by - r2), MathF.Max(ax + r1, bx + r2), MathF.Max(ay + r1, by + r2));

    /// <summary>
    /// The outline closes by itself from the last point to the first. Neighbouring points must
    /// differ, including last and first: an edge of no length makes h 0/0, and the resulting NaN
    /// spreads into the distance.
    /// </summary>
    public static Shape Polygon(params float[] xy)
    {
        var p = (float[])xy.Clone();
        int n = p.Length / 2;
        float bx0 = Big, by0 = Big, bx1 = -Big, by1 = -Big;
        for (int i = 0; i < n; i++)
        {
            bx0 = MathF.Min(bx0, p[2 * i]); bx1 = MathF.Max(bx1, p[2 * i]);
            by0 = MathF.Min(by0, p[2 * i + 1]); by1 = MathF.Max(by1, p[2 * i + 1]);
        }
        return new([MethodImpl(Hot)] (x, y) =>
        {
            float d = (x - p[0]) * (x - p[0]) + (y - p[1]) * (y - p[1]);
            float s = 1f;
            // j trails i by one and starts at the last point, which is what adds the closing edge.
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                float vix = p[2 * i], viy = p[2 * i + 1], vjx = p[2 * j], vjy = p[2 * j + 1];
                float ex = vjx - vix, ey = vjy - viy, wx = x - vix, wy = y - viy;
                float h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
                float bxx = wx - ex * h, byy = wy - ey * h;
                d = MathF.Min(d, bxx * bxx + byy * byy);
                // The height test is half-open, so a vertex level with the point counts for only
                // one of its two edges. Each crossing to one side flips the sign, and an odd
                // number of flips leaves the point inside with a negative distance.
                bool c1 = y >= viy, c2 = y < vjy, c3 = ex * wy > ey * wx;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }, bx0, by0, bx1, by1);
    }

    /// <summary>A closed outline sampled from a parametric curve t in [0, 1).</summary>
    public static Shape Curve(Func<float, (float x, float y)> f, int n = 72)
    {
        var xy = new float[n * 2];
        // t stops at (n - 1) / n, e.g. 71/72, so the closing point is not stored twice, which
        // Polygon could not take.
        for (int i = 0; i < n; i++) { var (x, y) = f(i / (float)n); xy[2 * i] = x; xy[2 * i + 1] = y; }
        return Polygon(xy);
    }

    /// <summary>n-pointed star, first point straight up (plus rot degrees).</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int n, float rotDeg = 0f)
    {
        // There are 2n corners with two coordinates each. For n = 5 that is ten corners 36 degrees
        // apart, at 90, 126, 162 and so on, with even ones on the outer radius.
        var xy = new float[n * 4];
        for (int i = 0; i < n * 2; i++)
        {
            float a = MathF.PI / 2 + rotDeg * MathF.PI / 180f + i * MathF.PI / n;
            float r = (i & 1) == 0 ? outer : inner;
            xy[2 * i] = cx + r * MathF.Cos(a); xy[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return Polygon(xy);
    }

    /// <summary>Heart of the given height, centred on (cx, cy).</summary>
    public static Shape Heart(float cx, float cy, float size) => new([MethodImpl(Hot)] (x, y) =>
    {
        // Works in a unit frame: the absolute value mirrors the right half onto the left, and the
        // shift puts the bottom tip at the origin. The lobes reach about 1.104 there, or cy +
        // 0.604 * size, which is why the box goes up to 0.62.
        float px = MathF.Abs((x - cx) / size), py = (y - cy) / size + 0.5f;
        float d;
        // Above the line px + py = 1 the nearest outline is the lobe, a circle of radius sqrt(2)/4
        // around (0.25, 0.75).
        if (py + px > 1f) d = MathF.Sqrt((px - 0.25f) * (px - 0.25f) + (py - 0.75f) * (py - 0.75f)) - MathF.Sqrt(2f) / 4f;
        else
        {
            float m = 0.5f * MathF.Max(px + py, 0f);
            // Below it, the nearer of the notch at (0, 1) and the straight flank px = py counts.
            // Points right of the flank are outside, hence the sign.
            d = MathF.Sqrt(MathF.Min(px * px + (py - 1f) * (py - 1f), (px - m) * (px - m) + (py - m) * (py - m))) * MathF.Sign(px - py);
        }
        // Multiplying by size turns the unit-frame distance back into painter units.
        return d * size;
    }, cx - 0.65f * size, cy - 0.5f * size, cx + 0.65f * size, cy + 0.62f * size);

    /// <summary>Pointed leaf (a lens) from a to b with the given half width.</summary>
    public static Shape Leaf(float ax, float ay, float bx, float by, float halfWidth)
    {
        float mx = (ax + bx) / 2, my = (ay + by) / 2;
        float len = MathF.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay)) / 2;
        // The unit vector along the leaf divides by its length, so the two tips must be different
        // points.
        float ux = (bx - ax) / (2 * len), uy = (by - ay) / (2 * len);
        // Keeps the width below the half length, so dd stays positive and the outline remains two
        // arcs meeting in points. halfWidth itself must be above zero.
        float w = MathF.Min(halfWidth, len * 0.99f);
        // The lens is the overlap of two circles of radius r whose centres lie dd to either side
        // of the axis. For len = 4 and w = 2, r = 5 and dd = 3: at mid-length the edge is 5 - 3 =
        // 2 away, and at the tip sqrt(9 + 16) = 5 meets r exactly.
        float r = (len * len / w + w) / 2, dd = (len * len / w - w) / 2;
        float ext = len + 0.01f;
        return new([MethodImpl(Hot)] (x, y) =>
        {
            float lx = (x - mx), ly = (y - my);
            float along = MathF.Abs(lx * ux + ly * uy), across = MathF.Abs(-lx * uy + ly * ux);
            // Past the tip, where neither arc is nearest, the distance is measured to the tip
            // itself.
            return (along - len) * dd > across * len
                ? MathF.Sqrt(across * across + (along - len) * (along - len))
                : MathF.Sqrt((across + dd) * (across + dd) + along * along) - r;
        }, mx - ext, my - ext, mx + ext, my + ext);
    }

    /// <summary>Everything below the line y = f(x) (a hill) for x in x0..x1; f is sampled once, so it may be costly.</summary>
    public static Shape Below(Func<float, float> f, float x0, float x1, float step = 1f)
    {
        // The two extra samples give the interpolation a right-hand neighbour. A range of 10 with
        // step 1 takes 12 samples.
        int n = (int)MathF.Ceiling((x1 - x0) / step) + 2;
        var h = new float[n];
        float top = float.MinValue;
        for (int i = 0; i < n; i++) { h[i] = f(x0 + i * step); top = MathF.Max(top, h[i]); }
        var k = new float[n];
        for (int i = 0; i < n; i++)
        {
            // The vertical gap to a sloping line overstates the true distance, so k shrinks it by
            // the slope: on a 45-degree hillside it is about 0.707. This keeps the painted edge
            // about equally wide on slopes and flats.
            float slope = (h[Math.Min(i + 1, n - 1)] - h[Math.Max(i - 1, 0)]) / (2 * step);
            k[i] = 1f / MathF.Sqrt(1 + slope * slope);
        }
        return new([MethodImpl(Hot)] (x, y) =>
        {
            // The upper limit keeps i + 1 inside the array; with 12 samples fx ends at 10.999 and
            // i at 10. Outside the sampled range the end heights simply carry on, matching the
            // box, which has no limit sideways.
            float fx = Math.Clamp((x - x0) / step, 0f, n - 1.001f);
            int i = (int)fx; float t = fx - i;
            float hh = h[i] + (h[i + 1] - h[i]) * t;
            return (y - hh) * k[i];
        }, -Big, -Big, Big, top);
    }

    /// <summary>Samples the field on a grid once; later fills read the grid. For costly outlines.</summary>
    public Shape Bake(float step, float margin)
    {
        float bx0 = x0 - margin, by0 = y0 - margin;
        // Memory and time grow with the box area over step squared, so bake only shapes with a
        // tight box. A width of 10 with margin 1 and step 0.5 takes 26 samples across.
        int nx = (int)MathF.Ceiling((x1 - x0 + 2 * margin) / step) + 2, ny = (int)MathF.Ceiling((y1 - y0 + 2 * margin) / step) + 2;
        var g = new float[nx * ny];
        var src = d;
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++) g[j * nx + i] = src(bx0 + i * step, by0 + j * step);
        return new([MethodImpl(Hot)] (x, y) =>
        {
            float fx = (x - bx0) / step, fy = (y - by0) / step;
            // Points off the grid use the original field, so a small margin costs speed rather
            // than correctness. The test also guarantees that the right and lower neighbours read
            // below exist.
            if (fx < 0 || fy < 0 || fx >= nx - 1 || fy >= ny - 1) return src(x, y);
            int ix = (int)fx, iy = (int)fy;
            float tx = fx - ix, ty = fy - iy;
            int q = iy * nx + ix;
            float a = g[q] + (g[q + 1] - g[q]) * tx, b = g[q + nx] + (g[q + nx + 1] - g[q + nx]) * tx;
            return a + (b - a) * ty;
        }, x0, y0, x1, y1);
    }

    // --- combinators -------------------------------------------------------------

    public Shape Union(Shape o) { var a = d; var b = o.d; return new([MethodImpl(Hot)] (x, y) => MathF.Min(a(x, y), b(x, y)), MathF.Min(x0, o.x0), MathF.Min(y0, o.y0), MathF.Max(x1, o.x1), MathF.Max(y1, o.y1)); }
    public Shape Intersect(Shape o) { var a = d; var b = o.d; return new([MethodImpl(Hot)] (x, y) => MathF.Max(a(x, y), b(x, y)), MathF.Max(x0, o.x0), MathF.Max(y0, o.y0), MathF.Min(x1, o.x1), MathF.Min(y1, o.y1)); }
    /// <summary>
    /// Negating the other field turns it inside out. Cutting away adds no area, so the first
    /// shape's box still holds.
    /// </summary>
    public Shape Minus(Shape o) { var a = d; var b = o.d; return new([MethodImpl(Hot)] (x, y) => MathF.Max(a(x, y), -b(x, y)), x0, y0, x1, y1); }

    public Shape SmoothUnion(Shape o, float k)
    {
        var a = d; var b = o.d;
        return new([MethodImpl(Hot)] (x, y) =>
        {
            float da = a(x, y), db = b(x, y);
            // h is the share of the first shape, and k must be above zero. Where the distances
            // differ by k or more this is a plain union; where both are 1 and k = 2, h = 0.5 and
            // the result is 1 - 2 * 0.25 = 0.5, which fills the joint.
            float h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
            return db + (da - db) * h - k * h * (1 - h);
        }, MathF.Min(x0, o.x0) - k, MathF.Min(y0, o.y0) - k, MathF.Max(x1, o.x1) + k, MathF.Max(y1, o.y1) + k);
    }

    public static Shape Union(params Shape[] shapes)
    {
        // Needs at least one shape, as an empty array throws here. Each further shape wraps the
        // previous result in another delegate, so every evaluation visits all of them.
        var s = shapes[0];
        for (int i = 1; i < shapes.Length; i++) s = s.Union(shapes[i]);
        return s;
    }

    /// <summary>
    /// ToArray makes the call bind to the array overload instead of coming back to this one.
    /// </summary>
    public static Shape Union(IEnumerable<Shape> shapes) => Union(shapes.ToArray());

    /// <summary>
    /// A negative r shrinks the shape but leaves the box alone, which is loose but still encloses
    /// it.
    /// </summary>
    public Shape Grow(float r) { var a = d; float m = MathF.Max(r, 0); return new([MethodImpl(Hot)] (x, y) => a(x, y) - r, x0 - m, y0 - m, x1 + m, y1 + m); }
    /// <summary>
    /// The absolute value makes both sides of the outline positive, so the band reaches
    /// halfThickness inwards and outwards.
    /// </summary>
    public Shape Shell(float halfThickness) { var a = d; float t = halfThickness; return new([MethodImpl(Hot)] (x, y) => MathF.Abs(a(x, y)) - t, x0 - t, y0 - t, x1 + t, y1 + t); }
    public Shape Move(float dx, float dy) { var a = d; return new([MethodImpl(Hot)] (x, y) => a(x - dx, y - dy), x0 + dx, y0 + dy, x1 + dx, y1 + dy); }

    public Shape Scale(float s, float cx = 0, float cy = 0)
    {
        var a = d;
        // The point is shrunk into the original's frame and the distance enlarged again; without
        // the last factor, edges would soften or sharpen with the scale. s must be positive. A
        // unit circle at s = 2, seen from x = 4, gives (2 - 1) * 2 = 2.
        return new([MethodImpl(Hot)] (x, y) => a(cx + (x - cx) / s, cy + (y - cy) / s) * s,
            cx + (x0 - cx) * s, cy + (y0 - cy) * s, cx + (x1 - cx) * s, cy + (y1 - cy) * s);
    }

    /// <summary>Rotates counter-clockwise by deg about (cx, cy).</summary>
    public Shape Rotate(float deg, float cx = 0, float cy = 0)
    {
        var a = d;
        float c = MathF.Cos(deg * MathF.PI / 180f), s = MathF.Sin(deg * MathF.PI / 180f);
        float bx0 = Big, by0 = Big, bx1 = -Big, by1 = -Big;
        // The new box is the upright one around the four turned corners, so it can grow: a 2 by 2
        // box turned 45 degrees is about 2.83 wide.
        foreach (var (px, py) in new[] { (x0, y0), (x1, y0), (x0, y1), (x1, y1) })
        {
            float rx = cx + (px - cx) * c - (py - cy) * s, ry = cy + (px - cx) * s + (py - cy) * c;
            bx0 = MathF.Min(bx0, rx); bx1 = MathF.Max(bx1, rx); by0 = MathF.Min(by0, ry); by1 = MathF.Max(by1, ry);
        }
        // For a practically unbounded shape, such as a hill from Below, the box is opened on all
        // sides, and Fill limits it to the canvas.
        if (x1 - x0 > Big) { bx0 = -Big; bx1 = Big; by0 = -Big; by1 = Big; }
        // The field is sampled at the point turned the opposite way, hence the swapped signs of s
        // compared with the corners above.
        return new([MethodImpl(Hot)] (x, y) => a(cx + (x - cx) * c + (y - cy) * s, cy - (x - cx) * s + (y - cy) * c), bx0, by0, bx1, by1);
    }

    public static Shape operator |(Shape a, Shape b) => a.Union(b);
    public static Shape operator &(Shape a, Shape b) => a.Intersect(b);
    public static Shape operator -(Shape a, Shape b) => a.Minus(b);

    [MethodImpl(Hot)]
    static float Seg2(float x, float y, float ax, float ay, float bx, float by)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float l = bax * bax + bay * bay;
        // Clamping keeps the nearest point on the segment, and a segment of no length is treated
        // as its first point.
        float h = l > 0 ? Math.Clamp((pax * bax + pay * bay) / l, 0f, 1f) : 0f;
        float dx = pax - bax * h, dy = pay - bay * h;
        return dx * dx + dy * dy;
    }

    static float Seg(float x, float y, float ax, float ay, float bx, float by) => MathF.Sqrt(Seg2(x, y, ax, ay, bx, by));
}

/// <summary>A fill: one colour, or a shader evaluated per pixel.</summary>
public readonly struct Paint
{
    public readonly Color solid;
    public readonly Shade? shade;

    public Paint(Color c) { solid = c; shade = null; }
    public Paint(Shade s) { solid = default; shade = s; }

    public static implicit operator Paint(Color c) => new(c);
    public static implicit operator Paint(Shade s) => new(s);

    public Color At(float x, float y, float d) => shade == null ? solid : shade(x, y, d);

    /// <summary>Evenly spaced colour stops from (x0, y0) to (x1, y1).</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params Color[] stops)
    {
        // Dividing by the squared length makes t run from 0 at the first point to 1 at the second,
        // so the two must differ. The stops array is kept, not copied.
        float dx = x1 - x0, dy = y1 - y0, l = dx * dx + dy * dy;
        return new Paint([MethodImpl(Hot)] (x, y, _) => Ramp(stops, ((x - x0) * dx + (y - y0) * dy) / l));
    }

    public static Paint Radial(float cx, float cy, float r, params Color[] stops) =>
        new([MethodImpl(Hot)] (x, y, _) => Ramp(stops, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r));

    /// <summary>Soft-edged stripes across the direction angleDeg; duty is the share of colour b.</summary>
    public static Paint Stripes(float angleDeg, float period, float duty, Color a, Color b, float soft = 0.02f, float phase = 0)
    {
        float c = MathF.Cos(angleDeg * MathF.PI / 180f), s = MathF.Sin(angleDeg * MathF.PI / 180f);
        return new Paint([MethodImpl(Hot)] (x, y, _) =>
        {
            // u counts periods along angleDeg, so the stripes themselves run across that
            // direction.
            float u = (x * c + y * s) / period + phase;
            float f = u - MathF.Floor(u);
            float dist = MathF.Abs(f - 0.5f) - duty / 2; // <0 inside band b
            // dist is a fraction of a period; times period it is in units, so soft is the edge
            // width in units and must be above zero. With duty 0.5, colour b covers f from 0.25 to
            // 0.75.
            float t = Math.Clamp(0.5f - dist * period / soft, 0f, 1f);
            return Color.Lerp(a, b, t);
        });
    }

    [MethodImpl(Hot)]
    public static Color Ramp(Color[] stops, float t)
    {
        // The early returns hold the end colours outside 0..1 and keep stops[i + 1] in range.
        // Between them at least two stops are needed. For three stops, t = 0.75 gives f = 1.5,
        // halfway from the second to the third.
        if (t <= 0) return stops[0];
        if (t >= 1) return stops[^1];
        float f = t * (stops.Length - 1);
        int i = (int)f;
        return Color.Lerp(stops[i], stops[i + 1], f - i);
    }
}

/// <summary>
/// Paints anti-aliased shapes into a float RGBA buffer (premultiplied while painting).
/// Coordinates: origin at the texture centre, y up, <see cref="scale"/> pixels per unit.
/// </summary>
public sealed class Painter
{
    public readonly int width, height;
    public readonly float scale;
    /// <summary>Edge ramp width in pixels; a little over one keeps edges calm when the texture is shrunk.</summary>
    public float aa = 1.25f;
    readonly float[] px;
    readonly float ox, oy;

    struct Xf { public float tx, ty, s, c, sn; }
    /// <summary>
    /// Scale and cosine have to start at 1; an all-zero transform would collapse every shape to a
    /// point and make Fill divide by zero.
    /// </summary>
    Xf xf = new() { s = 1, c = 1 };
    readonly Stack<Xf> stack = new();

    public Painter(int width, int height, float scale, float originX = float.NaN, float originY = float.NaN)
    {
        this.width = width; this.height = height; this.scale = scale;
        px = new float[width * height * 4];
        // The origin is given in pixels from the left and from the top, and NaN selects the
        // centre.
        ox = float.IsNaN(originX) ? width / 2f : originX;
        oy = float.IsNaN(originY) ? height / 2f : originY;
    }

    /// <summary>Half the painter's extent in units.</summary>
    public float halfW => width / 2f / scale;
    public float halfH => height / 2f / scale;

    /// <summary>Later shapes are placed at (x, y), scaled by s and rotated by deg.</summary>
    public void Push(float x, float y, float s = 1f, float deg = 0f)
    {
        // Saves the whole transform, so Pop restores it exactly instead of undoing the arithmetic.
        // s must be positive because Fill divides by it. After Push(10, 0, 2), a Push(3, 0) lands
        // at 10 + 2 * 3 = 16.
        stack.Push(xf);
        float a = deg * MathF.PI / 180f;
        float c = MathF.Cos(a), sn = MathF.Sin(a);
        // compose: world = parent(x, y) + parent.s * R_parent * (s * R * local)
        var n = new Xf
        {
            tx = xf.tx + xf.s * (xf.c * x - xf.sn * y),
            ty = xf.ty + xf.s * (xf.sn * x + xf.c * y),
            s = xf.s * s,
            c = xf.c * c - xf.sn * sn,
            sn = xf.sn * c + xf.c * sn,
        };
        xf = n;
    }

    /// <summary>
    /// Each Pop needs an earlier Push; on an empty stack it throws.
    /// </summary>
    public void Pop() => xf = stack.Pop();

    public void Fill(Shape shape, Paint paint, float alpha = 1f, Blend blend = Blend.Over, float soft = 0f)
    {
        var t = xf;
        float unitPx = scale * t.s;               // pixels per local unit
        // The anti-aliasing part stays aa pixels wide at any scale, e.g. 1.25 / 4 = 0.3125 units
        // at 4 pixels per unit, while soft grows and shrinks with the transform.
        float width = aa / unitPx + soft;         // ramp width in local units
        float m = width;
        // local bounds -> pixel rectangle
        float bx0 = shape.x0 - m, by0 = shape.y0 - m, bx1 = shape.x1 + m, by1 = shape.y1 + m;
        // unbounded sides are clamped to a little beyond the canvas
        float lim = (MathF.Max(this.width, height) * 2f / scale + MathF.Abs(t.tx) + MathF.Abs(t.ty)) / t.s;
        bx0 = MathF.Max(bx0, -lim); by0 = MathF.Max(by0, -lim); bx1 = MathF.Min(bx1, lim); by1 = MathF.Min(by1, lim);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // A turned box is not upright on the canvas, so the pixel rectangle comes from the
        // extremes of all four corners.
        foreach (var (lx, ly) in new[] { (bx0, by0), (bx1, by0), (bx0, by1), (bx1, by1) })
        {
            float wx = t.tx + t.s * (t.c * lx - t.sn * ly), wy = t.ty + t.s * (t.sn * lx + t.c * ly);
            minX = MathF.Min(minX, wx); maxX = MathF.Max(maxX, wx); minY = MathF.Min(minY, wy); maxY = MathF.Max(maxY, wy);
        }
        int i0 = Math.Max(0, (int)MathF.Floor(ox + minX * scale));
        int i1 = Math.Min(this.width, (int)MathF.Ceiling(ox + maxX * scale) + 1);
        // Pixel rows count downwards while y points up, so the highest y gives the first row.
        int j0 = Math.Max(0, (int)MathF.Floor(oy - maxY * scale));
        int j1 = Math.Min(height, (int)MathF.Ceiling(oy - minY * scale) + 1);
        if (i0 >= i1 || j0 >= j1) return;

        var sd = shape.d;
        bool smooth = soft > 0;
        var shade = paint.shade;
        var solid = paint.solid;
        float invW = 1f / width, invS = 1f / t.s, px1 = 1f / scale;
        // local coordinates advance by a constant step along a row
        float dlx = t.c * px1 * invS, dly = -t.sn * px1 * invS;
        float ox0 = ox, oy0 = oy;
        int stride = this.width;
        var buf = px;
        [MethodImpl(Hot)]
        void Row(int j)
        {
            // Takes the centre of the first pixel back to local coordinates by undoing the shift,
            // then the rotation, then the scale. The loop only adds a constant step from there.
            float wy = (oy0 - (j + 0.5f)) * px1 - t.ty;
            float wx = (i0 + 0.5f - ox0) * px1 - t.tx;
            float lx = (t.c * wx + t.sn * wy) * invS, ly = (-t.sn * wx + t.c * wy) * invS;
            int k = (j * stride + i0) * 4;
            // copies in locals: the closure's fields would be reloaded after every call
            var f = sd; var sh = shade; var sol = solid; var b = buf; var bl = blend;
            float iw = invW, al = alpha, sx = dlx, sy = dly;
            bool sm = smooth;
            int end = i1;
            for (int i = i0; i < end; i++, k += 4, lx += sx, ly += sy)
            {
                float d = f(lx, ly);
                // The ramp is centred on the outline: coverage is 0.5 at d = 0, full at half a
                // width inside and none at half a width outside.
                float cov = 0.5f - d * iw;
                if (cov <= 0f) continue;
                // Only soft fills get the eased curve; the narrow anti-aliasing ramp stays linear.
                if (cov > 1f) cov = 1f;
                else if (sm) cov = cov * cov * (3 - 2 * cov);
                var c = sh == null ? sol : sh(lx, ly, d);
                // Colours come with straight alpha, so they are multiplied here to match the
                // premultiplied buffer.
                float sa = c.a * cov * al;
                if (sa <= 0f) continue;
                Composite(b, k, c.r * sa, c.g * sa, c.b * sa, sa, bl);
            }
        }
        // Rows write to separate parts of the buffer and can run in parallel, but distance
        // functions and shaders are then called from several threads at once and must not change
        // shared state. 400 by 400 pixels crosses the limit, 300 by 300 does not. The long cast
        // avoids overflow in the product.
        if ((long)(i1 - i0) * (j1 - j0) > 150_000) Parallel.For(j0, j1, Row);
        else for (int j = j0; j < j1; j++) Row(j);
    }

    [MethodImpl(Hot | MethodImplOptions.AggressiveInlining)]
    static void Composite(float[] p, int k, float r, float g, float b, float a, Blend blend)
    {
        switch (blend)
        {
            case Blend.Over:
            {
                float ia = 1f - a;
                p[k] = r + p[k] * ia; p[k + 1] = g + p[k + 1] * ia; p[k + 2] = b + p[k + 2] * ia; p[k + 3] = a + p[k + 3] * ia;
                break;
            }
            case Blend.Atop:
            {
                // Scaling the new colour by the existing alpha keeps paint within what is already
                // there, and the alpha itself stays unchanged.
                float da = p[k + 3], ia = 1f - a;
                p[k] = r * da + p[k] * ia; p[k + 1] = g * da + p[k + 1] * ia; p[k + 2] = b * da + p[k + 2] * ia;
                break;
            }
            case Blend.Under:
            {
                // Only the share not yet covered takes the new paint, so it appears behind the
                // existing picture.
                float ida = 1f - p[k + 3];
                p[k] += r * ida; p[k + 1] += g * ida; p[k + 2] += b * ida; p[k + 3] += a * ida;
                break;
            }
            case Blend.Erase:
            {
                // Only the fill's alpha matters here, not its colour. All four channels shrink
                // together because the buffer is premultiplied.
                float ia = 1f - a;
                p[k] *= ia; p[k + 1] *= ia; p[k + 2] *= ia; p[k + 3] *= ia;
                break;
            }
            case Blend.Add:
            {
                p[k] = MathF.Min(1f, p[k] + r); p[k + 1] = MathF.Min(1f, p[k + 1] + g); p[k + 2] = MathF.Min(1f, p[k + 2] + b);
                p[k + 3] = MathF.Min(1f, p[k + 3] + a);
                break;
            }
        }
    }

    // --- conveniences ------------------------------------------------------------

    /// <summary>A soft shadow of the shape, offset by (dx, dy).</summary>
    public void Shadow(Shape s, float dx, float dy, float blur, Color c) => Fill(s.Move(dx, dy), c, 1f, Blend.Over, blur);

    /// <summary>A glossy highlight: a white ellipse fading downwards, kept inside clip.</summary>
    public void Gloss(Shape clip, float cx, float cy, float rx, float ry, float deg = 0f, float strength = 0.7f)
    {
        var g = Shape.Ellipse(cx, cy, rx, ry).Rotate(deg, cx, cy).Intersect(clip);
        var top = Color.white.WithAlpha(strength);
        var bottom = Color.white.WithAlpha(0.05f);
        // The gradient follows the ellipse's own upward axis; at deg = 0 it runs from cy + ry down
        // to cy - ry.
        float a = (deg + 90) * MathF.PI / 180f;
        float ux = MathF.Cos(a) * ry, uy = MathF.Sin(a) * ry;
        Fill(g, Paint.Linear(cx + ux, cy + uy, cx - ux, cy - uy, top, bottom));
    }

    /// <summary>Darkens (or lightens) the rim of a shape: strongest at the edge, gone depth units inside.</summary>
    public void Rim(Shape s, Color c, float depth, float strength = 1f)
    {
        // At the outline d = 0 gives full strength, and at d = -depth the value reaches zero.
        // depth must be above zero.
        Fill(s, new Paint([MethodImpl(Hot)] (x, y, d) => c.WithAlpha(c.a * strength * Smooth(Math.Clamp(1f + d / depth, 0f, 1f)))));
    }

    /// <summary>
    /// Pillow bevel: within depth of the edge, lightens faces turned towards the light (upper left)
    /// and darkens the others, using the field's own gradient as the surface slope.
    /// </summary>
    public void Bevel(Shape s, float depth, float light = 0.5f, float dark = 0.4f)
    {
        var f = s.d;
        const float lx = -0.6f, ly = 0.8f;
        // The sampling distance for the gradient grows with depth, which evens out small kinks in
        // the field. It costs four extra field evaluations per painted pixel, so costly outlines
        // gain from Bake first.
        float e = depth * 0.25f;
        Fill(s, new Paint([MethodImpl(Hot)] (x, y, d) =>
        {
            float gx = f(x + e, y) - f(x - e, y), gy = f(x, y + e) - f(x, y - e);
            float gl = MathF.Sqrt(gx * gx + gy * gy);
            // On ridges and in centres the field has no direction to normalise. Zero alpha makes
            // Fill skip the pixel.
            if (gl < 1e-6f) return Col.White(0);
            // Both vectors have length 1, so ndl lies in -1..1. The gradient is taken in local
            // coordinates, so the light turns with any rotation that was pushed.
            float ndl = (gx * lx + gy * ly) / gl;   // the gradient is the outward normal; edges facing the light are lit
            float edge = Smooth(Math.Clamp(1f + d / depth, 0f, 1f));
            return ndl > 0 ? Col.White(light * ndl * edge) : Col.Black(-dark * ndl * edge);
        }));
    }

    /// <summary>Straight-alpha texture; fully transparent pixels take their neighbours' colour so filtering shows no dark fringe.</summary>
    public Texture ToTexture(string name)
    {
        var t = new Texture(name, width, height);
        var o = t.pixels;
        int n = width * height;
        for (int i = 0; i < n; i++)
        {
            int k = i * 4;
            float a = px[k + 3];
            // Skips alphas that would round to byte 0, and so also the division by zero below.
            // Pixels that pass get an alpha byte of at least 1, which Bleed relies on to tell them
            // apart.
            if (a <= 0.5f / 255f) continue;
            float inv = 1f / a;
            o[k] = B(px[k] * inv); o[k + 1] = B(px[k + 1] * inv); o[k + 2] = B(px[k + 2] * inv); o[k + 3] = B(a);
        }
        Bleed(o, width, height);
        return t;
    }

    public Sprite ToSprite(string name, float pixelsPerUnit) => new(name, ToTexture(name), pixelsPerUnit);

    static void Bleed(byte[] o, int w, int h)
    {
        // Each pass carries colour one pixel further out, so two passes cover two pixels around
        // the picture. Alpha stays 0 there.
        for (int pass = 0; pass < 2; pass++)
        {
            // Reads from a copy so that a pass sees only the previous state; in place, fresh
            // colours would smear along the scan direction.
            var src = (byte[])o.Clone();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int k = (y * w + x) * 4;
                    if (src[k + 3] != 0) continue;
                    int r = 0, g = 0, b = 0, c = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx, yy = y + dy;
                            // As an unsigned number -1 becomes huge, so one comparison per axis
                            // catches both borders.
                            if ((uint)xx >= (uint)w || (uint)yy >= (uint)h) continue;
                            int q = (yy * w + xx) * 4;
                            // Ignores neighbours that are transparent and still black, which would
                            // darken the average. Transparent ones coloured by the first pass do
                            // count.
                            if (src[q + 3] == 0 && (src[q] | src[q + 1] | src[q + 2]) == 0) continue;
                            r += src[q]; g += src[q + 1]; b += src[q + 2]; c++;
                        }
                    if (c == 0) continue;
                    o[k] = (byte)(r / c); o[k + 1] = (byte)(g / c); o[k + 2] = (byte)(b / c);
                }
        }
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest step, so 0.5 becomes 128; the clamp catches values that
    /// dividing by alpha pushed past 1.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Eases in and out with zero slope at both ends, e.g. 0.25 gives 0.156. Callers clamp t to
    /// 0..1 first.
    /// </summary>
    public static float Smooth(float t) => t * t * (3 - 2 * t);
}

/// <summary>Colour helpers.</summary>
public static class Col
{
    public static Color Hex(string h) => Color.Hex(h);
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
    public static Color Dark(Color c, float k) => new(c.r * (1 - k), c.g * (1 - k), c.b * (1 - k), c.a);
    /// <summary>
    /// Moves each channel the fraction k of its way to white: 0.2 with k = 0.5 gives 0.6. Dark does
    /// the same towards black, and both keep alpha.
    /// </summary>
    public static Color Light(Color c, float k) => new(c.r + (1 - c.r) * k, c.g + (1 - c.g) * k, c.b + (1 - c.b) * k, c.a);
    public static Color A(Color c, float a) => c.WithAlpha(a);
    public static Color White(float a = 1f) => new(1, 1, 1, a);
    public static Color Black(float a = 1f) => new(0, 0, 0, a);
}

/// <summary>Small deterministic noise so the art is the same on every start.</summary>
public static class Noise
{
    [MethodImpl(Hot)]
    public static float Hash(int x, int y, int seed = 0)
    {
        // The mixing depends on products wrapping around at 32 bits, so it must not run with
        // overflow checks.
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, so the result lies in 0..1 and stays
            // below 1.
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    public static float Rand(int i, int seed = 0) => Hash(i, 7919, seed);

    /// <summary>Smooth value noise in 0..1; with periodX &gt; 0 it repeats every periodX lattice steps.</summary>
    [MethodImpl(Hot)]
    public static float Value(float x, float y, int seed = 0, int periodX = 0, int periodY = 0)
    {
        // Floor rather than a bare cast keeps the cells even below zero: -0.3 falls in cell -1
        // with fraction 0.7.
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        // Easing the fractions flattens the slope at lattice points, which hides the grid lines
        // that straight interpolation would show.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        int x0 = ix, x1 = ix + 1, y0 = iy, y1 = iy + 1;
        // Both neighbours wrap, so the last cell blends into the first. With a period of 4, x =
        // 3.5 mixes points 3 and 0.
        if (periodX > 0) { x0 = Mod(x0, periodX); x1 = Mod(x1, periodX); }
        if (periodY > 0) { y0 = Mod(y0, periodY); y1 = Mod(y1, periodY); }
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed), c = Hash(x0, y1, seed), d = Hash(x1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    [MethodImpl(Hot)]
    public static float Fbm(float x, float y, int octaves = 4, int seed = 0, int periodX = 0, int periodY = 0)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value(x, y, seed + o * 31, periodX, periodY);
            norm += amp; amp *= 0.5f; x *= 2; y *= 2;
            // The periods double along with the coordinates, so every octave repeats over the same
            // original length; 0 stays 0 and means no repeat.
            periodX *= 2; periodY *= 2;
        }
        // Dividing by the summed weights, 0.9375 for four octaves, brings the result back to 0..1.
        // At least one octave is needed, or this is 0/0.
        return sum / norm;
    }

    /// <summary>
    /// The remainder takes the sign of a in C#, so -1 with m = 4 gives -1 and is lifted to 3.
    /// </summary>
    static int Mod(int a, int m) { int r = a % m; return r < 0 ? r + m : r; }
}
