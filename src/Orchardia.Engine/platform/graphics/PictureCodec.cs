#nullable enable
using Raylib_cs;

namespace Orchardia.Platform;

/// <summary>Turns a downloaded picture (PNG, or JPEG where the engine reads it) into a texture; null when it does not decode.</summary>
public static class PictureCodec
{
    public const int MaxSide = 2048;

    public static Texture? Decode(string name, byte[]? bytes)
    {
        if (bytes == null || bytes.Length < 8) return null;
        string? type = bytes[0] == 0x89 && bytes[1] == (byte)'P' ? ".png" : bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg" : null;
        if (type == null) return null;
        // Decoding a picture too big to use would cost its whole size in memory and time first.
        if (SizeOf(bytes) is not (> 0 and <= MaxSide, > 0 and <= MaxSide)) return null;
        Raylib_cs.Image img;
        try { img = Raylib.LoadImageFromMemory(type, bytes); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        try
        {
            if (img.Width <= 0 || img.Height <= 0 || img.Width > MaxSide || img.Height > MaxSide) return null;
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var tex = new Texture(name, img.Width, img.Height);
            unsafe { new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(tex.pixels); }
            return tex;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>The width and height a PNG or JPEG file's header gives, read without decoding it; null when it has none.</summary>
    public static (int w, int h)? SizeOf(ReadOnlySpan<byte> b)
    {
        static int Be16(ReadOnlySpan<byte> s, int at) => s[at] << 8 | s[at + 1];
        static long Be32(ReadOnlySpan<byte> s, int at) => (long)Be16(s, at) << 16 | (uint)Be16(s, at + 2);
        // PNG: the signature, then the header chunk with the width and height.
        if (b.Length >= 24 && b.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]) && b[12..16].SequenceEqual("IHDR"u8))
            return ((int)Math.Min(int.MaxValue, Be32(b, 16)), (int)Math.Min(int.MaxValue, Be32(b, 20)));
        if (b.Length < 4 || b[0] != 0xFF || b[1] != 0xD8) return null;
        // JPEG: the markers in turn, to the frame header that holds the size.
        for (int at = 2; at + 9 <= b.Length;)
        {
            if (b[at] != 0xFF) return null;
            byte marker = b[at + 1];
            if (marker == 0xFF) { at++; continue; }
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC)) return (Be16(b, at + 7), Be16(b, at + 5));
            at += 2 + Be16(b, at + 2);
        }
        return null;
    }

    /// <summary>Writes a picture as a PNG file; throws IOException when it cannot.</summary>
    public static void EncodePng(Texture texture, string path)
    {
        var pixels = texture.pixels;
        // The library reports every file it writes; a tool writing many only wants failures.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool ok;
        unsafe
        {
            fixed (byte* data = pixels)
            {
                var img = new Raylib_cs.Image { Data = data, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                ok = Raylib.ExportImage(img, path);
            }
        }
        if (!ok) throw new IOException($"could not write {path}");
    }
}
