using System.Numerics;
using Orchardia.Match;

namespace Orchardia.Board;

/// <summary>
/// The board as flat arrays: per cell the piece's colour and kind and the cell's kind, and per
/// colour and column a bit mask of the rows holding such a piece (row r is bit r). Read from
/// the cell array in one pass, without allocating once the arrays fit the board, so searches
/// never walk scene objects. Cells are indexed col + row * cols, as on the board.
/// </summary>
public sealed class ColourGrid
{
    public const int Empty = -1;

    public int cols, rows;
    /// <summary>Colour sprites a piece has: colours 0 to this - 1 can make lines with other pieces.</summary>
    public int colours;
    public int[] colour = Array.Empty<int>();
    public ItemsTypes[] kind = Array.Empty<ItemsTypes>();
    public SquareTypes[] type = Array.Empty<SquareTypes>();
    /// <summary>[k * cols + c]: the rows of column c holding a piece of colour k.</summary>
    public uint[] pieces = Array.Empty<uint>();
    /// <summary>The same, without wired cells: pieces that may be dragged.</summary>
    public uint[] movers = Array.Empty<uint>();
    /// <summary>[c]: the rows of column c a piece can be swapped into (holding a piece, not wired, enterable).</summary>
    public uint[] targets = Array.Empty<uint>();
    public uint rowMask;

    public int Index(int c, int r) => c + r * cols;
    public bool Inside(int c, int r) => c >= 0 && r >= 0 && c < cols && r < rows;

    /// <summary>Sizes the arrays for a board and empties it (every cell playable, no piece).</summary>
    public void Reset(int cols, int rows, int colours)
    {
        if (cols > 32 || rows > 32) throw new ArgumentException($"a board of {cols} x {rows} is too big for the grid");
        this.cols = cols;
        this.rows = rows;
        this.colours = colours;
        int n = cols * rows;
        if (colour.Length < n) { colour = new int[n]; kind = new ItemsTypes[n]; type = new SquareTypes[n]; }
        if (pieces.Length < colours * cols) { pieces = new uint[colours * cols]; movers = new uint[colours * cols]; }
        if (targets.Length < cols) targets = new uint[cols];
        Array.Fill(colour, Empty, 0, n);
        Array.Fill(kind, ItemsTypes.NONE, 0, n);
        Array.Fill(type, SquareTypes.EMPTY, 0, n);
        rowMask = rows >= 32 ? uint.MaxValue : (1u << rows) - 1;
    }

