/*
 * Starts levels and compares the goal line of the PrePlay popup with the goal in the level file.
 * One theory writes a small level for each goal kind and expects an exact sentence. The other
 * copies each level file from the data folder into the fixture's levels folder and works out the
 * goal with its own small parser, so the expectation does not come from the game's loader. Both
 * write or copy the file first, then call Start with the level number, then read the text through
 * PrePlayText.
 */
#nullable enable
using Orchardia.Board;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>The pre-level popup's goal text names what the level asks for, and nothing else.</summary>
public class GoalTextTests : FlowFixture
{
    /// <summary>
    /// Indexed by ingredient kind minus one: kind 1 is "acorn", kind 2 is "honey". The singular
    /// also matches inside "acorns".
    /// </summary>
    static readonly string[] IngredientWords = { "acorn", "honey" };

    string PrePlayText()
    {
        host.Step();
        return LevelUi("PrePlay/Image/TargetDescription1").GetComponent<Text>().Must().text;
    }

    /// <summary>
    /// Counts and items pair up by position, and a slot with count 0 asks for nothing: "0/2" with
    /// "1/2" leaves only kind 2, the honey.
    /// </summary>
    public static TheoryData<Target, string?, string> Kinds => new()
    {
        { Target.SCORE, null, "Reach 300 score points" },
        { Target.BLOCKS, null, "Clear every block" },
        { Target.COLLECT, "COLLECT COUNT 10/10\nCOLLECT ITEMS 1/4", "Collect the fruit" },
        { Target.INGREDIENT, "COLLECT COUNT 1/0\nCOLLECT ITEMS 1/0", "Bring the acorns down" },
        { Target.INGREDIENT, "COLLECT COUNT 0/2\nCOLLECT ITEMS 1/2", "Bring the honey down" },
        { Target.INGREDIENT, "COLLECT COUNT 1/1\nCOLLECT ITEMS 1/2", "Bring the acorns and honey down" },
        // Both slots asking for one kind merge into the first (honey there would never come: the loader refuses it).
        { Target.INGREDIENT, "COLLECT COUNT 1/1\nCOLLECT ITEMS 1/1", "Bring the acorns down" },
    };

    [Theory, MemberData(nameof(Kinds))]
    public void EachGoalKindSaysWhatItAsks(Target mode, string? collect, string text)
    {
        // A block level needs block layers on its board.
        string? grid = mode == Target.BLOCKS ? string.Join("\n", Enumerable.Repeat("21 21 21 21 21 21 21", 7)) : null;
        WriteLevel(1, mode, collect: collect, grid: grid);
        Start(1);
        Assert.Equal(text, PrePlayText());
    }

    /// <summary>The goal kind and the asked ingredient kinds of a level file, read from its lines.</summary>
    static (int mode, int star1, HashSet<int> ingredients) ReadGoal(string path)
    {
        var lines = File.ReadAllLines(path);
        // The key carries its trailing space, so "STARS 300/600/900" yields "300/600/900". A
        // missing line makes First throw, which fails the test.
        string Value(string key) => lines.First(l => l.StartsWith(key)).Substring(key.Length).Trim();
        int mode = int.Parse(Value("MODE "));
        int star1 = int.Parse(Value("STARS ").Split('/')[0]);
        var asked = new HashSet<int>();
        // Other modes keep the set empty, so neither ingredient word may then appear in their
        // text.
        if (mode == 2)
        {
            var counts = Value("COLLECT COUNT ").Split('/').Select(int.Parse).ToArray();
            var items = Value("COLLECT ITEMS ").Split('/').Select(int.Parse).ToArray();
            for (int k = 0; k < Math.Min(counts.Length, items.Length); k++) if (counts[k] > 0) asked.Add(items[k]);
        }
        return (mode, star1, asked);
    }

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "data", "Levels"), "*.txt"))
            data.Add(int.Parse(Path.GetFileNameWithoutExtension(f)));
        return data;
    }

    [Theory, MemberData(nameof(ShippedLevels))]
    public void EveryShippedLevelNamesOnlyItsOwnGoal(int level)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "data", "Levels", level + ".txt");
        var (mode, star1, asked) = ReadGoal(file);
        // Copy throws if the target exists, so the level must not have been written to the
        // fixture's folder before.
        File.Copy(file, Path.Combine(Resources.levelsDir, level + ".txt"));
        Start(level);
        var text = PrePlayText();
        Assert.False(string.IsNullOrWhiteSpace(text));
        // Comparing the two booleans checks both directions: an asked kind must be named, and a
        // kind that is not asked must be absent.
        for (int kind = 1; kind <= 2; kind++)
            Assert.True(asked.Contains(kind) == text.Contains(IngredientWords[kind - 1]), $"level {level}: \"{text}\"");
        // The score is looked up as the game writes it, so 2000 is searched as "2,000" in English.
        // Modes other than 0 must not show it.
        Assert.True((mode == 0) == text.Contains(Orchardia.Front.Lang.Texts.Number(star1)), $"level {level}: \"{text}\"");
        // "scores" and "ingredients" are the words in the goal texts that real values replace;
        // finding one means the replacement did not happen.
        Assert.DoesNotContain("scores", text);
        Assert.DoesNotContain("ingredients", text);
    }
}
