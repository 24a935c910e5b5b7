/*
 * Drives the game through the states of a level: start, goal popup, play, pause, continue offer,
 * loss and win. Each test writes its level files first, brings the game up with Start or Play,
 * then forces a moment by setting fields of lm or assigning lm.gameStatus. Assigning a state runs
 * its entry work at once, so some results are checked without a step; what needs time is awaited
 * by stepping the host with a limit in seconds. Saved results are read back from PlayerPrefs.
 */
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Front.Lang;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Flow;

public class LevelFlowTests : FlowFixture
{
    [Fact]
    public void TheTestLevelGoesStraightIntoPlayOnceAndClearsItsFlag()
    {
        WriteLevel(3);
        Start(3);
        // Start already consumed the flag: the level is being prepared and OpenLevelTest is back
        // at 0 before any further step.
        Assert.Equal(GameState.PrepareGame, lm.gameStatus);
        Assert.Equal(0, PlayerPrefs.GetInt("OpenLevelTest"));
        Assert.Equal(3, lm.currentLevel);
        Assert.True(Shown(LevelUi("PrePlay")));
        Assert.False(Shown(Global("MainMenu")));
        StepUntilState(GameState.Playing, 10);

        // Entering the map with the flag set prepares that level instead, and nothing else.
        WriteLevel(2);
        PlayerPrefs.SetInt("OpenLevel", 2);
        PlayerPrefs.SetInt("OpenLevelTest", 1);
        lm.gameStatus = GameState.Map;
        // The state reads PrepareGame although Map was assigned just before, because entering the
        // map redirects inside the assignment.
        Assert.Equal((GameState.PrepareGame, 2, 0), (lm.gameStatus, lm.currentLevel, PlayerPrefs.GetInt("OpenLevelTest")));
        Assert.False(Shown(Global("MainMenu")));
    }

    [Fact]
    public void WithoutATestLevelTheGameOpensOnTheTitleWhosePlayButtonLeadsToTheMap()
    {
        WriteLevel(1);
        Start();
        Assert.Equal(GameState.MainMenu, lm.gameStatus);
        Assert.True(Shown(Global("MainMenu")));
        Assert.False(MapShown);
        PressTitlePlay();
        Assert.Equal(GameState.Map, lm.gameStatus);
        Assert.False(Shown(Global("MainMenu")));
        Assert.True(Orchardia.Front.Map.MapCamera.scrollEnabled);
    }

    [Fact]
    public void ALevelThatCannotBeReadReturnsToTheTitleWithoutABoard()
    {
        // Both messages are announced before Start, since the failing load runs inside it.
        LoggedProblems.Expect("Level 99: no level file");
        LoggedProblems.Expect("Level 99 cannot be played");
        Start(99);
        Assert.Equal(GameState.MainMenu, lm.gameStatus);
        Assert.True(Shown(Global("MainMenu")));
        Assert.False(Shown(LevelUi("PrePlay")));
        Assert.Contains(log, l => l.Contains("Level 99 cannot be played"));
        // Three more seconds show that no delayed work leaves the title or builds a board later.
        host.StepSeconds(3);
        Assert.Equal(GameState.MainMenu, lm.gameStatus);
        Assert.Equal(0, lm.GameField.childCount);
    }

