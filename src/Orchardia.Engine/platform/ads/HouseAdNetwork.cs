#nullable enable
using System.Collections;

namespace Orchardia.Platform;

/// <summary>What a full-window card shows this frame.</summary>
public sealed class HouseCard
{
    public FullScreenKind kind;
    /// <summary>Which of the game's own promotions it shows.</summary>
    public int promo;
    /// <summary>Seconds shown so far, in game time.</summary>
    public float shown;
    public float length;
    /// <summary>An interstitial can be closed after a few seconds; a rewarded card at any time.</summary>
    public bool canClose;
    public bool earned;
    public int SecondsLeft => (int)MathF.Ceiling(Math.Max(0, length - shown));
}

/// <summary>Draws the cards of the desktop network (the scene provides it).</summary>
public interface IAdCardView
{
    void ShowBanner(BannerSize size, int promo);
    void HideBanner(BannerSize size);
    void ShowCard(HouseCard card);
    void UpdateCard(HouseCard card);
    void HideCard();
}

/// <summary>
/// The desktop ad network: no outside service. It shows the game's own promotional cards in the
/// window: a banner strip, a large banner, a full-window interstitial that can be closed after
/// <see cref="InterstitialCloseAfter"/> seconds, and rewarded cards that pay only when watched for
/// <see cref="RewardedLength"/> seconds; closed early they pay nothing. Everything runs on the
/// frame loop in game time, so headless runs show them exactly as the window does.
/// </summary>
public sealed class HouseAdNetwork : Component, IAdNetwork
{
    public const float LoadTime = 0.5f, InterstitialCloseAfter = 3f, InterstitialLength = 30f, RewardedLength = 10f;
    public const int PromoCount = 4;

    public IAdCardView? view;
    /// <summary>What a rewarded card watched to its end reports to the game (the game's balance sets it).</summary>
    public int rewardAmount = 1;
    /// <summary>Loads fail while set (to try a network that has nothing to show).</summary>
    public bool failLoads;
    int nextPromo;
    internal HouseFullScreen? showing;
    public HouseCard? Card => showing?.card;

    int NextPromo() => nextPromo++ % PromoCount;

    // As a real network's would, a load fails without a network.
    internal string? LoadFails() => !Reachability.IsReachable ? "No network" : failLoads ? "No fill" : null;

    public void Initialize(Action? done) => done?.Invoke();

    public IBannerAd CreateBanner(string unitId, BannerSize size) => new HouseBanner(this, unitId, size);

    public IFullScreenAd CreateFullScreen(string unitId, FullScreenKind kind) => new HouseFullScreen(this, unitId, kind);

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IFullScreenAd?, string?> done)
    {
        var ad = new HouseFullScreen(this, unitId, FullScreenKind.RewardedInterstitial);
        ad.OnAdLoaded += () => done(ad, null);
        ad.OnAdFailedToLoad += e => done(null, e);
        ad.Load(request);
    }

    internal void Later(float seconds, Action a) => StartCoroutine(After(seconds, a), "HouseAdLoad");

    static IEnumerator After(float seconds, Action a)
    {
        yield return new WaitForSeconds(seconds);
        a();
    }

    /// <summary>The close button of the card on show.</summary>
    public void CloseCard()
    {
        if (showing?.card is not { canClose: true }) return;
        var ad = showing;
        showing = null;
        view?.HideCard();
        ad.Finish();
    }

    internal void Present(HouseFullScreen ad)
    {
        var card = new HouseCard
        {
            kind = ad.kind, promo = NextPromo(),
            length = ad.kind == FullScreenKind.Interstitial ? InterstitialLength : RewardedLength,
            canClose = ad.kind != FullScreenKind.Interstitial,
        };
        ad.card = card;
        showing = ad;
        view?.ShowCard(card);
        StartCoroutine(Run(ad), "HouseAdCard");
    }

    IEnumerator Run(HouseFullScreen ad)
    {
        var card = ad.card;
        if (card == null) yield break;
        while (showing == ad)
        {
            yield return null;
            if (showing != ad) yield break;
            card.shown += Time.unscaledDeltaTime;
            if (card.kind == FullScreenKind.Interstitial)
            {
                if (card.shown >= InterstitialCloseAfter) card.canClose = true;
                // An interstitial nobody closes goes by itself, so the map never stays blocked.
                if (card.shown >= card.length) { card.canClose = true; view?.UpdateCard(card); CloseCard(); yield break; }
            }
            else if (!card.earned && card.shown >= card.length)
            {
                card.earned = true;
                ad.Earn(rewardAmount);
            }
            view?.UpdateCard(card);
        }
    }

    protected override void OnDestroy() { showing = null; }

    internal void ShowBannerView(HouseBanner b) => view?.ShowBanner(b.Size, b.promo);
    internal void HideBannerView(HouseBanner b) => view?.HideBanner(b.Size);
    internal int TakePromo() => NextPromo();
}

