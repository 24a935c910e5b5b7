#nullable enable
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>
/// The boost pictures that the fruit art does not already give (packages, stripes and the colour
/// bomb use their pieces' own sprites), and the marks of a boost button: the tick and the padlock.
/// UI art: 96 x 96, one pixel per canvas unit, origin at the centre, y up.
/// </summary>
public static class BoostArt
{
    const float Ppu = 1f;
    static Painter Icon() => new(96, 96, Ppu);
    static readonly Color line = Col.Hex("#2A1606");

    /// <summary>A round bomb with a lit fuse.</summary>
    public static Sprite Bomb()
    {
        var p = Icon();
        var ball = Shape.Circle(-5, -8, 30);
        var cap = Shape.Box(0, 0, 9, 6, 2).Rotate(-40).Move(14, 17);
        var body = ball | cap;
        p.Shadow(body.Grow(3), 1, -3, 3, Col.Black(0.35f));
        p.Fill(body.Grow(4), Col.Hex("#0A0A12"));
        p.Fill(cap, Paint.Linear(6, 26, 22, 10, Col.Hex("#8A8A9A"), Col.Hex("#3A3A4A")));
        p.Fill(ball, Paint.Radial(-16, 4, 44, Col.Hex("#5A5E78"), Col.Hex("#24263A"), Col.Hex("#0C0C16")));
        p.Gloss(ball.Grow(-4), -16, 6, 10, 6, 35, 0.6f);
        var fuse = Shape.Path(2.6f, 18, 22, 24, 30, 30, 32, 34, 38);
        p.Fill(fuse.Grow(1.5f), line);
        p.Fill(fuse, Col.Hex("#C89A5A"));
        p.Fill(Shape.Circle(35, 40, 9), Col.A(Col.Hex("#FFE27A"), 0.7f), 1f, Blend.Over, 6);
        p.Fill(Shape.Star(35, 40, 11, 4, 6), Col.Hex("#FFB020"));
        p.Fill(Shape.Star(35, 40, 6, 2.5f, 6, 30), Color.white);
        return p.ToSprite("boostBomb", Ppu);
    }

    /// <summary>An open gloved hand with two arrows: the swap that needs no line.</summary>
    public static Sprite Hand()
    {
        var p = Icon();
        var palm = Shape.Box(-2, -10, 20, 18, 10);
        var fingers = Shape.Capsule(-16, 2, -18, 26, 6) | Shape.Capsule(-5, 4, -5, 33, 6.2f) | Shape.Capsule(6, 4, 8, 31, 6)
                      | Shape.Capsule(16, 0, 19, 22, 5.4f);
        var thumb = Shape.Capsule(-18, -14, -32, 2, 6.4f);
        var cuff = Shape.Box(-2, -32, 18, 7, 4);
        var glove = palm.SmoothUnion(fingers, 3) | thumb.SmoothUnion(palm, 4);
        var all = glove | cuff;
        p.Shadow(all.Grow(3), 1, -3, 3, Col.Black(0.35f));
        p.Fill(all.Grow(4), line);
        p.Fill(glove, Paint.Linear(-20, 30, 14, -26, Color.white, Col.Hex("#F2EEE6"), Col.Hex("#D6CEC2")));
        p.Fill(cuff, Paint.Linear(0, -26, 0, -38, Col.Hex("#FF8A3A"), Col.Hex("#D8501E")));
        // seams on the back of the glove
        foreach (var x in new[] { -9f, 1f, 11f })
            p.Fill(Shape.Capsule(x, -6, x + 1, -20, 1.1f), Col.A(Col.Hex("#9A8E80"), 0.8f));
        var arrows = Shape.Path(2.6f, 22, 34, 34, 34) | Shape.Polygon(34, 41, 42, 34, 34, 27)
                     | Shape.Path(2.6f, 40, 20, 28, 20) | Shape.Polygon(28, 27, 20, 20, 28, 13);
        p.Fill(arrows.Grow(2.5f), Col.Hex("#0E3A5A"));
        p.Fill(arrows, Col.Hex("#8EE6FF"));
        return p.ToSprite("boostHand", Ppu);
    }

