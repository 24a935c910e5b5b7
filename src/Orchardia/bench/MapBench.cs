/*
 * Measures what the level map costs as its level count grows, by pointing the game at generated
 * level folders and playing real sessions against them. Run drives it: for each size it times
 * headless sessions, and for the largest size it hands over to WithFriends. When a window is asked
 * for, WindowFrames starts child processes whose side of the work is WindowChild, and reads back
 * the marks they print on standard output. Resources.levelsDir is shared static state, so it has
 * to be redirected before a session starts and put back at the end.
 */
#nullable enable
using System.Diagnostics;
using LevelsMap = Orchardia.Front.Map.LevelsMap;
using MapLayout = Orchardia.Front.Map.MapLayout;
using Orchardia.Platform;

namespace Orchardia.Bench;

/// <summary>Figures of the level map at 15, 100 and 500 levels: building it, and a frame while it scrolls.</summary>
public static class MapBench
{
    /// <summary>
    /// The last entry has a second role: only that size is also measured with friends, both
    /// headless and in the window.
    /// </summary>
    static readonly int[] Sizes = { 15, 100, 500 };
    /// <summary>
    /// Each repeat gives one sample, its mean over 600 frames, so a headless figure rests on seven
    /// samples.
    /// </summary>
    const int Repeats = 7, ScrollFrames = 600;

    public static void Run(string dataDir, bool window)
    {
        // Read before the folder is redirected below, while level 1 still comes from the shipped
        // levels.
        var levelOne = File.ReadAllText(Resources.LevelFilePath(1));
        var shipped = Resources.levelsDir;
        _ = Assets.MapArt.Shared; // the pictures are loaded once for the whole game, not per map
        try
        {
            foreach (int n in Sizes)
            {
                var levels = Path.Combine(dataDir, "map-levels-" + n);
                Directory.CreateDirectory(levels);
                // Each level is a copy of level 1, so the sizes differ in the number of levels and
                // not in their content.
                for (int i = 1; i <= n; i++) File.WriteAllText(Path.Combine(levels, i + ".txt"), levelOne);
                Resources.levelsDir = levels;
                var build = new List<double>();
                var frame = new List<double>();
                var drawList = new List<double>();
                // Largest values over the repeats. shown and drawn are both read once per repeat,
                // after its last scrolling frame.
                int shown = 0, drawn = 0;
                for (int r = 0; r < Repeats; r++)
                {
                    var host = new HeadlessHost(clockJumps: false);
                    // A data folder for each size and repeat, so no run starts from what another
                    // one saved.
                    var session = GameSession.Start(host, new LaunchOptions { seed = 3, dataDir = Path.Combine(dataDir, $"map-{n}-{r}"), headless = true });
                    build.Add(Scene.MapScene.lastBuildMilliseconds);
                    host.StepUntil(() => Front.UiRoots.GlobalShown("MainMenu"), 10);
                    Press("MainMenu/Image/Play");
                    host.Step(10);
                    var map = Map();
                    var camera = map.MapCamera ?? throw new InvalidOperationException("The map has no camera");
                    var items = new List<Component>();
                    // This clock runs over the whole loop, so the frame figure includes the scroll
                    // calls and the listing. The listing is also timed alone with timestamps, and
                    // its figure is a part of the frame figure, not an addition to it.
                    var clock = Stopwatch.StartNew();
                    double listing = 0;
                    for (int f = 0; f < ScrollFrames; f++)
                    {
                        // Up the whole map and down again, as a player scrolling through it.
                        if (!camera.Gliding) camera.Scroll((f / 150 % 2 == 0 ? 1 : -1) * MapLayout.Spacing * n / 4f);
                        host.Step();
                        // What the window does each frame before drawing: list what is shown.
                        var t = Stopwatch.GetTimestamp();
                        DrawOrder.WorldItems(items);
                        listing += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    }
                    frame.Add(clock.Elapsed.TotalMilliseconds / ScrollFrames);
                    drawList.Add(listing / ScrollFrames);
                    shown = Math.Max(shown, map.ShownCount);
                    drawn = Math.Max(drawn, items.Count);
                    session.Finish();
                    host.World.End();
                }
                // Scaled to a hundred levels so that sizes compare: a median of 20 ms for 500
                // levels gives 20 / 500 * 100 = 4.00.
                Benchmark.Add($"map of {n} levels: building it", "ms", build, $"{build.Median() / n * 100:F2} ms per hundred levels");
                Benchmark.Add($"map of {n} levels: a frame while scrolling (headless)", "ms", frame, $"at most {shown} levels shown at once");
                Benchmark.Add($"map of {n} levels: listing what is drawn", "ms", drawList, $"up to {drawn} sprites and canvases");
                // Has to run while levelsDir still points at this size's folder, because
                // WithFriends starts its sessions without naming one.
                if (n == Sizes[^1]) WithFriends(n, dataDir);
                // The folder is passed on explicitly, since a child process does not see this
                // process's static fields.
                if (window) WindowFrames(n, levels, dataDir);
            }
        }
        finally { Resources.levelsDir = shipped; }
    }

