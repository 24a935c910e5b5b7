/*
 * Plays the boosts through the built game scene: choosing them before a level, buying bundles in
 * the shop, and what then becomes of board, gems and stored counts. A test writes its level file
 * first, then either calls Start and OpenMenuPlay to reach the popup from the title, or Play to go
 * straight to a settled board. Counts are stored in PlayerPrefs under the BoostType name, so a
 * test writes 0 there to make an icon lead to the shop. The expected figures rest on a new
 * player's stock: two of each pre-level boost, five gems and five lives.
 */
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Flow;

/// <summary>The pre-level popup with its boosts, the boost shop, and what each costs, through the whole scene.</summary>
public class BoostFlowTests : FlowFixture
{
    static int Owned(BoostType t) => InitScript.BoostCount(t);
    BoostIcon MenuBoost(int k) => Global($"MenuPlay/Image/Boost{k}").GetComponent<BoostIcon>();
    /// <summary>
    /// First throws when the bar has no icon of that type, so a missing icon fails the test here.
    /// </summary>
    BoostIcon Bar(BoostType t) => lm.InGameBoosts.First(i => i.type == t);
    /// <summary>
    /// Calls the button's Click directly instead of sending a pointer press to where it is drawn.
    /// </summary>
    void Click(string path) => Global(path).GetComponent<Button>().Click();

    /// <summary>From the title over the map to level 1's pre-level popup, open and at rest.</summary>
    void OpenMenuPlay()
    {
        // The title is pressed only while the map is not up, so a test can call this again after
        // closing the popup.
        if (!MapShown) PressTitlePlay();
        TapLevel(1);
        Assert.True(Shown(Global("MenuPlay")));
        host.StepSeconds(0.5f);
    }

    int Count(ItemsTypes kind) => LevelManager.LiveItems().Count(p => p.currentType == kind);

    [Fact]
    public void AllThreePreLevelBoostsSpendOneEachAndTurnFiveOneAndFivePieces()
    {
        WriteLevel(1);
        Start();
        OpenMenuPlay();
        var kinds = Enumerable.Range(1, 3).Select(k => MenuBoost(k).type).ToArray();
        Assert.Equal(new[] { BoostType.Packages, BoostType.Stripes, BoostType.Colorful_bomb }, kinds);
        for (int k = 1; k <= 3; k++) MenuBoost(k).ActivateBoost();
        Assert.All(Enumerable.Range(1, 3), k => Assert.True(MenuBoost(k).check));
        // Chosen, not yet spent: that happens on the board.
        Assert.All(kinds, t => Assert.Equal(2, Owned(t)));
        Click("MenuPlay/Image/Play");
        // Waits for play and for an unblocked board, so the pieces are not counted while it is
        // still moving.
        StepUntilState(GameState.Playing, 15);
        host.StepSeconds(1);

        Assert.Equal((5, 1), (Count(ItemsTypes.PACKAGE), Count(ItemsTypes.BOMB)));
        // A striped piece may lie either way, so only the sum of both kinds is fixed.
        Assert.Equal(5, Count(ItemsTypes.HORIZONTAL_STRIPPED) + Count(ItemsTypes.VERTICAL_STRIPPED));
        Assert.All(kinds, t => Assert.Equal(1, Owned(t)));
        // The pending choices must be back at zero once placed, or they would still be there for
        // the next level.
        Assert.Equal((0, 0, 0), (lm.BoostPackage, lm.BoostStriped, lm.BoostColorfullBomb));
        // Entering the level took one of the five lives.
        Assert.Equal(4, InitScript.lifes);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("escape")]
    public void AChoiceLeftOnAClosedPopupIsGoneWhenItOpensAgainAndCostsNothing(string how)
    {
        WriteLevel(1);
        Start();
        OpenMenuPlay();
        MenuBoost(1).ActivateBoost();
        // Choosing only notes the number of pieces to place; the stored count goes down later, on
        // the board.
        Assert.Equal(LevelManager.PreBoostPieces, lm.BoostPackage);
        if (how == "escape") ReleaseEscape();
        else Click("MenuPlay/Image/Close");
        Assert.False(Shown(Global("MenuPlay")));

        OpenMenuPlay();
        Assert.False(MenuBoost(1).check);
        // The flag and the drawn tick are checked separately, since one could be reset without the
        // other.
        Assert.False(Shown(Global("MenuPlay/Image/Boost1/Indicator/Image/Check")));
        Assert.Equal(0, lm.BoostPackage);
        Click("MenuPlay/Image/Play");
        StepUntilState(GameState.Playing, 15);
        Assert.Equal((0, 2), (Count(ItemsTypes.PACKAGE), Owned(BoostType.Packages)));
    }

