using System.Collections;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

// Filling a board without lines, and the reshuffle when no move is left.
public partial class LevelManager
{
    /// <summary>Recolouring passes before a board that cannot avoid lines is accepted as it is.</summary>
    public const int MaxRecolourPasses = BoardModel.MaxRecolourPasses;

    public bool itemsHided;

    Reshuffles reshuffles;

    // Once the reshuffles are spent the level ends as when the moves run out, won with its goal
    // and first star, else lost without a continue that could not help.
    public void NoMatches()
    {
        if (!reshuffles.TryAnother(moveID))
        {
            if (gameStatus != GameState.Playing) return;
            bool won = WinEarned();
            Log.Warning($"Level {currentLevel}: still no move after {Reshuffles.Max} reshuffles; the level is {(won ? "won" : "lost")}");
            Limit = 0;
            gameStatus = won ? GameState.PreWinAnimations : GameState.GameOver;
            return;
        }
        StartCoroutine(NoMatchesCor(), "NoMatchesCor");
    }

    /// <summary>A new board starts with no reshuffles counted.</summary>
    void ResetReshuffles() => reshuffles = default;

    IEnumerator NoMatchesCor()
    {
        if (gameStatus != GameState.Playing) yield break;
        SoundBase.Play(s => s.noMatch);
        UiRoots.Show(UiRoots.Notices?.NoMoreMatches);
        gameStatus = GameState.RegenLevel;
        yield return new WaitForSeconds(1f);
        ReGenLevel();
    }

    /// <summary>
    /// Fills the board without lines: the level's first fill with the boosts chosen before it, or a
    /// reshuffle (the plain pieces fade out first), as the board model decides.
    /// </summary>
    public void ReGenLevel()
    {
        itemsHided = false;
        DragBlocked = true;
        bool reshuffle = gameStatus == GameState.RegenLevel;
        ReadBoard();
        var b = Boosts;
        var fill = reshuffle ? board.Reshuffle() : board.Fill(b.BoostPackage, b.BoostColorfullBomb, b.BoostStriped);
        int lines = board.Runs().Count;
        if (lines > 0) Log.Warning($"Level {currentLevel}: {lines} lines left after {MaxRecolourPasses} recolouring passes; the board is kept as it is");
        StartCoroutine(PlayNewBoard(fill, reshuffle), nameof(PlayNewBoard));
        RaiseLevelLoaded();
    }

    // The boosts chosen before the level are paid as their pieces change, once each however many change.
    void PayPreBoosts()
    {
        var b = Boosts;
        if (b.BoostPackage > 0) PlayerView.SpendBoost(BoostType.Packages);
        if (b.BoostColorfullBomb > 0) PlayerView.SpendBoost(BoostType.Colorful_bomb);
        if (b.BoostStriped > 0) PlayerView.SpendBoost(BoostType.Stripes);
        b.ClearChoices();
    }

    IEnumerator PlayNewBoard(MoveOutcome fill, bool reshuffle)
    {
        var events = fill.waves.Count > 0 ? fill.waves[0].events : new List<BoardEvent>();
        if (reshuffle)
        {
            foreach (var e in events)
                if (e.kind == BoardEventKind.Destroyed && pieceOf.TryGetValue(e.piece, out var old) && old != null) old.SmoothDestroy();
            yield return new WaitForSeconds(BoardModel.ReshuffleWait);
        }
        foreach (var e in events)
            if (e.kind == BoardEventKind.Spawned) Spawn(e, falling: false);
        yield return WaitForFixedUpdate.Instance;
        yield return WaitForFixedUpdate.Instance;
        PayPreBoosts();
        foreach (var e in events)
            if (e.kind == BoardEventKind.Converted) ShowConverted(e);
        // The old pieces fade out over a second: play resumes once they are gone, so no press
        // can take hold of one.
        for (float waited = 0; gameStatus == GameState.RegenLevel && LiveItems().Any(p => p.leaving) && waited < MaxSettleWait; waited += Time.deltaTime)
            yield return null;
        DragBlocked = false;
        if (gameStatus == GameState.RegenLevel) gameStatus = GameState.Playing;
    }

    /// <summary>Starts every piece breathing, column by column, top to bottom.</summary>
    public IEnumerator StartIdleCor()
    {
        for (int col = 0; col < maxCols; col++)
            for (int row = 0; row < maxRows; row++)
            {
                var piece = GetSquare(col, row)?.item;
                if (piece != null) piece.StartIdleAnim();
            }
        yield return WaitForFixedUpdate.Instance;
    }
}
