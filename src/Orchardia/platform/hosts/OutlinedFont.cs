using System.Numerics;
using Raylib_cs;

namespace Orchardia.Platform;

/// <summary>
/// The game's font in one premultiplied texture that holds every glyph twice: as it is, and
/// grown by the outline's width. An outlined text is then two passes over one texture (the
/// grown glyphs in the outline colour, the glyphs on top) instead of nine.
/// </summary>
sealed unsafe class OutlinedFont : IDisposable
{
    public const int BaseSize = 72;
    // The outline is a sixteenth of the text size: 4.5 texels at the base size.
    const float OutlineTexels = BaseSize / 16f;
    // Room around each glyph for the outline and for filtering at smaller mip levels.
    const int Padding = 8;

    public readonly Font font, outline;
    readonly Rectangle* outlineRecs;

    OutlinedFont(Font font, Font outline, Rectangle* outlineRecs)
    {
        this.font = font;
        this.outline = outline;
        this.outlineRecs = outlineRecs;
    }

    public static OutlinedFont Load(string path, int[] codepoints)
    {
        var bytes = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        Rectangle* recs = null;
        Raylib_cs.Image atlas;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        }
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        int w = atlas.Width, h = atlas.Height;
        var coverage = new byte[w * h];
        var src = new ReadOnlySpan<byte>(atlas.Data, w * h * 4);
        for (int i = 0; i < coverage.Length; i++) coverage[i] = src[i * 4 + 3];
        Raylib.UnloadImage(atlas);

        // Top half: the glyphs; bottom half: the same grown by the outline. White, premultiplied.
        var pixels = new byte[w * h * 2 * 4];
        for (int i = 0; i < coverage.Length; i++)
        {
            byte a = coverage[i];
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = pixels[i * 4 + 3] = a;
        }
        var grown = Grow(coverage, w, h, OutlineTexels);
        int half = w * h * 4;
        for (int i = 0; i < grown.Length; i++)
        {
            byte a = grown[i];
            pixels[half + i * 4] = pixels[half + i * 4 + 1] = pixels[half + i * 4 + 2] = pixels[half + i * 4 + 3] = a;
        }
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = w, Height = h * 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);

        var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = Padding, Texture = tex, Recs = recs, Glyphs = glyphs };
        var outlineRecs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * codepoints.Length));
        for (int i = 0; i < codepoints.Length; i++)
        {
            var r = recs[i];
            outlineRecs[i] = new Rectangle(r.X, r.Y + h, r.Width, r.Height);
        }
        var outline = font;
        outline.Recs = outlineRecs;
        return new OutlinedFont(font, outline, outlineRecs);
    }

    /// <summary>Each texel takes the strongest coverage within the radius, softened over its last texel.</summary>
    static byte[] Grow(byte[] a, int w, int h, float radius)
    {
        int r = (int)MathF.Ceiling(radius + 0.5f);
        var taps = new List<(int dx, int dy, float weight)>();
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                float weight = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (weight > 0) taps.Add((dx, dy, weight));
            }
        var tapArray = taps.ToArray();
        var o = new byte[a.Length];
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float best = 0;
                foreach (var (dx, dy, weight) in tapArray)
                {
                    int sx = x + dx, sy = y + dy;
                    if ((uint)sx >= (uint)w || (uint)sy >= (uint)h) continue;
                    float v = a[sy * w + sx] * weight;
                    if (v > best) best = v;
                }
                o[y * w + x] = (byte)MathF.Round(best);
            }
        });
        return o;
    }

    public Vector2 Measure(string s, float size, float spacing) => Raylib.MeasureTextEx(font, s, size, spacing);

    public void Dispose()
    {
        Raylib.MemFree(outlineRecs);
        Raylib.UnloadFont(font);
    }
}
