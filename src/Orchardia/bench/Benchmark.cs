using System.Diagnostics;
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Bench;

/// <summary>
/// Speed and memory figures of the real game, each the median of repeated measurements with
/// the spread (min–max): start-up phases (child processes), headless simulation speed and
/// moves per second over whole autoplayed levels, one full hint search on a 9 x 9 board
/// without a move, and managed memory after a full collection over many games in one
/// process. With --window also the window's start-up against a bare window of the same size,
/// and frame times while a seeded cascade-heavy level plays in the window.
/// Prints a table; judges nothing.
/// </summary>
public static class Benchmark
{
    const int Level = 14;      // 9 x 9, six colours
    const int Moves = 300;
    const int GameFrames = 60 * 600;
    const int StartupRuns = 9, WarmStarts = 4;
    const int MemoryGames = 100;
    const int MemoryGameFrames = 300;
    const int WindowFrames = 900, WindowWarmup = 120, WindowRuns = 3;

    readonly record struct Figure(string name, string unit, double median, double min, double max, string note = "");

    static readonly List<Figure> figures = new();
    static string childCache;

    public static int Run(LaunchOptions options)
    {
        switch (Environment.GetEnvironmentVariable("ORCHARDIA_BENCH_CHILD"))
        {
            case "minimal-window": return MinimalWindow();
            case "window-frames": return WindowFramesChild(options);
            case "map-window-frames": return MapBench.WindowChild(options);
        }
        var data = Path.Combine(Path.GetTempPath(), "orchardia-bench-" + Environment.ProcessId);
        // The children keep a cache folder of their own, warmed by their first run: another build
        // writing the user's cache meanwhile would otherwise make some starts paint everything.
        childCache = Path.Combine(data, "cache");
        // The software renderer keeps the shaders it compiled in the cache folder too, and a start
        // with them cold spends most of its first frame compiling. The children keep the user's, as
        // a returning player's start would; only the game's own cache is theirs alone.
        if (Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DIR") == null)
        {
            var userCache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (string.IsNullOrEmpty(userCache)) userCache = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
            Environment.SetEnvironmentVariable("MESA_SHADER_CACHE_DIR", Path.Combine(userCache, "mesa_shader_cache"));
        }
        Log.quiet = true;
        try
        {
            // This process uses that folder too, warmed first: art painted in here would stay in its memory figures.
            Child(new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(data, "warm") }, new Dictionary<string, string>());
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", childCache);
            // ORCHARDIA_BENCH_ONLY=startup,window,headless,hint,lean,memory,map picks parts, for quick looks.
            var only = Environment.GetEnvironmentVariable("ORCHARDIA_BENCH_ONLY")?.Split(',');
            bool Part(string p) => only == null || only.Contains(p);
            if (Part("startup"))
            {
                Startup(headless: true, data);
                if (options.window) Startup(headless: false, data);
            }
            if (options.window && Part("window")) WindowFrameTimes(options, data);
            if (Part("headless")) Headless(options, data);
            if (Part("hint")) BoardSearchBench.HintSearch(data);
            if (Part("lean")) LeanBench.LeanMoves(data);
            if (Part("memory")) Memory(data);
            if (Part("map")) MapBench.Run(data, options.window);
        }
        finally
        {
            Log.quiet = false;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        Print();
        return 0;
    }

    internal static void Add(string name, string unit, IList<double> samples, string note = "")
    {
        if (samples.Count == 0) { figures.Add(new(name, unit, double.NaN, double.NaN, double.NaN, "no samples")); return; }
        var s = samples.OrderBy(x => x).ToArray();
        double med = s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        figures.Add(new(name, unit, med, s[0], s[^1], note + (note.Length > 0 ? ", " : "") + $"n={s.Length}"));
    }

    static void Print()
    {
        Console.WriteLine($"{"figure",-44} {"median",12} {"spread (min-max)",24}  unit / note");
        Console.WriteLine(new string('-', 110));
        foreach (var f in figures)
            Console.WriteLine($"{f.name,-44} {Num(f.median),12} {Num(f.min) + " - " + Num(f.max),24}  {f.unit}  {f.note}");
    }

    static string Num(double v) => double.IsNaN(v) ? "-" : Math.Abs(v) >= 100 ? v.ToString("F0") : Math.Abs(v) >= 10 ? v.ToString("F1") : v.ToString("F2");

    // ---- start-up ----

    internal static (double wallMs, Dictionary<string, double> marks) Child(string[] args, Dictionary<string, string> env)
    {
        var cmd = SelfLaunch.Command();
        var psi = new ProcessStartInfo(cmd[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in cmd.Skip(1).Concat(args)) psi.ArgumentList.Add(a);
        if (childCache != null) psi.Environment["XDG_CACHE_HOME"] = childCache;
        foreach (var (k, v) in env) psi.Environment[k] = v;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        sw.Stop();
        var marks = new Dictionary<string, double>();
        foreach (var line in stdout.Result.Split('\n'))
        {
            var parts = line.Trim().Split('\t');
            if (parts.Length == 3 && parts[0] == "startup" && double.TryParse(parts[2], System.Globalization.CultureInfo.InvariantCulture, out var v)) marks[parts[1]] = v;
        }
        if (p.ExitCode != 0) Console.Error.WriteLine($"benchmark child {string.Join(' ', args)} exited {p.ExitCode}: {stderr.Result.Trim()}");
        return (sw.Elapsed.TotalMilliseconds, marks);
    }

    static void Startup(bool headless, string data)
    {
        var env = new Dictionary<string, string> { ["ORCHARDIA_STARTUP_TRACE"] = "1" };
        string where = headless ? "headless" : "window";
        var args = new List<string> { "--frames", "1", "--data-dir", Path.Combine(data, "startup") };
        if (headless) args.Insert(0, "--headless");
        var wall = new List<double>();
        var byPhase = new Dictionary<string, List<double>>();
        var rss = new List<double>();
        var bareWall = new List<double>();
        var bareRss = new List<double>();
        // Warm starts first: the file cache, the art cache and the renderer's shaders, which a start
        // this short stores only in part, so it takes a few.
        var bareArgs = new[] { "--benchmark" };
        var bareEnv = new Dictionary<string, string>(env) { ["ORCHARDIA_BENCH_CHILD"] = "minimal-window" };
        for (int i = 0; i < WarmStarts; i++)
        {
            Child(args.ToArray(), env);
            if (!headless) Child(bareArgs, bareEnv);
        }
        for (int i = 0; i < StartupRuns; i++)
        {
            var (ms, marks) = Child(args.ToArray(), env);
            wall.Add(ms);
            foreach (var (k, v) in marks)
            {
                if (k == "peak-rss-kib") { rss.Add(v / 1024.0); continue; }
                if (!byPhase.TryGetValue(k, out var l)) byPhase[k] = l = new List<double>();
                l.Add(v);
            }
            if (!headless)
            {
                var bare = Child(bareArgs, bareEnv);
                bareWall.Add(bare.wallMs);
                if (bare.marks.TryGetValue("peak-rss-kib", out var kib)) bareRss.Add(kib / 1024.0);
            }
        }
        Add($"start-up {where}: launch to first frame and exit", "ms", wall);
        foreach (var (k, l) in byPhase) Add($"  {where} {k}", k.StartsWith("took") ? "ms (own time)" : "ms since launch", l);
        Add($"  {where} peak resident memory", "MiB", rss);
        if (!headless)
        {
            // The window builds the rest of the game behind the loading screen after its first
            // frame: runs of two frames say when all of it exists, and what that costs in memory.
            var complete = new List<double>();
            var completeRss = new List<double>();
            var twoFrames = args.ToArray();
            twoFrames[Array.IndexOf(twoFrames, "--frames") + 1] = "2";
            for (int i = 0; i < StartupRuns; i++)
            {
                var (_, marks) = Child(twoFrames, env);
                if (marks.TryGetValue("scene complete", out var ms)) complete.Add(ms);
                if (marks.TryGetValue("peak-rss-kib", out var kib)) completeRss.Add(kib / 1024.0);
            }
            Add("  window scene complete behind the loading screen", "ms since launch", complete, "two frames");
            Add("  window peak resident memory with the scene complete", "MiB", completeRss, "two frames");
            Add("  bare window (same size): launch to first frame and exit", "ms", bareWall);
            Add("  bare window peak resident memory", "MiB", bareRss);
            if (bareWall.Count > 0 && wall.Count > 0)
                Add("  window start-up / bare window (time)", "x", wall.Zip(bareWall, (a, b) => a / b).ToList());
            if (bareRss.Count > 0 && rss.Count > 0)
                Add("  window peak memory / bare window", "x", rss.Zip(bareRss, (a, b) => a / b).ToList());
        }
    }

    /// <summary>
    /// The smallest program that opens the same window and shows one frame with something on it:
    /// a line of the built-in font, so the renderer sets up its textured drawing as any real first frame makes it do.
    /// </summary>
    static int MinimalWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // The game's own window hints: resizable, vertical sync, made hidden and then shown.
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint | Raylib_cs.ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(540, 960, "bare");
        Raylib_cs.Raylib.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        if (StartupTrace.Enabled) StartupTrace.Mark("window made");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.DrawText("Loading", 190, 460, 40, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndDrawing();
        Raylib_cs.Raylib.CloseWindow();
        StartupTrace.PrintIfAsked();
        return 0;
    }

    // ---- frame times in the window ----

    static void WindowFrameTimes(LaunchOptions options, string data)
    {
        var p50 = new List<double>(); var p99 = new List<double>(); var max = new List<double>();
        var switches = new List<double>(); var switchesMax = new List<double>();
        var slowGc = new List<double>(); var slowUpload = new List<double>();
        int slowCount = 0;
        for (int run = 0; run < WindowRuns; run++)
        {
            var env = new Dictionary<string, string> { ["ORCHARDIA_BENCH_CHILD"] = "window-frames" };
            var args = new[] { "--benchmark", "--window", "--seed", ((options.seed ?? 1) + run).ToString(), "--data-dir", Path.Combine(data, "window" + run) };
            var (_, marks) = Child(args, env);
            if (marks.TryGetValue("frame-p50", out var a)) p50.Add(a);
            if (marks.TryGetValue("frame-p99", out var b)) p99.Add(b);
            if (marks.TryGetValue("frame-max", out var c)) max.Add(c);
            if (marks.TryGetValue("texture-switches", out var d)) switches.Add(d);
            if (marks.TryGetValue("texture-switches-max", out var e)) switchesMax.Add(e);
            if (marks.TryGetValue("slowest-with-collection", out var f)) slowGc.Add(f);
            if (marks.TryGetValue("slowest-with-upload", out var g)) slowUpload.Add(g);
            if (marks.TryGetValue("slowest-count", out var h)) slowCount = (int)h;
        }
        string note = $"level {Level}, autoplay, {WindowFrames - WindowWarmup} frames after {WindowWarmup}, unthrottled";
        Add("window frame time p50", "ms", p50, note);
        Add("window frame time p99", "ms", p99, note);
        Add("window frame time max", "ms", max, note);
        Add("texture switches per frame (median frame)", "switches", switches, note);
        Add("texture switches per frame (busiest frame)", "switches", switchesMax, note);
        Add($"  of the {slowCount} slowest frames: with a collection", "frames", slowGc, note);
        Add($"  of the {slowCount} slowest frames: with a texture upload", "frames", slowUpload, note);
    }

    static int WindowFramesChild(LaunchOptions options)
    {
        Log.quiet = true;
        var host = new DesktopHost(FontMetrics.GameFontPath) { unthrottled = true };
        if (!host.Open()) { Console.Error.WriteLine($"Orchardia: {DisplayCheck.NoDisplay}"); return 1; }
        var session = GameSession.Start(host, new LaunchOptions { seed = options.seed ?? 1, level = Level, dataDir = options.dataDir, autoplay = true });
        var times = new List<double>();
        var switches = new List<int>();
        // What each measured frame did besides drawing: a collection, a texture sent to the GPU.
        var collected = new List<bool>();
        var uploaded = new List<bool>();
        int frame = 0, gcBefore = GC.CollectionCount(0), uploadsBefore = 0;
        host.frameTimed += ms =>
        {
            int gc = GC.CollectionCount(0), up = host.uploads;
            if (frame++ >= WindowWarmup)
            {
                times.Add(ms); switches.Add(host.textureSwitches);
                collected.Add(gc != gcBefore); uploaded.Add(up != uploadsBefore);
            }
            gcBefore = gc; uploadsBefore = up;
        };
        host.Run(WindowFrames);
        session.Finish();
        host.Close();
        var order = Enumerable.Range(0, times.Count).OrderByDescending(i => times[i]).Take(Math.Max(1, times.Count / 100)).ToList();
        int slowWithGc = order.Count(i => collected[i]), slowWithUpload = order.Count(i => uploaded[i]);
        times.Sort();
        double P(double q) => times.Count == 0 ? double.NaN : times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "startup\tframe-p50\t{0:F3}", P(0.5)));
        Console.WriteLine(string.Format(inv, "startup\tframe-p99\t{0:F3}", P(0.99)));
        Console.WriteLine(string.Format(inv, "startup\tframe-max\t{0:F3}", times.Count == 0 ? double.NaN : times[^1]));
        Console.WriteLine(string.Format(inv, "startup\tslowest-with-collection\t{0}", slowWithGc));
        Console.WriteLine(string.Format(inv, "startup\tslowest-with-upload\t{0}", slowWithUpload));
        Console.WriteLine(string.Format(inv, "startup\tslowest-count\t{0}", order.Count));
        switches.Sort();
        Console.WriteLine(string.Format(inv, "startup\ttexture-switches\t{0}", switches.Count == 0 ? double.NaN : switches[switches.Count / 2]));
        Console.WriteLine(string.Format(inv, "startup\ttexture-switches-max\t{0}", switches.Count == 0 ? double.NaN : switches[^1]));
        return 0;
    }

