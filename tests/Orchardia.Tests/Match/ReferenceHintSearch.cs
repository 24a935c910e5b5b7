/*
 * Finds one possible move on the scene's board and leaves it in nextMoveItems, nextMoveFrom and
 * nextMoveTarget. FindMove goes through the colours and, for each, the cells column by column,
 * asking first LinePatterns and then MiddlePattern whether a piece moved into that cell would
 * complete three. Both fill the shared nextMoveItems list, and the first hit ends the search. The
 * order of colours, cells and patterns therefore decides which move is reported, so changing it
 * changes the reference.
 */
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Tests.Match;

/// <summary>
/// The hint search as it was written on the scene objects, cell by cell and pattern by
/// pattern: the reference the array search must agree with.
/// </summary>
public sealed class ReferenceHintSearch
{
    /// <summary>
    /// Holds the three pieces of the move after FindMove returns true and is empty after false.
    /// </summary>
    public List<Item> nextMoveItems = new();
    public Square nextMoveFrom, nextMoveTarget;
    readonly LevelManager LM;

    public ReferenceHintSearch(LevelManager lm) { LM = lm; }

    /// <summary>
    /// Takes the row first, while LM.GetSquare takes the column first. Only the upper edges are
    /// checked here; callers keep the indexes from going below zero.
    /// </summary>
    Square GetSquare(int row, int col) => row >= LM.maxRows || col >= LM.maxCols ? null : LM.GetSquare(col, row);

    /// <summary>
    /// Adds the square's piece when it has the colour. moveThis marks the piece that would have to
    /// move, which wire prevents; the two that stay may be wired.
    /// </summary>
    void CheckSquare(Square square, int COLOR, bool moveThis = false)
    {
        if (square == null || square.item == null || square.item.color != COLOR) return;
        if (moveThis && square.type == SquareTypes.WIREBLOCK) return;
        nextMoveItems.Add(square.item);
    }

    public bool FindMove()
    {
        // A new list rather than a Clear, so a list taken from an earlier search keeps its pieces.
        nextMoveItems = new List<Item>();
        nextMoveFrom = nextMoveTarget = null;
        int colours = ColourCount();
        int maxCols = LM.maxCols, maxRows = LM.maxRows;
        for (int k = 0; k < colours; k++)
            for (int c = 0; c < maxCols; c++)
                for (int r = 0; r < maxRows; r++)
                {
                    var t = GetSquare(r, c);
                    // A move is a swap, so the target needs a piece of its own and must not be
                    // wired.
                    if (t == null || t.type == SquareTypes.WIREBLOCK || t.item == null) continue;
                    if (LinePatterns(t, k, c, r) || MiddlePattern(t, k, c, r))
                    {
                        nextMoveTarget = t;
                        // Line patterns don't set the mover, but they always add it first;
                        // MiddlePattern has already set it.
                        if (nextMoveFrom == null) nextMoveFrom = nextMoveItems[0].square;
                        return true;
                    }
                }
        return false;
    }

    /// <summary>
    /// Reads the number of colours from the first tagged object that is an Item. With no pieces it
    /// is 0, so FindMove tries nothing and returns false.
    /// </summary>
    static int ColourCount()
    {
        foreach (var o in GameObject.FindGameObjectsWithTag("Item"))
        {
            var it = o.GetComponent<Item>();
            if (it != null) return it.items.Length;
        }
        return 0;
    }

