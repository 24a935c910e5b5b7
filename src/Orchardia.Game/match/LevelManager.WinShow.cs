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

    internal void StartWinShow()
    {
        scoreFinal = true;
        winShowRunning = true;
        // From here the model plays the show on the board as it stands; nothing else moves it.
        ReadBoard();
        winBonusLeft = board.StartWinShow();
        StartCoroutine(PreWinAnimationsCor(), nameof(PreWinAnimationsCor));
    }

    public IEnumerator PreWinAnimationsCor()
    {
        PlayerView.AddLife(1);
        UiRoots.Show(UiRoots.Notices?.GoalReached);
        yield return new WaitForSeconds(1f);

        foreach (var e in board.WinShowStripes().waves[0].events)
        {
            if (e.kind != BoardEventKind.Converted) continue;
            ShowConverted(e);
            yield return new WaitForSeconds(BoardModel.WinShowConversionSeconds);
        }
        yield return new WaitForSeconds(0.3f);

        // Only the specials there now go off; the show's cascades make no new ones, so it ends.
        foreach (var id in board.WinShowSpecials())
        {
            pieceOf.TryGetValue(id, out var special);
            PayWinBonus(WinBonusPerSpecial, special);
            var move = board.SetOff(id);
            // One set off by an earlier blast has gone off already.
            if (!move.accepted) continue;
            dragBlocked = true;
            StartCoroutine(PlayMoveCor(move, 0.1f), nameof(PlayMoveCor));
            yield return new WaitForSeconds(0.1f);
            yield return new WaitForSeconds(1f);
            while (dragBlocked) yield return WaitForFixedUpdate.Instance;
        }
        yield return new WaitForSeconds(1f);

        UiRoots.Hide(UiRoots.Notices?.GoalReached);
        SoundBase.Play(s => s.complete.Length > 0 ? s.complete[0] : null);
        var banner = UiRoots.Notices?.CompleteBanner;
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
        StopCoroutine(nameof(PlayMoveCor));
        StopCoroutine(nameof(PlayLateBlasts));
        fallingDown = false;
        dragBlocked = false;
        UiRoots.Hide(UiRoots.Notices?.GoalReached);
        UiRoots.Hide(UiRoots.Notices?.CompleteBanner);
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

}
