#nullable enable
using System.Buffers.Binary;

namespace Orchardia.Platform;

/// <summary>
/// The parts of a TrueType file the game reads itself: the table directory, the Unicode
/// character map (a format-4 subtable) and the glyphs' advances. A malformed file throws
/// an <see cref="ArgumentException"/> or an index error, which callers treat as unreadable.
/// </summary>
public sealed class TrueTypeFile
{
    public readonly byte[] bytes;
    readonly Dictionary<string, int> tables = new();
    readonly int hmtx, segX2, ends, starts, deltas, ranges;
    /// <summary>From the horizontal header, in font units.</summary>
    public readonly int ascent, descent, hMetrics;

    public TrueTypeFile(byte[] bytes)
    {
        this.bytes = bytes;
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            tables[System.Text.Encoding.ASCII.GetString(bytes, rec, 4)] = (int)U32(rec + 8);
        }
        int hhea = Table("hhea"), cmap = Table("cmap");
        hmtx = Table("hmtx");
        ascent = S16(hhea + 4);
        descent = S16(hhea + 6);
        hMetrics = U16(hhea + 34);

        int sub = -1;
        int subtables = U16(cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2), at = cmap + (int)U32(rec + 4);
            if (U16(at) == 4 && ((platform == 3 && encoding == 1) || platform == 0)) { sub = at; break; }
        }
        if (sub < 0) throw new ArgumentException("no Unicode character map");
        segX2 = U16(sub + 6);
        ends = sub + 14;
        starts = ends + segX2 + 2;
        deltas = starts + segX2;
        ranges = deltas + segX2;
    }

    public ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at, 2));
    public short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(at, 2));
    public uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at, 4));

    /// <summary>Where a table starts in the file.</summary>
    public int Table(string tag) => tables.TryGetValue(tag, out int at) ? at : throw new ArgumentException($"no {tag} table");

    /// <summary>The glyph of a code point; 0 (the missing glyph) when the map has none.</summary>
    public int GlyphOf(int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        for (int s = 0; s < segX2 / 2; s++)
        {
            if (codepoint > U16(ends + s * 2)) continue;
            int start = U16(starts + s * 2);
            if (codepoint < start) return 0;
            int delta = S16(deltas + s * 2), range = U16(ranges + s * 2);
            if (range == 0) return (codepoint + delta) & 0xFFFF;
            int g = U16(ranges + s * 2 + range + (codepoint - start) * 2);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>A glyph's advance, in font units.</summary>
    public int Advance(int glyph) => U16(hmtx + Math.Min(glyph, hMetrics - 1) * 4);
}
