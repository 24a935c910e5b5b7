using Orchardia.Match;

namespace Orchardia.Board;

// Growing a run of equal colour through this cell.
public partial class Square
{
    /// <summary>Adds this cell's piece to the run when it matches, then grows along the axis.</summary>
    public ItemTable FindMoreMatches(int spr_COLOR, ItemTable countedSquares, FindSeparating separating, ItemTable countedSquaresGlobal = null)
    {
        var piece = item;
        if (piece == null || piece.destroying || piece.COLOR != spr_COLOR || countedSquares.ContainsValue(piece) || piece.currentType == ItemsTypes.INGREDIENT)
            return countedSquares;
        if (LM.onlyFalling && !piece.justCreatedItem) return countedSquares;
        countedSquares.Add(piece);
        if (separating == FindSeparating.VERTICAL)
        {
            GetNeighborTop()?.FindMoreMatches(spr_COLOR, countedSquares, separating);
            GetNeighborBottom()?.FindMoreMatches(spr_COLOR, countedSquares, separating);
        }
        else if (separating == FindSeparating.HORIZONTAL)
        {
            GetNeighborLeft()?.FindMoreMatches(spr_COLOR, countedSquares, separating);
            GetNeighborRight()?.FindMoreMatches(spr_COLOR, countedSquares, separating);
        }
        return countedSquares;
    }

    /// <summary>The horizontal run through this cell's piece if it has enough pieces, else the vertical one, else none.</summary>
    public List<Item> FindMatchesAround(FindSeparating separating = FindSeparating.NONE, int matches = 3, ItemTable countedSquaresGlobal = null)
    {
        if (item == null) return new List<Item>();
        return new List<Item>(RunAround(separating, matches).Values);
    }

    /// <summary>
    /// <see cref="FindMatchesAround"/> into the board's scratch table, which the next search
    /// reuses: read it at once. Every piece looked at goes into the board's record of examined pieces.
    /// </summary>
    internal ItemTable RunAround(FindSeparating separating, int matches)
    {
        var global = LM.countedSquares ??= new ItemTable();
        var run = LM.runScratch;
        run.Clear();
        if (item == null) return run;
        int color = item.COLOR;
        if (separating != FindSeparating.VERTICAL) FindMoreMatches(color, run, FindSeparating.HORIZONTAL);
        run.AddAllTo(global);
        if (run.Count < matches) run.Clear();
        // A long enough horizontal run holds this piece already, so the vertical search adds nothing to it.
        if (separating != FindSeparating.HORIZONTAL) FindMoreMatches(color, run, FindSeparating.VERTICAL);
        run.AddAllTo(global);
        if (run.Count < matches) run.Clear();
        return run;
    }
}