sealed class HouseBanner : IBannerAd
{
    readonly HouseAdNetwork net;
    public string UnitId { get; }
    public BannerSize Size { get; }
    public bool Loaded { get; private set; }
    public bool Visible { get; private set; }
    public bool Destroyed { get; private set; }
    bool wantShown = true;
    internal int promo;
    public event Action? OnAdLoaded, OnAdOpening, OnAdClosed, OnAdLeavingApplication;
    public event Action<string>? OnAdFailedToLoad;

    public HouseBanner(HouseAdNetwork net, string unitId, BannerSize size) { this.net = net; UnitId = unitId; Size = size; }

    public void Load(AdRequest request)
    {
        if (Destroyed) return;
        net.Later(HouseAdNetwork.LoadTime, () =>
        {
            if (Destroyed) return;
            if (net.LoadFails() is string why) { OnAdFailedToLoad?.Invoke(why); return; }
            Loaded = true;
            promo = net.TakePromo();
            OnAdLoaded?.Invoke();
            // A loaded banner shows by itself unless it was hidden meanwhile.
            if (wantShown) Show();
        });
    }

    public void Show()
    {
        wantShown = true;
        if (Destroyed || !Loaded || Visible) return;
        Visible = true;
        net.ShowBannerView(this);
    }

    public void Hide()
    {
        wantShown = false;
        if (!Visible) return;
        Visible = false;
        net.HideBannerView(this);
    }

    public void Destroy()
    {
        Hide();
        Destroyed = true;
    }

    // The house banner opens nothing: these exist for the interface's other networks.
    internal void Unused() { OnAdOpening?.Invoke(); OnAdClosed?.Invoke(); OnAdLeavingApplication?.Invoke(); }
}

sealed class HouseFullScreen : IFullScreenAd
{
    readonly HouseAdNetwork net;
    public readonly FullScreenKind kind;
    public string UnitId { get; }
    bool loaded, loading;
    public bool Destroyed { get; private set; }
    internal HouseCard? card;
    public event Action? OnAdLoaded, OnAdOpening, OnAdClosed, OnAdLeavingApplication;
    public event Action<string>? OnAdFailedToLoad, OnAdFailedToShow;
    public event Action<int>? OnUserEarnedReward;

    public HouseFullScreen(HouseAdNetwork net, string unitId, FullScreenKind kind) { this.net = net; UnitId = unitId; this.kind = kind; }

    public bool IsLoaded() => loaded && !Destroyed;

    public void Load(AdRequest request)
    {
        if (Destroyed || loading || loaded) return;
        loading = true;
        net.Later(HouseAdNetwork.LoadTime, () =>
        {
            loading = false;
            if (Destroyed) return;
            if (net.LoadFails() is string why) { OnAdFailedToLoad?.Invoke(why); return; }
            loaded = true;
            OnAdLoaded?.Invoke();
        });
    }

    public void Show()
    {
        if (!IsLoaded() || net.showing != null) { OnAdFailedToShow?.Invoke(Destroyed ? "The ad was destroyed" : "The ad is not ready"); return; }
        // Each ad shows once; the next one is loaded anew.
        loaded = false;
        OnAdOpening?.Invoke();
        net.Present(this);
    }

    internal void Earn(int amount) => OnUserEarnedReward?.Invoke(amount);
    internal void Finish() => OnAdClosed?.Invoke();

    public void Destroy()
    {
        Destroyed = true;
        loaded = false;
    }

    internal void Unused() => OnAdLeavingApplication?.Invoke();
}
