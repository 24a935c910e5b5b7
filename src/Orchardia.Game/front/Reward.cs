#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The reward notice: its icon (0 gems, 1 lives) and what it says was received.</summary>
public class Reward : AnimationManager
{
    public Sprite[] sprites = Array.Empty<Sprite>();
    public Image? icon;
    public Text? caption;

    public void SetIconSprite(int i)
    {
        if (icon != null && i >= 0 && i < sprites.Length) icon.sprite = sprites[i];
    }

    /// <summary>Opens the notice with an icon and a line.</summary>
    public static void Show(int iconIndex, string text)
    {
        var r = UiRoots.Popups?.Reward;
        if (r == null) return;
        r.SetIconSprite(iconIndex);
        if (r.caption != null) r.caption.text = text;
        r.gameObject.SetActive(true);
    }

    protected override bool? BackKey() { CloseMenu(); return true; }
}