    [Fact]
    public void TappingAChosenBoostAgainTakesTheChoiceBack()
    {
        WriteLevel(1);
        Start();
        OpenMenuPlay();
        MenuBoost(3).ActivateBoost();
        MenuBoost(3).ActivateBoost();
        // The second call works as a toggle: it clears both the tick and the pending bomb.
        Assert.Equal((false, 0), (MenuBoost(3).check, lm.BoostColorfullBomb));
        Click("MenuPlay/Image/Play");
        StepUntilState(GameState.Playing, 15);
        Assert.Equal((0, 2), (Count(ItemsTypes.BOMB), Owned(BoostType.Colorful_bomb)));
    }

    [Fact]
    public void WithNoLifeThePlayButtonStartsNothing()
    {
        WriteLevel(1);
        Start();
        // Takes all five lives, so the refusal below can come only from having none.
        InitScript.Instance.SpendLife(5);
        OpenMenuPlay();
        MenuBoost(1).ActivateBoost();
        Click("MenuPlay/Image/Play");
        host.StepSeconds(1);
        Assert.Equal(GameState.Map, lm.gameStatus);
        Assert.True(Shown(Global("MenuPlay")));
        // The refused start must also leave the chosen boost unspent, still two.
        Assert.Equal((0, 2), (InitScript.lifes, Owned(BoostType.Packages)));
    }

    [Fact]
    public void WithNoneLeftTheIconOpensTheShopWithThatBoostsThreeBundles()
    {
        // A timed level, because the test also checks that the seconds stand still behind the
        // shop.
        WriteLevel(1, limit: LIMIT.TIME, count: 60);
        Play(1);
        PlayerPrefs.SetInt(nameof(BoostType.Random_color), 0);
        // One frame lets the icon take in the new count and show its plus sign.
        host.Step();
        Assert.True(Shown(LevelUi("Level/Boosts/Random_color/Indicator/Plus")));
        Bar(BoostType.Random_color).ActivateBoost();

        var shop = Global("BoostShop");
        Assert.True(Shown(shop));
        Assert.Equal(BoostType.Random_color, shop.GetComponent<BoostShop>().boostType);
        // The expected name goes through the same text lookup, so the check does not depend on the
        // wording of one language.
        Assert.Equal(Orchardia.Front.Lang.Texts.Get(BoostNames.Of(BoostType.Random_color)), Global("BoostShop/Image/Name").GetComponent<Text>().text);
        var bundles = Enumerable.Range(1, 3).Select(i => (
            Global($"BoostShop/Image/BuyBoost{i}/Count").GetComponent<Text>().text,
            Global($"BoostShop/Image/BuyBoost{i}/Price").GetComponent<Text>().text)).ToArray();
        Assert.Equal(new[] { ("x3", "5"), ("x5", "8"), ("x10", "14") }, bundles);
        // Tapping an icon with a count of 0 must not arm the boost as well as open the shop.
        Assert.Equal(BoostType.None, lm.ActivatedBoost.type);

        // Open, it holds the board and the seconds; closed, both go on.
        Assert.True(lm.DragBlocked);
        host.StepSeconds(0.5f);
        Assert.True(lm.pauseTime);
        int seconds = lm.Limit;
        host.StepSeconds(3);
        // Three seconds have passed, so a running timer would have lowered the limit.
        Assert.Equal(seconds, lm.Limit);
        Click("BoostShop/Image/Close");
        Assert.False(Shown(shop));
        Assert.False(lm.DragBlocked || lm.pauseTime);
    }

