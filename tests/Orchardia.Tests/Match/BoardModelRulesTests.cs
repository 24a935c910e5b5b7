/*
 * Sets up small boards from text pictures, runs one step of BoardModel on each and compares the
 * resulting picture, score, limit and events. Steps that change the board mostly go through
 * Played, which also replays the outcome's events from a copy taken beforehand and requires them
 * to end at the same board. Cells are addressed as (column, row) from the top left, and b.Index
 * turns that into the flat index the model's arrays use. Tests that depend on random draws either
 * leave refilled cells open or repeat over several seeds.
 */
using Orchardia.Board;
using Orchardia.Match;
using Xunit;
using static Orchardia.Tests.Match.ModelPicture;

namespace Orchardia.Tests.Match;

/// <summary>
/// The board model's rules on small board pictures: what a swap, a boost, a new board, a
/// reshuffle and the win show leave, the points they give, and that every step's events lead
/// from the board before to the board after. Cells a refill fills are "?".
/// </summary>
public class BoardModelRulesTests
{
    /// <summary>
    /// Runs a step and checks its events on the way. The copy has to be taken first because the
    /// step changes the board in place; its picture goes into the failure message.
    /// </summary>
    static MoveOutcome Played(BoardModel b, Func<BoardModel, MoveOutcome> step)
    {
        var before = b.Clone(b.draws);
        var outcome = step(b);
        EventReplay.AssertLeadsTo(before, b, outcome, "\n" + Picture(before));
        return outcome;
    }

    /// <summary>
    /// A cleared piece gives 10 points in these rows, so a line of three gives 30. The package at
    /// the left edge reaches four cells of its block, which with the line's third piece makes five,
    /// or 50. The two striped pieces clear one row and two columns, eight cells in all, or 80. In
    /// the block layer row the three pieces give 30, and the layer and the solid block together
    /// give the other 200.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int, string, int> Swaps => new()
    {
        // what, before, dragged from (col, row) onto (col, row), after, points
        {
            "a line of three goes and the column above falls into its place",
            @"o p b g
              p b g o
              r r g r", 3, 2, 2, 2,
            @"? ? ? g
              o p b o
              p b g g", 30
        },
        {
            "a line of four leaves a piece striped along the swap where the dragged one went",
            @"o p b g o
              p b r o y
              r r g r b", 2, 1, 2, 2,
            @"? ? b ? o
              o p g g y
              p b r| o b", 40
        },
        {
            "a line of five leaves a colour bomb",
            @"o p b g o
              p b r o y
              r r g r r", 2, 1, 2, 2,
            @"? ? b ? ?
              o p g g o
              p b * o y", 50
        },
        {
            "lines crossing leave a package on the dragged piece",
            @"o p r g
              p b r o
              r r g r", 3, 2, 2, 2,
            @"? ? ? g
              o p ? o
              p b r# g", 50
        },
        {
            "a striped piece in a line clears its whole row",
            @"o p b g o
              p b g o y
              r- r g r b", 3, 2, 2, 2,
            @"? ? ? ? ?
              o p b g o
              p b g o y", 50
        },
        {
            "a package in a line blasts the 3 x 3 block around it, clamped at the edge",
            @"o p b g o
              p b y o y
              r# r g r b", 3, 2, 2, 2,
            @"? ? ? g o
              ? ? b o y
              o p y g b", 50
        },
        {
            "a colour bomb swapped with a fruit takes every fruit of its colour, and itself without points",
            @"o p b g
              p * o b
              r o g r", 1, 1, 1, 2,
            @"? ? ? g
              p ? b b
              r p g r", 30
        },
        {
            "two striped pieces swapped clear a row and a column, and what they set off goes too",
            @"o p b g
              p r| b- o
              r o g r", 1, 1, 2, 1,
            @"? ? ? ?
              o ? ? g
              r ? ? r", 80
        },
        {
            "a piece in a line takes its block layer and cracks a solid block beside it",
            @"o p b g
              p S y o
              B:r r g r", 3, 2, 2, 2,
            @"? ? ? g
              o ? b o
              p p y g", 230
        },
        {
            "a piece falls through a hole to the next cell below",
            @"o p b g
              x b g o
              r r g r", 3, 2, 2, 2,
            @"? ? ? g
              x p b o
              o b g g", 30
        },
    };

    [Theory, MemberData(nameof(Swaps))]
    public void ASwapResolvesItsWholeCascade(string what, string before, int c1, int r1, int c2, int r2, string after, int points)
    {
        var b = FromPicture(before);
        var outcome = Played(b, m => m.Swap(m.Index(c1, r1), m.Index(c2, r2)));
        Assert.True(outcome.accepted, what);
        AssertPicture(b, after, what + "\n");
        // Picture boards start with a limit of 20, so 19 and a moveID of 1 mean exactly one move
        // was spent. The score is exact too: a further line made by the refill would raise it and
        // fail the row.
        Assert.Equal((points, 19, 1), (b.score, b.limit, b.moveID));
        Assert.True(outcome.duration > BoardModel.SwapSeconds && outcome.waves.Count >= 1, what);
    }

