using System.Diagnostics;
using System.Numerics;
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Bench;

/// <summary>
/// Speed figures of the real game on the headless host: simulated seconds per wall second,
/// moves played to a stable board per second, the mean full hint search on a 9 x 9 board,
/// and the peak managed memory. Prints figures; judges nothing.
/// </summary>
public static class Benchmark
{
    const int Level = 14;      // 9 x 9, six colours
    const int Moves = 300;

    public static int Run(LaunchOptions options)
    {
        long peak = 0;
        var data = Path.Combine(Path.GetTempPath(), "orchardia-bench-" + Environment.ProcessId);
        int moves = 0, frames = 0, games = 0;
        var wall = Stopwatch.StartNew();
        while (moves < Moves)
        {
            var host = NewGame(options.seed ?? 1 + games, data);
            games++;
            var lm = LevelManager.THIS;
            bool Settled() => lm.gameStatus == GameState.Playing && !lm.DragBlocked && !lm.fallingDown;
            for (int guard = 0; guard < 60 * 600 && moves < Moves; guard++)
            {
                if (lm.gameStatus is not (GameState.Playing or GameState.RegenLevel or GameState.WaitForPopup)) break;
                if (Settled() && AI.THIS.FindMove())
                {
                    int before = lm.moveID;
                    frames += Drag(host, AI.THIS.nextMoveFrom, AI.THIS.nextMoveTarget);
                    for (int f = 0; f < 60 * 120 && !Settled() && lm.gameStatus == GameState.Playing; f++) { host.Step(); frames++; }
                    if (lm.moveID > before) moves++;
                    else { Console.Error.WriteLine("benchmark: a hinted move was refused; stopping this game"); break; }
                }
                host.Step();
                frames++;
                if ((frames & 63) == 0) peak = Math.Max(peak, GC.GetTotalMemory(false));
            }
        }
        wall.Stop();
        double simulated = frames * HeadlessHost.FrameTime;

        var (searchMs, full) = HintSearch(data);
        Console.WriteLine($"games played               {games}");
        Console.WriteLine($"moves played               {moves}");
        Console.WriteLine($"simulated seconds / s      {simulated / wall.Elapsed.TotalSeconds:F1}");
        Console.WriteLine($"moves resolved / s         {moves / wall.Elapsed.TotalSeconds:F1}");
        Console.WriteLine($"hint search, 9 x 9 (mean)  {searchMs * 1000:F1} us ({(full ? "full scan, no move" : "first move found")})");
        Console.WriteLine($"peak managed memory        {Math.Max(peak, GC.GetTotalMemory(false)) / (1024.0 * 1024.0):F1} MiB");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    static HeadlessHost NewGame(int seed, string data)
    {
        var host = new HeadlessHost();
        var session = GameSession.Start(host, new LaunchOptions { seed = seed, level = Level, dataDir = data });
        host.StepUntil(() => LevelManager.THIS != null && LevelManager.THIS.gameStatus == GameState.Playing && !LevelManager.THIS.DragBlocked, 20);
        return host;
    }

    /// <summary>Drags one cell's piece onto another through the pointer, as a player would.</summary>
    static int Drag(HeadlessHost host, Square from, Square to)
    {
        var a = Camera.main.WorldToScreenPoint(from.transform.position);
        var b = Camera.main.WorldToScreenPoint(to.transform.position);
        host.PointerDown(a);
        host.Step();
        for (int i = 1; i <= 3; i++) { host.PointerMove(Vector2.Lerp(a, b, i / 3f)); host.Step(); }
        host.PointerUp(b);
        host.Step();
        return 5;
    }

    // A board painted so that no swap makes a line: every search scans all of it.
    static (double ms, bool full) HintSearch(string data)
    {
        NewGame(7, data);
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
