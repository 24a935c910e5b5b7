using Orchardia.Board;

namespace Orchardia.Match;

// A level's board without a scene: its cells from the level file, the first fill and the
// reshuffle, with the scene's draws in the scene's order.
public sealed partial class BoardModel
{
    /// <summary>The colour sprites every piece has, as the game's art draws them.</summary>
    public const int PieceColours = 6;

    /// <summary>
    /// The board of a level as the level controller builds it: cells, block layers and obstacles
    /// from the file, goals and limit, then filled as the level's first fill does.
    /// </summary>
    public static BoardModel FromLevel(LevelData d, IBoardDraws draws)
    {
        var b = new BoardModel(d.maxCols, d.maxRows, draws);
        int n = b.cols * b.rows;
        for (int i = 0; i < n; i++)
        {
            var cell = d.levelSquaresFile[i];
            switch (cell.block)
            {
                case SquareTypes.NONE: b.type[i] = SquareTypes.NONE; continue;
                case SquareTypes.EMPTY: b.type[i] = SquareTypes.EMPTY; break;
                case SquareTypes.BLOCK: b.type[i] = SquareTypes.BLOCK; b.layers[i] = 1; b.targetBlocks += 1; break;
                case SquareTypes.DOUBLEBLOCK: b.type[i] = SquareTypes.BLOCK; b.layers[i] = 2; b.targetBlocks += 2; break;
                // other base digits: a plain cell, obstacle digit ignored
                default: b.type[i] = SquareTypes.EMPTY; continue;
            }
            if (cell.obstacle is SquareTypes.WIREBLOCK or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING)
            {
                b.type[i] = cell.obstacle;
                b.layers[i]++;
            }
        }
        b.spriteColours = PieceColours;
        b.colors = Math.Min(d.colorLimit, PieceColours);
        b.target = d.target;
        b.limitType = d.limitType;
        b.limit = d.Limit;
        Array.Copy(d.ingrTarget, b.ingrTarget, 2);
        Array.Copy(d.collectItems, b.collectItems, 4);
        Array.Copy(d.ingrCountTarget, b.goals, 4);
        (b.ingredientEntry, b.ingredientExit) = (d.ingredientEntry, d.ingredientExit);
        (b.scoreForItem, b.scoreForBlock, b.scoreForWireBlock, b.scoreForSolidBlock, b.scoreForThrivingBlock) = (10, 100, 100, 100, 100);
        b.timeBonusExists = true;
        b.cellSpacing = 1.2f * BoardScale(b.cols, b.rows);
        b.Fill();
        return b;
    }

    /// <summary>
    /// A board without a move: its plain pieces go without score or effect, new ones fill every
    /// free cell as at the level's start, and lines are recoloured away.
    /// </summary>
    public void Reshuffle()
    {
        for (int i = 0; i < id.Length; i++)
            if (id[i] != 0 && kind[i] == ItemsTypes.NONE) Clear(i);
        Fill();
    }

    // Every free cell a piece can enter gets one, whatever lies above it; each chooses its colour
    // (and on a time level its chance of a bonus) in the order they were made, then lines are
    // recoloured, pass after pass, until none is left.
    void Fill()
    {
        newPieces.Clear();
        for (int c = 0; c < cols; c++)
            for (int r = rows - 1; r >= 0; r--)
            {
                int i = Index(c, r);
                if (type[i] == SquareTypes.NONE || !CanGoInto(type[i]) || id[i] != 0) continue;
                id[i] = ++nextId;
                colour[i] = 0;
                kind[i] = ItemsTypes.NONE;
                mark[i] = ItemsTypes.NONE;
                hasColor[i] = false;
                justCreated[i] = false;
                bonus[i] = false;
                bornAt[i] = -1;
                newPieces.Add(i);
            }
        foreach (var i in newPieces)
        {
            GenColor(i, -1, false);
            if (limitType == LIMIT.TIME && R(0, 28) == 1 && timeBonusExists) bonus[i] = true;
        }
        onlyFalling = false;
        for (int pass = 0; ; pass++)
        {
            int found = GetMatches(FindSeparating.NONE, combos, comboStarts);
            if (found == 0 || pass >= MaxRecolourPasses) break;
            var cells = combos.ToArray();
            var starts = comboStarts.ToArray();
            for (int k = 0; k < found; k++)
            {
                int start = starts[k], len = (k + 1 < found ? starts[k + 1] : cells.Length) - start;
                for (int j = 0; j < len; j++) GenColor(cells[start + j], colour[cells[start + j]] + j, false);
            }
        }
    }

    /// <summary>Plain pieces on the board: those the win show may turn striped.</summary>
    public int PlainPieces()
    {
        int n = 0;
        for (int i = 0; i < id.Length; i++) if (id[i] != 0 && kind[i] == ItemsTypes.NONE) n++;
        return n;
    }

    /// <summary>Pieces that are not plain: striped, packages, colour bombs and ingredients.</summary>
    public int SpecialPieces()
    {
        int n = 0;
        for (int i = 0; i < id.Length; i++) if (id[i] != 0 && kind[i] != ItemsTypes.NONE) n++;
        return n;
    }
}
