/*
 * Carries a colour as four floats between byte pixels, hex strings and arithmetic. Constructor and
 * operators store whatever they compute, so components may leave 0..1; only R8 to A8 force them
 * into range, on the way back to bytes.
 */
#nullable enable
namespace Orchardia.Platform;

/// <summary>An RGBA colour with components in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    // Read in place: painters call it for every pixel, and a string for each digit pair was most of what they allocated.
    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // The '#' is optional. Under six digits Slice throws, and a non-hex digit makes byte.Parse
        // throw; with seven, the last is ignored and alpha stays 255.
        var s = hex.AsSpan().TrimStart('#');
        static byte P(ReadOnlySpan<char> s, int i) => byte.Parse(s.Slice(i, 2), System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture);
        return FromBytes(P(s, 0), P(s, 2), P(s, 4), s.Length >= 8 ? P(s, 6) : (byte)255);
    }

    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    /// <summary>
    /// Equals default(Color). Its RGB is black, so a Lerp to white passes through half-transparent
    /// grey (0.5, 0.5, 0.5, 0.5).
    /// </summary>
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color blue = new(0, 0, 1, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the result between x and y: t = 1.5 gives y, not a colour beyond it.
        t = Math.Clamp(t, 0f, 1f);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Scales alpha too, so halving a colour also makes it more transparent.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    /// <summary>
    /// Rounding, not truncating, brings a FromBytes value back to its own byte; 1.2 gives 306,
    /// clamped to 255.
    /// </summary>
    public byte R8 => (byte)Math.Clamp((int)MathF.Round(r * 255f), 0, 255);
    public byte G8 => (byte)Math.Clamp((int)MathF.Round(g * 255f), 0, 255);
    public byte B8 => (byte)Math.Clamp((int)MathF.Round(b * 255f), 0, 255);
    public byte A8 => (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);

    /// <summary>
    /// Exact float comparison: colours with the same bytes can still differ.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
