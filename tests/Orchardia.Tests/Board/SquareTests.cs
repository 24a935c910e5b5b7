/*
 * Tests cells in two ways. Some tests take a rules model from the board with Model() and read the
 * events and state that UseBomb or Settle leave; the others look at the scene objects, for thrown
 * layers, new items and exit arrows. Model cells are numbered row by row, so an index is col +
 * cols * row. The two helpers cut a step's first wave down to what came before falling, and turn
 * indices into sorted text.
 */
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Board;

public class SquareTests : BoardFixture
{
    // What a step did before anything fell: the pops, the hits and the points.
    static List<BoardEvent> BeforeGravity(MoveOutcome step) =>
        step.waves[0].events.TakeWhile(e => e.kind is not (BoardEventKind.Fell or BoardEventKind.Spawned or BoardEventKind.SpecialMade)).ToList();

    /// <summary>
    /// Sorted as text, so the order of events does not matter, but a cell hit twice appears twice
    /// and fails the comparison.
    /// </summary>
    static string Cells(IEnumerable<BoardEvent> events, int cols) =>
        string.Join(" ", events.Select(e => $"{e.cell % cols},{e.cell / cols}").OrderBy(x => x));

    [Fact]
    public void DamageNextToObstaclesRemovesThemWithTheirScoreWithoutChaining()
    {
        Build(
            "S S r\n" +
            "r D:g T\n" +
            "y T S");
        var model = Model();
        var hits = BeforeGravity(model.UseBomb(4));
        // neighbours hit once: (1,0) solid, (1,2) thriving, (2,1) thriving; (0,0) solid is not a neighbour
        // and a removed solid passes nothing on; the cell itself loses one of its two layers
        Assert.Equal("1,0 1,1 1,2 2,1", Cells(hits.Where(e => e.kind == BoardEventKind.ObstacleChanged), 3));
        // Three obstacles and one block layer at 100 points each make 400.
        Assert.Equal(3 * 100 + 100, hits.Where(e => e.kind == BoardEventKind.Scored).Sum(e => e.amount));
        Assert.Contains(hits, e => e.kind == BoardEventKind.ObstacleChanged && e.cell == 4 && e.obstacle == SquareTypes.BLOCK && e.layers == 1);
        Assert.Equal((SquareTypes.SOLIDBLOCK, SquareTypes.SOLIDBLOCK), (model.type[0], model.type[8]));
        Assert.Equal(1, model.targetBlocks);
        model.UseBomb(4);
        Assert.Equal((SquareTypes.EMPTY, 0), (model.type[4], model.targetBlocks));
    }

    [Fact]
    public void ThrownOffLayersFlyAndGoAfterASecondAndAHalf()
    {
        Build("r S");
        var crate = Cell(1, 0).block[0];
        Cell(1, 0).ShowLayerGone(SquareTypes.EMPTY);
        Assert.Equal(4, crate.GetComponent<SpriteRenderer>().sortingOrder);
        var y0 = crate.transform.position.Y;
        host.StepSeconds(0.2f);
        Assert.True(crate.transform.position.Y > y0, "thrown upwards");
        // 0.2 + 1.4 = 1.6 seconds, just past the second and a half after which the layer goes.
        host.StepSeconds(1.4f);
        // A destroyed object compares equal to null through its own operator while the reference
        // itself remains, so Assert.Null would not do.
        Assert.True(crate == null);
    }

    [Fact]
    public void UndestroyableCellsNeverChangeNorPassDamage()
    {
        Build("S U\nr g");
        var model = Model();
        // Cell 3 is (1,1), right below the undestroyable one; the solid is only diagonal to it, so
        // damage could reach it only by being passed on.
        var hits = BeforeGravity(model.UseBomb(3));
        Assert.DoesNotContain(hits, e => e.kind == BoardEventKind.ObstacleChanged);
        Assert.Equal((SquareTypes.SOLIDBLOCK, SquareTypes.UNDESTROYABLE), (model.type[0], model.type[1]));
    }

