#nullable enable
using System.Runtime.CompilerServices;
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>
/// The title's lettering as a painted picture: the font's own glyph outlines filled with a warm
/// gradient inside a true outline and a soft shadow, at the canvas's own resolution, so it is
/// smooth at any window size. Kept in the cache folder like the rest of the art.
/// </summary>
public static class LogoArt
{
    public const int Width = 720, Height = 200;
    const int ContentVersion = 1;
    // Made once and never changed; two games making it at once both get the same picture.
    static Sprite? logo;

    /// <summary>The logo, or null when the font cannot be read (the title then draws it as text).</summary>
    public static Sprite? Logo(string text = "Orchardia") => logo ??= Load(text);

    static Sprite? Load(string text)
    {
        var path = FontMetrics.GameFontPath;
        if (!File.Exists(path)) return null;
        var tex = new Texture("logo", Width, Height);
        string key = $"logo {ContentVersion} {CacheFolder.BuildStamp} {text}";
        // Bounded by the picture's own size: anything bigger is not a logo, and is painted again.
        var cached = CacheFolder.Read("logo.bin", key, tex.pixels.Length + 4096);
        if (cached != null && cached.Length == tex.pixels.Length)
        {
            cached.ReadExactly(tex.pixels);
            return new Sprite("logo", tex, 1f);
        }
        Sprite painted;
        try { painted = PaintLogo(FontMetrics.ReadFontFile(path), text); }
        catch (Exception e) when (e is IOException or ArgumentException or IndexOutOfRangeException or KeyNotFoundException)
        {
            Log.Warning($"The logo could not be drawn from {path}: {e.Message}");
            return null;
        }
        CacheFolder.Write("logo.bin", key, painted.texture.pixels);
        return painted;
    }

    static Sprite PaintLogo(byte[] font, string text)
    {
        var glyphs = Glyphs.Read(font, text, out float advanceTotal);
        // Letters ~130 canvas units tall (ascent to baseline), centred, leaving room for the outline and shadow.
        float scale = Math.Min(124f / glyphs.capHeight, (Width - 110) / advanceTotal);
        var shape = glyphs.ToShape(scale, -advanceTotal * scale / 2, -glyphs.capHeight * scale / 2 + 6).Bake(1f, 30f);
        var p = new Painter(Width, Height, 1f);
        p.aa = 1.1f;
        p.Shadow(shape.Grow(10), 0, -7, 6, Col.Black(0.3f));
        p.Fill(shape.Grow(10), Col.Hex("#6A300C"));
        p.Fill(shape.Grow(6.5f), Paint.Linear(0, 70, 0, -70, Col.Hex("#B86A2A"), Col.Hex("#7A3A10")));
        p.Fill(shape, Paint.Linear(0, 66, 0, -60, Col.Hex("#FFFBEA"), Col.Hex("#FFE9A8"), Col.Hex("#FFC95A")));
        // a thin light rim just inside the letters' top, as if lit from above
        p.Fill(shape.Shell(1.2f).Intersect(shape.Move(0, -4).Minus(shape.Grow(-3))), Col.White(0.35f));
        return p.ToSprite("logo", 1f);
    }

    /// <summary>The outlines of a line of glyphs, read from the font's glyph table.</summary>
    sealed class Glyphs
    {
        // Each glyph: its closed contours as flattened points in font units, and its pen position.
        readonly List<(float pen, List<float[]> contours, float x0, float y0, float x1, float y1)> items = new();
        public float capHeight;

        public static Glyphs Read(byte[] f, string text, out float advanceTotal)
        {
            var font = new TrueTypeFile(f);
            ushort U16(int at) => font.U16(at);
            short S16(int at) => font.S16(at);
            uint U32(int at) => font.U32(at);
            int head = font.Table("head"), loca = font.Table("loca"), glyf = font.Table("glyf");
            bool longLoca = S16(head + 50) == 1;

            var result = new Glyphs();
            float pen = 0;
            foreach (char c in text)
            {
                int g = font.GlyphOf(c);
                int off = longLoca ? (int)U32(loca + g * 4) : U16(loca + g * 2) * 2;
                int next = longLoca ? (int)U32(loca + g * 4 + 4) : U16(loca + g * 2 + 2) * 2;
                var contours = new List<float[]>();
                float x0 = 0, y0 = 0, x1 = 0, y1 = 0;
                if (next > off && S16(glyf + off) > 0)
                {
                    int at = glyf + off;
                    int n = S16(at);
                    (x0, y0, x1, y1) = (S16(at + 2), S16(at + 4), S16(at + 6), S16(at + 8));
                    var endPts = new int[n];
                    for (int i = 0; i < n; i++) endPts[i] = U16(at + 10 + i * 2);
                    int points = endPts[^1] + 1;
                    int q = at + 10 + n * 2;
                    q += 2 + U16(q); // instructions
                    var flags = new byte[points];
                    for (int i = 0; i < points;)
                    {
                        byte fl = f[q++];
                        flags[i++] = fl;
                        if ((fl & 8) != 0) { int rep = f[q++]; while (rep-- > 0 && i < points) flags[i++] = fl; }
                    }
                    var xs = new int[points]; var ys = new int[points];
                    int v = 0;
                    for (int i = 0; i < points; i++)
                    {
                        byte fl = flags[i];
                        if ((fl & 2) != 0) { int d = f[q++]; v += (fl & 16) != 0 ? d : -d; }
                        else if ((fl & 16) == 0) { v += S16(q); q += 2; }
                        xs[i] = v;
                    }
                    v = 0;
                    for (int i = 0; i < points; i++)
                    {
                        byte fl = flags[i];
                        if ((fl & 4) != 0) { int d = f[q++]; v += (fl & 32) != 0 ? d : -d; }
                        else if ((fl & 32) == 0) { v += S16(q); q += 2; }
                        ys[i] = v;
                    }
                    int first = 0;
                    foreach (int last in endPts)
                    {
                        contours.Add(Flatten(xs, ys, flags, first, last));
                        first = last + 1;
                    }
                }
                result.items.Add((pen, contours, x0, y0, x1, y1));
                result.capHeight = Math.Max(result.capHeight, y1);
                pen += font.Advance(g);
            }
            advanceTotal = pen;
            return result;
        }

