using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>
/// Where the backend is: the server address and application id, from the command line
/// (--server, --app-id) or else "backend.json" in the data folder. Without both the game is offline.
/// </summary>
public sealed class BackendSettings
{
    public const string FileName = "backend.json";
    public const string OfflineMessage = "Online features are off: no server is set (--server URL --app-id ID, or backend.json in the data folder).";

    public Uri server;
    public string appId;

    /// <summary>The settings, or null (offline) with the reason in <paramref name="why"/>.</summary>
    public static BackendSettings Resolve(string serverArg, string appIdArg, string dataDir, out string why)
    {
        why = null;
        string server = serverArg, appId = appIdArg;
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
            }
        }
        if (string.IsNullOrWhiteSpace(server) || string.IsNullOrWhiteSpace(appId)) { why = OfflineMessage; return null; }
        if (!IsServerAddress(server, out var uri)) { why = $"Online features are off: the server address \"{server}\" is not an http or https address."; return null; }
        return new BackendSettings { server = uri, appId = appId.Trim() };
    }

    public static bool IsServerAddress(string text, out Uri uri) =>
        Uri.TryCreate(text, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.UserInfo.Length == 0;
}
