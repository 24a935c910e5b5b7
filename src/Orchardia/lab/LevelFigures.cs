/*
 * Holds the figures of one level and strength, and converts them to and from text. Of reduces
 * single runs to counts and means, CsvLine and ParseCsv carry them through a file, and TableLine
 * formats them for the console. CsvHeader, CsvLine and ParseCsv share one column order, so a
 * column must change in all three together. Reading back gives the rounded values that were
 * written, not the full precision of the measurement.
 */
using System.Globalization;
using System.Text;

namespace Orchardia.Lab;

/// <summary>What the lab found for one level and one autoplayer strength.</summary>
public sealed record LevelFigures(
    int level, Strength strength, int runs, int wins, int failedRuns,
    double leftMean, double leftSpread, int[] stars, double scoreMean, double movesMean, double secondsMean)
{
    /// <summary>
    /// A fraction from 0 to 1, not a percentage. Failed runs stay in the divisor, so they lower it
    /// just as losses do.
    /// </summary>
    public double WinRate => runs == 0 ? 0 : wins / (double)runs;

    /// <summary>Sums up the runs; a run that did not end its level counts as lost and as failed.</summary>
    public static LevelFigures Of(int level, Strength strength, IReadOnlyList<RunResult> results)
    {
        var stars = new int[4];
        var left = new List<double>();
        double score = 0, moves = 0, seconds = 0;
        int wins = 0, failed = 0;
        foreach (var r in results)
        {
            if (!r.ok) failed++;
            // Clamping a win to 1 to 3 stars reserves stars[0] for runs not won, so the four
            // counts add up to the number of runs. Moves or time left are gathered from wins only.
            if (r.won) { wins++; left.Add(r.left); stars[Math.Clamp(r.stars, 1, 3)]++; }
            else stars[0]++;
            // These sums take in every run, failed ones too, which add zero score and moves but
            // their real seconds.
            score += r.score; moves += r.moves; seconds += r.seconds;
        }
        // Avoids dividing by zero when there are no results; the means are then 0.
        int n = Math.Max(1, results.Count);
        double mean = left.Count == 0 ? 0 : left.Average();
        // Sample standard deviation, dividing by one less than the count, so it needs two wins.
        // Wins with 2, 4 and 6 left have mean 4 and squares summing to 8; 8 / 2 is 4, giving a
        // spread of 2.
        double spread = left.Count < 2 ? 0 : Math.Sqrt(left.Sum(x => (x - mean) * (x - mean)) / (left.Count - 1));
        return new LevelFigures(level, strength, results.Count, wins, failed, mean, spread, stars, score / n, moves / n, seconds / n);
    }

    /// <summary>The band a win rate falls in, gentlest first.</summary>
    public static string Band(double winRate) => winRate switch
    {
        >= 0.8 => "gentle",
        >= 0.5 => "fair",
        >= 0.25 => "hard",
        >= 0.1 => "very hard",
        _ => "too hard",
    };

    public const string CsvHeader = "level,strength,runs,wins,win_rate,band,left_mean,left_sd,stars0,stars1,stars2,stars3,score_mean,moves_mean,seconds_per_run,failed_runs";

    public string CsvLine()
    {
        // The invariant culture keeps the decimal point a point; a decimal comma would split one
        // value into two fields.
        var c = CultureInfo.InvariantCulture;
        return string.Join(",", level.ToString(c), Name(strength), runs.ToString(c), wins.ToString(c), WinRate.ToString("0.000", c), Band(WinRate),
            leftMean.ToString("0.0", c), leftSpread.ToString("0.0", c), stars[0].ToString(c), stars[1].ToString(c), stars[2].ToString(c), stars[3].ToString(c),
            scoreMean.ToString("0", c), movesMean.ToString("0.0", c), secondsMean.ToString("0.00", c), failedRuns.ToString(c));
    }

    /// <summary>Reads a line written by <see cref="CsvLine"/>.</summary>
    public static LevelFigures ParseCsv(string line)
    {
        var f = line.Split(',');
        if (f.Length != CsvHeader.Split(',').Length) throw new FormatException($"expected {CsvHeader.Split(',').Length} fields, got {f.Length}");
        var c = CultureInfo.InvariantCulture;
        int I(int k) => int.Parse(f[k], c);
        double D(int k) => double.Parse(f[k], c);
        // Fields 4 and 5, win rate and band, are not read because both follow from runs and wins.
        // The failed runs come from the last column, 15, although they are the fifth argument.
        return new LevelFigures(I(0), ParseName(f[1]), I(2), I(3), I(15), D(6), D(7), [I(8), I(9), I(10), I(11)], D(12), D(13), D(14));
    }

    /// <summary>
    /// These names go into the CSV and ParseName must accept them; a new strength would be written
    /// as "hint" until it gets its own case here.
    /// </summary>
    public static string Name(Strength s) => s == Strength.Ahead ? "ahead" : "hint";
    public static Strength ParseName(string s) => s switch
    {
        "hint" => Strength.Hint,
        "ahead" => Strength.Ahead,
        _ => throw new FormatException($"no strength \"{s}\""),
    };

    public const string TableHeader = "level  player  runs   win%  left(mean±sd)   stars 0/1/2/3         score  moves  s/run";

    public string TableLine()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(level.ToString(c).PadLeft(5)).Append("  ").Append(Name(strength).PadRight(6)).Append(runs.ToString(c).PadLeft(6));
        sb.Append((WinRate * 100).ToString("0.0", c).PadLeft(7));
        sb.Append(($"{leftMean.ToString("0.0", c)}±{leftSpread.ToString("0.0", c)}").PadLeft(15));
        sb.Append("   ").Append(string.Join("/", stars.Select(x => x.ToString(c))).PadRight(18));
        sb.Append(scoreMean.ToString("0", c).PadLeft(8)).Append(movesMean.ToString("0.0", c).PadLeft(7)).Append(secondsMean.ToString("0.00", c).PadLeft(7));
        if (failedRuns > 0) sb.Append($"  ({failedRuns} did not end)");
        return sb.ToString();
    }
}
