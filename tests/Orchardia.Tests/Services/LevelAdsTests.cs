#nullable enable
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Online;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Services;

/// <summary>The level's ads and offers: when an interstitial is due, and the rewarded continue.</summary>
public class LevelAdsTests : FlowFixture
{
    [Theory]
    // every n-th, ends so far, allowed: due?, the count after, asked whether allowed?
    [InlineData(1, 0, true, true, 0, true)]
    [InlineData(3, 0, true, false, 1, false)]
    [InlineData(3, 2, true, true, 0, true)]
    // Due but not allowed (no network, a switch off): the count stays, so the next end is due again.
    [InlineData(3, 2, false, false, 3, true)]
    [InlineData(3, 5, true, true, 0, true)]
    public void AnInterstitialIsDueEveryNthEndWhereAdsAreAllowed(int everyNth, int sinceAd, bool allowed, bool due, int after, bool asked)
    {
        bool wasAsked = false;
        Assert.Equal(due, LevelAds.Due(ref sinceAd, everyNth, () => { wasAsked = true; return allowed; }));
        Assert.Equal((after, asked), (sinceAd, wasAsked));
    }

    [Theory]
    [InlineData(LIMIT.MOVES, 5)]
    [InlineData(LIMIT.TIME, 30)]
    public void TheRewardedContinuePaysOnlyALevelWaitingOnItsOffer(LIMIT limit, int added)
    {
        WriteLevel(1, limit: limit, count: 20);
        Play(1);
        // The ad services pay into the level they were handed, never one found on their own.
        Assert.Same(lm.Ads, AdsManager.Level);

        AdsManager.Level.Must().RewardedIniterstitial();
        Assert.Equal((GameState.Playing, 20), (lm.gameStatus, lm.Limit));

        lm.Limit = 0;
        lm.CheckWinLose();
        Assert.Equal(GameState.PreFailed, lm.gameStatus);
        AdsManager.Level.RewardedIniterstitial();
        Assert.Equal((GameState.Playing, added), (lm.gameStatus, lm.Limit));
        Assert.Equal(limit == LIMIT.TIME, AdsManager.Level.TimeLimited);
    }
}
