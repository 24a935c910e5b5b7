using System.Diagnostics;
using System.Globalization;
using Orchardia.Platform;

namespace Orchardia.Lab;

/// <summary>--lab: measures levels and prints, and with --lab-out writes, their figures.</summary>
public static class LabCommand
{
    public static int Run(LaunchOptions o)
    {
        if (o.labFrom != null) return Redraw(o);
        var levelsDir = o.levelsDir != null ? Path.GetFullPath(o.levelsDir) : Resources.levelsDir;
        var saved = Resources.levelsDir;
        Resources.levelsDir = levelsDir;
        var found = Front.Map.LevelsMap.LevelNumbersFound();
        Resources.levelsDir = saved;
        var levels = found.Where(n => o.labFirst == 0 || (n >= o.labFirst && n <= o.labLast)).ToList();
        if (levels.Count == 0)
        {
            Console.Error.WriteLine($"Orchardia: no level files to measure in {levelsDir}");
            return 1;
        }
        var strengths = o.strength is Strength s ? new[] { s } : new[] { Strength.Hint, Strength.Ahead };
        var all = Measure(levels, o.labRuns, strengths, o.levelsDir != null ? levelsDir : null, o.labWorkers, out var wall);

        Print(all, o.labOut);
        Console.WriteLine($"{levels.Count} levels, {o.labRuns} runs each per player, {wall.TotalSeconds:0} s");
        return all.Any(f => f.failedRuns > 0) ? 1 : 0;
    }

    static int Redraw(LaunchOptions o)
    {
        List<LevelFigures> all;
        try { all = ReadCsv(o.labFrom); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"Orchardia: {o.labFrom}: {e.Message}");
            return 1;
        }
        Print(all.Where(f => o.labFirst == 0 || (f.level >= o.labFirst && f.level <= o.labLast)).ToList(), o.labOut);
        return 0;
    }

    static void Print(List<LevelFigures> all, string outDir)
    {
        Console.WriteLine(LevelFigures.TableHeader);
        foreach (var f in all) Console.WriteLine(f.TableLine());
        if (outDir == null) return;
        Directory.CreateDirectory(outDir);
        WriteCsv(Path.Combine(outDir, "levels.csv"), all);
        CurvePicture.Save(Path.Combine(outDir, "curve.png"), all);
        Console.WriteLine($"wrote {Path.Combine(outDir, "levels.csv")} and {Path.Combine(outDir, "curve.png")}");
    }

    /// <summary>Every level with every strength, sorted by level then strength.</summary>
    public static List<LevelFigures> Measure(IReadOnlyList<int> levels, int runs, IReadOnlyList<Strength> strengths, string levelsDir, int workers, out TimeSpan wall)
    {
        var games = LevelLab.Games(levels, runs, strengths);
        var sw = Stopwatch.StartNew();
        var bar = new ProgressBar(Console.Error);
        var results = LevelLab.Play(games, levelsDir, workers, bar.Show);
        bar.Done();
        wall = sw.Elapsed;
        var figures = new List<LevelFigures>();
        int k = 0;
        foreach (var l in levels)
            foreach (var s in strengths)
            {
                figures.Add(LevelFigures.Of(l, s, new ArraySegment<RunResult>(results, k, runs)));
                k += runs;
            }
        return figures;
    }

    public static void WriteCsv(string path, IEnumerable<LevelFigures> figures)
    {
        using var w = new StreamWriter(path);
        w.WriteLine(LevelFigures.CsvHeader);
        foreach (var f in figures) w.WriteLine(f.CsvLine());
    }

    /// <summary>Far above the table of thousands of levels.</summary>
    const int MaxCsvBytes = 64 << 20;

    public static List<LevelFigures> ReadCsv(string path)
    {
        var text = SmallFile.Read(path, MaxCsvBytes, out var error) ?? throw new IOException(error ?? "there is no such file");
        return text.Split('\n').Skip(1).Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).Select(LevelFigures.ParseCsv).ToList();
    }

    /// <summary>A bar of progress on one line of the error stream, redrawn as games end.</summary>
    sealed class ProgressBar(TextWriter w)
    {
        readonly object gate = new();
        readonly Stopwatch clock = Stopwatch.StartNew();
        int shownPercent = -1;

        public void Show(int done, int total)
        {
            int percent = (int)(100L * done / total);
            lock (gate)
            {
                if (percent == shownPercent && done != total) return;
                shownPercent = percent;
                int filled = percent * 30 / 100;
                w.Write(string.Create(CultureInfo.InvariantCulture,
                    $"\r[{new string('#', filled)}{new string('.', 30 - filled)}] {done}/{total} games, {clock.Elapsed.TotalSeconds:0} s"));
            }
        }

        public void Done() { lock (gate) w.WriteLine(); }
    }
}
