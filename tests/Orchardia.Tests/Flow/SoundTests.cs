/*
 * Checks sounds by counting how often a clip was played, and music by comparing the playing clip
 * with the track list of MusicBase: track 0 on the map and title, track 1 in a level. Reach brings
 * the game to a popup, and the MenuButtons table is then used from two sides: each listed button
 * must click exactly once, and each button shown on a tested popup must be listed. The remaining
 * tests follow the ways out of a level and the warning for a low limit.
 */
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Flow;

/// <summary>Button clicks, the music of menus and levels, and the low-limit warning.</summary>
public class SoundTests : FlowFixture
{
    /// <summary>
    /// Looked up at each use, so it follows the MusicBase instance of the game that the test has
    /// started.
    /// </summary>
    AudioSource MusicSource => MusicBase.Instance.GetComponent<AudioSource>();

    void AssertTrack(int track, string when)
    {
        // Checked apart from the clip, because a stopped source can still hold the right one.
        Assert.True(MusicSource.isPlaying, $"no music {when}");
        Assert.True(MusicSource.clip == MusicBase.Instance.music[track], $"music {when}: {MusicSource.clip?.name}, not track {track}");
    }

    void Press(string path)
    {
        // Searches the global canvas first and then the level's interface, so one table can hold
        // paths from both, such as MenuPause/Image/Map and Level/Pause.
        var b = Global(path)?.GetComponent<Button>() ?? LevelUi(path)?.GetComponent<Button>();
        // A button that is missing, disabled or hidden by a parent fails here with its path,
        // instead of looking like a missing sound.
        Assert.True(b != null && b.isActiveAndEnabled, $"no button {path} to press");
        b.Click();
        host.Step();
    }

