#nullable enable
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>The desktop icon: a strawberry on a rounded sky-to-meadow tile, painted at any size.</summary>
public static class IconArt
{
    /// <summary>The sizes desktops look for in the icon theme.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static Texture PaintAt(int size)
    {
        // The tile spans -1..1; small sizes get a thicker edge ramp so the corners stay smooth.
        var p = new Painter(size, size, size / 2f) { aa = size < 48 ? 1f : 1.25f };
        var tile = Shape.Box(0, 0, 0.9f, 0.9f, 0.34f);
        p.Shadow(tile, 0, -0.04f, 0.06f, Col.Black(0.35f));
        p.Fill(tile, Paint.Linear(0, 0.9f, 0, -0.9f, Col.Hex("#9BE6FF"), Col.Hex("#5CC6E8"), Col.Hex("#3FAE4C")));
        p.Bevel(tile, 0.14f);
        // Fruit units fit in -0.9..0.9: 0.8 of that fills the tile with a margin.
        p.Push(0, -0.04f, 0.8f);
        FruitArt.Draw(p, 0);
        p.Pop();
        return p.ToTexture("icon" + size);
    }

    /// <summary>Writes every size as DIR/NxN/apps/NAME.png, the layout of an icon theme.</summary>
    public static void WriteTheme(string dir, string name)
    {
        foreach (int size in Sizes)
        {
            var folder = Path.Combine(dir, $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            PictureCodec.EncodePng(PaintAt(size), Path.Combine(folder, name + ".png"));
        }
    }
}
