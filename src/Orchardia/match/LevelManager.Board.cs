using System.Numerics;
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

// Board construction and grid look-ups.
public partial class LevelManager
{
    public void GenerateLevel() { }
    public void GenerateOutline() { }

    /// <summary>The cell at (col, row): clamped to the board when safe, else none outside it.</summary>
    public Square GetSquare(int col, int row, bool safe = false)
    {
        if (safe)
        {
            col = Math.Clamp(col, 0, maxCols - 1);
            row = Math.Clamp(row, 0, maxRows - 1);
        }
        else if (col < 0 || row < 0 || col >= maxCols || row >= maxRows) return null;
        if (squaresArray == null || col + row * maxCols >= squaresArray.Length) return null;
        return squaresArray[col + row * maxCols];
    }

    /// <summary>The pieces of all cells, rows top to bottom, left to right; none for an empty cell.</summary>
    public List<Item> GetItems()
    {
        var list = new List<Item>();
        for (int row = 0; row < maxRows; row++)
            for (int col = 0; col < maxCols; col++)
            {
                var s = GetSquare(col, row);
                if (s != null) list.Add(s.item);
            }
        return list;
    }
}
