#nullable enable
using Orchardia.Board;

namespace Orchardia.Editor;

/// <summary>What a press on the grid paints.</summary>
public enum PaintTool
{
    NoCell, Plain, OneLayer, TwoLayers,
    NoObstacle, Wire, Crate, Stone, Bramble,
}

/// <summary>
/// The level being edited and every change the editor makes to it, without a window. Each change
/// can be undone and redone; a stroke of painting is one change however many cells it crosses, and
/// so is a quick run of changes to one field (a stepper clicked or held again and again).
/// </summary>
public sealed class LevelDocument
{
    public LevelData level;
    /// <summary>The file it was opened from or last saved to; null for a new level.</summary>
    public string? path;
    public const int MaxCount = 999, MaxLimit = 999, MaxStar = 999_999;
    /// <summary>Changes of one field closer together than this (seconds) undo as one.</summary>
    public const double RunGap = 1.5;
    readonly Stack<string> undo = new(), redo = new();
    bool inStroke;
    string savedText;
    string? runField;
    double runEnds = double.NegativeInfinity;
    bool inRun;

    public LevelDocument(LevelData level, string? path = null) { this.level = level; this.path = path; savedText = Text; }

    /// <summary>Differs from what was opened or last saved; undoing back to that is not a change.</summary>
    public bool dirty => Text != savedText;

    /// <summary>What is held now is what the file holds.</summary>
    public void MarkSaved() => savedText = Text;

    /// <summary>Held as a change against the file: a restored autosave, say.</summary>
    public void MarkUnsavedAgainst(string fileText) => savedText = fileText;

    /// <summary>A 9 × 9 score level of plain cells, 30 moves, five colours.</summary>
    public static LevelDocument New(int cols = 9, int rows = 9)
    {
        var d = new LevelData
        {
            target = Target.SCORE, maxCols = cols, maxRows = rows, limitType = LIMIT.MOVES, Limit = 30,
            colorLimit = 5, star1 = 1000, star2 = 2000, star3 = 3000, sized = true,
            levelSquaresFile = new SquareBlocks[cols * rows],
        };
        for (int i = 0; i < d.levelSquaresFile.Length; i++) d.levelSquaresFile[i] = PlainCell();
        return new LevelDocument(d);
    }

    /// <summary>What the game starts from before any level: keyed lines a file leaves out read as these.</summary>
    public static LevelData Defaults() => new()
    {
        colorLimit = 6,
        levelSquaresFile = Enumerable.Range(0, 81).Select(_ => new SquareBlocks { block = SquareTypes.EMPTY }).ToArray(),
    };

    /// <summary>Reads a level text; null with the reason when it does not read as a level.</summary>
    public static LevelDocument? FromText(string? text, string source, out string? error)
    {
        var errors = new List<string>();
        var d = LevelParser.Parse(text ?? "", Defaults(), source, errors);
        error = errors.FirstOrDefault();
        return d == null ? null : new LevelDocument(d, null);
    }

    public string Text => LevelWriter.Write(level);

    /// <summary>Why the game would refuse to play this level, or null when it would play it.</summary>
    public string? Unplayable
    {
        get
        {
            return LevelParser.WhyNoMoveCanExist(level) ?? LevelChecks.WhyImpossible(level)?.why;
        }
    }

    static SquareBlocks PlainCell() => new() { block = SquareTypes.EMPTY, obstacle = SquareTypes.EMPTY };

    public SquareBlocks Cell(int col, int row) => level.levelSquaresFile[col + level.maxCols * row];

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;
    public bool InStroke => inStroke;

    void Changing()
    {
        if (!inStroke && !inRun) undo.Push(Text);
        redo.Clear();
    }

    public void Undo() => Step(undo, redo);

    public void Redo() => Step(redo, undo);

    void Step(Stack<string> from, Stack<string> to)
    {
        if (from.Count == 0) return;
        to.Push(Text);
        level = LevelParser.Parse(from.Pop(), Defaults(), "undo", new List<string>());
        runField = null;
    }

    /// <summary>
    /// Makes <paramref name="change"/> part of a run of changes to <paramref name="field"/>: within
    /// <see cref="RunGap"/> seconds of the run's last change it joins that change's undo step.
    /// </summary>
    public void InRun(string field, double now, Action<LevelDocument> change)
    {
        inRun = field == runField && now <= runEnds && undo.Count > 0;
        var before = Text;
        try { change(this); }
        finally { inRun = false; }
        if (Text == before) return;
        runField = field;
        runEnds = now + RunGap;
    }

    /// <summary>Any other change ends a run.</summary>
    public void EndRun() => runField = null;

    /// <summary>Starts a stroke: the cells painted until <see cref="EndStroke"/> undo together.</summary>
    public void BeginStroke() { if (!inStroke) { undo.Push(Text); inStroke = true; runField = null; } }

    public void EndStroke()
    {
        if (!inStroke) return;
        inStroke = false;
        // A stroke that changed nothing leaves nothing to undo.
        if (undo.Count > 0 && undo.Peek() == Text) undo.Pop();
    }

    /// <summary>Paints one cell; false when it already looked so (or lies off the grid).</summary>
    public bool Paint(int col, int row, PaintTool tool)
    {
        if (col < 0 || row < 0 || col >= level.maxCols || row >= level.maxRows) return false;
        var c = Cell(col, row);
        var (block, obstacle) = Painted(c.block, c.obstacle, tool);
        if (block == c.block && obstacle == c.obstacle) return false;
        Changing();
        level.levelSquaresFile[col + level.maxCols * row] = new SquareBlocks { block = block, obstacle = obstacle };
        return true;
    }

