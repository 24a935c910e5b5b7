using System.Collections;
using System.Globalization;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;

namespace Orchardia.Match;

/// <summary>
/// The ads and offers around a level: the interstitial owed on the way back to the map, the
/// rewarded interstitial's continue, the continue offer, and the analytics of the level's start
/// and end. The level reaches the ad services and the remote switches only through here.
/// </summary>
public sealed class LevelAds : ILevelOffers
{
    readonly LevelManager level;

    /// <summary>The end of a level that is owed an interstitial on the way back to the map.</summary>
    public AD_TYPE adType = AD_TYPE.NONE;
    /// <summary>Wins and losses since the last interstitial of their kind.</summary>
    public int adWinIncrement, adFailIncrement;
    int reportedGeneration = -1;

    public LevelAds(LevelManager level) => this.level = level;

    /// <summary>The ad services pay the rewarded continue into this level from now on.</summary>
    public void Attach() => AdsManager.Level = this;

    static bool AdFree => PlayerPrefs.GetInt("DisableAds") != 0;

    /// <summary>A card, popup or message over the board: the seconds of a time level wait for it.</summary>
    public static bool BoardCovered => AdsManager.CardShown || UiRoots.AnyGlobalShown() || NativePopups.Open;

    /// <summary>A full-window ad card is on screen.</summary>
    public static bool CardShown => AdsManager.CardShown;

    /// <summary>
    /// Every n-th end of a level of its kind is due an interstitial; the count starts again only
    /// once one could be shown, so a return without ads keeps it due.
    /// </summary>
    public static bool Due(ref int sinceAd, int everyNth, Func<bool> allowed)
    {
        sinceAd++;
        if (sinceAd < everyNth || !allowed()) return false;
        sinceAd = 0;
        return true;
    }

    /// <summary>On entering the map: the owed interstitial, behind a screen that blocks taps meanwhile.</summary>
    public IEnumerator ShowIntertitials()
    {
        // No level's end is owed an ad: nothing will show, so taps need no blocking.
        if (adType == AD_TYPE.NONE) yield break;
        UiRoots.Show(level.blankLoading);
        yield return new WaitForSeconds(0.1f);
        bool rateUs = UiRoots.IsShown(UiRoots.Popups?.RateUs);
        if (adType == AD_TYPE.WIN && !rateUs) ShowAdAt_Win();
        if (adType == AD_TYPE.FAIL && !rateUs) ShowAdAt_Fail();
        adType = AD_TYPE.NONE;
        while (AdsManager.adShowned) yield return null;
        UiRoots.Hide(level.blankLoading);
    }

    public void ShowAdAt_Win()
    {
        if (Due(ref adWinIncrement, RemoteData.adsWinCounter, () => InterstitialAllowed(RemoteData.isAds_WinEnabled))) ShowInterstitialScript1.Instance?.ShowInterstitialButtonClicked();
    }

    public void ShowAdAt_Fail()
    {
        if (Due(ref adFailIncrement, RemoteData.adsFailCounter, () => InterstitialAllowed(RemoteData.isAds_FailEnabled))) ShowInterstitialScript1.Instance?.ShowInterstitialButtonClicked();
    }

    static bool InterstitialAllowed(bool kindEnabled) => AdsManager.LevelAllowsAds && RemoteData.isAdsEnabled && kindEnabled && Reachability.IsReachable;

    // ---- the continue ----

    /// <summary>The rewarded interstitial was watched: the level goes on with the extra moves or seconds.</summary>
    public void RewardedIniterstitial()
    {
        // Only a level waiting on its continue offer goes on; a won or left one is not paid into.
        if (level.gameStatus != GameState.PreFailed) return;
        level.Limit += level.limitType == LIMIT.TIME ? level.ExtraFailedSecs : level.ExtraFailedMoves;
        level.gameStatus = GameState.Playing;
    }

    /// <summary>The continue offer, while the level still waits on it.</summary>
    public void ShowContinueOffer()
    {
        if (level.gameStatus == GameState.PreFailed) UiRoots.Show(UiRoots.Popups?.PreFailed);
    }

    /// <summary>Out of moves or time: the rewarded interstitial's countdown when one can be offered, else the continue offer.</summary>
    public void OfferContinue()
    {
        var countdown = UiRoots.Popups?.RewardInitFailed;
        if (AdsManager.Instance != null && AdsManager.Instance.IsRewardInitAvailable() && countdown != null) UiRoots.Show(countdown);
        else UiRoots.Show(UiRoots.Popups?.PreFailed);
    }

    public bool OnLevelScreen => level.gameStatus is not (GameState.MainMenu or GameState.Map);

    public bool TimeLimited => level.limitType == LIMIT.TIME;

    // ---- on entering a state ----

    public void LevelStarted() => GameAnalytics.LevelStart(OpenLevelName);

    static string OpenLevelName => PlayerPrefs.GetInt("OpenLevel").ToString(CultureInfo.InvariantCulture);

    public void OnEnter(GameState state)
    {
        switch (state)
        {
            case GameState.Map:
                AnalyticsInfo.changeScreen(AnalyticsNames.ScreenGameMap);
                if (!AdFree) level.StartCoroutine(ShowIntertitials(), nameof(ShowIntertitials));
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
                if (!FirstReport()) break;
                GameAnalytics.LevelEnd(level.currentLevel.ToString(CultureInfo.InvariantCulture), LevelManager.Score);
                AnalyticsInfo.changeScreen(AnalyticsNames.ScreenLevelCompleted);
                break;
            case GameState.GameOver:
                if (!FirstReport()) break;
                GameAnalytics.LevelEndFail(OpenLevelName);
                AnalyticsInfo.changeScreen(AnalyticsNames.ScreenLevelFailed);
                break;
        }
    }

    // A level's end is reported once, however often its end state is entered again.
    bool FirstReport()
    {
        if (reportedGeneration == level.levelGeneration) return false;
        reportedGeneration = level.levelGeneration;
        return true;
    }
}
