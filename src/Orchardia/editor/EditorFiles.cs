#nullable enable
using System.Globalization;
using Orchardia.Platform;

namespace Orchardia.Editor;

/// <summary>What saving over a path would do.</summary>
public enum SaveCheck
{
    /// <summary>No file there, or the designer's own file this level came from.</summary>
    Free,
    /// <summary>Another level file is there.</summary>
    OverwritesFile,
    /// <summary>A level the game ships is there.</summary>
    OverwritesShipped,
}

/// <summary>The level files the editor reads and writes.</summary>
public static class EditorFiles
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public string shippedDir = Path.Combine(AppContext.BaseDirectory, "data", "Levels");
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>Where the build keeps the levels it ships.</summary>
    public static string shippedDir { get => my.shippedDir; set => my.shippedDir = value; }

    /// <summary>The level numbers with a file in a folder, in order.</summary>
    public static List<int> LevelNumbers(string dir)
    {
        var found = new List<int>();
        if (!Directory.Exists(dir)) return found;
        foreach (var f in Directory.EnumerateFiles(dir, "*.txt"))
        {
            var name = Path.GetFileNameWithoutExtension(f);
            if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n.ToString(CultureInfo.InvariantCulture) == name)
                found.Add(n);
        }
        found.Sort();
        return found;
    }

    /// <summary>
    /// A file the game ships: one in the build's level folder, or a copy of the one shipped under
    /// its name (the source folder the build copies from, say).
    /// </summary>
    public static bool IsShipped(string path)
    {
        if (!File.Exists(path)) return false;
        var full = Path.GetFullPath(path);
        var shipped = Path.Combine(Path.GetFullPath(shippedDir), Path.GetFileName(full));
        if (string.Equals(Path.GetDirectoryName(full), Path.GetFullPath(shippedDir).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal)) return true;
        if (!File.Exists(shipped)) return false;
        var mine = SmallFile.ReadBytes(full, Resources.MaxLevelFileBytes, out _);
        var theirs = SmallFile.ReadBytes(shipped, Resources.MaxLevelFileBytes, out _);
        return mine != null && theirs != null && mine.AsSpan().SequenceEqual(theirs);
    }

    /// <summary>
    /// Whether saving to <paramref name="path"/> needs the designer's yes: always over a shipped
    /// level, and over any file other than the one the level came from.
    /// </summary>
    public static SaveCheck Check(string path, string? openedFrom)
    {
        if (!File.Exists(path)) return SaveCheck.Free;
        if (IsShipped(path)) return SaveCheck.OverwritesShipped;
        bool same = openedFrom != null && Path.GetFullPath(openedFrom) == Path.GetFullPath(path);
        return same ? SaveCheck.Free : SaveCheck.OverwritesFile;
    }

    /// <summary>
    /// Writes the text through a temporary file renamed over the target, so a failed save never
    /// leaves half a level. Null when saved, else why not.
    /// </summary>
    public static string? Write(string path, string text)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is string dir) Directory.CreateDirectory(dir);
            SmallFile.Replace(path, text);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Level file {path} could not be saved: {e.Message}");
            return e.Message;
        }
    }

    /// <summary>Reads a level file; null with the reason when it is not one.</summary>
    public static LevelDocument? Open(string path, out string? error)
    {
        var text = SmallFile.Read(path, Resources.MaxLevelFileBytes, out error);
        if (text == null) { error ??= $"no file {path}"; return null; }
        var doc = LevelDocument.FromText(text, path, out error);
        if (doc != null) doc.path = Path.GetFullPath(path);
        return doc;
    }
}
