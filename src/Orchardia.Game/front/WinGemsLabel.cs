#nullable enable
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>On the completion popup: the gems the win paid (a first win, a first three stars); hidden when it paid none.</summary>
public class WinGemsLabel : Component
{
    public Text? text;
    public GameObject? paid;

    protected override void OnEnable()
    {
        int gems = Match.LevelManager.THIS?.winGems ?? 0;
        if (paid != null) paid.SetActive(gems > 0);
        if (text != null && gems > 0) text.text = "+" + Texts.Number(gems);
    }
}
