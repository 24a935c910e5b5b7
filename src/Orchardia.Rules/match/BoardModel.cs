using Orchardia.Board;

namespace Orchardia.Match;

/// <summary>The random draws the board model makes: the same calls, in the same order, as the game's rules.</summary>
public interface IBoardDraws
{
    /// <summary>An integer in [min, max). <paramref name="valueUsed"/> is false for a draw whose result changes nothing.</summary>
    int Next(int min, int max, bool valueUsed);
}

/// <summary>Draws from a seeded generator of its own.</summary>
public sealed class BoardRandom : IBoardDraws
{
    readonly Random rng;
    public BoardRandom(int seed) { rng = new Random(seed); }
    public int Next(int min, int max, bool valueUsed) => rng.Next(min, max);
}

/// <summary>
/// The board's rules, on arrays: the one place a rule is written. Its steps are a swap, the
/// bomb and recolour boosts, a level's new board with the boosts chosen before it, the
/// reshuffle and the win show; each resolves its whole cascade (runs and crossings, specials
/// and their combinations, obstacle damage, score and goals, gravity, refill with its colour
/// choice, the recolouring of new lines, slides, ingredients leaving and the bramble's spread)
/// with the game's rule draws in the game's order, and returns what happened as events, wave
/// by wave, with the scene's timings (see <see cref="MoveOutcome"/>). The scene plays them
/// back; the hint search, the look-ahead player, the lab and the benchmark call it directly.
///
/// Time is kept as the scene spends it: what a match pass finds depends on its 0.1 s waits
/// before special pieces (a package goes off 0.1 s after it went, and a piece that went reads
/// as none once it is off the scene, which decides who may turn special). Where the scene's own
/// timing could have gone otherwise (a late blast of a wave taking a special made a quarter
/// second after its run, a refill's ingredient chance looking at a goal count whose piece is
/// still flying to its icon) the model decides and the scene follows. The win or loss check
/// after a step is the caller's.
/// </summary>
public sealed partial class BoardModel
{
    public int cols, rows;
    /// <summary>Colours new pieces choose from, and the number of colour sprites of a piece.</summary>
    public int colors, spriteColours;
    public Target target;
    public LIMIT limitType;
    public Ingredients[] ingrTarget = new Ingredients[2];
    public CollectItems[] collectItems = new CollectItems[4];
    /// <summary>The level's ingredient columns (shared, never written); null is every column.</summary>
    public bool[] ingredientEntry, ingredientExit;
    /// <summary>Goal counts left (after every collected piece has reached its icon).</summary>
    public int[] goals = new int[4];
    public int score, limit, moveID, targetBlocks;
    public int scoreForItem, scoreForBlock, scoreForWireBlock, scoreForSolidBlock, scoreForThrivingBlock;
    public bool timeBonusExists;
    public bool thrivingBlockDestroyed;

    // per cell, col + row * cols
    public SquareTypes[] type;
    public int[] layers;
    /// <summary>Piece identity: 0 for an empty cell; new pieces count up, in the order the scene makes them.</summary>
    public int[] id;
    public int[] colour;
    public ItemsTypes[] kind, mark;
    public bool[] hasColor, justCreated, bonus;
    int[] bornAt;
    int nextId;

    public IBoardDraws draws;

    int lastDragged;                 // piece id, 0 for none
    List<(int id, int cell)> destroyAnyway;
    // pieces gone in the current wave, in order: their cell and colour, and the mark they carry
    List<(int id, int cell, int colour, ItemsTypes kind, ItemsTypes mark, int time)> gone;
    // the match pass's clock, in its waits of 0.1 s; a swap is one wait before the first pass
    int clock;
    // packages waiting to go off, with the time of the pass's clock they go off at
    List<(int cell, int due)> blasts;
    int[] collected;

    BoardModel() { }

    /// <summary>An empty board of the given size: every cell a hole, no piece.</summary>
    public BoardModel(int cols, int rows, IBoardDraws draws)
    {
        this.cols = cols; this.rows = rows; this.draws = draws;
        Allocate(cols * rows);
        for (int i = 0; i < cols * rows; i++) { colour[i] = -1; bornAt[i] = -1; }
    }

    /// <summary>Puts a piece with a known id on a cell; later new pieces count on from the highest id.</summary>
    public void Place(int cell, int pieceId, int colourNumber, ItemsTypes pieceKind, ItemsTypes pieceMark, bool coloured, bool landing, bool timeBonus)
    {
        id[cell] = pieceId; colour[cell] = colourNumber; kind[cell] = pieceKind; mark[cell] = pieceMark;
        hasColor[cell] = coloured; justCreated[cell] = landing; bonus[cell] = timeBonus; bornAt[cell] = -1;
        nextId = Math.Max(nextId, pieceId);
    }

    void Allocate(int n)
    {
        type = new SquareTypes[n]; layers = new int[n]; id = new int[n]; colour = new int[n];
        kind = new ItemsTypes[n]; mark = new ItemsTypes[n];
        hasColor = new bool[n]; justCreated = new bool[n]; bonus = new bool[n]; bornAt = new int[n];
        NewBuffers();
    }

    // The working lists belong to one board.
    void NewBuffers()
    {
        int n = cols * rows;
        destroyAnyway = new(); gone = new(); blasts = new(); collected = new int[4];
        counted = new bool[n]; origin = new int[n];
        combos = new(); comboStarts = new(); hcombos = new(); hcomboStarts = new();
        run = new(); lineBuf = new(); newPieces = new();
        outcome = new(); scratchWave = new(); hintGrid = null;
    }

