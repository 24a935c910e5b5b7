#nullable enable
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The level screen's picture: the one of the map's scenery for the level's stretch.</summary>
public class Background : Component
{
    public Sprite[] pictures = Array.Empty<Sprite>();

    protected override void OnEnable()
    {
        var lm = LevelManager.THIS;
        var img = GetComponent<Image>();
        if (lm == null || img == null || pictures.Length == 0) return;
        img.sprite = pictures[Math.Clamp(PictureIndex(lm.currentLevel), 0, pictures.Length - 1)];
    }

    /// <summary>The level's stretch of the map, so the level looks like where it stands on the map.</summary>
    public static int PictureIndex(int level) => Map.MapSceneries.Of(level);
}
