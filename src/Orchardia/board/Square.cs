/*
 * Keeps a cell's piece and type, which the move finders check before swapping.
 */
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Board;

/// <summary>One cell of the board.</summary>
public partial class Square : Component
{
    /// <summary>
    /// May be null; the move finders skip such cells.
    /// </summary>
    public Item item;
    public int row;
    public int col;
    public SquareTypes type = SquareTypes.EMPTY;
    public List<GameObject> block = new();
}
