using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Orchardia.Platform;

namespace Orchardia.Lab;

/// <summary>The autoplayer's two strengths.</summary>
public enum Strength
{
    /// <summary>Plays the hint the game would show the player.</summary>
    Hint,
    /// <summary>Tries every swap one move ahead for goals and specials.</summary>
    Ahead,
}

/// <summary>How one autoplayed game ended.</summary>
public readonly record struct RunResult(bool ok, bool won, int stars, int score, int left, int moves, double seconds, string error, bool leftInSeconds = false);

/// <summary>
/// Plays levels many times with the autoplayer and sums up how they went. Every game is its own
/// child process of this game, because the engine keeps process-wide state; the run index fixes
/// the seed, so the figures do not depend on how many games run at once.
/// </summary>
public static class LevelLab
{
    /// <summary>The seed of run <paramref name="run"/> (counted from 0).</summary>
    public static int SeedOf(int run) => run + 1;

    /// <summary>
    /// Figures for one level file played <paramref name="runs"/> times (for tools that hold a file,
    /// not a number). Cancelled, it stops the games it is playing and throws.
    /// </summary>
    public static LevelFigures Run(string levelFile, int runs, Strength strength, int workers = 0,
        Action<int, int> progress = null, CancellationToken cancel = default)
    {
        var dir = Directory.CreateTempSubdirectory("orchardia-lab-level-");
        try
        {
            File.Copy(levelFile, Path.Combine(dir.FullName, "1.txt"));
            var games = Games([1], runs, [strength]);
            var results = Play(games, dir.FullName, workers, progress, cancel);
            return LevelFigures.Of(1, strength, results, StarScores(levelFile));
        }
        finally { TryDelete(dir.FullName); }
    }

    /// <summary>The scores a level file sets for one, two and three stars; null when it does not read.</summary>
    public static int[] StarScores(string levelFile)
    {
        try
        {
            var d = Board.LevelParser.Parse(File.ReadAllText(levelFile), Editor.LevelDocument.Defaults(), levelFile, new List<string>());
            return d == null ? null : [d.star1, d.star2, d.star3];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>One game to play: level, strength and run index.</summary>
    public readonly record struct Game(int level, Strength strength, int run);

    public static List<Game> Games(IEnumerable<int> levels, int runs, IEnumerable<Strength> strengths)
    {
        var list = new List<Game>();
        foreach (var l in levels)
            foreach (var s in strengths)
                for (int r = 0; r < runs; r++) list.Add(new Game(l, s, r));
        return list;
    }

    /// <summary>Plays every game, <paramref name="workers"/> at once (0: one per core); results in the games' order.</summary>
    public static RunResult[] Play(IReadOnlyList<Game> games, string levelsDir, int workers, Action<int, int> progress, CancellationToken cancel = default)
    {
        var results = new RunResult[games.Count];
        var scratch = Directory.CreateTempSubdirectory("orchardia-lab-");
        // The games share a cache folder of their own, warmed by one start before them: the
        // user's folder is rewritten by every other build that runs meanwhile, and a game that
        // finds it stale paints all the art again, which costs more than the game itself.
        var cache = Path.Combine(scratch.FullName, "cache");
        int done = 0;
        try
        {
            Warm(cache, Path.Combine(scratch.FullName, "warm"));
            var opts = new ParallelOptions { MaxDegreeOfParallelism = workers > 0 ? workers : Environment.ProcessorCount, CancellationToken = cancel };
            Parallel.For(0, games.Count, opts, i =>
            {
                results[i] = PlayOne(games[i], levelsDir, cache, Path.Combine(scratch.FullName, i.ToString(CultureInfo.InvariantCulture)), cancel);
                progress?.Invoke(Interlocked.Increment(ref done), games.Count);
            });
        }
        finally { TryDelete(scratch.FullName); }
        return results;
    }

    static void Warm(string cache, string work)
    {
        // A cold folder only makes the first games slower.
        try { RunSelf(["--headless", "--frames", "1", "--data-dir", work], cache, TimeSpan.FromMinutes(2)); }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or InvalidOperationException) { }
        finally { TryDelete(work); }
    }

    /// <summary>Runs this game with <paramref name="args"/> and the given cache folder; ended is false when it was stopped at <paramref name="limit"/>.</summary>
    static (bool ended, int exitCode, string err) RunSelf(IEnumerable<string> args, string cache, TimeSpan limit, CancellationToken cancel = default)
    {
        var command = SelfLaunch.Command();
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1).Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CACHE_HOME"] = cache;
        using var p = Process.Start(psi);
        // Both streams drained on the side, so a child that never ends meets the limit instead of a blocked read.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // Cancelled, the game in hand is stopped too: a designer who cancels should not wait for it.
        var clock = Stopwatch.StartNew();
        while (!p.WaitForExit(100))
        {
            if (!cancel.IsCancellationRequested && clock.Elapsed < limit) continue;
            p.Kill(true);
            cancel.ThrowIfCancellationRequested();
            return (false, -1, "");
        }
        return (true, p.ExitCode, err.Result);
    }

    static RunResult PlayOne(Game g, string levelsDir, string cache, string work, CancellationToken cancel)
    {
        Directory.CreateDirectory(work);
        var stateFile = Path.Combine(work, "state.json");
        var args = new List<string> { "--headless", "--autoplay", "--level", g.level.ToString(CultureInfo.InvariantCulture),
            "--seed", SeedOf(g.run).ToString(CultureInfo.InvariantCulture),
            "--strength", g.strength == Strength.Ahead ? "ahead" : "hint",
            "--data-dir", Path.Combine(work, "data"), "--state-out", stateFile };
        if (levelsDir != null) args.AddRange(["--levels-dir", levelsDir]);
        var sw = Stopwatch.StartNew();
        try
        {
            // A game the autoplayer cannot end is a failed run, not a hung lab.
            var (ended, exitCode, err) = RunSelf(args, cache, TimeSpan.FromMinutes(5), cancel);
            if (!ended) return Failed("timed out", sw);
            if (exitCode != 0) return Failed($"exit code {exitCode}: {LastLine(err)}", sw);
            return Read(stateFile, sw.Elapsed.TotalSeconds);
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return Failed(e.Message, sw);
        }
        finally { TryDelete(work); }
    }

    static RunResult Failed(string why, Stopwatch sw) => new(false, false, 0, 0, 0, 0, sw.Elapsed.TotalSeconds, why);

    static string LastLine(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";

    /// <summary>A run's end from its state snapshot.</summary>
    public static RunResult Read(string stateFile, double seconds)
    {
        try
        {
            using var doc = JsonDocument.Parse(SmallFile.Read(stateFile, 1 << 20, out var error) ?? throw new IOException(error ?? "no snapshot was written"));
            var s = doc.RootElement;
            var state = s.GetProperty("state").GetString();
            if (state is not ("Win" or "GameOver")) return new(false, false, 0, 0, 0, 0, seconds, $"ended in state {state}");
            return new RunResult(true, state == "Win", s.GetProperty("stars").GetInt32(), s.GetProperty("score").GetInt32(),
                s.TryGetProperty("limitAtWin", out var w) ? w.GetInt32() : s.GetProperty("limit").GetInt32(), s.GetProperty("moveID").GetInt32(), seconds, null,
                s.TryGetProperty("limitType", out var k) && k.GetString() == "TIME");
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return new(false, false, 0, 0, 0, 0, seconds, $"no readable state: {e.Message}");
        }
    }

    static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
