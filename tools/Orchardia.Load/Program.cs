/*
 * Signs up simulated players, links them as friends and lets them play rounds at once against a
 * server, with all their requests passing through one shared RequestTimer. Only requests made
 * while its recording flag is on are meant to count, so the steps must stay in order: sign up,
 * befriend, warm up, measure, stop, empty the outboxes, compare results. It prints one table row
 * to standard output and progress to standard error.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Orchardia.Load;
using Orchardia.Platform;

// Many players against one backend, through the game's own client code; prints what it measured.
// The master key (ORCHARDIA_MASTER_KEY) is used only at the end, to find every result on the backend.
const string usage = "usage: Orchardia.Load --server URL --app-id ID [--players 1000] [--seconds 60] [--every 5] [--friends 3] [--label TEXT]";
var opts = new Dictionary<string, string>();
// Arguments are read as name and value pairs, and a repeated name keeps its last value. An odd
// count is refused on the next line with exit code 2.
for (int i = 0; i + 1 < args.Length; i += 2) opts[args[i]] = args[i + 1];
if (args.Length % 2 != 0 || !opts.TryGetValue("--server", out var serverAddress) || !opts.TryGetValue("--app-id", out var appId)) { Console.Error.WriteLine(usage); return 2; }
var server = new Uri(serverAddress);
string label = opts.GetValueOrDefault("--label", server.Authority);
int players = int.Parse(opts.GetValueOrDefault("--players", "1000")), friendsEach = int.Parse(opts.GetValueOrDefault("--friends", "3"));
var seconds = TimeSpan.FromSeconds(double.Parse(opts.GetValueOrDefault("--seconds", "60")));
var every = TimeSpan.FromSeconds(double.Parse(opts.GetValueOrDefault("--every", "5")));
string masterKey = Environment.GetEnvironmentVariable("ORCHARDIA_MASTER_KEY");
Log.quiet = true;

// One connection pool for all, as many connections as players at once.
var timer = new RequestTimer(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(10), MaxConnectionsPerServer = int.MaxValue });
// The fixed seed hands each player the same random seed on every run with the same player count.
var random = new Random(1);
var all = Enumerable.Range(0, players).Select(i => new SimulatedPlayer(i, new ParseClient(server, appId, timer) { timeout = TimeSpan.FromSeconds(30) }, new Random(random.Next()))).ToList();

// Starts all the work but lets at most atOnce items past the gate. The finally gives the place
// back when an item throws, so the others are not left waiting.
async Task InBatches(IEnumerable<Func<Task>> work, int atOnce)
{
    using var gate = new SemaphoreSlim(atOnce);
    await Task.WhenAll(work.Select(async w => { await gate.WaitAsync(); try { await w(); } finally { gate.Release(); } }));
}

var watch = Stopwatch.StartNew();
int signedUp = 0;
await InBatches(all.Select(p => (Func<Task>)(async () => { if (await p.SignUp("load-pass-word")) Interlocked.Increment(ref signedUp); })), 32);
// Players without a user id are left out from here on, yet they still make the exit code 1.
var held = all.Where(p => p.userId != null).ToList();
Console.Error.WriteLine($"load: {held.Count} of {players} players signed up in {watch.Elapsed.TotalSeconds:0} s");
await InBatches(held.Select((p, i) => (Func<Task>)(async () =>
{
    // Friends are the next players round a ring: with 10 held and 3 friends each, player 8 gets 9,
    // 0 and 1.
    for (int k = 1; k <= friendsEach && held.Count > 1; k++) await p.Befriend(held[(i + k) % held.Count].name);
})), 32);

// A first round unmeasured, so every player has started; then the measured window.
using var stop = new CancellationTokenSource();
// ToList starts every player now; a lazy Select would start none until WhenAll went through it.
var playing = held.Select(p => p.Play(every, stop.Token)).ToList();
await Task.Delay(every);
string loadBefore = File.ReadAllText("/proc/loadavg").Trim();
timer.recording = true;
var window = Stopwatch.StartNew();
await Task.Delay(seconds);
timer.recording = false;
// The rate is divided by the time really passed, as Task.Delay may end later than asked.
double elapsed = window.Elapsed.TotalSeconds;
string loadAfter = File.ReadAllText("/proc/loadavg").Trim();
stop.Cancel();
await Task.WhenAll(playing);

// What is still in an outbox goes up as the game would send it at its next try.
for (int tries = 0; tries < 5 && held.Any(p => !p.outbox.IsEmpty); tries++)
    await InBatches(held.Where(p => !p.outbox.IsEmpty).Select(p => (Func<Task>)p.Sync), 64);

// A lost count of -1 means not checked: the row then says "unchecked" and the exit code does not
// treat it as a loss.
long sentResults = held.Sum(p => p.sent.Count), lost = -1;
if (masterKey != null)
{
    using var admin = new HttpClient();
    long missing = 0;
    await InBatches(held.Select(p => (Func<Task>)(async () =>
    {
        var where = new JsonObject { ["userid"] = ParseClient.Pointer("_User", p.userId) }.ToJsonString();
        using var req = new HttpRequestMessage(HttpMethod.Get, new Uri(server, $"classes/FBUserScore?limit=1000&keys=level,score&where={Uri.EscapeDataString(where)}"));
        req.Headers.Add("X-Parse-Application-Id", appId);
        req.Headers.Add("X-Parse-Master-Key", masterKey);
        using var resp = await admin.SendAsync(req);
        var rows = (await resp.Content.ReadFromJsonAsync<JsonObject>())?["results"]?.AsArray() ?? [];
        // Expects one row per level for a player, since ToDictionary throws on a repeated key.
        var have = rows.ToDictionary(r => (int)r!["level"], r => (int)r!["score"]);
        // A result is missing when the backend has no row for its level or a lower score. For 500
        // sent, 700 stored is fine and 300 is not.
        Interlocked.Add(ref missing, p.sent.Count(s => have.GetValueOrDefault(s.Key, -1) < s.Value));
    })), 32);
    lost = missing;
}

Console.WriteLine($"| {label} | {held.Count} | {timer.Count / elapsed:0} | {timer.Percentile(50):0.0} | {timer.Percentile(99):0.0} | {timer.Errors} | {sentResults} | {(lost < 0 ? "unchecked" : lost.ToString())} | {loadBefore.Split(' ')[0]} → {loadAfter.Split(' ')[0]} |");
Console.Error.WriteLine($"load: {timer.Count} requests in {elapsed:0} s; a round every {every.TotalSeconds:0.#} s per player");
foreach (var e in timer.firstErrors) Console.Error.WriteLine("load: error: " + e);
return lost > 0 || held.Count < players ? 1 : 0;
