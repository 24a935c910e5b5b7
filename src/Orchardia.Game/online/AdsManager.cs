#nullable enable
using System.Collections;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>
/// The ads: the bottom banner, the large exit banner, the interstitial after a level, rewarded
/// videos and the rewarded interstitial before the continue offer. Every format is gated by the
/// remote switches, the first level with ads, reachability and (all but the rewarded ones) the
/// ad-free flag "DisableAds".
/// </summary>
public class AdsManager : Component
{
    public const string Keyword = "Orchardia";
    public const string FrequencyKey = "ShowAdFrequency";

    // One set per world, so games side by side share none.
    public sealed class AdServices
    {
        public AdsManager? Instance;
        public bool adShowned;
        public IAdNetwork? network;
        public ILevelOffers? Level;
    }
    static AdServices my => World.The<AdServices>();

    public static AdsManager? Instance { get => my.Instance; set => my.Instance = value; }
    public static bool adShowned { get => my.adShowned; set => my.adShowned = value; }
    /// <summary>A full-window ad is on screen: the screens under it leave the keys alone.</summary>
    public static bool CardShown => network is HouseAdNetwork h && h.Card != null;
    /// <summary>The network the ads come from (the desktop one unless a test gives another).</summary>
    public static IAdNetwork? network { get => my.network; set => my.network = value; }
    /// <summary>The level the rewarded continue pays into; none before the level controller exists.</summary>
    public static ILevelOffers? Level { get => my.Level; set => my.Level = value; }

    public IBannerAd? bannerView, bannerView2;
    public IFullScreenAd? rewardedAd;
    public Interstitial_Units INT_LevelWin = new();
    public int popupCount;
    public bool isRewardLoading;
    public IFullScreenAd? rewardedInterstitialAd;
    public bool isRewardedInit;

    /// <summary>The one interstitial unit.</summary>
    public sealed class Interstitial_Units
    {
        public IFullScreenAd? interstitialAD;
        public string ad_interstitialID = "";
        public bool isInterstitial_loaded;

        public bool IsInitLoaded() => Reachability.IsReachable && interstitialAD != null && interstitialAD.IsLoaded();

        public void LoadInterstitial()
        {
            if (isInterstitial_loaded || network == null) return;
            interstitialAD?.Destroy();
            interstitialAD = network.CreateFullScreen(ad_interstitialID, FullScreenKind.Interstitial);
            interstitialAD.OnAdLoaded += () => isInterstitial_loaded = true;
            interstitialAD.OnAdFailedToLoad += e => { isInterstitial_loaded = false; Log.Debug("Interstitial failed to load: " + e); };
            interstitialAD.OnAdOpening += () => isInterstitial_loaded = false;
            interstitialAD.OnAdClosed += () => adShowned = false;
            interstitialAD.OnAdLeavingApplication += () => adShowned = false;
            interstitialAD.Load(Request());
        }

        public void ShowInterstitial()
        {
            if (!Reachability.IsReachable) return;
            if (interstitialAD == null || !interstitialAD.IsLoaded())
            {
                adShowned = false;
                LoadInterstitial();
                return;
            }
            interstitialAD.Show();
            adShowned = true;
        }
    }

    static AdRequest Request() => new AdRequest().Keyword(Keyword);

    // ---- the gates ----

    static bool AdsBought => PlayerPrefs.GetInt("DisableAds") == 1;
    static bool AdsNotFree => PlayerPrefs.GetInt("DisableAds") != 0;
    /// <summary>The level last opened is at least the first level with ads.</summary>
    public static bool LevelAllowsAds => PlayerPrefs.GetInt("OpenLevel") >= RemoteData.adsStartlevel;

    protected override void Awake()
    {
        Instance = this;
        INT_LevelWin.ad_interstitialID = AdSettings.adAndroidInterst;
        network?.Initialize(() => Log.Debug("Ads: the network is ready"));
    }

