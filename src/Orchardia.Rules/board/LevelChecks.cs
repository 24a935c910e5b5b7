namespace Orchardia.Board;

/// <summary>
/// Goals a level can never meet however it is played. The loader refuses such a level, and the
/// editor and the lab give the same reason. Each reason names the keyed line at fault.
/// </summary>
public static class LevelChecks
{
    /// <summary>Null when the goal can be met; otherwise the keyword of the line at fault and why it cannot.</summary>
    public static (string line, string why)? WhyImpossible(LevelData d)
    {
        // The first star's score wins the level; a lower third would give three stars to a loss.
        if (d.star2 < d.star1 || d.star3 < d.star2)
            return ("STARS", $"the star scores {d.star1}/{d.star2}/{d.star3} do not rise from one star to three");
        return d.target switch
        {
            Target.COLLECT => CollectColours(d),
            Target.BLOCKS => HasBlockLayers(d) ? null : ("MODE", "a blocks goal on a board with no block layers"),
            Target.INGREDIENT => IngredientGoal(d),
            _ => null,
        };
    }

    static (string, string)? CollectColours(LevelData d)
    {
        for (int j = 0; j < d.collectItems.Length; j++)
        {
            int fruit = (int)d.collectItems[j];
            if (d.ingrCountTarget[j] > 0 && fruit > d.colorLimit)
                return ("COLLECT ITEMS", $"the goal asks for fruit {fruit}, but the level has only {d.colorLimit} colours (COLOR LIMIT {d.colorLimit})");
        }
        return null;
    }

    static bool HasBlockLayers(LevelData d) =>
        d.levelSquaresFile.Take(d.maxCols * d.maxRows).Any(c => c.block is SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK);

    static (string, string)? IngredientGoal(LevelData d)
    {
        var kind = d.ingrTarget;
        var count = d.ingrCountTarget;
        bool wanted = false;
        for (int k = 0; k < kind.Length; k++)
        {
            if (count[k] <= 0 || kind[k] == Ingredients.None) continue;
            wanted = true;
            // Slot 1 asking for slot 0's ingredient joins slot 0 at the start.
            if (k == 1 && kind[1] == kind[0] && count[0] > 0) continue;
            // Each slot only ever brings in its own kind: the first ingredient in the first slot, the second in the second.
            if ((int)kind[k] != k + 1)
                return ("COLLECT ITEMS", $"goal slot {k + 1} asks for ingredient {(int)kind[k]}, which only ever comes in goal slot {(int)kind[k]}");
        }
        if (wanted && !IngredientCanReachAnExit(d))
            return (d.ingredientExit != null ? LevelParser.ExitKey : "SIZE", "no ingredient can get from a column where it comes in to one where it leaves");
        return null;
    }

    /// <summary>
    /// Whether some ingredient coming in at the top of an entry column can reach the exit cell of an
    /// exit column. Generous on purpose: it falls past gaps and slides diagonally, swaps carry it
    /// sideways, and only stones (which never break) stand in its way.
    /// </summary>
    public static bool IngredientCanReachAnExit(LevelData d)
    {
        int cols = d.maxCols, rows = d.maxRows;
        SquareBlocks At(int c, int r) => d.levelSquaresFile[c + cols * r];
        bool Passable(int c, int r) => c >= 0 && c < cols && r >= 0 && r < rows
            && At(c, r).block != SquareTypes.NONE && LevelParser.ObstacleOf(At(c, r)) != SquareTypes.UNDESTROYABLE;
        int Lowest(int c) { for (int r = rows - 1; r >= 0; r--) if (At(c, r).block != SquareTypes.NONE) return r; return -1; }

        var seen = new bool[cols * rows];
        var queue = new Queue<(int c, int r)>();
        for (int c = 0; c < cols; c++)
        {
            if (d.ingredientEntry != null && !d.ingredientEntry[c]) continue;
            int top = 0;
            while (top < rows && At(c, top).block == SquareTypes.NONE) top++;
            if (Passable(c, top)) { seen[c + cols * top] = true; queue.Enqueue((c, top)); }
        }
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            if (r == Lowest(c) && (d.ingredientExit == null || d.ingredientExit[c])) return true;
            // down past gaps, diagonally down, and sideways
            int below = r + 1;
            while (below < rows && At(c, below).block == SquareTypes.NONE) below++;
            foreach (var (nc, nr) in new[] { (c, below), (c - 1, r + 1), (c + 1, r + 1), (c - 1, r), (c + 1, r) })
            {
                if (!Passable(nc, nr) || seen[nc + cols * nr]) continue;
                seen[nc + cols * nr] = true;
                queue.Enqueue((nc, nr));
            }
        }
        return false;
    }
}
