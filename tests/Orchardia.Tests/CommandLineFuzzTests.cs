/*
 * Tests the refusal of bad command lines at two levels. The random test calls LaunchOptions.Parse
 * in this process and checks what it returns or reports. The other starts the built game once for
 * each line of RefusedLines and judges it by exit code, error text and what it left on disk. Both
 * take the conflicting pairs from LaunchOptionsTests.Opposites, so a pair added there is tested
 * here too.
 */
#nullable enable
using System.Diagnostics;
using Xunit;

namespace Orchardia.Tests;

/// <summary>
/// Command lines thrown at the game: seeded random ones at the parser, and every pair of options
/// that cannot go together at the built game itself. Nothing throws, nothing starts, nothing is made.
/// </summary>
public class CommandLineFuzzTests
{
    const int Cases = 5000;

    static readonly string[] Options =
    {
        "--data-dir", "--levels-dir", "--seed", "--level", "--headless", "--frames", "--screenshot", "--play", "--state-out",
        "--autoplay", "--benchmark", "--window", "--server", "--app-id", "--sign-in", "--sign-up", "--store", "--editor",
        "--strength", "--lab", "--runs", "--workers", "--lab-out", "--lab-from", "--paint-icons",
    };

    static readonly string[] Values = { "5", "0", "-3", "x", "", "--", "-", "lv", "1-3", "7", "http://127.0.0.1:1/parse/", "ok", "ahead", "a=b", "\0", "é" };

    /// <summary>
    /// Draws one to six options, as the upper bound of Next is exclusive. A quarter stand bare, a
    /// quarter are joined to a value by '=', and half (draws 2 and 3) are followed by a separate
    /// value.
    /// </summary>
    static string[] RandomLine(Random rng)
    {
        var args = new List<string>();
        int n = rng.Next(1, 7);
        for (int i = 0; i < n; i++)
        {
            string option = Options[rng.Next(Options.Length)];
            string value = Values[rng.Next(Values.Length)];
            switch (rng.Next(4))
            {
                case 0: args.Add(option); break;
                case 1: args.Add($"{option}={value}"); break;
                default: args.Add(option); args.Add(value); break;
            }
        }
        return args.ToArray();
    }

    [Fact]
    public void RandomCommandLinesAreReadOrRefusedWithOneLineAndNoOptionTwiceOrWithItsOpposite()
    {
        var pairs = LaunchOptionsTests.Opposites.Select(p => ((string)p[1], (string)p[2])).ToList();
        // The fixed seed makes a case number in a failure stand for the same line on the next run.
        var rng = new Random(23);
        for (int c = 0; c < Cases; c++)
        {
            var args = RandomLine(rng);
            // JSON quoting keeps empty arguments and control characters visible in the message.
            string Case() => $"case {c}: {string.Join(" ", args.Select(a => System.Text.Json.JsonSerializer.Serialize(a)))}";
            LaunchOptions? o = null;
            string? error = null;
            var thrown = Record.Exception(() => o = LaunchOptions.Parse(args, out error));
            Assert.True(thrown == null, $"{Case()}: {thrown}");
            // Exactly one of the two is set: options or an error.
            Assert.True((o == null) != (error == null), Case());
            if (o == null) { Assert.DoesNotContain('\n', error.Must()); continue; }
            // Cuts at '=' so that "--seed=5" and "--seed" count as the same option; the value "--"
            // is not in Options and drops out.
            var named = args.Where(a => a.StartsWith("--") && Options.Contains(a.Split('=')[0])).Select(a => a.Split('=')[0]).ToList();
            Assert.True(named.Distinct().Count() == named.Count, $"{Case()}: an option given twice was read");
            foreach (var (a, b) in pairs)
                Assert.False(named.Contains(a) && named.Contains(b), $"{Case()}: {a} and {b} were read together");
        }
    }

    /// <summary>
    /// Each row holds the arguments and the two texts the error output must contain.
    /// </summary>
    public static IEnumerable<object[]> RefusedLines()
    {
        foreach (var p in LaunchOptionsTests.Opposites.Concat(LaunchOptionsTests.WithoutTheirTool)) yield return new object[] { (string[])p[0], (string)p[1], (string)p[2] };
        // A value forgotten: the option after it is not taken for a folder.
        foreach (var option in new[] { "--data-dir", "--levels-dir", "--state-out", "--play", "--sign-in", "--app-id" })
            yield return new object[] { new[] { option, "--headless", "--frames", "5" }, option, "--headless" };
    }

    [Fact]
    public async Task EveryRefusedLineStopsTheGameWithCodeTwoBeforeItMakesAnything()
    {
        if (!OperatingSystem.IsLinux()) return;
        // WhenAll starts the runs without waiting for one another, so each gets a working folder
        // of its own.
        var runs = RefusedLines().Select(async line =>
        {
            var (args, first, second) = ((string[])line[0], (string)line[1], (string)line[2]);
            var cwd = TestTemp.NewDir();
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Orchardia"))
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                WorkingDirectory = cwd,
            };
            foreach (var a in args) start.ArgumentList.Add(a);
            // Were a line accepted, its data would land here, not in the user's folders.
            start.Environment["XDG_DATA_HOME"] = Path.Combine(cwd, "data");
            start.Environment.Remove("DISPLAY");
            using var p = Process.Start(start)!;
            // Both pipes are drained while the game runs; a full one would block it until the time
            // limit.
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // Kill does not wait for the end, so HasExited is asked again below; a process still
            // there is shown as -1 and fails.
            try { await p.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { p.Kill(true); }
            string shown = $"{string.Join(" ", args)}: exit {(p.HasExited ? p.ExitCode : -1)}, {await err}";
            // The data folder was set inside cwd, so an empty cwd also shows that no game data was
            // written there.
            return (ok: p.HasExited && p.ExitCode == 2 && (await err).Contains(first) && (await err).Contains(second)
                && Directory.GetFileSystemEntries(cwd).Length == 0, shown, output);
        });
        var results = await Task.WhenAll(runs);
        Assert.All(results, r => Assert.True(r.ok, r.shown));
    }
}
