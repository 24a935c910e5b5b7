#nullable enable
using System.Buffers;
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// Smaller copies of a premultiplied picture, each half the last, made on the CPU: the
/// software renderer makes them several times slower, and on the first frame that shows.
/// The chains of small pictures live in pooled buffers, so the many uploads of atlas cells
/// share a few. Large chains (the font, a backdrop) reuse each other's buffers while the game
/// starts, where they come one after another; once the start is over they are let go, and a
/// large chain after that is made and dropped: kept for the rest of the run, it would be a
/// second copy of a picture the GPU already holds.
/// </summary>
static class MipChain
{
    /// <summary>Chains up to this size are pooled for the whole run.</summary>
    const int PooledBytes = 1 << 20;

    // Large chains given back during the start, sized up to a power of two so the next can reuse one.
    // A process-wide pool of scratch buffers under the gate, like the shared array pool: no game's state.
    static List<byte[]>? spares = new();
    static readonly object gate = new();

    /// <summary>The start is over: large chains are no longer kept for reuse.</summary>
    public static void EndStart()
    {
        lock (gate) spares = null;
    }

    /// <summary>A buffer for the whole chain (level 0 first, to be filled by the caller) and the level count.</summary>
    public static (byte[] data, int levels) Rent(int width, int height, int bytesPerTexel = 4)
    {
        var (bytes, levels) = Size(width, height, bytesPerTexel);
        if (bytes <= PooledBytes) return (ArrayPool<byte>.Shared.Rent(bytes), levels);
        lock (gate)
        {
            if (spares == null) return (GC.AllocateUninitializedArray<byte>(bytes), levels);
            int i = spares.FindIndex(a => a.Length >= bytes);
            if (i >= 0) { var spare = spares[i]; spares.RemoveAt(i); return (spare, levels); }
        }
        // Not cleared: only the part a chain fills is ever touched.
        return (GC.AllocateUninitializedArray<byte>((int)Math.Min(BitOperations.RoundUpToPowerOf2((uint)bytes), Array.MaxLength)), levels);
    }

    public static void Return(byte[] data)
    {
        if (data.Length <= PooledBytes) { ArrayPool<byte>.Shared.Return(data); return; }
        // After the start a large one goes to the collector.
        lock (gate) spares?.Add(data);
    }

    /// <summary>The bytes of the whole chain and its level count.</summary>
    public static (int bytes, int levels) Size(int width, int height, int bytesPerTexel = 4)
    {
        int levels = 1;
        long total = (long)width * height * bytesPerTexel;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += (long)w * h * bytesPerTexel;
        }
        return ((int)total, levels);
    }

    /// <summary>Makes every level after the first from the one before it, as the native loader reads them.</summary>
    public static void Fill(byte[] data, int width, int height, int levels, int bytesPerTexel = 4) =>
        Fill(data, width, height, levels, bytesPerTexel, 0, height);

    /// <summary>
    /// The same for the part of every level that rows [rowFrom, rowTo) of the first level reach;
    /// the rest of each level is left as it is.
    /// </summary>
    public static void Fill(byte[] data, int width, int height, int levels, int bytesPerTexel, int rowFrom, int rowTo)
    {
        int src = 0, sw = width, sh = height, dst = width * height * bytesPerTexel;
        int from = Math.Max(0, rowFrom), to = Math.Min(height, rowTo);
        for (int l = 1; l < levels && from < to; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            // Row y of this level is made from rows 2y and 2y + 1 of the one before.
            from /= 2;
            to = Math.Min(dh, (to + 1) / 2);
            HalveRows(data, src, sw, sh, dst, dw, from, to, bytesPerTexel);
            src = dst; dst += dw * dh * bytesPerTexel; sw = dw; sh = dh;
        }
    }

    /// <summary>Rows of a large picture are split among the pool's workers, in bands; small ones stay on one thread.</summary>
    public const int ParallelTexels = 1 << 16;
    const int BandRows = 64;

    static void HalveRows(byte[] d, int src, int sw, int sh, int dst, int dw, int rowFrom, int rowTo, int bpt)
    {
        int rows = rowTo - rowFrom;
        if ((long)rows * dw < ParallelTexels) { Halve(d, src, sw, sh, dst, dw, rowFrom, rowTo, bpt); return; }
        Parallel.For(0, (rows + BandRows - 1) / BandRows, band =>
        {
            int a = rowFrom + band * BandRows;
            Halve(d, src, sw, sh, dst, dw, a, Math.Min(rowTo, a + BandRows), bpt);
        });
    }

    static void Halve(byte[] d, int src, int sw, int sh, int dst, int dw, int rowFrom, int rowTo, int bpt)
    {
        for (int y = rowFrom; y < rowTo; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            int row0 = src + y0 * sw * bpt, row1 = src + y1 * sw * bpt;
            int o = dst + y * dw * bpt;
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1) * bpt, x1 = Math.Min(2 * x + 1, sw - 1) * bpt;
                for (int k = 0; k < bpt; k++, o++)
                    d[o] = (byte)((d[row0 + x0 + k] + d[row0 + x1 + k] + d[row1 + x0 + k] + d[row1 + x1 + k] + 2) >> 2);
            }
        }
    }
}
