/*
 * Drives the whole game scene frame by frame through the fixture's host and checks which ads
 * appear, what they pay and when they stay away. A test usually opens the title, sets the open
 * level, remote switches or network, then plays or returns to the map. It reads the outcome from
 * the ads manager, from the card the network holds, and from the popups on screen. Waits are in
 * game time and sit just before or after a limit, so their order and length are part of what is
 * tested.
 */
#nullable enable
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Services;

/// <summary>The ads in the whole scene, on the desktop network's cards, in game time.</summary>
public class AdsTests : FlowFixture
{
    static AdsManager Ads => AdsManager.Instance.Must();
    static HouseAdNetwork Net => ((HouseAdNetwork?)AdsManager.network).Must();

    /// <summary>The title, with levels 1 to 3 to play (level 3 a move level).</summary>
    void Title()
    {
        for (int n = 1; n <= 3; n++) WriteLevel(n, count: 20);
        Start();
        Assert.True(host.StepUntil(() => Shown(Global("MainMenu")), 3));
    }

    /// <summary>Plays the stored level from the title, as its Play button does.</summary>
    void PlayStored()
    {
        PlayStoredLevel();
        StepUntilState(GameState.Playing, 15);
    }

    /// <summary>Back to the map after a level, with an interstitial owed for the win or the loss.</summary>
    void ReturnToMap(AD_TYPE owed)
    {
        // The owed kind is set before the state changes, so it is already there when the map is
        // entered. The short run then gives the map time to show a card.
        lm.adType = owed;
        lm.gameStatus = GameState.Map;
        host.StepSeconds(0.3f);
    }

    void CloseCard()
    {
        // Waits a tenth of a second past the point where an interstitial may be closed. The step
        // afterwards lets the game react before the caller looks again.
        host.StepSeconds(HouseAdNetwork.InterstitialCloseAfter + 0.1f);
        Net.CloseCard();
        host.Step();
    }

    /// <summary>
    /// One case of the gate table: the open level and a setup to apply, then what is expected of
    /// each format. rewardInit is the rewarded interstitial offered in a level, video the rewarded
    /// video behind a popup's button.
    /// </summary>
    public sealed record Gate(string name, int openLevel, Action setup,
        bool banner, bool exitBanner, bool interstitial, bool rewardInit, bool video);

    /// <summary>
    /// The first row is the baseline with every format on, and the others differ from it by one
    /// setting. Ads bought off, for example, removes both banners and the interstitial but keeps
    /// the two rewarded formats, while a missing network removes all five.
    /// </summary>
    static readonly Gate[] Gates =
    {
        new("everything on, level 3", 3, () => { }, true, true, true, true, true),
        new("below the first level with ads", 2, () => { }, false, false, false, false, true),
        new("first level with ads lowered to 2", 2, () => RemoteData.adsStartlevel = 2, true, true, true, true, true),
        new("ads off remotely", 3, () => RemoteData.isAdsEnabled = false, false, false, false, false, true),
        new("banner off remotely", 3, () => RemoteData.isBannerAdEnabled = false, false, true, true, true, true),
        new("exit banner off remotely", 3, () => RemoteData.isExitBannerAdEnabled = false, true, false, true, true, true),
        new("interstitial after a win off", 3, () => RemoteData.isAds_WinEnabled = false, true, true, false, true, true),
        new("rewarded interstitial off", 3, () => RemoteData.isRewardInitAdEnabled = false, true, true, true, false, true),
        new("no network", 3, () => Reachability.Fixed(false), false, false, false, false, false),
        new("ads bought off", 3, () => PlayerPrefs.SetInt("DisableAds", 1), false, false, false, true, true),
    };

    /// <summary>
    /// The theory passes names because xunit can serialise a string but not the setup delegate in a
    /// row.
    /// </summary>
    public static TheoryData<string> GateNames() => new(Gates.Select(g => g.name));

