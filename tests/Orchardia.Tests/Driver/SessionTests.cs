/*
 * Plays complete sessions without a window and judges them by their exit code, their log and the
 * JSON snapshots they leave behind. A typical test writes a level and a script into temporary
 * folders, starts a GameSession, steps the host's frames and calls Finish, after which the exit
 * code is read. Code 0 is a clean run, 1 a run that failed, and 2 a script that could not be
 * parsed. LevelManager.THIS, PlayerPrefs and Time are static, so tests can inspect them directly,
 * but state also carries over between sessions within one test.
 */
using System.Text.Json.Nodes;
using Orchardia.Board;
using Orchardia.Driver;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Driver;

/// <summary>Whole runs as the command line makes them: a session on the headless host with a script or autoplay.</summary>
public class SessionTests : FlowFixture
{
    /// <summary>
    /// The tests' own files share the data folder with the game's stored preferences, so this also
    /// gives the path for seeding or reading PrefsStore.FileName.
    /// </summary>
    string Out(string name) => Path.Combine(dataDir, name);

    /// <summary>
    /// Runs one session from start to finish on the fixture's host and fills in the options that
    /// tests share. A seed set by the caller is kept; otherwise it is 7, which makes boards
    /// repeatable. The default allows 36000 frames. Finish is called even when the start failed, so
    /// exitCode can be checked in either case.
    /// </summary>
    GameSession Run(LaunchOptions o, int frames = 60 * 600)
    {
        o.dataDir = dataDir;
        o.headless = true;
        o.seed ??= 7;
        var s = GameSession.Start(host, o);
        if (!s.failedToStart) host.Run(frames);
        s.Finish();
        return s;
    }

    /// <summary>
    /// Every script goes to the same run.txt, so a second call replaces the first script. Write the
    /// next one only after the session that uses the earlier one has started.
    /// </summary>
    string WriteScript(string text)
    {
        var p = Out("run.txt");
        File.WriteAllText(p, text);
        return p;
    }

    [Fact]
    public void TheSnapshotHasEveryFieldAndTheWholeBoard()
    {
        // Two cells differ from the plain 11: 21 at column 1 of row 1 and 00 at column 4 of the
        // same row. The checks below look for them as a block with one layer and as a NONE cell
        // without a piece.
        WriteLevel(1, cols: 6, rows: 5, grid: "11 11 11 11 11 11\n11 21 11 11 00 11\n11 11 11 11 11 11\n11 11 11 11 11 11\n11 11 11 11 11 11");
        var s = Run(new LaunchOptions { level = 1, playScript = WriteScript($"until Playing 20\nstate {Out("a.json")}\nquit\n"), stateOut = Out("end.json") });
        Assert.Equal(0, s.exitCode);
        var j = JsonNode.Parse(File.ReadAllText(Out("a.json")))!.AsObject();
        foreach (var key in new[] { "state", "level", "score", "limit", "limitType", "target", "stars", "moveID", "dragBlocked", "lives", "gems", "tickets", "boosts", "unlockedLevel", "popup", "cols", "rows", "board" })
            Assert.True(j.ContainsKey(key), key);
        Assert.Equal("Playing", (string)j["state"]);
        Assert.Equal((1, 6, 5, "MOVES", "SCORE"), ((int)j["level"], (int)j["cols"], (int)j["rows"], (string)j["limitType"], (string)j["target"]));
        // A fresh data folder is a first launch; going straight into a level spends no life.
        Assert.Equal((5, 5, 3), ((int)j["lives"], (int)j["gems"], (int)j["tickets"]));
        // The snapshot's board is a list of rows, so it is indexed by row first and column second,
        // the reverse of the script's swap command.
        var board = j["board"]!.AsArray();
        Assert.Equal(5, board.Count);
        Assert.All(board, row => Assert.Equal(6, row!.AsArray().Count));
        var block = board[1]![1]!;
        Assert.Equal(("BLOCK", 1), ((string)block["type"], (int)block["layers"]));
        Assert.Equal("NONE", (string)board[1]![4]!["type"]);
        Assert.Null(board[1]![4]!["piece"]);
        var piece = board[0]![0]!["piece"]!;
        Assert.Equal("NONE", (string)piece["kind"]);
        Assert.InRange((int)piece["color"], 0, 4);
        // This second snapshot comes from the stateOut option, not from a command in the script.
        Assert.True(File.Exists(Out("end.json")));
    }

