using System.Collections;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

// The show after a won level: fruit turn striped and every special on the board goes off once.
// Its bonus is fixed when it starts, so a player who skips it scores the same.
public partial class LevelManager
{
    public const int PreWinConversions = BoardModel.WinShowConversions;
    /// <summary>Points for each special the show sets off, the ones it makes striped included: about a striped line of a 7-wide board.</summary>
    public const int WinBonusPerSpecial = BoardModel.WinBonusPerSpecial;

    /// <summary>The level is won: only the show's own bonus still adds to the score.</summary>
    bool scoreFinal;
    /// <summary>The show's bonus not yet counted.</summary>
    int winBonusLeft;
    bool winShowRunning;

    /// <summary>Pieces that the show may turn into striped ones.</summary>
    int PlainPiecesLeft() => GetItems().Count(p => p != null && !p.destroying && p.currentType == ItemsTypes.NONE && p.nextType == ItemsTypes.NONE);

    static bool OnBoard(Item p) => p != null && !p.destroying;

    internal void StartWinShow()
    {
        scoreFinal = true;
        winShowRunning = true;
        // With fewer plain pieces than that on the board, every one of them is converted.
        int specials = GetAllExtaItems().Count(OnBoard) + Math.Min(PreWinConversions, PlainPiecesLeft());
        winBonusLeft = specials * WinBonusPerSpecial;
        StartCoroutine(PreWinAnimationsCor(), nameof(PreWinAnimationsCor));
    }

    public IEnumerator PreWinAnimationsCor()
    {
        PlayerView.AddLife(1);
        UiRoots.Show(UiRoots.Level("CompleteLabel"));
        yield return new WaitForSeconds(1f);

        foreach (var piece in GetRandomItems(Math.Min(PreWinConversions, PlainPiecesLeft())))
        {
            if (piece == null) continue;
            piece.nextType = GameRandom.Range(0, 2) == 0 ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
            piece.ChangeType();
            yield return new WaitForSeconds(0.5f);
        }
        yield return new WaitForSeconds(0.3f);

        // Only the specials there now go off; the show's cascades make no new ones, so it ends.
        foreach (var special in GetAllExtaItems().Where(OnBoard).ToList())
        {
            PayWinBonus(WinBonusPerSpecial, special);
            // One set off by an earlier blast has gone off already.
            if (!OnBoard(special)) continue;
            special.DestroyItem(false, "", false);
            dragBlocked = true;
            yield return new WaitForSeconds(0.1f);
            FindMatches();
            yield return new WaitForSeconds(1f);
            while (dragBlocked) yield return WaitForFixedUpdate.Instance;
        }
        yield return new WaitForSeconds(1f);

        UiRoots.Hide(UiRoots.Level("CompleteLabel"));
        SoundBase.Play(s => s.complete.Length > 0 ? s.complete[0] : null);
        var banner = UiRoots.Level("PreCompleteBanner");
        UiRoots.Show(banner);
        yield return new WaitForSeconds(3f);
        UiRoots.Hide(banner);
        EndWinShow();
    }

    /// <summary>A tap or key during the show: its bonus at once, and on to the completion popup.</summary>
    public void SkipWinShow()
    {
        if (!winShowRunning) return;
        StopCoroutine(nameof(PreWinAnimationsCor));
        StopCoroutine(nameof(FallingDown));
        fallingDown = false;
        dragBlocked = false;
        UiRoots.Hide(UiRoots.Level("CompleteLabel"));
        UiRoots.Hide(UiRoots.Level("PreCompleteBanner"));
        EndWinShow();
    }

    void EndWinShow()
    {
        winShowRunning = false;
        PayWinBonus(winBonusLeft, null);
        StoreBest();
        gameStatus = GameState.Win;
    }

    void PayWinBonus(int value, Item at)
    {
        value = Math.Min(value, winBonusLeft);
        if (value <= 0) return;
        winBonusLeft -= value;
        AddScore(value, at != null ? at.transform.position : GameField.position, at != null ? at.COLOR : 0);
    }

    /// <summary>A special piece made by a line in the show is not made: the show would never end on a board that keeps making them.</summary>
    public bool MakesSpecials => gameStatus != GameState.PreWinAnimations;
}
