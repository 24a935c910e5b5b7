#nullable enable
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orchardia.Platform;

/// <summary>
/// Sends pictures to the GPU through OpenGL itself where the window library's loader is slow.
/// A texture gets all its levels allocated at once and is then filled level by level: the
/// library's loader lets the driver allocate each level on its own and copy them all again into
/// one, which costs twice the time on a software renderer. A changed block goes up alone with its
/// smaller copies, where the library only offers the whole texture again. Where the OpenGL library or the call is missing,
/// the library's own loader is used.
/// </summary>
static unsafe class GpuUpload
{
    const int Texture2D = 0x0DE1, UnsignedByte = 0x1401, UnpackAlignment = 0x0CF5;
    const int Rgba = 0x1908, Rgba8 = 0x8058, Rg = 0x8227, Rg8 = 0x822B;
    const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, Red = 0x1903, Green = 0x1904;
    const int MajorVersion = 0x821B, MinorVersion = 0x821C, ExtensionCount = 0x821D, Extensions = 0x1F03;

    static readonly nint gl = OpenLibrary();
    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texSubImage = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Export("glTexSubImage2D");
    static delegate* unmanaged<int, int, int, int, int, void> texStorage;
    static delegate* unmanaged<int, uint*, void> genTextures;
    static delegate* unmanaged<int, int, void> pixelStore;
    static delegate* unmanaged<int, int, int, void> texParameter;
    // Asked of the driver once per process: the answer never changes.
    static bool storageChecked;

    static nint OpenLibrary()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var lib) ? lib : 0;
    }

    static nint Export(string name) => gl != 0 && NativeLibrary.TryGetExport(gl, name, out var f) ? f : 0;

    /// <summary>A texture of every level of <paramref name="chain"/> (RGBA or grey and alpha, level 0 first); needs the window's context.</summary>
    public static Texture2D Texture(byte[] chain, int width, int height, int levels, PixelFormat format)
    {
        fixed (byte* p = chain)
        {
            if (!StorageAvailable())
            {
                var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = format };
                return Raylib.LoadTextureFromImage(img);
            }
            bool grey = format == PixelFormat.UncompressedGrayAlpha;
            int texel = grey ? 2 : 4;
            uint id;
            genTextures(1, &id);
            Rlgl.EnableTexture(id);
            texStorage(Texture2D, levels, grey ? Rg8 : Rgba8, width, height);
            // Rows of a narrow grey level are not four-byte aligned.
            pixelStore(UnpackAlignment, 1);
            long offset = 0;
            for (int l = 0, w = width, h = height; l < levels; l++)
            {
                texSubImage(Texture2D, l, 0, 0, w, h, grey ? Rg : Rgba, UnsignedByte, p + offset);
                offset += (long)w * h * texel;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
            if (grey)
            {
                // Grey in every colour channel, as the library's loader sets it up.
                texParameter(Texture2D, SwizzleR, Red);
                texParameter(Texture2D, SwizzleG, Red);
                texParameter(Texture2D, SwizzleB, Red);
                texParameter(Texture2D, SwizzleA, Green);
            }
            Rlgl.DisableTexture();
            return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
        }
    }

    // Allocating every level at once is OpenGL 4.2, or an extension before it; known only once a context is current.
    static bool StorageAvailable()
    {
        if (storageChecked) return texStorage != null;
        storageChecked = true;
        genTextures = (delegate* unmanaged<int, uint*, void>)Export("glGenTextures");
        pixelStore = (delegate* unmanaged<int, int, void>)Export("glPixelStorei");
        texParameter = (delegate* unmanaged<int, int, int, void>)Export("glTexParameteri");
        var storage = (delegate* unmanaged<int, int, int, int, int, void>)Export("glTexStorage2D");
        if (genTextures == null || pixelStore == null || texParameter == null || texSubImage == null || storage == null) return false;
        bool supported = Supports(4, 2, "GL_ARB_texture_storage");
        if (supported) texStorage = storage;
        return supported;
    }

    /// <summary>Whether the context is of this OpenGL version or later, or has the extension.</summary>
    static bool Supports(int major, int minor, string extension)
    {
        var getInteger = (delegate* unmanaged<int, int*, void>)Export("glGetIntegerv");
        if (getInteger == null) return false;
        int hasMajor = 0, hasMinor = 0, count = 0;
        getInteger(MajorVersion, &hasMajor);
        getInteger(MinorVersion, &hasMinor);
        if (hasMajor > major || (hasMajor == major && hasMinor >= minor)) return true;
        var getStringi = (delegate* unmanaged<int, uint, byte*>)Export("glGetStringi");
        if (getStringi == null) return false;
        getInteger(ExtensionCount, &count);
        for (uint i = 0; i < count; i++)
            if (Marshal.PtrToStringAnsi((nint)getStringi(Extensions, i)) == extension) return true;
        return false;
    }

    /// <summary>A texture of <paramref name="levels"/> levels with nothing in it yet, to be filled by <see cref="UpdateRegion"/>.</summary>
    public static Texture2D Empty(int width, int height, int levels)
    {
        if (StorageAvailable())
        {
            uint id;
            genTextures(1, &id);
            Rlgl.EnableTexture(id);
            texStorage(Texture2D, levels, Rgba8, width, height);
            Rlgl.DisableTexture();
            return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        // The library's loader needs pixels: clear ones, for once.
        long bytes = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += (long)w * h * 4;
        return Texture(new byte[bytes], width, height, levels, PixelFormat.UncompressedR8G8B8A8);
    }

    static delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void> copyImage;
    static bool copyChecked;

    /// <summary>Whether <see cref="CopyLevels"/> can be used (OpenGL 4.3 or its extension; known once a context is current).</summary>
    public static bool CanCopy()
    {
        if (copyChecked) return copyImage != null;
        copyChecked = true;
        var copy = (delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void>)Export("glCopyImageSubData");
        if (copy != null && StorageAvailable() && Supports(4, 3, "GL_ARB_copy_image")) copyImage = copy;
        return copyImage != null;
    }

    /// <summary>Copies the top <paramref name="height"/> rows of every level of one RGBA texture into another, on the GPU.</summary>
    public static void CopyLevels(uint from, uint to, int width, int height, int levels)
    {
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            copyImage(from, Texture2D, l, 0, 0, 0, to, Texture2D, l, 0, 0, 0, w, h, 1);
    }

    /// <summary>
    /// Sends a block of an RGBA texture with its smaller copies (<paramref name="chain"/>, level 0
    /// first); the block's place and size must halve exactly down to the last level.
    /// </summary>
    public static void UpdateRegion(uint texture, byte[] chain, int x, int y, int width, int height, int levels)
    {
        fixed (byte* p = chain)
        {
            if (texSubImage == null)
            {
                // Without OpenGL's own call only the library's is left, which reaches level 0 alone.
                Rlgl.UpdateTexture(texture, x, y, width, height, PixelFormat.UncompressedR8G8B8A8, p);
                return;
            }
            Rlgl.EnableTexture(texture);
            long offset = 0;
            for (int l = 0, w = width, h = height; l < levels; l++)
            {
                texSubImage(Texture2D, l, x >> l, y >> l, w, h, Rgba, UnsignedByte, p + offset);
                offset += (long)w * h * 4;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
            Rlgl.DisableTexture();
        }
    }
}
