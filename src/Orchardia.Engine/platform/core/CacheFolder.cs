#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// Files the game can make again (painted art, synthesized sound), kept between runs in
/// $XDG_CACHE_HOME/Orchardia, else ~/.cache/Orchardia. Each file carries a key and a checksum;
/// a file that is missing, of another key, cut short or damaged reads as absent, never as an error.
/// </summary>
public static class CacheFolder
{
    const uint Magic = 0x3243524F; // "ORC2": payload, then its checksum
    /// <summary>Far above any file the game makes: a bigger one is not the game's, and is made again.</summary>
    public const long MaxFileBytes = 256L << 20;

    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public bool disabled = Environment.GetEnvironmentVariable("ORCHARDIA_NO_CACHE") == "1";
        public string? root;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>Set to turn caching off (tests do, to stay out of the user's folders).</summary>
    public static bool disabled { get => my.disabled; set => my.disabled = value; }

    /// <summary>The folder the cache folder sits in, in place of the desktop's (tests keep theirs apart); null for the desktop's.</summary>
    public static string? root { get => my.root; set => my.root = value; }

    public static string Path()
    {
        var xdg = root ?? Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var under = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return System.IO.Path.Combine(under, "Orchardia");
    }

    /// <summary>
    /// The build's own stamp: any change of code makes older cache files stale. The engine can name
    /// only its own code; the game adds its assemblies with <see cref="StampWith"/> as it loads.
    /// </summary>
    // Set once as the process starts, from the code it runs, which is the same for every game in it.
    public static string BuildStamp { get; private set; } = Stamp([typeof(CacheFolder).Assembly]);

    public static void StampWith(params System.Reflection.Assembly[] code) => BuildStamp = Stamp([typeof(CacheFolder).Assembly, .. code]);

    static string Stamp(System.Reflection.Assembly[] code) =>
        string.Concat(code.Select(a => a.ManifestModule.ModuleVersionId.ToString("N")));

    /// <summary>The payload of a cache file written with this key, as a read-only stream over the file's bytes, or null.</summary>
    public static MemoryStream? Read(string file, string key, int maxBytes = 64 << 20)
    {
        if (disabled) return null;
        var path = System.IO.Path.Combine(Path(), file);
        try
        {
            var all = SmallFile.ReadBytes(path, maxBytes, out var error);
            if (error != null) return Stale(path, error);
            if (all == null) return null;
            using var r = new BinaryReader(new MemoryStream(all));
            if (r.ReadUInt32() != Magic || r.ReadString() != key) return Stale(path, "another version");
            int length = r.ReadInt32();
            int start = (int)r.BaseStream.Position;
            if (length < 0 || (long)start + length + Checksum.Size != all.Length) return Stale(path, "cut short");
            if (!Checksum.Of(all.AsSpan(start, length)).AsSpan().SequenceEqual(all.AsSpan(start + length, Checksum.Size))) return Stale(path, "damaged");
            return new MemoryStream(all, start, length, writable: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return Stale(path, e.Message);
        }
    }

    /// <summary>
    /// The payload of a cache file written with this key as a stream read straight from the file,
    /// so a large payload is never held twice; or null. What it yields is only trusted once
    /// <see cref="CachePayload.Verify"/> says the whole payload matched its checksum.
    /// </summary>
    public static CachePayload? Open(string file, string key, long maxBytes = MaxFileBytes)
    {
        if (disabled) return null;
        var path = System.IO.Path.Combine(Path(), file);
        FileStream? f = null;
        try
        {
            f = SmallFile.OpenRead(path, maxBytes, out var error, 1 << 16);
            if (error != null) { Stale(path, error); return null; }
            if (f == null) return null;
            using (var r = new BinaryReader(f, System.Text.Encoding.UTF8, leaveOpen: true))
            {
                if (r.ReadUInt32() != Magic || r.ReadString() != key) { f.Dispose(); Stale(path, "another version"); return null; }
                int length = r.ReadInt32();
                long start = f.Position;
                if (length < 0 || start + length + Checksum.Size != f.Length) { f.Dispose(); Stale(path, "cut short"); return null; }
                f.Position = start + length;
                var expected = r.ReadBytes(Checksum.Size);
                f.Position = start;
                var payload = new CachePayload(f, path, length, expected);
                f = null;
                return payload;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            f?.Dispose();
            Stale(path, e.Message);
            return null;
        }
    }

    internal static MemoryStream? Stale(string path, string why)
    {
        Log.Info($"Cache file {path} not used ({why}); it is made again");
        return null;
    }

    /// <summary>Writes a cache file whole or not at all; a failure is logged and otherwise ignored.</summary>
    public static void Write(string file, string key, byte[] payload)
    {
        if (disabled) return;
        var dir = Path();
        var path = System.IO.Path.Combine(dir, file);
        // Games side by side in one process may write the same file: each writes its own copy first.
        var tmp = path + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(dir);
            using (var f = File.Create(tmp))
            using (var w = new BinaryWriter(f))
            {
                w.Write(Magic);
                w.Write(key);
                w.Write(payload.Length);
                w.Write(payload);
                w.Write(Checksum.Of(payload));
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cache file {path} not written: {e.Message}");
            try { File.Delete(tmp); } catch (Exception) { }
        }
    }
}

/// <summary>A cache file's payload, read from the file and checked as it is read.</summary>
public sealed class CachePayload : Stream
{
    readonly FileStream file;
    readonly string path;
    readonly long length;
    readonly byte[] expected;
    readonly Checksum hash = new();
    long read;

    internal CachePayload(FileStream file, string path, long length, byte[] expected)
    {
        this.file = file;
        this.path = path;
        this.length = length;
        this.expected = expected;
    }

    /// <summary>Where in the file the next payload byte sits.</summary>
    internal long FileOffset => file.Position;

    /// <summary>
    /// Keeps the file open after this stream is disposed, for reading parts of it later; the
    /// handle goes with the returned object. Safe against the file being replaced meanwhile,
    /// since cache files are replaced by renaming a new one over them.
    /// </summary>
    internal FileStream KeepOpen() { keepOpen = true; return file; }
    bool keepOpen;

    /// <summary>Reads what is left and tells whether the whole payload matched its checksum; a mismatch is logged.</summary>
    public bool Verify()
    {
        try
        {
            var rest = new byte[1 << 16];
            while (Read(rest, 0, rest.Length) > 0) { }
            if (read == length && hash.Finish().AsSpan().SequenceEqual(expected)) return true;
        }
        catch (IOException) { }
        CacheFolder.Stale(path, "damaged");
        return false;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int want = (int)Math.Min(buffer.Length, length - read);
        if (want <= 0) return 0;
        int n = file.Read(buffer[..want]);
        hash.Append(buffer[..n]);
        read += n;
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => length;
    public override long Position { get => read; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing && !keepOpen) file.Dispose();
        base.Dispose(disposing);
    }
}
