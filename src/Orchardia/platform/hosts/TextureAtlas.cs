using Raylib_cs;

namespace Orchardia.Platform;

/// <summary>
/// Packs the game's pictures into a few large GPU textures, so a frame of many different sprites
/// draws from one texture and the renderer seldom has to switch. Each picture sits on a grid of
/// 16 texels with its edges repeated into a border, so its smaller copies do not take colour
/// from a neighbour. Pictures too big to share a page keep a texture of their own.
/// </summary>
sealed unsafe class TextureAtlas
{
    const int PageSize = 1024, FirstPageSize = 512, Border = 8, Grid = 16, MaxShared = 512;

    sealed class Page
    {
        // A page starts small and doubles up to PageSize as it fills: the first frames need few
        // pictures. Pictures keep their place when it grows, since the top left stays put.
        public int size = FirstPageSize;
        // The whole mip chain, level 0 first: pictures are copied into level 0 and only the rows
        // they touched are halved again, so a commit neither copies the page nor redoes empty rows.
        public byte[] pixels = new byte[MipChain.Size(FirstPageSize, FirstPageSize).bytes];
        public Texture2D gpu;
        public int dirtyFrom = int.MaxValue, dirtyTo;
        public bool dirty => dirtyTo > dirtyFrom;
        public int shelfX, shelfY, shelfHeight;
        /// <summary>Holds only the pictures placed ahead; the ones placed as they are drawn go elsewhere.</summary>
        public bool closed;
    }

    readonly record struct Place(Page page, Texture2D own, int x, int y, int version);

    readonly List<Page> pages = new();
    /// <summary>Textures sent to the GPU so far.</summary>
    public int uploads;
    readonly Dictionary<int, Place> places = new();

    // The version of a place taken ahead whose picture has not been copied in yet.
    const int Unfilled = int.MinValue;

    /// <summary>
    /// Takes places for pictures in the order given, on pages of their own, before they are drawn:
    /// each lands on the same page on every run whatever order the frames first draw them in, and
    /// pictures drawn together in bulk (the board's) share as few pages as they can. Their pixels
    /// are copied in when first drawn; a page goes to the GPU once something on it is drawn.
    /// </summary>
    public void Reserve(IEnumerable<Texture> order)
    {
        Page page = null;
        foreach (var t in order)
        {
            if (t == null || places.ContainsKey(t.id) || t.width > MaxShared || t.height > MaxShared) continue;
            int cw = Align(t.width + 2 * Border), ch = Align(t.height + 2 * Border);
            int x, y;
            if (page == null || !Fit(page, cw, ch, out x, out y))
            {
                page = new Page { closed = true };
                pages.Add(page);
                Fit(page, cw, ch, out x, out y);
            }
            places[t.id] = new Place(page, default, x, y, Unfilled);
        }
        foreach (var p in pages)
            if (p.closed) { p.dirtyFrom = int.MaxValue; p.dirtyTo = 0; }
    }

    /// <summary>Makes room for a picture (or refreshes it after an edit); its page goes up at the next <see cref="Commit"/>.</summary>
    public void Ensure(Texture t)
    {
        if (places.TryGetValue(t.id, out var p) && p.version == t.version) return;
        if (p.page == null && p.own.Id == 0)
        {
            if (t.width > MaxShared || t.height > MaxShared || !TryReserve(t.width, t.height, out var page, out int x, out int y))
            {
                places[t.id] = new Place(null, UploadOwn(t), 0, 0, t.version);
                return;
            }
            p = new Place(page, default, x, y, t.version);
        }
        if (p.page == null)
        {
            Raylib.UnloadTexture(p.own);
            places[t.id] = p with { own = UploadOwn(t), version = t.version };
            return;
        }
        Blit(p.page, t.pixels, t.width, t.height, p.x, p.y);
        places[t.id] = p with { version = t.version };
    }

