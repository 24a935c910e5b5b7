/*
 * Exercises reading level files, from single keyed lines to the shipped levels, mostly through
 * LevelManager and in one test through LevelParser and LevelWriter directly. A load either takes
 * over the parsed values or returns false, logs a problem with file and line, and leaves the
 * loaded level in place. Without requireMove a load checks the format; with it, also whether the
 * level can be played to its end. Tests that expect a logged problem announce it to LoggedProblems
 * first. Those that point the static Resources.levelsDir at their own folder put it back in
 * finally.
 */
using Orchardia.Board;
using Orchardia.Editor;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Board;

public class LevelLoaderTests : HeadlessFixture
{
    readonly LevelManager lm;

    public LevelLoaderTests()
    {
        // xUnit makes a new instance of the class for each test and data row, so values carried
        // from one load to the next come only from loads within the same test.
        lm = new GameObject("LevelManager").AddComponent<LevelManager>();
    }

    /// <summary>
    /// Distinctive values, so that a test can tell a kept value from an overwritten one. Collecting
    /// colour 5 with only four colours passes because this text is loaded without requireMove.
    /// </summary>
    const string Valid =
        "MODE 1\nSIZE 3/2\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 5/6\nCOLLECT ITEMS 3/5\n" +
        "11 24 57\n30 04 13\n";

    // The smallest board on which a move can exist.
    const string Board3 = "SIZE 3/3\n11 11 11\n11 11 11\n11 11 11";

    /// <summary>
    /// Cells are stored row by row: with three columns (2,0) is entry 2 and (0,1) is entry 3.
    /// </summary>
    SquareBlocks Cell(int col, int row) => lm.levelSquaresFile[col + lm.maxCols * row];

    [Fact]
    public void ReadsEveryKeyedLineAndTheGrid()
    {
        Assert.True(lm.ProcessGameDataFromString(Valid));
        Assert.Equal(Target.COLLECT, lm.target);
        Assert.Equal((3, 2), (lm.maxCols, lm.maxRows));
        Assert.Equal((LIMIT.MOVES, 20), (lm.limitType, lm.Limit));
        Assert.Equal(4, lm.colorLimit);
        Assert.Equal((100, 200, 300), (lm.star1, lm.star2, lm.star3));
        Assert.Equal(new[] { 5, 6, 0, 0 }, lm.ingrCountTarget);
        Assert.Equal(new[] { CollectItems.Item3, CollectItems.Item5, CollectItems.None, CollectItems.None }, lm.collectItems);
        Assert.Equal(6, lm.squaresArray.Length);
        // base digit then obstacle digit; digits out of meaning are kept for construction to ignore
        Assert.Equal((SquareTypes.BLOCK, SquareTypes.SOLIDBLOCK), (Cell(1, 0).block, Cell(1, 0).obstacle));
        Assert.Equal((SquareTypes.DOUBLEBLOCK, SquareTypes.THRIVING), (Cell(2, 0).block, Cell(2, 0).obstacle));
        Assert.Equal((SquareTypes.WIREBLOCK, SquareTypes.NONE), (Cell(0, 1).block, Cell(0, 1).obstacle));
        Assert.Equal((SquareTypes.NONE, SquareTypes.SOLIDBLOCK), (Cell(1, 1).block, Cell(1, 1).obstacle));
    }

    [Fact]
    public void CarriageReturnLineEndsLoadTheSame()
    {
        Assert.True(lm.ProcessGameDataFromString(Valid));
        var lf = lm.levelSquaresFile.Select(c => (c.block, c.obstacle)).ToArray();
        // A second manager, since values left over from the first load could hide a line that was
        // not read.
        var other = new GameObject("Other").AddComponent<LevelManager>();
        Assert.True(other.ProcessGameDataFromString(Valid.Replace("\n", "\r\n")));
        Assert.Equal(lf, other.levelSquaresFile.Select(c => (c.block, c.obstacle)).ToArray());
        Assert.Equal((lm.star1, lm.star3, lm.colorLimit, lm.Limit), (other.star1, other.star3, other.colorLimit, other.Limit));
    }

    [Fact]
    public void SizeIsColumnsThenRows()
    {
        // Ten rows of eight tokens: read the other way round, the size would not match the row
        // length and the load would fail.
        var rows = string.Join("\n", Enumerable.Repeat("11 11 11 11 11 11 11 11", 10));
        Assert.True(lm.ProcessGameDataFromString("MODE 0\nSIZE 8/10\n" + rows));
        Assert.Equal((8, 10), (lm.maxCols, lm.maxRows));
    }

