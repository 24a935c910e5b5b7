#nullable enable
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>Pictures of the account screens: the avatar disc, the text box, the account icon.</summary>
public static class AvatarArt
{
    public const int DiscSize = 128, FieldW = 96, FieldH = 64;
    public const float FieldBorder = 20;

    /// <summary>A white disc with a rim and a soft light; an image's colour tints it per player.</summary>
    public static Sprite Disc()
    {
        var p = new Painter(DiscSize, DiscSize, 1f);
        p.Shadow(Shape.Circle(0, 0, 58), 0, -3, 4, Col.Black(0.35f));
        p.Fill(Shape.Circle(0, 0, 60), Col.Hex("#5a3414"));
        p.Fill(Shape.Circle(0, 0, 55), Paint.Radial(-16, 22, 80, Col.White(), Col.Hex("#d8d8d8"), Col.Hex("#a8a8a8")));
        p.Fill(Shape.Ellipse(-10, 28, 30, 14), Col.White(0.35f), 1f, Blend.Over, 6);
        return p.ToSprite("avatarDisc", 1f);
    }

    /// <summary>A sunken cream box for typing into; stretches by its borders.</summary>
    public static Sprite Field()
    {
        var p = new Painter(FieldW, FieldH, 1f);
        var box = Shape.Box(0, 0, FieldW / 2f - 2, FieldH / 2f - 2, 16);
        p.Fill(box, Col.Hex("#7a4a20"));
        p.Fill(Shape.Box(0, 0, FieldW / 2f - 5, FieldH / 2f - 5, 13), Paint.Linear(0, 28, 0, -28, Col.Hex("#e9d6b0"), Col.Hex("#fff6e2")));
        p.Fill(Shape.Box(0, 22, FieldW / 2f - 8, 4, 3), Col.Black(0.12f), 1f, Blend.Over, 3);
        return p.ToSprite("textField", 1f);
    }

    /// <summary>A head and shoulders: the account button.</summary>
    public static Sprite Person()
    {
        var p = new Painter(96, 96, 1f);
        var figure = Shape.Circle(0, 16, 17) | Shape.Ellipse(0, -28, 30, 22).Intersect(Shape.Box(0, -20, 34, 20));
        p.Shadow(figure.Grow(3), 1, -3, 3, Col.Black(0.35f));
        p.Fill(figure.Grow(3), Col.Hex("#5a3414"));
        p.Fill(figure, Color.white);
        return p.ToSprite("iconPerson", 1f);
    }

    static readonly string[] tints = ["#e8524a", "#f29b2e", "#e9c23a", "#6cbf4a", "#3aa7c9", "#6a7ae0", "#b05ad8", "#e0609a"];

    /// <summary>The same colour for a name every time, on every machine.</summary>
    public static Color TintOf(string name)
    {
        uint h = 2166136261;
        foreach (char ch in (name ?? "").ToLowerInvariant()) h = (h ^ ch) * 16777619;
        return Color.Hex(tints[h % (uint)tints.Length]);
    }

    /// <summary>One or two letters for a name: the first of its first two words, or its first two letters.</summary>
    public static string Initials(string name)
    {
        var words = (name ?? "").Split([' ', '_', '-', '.'], StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return "?";
        string s = words.Length > 1 ? $"{char.ToUpperInvariant(words[0][0])}{char.ToUpperInvariant(words[1][0])}"
            : words[0].Length > 1 ? $"{char.ToUpperInvariant(words[0][0])}{char.ToLowerInvariant(words[0][1])}" : char.ToUpperInvariant(words[0][0]).ToString();
        return s;
    }
}