    /// <summary>Sends changed pages to the GPU; call before drawing what was ensured.</summary>
    public void Commit()
    {
        foreach (var page in pages)
        {
            if (!page.dirty) continue;
            int levels = MipChain.Size(page.size, page.size).levels;
            MipChain.Fill(page.pixels, page.size, page.size, levels, 4, page.dirtyFrom, page.dirtyTo);
            // Nothing queued may still point at the texture as it was.
            if (page.gpu.Id != 0) Rlgl.DrawRenderBatchActive();
            if (page.gpu.Id != 0 && page.gpu.Width == page.size && GpuUpload.UpdateRows(page.gpu.Id, page.pixels, page.size, levels, page.dirtyFrom, page.dirtyTo))
                uploads++;
            else
            {
                if (page.gpu.Id != 0) Raylib.UnloadTexture(page.gpu);
                page.gpu = Load(page.pixels, levels, page.size, page.size);
            }
            page.dirtyFrom = int.MaxValue;
            page.dirtyTo = 0;
        }
    }

    /// <summary>Which page holds a picture and where (-1 for none or one of its own); nothing is sent to the GPU.</summary>
    internal (int page, int x, int y) PlaceOf(Texture t) =>
        places.TryGetValue(t.id, out var p) && p.page != null ? (pages.IndexOf(p.page), p.x, p.y) : (-1, 0, 0);

    /// <summary>The GPU texture that holds a picture and where the picture starts on it.</summary>
    public (Texture2D tex, int x, int y) Find(Texture t)
    {
        if (!places.TryGetValue(t.id, out var p) || p.version != t.version)
        {
            // Not ensured before the frame (should not happen): place it now, at the cost of a flush.
            Ensure(t);
            Commit();
            p = places[t.id];
        }
        return p.page == null ? (p.own, 0, 0) : (p.page.gpu, p.x, p.y);
    }

    bool TryReserve(int w, int h, out Page page, out int x, out int y)
    {
        int cw = Align(w + 2 * Border), ch = Align(h + 2 * Border);
        foreach (var candidate in pages)
            if (!candidate.closed && Fit(candidate, cw, ch, out x, out y)) { page = candidate; return true; }
        page = new Page();
        pages.Add(page);
        return Fit(page, cw, ch, out x, out y);
    }

    static bool Fit(Page page, int cw, int ch, out int x, out int y)
    {
        x = y = 0;
        while (!Room(page, cw, ch))
        {
            if (page.size >= PageSize) return false;
            Grow(page);
        }
        x = page.shelfX + Border;
        y = page.shelfY + Border;
        page.shelfX += cw;
        page.shelfHeight = Math.Max(page.shelfHeight, ch);
        return true;
    }

    static bool Room(Page page, int cw, int ch)
    {
        if (cw > page.size) return false;
        if (page.shelfX + cw > page.size) { page.shelfY += page.shelfHeight; page.shelfX = 0; page.shelfHeight = 0; }
        return page.shelfY + ch <= page.size;
    }

    /// <summary>Doubles a page, its pictures where they were; its chain is made again at the next commit.</summary>
    static void Grow(Page page)
    {
        int from = page.size, to = from * 2;
        var bigger = new byte[MipChain.Size(to, to).bytes];
        for (int y = 0; y < from; y++) Buffer.BlockCopy(page.pixels, y * from * 4, bigger, y * to * 4, from * 4);
        page.pixels = bigger;
        page.size = to;
        page.dirtyFrom = 0;
        page.dirtyTo = Math.Max(page.dirtyTo, from);
    }

    static int Align(int v) => (v + Grid - 1) / Grid * Grid;

