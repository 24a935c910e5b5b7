using Orchardia.Assets;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>The game's name as a logo: the painted lettering, or outlined text when the font cannot be read.</summary>
static class TitleLogo
{
    public static GameObject Build(Transform parent, float y)
    {
        var sprite = LogoArt.Logo();
        if (sprite == null)
            return UiKit.Label("Logo", parent, 0, y, 700, 170, "Orchardia", 124, Color.Hex("#fff1c4"), Color.Hex("#7a3a10")).gameObject;
        return UiKit.Img("Logo", parent, 0, y, LogoArt.Width, LogoArt.Height, sprite).gameObject;
    }
}
