using System.Collections;
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

/// <summary>Looks for a move on a settled board, shows it as a hint, and asks for a reshuffle when there is none.</summary>
public class AI : Component
{
    public static AI THIS;
    public bool gotTip;
    public bool allowShowTip;
    public int tipID;
    public int corCount;
    public List<Item> nextMoveItems = new();
    /// <summary>The hinted move: the mover's cell and the cell it would be swapped into.</summary>
    public Square nextMoveFrom, nextMoveTarget;

    static LevelManager LM => LevelManager.THIS;

    protected override void Awake() { THIS = this; }
    protected override void Start() { THIS = this; }

    /// <summary>The cell at (col, row) given row first; none past the board.</summary>
    public Square GetSquare(int row, int col)
    {
        if (row >= LM.maxRows || col >= LM.maxCols) return null;
        return LM.GetSquare(col, row);
    }

    public void CheckSquare(Square square, int COLOR, bool moveThis = false)
    {
        if (square == null || square.item == null || square.item.color != COLOR) return;
        if (moveThis && square.type == SquareTypes.WIREBLOCK) return;
        nextMoveItems.Add(square.item);
    }

    /// <summary>
    /// Starts the hint search. There is only ever one: a new start replaces the search (and
    /// any hint display) that was running, whoever started it.
    /// </summary>
    public IEnumerator CheckPossibleCombines()
    {
        StopCoroutine(nameof(HintChain));
        corCount = 0;
        StartCoroutine(HintChain(), nameof(HintChain));
        yield break;
    }

    // Search, show, search again. A board that is busy when the search looks (a swap on its
    // way back) is waited for and looked at again, so a settled, idle board always has its search.
    IEnumerator HintChain()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            allowShowTip = true;
            gotTip = false;
            while (LM == null || LM.gameStatus != GameState.Playing) yield return null;
            if (!LM.DragBlocked)
            {
                if (FindMove())
                {
                    yield return showTipCor(new List<Item>(nextMoveItems));
                    continue;
                }
                if (!gotTip) LM.NoMatches();
            }
            yield return WaitForEndOfFrame.Instance;
            while (LM == null || LM.DragBlocked) yield return null;
        }
    }

    /// <summary>The first move in the order colour, column, row, pattern; fills <see cref="nextMoveItems"/>.</summary>
    public bool FindMove()
    {
        nextMoveItems = new List<Item>();
        nextMoveFrom = nextMoveTarget = null;
        int colours = ColourCount();
        int maxCols = LM.maxCols, maxRows = LM.maxRows;
        for (int k = 0; k < colours; k++)
            for (int c = 0; c < maxCols; c++)
                for (int r = 0; r < maxRows; r++)
                {
                    var t = GetSquare(r, c);
                    if (t == null || t.type == SquareTypes.WIREBLOCK || t.item == null) continue;
                    if (LinePatterns(t, k, c, r) || MiddlePattern(t, k, c, r))
                    {
                        nextMoveTarget = t;
                        if (nextMoveFrom == null) nextMoveFrom = nextMoveItems[0].square;
                        return true;
                    }
                }
        return false;
    }

    static int ColourCount()
    {
        foreach (var o in GameObject.FindGameObjectsWithTag("Item"))
        {
            var it = o.GetComponent<Item>();
            if (it != null) return it.items.Length;
        }
        return 0;
    }

    // Twelve lines of three: a mover next to the target and two partners in line with it.
    // A line the swap rules would refuse (a package onto an ingredient) is no move.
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
            return nextMoveItems.Count == 3 && t.CanGoInto() && !Item.KindsRefuseSwap(nextMoveItems[0], t.item);
        }
    }

    // Target between two pieces of colour k, the third beside it moving in.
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
        Look(r < LM.maxRows - 1, c, r + 1, true);
        Look(r > 0, c, r - 1, true);
        Look(c > 0, c - 1, r, false);
        Look(c < LM.maxCols - 1, c + 1, r, false);
        if (nextMoveItems.Count == 3 && t.CanGoInto() && t.type != SquareTypes.WIREBLOCK)
        {
            // the odd one out moves in: the side piece, or the vertical one
            var mover = v > h ? movers[2] : h > v ? movers[0] : null;
            if (mover != null && mover.type != SquareTypes.WIREBLOCK && !Item.KindsRefuseSwap(mover.item, t.item))
            {
                nextMoveFrom = mover;
                return true;
            }
        }
        nextMoveItems.Clear();
        return false;
    }

    /// <summary>Shows a hint on its own; the search shows its hints inside its own chain.</summary>
    public void showTip(List<Item> list) => StartCoroutine(showTipCor(new List<Item>(list)));

    IEnumerator showTipCor(List<Item> list)
    {
        gotTip = true;
        corCount++;
        if (corCount > 1) { corCount--; yield break; }
        if (LM.DragBlocked && !allowShowTip) { corCount--; yield break; }
        tipID = LM.moveID;
        yield return new WaitForSeconds(1f);
        if (LM.DragBlocked && !allowShowTip && tipID != LM.moveID) { corCount--; yield break; }
        if (list.Any(p => p == null)) { corCount--; yield break; }
        foreach (var p in list) p.anim?.SetTrigger("tip");
        yield return new WaitForSeconds(0);
        corCount--;
    }
}