    /// <summary>Copies a picture in, premultiplied, with its edge texels repeated over the border (as clamping would read them).</summary>
    static void Blit(Page page, byte[] src, int w, int h, int px, int py)
    {
        var dst = page.pixels;
        for (int y = -Border; y < h + Border; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            int row = ((py + y) * page.size + px) * 4;
            var line = src.AsSpan(sy * w * 4, w * 4);
            Premultiply(line, dst.AsSpan(row, w * 4));
            for (int x = -Border; x < 0; x++) dst.AsSpan(row, 4).CopyTo(dst.AsSpan(row + x * 4, 4));
            for (int x = w; x < w + Border; x++) dst.AsSpan(row + (w - 1) * 4, 4).CopyTo(dst.AsSpan(row + x * 4, 4));
        }
        page.dirtyFrom = Math.Min(page.dirtyFrom, py - Border);
        page.dirtyTo = Math.Max(page.dirtyTo, py + h + Border);
    }

    // Premultiply so filtered edges blend cleanly against transparent pixels.
    // Whole texels at a time: opaque and clear ones, most of a picture, need no arithmetic.
    static void Premultiply(ReadOnlySpan<byte> px, Span<byte> data)
    {
        var from = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(px);
        var to = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(data);
        for (int i = 0; i < from.Length; i++)
        {
            uint w = from[i], a = w >> 24;
            if (a == 255) { to[i] = w; continue; }
            if (a == 0) { to[i] = 0; continue; }
            uint r = (w & 0xFF) * a / 255, g = ((w >> 8) & 0xFF) * a / 255, b = ((w >> 16) & 0xFF) * a / 255;
            to[i] = r | g << 8 | b << 16 | a << 24;
        }
    }

    // A picture of its own, premultiplied straight into its mip chain; a large one in bands on the pool's workers.
    Texture2D UploadOwn(Texture t)
    {
        if (ahead.TryRemove(t.id, out var work))
        {
            var (chain, levels, version) = work.Result;
            if (version == t.version)
                try { return Load(chain, levels, t.width, t.height); }
                finally { MipChain.Return(chain); }
            MipChain.Return(chain);
        }
        var (mips, n, _) = Chain(t, t.version);
        try { return Load(mips, n, t.width, t.height); }
        finally { MipChain.Return(mips); }
    }

    // Chains made ahead on a worker, by texture, for pictures the first frames are known to show.
    readonly System.Collections.Concurrent.ConcurrentDictionary<int, Task<(byte[] chain, int levels, int version)>> ahead = new();

    /// <summary>
    /// Starts making a large picture's premultiplied chain on a worker, so its first frame only
    /// sends it to the GPU. Any thread; a picture edited meanwhile is made again when it is drawn.
    /// </summary>
    public void PrepareAhead(Texture t)
    {
        if (t.width <= MaxShared && t.height <= MaxShared) return;
        int version = t.version;
        ahead.TryAdd(t.id, Task.Run(() => Chain(t, version)));
    }

    /// <summary>The picture premultiplied into a pooled chain with every level made; a large one in bands on the pool's workers.</summary>
    static (byte[] chain, int levels, int version) Chain(Texture t, int version)
    {
        var (mips, levels) = MipChain.Rent(t.width, t.height);
        // Straight into the chain and premultiplied there: a picture drawn from its own texture
        // needs no second copy in memory.
        t.CopyPixelsTo(mips);
        var px = mips;
        int rowBytes = t.width * 4;
        if (t.width * t.height < MipChain.ParallelTexels) Premultiply(px.AsSpan(0, t.width * t.height * 4), mips);
        else
        {
            const int band = 64;
            Parallel.For(0, (t.height + band - 1) / band, b =>
            {
                int start = b * band * rowBytes, length = Math.Min(t.height - b * band, band) * rowBytes;
                Premultiply(px.AsSpan(start, length), mips.AsSpan(start, length));
            });
        }
        MipChain.Fill(mips, t.width, t.height, levels);
        return (mips, levels, version);
    }

    Texture2D Load(byte[] chain, int levels, int w, int h)
    {
        uploads++;
        var tex = GpuUpload.Texture(chain, w, h, levels, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }
}
