#nullable enable
namespace Orchardia.Platform;

/// <summary>What an ad is asked for with.</summary>
public sealed class AdRequest
{
    public readonly List<string> keywords = new();
    public AdRequest Keyword(string k) { keywords.Add(k); return this; }
}

public enum BannerSize { Banner, MediumRectangle }

/// <summary>A banner strip. Events come on the frame loop.</summary>
public interface IBannerAd
{
    string UnitId { get; }
    BannerSize Size { get; }
    bool Loaded { get; }
    bool Visible { get; }
    bool Destroyed { get; }
    event Action? OnAdLoaded, OnAdOpening, OnAdClosed, OnAdLeavingApplication;
    event Action<string>? OnAdFailedToLoad;
    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>
/// A full-window ad: an interstitial, a rewarded video or a rewarded interstitial. Events come on
/// the frame loop; <see cref="OnUserEarnedReward"/> only when a rewarded one was watched to its end.
/// </summary>
public interface IFullScreenAd
{
    string UnitId { get; }
    bool IsLoaded();
    bool Destroyed { get; }
    event Action? OnAdLoaded, OnAdOpening, OnAdClosed, OnAdLeavingApplication;
    event Action<string>? OnAdFailedToLoad, OnAdFailedToShow;
    event Action<int>? OnUserEarnedReward;
    void Load(AdRequest request);
    void Show();
    void Destroy();
}

public enum FullScreenKind { Interstitial, Rewarded, RewardedInterstitial }

/// <summary>The ad network: makes the ad objects.</summary>
public interface IAdNetwork
{
    void Initialize(Action? done);
    IBannerAd CreateBanner(string unitId, BannerSize size);
    IFullScreenAd CreateFullScreen(string unitId, FullScreenKind kind);
    /// <summary>Loads a rewarded interstitial; the callback gets the loaded ad or an error text, on the frame loop.</summary>
    void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IFullScreenAd?, string?> done);
}
