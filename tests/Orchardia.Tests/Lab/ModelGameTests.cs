using System.Text.Json.Nodes;
using Orchardia.Driver;
using Orchardia.Lab;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Lab;

/// <summary>
/// A lab game on the rules model ends where the same seeded game ends in the scene, played by the
/// autoplayer: state, score, stars, moves and what was left, and the board cell by cell (a won
/// board after the win show, which the lab itself only counts).
/// </summary>
public class ModelGameTests : IDisposable
{
    readonly string dataDir = TestTemp.NewPath();

    public ModelGameTests() { Log.quiet = true; }

    public void Dispose()
    {
        TestTemp.Remove(dataDir);
    }

    [Theory]
    [InlineData(76, 7, Strength.Hint)]    // four reshuffles, lost
    [InlineData(36, 2, Strength.Hint)]    // collected fruit, a reshuffle
    [InlineData(6, 7, Strength.Hint)]     // ingredients coming in and leaving
    [InlineData(100, 9, Strength.Ahead)]  // block layers and obstacles, a reshuffle
    [InlineData(31, 4, Strength.Hint)]    // seconds, with time bonuses
    [InlineData(38, 5, Strength.Ahead)]   // a score level on seconds: what was left as the first star came
    public void AModelGameEndsAsTheSceneGameOfTheSameSeed(int level, int seed, Strength strength)
    {
        var host = new HeadlessHost();
        var session = GameSession.Start(host, new LaunchOptions { level = level, seed = seed, headless = true, autoplay = true, dataDir = dataDir, strength = strength });
        host.Run(60 * 60 * 30);   // the autoplayer quits at the level's end, long before this
        var scene = JsonNode.Parse(StateSnapshot.ToJson())!;
        session.Finish();
        host.World.End();

        LabCommand.Refusal(Path.Combine(AppContext.BaseDirectory, "data", "Levels", level + ".txt"), out var data);
        var game = new ModelGame(data, strength, seed);
        Assert.True(game.Play(winShow: true));
        var b = game.board;
        Assert.Equal(((string)scene["state"], (int)scene["score"], (int)scene["stars"], (int)scene["moveID"], (int?)scene["limitAtWin"]),
            (game.state.ToString(), b.score, game.stars, b.moveID, game.limitAtWin));
        var rows = scene["board"]!.AsArray();
        for (int r = 0; r < b.rows; r++)
            for (int c = 0; c < b.cols; c++)
            {
                var cell = rows[r]![c]!;
                var piece = cell["piece"];
                int i = b.Index(c, r);
                Assert.Equal(((string)cell["type"], (int)cell["layers"], piece == null ? null : $"{piece["color"]} {piece["kind"]}"),
                    (b.type[i].ToString(), b.layers[i], b.id[i] == 0 ? null : $"{b.colour[i]} {b.kind[i]}"));
            }
    }
}
