using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Orchardia.Board;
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
/// Plays levels many times with the autoplayer and sums up how they went. Every game is played on
/// the rules model alone (<see cref="ModelGame"/>), all of them in this process, spread over the
/// cores; the run index fixes the seed, so the figures do not depend on how many games run at once.
/// </summary>
public static class LevelLab
{
    /// <summary>The seed of run <paramref name="run"/> (counted from 0).</summary>
    public static int SeedOf(int run) => run + 1;

    /// <summary>
    /// Figures for one level file played <paramref name="runs"/> times (for tools that hold a file,
    /// not a number). Cancelled, it stops between games and throws.
    /// </summary>
    public static LevelFigures Run(string levelFile, int runs, Strength strength, int workers = 0,
        Action<int, int> progress = null, CancellationToken cancel = default)
    {
        var games = Games([1], runs, [strength]);
        var results = Play(games, _ => levelFile, workers, progress, cancel);
        return LevelFigures.Of(1, strength, results, StarScores(levelFile));
    }

    /// <summary>The scores a level file sets for one, two and three stars; null when it does not read.</summary>
    public static int[] StarScores(string levelFile)
    {
        try
        {
            var d = LevelParser.Parse(File.ReadAllText(levelFile), Editor.LevelDocument.Defaults(), levelFile, new List<string>());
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

    /// <summary>
    /// Plays every game, <paramref name="workers"/> at once (0: one per core), the levels read from
    /// <paramref name="levelsDir"/> (null: the shipped ones); results in the games' order.
    /// </summary>
    public static RunResult[] Play(IReadOnlyList<Game> games, string levelsDir, int workers, Action<int, int> progress, CancellationToken cancel = default)
    {
        var dir = levelsDir ?? Resources.levelsDir;
        return Play(games, n => Path.Combine(dir, n.ToString(CultureInfo.InvariantCulture) + ".txt"), workers, progress, cancel);
    }

    static RunResult[] Play(IReadOnlyList<Game> games, Func<int, string> fileOf, int workers, Action<int, int> progress, CancellationToken cancel)
    {
        var results = new RunResult[games.Count];
        // Each level is read once, and a level that will not play fails all its games with the reason.
        var levels = new ConcurrentDictionary<int, (LevelData level, string why)>();
        int done = 0;
        var opts = new ParallelOptions { MaxDegreeOfParallelism = workers > 0 ? workers : Environment.ProcessorCount, CancellationToken = cancel };
        Parallel.For(0, games.Count, opts, i =>
        {
            var g = games[i];
            var (level, why) = levels.GetOrAdd(g.level, n => Load(fileOf(n)));
            results[i] = PlayOne(g, level, why);
            progress?.Invoke(Interlocked.Increment(ref done), games.Count);
        });
        return results;
    }

    static (LevelData, string) Load(string file)
    {
        var why = LabCommand.Refusal(file, out var level);
        return (level, why);
    }

    static RunResult PlayOne(Game g, LevelData level, string why)
    {
        var sw = Stopwatch.StartNew();
        if (level == null) return Failed(why, sw);
        var game = new ModelGame(level, g.strength, SeedOf(g.run));
        return game.Play() ? game.Result(sw.Elapsed.TotalSeconds) : Failed("the autoplayer could not end the level", sw);
    }

    static RunResult Failed(string why, Stopwatch sw) => new(false, false, 0, 0, 0, 0, sw.Elapsed.TotalSeconds, why);
}
