#nullable enable
using System.Globalization;
using System.Text.Json.Nodes;
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>
/// Reads the remote values: from the backend's public configuration when a server is set (fetched
/// once a run and kept in "remote-config.json" in the data folder for the next start), else the
/// values of the last fetch kept there, else the built-in ones. A key that is not delivered reads as
/// its registered default, or off, 0 or empty; a value of the wrong type or out of its range is
/// logged and read the same way.
/// </summary>
public static class RemoteConfig
{
    public const string CacheFile = "remote-config.json";

    public enum Kind { Bool, Count, Text }

    /// <summary>One key: its type, registered default (null: none) and the range a number must lie in.</summary>
    public sealed record Key(string name, Kind kind, object? registered, int min = int.MinValue, int max = int.MaxValue);

    public static readonly Key[] Keys =
    {
        new(RemoteData.Ad_Live, Kind.Bool, true),
        new(RemoteData.Ad_Win_available, Kind.Bool, true),
        new(RemoteData.Ad_Fail_available, Kind.Bool, true),
        new(RemoteData.Ad_Banner_available, Kind.Bool, null),
        new(RemoteData.Ad_ExitBanner_available, Kind.Bool, null),
        new(RemoteData.Ad_RewardInit_available, Kind.Bool, null),
        new(RemoteData.special_Inapppack, Kind.Text, null),
        // Every n-th return to the map: 0 or less would mean every one, a huge n never.
        new(RemoteData.Ad_Win_Counter, Kind.Count, 1, 1, 1000),
        new(RemoteData.Ad_fail_Counter, Kind.Count, 1, 1, 1000),
        new(RemoteData.Ad_StartLevel, Kind.Count, 1, 1, 100000),
    };

    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public bool applied;
        public string? dataDir;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>The fetch has completed (or failed) and its values are in force.</summary>
    public static bool applied { get => my.applied; set => my.applied = value; }
    static string? dataDir { get => my.dataDir; set => my.dataDir = value; }

    /// <summary>Starts from the kept values and fetches new ones when a server is set.</summary>
    public static void Start() => Start(SocialController.Instance?.client, SocialController.dataDir);

    public static void Start(ParseClient? parse, string? dataFolder)
    {
        dataDir = dataFolder;
        applied = false;
        var kept = ReadCache();
        if (kept != null)
        {
            Apply(kept, "the values kept from the last fetch");
            applied = true;
        }
        if (parse == null) return;
        // A fetch that ends in an exception is a failed fetch like any other, never one that never ends.
        parse.Config().ContinueWith(t => MainThread.Post(() => Fetched(t.IsCompletedSuccessfully ? t.Result
            : ParseReply.Failure(-1, t.Exception?.GetBaseException().Message ?? "cancelled"), kept)), TaskContinuationOptions.ExecuteSynchronously);
    }

    static void Fetched(ParseReply reply, JsonObject? kept)
    {
        if (reply.Ok && reply.body is JsonObject values)
        {
            WriteCache(values);
            Apply(values, "the backend");
        }
        else
        {
            Log.Warning($"Remote configuration: fetch failed ({reply})");
            // As a fetch that brought nothing: the kept values stay, else the registered defaults.
            if (kept == null) Apply(new JsonObject(), "the registered defaults");
        }
        applied = true;
    }

