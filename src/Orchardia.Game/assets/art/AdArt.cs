#nullable enable
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>The backgrounds of the game's own promotional cards, painted on first use at their size.</summary>
public static class AdArt
{
    // Pictures painted once for their size and never changed, shared by every game under the lock.
    static readonly Dictionary<string, Sprite> made = new();

    /// <summary>A rounded card with a top-to-bottom gradient, soft rays from the top and a light rim.</summary>
    public static Sprite Card(int w, int h, Color top, Color bottom, float radius)
    {
        string key = $"adcard{w}x{h}{top}{bottom}{radius}";
        lock (made)
        {
            if (made.TryGetValue(key, out var s)) return s;
            var p = new Painter(w, h, 1f);
            var box = Shape.Box(0, 0, w / 2f - 3, h / 2f - 3, radius);
            p.Fill(box, Paint.Linear(0, h / 2f, 0, -h / 2f, top, bottom));
            // A soft light from the top, faint, so text stays easy to read.
            p.Fill(box, Paint.Radial(0, h / 2f, Math.Max(w, h) * 0.75f, Col.White(0.22f), Col.White(0)), 1f);
            p.Fill(box.Shell(2.5f), Col.White(0.55f));
            s = p.ToSprite(key, 1f);
            made[key] = s;
            return s;
        }
    }

    /// <summary>The small "AD" badge that marks every card.</summary>
    public static Sprite Badge() => Card(76, 40, Col.Hex("#ffe37a"), Col.Hex("#f2b01e"), 10);

    /// <summary>A round dial behind a countdown.</summary>
    public static Sprite Dial(int d)
    {
        string key = $"addial{d}";
        lock (made)
        {
            if (made.TryGetValue(key, out var s)) return s;
            var p = new Painter(d, d, 1f);
            p.Fill(Shape.Circle(0, 0, d / 2f - 2), Col.Black(0.55f));
            p.Fill(Shape.Circle(0, 0, d / 2f - 2).Shell(2), Col.White(0.8f));
            s = p.ToSprite(key, 1f);
            made[key] = s;
            return s;
        }
    }

    /// <summary>A full ring, drawn with a radial fill as the countdown runs.</summary>
    public static Sprite Ring(int d, Color c)
    {
        string key = $"adring{d}{c}";
        lock (made)
        {
            if (made.TryGetValue(key, out var s)) return s;
            var p = new Painter(d, d, 1f);
            p.Fill(Shape.Circle(0, 0, d / 2f - 8).Shell(6), c);
            s = p.ToSprite(key, 1f);
            made[key] = s;
            return s;
        }
    }

    public static Sprite ColorBomb => ArtBook.Shared.colorBomb;
    public static Sprite Striped(int colour) => ArtBook.Shared.stripedHorizontal[colour % ArtBook.Shared.stripedHorizontal.Length];
}
