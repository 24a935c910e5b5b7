using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Match;

/// <summary>Whole autoplayed levels on the headless host, checked at the close of every cascade.</summary>
public class SettledBoardTests : FlowFixture
{
    // Crates, brambles and holes: cascades full of diagonal slides and falls into cells that
    // were filled from the side.
    const string SlideBoard =
        "11 11 11 11 11 11 11 11\n11 14 17 21 21 17 14 11\n11 21 21 21 21 21 21 11\n11 14 21 17 17 21 14 11\n" +
        "21 21 21 21 21 21 21 21\n17 11 11 14 14 11 11 17\n00 21 21 21 21 21 21 00\n11 17 11 11 11 17 11 11\n" +
        "11 14 21 21 21 21 14 11\n11 11 17 11 11 17 11 11\n21 11 16 21 21 16 11 21\n21 21 21 21 21 21 21 21";

    // Seeds at which a piece used to end a cascade drawn one cell above its cell.
    [Theory]
    [InlineData(28)]
    [InlineData(31)]
    [InlineData(41)]
    public void EveryCascadeOfALevelFullOfSlidesClosesWithEachPieceAtItsCell(int seed)
    {
        WriteLevel(1, Target.BLOCKS, count: 60, stars: "1000/2000/3000", collect: "COLLECT COUNT 0/0\nCOLLECT ITEMS 0/0", grid: SlideBoard, cols: 8, rows: 12, colours: 6);
        var session = GameSession.Start(host, new LaunchOptions { level = 1, autoplay = true, seed = seed, headless = true, dataDir = dataDir });
        host.Run(60 * 600);
        Assert.Equal(0, session.Finish());
        Assert.DoesNotContain(log, l => l.Contains(LevelManager.OffCellsMessage));
    }
}
