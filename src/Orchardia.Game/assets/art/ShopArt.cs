#nullable enable
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>Icons of the settings and shops, in the style of the sound and music switches.</summary>
public static class ShopArt
{
    static readonly Color iconLine = Col.Hex("#14460E");

    /// <summary>A cog with eight teeth: the settings button.</summary>
    public static Sprite IconGear()
    {
        var p = new Painter(96, 96, 1f);
        var teeth = new List<Shape> { Shape.Circle(0, 0, 25) };
        for (int i = 0; i < 8; i++) teeth.Add(Shape.Box(0, 29, 6.5f, 8, 2).Rotate(i * 45));
        var gear = Shape.Union(teeth).Minus(Shape.Circle(0, 0, 10));
        p.Shadow(gear.Grow(3), 1, -3, 3, Col.Black(0.35f));
        p.Fill(gear.Grow(4), iconLine);
        p.Fill(gear, Paint.Linear(0, 36, 0, -36, Color.white, Col.Hex("#E6F0DA")));
        return p.ToSprite("iconGear", 1f);
    }

    /// <summary>A gold arrow pointing down: "this becomes that" on the help pages.</summary>
    public static Sprite ArrowDown()
    {
        var p = new Painter(64, 64, 1f);
        var arrow = Shape.Polygon(-10, 26, 10, 26, 10, 2, 24, 2, 0, -26, -24, 2, -10, 2);
        p.Shadow(arrow.Grow(2), 1, -3, 3, Col.Black(0.35f));
        p.Fill(arrow.Grow(4), Col.Hex("#5A3414"));
        p.Fill(arrow, Paint.Linear(0, 26, 0, -26, Col.Hex("#FFF2B0"), Col.Hex("#FFD23A"), Col.Hex("#FF9A10")));
        return p.ToSprite("arrowDown", 1f);
    }
}
