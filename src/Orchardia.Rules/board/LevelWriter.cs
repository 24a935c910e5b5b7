using System.Globalization;
using System.Text;

namespace Orchardia.Board;

/// <summary>
/// Writes a level as text that <see cref="LevelParser"/> reads back to the same values. Every
/// keyed line is written, so the file never leans on the level played before it; cell tokens keep
/// their two digits as they are, odd ones included.
/// </summary>
public static class LevelWriter
{
    public static string Write(LevelData d)
    {
        var s = new StringBuilder();
        void Line(string key, params int[] values) =>
            s.Append(key).Append(' ').Append(string.Join("/", values.Select(v => v.ToString(CultureInfo.InvariantCulture)))).Append('\n');

        Line("MODE", (int)d.target);
        Line("SIZE", d.maxCols, d.maxRows);
        Line("LIMIT", (int)d.limitType, d.Limit);
        Line("COLOR LIMIT", d.colorLimit);
        Line("STARS", d.star1, d.star2, d.star3);
        var (counts, items) = Slots(d);
        Line("COLLECT COUNT", counts);
        Line("COLLECT ITEMS", items);
        // Only where the designer closed a column: a file without the lines opens them all.
        if (Columns(d.ingredientEntry) is { } entry) Line(LevelParser.EntryKey, entry);
        if (Columns(d.ingredientExit) is { } exit) Line(LevelParser.ExitKey, exit);
        for (int r = 0; r < d.maxRows; r++)
        {
            for (int c = 0; c < d.maxCols; c++)
            {
                var cell = d.levelSquaresFile[c + d.maxCols * r];
                if (c > 0) s.Append(' ');
                s.Append(Digit(cell.block)).Append(Digit(cell.obstacle));
            }
            s.Append('\n');
        }
        return s.ToString();
    }

    /// <summary>
    /// The goal slots as written: at least two (the shipped files' habit), up to the last slot in use.
    /// Only the goal kind's own items are meaningful; the others are written as zeros.
    /// </summary>
    static (int[] counts, int[] items) Slots(LevelData d)
    {
        int[] items = d.target switch
        {
            Target.COLLECT => d.collectItems.Select(i => (int)i).ToArray(),
            Target.INGREDIENT => d.ingrTarget.Select(i => (int)i).ToArray(),
            _ => new int[2],
        };
        int used = 2;
        for (int j = 0; j < d.ingrCountTarget.Length; j++) if (d.ingrCountTarget[j] != 0) used = Math.Max(used, j + 1);
        for (int j = 0; j < items.Length; j++) if (items[j] != 0) used = Math.Max(used, j + 1);
        var counts = d.ingrCountTarget.Take(used).ToArray();
        // An ingredient level has two item slots; its line may be shorter than the counts.
        return (counts, items.Take(Math.Min(used, items.Length)).ToArray());
    }

    /// <summary>The open columns, or null when every column is open.</summary>
    static int[] Columns(bool[] open) =>
        open == null || open.All(o => o) ? null : Enumerable.Range(0, open.Length).Where(c => open[c]).ToArray();

    static char Digit(SquareTypes t)
    {
        int v = (int)t;
        if (v < 0 || v > 9) throw new ArgumentOutOfRangeException(nameof(t), $"cell digit {v} is not 0 to 9");
        return (char)('0' + v);
    }

    /// <summary>
    /// True when two levels mean the same to the game: every value the loader sets, with the goal
    /// items of the goal kind only (the loader ignores the others) and every cell's two digits.
    /// </summary>
    public static bool SameMeaning(LevelData a, LevelData b, out string difference)
    {
        difference = null;
        if (a.target != b.target) difference = $"goal {a.target} / {b.target}";
        else if ((a.maxCols, a.maxRows) != (b.maxCols, b.maxRows)) difference = $"size {a.maxCols}x{a.maxRows} / {b.maxCols}x{b.maxRows}";
        else if ((a.limitType, a.Limit) != (b.limitType, b.Limit)) difference = $"limit {a.limitType} {a.Limit} / {b.limitType} {b.Limit}";
        else if (a.colorLimit != b.colorLimit) difference = $"colours {a.colorLimit} / {b.colorLimit}";
        else if ((a.star1, a.star2, a.star3) != (b.star1, b.star2, b.star3)) difference = "star scores";
        else if (!a.ingrCountTarget.SequenceEqual(b.ingrCountTarget)) difference = "goal counts";
        else if (a.target == Target.COLLECT && !a.collectItems.SequenceEqual(b.collectItems)) difference = "goal fruit";
        else if (a.target == Target.INGREDIENT && !a.ingrTarget.SequenceEqual(b.ingrTarget)) difference = "goal ingredients";
        else if (!SameColumns(a.ingredientEntry, b.ingredientEntry)) difference = "ingredient entry columns";
        else if (!SameColumns(a.ingredientExit, b.ingredientExit)) difference = "ingredient exit columns";
        else
        {
            for (int i = 0; i < a.maxCols * a.maxRows; i++)
                if (a.levelSquaresFile[i].block != b.levelSquaresFile[i].block || a.levelSquaresFile[i].obstacle != b.levelSquaresFile[i].obstacle)
                {
                    difference = $"cell {i % a.maxCols},{i / a.maxCols}";
                    break;
                }
        }
        return difference == null;
    }

    static bool SameColumns(bool[] a, bool[] b) =>
        Columns(a) is var x && Columns(b) is var y && (x == null ? y == null : y != null && x.SequenceEqual(y));
}
