/*
 * Checks the level lab from single games up to its reports. LevelLab plays seeded games and yields
 * RunResults, LevelFigures sums those up for one level and strength, and the figures then go to a
 * CSV line, a table line, a comparison of two tables or a plotted curve. Most expected numbers are
 * worked out by hand from made-up results, so those tests play no game. Others read the shipped
 * levels next to the test binaries, the committed table in the source tree, or small level files
 * written to a temporary folder.
 */
using Orchardia.Lab;
using Xunit;

namespace Orchardia.Tests.Lab;

/// <summary>The lab plays its games on the rules model, in this process.</summary>
public class LevelLabTests
{
    /// <summary>
    /// Tuples compare by value and the lists by position, so results must come back in the order of
    /// the games, whichever worker finishes first. Fields not named here may differ between runs.
    /// </summary>
    static IEnumerable<object> Comparable(IEnumerable<RunResult> results) =>
        results.Select(r => (object)(r.ok, r.won, r.stars, r.score, r.left, r.moves, r.error));

    [Fact]
    public void FiguresForFixedSeedsAreTheSameAgainAndOnOneWorkerAsOnSeveral()
    {
        // Two levels, three seeds and two strengths. The last assertion takes the first three
        // results as one level and strength under three seeds, so it depends on the order of this
        // list.
        var games = LevelLab.Games([1, 3], 3, [Strength.Hint, Strength.Ahead]);
        var oneWorker = LevelLab.Play(games, null, 1, null);
        var several = LevelLab.Play(games, null, 4, null);
        // Played again with the same worker count, to tell a game that does not repeat from one
        // that depends on the number of workers.
        var again = LevelLab.Play(games, null, 4, null);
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
        // The index is the number of stars won and slot 0 takes the games without any, so the
        // slots add up to the runs.
        Assert.Equal(2, f.stars.Sum());
    }

