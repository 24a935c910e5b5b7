using System.Diagnostics;
using Orchardia.Board;
using LevelsMap = Orchardia.Front.Map.LevelsMap;
using MapLayout = Orchardia.Front.Map.MapLayout;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Bench;

/// <summary>Figures of the level map at 15, 100 and 500 levels: building it, and a frame while it scrolls.</summary>
public static class MapBench
{
    static readonly int[] Sizes = { 15, 100, 500 };
    const int Repeats = 7, ScrollFrames = 600;

    public static void Run(string dataDir)
    {
        var levelOne = File.ReadAllText(Resources.LevelFilePath(1));
        var shipped = Resources.levelsDir;
        _ = Assets.MapArt.Shared; // the pictures are loaded once for the whole game, not per map
        try
        {
            foreach (int n in Sizes)
            {
                var levels = Path.Combine(dataDir, "map-levels-" + n);
                Directory.CreateDirectory(levels);
                for (int i = 1; i <= n; i++) File.WriteAllText(Path.Combine(levels, i + ".txt"), levelOne);
                Resources.levelsDir = levels;
                var build = new List<double>();
                var frame = new List<double>();
                var drawList = new List<double>();
                int shown = 0, drawn = 0;
                for (int r = 0; r < Repeats; r++)
                {
                    var host = new HeadlessHost(clockJumps: false);
                    var session = GameSession.Start(host, new LaunchOptions { seed = 3, dataDir = Path.Combine(dataDir, $"map-{n}-{r}"), headless = true });
                    build.Add(Scene.MapScene.lastBuildMilliseconds);
                    host.StepUntil(() => Front.UiRoots.GlobalShown("MainMenu"), 10);
                    Front.UiRoots.Global("MainMenu/Image/Play").GetComponent<Button>().Click();
                    host.Step(10);
                    var map = LevelsMap._instance;
                    var camera = map.MapCamera;
                    var items = new List<Component>();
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
                Benchmark.Add($"map of {n} levels: building it", "ms", build, $"{build.Median() / n * 100:F2} ms per hundred levels");
                Benchmark.Add($"map of {n} levels: a frame while scrolling (headless)", "ms", frame, $"at most {shown} levels shown at once");
                Benchmark.Add($"map of {n} levels: listing what is drawn", "ms", drawList, $"up to {drawn} sprites and canvases");
            }
        }
        finally { Resources.levelsDir = shipped; }
    }

    static double Median(this List<double> s)
    {
        var o = s.OrderBy(x => x).ToArray();
        return o.Length == 0 ? double.NaN : o[o.Length / 2];
    }
}