    [Theory, MemberData(nameof(GateNames))]
    public void EachFormatShowsOnlyWhereItsGatesAllow(string name)
    {
        // Single throws when two rows share a name, so names in the table must be unique.
        var g = Gates.Single(x => x.name == name);
        Title();
        PlayerPrefs.SetInt("OpenLevel", g.openLevel);
        g.setup();
        // The large banner is loaded at the start, whatever the ad-free flag; a banner when the title opens.
        Ads.RequestBanner2();
        // The title was already opened before the setup ran. Closing and opening it again makes
        // the banner request happen under the changed settings, and the second after it leaves
        // time to load.
        UiRoots.HideGlobal("MainMenu");
        UiRoots.ShowGlobal("MainMenu");
        host.StepSeconds(1);
        // The pattern is false for a null view too, so a banner that was never created counts as
        // not shown.
        Assert.Equal(g.banner, Ads.bannerView is { Visible: true });
        Assert.Equal(g.exitBanner, Ads.IsBannerLargeAvailable());

        // A rewarded video from a popup's video button.
        InitScript.Instance.Must().currentReward = RewardedAdsType.GetGems;
        ShowRewardedVideoScript1.Instance.Must().ShowRewardedVideoButtonClicked();
        host.Step();
        // With no card open the kind is null, which compares unequal to Rewarded and gives false.
        // An open card is closed next, so that it cannot be taken for the interstitial checked
        // later.
        Assert.Equal(g.video, Net.Card?.kind == FullScreenKind.Rewarded);
        if (Net.Card != null) Net.CloseCard();
        // Without a network the video button says so.
        Assert.Equal(!g.video, GameObject.Find("AndroidMessagePopup") != null);
        // Answers the no-network message so that it does not stay open over the title when the
        // level is started. The null checks skip this where no message came up.
        GameObject.Find("AndroidMessagePopup")?.GetComponent<AndroidMessage>()?.OnMessagePopUpCallBack("0");

        PlayStored();
        Assert.Equal(g.rewardInit, Ads.IsRewardInitAvailable());
        // The level screen has no banner.
        Assert.False(Ads.bannerView is { Visible: true });
        ReturnToMap(AD_TYPE.WIN);
        Assert.Equal(g.interstitial, Net.Card?.kind == FullScreenKind.Interstitial);
        // The stored frequency counter goes up only for an interstitial that was shown: 1 after
        // this single return, or 0 when a gate held it back.
        Assert.Equal(g.interstitial ? 1 : 0, PlayerPrefs.GetInt(AdsManager.FrequencyKey));
    }

    [Fact]
    public void TheInterstitialComesEveryNthReturnAndItsCountResetsEvenWithNothingLoaded()
    {
        Title();
        PlayerPrefs.SetInt("OpenLevel", 3);
        // With a mark of 3, returns 1 and 2 only count and return 3 shows the card and resets.
        // Returns 4 and 5 count again, and return 6 reaches the mark with nothing loaded.
        RemoteData.adsWinCounter = 3;
        PlayStored();
        var shown = new List<int>();
        for (int ret = 1; ret <= 6; ret++)
        {
            // Loaded once only: the sixth return's attempt finds nothing to show, and its count still resets.
            if (ret == 1) { ShowInterstitialScript1.Instance.Must().LoadInterstitialButtonClicked(); host.StepSeconds(HouseAdNetwork.LoadTime + 0.1f); }
            ReturnToMap(AD_TYPE.WIN);
            // Notes which return showed a card and closes it, so that a card seen on a later
            // return must be a new one.
            if (Net.Card != null) { shown.Add(ret); CloseCard(); }
            if (ret == 6) Assert.Equal(0, lm.adWinIncrement);
            Assert.False(Shown(lm.blankLoading), "the map stays blocked after the interstitial");
        }
        Assert.Equal(new[] { 3 }, shown);
        Assert.Equal(AD_TYPE.NONE, lm.adType);
        // The losses have a count of their own.
        Assert.Equal(0, lm.adFailIncrement);
    }

