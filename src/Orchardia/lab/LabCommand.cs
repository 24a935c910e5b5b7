/*
 * Measures levels by playing them, or redraws and compares figures saved earlier. Run picks the
 * path: when an older table is given, Redraw works from it and plays nothing; otherwise levels are
 * found, checked by Refusal, played by Measure and shown by Print. WriteCsv and ReadCsv are the
 * two ends of one table format, whose lines LevelFigures writes and parses. Tables go to standard
 * output, while the progress bar goes to the error stream.
 */
using System.Diagnostics;
using System.Globalization;
using Orchardia.Platform;

namespace Orchardia.Lab;

/// <summary>--lab: measures levels and prints, and with --lab-out writes, their figures.</summary>
public static class LabCommand
{
    /// <summary>
    /// Returns 2 when the older table is missing from a comparison, 1 when no level or readable
    /// table was found, and also 1 when a level was refused or a run did not end, although the
    /// figures are still printed then; otherwise 0.
    /// </summary>
    public static int Run(LaunchOptions o)
    {
        if (o.labCompare != null && o.labFrom == null)
        {
            Console.Error.WriteLine("Orchardia: --lab-compare needs --lab-from with the older table");
            return 2;
        }
        if (o.labFrom != null) return Redraw(o);
        var levelsDir = o.levelsDir != null ? Path.GetFullPath(o.levelsDir) : Resources.levelsDir;
        var saved = Resources.levelsDir;
        // LevelNumbersFound takes no folder, so the shared setting points at the chosen one for
        // this call and is put back straight after.
        Resources.levelsDir = levelsDir;
        var found = Front.Map.LevelsMap.LevelNumbersFound();
        Resources.levelsDir = saved;
        // A labFirst of 0 means no range; otherwise both ends count, so 5 to 7 keeps 5, 6 and 7.
        var inRange = found.Where(n => o.labFirst == 0 || (n >= o.labFirst && n <= o.labLast)).ToList();
        if (inRange.Count == 0)
        {
            Console.Error.WriteLine($"Orchardia: no level files to measure in {levelsDir}");
            return 1;
        }
        // A level the game would refuse is not played: its games would only fail, and say nothing of how hard it is.
        var refused = new List<string>();
        // Doubles as the list of accepted levels: only a level that passed Refusal gets a key, and
        // the choice of levels to play relies on that.
        var stars = new Dictionary<int, int[]>();
        foreach (var n in inRange)
        {
            var path = Path.Combine(levelsDir, n + ".txt");
            var why = Refusal(path, out var level);
            if (why != null) refused.Add($"{n.ToString(CultureInfo.InvariantCulture).PadLeft(5)}  {why}; not measured");
            else stars[n] = [level.star1, level.star2, level.star3];
        }
        var levels = inRange.Where(stars.ContainsKey).ToList();
        var strengths = o.strength is Strength s ? new[] { s } : new[] { Strength.Hint, Strength.Ahead };
        var all = levels.Count == 0 ? new List<LevelFigures>()
            : Measure(levels, o.labRuns, strengths, o.levelsDir != null ? levelsDir : null, o.labWorkers, stars, out var wall);

        Print(all, o.labOut);
        foreach (var line in refused) Console.WriteLine(line);
        Console.WriteLine($"{levels.Count} levels, {o.labRuns} runs each per player{(refused.Count > 0 ? $", {refused.Count} refused" : "")}");
        return all.Any(f => f.failedRuns > 0) || refused.Count > 0 ? 1 : 0;
    }

    /// <summary>
    /// Why the game would not play the level file: "broken" with its load error, or "impossible"
    /// when it reads but can never be finished; null when it plays.
    /// </summary>
    public static string Refusal(string path, out Board.LevelData level)
    {
        level = null;
        var text = SmallFile.Read(path, Resources.MaxLevelFileBytes, out var error);
        if (text == null) return $"broken: {error ?? "no file " + path}";
        var errors = new List<string>();
        // Two parses tell the refusals apart: this one asks only whether the file reads, the next
        // also requires a move. Only the second sets level, so it stays null for every refusal.
        if (Board.LevelParser.Parse(text, Editor.LevelDocument.Defaults(), path, errors) == null) return $"broken: {errors[0]}";
        errors.Clear();
        level = Board.LevelParser.Parse(text, Editor.LevelDocument.Defaults(), path, errors, requireMove: true);
        return level == null ? $"impossible: {errors[0]}" : null;
    }

    static int Redraw(LaunchOptions o)
    {
        var all = ReadTable(o.labFrom, o);
        if (all == null) return 1;
        if (o.labCompare != null) return Compare(all, o);
        Print(all, o.labOut);
        return 0;
    }

    static List<LevelFigures> ReadTable(string path, LaunchOptions o)
    {
        // ReadCsv builds its list at once, so parse errors surface inside this try: one bad field,
        // say a win count too big for an int, rejects the whole table.
        try { return ReadCsv(path).Where(f => o.labFirst == 0 || (f.level >= o.labFirst && f.level <= o.labLast)).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"Orchardia: {path}: {e.Message}");
            return null;
        }
    }

    static int Compare(List<LevelFigures> before, LaunchOptions o)
    {
        var after = ReadTable(o.labCompare, o);
        if (after == null) return 1;
        var rows = LabCompare.Rows(before, after);
        Console.WriteLine($"before: {o.labFrom}");
        Console.WriteLine($"now:    {o.labCompare}");
        Console.WriteLine(LabCompare.Header);
        foreach (var r in rows) Console.WriteLine(LabCompare.Line(r));
        Console.WriteLine($"{rows.Count} rows (a level and a player) in both tables, {rows.Count(r => r.Real)} changed beyond their 95 % interval (marked *)");
        if (o.labOut == null) return 0;
        Directory.CreateDirectory(o.labOut);
        var picture = Path.Combine(o.labOut, "compare.png");
        CurvePicture.SaveCompared(picture, before, after);
        Console.WriteLine($"wrote {picture}");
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
    public static List<LevelFigures> Measure(IReadOnlyList<int> levels, int runs, IReadOnlyList<Strength> strengths, string levelsDir, int workers,
        IReadOnlyDictionary<int, int[]> starScores, out TimeSpan wall)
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
                // The slice is right only while results lie in the order of these loops: level,
                // then strength, then that pair's runs side by side. With 3 runs and two
                // strengths, the second level's second strength starts at k = 9. A change to the
                // order in LevelLab.Games must be matched here, or figures land on the wrong
                // level.
                figures.Add(LevelFigures.Of(l, s, new ArraySegment<RunResult>(results, k, runs), starScores?.GetValueOrDefault(l)));
                k += runs;
            }
        return figures;
    }

    /// <summary>
    /// Replaces an existing file. The header must stay on the first line, since ReadCsv drops that
    /// line unread.
    /// </summary>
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
        // A missing file becomes an IOException, which ReadTable reports. Both line endings are
        // accepted, and empty lines are dropped because ParseCsv would throw on the one after the
        // last newline.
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
            // The long 100L keeps the product from overflowing an int above some 21 million games.
            // Division rounds down, so 199 of 200 shows 99 and 100 appears only at the end.
            int percent = (int)(100L * done / total);
            lock (gate)
            {
                // Redraws only when the percentage moves, about every tenth game of 1000; the last
                // game is let through so the final count and time show.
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
