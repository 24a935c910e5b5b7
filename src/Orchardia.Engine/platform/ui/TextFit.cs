#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>A label laid out in its box: the size it is drawn at and its lines.</summary>
public sealed class TextLayout
{
    /// <summary>Line pitch per unit of text size.</summary>
    public const float LineHeight = 1.1f;
    /// <summary>An outline reaches a 16th of the size beyond the glyphs on each side.</summary>
    public const float OutlineReach = 1f / 16f;

    public float size;
    public string[] lines = [];
    /// <summary>Width of each line at <see cref="size"/>, without the outline.</summary>
    public float[] widths = [];

    /// <summary>How far the inked block reaches: the widest line (and its outline) and the lines' height.</summary>
    public Vector2 extent;
}

/// <summary>
/// The one rule by which every label fits its box: the text keeps its size when it fits, else
/// shrinks until its widest line fits the width and its lines the height. A label that may take
/// several lines first wraps at spaces, and shrinks only when the wrapped lines still do not fit.
/// </summary>
public static class TextFit
{
    /// <summary>A wrapping label never wraps at a size below this share of its own; it shrinks instead.</summary>
    const float SmallestWrapShare = 0.7f;

    public static TextLayout Fit(string text, float fontSize, Vector2 box, bool wrap, bool outlined, FontMetrics metrics)
    {
        text ??= "";
        var given = text.Split('\n');
        float pad = outlined ? 2 * TextLayout.OutlineReach : 0;
        if (wrap && box.X > 0)
        {
            // Wrapping at the full size first, then at smaller sizes, keeps the text as large as the box allows.
            for (float s = fontSize; s >= fontSize * SmallestWrapShare - 1e-3f; s -= fontSize * 0.05f)
            {
                var lines = Wrap(given, s, box.X - s * pad, metrics);
                if (Height(lines.Length, s) <= box.Y + 1e-3f && Widest(lines, metrics, 1f) * s + s * pad <= box.X + 1e-3f)
                    return Layout(lines, s, pad, metrics);
            }
            // Too long even for smaller wrapped lines: whichever of the lines as given or wrapped comes out larger.
            float small = fontSize * SmallestWrapShare;
            var wrapped = Wrap(given, small, box.X - small * pad, metrics);
            float asGiven = Shrunk(given, fontSize, box, pad, metrics), asWrapped = Shrunk(wrapped, small, box, pad, metrics);
            return asWrapped > asGiven ? Layout(wrapped, asWrapped, pad, metrics) : Layout(given, asGiven, pad, metrics);
        }
        return Layout(given, Shrunk(given, fontSize, box, pad, metrics), pad, metrics);
    }

    /// <summary>
    /// The largest size up to <paramref name="fontSize"/> at which the lines fit the box. Width and
    /// height both grow in proportion to the size, so it is one division each.
    /// </summary>
    static float Shrunk(string[] lines, float fontSize, Vector2 box, float pad, FontMetrics metrics)
    {
        float perSizeWidth = Widest(lines, metrics, 1f) + pad;
        float size = fontSize;
        if (perSizeWidth > 0 && size * perSizeWidth > box.X) size = box.X / perSizeWidth;
        float perSizeHeight = Height(lines.Length, 1f);
        if (size * perSizeHeight > box.Y) size = box.Y / perSizeHeight;
        return Math.Max(0, size);
    }

    /// <summary>Height of a block of lines: the pitch between them and one glyph height.</summary>
    public static float Height(int lines, float size) => lines <= 0 ? 0 : size + (lines - 1) * size * TextLayout.LineHeight;

    static float Widest(string[] lines, FontMetrics m, float size)
    {
        float w = 0;
        foreach (var l in lines) w = Math.Max(w, m.Width(l, size));
        return w;
    }

    static string[] Wrap(string[] given, float size, float width, FontMetrics m)
    {
        var result = new List<string>();
        foreach (var line in given)
        {
            var words = line.Split(' ');
            string? current = null;
            foreach (var word in words)
            {
                var tried = current == null ? word : current + " " + word;
                if (current != null && m.Width(tried, size) > width) { result.Add(current); current = word; }
                else current = tried;
            }
            result.Add(current ?? "");
        }
        return result.ToArray();
    }

    static TextLayout Layout(string[] lines, float size, float pad, FontMetrics m)
    {
        var widths = new float[lines.Length];
        float widest = 0;
        for (int i = 0; i < lines.Length; i++) { widths[i] = m.Width(lines[i], size); widest = Math.Max(widest, widths[i]); }
        return new TextLayout
        {
            size = size,
            lines = lines,
            widths = widths,
            extent = new Vector2(widest + (widest > 0 ? size * pad : 0), Height(lines.Length, size)),
        };
    }
}
