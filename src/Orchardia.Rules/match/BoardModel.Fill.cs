using Orchardia.Board;

namespace Orchardia.Match;

// New boards: a level's board from its file, its first fill with the boosts chosen before the
// level, and the reshuffle of a board without moves.
public sealed partial class BoardModel
{
    /// <summary>Points for a piece and for each obstacle layer.</summary>
    public const int PieceScore = 10, LayerScore = 100;
    /// <summary>The fruit the game draws, and so the most colours a level can ask for.</summary>
    public const int FruitColours = 6;
    /// <summary>A reshuffle's new pieces come this long after the old ones start to fade, and play resumes once those are gone.</summary>
    public const float ReshuffleWait = 0.5f, FadeSeconds = 1f;

    /// <summary>A level's board as its file lays it out: cells, block layers and obstacles, no piece yet (see <see cref="Fill"/>).</summary>
    public static BoardModel FromLevel(LevelData level, IBoardDraws draws)
    {
        var b = new BoardModel(level.maxCols, level.maxRows, draws)
        {
            spriteColours = FruitColours,
            colors = Math.Min(level.colorLimit, FruitColours),
            target = level.target, limitType = level.limitType, limit = level.Limit,
            ingredientEntry = level.ingredientEntry, ingredientExit = level.ingredientExit,
            scoreForItem = PieceScore,
            scoreForBlock = LayerScore, scoreForWireBlock = LayerScore, scoreForSolidBlock = LayerScore, scoreForThrivingBlock = LayerScore,
            timeBonusExists = true,
        };
        b.cellSpacing = CellSpacingFor(b.cols, b.rows);
        Array.Copy(level.ingrTarget, b.ingrTarget, 2);
        Array.Copy(level.collectItems, b.collectItems, 4);
        Array.Copy(level.ingrCountTarget, b.goals, 4);
        for (int i = 0; i < b.cols * b.rows; i++)
        {
            var cell = level.levelSquaresFile[i];
            switch (cell.block)
            {
                case SquareTypes.NONE: continue;
                case SquareTypes.BLOCK: b.type[i] = SquareTypes.BLOCK; b.layers[i] = 1; b.targetBlocks += 1; break;
                case SquareTypes.DOUBLEBLOCK: b.type[i] = SquareTypes.BLOCK; b.layers[i] = 2; b.targetBlocks += 2; break;
                case SquareTypes.EMPTY: b.type[i] = SquareTypes.EMPTY; break;
                default: b.type[i] = SquareTypes.EMPTY; continue;   // other base digits: a plain cell, its obstacle ignored
            }
            if (cell.obstacle is SquareTypes.WIREBLOCK or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING)
            {
                b.type[i] = cell.obstacle;
                b.layers[i]++;
            }
        }
        return b;
    }

    /// <summary>
    /// Fills every empty cell a piece can stand in, recolours the lines that made until none is
    /// left, then applies the boosts chosen before the level: that many pieces become packages,
    /// then colour bombs, then striped pieces.
    /// </summary>
    public MoveOutcome Fill(int packages = 0, int colourBombs = 0, int stripes = 0)
    {
        var result = BeginOutcome();
        result.accepted = true;
        NewBoard();
        ConvertRandom(packages, () => ItemsTypes.PACKAGE);
        ConvertRandom(colourBombs, () => ItemsTypes.BOMB);
        ConvertRandom(stripes, () => R(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED);
        EndWave(now);
        return result;
    }

    /// <summary>No move is left: the plain pieces go (without score), the others stay, and the board is filled anew.</summary>
    public MoveOutcome Reshuffle()
    {
        var result = BeginOutcome();
        result.accepted = true;
        for (int i = 0; i < id.Length; i++)
        {
            if (id[i] == 0 || kind[i] != ItemsTypes.NONE) continue;
            Emit(BoardEventKind.Destroyed, i, id[i], colour[i], kind[i], cause: DestroyCause.Reshuffle);
            Clear(i);
        }
        now = ReshuffleWait;
        NewBoard();
        EndWave(FadeSeconds);
        return result;
    }

    void NewBoard()
    {
        GenerateNewItems(falling: false);
        RegenFalling(onlyNew: false);
        foreach (var i in newPieces)
            Emit(BoardEventKind.Spawned, i, id[i], colour[i], kind[i], amount: bonus[i] ? 1 : 0);
    }

    // Plain pieces chosen at random, all chosen before any changes kind.
    void ConvertRandom(int count, Func<ItemsTypes> kindFor)
    {
        if (count <= 0) return;
        foreach (var i in RandomPlainPieces(count))
        {
            var k = kindFor();
            kind[i] = k;
            if (k == ItemsTypes.BOMB) colour[i] = ColourBombColour;
            Emit(BoardEventKind.Converted, i, id[i], colour[i], k);
        }
    }

    /// <summary>Up to that many cells of plain pieces, drawn at random from the pieces in the order they were made.</summary>
    List<int> RandomPlainPieces(int count)
    {
        var pool = new List<int>();
        for (int i = 0; i < id.Length; i++)
            if (id[i] != 0 && kind[i] == ItemsTypes.NONE && mark[i] == ItemsTypes.NONE) pool.Add(i);
        pool.Sort((a, b) => id[a].CompareTo(id[b]));
        var chosen = new List<int>();
        while (chosen.Count < count && pool.Count > 0)
        {
            int k = R(0, pool.Count);
            chosen.Add(pool[k]);
            pool.RemoveAt(k);
        }
        return chosen;
    }
}
