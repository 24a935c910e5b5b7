#nullable enable
using System.Diagnostics;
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
    const int WindowFrames = 900, WindowWarmup = 120, WindowRuns = 5;

    readonly record struct Figure(string name, string unit, double median, double min, double max, string note = "");

    // The benchmark command runs alone in its process and measures child processes, so what it
    // gathers while it runs belongs to the process.
    static readonly List<Figure> figures = new();
    static string? childCache;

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
            // ORCHARDIA_BENCH_ONLY=startup,window,headless,hint,model,memory,map picks parts, for quick looks.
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
            if (Part("model")) ModelBench.ModelMoves(data);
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
        figures.Add(new(name, unit, med, s[0], s[^1], note + (note.Length > 0 ? ", " : "") + $"n={s.Length}, load {Load()}"));
    }

    // The machine's load average over the last minute, as uptime prints it.
    static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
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

    /// <summary>CPU time (user and system) the last child took, in milliseconds.</summary>
    // Process-wide, as above.
    internal static double lastChildCpuMs;

    internal static (double wallMs, Dictionary<string, double> marks) Child(string[] args, Dictionary<string, string> env)
    {
        var cmd = SelfLaunch.Command();
        return Program(cmd[0], cmd.Skip(1).Concat(args), env);
    }

    static (double wallMs, Dictionary<string, double> marks) Program(string program, IEnumerable<string> args, Dictionary<string, string> env)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (childCache != null) psi.Environment["XDG_CACHE_HOME"] = childCache;
        foreach (var (k, v) in env) psi.Environment[k] = v;
        // A window starts as a player's would, with the runtime's usual optimising; headless games keep this process's.
        if (!psi.ArgumentList.Contains("--headless")) psi.Environment.Remove(SelfLaunch.EagerJitVariable);
        double cpuBefore = ChildrenCpuMs();
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        sw.Stop();
        lastChildCpuMs = ChildrenCpuMs() - cpuBefore;
        var marks = new Dictionary<string, double>();
        foreach (var line in stdout.Result.Split('\n'))
        {
            var parts = line.Trim().Split('\t');
            if (parts.Length == 3 && parts[0] == "startup" && double.TryParse(parts[2], System.Globalization.CultureInfo.InvariantCulture, out var v)) marks[parts[1]] = v;
        }
        if (p.ExitCode != 0) Console.Error.WriteLine($"benchmark child {Path.GetFileName(program)} {string.Join(' ', args)} exited {p.ExitCode}: {stderr.Result.Trim()}");
        return (sw.Elapsed.TotalMilliseconds, marks);
    }

    /// <summary>One kind of start measured over the paired runs: wall time, CPU time and peak memory.</summary>
    sealed class Starts
    {
        public readonly List<double> wall = new(), cpu = new(), rss = new();
        public readonly Dictionary<string, List<double>> byPhase = new();

        public Dictionary<string, double> Add((double wallMs, Dictionary<string, double> marks) run)
        {
            wall.Add(run.wallMs);
            cpu.Add(lastChildCpuMs);
            foreach (var (k, v) in run.marks)
            {
                if (k == "peak-rss-kib") { rss.Add(v / 1024.0); continue; }
                if (!byPhase.TryGetValue(k, out var l)) byPhase[k] = l = new List<double>();
                l.Add(v);
            }
            return run.marks;
        }

        public List<double> Phase(string name) => byPhase.TryGetValue(name, out var l) ? l : new List<double>();
    }

    static List<double> Ratio(List<double> a, List<double> b) => a.Zip(b, (x, y) => x / y).ToList();

    /// <summary>The .NET floor's peak memory (median), for the ratio of the memory while playing.</summary>
    // Process-wide, as above.
    static double dotnetFloorMib;

    static void Startup(bool headless, string data)
    {
        var env = new Dictionary<string, string> { ["ORCHARDIA_STARTUP_TRACE"] = "1" };
        string where = headless ? "headless" : "window";
        var args = new List<string> { "--frames", "1", "--data-dir", Path.Combine(data, "startup") };
        if (headless) args.Insert(0, "--headless");
        var game = new Starts();
        var bare = new Starts();
        var native = new Starts();
        var title = new Starts();
        var fresh = new Starts();
        var bareArgs = new[] { "--benchmark" };
        var bareEnv = new Dictionary<string, string>(env) { ["ORCHARDIA_BENCH_CHILD"] = "minimal-window" };
        string? nativeProgram = null, noNative = null;
        var titleArgs = new List<string>();
        if (!headless)
        {
            nativeProgram = NativeFloor.Build(Path.Combine(data, "native-floor"), out noNative);
            // Launch to the first frame in which a tap on the title would land, then out.
            var script = Path.Combine(data, "title.play");
            File.WriteAllText(script, "until MainMenu 30\nquit\n");
            titleArgs.AddRange(new[] { "--play", script, "--data-dir", Path.Combine(data, "startup") });
        }
        void Floors(bool measured)
        {
            var b = Child(bareArgs, bareEnv);
            if (measured) bare.Add(b);
            if (nativeProgram == null) return;
            var n = Program(nativeProgram, Array.Empty<string>(), new Dictionary<string, string>());
            if (measured) native.Add(n);
        }
        // Warm starts first: the file cache, the art cache and the renderer's shaders, which a start
        // this short stores only in part, so it takes a few.
        for (int i = 0; i < WarmStarts; i++)
        {
            Child(args.ToArray(), env);
            if (!headless) { Floors(false); Child(titleArgs.ToArray(), env); }
        }
        // Each round starts every kind once, so the load of the moment weighs on all alike.
        for (int i = 0; i < StartupRuns; i++)
        {
            game.Add(Child(args.ToArray(), env));
            if (headless) continue;
            Floors(true);
            title.Add(Child(titleArgs.ToArray(), env));
            var freshArgs = args.ToArray();
            freshArgs[Array.IndexOf(freshArgs, "--data-dir") + 1] = Path.Combine(data, "fresh" + i);
            fresh.Add(Child(freshArgs, env));
        }
        Add($"start-up {where}: launch to first frame and exit", "ms", game.wall);
        Add($"  {where} CPU time to first frame and exit", "ms", game.cpu, "user and system, all threads");
        foreach (var (k, l) in game.byPhase) Add($"  {where} {k}", k.StartsWith("took") ? "ms (own time)" : "ms since launch", l);
        Add($"  {where} peak resident memory", "MiB", game.rss);
        if (headless) return;

        // The window builds the rest of the game behind the loading screen after its first
        // frame: runs of two frames say when all of it exists, and what that costs in memory.
        var complete = new Starts();
        var twoFrames = args.ToArray();
        twoFrames[Array.IndexOf(twoFrames, "--frames") + 1] = "2";
        for (int i = 0; i < StartupRuns; i++) complete.Add(Child(twoFrames, env));
        Add("  window scene complete behind the loading screen", "ms since launch", complete.Phase("scene complete"), "two frames");
        Add("  window peak resident memory with the scene complete", "MiB", complete.rss, "two frames");

        Add("launch to a title that takes a tap", "ms since launch", title.Phase("title takes a tap"), "first frame shown in which a tap lands");
        Add("  launch to a title that takes a tap, and exit", "ms", title.wall);
        Add("  CPU time to a title that takes a tap, and exit", "ms", title.cpu);
        Add("first frame and exit, fresh data folder", "ms", fresh.wall);

        Add(".NET floor: bare window (same size), first frame and exit", "ms", bare.wall);
        Add("  .NET floor CPU time", "ms", bare.cpu);
        Add("  .NET floor peak resident memory", "MiB", bare.rss);
        dotnetFloorMib = bare.rss.Count > 0 ? bare.rss.OrderBy(x => x).ElementAt(bare.rss.Count / 2) : 0;
        if (nativeProgram == null) figures.Add(new("native floor: bare window in C", "ms", double.NaN, double.NaN, double.NaN, "not measured: " + noNative));
        else
        {
            Add("native floor: bare window in C, first frame and exit", "ms", native.wall, "the same window library");
            Add("  native floor CPU time", "ms", native.cpu);
            Add("  native floor peak resident memory", "MiB", native.rss);
        }

        Add("window start-up / .NET floor (time)", "x", Ratio(game.wall, bare.wall));
        Add("first frame, fresh data folder / .NET floor", "x", Ratio(fresh.wall, bare.wall));
        Add("window peak memory / .NET floor", "x", Ratio(game.rss, bare.rss));
        Add("window CPU to start / .NET floor's CPU", "x", Ratio(game.cpu, bare.cpu));
        Add("title that takes a tap / .NET floor", "x", Ratio(title.wall, bare.wall));
        if (nativeProgram != null)
        {
            Add("title that takes a tap / native floor", "x", Ratio(title.wall, native.wall));
            Add(".NET floor / native floor (time)", "x", Ratio(bare.wall, native.wall));
            Add("window CPU to start / native floor's CPU", "x", Ratio(game.cpu, native.cpu));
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
        WindowFrameRuns(options, data, fullScreen: false);
        // The largest common screen, the game filling it: every frame then draws about four times the texels.
        if (OnPath("xvfb-run")) WindowFrameRuns(options, data, fullScreen: true);
        else figures.Add(new("window frame time, full screen 1920 x 1080", "ms", double.NaN, double.NaN, double.NaN, "not measured: no xvfb-run for a screen of that size"));
    }

    internal static bool OnPath(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    static void WindowFrameRuns(LaunchOptions options, string data, bool fullScreen)
    {
        var p50 = new List<double>(); var p99 = new List<double>(); var max = new List<double>();
        var switches = new List<double>(); var switchesMax = new List<double>();
        var slowGc = new List<double>(); var slowUpload = new List<double>();
        var rss = new List<double>();
        int slowCount = 0;
        for (int run = 0; run < WindowRuns; run++)
        {
            var env = new Dictionary<string, string> { ["ORCHARDIA_BENCH_CHILD"] = "window-frames" };
            var dir = Path.Combine(data, (fullScreen ? "full" : "window") + run);
            // The same seeded game on every run, so the runs differ only by the machine.
            var args = new List<string> { "--benchmark", "--window", "--seed", (options.seed ?? 1).ToString(), "--data-dir", dir };
            (double, Dictionary<string, double> marks) result;
            if (fullScreen)
            {
                // A screen of its own, and the window's saved placement asking for full screen.
                Directory.CreateDirectory(dir);
                File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), $"{{\"x\": 0, \"y\": 0, \"width\": {WindowPlacement.DefaultWidth}, \"height\": {WindowPlacement.DefaultHeight}, \"fullscreen\": true}}");
                var cmd = SelfLaunch.Command();
                result = Program("xvfb-run", new[] { "-a", "-s", "-screen 0 1920x1080x24" }.Concat(cmd).Concat(args), env);
            }
            else result = Child(args.ToArray(), env);
            var marks = result.marks;
            if (marks.TryGetValue("frame-p50", out var a)) p50.Add(a);
            if (marks.TryGetValue("frame-p99", out var b)) p99.Add(b);
            if (marks.TryGetValue("frame-max", out var c)) max.Add(c);
            if (marks.TryGetValue("texture-switches", out var d)) switches.Add(d);
            if (marks.TryGetValue("texture-switches-max", out var e)) switchesMax.Add(e);
            if (marks.TryGetValue("slowest-with-collection", out var f)) slowGc.Add(f);
            if (marks.TryGetValue("slowest-with-upload", out var g)) slowUpload.Add(g);
            if (marks.TryGetValue("slowest-count", out var h)) slowCount = (int)h;
            if (marks.TryGetValue("peak-rss-kib", out var kib)) rss.Add(kib / 1024.0);
        }
        string note = $"level {Level}, autoplay, seed {options.seed ?? 1}, {WindowFrames - WindowWarmup} frames after {WindowWarmup}, unthrottled, 1/60 s a frame";
        if (fullScreen)
        {
            note += ", 1920 x 1080 full screen";
            Add("window frame time p50, full screen", "ms", p50, note);
            Add("window frame time p99, full screen", "ms", p99, note);
            Add("texture switches per frame, full screen", "switches", switches, note);
            return;
        }
        Add("window frame time p50", "ms", p50, note);
        Add("window frame time p99", "ms", p99, note);
        Add("window frame time max", "ms", max, note);
        Add("texture switches per frame (median frame)", "switches", switches, note);
        Add("texture switches per frame (busiest frame)", "switches", switchesMax, note);
        Add($"  of the {slowCount} slowest frames: with a collection", "frames", slowGc, note);
        Add($"  of the {slowCount} slowest frames: with a texture upload", "frames", slowUpload, note);
        Add("  texture switches, median frame, run by run", "switches", switches, string.Join(" / ", switches));
        Add("peak resident memory while playing (window)", "MiB", rss, note);
        if (dotnetFloorMib > 0) Add("  peak memory while playing / .NET floor", "x", rss.Select(m => m / dotnetFloorMib).ToList(), $".NET floor {dotnetFloorMib:F0} MiB");
    }

    static int WindowFramesChild(LaunchOptions options)
    {
        Log.quiet = true;
        // Game time steps a sixtieth of a second a frame, as in a player's window at 60 frames a
        // second: with the wall clock's steps the frames a run shows followed how fast the last
        // ones were drawn, and the switches of the middle frame moved from one run to the next.
        var host = new DesktopHost(FontMetrics.GameFontPath) { unthrottled = true, fixedStep = HeadlessHost.FrameTime };
        // The data folder's saved placement, for the full-screen runs.
        if (!host.Open(options.dataDir)) { Console.Error.WriteLine($"Orchardia: {DisplayCheck.NoDisplay}"); return 1; }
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
        StartupTrace.PrintPeakMemory();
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
            // The whole level: the autoplayer ends the run once the level is decided.
            host.Run(GameFrames);
            session.Finish();
            EndWorld(host.World);
            if (g == 1 || g == 10 || g == MemoryGames / 2 || g == MemoryGames)
            {
                GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
                after.Add((g, GC.GetTotalMemory(true) / (1024.0 * 1024.0)));
            }
        }
        foreach (var (games, mib) in after)
            Add($"managed memory after {games} games (full GC)", "MiB", new[] { mib }, "whole games of level " + Level);
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long seconds, nanoseconds; }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct Usage
    {
        public TimeVal user, system;
        // The counters after the two times, unread here.
        public long maxrss, ixrss, idrss, isrss, minflt, majflt, nswap, inblock, oublock, msgsnd, msgrcv, nsignals, nvcsw, nivcsw;
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeVal { public long seconds, microseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetRusage(int who, out Usage usage);

    /// <summary>CPU time of every child waited for so far (Linux), or 0 where that cannot be read.</summary>
    static double ChildrenCpuMs()
    {
        const int Children = -1;
        try
        {
            if (GetRusage(Children, out var u) != 0) return 0;
            return (u.user.seconds + u.system.seconds) * 1e3 + (u.user.microseconds + u.system.microseconds) * 1e-3;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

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