        /// <summary>A contour of on- and off-curve points as a closed polyline (quadratic curves in 6 steps).</summary>
        static float[] Flatten(int[] xs, int[] ys, byte[] flags, int first, int last)
        {
            int n = last - first + 1;
            bool On(int i) => (flags[first + (i % n + n) % n] & 1) != 0;
            (float x, float y) P(int i) { int k = first + (i % n + n) % n; return (xs[k], ys[k]); }
            // Start on an on-curve point (or the midpoint of two off-curve ones).
            int s = 0;
            while (s < n && !On(s)) s++;
            var outPts = new List<float>();
            (float x, float y) start = s < n ? P(s) : Mid(P(0), P(1));
            if (s == n) s = 0;
            outPts.Add(start.x); outPts.Add(start.y);
            var cur = start;
            for (int i = 1; i <= n; i++)
            {
                int k = s + i;
                if (On(k)) { cur = P(k); outPts.Add(cur.x); outPts.Add(cur.y); continue; }
                (float x, float y) ctrl = P(k);
                (float x, float y) end = On(k + 1) ? P(k + 1) : Mid(ctrl, P(k + 1));
                for (int t = 1; t <= 6; t++)
                {
                    float u = t / 6f, a = (1 - u) * (1 - u), b = 2 * u * (1 - u), c = u * u;
                    outPts.Add(a * cur.x + b * ctrl.x + c * end.x);
                    outPts.Add(a * cur.y + b * ctrl.y + c * end.y);
                }
                cur = end;
                if (On(k + 1)) i++;
            }
            return outPts.ToArray();
        }

        static (float x, float y) Mid((float x, float y) a, (float x, float y) b) => ((a.x + b.x) / 2, (a.y + b.y) / 2);

        /// <summary>
        /// The glyphs as one distance field (even-odd inside, so counters stay open), scaled and
        /// moved into the picture. Each point only measures to the glyphs near it.
        /// </summary>
        public Shape ToShape(float scale, float dx, float dy)
        {
            var parts = new List<(float[] seg, float x0, float y0, float x1, float y1)>();
            float bx0 = float.MaxValue, by0 = float.MaxValue, bx1 = float.MinValue, by1 = float.MinValue;
            foreach (var (pen, contours, gx0, gy0, gx1, gy1) in items)
            {
                if (contours.Count == 0) continue;
                var seg = new List<float>();
                foreach (var c in contours)
                    for (int i = 0; i < c.Length / 2; i++)
                    {
                        int j = (i + 1) % (c.Length / 2);
                        seg.Add(dx + (pen + c[2 * i]) * scale); seg.Add(dy + c[2 * i + 1] * scale);
                        seg.Add(dx + (pen + c[2 * j]) * scale); seg.Add(dy + c[2 * j + 1] * scale);
                    }
                var box = (dx + (pen + gx0) * scale, dy + gy0 * scale, dx + (pen + gx1) * scale, dy + gy1 * scale);
                parts.Add((seg.ToArray(), box.Item1, box.Item2, box.Item3, box.Item4));
                bx0 = Math.Min(bx0, box.Item1); by0 = Math.Min(by0, box.Item2); bx1 = Math.Max(bx1, box.Item3); by1 = Math.Max(by1, box.Item4);
            }
            var arr = parts.ToArray();
            return Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                float best = float.MaxValue;
                bool inside = false;
                foreach (var (seg, x0, y0, x1, y1) in arr)
                {
                    // Distance to the glyph's box first: a glyph farther than the best so far is skipped.
                    float ox = Math.Max(Math.Max(x0 - x, x - x1), 0), oy = Math.Max(Math.Max(y0 - y, y - y1), 0);
                    float boxD = ox * ox + oy * oy;
                    if (boxD >= best) continue;
                    bool inGlyph = false;
                    for (int i = 0; i < seg.Length; i += 4)
                    {
                        float ax = seg[i], ay = seg[i + 1], ex = seg[i + 2] - ax, ey = seg[i + 3] - ay, wx = x - ax, wy = y - ay;
                        float l = ex * ex + ey * ey;
                        float h = l > 0 ? Math.Clamp((wx * ex + wy * ey) / l, 0f, 1f) : 0f;
                        float qx = wx - ex * h, qy = wy - ey * h;
                        best = Math.Min(best, qx * qx + qy * qy);
                        if ((ay <= y) != (seg[i + 3] <= y) && x < ax + (y - ay) * ex / ey) inGlyph = !inGlyph;
                    }
                    inside |= inGlyph;
                }
                return (inside ? -1 : 1) * MathF.Sqrt(best);
            }, bx0, by0, bx1, by1);
        }
    }
}
