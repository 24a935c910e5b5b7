/*
 * Turns sprites into one byte block and back. Write and Read share a positional layout with no
 * field tags, so a change to one needs the same change in the other: texture count, textures with
 * their pixels, sprite count, then sprites that point at textures by index. For a CachePayload
 * with an open file, Read notes only where each picture lies and gives the texture a callback to
 * ReadAt; other streams have their pixels copied at once. Any inconsistency makes Read return
 * null, and ArtBook.Build then paints the art again.
 */
#nullable enable
using System.Numerics;
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>The painted sprites as bytes for the cache folder: each texture once, then the sprites on them.</summary>
static class ArtCache
{
    public static byte[] Write(IEnumerable<(string key, Sprite sprite)> sprites)
    {
        // Null sprites are dropped, so their keys are absent on reading and ArtBook.Build finds
        // the book incomplete.
        var list = sprites.Where(s => s.sprite != null).ToList();
        // The order here sets the stored index: three sprites on two textures write two pixel
        // blocks and indices such as 0, 0, 1.
        var textures = list.Select(s => s.sprite.texture).Distinct().ToList();
        var index = textures.Select((t, i) => (t, i)).ToDictionary(x => x.t, x => x.i);
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(textures.Count);
            foreach (var t in textures)
            {
                w.Write(t.name); w.Write(t.width); w.Write(t.height);
                w.Write(t.pixels);
            }
            w.Write(list.Count);
            foreach (var (key, s) in list)
            {
                w.Write(key); w.Write(s.name); w.Write(index[s.texture]);
                w.Write(s.x); w.Write(s.y); w.Write(s.width); w.Write(s.height);
                w.Write(s.pixelsPerUnit); w.Write(s.pivot.X); w.Write(s.pivot.Y);
            }
        }
        return ms.ToArray();
    }

    static void ReadAt(FileStream file, long at, Span<byte> into)
    {
        try
        {
            // A read may return fewer bytes than asked, so it repeats from at + done until the
            // span is full. The explicit offset leaves the stream's own position out of it.
            for (int done = 0; done < into.Length;)
            {
                int n = RandomAccess.Read(file.SafeFileHandle, into[done..], at + done);
                if (n <= 0) throw new EndOfStreamException();
                done += n;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Checked whole at start-up; should the file go bad later the picture stays blank.
            Log.Warning($"Art cache picture not read ({e.Message}); it stays blank");
        }
    }

    /// <summary>The sprites by key, or null for no payload or one that does not hold together.</summary>
    public static Dictionary<string, Sprite>? Read(Stream? payload)
    {
        if (payload == null) return null;
        FileStream? file = null;
        try
        {
            using var r = new BinaryReader(payload, System.Text.Encoding.UTF8, leaveOpen: true);
            int count = r.ReadInt32();
            if (count < 0 || count > 10_000) throw new InvalidDataException("texture count");
            var textures = new Texture[count];
            // Read from the file itself, pictures wait there until first used; the checksum still covers them now.
            var cacheFile = payload is CachePayload cp ? cp : null;
            file = cacheFile?.KeepOpen();
            byte[]? skip = cacheFile != null ? new byte[1 << 16] : null;
            for (int i = 0; i < count; i++)
            {
                string name = r.ReadString();
                int width = r.ReadInt32(), height = r.ReadInt32();
                // Widening to long comes before multiplying: 65536 x 65536 x 4 is 17,179,869,184,
                // which would wrap to 0 as an int and pass the check.
                if (width <= 0 || height <= 0 || (long)width * height * 4 > payload.Length - payload.Position) throw new InvalidDataException("texture size");
                if (cacheFile == null || file == null || skip == null)
                {
                    var t = new Texture(name, width, height);
                    r.BaseStream.ReadExactly(t.pixels);
                    textures[i] = t;
                    continue;
                }
                // Taken before the skip below moves the payload on, and declared inside the loop
                // so each callback keeps its own offset.
                long at = cacheFile.FileOffset;
                textures[i] = new Texture(name, width, height, d => ReadAt(file, at, d));
                // Reads past the pixels instead of seeking, so the checksum sees them. A 256 x 256
                // picture is 262,144 bytes, four full buffers.
                for (long left = (long)width * height * 4; left > 0;)
                    left -= payload.Read(skip, 0, (int)Math.Min(skip.Length, left)) is > 0 and var n ? n : throw new EndOfStreamException();
            }
            int sprites = r.ReadInt32();
            if (sprites < 0 || sprites > 10_000) throw new InvalidDataException("sprite count");
            var d = new Dictionary<string, Sprite>();
            for (int i = 0; i < sprites; i++)
            {
                string key = r.ReadString(), name = r.ReadString();
                int ti = r.ReadInt32();
                if (ti < 0 || ti >= textures.Length) throw new InvalidDataException("texture index");
                int x = r.ReadInt32(), y = r.ReadInt32(), w = r.ReadInt32(), h = r.ReadInt32();
                float ppu = r.ReadSingle(), px = r.ReadSingle(), py = r.ReadSingle();
                var t = textures[ti];
                // The negated comparison also rejects NaN, which ppu <= 0 would let through.
                if (x < 0 || y < 0 || w <= 0 || h <= 0 || x + w > t.width || y + h > t.height || !(ppu > 0)) throw new InvalidDataException("sprite rectangle");
                d[key] = new Sprite(name, t, x, y, w, h, ppu, new Vector2(px, py));
            }
            // Read from the file as it goes: only a whole, unspoilt payload counts.
            if (cacheFile != null && !cacheFile.Verify()) { file?.Dispose(); return null; }
            // The file stays open here because the textures' callbacks still read from it.
            return d;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or FormatException or ArgumentException or OverflowException)
        {
            Log.Info($"Art cache not used ({e.Message})");
            // No texture leaves the method on this path, so nothing needs the file any more.
            file?.Dispose();
            return null;
        }
        finally { payload.Dispose(); }
    }
}
