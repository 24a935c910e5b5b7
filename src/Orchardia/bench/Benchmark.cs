using System.Diagnostics;
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Bench;

/// <summary>
/// Speed figures of the real game on the headless host: whole levels played by the autoplayer
/// give simulated seconds per wall second and moves resolved (each to a stable board) per
/// second; then the mean full hint search on a 9 x 9 board and the peak managed memory.
/// Prints figures; judges nothing.
/// </summary>
public static class Benchmark
{
    const int Level = 14;      // 9 x 9, six colours
    const int Moves = 300;
    const int GameFrames = 60 * 600;

    public static int Run(LaunchOptions options)
    {
        long peak = 0;
        var data = Path.Combine(Path.GetTempPath(), "orchardia-bench-" + Environment.ProcessId);
        int moves = 0, frames = 0, games = 0;
        Log.quiet = true;
        var wall = Stopwatch.StartNew();
        while (moves < Moves)
        {
            var host = new HeadlessHost();
            var session = GameSession.Start(host, new LaunchOptions { seed = (options.seed ?? 1) + games, level = Level, dataDir = data, headless = true, autoplay = true });
            games++;
            for (int played = 0; played < GameFrames && !host.QuitRequested;)
            {
                int n = host.Run(64);
                played += n;
                frames += n;
                peak = Math.Max(peak, GC.GetTotalMemory(false));
            }
            moves += LevelManager.THIS.moveID;
            session.Finish();
        }
        wall.Stop();
        double simulated = frames * HeadlessHost.FrameTime;

        var (searchMs, full) = HintSearch(data);
        Log.quiet = false;
        Console.WriteLine($"games played               {games}");
        Console.WriteLine($"moves played               {moves}");
        Console.WriteLine($"simulated seconds / s      {simulated / wall.Elapsed.TotalSeconds:F1}");
        Console.WriteLine($"moves resolved / s         {moves / wall.Elapsed.TotalSeconds:F1}");
        Console.WriteLine($"hint search, 9 x 9 (mean)  {searchMs * 1000:F1} us ({(full ? "full scan, no move" : "first move found")})");
        BoardSearchBench.PrintHintSearch(data);
        LeanBench.PrintLeanMoves(data);
        Console.WriteLine($"peak managed memory        {Math.Max(peak, GC.GetTotalMemory(false)) / (1024.0 * 1024.0):F1} MiB");
        foreach (var dir in new[] { data, data + "-hints", data + "-lean" })
            try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    // A board painted so that no swap makes a line: every search scans all of it.
    static (double ms, bool full) HintSearch(string data)
    {
        var host = new HeadlessHost();
        GameSession.Start(host, new LaunchOptions { seed = 7, level = Level, dataDir = data, headless = true });
        host.StepUntil(() => LevelManager.THIS.gameStatus == GameState.Playing && !LevelManager.THIS.DragBlocked, 20);
        var lm = LevelManager.THIS;
        for (int c = 0; c < lm.maxCols; c++)
            for (int r = 0; r < lm.maxRows; r++)
            {
                var it = lm.GetSquare(c, r)?.item;
                // equal colours sit six apart in a row and three apart in a column
                if (it != null && it.currentType == ItemsTypes.NONE) it.SetColor((c + 2 * r) % 6);
            }
        bool full = !AI.THIS.FindMove();
        const int runs = 2000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) AI.THIS.FindMove();
        return (sw.Elapsed.TotalMilliseconds / runs, full);
    }
}
