using System.Collections;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

// The cascade after a move: waves of matches, gravity, refill, slides, then the closing steps.
public partial class LevelManager
{
    /// <summary>
    /// Checks at the close of every cascade that each piece sits at its own cell. On in debug
    /// builds and in the tests; a release build of the game does not pay for it.
    /// </summary>
    public static bool checkSettledBoard { get => World.The<SettleCheck>().on; set => World.The<SettleCheck>().on = value; }

    // One per world, so games side by side share none.
    public sealed class SettleCheck
    {
#if DEBUG
        public bool on = true;
#else
        public bool on;
#endif
        public Action<string> failed = message => System.Diagnostics.Debug.Assert(false, message);
    }

    /// <summary>Starts the message logged when a cascade closes with a piece off its cell.</summary>
    public const string OffCellsMessage = "the cascade closed with pieces off their cells";

    /// <summary>What a failed check does after logging: a debug build stops on it; tests collect it.</summary>
    public static Action<string> settledBoardFailed { get => World.The<SettleCheck>().failed; set => World.The<SettleCheck>().failed = value; }

    // Bounds on waits and repeats that would otherwise hang the board on broken data.
    public const int MaxWaves = BoardModel.MaxWaves;
    const float MaxSettleWait = 10f;

    IEnumerator FallingDown()
    {
        fallingDown = true;
        int combo = 0;
        bool slided = false;
        if (AI.THIS != null) AI.THIS.allowShowTip = false;
        yield return new WaitForSeconds(0.1f);

        for (int wave = 0; ; wave++)
        {
            yield return MatchPass(() => combo++);

            yield return WaitFor(IsAllDestoyFinished, "destroy animations");

            // Gravity only relinks pieces: a pass that moves none leaves nothing for the next one.
            for (int pass = 0; pass < 20; pass++)
            {
                bool moved = false;
                for (int col = 0; col < maxCols; col++)
                    for (int row = maxRows - 1; row >= 0; row--)
                        if (GetSquare(col, row)?.FallOut() == true) moved = true;
                if (!moved) break;
            }

            if (!slided) yield return new WaitForSeconds(0.2f);
            CheckIngredient();
            for (int col = 0; col < maxCols; col++)
                for (int row = maxRows - 1; row >= 0; row--)
                {
                    var s = GetSquare(col, row);
                    if (s != null && !s.IsNone() && s.item != null) s.item.StartFalling();
                }
            yield return new WaitForSeconds(0.2f);

            GenerateNewItems(true);
            StartCoroutine(RegenMatches(true), "RegenMatches");
            yield return new WaitForSeconds(0.1f);
            yield return WaitFor(IsAllItemsFallDown, "falling pieces");

            slided = false;
            for (int col = 0; col < maxCols; col++)
                for (int row = maxRows - 1; row >= 0; row--)
                {
                    var s = GetSquare(col, row);
                    if (s != null && !s.IsNone() && s.item != null && s.item.GetNearEmptySquares()) slided = true;
                }
            if (destroyAnyway.Count > 0) slided = true;

            if (GetMatches(FindSeparating.NONE, 3).Count == 0 && !slided) break;
            if (wave >= MaxWaves)
            {
                Log.Warning($"Level {currentLevel}: the board kept matching for {MaxWaves} waves; closing the move");
                break;
            }
            yield return new WaitForSeconds(0.1f);
        }

        // Closing the move.
        foreach (var piece in GetItems())
            if (piece != null && piece.square != null && piece.square.item != piece) Destroy(piece.gameObject);
        // The closing show of a won level does not wait for falls, so only play is checked.
        if (checkSettledBoard && gameStatus is not (GameState.PreWinAnimations or GameState.Win)) AssertSettledBoard();
        if (!thrivingBlockDestroyed) SpreadThriving();
        thrivingBlockDestroyed = false;
        if (gameStatus == GameState.Playing) CheckWinLose();
        if (combo > 2 && gameStatus == GameState.Playing && gratzWords.Length > 0)
        {
            int i = LookRandom.Range(0, gratzWords.Length);
            gratzWords[i].SetActive(true);
            SoundBase.Play(s => i switch { 0 => s.nice, 1 => s.cool, 2 => s.fantastic, 3 => s.marvellous, 4 => s.incredible, _ => s.excellent });
            bigMove?.Invoke(BigMove.LongChain);
        }
        DragBlocked = false;
        if (gameStatus == GameState.Playing && AI.THIS != null) AI.THIS.StartCoroutine(AI.THIS.CheckPossibleCombines(), "CheckPossibleCombines");
        fallingDown = false;
    }

    void AssertSettledBoard()
    {
        var off = PiecesOffTheirCells();
        if (off.Count == 0) return;
        string message = $"Level {currentLevel}: {OffCellsMessage}: {string.Join("; ", off.Take(5))}";
        Log.Error(message);
        settledBoardFailed(message);
    }