    [Fact]
    public void ASwapCommandMovesThroughThePointer()
    {
        WriteLevel(1, count: 10);
        // A first run finds a real move on the seeded board; a second, fresh run makes it by script.
        Run(new LaunchOptions { level = 1, playScript = WriteScript("until Playing 20\n") });
        Assert.Equal(GameState.Playing, LevelManager.THIS.gameStatus);
        // The board is still there after Finish, which lets the search look at the same layout the
        // second run will get from seed 7.
        var move = Moves.Search(LevelManager.THIS);
        Assert.NotNull(move);
        var line = $"swap {move.Value.from.col} {move.Value.from.row} {move.Value.to.col} {move.Value.to.row}";

        // Clears what the first run stored, so that the second also begins as a first launch.
        PlayerPrefs.DeleteAll();
        var levels = Resources.levelsDir;
        var second = new HeadlessHost();
        var o = new LaunchOptions { level = 1, levelsDir = levels, seed = 7, dataDir = dataDir, headless = true, playScript = WriteScript($"until Playing 20\n{line}\nuntil Playing 20\nstate {Out("b.json")}\nquit\n") };
        var s = GameSession.Start(second, o);
        second.Run(60 * 120);
        Assert.Equal(0, s.Finish());
        var j = JsonNode.Parse(File.ReadAllText(Out("b.json")))!;
        // One swap counted as one move: moveID goes from 0 to 1 and the limit from 10 to 9. A swap
        // that made no match would leave the score short of 30.
        Assert.Equal(1, (int)j["moveID"]);
        Assert.Equal(9, (int)j["limit"]);
        Assert.True((int)j["score"] >= 30);
    }

    /// <summary>
    /// The script gives up after 2 seconds, before its quit line, yet the final snapshot is still
    /// written, so a failed run can be examined.
    /// </summary>
    [Fact]
    public void AnUntilThatTimesOutStopsTheRunWithAnError()
    {
        LoggedProblems.Expect("until Win: still");
        WriteLevel(1);
        var s = Run(new LaunchOptions { level = 1, playScript = WriteScript("until Win 2\nquit\n"), stateOut = Out("c.json") });
        Assert.Equal(1, s.exitCode);
        Assert.Contains(log, l => l.Contains("line 1: until Win"));
        Assert.True(File.Exists(Out("c.json")));
    }

    /// <summary>
    /// The whole script is parsed before the game starts, so the valid first line is not carried
    /// out either.
    /// </summary>
    [Fact]
    public void ABrokenScriptDoesNotStartTheGame()
    {
        var s = Run(new LaunchOptions { level = 1, playScript = WriteScript("wait 1\nfly away\n") });
        Assert.True(s.failedToStart);
        Assert.Equal(2, s.exitCode);
    }

