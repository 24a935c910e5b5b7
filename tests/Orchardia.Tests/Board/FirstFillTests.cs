/*
 * Runs the random first fill and checks that the cells that can hold a piece get one, that no line
 * is ready-made and that colours come out evenly. A test seeds GameRandom where the outcome
 * depends on it, loads a level, sizes squaresArray, calls GenerateLevel and then ReGenLevel, and
 * steps the host until DragBlocked clears; only then are the pieces read.
 */
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Board;

public class FirstFillTests : BoardFixture
{
    /// <summary>
    /// Each level file comes twice, with seeds 1 and 2; its name has to be a number.
    /// </summary>
    public static IEnumerable<object[]> Levels() =>
        Directory.GetFiles(Resources.levelsDir, "*.txt").Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)))
            .OrderBy(n => n).SelectMany(n => new[] { new object[] { n, 1 }, new object[] { n, 2 } });

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelStartsFullAndWithoutALine(int level, int seed)
    {
        GameRandom.InitState(seed);
        Assert.True(lm.LoadDataFromLocal(level));
        lm.squaresArray = new Square[lm.maxCols * lm.maxRows];
        lm.GenerateLevel();
        lm.GenerateOutline();
        lm.ReGenLevel();
        Assert.True(host.StepUntil(() => !lm.DragBlocked, 2));
        foreach (var s in lm.squaresArray)
            Assert.Equal(ColourGrid.CanGoInto(s.type), s.item != null);
        Assert.Empty(Lines());
        Assert.DoesNotContain(log, l => l.Contains("recolouring"));
    }

    [Fact]
    public void ABoardThatCannotAvoidLinesIsAcceptedAfterABoundedNumberOfPasses()
    {
        LoggedProblems.Expect("recolouring passes; the board is kept as it is");
        Assert.True(lm.ProcessGameDataFromString("MODE 0\nSIZE 5/1\nCOLOR LIMIT 3\n11 11 11 11 11\n"));
        // Set after loading, because the loader raises a count below 3 to 3. With one colour, five
        // cells in a row are a line however they are refilled.
        lm.colorLimit = 1; // as if a level had a single colour
        lm.squaresArray = new Square[5];
        lm.GenerateLevel();
        lm.ReGenLevel();
        Assert.True(host.StepUntil(() => !lm.DragBlocked, 2));
        Assert.Contains(log, l => l.Contains("recolouring passes"));
    }

    [Fact]
    public void EveryColourStartsAboutAsOftenAsTheOthers()
    {
        // 40 seeded first fills of an empty 9 x 9 board with six colours: 3240 pieces, 540 of each expected
        var counts = new int[6];
        for (int seed = 1; seed <= 40; seed++)
        {
            // Later seeds need an unfilled board, hence a new fixture for each.
            var fx = seed == 1 ? this : new FirstFillTests();
            GameRandom.InitState(seed);
            Assert.True(fx.lm.ProcessGameDataFromString("MODE 0\nSIZE 9/9\nCOLOR LIMIT 6\n" + string.Concat(Enumerable.Repeat(string.Join(" ", Enumerable.Repeat("11", 9)) + "\n", 9))));
            fx.lm.squaresArray = new Square[81];
            fx.lm.GenerateLevel();
            fx.lm.ReGenLevel();
            Assert.True(fx.host.StepUntil(() => !fx.lm.DragBlocked, 2));
            foreach (var s in fx.lm.squaresArray) counts[s.item.COLOR]++;
        }
        // The range is 459 to 621; fixed seeds make the counts repeat.
        Assert.All(counts, n => Assert.InRange(n, 540 * 0.85, 540 * 1.15));
    }
}