    [Fact]
    public void TheShopClosedDuringACascadeLeavesTheBoardToTheCascade()
    {
        WriteLevel(1);
        Play(1);
        PlayerPrefs.SetInt(nameof(BoostType.Bomb), 0);
        var move = Orchardia.Driver.Moves.Search(lm) ?? throw new Xunit.Sdk.XunitException("no move on the board");
        var cam = Camera.main;
        var a = cam.WorldToScreenPoint(move.from.transform.position);
        var b = cam.WorldToScreenPoint(move.to.transform.position);
        // The drag is written out because MakeMove returns only on a settled board, and the shop
        // has to be opened and closed while pieces still fall.
        host.PointerDown(a);
        host.Step();
        for (int i = 1; i <= 6; i++) { host.PointerMove(System.Numerics.Vector2.Lerp(a, b, i / 6f)); host.Step(); }
        host.PointerUp(b);
        Assert.True(host.StepUntil(() => lm.fallingDown, 2));
        Bar(BoostType.Bomb).ActivateBoost();
        Click("BoostShop/Image/Close");
        // The shop and the cascade both block dragging. Closing the shop may lift only its own
        // hold, or the player could move pieces in mid-fall.
        Assert.True(lm.fallingDown && lm.DragBlocked, "the board was freed in the middle of its cascade");
        Assert.True(host.StepUntil(() => !lm.DragBlocked, 20));
        Assert.False(lm.fallingDown);
    }

    /// <summary>
    /// The bundles cost 5, 8 and 14 gems for 3, 5 and 10 units. Holding exactly the price is
    /// enough: 5 - 5 leaves 0 gems and grants 3 units. One gem short is refused: 13 against 14
    /// keeps the 13 and grants nothing.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> Purchases => new()
    {
        // gems held, bundle pressed, gems after, units after, shop still open
        { 5, 1, 0, 3, false },
        { 5, 2, 5, 0, true },
        { 20, 3, 6, 10, false },
        { 13, 3, 13, 0, true },
    };

    [Theory, MemberData(nameof(Purchases))]
    public void ABundleIsPaidAndGrantedOnlyWithEnoughGems(int gems, int bundle, int gemsAfter, int unitsAfter, bool stillOpen)
    {
        WriteLevel(1);
        Play(1);
        // AddGems takes a difference, so the current balance is subtracted to arrive at exactly
        // the row's amount.
        InitScript.Instance.AddGems(gems - InitScript.Gems);
        PlayerPrefs.SetInt(nameof(BoostType.Hand), 0);
        Bar(BoostType.Hand).ActivateBoost();
        host.StepSeconds(0.5f);
        Click($"BoostShop/Image/BuyBoost{bundle}");
        Assert.Equal((gemsAfter, unitsAfter, stillOpen), (InitScript.Gems, Owned(BoostType.Hand), Shown(Global("BoostShop"))));
        // A purchase closes the shop and frees the board; a refusal leaves the shop open and the
        // board blocked.
        Assert.Equal(stillOpen, lm.DragBlocked);
        // Too few gems: the gem shop opens over the boost shop.
        Assert.Equal(stillOpen, Shown(Global("GemsShop")));
    }

    [Fact]
    public void APreLevelBoostWithNoneLeftOffersTheShopOnThePopup()
    {
        WriteLevel(1);
        Start();
        PlayerPrefs.SetInt(nameof(BoostType.Stripes), 0);
        OpenMenuPlay();
        MenuBoost(2).ActivateBoost();
        Assert.Equal((false, 0), (MenuBoost(2).check, lm.BoostStriped));
        Assert.True(Shown(Global("BoostShop")));
        Click("BoostShop/Image/BuyBoost1");
        // The first bundle costs 5 gems, the whole starting balance, and adds 3 units to a count
        // of 0.
        Assert.Equal((0, 3), (InitScript.Gems, Owned(BoostType.Stripes)));
        Assert.True(Shown(Global("MenuPlay")));
        // The popup stays open after the purchase, while the shop's block on dragging must be
        // gone.
        Assert.False(lm.DragBlocked);
    }

    [Fact]
    public void EscapeClosesTheShopOverThePreLevelPopupFirst()
    {
        WriteLevel(1);
        Start();
        PlayerPrefs.SetInt(nameof(BoostType.Stripes), 0);
        OpenMenuPlay();
        MenuBoost(2).ActivateBoost();
        host.StepSeconds(0.5f);
        ReleaseEscape();
        // One Escape closes only the popup in front; the one beneath needs a second.
        Assert.Equal((false, true), (Shown(Global("BoostShop")), Shown(Global("MenuPlay"))));
        ReleaseEscape();
        Assert.False(Shown(Global("MenuPlay")));
        Assert.True(MapShown);
    }
}
