using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The level screen's picture: one per block of 30 levels.</summary>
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

    /// <summary>Levels 1-30 give 0, 31-60 give 1, and so on.</summary>
    public static int PictureIndex(int level) => (int)(level / 30f - 0.01f);
}