    const int Friends = 400;

    /// <summary>The same scroll with friends beside every level: the frame, and what a frame allocates, with and without them.</summary>
    static void WithFriends(int n, string dataDir)
    {
        var frame = new[] { new List<double>(), new List<double>() };
        // Both arrays are indexed by pass: 0 holds the runs without friends, 1 those with them.
        var bytes = new[] { new List<double>(), new List<double>() };
        int groups = 0;
        for (int r = 0; r < Repeats; r++)
        {
            var host = new HeadlessHost(clockJumps: false);
            var session = GameSession.Start(host, new LaunchOptions { seed = 3, dataDir = Path.Combine(dataDir, $"map-friends-{n}-{r}"), headless = true });
            host.StepUntil(() => Front.UiRoots.GlobalShown("MainMenu"), 10);
            Press("MainMenu/Image/Play");
            host.Step(10);
            var map = Map();
            var camera = map.MapCamera ?? throw new InvalidOperationException("The map has no camera");
            for (int pass = -1; pass < 2; pass++)
            {
                // A pass that makes the scenery first, then one without friends and one with them, from the same place.
                var list = pass < 1 ? new List<Online.FriendsOnMap>() : FakeFriends(Friends, n);
                (Online.SocialController.Instance ?? throw new InvalidOperationException("No social controller to give friends to")).SetFriends(list);
                // Position and two steps come before the clock starts, so both measured passes
                // scroll from the same place and the cost of handing over the list stays mostly
                // outside the figure.
                camera.SetPosition(new System.Numerics.Vector2(0, 0));
                host.Step(2);
                long allocated = 0;
                var clock = Stopwatch.StartNew();
                for (int f = 0; f < ScrollFrames; f++)
                {
                    if (!camera.Gliding) camera.Scroll((f / 150 % 2 == 0 ? 1 : -1) * MapLayout.Spacing * n / 4f);
                    // Only the step lies between the two readings, so what Scroll allocates is
                    // left out, though its time is in the clock. The counter covers this thread
                    // alone.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    host.Step();
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                // Pass -1 is dropped here; its index would also fall outside the arrays.
                if (pass < 0) continue;
                frame[pass].Add(clock.Elapsed.TotalMilliseconds / ScrollFrames);
                bytes[pass].Add(allocated / (double)ScrollFrames);
            }
            groups = Math.Max(groups, map.gameObject.GetComponentsInChildren<Front.Map.MapFriendGroup>(true).Count);
            session.Finish();
            host.World.End();
        }
        string note = "scenery made before; the same scroll";
        Benchmark.Add($"map of {n} levels, no friends: a frame while scrolling (headless)", "ms", frame[0], note);
        Benchmark.Add($"map of {n} levels, {Friends} friends: a frame while scrolling (headless)", "ms", frame[1], $"{groups} friend groups made in all");
        Benchmark.Add($"map of {n} levels, no friends: bytes allocated a scrolling frame", "bytes", bytes[0], note);
        Benchmark.Add($"map of {n} levels, {Friends} friends: bytes allocated a scrolling frame", "bytes", bytes[1], note);
    }

    // Spread over the levels, one to several at each.
    static LevelsMap Map() => LevelsMap._instance ?? throw new InvalidOperationException("The play button did not open the map");

    // A title without its play button is a broken build, not a figure.
    static void Press(string path) => (Front.UiRoots.Global(path)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No button at {path}")).Click();

    /// <summary>
    /// The level is 1 + ((i * 7) % levels), which stays within 1 to levels. With 500 levels, friend
    /// 0 is at level 1, friend 1 at 8 and friend 72 at 5, since 504 % 500 = 4. As 7 and 500 share
    /// no factor, 400 friends land on 400 different levels. Names repeat after 26 friends, but
    /// userId stays unique. levels must not be zero, or the remainder throws.
    /// </summary>
    static List<Online.FriendsOnMap> FakeFriends(int count, int levels) =>
        Enumerable.Range(0, count).Select(i => new Online.FriendsOnMap { fbID = "friend " + (char)('a' + i % 26), userId = "f" + i, level = 1 + i * 7 % levels }).ToList();

    const int WindowFrameCount = 660, WindowWarmup = 60;

    /// <summary>Frame times in the window while the map scrolls from end to end, in a child process.</summary>
    static void WindowFrames(int n, string levels, string dataDir)
    {
        foreach (bool friends in n == Sizes[^1] ? new[] { false, true } : new[] { false })
        {
            var p50 = new List<double>(); var p99 = new List<double>(); var switches = new List<double>();
            for (int run = 0; run < 2; run++)
            {
                var env = new Dictionary<string, string> { ["ORCHARDIA_BENCH_CHILD"] = "map-window-frames" };
                // Left unset for the run without friends, which WindowChild reads as zero.
                if (friends) env["ORCHARDIA_BENCH_FRIENDS"] = Friends.ToString();
                var args = new[] { "--benchmark", "--window", "--seed", "3", "--levels-dir", levels, "--data-dir", Path.Combine(dataDir, $"map-window-{n}-{friends}-{run}") };
                var (_, marks) = Benchmark.Child(args, env);
                // A mark the child did not print adds no sample, so the lists may hold fewer than
                // two values.
                if (marks.TryGetValue("frame-p50", out var a)) p50.Add(a);
                if (marks.TryGetValue("frame-p99", out var b)) p99.Add(b);
                if (marks.TryGetValue("texture-switches", out var c)) switches.Add(c);
            }
            string note = $"scrolling end to end, {WindowFrameCount - WindowWarmup} frames, unthrottled";
            string what = friends ? $"map of {n} levels, {Friends} friends" : $"map of {n} levels";
            Benchmark.Add($"{what}: window frame p50", "ms", p50, note);
            Benchmark.Add($"{what}: window frame p99", "ms", p99, note);
            Benchmark.Add($"{what}: texture switches a frame", "switches", switches, note);
        }
    }

    /// <summary>
    /// Returns 1 when the window cannot open, before any mark is printed, and 0 once all three are
    /// out. The mark names must match the keys WindowFrames looks up.
    /// </summary>
    public static int WindowChild(LaunchOptions options)
    {
        Log.quiet = true;
        var host = new DesktopHost(FontMetrics.GameFontPath) { unthrottled = true };
        if (!host.Open()) { Console.Error.WriteLine($"Orchardia: {DisplayCheck.NoDisplay}"); return 1; }
        if (options.levelsDir != null) Resources.levelsDir = options.levelsDir;
        var session = GameSession.Start(host, new LaunchOptions { seed = options.seed ?? 3, dataDir = options.dataDir, levelsDir = options.levelsDir });
        var times = new List<double>();
        var switches = new List<int>();
        int frame = 0;
        int friends = int.TryParse(Environment.GetEnvironmentVariable("ORCHARDIA_BENCH_FRIENDS"), out var k) ? k : 0;
        // Set before host.Run, as the whole script hangs on this callback: it counts frames,
        // presses Play at 30, gives friends at 32, scrolls after 40 and records from WindowWarmup
        // on.
        host.frameTimed = ms =>
        {
            frame++;
            if (frame == 30) Front.UiRoots.Global("MainMenu/Image/Play")?.GetComponent<Button>()?.Click();
            // Waits until after the click because the friends are spread over the opened map's
            // level count; without a map they all go to level 1.
            if (frame == 32 && friends > 0 && Online.SocialController.Instance is { } social)
                social.SetFriends(FakeFriends(friends, LevelsMap._instance?.Levels.Length ?? 1));
            var map = LevelsMap._instance;
            // A new glide starts only when the last has ended. The direction turns every 200
            // frames: up to frame 199 it is positive, from 200 to 399 negative. Each glide asks
            // for the full length of the map, where the headless scroll asks for a quarter.
            if (frame > 40 && map != null && map.MapCamera != null && !map.MapCamera.Gliding)
                map.MapCamera.Scroll((frame / 200 % 2 == 0 ? 1 : -1) * MapLayout.Spacing * map.Levels.Length);
            if (frame >= WindowWarmup) { times.Add(ms); switches.Add(host.textureSwitches); }
        };
        host.Run(WindowFrameCount);
        session.Finish();
        host.Close();
        // P and the middle switch count below index by rank, so both lists must be sorted first.
        times.Sort();
        switches.Sort();
        // With 601 times, P(0.5) takes index 300 and P(0.99) index 594, as the cast cuts off the
        // fraction. The Min keeps a q of 1 inside the list, and no times at all give NaN.
        double P(double q) => times.Count == 0 ? double.NaN : times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        // Keeps the decimal separator a point whatever the machine's locale, so the printed marks
        // have one form.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "startup\tframe-p50\t{0:F3}", P(0.5)));
        Console.WriteLine(string.Format(inv, "startup\tframe-p99\t{0:F3}", P(0.99)));
        Console.WriteLine(string.Format(inv, "startup\ttexture-switches\t{0}", switches.Count == 0 ? double.NaN : switches[switches.Count / 2]));
        return 0;
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's samples in the order they were taken. An even count gives
    /// the upper of the two middle values: 1, 2, 3, 4 gives 3.
    /// </summary>
    static double Median(this List<double> s)
    {
        var o = s.OrderBy(x => x).ToArray();
        return o.Length == 0 ? double.NaN : o[o.Length / 2];
    }
}
