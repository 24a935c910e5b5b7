#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>Something drawn in the world, ordered by sorting layer, then order, then depth (lower z in front).</summary>
public abstract class Renderer : Component
{
    public int sortingLayer;
    public int sortingOrder;
    public Color color = Color.white;

    /// <summary>Drawn when enabled and its object is active.</summary>
    public bool visible => isActiveAndEnabled;
}

/// <summary>Draws one sprite centred on its object's transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public bool flipX, flipY;
    /// <summary>Overrides the sprite's own world size when set (x, y &gt; 0).</summary>
    public Vector2 drawSize;
    /// <summary>Scenery that may show past the play area, beside it on a window of another shape.</summary>
    public bool drawsPastPlayArea;

    public Vector2 WorldSize
    {
        get
        {
            var s = drawSize.X > 0 ? drawSize : sprite?.size ?? Vector2.Zero;
            var ls = transform.lossyScale;
            return new Vector2(s.X * ls.X, s.Y * ls.Y);
        }
    }
}
