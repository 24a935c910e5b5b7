#nullable enable
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>
/// One throw-away backend (PostgreSQL and the object server on loopback) for the whole test run,
/// started by server/run-test-server.sh. Where node, npm or PostgreSQL are missing the tests that
/// need it are skipped with the reason, except in CI, where they must run and fail loudly instead.
/// </summary>
public sealed class TestServer : IDisposable
{
    public readonly Uri url;
    public readonly string appId;
    readonly string masterKey;
    readonly Process process;
    readonly HttpClient admin = new();

    public TestServer()
    {
        if (ServerFactAttribute.MissingTool() is string missing)
            throw new InvalidOperationException($"The backend tests cannot run: {missing}");
        var script = Path.Combine(RepoRoot(), "server", "run-test-server.sh");
        var psi = new ProcessStartInfo("bash", [script]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        process = Process.Start(psi)!;
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        // The first run on a machine installs the server with npm.
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromMinutes(5)) || line.Result == null || !line.Result.StartsWith("ORCHARDIA_SERVER "))
        {
            Stop();
            lock (errors) throw new InvalidOperationException($"The test server did not start: {line.Result}\n{errors}");
        }
        var fields = line.Result.Split(' ').Skip(1).Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => f[1]);
        url = new Uri(fields["url"]);
        appId = fields["appId"];
        masterKey = fields["masterKey"];
    }

    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "server", "run-test-server.sh"))) return d.FullName;
        throw new InvalidOperationException("server/run-test-server.sh not found above the test folder");
    }

    /// <summary>Rows of a class as a tool sees them (master key; tests only).</summary>
    public List<JsonObject> Rows(string className, JsonObject? where = null)
    {
        var address = new Uri(url, $"classes/{className}?limit=10000&where={Uri.EscapeDataString((where ?? new JsonObject()).ToJsonString())}");
        using var req = new HttpRequestMessage(HttpMethod.Get, address);
        req.Headers.Add("X-Parse-Application-Id", appId);
        req.Headers.Add("X-Parse-Master-Key", masterKey);
        using var resp = admin.Send(req);
        var body = JsonNode.Parse(resp.Content.ReadAsStream())!;
        if (!resp.IsSuccessStatusCode) return new List<JsonObject>();
        return ((JsonArray?)body["results"].Must()).Must().OfType<JsonObject>().ToList();
    }

    /// <summary>The columns a class has, as a tool sees them (master key; tests only).</summary>
    public IEnumerable<string> Columns(string className)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, new Uri(url, "schemas/" + className));
        req.Headers.Add("X-Parse-Application-Id", appId);
        req.Headers.Add("X-Parse-Master-Key", masterKey);
        using var resp = admin.Send(req);
        var body = JsonNode.Parse(resp.Content.ReadAsStream())!;
        return body["fields"] is JsonObject f ? f.Select(kv => kv.Key).ToList() : [];
    }

    /// <summary>The account's economy as the ledger sums it over its devices (a column no device changed is 0).</summary>
    public Dictionary<string, long> Balance(string userId)
    {
        var sum = new Dictionary<string, long>();
        foreach (var row in Rows("EconomyLedger", Owner(userId)))
            foreach (var (k, v) in (JsonObject)row["totals"].Must())
                sum[k] = sum.GetValueOrDefault(k) + (long)v!;
        return sum;
    }

    /// <summary>
    /// Makes friend rows as the server's addFriend does (master key; a test's set-up of more
    /// friends than an account may add in a minute). Throws when the server refuses one.
    /// </summary>
    public void AddFriends(string ownerId, IEnumerable<(string id, string name)> friends)
    {
        static JsonObject User(string id) => new() { ["__type"] = "Pointer", ["className"] = "_User", ["objectId"] = id };
        foreach (var chunk in friends.Chunk(50))
        {
            var requests = new JsonArray(chunk.Select(f => (JsonNode)new JsonObject
            {
                ["method"] = "POST",
                ["path"] = new Uri(url, "classes/Friend").AbsolutePath,
                ["body"] = new JsonObject
                {
                    ["owner"] = User(ownerId), ["friend"] = User(f.id), ["friendName"] = f.name,
                    ["ACL"] = new JsonObject { [ownerId] = new JsonObject { ["read"] = true, ["write"] = true } },
                },
            }).ToArray());
            using var req = new HttpRequestMessage(HttpMethod.Post, new Uri(url, "batch"));
            req.Headers.Add("X-Parse-Application-Id", appId);
            req.Headers.Add("X-Parse-Master-Key", masterKey);
            req.Content = new StringContent(new JsonObject { ["requests"] = requests }.ToJsonString(), System.Text.Encoding.UTF8, "application/json");
            using var resp = admin.Send(req);
            var answers = JsonNode.Parse(resp.Content.ReadAsStream()) as JsonArray;
            if (!resp.IsSuccessStatusCode || answers == null || answers.Any(a => a?["success"] == null))
                throw new InvalidOperationException($"POST batch of friends: {(int)resp.StatusCode} {answers?.ToJsonString()}");
        }
    }

    /// <summary>Sets the public configuration's values, as the backend's console would.</summary>
    public void SetConfig(JsonObject values)
    {
        using var req = new HttpRequestMessage(HttpMethod.Put, new Uri(url, "config"));
        req.Headers.Add("X-Parse-Application-Id", appId);
        req.Headers.Add("X-Parse-Master-Key", masterKey);
        req.Content = new StringContent(new JsonObject { ["params"] = values }.ToJsonString(), System.Text.Encoding.UTF8, "application/json");
        using var resp = admin.Send(req);
        if (!resp.IsSuccessStatusCode) throw new InvalidOperationException($"PUT config: {(int)resp.StatusCode}");
    }

    public static JsonObject Owner(string userId) => new() { ["userid"] = new JsonObject { ["__type"] = "Pointer", ["className"] = "_User", ["objectId"] = userId } };

    public static JsonObject OwnerAt(string userId, int level)
    {
        var w = Owner(userId);
        w["level"] = level;
        return w;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    void Stop()
    {
        if (process.HasExited) return;
        // SIGTERM lets the script stop both servers and remove their files.
        _ = kill(process.Id, 15);
        if (!process.WaitForExit(30_000)) process.Kill(entireProcessTree: true);
    }

    public void Dispose()
    {
        Stop();
        process.Dispose();
        admin.Dispose();
    }
}

