#nullable enable
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>
/// Where the backend is: the server address and application id, from the command line
/// (--server, --app-id) or else "backend.json" in the data folder. Without both the game is offline.
/// </summary>
public sealed class BackendSettings
{
    public const string FileName = "backend.json";
    /// <summary>What a player is told where an online feature is offered; how to set a server up goes to the log.</summary>
    public const string OfflineMessage = "online.not_set_up";

    public const string PlainHttpWarning = "online.plain_http";

    public required Uri server;
    public required string appId;

    /// <summary>A plain http address that is not this machine: allowed only by the setting, and said in the window.</summary>
    public bool Unencrypted => server.Scheme == Uri.UriSchemeHttp && !server.IsLoopback;

    /// <summary>
    /// The settings, or null (offline) with the reason in <paramref name="why"/>. A plain http address
    /// other than this machine's is refused unless <paramref name="allowHttpArg"/> or backend.json's
    /// "allowPlainHttp" allows it.
    /// </summary>
    public static BackendSettings? Resolve(string? serverArg, string? appIdArg, string? dataDir, out string? why, bool allowHttpArg = false)
    {
        why = null;
        string? server = serverArg, appId = appIdArg;
        bool allowHttp = allowHttpArg;
        if ((server == null || appId == null) && dataDir != null)
        {
            var file = Path.Combine(dataDir, FileName);
            var text = SmallFile.Read(file, 64 * 1024, out var error);
            if (error != null) Log.Warning($"Backend settings: {error}");
            else if (text != null)
            {
                var problems = new List<string>();
                var o = DataJson.ParseObject(text, problems);
                if (o == null) Log.Warning($"Backend settings in {file} are not read ({problems[0]}); playing offline");
                else foreach (var p in problems) Log.Warning($"Backend settings in {file}: {p}");
                server ??= DataJson.Text(o?["server"]);
                appId ??= DataJson.Text(o?["appId"]);
                allowHttp |= o?["allowPlainHttp"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out bool yes) && yes;
            }
        }
        if (string.IsNullOrWhiteSpace(server) || string.IsNullOrWhiteSpace(appId))
        {
            Log.Debug("No backend is set (--server URL --app-id ID, or backend.json in the data folder): playing offline");
            why = OfflineMessage;
            return null;
        }
        if (!IsServerAddress(server, out var uri))
        {
            Log.Warning($"The backend address \"{server}\" is not an http or https address: playing offline");
            why = OfflineMessage;
            return null;
        }
        var settings = new BackendSettings { server = uri, appId = appId.Trim() };
        if (settings.Unencrypted && !allowHttp)
        {
            why = $"Online features are off: the server address \"{server}\" is plain http, which sends passwords in the clear. Use https (or allow plain http: --allow-http, or \"allowPlainHttp\": true in backend.json).";
            return null;
        }
        if (settings.Unencrypted) Log.Warning($"The server {uri.Host} is reached over plain http: passwords and progress travel unencrypted");
        return settings;
    }

    public static bool IsServerAddress(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri) =>
        Uri.TryCreate(text, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.UserInfo.Length == 0;
}
