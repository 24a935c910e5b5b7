#nullable enable
using System.Globalization;
using System.Text.RegularExpressions;

namespace Orchardia.Platform;

/// <summary>
/// Game resources by path: "Levels/" + number reads that level's text file; "Prefabs/" + name
/// returns a registered template. Only a decimal number may form a level path, so no
/// outside text can point the reader at another file.
/// </summary>
public static partial class Resources
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public string levelsDir = Path.Combine(AppContext.BaseDirectory, "data", "Levels");
        public Dictionary<string, Prefab> prefabs = new();
    }
    static PerWorld my => World.The<PerWorld>();

    public static string levelsDir { get => my.levelsDir; set => my.levelsDir = value; }
    static Dictionary<string, Prefab> prefabs { get => my.prefabs; set => my.prefabs = value; }

    /// <summary>A level file is a few hundred bytes; anything this big is not one.</summary>
    public const int MaxLevelFileBytes = 64 * 1024;

    [GeneratedRegex(@"^Levels/([0-9]{1,10})\z")]
    private static partial Regex LevelPath();

    /// <summary>The text at a resource path, or null when there is none (a file that cannot be read is logged).</summary>
    public static string? LoadText(string? path)
    {
        var m = LevelPath().Match(path ?? "");
        if (!m.Success || !int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            Log.Warning($"Resource path \"{path}\" is not a level path");
            return null;
        }
        var read = ReadLevelFile(number);
        if (read.error != null) Log.Error($"Level file {read.error}");
        return read.text;
    }

    /// <summary>One level file: its text, or that there is none, or why it cannot be read.</summary>
    public readonly record struct LevelFile(string? text, bool missing, string? error);

    public static LevelFile ReadLevelFile(int number)
    {
        var text = SmallFile.Read(LevelFilePath(number), MaxLevelFileBytes, out var error);
        return new LevelFile(text, text == null && error == null, error);
    }

    public static string LevelFilePath(int number) => Path.Combine(levelsDir, number + ".txt");

    public static void RegisterPrefab(string path, Prefab prefab) => prefabs[path] = prefab;

    public static Prefab? LoadPrefab(string path)
    {
        if (prefabs.TryGetValue(path, out var p)) return p;
        Log.Warning($"No template at \"{path}\"");
        return null;
    }
}