    [Fact]
    public void BoostCommandsChooseArmAndUseBoostsAsTapsOnTheirButtons()
    {
        WriteLevel(1, count: 20);
        // The first Enter leaves the title, the second opens the pre-level popup on the map, where
        // Packages is chosen, and the third starts the level. The one after Pause closes the
        // lesson. Bomb needs a cell to land on; ExtraMoves acts at once.
        var script = $"wait 2\nkey enter\nwait 0.5\nkey enter\nwait 0.5\nboost Packages\nkey enter\nuntil Pause 20\nkey enter\nuntil Playing 20\nboost Bomb 3 3\nuntil Playing 20\nboost ExtraMoves\nboost Hand\nstate {Out("b.json")}\nquit\n";
        var s = Run(new LaunchOptions { playScript = WriteScript(script) });
        Assert.True(s.exitCode == 0, string.Join("\n", log));
        var j = JsonNode.Parse(File.ReadAllText(Out("b.json")))!;
        var boosts = j["boosts"]!.AsObject().ToDictionary(b => b.Key, b => (int)b.Value);
        // Chosen, used and spent: one each; the armed hand is not spent until a swap uses it.
        Assert.Equal(new Dictionary<string, int>
        {
            ["ExtraMoves"] = 1, ["Packages"] = 1, ["Stripes"] = 2, ["ExtraTime"] = 2,
            ["Bomb"] = 1, ["Colorful_bomb"] = 2, ["Hand"] = 2, ["Random_color"] = 2,
        }, boosts);
        // Entering from the map cost one of five lives. ExtraMoves raised the limit from 20 to 25,
        // and neither it nor the bomb counted as a move, so moveID is still 0.
        Assert.Equal((4, 25, 0), ((int)j["lives"], (int)j["limit"], (int)j["moveID"]));
    }

    [Fact]
    public void TapByNameFindsTheButtonInFrontAndTheSnapshotNamesThePopup()
    {
        LoggedProblems.Expect("no such button on the screen");
        WriteLevel(1);
        // "Play" is on the title and on the pre-level popup: the one in front is pressed. A new player's
        // first level opens with its lesson, which Enter closes.
        var script = $"wait 2\ntap Play\nwait 0.5\nstate {Out("map.json")}\nkey enter\nwait 0.5\nstate {Out("menu.json")}\ntap Play\nuntil Pause 20\nkey enter\nuntil Playing 20\nstate {Out("play.json")}\ntap NoSuchButton\n";
        var s = Run(new LaunchOptions { playScript = WriteScript(script) });
        // Casting a JSON null to string gives null instead of throwing, so a screen without a
        // popup can be compared like any other.
        string Popup(string f) => (string)JsonNode.Parse(File.ReadAllText(Out(f)))!["popup"];
        Assert.Equal((null, "MenuPlay"), (Popup("map.json"), Popup("menu.json")));
        Assert.Equal("Playing", (string)JsonNode.Parse(File.ReadAllText(Out("play.json")))!["state"]);
        Assert.Equal(1, s.exitCode);
        Assert.Contains(log, l => l.Contains("tap NoSuchButton: no such button"));
    }

    /// <summary>
    /// There is no wait between the two commands: by the time until reports MainMenu, the title's
    /// button must already take a tap.
    /// </summary>
    [Fact]
    public void ATapRightAfterUntilMainMenuLandsOnTheTitle()
    {
        WriteLevel(1);
        var s = Run(new LaunchOptions { playScript = WriteScript("until MainMenu 10\ntap Play\nuntil Map 10\nquit\n") });
        Assert.True(s.exitCode == 0, string.Join("\n", log));
    }

    /// <summary>
    /// After one second the run is still on the title, where no boosts are shown. Exit code 1 and
    /// not 2 shows that the line itself parsed and failed only when it was carried out.
    /// </summary>
    [Fact]
    public void ABoostCommandWithoutItsButtonOnTheScreenStopsTheRun()
    {
        LoggedProblems.Expect("no such boost button on the screen");
        WriteLevel(1);
        var s = Run(new LaunchOptions { playScript = WriteScript("wait 1\nboost Bomb\nquit\n") });
        Assert.Equal(1, s.exitCode);
        Assert.Contains(log, l => l.Contains("line 2: boost Bomb: no such boost button"));
    }

    [Fact]
    public void AutoplayFromTheTitleGoesThroughThePreLevelPopupAndSpendsALife()
    {
        WriteLevel(1, count: 8, stars: "200/400/600");
        var s = Run(new LaunchOptions { autoplay = true, stateOut = Out("t.json") });
        Assert.Equal(0, s.exitCode);
        var j = JsonNode.Parse(File.ReadAllText(Out("t.json")))!;
        Assert.Contains((string)j["state"], new[] { "Win", "GameOver" });
        // A first launch has five lives. A lost level leaves 5 - 1 = 4, while a won one leaves the
        // full five.
        Assert.Equal((string)j["state"] == "Win" ? 5 : 4, (int)j["lives"]);
    }

