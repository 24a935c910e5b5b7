/*
 * Builds the PNG in memory as a signature followed by IHDR, one IDAT and IEND. Encode filters the
 * rows and compresses them, and WriteChunk frames each block with its length, type and checksum.
 * Save creates the target folder if needed and writes the finished bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Orchardia.Platform;

/// <summary>Writes a texture as an 8-bit RGBA PNG (screenshots, art previews).</summary>
public static class PngEncoder
{
    static readonly uint[] crcTable = MakeCrcTable();

    public static byte[] Encode(Texture t)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), t.width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), t.height);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 6;  // RGBA
        WriteChunk(ms, "IHDR", ihdr);

        // Each row uses the "Up" filter: the art is mostly smooth gradients, which it shrinks well.
        int stride = t.width * 4;
        // One extra byte per row holds the filter type: a 2-pixel-wide picture has stride 8 and
        // rows of 9 bytes.
        var raw = new byte[(stride + 1) * t.height];
        var px = t.pixels;
        for (int y = 0; y < t.height; y++)
        {
            int o = y * (stride + 1), s = y * stride;
            raw[o] = 2;
            // The difference wraps modulo 256: 5 below 250 is stored as 11, and a reader gets 250
            // + 11 = 261, again 5. Row 0 has no row above, so it keeps its raw values.
            for (int i = 0; i < stride; i++)
                raw[o + 1 + i] = (byte)(px[s + i] - (y > 0 ? px[s - stride + i] : 0));
        }
        using (var z = new MemoryStream())
        {
            // Disposing zl writes out the remaining compressed data, so that must happen before
            // z.ToArray().
            using (var zl = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zl.Write(raw);
            WriteChunk(ms, "IDAT", z.ToArray());
        }
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    public static void Save(Texture t, string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(t));
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length. Inversion stays outside Crc so the
        // running value can carry from one span to the next.
        uint crc = Crc(0xFFFFFFFFu, head[4..]);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Runs the byte through eight single-bit steps in advance, so Crc needs one lookup per
            // byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
