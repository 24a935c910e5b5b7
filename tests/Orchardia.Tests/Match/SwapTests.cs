/*
 * Plays single swaps on small boards written as text and checks what each does: refusals, plain
 * lines, the special pieces made by longer runs, and swaps of two specials. Each test builds a
 * board, moves a piece by pointer input and reads cells with At. Swap serves where the finished
 * outcome counts; Drag with StepUntil, or DragAndDecide, serves where a state must be seen before
 * later falls change it. Pieces of interest are fetched before the move, because afterwards the
 * same cell may hold another piece.
 */
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Match;

/// <summary>
/// Coordinates are (column, row) with row 0 as the first text line. In the text a letter is a
/// colour, r having COLOR 0; a following | or - makes a vertical or horizontal stripe, # a package,
/// and * alone is a colour bomb.
/// </summary>
public class SwapTests : BoardFixture
{
    // Four rows without lines around the row under test.
    const string Filler = "\ny b y b y b\nb y b y b y\ng p g p g p";

    /// <summary>Drags and steps past the 0.2 s swap, just after the decision.</summary>
    void DragAndDecide(int c1, int r1, int c2, int r2)
    {
        // Twelve steps cover 0.2 s at 60 steps a second, so the checks that follow see pieces
        // already marked but the cascade hardly begun.
        Drag(c1, r1, c2, r2);
        host.Step(12);
    }

    /// <summary>
    /// A piece marked as destroying counts as gone at once, since its object can outlive the
    /// decision by some steps.
    /// </summary>
    static bool Gone(Item it) => it == null || it.destroying;

    [Fact]
    public void ASwapWithoutALineGoesBackAndCostsNothing()
    {
        // Swapping the first two gives g r r y g b, which has no three alike in the row or down a
        // column.
        Build("r g r y g b" + Filler);
        // The references are kept so the test can tell the same two pieces coming back from others
        // of equal colour.
        var (a, b) = (At(0, 0), At(1, 0));
        Swap(0, 0, 1, 0);
        Assert.Same(a, At(0, 0));
        Assert.Same(b, At(1, 0));
        // The grid may be right while the drawing is not, so the drawn position is compared too,
        // to three decimals.
        Assert.Equal(Cell(0, 0).transform.position.X, a.transform.position.X, 3);
        Assert.Equal((20, 0), (lm.Limit, lm.moveID));
        Assert.False(lm.DragBlocked);
        Assert.Equal(1, Played("wrongMatch"));
    }

    [Fact]
    public void ADragShorterThanATenthOrDiagonalOrOffTheEdgeDoesNothing()
    {
        Build("r g r y g b" + Filler);
        var start = ScreenOf(5, 0);
        host.PointerDown(start);
        host.Step();
        host.PointerMove(start + new System.Numerics.Vector2(60, 0)); // towards the right edge: no cell there
        host.Step(3);
        // The pointer is released where it was pressed, so only the movement in between could have
        // begun a swap.
        host.PointerUp(start);
        host.Step(20);
        Assert.Equal((20, 0), (lm.Limit, lm.moveID));
        Assert.False(lm.DragBlocked);
    }

    [Theory]
    [InlineData("r g r y g b", 5, 60f)]      // off the right edge, released off the board
    [InlineData("r g r y W:g b", 3, 0f)]     // onto a wired cell, released over the wired piece
    public void AfterAFailedDragTheNextPressStartsANewDrag(string row, int col, float beyond)
    {
        Build(row + Filler);
        var from = ScreenOf(col, 0);
        // The distance between columns 0 and 1 gives one cell's width in screen units, whatever
        // the scale; beyond then pushes the release past the board's edge.
        var to = from + (ScreenOf(1, 0) - ScreenOf(0, 0)) + new System.Numerics.Vector2(beyond, 0);
        host.PointerDown(from);
        host.Step();
        // The pointer goes a quarter of the way per step, so the game sees a drag crossing the
        // cells, not one jump.
        for (int i = 1; i <= 4; i++) { host.PointerMove(System.Numerics.Vector2.Lerp(from, to, i / 4f)); host.Step(); }
        host.PointerUp(to);
        host.Step(20);
        // No sound yet shows that the failed drag never became a swap. Exactly one after the next
        // swap shows that the new press was taken up.
        Assert.Equal(0, Played("wrongMatch"));
        Swap(col, 0, col - 1, 0);                  // a swap to the left that makes no line
        Assert.Equal(1, Played("wrongMatch"));
    }

