namespace Orchardia.Platform;

/// <summary>
/// A picture in memory: straight (non-premultiplied) RGBA bytes, row 0 at the top.
/// Hosts upload it on first use; bump <see cref="version"/> after editing pixels.
/// </summary>
public sealed class Texture
{
    static int nextId;

    public readonly int id = Interlocked.Increment(ref nextId);
    public readonly string name;
    public readonly int width, height;
    public readonly byte[] pixels;
    public int version;

    public Texture(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = c.R8; pixels[i + 1] = c.G8; pixels[i + 2] = c.B8; pixels[i + 3] = c.A8;
    }
}