    protected override void Start()
    {
        CreateAndLoadRewardedAd();
        // Loaded hidden at the start, for the quit popup.
        RequestBanner2();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---- the bottom banner ----

    public void RequestBanner()
    {
        if (AdsBought || !RemoteData.isAdsEnabled || !RemoteData.isBannerAdEnabled || !LevelAllowsAds || network == null) return;
        bannerView?.Destroy();
        bannerView = network.CreateBanner(AdSettings.adAndroidBanner, BannerSize.Banner);
        bannerView.OnAdLoaded += () => Log.Debug("HandleAdLoaded event received");
        bannerView.OnAdFailedToLoad += m => Log.Debug("HandleFailedToReceiveAd event received with message: " + m);
        bannerView.OnAdOpening += () => Log.Debug("HandleAdOpened event received");
        bannerView.OnAdClosed += () => Log.Debug("HandleAdClosed event received");
        bannerView.OnAdLeavingApplication += () => Log.Debug("HandleAdLeftApplication event received");
        bannerView.Load(Request());
        // Asked for while a popup is open, it waits for the last one to close.
        if (popupCount > 0) bannerView.Hide();
    }

    public void ShowBanner()
    {
        // The level screen keeps its goals along the bottom: the banner is for the title and the map.
        if (Level is { OnLevelScreen: true }) return;
        if (AdsNotFree || !Reachability.IsReachable || !RemoteData.isAdsEnabled || !RemoteData.isBannerAdEnabled || !LevelAllowsAds) return;
        if (bannerView == null) RequestBanner();
        else bannerView.Show();
    }

    public void HideBanner() => bannerView?.Hide();

    /// <summary>The destroyed banner stays the current one; the ad-free flag keeps it away after.</summary>
    public void DestroyBanner() => bannerView?.Destroy();

    // ---- the large exit banner ----

    public void RequestBanner2()
    {
        if (!RemoteData.isAdsEnabled || !RemoteData.isBannerAdEnabled || network == null) return;
        bannerView2?.Destroy();
        bannerView2 = network.CreateBanner(AdSettings.adAndroidBannerLarge, BannerSize.MediumRectangle);
        bannerView2.Load(Request());
        bannerView2.Hide();
    }

    public bool IsBannerLargeAvailable() =>
        RemoteData.isAdsEnabled && RemoteData.isExitBannerAdEnabled && LevelAllowsAds && Reachability.IsReachable && bannerView2 != null && !AdsBought;

    public void ShowBanner2()
    {
        if (Reachability.IsReachable && RemoteData.isAdsEnabled && RemoteData.isExitBannerAdEnabled && LevelAllowsAds && bannerView2 != null) bannerView2.Show();
    }

    public void HideBanner2() => bannerView2?.Hide();

    /// <summary>The quit popup opened: the large banner in its ad space when one can be shown, else its plain panel.</summary>
    public void QuitPopupEnabled(GameObject? largeAdSpace, GameObject? plain)
    {
        bool large = IsBannerLargeAvailable();
        largeAdSpace?.SetActive(large);
        plain?.SetActive(!large);
        if (large) ShowBanner2();
    }

    /// <summary>The quit popup closed.</summary>
    public void QuitPopupDisabled() => HideBanner2();

    /// <summary>A popup's video button is shown when the machine sees a network as it opens and a video is ready.</summary>
    public static bool VideoOffered => Reachability.IsReachable && Instance is { RewardedLoaded: true };

    // ---- rewarded videos ----

    public void CreateAndLoadRewardedAd()
    {
        if (isRewardLoading || (rewardedAd != null && rewardedAd.IsLoaded()) || network == null) return;
        rewardedAd = network.CreateFullScreen(AdSettings.adAndroidReward, FullScreenKind.Rewarded);
        isRewardLoading = true;
        StartCoroutine(ClearRewardLoading(), nameof(ClearRewardLoading));
        rewardedAd.OnAdLoaded += () => Log.Debug("HandleRewardedAdLoaded event received");
        rewardedAd.OnAdFailedToLoad += m => Log.Debug("HandleRewardedAdFailedToLoad event received with message: " + m);
        rewardedAd.OnAdFailedToShow += m => Log.Debug("HandleRewardedAdFailedToShow event received with message: " + m);
        rewardedAd.OnAdOpening += () =>
        {
            Log.Debug("HandleRewardedAdOpening event received");
            StartCoroutine(Delayed(0.1f, CreateAndLoadRewardedAd), "LoadNextRewarded");
        };
        rewardedAd.OnAdClosed += () => Log.Debug("HandleRewardedAdClosed event received");
        rewardedAd.OnUserEarnedReward += amount => StartCoroutine(Delayed(0.1f, () => InitScript.Instance?.CheckRewardedAds(amount)), "PayRewarded");
        rewardedAd.Load(Request());
    }

    IEnumerator ClearRewardLoading()
    {
        yield return new WaitForSeconds(1f);
        isRewardLoading = false;
    }

    static IEnumerator Delayed(float seconds, Action a)
    {
        yield return new WaitForSeconds(seconds);
        a();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(rewardedAd))]
    public bool RewardedLoaded => rewardedAd != null && rewardedAd.IsLoaded();