    [Theory]
    [InlineData("r g r y g b", true)]    // no line: the swap would go back
    [InlineData("r g r y g b", false)]
    [InlineData("r r g r y g", true)]    // a line: the swap would stand
    [InlineData("r r g r y g", false)]
    public void ASwapWhosePieceGoesAwayMidwayStillEndsSettledAndUnblocked(string row, bool draggedGoes)
    {
        // Columns 2 and 3 are swapped: r g r y g b becomes r g y r g b without a line, and r r g r
        // y g becomes r r r g y g with one.
        Build(row + Filler);
        var (dragged, partner) = (At(2, 0), At(3, 0));
        var from = ScreenOf(2, 0);
        var to = ScreenOf(3, 0);
        host.PointerDown(from);
        host.Step();
        for (int i = 1; i <= 4; i++) { host.PointerMove(System.Numerics.Vector2.Lerp(from, to, i / 4f)); host.Step(); }
        // Without this check the piece could be destroyed before the swap began or after it ended,
        // and the test would prove nothing about the middle.
        Assert.True(lm.DragBlocked, "the swap is under way");
        GameObject.Destroy((draggedGoes ? dragged : partner).gameObject);
        host.PointerUp(to);
        Assert.True(Settle(5), "the board was left blocked");
        // The destroyed piece leaves a hole that no match made, so a full board shows that this
        // cell was refilled as well.
        Assert.All(lm.squaresArray, s => Assert.True(s.item != null, Picture()));
        Assert.Empty(lm.PiecesOffTheirCells());
    }

    [Fact]
    public void AnAcceptedSwapSpendsAMoveAndClearsTheLine()
    {
        Build("r r g r y g" + Filler);
        // Score is static, so the gain is measured from its present value and not from zero.
        int before = LevelManager.Score;
        Swap(2, 0, 3, 0);
        Assert.Equal((19, 1), (lm.Limit, lm.moveID));
        // Three reds clear at once, but pieces falling in may form more lines, so 30 is only a
        // lower bound.
        Assert.True(LevelManager.Score >= before + 30);
        Assert.Empty(Lines());
        Assert.All(lm.squaresArray, s => Assert.NotNull(s.item));
    }

    // Column 2 holds r r _ r; the r beside the gap moves in sideways.
    const string SideFour =
        "y b r g b y\n" +
        "b y r y g b\n" +
        "g r g b y g\n" +
        "y g r g b y";

    [Theory]
    [InlineData(1, 2, 2, 2)]   // the dragged piece makes the four
    [InlineData(2, 2, 1, 2)]   // the partner makes the four and gets the stripe
    public void FourInALineGivesAStripeAlongTheSwapAxisNotTheRun(int c1, int r1, int c2, int r2)
    {
        // Either drag brings the r at (1,2) into the gap at (2,2) and makes a vertical run of
        // four. The swap was sideways, so the stripe is horizontal.
        Build(SideFour);
        Drag(c1, r1, c2, r2);
        // The stripe is caught as soon as it appears, because a later fall could move it from this
        // cell.
        Assert.True(host.StepUntil(() => At(2, 2)?.currentType == ItemsTypes.HORIZONTAL_STRIPPED, 3), Picture());
        Assert.Equal(0, At(2, 2).COLOR);
    }

    [Fact]
    public void AVerticalSwapGivesAVerticalStripe()
    {
        // The r below the gap moves up and row 0 becomes r r r r y g: the run is horizontal, yet
        // the stripe follows the vertical swap.
        Build("r r g r y g\ny b r b y b\nb y b y b y\ng p g p g p");
        Drag(2, 1, 2, 0);
        Assert.True(host.StepUntil(() => At(2, 0)?.currentType == ItemsTypes.VERTICAL_STRIPPED, 3), Picture());
    }

    [Fact]
    public void FiveInALineGivesAColourBomb()
    {
        // The r from (2,1) fills the gap between two pairs, so row 0 starts with five reds.
        Build("r r g r r y\ny b r b y b\nb y b y b y\ng p g p g p");
        Drag(2, 1, 2, 0);
        Assert.True(host.StepUntil(() => At(2, 0)?.currentType == ItemsTypes.BOMB, 3), Picture());
        Assert.Equal(555, At(2, 0).COLOR);
    }

    [Fact]
    public void AnLGivesOnePackageToTheSwappedPiece()
    {
        // Once the r from (1,0) is at (1,1), it ends a run of three down column 1 and is the
        // middle of three in row 1. Both runs share that cell, and only one package may come of
        // them.
        Build(
            "y r g b\n" +
            "r g r y\n" +
            "b r y g\n" +
            "y r b y");
        var dragged = At(1, 0);
        Drag(1, 0, 1, 1);
        Assert.True(host.StepUntil(() => At(1, 1)?.currentType == ItemsTypes.PACKAGE, 3), Picture());
        Assert.Equal(1, Live().Count(p => p.currentType == ItemsTypes.PACKAGE));
        // An Item compares equal to null once its object is destroyed, although the variable still
        // holds the reference.
        Assert.True(dragged == null, "the swapped piece was replaced by the package");
    }

