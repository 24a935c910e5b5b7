#nullable enable
using System.Runtime.InteropServices;
using System.Text;

namespace Orchardia.Platform;

/// <summary>
/// The one way the game opens a file it reads (level texts, the player's data, the cache, kept
/// pictures) without letting an odd file hang or flood it: only regular files (a symlink to one is
/// fine), so a FIFO or a device is never opened; never more than a size bound; and every failure
/// comes back as a reason, not an exception.
/// </summary>
public static class SmallFile
{
    public enum Kind { Missing, Regular, Directory, Other }

    /// <summary>What is at the path, following symlinks. A FIFO or a device is <see cref="Kind.Other"/>.</summary>
    public static Kind KindOf(string path)
    {
        if (StatMode(path, out int mode))
            return (mode & 0xF000) switch { 0x8000 => Kind.Regular, 0x4000 => Kind.Directory, _ => Kind.Other };
        if (Directory.Exists(path)) return Kind.Directory;
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    /// <summary>
    /// Puts a small file in place whole: written to a temporary file beside it, flushed to disk and
    /// renamed over the old one, so a kill leaves the old file or the new one, never half of one.
    /// Owner-only files are created with that mode. Failures are the caller's to report.
    /// </summary>
    public static void Replace(string path, byte[] bytes, bool ownerOnly = false)
    {
        var tmp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows())
        {
            // A mode is only given to a file that is created, not to one left from before.
            File.Delete(tmp);
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var fs = new FileStream(tmp, options))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    public static void Replace(string path, string text) => Replace(path, Encoding.UTF8.GetBytes(text));

    /// <summary>The file's text, or null with the reason (null reason: there is no file).</summary>
    public static string? Read(string path, int maxBytes, out string? error)
    {
        var bytes = ReadBytes(path, maxBytes, out error);
        return bytes == null ? null : Decode(bytes);
    }

    /// <summary>The file's bytes, or null with the reason (null reason: there is no file).</summary>
    public static byte[]? ReadBytes(string path, int maxBytes, out string? error)
    {
        using var fs = OpenRead(path, maxBytes, out error);
        if (fs == null) return null;
        try
        {
            // Read one byte past the bound at most: the length a file reports may lie.
            var buffer = new byte[Math.Min(maxBytes, fs.Length) + 1];
            int n = 0, got;
            while (n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0)
            {
                n += got;
                if (n == buffer.Length && n <= maxBytes) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            if (n > maxBytes) { error = TooLarge(path, maxBytes); return null; }
            return n == buffer.Length ? buffer : buffer[..n];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path} cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// The file open for reading, checked to be a regular file no larger than <paramref name="maxBytes"/>
    /// before it is opened; or null with the reason (null reason: there is no file).
    /// </summary>
    public static FileStream? OpenRead(string path, long maxBytes, out string? error, int bufferSize = 1)
    {
        error = null;
        switch (KindOf(path))
        {
            case Kind.Missing: return null;
            case Kind.Directory: error = $"{path} is a folder, not a regular file"; return null;
            case Kind.Other: error = $"{path} is not a regular file"; return null;
        }
        FileStream? fs = null;
        try
        {
            fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize, FileOptions.None);
            if (fs.Length > maxBytes) { error = TooLarge(path, maxBytes); fs.Dispose(); return null; }
            return fs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fs?.Dispose();
            error = $"{path} cannot be read: {e.Message}";
            return null;
        }
    }

    static string TooLarge(string path, long maxBytes) => $"{path} is larger than {maxBytes} bytes";

    static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    // statx has one layout on every Linux architecture; st_mode is the 16-bit field at byte 28.
    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    static extern unsafe int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;
    // Found once per process: the kernel either has the call or not.
    static bool statxMissing;

    static unsafe bool StatMode(string path, out int mode)
    {
        mode = 0;
        if (statxMissing || !OperatingSystem.IsLinux()) return false;
        try
        {
            byte* buffer = stackalloc byte[256];
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return false;
            mode = *(ushort*)(buffer + 28);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            statxMissing = true;
            return false;
        }
    }
}
