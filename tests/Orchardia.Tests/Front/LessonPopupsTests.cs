/*
 * Drives the popups that teach or inform, mostly by tapping as a player would, and checks which
 * are shown and what state the level is in. The lesson depends on two things: the saved
 * "tutorialon" value and whether the level was entered from the map. MapOfTwo therefore brings the
 * game to the map for the tests that need that way in, while others start on the title or directly
 * in the level.
 */
#nullable enable
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>The first level's lesson, the boost explanations, the no-network notice and the game-over notice.</summary>
public class LessonPopupsTests : FlowFixture
{
    /// <summary>
    /// Both level files are written before Start, and the title must be showing before its play
    /// button is pressed.
    /// </summary>
    void MapOfTwo()
    {
        WriteLevel(1);
        WriteLevel(2);
        Start();
        Assert.True(host.StepUntil(() => Shown(Global("MainMenu")), 3));
        PressTitlePlay();
    }

    [Fact]
    public void ANewPlayersFirstLevelTeachesOnceAndWaitsForPlay()
    {
        // 0 means the lesson is still to come; pressing Play in it stores 1, which is checked
        // below.
        PlayerPrefs.SetInt("tutorialon", 0);
        MapOfTwo();
        ChooseLevel(1);
        Assert.True(host.StepUntil(() => Shown(Global("TutorialGame")), 10), "no lesson on the first level");
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Pause, 3));
        // Two idle seconds show that the pause holds until Play is tapped and does not run out.
        host.StepSeconds(2);
        Assert.Equal(GameState.Pause, lm.gameStatus);
        TapWhere(Global("TutorialGame/Image/Play"));
        StepUntilState(GameState.Playing, 5);
        Assert.False(Shown(Global("TutorialGame")));
        Assert.Equal(1, PlayerPrefs.GetInt("tutorialon"));

        // The next try of level 1 goes straight to play.
        lm.gameStatus = GameState.Map;
        host.StepSeconds(0.5f);
        ChooseLevel(1);
        StepUntilState(GameState.Playing, 10);
        Assert.False(Shown(Global("TutorialGame")));
    }

    [Fact]
    public void ALevelEnteredStraightFromTheCommandLineHasNoLesson()
    {
        // The value is 0 as for a new player, so the missing lesson comes from the way in and not
        // from a lesson already taken.
        PlayerPrefs.SetInt("tutorialon", 0);
        WriteLevel(1);
        Play(1);
        host.StepSeconds(1);
        Assert.False(Shown(Global("TutorialGame")));
        Assert.Equal(GameState.Playing, lm.gameStatus);
    }

    [Fact]
    public void ThePreLevelPopupExplainsEveryBoostAndEscapeGoesBack()
    {
        MapOfTwo();
        TapLevel(1);
        host.StepSeconds(0.4f);
        TapWhere(Global("MenuPlay/Image/Info"));
        var info = Global("BoostInfo");
        Assert.True(Shown(info));
        var texts = info.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        // The list comes from the enum, so a newly added boost needs its description in this popup
        // too. Contains on a list compares whole texts, so a description inside a longer label
        // does not count.
        foreach (var boost in Enum.GetValues<BoostType>().Where(b => b != BoostType.None))
            Assert.Contains(Orchardia.Front.Lang.Texts.Get(BoostNames.Description(boost)), texts);
        ReleaseEscape();
        Assert.False(Shown(info));
        Assert.True(Shown(Global("MenuPlay")));
    }

    [Theory]
    [InlineData(false, "NetworFailed")]
    [InlineData(true, "LoginFBMenu")]
    public void TheAccountButtonWithoutANetworkSaysSo(bool network, string opened)
    {
        WriteLevel(1);
        Start();
        Assert.True(host.StepUntil(() => Shown(Global("MainMenu")), 3));
        // Fixes the network answer before the tap, so the result does not depend on the machine
        // running the test.
        Reachability.Fixed(network);
        TapWhere(Global("MainMenu/AccountButton"));
        Assert.True(Shown(Global(opened)));
        Assert.False(Shown(Global(network ? "NetworFailed" : "LoginFBMenu")));
        // Only the notice is closed again here; the case with a network ends once the right popup
        // is up.
        if (network) return;
        TapWhere(Global("NetworFailed/Image/Close"));
        Assert.False(Shown(Global("NetworFailed")));
        Assert.True(Shown(Global("MainMenu")));
    }

    [Fact]
    public void TheGameOverNoticeShowsOnTheLevelScreenAndGoesByItself()
    {
        WriteLevel(1);
        Play(1);
        var failed = Global("MenuFailed");
        // The failed popup is shown by hand, without losing a level. ShowGameOver must then hide
        // it and bring up the notice, which is found in the level's UI and not on the global
        // canvas.
        failed.SetActive(true);
        failed.GetComponent<AnimationManager>().Must().ShowGameOver();
        Assert.False(Shown(failed));
        var notice = LevelUi("MenuGameOver");
        Assert.True(Shown(notice));
        // No key or tap is sent: the notice has to disappear within four seconds on its own.
        Assert.True(host.StepUntil(() => !Shown(notice), 4), "the notice stayed");
    }
}
