/*
 * Checks the level lab, which plays games in bulk and sums them up per level and strength. Some
 * tests play games through LevelLab.Games and Play, or through LevelLab.Run on one file. Others
 * feed hand-made results to LevelFigures, where the sums can be checked on paper. The last one
 * plays nothing: it reads the table in the repository and holds it against the level files beside
 * the test assembly.
 */
using Orchardia.Lab;
using Xunit;

namespace Orchardia.Tests.Lab;

/// <summary>The lab plays real games in child processes; level 1 is small enough to do that here.</summary>
public class LevelLabTests
{
    /// <summary>
    /// Boxed tuples compare by value, so two lists are equal when these fields agree run by run, in
    /// order. The value between moves and error in the RunResult constructor is left out of the
    /// comparison.
    /// </summary>
    static IEnumerable<object> Comparable(IEnumerable<RunResult> results) =>
        results.Select(r => (object)(r.ok, r.won, r.stars, r.score, r.left, r.moves, r.error));

    [Fact]
    public void FiguresForFixedSeedsAreTheSameAgainAndOnOneWorkerAsOnSeveral()
    {
        var games = LevelLab.Games([1, 3], 3, [Strength.Hint, Strength.Ahead]);
        var oneWorker = LevelLab.Play(games, null, 1, null);
        var several = LevelLab.Play(games, null, 4, null);
        var again = LevelLab.Play(games, null, 4, null);
        // Checked before the comparisons, since runs that all failed alike would also compare
        // equal.
        Assert.All(oneWorker, r => Assert.True(r.ok, r.error));
        Assert.Equal(Comparable(oneWorker), Comparable(several));
        Assert.Equal(Comparable(several), Comparable(again));
        // Different seeds must give different games, or the runs measure nothing.
        Assert.True(oneWorker.Take(3).Select(r => r.score).Distinct().Count() > 1, "three seeds played one game");
    }

    [Fact]
    public void ALevelFileIsMeasuredAsItStands()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "data", "Levels", "1.txt");
        var f = LevelLab.Run(shipped, 2, Strength.Hint);
        Assert.Equal((1, Strength.Hint, 2, 0), (f.level, f.strength, f.runs, f.failedRuns));
        // Each run falls into one star bucket, so the buckets add up to the two runs.
        Assert.Equal(2, f.stars.Sum());
    }

    [Fact]
    public void ABrokenLevelFileIsAFailedRunNotAWin()
    {
        var dir = Directory.CreateTempSubdirectory("orchardia-lab-test-");
        try
        {
            var file = Path.Combine(dir.FullName, "broken.txt");
            // The text ends after one short row although SIZE announces 3/3.
            File.WriteAllText(file, "MODE 0\nSIZE 3/3\n11 11\n");
            var f = LevelLab.Run(file, 1, Strength.Hint);
            Assert.Equal((0, 1), (f.wins, f.failedRuns));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void FiguresSumUpWinsStarsAndWhatWasLeft()
    {
        RunResult Won(int stars, int left, int score) => new(true, true, stars, score, left, 10, 1, null);
        var f = LevelFigures.Of(4, Strength.Ahead,
        [
            Won(1, 2, 1000), Won(3, 6, 3000), Won(3, 4, 2600),
            new RunResult(true, false, 2, 1400, 0, 20, 1, null),   // a loss counts no stars, whatever its score
            new RunResult(false, false, 0, 0, 0, 0, 1, "exit code 1"),
        ]);
        Assert.Equal((5, 3, 1), (f.runs, f.wins, f.failedRuns));
        // Failed runs stay in the divisor: 3 wins of 5 runs is 0.6, not 3 of 4.
        Assert.Equal(0.6, f.WinRate, 6);
        // The index is the number of stars. Bucket 0 takes the loss and the failed run, although
        // the loss carries a 2.
        Assert.Equal(new[] { 2, 1, 0, 2 }, f.stars);
        Assert.Equal(4.0, f.leftMean, 6);
        // Taken over the wins only, dividing by n - 1: 2, 6 and 4 lie 2, 2 and 0 from their mean
        // of 4, and the root of 8 / 2 is 2.
        Assert.Equal(2.0, f.leftSpread, 6);
        // Unlike what was left, score and moves are averaged over all five runs: 8000 / 5 and 50 /
        // 5.
        Assert.Equal(1600, f.scoreMean, 6);
        Assert.Equal(10, f.movesMean, 6);
    }

    [Fact]
    public void ACsvLineReadsBackAsTheSameFigures()
    {
        var f = new LevelFigures(17, Strength.Ahead, 20, 13, 1, 4.25, 1.5, [7, 2, 5, 6], 2345, 21.5, 1.25);
        var back = LevelFigures.ParseCsv(f.CsvLine());
        Assert.Equal((f.level, f.strength, f.runs, f.wins, f.failedRuns), (back.level, back.strength, back.runs, back.wins, back.failedRuns));
        Assert.Equal(f.stars, back.stars);
        Assert.Equal((f.scoreMean, f.movesMean), (back.scoreMean, back.movesMean));
        Assert.Throws<FormatException>(() => LevelFigures.ParseCsv("17,ahead,20"));
        Assert.Throws<FormatException>(() => LevelFigures.ParseCsv(f.CsvLine().Replace("ahead", "strong")));
    }

    static string RepoFile(params string[] parts)
    {
        // Climbs from the test output to the first folder holding the solution file; Parent is
        // null above the root, which ends the loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Orchardia.slnx"))) return Path.Combine([d.FullName, .. parts]);
        throw new FileNotFoundException("no repository above the test folder");
    }

    [Fact]
    public void TheCommittedTableCoversEveryShippedLevelForBothPlayers()
    {
        var rows = LabCommand.ReadCsv(RepoFile("src", "Orchardia", "data", "lab", "levels.csv"));
        var shipped = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "data", "Levels"), "*.txt")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f))).OrderBy(n => n);
        foreach (var s in new[] { Strength.Hint, Strength.Ahead })
            Assert.Equal(shipped, rows.Where(r => r.strength == s).Select(r => r.level).OrderBy(n => n));
        Assert.All(rows, r => Assert.Equal(0, r.failedRuns));
    }
}
