/*
 * Checks the scene objects that a board picture or level text turns into: tile sprites, block
 * layers, outline pieces, lookups by column and row, and the opening slide. Most tests call Build
 * from the base fixture and then read cells through Cell. Outline expectations are exact lists, so
 * Outline rounds positions and brings angles into one range first. Two tests load level text
 * themselves and replace squaresArray by hand before the board is made.
 */
using System.Numerics;
using Orchardia.Board;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Board;

public class BoardConstructionTests : BoardFixture
{
    /// <summary>
    /// The list follows the order of the children, so the exact comparisons below also fix the
    /// order in which pieces are attached, and two equal pieces on one cell stay two entries.
    /// </summary>
    List<(string sprite, float rot, Vector3 pos)> Outline(int col, int row) =>
        Cell(col, row).transform.Children.Where(t => t.name == "outline")
            .Select(t => (t.GetComponent<SpriteRenderer>().sprite.name, Norm(t.localRotation), Round(t.localPosition))).ToList();

    /// <summary>
    /// C#'s remainder keeps the sign, so 360 is added before the second one: -90 stays -90, then
    /// becomes 270; 360 gives 0.
    /// </summary>
    static float Norm(float r) => ((r % 360) + 360) % 360;
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>
    /// In the expectations below, S1 is the straight strip, S2 the inner corner on an absent cell
    /// and S3 the piece on a present cell's corner.
    /// </summary>
    string S1 => lm.outline1.name;
    string S2 => lm.outline2.name;
    string S3 => lm.outline3.name;

    [Fact]
    public void TilesAreACheckerboardOnOddWidthsAndStripesOnEvenWidths()
    {
        // The expectations fit a tile picked by the parity of col + row * cols: with three columns
        // (0,1) is 3, odd, and differs from (0,0); with four columns it is 4, even, and matches
        // it.
        Build(string.Join("\n", Enumerable.Repeat(". . .", 2)));
        Assert.Equal(lm.squareSprite.name, Cell(0, 0).GetComponent<SpriteRenderer>().sprite.name);
        Assert.Equal(lm.squareSprite1.name, Cell(0, 1).GetComponent<SpriteRenderer>().sprite.name);
        Assert.Equal(lm.squareSprite1.name, Cell(1, 0).GetComponent<SpriteRenderer>().sprite.name);

        var even = new BoardConstructionTests();
        even.Build(string.Join("\n", Enumerable.Repeat(". . . .", 2)));
        var sprite = (int c, int r) => even.Cell(c, r).GetComponent<SpriteRenderer>().sprite.name;
        Assert.Equal(sprite(0, 0), sprite(0, 1));
        Assert.Equal(sprite(1, 0), sprite(1, 1));
        Assert.NotEqual(sprite(0, 0), sprite(1, 0));
    }

    [Fact]
    public void CellsCarryLayersInOrderWithTheTopLayersKind()
    {
        Build("W:r D:g x\nS B:o U");
        var wired = Cell(0, 0);
        Assert.Equal(SquareTypes.WIREBLOCK, wired.type);
        Assert.Equal(new[] { "WireBlock(Clone)" }, wired.block.Select(b => b.name));
        Assert.Equal(SquareTypes.BLOCK, Cell(1, 0).type);
        Assert.Equal(2, Cell(1, 0).block.Count);
        Assert.Equal(lm.doubleBlock.name, Cell(1, 0).block[1].GetComponent<SpriteRenderer>().sprite.name);
        Assert.Equal(SquareTypes.NONE, Cell(2, 0).type);
        Assert.False(Cell(2, 0).GetComponent<SpriteRenderer>().enabled);
        Assert.Empty(Cell(2, 0).block);
        Assert.Equal(SquareTypes.SOLIDBLOCK, Cell(0, 1).type);
        Assert.Equal(SquareTypes.UNDESTROYABLE, Cell(2, 1).type);
        Assert.Null(At(0, 1));
    }

