#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// The window in pixels and the portrait play area inside it: a 720 x 1280 reference
/// canvas scaled to fit and centred (letterboxed). The camera draws into the same area.
/// </summary>
public sealed class Screen
{
    public const float ReferenceWidth = 720f, ReferenceHeight = 1280f;

    public int width = 540, height = 960;

    public float canvasScale => Math.Min(width / ReferenceWidth, height / ReferenceHeight);
    /// <summary>The letterboxed play area: x, y (top left), width, height in pixels.</summary>
    public (float x, float y, float w, float h) viewport
    {
        get
        {
            float s = canvasScale, w = ReferenceWidth * s, h = ReferenceHeight * s;
            return ((width - w) / 2f, (height - h) / 2f, w, h);
        }
    }

    /// <summary>Screen pixels (origin top left) to canvas units (origin centre, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 p)
    {
        float s = canvasScale;
        return new Vector2((p.X - width / 2f) / s, (height / 2f - p.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 c)
    {
        float s = canvasScale;
        return new Vector2(width / 2f + c.X * s, height / 2f - c.Y * s);
    }

    /// <summary>Canvas coordinates with the origin at the top left, y down (as in scripts) to screen pixels.</summary>
    public Vector2 TopLeftCanvasToScreen(float x, float y) => CanvasToScreen(new Vector2(x - ReferenceWidth / 2f, ReferenceHeight / 2f - y));
}