    [Fact]
    public void ReturnsBelowTheFirstLevelWithAdsStillCountAndTheRateUsPopupHoldsTheAdBack()
    {
        Title();
        PlayerPrefs.SetInt("OpenLevel", 2);
        RemoteData.adsFailCounter = 2;
        PlayStored();
        // An ad is loaded up front, so the missing cards below are due to the level and the popup
        // and not to an empty network.
        ShowInterstitialScript1.Instance.Must().LoadInterstitialButtonClicked();
        host.StepSeconds(1);
        ReturnToMap(AD_TYPE.FAIL);
        ReturnToMap(AD_TYPE.FAIL);
        Assert.Null(Net.Card);
        // Both returns counted at level 2 though neither could show an ad. The mark of 2 is
        // therefore already reached when the level rises to 3.
        Assert.Equal(2, lm.adFailIncrement);

        // The rate-us popup open: nothing shown, the count stays, what was owed is forgotten.
        PlayerPrefs.SetInt("OpenLevel", 3);
        var rateUs = Global("RateUsMenu");
        rateUs.SetActive(true);
        ReturnToMap(AD_TYPE.FAIL);
        Assert.Null(Net.Card);
        Assert.Equal(2, lm.adFailIncrement);
        Assert.Equal(AD_TYPE.NONE, lm.adType);
        rateUs.SetActive(false);
        host.Step();

        // The count reached its mark: the next return from a level with ads shows one.
        ReturnToMap(AD_TYPE.FAIL);
        Assert.Equal(FullScreenKind.Interstitial, Net.Card?.kind);
        Assert.Equal(0, lm.adFailIncrement);
    }

    /// <summary>
    /// The two cases lie 0.2 seconds either side of the video's full length: the shorter one pays
    /// nothing, the longer one pays Economy.ContinuePrice in gems.
    /// </summary>
    [Theory]
    [InlineData(HouseAdNetwork.RewardedLength - 0.2f, 0)]
    [InlineData(HouseAdNetwork.RewardedLength + 0.2f, Economy.ContinuePrice)]
    public void ARewardedVideoPaysOnlyWhenWatchedToItsEnd(float watched, int paid)
    {
        Title();
        int gems = InitScript.Gems;
        InitScript.Instance.Must().currentReward = RewardedAdsType.GetGems;
        ShowRewardedVideoScript1.Instance.Must().ShowRewardedVideoButtonClicked();
        host.StepSeconds(watched);
        // The card stays up even after the video has run its full length, so both cases need the
        // Escape below to close it.
        Assert.Equal(FullScreenKind.Rewarded, Net.Card?.kind);
        // Escape closes it as its close button does, and nothing under it takes the key.
        ReleaseEscape();
        Assert.True(Shown(Global("MainMenu")));
        host.StepSeconds(1);
        Assert.Null(Net.Card);
        Assert.Equal(gems + paid, InitScript.Gems);
        // The next video is loaded once this one opened, and a closed card pays nothing more later.
        host.StepSeconds(HouseAdNetwork.RewardedLength);
        Assert.Equal(gems + paid, InitScript.Gems);
        Assert.True(Ads.RewardedLoaded);
    }