    IEnumerator WaitFor(Func<bool> settled, string what)
    {
        float waited = 0;
        while (!settled())
        {
            if (waited >= MaxSettleWait)
            {
                Log.Warning($"Level {currentLevel}: still waiting for {what} after {MaxSettleWait} s; going on");
                yield break;
            }
            yield return new WaitForSeconds(0.1f);
            waited += 0.1f;
        }
    }

    // One bramble may grow into a free neighbouring cell, at most one per move.
    void SpreadThriving()
    {
        for (int col = 0; col < maxCols; col++)
            for (int row = maxRows - 1; row >= 0; row--)
            {
                var s = GetSquare(col, row);
                if (s == null || s.type != SquareTypes.THRIVING) continue;
                foreach (var n in s.GetAllNeghbors())
                {
                    if (n.type is SquareTypes.NONE or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING) continue;
                    if (GameRandom.Range(0, 5) == 0 && n.type == SquareTypes.EMPTY)
                    {
                        CreateObstacles(n.col, n.row, n.gameObject, SquareTypes.THRIVING);
                        return;
                    }
                }
            }
    }

    /// <summary>Fills empty playable cells; falling pieces only where no obstacle blocks from above.</summary>
    public void GenerateNewItems(bool falling = true)
    {
        for (int col = 0; col < maxCols; col++)
            for (int row = maxRows - 1; row >= 0; row--)
            {
                var s = GetSquare(col, row);
                if (s == null || s.IsNone() || !s.CanGoInto() || s.item != null) continue;
                if (!falling || !s.IsHaveSolidAbove()) s.GenItem(falling);
            }
    }

    /// <summary>
    /// Pieces that are not where a settled board has them: out of step with their cell's link,
    /// drawn away from their cell, or still marked to turn special (no mark outlives its move).
    /// Empty on every settled board.
    /// </summary>
    public List<string> PiecesOffTheirCells()
    {
        var off = new List<string>();
        foreach (var piece in LiveItems())
        {
            if (piece.destroying || piece.leaving) continue;
            var s = piece.square;
            if (s == null || s.item != piece) { off.Add($"a piece linked to {Where(s)} that the cell does not hold"); continue; }
            if (piece.nextType != ItemsTypes.NONE) off.Add($"the piece of {Where(s)} still marked to turn {piece.nextType}");
            var d = piece.transform.position - s.transform.position;
            if (MathF.Abs(d.X) > 0.01f || MathF.Abs(d.Y) > 0.01f)
                off.Add($"the piece of {Where(s)} drawn {d.X:0.00}, {d.Y:0.00} away from it");
        }
        return off;

        static string Where(Square s) => s == null ? "no cell" : $"({s.col}, {s.row})";
    }

    public bool IsAllItemsFallDown()
    {
        if (gameStatus == GameState.PreWinAnimations) return true;
        // asked every tenth of a second while the board settles: no copy of the pieces
        return GameObject.AllWithTag("Item", static o => o.GetComponent<Item>() is Item it && it != null && !it.falling);
    }

    public bool IsAllDestoyFinished()
    {
        return GameObject.AllWithTag("Item", static o => o.GetComponent<Item>() is Item it && it != null && !(it.destroying && !it.animationFinished));
    }

    /// <summary>The lowest existing cell of each column: where ingredients leave the board.</summary>
    public List<Square> GetBottomRow()
    {
        var list = new List<Square>();
        for (int col = 0; col < maxCols; col++)
            for (int row = maxRows - 1; row >= 0; row--)
            {
                var s = GetSquare(col, row);
                if (s != null && s.type != SquareTypes.NONE) { list.Add(s); break; }
            }
        return list;
    }

    /// <summary>Whether ingredients may come into the board in this column.</summary>
    public bool IngredientEntersAt(int col) => ingredientEntry == null || (col < ingredientEntry.Length && ingredientEntry[col]);

    /// <summary>Whether ingredients leave the board at the bottom of this column.</summary>
    public bool IngredientLeavesAt(int col) => ingredientExit == null || (col < ingredientExit.Length && ingredientExit[col]);

    public void CheckIngredient()
    {
        foreach (var s in GetBottomRow())
            if (IngredientLeavesAt(s.col) && s.item != null && s.item.currentType == ItemsTypes.INGREDIENT && !destroyAnyway.Contains(s.item))
                destroyAnyway.Add(s.item);
    }

    public List<Item> GetIngredients(int i)
    {
        var list = new List<Item>();
        foreach (var it in LiveItems())
            if (it.currentType == ItemsTypes.INGREDIENT && it.COLOR == (int)ingrTarget[i] + 1000) list.Add(it);
        return list;
    }

    public IEnumerator CheckFallingAtStart()
    {
        yield return new WaitForSeconds(0.5f);
        while (!IsAllItemsFallDown()) yield return new WaitForSeconds(0.1f);
        FindMatches();
    }
}