    [Fact]
    public void TheGoalPopupOpensTheBoardWhichStartsPlayWhenItHasSlidIn()
    {
        WriteLevel(1);
        Start(1);
        var prePlay = LevelUi("PrePlay");
        Assert.True(Shown(prePlay));
        // Nothing is pressed here: the goal popup closes by itself, and the pieces exist before
        // play begins.
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.WaitForPopup, 5));
        Assert.False(Shown(prePlay));
        Assert.NotEmpty(lm.GetItems());
        StepUntilState(GameState.Playing, 5);
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void EscapeNeverOpensThePauseMenuDuringACascade()
    {
        WriteLevel(1);
        Play(1);
        var pause = Global("MenuPause");
        // Set by hand to stand for a running cascade, so the same key can be tried with only this
        // flag changed.
        lm.fallingDown = true;
        ReleaseEscape();
        Assert.False(Shown(pause));
        lm.fallingDown = false;
        ReleaseEscape();
        Assert.True(Shown(pause));
        // The menu shows before the Pause state is reached, so the state is awaited; the stopped
        // time scale is checked only after that.
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Pause, 2));
        Assert.Equal(0, Time.timeScale);
        // A second Escape closes the menu and play goes on.
        ReleaseEscape();
        Assert.False(Shown(pause));
        Assert.Equal(GameState.Playing, lm.gameStatus);
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void ResumingFromPauseGoesBackToPlay()
    {
        WriteLevel(1);
        Play(1);
        ReleaseEscape();
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Pause, 2));
        // Calls the menu's handler directly. State, menu and time scale must all be back without
        // another step.
        Global("MenuPause").GetComponent<AnimationManager>().Play();
        Assert.Equal(GameState.Playing, lm.gameStatus);
        Assert.False(Shown(Global("MenuPause")));
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void GivingUpTheContinueOfferEndsInTheFailurePopup()
    {
        WriteLevel(1, count: 1);
        Play(1);
        // With the limit at 0 and the goal not earned, CheckWinLose leads to the continue offer
        // instead of straight to GameOver.
        lm.Limit = 0;
        lm.CheckWinLose();
        var offer = Global("PreFailed");
        Assert.True(Shown(offer));
        Assert.Equal(1, Played("gameOver[0]"));
        // The buy button waits for the banner to stop.
        var am = offer.GetComponent<PreFailed>();
        Assert.True(host.StepUntil(() => offer.GetComponent<Animator>().speed == 0, 2));
        am.GiveUp();
        // GiveUp does not have to end the level at once; the failure state may take up to 2
        // seconds.
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.GameOver, 2));
        Assert.False(Shown(offer));
        Assert.True(Shown(Global("MenuFailed")));
        Assert.Equal(1, NavFlags.gtom);
    }

    [Fact]
    public void AContinueWithTooFewGemsOpensTheGemShopChargesNothingAndStaysOnTheOffer()
    {
        WriteLevel(1, count: 1);
        Play(1);
        // One gem short is the closest case that must still be refused.
        InitScript.Gems = lm.FailedCost - 1;
        lm.Limit = 0;
        lm.CheckWinLose();
        var offer = Global("PreFailed");
        Assert.True(host.StepUntil(() => offer.GetComponent<Animator>().speed == 0, 2));
        var buy = Global("PreFailed/Buy");
        Assert.True(Shown(buy) && buy.GetComponent<Button>().interactable);

        buy.GetComponent<Button>().Click();
        host.StepSeconds(0.5f);
        Assert.True(Shown(Global("GemsShop")));
        Assert.Equal((lm.FailedCost - 1, 0), (InitScript.Gems, lm.Limit));
        Assert.Equal(GameState.PreFailed, lm.gameStatus);
        // The refused purchase must leave the button usable, or the player could not buy after
        // coming back from the shop.
        Assert.True(buy.GetComponent<Button>().interactable);

        // Back from the shop with the gems: the same button buys the continue, once.
        ReleaseEscape();
        Assert.False(Shown(Global("GemsShop")));
        Assert.True(Shown(offer));
        InitScript.Gems = lm.FailedCost + 3;
        buy.GetComponent<Button>().Click();
        buy.GetComponent<Button>().Click();
        // Two clicks, one purchase: FailedCost + 3 gems leave exactly 3, and the limit goes from 0
        // to ExtraFailedMoves, not to twice that.
        Assert.Equal((3, lm.ExtraFailedMoves), (InitScript.Gems, lm.Limit));
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Playing, 3));
    }

    [Fact]
    public void AContinueAddsMovesAndPlayGoesOn()
    {
        WriteLevel(1, count: 1);
        Play(1);
        lm.Limit = 0;
        lm.CheckWinLose();
        var offer = Global("PreFailed");
        Assert.True(host.StepUntil(() => offer.GetComponent<Animator>().speed == 0, 2));
        offer.GetComponent<PreFailed>().GoOnFailed();
        // Play and the 5 extra moves are there at once, while the offer gets a second to
        // disappear.
        Assert.Equal((GameState.Playing, 5), (lm.gameStatus, lm.Limit));
        host.StepSeconds(1);
        Assert.False(Shown(offer));
        Assert.Equal(GameState.Playing, lm.gameStatus);
    }

    [Fact]
    public void EnteringWinAgainShowsTheMenuButReportsOnce()
    {
        WriteLevel(1);
        Play(1);
        int wins = 0, completes = 0;
        LevelManager.OnWin += () => wins++;
        LevelManager.OnMenuComplete += () => completes++;
        lm.gameStatus = GameState.Win;
        lm.gameStatus = GameState.Win;
        // Both events fire on each entry, hence 2 and 2. What happens only once per loaded level
        // is the sound checked next.
        Assert.Equal((2, 2), (wins, completes));
        Assert.Equal(1, Played("complete[1]"));
        Assert.True(Shown(Global("MenuComplete")));
        Assert.Equal(AD_TYPE.WIN, lm.adType);

        // A newly loaded level reports again.
        lm.LoadLevel();
        lm.gameStatus = GameState.Win;
        Assert.Equal(2, Played("complete[1]"));
    }

    /// <summary>
    /// Stars and score are judged separately: in the third row 2 stars replace 1 while the old
    /// score of 900 stays above 700.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Bests => new()
    {
        // stored stars, stored score, stars now, score now, stars kept, score kept
        { 0, 0, 2, 700, 2, 700 },
        { 3, 900, 2, 700, 3, 900 },
        { 1, 900, 2, 700, 2, 900 },
        { 2, 500, 2, 700, 2, 700 },
    };

    [Theory, MemberData(nameof(Bests))]
    public void BestStarsAndScoreAreKeptOnlyWhenBeaten(int storedStars, int storedScore, int stars, int score, int keptStars, int keptScore)
    {
        WriteLevel(12);
        Play(12);
        // The stars key pads the level number to three digits and the score key does not; level 12
        // shows the difference.
        PlayerPrefs.SetInt("Level.012.StarsCount", storedStars);
        PlayerPrefs.SetInt("Score12", storedScore);
        lm.stars = stars;
        LevelManager.Score = score;
        lm.StoreBest();
        Assert.Equal((keptStars, keptScore), (PlayerPrefs.GetInt("Level.012.StarsCount"), PlayerPrefs.GetInt("Score12")));
    }

    [Fact]
    public void AWonLevelFiresItsSpecialsStoresItsBestAndOpensTheCompletionPopup()
    {
        // A score of 250 passes the first two star limits and stays below the third. The limit of
        // 5000 leaves room for the bonus points, so the stars must still be 2 after the show.
        WriteLevel(4, Target.COLLECT, collect: "COLLECT COUNT 1/0\nCOLLECT ITEMS 1/2", stars: "100/200/5000");
        Play(4);
        // Emptying the first slot meets the collect goal with moves left, which wins at once.
        lm.ingrCountTarget[0] = 0;
        LevelManager.Score = 250;
        // Stars are counted before the win is decided, because CheckWinLose already stores them.
        lm.CheckStars();
        lm.CheckWinLose();
        Assert.Equal(GameState.PreWinAnimations, lm.gameStatus);
        Assert.True(Shown(LevelUi("CompleteLabel")));
        // Stored as the win is decided: a quit during the show keeps it.
        Assert.Equal((2, 250), (PlayerPrefs.GetInt("Level.004.StarsCount"), PlayerPrefs.GetInt("Score4")));
        Assert.True(host.StepUntil(() => LevelManager.LiveItems().Where(p => p.currentType != ItemsTypes.NONE).ToList().Count > 0, 3), "no piece was turned striped");
        // The whole show runs without input; 120 seconds is only the upper limit of the wait.
        StepUntilState(GameState.Win, 120);
        Assert.True(LevelManager.Score > 250, "the specials scored nothing");
        Assert.Equal(2, PlayerPrefs.GetInt("Level.004.StarsCount"));
        // The best score is stored again after the specials have scored, so it matches the final
        // score and not the 250 stored earlier.
        Assert.Equal(LevelManager.Score, PlayerPrefs.GetInt("Score4"));
        Assert.True(Shown(Global("MenuComplete")));
        Assert.Equal(1, Played("complete[0]"));
        Assert.False(Shown(LevelUi("PreCompleteBanner")));
        // The completion popup shows the stars of this attempt and counts up to the exact score, written as the top bar writes it.
        host.StepSeconds(2);
        var popup = Global("MenuComplete").transform;
        Assert.True(popup.Find("Image/Star2").gameObject.activeSelf);
        Assert.False(popup.Find("Image/Star3").gameObject.activeSelf);
        Assert.Equal(Texts.Number(LevelManager.Score), popup.Find("Image/Score").GetComponent<Text>().text);
    }
}
