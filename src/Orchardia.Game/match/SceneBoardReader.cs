/*
 * Copies the scene's squares and pieces into plain arrays, so the rules and the hint search can
 * work without scene objects. The first overload builds a new board model with goals, score and
 * limit as well; the second refills a grid the caller keeps, with types, colours and kinds only.
 * Both walk squaresArray by the same cell index and change nothing in the level controller.
 */
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

/// <summary>Reads the live scene's board into the rules' arrays; it lives on the game's side, since the rules know no scene object.</summary>
public static class SceneBoardReader
{
    /// <summary>The level controller's board and level state, read at once.</summary>
    public static BoardModel Read(LevelManager lm, IBoardDraws draws)
    {
        var b = new BoardModel(lm.maxCols, lm.maxRows, draws);
        int n = b.cols * b.rows;
        var live = LevelManager.LiveItems();
        var order = new Dictionary<Item, int>(ReferenceEqualityComparer.Instance);
        // Numbers start at 1 in live-list order; a piece on a square but missing from the list is
        // numbered after them, so with 40 live pieces the first such one gets 41.
        for (int i = 0; i < live.Count; i++) order[live[i]] = i + 1;
        int unlisted = live.Count;
        b.spriteColours = 0;
        for (int i = 0; i < n; i++)
        {
            // Unlike the grid overload, this needs squaresArray to be non-null and hold at least
            // cols * rows entries.
            var s = lm.squaresArray[i];
            b.type[i] = s == null ? SquareTypes.NONE : s.type;
            b.layers[i] = s == null ? 0 : s.block.Count;
            var it = s?.item;
            if (it == null) continue;
            if (b.spriteColours == 0) b.spriteColours = it.items.Length;
            b.Place(i, order.TryGetValue(it, out var o) ? o : ++unlisted, it.COLOR, it.currentType, it.nextType,
                it.hasColor, it.justCreatedItem, it.transform.Find("5sec") != null);
        }
        if (b.spriteColours == 0) b.spriteColours = lm.colorLimit;   // no piece to ask: the level's colours
        // The smaller count wins: a colorLimit of 6 with 5 sprites on the first piece found gives
        // 5.
        b.colors = Math.Min(lm.colorLimit, b.spriteColours);
        b.target = lm.target; b.limitType = lm.limitType;
        // Array.Copy throws if either array is shorter than the count given.
        Array.Copy(lm.ingrTarget, b.ingrTarget, 2);
        (b.ingredientEntry, b.ingredientExit) = (lm.ingredientEntry, lm.ingredientExit);
        Array.Copy(lm.collectItems, b.collectItems, 4);
        Array.Copy(lm.ingrCountTarget, b.goals, 4);
        b.score = LevelManager.Score; b.limit = lm.Limit; b.moveID = lm.moveID; b.targetBlocks = lm.TargetBlocks;
        b.scoreForItem = lm.scoreForItem; b.scoreForBlock = lm.scoreForBlock; b.scoreForWireBlock = lm.scoreForWireBlock;
        b.scoreForSolidBlock = lm.scoreForSolidBlock; b.scoreForThrivingBlock = lm.scoreForThrivingBlock;
        b.timeBonusExists = Resources.LoadPrefab("Prefabs/5sec") != null;
        b.cellSpacing = lm.CellSpacing;
        return b;
    }

    /// <summary>Reads the level controller's board into the hint search's grid.</summary>
    public static void Read(this ColourGrid g, LevelManager lm)
    {
        var squares = lm.squaresArray;
        int cols = lm.maxCols, rows = lm.maxRows;
        int colours = 0;
        if (squares != null)
            foreach (var s in squares)
                if (s != null && s.item != null) { colours = s.item.items.Length; break; }
        g.Reset(cols, rows, colours);
        if (squares == null) { g.Masks(); return; }
        // A short array is tolerated: with 70 squares on a 9 by 9 board, cells 70 to 80 become
        // NONE below.
        int n = Math.Min(cols * rows, squares.Length);
        for (int i = 0; i < n; i++)
        {
            var s = squares[i];
            if (s == null) { g.type[i] = SquareTypes.NONE; continue; }
            g.type[i] = s.type;
            var it = s.item;
            if (it == null) continue;
            g.colour[i] = it.COLOR;
            g.kind[i] = it.currentType;
        }
        for (int i = n; i < cols * rows; i++) g.type[i] = SquareTypes.NONE;
        // Runs last, once each cell's type, colour and kind are written.
        g.Masks();
    }
}
