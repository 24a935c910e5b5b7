#nullable enable
namespace Orchardia.Platform;

/// <summary>Where the player's files live: --data-dir, else $XDG_DATA_HOME/Orchardia, else ~/.local/share/Orchardia.</summary>
public static class DataFolder
{
    /// <summary>The lock file a running game holds, so that two games never write one folder.</summary>
    public const string LockName = "orchardia.lock";

    public static string? Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "Orchardia");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Orchardia");
    }

    /// <summary>
    /// Makes the folder if needed, takes its lock and checks that saves can be written there.
    /// Null, with one sentence saying why, when the game cannot keep the player's progress in it.
    /// </summary>
    public static DataFolderLock? Open(string dir, out string? error)
    {
        error = null;
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"The data folder \"{dir}\" is not a usable path: {e.Message}";
            return null;
        }
        string Problem(string why) => $"The data folder {full} cannot be used: {why}";

        switch (SmallFile.KindOf(full))
        {
            case SmallFile.Kind.Regular:
            case SmallFile.Kind.Other:
                error = Problem("it is not a folder");
                return null;
            case SmallFile.Kind.Missing:
                try { Directory.CreateDirectory(full); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    error = Problem(FileAbove(full) is string file ? $"{file} above it is a file, not a folder" : $"it cannot be created ({e.Message})");
                    return null;
                }
                break;
        }

        string lockPath = Path.Combine(full, LockName);
        if (SmallFile.KindOf(lockPath) is SmallFile.Kind.Directory or SmallFile.Kind.Other)
        {
            error = Problem($"{lockPath} is in the way of its lock file (it is not a file); move it elsewhere");
            return null;
        }
        FileStream held;
        try { held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException e) when (IsLocked(e))
        {
            error = Problem("another copy of the game is running on it; close that one first");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = Problem($"it is not writable ({e.Message})");
            return null;
        }

        // Saves write a temporary file beside prefs.json (or its symlink's target) and rename it.
        try
        {
            string tmp = PrefsStore.TemporaryFileFor(full);
            var kind = SmallFile.KindOf(tmp);
            if (kind is SmallFile.Kind.Directory or SmallFile.Kind.Other)
            {
                held.Dispose();
                error = Problem($"{tmp} is in the way of saving (it is not a file); move it elsewhere");
                return null;
            }
            // A leftover temporary file is only ever half a save; writing over it is safe. An empty
            // file can be made on a full disk: the check writes as much as a save would, to the disk.
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(new byte[SaveSizeIn(full)]);
                fs.Flush(flushToDisk: true);
            }
            File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held.Dispose();
            error = Problem($"saves cannot be written there ({e.Message})");
            return null;
        }
        return new DataFolderLock(full, held);
    }

    /// <summary>What a save of the folder's preferences writes: the file there now, and room for it to grow.</summary>
    static int SaveSizeIn(string dir)
    {
        var prefs = Path.Combine(dir, PrefsStore.FileName);
        long now = SmallFile.KindOf(prefs) == SmallFile.Kind.Regular ? new FileInfo(prefs).Length : 0;
        return (int)Math.Clamp(now * 2, 16 * 1024, PrefsStore.MaxFileBytes);
    }

    /// <summary>The nearest existing path above <paramref name="dir"/> when it is not a folder.</summary>
    static string? FileAbove(string dir)
    {
        for (var p = Path.GetDirectoryName(dir); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            var kind = SmallFile.KindOf(p);
            if (kind == SmallFile.Kind.Missing) continue;
            return kind == SmallFile.Kind.Directory ? null : p;
        }
        return null;
    }

    // EWOULDBLOCK from the lock on Linux (11) and macOS (35); a sharing violation on Windows.
    static bool IsLocked(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);
}

/// <summary>A data folder this game holds; disposing lets another game use it.</summary>
public sealed class DataFolderLock : IDisposable
{
    public readonly string path;
    FileStream? held;

    internal DataFolderLock(string path, FileStream held) { this.path = path; this.held = held; }

    public void Dispose()
    {
        held?.Dispose();
        held = null;
    }
}
