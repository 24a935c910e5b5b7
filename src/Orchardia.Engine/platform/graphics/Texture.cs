#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// A picture in memory: straight (non-premultiplied) RGBA bytes, row 0 at the top.
/// Hosts upload it on first use; bump <see cref="version"/> after editing pixels.
/// A picture from the cache folder is read on first use of its pixels: most are not
/// needed for the first frames, and a host that draws nothing may never need them.
/// </summary>
public sealed class Texture
{
    // Ids unique across every world of the process; only ever counted up under Interlocked.
    static int nextId;

    public readonly int id = Interlocked.Increment(ref nextId);
    public readonly string name;
    public readonly int width, height;
    public int version;
    byte[]? data;
    PixelSource? source;

    /// <summary>Fills a picture's pixels (exactly width x height x 4 bytes) when they are first asked for.</summary>
    public delegate void PixelSource(Span<byte> into);
    readonly object loading = new();

    public Texture(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        data = new byte[width * height * 4];
    }

    /// <summary>A picture whose pixels the source fills when they are first asked for.</summary>
    public Texture(string name, int width, int height, PixelSource source)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.source = source;
    }

    public byte[] pixels => data ?? Load();

    byte[] Load()
    {
        lock (loading)
        {
            if (data != null) return data;
            var d = new byte[width * height * 4];
            Source(d);
            source = null;
            return data = d;
        }
    }

    /// <summary>
    /// Copies the pixels into a buffer of at least width x height x 4 bytes. A picture not yet read
    /// is filled straight into it and not kept, for a host that keeps its own copy on the GPU.
    /// </summary>
    // Without pixels a picture always has its source: each constructor gives one or the other.
    PixelSource Source => source ?? throw new InvalidOperationException($"The picture {name} has neither pixels nor a source");

    public void CopyPixelsTo(Span<byte> into)
    {
        into = into[..(width * height * 4)];
        if (data is byte[] d) { d.CopyTo(into); return; }
        lock (loading)
        {
            if (data != null) data.CopyTo(into);
            else Source(into);
        }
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