    [Fact]
    public void ABlockUnderAWireKeepsBothLayers()
    {
        // 23 is base 2 with obstacle 3, a wire over a block; 04 is an obstacle on base 0, an
        // absent cell.
        Assert.True(lm.ProcessGameDataFromString("MODE 0\nSIZE 2/1\n23 04\n"));
        lm.squaresArray = new Square[2];
        lm.GenerateLevel();
        Assert.Equal(SquareTypes.WIREBLOCK, Cell(0, 0).type);
        Assert.Equal(new[] { "Block(Clone)", "WireBlock(Clone)" }, Cell(0, 0).block.Select(b => b.name));
        Assert.Equal(SquareTypes.NONE, Cell(1, 0).type); // base 0 ignores its obstacle digit
        Assert.Empty(Cell(1, 0).block);
    }

    [Fact]
    public void AFullBoardGetsStripsAndTwoPiecesOnEachCorner()
    {
        // Rows count downwards while y grows upwards, so row 0 has its strip at +0.425 and row 2
        // at -0.425. A corner cell has two open sides and gets two equal pieces.
        Build(". . .\n. . .\n. . .");
        Assert.Equal(new[] { (S3, 180f, new Vector3(-0.015f, 0.015f, 0)), (S3, 180f, new Vector3(-0.015f, 0.015f, 0)) }, Outline(0, 0));
        Assert.Equal(new[] { (S3, 0f, new Vector3(0.015f, -0.015f, 0)), (S3, 0f, new Vector3(0.015f, -0.015f, 0)) }, Outline(2, 2));
        Assert.Equal(new[] { (S3, 90f, new Vector3(0.015f, 0.015f, 0)), (S3, 90f, new Vector3(0.015f, 0.015f, 0)) }, Outline(2, 0));
        Assert.Equal(new[] { (S1, 0f, new Vector3(-0.425f, 0, 0)) }, Outline(0, 1));
        Assert.Equal(new[] { (S1, 90f, new Vector3(0, -0.425f, 0)) }, Outline(1, 2));
        Assert.Equal(new[] { (S1, 180f, new Vector3(0.425f, 0, 0)) }, Outline(2, 1));
        Assert.Equal(new[] { (S1, 270f, new Vector3(0, 0.425f, 0)) }, Outline(1, 0));
        Assert.Empty(Outline(1, 1));
    }

    [Fact]
    public void AbsentCellsDrawTheBorderOfTheirNeighbours()
    {
        // Each of the five absent cells has a different set of present neighbours. Their strips
        // sit 0.395 from the centre, not 0.425 as on present cells.
        Build(
            ". . . . .\n" +
            ". x . x .\n" +
            ". . . x .\n" +
            ". . x x .\n" +
            ". . . . .");
        // four present sides: four inner corners, no strips
        Assert.Equal(new[] { (S2, 0f, Vector3.Zero), (S2, 180f, Vector3.Zero), (S2, 270f, Vector3.Zero), (S2, 90f, Vector3.Zero) }, Outline(1, 1));
        // (3,1): up, left, right present, below absent: L+U, R+U pairs
        Assert.Equal(new[] { (S2, 0f, Vector3.Zero), (S2, 270f, Vector3.Zero) }, Outline(3, 1));
        // (3,2): only left and right present, no pair: one strip each side
        Assert.Equal(new[] { (S1, 0f, new Vector3(-0.395f, 0, 0)), (S1, 0f, new Vector3(0.395f, 0, 0)) }, Outline(3, 2));
        // (2,3): left, up and down present: L+U, then L+D ends the cell; (3,3) right and down present: R+D
        Assert.Equal(new[] { (S2, 0f, Vector3.Zero), (S2, 90f, Vector3.Zero) }, Outline(2, 3));
        Assert.Equal(new[] { (S2, 180f, Vector3.Zero) }, Outline(3, 3));
    }

