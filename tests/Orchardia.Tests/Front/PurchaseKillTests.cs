#nullable enable
using System.Diagnostics;
using System.Text.Json.Nodes;
using Orchardia.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Orchardia.Tests.Front;

/// <summary>
/// The game as a child process, killed (SIGKILL) at a random moment while it buys a life refill,
/// a ticket, a gem pack from the store and a boost bundle; a start after each kill settles what
/// the store still owes. Whatever moment the kill came, every purchase is then either whole or
/// not made at all: nothing is paid for and lost, nothing granted twice. Each folder lives through
/// several kills, so purchase ids meet those of earlier runs. ORCHARDIA_PURCHASE_KILLS sets the
/// number of kills (tools/purchase_kills.sh runs 300).
/// </summary>
public class PurchaseKillTests(ITestOutputHelper output)
{
    const int Gems = 1000, RefillPrice = 80, TicketPrice = 20, BoostPrice = 5, PackGems = 100, KillsPerFolder = 3;

    // Title coordinates as the README gives them; the boost shop opens from the pre-level popup.
    const string Script = """
        until MainMenu 10
        wait 0.5
        tap 342 140
        wait 0.5
        tap 360 760
        wait 0.5
        tap 100 980
        wait 0.6
        tap 360 1032
        wait 0.6
        tap 500 584
        wait 0.6
        tap 650 84
        wait 0.5
        tap 640 140
        wait 0.5
        tap 360 460
        wait 0.3
        key enter
        wait 0.5
        key escape
        wait 0.3
        key escape
        wait 0.5
        tap 360 730
        level 1
        wait 0.5
        boost Packages
        wait 0.5
        tap 360 620
        wait 0.5
        quit
        """;

    static string Game => Path.Combine(AppContext.BaseDirectory, "Orchardia");

    /// <summary>What a run is checked on: the stock, the store's payments and the purchases counted.</summary>
    sealed record Stock(int gems, int lives, int tickets, int packages, int purchases, int paid, int unfinished, string pendingNote);

