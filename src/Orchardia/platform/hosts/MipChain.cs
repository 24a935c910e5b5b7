namespace Orchardia.Platform;

/// <summary>
/// Smaller copies of a premultiplied RGBA picture, each half the last, made on the CPU: the
/// software renderer makes them several times slower, and on the first frame that shows.
/// </summary>
static class MipChain
{
    /// <summary>Every level one after another, as the native loader reads them, and the level count.</summary>
    public static (byte[] data, int levels) Build(byte[] level0, int width, int height)
    {
        int levels = 1, total = level0.Length;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        var data = new byte[total];
        Buffer.BlockCopy(level0, 0, data, 0, level0.Length);
        int src = 0, sw = width, sh = height, dst = level0.Length;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Halve(data, src, sw, sh, dst, dw, dh);
            src = dst; dst += dw * dh * 4; sw = dw; sh = dh;
        }
        return (data, levels);
    }

    static void Halve(byte[] d, int src, int sw, int sh, int dst, int dw, int dh)
    {
        Parallel.For(0, dh, new ParallelOptions { MaxDegreeOfParallelism = dh > 64 ? -1 : 1 }, y =>
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4, c = src + (y1 * sw + x0) * 4, e = src + (y1 * sw + x1) * 4;
                int o = dst + (y * dw + x) * 4;
                for (int k = 0; k < 4; k++) d[o + k] = (byte)((d[a + k] + d[b + k] + d[c + k] + d[e + k] + 2) >> 2);
            }
        });
    }
}