    /// <summary>A copy to try moves on: it draws from the given source and writes no events.</summary>
    public BoardModel Clone(IBoardDraws draws)
    {
        var b = (BoardModel)MemberwiseClone();
        b.draws = draws;
        b.recordEvents = false;
        b.ingrTarget = (Ingredients[])ingrTarget.Clone(); b.collectItems = (CollectItems[])collectItems.Clone(); b.goals = (int[])goals.Clone();
        b.type = (SquareTypes[])type.Clone(); b.layers = (int[])layers.Clone(); b.id = (int[])id.Clone(); b.colour = (int[])colour.Clone();
        b.kind = (ItemsTypes[])kind.Clone(); b.mark = (ItemsTypes[])mark.Clone();
        b.hasColor = (bool[])hasColor.Clone(); b.justCreated = (bool[])justCreated.Clone(); b.bonus = (bool[])bonus.Clone(); b.bornAt = (int[])bornAt.Clone();
        b.NewBuffers();
        return b;
    }

    /// <summary>Copies another board of the same size into this one, without allocating.</summary>
    public void CopyFrom(BoardModel o)
    {
        if (o.cols * o.rows != cols * rows) throw new ArgumentException("boards of different sizes");
        (cols, rows, colors, spriteColours, target, limitType) = (o.cols, o.rows, o.colors, o.spriteColours, o.target, o.limitType);
        (ingredientEntry, ingredientExit) = (o.ingredientEntry, o.ingredientExit);
        Array.Copy(o.ingrTarget, ingrTarget, 2); Array.Copy(o.collectItems, collectItems, 4); Array.Copy(o.goals, goals, 4);
        (score, limit, moveID, targetBlocks) = (o.score, o.limit, o.moveID, o.targetBlocks);
        (scoreForItem, scoreForBlock, scoreForWireBlock, scoreForSolidBlock, scoreForThrivingBlock) = (o.scoreForItem, o.scoreForBlock, o.scoreForWireBlock, o.scoreForSolidBlock, o.scoreForThrivingBlock);
        (timeBonusExists, thrivingBlockDestroyed, nextId) = (o.timeBonusExists, o.thrivingBlockDestroyed, o.nextId);
        int n = cols * rows;
        Array.Copy(o.type, type, n); Array.Copy(o.layers, layers, n); Array.Copy(o.id, id, n); Array.Copy(o.colour, colour, n);
        Array.Copy(o.kind, kind, n); Array.Copy(o.mark, mark, n);
        Array.Copy(o.hasColor, hasColor, n); Array.Copy(o.justCreated, justCreated, n); Array.Copy(o.bonus, bonus, n); Array.Copy(o.bornAt, bornAt, n);
    }

    /// <summary>The board into a colour grid, for the hint search.</summary>
    public void ToGrid(ColourGrid g)
    {
        g.Reset(cols, rows, spriteColours);
        int n = cols * rows;
        Array.Copy(type, g.type, n);
        for (int i = 0; i < n; i++)
        {
            g.colour[i] = id[i] == 0 ? ColourGrid.Empty : colour[i];
            g.kind[i] = kind[i];
        }
        g.Masks();
    }

    // the hint search's arrays, read afresh for every search
    ColourGrid hintGrid;

    /// <summary>
    /// The hint search on this board: the first move in the order colour, column, row, pattern
    /// (the mover is dragged onto the target). False when the board has none, and a reshuffle is due.
    /// </summary>
    public bool FindMove(out ColourGrid.Hint hint)
    {
        hintGrid ??= new ColourGrid();
        ToGrid(hintGrid);
        return hintGrid.FindMove(out hint);
    }

    public int Index(int c, int r) => c + r * cols;
    bool Inside(int c, int r) => c >= 0 && r >= 0 && c < cols && r < rows;
    int Clamped(int c, int r) => Math.Clamp(c, 0, cols - 1) + Math.Clamp(r, 0, rows - 1) * cols;

    int R(int min, int max, bool used = true) => max <= min ? min : draws.Next(min, max, used);

    static bool CanGoInto(SquareTypes t) => ColourGrid.CanGoInto(t);
    static bool BlocksRefill(SquareTypes t) => t is SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING;
    static bool IsStriped(ItemsTypes k) => k is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED;
    static bool BombOrIngredient(ItemsTypes k) => k is ItemsTypes.BOMB or ItemsTypes.INGREDIENT;

    // Moves the piece of cell a into the empty cell b.
    void MovePiece(int a, int b)
    {
        id[b] = id[a]; colour[b] = colour[a]; kind[b] = kind[a]; mark[b] = mark[a];
        hasColor[b] = hasColor[a]; justCreated[b] = justCreated[a]; bonus[b] = bonus[a]; bornAt[b] = bornAt[a];
        Clear(a);
    }

    void Clear(int a)
    {
        id[a] = 0; colour[a] = -1; kind[a] = ItemsTypes.NONE; mark[a] = ItemsTypes.NONE;
        hasColor[a] = false; justCreated[a] = false; bonus[a] = false; bornAt[a] = -1;
    }

    void Exchange(int a, int b)
    {
        (id[a], id[b]) = (id[b], id[a]); (colour[a], colour[b]) = (colour[b], colour[a]);
        (kind[a], kind[b]) = (kind[b], kind[a]); (mark[a], mark[b]) = (mark[b], mark[a]);
        (hasColor[a], hasColor[b]) = (hasColor[b], hasColor[a]); (justCreated[a], justCreated[b]) = (justCreated[b], justCreated[a]);
        (bonus[a], bonus[b]) = (bonus[b], bonus[a]); (bornAt[a], bornAt[b]) = (bornAt[b], bornAt[a]);
    }

    int CellOf(int pieceId)
    {
        if (pieceId == 0) return -1;
        for (int i = 0; i < id.Length; i++) if (id[i] == pieceId) return i;
        return -1;
    }
}
