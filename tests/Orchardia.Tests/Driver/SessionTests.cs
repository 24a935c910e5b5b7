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
    string Out(string name) => Path.Combine(dataDir, name);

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

    string WriteScript(string text)
    {
        var p = Out("run.txt");
        File.WriteAllText(p, text);
        return p;
    }

    [Fact]
    public void TheSnapshotHasEveryFieldAndTheWholeBoard()
    {
        WriteLevel(1, cols: 6, rows: 5, grid: "11 11 11 11 11 11\n11 21 11 11 00 11\n11 11 11 11 11 11\n11 11 11 11 11 11\n11 11 11 11 11 11");
        var s = Run(new LaunchOptions { level = 1, playScript = WriteScript($"until Playing 20\nstate {Out("a.json")}\nquit\n"), stateOut = Out("end.json") });
        Assert.Equal(0, s.exitCode);
        var j = JsonNode.Parse(File.ReadAllText(Out("a.json")))!.AsObject();
        foreach (var key in new[] { "state", "level", "score", "limit", "limitType", "target", "stars", "moveID", "dragBlocked", "lives", "gems", "tickets", "cols", "rows", "board" })
            Assert.True(j.ContainsKey(key), key);
        Assert.Equal("Playing", (string)j["state"]);
        Assert.Equal((1, 6, 5, "MOVES", "SCORE"), ((int)j["level"], (int)j["cols"], (int)j["rows"], (string)j["limitType"], (string)j["target"]));
        Assert.Null(j["lives"]);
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
        Assert.True(File.Exists(Out("end.json")));
    }

    [Fact]
    public void ASwapCommandMovesThroughThePointer()
    {
        WriteLevel(1, count: 10);
        // A first run finds a real move on the seeded board; a second, fresh run makes it by script.
        Run(new LaunchOptions { level = 1, playScript = WriteScript("until Playing 20\n") });
        Assert.Equal(GameState.Playing, LevelManager.THIS.gameStatus);
        var move = Moves.Search(LevelManager.THIS);
        Assert.NotNull(move);
        var line = $"swap {move.Value.from.col} {move.Value.from.row} {move.Value.to.col} {move.Value.to.row}";

        LevelManager.ResetStatics();
        Camera.main = null;
        PlayerPrefs.DeleteAll();
        var second = new HeadlessHost();
        var o = new LaunchOptions { level = 1, seed = 7, dataDir = dataDir, headless = true, playScript = WriteScript($"until Playing 20\n{line}\nuntil Playing 20\nstate {Out("b.json")}\nquit\n") };
        var s = GameSession.Start(second, o);
        second.Run(60 * 120);
        Assert.Equal(0, s.Finish());
        var j = JsonNode.Parse(File.ReadAllText(Out("b.json")))!;
        Assert.Equal(1, (int)j["moveID"]);
        Assert.Equal(9, (int)j["limit"]);
        Assert.True((int)j["score"] >= 30);
    }

    [Fact]
    public void AnUntilThatTimesOutStopsTheRunWithAnError()
    {
        WriteLevel(1);
        var s = Run(new LaunchOptions { level = 1, playScript = WriteScript("until Win 2\nquit\n"), stateOut = Out("c.json") });
        Assert.Equal(1, s.exitCode);
        Assert.Contains(log, l => l.Contains("line 1: until Win"));
        Assert.True(File.Exists(Out("c.json")));
    }

    [Fact]
    public void ABrokenScriptDoesNotStartTheGame()
    {
        var s = Run(new LaunchOptions { level = 1, playScript = WriteScript("wait 1\nfly away\n") });
        Assert.True(s.failedToStart);
        Assert.Equal(2, s.exitCode);
    }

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
        Assert.True((int)j["moveID"] >= 12 || (string)j["state"] == "Win");
        Assert.True(s.driver.movesMade >= (int)j["moveID"]);
    }
}
