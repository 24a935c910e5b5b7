#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// A rectangle of a texture drawn in the world at <see cref="pixelsPerUnit"/>,
/// centred on its <see cref="pivot"/> (0..1 in each axis, (0.5, 0.5) is the centre).
/// </summary>
public sealed class Sprite
{
    public readonly string name;
    public readonly Texture texture;
    public readonly int x, y, width, height;
    public readonly float pixelsPerUnit;
    public readonly Vector2 pivot;

    public Sprite(string name, Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(name, texture, 0, 0, texture.width, texture.height, pixelsPerUnit, pivot) { }

    public Sprite(string name, Texture texture, int x, int y, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        this.name = name;
        this.texture = texture;
        this.x = x; this.y = y; this.width = width; this.height = height;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 size => new(width / pixelsPerUnit, height / pixelsPerUnit);

    public override string ToString() => name;
}