    /// <summary>Rebuilds the bit masks from the cell arrays.</summary>
    public void Masks()
    {
        Array.Clear(pieces, 0, colours * cols);
        Array.Clear(movers, 0, colours * cols);
        Array.Clear(targets, 0, cols);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int i = c + r * cols;
                int k = colour[i];
                if (k == Empty) continue;
                uint bit = 1u << r;
                var t = type[i];
                bool wired = t == SquareTypes.WIREBLOCK;
                if (!wired && CanGoInto(t)) targets[c] |= bit;
                if (k < 0 || k >= colours) continue;
                pieces[k * cols + c] |= bit;
                if (!wired) movers[k * cols + c] |= bit;
            }
    }

    public static bool CanGoInto(SquareTypes t) => t is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.WIREBLOCK or SquareTypes.DOUBLEBLOCK;

    /// <summary>A move found by <see cref="FindMove"/>: three cells (the mover first for the line patterns) and the target.</summary>
    public struct Hint
    {
        public int target, mover, first, second, third;
    }

    // The twelve lines of three, in the order they are tried: mover, then the two partners, as (dc, dr).
    static readonly sbyte[] Lines =
    {
        0, 1, -1, 0, -2, 0,
        0, -1, -1, 0, -2, 0,
        0, 1, 1, 0, 2, 0,
        0, -1, 1, 0, 2, 0,
        1, 0, 0, -1, 0, -2,
        1, 0, 0, 1, 0, 2,
        -1, 0, 0, -1, 0, -2,
        -1, 0, 0, 1, 0, 2,
        -1, 0, 1, 0, 2, 0,
        1, 0, -1, 0, -2, 0,
        0, -1, 0, 1, 0, 2,
        0, 1, 0, -1, 0, -2,
    };

    /// <summary>
    /// The first move in the order colour, column, row, pattern: a swap into a target cell that
    /// makes a line of three and that the swap rules accept. The masks rule out, for a whole
    /// column at once, every target where no pattern can succeed; the few cells left are
    /// checked one by one in order.
    /// </summary>
    public bool FindMove(out Hint hint)
    {
        for (int k = 0; k < colours; k++)
            for (int c = 0; c < cols; c++)
            {
                uint cand = Candidates(k, c) & targets[c];
                while (cand != 0)
                {
                    int r = BitOperations.TrailingZeroCount(cand);
                    cand &= cand - 1;
                    if (TryTarget(k, c, r, out hint)) return true;
                }
            }
        hint = default;
        return false;
    }

    uint C(int k, int c) => c >= 0 && c < cols ? pieces[k * cols + c] : 0;
    uint M(int k, int c) => c >= 0 && c < cols ? movers[k * cols + c] : 0;

    // Rows of column c where some pattern of colour k could succeed (ignoring only the kind rule).
    uint Candidates(int k, int c)
    {
        uint c0 = C(k, c), l1 = C(k, c - 1), l2 = C(k, c - 2), r1 = C(k, c + 1), r2 = C(k, c + 2);
        uint m0 = M(k, c), ml = M(k, c - 1), mr = M(k, c + 1);
        uint below = c0 >> 1, below2 = c0 >> 2, above = (c0 << 1) & rowMask, above2 = (c0 << 2) & rowMask;
        uint mBelow = m0 >> 1, mAbove = (m0 << 1) & rowMask;
        uint left2 = l1 & l2, right2 = r1 & r2, down2 = below & below2, up2 = above & above2;
        uint lines = ((mBelow | mAbove) & (left2 | right2)) | ((ml | mr) & (up2 | down2))
                   | (ml & right2) | (mr & left2) | (mAbove & down2) | (mBelow & up2);
        // exactly three of the four neighbours, the odd one out free to move
        uint middle = (below & above & ml & ~r1) | (below & above & ~l1 & mr)
                    | (below & ~above & l1 & r1 & mBelow) | (~below & above & l1 & r1 & mAbove);
        return lines | middle;
    }

    bool Has(int c, int r, int k) => Inside(c, r) && colour[c + r * cols] == k;

    static bool Strong(ItemsTypes t) => t is ItemsTypes.BOMB or ItemsTypes.PACKAGE;

    /// <summary>The swap rules refuse a colour bomb or a package with an ingredient.</summary>
    public bool KindsRefuseSwap(int a, int b) =>
        (Strong(kind[a]) && kind[b] == ItemsTypes.INGREDIENT) || (Strong(kind[b]) && kind[a] == ItemsTypes.INGREDIENT);

    bool TryTarget(int k, int c, int r, out Hint hint)
    {
        int t = c + r * cols;
        hint = default;
        hint.target = t;
        for (int p = 0; p < Lines.Length; p += 6)
        {
            int mc = c + Lines[p], mr = r + Lines[p + 1], ac = c + Lines[p + 2], ar = r + Lines[p + 3], bc = c + Lines[p + 4], br = r + Lines[p + 5];
            if (!Has(mc, mr, k) || !Has(ac, ar, k) || !Has(bc, br, k)) continue;
            int m = mc + mr * cols;
            if (type[m] == SquareTypes.WIREBLOCK || KindsRefuseSwap(m, t)) continue;
            hint.mover = hint.first = m;
            hint.second = ac + ar * cols;
            hint.third = bc + br * cols;
            return true;
        }
        // the middle pattern: neighbours examined below, above, left, right
        Span<int> found = stackalloc int[4];
        int n = 0, v = 0, h = 0;
        if (Has(c, r + 1, k)) { found[n++] = t + cols; v++; }
        if (Has(c, r - 1, k)) { found[n++] = t - cols; v++; }
        if (Has(c - 1, r, k)) { found[n++] = t - 1; h++; }
        if (Has(c + 1, r, k)) { found[n++] = t + 1; h++; }
        if (n != 3) return false;
        int mover = v > h ? found[2] : found[0];
        if (type[mover] == SquareTypes.WIREBLOCK || KindsRefuseSwap(mover, t)) return false;
        hint.mover = mover;
        hint.first = found[0];
        hint.second = found[1];
        hint.third = found[2];
        return true;
    }
}
