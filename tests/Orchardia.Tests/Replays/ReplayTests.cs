/*
 * Checks that a recorded game can be played back to the same end, from the parts up to the whole
 * program. The first tests work in process: they rewind the random generator, send an input log
 * through JSON, break that JSON in single places and fill a replay shelf past its limit. The later
 * ones start the game as a child process through Run. Autoplay records a game and returns its
 * replay and end state, which a second run must reproduce or, for an altered input, refuse. Runs
 * get fresh temporary directories, so concurrent games do not share data.
 */
#nullable enable
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Orchardia.Front;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Replays;

public class ReplayTests
{
    /// <summary>
    /// Cycles through five kinds of draw by index, so the calls mix ranges, plain values and points
    /// and do not use a fixed number of samples each. The index restarts at 0 on every call, so two
    /// calls with the same n ask for the same kinds in the same order and their lists can be
    /// compared.
    /// </summary>
    static List<float> Draws(int n)
    {
        var got = new List<float>();
        for (int i = 0; i < n; i++)
            got.Add((i % 5) switch
            {
                0 => GameRandom.Range(0, 7),
                1 => GameRandom.Range(-3f, 3f),
                2 => GameRandom.value,
                3 => GameRandom.insideUnitCircle.X,
                // A range wider than int.MaxValue takes two samples.
                _ => GameRandom.Range(int.MinValue, int.MaxValue) / (float)int.MaxValue,
            });
        return got;
    }

    [Fact]
    public void TheGeneratorIsPutBackWhereItStoodAndDrawsTheSameFromThere()
    {
        GameRandom.InitState(4242);
        // Moves the generator off its seed's start, so returning to the seed alone would not be
        // enough to pass.
        Draws(333);
        var at = GameRandom.Position;
        var first = Draws(500);
        // A different seed leaves the generator in a foreign state; MoveTo then has to bring back
        // the seed as well as the count of draws.
        GameRandom.InitState(1);
        GameRandom.MoveTo(at);
        Assert.Equal(first, Draws(500));
        // The draw count is taken from the position itself, so this comparison pins the seed to
        // 4242.
        Assert.Equal(GameRandom.Position, new RandomPosition(4242, GameRandom.Position.draws));
    }

    /// <summary>
    /// Builds a valid log of ten frames, 0 to 9, with one event of each of five kinds in frame
    /// order. BrokenLogs relies on this layout: it reaches events by index and counts on the last
    /// one lying on frame 9.
    /// </summary>
    static InputLog SampleLog()
    {
        var log = new InputLog { width = 540, height = 960 };
        // Two step lengths in a row of six and a row of four; the log stores them as runs, (1/60,
        // 6) and (0.0171234, 4).
        for (int i = 0; i < 10; i++) log.AddStep(i < 6 ? 1f / 60f : 0.0171234f);
        log.events.Add(new InputEvent(0, InputKind.Pointer, new Vector2(10.5f, 20.25f), true));
        log.events.Add(new InputEvent(3, InputKind.Key, key: KeyCode.Space, down: true));
        log.events.Add(new InputEvent(4, InputKind.Wheel, wheel: -1));
        // The text holds a backspace character, which JSON can carry only in escaped form.
        log.events.Add(new InputEvent(5, InputKind.Text, text: "a\b"));
        log.events.Add(new InputEvent(9, InputKind.Pause, down: true));
        return log;
    }

    [Fact]
    public void AnInputLogReadsBackAsItWasWritten()
    {
        var log = SampleLog();
        // Goes through the printed text and not just the node tree, so floats and escapes must
        // survive writing and parsing.
        var back = InputLog.FromJson(JsonNode.Parse(log.ToJson().ToJsonString())!.AsObject());
        Assert.Equal(log.events, back.events);
        Assert.Equal(log.steps, back.steps);
        Assert.Equal((10, 540, 960), (back.Frames, back.width, back.height));
        Assert.Equal([(1f / 60f, 6), (0.0171234f, 4)], back.steps);
    }

    /// <summary>
    /// Each entry spoils one thing in the JSON of SampleLog. Event 2 moves from frame 4 to 1,
    /// behind event 1 on frame 3; event 4 moves to frame 10, one past the last; the frame count
    /// says 11 where the runs add up to 6 + 4 = 10. Changing SampleLog means checking these indices
    /// and numbers again.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>> BrokenLogs => new()
    {
        { "events out of order", o => o["events"].Must()[2].Must()["f"] = 1 },
        { "an event past the end", o => o["events"].Must()[4].Must()["f"] = 10 },
        { "a frame count that is not the steps'", o => o["frames"] = 11 },
        { "a negative step", o => o["steps"].Must()[0].Must()[0] = -1 },
        { "a kind of input it does not know", o => o["events"].Must()[0].Must()["k"] = "Joystick" },
        { "a key it does not know", o => o["events"].Must()[1].Must()["key"] = "F13" },
        { "a missing field", o => o["events"].Must()[0].Must().AsObject().Remove("x") },
    };

