using System.Buffers.Binary;

namespace Orchardia.Platform;

/// <summary>
/// How wide the game's font sets a text, read straight from the font file, so text is measured
/// the same with or without a window. Widths follow the drawing: each glyph's advance is taken
/// whole at <see cref="BakedSize"/> pixels (ascent to descent) and scaled, with a gap of a
/// 24th of the size between glyphs.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The pixel size glyphs are made at for drawing; advances are whole pixels there.</summary>
    public const int BakedSize = 72;
    /// <summary>Gap between glyphs, per unit of text size.</summary>
    public const float Spacing = 1f / 24f;

    readonly Dictionary<int, int> advances = new();
    readonly Func<int, int> advanceOf;

    FontMetrics(Func<int, int> advanceOf) { this.advanceOf = advanceOf; }

    public static string GameFontPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Stand-in when the font file is missing or unreadable: every glyph 0.6 of the size.</summary>
    public static readonly FontMetrics Rough = new(_ => (int)(BakedSize * 0.6f));

    /// <summary>The metrics of a TrueType file, or null when it cannot be read.</summary>
    public static FontMetrics Load(string path)
    {
        try { return Parse(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Log.Warning($"Font metrics of {path} could not be read: {e.Message}");
            return null;
        }
    }

    static FontMetrics Parse(byte[] f)
    {
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at, 2));
        short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(at, 2));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at, 4));
        var tables = new Dictionary<string, int>();
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            tables[System.Text.Encoding.ASCII.GetString(f, rec, 4)] = (int)U32(rec + 8);
        }
        int hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
        int ascent = S16(hhea + 4), descent = S16(hhea + 6), hMetrics = U16(hhea + 34);
        float scale = BakedSize / (float)(ascent - descent);

        // The Unicode map: a Windows BMP subtable in format 4.
        int sub = -1;
        int subtables = U16(cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2), at = cmap + (int)U32(rec + 4);
            if (U16(at) == 4 && ((platform == 3 && encoding == 1) || platform == 0)) { sub = at; break; }
        }
        if (sub < 0) throw new ArgumentException("no Unicode character map");
        int segX2 = U16(sub + 6);
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;

        int GlyphOf(int cp)
        {
            if (cp > 0xFFFF) return 0;
            for (int s = 0; s < segX2 / 2; s++)
            {
                if (cp > U16(ends + s * 2)) continue;
                int start = U16(starts + s * 2);
                if (cp < start) return 0;
                int delta = S16(deltas + s * 2), range = U16(ranges + s * 2);
                if (range == 0) return (cp + delta) & 0xFFFF;
                int g = U16(ranges + s * 2 + range + (cp - start) * 2);
                return g == 0 ? 0 : (g + delta) & 0xFFFF;
            }
            return 0;
        }

        return new FontMetrics(cp =>
        {
            int g = GlyphOf(cp);
            int advance = U16(hmtx + Math.Min(g, hMetrics - 1) * 4);
            return (int)(advance * scale);
        });
    }

    int Advance(int codepoint)
    {
        lock (advances)
        {
            if (!advances.TryGetValue(codepoint, out int a)) advances[codepoint] = a = advanceOf(codepoint);
            return a;
        }
    }

    /// <summary>The width of one line of text at a size, in the size's units.</summary>
    public float Width(ReadOnlySpan<char> line, float size)
    {
        if (line.IsEmpty) return 0;
        int sum = 0, glyphs = 0;
        for (int i = 0; i < line.Length; i++)
        {
            int cp = line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length) { cp = char.ConvertToUtf32(line[i], line[i + 1]); i++; }
            sum += Advance(cp);
            glyphs++;
        }
        return sum * size / BakedSize + (glyphs - 1) * size * Spacing;
    }
}
