#nullable enable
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

    /// <summary>Far above the game's font: a bigger file is not a font the game ships.</summary>
    public const int MaxFontBytes = 16 << 20;

    /// <summary>A font file's bytes; an <see cref="IOException"/> says why there are none.</summary>
    public static byte[] ReadFontFile(string path) =>
        SmallFile.ReadBytes(path, MaxFontBytes, out var error) ?? throw new IOException(error ?? $"{path} is missing");

    /// <summary>The metrics of a TrueType file, or null when it cannot be read.</summary>
    public static FontMetrics? Load(string path)
    {
        try { return Parse(ReadFontFile(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Log.Warning($"Font metrics of {path} could not be read: {e.Message}");
            return null;
        }
    }

    static FontMetrics Parse(byte[] f)
    {
        var font = new TrueTypeFile(f);
        float scale = BakedSize / (float)(font.ascent - font.descent);
        return new FontMetrics(cp => (int)(font.Advance(font.GlyphOf(cp)) * scale));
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
