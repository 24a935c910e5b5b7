using Orchardia.Board;
using Orchardia.Lab;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Match;

/// <summary>A level's board built and filled by the model is the board the scene starts the level with.</summary>
public class BoardModelLevelTests : IDisposable
{
    readonly string dataDir = TestTemp.NewPath();

    public BoardModelLevelTests() { Log.quiet = true; }

    public void Dispose()
    {
        Log.quiet = false;
        TestTemp.Remove(dataDir);
    }

    [Theory]
    [InlineData(1, 3)]     // plain cells
    [InlineData(6, 7)]     // ingredients may come in with the fill
    [InlineData(31, 4)]    // a time level: some pieces carry five seconds
    [InlineData(100, 9)]   // block layers, obstacles and holes
    [InlineData(45, 2)]
    public void TheFirstFillIsTheScenes(int level, int seed)
    {
        var host = new HeadlessHost();
        var session = GameSession.Start(host, new LaunchOptions { level = level, seed = seed, headless = true, dataDir = dataDir });
        for (int f = 0; f < 60 * 30 && LevelManager.THIS?.gameStatus != GameState.Playing; f++) host.Run(1);
        Assert.Equal(GameState.Playing, LevelManager.THIS?.gameStatus);
        var scene = SceneBoardReader.Read(LevelManager.THIS, new BoardRandom(0));
        session.Finish();
        host.World.End();

        LabCommand.Refusal(Path.Combine(AppContext.BaseDirectory, "data", "Levels", level + ".txt"), out var data);
        var model = BoardModel.FromLevel(data, new BoardRandom(seed));
        model.Fill();
        Assert.Equal((scene.cols, scene.rows, scene.targetBlocks, scene.limit), (model.cols, model.rows, model.targetBlocks, model.limit));
        Assert.Equal(scene.goals, model.goals);
        for (int i = 0; i < scene.cols * scene.rows; i++)
            Assert.Equal((i, scene.type[i], scene.layers[i], scene.id[i] != 0, scene.colour[i], scene.kind[i], scene.bonus[i]),
                (i, model.type[i], model.layers[i], model.id[i] != 0, model.colour[i], model.kind[i], model.bonus[i]));
    }
}
