/*
 * Each test draws a small board as text, where a cell is named (column, row) from the top left,
 * closes it with lm.FindMatches and looks at what is left. Pieces are taken from the board before
 * that call, because the cells get other pieces once falling starts; afterwards the held
 * references tell whether those same pieces survived. Some tests step the host for a fixed time to
 * look at the first blast, while the others wait for Settle so that the whole cascade has run. The
 * praise tests must also hand their words to lm before the match.
 */
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Match;

public class CascadeTests : BoardFixture
{
    /// <summary>
    /// A piece whose destruction is still under way counts as gone, since the callers look after a
    /// fixed time and not after the board has settled.
    /// </summary>
    static bool Gone(Item it) => it == null || it.destroying;

    [Fact]
    public void AStripedPieceFiresTheStripedPiecesInItsLineDepthFirst()
    {
        Build(
            "y b g p y\n" +
            "r- r r b| y\n" +
            "g p y b g\n" +
            "p g b p b\n" +
            "y b g y p");
        // The match at the left of row 1 fires r-, which sweeps the row and reaches b| at (3, 1);
        // that one then sweeps column 3. The piece at (3, 1) is in both lists, which does no harm
        // here.
        var doomed = lm.GetRow(1).Concat(lm.GetColumn(3)).ToList();
        var spared = At(0, 0);
        lm.FindMatches();
        host.StepSeconds(0.4f);
        Assert.All(doomed, p => Assert.True(Gone(p)));
        Assert.False(Gone(spared));
    }

    [Theory]
    [InlineData("r- r r * 1\ng y b g y\nb g y b g")]   // a stripe spares them
    [InlineData("y * r# g b\nb 1 r y g\ng y r b y")]    // a package spares them
    public void StripesAndPackagesSpareColourBombsAndIngredients(string picture)
    {
        Build(picture);
        // Single throws unless the picture holds exactly one, so a mistyped picture fails here.
        var bomb = Live().Single(p => p.currentType == ItemsTypes.BOMB);
        var ingredient = Live().Single(p => p.currentType == ItemsTypes.INGREDIENT);
        lm.FindMatches();
        host.StepSeconds(0.6f);
        Assert.False(Gone(bomb));
        Assert.False(Gone(ingredient));
    }

    [Fact]
    public void IngredientsLeaveThroughTheLowestCellOfTheirColumnButNotPastAnObstacle()
    {
        Build(
            "r r r g\n" +
            "g y 1 b\n" +
            "b o S y\n" +
            "1 g x g", Target.INGREDIENT, extraLines: "COLLECT COUNT 2\nCOLLECT ITEMS 1\n");
        var leaving = At(0, 3);
        var held = At(2, 1);
        // The last cell of column 2 is x, which is passed over, so the lowest cell there is the
        // solid block at (2, 2). The ingredient at (2, 1) rests on it and has not arrived.
        Assert.Equal(new[] { (0, 3), (1, 3), (2, 2), (3, 3) }, lm.GetBottomRow().Select(s => (s.col, s.row)));
        lm.FindMatches();
        Assert.True(Settle());
        Assert.True(leaving == null, "the ingredient reached the bottom row and left");
        Assert.False(held == null);
        Assert.Equal(SquareTypes.SOLIDBLOCK, Cell(2, 2).type);
    }

    [Fact]
    public void AnIngredientOnlyLeavesAtAColumnOpenedToIt()
    {
        Build(
            "r r r g\n" +
            "g y b b\n" +
            "1 g y 1", Target.INGREDIENT, extraLines: "COLLECT COUNT 2\nCOLLECT ITEMS 1\nINGREDIENT EXIT 3\n");
        // Both ingredients start on the bottom row, so only the exit setting tells them apart. Its
        // columns count from 0: EXIT 3 is the last of four.
        var closed = At(0, 2);
        var open = At(3, 2);
        lm.FindMatches();
        Assert.True(Settle());
        Assert.True(open == null, "the ingredient at the open exit left");
        Assert.False(closed == null, "the ingredient at a closed column stayed");
        Assert.Same(closed, At(0, 2));
    }

    [Fact]
    public void NewIngredientsOnlyComeInAtColumnsOpenedToThem()
    {
        // The empty rows are filled again and again, on a board that takes as many ingredients as come.
        Build(
            ". . . . .\n" +
            ". . . . .\n" +
            ". . . . .\n" +
            "y r g b y", Target.INGREDIENT, moves: 99, colours: 4, extraLines: "COLLECT COUNT 99\nCOLLECT ITEMS 1\nINGREDIENT ENTRY 2\n");
        var columns = new HashSet<int>();
        for (int round = 0; round < 60; round++)
        {
            var model = Model(round);
            model.Settle();
            // An id of 0 is an empty cell. Cells run row by row, so with 5 columns cell 12 is in
            // column 2.
            for (int i = 0; i < model.id.Length; i++)
                if (model.id[i] != 0 && model.kind[i] == ItemsTypes.INGREDIENT) columns.Add(i % model.cols);
        }
        // This fails on a stray column and also when no ingredient came in at all, as the set
        // would then be empty.
        Assert.Equal(new[] { 2 }, columns);
    }

    int Thriving() => lm.squaresArray.Count(s => s.type == SquareTypes.THRIVING);

