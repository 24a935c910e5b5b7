using Orchardia.Board;

namespace Orchardia.Match;

/// <summary>What the board model reports about a step, for the scene to play back.</summary>
public enum BoardEventKind
{
    /// <summary>A piece went: cell, piece, colour, pieceKind, cause.</summary>
    Destroyed,
    /// <summary>A special piece took the cell of the run that made it: cell, piece (new), colour, pieceKind.</summary>
    SpecialMade,
    /// <summary>A piece on the board changed kind in place: cell, piece, colour (its new one), pieceKind (its new one).</summary>
    Converted,
    /// <summary>A piece fell straight down, over any holes: cell (from), to, piece; one event for its whole fall in the wave.</summary>
    Fell,
    /// <summary>A piece slid one cell down and sideways: cell (from), to, piece.</summary>
    Slid,
    /// <summary>A new piece on cell: in a cascade it falls in from above its column, on a new board it appears in place. Piece, colour, pieceKind; amount 1 when it carries the time bonus.</summary>
    Spawned,
    /// <summary>An ingredient left the board at the bottom: cell, piece, colour.</summary>
    IngredientLeft,
    /// <summary>An obstacle was hit: cell, obstacle (the cell's type after), layers (left after).</summary>
    ObstacleChanged,
    /// <summary>Points won at a cell (the score popup): cell, amount.</summary>
    Scored,
    /// <summary>A piece counted for a goal and flies to its icon: cell, piece, colour, to (the goal's slot, 0 to 3; -1 for a block layer of the blocks goal).</summary>
    GoalProgress,
    /// <summary>The bramble grew into a cell: cell, obstacle (THRIVING), layers.</summary>
    Spread,
    /// <summary>Seconds added to a time level by a bonus piece that went: cell, amount (seconds).</summary>
    TimeAdded,
    /// <summary>An accepted swap, first in its move: the piece dragged from cell went to <c>to</c>, and the piece there (amount, its id) came the other way.</summary>
    Swapped,
    /// <summary>A piece was given another colour (by the recolour boost): cell, piece, colour (its new one).</summary>
    Recoloured,
}

/// <summary>Why a piece went.</summary>
public enum DestroyCause
{
    /// <summary>In a line of three or more.</summary>
    Line,
    /// <summary>In a striped piece's row or column.</summary>
    Striped,
    /// <summary>In a package's blast.</summary>
    Package,
    /// <summary>Taken by a colour bomb (its colour, or the double bomb's sweep).</summary>
    ColourBomb,
    /// <summary>By a swap of two specials (striped and package, two packages), or the special itself going off.</summary>
    Combo,
    /// <summary>By a boost used on the board.</summary>
    Boost,
    /// <summary>An ingredient leaving at the bottom, or a piece the rules take with no line (a converted piece of no kind).</summary>
    Ingredient,
    /// <summary>Set off by the win show.</summary>
    WinShow,
    /// <summary>A plain piece taken off quietly by a reshuffle: no score, no effect.</summary>
    Reshuffle,
}

/// <summary>
/// One thing that happened on the board. Only the fields its kind names mean anything; the rest
/// are -1 (cells, pieces, colours) or zero. A piece is the model's id, stable while it lives.
/// </summary>
/// <param name="kind">What happened.</param>
/// <param name="at">Seconds from the start of its wave.</param>
/// <param name="cell">The cell it happened at (for a move, the cell it left).</param>
/// <param name="to">A move's cell of arrival; a goal's slot for <see cref="BoardEventKind.GoalProgress"/>.</param>
/// <param name="piece">The piece's id.</param>
/// <param name="colour">The piece's colour number (1000 + kind for ingredients, 555 for colour bombs).</param>
/// <param name="pieceKind">The piece's kind.</param>
/// <param name="cause">Why it went, for <see cref="BoardEventKind.Destroyed"/>.</param>
/// <param name="obstacle">The cell's type after an obstacle event.</param>
/// <param name="layers">The obstacle layers left after an obstacle event.</param>
/// <param name="amount">Points, seconds or a flag, as the kind says.</param>
public readonly record struct BoardEvent(BoardEventKind kind, float at, int cell, int to, int piece, int colour,
    ItemsTypes pieceKind, DestroyCause cause, SquareTypes obstacle, int layers, int amount);

/// <summary>One wave of a cascade: its match pass and blasts, then gravity, refill and slides.</summary>
public sealed class Wave
{
    /// <summary>In the order the model decided them; <see cref="BoardEvent.at"/> says when the scene shows each.</summary>
    public readonly List<BoardEvent> events = new();
    /// <summary>Seconds the scene takes over the wave, its closing wait included.</summary>
    public float duration;
    /// <summary>When its match pass starts and closes (after its last wait before a special), in seconds from the wave's start.</summary>
    public float passStart, passEnd;
    /// <summary>Whether the pass closes with the half second the scene gives a special about to be made.</summary>
    public bool specialWait;
}

/// <summary>What a step did to the board: a swap, a boost, the first fill, a reshuffle, a step of the win show.</summary>
public sealed class MoveOutcome
{
    /// <summary>False when the rules refused the step; the board is then as before.</summary>
    public bool accepted;
    /// <summary>The waves, the first one holding what the step itself did.</summary>
    public readonly List<Wave> waves = new();
    /// <summary>Seconds the whole step takes in the scene: a swap's motion (both ways when refused), then every wave.</summary>
    public float duration;
    /// <summary>Waves whose match pass found lines (three or more shows praise).</summary>
    public int combo;
    /// <summary>For an accepted swap, what its two pieces set off together, and the cell of the piece that leads it (-1 for none).</summary>
    public Combination combination;
    public int combinationCell = -1;
}