    // ---- headless ----

    static void Headless(LaunchOptions options, string data)
    {
        int moves = 0, games = 0;
        var speed = new List<double>();
        var movesPerSecond = new List<double>();
        var allocated = new List<double>();
        var speedCpu = new List<double>();
        long jumped = 0;
        // ORCHARDIA_BENCH_MOVES lengthens the run, for profiling.
        int target = int.TryParse(Environment.GetEnvironmentVariable("ORCHARDIA_BENCH_MOVES"), out var m) && m > 0 ? m : Moves;
        while (moves < target)
        {
            var host = new HeadlessHost();
            var session = GameSession.Start(host, new LaunchOptions { seed = (options.seed ?? 1) + games, level = Level, dataDir = data, headless = true, autoplay = true });
            games++;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            double cpuBefore = ThreadCpuSeconds();
            var wall = Stopwatch.StartNew();
            int frames = host.Run(GameFrames);
            wall.Stop();
            double cpu = ThreadCpuSeconds() - cpuBefore;
            jumped += host.framesJumped;
            allocated.Add((GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / 1024.0 / Math.Max(1, frames));
            int made = LevelManager.THIS.moveID;
            moves += made;
            session.Finish();
            EndWorld(host.World);
            speed.Add(frames * HeadlessHost.FrameTime / wall.Elapsed.TotalSeconds);
            if (cpu > 0) speedCpu.Add(frames * HeadlessHost.FrameTime / cpu);
            movesPerSecond.Add(made / wall.Elapsed.TotalSeconds);
        }
        Add("headless simulation (game s per wall s)", "x real time", speed, $"{games} games of level {Level}, {moves} moves");
        Add("  per CPU second of the game's thread", "x real time", speedCpu, $"steadier on a loaded machine; {jumped} frames jumped");
        Add("moves resolved per second (scene, headless)", "moves/s", movesPerSecond, "whole levels, autoplay");
        Add("allocated per headless frame (game and engine)", "KiB", allocated, "whole levels, autoplay");
    }

    // ---- memory ----

    static void Memory(string data)
    {
        var after = new List<(int games, double mib)>();
        for (int g = 1; g <= MemoryGames; g++)
        {
            var host = new HeadlessHost();
            var session = GameSession.Start(host, new LaunchOptions { seed = 100 + g, level = Level, dataDir = data, headless = true, autoplay = true });
            host.Run(MemoryGameFrames);
            session.Finish();
            EndWorld(host.World);
            if (g == 1 || g == 10 || g == MemoryGames / 2 || g == MemoryGames)
            {
                GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
                after.Add((g, GC.GetTotalMemory(true) / (1024.0 * 1024.0)));
            }
        }
        foreach (var (games, mib) in after)
            Add($"managed memory after {games} games (full GC)", "MiB", new[] { mib }, $"{MemoryGameFrames} frames each");
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long seconds, nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec t);

    /// <summary>CPU time of the calling thread (Linux), or 0 where that cannot be read.</summary>
    static double ThreadCpuSeconds()
    {
        const int ThreadCpuClock = 3;
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.seconds + t.nanoseconds * 1e-9 : 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    /// <summary>Ends a world the way a finished run does.</summary>
    static void EndWorld(World w) => w.End();
}