    /// <summary>Opens a popup the way play reaches it and lets its opening finish.</summary>
    void Reach(string popup)
    {
        // Written before any case starts the game, since both playing and tapping level 1 need its
        // file.
        WriteLevel(1, count: 3);
        switch (popup)
        {
            case "MainMenu":
                Start();
                break;
            case "MenuPause":
                Play(1);
                ReleaseEscape();
                Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Pause, 2));
                break;
            case "PreFailed":
                Play(1);
                lm.Limit = 0;
                lm.CheckWinLose();
                Assert.True(host.StepUntil(() => Global("PreFailed").GetComponent<Animator>().speed == 0, 2));
                break;
            case "MenuFailed":
                Play(1);
                // Assigned directly, so the failure popup comes up without the continue offer
                // before it; the completion popup below skips the win show in the same way.
                lm.gameStatus = GameState.GameOver;
                break;
            case "MenuComplete":
                Play(1);
                lm.gameStatus = GameState.Win;
                break;
            case "MenuPlay":
                Start();
                PressTitlePlay();
                TapLevel(1);
                break;
            case "BoostShop":
                Play(1);
                // With no bombs in stock, pressing the boost opens the shop instead of using a
                // bomb.
                PlayerPrefs.SetInt(nameof(BoostType.Bomb), 0);
                LevelUi("Level/Boosts/Bomb").GetComponent<Button>().Click();
                break;
            case "Level":
                // Not a popup: the play screen itself, for the pause and boost buttons.
                Play(1);
                break;
            case "PrizeWheel":
                Start();
                UiRoots.ShowGlobal("PrizeWheel");
                break;
            case "BuyTicketsPopup":
                Start();
                UiRoots.ShowGlobal("PrizeWheel");
                // Opened on top of the wheel, which stays beneath it.
                UiRoots.ShowGlobal("BuyTicketsPopup");
                break;
        }
        host.StepSeconds(0.5f);
        // Stops the test here if the popup never opened, so that the failure is not taken for a
        // sound problem.
        Assert.True(Shown(Global(popup) ?? LevelUi(popup)), $"{popup} is not shown");
    }

    /// <summary>
    /// Columns are the popup to reach and the button's full path, which starts with the popup's
    /// name. A button added to one of these popups needs a row here, or
    /// TheClickTableHoldsEveryButtonShownOnAMenu fails.
    /// </summary>
    public static TheoryData<string, string> MenuButtons => new()
    {
        { "MainMenu", "MainMenu/Image/Play" },
        { "MainMenu", "MainMenu/Sound" },
        { "MainMenu", "MainMenu/Music" },
        { "MainMenu", "MainMenu/FullScreen" },
        { "MainMenu", "MainMenu/PrizeWheelButton" },
        { "MainMenu", "MainMenu/AccountButton" },
        { "MainMenu", "MainMenu/Lives/MoreLives" },
        { "MainMenu", "MainMenu/Gems/MoreGems" },
        { "MainMenu", "MainMenu/SettingsButton" },
        { "PrizeWheel", "PrizeWheel/Image/Spin" },
        { "PrizeWheel", "PrizeWheel/Image/TicketsHeld/More" },
        { "PrizeWheel", "PrizeWheel/Image/Close" },
        { "BuyTicketsPopup", "BuyTicketsPopup/Image/Offer1/Buy1" },
        { "BuyTicketsPopup", "BuyTicketsPopup/Image/Offer5/Buy5" },
        { "BuyTicketsPopup", "BuyTicketsPopup/Image/Offer10/Buy10" },
        { "BuyTicketsPopup", "BuyTicketsPopup/Image/Close" },
        { "MenuPause", "MenuPause/Image/Resume" },
        { "MenuPause", "MenuPause/Image/Map" },
        { "MenuPause", "MenuPause/Image/Menu" },
        { "MenuPause", "MenuPause/Image/Sound" },
        { "MenuPause", "MenuPause/Image/Music" },
        { "PreFailed", "PreFailed/GiveUp" },
        { "PreFailed", "PreFailed/Buy" },
        { "PreFailed", "PreFailed/Video" },
        { "MenuFailed", "MenuFailed/Image/Replay" },
        { "MenuFailed", "MenuFailed/Image/Map" },
        { "MenuFailed", "MenuFailed/Image/Close" },
        { "MenuComplete", "MenuComplete/Image/Next" },
        { "MenuComplete", "MenuComplete/Image/Replay" },
        { "MenuComplete", "MenuComplete/Image/WatchReplay" },
        { "MenuComplete", "MenuComplete/Image/Close" },
        { "Level", "Level/Pause" },
        { "Level", "Level/Boosts/ExtraMoves" },
        { "Level", "Level/Boosts/Bomb" },
        { "Level", "Level/Boosts/Hand" },
        { "Level", "Level/Boosts/Random_color" },
        { "MenuPlay", "MenuPlay/Image/Boost1" },
        { "MenuPlay", "MenuPlay/Image/Boost2" },
        { "MenuPlay", "MenuPlay/Image/Boost3" },
        { "MenuPlay", "MenuPlay/Image/Play" },
        { "MenuPlay", "MenuPlay/Image/Close" },
        { "MenuPlay", "MenuPlay/Image/Info" },
        { "BoostShop", "BoostShop/Image/BuyBoost1" },
        { "BoostShop", "BoostShop/Image/BuyBoost2" },
        { "BoostShop", "BoostShop/Image/BuyBoost3" },
        { "BoostShop", "BoostShop/Image/Close" },
    };

    [Theory, MemberData(nameof(MenuButtons))]
    public void EveryMenuButtonClicksOnce(string popup, string button)
    {
        Reach(popup);
        // This game kept no replay to watch; the button says so in the log.
        using var noReplay = button.EndsWith("WatchReplay") ? LoggedProblems.Expect("No replay of this level was kept") : null;
        // Only the difference counts, because the way to the popup can click too: MenuPlay is
        // reached through the title's play button.
        int before = Played("click");
        Press(button);
        // The extra half second lets a late second click show up in the count.
        host.StepSeconds(0.5f);
        Assert.Equal(1, Played("click") - before);
    }

    [Theory]
    [InlineData("MainMenu"), InlineData("MenuPause"), InlineData("PreFailed"), InlineData("MenuFailed"), InlineData("MenuComplete"),
     InlineData("PrizeWheel"), InlineData("BuyTicketsPopup")]
    [InlineData("MenuPlay"), InlineData("BoostShop")]
    public void TheClickTableHoldsEveryButtonShownOnAMenu(string popup)
    {
        // The Level rows are not checked from this side, as the cases name only popups on the
        // global canvas.
        Reach(popup);
        var listed = MenuButtons.Select(row => (string)row[1]).ToHashSet();
        var root = Global(popup).transform;
        foreach (var b in Global(popup).GetComponentsInChildren<Button>())
        {
            // Buttons that are switched off cannot be pressed, so they need no row.
            if (!b.isActiveAndEnabled) continue;
            var path = b.name;
            // Walks up to the popup and puts each parent's name in front. For Buy1 in
            // BuyTicketsPopup the path grows from Buy1 to Offer1/Buy1 to Image/Offer1/Buy1, and
            // the popup's name is added last.
            for (var t = b.transform.parent; t != null && t != root; t = t.parent) path = t.name + "/" + path;
            Assert.Contains(popup + "/" + path, listed);
        }
    }

    [Fact]
    public void TheContinueOffersBuyButtonClicksWhenPressed()
    {
        Reach("PreFailed");
        int before = Played("click");
        // Called without a button press, so the click has to come from BuyFailed or what it calls.
        Global("PreFailed").GetComponent<PreFailed>().BuyFailed();
        Assert.Equal(1, Played("click") - before);
    }

    // How a level is left, and whether that leads to the map or to the title.
    public static TheoryData<string, bool> WaysBack => new()
    {
        { "closing Level complete", true }, { "Escape on Level complete", true }, { "closing Level failed after giving up", true },
        { "Main menu from pause", false }, { "Give up from pause", true }, { "Menu on Level failed", true },
        { "the level that cannot be read", false },
    };

    [Theory, MemberData(nameof(WaysBack))]
    public void EveryWayBackToTheMapOrTheTitlePlaysTheMenuMusic(string way, bool toMap)
    {
        // Announced for this way only, and before the game starts, so the messages are expected by
        // the time the load fails.
        if (way == "the level that cannot be read") { LoggedProblems.Expect("Level 2: no level file"); LoggedProblems.Expect("Level 2 cannot be played"); }
        WriteLevel(1, count: 3);
        WriteLevel(2, count: 3);
        Play(1);
        // Fixes the starting point: the level's track plays now, so track 0 at the end proves a
        // change.
        AssertTrack(1, "in the level");
        switch (way)
        {
            case "closing Level complete":
                lm.gameStatus = GameState.Win;
                host.StepSeconds(0.5f);
                Press("MenuComplete/Image/Close");
                break;
            case "Escape on Level complete":
                lm.gameStatus = GameState.Win;
                host.StepSeconds(0.5f);
                ReleaseEscape();
                break;
            case "closing Level failed after giving up":
                lm.Limit = 0;
                lm.CheckWinLose();
                Assert.True(host.StepUntil(() => Global("PreFailed").GetComponent<Animator>().speed == 0, 2));
                Press("PreFailed/GiveUp");
                Assert.True(host.StepUntil(() => Shown(Global("MenuFailed")), 3));
                host.StepSeconds(0.5f);
                // The failure popup still belongs to the level; the music changes only when the
                // popup is closed.
                AssertTrack(1, "on the failure popup");
                Press("MenuFailed/Image/Close");
                break;
            case "Main menu from pause":
            // Both pause buttons pass through the failure popup, and the same Close button ends
            // both ways. Where it leads depends on which was pressed: Menu to the title, Map to
            // the map.
            case "Give up from pause":
                ReleaseEscape();
                Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Pause, 2));
                Press(way == "Main menu from pause" ? "MenuPause/Image/Menu" : "MenuPause/Image/Map");
                host.StepSeconds(0.5f);
                Press("MenuFailed/Image/Close");
                break;
            case "Menu on Level failed":
                lm.gameStatus = GameState.GameOver;
                host.StepSeconds(0.5f);
                Press("MenuFailed/Image/Map");
                break;
            case "the level that cannot be read":
                // Deleted only after the game is running. OpenLevel then points at the missing
                // level, and Replay tries to load it, which must end on the title.
                File.Delete(Resources.LevelFilePath(2));
                lm.gameStatus = GameState.Win;
                host.StepSeconds(0.5f);
                PlayerPrefs.SetInt("OpenLevel", 2);
                Global("MenuComplete").GetComponent<AnimationManager>().Replay();
                break;
        }
        host.StepSeconds(0.5f);
        // For the map the title must also be hidden; for the title it is enough that it is shown.
        Assert.True(toMap ? MapShown && !Shown(Global("MainMenu")) : Shown(Global("MainMenu")), $"{way}: the {(toMap ? "map" : "title")} is not shown");
        AssertTrack(0, $"on the {(toMap ? "map" : "title")} after {way}");
    }

    [Fact]
    public void AnEarlyWinDoesNotSoundTheLowMovesWarning()
    {
        WriteLevel(1, Target.COLLECT, count: 20, collect: "COLLECT COUNT 1/0\nCOLLECT ITEMS 1/2", stars: "100/200/5000");
        Play(1);
        var label = LevelUi("Level/TopBar/Limit").GetComponent<Text>();
        // Remembered before the win, so the test does not depend on a particular colour.
        var normal = label.color;
        lm.ingrCountTarget[0] = 0;
        LevelManager.Score = 150;
        lm.CheckWinLose();
        // The win drops the limit from 20 to 0 at once, past the point where the warning would
        // sound, so the counter must tell this from moves being used up.
        Assert.Equal((GameState.PreWinAnimations, 0), (lm.gameStatus, lm.Limit));
        host.StepSeconds(1);
        Assert.Equal(0, Played("alert"));
        Assert.Equal(normal, label.color);
    }

    [Fact]
    public void MovesDroppingToFiveWarnOnceAndTurnTheCounterRed()
    {
        // From 7 moves, the first leaves 6 and stays silent, the second leaves 5 and warns, and
        // the third leaves 4 without a second warning.
        WriteLevel(1, count: 7);
        Play(1);
        var label = LevelUi("Level/TopBar/Limit").GetComponent<Text>();
        var normal = label.color;
        MakeMove();
        host.Step();
        Assert.Equal(0, Played("alert"));
        MakeMove();
        host.Step();
        Assert.Equal(1, Played("alert"));
        // Only a change from the normal colour is checked, not the exact shade.
        Assert.NotEqual(normal, label.color);
        MakeMove();
        host.Step();
        Assert.Equal(1, Played("alert"));
    }
}
