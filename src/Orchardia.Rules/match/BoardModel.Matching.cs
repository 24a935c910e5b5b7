using Orchardia.Board;

namespace Orchardia.Match;

// Runs on the arrays, with the scene's rules: the horizontal run through a cell when it has
// three or more, else the vertical one; a piece examined once never starts a search again.
public sealed partial class BoardModel
{
    bool[] counted;
    List<int> combos, comboStarts, hcombos, hcomboStarts, run, lineBuf, newPieces;
    bool onlyFalling;

    bool Joins(int i, int c)
    {
        if (id[i] == 0 || colour[i] != c || kind[i] == ItemsTypes.INGREDIENT) return false;
        return !onlyFalling || justCreated[i];
    }

    // The straight run through (c, r) along one axis: the cell, then one way, then the other.
    void Grow(int c, int r, int col, bool horizontal)
    {
        int start = Index(c, r);
        if (!Joins(start, col) || run.Contains(start)) return;
        run.Add(start);
        int dc = horizontal ? -1 : 0, dr = horizontal ? 0 : -1;
        for (int x = c + dc, y = r + dr; Inside(x, y) && Joins(Index(x, y), col); x += dc, y += dr) run.Add(Index(x, y));
        for (int x = c - dc, y = r - dr; Inside(x, y) && Joins(Index(x, y), col); x -= dc, y -= dr) run.Add(Index(x, y));
    }

    /// <summary>The run through a cell's piece into <see cref="run"/>; its length, 0 when under three.</summary>
    int MatchesAround(int i, FindSeparating separating)
    {
        run.Clear();
        if (id[i] == 0) return 0;
        int c = i % cols, r = i / cols, col = colour[i];
        if (separating != FindSeparating.VERTICAL) Grow(c, r, col, true);
        foreach (var p in run) counted[p] = true;
        if (run.Count < 3) run.Clear();
        if (separating != FindSeparating.HORIZONTAL) Grow(c, r, col, false);
        foreach (var p in run) counted[p] = true;
        if (run.Count < 3) run.Clear();
        return run.Count;
    }

    /// <summary>Every run on the board, in the scene's order, as cells into the given lists.</summary>
    int GetMatches(FindSeparating separating, List<int> cells, List<int> starts)
    {
        cells.Clear();
        starts.Clear();
        Array.Clear(counted);
        for (int c = 0; c < cols; c++)
            for (int r = 0; r < rows; r++)
            {
                int i = Index(c, r);
                if (id[i] == 0 || counted[i]) continue;
                if (MatchesAround(i, separating) < 3) continue;
                starts.Add(cells.Count);
                cells.AddRange(run);
            }
        return starts.Count;
    }

    /// <summary>Every run of three or more on the board now, as its cells, in the order a match pass takes them.</summary>
    public List<int[]> Runs()
    {
        int n = GetMatches(FindSeparating.NONE, combos, comboStarts);
        var runs = new List<int[]>(n);
        for (int k = 0; k < n; k++) runs.Add(combos.GetRange(comboStarts[k], Length(combos, comboStarts, k)).ToArray());
        return runs;
    }

    static int Length(List<int> cells, List<int> starts, int k) => (k + 1 < starts.Count ? starts[k + 1] : cells.Count) - starts[k];

    // A horizontal run crossing a vertical one gives the chosen piece, or the first crossing piece, a package.
    void ApplyPackageRule()
    {
        int n = GetMatches(FindSeparating.HORIZONTAL, hcombos, hcomboStarts);
        int first = -1;
        for (int k = 0; k < n; k++)
            for (int j = hcomboStarts[k], end = hcomboStarts[k] + Length(hcombos, hcomboStarts, k); j < end; j++)
            {
                int cell = hcombos[j];
                if (MatchesAround(cell, FindSeparating.VERTICAL) < 3) continue;
                if (id[cell] == lastDragged) { SetMark(lastDragged, ItemsTypes.PACKAGE); return; }
                if (first < 0) first = cell;
            }
        if (first < 0) return;
        lastDragged = id[first];
        mark[first] = ItemsTypes.PACKAGE;
    }

    // A mark on a piece on the board, or on one gone in this wave whose replacement is still to come.
    void SetMark(int pieceId, ItemsTypes m)
    {
        int cell = CellOf(pieceId);
        if (cell >= 0) { mark[cell] = m; return; }
        for (int g = 0; g < gone.Count; g++)
            if (gone[g].id == pieceId) gone[g] = gone[g] with { mark = m };
    }

    ItemsTypes MarkOf(int pieceId)
    {
        int cell = CellOf(pieceId);
        if (cell >= 0) return mark[cell];
        foreach (var g in gone) if (g.id == pieceId) return g.mark;
        return ItemsTypes.NONE;
    }
}