    [Fact]
    public void ABrokenLevelFileIsAFailedRunNotAWin()
    {
        var dir = Directory.CreateTempSubdirectory("orchardia-lab-test-");
        try
        {
            var file = Path.Combine(dir.FullName, "broken.txt");
            // The size promises three rows of three, but only one row of two cells follows. Run
            // must count that as a failed run and not throw.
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
        // 3 wins of 5 runs: the failed run stays in the divisor.
        Assert.Equal(0.6, f.WinRate, 6);
        // Slot 0 holds the loss and the failed run, then come one win with one star, none with two
        // and two with three.
        Assert.Equal(new[] { 2, 1, 0, 2 }, f.stars);
        // Only wins count here: 2, 6 and 4 average 4. The spread divides by one less than the
        // number of wins: the squares 4, 4 and 0 give 8 / 2 = 4, whose root is 2.
        Assert.Equal(4.0, f.leftMean, 6);
        Assert.Equal(2.0, f.leftSpread, 6);
        // All five runs count, the failed one as zero: 8000 / 5 = 1600, and 50 / 5 = 10 moves.
        Assert.Equal(1600, f.scoreMean, 6);
        Assert.Equal(10, f.movesMean, 6);
    }

    [Fact]
    public void ACsvLineReadsBackAsTheSameFigures()
    {
        // The figures agree with each other: the stars add up to 20 runs, and 2 + 5 + 6 gives the
        // 13 wins.
        var f = new LevelFigures(17, Strength.Ahead, 20, 13, 1, 4.25, 1.5, [7, 2, 5, 6], 2345, 21.5, 1.25)
            { leftUnit = "s", scorePercentiles = [900, 2300, 3100], starScores = [1000, 2000, 3000] };
        var back = LevelFigures.ParseCsv(f.CsvLine());
        Assert.Equal((f.level, f.strength, f.runs, f.wins, f.failedRuns), (back.level, back.strength, back.runs, back.wins, back.failedRuns));
        Assert.Equal(f.stars, back.stars);
        Assert.Equal((f.scoreMean, f.movesMean), (back.scoreMean, back.movesMean));
        Assert.Equal("s", back.leftUnit);
        Assert.Equal(f.scorePercentiles, back.scorePercentiles);
        Assert.Equal(f.starScores, back.starScores);
        // A table from before the intervals and percentiles still reads, with those unknown.
        var old = LevelFigures.ParseCsv("1,hint,200,200,1.000,gentle,0.0,0.0,0,6,177,17,1533,20.0,2.00,0");
        // A missing unit reads as moves, while missing percentiles and star scores stay null and
        // not empty.
        Assert.Equal((200, "moves", null, null), (old.wins, old.leftUnit, old.scorePercentiles, old.starScores));
        // Too few columns, or a strength with an unknown name, must throw and not give figures
        // filled with defaults.
        Assert.Throws<FormatException>(() => LevelFigures.ParseCsv("17,ahead,20"));
        Assert.Throws<FormatException>(() => LevelFigures.ParseCsv(f.CsvLine().Replace("ahead", "strong")));
    }

    /// <summary>
    /// Climbs from the test binaries to the folder that holds the solution file, so the committed
    /// table is read from the source tree and not from a copy in the build output.
    /// </summary>
    static string RepoFile(params string[] parts)
    {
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
        // Both sides are sorted and compared as lists, so a missing level, a level that is no
        // longer shipped and a doubled row all fail.
        foreach (var s in new[] { Strength.Hint, Strength.Ahead })
            Assert.Equal(shipped, rows.Where(r => r.strength == s).Select(r => r.level).OrderBy(n => n));
        Assert.All(rows, r => Assert.Equal(0, r.failedRuns));
    }

    [Theory]
    // wins, runs, and the interval as a statistics table gives it
    [InlineData(25, 50, 0.366, 0.634)]
    [InlineData(0, 50, 0.0, 0.071)]
    [InlineData(50, 50, 0.929, 1.0)]
    [InlineData(180, 200, 0.851, 0.934)]
    public void AWinRateComesWithItsNinetyFivePercentInterval(int wins, int runs, double low, double high)
    {
        // The Wilson interval keeps a width at the extremes: for 0 of 50 the upper end is 1.96² /
        // (50 + 1.96²), about 0.071, where the plain normal interval would shrink to nothing.
        var (l, h) = Interval.Wilson(wins, runs);
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Theory]
    // before and after (wins of runs): whether the change is beyond chance
    [InlineData(100, 200, 70, 200, true)]
    [InlineData(100, 200, 27, 50, false)]   // 4 points on 50 runs is within their spread
    [InlineData(180, 200, 20, 50, true)]
    [InlineData(50, 50, 50, 50, false)]
    public void AChangeInWinRateIsRealOnlyWhenItsIntervalLeavesOutZero(int oldWins, int oldRuns, int newWins, int newRuns, bool real)
    {
        LevelFigures F(int wins, int runs) => new(3, Strength.Hint, runs, wins, 0, 0, 0, [runs - wins, wins, 0, 0], 0, 0, 0);
        // Both figures have level 3 and the same strength, so they pair up into a single row.
        var row = Assert.Single(LabCompare.Rows([F(oldWins, oldRuns)], [F(newWins, newRuns)]));
        Assert.Equal(real, row.Real);
        Assert.InRange(row.change, row.low, row.high);
        // The asterisk in the printed line marks a change beyond chance, so it must follow Real.
        Assert.Equal(real, LabCompare.Line(row).Contains('*'));
    }

    [Fact]
    public void ScorePercentilesSitBesideTheStarScoresAndLeftSaysWhatItCounts()
    {
        RunResult Game(int score, bool won, int left) => new(true, won, won ? 1 : 0, score, left, 10, 1, null, leftInSeconds: true);
        // Eleven games score 0 to 1000 in steps of 100, and the last six are won. Percentiles 10,
        // 50 and 90 fall on positions 1, 5 and 9 of all the games, lost ones included: 100, 500
        // and 900.
        var f = LevelFigures.Of(2, Strength.Hint, Enumerable.Range(0, 11).Select(i => Game(i * 100, i >= 5, i)).ToList(), [500, 800, 1000]);
        Assert.Equal(new[] { 100.0, 500.0, 900.0 }, f.scorePercentiles);
        Assert.Equal("s", f.leftUnit);
        var line = f.TableLine();
        Assert.Contains("100/500/900 | 500/800/1000", line);
        Assert.Matches(@"\d±\d+\.\d s ", line);
        var (low, high) = f.WinInterval;
        Assert.Contains($"({low * 100:0}–{high * 100:0})", line);
    }

    [Fact]
    public void TheCurveOfAShortRangeTicksWholeLevels()
    {
        LevelFigures F(int level) => new(level, Strength.Hint, 10, 5, 0, 0, 0, [5, 5, 0, 0], 0, 0, 0);
        var plot = CurvePicture.Build(Enumerable.Range(96, 6).Select(F).ToList());
        // The ticks are worked out while the plot is drawn, so it has to be rendered before they
        // are read.
        plot.GetImage(1400, 600);
        var ticks = plot.Axes.Bottom.TickGenerator.Ticks.Where(t => t.IsMajor).Select(t => t.Position).ToList();
        Assert.NotEmpty(ticks);
        Assert.All(ticks, t => Assert.Equal(Math.Round(t), t));
    }

    [Fact]
    public void ALevelTheGameWouldRefuseIsReportedWithItsReasonAndNotPlayed()
    {
        var dir = Directory.CreateTempSubdirectory("orchardia-lab-refused-");
        var output = new StringWriter();
        // Console.Out belongs to the whole process. It is put back right after the run, and again
        // in the finally block in case the run throws.
        var saved = Console.Out;
        try
        {
            // The three files are refused for different reasons: a single cell leaves nothing to
            // swap, 1x is not a cell, and the goal wants fruit 6 under a limit of four colours.
            // The number after the file name in the expected text is the line at fault, counted
            // from 1.
            File.WriteAllText(Path.Combine(dir.FullName, "101.txt"), "MODE 0\nSIZE 1/1\nSTARS 1/2/3\n11\n");
            File.WriteAllText(Path.Combine(dir.FullName, "102.txt"), "MODE 0\nSIZE 3/3\n11 11 11\n11 1x 11\n11 11 11\n");
            File.WriteAllText(Path.Combine(dir.FullName, "103.txt"), "MODE 1\nSIZE 3/3\nCOLOR LIMIT 4\nSTARS 1/2/3\nCOLLECT COUNT 9\nCOLLECT ITEMS 6\n11 11 11\n11 11 11\n11 11 11\n");
            Console.SetOut(output);
            int code = LabCommand.Run(new LaunchOptions { lab = true, labFirst = 101, labLast = 103, labRuns = 1, levelsDir = dir.FullName });
            Console.SetOut(saved);
            var text = output.ToString();
            Assert.Equal(1, code);
            Assert.Contains("101  impossible: " + Path.Combine(dir.FullName, "101.txt") + ":2: no move can ever exist", text);
            Assert.Contains("102  broken: " + Path.Combine(dir.FullName, "102.txt") + ":4:", text);
            Assert.Contains("103  impossible: " + Path.Combine(dir.FullName, "103.txt") + ":6: the goal asks for fruit 6", text);
            Assert.DoesNotContain("did not end", text);
            Assert.DoesNotContain("too hard", text);
        }
        finally
        {
            Console.SetOut(saved);
            dir.Delete(true);
        }
    }
}