    /// <summary>A wheel of the six fruit colours round a white swirl: a new colour at random.</summary>
    public static Sprite RandomColor()
    {
        var p = Icon();
        var wheel = Shape.Circle(0, -2, 36);
        p.Shadow(wheel.Grow(3), 1, -3, 3, Col.Black(0.35f));
        p.Fill(wheel.Grow(4), line);
        for (int i = 0; i < FruitArt.Count; i++)
        {
            float a0 = i * MathF.Tau / FruitArt.Count, a1 = (i + 1) * MathF.Tau / FruitArt.Count;
            var wedge = wheel.Intersect(Shape.Custom((x, y) =>
            {
                float a = MathF.Atan2(y + 2, x);
                if (a < 0) a += MathF.Tau;
                return a >= a0 && a < a1 ? -1 : 1;
            }));
            var t = FruitArt.Tones[i];
            p.Fill(wedge, Paint.Radial(0, -2, 40, t[1], t[0], t[2]));
        }
        var hub = Shape.Circle(0, -2, 13);
        p.Fill(hub.Grow(2.5f), line);
        p.Fill(hub, Color.white);
        p.Fill(Shape.Circle(0, -2, 7).Shell(2).Minus(Shape.Box(-6, -2, 6, 9)), Col.Hex("#9C4FE0"));
        p.Gloss(wheel.Grow(-3), -12, 14, 14, 7, 30, 0.55f);
        FruitArt.Sparkle(p, 26, 28, 9);
        return p.ToSprite("boostRandom", Ppu);
    }

    /// <summary>A gold padlock: this boost waits while another one is in use.</summary>
    public static Sprite Padlock()
    {
        var p = Icon();
        var shackle = Shape.Box(0, 14, 17, 20, 16).Shell(5).Intersect(Shape.Box(0, 30, 30, 24));
        var body = Shape.Box(0, -14, 27, 22, 6);
        var all = shackle | body;
        p.Shadow(all.Grow(2), 1, -3, 3, Col.Black(0.35f));
        p.Fill(all.Grow(4), Col.Hex("#4A2A00"));
        p.Fill(shackle, Paint.Linear(-20, 30, 20, 10, Col.Hex("#E6E8F0"), Col.Hex("#8A8EA0")));
        p.Fill(body, Paint.Linear(0, 8, 0, -36, Col.Hex("#FFE27A"), Col.Hex("#FFB020"), Col.Hex("#D07A00")));
        var hole = Shape.Circle(0, -10, 5) | Shape.Box(0, -20, 2.6f, 8, 1.5f);
        p.Fill(hole, Col.Hex("#4A2A00"));
        p.Gloss(body.Grow(-3), -12, -2, 10, 5, 0, 0.5f);
        return p.ToSprite("padlock", Ppu);
    }

    /// <summary>A green tick on a white disc: the boost is chosen for the next level.</summary>
    public static Sprite Tick()
    {
        var p = Icon();
        var disc = Shape.Circle(0, 0, 40);
        p.Shadow(disc.Grow(1), 1, -3, 3, Col.Black(0.35f));
        p.Fill(disc.Grow(3), Col.Hex("#14460E"));
        p.Fill(disc, Paint.Radial(-12, 14, 56, Col.Hex("#9AF07A"), Col.Hex("#4CB830"), Col.Hex("#2E8A1E")));
        var tick = Shape.Path(7, -20, 2, -6, -14, 22, 16);
        p.Fill(tick.Grow(3), Col.Hex("#14460E"));
        p.Fill(tick, Color.white);
        return p.ToSprite("tick", Ppu);
    }

    /// <summary>The round red badge a boost's count is written on.</summary>
    public static Sprite Badge()
    {
        var p = new Painter(64, 64, Ppu);
        var disc = Shape.Circle(0, 0, 27);
        p.Shadow(disc, 1, -2, 2, Col.Black(0.35f));
        p.Fill(disc.Grow(3), Color.white);
        p.Fill(disc, Paint.Radial(-8, 10, 40, Col.Hex("#FF7A6A"), Col.Hex("#E8342A"), Col.Hex("#A8141A")));
        return p.ToSprite("badge", Ppu);
    }

    /// <summary>A green disc with a plus: none left, tap to buy.</summary>
    public static Sprite Plus()
    {
        var p = new Painter(64, 64, Ppu);
        var disc = Shape.Circle(0, 0, 27);
        p.Shadow(disc, 1, -2, 2, Col.Black(0.35f));
        p.Fill(disc.Grow(3), Color.white);
        p.Fill(disc, Paint.Radial(-8, 10, 40, Col.Hex("#9AF07A"), Col.Hex("#4CB830"), Col.Hex("#2E8A1E")));
        var plus = Shape.Box(0, 0, 14, 4.5f, 2) | Shape.Box(0, 0, 4.5f, 14, 2);
        p.Fill(plus.Grow(2), Col.Hex("#14460E"));
        p.Fill(plus, Color.white);
        return p.ToSprite("plus", Ppu);
    }
}
