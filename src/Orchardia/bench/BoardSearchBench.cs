#nullable enable
using System.Diagnostics;
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Bench;

/// <summary>Figures of the searches on arrays: the hint search on fixed boards.</summary>
public static class BoardSearchBench
{
    const int Level = 14;      // 9 x 9, six colours
    const int Repeats = 21, Runs = 2000;

    /// <summary>One full hint search, reading the board included, on a 9 x 9 board without a move and on one with a move.</summary>
    public static void HintSearch(string dataDir)
    {
        var host = new HeadlessHost();
        // a folder of its own: no other session of the benchmark holds it
        var session = GameSession.Start(host, new LaunchOptions { seed = 7, level = Level, dataDir = Path.Combine(dataDir, "hints"), headless = true });
        host.StepUntil(() => LevelManager.THIS.gameStatus == GameState.Playing && !LevelManager.THIS.DragBlocked, 20);
        var lm = LevelManager.THIS;
        var ai = AI.THIS;
        // equal colours sit six apart in a row and three apart in a column: no swap makes a line
        Paint(lm, (c, r) => (c + 2 * r) % 6);
        bool none = !ai.FindMove();
        var (us, bytes) = Time(() => ai.FindMove());
        Benchmark.Add("hint search, 9 x 9, one full search", "us", us, $"{(none ? "no move on the board" : "the board has a move!")}; {bytes:F0} B allocated");
        // the same board with one move in its last column: (8,8) up into (8,7) under a pair
        int x = lm.maxCols - 1, y = lm.maxRows - 1;
        var moved = new[] { lm.GetSquare(x, y).item, lm.GetSquare(x, y - 3).item };
        var kept = moved.Select(p => p.COLOR).ToArray();
        foreach (var p in moved) p.SetColor(lm.GetSquare(x, y - 2).item.COLOR);
        bool found = ai.FindMove();
        (us, bytes) = Time(() => ai.FindMove());
        Benchmark.Add("hint search, 9 x 9, move in the last column", "us", us, $"{(found ? "found" : "no move found!")}; {bytes:F0} B allocated");
        for (int i = 0; i < moved.Length; i++) moved[i].SetColor(kept[i]);
        session.Finish();
        host.World.End();
    }

    static void Paint(LevelManager lm, Func<int, int, int> colour)
    {
        for (int c = 0; c < lm.maxCols; c++)
            for (int r = 0; r < lm.maxRows; r++)
            {
                var it = lm.GetSquare(c, r)?.item;
                if (it != null && it.currentType == ItemsTypes.NONE) it.SetColor(colour(c, r));
            }
    }

    /// <summary>Microseconds per call in each of repeated batches, and bytes allocated per call.</summary>
    static (double[] us, double bytes) Time(Action search)
    {
        // long enough for the runtime to swap in its optimised code
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500) search();
        var us = new double[Repeats];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < Repeats; k++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Runs; i++) search();
            us[k] = sw.Elapsed.TotalMilliseconds * 1000 / Runs;
        }
        return (us, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(Repeats * Runs));
    }
}

/// <summary>Moves resolved per second by the board model: whole games on arrays, each move found by the hint search.</summary>
public static class ModelBench
{
    const int Level = 14;

    public static void ModelMoves(string dataDir)
    {
        var host = new HeadlessHost();
        var session = GameSession.Start(host, new LaunchOptions { seed = 3, level = Level, dataDir = Path.Combine(dataDir, "model"), headless = true });
        host.StepUntil(() => LevelManager.THIS.gameStatus == GameState.Playing && !LevelManager.THIS.DragBlocked, 20);
        var start = SceneBoardReader.Read(LevelManager.THIS, new BoardRandom(1));
        session.Finish();
        host.World.End();

        var board = start.Clone(new BoardRandom(1));
        int moves = 0, games = 0;
        Play(TimeSpan.FromMilliseconds(500));              // warm-up
        var rates = new double[7];
        for (int k = 0; k < rates.Length; k++)
        {
            moves = 0;
            var sw = Stopwatch.StartNew();
            Play(TimeSpan.FromMilliseconds(300));
            rates[k] = moves / sw.Elapsed.TotalSeconds;
        }
        Benchmark.Add("moves resolved per second (board model, arrays)", "moves/s", rates, $"{games} games of up to 60 moves");

        void Play(TimeSpan span)
        {
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < span)
            {
                board.CopyFrom(start);
                games++;
                for (int m = 0; m < 60; m++)
                {
                    if (!board.FindMove(out var hint) || !board.Swap(hint.mover, hint.target).accepted) break;
                    moves++;
                }
            }
        }
    }
}