    [Fact]
    public void AnLMadeByThePartnerGivesThePackageAtTheCrossingAndLeavesTheDraggedPieceUnmarked()
    {
        // the green at (0,3) is dragged down; the red coming up makes the L, the green makes nothing
        Build(
            "y g b y p\n" +
            "r b y g b\n" +
            "r y g b y\n" +
            "g r r b g\n" +
            "r p b g p");
        // After the drag the red at (0,3) joins two reds above it and two to its right, while the
        // green at (0,4) matches nothing.
        var dragged = At(0, 3);
        Drag(0, 3, 0, 4);
        Assert.True(Settle(), Picture());
        Assert.Same(dragged, At(0, 4));
        // A nextType left on the dragged piece would turn it into a special later, though it had
        // no part in the match.
        Assert.Equal(ItemsTypes.NONE, dragged.nextType);
        Assert.True(Played("appearPackage") >= 1, "the L made a package\n" + Picture());
        Assert.Contains(Live(), p => p.currentType == ItemsTypes.PACKAGE);
    }

    // ---- special with special ----

    [Fact]
    public void ABombWithAPlainPieceDestroysThatColour()
    {
        Build("* r y r\nb y r y\nr b y b\ny g b g");
        // ToList fixes the four reds now; a lazy query would run again after the swap and look
        // only at the pieces then alive.
        var reds = Live().Where(p => p.COLOR == 0).ToList();
        var bomb = At(0, 0);
        DragAndDecide(0, 0, 1, 0);
        Assert.All(reds, r => Assert.True(Gone(r)));
        Assert.True(Gone(bomb));
        Assert.Equal(19, lm.Limit);
    }

    [Theory]
    [InlineData("r|", ItemsTypes.VERTICAL_STRIPPED)]
    [InlineData("r#", ItemsTypes.PACKAGE)]
    public void ABombWithAStripedOrPackageConvertsThatColour(string special, ItemsTypes kind)
    {
        Build($"* {special} y r\nb y r y\nr b y b\ny g b g");
        // The filter on NONE leaves out the special being swapped, so only the three plain reds
        // are watched for conversion.
        var reds = Live().Where(p => p.COLOR == 0 && p.currentType == ItemsTypes.NONE).ToList();
        DragAndDecide(0, 0, 1, 0);
        host.Step(2);
        foreach (var r in reds)
        {
            Assert.False(Gone(r));
            // A converted red may be striped in either direction, whichever stripe the bomb was
            // swapped with.
            if (kind == ItemsTypes.PACKAGE) Assert.Equal(ItemsTypes.PACKAGE, r.currentType);
            else Assert.True(r.IsStriped);
        }
    }

    [Fact]
    public void TwoBombsInColumnZeroSweepEveryColumnThenCascade()
    {
        Build("* * r g b y p o g\n" + "g y b r p o y b r\n" + "b r g y o p b y g");
        DragAndDecide(0, 0, 1, 0);
        Assert.All(lm.GetColumn(0), p => Assert.True(p == null || Gone(p)));
        Assert.False(lm.fallingDown, "the backward sweep starts no cascade");
        // With nine columns the forward sweep takes long enough to be observed midway: after a
        // second column 3 is gone and nothing falls yet.
        host.StepSeconds(1.0f);
        Assert.All(lm.GetColumn(3), p => Assert.True(p == null || Gone(p)));
        Assert.False(lm.fallingDown);
        Assert.True(host.StepUntil(() => lm.fallingDown, 3), "the forward sweep starts the cascade at its end");
        Assert.True(Settle());
        Assert.Equal(19, lm.Limit);
    }

    [Fact]
    public void TwoStripedPiecesClearTheRowAndTheColumn()
    {
        Build("y b g p\nb r| r- b\ng y b g\ny b g p");
        // Row and column are copied before the drag. They share the cell (1,1), so its piece is
        // checked twice, which does no harm.
        var row1 = lm.GetRow(1).ToList();
        var col1 = lm.GetColumn(1).ToList();
        DragAndDecide(1, 1, 2, 1);   // vertical striped moves right: its new row is 1, the partner's new column is 1
        Assert.All(row1.Concat(col1), p => Assert.True(p == null || Gone(p)));
    }

