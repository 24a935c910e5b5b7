using Orchardia.Board;
using Orchardia.Match;

namespace Orchardia.Driver;

/// <summary>A swap on the board: the piece in <see cref="from"/> dragged onto <see cref="to"/>.</summary>
public readonly record struct BoardMove(Square from, Square to);

/// <summary>Finds moves for the autoplayer: from the hint search's pieces, or by trying every swap.</summary>
public static class Moves
{
    /// <summary>
    /// The hint's move: the mover is the first piece; its target is the neighbouring cell that
    /// lines up with the two partners. None when the pieces no longer make that move.
    /// </summary>
    public static BoardMove? FromHint(IReadOnlyList<Item> hint)
    {
        if (hint == null || hint.Count != 3) return null;
        var m = hint[0]; var a = hint[1]; var b = hint[2];
        if (m == null || a == null || b == null || m.square == null || a.square == null || b.square == null) return null;
        if (m.destroying || a.destroying || b.destroying) return null;
        if (m.square.item != m || a.square.item != a || b.square.item != b) return null;
        if (m.COLOR != a.COLOR || m.COLOR != b.COLOR || m.square.type == SquareTypes.WIREBLOCK) return null;
        var lm = LevelManager.THIS;
        foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            var t = lm.GetSquare(m.square.col + dc, m.square.row + dr);
            if (t == null || t == a.square || t == b.square || t.item == null || t.type == SquareTypes.WIREBLOCK) continue;
            if (InLine(t, a.square, b.square)) return new BoardMove(m.square, t);
        }
        return null;
    }

    static bool InLine(Square t, Square a, Square b)
    {
        var cells = new[] { t, a, b };
        if (cells.All(s => s.row == t.row))
        {
            var cols = cells.Select(s => s.col).OrderBy(x => x).ToArray();
            return cols[1] == cols[0] + 1 && cols[2] == cols[1] + 1;
        }
        if (cells.All(s => s.col == t.col))
        {
            var rows = cells.Select(s => s.row).OrderBy(x => x).ToArray();
            return rows[1] == rows[0] + 1 && rows[2] == rows[1] + 1;
        }
        return false;
    }

    /// <summary>The first swap (left to right, top to bottom) that makes a line of three plain pieces.</summary>
    public static BoardMove? Search(LevelManager lm)
    {
        int cols = lm.maxCols, rows = lm.maxRows;
        var colour = new int[cols, rows];
        for (int c = 0; c < cols; c++)
            for (int r = 0; r < rows; r++)
            {
                var it = lm.GetSquare(c, r)?.item;
                colour[c, r] = it != null && !it.destroying && it.currentType == ItemsTypes.NONE ? it.COLOR : -1;
            }
        bool Movable(Square s) => s != null && s.item != null && !s.item.destroying && s.type != SquareTypes.WIREBLOCK;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var s = lm.GetSquare(c, r);
                if (!Movable(s)) continue;
                foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
                {
                    var n = lm.GetSquare(c + dc, r + dr);
                    if (!Movable(n)) continue;
                    (colour[c, r], colour[c + dc, r + dr]) = (colour[c + dc, r + dr], colour[c, r]);
                    bool line = LineAt(colour, c, r) || LineAt(colour, c + dc, r + dr);
                    (colour[c, r], colour[c + dc, r + dr]) = (colour[c + dc, r + dr], colour[c, r]);
                    if (line) return new BoardMove(s, n);
                }
            }
        return null;
    }

    static bool LineAt(int[,] g, int c, int r)
    {
        int k = g[c, r];
        if (k < 0) return false;
        int cols = g.GetLength(0), rows = g.GetLength(1);
        int h = 1, v = 1;
        for (int x = c - 1; x >= 0 && g[x, r] == k; x--) h++;
        for (int x = c + 1; x < cols && g[x, r] == k; x++) h++;
        for (int y = r - 1; y >= 0 && g[c, y] == k; y--) v++;
        for (int y = r + 1; y < rows && g[c, y] == k; y++) v++;
        return h >= 3 || v >= 3;
    }
}
