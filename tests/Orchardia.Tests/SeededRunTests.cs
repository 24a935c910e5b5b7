using System.Text.Json.Nodes;
using Orchardia.Driver;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

/// <summary>
/// Whole levels played by the autoplayer from a seed end exactly where they ended when these
/// snapshots were taken: engine work (the frame loop, skipped visuals, caches) must not change
/// what the game does. A deliberate change of the rules or levels means taking them again with
/// `--headless --autoplay --level N --seed S --state-out SeededRuns/lN-sS.json`.
/// </summary>
public class SeededRunTests : IDisposable
{
    readonly string dataDir = TestTemp.NewPath();

    public SeededRunTests() { Log.quiet = true; }

    public void Dispose()
    {
        TestTemp.Remove(dataDir);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(10, 4)]
    [InlineData(14, 9)]
    [InlineData(15, 2)]
    public void ASeededAutoplayRunEndsInTheRecordedState(int level, int seed)
    {
        var expected = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "SeededRuns", $"l{level}-s{seed}.json")));
        var host = new HeadlessHost();
        var session = GameSession.Start(host, new LaunchOptions { level = level, seed = seed, headless = true, autoplay = true, dataDir = dataDir });
        host.Run(60 * 60 * 30); // the autoplayer quits at the level's end, long before this
        var actual = JsonNode.Parse(StateSnapshot.ToJson())!.AsObject();
        session.Finish();
        host.World.End();
        // The stock is the player's, not the board's: the recordings predate it, so it is checked on its own.
        // A fresh folder starts with the first-launch stock, and a level entered straight from the command line spends no life.
        // A first win pays 6 gems, 10 more with three stars.
        bool won = (string)actual["state"] == "Win";
        int winGems = won ? 6 + ((int)actual["stars"] == 3 ? 10 : 0) : 0;
        Assert.Equal((5, 5 + winGems, 3), ((int)actual["lives"], (int)actual["gems"], (int)actual["tickets"]));
        foreach (var stock in new[] { "lives", "gems", "tickets" }) { actual[stock] = null; expected![stock] = null; }
        // No boost is chosen on the way in, so none is spent.
        Assert.All(actual["boosts"]!.AsObject(), b => Assert.Equal(2, (int)b.Value));
        actual.Remove("boosts");
        // Progress between levels is newer than the recordings too: a win opens the next level,
        // anything else leaves only level 1 open.
        int? next = (string)actual["state"] == "Win" ? level + 1 : 1;
        Assert.Equal(next, (int?)actual["unlockedLevel"]);
        actual.Remove("unlockedLevel");
        // The level's end is on screen as the run stops.
        Assert.Equal((string)actual["state"] == "Win" ? "MenuComplete" : "MenuFailed", (string)actual["popup"]);
        actual.Remove("popup");
        Assert.True(JsonNode.DeepEquals(expected, actual), $"level {level} seed {seed} ended as\n{actual}");
    }
}
