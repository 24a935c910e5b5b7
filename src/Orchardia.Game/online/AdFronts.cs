#nullable enable
using System.Collections;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>The banner's front for the popups.</summary>
public class ShowBannerScript : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public ShowBannerScript? Instance;
    }
    static PerWorld my => World.The<PerWorld>();

    public static ShowBannerScript? Instance { get => my.Instance; set => my.Instance = value; }
    static AdsManager? Ads => AdsManager.Instance;
    static bool Allowed => Reachability.IsReachable && PlayerPrefs.GetInt("DisableAds") == 0;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }
    protected override void Start() => ShowBanner();

    public void ShowBanner() { if (Allowed) Ads?.ShowBanner(); }
    public void HideBanner() => Ads?.HideBanner();
    public void DestroyBannerButtonClicked() { if (Reachability.IsReachable) Ads?.DestroyBanner(); }
    public void DelayedShow() => StartCoroutine(Delayed(), "DelayedShow");

    IEnumerator Delayed()
    {
        yield return new WaitForSeconds(0.3f);
        if (Ads != null && Ads.popupCount <= 0) ShowBanner();
    }
}

/// <summary>The interstitial's front for the level controller.</summary>
public class ShowInterstitialScript1 : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public ShowInterstitialScript1? Instance;
    }
    static PerWorld my => World.The<PerWorld>();

    public static ShowInterstitialScript1? Instance { get => my.Instance; set => my.Instance = value; }
    static AdsManager? Ads => AdsManager.Instance;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public void LoadInterstitialButtonClicked()
    {
        Log.Debug("LoadInterstitialButtonClicked");
        if (Ads != null && !Ads.INT_LevelWin.IsInitLoaded()) Ads.INT_LevelWin.LoadInterstitial();
    }

    public void ShowInterstitialButtonClicked()
    {
        Log.Debug("ShowInterstitialButtonClicked");
        if (Ads == null || !Ads.INT_LevelWin.IsInitLoaded()) return;
        AdsManager.adShowned = true;
        Ads.INT_LevelWin.ShowInterstitial();
        int n = PlayerPrefs.GetInt(AdsManager.FrequencyKey) + 1;
        PlayerPrefs.SetInt(AdsManager.FrequencyKey, n);
        GameAnalytics.AdFrequency(n);
    }
}

/// <summary>The rewarded video's front for the video buttons.</summary>
public class ShowRewardedVideoScript1 : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public ShowRewardedVideoScript1? Instance;
    }
    static PerWorld my => World.The<PerWorld>();

    public static ShowRewardedVideoScript1? Instance { get => my.Instance; set => my.Instance = value; }

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public void ShowRewardedVideoButtonClicked()
    {
        if (Reachability.IsReachable) AdsManager.Instance?.ShowRewardedAd();
        else _ = new NativeMessage(NativeMessage.NetworkTitle, NativeMessage.NoInternet);
    }

    /// <summary>A popup's video button: what it pays is chosen by the popup it sits in.</summary>
    public static void VideoButton(string popup)
    {
        var init = InitScript.Instance;
        if (init != null)
            switch (popup)
            {
                case "GemsShop": init.currentReward = Board.RewardedAdsType.GetGems; break;
                case "LiveShop": init.currentReward = Board.RewardedAdsType.GetLifes; break;
                case "PreFailed": init.currentReward = Board.RewardedAdsType.GetGoOn; break;
            }
        Instance?.ShowRewardedVideoButtonClicked();
    }
}