    /// <summary>Puts the delivered values in force, key by key.</summary>
    public static void Apply(JsonObject values, string from)
    {
        foreach (var key in Keys)
        {
            object v = Read(key, values[key.name]);
            switch (key.name)
            {
                case RemoteData.Ad_Live: RemoteData.isAdsEnabled = (bool)v; break;
                case RemoteData.Ad_Win_available: RemoteData.isAds_WinEnabled = (bool)v; break;
                case RemoteData.Ad_Fail_available: RemoteData.isAds_FailEnabled = (bool)v; break;
                case RemoteData.Ad_Banner_available: RemoteData.isBannerAdEnabled = (bool)v; break;
                case RemoteData.Ad_ExitBanner_available: RemoteData.isExitBannerAdEnabled = (bool)v; break;
                case RemoteData.Ad_RewardInit_available: RemoteData.isRewardInitAdEnabled = (bool)v; break;
                case RemoteData.special_Inapppack: RemoteData.specialPack = (string)v; break;
                case RemoteData.Ad_Win_Counter: RemoteData.adsWinCounter = (int)v; break;
                case RemoteData.Ad_fail_Counter: RemoteData.adsFailCounter = (int)v; break;
                case RemoteData.Ad_StartLevel: RemoteData.adsStartlevel = (int)v; break;
            }
        }
        Log.Debug($"Remote configuration from {from}");
    }

    /// <summary>What is not delivered: the registered default, else off, 0 or empty.</summary>
    public static object Fallback(Key key) => key.registered ?? key.kind switch { Kind.Bool => false, Kind.Count => 0, _ => "" };

    /// <summary>A delivered value as its key's type, or the fallback (logged) when it is not one.</summary>
    public static object Read(Key key, JsonNode? node)
    {
        if (node == null) return Fallback(key);
        string? problem = null;
        if (node is JsonValue value)
        {
            switch (key.kind)
            {
                case Kind.Bool:
                    if (value.TryGetValue(out bool b)) return b;
                    // Text "true" and "false" are what a configuration console often stores.
                    if (value.TryGetValue(out string? bs) && bool.TryParse(bs, out b)) return b;
                    problem = "not true or false";
                    break;
                case Kind.Count:
                    // A failed read leaves 0, which would pass as a number and be called out of range.
                    if (!value.TryGetValue(out double d) && !(value.TryGetValue(out string? ds) && double.TryParse(ds, NumberStyles.Float, CultureInfo.InvariantCulture, out d)))
                        d = double.NaN;
                    if (double.IsNaN(d) || double.IsInfinity(d)) { problem = "not a number"; break; }
                    // A number is cut to its whole part: 2.9 counts as 2.
                    double whole = Math.Truncate(d);
                    if (whole < key.min || whole > key.max) { problem = $"out of range {key.min} to {key.max}"; break; }
                    return (int)whole;
                case Kind.Text:
                    if (value.TryGetValue(out string? s)) return s;
                    problem = "not a text";
                    break;
            }
        }
        else problem = "not a single value";
        var fallback = Fallback(key);
        Log.Warning($"Remote configuration: \"{key.name}\" = {Shorten(node.ToJsonString())} is {problem}; using {Show(fallback)}");
        return fallback;
    }

    static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "...";
    static string Show(object v) => v switch { bool b => b ? "true" : "false", string s => $"\"{s}\"", _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" };

    // ---- the kept values ----

    static string? CachePath => dataDir == null ? null : Path.Combine(dataDir, CacheFile);

    static JsonObject? ReadCache()
    {
        if (CachePath is not string path) return null;
        var text = SmallFile.Read(path, 256 * 1024, out var error);
        if (error != null) { Log.Warning($"Remote configuration: {error}"); return null; }
        if (text == null) return null;
        var problems = new List<string>();
        var o = DataJson.ParseObject(text, problems);
        if (o?["params"] is JsonObject p)
        {
            foreach (var problem in problems) Log.Warning($"Remote configuration: {path}: {problem}");
            return p;
        }
        Log.Warning($"Remote configuration: {path} does not read ({(problems.Count > 0 ? problems[0] : "no values in it")}); it is ignored");
        return null;
    }

    static void WriteCache(JsonObject values)
    {
        if (CachePath is not string path) return;
        try
        {
            var o = new JsonObject { ["fetched"] = WallClock.UtcNow.ToString("o", CultureInfo.InvariantCulture), ["params"] = values.DeepClone() };
            SmallFile.Replace(path, o.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Remote configuration: cannot keep the values: {e.Message}"); }
    }
}