    [Fact]
    public void AWireOverABlockTakesTwoHitsWireFirst()
    {
        Assert.True(lm.ProcessGameDataFromString("MODE 3\nSIZE 1/1\nCOLOR LIMIT 4\n23\n"));
        lm.squaresArray = new Square[1];
        // The goal count is set by hand. It stays 1 after the first hit, since only the wire went;
        // the second hit takes the block and the count with it.
        lm.TargetBlocks = 1;
        lm.GenerateLevel();
        var model = Model(1);
        model.Place(0, 1, 0, ItemsTypes.NONE, ItemsTypes.NONE, true, false, false);
        model.UseBomb(0);
        Assert.Equal((SquareTypes.BLOCK, 1, 1), (model.type[0], model.layers[0], model.targetBlocks));
        model.UseBomb(0);
        Assert.Equal((SquareTypes.EMPTY, 0, 0), (model.type[0], model.layers[0], model.targetBlocks));
    }

    [Fact]
    public void PiecesFallThroughAbsentCellsAndStopOnObstaclesAndPieces()
    {
        Build(
            "r g b y\n" +
            "x . x x\n" +
            "x S x r\n" +
            ". . x .");
        var falls = Model().Settle().waves[0].events.Where(e => e.kind == BoardEventKind.Fell)
            .Select(e => $"{e.cell % 4},{e.cell / 4}>{e.to % 4},{e.to / 4}").OrderBy(x => x);
        // red to the bottom past absent cells; green stops on the solid; blue has only absent cells
        // below; red of column 3 drops and the yellow above it follows into its cell
        Assert.Equal("0,0>0,3 1,0>1,1 3,0>3,2 3,2>3,3", string.Join(" ", falls));
    }

    [Fact]
    public void NoNewPieceComesInBelowASolidBlock()
    {
        // Column 1 is closed at its top cell, so its two empty cells stay unfilled in this wave
        // while the other columns get three pieces each.
        Build(". S .\n. . .\n. . .");
        var spawned = Model().Settle().waves[0].events.Where(e => e.kind == BoardEventKind.Spawned);
        Assert.Equal("0,0 0,1 0,2 2,0 2,1 2,2", Cells(spawned, 3));
    }

    [Fact]
    public void GenItemOnAnAbsentCellMakesNothing()
    {
        Build("x .");
        int before = Live().Count;
        Assert.Null(Cell(0, 0).GenItem(false));
        // A step is let pass so that an item created late would be counted too.
        host.Step();
        Assert.Equal(before, Live().Count);
    }

    /// <summary>
    /// A column without a single present cell, as in the third case, gets no arrow, and neither
    /// does a level with a score goal.
    /// </summary>
    [Theory]
    // Absent corners, as on level 6: the arrow sits under the lowest cell that exists.
    [InlineData("x . x\n. . .\nx . x", Target.INGREDIENT, "0,1 1,2 2,1")]
    [InlineData(". .\nx .", Target.INGREDIENT, "0,0 1,1")]
    [InlineData(". x\n. x", Target.INGREDIENT, "0,1")]
    [InlineData(". .\n. .", Target.SCORE, "")]
    public void ExitArrowsMarkTheLowestCellOfEachColumnOfIngredientLevels(string picture, Target target, string exits)
    {
        Build(picture, target, extraLines: target == Target.INGREDIENT ? "COLLECT COUNT 1\nCOLLECT ITEMS 1\n" : "");
        host.Step();
        var marked = lm.squaresArray.Where(s => s.transform.Children.Any(c => c.name == "arrow_ingredients(Clone)"))
            .Select(s => $"{s.col},{s.row}").OrderBy(x => x);
        Assert.Equal(string.Join(" ", exits.Split(' ', StringSplitOptions.RemoveEmptyEntries).OrderBy(x => x)), string.Join(" ", marked));
    }
}
