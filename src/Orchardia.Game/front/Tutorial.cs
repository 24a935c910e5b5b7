#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The help pages, one shown at a time; Next and Back stop at the ends.</summary>
public class Tutorial : Component
{
    /// <summary>The pages, each a picture made of the game's own art with its words.</summary>
    public GameObject[] sprites = Array.Empty<GameObject>();
    public Text? pageLabel;
    public GameObject? back, next;
    public int i;

    protected override void OnEnable() => Show(0);

    public void Next() { SoundBase.Play(s => s.click); Show(i + 1); }
    public void Back() { SoundBase.Play(s => s.click); Show(i - 1); }

    void Show(int page)
    {
        if (sprites.Length == 0) return;
        i = Math.Clamp(page, 0, sprites.Length - 1);
        for (int k = 0; k < sprites.Length; k++) sprites[k].SetActive(k == i);
        if (pageLabel != null) pageLabel.text = $"{i + 1} / {sprites.Length}";
        back?.SetActive(i > 0);
        next?.SetActive(i < sprites.Length - 1);
    }
}
