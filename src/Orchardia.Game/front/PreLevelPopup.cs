#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The pre-level popup: the level's best stars, its goal and three boosts to take along; Play spends a life.</summary>
public class PreLevelPopup : AnimationManager
{
    public GameObject?[] stars = new GameObject?[3];
    public BoostIcon?[] boosts = new BoostIcon?[3];

    protected override void Opening()
    {
        int best = PlayerPrefs.GetInt(string.Format("Level.{0:000}.StarsCount", PlayerPrefs.GetInt("OpenLevel")));
        for (int k = 0; k < stars.Length; k++) stars[k]?.SetActive(k < best);
        // A fresh choice of boosts each time, already while it opens: a tap made during the
        // opening is not undone when it ends.
        InitBoosts();
    }

    void InitBoosts()
    {
        foreach (var b in boosts) b?.InitBoost();
    }

    protected override bool? BackKey() { CloseMenu(); return true; }

    public override void CloseMenu()
    {
        // Closed without playing: nothing chosen there is left waiting for a later board.
        InitBoosts();
        base.CloseMenu();
    }

    public override void Play()
    {
        SoundBase.Play(s => s.click);
        if (!PlayerView.HasLife) { BuyLifeShop(); return; }
        StartLevelForALife();
        Close(click: false);
    }
}