    [Theory]
    [InlineData("LiveShop", true)]
    [InlineData("GemsShop", true)]
    [InlineData("LiveShop", false)]
    [InlineData("GemsShop", false)]
    public void EachShopOffersAVideoWhileOneIsReadyAndItPaysWhatThatShopSells(string shop, bool network)
    {
        Title();
        if (!network) Reachability.Fixed(false);
        // Lives are held both in the preferences and in a static field, so both are set. Starting
        // from 1 makes a refill visible.
        PlayerPrefs.SetInt("Lifes", 1); InitScript.lifes = 1;
        int gems = InitScript.Gems;
        UiRoots.ShowGlobal(shop);
        host.StepSeconds(0.4f);
        var video = Global(shop + "/Image/Video");
        // The button follows the network state at the time the shop opens. Without a network there
        // is nothing to tap, and the test ends here.
        Assert.Equal(network, Shown(video));
        if (!network) return;

        TapWhere(video);
        host.StepSeconds(HouseAdNetwork.RewardedLength + 0.2f);
        Assert.Equal(FullScreenKind.Rewarded, Net.Card?.kind);
        ReleaseEscape();
        host.StepSeconds(1);
        Assert.Null(Net.Card);
        Assert.False(Shown(Global(shop)));
        Assert.True(Shown(Global("Reward")));
        // Pairs of lives and gems: the life shop's video fills lives from 1 to 5 and leaves the
        // gems, while the gem shop's leaves the 1 life and adds Economy.VideoGems.
        var paid = shop == "LiveShop" ? (5, gems) : (1, gems + Economy.VideoGems);
        Assert.Equal(paid, (InitScript.lifes, InitScript.Gems));
    }

    /// <summary>A level that allows ads, out of moves: the video offer opens in place of the continue offer.</summary>
    GameObject OutOfMovesWithTheVideoOffer()
    {
        Title();
        PlayerPrefs.SetInt("OpenLevel", 3);
        PlayStored();
        // Checked first, so that a missing offer further down cannot be blamed on an ad that never
        // loaded.
        Assert.NotNull(Ads.rewardedInterstitialAd);
        // Sets the moves to zero and runs the win or lose check directly, which stands for playing
        // the level out.
        lm.Limit = 0;
        lm.CheckWinLose();
        host.Step();
        var offer = Global("RewardInitFailed");
        Assert.True(Shown(offer));
        Assert.False(Shown(Global("PreFailed")));
        return offer;
    }

    [Fact]
    public void TheRewardedInterstitialStartsAfterItsCountdownAndWatchedToTheEndContinuesTheLevel()
    {
        var offer = OutOfMovesWithTheVideoOffer();
        var count = offer.transform.Find("Image/TimerText").Must().GetComponent<Text>();
        Assert.Equal("5", count.Must().text);
        // The countdown starts at 5, so just over two seconds leaves 3 on the label. The 3.1
        // seconds that follow bring the total to 5.15, just past its end, and the card opens.
        host.StepSeconds(2.05f);
        Assert.Equal("3", count.text);
        Assert.Null(Net.Card);
        host.StepSeconds(3.1f);
        Assert.Equal(FullScreenKind.RewardedInterstitial, Net.Card?.kind);

        host.StepSeconds(HouseAdNetwork.RewardedLength + 0.1f);
        Assert.Equal(GameState.Playing, lm.gameStatus);
        // The moves are granted once the video has run its length, while the card is still open.
        // Closing it afterwards must bring up neither offer.
        Assert.Equal(lm.ExtraFailedMoves, lm.Limit);
        Net.CloseCard();
        host.StepSeconds(0.5f);
        Assert.False(Shown(offer));
        Assert.False(Shown(Global("PreFailed")));
    }

    [Fact]
    public void TheSecondsOfARewardedContinueWaitWhileItsCardStillCoversTheBoard()
    {
        Title();
        // Replaces the move level written by the title helper with a timed one. This has to happen
        // before the level is started.
        WriteLevel(3, limit: LIMIT.TIME, count: 20);
        PlayerPrefs.SetInt("OpenLevel", 3);
        PlayStored();
        lm.Limit = 0;
        lm.CheckWinLose();
        // Covers the five-second countdown and the whole video, each with a tenth of a second to
        // spare, so the seconds are granted but the card is still up.
        host.StepSeconds(5.1f + HouseAdNetwork.RewardedLength + 0.1f);
        Assert.Equal((GameState.Playing, lm.ExtraFailedSecs), (lm.gameStatus, lm.Limit));
        Assert.NotNull(Net.Card);
        host.StepSeconds(8);
        Assert.Equal(lm.ExtraFailedSecs, lm.Limit);
        Net.CloseCard();
        host.StepSeconds(3.05f);
        // About three seconds have run since the card closed. The range of 2 to 4 leaves room for
        // where the clock's whole-second ticks fall, and would fail if the 8 covered seconds had
        // counted.
        Assert.InRange(lm.Limit, lm.ExtraFailedSecs - 4, lm.ExtraFailedSecs - 2);
    }