    /// <summary>
    /// Plays one score level and one collect level. An empty collect text is passed on as null.
    /// </summary>
    [Theory]
    [InlineData(Target.SCORE, "MODE 0", "")]
    [InlineData(Target.COLLECT, "MODE 1", "COLLECT COUNT 8/0\nCOLLECT ITEMS 1/2")]
    public void AutoplayPlaysALevelToItsEnd(Target goal, string _, string collect)
    {
        WriteLevel(1, goal, count: 12, stars: "200/400/600", collect: collect == "" ? null : collect);
        var s = Run(new LaunchOptions { level = 1, autoplay = true, stateOut = Out("d.json") });
        Assert.Equal(0, s.exitCode);
        var j = JsonNode.Parse(File.ReadAllText(Out("d.json")))!;
        Assert.Contains((string)j["state"], new[] { "Win", "GameOver" });
        // The level ends either with its 12 moves used up or earlier by a win; a GameOver with
        // moves left would fail here.
        Assert.True((int)j["moveID"] >= 12 || (string)j["state"] == "Win");
        Assert.True(s.driver.movesMade >= (int)j["moveID"]);
    }

    [Fact]
    public void OnAScoreLevelTheLabsMarginIsWhatWasLeftAsTheFirstStarsScoreCame()
    {
        // A score level always plays to the end of its limit, so what is left then says nothing.
        WriteLevel(1, count: 25, stars: "100/200/300");
        var s = Run(new LaunchOptions { level = 1, autoplay = true, strength = Orchardia.Lab.Strength.Hint, stateOut = Out("m.json") });
        Assert.Equal(0, s.exitCode);
        var j = JsonNode.Parse(File.ReadAllText(Out("m.json")))!;
        Assert.Equal(("Win", 0), ((string)j["state"], (int)j["limit"]));
        // Scoring takes at least one of the 25 moves, so 24 is the most that can be left. If the
        // first star came on move 3, for example, the value would be 22.
        Assert.InRange((int)j["limitAtWin"], 1, 24);
    }

    /// <summary>The headless host, but with a screen whose pictures cannot be saved, as a folder that cannot be written.</summary>
    sealed class UnwritableShots(IGameHost inner) : IGameHost
    {
        public World World => inner.World;
        public void InjectPointer(System.Numerics.Vector2 screen, bool pressed) => inner.InjectPointer(screen, pressed);
        public void ReleaseInjection() => inner.ReleaseInjection();
        public void InjectKey(KeyCode key, bool down) => inner.InjectKey(key, down);
        /// <summary>
        /// Reports failure at once through the callback and writes nothing; the other members pass
        /// straight on to the real host.
        /// </summary>
        public void Screenshot(string path, Action<bool> saved = null) => saved?.Invoke(false);
        public void Quit() => inner.Quit();
    }

    [Fact]
    public void AShotThatCannotBeSavedFailsTheScript()
    {
        LoggedProblems.Expect("the screenshot could not be saved");
        WriteLevel(1);
        var o = new LaunchOptions { level = 1, playScript = WriteScript("until Playing 20\nshot /proc/no/such/folder/a.png\nstate " + Out("after.json") + "\nquit\n"), dataDir = dataDir, headless = true, seed = 7 };
        var s = GameSession.Start(host, o);
        // The driver's host is replaced after Start and before the first frame, which is why the
        // shared Run helper is not used. Commands then go through the wrapper, while the frames
        // are still stepped on the real host.
        s.driver.host = new UnwritableShots(host);
        host.Run(60 * 60);
        s.Finish();
        Assert.Equal(1, s.exitCode);
        Assert.Contains(log, l => l.Contains("line 2: shot: the screenshot could not be saved to /proc/no/such/folder/a.png"));
        // The state command after the failed shot must not run.
        Assert.False(File.Exists(Out("after.json")));
    }

