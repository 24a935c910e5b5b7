using System.Collections;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;

namespace Orchardia.Match;

// The ads around a level: the interstitial owed on the way back to the map, the rewarded
// interstitial's continue, and the analytics of the level's start and end.
public partial class LevelManager
{
    static bool AdFree => PlayerPrefs.GetInt("DisableAds") != 0;
    int reportedGeneration = -1;

    /// <summary>On entering the map: the owed interstitial, behind a screen that blocks taps meanwhile.</summary>
    public IEnumerator ShowIntertitials()
    {
        // No level's end is owed an ad: nothing will show, so taps need no blocking.
        if (adType == AD_TYPE.NONE) yield break;
        UiRoots.Show(blankLoading);
        yield return new WaitForSeconds(0.1f);
        bool rateUs = UiRoots.IsShown(rateusMenu) || UiRoots.GlobalShown("RateUsMenu");
        if (adType == AD_TYPE.WIN && !rateUs) ShowAdAt_Win();
        if (adType == AD_TYPE.FAIL && !rateUs) ShowAdAt_Fail();
        adType = AD_TYPE.NONE;
        while (AdsManager.adShowned) yield return null;
        UiRoots.Hide(blankLoading);
    }

    public void ShowAdAt_Win() => ShowAdAt(ref adWinIncrement, RemoteData.adsWinCounter, RemoteData.isAds_WinEnabled);

    public void ShowAdAt_Fail() => ShowAdAt(ref adFailIncrement, RemoteData.adsFailCounter, RemoteData.isAds_FailEnabled);

    // Every n-th end of a level of its kind shows an interstitial, where ads are allowed at all.
    void ShowAdAt(ref int increment, int everyNth, bool kindEnabled)
    {
        increment++;
        if (increment < everyNth) return;
        if (AdsManager.LevelAllowsAds && RemoteData.isAdsEnabled && kindEnabled && Reachability.IsReachable)
        {
            ShowInterstitialScript1.Instance?.ShowInterstitialButtonClicked();
            increment = 0;
        }
    }

    /// <summary>The rewarded interstitial was watched: the level goes on with the extra moves or seconds.</summary>
    public void RewardedIniterstitial()
    {
        // Only a level waiting on its continue offer goes on; a won or left one is not paid into.
        if (gameStatus != GameState.PreFailed) return;
        Limit += limitType == LIMIT.TIME ? ExtraFailedSecs : ExtraFailedMoves;
        gameStatus = GameState.Playing;
    }

    /// <summary>The continue offer, while the level still waits on it.</summary>
    public void ShowContinueOffer()
    {
        if (gameStatus == GameState.PreFailed) UiRoots.ShowGlobal("PreFailed");
    }

    /// <summary>Out of moves or time: the rewarded interstitial's countdown when one can be offered, else the continue offer.</summary>
    void OfferContinue()
    {
        if (AdsManager.Instance != null && AdsManager.Instance.IsRewardInitAvailable() && UiRoots.Global("RewardInitFailed") != null)
            UiRoots.ShowGlobal("RewardInitFailed");
        else UiRoots.ShowGlobal("PreFailed");
    }

    void AdsOnEnter(GameState state)
    {
        switch (state)
        {
            case GameState.Map:
                AnalyticsInfo.changeScreen(AnalyticsNames.ScreenGameMap);
                if (!AdFree) StartCoroutine(ShowIntertitials(), nameof(ShowIntertitials));
                break;
            case GameState.PrepareGame:
                AdsManager.Instance?.HideBanner();
                if (!AdFree) ShowInterstitialScript1.Instance?.LoadInterstitialButtonClicked();
                break;
            case GameState.WaitForPopup:
                AdsManager.Instance?.RequestAndLoadRewardedInterstitialAd();
                AnalyticsInfo.changeScreen(AnalyticsNames.ScreenLevelPlaying);
                break;
            case GameState.Win:
                if (reportedGeneration == levelGeneration) break;
                reportedGeneration = levelGeneration;
                GameAnalytics.LevelEnd(currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), Score);
                AnalyticsInfo.changeScreen(AnalyticsNames.ScreenLevelCompleted);
                break;
            case GameState.GameOver:
                if (reportedGeneration == levelGeneration) break;
                reportedGeneration = levelGeneration;
                GameAnalytics.LevelEndFail(PlayerPrefs.GetInt("OpenLevel").ToString(System.Globalization.CultureInfo.InvariantCulture));
                AnalyticsInfo.changeScreen(AnalyticsNames.ScreenLevelFailed);
                break;
        }
    }
}
