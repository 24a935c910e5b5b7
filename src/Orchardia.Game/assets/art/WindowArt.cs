#nullable enable
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>The full-screen switch's picture: four corners pointing out. Small, so painted when first asked for.</summary>
public static class WindowArt
{
    // Painted once and never changed; two games painting it at once both get the same picture.
    static Sprite? fullScreen;
    public static Sprite FullScreenIcon => fullScreen ??= PaintFullScreen();

    static Sprite PaintFullScreen()
    {
        var p = new Painter(96, 96, 1f);
        Shape Corner(float sx, float sy) =>
            Shape.Capsule(sx * 30, sy * 30, sx * 30, sy * 10, 5) | Shape.Capsule(sx * 30, sy * 30, sx * 10, sy * 30, 5);
        var corners = Corner(-1, -1) | Corner(1, -1) | Corner(-1, 1) | Corner(1, 1);
        p.Shadow(corners.Grow(3), 1, -3, 3, Col.Black(0.35f));
        p.Fill(corners.Grow(4), Col.Hex("#14460E"));
        p.Fill(corners, Paint.Linear(0, 34, 0, -34, Color.white, Col.Hex("#E6F0DA")));
        return p.ToSprite("fullScreenIcon", 1f);
    }
}