    [Theory]
    [MemberData(nameof(BrokenLogs))]
    public void ABrokenInputLogIsRefusedWithAReason(string what, Action<JsonObject> breakIt)
    {
        // A new log for each case, as breakIt changes the object in place.
        var o = SampleLog().ToJson();
        breakIt(o);
        var e = Assert.Throws<FormatException>(() => InputLog.FromJson(o));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    [Fact]
    public void TheShelfKeepsTheLatestFiftyAndTheBestOfEveryLevel()
    {
        var dir = TestTemp.NewDir();
        var start = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // One object is altered and kept again and again, so each Keep has to store the values of
        // that moment.
        var replay = new ReplayFile { build = "b", level = 1, levelChecksum = "", prefs = "{}", input = new InputLog(), endState = "Win" };
        // The best of level 7 is played first and pushed out of the latest by 60 later games.
        replay.level = 7; replay.stars = 3; replay.score = 9000;
        var best7 = ReplayShelf.Keep(dir, replay, start);
        replay.stars = 1; replay.score = 100;
        // A weaker and soon outdated game of level 7: neither among the latest nor the level's
        // best, so it has to go.
        ReplayShelf.Keep(dir, replay, start.AddSeconds(1));
        // The latest 50 are i = 10 to 59. Three-star games of levels 1, 2 and 3 last come at i =
        // 51, 55 and 59, and their top scores at 57, 58 and 59, so these levels' bests add no
        // files beyond the 50.
        for (int i = 0; i < 60; i++)
        {
            replay.level = 1 + i % 3; replay.stars = i % 4; replay.score = i;
            ReplayShelf.Keep(dir, replay, start.AddMinutes(1 + i));
        }
        var kept = Directory.GetFiles(ReplayShelf.FolderOf(dir)).Select(Path.GetFileName).ToList();
        Assert.Contains(Path.GetFileName(best7), kept);
        Assert.Equal(51, kept.Count);   // the 50 latest (levels 1-3, each level's best among them) and level 7's best
        Assert.DoesNotContain(kept, k => k!.StartsWith("L007") && k.Contains("-s1-"));
    }

    // ---- whole games, each a real run of the game ----

    static async Task<(int code, string err)> Run(params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Orchardia")) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read while the process runs; if a pipe filled up with no reader, the
        // child would block and never exit.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException) { p.Kill(true); return (-1, "did not end"); }
        return (p.ExitCode, await err + await output);
    }

    /// <summary>
    /// Plays one game in an empty data directory, so its shelf must hold exactly one replay; Single
    /// throws on none or several.
    /// </summary>
    static async Task<(string replay, string state)> Autoplay(int level, int seed)
    {
        var data = TestTemp.NewDir();
        var state = Path.Combine(TestTemp.NewDir(), "state.json");
        var (code, err) = await Run("--headless", "--autoplay", "--level", level.ToString(), "--seed", seed.ToString(), "--data-dir", data, "--state-out", state);
        Assert.True(code == 0, err);
        return (Directory.GetFiles(ReplayShelf.FolderOf(data), "*.replay").Single(), state);
    }

    [Fact]
    public async Task AutoplayedGamesPlayBackToExactlyTheirEnd()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Moves and seconds, a score, ingredients and blocks, a win and a loss among them.
        var games = new[] { (1, 1), (6, 2), (11, 3), (15, 2), (22, 5), (40, 1) };
        // The games run side by side, but within each one the recording ends before its playback
        // starts.
        var results = await Task.WhenAll(games.Select(async g =>
        {
            var (replay, original) = await Autoplay(g.Item1, g.Item2);
            var state = Path.Combine(TestTemp.NewDir(), "state.json");
            var (code, err) = await Run("--headless", "--replay", replay, "--state-out", state);
            // The exit code is checked first, since a failed playback may have left no state file
            // to read.
            return (g, code, err, same: code == 0 && File.ReadAllText(state) == File.ReadAllText(original));
        }));
        Assert.All(results, r => Assert.True(r.same, $"level {r.g.Item1} seed {r.g.Item2}: exit {r.code}, {r.err}"));
    }

    [Fact]
    public async Task AReplayOfAnotherBuildOrLevelFileOrNoReplayAtAllIsRefused()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Level 2 is recorded because its file, 2.txt, is the one altered below.
        var (path, _) = await Autoplay(2, 1);
        var replay = ReplayFile.FromBytes(File.ReadAllBytes(path));
        var otherBuild = Path.Combine(TestTemp.NewDir(), "other-build.replay");
        replay.build = "0123";
        File.WriteAllBytes(otherBuild, replay.ToBytes());
        var levels = TestTemp.NewDir();
        // Works on a copy of the levels, leaving the real ones as they are for other tests.
        foreach (var f in Directory.GetFiles(Resources.levelsDir)) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        // One more line break is enough to make the file differ from the one the replay was
        // recorded on.
        File.AppendAllText(Path.Combine(levels, "2.txt"), "\n");
        var garbage = Path.Combine(TestTemp.NewDir(), "garbage.replay");
        File.WriteAllText(garbage, "not a replay");
        // Each case has to exit with 1 and name its own reason, so a refusal on other grounds does
        // not pass.
        var cases = new (string[] args, string said)[]
        {
            (["--headless", "--replay", otherBuild], "recorded by another build"),
            (["--headless", "--replay", path, "--levels-dir", levels], "level 2's file has changed"),
            (["--headless", "--replay", garbage], "is not a replay file"),
            (["--headless", "--replay", Path.Combine(levels, "none.replay")], "there is no file"),
        };
        foreach (var (args, said) in cases)
        {
            var (code, err) = await Run(args);
            Assert.True(code == 1 && err.Contains(said), $"{string.Join(" ", args)}: exit {code}, {err}");
        }
    }
}
