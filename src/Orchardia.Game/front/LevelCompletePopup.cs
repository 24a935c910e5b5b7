#nullable enable
using System.Collections;
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>The completion popup: its stars fill one by one and its score counts up; next level, replay or the map.</summary>
public class LevelCompletePopup : AnimationManager
{
    public GameObject?[] stars = new GameObject?[3];
    public Text? score;
    public GameObject? share;

    protected override void Opening()
    {
        foreach (var star in stars) star?.SetActive(false);
        share?.SetActive(false);
    }

    protected override void Finished()
    {
        StartCoroutine(MenuComplete(), nameof(MenuComplete));
        StartCoroutine(MenuCompleteScoring(), nameof(MenuCompleteScoring));
    }

    protected override void Closing()
    {
        if (LM != null) LM.gameStatus = GameState.Map;
        RateUsRule(scrollOff: true);
    }

    // The level controller answers the key here.
    protected override bool? BackKey() => false;

    /// <summary>The stars, one every half second, each sounding with the next.</summary>
    public IEnumerator MenuComplete()
    {
        int won = LM?.stars ?? 0;
        for (int i = 1; i <= won && i <= 3; i++)
        {
            stars[i - 1]?.SetActive(true);
            yield return new WaitForSeconds(0.5f);
            int k = i - 1;
            SoundBase.Play(s => k < s.star.Length ? s.star[k] : null);
        }
    }

    /// <summary>The score counting up in steps of 500, ending on the exact score.</summary>
    public IEnumerator MenuCompleteScoring()
    {
        if (score == null) yield break;
        int total = LevelManager.Score;
        for (int v = 0; v <= total; v += 500)
        {
            score.text = Texts.Number(v);
            yield return new WaitForSeconds(0.00001f);
        }
        score.text = Texts.Number(total);
    }

    /// <summary>"Next level" (<paramref name="nextLevel"/>) or "Replay": back through the map to the pre-level popup.</summary>
    public void NextLevel_Replay(bool nextLevel)
    {
        if (!PlayerView.HasLife) { BuyLifeShop(); return; }
        SoundBase.Play(s => s.click);
        if (LM != null && LM.Level != null)
        {
            LM.Level.SetActive(false);
            LM.Level.SetActive(true);
        }
        gameObject.SetActive(false);
        if (LM != null) LM.gameStatus = GameState.Map;
        int played = LM != null ? LM.currentLevel : Math.Max(1, PlayerPrefs.GetInt("OpenLevel"));
        if (nextLevel)
        {
            // The next level the map has, over any gap; after the last there is none and the player stays on it.
            int next = Map.LevelsMap.LevelAfter(played);
            PlayerPrefs.SetInt("OpenLevel", next > 0 ? next : played);
            RateUsRule();
        }
        else PlayerPrefs.SetInt("OpenLevel", played);
        if (LM != null)
        {
            LM.LoadLevel();
            LM.MenuPlayEvent();
        }
        UiRoots.Show(UiRoots.Popups?.MenuPlay);
        Map.MapCamera.scrollEnabled = false;
        MusicBase.PlayTrack(0);
        PlayerPrefs.Save();
    }
}
