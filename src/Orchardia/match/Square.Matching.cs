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
        var global = LM.countedSquares ??= new ItemTable();
        var run = new ItemTable();
        int color = item.COLOR;
        if (separating != FindSeparating.VERTICAL) run = FindMoreMatches(color, run, FindSeparating.HORIZONTAL);
        foreach (var p in run.Values) global.Add(p);
        if (run.Count < matches) run = new ItemTable();
        if (separating != FindSeparating.HORIZONTAL) run = FindMoreMatches(color, run, FindSeparating.VERTICAL);
        foreach (var p in run.Values) global.Add(p);
        if (run.Count < matches) run = new ItemTable();
        return run.Values.ToList();
    }
}
