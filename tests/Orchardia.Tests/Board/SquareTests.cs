/*
 * Checks how single board cells take damage, let pieces fall and mark exits. Build turns a picture
 * into a settled board, then a test calls DestroyBlock, FallOut or GenItem directly on a cell,
 * without a player's move. Results are read from the cell's type and its list of block layers, and
 * from the manager's score and TargetBlocks. Coordinates are column first, then row, counted from
 * the top left of the picture.
 */
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Board;

public class SquareTests : BoardFixture
{
    [Fact]
    public void DamageNextToObstaclesRemovesThemWithTheirScoreWithoutChaining()
    {
        Build(
            "S S r\n" +
            "r D:g T\n" +
            "y T S");
        // The score is static and may not start at zero, so only the gain is compared.
        int score = LevelManager.Score;
        Cell(1, 1).DestroyBlock();
        // neighbours hit once: (1,0) solid, (1,2) thriving, (2,1) thriving; (0,0) solid is not a neighbour
        Assert.Equal(SquareTypes.EMPTY, Cell(1, 0).type);
        Assert.Equal(SquareTypes.EMPTY, Cell(1, 2).type);
        Assert.Equal(SquareTypes.EMPTY, Cell(2, 1).type);
        Assert.Equal(SquareTypes.SOLIDBLOCK, Cell(0, 0).type);   // a removed solid passes nothing on
        Assert.Equal(SquareTypes.SOLIDBLOCK, Cell(2, 2).type);
        Assert.True(lm.thrivingBlockDestroyed);
        Assert.Equal(SquareTypes.BLOCK, Cell(1, 1).type);          // one of two layers gone
        Assert.Single(Cell(1, 1).block);
        // Three neighbours and one layer of the cell itself bring 100 each, 400 in total. The
        // obstacles do not count towards TargetBlocks, which falls only from 2 to 1.
        Assert.Equal(score + 3 * 100 + 100, LevelManager.Score);
        Assert.Equal(1, lm.TargetBlocks);
        Cell(1, 1).DestroyBlock();
        Assert.Equal(SquareTypes.EMPTY, Cell(1, 1).type);
        Assert.Equal(0, lm.TargetBlocks);
    }

    [Fact]
    public void ThrownOffLayersFlyAndGoAfterASecondAndAHalf()
    {
        Build("r S");
        // Taken before the hit, since the cell's list no longer leads to the layer once it has
        // been thrown off.
        var crate = Cell(1, 0).block[0];
        Cell(0, 0).DestroyBlock();
        Assert.Equal(4, crate.GetComponent<SpriteRenderer>().sortingOrder);
        var y0 = crate.transform.position.Y;
        host.StepSeconds(0.2f);
        Assert.True(crate.transform.position.Y > y0, "thrown upwards");
        // Together with the 0.2 seconds above this makes 1.6, just past the second and a half.
        host.StepSeconds(1.4f);
        // The variable still holds its reference; the comparison is true because the platform
        // treats a destroyed object as equal to null.
        Assert.True(crate == null);
    }

    [Fact]
    public void UndestroyableCellsNeverChangeNorPassDamage()
    {
        Build("U S\nr g");
        // A hit on an ordinary cell would have removed the solid next to it, so its survival shows
        // that the damage stopped here.
        Cell(0, 0).DestroyBlock();
        Assert.Equal(SquareTypes.UNDESTROYABLE, Cell(0, 0).type);
        Assert.Equal(SquareTypes.SOLIDBLOCK, Cell(1, 0).type);
    }

