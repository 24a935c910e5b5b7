using System.Collections;
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

/// <summary>Looks for a move on a settled board, shows it as a hint, and asks for a reshuffle when there is none.</summary>
public class AI : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public AI THIS;
    }
    static PerWorld my => World.The<PerWorld>();

    public static AI THIS { get => my.THIS; set => my.THIS = value; }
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

    /// <summary>The board as arrays, read afresh for every search.</summary>
    public readonly ColourGrid grid = new();

    /// <summary>
    /// The first move in the order colour, column, row, pattern; fills <see cref="nextMoveItems"/>
    /// with a new list when it finds one (the autoplayer tells hints apart by their list).
    /// Without a move nothing is allocated.
    /// </summary>
    public bool FindMove()
    {
        nextMoveFrom = nextMoveTarget = null;
        grid.Read(LM);
        if (!grid.FindMove(out var hint))
        {
            nextMoveItems.Clear();
            return false;
        }
        var squares = LM.squaresArray;
        nextMoveItems = new List<Item>(3) { squares[hint.first].item, squares[hint.second].item, squares[hint.third].item };
        nextMoveFrom = squares[hint.mover];
        nextMoveTarget = squares[hint.target];
        return true;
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
