/*
 * Draws one PNG of win rate in percent against level number. Five coloured bands go in first, then
 * one line per autoplayer strength over them, then titles, limits and legend, and the file last.
 * LabCommand calls it with figures either just measured or read back from a CSV, and each call
 * starts from a new Plot.
 */
using ScottPlot;

namespace Orchardia.Lab;

/// <summary>The difficulty curve: win rate by level for each player, over the difficulty bands.</summary>
public static class CurvePicture
{
    public static void Save(string path, IReadOnlyList<LevelFigures> figures)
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
        (Strength s, string hex, string label)[] players = [(Strength.Hint, "#2E6FD8", "hint-following player"), (Strength.Ahead, "#C8402A", "one-move-ahead player")];
        foreach (var p in players)
        {
            // Sorted by level because the scatter line joins its points in the order given. A
            // strength that was not measured gets neither a line nor a legend entry.
            var mine = figures.Where(f => f.strength == p.s).OrderBy(f => f.level).ToList();
            if (mine.Count == 0) continue;
            var line = plot.Add.Scatter(mine.Select(f => (double)f.level).ToArray(), mine.Select(f => f.WinRate * 100).ToArray());
            line.Color = Color.FromHex(p.hex);
            line.LineWidth = 2;
            line.MarkerSize = 5;
            line.LegendText = p.label;
        }
        plot.Title("Win rate by level");
        plot.XLabel("level");
        plot.YLabel("win rate (%)");
        plot.Axes.SetLimitsY(0, 102);
        // Half a level of margin keeps the range from having zero width: level 7 alone spans 6.5
        // to 7.5. Min and Max throw on an empty list, hence the check.
        if (figures.Count > 0) plot.Axes.SetLimitsX(figures.Min(f => f.level) - 0.5, figures.Max(f => f.level) + 0.5);
        plot.ShowLegend(Alignment.LowerLeft);
        plot.SavePng(path, 1400, 600);
    }
}
