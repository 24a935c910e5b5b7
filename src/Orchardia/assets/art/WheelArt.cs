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

    static Painter Icon() => new(120, 120, Ppu);

    /// <summary>A round black bomb with a lit fuse.</summary>
    public static Sprite Bomb()
    {
        var p = Icon();
        var body = Shape.Circle(-4, -10, 38);
        var cap = Shape.Box(20, 24, 11, 9, 3).Rotate(-40, 20, 24);
        var all = body | cap;
        p.Shadow(all.Grow(2), 1, -4, 4, Col.Black(0.4f));
        p.Fill(all.Grow(4), Col.Hex("#0A0E1A"));
        p.Fill(body, Paint.Radial(-18, 6, 56, Col.Hex("#5A6A8A"), Col.Hex("#262E44"), Col.Hex("#10141E")));
        p.Fill(cap, Paint.Linear(10, 30, 30, 18, Col.Hex("#C8C8D0"), Col.Hex("#70707C")));
        var fuse = Shape.Path(3, 26, 30, 32, 40, 40, 44);
        p.Fill(fuse.Grow(2), Col.Hex("#3A2210"));
        p.Fill(fuse, Col.Hex("#C89A60"));
        var spark = Shape.Star(42, 46, 15, 6, 8);
        p.Fill(spark.Grow(2), Col.A(Col.Hex("#FF6A00"), 0.8f), 1f, Blend.Over, 3);
        p.Fill(spark, Paint.Radial(42, 46, 15, Col.Hex("#FFFFFF"), Col.Hex("#FFE040"), Col.Hex("#FF8A00")));
        p.Gloss(body.Grow(-5), -18, 8, 12, 7, 40, 0.6f);
        return p.ToSprite("wheelBomb", Ppu);
    }

    /// <summary>A white glove pointing up: the swap that needs no match.</summary>
    public static Sprite Hand()
    {
        var p = Icon();
        var palm = Shape.Box(2, -18, 26, 24, 12);
        var finger = Shape.Capsule(-12, -4, -12, 42, 9.5f);
        var curled = Shape.Capsule(2, -2, 2, 10, 9) | Shape.Capsule(15, -4, 15, 6, 8.5f) | Shape.Capsule(26, -8, 26, 0, 7.5f);
        var thumb = Shape.Capsule(-24, -16, -34, -2, 8.5f);
        var cuff = Shape.Box(2, -46, 25, 8, 4);
        var glove = palm | finger | curled | thumb;
        var all = glove | cuff;
        p.Shadow(all.Grow(2), 1, -4, 4, Col.Black(0.4f));
        p.Fill(all.Grow(4.5f), Col.Hex("#1E2A48"));
        p.Fill(glove, Paint.Linear(0, 40, 0, -40, Col.Hex("#FFFFFF"), Col.Hex("#DCE4F2")));
        p.Fill(cuff, Paint.Linear(0, -38, 0, -54, Col.Hex("#7ED4FF"), Col.Hex("#2A8AD8")));
        // knuckle creases
        foreach (float x in new[] { -5f, 9f, 21f }) p.Fill(Shape.Capsule(x, -8, x, 2, 1.2f), Col.A(Col.Hex("#8A9AB8"), 0.8f));
        p.Gloss(finger.Grow(-3), -15, 28, 3, 9, 0, 0.6f);
        return p.ToSprite("wheelHand", Ppu);
    }

    /// <summary>A painter's palette with five blobs of colour: fruit take new colours.</summary>
    public static Sprite Recolour()
    {
        var p = Icon();
        var palette = Shape.Ellipse(0, -2, 48, 38).Rotate(-15).Minus(Shape.Circle(18, -18, 9)).SmoothUnion(Shape.Ellipse(-20, -24, 18, 12), 6);
        p.Shadow(palette.Grow(2), 1, -4, 4, Col.Black(0.4f));
        p.Fill(palette.Grow(4), Col.Hex("#4A2A10"));
        p.Fill(palette, Paint.Linear(-40, 30, 40, -30, Col.Hex("#F2C98A"), Col.Hex("#C98E52")));
        (float x, float y, string c)[] blobs = { (-26, 8, "#EE3440"), (-6, 22, "#FFD83A"), (18, 20, "#4FB83A"), (30, 2, "#3E7FF0"), (-8, -2, "#9C4FE0") };
        foreach (var (x, y, c) in blobs)
        {
            var b = Shape.Circle(x, y, 9);
            p.Fill(b.Grow(2), Col.A(Col.Hex("#4A2A10"), 0.6f));
            p.Fill(b, Paint.Radial(x - 3, y + 3, 12, Col.Light(Col.Hex(c), 0.4f), Col.Hex(c)));
        }
        return p.ToSprite("wheelRecolour", Ppu);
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