    static (SquareTypes, SquareTypes) Painted(SquareTypes block, SquareTypes obstacle, PaintTool tool)
    {
        // Bases whose obstacle the game ignores, and absent cells, take an obstacle as a plain cell would.
        bool keepsObstacle = block is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK;
        (SquareTypes, SquareTypes) WithObstacle(SquareTypes o) => (keepsObstacle ? block : SquareTypes.EMPTY, o);
        switch (tool)
        {
            case PaintTool.NoCell: return (SquareTypes.NONE, SquareTypes.NONE);
            case PaintTool.Plain: return (SquareTypes.EMPTY, Kept(block, obstacle));
            case PaintTool.OneLayer: return (SquareTypes.BLOCK, Kept(block, obstacle));
            case PaintTool.TwoLayers: return (SquareTypes.DOUBLEBLOCK, Kept(block, obstacle));
            case PaintTool.NoObstacle:
                return keepsObstacle && LevelParser.IsObstacle(obstacle) ? (block, SquareTypes.EMPTY) : (block, obstacle);
            case PaintTool.Wire: return WithObstacle(SquareTypes.WIREBLOCK);
            case PaintTool.Crate: return WithObstacle(SquareTypes.SOLIDBLOCK);
            case PaintTool.Stone: return WithObstacle(SquareTypes.UNDESTROYABLE);
            case PaintTool.Bramble: return WithObstacle(SquareTypes.THRIVING);
        }
        return (block, obstacle);
    }

    // A new base keeps the cell's obstacle digit; a cell made from nothing (or from a base that ignores it) has none.
    static SquareTypes Kept(SquareTypes block, SquareTypes obstacle) =>
        block is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK ? obstacle : SquareTypes.EMPTY;


    /// <summary>
    /// A new size: cells keep their column and row from the top left; new cells are plain.
    /// </summary>
    public void Resize(int cols, int rows)
    {
        cols = Math.Clamp(cols, 1, LevelParser.MaxSide);
        rows = Math.Clamp(rows, 1, LevelParser.MaxSide);
        if (cols == level.maxCols && rows == level.maxRows) return;
        Changing();
        var grid = new SquareBlocks[cols * rows];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                grid[c + cols * r] = c < level.maxCols && r < level.maxRows ? Cell(c, r) : PlainCell();
        level.maxCols = cols;
        level.maxRows = rows;
        level.levelSquaresFile = grid;
        level.ingredientEntry = Resized(level.ingredientEntry, cols);
        level.ingredientExit = Resized(level.ingredientExit, cols);
    }

    // New columns come open, as every column of a file without the lines.
    static bool[]? Resized(bool[]? open, int cols) =>
        open == null ? null : Enumerable.Range(0, cols).Select(c => c >= open.Length || open[c]).ToArray();

    /// <summary>Whether ingredients come in at the top of (entry) or leave at the bottom of (exit) a column.</summary>
    public bool IngredientColumn(bool entry, int col)
    {
        var open = entry ? level.ingredientEntry : level.ingredientExit;
        return open == null || (col < open.Length && open[col]);
    }

    /// <summary>Opens or closes a column to ingredients coming in or going out.</summary>
    public void ToggleIngredientColumn(bool entry, int col)
    {
        if (col < 0 || col >= level.maxCols) return;
        Changing();
        var open = Enumerable.Range(0, level.maxCols).Select(c => IngredientColumn(entry, c)).ToArray();
        open[col] = !open[col];
        if (entry) level.ingredientEntry = open; else level.ingredientExit = open;
    }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        Changing();
        field = value;
    }

    public void SetTarget(Target t) => Set(ref level.target, t);
    public void SetLimitType(LIMIT k) => Set(ref level.limitType, k);
    public void SetLimit(int n) => Set(ref level.Limit, Math.Clamp(n, 1, MaxLimit));
    public void SetColors(int n) => Set(ref level.colorLimit, Math.Clamp(n, LevelParser.MinColors, LevelParser.MaxColors));

    public void SetStar(int which, int score)
    {
        score = Math.Clamp(score, 0, MaxStar);
        switch (which)
        {
            case 1: Set(ref level.star1, score); break;
            case 2: Set(ref level.star2, score); break;
            case 3: Set(ref level.star3, score); break;
        }
    }

    /// <summary>How many goal slots the goal kind has: four fruit, two ingredients, none otherwise.</summary>
    public int SlotCount => level.target switch { Target.COLLECT => 4, Target.INGREDIENT => 2, _ => 0 };

    /// <summary>The item of a slot: a fruit colour 1–6 on a collect level, an ingredient kind 1–2 on an ingredient level; 0 is none.</summary>
    public int SlotItem(int slot) => level.target switch
    {
        Target.COLLECT => (int)level.collectItems[slot],
        Target.INGREDIENT => (int)level.ingrTarget[slot],
        _ => 0,
    };

    public int SlotItemMax => level.target == Target.INGREDIENT ? 2 : 6;

    public void SetSlotItem(int slot, int item)
    {
        if (slot < 0 || slot >= SlotCount) return;
        item = Math.Clamp(item, 0, SlotItemMax);
        if (level.target == Target.COLLECT) Set(ref level.collectItems[slot], (CollectItems)item);
        else Set(ref level.ingrTarget[slot], (Ingredients)item);
    }

    public void SetSlotCount(int slot, int count)
    {
        if (slot < 0 || slot >= level.ingrCountTarget.Length) return;
        Set(ref level.ingrCountTarget[slot], Math.Clamp(count, 0, MaxCount));
    }
}