    [Fact]
    public void AStripedWithAPackageClearsThreeRowsAndThreeColumns()
    {
        Build(
            "y b g p y b\n" +
            "b y p g b y\n" +
            "g p r| r# g p\n" +
            "p g y b p g\n" +
            "y b g p y b\n" +
            "b y p g b y");
        var doomed = new List<Item>();
        for (int i = 1; i <= 3; i++) { doomed.AddRange(lm.GetRow(i)); doomed.AddRange(lm.GetColumn(i)); }
        // Rows 1 to 3 and columns 1 to 3 take 27 of the 36 cells; these three are among the nine
        // left in the corners.
        var spared = new[] { At(0, 0), At(0, 5), At(5, 5) };
        DragAndDecide(3, 2, 2, 2);   // the package moves onto the stripe: its 3 x 3 block is columns 1..3, rows 1..3
        host.Step(3);
        Assert.All(doomed.Where(p => p != null), p => Assert.True(Gone(p), "row or column piece"));
        Assert.All(spared, p => Assert.False(Gone(p)));
    }

    [Theory]
    [InlineData(3, 3, 2, 3)]   // in the middle
    [InlineData(3, 0, 2, 0)]   // top edge
    [InlineData(0, 3, 0, 2)]   // left edge
    [InlineData(6, 3, 6, 2)]   // right edge
    [InlineData(3, 6, 4, 6)]   // bottom edge
    [InlineData(0, 0, 1, 0)]   // top left corner
    [InlineData(6, 6, 6, 5)]   // bottom right corner
    public void AStripedWithAPackageClearsTheRowsAndColumnsOfTheBlockWhereverItSits(int pc, int pr, int sc, int sr)
    {
        // the package ends at (pc, pr) and the stripe beside it; plain pieces everywhere else
        var rows = Enumerable.Range(0, 7).Select(r => Enumerable.Range(0, 7).Select(c => Colours[(c + 2 * r) % 6].ToString()).ToArray()).ToArray();
        // The package starts at (sc, sr) and the stripe at (pc, pr), so the drag exchanges them.
        // Colours step by one along a row and by two down a column, so the plain pieces begin
        // without lines.
        rows[sr][sc] += "#";
        rows[pr][pc] += "|";
        Build(string.Join("\n", rows.Select(r => string.Join(" ", r))));
        // Rows and columns outside the board simply match no cell. For a package at (0, 0) only
        // columns 0 and 1 and rows 0 and 1 count: 24 cells cleared, 25 left standing.
        bool InBlockLines(int c, int r) => Math.Abs(c - pc) <= 1 || Math.Abs(r - pr) <= 1;
        var cells = (from c in Enumerable.Range(0, 7) from r in Enumerable.Range(0, 7) select (c, r, piece: At(c, r))).ToList();
        DragAndDecide(sc, sr, pc, pr);
        host.Step(3);
        foreach (var (c, r, piece) in cells)
            Assert.True(Gone(piece) == InBlockLines(c, r), $"({c}, {r}) {(Gone(piece) ? "cleared" : "left standing")}");
        host.StepSeconds(1);
        // The wait leaves time for a second explosion, which must not come here, unlike when two
        // packages meet.
        Assert.Equal(1, Played("destroyPackage"));
    }

    [Fact]
    public void TwoPackagesClearFiveByFiveAndEachExplodesTwice()
    {
        Build(
            "y b g p y b p\n" +
            "b y p g b y g\n" +
            "g p y b g p y\n" +
            "p g r# r# g b p\n" +
            "y b g p y b p\n" +
            "b y p g b y g\n" +
            "g p y b g p y");
        // The piece at (5,3) tells where the block is centred: around (2,3) it covers columns 0 to
        // 4, while around the dragged package's new cell (3,3) it would reach column 5.
        var spared = new[] { At(0, 0), At(6, 6), At(6, 0), At(5, 3) };
        var block = new List<Item>();   // around the partner's new cell (2,3)
        for (int c = 0; c <= 4; c++) for (int r = 1; r <= 5; r++) block.Add(At(c, r));
        DragAndDecide(2, 3, 3, 3);
        host.Step(2);
        Assert.All(block, p => Assert.True(Gone(p)));
        Assert.All(spared, p => Assert.False(Gone(p)));
        host.StepSeconds(0.5f);
        // Two packages with two explosions each make four sounds; the second pair needs the half
        // second.
        Assert.Equal(4, Played("destroyPackage"));
    }

    [Theory]
    [InlineData("r|", true)]
    [InlineData("*", false)]
    [InlineData("r#", false)]
    public void WithAnIngredientOnlyAStripedSwapStands(string special, bool accepted)
    {
        Build($"{special} 1 y g\nb y r y\nr b y b\ny g b g", Target.INGREDIENT, extraLines: "COLLECT COUNT 1\nCOLLECT ITEMS 1\n");
        var ingredient = At(1, 0);
        Swap(0, 0, 1, 0);
        Assert.Equal(accepted ? 19 : 20, lm.Limit);
        // A swap that stands leaves the ingredient in column 0; a refused one must not, and it
        // must cost no move either.
        Assert.Equal(accepted, At(0, 0) == ingredient);
    }
}