    /// <summary>
    /// A refused swap lasts two swap times, there and back. The wired piece never sets out, so its
    /// time is 0.
    /// </summary>
    public static TheoryData<string, string, float> Refused => new()
    {
        // the piece of the first cell dragged onto its right neighbour; the seconds until play goes on
        { "no line", "o p b g\np p r o\nr o g r", 2 * BoardModel.SwapSeconds },
        { "two ingredients", "1 2 b\np b g\nr o y", 2 * BoardModel.SwapSeconds },
        { "a colour bomb with an ingredient", "* 1 b\np b g\nr o y", 2 * BoardModel.SwapSeconds },
        { "a package with an ingredient", "r# 1 b\np b g\nr o y", 2 * BoardModel.SwapSeconds },
        { "a wired piece, which never leaves its cell", "W:o o b o\np b g r\nr o g b", 0 },
    };

    [Theory, MemberData(nameof(Refused))]
    public void ARefusedSwapChangesNothingAndSpendsNoMove(string what, string picture, float seconds)
    {
        // The picture is kept as text before the swap, since the same board object is compared
        // afterwards. Accepts must give the same answer as Swap.
        var b = FromPicture(picture);
        string before = Picture(b);
        Assert.False(b.Accepts(0, 1), what);
        var outcome = b.Swap(0, 1);
        Assert.False(outcome.accepted, what);
        Assert.Equal((before, 20, 0, 0), (Picture(b), b.limit, b.moveID, b.score));
        Assert.Equal(seconds, outcome.duration, 3);
    }

    [Fact]
    public void TheHandBoostSwapsWithoutALineAndSpendsNoMove()
    {
        // The swap makes no line and would be refused as an ordinary move; free lets it stand,
        // with limit, moveID and score untouched.
        var b = FromPicture("o p b g\np b r o\nr o g r");
        var outcome = Played(b, m => m.Swap(0, 1, free: true));
        Assert.True(outcome.accepted);
        AssertPicture(b, "p o b g\np b r o\nr o g r");
        Assert.Equal((20, 0, 0), (b.limit, b.moveID, b.score));
    }

