#nullable enable
using Orchardia.Platform;

namespace Orchardia.Editor;

/// <summary>
/// The copy of unsaved changes kept beside a level file ("7.txt.autosave"), so a crash or a kill
/// loses nothing: the editor offers it back when it next opens that level, and a save removes it.
/// </summary>
public static class Autosave
{
    public static string PathFor(string levelPath) => levelPath + ".autosave";

    public static void Write(string levelPath, string text)
    {
        try { SmallFile.Replace(PathFor(levelPath), text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Autosave {PathFor(levelPath)} could not be written: {e.Message}");
        }
    }

    /// <summary>The kept text, or null when there is none (or it does not read).</summary>
    public static string? Read(string levelPath)
    {
        var path = PathFor(levelPath);
        if (!File.Exists(path)) return null;
        return SmallFile.Read(path, Resources.MaxLevelFileBytes, out _);
    }

    public static void Remove(string levelPath)
    {
        try { File.Delete(PathFor(levelPath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Autosave {PathFor(levelPath)} could not be removed: {e.Message}");
        }
    }
}