    public void ShowRewardedAd()
    {
        if (Reachability.IsReachable && RewardedLoaded) rewardedAd.Show();
    }

    // ---- the rewarded interstitial ----

    public void RequestAndLoadRewardedInterstitialAd()
    {
        isRewardedInit = false;
        if (!Reachability.IsReachable || !RemoteData.isAdsEnabled || !RemoteData.isRewardInitAdEnabled || !LevelAllowsAds || network == null) return;
        network.LoadRewardedInterstitial(AdSettings.adAndroidRewardInit, Request(), (ad, error) =>
        {
            if (ad == null) { Log.Debug("RewardedInterstitialAd load failed, error: " + error); return; }
            rewardedInterstitialAd = ad;
            Log.Debug("RewardedInterstitialAd loaded");
            ad.OnAdOpening += () => Log.Debug("Rewarded Interstitial presented.");
            ad.OnAdClosed += () =>
            {
                if (rewardedInterstitialAd == ad) rewardedInterstitialAd = null;
                Log.Debug("Rewarded Interstitial dismissed.");
                UiRoots.Hide(UiRoots.Popups?.RewardInitFailed);
                StartCoroutine(CheckAndShowPreFailedPanel(), nameof(CheckAndShowPreFailedPanel));
            };
            ad.OnAdFailedToShow += e =>
            {
                if (rewardedInterstitialAd == ad) rewardedInterstitialAd = null;
                Log.Debug("Rewarded Interstitial failed to present.");
            };
            ad.OnUserEarnedReward += amount =>
            {
                isRewardedInit = true;
                Level?.RewardedIniterstitial();
                Log.Debug("User Rewarded: " + amount);
            };
        });
    }

    public bool IsRewardInitAvailable() =>
        Reachability.IsReachable && RemoteData.isAdsEnabled && RemoteData.isRewardInitAdEnabled && LevelAllowsAds && rewardedInterstitialAd != null;

    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd == null) { Log.Debug("Rewarded ad is not ready yet."); return; }
        rewardedInterstitialAd.Show();
    }

    /// <summary>A rewarded interstitial closed without its reward: the usual continue offer, a moment later.</summary>
    public IEnumerator CheckAndShowPreFailedPanel()
    {
        yield return new WaitForSeconds(0.3f);
        if (!isRewardedInit) Level?.ShowContinueOffer();
    }

    // ---- popups and the banner ----

    /// <summary>A popup opened: the banner hides while any is open.</summary>
    public void PopupEnabled(bool flagged)
    {
        if (flagged) popupCount++;
        Log.Debug($"popup open, {popupCount} open");
        if (popupCount > 0) HideBanner();
    }

    /// <summary>A popup closed: the banner comes back 0.3 s after the last one.</summary>
    public void PopupDisabled(bool flagged)
    {
        if (flagged && popupCount > 0) popupCount--;
        Log.Debug($"popup closed, {popupCount} open");
        ShowBannerScript.Instance?.DelayedShow();
    }
}
