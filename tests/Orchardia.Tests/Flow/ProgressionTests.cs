using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Tests.Front;
using Xunit;

namespace Orchardia.Tests.Flow;

/// <summary>Which level the player is led to: the map's road, the next level, the end of the levels, leftovers of a killed run.</summary>
public class ProgressionTests : FlowFixture
{
    /// <summary>
    /// The labels are looked up on each access, so they give the text of the moment and need a step
    /// after a change.
    /// </summary>
    string TitleLevel => Global("MainMenu/Image/NextLevel").GetComponent<Text>().text;
    string TitleCaption => Global("MainMenu/Image/Next").GetComponent<Text>().text;
    string TopBarLevel => LevelUi("Level/TopBar/gameLevel").GetComponent<Text>().text;
    string GoalPopupLevel => LevelUi("PrePlay/Image/Level").GetComponent<Text>().text;

    /// <summary>Wins the level being played with one star and presses "Next level" on the completion popup.</summary>
    void WinAndPressNext()
    {
        // The stars are stored by hand because assigning Win skips the winning animations. Without
        // a star on this level the next one would stay locked.
        lm.stars = 1;
        lm.StoreBest();
        lm.gameStatus = GameState.Win;
        host.Step();
        Global("MenuComplete/Image/Next").GetComponent<Button>().Click();
        host.Step();
        PressMenuPlay();
    }

    [Fact]
    public void OnAFreshInstallTheMapOpensTheFirstLevelAndNextLevelLeadsToTheSecond()
    {
        WriteLevel(1);
        WriteLevel(2);
        Start();
        // Start stops as soon as loading ends; one more frame lets the title fill in its texts.
        host.Step();
        Assert.Equal(("Level 1", "NEXT UP"), (TitleLevel, TitleCaption));
        PressTitlePlay();
        Assert.Equal((false, true), (Map.GetLevel(1).IsLocked, Map.GetLevel(2).IsLocked));
        Assert.Equal(1, PlayerPrefs.GetInt("CurrentUnlockedLevel"));
        ChooseLevel(1);
        Assert.Equal(1, PlayerPrefs.GetInt("OpenLevel"));
        StepUntilState(GameState.Playing, 10);
        Assert.Equal(("Level: 1", "1"), (GoalPopupLevel, TopBarLevel));

        WinAndPressNext();
        Assert.Equal(2, PlayerPrefs.GetInt("OpenLevel"));
        StepUntilState(GameState.Playing, 10);
        Assert.Equal(2, lm.currentLevel);
    }

    [Fact]
    public void NextLevelAfterTheLastLevelStaysOnTheLastLevel()
    {
        WriteLevel(1);
        WriteLevel(2);
        // Level 2 is the last file, so after this win there is no level 3 to lead to.
        Start(2);
        StepUntilState(GameState.Playing, 10);
        WinAndPressNext();
        Assert.Equal(2, PlayerPrefs.GetInt("OpenLevel"));
        StepUntilState(GameState.Playing, 10);
        Assert.Equal(2, lm.currentLevel);
    }

    /// <summary>
    /// The stored values are one past the last file, the largest int, a negative number, a gap in
    /// the files, and zero. None of them names a level that has a file.
    /// </summary>
    [Theory]
    [InlineData(7), InlineData(int.MaxValue), InlineData(-4), InlineData(5), InlineData(0)]
    public void WhateverLevelIsStoredTheMapLeadsToTheHighestOpenLevel(int stored)
    {
        // Levels 1 and 2 have stars, so 3 is the highest open level. The missing 4 and 5 cut level
        // 6 off from the road.
        foreach (var n in new[] { 1, 2, 3, 6 }) WriteLevel(n);
        PlayerPrefs.SetInt("Level.001.StarsCount", 2);
        PlayerPrefs.SetInt("Level.002.StarsCount", 1);
        PlayerPrefs.SetInt("OpenLevel", stored);
        Start();
        host.Step();
        Assert.Equal(("Level 3", "NEXT UP"), (TitleLevel, TitleCaption));
        PressTitlePlay();
        Assert.Same(Map.GetLevel(3), Map.CharacterLevel);
        // Level 6 has a node, but with no level 5 before it nothing ever opens it.
        Assert.True(Map.GetLevel(6).IsLocked);
        // Return opens the popup for the level where the character stands, without a node being
        // tapped.
        this.Press(KeyCode.Return);
        PressMenuPlay();
        StepUntilState(GameState.Playing, 10);
        Assert.Equal(3, lm.currentLevel);
    }

    [Fact]
    public void ALevelWhoseFileIsBrokenLeadsBackToTheMap()
    {
        LoggedProblems.Expect("Broken level file");
        LoggedProblems.Expect("Level 2 cannot be played");
        WriteLevel(1);
        WriteLevel(2);
        PlayerPrefs.SetInt("Level.001.StarsCount", 3);
        Start();
        host.Step();
        // Broken after the start, so the map still offers it (a file broken before is left off the map).
        File.WriteAllText(Resources.LevelFilePath(2), "SIZE 7/7\nnot a level\n");
        PressTitlePlay();
        ChooseLevel(2);
        host.StepSeconds(2);
        Assert.Equal(GameState.Map, lm.gameStatus);
        Assert.True(MapShown);
        Assert.Contains(log, l => l.Contains("Level 2 cannot be played; back to the map"));
        Assert.Equal(0, lm.GameField.childCount);
        // Level 1 still plays.
        ChooseLevel(1);
        StepUntilState(GameState.Playing, 10);
        Assert.Equal(1, lm.currentLevel);
    }

    [Fact]
    public void TheCommandLineLevelThatHasNoFileLeadsTheTitleToAPlayableLevel()
    {
        LoggedProblems.Expect("Level 40: no level file");
        LoggedProblems.Expect("Level 40 cannot be played");
        WriteLevel(1);
        Start(40);
        Assert.Equal(GameState.MainMenu, lm.gameStatus);
        host.Step();
        Assert.Equal("Level 1", TitleLevel);
        PressTitlePlay();
        this.Press(KeyCode.Return);
        PressMenuPlay();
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
        // A new store reads the file from disk, so this sees what was saved and not what the
        // running game holds in memory. A flag left at 1 would send the next launch into the test
        // level.
        Assert.Equal(0, new PrefsStore(dataDir).GetInt("OpenLevelTest"));

        // The killed run still holds its folder's lock in this process; the next launch reads a copy of what it left.
        string afterKill = TestTemp.NewPath();
        Directory.CreateDirectory(afterKill);
        File.Copy(Path.Combine(dataDir, PrefsStore.FileName), Path.Combine(afterKill, PrefsStore.FileName));
        var next = new HeadlessHost();
        GameSession.Start(next, new LaunchOptions { dataDir = afterKill, headless = true, seed = 3 });
        // Read after the second start, so it is the new game's manager and not that of the killed
        // run.
        var lm2 = LevelManager.THIS;
        Assert.True(next.StepUntil(() => lm2.isActiveAndEnabled && LoadingProgress.Instance == null, 5));
        next.StepSeconds(1);
        Assert.Equal(GameState.MainMenu, lm2.gameStatus);
        Assert.True(UiRoots.GlobalShown("MainMenu"));
        // Starting the second game made its world current. The fixture's own world is put back
        // before its Dispose runs.
        World.MakeCurrent(host.World);
        Assert.NotNull(killed);
    }
}
