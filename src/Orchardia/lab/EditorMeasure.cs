/*
 * Turns a level file into labelled text lines for the editor: it runs LevelLab.Run for one
 * strength after the other and formats three lines from each result.
 */
using System.Globalization;
using Orchardia.Editor;

namespace Orchardia.Lab;

/// <summary>The editor's lab button: the level as it stands, played by both autoplayer strengths.</summary>
public sealed class EditorMeasure : ILevelMeasure
{
    public IReadOnlyList<LevelFigure> Measure(string levelFile, int runs, CancellationToken cancel)
    {
        var lines = new List<LevelFigure>();
        foreach (var strength in new[] { Strength.Hint, Strength.Ahead })
        {
            // Cancelling is looked at only between strengths: a strength already started plays all
            // its runs, and the lines gathered so far are still returned.
            if (cancel.IsCancellationRequested) break;
            var f = LevelLab.Run(levelFile, runs, strength);
            string who = strength == Strength.Hint ? "Hint player" : "Look-ahead player";
            var inv = CultureInfo.InvariantCulture;
            lines.Add(new(who + ": wins", $"{f.WinRate * 100:0} % of {f.runs} ({LevelFigures.Band(f.WinRate)})"));
            // With no wins leftMean is 0 only as a filler, so a dash is shown.
            lines.Add(new(who + ": left on a win", f.wins == 0 ? "-" : string.Format(inv, "{0:0.0} (spread {1:0.0})", f.leftMean, f.leftSpread)));
            lines.Add(new(who + ": stars 0/1/2/3", string.Join(" / ", f.stars)));
        }
        return lines;
    }
}