    /// <summary>
    /// Each Try names the mover first, then the two pieces that stay. In the first eight the mover
    /// comes from beside the line, in the last four from the far side of the target. For the target
    /// (2, 0) the first pattern moves (2, 1) up to join (1, 0) and (0, 0).
    /// </summary>
    bool LinePatterns(Square t, int k, int c, int r)
    {
        int maxCols = LM.maxCols, maxRows = LM.maxRows;
        return Try(c > 1 && r < maxRows - 1, (c, r + 1), (c - 1, r), (c - 2, r))
            || Try(c > 1 && r > 0, (c, r - 1), (c - 1, r), (c - 2, r))
            || Try(c < maxCols - 2 && r < maxRows - 1, (c, r + 1), (c + 1, r), (c + 2, r))
            || Try(r > 0 && c < maxCols - 2, (c, r - 1), (c + 1, r), (c + 2, r))
            || Try(r > 1 && c < maxCols - 1, (c + 1, r), (c, r - 1), (c, r - 2))
            || Try(c < maxCols - 1 && r < maxRows - 2, (c + 1, r), (c, r + 1), (c, r + 2))
            || Try(c > 0 && r > 1, (c - 1, r), (c, r - 1), (c, r - 2))
            || Try(c > 0 && r < maxRows - 2, (c - 1, r), (c, r + 1), (c, r + 2))
            || Try(c > 0 && c < maxCols - 2, (c - 1, r), (c + 1, r), (c + 2, r))
            || Try(c > 1 && c < maxCols - 1, (c + 1, r), (c - 1, r), (c - 2, r))
            || Try(r > 0 && r < maxRows - 2, (c, r - 1), (c, r + 1), (c, r + 2))
            || Try(r > 1 && r < maxRows - 1, (c, r + 1), (c, r - 1), (c, r - 2));

        bool Try(bool bounds, (int c, int r) m, (int c, int r) a, (int c, int r) b)
        {
            if (!bounds) return false;
            nextMoveItems.Clear();
            CheckSquare(GetSquare(m.r, m.c), k, true);
            CheckSquare(GetSquare(a.r, a.c), k);
            CheckSquare(GetSquare(b.r, b.c), k);
            // A count of 3 means all three cells matched, so the first entry is certain to be the
            // mover.
            return nextMoveItems.Count == 3 && ColourGrid.CanGoInto(t.type) && !KindsRefuseSwap(nextMoveItems[0], t.item);
        }
    }

    // A colour bomb or a package never swaps with an ingredient.
    static bool KindsRefuseSwap(Item a, Item b)
    {
        static bool Strong(Item p) => p.currentType is ItemsTypes.BOMB or ItemsTypes.PACKAGE;
        static bool Ingredient(Item p) => p.currentType == ItemsTypes.INGREDIENT;
        // Checked both ways round, since either piece of the swap may be the ingredient.
        return (Strong(a) && Ingredient(b)) || (Strong(b) && Ingredient(a));
    }

    /// <summary>
    /// Covers a target that lies between two pieces of the colour, with a third beside it on the
    /// other axis that moves in.
    /// </summary>
    bool MiddlePattern(Square t, int k, int c, int r)
    {
        nextMoveItems.Clear();
        int v = 0, h = 0;
        var movers = new List<Square>();
        void Look(bool bounds, int col, int row, bool vertical)
        {
            if (!bounds) return;
            var s = GetSquare(row, col);
            if (s == null || s.item == null || s.item.color != k) return;
            nextMoveItems.Add(s.item);
            movers.Add(s);
            if (vertical) v++; else h++;
        }
        // The vertical neighbours must be looked at before the horizontal ones, because the choice
        // of mover below relies on that order.
        Look(r < LM.maxRows - 1, c, r + 1, true);
        Look(r > 0, c, r - 1, true);
        Look(c > 0, c - 1, r, false);
        Look(c < LM.maxCols - 1, c + 1, r, false);
        if (nextMoveItems.Count == 3 && ColourGrid.CanGoInto(t.type) && t.type != SquareTypes.WIREBLOCK)
        {
            // The mover is the one alone on its axis. With two vertical and one horizontal it was
            // added last, at index 2; with one vertical and two horizontal it was added first, at
            // index 0.
            var mover = v > h ? movers[2] : h > v ? movers[0] : null;
            if (mover != null && mover.type != SquareTypes.WIREBLOCK && !KindsRefuseSwap(mover.item, t.item))
            {
                nextMoveFrom = mover;
                return true;
            }
        }
        // Clears what was gathered, so a failed cell leaves no pieces behind in the result.
        nextMoveItems.Clear();
        return false;
    }
}