    static Stock Read(string dir)
    {
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, PrefsStore.FileName)));
        int Int(string key) => (int?)prefs.Must()["int"]?[key] ?? 0;
        var storePath = Path.Combine(dir, TestStoreLedger.FileName);
        var payments = File.Exists(storePath) ? JsonNode.Parse(File.ReadAllText(storePath)).Must()["transactions"].Must().AsArray() : new JsonArray();
        return new Stock(Int("Gems"), Int("Lifes"), Int("Tickets"), Int("Packages"), Int("InApp_PurchaseCount"),
            payments.Count, payments.Count(t => !(bool)t.Must()["finished"].Must()), (string?)prefs.Must()["string"]?["StorePurchasePending"] ?? "");
    }

    /// <summary>The stock each run starts from: gems to spend, a life to refill, no ticket and no boost to buy.</summary>
    static void Restock(string dir)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PrefsStore.FileName);
        var prefs = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)).Must().AsObject() : new JsonObject { ["int"] = new JsonObject(), ["float"] = new JsonObject(), ["string"] = new JsonObject() };
        var ints = prefs["int"].Must().AsObject();
        foreach (var (key, value) in new[] { ("Lauched", 1), ("Gems", Gems), ("Lifes", 1), ("Tickets", 0), ("Packages", 0), ("Music", 0), ("Sound", 0) })
            ints[key] = value;
        File.WriteAllText(path, prefs.ToJsonString());
    }

    static Process Launch(string dir, params string[] args)
    {
        var start = new ProcessStartInfo(Game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Saves as slow as on a slow disk, so kills often fall between two of them.
        start.Environment["ORCHARDIA_SLOW_SAVES_MS"] = "15";
        foreach (var a in new[] { "--headless", "--seed", "1", "--data-dir", dir }.Concat(args)) start.ArgumentList.Add(a);
        var p = Process.Start(start);
        // Drained on the side, so a full pipe never holds the child up.
        p.Must().OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>How many of the four purchases, in the script's order, have reached the disk so far.</summary>
    static int Progress(Stock b, Stock now) =>
        now.lives == 5 ? now.tickets > b.tickets ? now.paid > b.paid ? now.packages > b.packages ? 4 : 3 : 2 : 1 : 0;

    /// <summary>When a run is killed: once this many purchases have reached the disk, after this delay.</summary>
    readonly record struct KillAt(int afterPurchases, TimeSpan delay);

    /// <summary>
    /// One run, killed at the moment given (null: left to finish), watched on disk as it goes; then
    /// a start that settles what is owed. The stock around them, and when each purchase reached the disk.
    /// </summary>
    static (Stock before, Stock after, TimeSpan[] reached) KilledRun(string dir, string script, KillAt? kill)
    {
        Restock(dir);
        var before = Read(dir);
        var reached = new TimeSpan[5];
        var clock = Stopwatch.StartNew();
        using (var run = Launch(dir, "--play", script))
        {
            int done = 0;
            TimeSpan? killAt = kill is { afterPurchases: 0 } k0 ? k0.delay : null;
            while (!run.WaitForExit(1))
            {
                if (clock.Elapsed >= killAt) { run.Kill(); break; }
                Stock now;
                try { now = Read(dir); } catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { continue; }
                for (int p = Progress(before, now); done < p; done++) reached[done + 1] = clock.Elapsed;
                if (killAt == null && kill is KillAt k && done >= k.afterPurchases) killAt = clock.Elapsed + k.delay;
            }
            Assert.True(run.WaitForExit(60_000), "the purchase run did not end");
        }
        using (var settle = Launch(dir, "--frames", "90"))
        {
            Assert.True(settle.WaitForExit(60_000), "the start after the kill did not end");
            Assert.Equal(0, settle.ExitCode);
        }
        return (before, Read(dir), reached);
    }

    /// <summary>How many of the four purchases the run made; fails when one is only half made or made twice.</summary>
    static int PurchasesMade(Stock b, Stock a)
    {
        Assert.Contains(a.lives, new[] { 1, 5 });
        int refill = a.lives == 5 ? 1 : 0;
        int tickets = a.tickets - b.tickets, boosts = a.packages - b.packages, packs = a.paid - b.paid;
        Assert.Contains(tickets, new[] { 0, 1 });
        Assert.Contains(boosts, new[] { 0, 3 });
        Assert.Contains(packs, new[] { 0, 1 });
        Assert.Equal(0, a.unfinished);
        Assert.Equal("", a.pendingNote);
        Assert.Equal(packs, a.purchases - b.purchases);
        int expected = b.gems - RefillPrice * refill - TicketPrice * tickets - (boosts > 0 ? BoostPrice : 0) + PackGems * packs;
        Assert.True(expected == a.gems, $"gems {a.gems}, expected {expected} (refill {refill}, tickets {tickets}, boosts {boosts}, packs {packs})");
        return refill + tickets + (boosts > 0 ? 1 : 0) + packs;
    }

    [Fact]
    public void KillsDuringPurchasesLoseAndDuplicateNothing()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(Game)) return;
        int kills = int.TryParse(Environment.GetEnvironmentVariable("ORCHARDIA_PURCHASE_KILLS"), out var n) && n > 0 ? n : 12;
        string root = TestTemp.NewDir(), script = Path.Combine(root, "buy.txt");
        File.WriteAllText(script, Script);

        // A run left alone makes all four purchases, and says when each reaches the disk (the second
        // of two: a first start after a build paints the art into the cache folder).
        TimeSpan[]? reached = null;
        for (int i = 0; i < 2; i++)
        {
            (var b0, var a0, reached) = KilledRun(Path.Combine(root, "whole"), script, null);
            Assert.Equal(4, PurchasesMade(b0, a0));
        }
        // Kills spread over the gaps: before the first purchase (from a little before it), or after
        // the k-th within up to half again the gap to the next, so each run's own pace sets the moment.
        KillAt Moment(Random random)
        {
            int k = random.Next(4);
            var from = k == 0 ? reached.Must()[1] * 0.8 : TimeSpan.Zero;
            var gap = k == 0 ? reached.Must()[1] * 0.3 : (reached.Must()[k + 1] - reached[k]) * 1.5;
            return new KillAt(k, from + gap * random.NextDouble());
        }

        int folders = (kills + KillsPerFolder - 1) / KillsPerFolder;
        var made = new int[5];
        var failures = new List<string>();
        Parallel.For(0, folders, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(4, Environment.ProcessorCount / 4)) }, f =>
        {
            var random = new Random(f);
            string dir = Path.Combine(root, "kill" + f);
            for (int k = 0; k < KillsPerFolder && f * KillsPerFolder + k < kills; k++)
            {
                var at = Moment(random);
                try
                {
                    var (b, a, _) = KilledRun(dir, script, at);
                    lock (made) made[PurchasesMade(b, a)]++;
                }
                catch (Exception e)
                {
                    lock (failures) failures.Add($"folder {f}, kill {k} {at.delay.TotalMilliseconds:0} ms after purchase {at.afterPurchases}: {e.Message}");
                }
            }
        });
        output.WriteLine($"{kills} kills; purchases reached the disk at {string.Join(", ", reached.Must().Skip(1).Select(t => $"{t.TotalMilliseconds:0}"))} ms in a run alone; made before the kill: " +
            string.Join(", ", made.Select((c, i) => $"{i}: {c}")));
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