    [Fact]
    public void AutoplayOnALevelThatCannotBePlayedStopsAtOnceWithTheLevelsError()
    {
        LoggedProblems.Expect("cannot be played");
        LoggedProblems.Expect("the file ends after");
        // Only two rows are given where seven are expected, so the level fails to load. The error
        // must come from the loader, naming the file and the row count, and not from autoplay
        // noticing later that nothing moves.
        WriteLevel(1, grid: "11 11 11 11 11 11 11\n11 11 11 11 11 11 11");
        var s = Run(new LaunchOptions { level = 1, autoplay = true });
        Assert.Equal(1, s.exitCode);
        Assert.Contains(log, l => l.Contains("level 1 cannot be played: ") && l.Contains("1.txt:") && l.Contains("2 of 7 grid rows"));
        Assert.DoesNotContain(log, l => l.Contains("no progress"));
        Assert.True(Time.time < 5, $"the run went on for {Time.time} s of game time");
    }

    [Fact]
    public void ADataFolderThatCannotBeUsedStopsTheRunBeforeItsFirstFrameWithOneMessage()
    {
        LoggedProblems.Expect("cannot be used");
        var file = Out("a-file");
        File.WriteAllText(file, "keep me");
        // Three ways a path cannot be a folder: it is a regular file, it is a device, or it lies
        // below a regular file.
        foreach (var folder in new[] { file, "/dev/null", Path.Combine(file, "below") })
        {
            // Emptied for each folder, so that Assert.Single counts the errors of this start
            // alone.
            log.Clear();
            var s = GameSession.Start(host, new LaunchOptions { dataDir = folder, headless = true, level = 1 });
            Assert.True(s.failedToStart, folder);
            Assert.Equal(1, s.Finish());
            var line = Assert.Single(log, l => l.StartsWith("[error]"));
            Assert.Contains(Path.GetFullPath(folder), line);
            Assert.Null(LevelManager.THIS); // no scene was built
        }
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Fact]
    public void ASecondGameOnTheSameDataFolderSaysSoAndStops()
    {
        LoggedProblems.Expect("another copy of the game is running on it");
        WriteLevel(1);
        var first = GameSession.Start(host, new LaunchOptions { dataDir = dataDir, headless = true, seed = 1 });
        Assert.False(first.failedToStart);
        // Each session has its own host, so the data folder is the only thing they compete for.
        // The refused session is finished first, and the first one must still end with code 0.
        var second = GameSession.Start(new HeadlessHost(), new LaunchOptions { dataDir = dataDir, headless = true, seed = 1 });
        Assert.True(second.failedToStart);
        Assert.Equal(1, second.Finish());
        Assert.Contains(log, l => l.StartsWith("[error]") && l.Contains("another copy of the game is running"));
        Assert.Equal(0, first.Finish());
        // Once the first game has ended the folder is free again.
        var third = GameSession.Start(new HeadlessHost(), new LaunchOptions { dataDir = dataDir, headless = true, seed = 1 });
        Assert.False(third.failedToStart);
        third.Finish();
    }

    [Fact]
    public void TheClockCommandIsTimeAwayThatTheTitlesLivesAreCreditedFor()
    {
        WriteLevel(1);
        // Three lives, last seen at the seeded run's own start.
        string exit = Orchardia.Front.ExitDate.Format(GameSession.SeededStartUtc.ToLocalTime());
        // The stored Lauched value keeps this from being a first launch, which would start with
        // five lives and leave nothing to credit. The exit time equals the session's start, so no
        // time away has built up before the clock command.
        File.WriteAllText(Out(PrefsStore.FileName), $"{{ \"int\": {{ \"Lauched\": 1, \"Lifes\": 3 }}, \"string\": {{ \"DateOfExit\": \"{exit}\" }} }}");
        var s = Run(new LaunchOptions { playScript = WriteScript($"wait 1\nstate {Out("before.json")}\nclock 1200\nwait 1\nstate {Out("after.json")}\nquit\n") });
        Assert.Equal(0, s.exitCode);
        Assert.Equal(3, (int)JsonNode.Parse(File.ReadAllText(Out("before.json")))!["lives"]);
        Assert.Equal(4, (int)JsonNode.Parse(File.ReadAllText(Out("after.json")))!["lives"]);
        // The close saved the new count and a round-trip time for the next start.
        var saved = JsonNode.Parse(File.ReadAllText(Out(PrefsStore.FileName)))!;
        Assert.Equal(4, (int)saved["int"]!["Lifes"]);
        Assert.True(Orchardia.Front.ExitDate.TryParse((string)saved["string"]!["DateOfExit"], out var at));
        // The exit time is the 1200 seconds skipped plus the few seconds the script itself takes,
        // hence the small margin.
        Assert.InRange((at - GameSession.SeededStartUtc).TotalSeconds, 1200, 1210);
    }