    [Theory]
    [InlineData(0, new CollectItems[] { 0, 0, 0, 0 })]
    [InlineData(3, new CollectItems[] { 0, 0, 0, 0 })]
    [InlineData(1, new CollectItems[] { CollectItems.Item3, CollectItems.Item5, 0, 0 })]
    public void CollectItemsOnlyCountOnCollectLevels(int mode, CollectItems[] expected)
    {
        // The line is accepted under a score or blocks goal too, but fills nothing; 3/5 reaches
        // the slots only with MODE 1 here.
        Assert.True(lm.ProcessGameDataFromString($"MODE {mode}\nCOLLECT ITEMS 3/5\n{Board3}"));
        Assert.Equal(expected, lm.collectItems);
        Assert.All(lm.ingrTarget, i => Assert.Equal(Ingredients.None, i));
    }

    [Fact]
    public void IngredientLevelsFillIngredientSlots()
    {
        Assert.True(lm.ProcessGameDataFromString("MODE 2\nCOLLECT COUNT 2/1\nCOLLECT ITEMS 2/1\n" + Board3));
        // With an ingredient goal the same line fills ingrTarget, in the order written, so 2/1
        // puts Ingredient2 in slot 0.
        Assert.Equal(new[] { Ingredients.Ingredient2, Ingredients.Ingredient1 }, lm.ingrTarget);
    }

    [Fact]
    public void LeftOutLinesKeepThePreviousLevelsValues()
    {
        Assert.True(lm.ProcessGameDataFromString(Valid));
        // The second load goes into the same manager and has neither COLOR LIMIT nor STARS, so 4
        // and 100 can only come from the first.
        Assert.True(lm.ProcessGameDataFromString("MODE 0\nLIMIT 0/20/7\n" + Board3));
        Assert.Equal(4, lm.colorLimit);        // no COLOR LIMIT line
        Assert.Equal(20, lm.Limit);            // extra LIMIT values ignored
        Assert.Equal(100, lm.star1);           // no STARS line
    }

    /// <summary>
    /// A count outside 3 to 6 does not make the file broken: 0 and 2 become 3, 9 becomes 6, and the
    /// load succeeds.
    /// </summary>
    [Theory]
    [InlineData("0", 3)]
    [InlineData("2", 3)]
    [InlineData("6", 6)]
    [InlineData("9", 6)]
    public void ColourCountOutsideTheSpritesIsClamped(string value, int expected)
    {
        LoggedProblems.Allow("COLOR LIMIT");   // said only of a count outside the sprites
        Assert.True(lm.ProcessGameDataFromString($"MODE 0\nCOLOR LIMIT {value}\n{Board3}"));
        Assert.Equal(expected, lm.colorLimit);
    }

