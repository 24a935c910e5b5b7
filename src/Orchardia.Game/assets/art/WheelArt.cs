#nullable enable
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>
/// The prize wheel's pictures, in canvas pixels (origin at the centre, y up). Painted when the
/// wheel is first opened, not at start-up: most runs never open it.
/// </summary>
public static class WheelArt
{
    const float Ppu = 1f;
    public const int DiscSize = 600;
    public const float WedgeRadius = 258, RimOuter = 294, PegRadius = 276;

    /// <summary>The wedge colours, slot by slot clockwise from the top.</summary>
    static readonly Color[] Wedges =
    {
        Col.Hex("#EE4A3A"), Col.Hex("#FFC23A"), Col.Hex("#4FB83A"), Col.Hex("#9C4FE0"),
        Col.Hex("#FF8A20"), Col.Hex("#3E8FF0"), Col.Hex("#EE5A96"), Col.Hex("#22B59A"),
    };

    static float Deg(float x, float y) => MathF.Atan2(y, x) * 180f / MathF.PI;

    static int WedgeAt(float x, float y, int n)
    {
        float a = Deg(x, y);
        int i = (int)MathF.Round((90 - a) / (360f / n));
        return ((i % n) + n) % n;
    }

    /// <summary>The disc: coloured wedges with cream dividers, a wooden rim with gold pegs between the slots.</summary>
    public static Sprite Disc()
    {
        var p = new Painter(DiscSize, DiscSize, Ppu);
        const int n = 8;
        float step = 360f / n;
        var rim = Shape.Circle(0, 0, RimOuter);
        p.Shadow(rim, 0, -10, 14, Col.Black(0.4f));
        p.Fill(rim.Grow(3), Col.Hex("#4A2A10"));
        p.Fill(rim, Paint.Linear(0, RimOuter, 0, -RimOuter, Col.Hex("#E8B070"), Col.Hex("#A86C34"), Col.Hex("#7A4A20")));
        p.Fill(rim.Grow(-5).Shell(1.5f), Col.A(Col.Hex("#FFE0A8"), 0.7f));
        var face = Shape.Circle(0, 0, WedgeRadius);
        p.Fill(face.Grow(4), Col.Hex("#FFF4DA"));
        p.Fill(face.Grow(1.5f), Col.Hex("#5A3414"));
        p.Fill(face, new Paint((x, y, d) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            var c = Wedges[WedgeAt(x, y, n) % Wedges.Length];
            // lighter towards the hub, deeper towards the rim
            float k = r / WedgeRadius;
            c = k < 0.55f ? Col.Light(c, 0.28f * (1 - k / 0.55f)) : Col.Dark(c, 0.2f * (k - 0.55f) / 0.45f);
            // cream dividers along the slot edges
            float a = Deg(x, y) - 90 + step / 2;
            float off = MathF.Abs(((a % step) + step) % step - step / 2);
            float edge = (step / 2 - off) * MathF.PI / 180f * r;
            if (edge < 3.2f) c = Col.Mix(c, Col.Hex("#FFF4DA"), Math.Clamp(3.2f - edge, 0, 1));
            return c;
        }));
        // a soft inner shadow under the rim
        p.Fill(face, new Paint((x, y, d) => Col.Black(0.28f * Math.Clamp(1 + d / 16f, 0f, 1f))));
        for (int i = 0; i < n; i++)
        {
            float a = (90 - i * step + step / 2) * MathF.PI / 180f;
            float px = MathF.Cos(a) * PegRadius, py = MathF.Sin(a) * PegRadius;
            var peg = Shape.Circle(px, py, 9);
            p.Shadow(peg, 1, -3, 3, Col.Black(0.4f));
            p.Fill(peg.Grow(2.5f), Col.Hex("#6A3A00"));
            p.Fill(peg, Paint.Radial(px - 3, py + 4, 12, Col.Hex("#FFF6C0"), Col.Hex("#FFC820"), Col.Hex("#C88400")));
        }
        return p.ToSprite("wheelDisc", Ppu);
    }

    /// <summary>The hub over the middle of the disc: a gold boss with a star.</summary>
    public static Sprite Hub()
    {
        var p = new Painter(140, 140, Ppu);
        var hub = Shape.Circle(0, 0, 56);
        p.Shadow(hub, 0, -5, 6, Col.Black(0.4f));
        p.Fill(hub.Grow(4), Col.Hex("#6A3A00"));
        p.Fill(hub, Paint.Radial(-14, 18, 76, Col.Hex("#FFF2A0"), Col.Hex("#FFC820"), Col.Hex("#D88A00")));
        p.Fill(hub.Grow(-9).Shell(1.5f), Col.A(Col.Hex("#A86000"), 0.6f));
        var st = Shape.Star(0, -1, 30, 13, 5).Grow(2);
        p.Fill(st.Grow(3), Col.Hex("#A85A00"));
        p.Fill(st, Paint.Linear(0, 30, 0, -30, Col.Hex("#FFFFFF"), Col.Hex("#FFF0B0")));
        p.Gloss(hub.Grow(-4), -18, 22, 20, 10, 30, 0.5f);
        return p.ToSprite("wheelHub", Ppu);
    }

    /// <summary>The flapper: a red drop pointing down, hung from a gold pin at the top of its picture.</summary>
    public static Sprite Flapper()
    {
        var p = new Painter(90, 130, Ppu);
        var drop = Shape.Polygon(-25, 34, 25, 34, 0, -54).Grow(3).SmoothUnion(Shape.Circle(0, 34, 28), 10);
        p.Shadow(drop, 2, -5, 5, Col.Black(0.4f));
        p.Fill(drop.Grow(4), Col.Hex("#5A0A08"));
        p.Fill(drop, Paint.Linear(-20, 40, 20, -40, Col.Hex("#FF8A7A"), Col.Hex("#E8342E"), Col.Hex("#A8141A")));
        p.Gloss(drop.Grow(-4), -9, 40, 10, 14, 20, 0.55f);
        var pin = Shape.Circle(0, 34, 11);
        p.Fill(pin.Grow(3), Col.Hex("#6A3A00"));
        p.Fill(pin, Paint.Radial(-3, 38, 14, Col.Hex("#FFF6C0"), Col.Hex("#FFC820"), Col.Hex("#C88400")));
        return p.ToSprite("wheelFlapper", Ppu);
    }

    /// <summary>A small wheel for the button that opens the prize wheel.</summary>
    public static Sprite Icon96()
    {
        var p = new Painter(96, 96, Ppu);
        const int n = 8;
        var rim = Shape.Circle(0, -2, 38);
        p.Shadow(rim, 1, -3, 3, Col.Black(0.35f));
        p.Fill(rim.Grow(3.5f), Col.Hex("#4A2A10"));
        p.Fill(rim, Col.Hex("#C98E52"));
        var face = Shape.Circle(0, -2, 31);
        p.Fill(face, new Paint((x, y, d) => Wedges[WedgeAt(x, y + 2, n)]));
        p.Fill(Shape.Circle(0, -2, 9).Grow(2), Col.Hex("#6A3A00"));
        p.Fill(Shape.Circle(0, -2, 9), Col.Hex("#FFC820"));
        var flap = Shape.Polygon(-9, 44, 9, 44, 0, 26).Grow(1.5f);
        p.Fill(flap.Grow(2.5f), Col.Hex("#5A0A08"));
        p.Fill(flap, Col.Hex("#E8342E"));
        return p.ToSprite("wheelIcon", Ppu);
    }

    /// <summary>A soft gold glow laid behind the button that needs pressing.</summary>
    public static Sprite Glow()
    {
        // Painted at half size: a blur loses nothing by being drawn twice as large.
        var p = new Painter(270, 125, Ppu);
        p.Fill(Shape.Box(0, 0, 100, 36, 36), new Paint((x, y, d) => Col.A(Col.Hex("#FFE27A"), 0.95f * Math.Clamp(-d / 15f, 0, 1))), 1f, Blend.Over, 15);
        return p.ToSprite("wheelGlow", Ppu);
    }
}
