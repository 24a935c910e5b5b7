using System.Text.RegularExpressions;

namespace Orchardia.Platform;

/// <summary>
/// Game resources by path: "Levels/" + number reads that level's text file; "Prefabs/" + name
/// returns a registered template. Only a decimal number may form a level path, so no
/// outside text can point the reader at another file.
/// </summary>
public static partial class Resources
{
    public static string levelsDir = Path.Combine(AppContext.BaseDirectory, "data", "Levels");
    static readonly Dictionary<string, Prefab> prefabs = new();

    [GeneratedRegex(@"^Levels/([0-9]{1,9})\z")]
    private static partial Regex LevelPath();

    /// <summary>The text at a resource path, or null when there is none.</summary>
    public static string LoadText(string path)
    {
        var m = LevelPath().Match(path ?? "");
        if (!m.Success)
        {
            Log.Warning($"Resource path \"{path}\" is not a level path");
            return null;
        }
        var file = Path.Combine(levelsDir, int.Parse(m.Groups[1].Value) + ".txt");
        try { return File.Exists(file) ? File.ReadAllText(file) : null; }
        catch (IOException e) { Log.Error($"Level file {file} could not be read: {e.Message}"); return null; }
    }

    public static string LevelFile(int number) => Path.Combine(levelsDir, number + ".txt");

    public static void RegisterPrefab(string path, Prefab prefab) => prefabs[path] = prefab;

    public static Prefab LoadPrefab(string path)
    {
        if (prefabs.TryGetValue(path, out var p)) return p;
        Log.Warning($"No template at \"{path}\"");
        return null;
    }
}
