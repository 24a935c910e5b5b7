using System.Globalization;
using System.Text;

namespace Orchardia.Lab;

/// <summary>
/// --lab-from OLD --lab-compare NEW: level by level and player, the change in win rate with its
/// 95 % interval; a change whose interval leaves out zero is marked as real.
/// </summary>
public static class LabCompare
{
    public readonly record struct Row(int level, Strength strength, LevelFigures before, LevelFigures after, double change, double low, double high)
    {
        public bool Real => low > 0 || high < 0;
    }

    /// <summary>Every level and player in both tables, in level order.</summary>
    public static List<Row> Rows(IEnumerable<LevelFigures> before, IEnumerable<LevelFigures> after)
    {
        var old = before.ToDictionary(f => (f.level, f.strength));
        var rows = new List<Row>();
        foreach (var f in after.OrderBy(f => f.level).ThenBy(f => f.strength))
        {
            if (!old.TryGetValue((f.level, f.strength), out var o)) continue;
            var (d, low, high) = Interval.Change(o.wins, o.runs, f.wins, f.runs);
            rows.Add(new Row(f.level, f.strength, o, f, d, low, high));
        }
        return rows;
    }

    public const string Header = "level  player   before win% (runs)   now win% (runs)   change (95 % interval)";

    public static string Line(Row r)
    {
        var c = CultureInfo.InvariantCulture;
        string Rate(LevelFigures f) => $"{(f.WinRate * 100).ToString("0.0", c)} ({f.runs.ToString(c)})";
        var sb = new StringBuilder();
        sb.Append(r.level.ToString(c).PadLeft(5)).Append("  ").Append(LevelFigures.Name(r.strength).PadRight(6));
        sb.Append(Rate(r.before).PadLeft(20)).Append(Rate(r.after).PadLeft(18));
        sb.Append($"{(r.change * 100).ToString("+0.0;-0.0;0.0", c)} ({(r.low * 100).ToString("+0;-0;0", c)} to {(r.high * 100).ToString("+0;-0;0", c)})".PadLeft(25));
        if (r.Real) sb.Append(r.change > 0 ? "  * easier" : "  * harder");
        return sb.ToString();
    }
}
