/*
 * Paints the tintable effect sprites and the score stars from shapes in code. Each sprite method
 * makes its own Painter with the origin at the middle of the canvas, fills shapes from back to
 * front and ends with ToSprite; nothing is kept between calls. StarShape gives both the gold and
 * the empty star their outline, and DrawStar can also paint onto a painter that the caller owns.
 */
#nullable enable
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>White effect sprites (tinted at run time) and the score stars.</summary>
public static class EffectArt
{
    const float Ppu = ArtBook.PixelsPerUnit;

    public static Sprite Particle()
    {
        var p = new Painter(64, 64, Ppu);
        p.Fill(Shape.Circle(0, 0, 0.25f), new Paint((x, y, d) =>
        {
            float r = MathF.Sqrt(x * x + y * y) / 0.25f;
            // The factor 1 - r² brings the alpha to exactly 0 at the rim. The exponential alone
            // would still be about 0.011 at r = 1 and leave a faint edge.
            return Col.White(MathF.Exp(-r * r * 4.5f) * (1 - r * r));
        }));
        return p.ToSprite("particle", Ppu);
    }

    public static Sprite Spark()
    {
        var p = new Painter(96, 96, Ppu);
        p.Fill(Shape.Circle(0, 0, 0.36f), new Paint((x, y, d) =>
        {
            float r = MathF.Sqrt(x * x + y * y) / 0.36f;
            return Col.White(0.55f * MathF.Exp(-r * r * 7f) * (1 - r * r));
        }));
        p.Fill(Shape.Star(0, 0, 0.36f, 0.05f, 4), Color.white, 1f, Blend.Over, 0.01f);
        p.Fill(Shape.Star(0, 0, 0.2f, 0.04f, 4, 45), Col.White(0.75f), 1f, Blend.Over, 0.01f);
        return p.ToSprite("spark", Ppu);
    }

    public static Sprite LineFlash()
    {
        var p = new Painter(128, 40, Ppu);
        p.Fill(Shape.Box(0, 0, 0.5f, 0.16f), new Paint((x, y, d) =>
        {
            // A 40 px canvas at 128 px per unit is 0.3125 units high, so v reaches 1 at its top
            // and bottom edges, where the glow has faded to 0.
            float v = MathF.Abs(y) / 0.156f;
            float core = MathF.Exp(-v * v * 18f);
            float glow = MathF.Exp(-v * v * 3.5f) * (1 - v * v);
            // soft ends so a stretched beam fades out instead of stopping hard
            float u = MathF.Abs(x) / 0.5f;
            // Full strength holds until u = 0.88, then falls to 0 at u = 1; u = 0.94 gives 0.5.
            float end = Math.Clamp((1 - u) / 0.12f, 0f, 1f);
            return Col.White(Math.Clamp(core + 0.6f * glow, 0f, 1f) * Painter.Smooth(end));
        }));
        return p.ToSprite("lineFlash", Ppu);
    }

    /// <summary>A juice drop in white and greys, so a tint gives it the fruit's colour with a bright catch-light.</summary>
    public static Sprite JuiceDrop()
    {
        var p = new Painter(48, 48, Ppu);
        var drop = Shape.Circle(0, -0.01f, 0.15f);
        p.Fill(drop, Paint.Radial(-0.05f, 0.05f, 0.22f, Col.Hex("#FFFFFF"), Col.Hex("#DADADA"), Col.Hex("#8C8C8C")));
        p.Fill(Shape.Ellipse(-0.05f, 0.05f, 0.045f, 0.03f), Col.White(0.95f), 1f, Blend.Over, 0.01f);
        return p.ToSprite("juiceDrop", Ppu);
    }

    public static Sprite Ring()
    {
        var p = new Painter(128, 128, Ppu);
        p.Fill(Shape.Circle(0, 0, 0.5f), new Paint((x, y, d) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            // The line is brightest at radius 0.4. There the sharp and wide parts add up to 1.35,
            // hence the clamp, and the last factor fades the wide part out between 0.48 and 0.5.
            float t = (r - 0.4f) / 0.05f;
            float a = MathF.Exp(-t * t) + 0.35f * MathF.Exp(-t * t * 0.18f);
            return Col.White(Math.Clamp(a, 0f, 1f) * Math.Clamp((0.5f - r) / 0.02f, 0f, 1f));
        }));
        return p.ToSprite("ring", Ppu);
    }

    /// <summary>
    /// Growing by 0.07r rounds the points and gives back what 0.93r took away, so the tips still
    /// reach about r.
    /// </summary>
    internal static Shape StarShape(float cx = 0, float cy = -0.02f, float r = 0.46f) => Shape.Star(cx, cy, r * 0.93f, r * 0.44f, 5).Grow(r * 0.07f);

    public static Sprite Star()
    {
        var p = new Painter(128, 128, Ppu);
        DrawStar(p, 0, 0, 1f);
        return p.ToSprite("star", Ppu);
    }

    /// <summary>A gold star of radius ~0.46 × s centred on (x, y).</summary>
    public static void DrawStar(Painter p, float x, float y, float s)
    {
        // Offsets, softness and radii are all multiplied by s, so the star keeps its look at any
        // size; a new detail must do the same.
        var st = StarShape(x, y - 0.02f * s, 0.44f * s);
        p.Shadow(st.Grow(0.02f * s), 0.01f * s, -0.03f * s, 0.04f * s, Col.Black(0.35f));
        p.Fill(st.Grow(0.035f * s), Col.Hex("#8A4A00"));
        p.Fill(st, Paint.Radial(x - 0.1f * s, y + 0.16f * s, 0.6f * s, Col.Hex("#FFF6A0"), Col.Hex("#FFD02A"), Col.Hex("#F29A00")));
        // inner bevel star
        var inner = StarShape(x, y - 0.02f * s, 0.26f * s);
        p.Fill(inner, Col.A(Col.Hex("#FFE98A"), 0.6f), 1f, Blend.Over, 0.04f * s);
        p.Rim(st, Col.A(Col.Hex("#D27800"), 0.55f), 0.06f * s);
        p.Gloss(st.Grow(-0.03f * s), x - 0.08f * s, y + 0.16f * s, 0.18f * s, 0.08f * s, 25, 0.7f);
    }

    public static Sprite StarEmpty()
    {
        var p = new Painter(128, 128, Ppu);
        // These are the numbers DrawStar uses at (0, 0) with s = 1, so an empty star and a gold
        // one cover each other exactly.
        var st = StarShape(0, -0.02f, 0.44f);
        p.Fill(st.Grow(0.035f), Col.A(Col.Hex("#3A3A42"), 0.8f));
        p.Fill(st, Paint.Radial(-0.1f, 0.16f, 0.6f, Col.A(Col.Hex("#8E8E98"), 0.75f), Col.A(Col.Hex("#5E5E68"), 0.75f)));
        p.Fill(st.Grow(-0.045f).Shell(0.012f), Col.White(0.22f));
        return p.ToSprite("starEmpty", Ppu);
    }
}
