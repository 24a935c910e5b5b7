/*
 * Plays one level file with each chosen autoplayer and turns the figures into label-and-text lines
 * for the editor. Measure runs the players one after another through LevelLab.Run and hands each
 * result to Lines, which only does the wording. Nothing is kept between calls; progress and
 * cancellation are passed on to the lab.
 */
using System.Globalization;
using Orchardia.Editor;

namespace Orchardia.Lab;

/// <summary>The editor's lab button: the level as it stands, played by the chosen autoplayers.</summary>
public sealed class EditorMeasure : ILevelMeasure
{
    public IReadOnlyList<LevelFigure> Measure(string levelFile, int runs, LabPlayers players, Action<int, int> progress, CancellationToken cancel)
    {
        Strength[] strengths = players switch
        {
            LabPlayers.Hint => [Strength.Hint],
            LabPlayers.Ahead => [Strength.Ahead],
            _ => [Strength.Hint, Strength.Ahead],
        };
        var lines = new List<LevelFigure>();
        int total = runs * strengths.Length, before = 0;
        foreach (var strength in strengths)
        {
            // Each player's games are counted from their own start, so before shifts them into one
            // total: with 100 runs and two players, game 30 of the second reports 130 of 200.
            var f = LevelLab.Run(levelFile, runs, strength, progress: (done, _) => progress?.Invoke(before + done, total), cancel: cancel);
            before += runs;
            lines.AddRange(Lines(f));
        }
        return lines;
    }

    /// <summary>The figures of one player as the editor shows them, each with how far it can be trusted.</summary>
    public static IEnumerable<LevelFigure> Lines(LevelFigures f)
    {
        var c = CultureInfo.InvariantCulture;
        string who = f.strength == Strength.Hint ? "Hint player" : "Look-ahead player";
        var (low, high) = f.WinInterval;
        yield return new(who + ": wins", string.Format(c, "{0:0} % of {1} (95 %: {2:0} to {3:0} %, {4})", f.WinRate * 100, f.runs, low * 100, high * 100, LevelFigures.Band(f.WinRate)));
        // The mean covers won runs only, so without a win a dash replaces a 0.0 that would read as
        // a narrow win.
        yield return new(who + ": left on a win", f.wins == 0 ? "-" : string.Format(c, "{0:0.0} {1} (spread {2:0.0})", f.leftMean, f.leftUnit, f.leftSpread));
        yield return new(who + ": stars 0/1/2/3", string.Join(" / ", f.stars));
        if (f.scorePercentiles is { } p)
            yield return new(who + ": score 10/50/90 %", string.Format(c, "{0:0} / {1:0} / {2:0}", p[0], p[1], p[2])
                + (f.starScores is { } s ? $" (stars at {s[0]} / {s[1]} / {s[2]})" : ""));
        if (f.failedRuns > 0) yield return new(who + ": did not end", f.failedRuns.ToString(c));
    }
}