    [Fact]
    public void ABoardLeftWithALineSettlesWithoutAMove()
    {
        var b = FromPicture(@"o p b g
                              p b g o
                              r r r g");
        // Settle clears the line that is already there. The three pieces pay 30 points, but no
        // move is counted because nobody swapped.
        var outcome = Played(b, m => m.Settle());
        AssertPicture(b, @"? ? ? g
                           o p b o
                           p b g g");
        Assert.Equal((30, 20, 0), (b.score, b.limit, b.moveID));
        Assert.Equal(1, outcome.combo);
    }

    [Fact]
    public void AnIngredientLeavesAtTheBottomAndCountsForItsGoal()
    {
        // The ingredient starts one row above the bottom. The line under it goes, it lands in (1,
        // 2) and leaves from there, and the piece above it drops into that cell. The goal of 1
        // then counts down to 0.
        var b = FromPicture(@"o p b g
                        p 1 g o
                        r r g r", Target.INGREDIENT, goals: [1, 0, 0, 0], ingredients: [Ingredients.Ingredient1, Ingredients.None]);
        var outcome = Played(b, m => m.Swap(m.Index(3, 2), m.Index(2, 2)));
        AssertPicture(b, @"? ? ? g
                           o ? b o
                           p p g g");
        Assert.Equal(0, b.goals[0]);
        Assert.Contains(outcome.waves.SelectMany(w => w.events), e => e.kind == BoardEventKind.IngredientLeft && e.cell == b.Index(1, 2));
        Assert.True(outcome.waves.Count >= 2, "the ingredient leaves in the wave after it lands");
    }

    [Fact]
    public void TheBrambleGrowsIntoANeighbourOnlyAfterAMoveThatLeftItWhole()
    {
        const string picture = @"o p b g T
                                 p b g o y
                                 r r g r b";
        BoardModel grew = null;
        int spread = 0;
        // Not every seed has to make the bramble grow, so the loop stops at the first that does.
        // If none of the 40 does, spread stays 0 and the assertion fails.
        for (int seed = 0; seed < 40 && spread == 0; seed++)
        {
            grew = FromPicture(picture, seed: seed);
            var outcome = Played(grew, m => m.Swap(m.Index(3, 2), m.Index(2, 2)));
            spread = outcome.waves.SelectMany(w => w.events).Count(e => e.kind == BoardEventKind.Spread);
        }
        Assert.Equal(1, spread);
        // The old bramble and one new cell: one move adds a single cell.
        Assert.Equal(2, grew.type.Count(t => t == SquareTypes.THRIVING));

        // a line beside it takes the bramble's layer: nothing grows that move
        var hit = FromPicture(@"o p b g o
                          p b T o y
                          r r g r b");
        // The swap makes a line in the bottom row, whose third piece lies directly under the
        // bramble.
        var cut = Played(hit, m => m.Swap(m.Index(3, 2), m.Index(2, 2)));
        Assert.DoesNotContain(cut.waves.SelectMany(w => w.events), e => e.kind == BoardEventKind.Spread);
        Assert.DoesNotContain(SquareTypes.THRIVING, hit.type);
    }

    [Fact]
    public void TheBombTakesOnePieceWithoutPointsAndSetsOffASpecial()
    {
        var plain = FromPicture(@"o p b g
                            p b g o
                            r r g r");
        // The column above closes the gap and one new piece comes in at the top. Neither score nor
        // limit moves.
        Played(plain, m => m.UseBomb(m.Index(2, 1)));
        AssertPicture(plain, @"o p ? g
                               p b b o
                               r r g r");
        Assert.Equal((0, 20), (plain.score, plain.limit));

        var striped = FromPicture(@"o p b g
                              p b g- o
                              r o g r");
        Played(striped, m => m.UseBomb(m.Index(2, 1)));
        AssertPicture(striped, @"? ? ? ?
                                 o p b g
                                 r o g r");
        // The striped piece clears its row of four, but the bombed piece itself pays nothing,
        // leaving three pieces at 10 points.
        Assert.Equal(30, striped.score);
    }

    [Fact]
    public void TheRecolourGivesEachPlainPieceOfTheBlockANewColourAndLeavesSpecialsAlone()
    {
        var b = FromPicture(@"o p b g o
                        p b g- o y
                        r o g r b
                        g y o b r");
        var outcome = Played(b, m => m.UseRecolour(m.Index(2, 1)));
        var recoloured = outcome.waves.SelectMany(w => w.events).Where(e => e.kind == BoardEventKind.Recoloured).Select(e => e.cell).ToList();
        // The 3 x 3 block around (2, 1) without its centre, which holds the striped piece. Both
        // lists are sorted before comparing, so the order of the events does not matter.
        var block = new[] { (1, 0), (2, 0), (3, 0), (1, 1), (3, 1), (1, 2), (2, 2), (3, 2) }.Select(p => b.Index(p.Item1, p.Item2));
        Assert.Equal(block.Order(), recoloured.Order());
        // The special at the centre keeps both its kind and its colour.
        Assert.Equal((ItemsTypes.HORIZONTAL_STRIPPED, 3), (b.kind[b.Index(2, 1)], b.colour[b.Index(2, 1)]));
    }

    /// <summary>
    /// Turns a text map into level data, row by row from the top. Layers under a piece go into
    /// block and things that stand on the square into obstacle; a token not listed, such as ".",
    /// gives a plain empty square. The width comes from the first row, so all rows need the same
    /// number of tokens.
    /// </summary>
    static LevelData Level(string cells, LIMIT limit = LIMIT.MOVES)
    {
        var rows = cells.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var squares = rows.SelectMany(r => r).Select(t => new SquareBlocks
        {
            block = t switch { "x" => SquareTypes.NONE, "B" => SquareTypes.BLOCK, "D" => SquareTypes.DOUBLEBLOCK, _ => SquareTypes.EMPTY },
            obstacle = t switch { "S" => SquareTypes.SOLIDBLOCK, "U" => SquareTypes.UNDESTROYABLE, "W" => SquareTypes.WIREBLOCK, _ => SquareTypes.NONE },
        }).ToArray();
        return new LevelData { maxCols = rows[0].Length, maxRows = rows.Length, colorLimit = 4, limitType = limit, Limit = 25, levelSquaresFile = squares };
    }

    // every run of three or more on the board, as "colour at (col, row)" of its first piece
    static List<string> Lines(BoardModel b)
    {
        var found = new List<string>();
        for (int r = 0; r < b.rows; r++)
            for (int c = 0; c < b.cols; c++)
            {
                int i = b.Index(c, r);
                if (b.id[i] == 0 || b.kind[i] == ItemsTypes.INGREDIENT) continue;
                // Looks only right and down, so only the far edges need a check; a run is found
                // from its first piece. A run of four is listed twice, as its second piece also
                // starts three alike, which does not matter to callers that expect an empty list.
                bool Same(int cc, int rr) => cc < b.cols && rr < b.rows && b.id[b.Index(cc, rr)] != 0 && b.colour[b.Index(cc, rr)] == b.colour[i];
                if ((Same(c + 1, r) && Same(c + 2, r)) || (Same(c, r + 1) && Same(c, r + 2))) found.Add($"{b.colour[i]} at ({c}, {r})");
            }
        return found;
    }

    [Fact]
    public void ANewBoardFillsEveryCellWithoutALineAndThenTakesItsBoosts()
    {
        const string cells = @"x . . . . x
                               . B . S . .
                               . . D . . .
                               . W . . U .
                               . . . . . .
                               . . . . . .";
        for (int seed = 0; seed < 20; seed++)
        {
            var b = BoardModel.FromLevel(Level(cells), new BoardRandom(seed));
            // The replay below is built from the events of Fill, so recording is switched on
            // before it runs.
            b.recordEvents = true;
            // One single block and one double block: 1 + 2 layers.
            Assert.Equal(3, b.targetBlocks);
            var empty = b.Clone(b.draws);
            var outcome = b.Fill(packages: 2, colourBombs: 1, stripes: 3);
            EventReplay.AssertLeadsTo(empty, b, outcome, $"seed {seed}");
            // A piece must be present exactly where the square can take one, so both a gap in an
            // open square and a piece in a closed one fail.
            for (int i = 0; i < b.id.Length; i++)
                Assert.True((b.id[i] != 0) == ColourGrid.CanGoInto(b.type[i]), $"cell {i} of\n{Picture(b)}");
            // Checked after the boosts are in, so placing them must not leave a line either.
            Assert.Empty(Lines(b));
            // Every boost asked for must be on the board exactly as often as asked; stripes count
            // in either direction.
            Assert.Equal((2, 1, 3), (b.kind.Count(k => k == ItemsTypes.PACKAGE), b.kind.Count(k => k == ItemsTypes.BOMB), b.kind.Count(k => k is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED)));
        }
    }

    [Fact]
    public void AReshuffleKeepsSpecialsAndIngredientsWhereTheyAreAndRefillsTheRestWithoutALine()
    {
        var b = FromPicture(@"o p b g o
                        p b g- o y
                        r 1 g r b
                        g y * b r");
        var outcome = Played(b, m => m.Reshuffle());
        AssertPicture(b, @"? ? ? ? ?
                           ? ? g- ? ?
                           ? 1 ? ? ?
                           ? ? * ? ?");
        Assert.Empty(Lines(b));
        // Of the 20 cells, the striped piece, the ingredient and the colour bomb stay, so 17 are
        // filled anew, at no cost in moves and without points.
        Assert.Equal(17, outcome.waves.SelectMany(w => w.events).Count(e => e.kind == BoardEventKind.Spawned));
        Assert.Equal((0, 20), (b.score, b.limit));
    }

    [Fact]
    public void TheWinShowPaysItsBonusUpFrontThenSetsOffEverySpecialWithoutMakingNewOnes()
    {
        for (int seed = 0; seed < 10; seed++)
        {
            var b = FromPicture(@"o p b g o y
                            p b g- o y g
                            r o g r b o
                            g y * b r p
                            b r# o y g b", seed: seed);
            b.score = 1234;
            // three specials, and eight plain pieces to turn striped
            Assert.Equal(1234 + 11 * BoardModel.WinBonusPerSpecial, 1234 + b.StartWinShow());
            Assert.Equal(1234 + 11 * BoardModel.WinBonusPerSpecial, b.score);
            var stripes = Played(b, m => m.WinShowStripes());
            Assert.Equal(8, stripes.waves.SelectMany(w => w.events).Count(e => e.kind == BoardEventKind.Converted));
            // Read after the stripes are made, so the list holds the three specials of the picture
            // and the eight converted pieces.
            var specials = b.WinShowSpecials();
            Assert.Equal(11, specials.Count);
            foreach (var piece in specials)
            {
                var outcome = Played(b, m => m.SetOff(piece));
                // Setting off a special here clears and refills, but must not make another
                // special, score or add time; otherwise the show could feed itself and the bonus
                // paid up front would no longer be the whole reward.
                Assert.DoesNotContain(outcome.waves.SelectMany(w => w.events), e => e.kind is BoardEventKind.SpecialMade or BoardEventKind.Scored or BoardEventKind.TimeAdded);
            }
            // No special is left on the board, neither an old one nor one among the refilled
            // pieces, and the score is still the one from the start of the show.
            Assert.All(b.kind, k => Assert.Equal(ItemsTypes.NONE, k));
            Assert.Equal(1234 + 11 * BoardModel.WinBonusPerSpecial, b.score);
        }
    }
}
