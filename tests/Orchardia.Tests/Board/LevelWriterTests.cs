/*
 * Checks that a level written by LevelWriter and read back by LevelParser means the same as
 * before. Levels come from the shipped files, a seeded generator or hand-made cases, go through
 * Write, then Read, and are compared with SameMeaning. The parser keeps the starting level's value
 * for a line that is absent, so most tests read back over OddStart: a line the writer forgot then
 * shows up as a difference. Some tests also compare the exact text, which fixes the layout of the
 * file.
 */
using Orchardia.Board;
using Orchardia.Editor;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Board;

public class LevelWriterTests
{
    /// <summary>
    /// Parse returns null when it rejects the text, and the collected errors then become the test's
    /// failure message.
    /// </summary>
    static LevelData Read(string text, LevelData start = null)
    {
        var errors = new List<string>();
        var d = LevelParser.Parse(text, start ?? LevelDocument.Defaults(), "test", errors);
        Assert.True(d != null, string.Join("; ", errors));
        return d;
    }

    /// <summary>
    /// Plain equality would be too strict, because the writer drops values that the goal ignores.
    /// The reason for a difference comes back in why.
    /// </summary>
    static void AssertSame(LevelData a, LevelData b) =>
        Assert.True(LevelWriter.SameMeaning(a, b, out var why), why);

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        // Ordinal sorting gives the cases the same order on machines with different cultures;
        // "10.txt" comes before "2.txt".
        foreach (var f in Directory.GetFiles(Resources.levelsDir, "*.txt").OrderBy(f => f, StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryShippedLevelSavesToTheSameLevel(string file)
    {
        var loaded = Read(File.ReadAllText(Path.Combine(Resources.levelsDir, file)));
        var written = LevelWriter.Write(loaded);
        // Read over a start unlike the defaults: a line the writer left out would show.
        AssertSame(loaded, Read(written, OddStart()));
        // Saving must settle after one pass: reading the written text and writing it again gives
        // the same characters, so repeated saves do not alter a file.
        Assert.Equal(written, LevelWriter.Write(Read(written)));
    }

    // Every keyed value away from what a file would set; goal slots zero, as level preparation leaves them.
    static LevelData OddStart() => new()
    {
        target = Target.INGREDIENT, maxCols = 2, maxRows = 2, limitType = LIMIT.TIME, Limit = 777, colorLimit = 3,
        star1 = -5, star2 = -6, star3 = -7,
        levelSquaresFile = Enumerable.Range(0, 4).Select(_ => new SquareBlocks { block = SquareTypes.DOUBLEBLOCK }).ToArray(),
    };

    [Fact]
    public void RandomLevelsComeBackAsTheyWent()
    {
        // The fixed seed repeats the same 400 levels on each run, so the level number in a failure
        // message can be found again.
        var rng = new Random(16);
        for (int n = 0; n < 400; n++)
        {
            var d = RandomLevel(rng);
            var text = LevelWriter.Write(d);
            var back = Read(text, OddStart());
            Assert.True(LevelWriter.SameMeaning(d, back, out var why), $"level {n}: {why}\n{text}");
        }
    }

    static LevelData RandomLevel(Random rng)
    {
        // Next leaves out its upper bound, hence the + 1 that lets the largest side come up. The
        // colour count below does the same.
        int cols = rng.Next(1, LevelParser.MaxSide + 1), rows = rng.Next(1, LevelParser.MaxSide + 1);
        var target = (Target)rng.Next(4);
        var d = new LevelData
        {
            target = target, maxCols = cols, maxRows = rows,
            limitType = (LIMIT)rng.Next(2), Limit = rng.Next(1, 100_000),
            colorLimit = rng.Next(LevelParser.MinColors, LevelParser.MaxColors + 1),
            star1 = rng.Next(-1000, 1_000_000), star2 = rng.Next(int.MinValue, int.MaxValue), star3 = rng.Next(),
            levelSquaresFile = new SquareBlocks[cols * rows],
        };
        // Any digits at all: odd ones mean something to the game too, and must come back.
        for (int i = 0; i < d.levelSquaresFile.Length; i++)
            d.levelSquaresFile[i] = new SquareBlocks { block = (SquareTypes)rng.Next(10), obstacle = (SquareTypes)rng.Next(10) };
        // Between 0 and 4 leading slots are filled and the rest stay at their defaults.
        int slots = rng.Next(5);
        // About one count in three is zero, which produces gaps such as 5/0/7 that the writer must
        // not close up.
        for (int j = 0; j < slots; j++) d.ingrCountTarget[j] = rng.Next(0, 3) == 0 ? 0 : rng.Next(1, 50);
        // Items are filled in only for the goal that reads them; on other goals the parser would
        // ignore them.
        if (target == Target.COLLECT) for (int j = 0; j < slots; j++) d.collectItems[j] = (CollectItems)rng.Next(7);
        // There are only two ingredient slots, although up to four counts may be set.
        if (target == Target.INGREDIENT) for (int j = 0; j < Math.Min(slots, 2); j++) d.ingrTarget[j] = (Ingredients)rng.Next(3);
        return d;
    }

    [Fact]
    public void AFileWrittenByHandKeepsItsMeaningThroughASave()
    {
        // Line feeds with returns, spaces and tabs where the reader allows them, extra values it ignores,
        // a colour count it clamps, goal items it ignores on this goal, a line given twice and long tokens.
        const string odd =
            "MODE   3\r\n" +
            "SIZE 4 / 3\r\n" +
            "LIMIT 1/45/9\r\n" +
            "COLOR LIMIT 9\r\n" +
            "STARS  +100/ 200 /300/400\r\n" +
            "COLLECT COUNT 4\r\n" +
            "COLLECT ITEMS 2/3\r\n" +
            "   \r\n" +
            "STARS 150/250/350\r\n" +
            "11\t24  57 30\r\n" +
            "  00 13 16 17\r\n" +
            "2199 50 01 104\r\n";
        var loaded = Read(odd);
        Assert.Equal((Target.BLOCKS, 4, 3, LIMIT.TIME, 45, 6), (loaded.target, loaded.maxCols, loaded.maxRows, loaded.limitType, loaded.Limit, loaded.colorLimit));
        Assert.Equal((150, 250, 350), (loaded.star1, loaded.star2, loaded.star3));
        var written = LevelWriter.Write(loaded);
        AssertSame(loaded, Read(written, OddStart()));
        // Shows the tidy form of the odd input: 9 colours become 6, the later STARS line wins, the
        // single count is padded to 4/0 and the items are zero on this goal. Tokens keep their
        // first two digits, so 2199 turns into 21 and 104 into 10.
        Assert.Equal(
            "MODE 3\nSIZE 4/3\nLIMIT 1/45\nCOLOR LIMIT 6\nSTARS 150/250/350\nCOLLECT COUNT 4/0\nCOLLECT ITEMS 0/0\n" +
            "11 24 57 30\n00 13 16 17\n21 50 01 10\n",
            written);
    }

    [Fact]
    public void TheWrittenFormIsTheDocumentedOne()
    {
        const string example =
            "MODE 1\nSIZE 7/7\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 1000/2500/4000\nCOLLECT COUNT 15/15\nCOLLECT ITEMS 1/3\n" +
            "00 10 10 10 10 10 00\n10 10 10 10 10 10 10\n10 10 20 20 20 10 10\n10 14 20 50 20 14 10\n" +
            "10 10 20 20 20 10 10\n10 10 10 10 10 10 10\n00 10 13 10 13 10 00\n";
        // Compares characters rather than meaning, so the order of the lines, the separators and
        // the final line feed are all held fixed.
        Assert.Equal(example, LevelWriter.Write(Read(example)));
    }

    /// <summary>
    /// At least two slots are written and zeros after the last used one are dropped. Zeros before
    /// it stay, because the position matters: a count of 7 in the fourth slot gives 0/0/0/7.
    /// </summary>
    [Theory]
    // goal, counts, collect items, ingredient items -> the two goal lines
    [InlineData(Target.SCORE, new[] { 0, 0, 0, 0 }, new[] { 3, 3, 0, 0 }, new[] { 1, 0 }, "COLLECT COUNT 0/0\nCOLLECT ITEMS 0/0\n")]
    [InlineData(Target.COLLECT, new[] { 18, 18, 18, 0 }, new[] { 2, 3, 5, 0 }, new[] { 0, 0 }, "COLLECT COUNT 18/18/18\nCOLLECT ITEMS 2/3/5\n")]
    [InlineData(Target.COLLECT, new[] { 0, 0, 0, 7 }, new[] { 0, 0, 0, 6 }, new[] { 0, 0 }, "COLLECT COUNT 0/0/0/7\nCOLLECT ITEMS 0/0/0/6\n")]
    [InlineData(Target.INGREDIENT, new[] { 1, 0, 0, 0 }, new[] { 4, 0, 0, 0 }, new[] { 1, 0 }, "COLLECT COUNT 1/0\nCOLLECT ITEMS 1/0\n")]
    [InlineData(Target.INGREDIENT, new[] { 2, 1, 3, 0 }, new[] { 0, 0, 0, 0 }, new[] { 2, 1 }, "COLLECT COUNT 2/1/3\nCOLLECT ITEMS 2/1\n")]
    public void GoalSlotsAreWrittenForTheGoalKind(Target target, int[] counts, int[] collect, int[] ingredients, string expected)
    {
        var d = LevelDocument.New(3, 3).level;
        d.target = target;
        d.ingrCountTarget = counts;
        d.collectItems = collect.Select(i => (CollectItems)i).ToArray();
        d.ingrTarget = ingredients.Select(i => (Ingredients)i).ToArray();
        var text = LevelWriter.Write(d);
        Assert.Contains(expected, text);
        // In the SCORE case the items 3/3 were written as 0/0, and the level must still count as
        // the same.
        AssertSame(d, Read(text, OddStart()));
    }
}
