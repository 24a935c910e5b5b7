#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// How a rounded picture is stretched to a box: its four corners are drawn at one even scale
/// (the picture's scale on the screen, shrunk together when the box is smaller than two
/// corners), so a rounded corner stays a quarter circle at every size and never overlaps its
/// neighbour; the edges and the middle take up the rest. The patches share their edges, so
/// nothing shows between them. The middle is drawn in two halves, each from beside its own
/// corner, and a middle narrower than the picture's takes only as much of the picture as it
/// shows rather than squeezing all of it: squeezed, the renderer would read a blurrier copy of
/// the picture there than at the corners, and a pale band would show along its edges.
/// </summary>
public static class NineSlice
{
    public readonly record struct Rect(float x, float y, float w, float h);
    public readonly record struct Patch(Rect source, Rect dest);

    /// <summary>The most patches one box takes: four columns by four rows.</summary>
    public const int MaxPatches = 16;
    const float Sliver = 1e-3f;

    /// <summary>
    /// The patches that draw <paramref name="source"/> (with a border of <paramref name="border"/>
    /// of its pixels on every side) into <paramref name="dest"/>, where one source pixel is
    /// <paramref name="pixelScale"/> destination units at full size. Empty patches are left out.
    /// </summary>
    public static int Patches(Rect source, float border, Rect dest, float pixelScale, Span<Patch> into)
    {
        float b = Math.Min(border, Math.Min(source.w, source.h) / 2f);
        float k = pixelScale;
        // Corners that would meet across the box shrink together, in both directions alike.
        if (b > 0) k = Math.Min(k, Math.Min(Math.Abs(dest.w), Math.Abs(dest.h)) / (2f * b));
        float d = b * k;
        Span<float> sx = stackalloc float[8], sy = stackalloc float[8], dx = stackalloc float[5], dy = stackalloc float[5];
        Split(source.x, source.w, b, dest.x, dest.w, d, k, sx, dx);
        Split(source.y, source.h, b, dest.y, dest.h, d, k, sy, dy);
        int n = 0;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                var src = new Rect(sx[2 * col], sy[2 * row], sx[2 * col + 1] - sx[2 * col], sy[2 * row + 1] - sy[2 * row]);
                var dst = new Rect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                // Slivers left by rounding where corners meet draw nothing.
                if (src.w <= Sliver || src.h <= Sliver || dst.w <= Sliver || dst.h <= Sliver) continue;
                into[n++] = new Patch(src, dst);
            }
        return n;
    }

    // One axis: the source as start and end of corner, near half, far half, corner; the
    // destination as the five edges between them.
    static void Split(float s0, float sLen, float b, float d0, float dLen, float d, float k, Span<float> src, Span<float> dst)
    {
        float sourceHalf = (sLen - 2 * b) / 2f, shownHalf = (Math.Abs(dLen) - 2 * d) / 2f;
        float half = k > 0 ? Math.Min(sourceHalf, shownHalf / k) : sourceHalf;
        float s1 = s0 + sLen;
        src[0] = s0; src[1] = s0 + b;
        src[2] = s0 + b; src[3] = s0 + b + half;
        src[4] = s1 - b - half; src[5] = s1 - b;
        src[6] = s1 - b; src[7] = s1;
        dst[0] = d0; dst[1] = d0 + d; dst[2] = d0 + dLen / 2f; dst[3] = d0 + dLen - d; dst[4] = d0 + dLen;
    }
}
