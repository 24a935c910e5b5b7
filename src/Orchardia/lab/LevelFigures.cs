using System.Globalization;
using System.Text;

namespace Orchardia.Lab;

/// <summary>What the lab found for one level and one autoplayer strength.</summary>
public sealed record LevelFigures(
    int level, Strength strength, int runs, int wins, int failedRuns,
    double leftMean, double leftSpread, int[] stars, double scoreMean, double movesMean, double secondsMean)
{
    /// <summary>What "left" counts: "moves" or "s" (seconds), after the level's limit.</summary>
    public string leftUnit { get; init; } = "moves";
    /// <summary>The 10th, 50th and 90th percentile of the score over every run; null when not known (an older table).</summary>
    public double[] scorePercentiles { get; init; }
    /// <summary>The level's scores for one, two and three stars; null when not known.</summary>
    public int[] starScores { get; init; }

    public double WinRate => runs == 0 ? 0 : wins / (double)runs;

    /// <summary>The win rate's 95 % interval.</summary>
    public (double low, double high) WinInterval => Interval.Wilson(wins, runs);

    /// <summary>
    /// Sums up the runs; a run that did not end its level counts as lost and as failed. "Left" is
    /// what the winning runs had left of the limit: on a score level, when they reached its first star.
    /// </summary>
    public static LevelFigures Of(int level, Strength strength, IReadOnlyList<RunResult> results, int[] starScores = null)
    {
        var stars = new int[4];
        var left = new List<double>();
        double score = 0, moves = 0, seconds = 0;
        int wins = 0, failed = 0;
        foreach (var r in results)
        {
            if (!r.ok) failed++;
            if (r.won) { wins++; left.Add(r.left); stars[Math.Clamp(r.stars, 1, 3)]++; }
            else stars[0]++;
            score += r.score; moves += r.moves; seconds += r.seconds;
        }
        int n = Math.Max(1, results.Count);
        double mean = left.Count == 0 ? 0 : left.Average();
        double spread = left.Count < 2 ? 0 : Math.Sqrt(left.Sum(x => (x - mean) * (x - mean)) / (left.Count - 1));
        var scores = results.Select(r => (double)r.score).Order().ToArray();
        return new LevelFigures(level, strength, results.Count, wins, failed, mean, spread, stars, score / n, moves / n, seconds / n)
        {
            leftUnit = results.Any(r => r.ok && r.leftInSeconds) ? "s" : "moves",
            scorePercentiles = scores.Length == 0 ? null : [Percentile(scores, 0.1), Percentile(scores, 0.5), Percentile(scores, 0.9)],
            starScores = starScores,
        };
    }

    /// <summary>The value below which a share <paramref name="p"/> of the sorted values lie, between neighbours.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        double at = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(at), hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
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

    // The first sixteen columns are the table's first form, which older tables still have.
    const string FirstColumns = "level,strength,runs,wins,win_rate,band,left_mean,left_sd,stars0,stars1,stars2,stars3,score_mean,moves_mean,seconds_per_run,failed_runs";
    public const string CsvHeader = FirstColumns + ",win_low,win_high,left_unit,score_p10,score_p50,score_p90,star1,star2,star3";
    static readonly int FirstCount = FirstColumns.Split(',').Length, AllCount = CsvHeader.Split(',').Length;

    public string CsvLine()
    {
        var c = CultureInfo.InvariantCulture;
        var (low, high) = WinInterval;
        string P(int k) => scorePercentiles == null ? "" : scorePercentiles[k].ToString("0", c);
        string S(int k) => starScores == null ? "" : starScores[k].ToString(c);
        return string.Join(",", level.ToString(c), Name(strength), runs.ToString(c), wins.ToString(c), WinRate.ToString("0.000", c), Band(WinRate),
            leftMean.ToString("0.0", c), leftSpread.ToString("0.0", c), stars[0].ToString(c), stars[1].ToString(c), stars[2].ToString(c), stars[3].ToString(c),
            scoreMean.ToString("0", c), movesMean.ToString("0.0", c), secondsMean.ToString("0.00", c), failedRuns.ToString(c),
            low.ToString("0.000", c), high.ToString("0.000", c), leftUnit, P(0), P(1), P(2), S(0), S(1), S(2));
    }

    /// <summary>Reads a line written by <see cref="CsvLine"/>, or by the lab before the intervals and percentiles.</summary>
    public static LevelFigures ParseCsv(string line)
    {
        var f = line.Split(',');
        if (f.Length != AllCount && f.Length != FirstCount) throw new FormatException($"expected {AllCount} fields (or {FirstCount}), got {f.Length}");
        var c = CultureInfo.InvariantCulture;
        int I(int k) => int.Parse(f[k], c);
        double D(int k) => double.Parse(f[k], c);
        var figures = new LevelFigures(I(0), ParseName(f[1]), I(2), I(3), I(15), D(6), D(7), [I(8), I(9), I(10), I(11)], D(12), D(13), D(14));
        if (f.Length == FirstCount) return figures;
        if (f[18] is not ("moves" or "s")) throw new FormatException($"left_unit \"{f[18]}\" is neither moves nor s");
        return figures with
        {
            leftUnit = f[18],
            scorePercentiles = f[19].Length == 0 ? null : [D(19), D(20), D(21)],
            starScores = f[22].Length == 0 ? null : [I(22), I(23), I(24)],
        };
    }

    public static string Name(Strength s) => s == Strength.Ahead ? "ahead" : "hint";
    public static Strength ParseName(string s) => s switch
    {
        "hint" => Strength.Hint,
        "ahead" => Strength.Ahead,
        _ => throw new FormatException($"no strength \"{s}\""),
    };

    public const string TableHeader =
        "level  player  runs   win% (95 % interval)   left on a win (mean±sd)  stars 0/1/2/3       score p10/p50/p90 | star scores    moves  s/run";

    public string TableLine()
    {
        var c = CultureInfo.InvariantCulture;
        var (low, high) = WinInterval;
        var sb = new StringBuilder();
        sb.Append(level.ToString(c).PadLeft(5)).Append("  ").Append(Name(strength).PadRight(6)).Append(runs.ToString(c).PadLeft(6));
        sb.Append((WinRate * 100).ToString("0.0", c).PadLeft(7));
        sb.Append($" ({(low * 100).ToString("0", c)}–{(high * 100).ToString("0", c)})".PadRight(16));
        var left = wins == 0 ? "-" : $"{leftMean.ToString("0.0", c)}±{leftSpread.ToString("0.0", c)} {leftUnit}";
        sb.Append(left.PadLeft(22)).Append("    ");
        sb.Append(string.Join("/", stars.Select(x => x.ToString(c))).PadRight(18));
        var pct = scorePercentiles == null ? "-" : string.Join("/", scorePercentiles.Select(x => x.ToString("0", c)));
        var thresholds = starScores == null ? "-" : string.Join("/", starScores.Select(x => x.ToString(c)));
        sb.Append(pct.PadLeft(19)).Append(" | ").Append(thresholds.PadRight(14));
        sb.Append(movesMean.ToString("0.0", c).PadLeft(6)).Append(secondsMean.ToString("0.00", c).PadLeft(7));
        if (failedRuns > 0) sb.Append($"  ({failedRuns} did not end)");
        return sb.ToString();
    }
}
