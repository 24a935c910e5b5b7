using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Flow;

/// <summary>Which level the player is led to: the first choice, the next level, the end of the levels, leftovers of a killed run.</summary>
public class ProgressionTests : FlowFixture
{
    void PressTitlePlay()
    {
        Assert.True(Shown(Global("MainMenu")), "the title is not shown");
        Global("MainMenu/Image/Play").GetComponent<Button>().Click();
        Assert.True(Shown(Global("MenuPlay")), "the pre-level popup did not open");
        Global("MenuPlay/Image/Play").GetComponent<Button>().Click();
    }

    string TitleLevel => Global("MainMenu/Image/NextLevel").GetComponent<Text>().text;
    string TopBarLevel => LevelUi("Level/TopBar/gameLevel").GetComponent<Text>().text;
    string GoalPopupLevel => LevelUi("PrePlay/Image/Level").GetComponent<Text>().text;

    /// <summary>Wins the level being played and presses "Next level" on the completion popup.</summary>
    void WinAndPressNext()
    {
        lm.gameStatus = GameState.Win;
        host.Step();
        Global("MenuComplete/Image/Next").GetComponent<Button>().Click();
        host.Step();
    }

    [Fact]
    public void OnAFreshInstallTheFirstLevelIsStoredAndNextLevelLeadsToTheSecond()
    {
        WriteLevel(1);
        WriteLevel(2);
        Start();
        host.Step();
        Assert.Equal(("Level 1", "NEXT UP"), (TitleLevel, Global("MainMenu/Image/Next").GetComponent<Text>().text));
        PressTitlePlay();
        Assert.Equal(1, PlayerPrefs.GetInt("OpenLevel"));
        host.Step();
        Assert.Equal(("Level: 1", "1"), (GoalPopupLevel, TopBarLevel));
        StepUntilState(GameState.Playing, 10);

        WinAndPressNext();
        Assert.Equal(2, PlayerPrefs.GetInt("OpenLevel"));
        Assert.Equal("Level 2", TitleLevel);
        PressTitlePlay();
        StepUntilState(GameState.Playing, 10);
        Assert.Equal(2, lm.currentLevel);
    }

    [Fact]
    public void NextLevelAfterTheLastLevelStaysOnTheLastLevel()
    {
        WriteLevel(1);
        WriteLevel(2);
        Start(2);
        StepUntilState(GameState.Playing, 10);
        PlayerPrefs.SetInt("Level.002.StarsCount", 1);
        WinAndPressNext();
        Assert.Equal(2, PlayerPrefs.GetInt("OpenLevel"));
        Assert.Equal(("Level 2", "LAST LEVEL"), (TitleLevel, Global("MainMenu/Image/Next").GetComponent<Text>().text));
        PressTitlePlay();
        StepUntilState(GameState.Playing, 10);
        Assert.Equal(2, lm.currentLevel);
    }

    public static TheoryData<string, int, string, int> StoredLevels => new()
    {
        // what is stored, "OpenLevel", the level file that is broken (or none), level played
        { "above the last level", 7, null, 3 },
        { "far above the last level", int.MaxValue, null, 3 },
        { "below zero", -4, null, 1 },
        { "a broken file", 3, "3", 2 },
        { "a gap in the levels", 5, null, 3 },
    };

    [Theory, MemberData(nameof(StoredLevels))]
    public void AStoredLevelThatCannotBePlayedNeverTrapsThePlayer(string what, int stored, string broken, int played)
    {
        foreach (var n in new[] { 1, 2, 3, 6 }) WriteLevel(n);
        if (broken != null) File.WriteAllText(Resources.LevelFilePath(int.Parse(broken)), "SIZE 7/7\nnot a level\n");
        PlayerPrefs.SetInt("OpenLevel", stored);
        Start();
        host.Step();
        Assert.True(Shown(Global("MainMenu")), what);
        Assert.Equal("Level " + played, TitleLevel);
        PressTitlePlay();
        Assert.Equal(played, PlayerPrefs.GetInt("OpenLevel"));
        StepUntilState(GameState.Playing, 10);
        Assert.Equal(played, lm.currentLevel);
    }

    [Fact]
    public void TheCommandLineLevelThatHasNoFileLeadsTheTitleToAPlayableLevel()
    {
        WriteLevel(1);
        Start(40);
        Assert.Equal(GameState.MainMenu, lm.gameStatus);
        host.Step();
        Assert.Equal("Level 1", TitleLevel);
        PressTitlePlay();
        StepUntilState(GameState.Playing, 10);
        Assert.Equal(1, lm.currentLevel);
    }

    [Fact]
    public void ARunKilledJustAfterItsFirstSaveLeavesTheNextLaunchOnTheTitle()
    {
        WriteLevel(2);
        var killed = GameSession.Start(host, new LaunchOptions { level = 2, dataDir = dataDir, headless = true, seed = 3 });
        host.Step();
        host.Step();
        // Killed here: nothing more is saved. What is on disk is what the next launch finds.
        Assert.True(File.Exists(Path.Combine(dataDir, PrefsStore.FileName)), "no save happened");
        Assert.Equal(0, new PrefsStore(dataDir).GetInt("OpenLevelTest"));

        // The killed run still holds its folder's lock in this process; the next launch reads a copy of what it left.
        string afterKill = TestTemp.NewPath();
        Directory.CreateDirectory(afterKill);
        File.Copy(Path.Combine(dataDir, PrefsStore.FileName), Path.Combine(afterKill, PrefsStore.FileName));
        var next = new HeadlessHost();
        GameSession.Start(next, new LaunchOptions { dataDir = afterKill, headless = true, seed = 3 });
        var lm2 = LevelManager.THIS;
        Assert.True(next.StepUntil(() => lm2.isActiveAndEnabled && LoadingProgress.Instance == null, 5));
        next.StepSeconds(1);
        Assert.Equal(GameState.MainMenu, lm2.gameStatus);
        Assert.True(UiRoots.GlobalShown("MainMenu"));
        World.MakeCurrent(host.World);
        Assert.NotNull(killed);
    }
}
