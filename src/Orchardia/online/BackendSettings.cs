using System.Text.Json.Nodes;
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
    public const string OfflineMessage = "Online play is not set up in this copy of the game.";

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
                try
                {
                    var o = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("not a JSON object");
                    server ??= (string)o["server"];
                    appId ??= (string)o["appId"];
                }
                catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException)
                {
                    Log.Warning($"Backend settings in {file} are not read ({e.Message}); playing offline");
                }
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
        return new BackendSettings { server = uri, appId = appId.Trim() };
    }

    /// <summary>
    /// The scheme and user info are read only after parsing succeeds, since uri is null otherwise.
    /// An ftp address, or one carrying a user name before the host, is refused.
    /// </summary>
    public static bool IsServerAddress(string text, out Uri uri) =>
        Uri.TryCreate(text, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.UserInfo.Length == 0;
}
