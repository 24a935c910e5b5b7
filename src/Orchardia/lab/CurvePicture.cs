using ScottPlot;

namespace Orchardia.Lab;

/// <summary>The difficulty curve: win rate by level for each player, over the difficulty bands.</summary>
public static class CurvePicture
{
    public static void Save(string path, IReadOnlyList<LevelFigures> figures) => Build(figures).SavePng(path, 1400, 600);

    /// <summary>An earlier table's curves, dashed, under a newer one's.</summary>
    public static void SaveCompared(string path, IReadOnlyList<LevelFigures> before, IReadOnlyList<LevelFigures> after) =>
        Build(after, before).SavePng(path, 1400, 600);

    static readonly (Strength s, string hex, string label)[] Players =
        [(Strength.Hint, "#2E6FD8", "hint-following player"), (Strength.Ahead, "#C8402A", "one-move-ahead player")];

    public static Plot Build(IReadOnlyList<LevelFigures> figures, IReadOnlyList<LevelFigures> earlier = null)
    {
        var plot = new Plot();
        // The bands, from the gentle top down to the floor the stronger player must stay above.
        (double lo, double hi, string hex, string name)[] bands =
        [
            (80, 100, "#CDEBC0", "gentle"), (50, 80, "#EEF2C2", "fair"), (25, 50, "#F7DDB6", "hard"),
            (10, 25, "#F4C3B0", "very hard"), (0, 10, "#E8A0A0", "too hard"),
        ];
        foreach (var b in bands)
        {
            var span = plot.Add.VerticalSpan(b.lo, b.hi);
            span.FillStyle.Color = Color.FromHex(b.hex).WithAlpha(0.6);
            span.LineStyle.Width = 0;
            span.LegendText = "";
        }
        if (earlier != null) AddCurves(plot, earlier, " (before)", dashed: true);
        AddCurves(plot, figures, earlier != null ? " (now)" : "", dashed: false);
        plot.Title(earlier != null ? "Win rate by level, before and now" : "Win rate by level");
        plot.XLabel("level");
        plot.YLabel("win rate (%)");
        plot.Axes.SetLimitsY(0, 102);
        var all = earlier == null ? figures : figures.Concat(earlier).ToList();
        if (all.Count > 0)
        {
            int first = all.Min(f => f.level), last = all.Max(f => f.level);
            plot.Axes.SetLimitsX(first - 0.5, last + 0.5);
            // Levels are whole numbers: ticks at whole steps, however short the range.
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(LevelStep(last - first + 1));
        }
        plot.ShowLegend(Alignment.LowerLeft);
        return plot;
    }

    /// <summary>A whole tick step that leaves at most about a dozen ticks along <paramref name="levels"/> levels.</summary>
    public static int LevelStep(int levels)
    {
        foreach (int step in new[] { 1, 2, 5, 10, 20, 25, 50, 100, 200, 250, 500 })
            if (levels / step <= 12) return step;
        return 1000;
    }

    static void AddCurves(Plot plot, IReadOnlyList<LevelFigures> figures, string suffix, bool dashed)
    {
        foreach (var p in Players)
        {
            var mine = figures.Where(f => f.strength == p.s).OrderBy(f => f.level).ToList();
            if (mine.Count == 0) continue;
            var line = plot.Add.Scatter(mine.Select(f => (double)f.level).ToArray(), mine.Select(f => f.WinRate * 100).ToArray());
            line.Color = Color.FromHex(p.hex).WithAlpha(dashed ? 0.6 : 1);
            line.LineWidth = 2;
            line.MarkerSize = dashed ? 3 : 5;
            if (dashed) line.LinePattern = LinePattern.Dashed;
            line.LegendText = p.label + suffix;
        }
    }
}