    [Fact]
    public void AWireOverABlockTakesTwoHitsWireFirst()
    {
        // The picture format cannot put a wire over a block layer, so the level is written as
        // text: 23 is base 2 with obstacle 3. The array and TargetBlocks must then be set by hand
        // before GenerateLevel, as Build does.
        Assert.True(lm.ProcessGameDataFromString("MODE 3\nSIZE 1/1\nCOLOR LIMIT 4\n23\n"));
        lm.squaresArray = new Square[1];
        lm.TargetBlocks = 1;
        lm.GenerateLevel();
        var cell = Cell(0, 0);
        cell.DestroyBlock();
        // The first hit uses up the wire only: the layer is still there and the target count has
        // not moved.
        Assert.Equal((SquareTypes.BLOCK, 1, 1), (cell.type, cell.block.Count, lm.TargetBlocks));
        cell.DestroyBlock();
        Assert.Equal((SquareTypes.EMPTY, 0, 0), (cell.type, cell.block.Count, lm.TargetBlocks));
    }

    [Fact]
    public void FallOutPassesThroughAbsentCellsAndStopsOnObstaclesAndPieces()
    {
        Build(
            "r g b y\n" +
            "x . x x\n" +
            "x S x r\n" +
            ". . x .");
        // Column 0 has two absent cells between the piece and the free cell in row 3. The piece is
        // kept here to prove that the same one arrives, linked both ways, and leaves its old cell
        // empty.
        var red = At(0, 0);
        Cell(0, 0).FallOut();
        Assert.Same(red, At(0, 3));
        Assert.Same(Cell(0, 3), red.square);
        Assert.Null(At(0, 0));
        Cell(1, 0).FallOut();                 // (1,1) is free: moves one step only
        Assert.NotNull(At(1, 1));
        Cell(1, 1).FallOut();                 // solid below: stays
        Assert.NotNull(At(1, 1));
        Cell(2, 0).FallOut();                 // nothing but absent cells below
        Assert.NotNull(At(2, 0));
        Cell(3, 0).FallOut();                 // the next existing cell holds a piece
        Assert.NotNull(At(3, 0));
    }

    [Fact]
    public void SolidAboveCountsTheCellItself()
    {
        Build(". S .\n. . .\n. . .");
        Assert.True(Cell(1, 0).IsHaveSolidAbove());
        // The solid is two rows up, so the search covers the whole column above and not just the
        // next cell.
        Assert.True(Cell(1, 2).IsHaveSolidAbove());
        Assert.False(Cell(0, 2).IsHaveSolidAbove());
    }

    [Fact]
    public void GenItemOnAnAbsentCellMakesNothing()
    {
        Build("x .");
        int before = Live().Count;
        Assert.Null(Cell(0, 0).GenItem(false));
        host.Step();
        // Counted again after a frame, so a piece that turned up late would be noticed too.
        Assert.Equal(before, Live().Count);
    }

    [Theory]
    // Absent corners, as on level 6: the arrow sits under the lowest cell that exists.
    [InlineData("x . x\n. . .\nx . x", Target.INGREDIENT, "0,1 1,2 2,1")]
    [InlineData(". .\nx .", Target.INGREDIENT, "0,0 1,1")]
    [InlineData(". x\n. x", Target.INGREDIENT, "0,1")]
    [InlineData(". .\n. .", Target.SCORE, "")]
    public void ExitArrowsMarkTheLowestCellOfEachColumnOfIngredientLevels(string picture, Target target, string exits)
    {
        // The extra lines give the ingredient goal something to collect. Build puts them after
        // MODE, which the item line needs.
        Build(picture, target, extraLines: target == Target.INGREDIENT ? "COLLECT COUNT 1\nCOLLECT ITEMS 1\n" : "");
        host.Step();
        var marked = lm.squaresArray.Where(s => s.transform.Children.Any(c => c.name == "arrow_ingredients(Clone)"))
            .Select(s => $"{s.col},{s.row}").OrderBy(x => x);
        // Both sides are sorted as text, so the order in which the cells are stored does not
        // matter.
        Assert.Equal(string.Join(" ", exits.Split(' ', StringSplitOptions.RemoveEmptyEntries).OrderBy(x => x)), string.Join(" ", marked));
    }
}