    [Fact]
    public void ARewardedInterstitialClosedEarlyPaysNothingAndTheContinueOfferFollows()
    {
        var offer = OutOfMovesWithTheVideoOffer();
        // Just past the countdown plus three seconds of video, so the card is closed before the
        // reward is earned.
        host.StepSeconds(5.1f + 3);
        Net.CloseCard();
        // After 0.2 seconds the video offer has gone and the continue offer is not yet open; by
        // 0.35 seconds it is. The limit stays 0, as nothing was granted.
        host.StepSeconds(0.2f);
        Assert.False(Shown(offer));
        Assert.False(Shown(Global("PreFailed")));
        host.StepSeconds(0.15f);
        Assert.True(Shown(Global("PreFailed")));
        Assert.Equal(0, lm.Limit);
        Assert.Equal(GameState.PreFailed, lm.gameStatus);
    }

    [Fact]
    public void DecliningTheVideoOfferOpensTheContinueOfferAndNoVideo()
    {
        var offer = OutOfMovesWithTheVideoOffer();
        offer.transform.Find("Image/NoThanks").Must().GetComponent<Button>().Must().Click();
        // Six seconds is longer than the five-second countdown, so a countdown still running after
        // the refusal would have opened a video by now.
        host.StepSeconds(6);
        Assert.True(Shown(Global("PreFailed")));
        Assert.Null(Net.Card);
    }

    [Fact]
    public void TheBannerHidesWhilePopupsAreOpenAndReturnsAMomentAfterTheLast()
    {
        Title();
        PlayerPrefs.SetInt("OpenLevel", 3);
        UiRoots.HideGlobal("MainMenu");
        UiRoots.ShowGlobal("MainMenu");
        host.StepSeconds(1);
        Assert.True(Ads.bannerView.Must().Visible);
        // Two popups are open at once, and closing only one must keep the banner hidden. After the
        // second closes the banner is still away at 0.25 seconds and back by 0.35.
        var a = Global("PrizeWheel");
        var b = Global("MenuFailed");
        a.SetActive(true);
        b.SetActive(true);
        host.Step();
        Assert.False(Ads.bannerView.Visible);
        b.SetActive(false);
        host.StepSeconds(0.5f);
        Assert.False(Ads.bannerView.Visible);
        a.SetActive(false);
        host.StepSeconds(0.25f);
        Assert.False(Ads.bannerView.Visible);
        host.StepSeconds(0.1f);
        Assert.True(Ads.bannerView.Visible);
    }

    /// <summary>
    /// Only the first case allows the large banner; the second has ads bought off and the third is
    /// below the first level with ads.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(3, 1, false)]
    [InlineData(2, 0, false)]
    public void TheQuitPopupShowsTheLargeBannerOnlyWhereItMay(int openLevel, int adFree, bool large)
    {
        Title();
        PlayerPrefs.SetInt("OpenLevel", openLevel);
        PlayerPrefs.SetInt("DisableAds", adFree);
        host.StepSeconds(1);
        var withAd = new GameObject("BGPanelAdLarge");
        var plain = new GameObject("BGPanelAd");
        Ads.QuitPopupEnabled(withAd, plain);
        host.StepSeconds(0.1f);
        // Exactly one of the two panels is active: the one with room for the ad when the banner
        // shows, the plain one otherwise.
        Assert.Equal((large, !large), (withAd.activeSelf, plain.activeSelf));
        Assert.Equal(large, Ads.bannerView2.Must().Visible);
        Ads.QuitPopupDisabled();
        Assert.False(Ads.bannerView2.Visible);
    }
}
