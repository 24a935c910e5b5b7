using System.Collections;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

// The cascade's waits and the checks that close it; the playback itself is in LevelManager.Playback.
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

    // The board has come to rest: the level may be decided, a long chain is praised, play goes on.
    void CloseMove(int combo)
    {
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

    void AssertSettledBoard(bool againstModel = false)
    {
        var off = PiecesOffTheirCells();
        if (againstModel) off.AddRange(DifferencesFromModel());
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
}
