#nullable enable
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
    public const int BaseSize = FontMetrics.BakedSize;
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

    /// <summary>Bump when the glyphs or their outline are made differently.</summary>
    const int ContentVersion = 3;
    // Every texel is white at some coverage: grey and alpha are all it needs, half of RGBA.
    const int TexelBytes = 2;

    /// <summary>The font from the cache folder when it holds this font at this version, else made and cached.</summary>
    public static OutlinedFont? Load(string path, int[] codepoints) => Upload(Prepare(path, codepoints));

    /// <summary>
    /// The part of <see cref="Load"/> that needs no window: the glyphs read from the cache or
    /// made (and cached). Null when the font cannot be made. Safe on any thread.
    /// </summary>
    public static Prepared? Prepare(string path, int[] codepoints)
    {
        var bytes = FontMetrics.ReadFontFile(path);
        string key = $"font {ContentVersion} {CacheFolder.BuildStamp} {Convert.ToHexString(Checksum.Of(bytes))} {string.Join(',', codepoints)}";
        var baked = Baked.Read(CacheFolder.Open("font.bin", key), codepoints.Length) ?? Bake(bytes, codepoints);
        if (baked == null) return null;
        if (!baked.fromCache) CacheFolder.Write("font.bin", key, baked.Write());
        return new Prepared(baked, codepoints);
    }

    /// <summary>A font ready to go to the GPU.</summary>
    public sealed class Prepared
    {
        internal readonly Baked baked;
        internal readonly int[] codepoints;
        internal Prepared(Baked baked, int[] codepoints) { this.baked = baked; this.codepoints = codepoints; }
    }

    /// <summary>Puts a prepared font on the GPU (the window's thread); null for none.</summary>
    public static OutlinedFont? Upload(Prepared? p) => p == null ? null : Upload(p.baked, p.codepoints);

    /// <summary>What the font becomes before it goes to the GPU: the two-part picture and each glyph's place and metrics.</summary>
    internal sealed class Baked
    {
        public int width, height; // of the whole picture, both halves
        // Grey and alpha with every smaller level after it, as the GPU takes it: a pooled buffer.
        // Null until rented.
        public byte[]? pixels;
        public byte[] Pixels => pixels ?? throw new InvalidOperationException("The font's pixels were never made");
        public int levels;
        int ChainBytes => MipChain.Size(width, height, TexelBytes).bytes;
        public Rectangle[] recs = [];
        public (int value, int offsetX, int offsetY, int advanceX)[] metrics = [];
        public bool fromCache;

        public byte[] Write()
        {
            var ms = new MemoryStream();
            using var w = new BinaryWriter(ms);
            w.Write(width); w.Write(height); w.Write(recs.Length);
            foreach (var r in recs) { w.Write(r.X); w.Write(r.Y); w.Write(r.Width); w.Write(r.Height); }
            foreach (var m in metrics) { w.Write(m.value); w.Write(m.offsetX); w.Write(m.offsetY); w.Write(m.advanceX); }
            w.Write(Pixels, 0, ChainBytes);
            w.Flush();
            return ms.ToArray();
        }

        public static Baked? Read(CachePayload? payload, int glyphs)
        {
            if (payload == null) return null;
            Baked? b = null;
            try
            {
                using var r = new BinaryReader(payload, System.Text.Encoding.UTF8, leaveOpen: true);
                b = new Baked { width = r.ReadInt32(), height = r.ReadInt32(), fromCache = true };
                if (r.ReadInt32() != glyphs || b.width <= 0 || b.height <= 0 || (long)b.width * b.height * TexelBytes > payload.Length) return null;
                b.recs = new Rectangle[glyphs];
                for (int i = 0; i < glyphs; i++) b.recs[i] = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                b.metrics = new (int, int, int, int)[glyphs];
                for (int i = 0; i < glyphs; i++) b.metrics[i] = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                // straight from the file into the buffer that goes to the GPU
                if (b.ChainBytes != payload.Length - payload.Position) return null;
                (b.pixels, b.levels) = MipChain.Rent(b.width, b.height, TexelBytes);
                payload.ReadExactly(b.pixels, 0, b.ChainBytes);
                if (!payload.Verify()) { MipChain.Return(b.pixels); return null; }
                return b;
            }
            catch (Exception e) when (e is IOException or EndOfStreamException or OverflowException or ArgumentException)
            {
                if (b?.pixels != null) MipChain.Return(b.pixels);
                return null;
            }
            finally { payload.Dispose(); }
        }
    }

    static Baked? Bake(byte[] bytes, int[] codepoints)
    {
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
        var pixels = new byte[w * h * 2 * TexelBytes];
        var grown = Grow(coverage, w, h, OutlineTexels);
        int half = w * h * TexelBytes;
        for (int i = 0; i < coverage.Length; i++)
        {
            byte a = coverage[i], g = grown[i];
            pixels[i * 2] = pixels[i * 2 + 1] = a;
            pixels[half + i * 2] = pixels[half + i * 2 + 1] = g;
        }
        var b = new Baked { width = w, height = h * 2, recs = new Rectangle[codepoints.Length], metrics = new (int, int, int, int)[codepoints.Length] };
        (b.pixels, b.levels) = MipChain.Rent(b.width, b.height, TexelBytes);
        Buffer.BlockCopy(pixels, 0, b.pixels, 0, pixels.Length);
        MipChain.Fill(b.pixels, b.width, b.height, b.levels, TexelBytes);
        for (int i = 0; i < codepoints.Length; i++)
        {
            b.recs[i] = recs[i];
            b.metrics[i] = (glyphs[i].Value, glyphs[i].OffsetX, glyphs[i].OffsetY, glyphs[i].AdvanceX);
        }
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        Raylib.MemFree(recs);
        return b;
    }

    static OutlinedFont Upload(Baked b, int[] codepoints)
    {
        int n = codepoints.Length;
        var mips = b.Pixels;
        int levels = b.levels;
        Texture2D tex;
        try { tex = GpuUpload.Texture(mips, b.width, b.height, levels, PixelFormat.UncompressedGrayAlpha); }
        finally { MipChain.Return(mips); }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);

        // Owned by the native library's allocator, as its own font loader would leave them.
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * n));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * n));
        var outlineRecs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * n));
        float half = b.height / 2f;
        for (int i = 0; i < n; i++)
        {
            var m = b.metrics[i];
            glyphs[i] = new GlyphInfo { Value = m.value, OffsetX = m.offsetX, OffsetY = m.offsetY, AdvanceX = m.advanceX };
            recs[i] = b.recs[i];
            outlineRecs[i] = new Rectangle(b.recs[i].X, b.recs[i].Y + half, b.recs[i].Width, b.recs[i].Height);
        }
        var font = new Font { BaseSize = BaseSize, GlyphCount = n, GlyphPadding = Padding, Texture = tex, Recs = recs, Glyphs = glyphs };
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