    [Fact]
    public void AnAbsentCellWithOnlyTheCellAbovePresentGetsOneStrip()
    {
        Build(". . .\nx x x\nx x x\nx x x");
        Assert.Equal(new[] { (S1, 90f, new Vector3(0, 0.395f, 0)) }, Outline(1, 1));
    }

    [Fact]
    public void InnerCellsRoundTheCornerOfAnAbsentDiagonalRegion()
    {
        Build(
            ". . . .\n" +
            ". x x .\n" +
            ". x . .\n" +
            ". . . .");
        // (2,2) has UL, U, L absent
        Assert.Contains((S3, 180f, new Vector3(-0.015f, 0.015f, 0)), Outline(2, 2));
    }

    /// <summary>
    /// On a 5 x 5 board the last index is 4, so (5,9) is pulled to (4,4) and (2,-4) to (2,0), each
    /// axis by itself.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, true, 0, 3)]
    [InlineData(5, 9, true, 4, 4)]
    [InlineData(2, -4, true, 2, 0)]
    [InlineData(2, 2, false, 2, 2)]
    public void LookupsClampOnlyWhenSafe(int col, int row, bool safe, int ec, int er)
    {
        Build(string.Join("\n", Enumerable.Repeat(". . . . .", 5)));
        var s = lm.GetSquare(col, row, safe);
        Assert.Equal((ec, er), (s.col, s.row));
    }

    /// <summary>
    /// Column 5 of row 0 needs its own check: in a row-by-row index, 5 + 5 * 0 is 5, a valid entry
    /// that belongs to (0,1).
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 5)]
    [InlineData(5, 0)]
    public void UnsafeLookupsOutsideTheBoardAreNone(int col, int row)
    {
        Build(string.Join("\n", Enumerable.Repeat(". . . . .", 5)));
        Assert.Null(lm.GetSquare(col, row, false));
        Assert.Null(Cell(0, 0).GetNeighborLeft(false));
        // Left of column 0 is column -1, which clamps back to 0, so the cell is its own neighbour.
        Assert.Same(Cell(0, 0), Cell(0, 0).GetNeighborLeft(true));
    }

    [Fact]
    public void RowsAndColumnsReadInOrder()
    {
        Build("r . S\ng T b");
        Assert.Equal(new int?[] { 0, null, null }, lm.GetRow(0).Select(i => i == null ? (int?)null : i.COLOR));
        Assert.Equal(new int?[] { 0, 3 }, lm.GetColumn(0).Select(i => i == null ? (int?)null : i.COLOR));
        Assert.Equal(new Vector2(2, 1), lm.GetPosition(At(2, 1)));
    }

    [Fact]
    public void TheBoardSlidesInFromTheRightAndStartsPlay()
    {
        host.World.skipVisualWork = false; // the poses in between are what this looks at
        Assert.True(lm.ProcessGameDataFromString("MODE 0\nSIZE 3/3\nCOLOR LIMIT 4\n11 11 11\n11 11 11\n11 11 11\n"));
        lm.squaresArray = new Square[9];
        lm.gameStatus = GameState.WaitForPopup;
        var pos = new Vector3(-3 / 2.75f, 3 / 2.75f, 0);
        var xs = new List<float>();
        // The position is noted before each step, so xs[0] is the pose that setting the status
        // alone produced: about -1.09 + 15 = 13.91.
        for (int i = 0; i < 70; i++) { xs.Add(lm.GameField.localPosition.X); host.Step(); }
        Assert.Equal(pos.X + 15, xs[0], 2);
        Assert.True(xs.Min() < pos.X - 0.15f, "overshoots to the left: " + string.Join(" ", xs));
        // It comes to rest 0.1 to the right of pos, about -0.99, after swinging past -1.24.
        Assert.Equal(pos.X + 0.1f, lm.GameField.localPosition.X, 2);
        Assert.True(GameState.Playing == lm.gameStatus, string.Join("\n", log));
    }
}
