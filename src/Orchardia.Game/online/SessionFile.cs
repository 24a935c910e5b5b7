#nullable enable
using System.Text.Json.Nodes;
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>
/// The signed-in account, kept in "session.json" in the data folder so the player stays signed in.
/// The token is a secret: the file is readable by its owner only and the token is never logged.
/// </summary>
public sealed class SessionFile
{
    public const string FileName = "session.json";

    public required string userId, username, token;

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    public static SessionFile? Load(string? dataDir)
    {
        if (dataDir == null) return null;
        var text = SmallFile.Read(PathIn(dataDir), 64 * 1024, out var error);
        if (error != null) { Log.Warning($"The saved sign-in is not read: {error}"); return null; }
        if (text == null) return null;
        var problems = new List<string>();
        var o = DataJson.ParseObject(text, problems);
        // Only the shape is told: the file holds a secret.
        foreach (var p in problems.Skip(o == null ? 1 : 0)) Log.Warning($"The saved sign-in: {p}");
        // The token goes into a request header: printable ASCII only.
        if (DataJson.Text(o?["userId"]) is string userId && ParseClient.IsObjectId(userId)
            && DataJson.Text(o?["token"]) is { Length: > 0 and <= 512 } token && token.All(ch => ch > ' ' && ch < 127))
            return new SessionFile { userId = userId, username = DataJson.Text(o?["username"]) ?? "", token = token };
        Log.Warning("The saved sign-in does not read; signed out");
        return null;
    }

    /// <summary>Writes the file owner-only (temp file made with that mode, then renamed).</summary>
    public bool Save(string? dataDir)
    {
        if (dataDir == null) return true;
        string path = PathIn(dataDir);
        try
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(new JsonObject { ["userId"] = userId, ["username"] = username, ["token"] = token }.ToJsonString());
            SmallFile.Replace(path, bytes, ownerOnly: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The sign-in could not be kept in {path}: {e.Message}");
            return false;
        }
    }

    public static void Delete(string? dataDir)
    {
        if (dataDir == null) return;
        try { File.Delete(PathIn(dataDir)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"The saved sign-in could not be removed: {e.Message}"); }
    }
}