    [Fact]
    public void ABrambleSpreadsAfterMovesThatRemovedNone()
    {
        Build(
            "r r g r y g\n" +
            "y b y b y b\n" +
            "b y b y b y\n" +
            "g p . T p g\n" +
            "p g . . g p");
        // The loop ends at the first spread, so a count of 2 also shows that one spread adds a
        // single bramble. The limit of eight rounds keeps it from running on if none comes.
        for (int move = 0; move < 8 && Thriving() == 1; move++)
        {
            lm.FindMatches();
            Assert.True(Settle());
        }
        Assert.Equal(2, Thriving());
    }

    [Fact]
    public void AMoveThatRemovesABrambleNeverLetsOneSpread()
    {
        // The reds at the top touch the bramble at (0, 0) and take it away, leaving the one at (3,
        // 3): 2 - 1 = 1. A spread in the same move would bring the count back to 2. Several seeds
        // are tried so that one lucky draw cannot pass the test, each on its own fixture.
        for (int seed = 1; seed <= 6; seed++)
        {
            var fx = new CascadeTests();
            GameRandom.InitState(seed);
            fx.Build(
                "T r r r y g\n" +
                "y b y b y b\n" +
                "b y b y b y\n" +
                "g p . T p g\n" +
                "p g . . g p");
            fx.lm.FindMatches();
            Assert.True(fx.Settle());
            Assert.Equal(1, fx.Thriving());
        }
    }

    [Fact]
    public void UnderACrateOnlyDiagonalSlidesFillTheHoles()
    {
        Build(
            "y b g p y\n" +
            "b y S b g\n" +
            "g p y o b\n" +
            "p g r b y\n" +
            "y b r g p\n" +
            "b y r p g");
        lm.FindMatches();
        Assert.True(Settle());
        // The reds at (2, 3) to (2, 5) go, and only the y at (2, 2) can drop straight into the
        // gap. The other two holes have to be filled from the side columns.
        Assert.All(new[] { (2, 3), (2, 4), (2, 5) }, c => Assert.NotNull(At(c.Item1, c.Item2)));
        // the cell right under the crate has no side neighbour free to slide from: it waits for the crate
        Assert.Null(At(2, 2));
        Assert.Equal(SquareTypes.SOLIDBLOCK, Cell(2, 1).type);
        Assert.Empty(Lines());
    }

    GameObject[] PraiseWords()
    {
        // The words start inactive, so an active one later means that the cascade showed it.
        var words = Enumerable.Range(0, 6).Select(i => { var w = new GameObject("word" + i); w.SetActive(false); return w; }).ToArray();
        lm.gratzWords = words;
        return words;
    }

    [Fact]
    public void TwoWavesEarnNoPraise()
    {
        var words = PraiseWords();
        // the reds go and the column drops onto a row of greens; nothing lines up after that
        Build(
            "y p o p\n" +
            "o y p g\n" +
            "g o y o\n" +
            "r p o y\n" +
            "r b y p\n" +
            "r g g b");
        // The third green comes from (0, 2): it drops three cells to (0, 5) when the reds below it
        // go, and completes the row with these two.
        var greens = new[] { At(1, 5), At(2, 5) };
        lm.FindMatches();
        Assert.True(Settle());
        Assert.All(greens, g => Assert.True(g == null, "the second wave took the greens"));
        Assert.DoesNotContain(words, w => w.activeSelf);
    }

    [Fact]
    public void ThreeWavesWithLinesEarnAPraiseWord()
    {
        var words = PraiseWords();
        // the reds go, the column drops onto a row of greens, which go and drop onto a row of blues
        Build(
            "y p o p\n" +
            "o y p g\n" +
            "g o y o\n" +
            "r p o y\n" +
            "r b b p\n" +
            "r g g b");
        // Once the greens go, the blues at (1, 4) and (2, 4) drop to row 5 beside the one at (3,
        // 5), which makes the third wave.
        lm.FindMatches();
        Assert.True(Settle());
        Assert.Contains(words, w => w.activeSelf);
        // Any of the six sounds will do, but the plays must add up to one: a second word in the
        // same cascade would fail.
        Assert.Equal(1, new[] { "nice", "cool", "excellent", "fantastic", "marvellous", "incredible" }.Sum(Played));
    }

    [Fact]
    public void PiecesFallingOneCellOnASixteenBySixteenBoardLandOnTheirCells()
    {
        // no line anywhere but three of colour 0 at the bottom left; one cell there is under half a world unit
        var rows = Enumerable.Range(0, 16).Select(r => Enumerable.Range(0, 16).Select(c => Colours[(c + 2 * r) % 6].ToString()).ToArray()).ToArray();
        // In row 15 the formula gives colour c % 6, so column 0 already has colour 0 and only
        // these two cells need changing.
        rows[15][1] = rows[15][2] = "r";
        Build(string.Join("\n", rows.Select(r => string.Join(" ", r))));
        // Guards the set-up: with larger cells the test would pass without trying the small
        // distances it is meant for.
        Assert.True(lm.squareHeight * lm.GameField.lossyScale.Y < 0.5f, "a cell is smaller than the old fixed threshold");
        lm.FindMatches();
        Assert.True(Settle());
        Assert.Empty(lm.PiecesOffTheirCells());
    }
}