/// <summary>A table of cases against the real backend, skipped like <see cref="ServerFactAttribute"/>.</summary>
public sealed class ServerTheoryAttribute : TheoryAttribute
{
    public ServerTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") == "true") return;
        if (ServerFactAttribute.MissingTool() is string missing) Skip = $"no backend can be started here: {missing}";
    }
}

// The real backend answers within the game's own deadlines; it gets the machine to itself, after
// the tests that run side by side, rather than racing them for it.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServerCollection : ICollectionFixture<TestServer>
{
    public const string Name = "backend server";
}

// Tests whose pages of thousands of rows must come within the client's own wall-clock deadlines:
// they run after the side-by-side ones, as the backend's do.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "alone, for the client's deadlines";
}

/// <summary>A test against the real backend: skipped, with the reason, where the tools to run one are missing (never in CI).</summary>
public sealed class ServerFactAttribute : FactAttribute
{
    public ServerFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") == "true") return;
        if (MissingTool() is string missing) Skip = $"no backend can be started here: {missing}";
    }

    public static string? MissingTool()
    {
        if (!OnPath("node")) return "node is not installed";
        if (!OnPath("npm")) return "npm is not installed";
        bool initdb = Directory.Exists("/usr/lib/postgresql") && Directory.GetDirectories("/usr/lib/postgresql").Any(d => File.Exists(Path.Combine(d, "bin", "initdb")));
        if (!initdb && !OnPath("initdb")) return "PostgreSQL (initdb) is not installed";
        if (!OnPath("psql")) return "psql is not installed";
        return null;
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