    /// <summary>
    /// Each row has a reason, the text and the line to be reported, counted from 1. A fault in one
    /// line names that line, a missing row the last line, and a fault of the whole board, such as
    /// no possible move, the SIZE line. 0 stands for a file without lines.
    /// </summary>
    public static IEnumerable<object[]> BrokenFiles() => new[]
    {
        new object[] { "grid before size", "MODE 0\n11 11\nSIZE 2/1\n11 11", 2 },
        new object[] { "short row", "MODE 0\nSIZE 3/2\n11 11 11\n11 11", 4 },
        new object[] { "long row", "MODE 0\nSIZE 2/1\n11 11 11", 3 },
        new object[] { "too many rows", "MODE 0\nSIZE 1/1\n11\n11", 4 },
        new object[] { "too few rows", "MODE 0\nSIZE 1/3\n11\n11", 4 },
        new object[] { "letter in token", "MODE 0\nSIZE 2/1\n11 1x", 3 },
        new object[] { "one-character token", "MODE 0\nSIZE 2/1\n11 1", 3 },
        new object[] { "not a number", "MODE zero\nSIZE 1/1\n11", 1 },
        new object[] { "unknown goal", "MODE 7\nSIZE 1/1\n11", 1 },
        new object[] { "five collect counts", "MODE 1\nSIZE 1/1\nCOLLECT COUNT 1/1/1/1/1\n11", 3 },
        new object[] { "five collect colours", "MODE 1\nSIZE 1/1\nCOLLECT ITEMS 1/2/3/4/5\n11", 3 },
        new object[] { "three ingredients", "MODE 2\nSIZE 1/1\nCOLLECT ITEMS 1/2/1\n11", 3 },
        new object[] { "colour out of range", "MODE 1\nSIZE 1/1\nCOLLECT ITEMS 9\n11", 3 },
        new object[] { "items before mode", "SIZE 1/1\nCOLLECT ITEMS 1\nMODE 1\n11", 2 },
        new object[] { "empty board", "MODE 0\nSIZE 0/5\n", 2 },
        new object[] { "huge board", "MODE 0\nSIZE 1000/1000\n", 2 },
        new object[] { "one size value", "MODE 0\nSIZE 9\n", 2 },
        new object[] { "bad limit kind", "MODE 0\nSIZE 1/1\nLIMIT 4/20\n11", 3 },
        new object[] { "two stars", "MODE 0\nSIZE 1/1\nSTARS 1/2\n11", 3 },
        new object[] { "empty file", "", 0 },
        new object[] { "blank lines only", "\n   \n\r\n\n", 3 },
        new object[] { "keyed lines only", "MODE 0\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 1/2/3\n", 4 },
        new object[] { "grid without size", "MODE 0\n11 11 11\n11 11 11\n11 11 11\n", 2 },
        new object[] { "size without grid", "MODE 0\nSIZE 3/3\n", 2 },
        new object[] { "NUL after a number", "MODE 0\nSIZE 3/3\nLIMIT 0/20\0\n11 11 11\n11 11 11\n11 11 11", 3 },
        new object[] { "NUL before a number", "MODE \00\nSIZE 3/3\n11 11 11\n11 11 11\n11 11 11", 1 },
        new object[] { "one column", "MODE 0\nSIZE 1/9\n" + string.Join("\n", Enumerable.Repeat("11", 9)), 2 },
        new object[] { "one row", "MODE 0\nSIZE 9/1\n11 11 11 11 11 11 11 11 11", 2 },
        new object[] { "one playable column in a wide board", "MODE 0\nSIZE 3/4\n00 11 00\n00 11 00\n00 21 00\n00 11 00", 2 },
        new object[] { "no three side by side", "MODE 0\nSIZE 3/3\n11 11 00\n11 00 11\n00 11 11", 2 },
        new object[] { "stones break every line", "MODE 0\nSIZE 3/3\n11 16 11\n16 11 16\n11 16 11", 2 },
        new object[] { "no cell at all", "MODE 0\nSIZE 3/3\n00 00 00\n00 00 00\n00 00 00", 2 },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFilesAreReportedAndChangeNothing(string why, string text, int line)
    {
        LoggedProblems.Expect("Broken level file bad.txt");
        Assert.True(lm.ProcessGameDataFromString(Valid, "good.txt"));
        // Held to compare by reference: a failed load has to keep these very arrays, not build
        // equal ones.
        var grid = lm.levelSquaresFile;
        var squares = lm.squaresArray;
        Assert.False(lm.ProcessGameDataFromString(text, "bad.txt", requireMove: true), why);
        Assert.Same(grid, lm.levelSquaresFile);
        Assert.Same(squares, lm.squaresArray);
        Assert.Equal((Target.COLLECT, 3, 2, 20, 4, 100), (lm.target, lm.maxCols, lm.maxRows, lm.Limit, lm.colorLimit, lm.star1));
        Assert.Equal(new[] { 5, 6, 0, 0 }, lm.ingrCountTarget);
        // Only a file with no line at all is named without one.
        var expected = line > 0 ? $"bad.txt:{line}: " : "bad.txt: the file is empty";
        // One line per file, however much of it is wrong.
        Assert.Single(log, l => l.Contains("Broken level file"));
        Assert.Contains(log, l => l.Contains("Broken level file") && l.Contains(expected));
    }

    /// <summary>
    /// The quoted text comes from the file, and an escape sequence printed raw would act on the
    /// terminal that shows the log, so the message spells the character out as a backslash, a u and
    /// four digits.
    /// </summary>
    [Theory]
    [InlineData("MODE 0\nSIZE 2/1\n11 1\u001b[2J", "bad.txt:3: cell \"1\\u001B[2J\"")]
    [InlineData("MODE \u0007x\nSIZE 1/1\n11", "bad.txt:1: MODE value \"\\u0007x\"")]
    [InlineData("MODE 0\nSIZE 2/1\n11 \0\0", "bad.txt:3: cell \"\\0\\0\"")]
    [InlineData("MODE 0\nSIZE 2/1\n11 1\u202E", "bad.txt:3: cell \"1\\u202E\"")]
    public void ErrorsQuoteTheFilesBytesWithControlCharactersEscaped(string text, string quoted)
    {
        LoggedProblems.Expect("Broken level file bad.txt");
        Assert.False(lm.ProcessGameDataFromString(text, "bad.txt"));
        var line = Assert.Single(log, l => l.Contains("Broken level file"));
        Assert.Contains(quoted, line);
        // U+202E, which reverses text direction, is a format character that char.IsControl does
        // not report, so it is tested by itself.
        Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u202E');
    }

    [Fact]
    public void BlankLinesAreNotBoardRows()
    {
        // Blank lines stand between and after the three rows: the lone 21 ends up at (2,2) only if
        // they are skipped.
        Assert.True(lm.ProcessGameDataFromString("MODE 0\nSIZE 3/3\n11 11 11\n   \n\r\n11 11 11\n11 11 21\n\n"));
        Assert.Equal(SquareTypes.BLOCK, Cell(2, 2).block);
    }

    /// <summary>
    /// Three cells in one row that make up the whole playable board cannot form a new line by
    /// swapping among themselves; the other boards have a further cell beside a row or column to
    /// swap from.
    /// </summary>
    [Theory]
    [InlineData("3/3", "11 11 11\n00 00 00\n00 00 00", false)] // three side by side, but all in one row
    [InlineData("3/3", "11 00 00\n11 11 11\n11 00 00", true)]  // a T: a row and a column
    [InlineData("2/3", "11 00\n11 11\n11 00", true)]           // three in a column, and one beside
    [InlineData("3/3", "11 14 17\n11 23 00\n00 00 00", true)]  // crates and brambles break, wired cells hold pieces
    public void ABoardLoadsWhenAMoveCanExistOnIt(string size, string grid, bool loads)
    {
        if (!loads) LoggedProblems.Expect("no move can ever exist on this board");
        Assert.Equal(loads, lm.ProcessGameDataFromString($"MODE 0\nSIZE {size}\n{grid}", "b.txt", requireMove: true));
        if (!loads) Assert.Contains(log, l => l.Contains("b.txt:2:") && l.Contains("one row"));
    }

    // Levels the format allows but nobody can ever finish; each names the line at fault.
    public static TheoryData<string, string, int, string> ImpossibleLevels => new()
    {
        { "collect a colour the level does not have", "MODE 1\nSIZE 3/3\nCOLOR LIMIT 4\nSTARS 1/2/3\nCOLLECT COUNT 5/5\nCOLLECT ITEMS 2/5\n" + Grid3, 6, "only 4 colours" },
        { "stars that fall", "MODE 0\nSIZE 3/3\nSTARS 3000/2000/1000\n" + Grid3, 3, "do not rise" },
        { "a blocks goal without blocks", "MODE 3\nSIZE 3/3\nSTARS 1/2/3\n" + Grid3, 1, "no block layers" },
        { "every cell wired", "MODE 0\nSIZE 3/3\nSTARS 1/2/3\n13 13 13\n13 13 13\n13 13 13", 2, "swapped" },
        { "wires and crates between the only free pieces", "MODE 0\nSIZE 3/3\nSTARS 1/2/3\n11 14 11\n23 13 13\n11 13 11", 2, "swapped" },
        { "stones across every column", "MODE 2\nSIZE 3/4\nSTARS 1/2/3\nCOLLECT COUNT 3\nCOLLECT ITEMS 1\n11 11 11\n11 11 11\n16 16 16\n11 11 11", 2, "no ingredient can get" },
        { "entry and exit columns walled apart", "MODE 2\nSIZE 3/3\nSTARS 1/2/3\nCOLLECT COUNT 3\nCOLLECT ITEMS 1\nINGREDIENT ENTRY 0\nINGREDIENT EXIT 2\n11 16 11\n11 16 11\n11 16 11", 7, "no ingredient can get" },
        { "an ingredient only the other slot brings", "MODE 2\nSIZE 3/3\nSTARS 1/2/3\nCOLLECT COUNT 3\nCOLLECT ITEMS 2\n" + Grid3, 5, "only ever comes in goal slot 2" },
    };

    /// <summary>
    /// The rows of Board3 without its SIZE line, so that a case can put other lines between SIZE
    /// and the grid.
    /// </summary>
    const string Grid3 = "11 11 11\n11 11 11\n11 11 11";

    [Theory]
    [MemberData(nameof(ImpossibleLevels))]
    public void ImpossibleLevelsAreRefusedWithTheLineAtFault(string why, string text, int line, string reason)
    {
        LoggedProblems.Expect("Broken level file bad.txt");
        // Loading the same text without requireMove first shows that the refusal comes from the
        // playability checks and not from the format.
        Assert.True(lm.ProcessGameDataFromString(text, "ok.txt"), why + ": the format itself is fine");
        Assert.False(lm.ProcessGameDataFromString(text, "bad.txt", requireMove: true), why);
        Assert.Contains(log, l => l.Contains($"bad.txt:{line}:") && l.Contains(reason));
    }

    /// <summary>
    /// 0/2 on three columns opens 0 and 2 and closes 1. A missing line gives null, not an array of
    /// true.
    /// </summary>
    [Theory]
    [InlineData("INGREDIENT ENTRY 0/2\nINGREDIENT EXIT 1\n", new[] { true, false, true }, new[] { false, true, false })]
    [InlineData("", null, null)]   // a file from before the lines: every column
    public void IngredientColumnsAreOptionalLines(string lines, bool[] entry, bool[] exit)
    {
        var text = "MODE 2\nSIZE 3/3\nSTARS 1/2/3\nCOLLECT COUNT 3\nCOLLECT ITEMS 1\n" + lines + Grid3;
        var d = LevelParser.Parse(text, LevelDocument.Defaults(), "i.txt", new List<string>(), requireMove: true);
        Assert.NotNull(d);
        Assert.Equal(entry, d.ingredientEntry);
        Assert.Equal(exit, d.ingredientExit);
        // written back only where a column is closed, and read back the same
        var again = LevelParser.Parse(LevelWriter.Write(d), LevelDocument.Defaults(), "again.txt", new List<string>());
        Assert.True(LevelWriter.SameMeaning(d, again, out var diff), diff);
        // With no column closed the writer leaves both lines out, so a file that lacked them does
        // not gain them.
        Assert.Equal(lines.Length > 0, LevelWriter.Write(d).Contains("INGREDIENT"));
    }

    /// <summary>
    /// SIZE has to come first, as a column can only be checked against a known width; with three
    /// columns the last valid one is 2.
    /// </summary>
    [Theory]
    [InlineData("INGREDIENT EXIT 3\n" + "SIZE 3/3\n", 1, "before the SIZE line")]
    [InlineData("SIZE 3/3\nINGREDIENT ENTRY 0/3\n", 2, "column 3 is not on the board")]
    public void BadIngredientColumnsAreRefused(string head, int line, string reason)
    {
        LoggedProblems.Expect("Broken level file bad.txt");
        Assert.False(lm.ProcessGameDataFromString("MODE 2\n" + head + Grid3, "bad.txt"));
        // The test puts a MODE line in front of head, hence line + 1.
        Assert.Contains(log, l => l.Contains($"bad.txt:{line + 1}:") && l.Contains(reason));
    }

    [Fact]
    public void ABigFileIsOneErrorAndTheLargestLevelNumberIsFound()
    {
        LoggedProblems.Expect("is larger than");
        LoggedProblems.Expect("is not a regular file");
        var dir = Path.Combine(dataDir, "levels");
        Directory.CreateDirectory(dir);
        var old = Resources.levelsDir;
        // levelsDir is static: without the finally below, tests that run later would look for the
        // shipped levels in this folder.
        Resources.levelsDir = dir;
        try
        {
            File.WriteAllText(Path.Combine(dir, "1000000000.txt"), "MODE 0\n" + Board3);
            Assert.True(lm.LoadDataFromLocal(1000000000), string.Join("\n", log));
            // 600,000 characters with not one valid cell among them; the size alone is reported,
            // in a single entry.
            File.WriteAllText(Path.Combine(dir, "2.txt"), string.Concat(Enumerable.Repeat("xx yy\n", 100_000)));
            log.Clear();
            Assert.False(lm.LoadDataFromLocal(2));
            Assert.Single(log);
            Assert.Contains("2.txt", log[0]);
            TestFiles.MakeFifo(Path.Combine(dir, "3.txt"));
            log.Clear();
            Assert.False(lm.LoadDataFromLocal(3)); // returns at once: a FIFO is never opened
            Assert.Contains(log, l => l.Contains("Broken level file") && l.Contains("3.txt") && l.Contains("not a regular file"));
        }
        finally { Resources.levelsDir = old; }
    }

    [Fact]
    public void LoadLevelUsesTheStoredLevelAndReportsAMissingFile()
    {
        LoggedProblems.Expect("no level file");
        PlayerPrefs.SetInt("OpenLevel", 0);
        Assert.True(lm.LoadLevel());
        Assert.Equal(1, lm.currentLevel);
        // Set first, so that the check after the failed load shows that LoadLevel turned it off.
        lm.goAdOnce = true;
        PlayerPrefs.SetInt("OpenLevel", 9999);
        Assert.False(lm.LoadLevel());
        Assert.False(lm.goAdOnce);
        Assert.Contains(log, l => l.Contains("Level 9999") && l.Contains("9999.txt"));
    }

    /// <summary>As level preparation does before each load: the slots a file leaves out read 0.</summary>
    internal static void ClearGoalSlots(LevelManager lm)
    {
        // Four colour slots, two ingredient slots and four counts. The arrays are replaced, so a
        // level loaded afterwards cannot show goals of the one before.
        lm.collectItems = new CollectItems[4];
        lm.ingrTarget = new Ingredients[2];
        lm.ingrCountTarget = new int[4];
    }

    /// <summary>
    /// Read from the folder, so a new level file is covered without a change here; a name that is
    /// not a number makes int.Parse throw.
    /// </summary>
    public static IEnumerable<object[]> ShippedLevels() =>
        Directory.GetFiles(Resources.levelsDir, "*.txt").Select(f => new object[] { int.Parse(Path.GetFileNameWithoutExtension(f)) });

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryShippedLevelLoads(int level)
    {
        Assert.True(lm.LoadDataFromLocal(level), string.Join("\n", log));
        Assert.InRange(lm.colorLimit, 3, 6);
        // The thresholds may be equal but must not fall, and the first has to be above 0.
        Assert.True(lm.star1 > 0 && lm.star1 <= lm.star2 && lm.star2 <= lm.star3);
    }

    [Fact]
    public void ShippedLevelsCoverEveryGoalLimitAndObstacle()
    {
        var seen = new HashSet<string>();
        foreach (var f in Directory.GetFiles(Resources.levelsDir, "*.txt"))
        {
            // One manager reads all the levels in turn, and a load leaves alone what its file does
            // not mention.
            ClearGoalSlots(lm);
            Assert.True(lm.LoadDataFromLocal(int.Parse(Path.GetFileNameWithoutExtension(f))), string.Join("\n", log));
            seen.Add("goal " + lm.target);
            seen.Add("limit " + lm.limitType);
            foreach (var c in lm.levelSquaresFile)
            {
                seen.Add("base " + c.block);
                // An obstacle digit counts only on a base that can carry it; on base NONE
                // construction ignores it, so counting it would claim an obstacle that no board
                // shows.
                if (c.block is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK) seen.Add("obstacle " + c.obstacle);
            }
        }
        foreach (var need in new[] { "goal SCORE", "goal COLLECT", "goal INGREDIENT", "goal BLOCKS", "limit MOVES", "limit TIME",
                     "base NONE", "base BLOCK", "base DOUBLEBLOCK", "obstacle WIREBLOCK", "obstacle SOLIDBLOCK", "obstacle UNDESTROYABLE", "obstacle THRIVING" })
            Assert.Contains(need, seen);
    }

    /// <summary>
    /// With LIMIT kind 1 the icon is 4 although the goal is 2; with kind 0 its index is the goal's
    /// number. The texts have no SIZE or grid, so the icon cannot depend on a full load.
    /// </summary>
    [Theory]
    [InlineData("MODE 2\nLIMIT 1/60\n", 4)]
    [InlineData("MODE 2\nLIMIT 0/60\n", 2)]
    [InlineData("MODE 3\r\nLIMIT 0/20\r\n", 3)]
    public void MapIconReadsGoalAndLimitKinds(string text, int sprite)
    {
        var dir = Path.Combine(dataDir, "levels");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "42.txt"), text);
        var old = Resources.levelsDir;
        Resources.levelsDir = dir;
        try
        {
            // The level number 42 is not set on the icon anywhere; it can only come from the
            // parent's name.
            var button = new GameObject("Level42");
            var iconObj = new GameObject("Icon", button.transform);
            var icon = iconObj.AddComponent<MapTargetIcon>();
            icon.image = iconObj.AddComponent<Image>();
            icon.targetSprite = Enumerable.Range(0, 5).Select(i => new Sprite("t" + i, new Texture("t", 1, 1))).ToArray();
            // The icon picks its sprite while the host steps, so its fields have to be set before
            // this.
            host.StepSeconds(0.2f);
            Assert.Equal(42, icon.num);
            Assert.Equal("t" + sprite, icon.image.sprite.name);
        }
        finally { Resources.levelsDir = old; }
    }
}
