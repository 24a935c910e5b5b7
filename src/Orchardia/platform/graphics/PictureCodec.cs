using Raylib_cs;

namespace Orchardia.Platform;

/// <summary>Turns a downloaded picture (PNG, or JPEG where the engine reads it) into a texture; null when it does not decode.</summary>
public static class PictureCodec
{
    public const int MaxSide = 2048;

    public static Texture Decode(string name, byte[] bytes)
    {
        if (bytes == null || bytes.Length < 8) return null;
        // Two signature bytes choose the decoder, so 0xFF 0xD8 gives ".jpg"; other data returns
        // null before any native call.
        string type = bytes[0] == 0x89 && bytes[1] == (byte)'P' ? ".png" : bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg" : null;
        if (type == null) return null;
        Raylib_cs.Image img;
        try { img = Raylib.LoadImageFromMemory(type, bytes); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        try
        {
            if (img.Width <= 0 || img.Height <= 0 || img.Width > MaxSide || img.Height > MaxSide) return null;
            // Forces four bytes per pixel, which the copy length below depends on.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var tex = new Texture(name, img.Width, img.Height);
            unsafe { new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(tex.pixels); }
            return tex;
        }
        finally { Raylib.UnloadImage(img); }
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
