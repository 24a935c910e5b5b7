/*
 * Picks the sprite of a map level button. Enabling takes the level number from the parent's name,
 * has the loader fill the goal and limit fields from that level's text, then starts a coroutine
 * that turns them into a sprite.
 */
#nullable enable
using System.Collections;
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The goal icon of a level button on the map: reads only the goal and limit kinds of the level file.</summary>
public class MapTargetIcon : Component
{
    public int num;
    public Sprite[] targetSprite = Array.Empty<Sprite>();
    public Target tar;
    public LIMIT limitType;
    public Image? image;

    protected override void OnEnable()
    {
        var parentName = transform.parent?.gameObject.name ?? "";
        // A parent named "Level12" gives 12; a name that leaves no whole number keeps the image as
        // it is.
        if (!int.TryParse(parentName.Replace("Level", ""), out num)) return;
        LoadLevel(num);
        StartCoroutine(ShowIcon());
    }

    IEnumerator ShowIcon()
    {
        yield return new WaitForSeconds(0.1f);
        // A time limit takes slot 4 whatever the goal; otherwise goals 0 to 3 index the array, so
        // its order must follow Target.
        int index = limitType == LIMIT.TIME ? 4 : (int)tar;
        if (image != null && index >= 0 && index < targetSprite.Length) image.sprite = targetSprite[index];
    }

    public void LoadLevel(int n)
    {
        var text = Resources.LoadText("Levels/" + n);
        if (text == null) return;
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0) continue;
            if (line.StartsWith("MODE"))
            {
                if (int.TryParse(line.Replace("MODE", "").Trim(), out int m) && m >= 0 && m <= 3) tar = (Target)m;
            }
            else if (line.StartsWith("LIMIT"))
            {
                // "LIMIT 1/40" yields kind 1; what follows the slash is ignored.
                var parts = line.Replace("LIMIT", "").Trim().Split('/', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && int.TryParse(parts[0].Trim(), out int k) && k >= 0 && k <= 1) limitType = (LIMIT)k;
            }
        }
    }
}
