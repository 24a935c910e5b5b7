using Orchardia.Board;
using Orchardia.Match;

namespace Orchardia.Driver;

/// <summary>A swap on the board: the piece in <see cref="from"/> dragged onto <see cref="to"/>.</summary>
public readonly record struct BoardMove(Square from, Square to);

/// <summary>Finds moves for the autoplayer: from the hint search's pieces, or by trying every swap.</summary>
public static class Moves
{
    /// <summary>The hint search's move, while its two cells still hold pieces that can be swapped.</summary>
    public static BoardMove? FromHint(AI ai)
    {
        if (ai == null || ai.nextMoveFrom == null || ai.nextMoveTarget == null) return null;
        var (from, to) = (ai.nextMoveFrom, ai.nextMoveTarget);
        bool Movable(Square s) => s.item != null && !s.item.destroying && BoardModel.MayMoveFrom(s.type);
        return Movable(from) && Movable(to) ? new BoardMove(from, to) : null;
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
        bool Movable(Square s) => s != null && s.item != null && !s.item.destroying && BoardModel.MayMoveFrom(s.type);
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
