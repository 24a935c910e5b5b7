#nullable enable
using Raylib_cs;

namespace Orchardia.Platform;

/// <summary>
/// Packs the game's pictures into a few large GPU textures, so a frame of many different sprites
/// draws from one texture and the renderer seldom has to switch. Each picture sits in a cell on a
/// grid of 16 texels with its edges repeated into a border, so its smaller copies (down to a
/// sixteenth, where a cell is still whole texels) do not take colour from a neighbour. A cell goes
/// to the GPU with its own smaller copies, and no copy of a page stays in memory. Pictures too big
/// to share a page keep a texture of their own.
/// </summary>
sealed unsafe class TextureAtlas
{
    const int PageSize = 1024, Border = 8, Grid = 16, MaxShared = 512;
    // Level 0 and its halves down to the grid's size: 1024 / 16.
    const int PageLevels = 5;

    sealed class Page
    {
        public Texture2D gpu;
        // A page placed ahead is only as tall as what it holds; one filled as pictures come is whole.
        public int height = PageSize;
        /// <summary>Rows of the page the GPU holds: one filled as pictures come starts low and grows.</summary>
        public int gpuHeight;
        public int shelfX, shelfY, shelfHeight;
        /// <summary>Holds only the pictures placed ahead; the ones placed as they are drawn go elsewhere.</summary>
        public bool closed;
    }

    readonly record struct Place(Page? page, Texture2D own, int x, int y, int version);

    /// <summary>A cell made ready for its page, sent at the next commit.</summary>
    readonly record struct Cell(Page page, int x, int y, int width, int height, byte[] chain);

    readonly List<Page> pages = new();
    readonly List<Cell> waiting = new();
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
        Page? page = null;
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
            if (p.closed && p.gpu.Id == 0) p.height = Align(p.shelfY + p.shelfHeight);
    }

    /// <summary>Makes room for a picture (or refreshes it after an edit); it goes up at the next <see cref="Commit"/>.</summary>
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
        waiting.Add(MakeCell(p.page, t, p.x, p.y));
        places[t.id] = p with { version = t.version };
    }

    /// <summary>Sends the cells made ready to their pages; call before drawing what was ensured.</summary>
    public void Commit()
    {
        if (waiting.Count == 0) return;
        // Nothing queued may still point at a page as it was.
        Rlgl.DrawRenderBatchActive();
        foreach (var page in waiting.Select(c => c.page).Distinct())
        {
            int rows = RowsFor(page, waiting.Where(c => c.page == page).Max(c => c.y + c.height));
            if (page.gpu.Id == 0 || rows > page.gpuHeight)
            {
                var grown = GpuUpload.Empty(PageSize, rows, PageLevels);
                Raylib.SetTextureFilter(grown, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(grown, TextureWrap.Clamp);
                if (page.gpu.Id != 0)
                {
                    GpuUpload.CopyLevels(page.gpu.Id, grown.Id, PageSize, page.gpuHeight, PageLevels);
                    Rlgl.UnloadTexture(page.gpu.Id);
                }
                page.gpu = grown;
                page.gpuHeight = rows;
            }
            uploads++;
        }
        foreach (var c in waiting)
        {
            GpuUpload.UpdateRegion(c.page.gpu.Id, c.chain, c.x, c.y, c.width, c.height, PageLevels);
            MipChain.Return(c.chain);
        }
        waiting.Clear();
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

    // The software renderer clears a texture's whole memory when it is made: a page filled as
    // pictures come starts as tall as its pictures so far (in powers of two) and grows, copied on
    // the GPU, where the driver can copy; most of a page stays empty in a run.
    const int FirstRows = 128;

    static int RowsFor(Page page, int reached)
    {
        if (page.closed || !GpuUpload.CanCopy()) return page.height;
        int rows = Math.Max(page.gpuHeight, FirstRows);
        while (rows < reached) rows *= 2;
        return Math.Min(rows, page.height);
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
        if (cw > PageSize) return false;
        if (page.shelfX + cw > PageSize) { page.shelfY += page.shelfHeight; page.shelfX = 0; page.shelfHeight = 0; }
        if (page.shelfY + ch > PageSize) return false;
        x = page.shelfX + Border;
        y = page.shelfY + Border;
        page.shelfX += cw;
        page.shelfHeight = Math.Max(page.shelfHeight, ch);
        return true;
    }

    static int Align(int v) => (v + Grid - 1) / Grid * Grid;

    /// <summary>
    /// A picture's cell, premultiplied, with its edge texels repeated over the border (as clamping
    /// would read them) and its smaller copies after it. The picture's pixels are read into a
    /// scratch buffer and not kept: the GPU has them.
    /// </summary>
    static Cell MakeCell(Page page, Texture t, int px, int py)
    {
        int w = t.width, h = t.height;
        int cw = Align(w + 2 * Border), ch = Align(h + 2 * Border);
        var (chain, _) = MipChain.Rent(cw, ch);
        var src = System.Buffers.ArrayPool<byte>.Shared.Rent(w * h * 4);
        try
        {
            t.CopyPixelsTo(src);
            for (int y = 0; y < ch; y++)
            {
                int sy = Math.Clamp(y - Border, 0, h - 1);
                var row = chain.AsSpan(y * cw * 4, cw * 4);
                Premultiply(src.AsSpan(sy * w * 4, w * 4), row.Slice(Border * 4, w * 4));
                for (int x = 0; x < Border; x++) row.Slice(Border * 4, 4).CopyTo(row.Slice(x * 4, 4));
                for (int x = Border + w; x < cw; x++) row.Slice((Border + w - 1) * 4, 4).CopyTo(row.Slice(x * 4, 4));
            }
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(src); }
        MipChain.Fill(chain, cw, ch, PageLevels);
        return new Cell(page, px - Border, py - Border, cw, ch, chain);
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
        if (t.width <= MaxShared && t.height <= MaxShared || ahead.ContainsKey(t.id)) return;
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