    [Fact]
    public void StoredValuesOutOfRangeAreClampedWhenTheGameStarts()
    {
        LoggedProblems.Expect("Stored preferences in");
        WriteLevel(1);
        // Covers three treatments: 9 stars are cut to the maximum of 3, text stored where a number
        // belongs is dropped and not converted, and 4 gems are in range and stay.
        File.WriteAllText(Out(PrefsStore.FileName), "{ \"int\": { \"Lauched\": 1, \"Level.001.StarsCount\": 9, \"OpenLevel\": \"3\", \"Gems\": 4 } }");
        var s = GameSession.Start(host, new LaunchOptions { dataDir = dataDir, headless = true, seed = 1 });
        Assert.Equal(3, PlayerPrefs.GetInt("Level.001.StarsCount"));
        Assert.Equal(4, PlayerPrefs.GetInt("Gems"));
        Assert.False(PlayerPrefs.HasKey("OpenLevel"));
        s.Finish();
    }

    [Fact]
    public void ProgressThatCannotBeSavedAtTheEndMakesTheRunFail()
    {
        LoggedProblems.Expect("Stored preferences could not be saved");
        WriteLevel(1);
        var s = GameSession.Start(host, new LaunchOptions { dataDir = dataDir, headless = true, seed = 1 });
        // A folder standing where the temporary file has to be written makes the save fail. It is
        // created after Start, so that only the save at the end is affected, and the changed gem
        // count gives that save something to store.
        Directory.CreateDirectory(Out(PrefsStore.FileName + ".tmp"));
        PlayerPrefs.SetInt("Gems", 5);
        Assert.Equal(1, s.Finish());
        Assert.Contains(log, l => l.StartsWith("[error]") && l.Contains("could not be saved"));
    }

    [Fact]
    public void AStateCommandThatCannotWriteFailsTheRun()
    {
        LoggedProblems.Expect("snapshot could not be written");
        WriteLevel(1);
        var file = Out("a-file");
        File.WriteAllText(file, "x");
        // The target lies below a regular file, so it cannot be created. The log has to name both
        // the script line and the path.
        var s = Run(new LaunchOptions { level = 1, playScript = WriteScript($"until Playing 20\nstate {file}/x.json\nwait 1\nquit\n") });
        Assert.Equal(1, s.exitCode);
        Assert.Contains(log, l => l.Contains("line 2") && l.Contains("x.json"));
        // Here the script itself succeeds and only the final snapshot fails, which must still turn
        // the exit code into 1.
        var t = Run(new LaunchOptions { level = 1, playScript = WriteScript("until Playing 20\nquit\n"), stateOut = $"{file}/y.json" });
        Assert.Equal(1, t.exitCode);
    }

    [Fact]
    public void AnOrdinaryStartWritesNothingToTheLog()
    {
        WriteLevel(1);
        var s = GameSession.Start(host, new LaunchOptions { dataDir = dataDir, headless = true, seed = 1 });
        host.Run(180);
        Assert.Equal(0, s.Finish());
        // The log must be completely empty, warnings included, after 180 frames with neither
        // script nor autoplay. A new message on the normal start path will fail this test.
        Assert.Empty(log);
    }
}
