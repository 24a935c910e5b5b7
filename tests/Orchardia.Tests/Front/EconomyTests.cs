#nullable enable
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>The player's stock in the whole game: what gems buy and how it is saved, its limits, what play pays, the lives.</summary>
public class EconomyTests : FlowFixture
{
    public EconomyTests()
    {
        InAppsIntegration.nextStore = null;
        InAppsIntegration.storeFolder = dataDir;
        Reachability.Fixed(false);
    }

    void Title(int gems = 5, int lives = 5)
    {
        Start();
        StepUntilState(GameState.MainMenu, 5);
        PlayerPrefs.SetInt("Gems", gems); InitScript.Gems = gems;
        PlayerPrefs.SetInt("Lifes", lives); InitScript.lifes = lives;
        PlayerPrefs.Save();
        host.StepSeconds(0.3f);
    }

    // ---- a purchase is one save ----

    public static TheoryData<string, string, int, int> GemPurchases => new()
    {
        // what is bought, the stored count it raises, that count before and after
        { "ticket", "Tickets", 0, 1 },
        { "lives", "Lifes", 2, 5 },
        { "boosts", "Packages", 0, 3 },
    };

    [Theory, MemberData(nameof(GemPurchases))]
    public void EveryStateAPurchaseWritesToDiskHasTheGemsAndTheGoodsTogether(string what, string key, int before, int after)
    {
        Title(gems: 100, lives: 5);
        PlayerPrefs.SetInt(key, before);
        if (key == "Lifes") InitScript.lifes = before;
        PlayerPrefs.SetInt("Tickets", 0); InitScript.Tickets = 0;
        PlayerPrefs.Save();

        // A kill can stop the game after any write: each one must be the state before or after the purchase.
        var written = new List<(int gems, int goods)>();
        PlayerPrefs.Store.afterWrite = () => { var d = new PrefsStore(dataDir); written.Add((d.GetInt("Gems"), d.GetInt(key))); };
        int price;
        switch (what)
        {
            case "ticket": price = 20; Global("PrizeWheel").GetComponent<MiniGame_Controller>().Must().AddTickets(1); break;
            case "lives": price = 60; Global("LiveShop").GetComponent<LifeShop>().Must().BuyLife(); break;
            default: price = 5; Global("BoostShop").GetComponent<BoostShop>().Must().BuyBoost(BoostType.Packages, 5, 3); break;
        }
        host.Step();
        PlayerPrefs.Store.afterWrite = null;

        Assert.NotEmpty(written);
        Assert.All(written, w => Assert.Contains(w, new[] { (100, before), (100 - price, after) }));
        Assert.Equal((100 - price, after), written[^1]);
    }

    // ---- stock stops at what can be stored ----

    public static TheoryData<string, int> Additions => new()
    {
        // what is added, with the stock held one short of the most that can be stored
        { "wheel gems", int.MaxValue - 1 },
        { "wheel boost", int.MaxValue },
        { "daily ticket", int.MaxValue },
        { "first-win gems", int.MaxValue - 2 },
    };

    [Theory, MemberData(nameof(Additions))]
    public void AdditionsStopAtTheStoredMaximumInsteadOfWrappingRound(string what, int held)
    {
        Title();
        string key = what switch { "wheel boost" => "Bomb", "daily ticket" => "Tickets", _ => "Gems" };
        PlayerPrefs.SetInt(key, held);
        InitScript.Gems = PlayerPrefs.GetInt("Gems");
        InitScript.Tickets = PlayerPrefs.GetInt("Tickets");
        switch (what)
        {
            case "wheel gems": WheelSlots.Grant(6); break;   // 40 gems
            case "wheel boost": WheelSlots.Grant(0); break;  // a bomb
            case "daily ticket": InitScript.Instance.Must().AddTickets(1); break;
            default: lm.stars = 3; lm.StoreBest(); break;
        }
        host.Step();
        Assert.Equal(int.MaxValue, new PrefsStore(dataDir).GetInt(key));
        Assert.True(InitScript.Gems >= 0 && InitScript.Tickets >= 0);
    }

    [Theory]
    [InlineData(int.MaxValue, 40, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 3, int.MaxValue - 2)]
    [InlineData(2, -5, 0)]
    public void StockArithmeticStaysInTheStoredRange(int have, int more, int sum) => Assert.Equal(sum, Stock.Add(have, more));

    // ---- what play pays ----

    public static TheoryData<int, int, int> Wins => new()
    {
        // best stars before, stars of this win, gems paid
        { 0, 1, 6 },     // a first win
        { 0, 3, 16 },    // a first win with all three stars
        { 1, 3, 10 },    // the third star later
        { 1, 2, 0 },
        { 3, 3, 0 },     // never twice
    };

    [Theory, MemberData(nameof(Wins))]
    public void AFirstWinAndAFirstThreeStarsPayGemsSavedWithTheStars(int before, int stars, int paid)
    {
        Title(gems: 5);
        PlayerPrefs.SetInt(LevelManager.StarsKey(lm.currentLevel), before);
        lm.stars = stars;
        lm.StoreBest();
        var disk = new PrefsStore(dataDir);
        Assert.Equal((5 + paid, Math.Max(before, stars)), (disk.GetInt("Gems"), disk.GetInt(LevelManager.StarsKey(lm.currentLevel))));
        lm.StoreBest();
        Assert.Equal(5 + paid, InitScript.Gems);

        // The completion popup says what the win paid.
        lm.gameStatus = GameState.Win;
        host.Step();
        var shown = Global("MenuComplete/Image/WinGems/Paid");
        Assert.Equal(paid > 0, Shown(shown));
        if (paid > 0) Assert.Equal("+" + paid, shown.transform.Find("Gems").Must().GetComponent<Text>().Must().text);
    }

    [Fact]
    public void TheFirstTenLevelsPayForTryingEveryShopOnce()
    {
        // Won once each, whatever the stars.
        int earned = Economy.FirstGems + 10 * Economy.FirstWinGems;
        int tryEach = Economy.LifePrice + Economy.TicketBundles[0].gems + Economy.BoostBundles[0].gems + Economy.ContinuePrice;
        Assert.True(earned >= tryEach, $"{earned} gems earned against {tryEach} to try each shop");
        Assert.True(Economy.VideoGems >= Economy.ContinuePrice);
    }

    // ---- lives ----

    [Fact]
    public void TheLifeCountdownRunsAtOneSpeedWithTheLifeShopOpenOverTheTitle()
    {
        Title(gems: 0, lives: 3);
        UiRoots.ShowGlobal("LiveShop");
        host.Step();
        float start = InitScript.RestLifeTimer;
        host.StepSeconds(60);
        Assert.True(Shown(Global("LiveShop")) && Shown(Global("MainMenu")));
        Assert.InRange(start - InitScript.RestLifeTimer, 59.5f, 60.5f);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 5)]
    public void ALifeIsSpentOnlyOnceTheLevelHasLoaded(bool broken, int livesAfter)
    {
        if (broken) { LoggedProblems.Expect("Broken level file"); LoggedProblems.Expect("cannot be played"); }
        WriteLevel(1);
        Title(lives: 5);
        if (broken) File.WriteAllText(Path.Combine(Resources.levelsDir, "1.txt"), "MODE 0\nLIMIT 0/20\n");
        PlayerPrefs.SetInt("OpenLevel", 1);
        PlayStoredLevel();
        host.Step();
        Assert.Equal(broken, lm.gameStatus == GameState.MainMenu);
        Assert.Equal((livesAfter, livesAfter), (InitScript.lifes, new PrefsStore(dataDir).GetInt("Lifes")));
    }
}
