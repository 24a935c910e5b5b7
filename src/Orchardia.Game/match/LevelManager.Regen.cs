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

    /// <summary>Reshuffles in a row, with no move made between them, before a board without moves ends the level.</summary>
    public const int MaxReshuffles = 5;
    int reshuffles, reshuffleMoveID = -1;

    // A board on which no move can ever exist (obstacles that have grown over it, say) would
    // otherwise reshuffle for ever, or leave the player with nothing to do and no end: the
    // level ends as when the moves run out, won with its goal and first star, else lost
    // without a continue that could not help.
    public void NoMatches()
    {
        if (moveID != reshuffleMoveID) { reshuffles = 0; reshuffleMoveID = moveID; }
        if (reshuffles >= MaxReshuffles)
        {
            if (gameStatus != GameState.Playing) return;
            bool won = WinEarned();
            Log.Warning($"Level {currentLevel}: still no move after {MaxReshuffles} reshuffles; the level is {(won ? "won" : "lost")}");
            Limit = 0;
            gameStatus = won ? GameState.PreWinAnimations : GameState.GameOver;
            return;
        }
        reshuffles++;
        StartCoroutine(NoMatchesCor(), "NoMatchesCor");
    }

    /// <summary>A new board starts with no reshuffles counted.</summary>
    void ResetReshuffles() { reshuffles = 0; reshuffleMoveID = -1; }

    IEnumerator NoMatchesCor()
    {
        if (gameStatus != GameState.Playing) yield break;
        SoundBase.Play(s => s.noMatch);
        GameObject.Find("Canvas")?.transform.Find("NoMoreMatches")?.gameObject.SetActive(true);
        gameStatus = GameState.RegenLevel;
        yield return new WaitForSeconds(1f);
        ReGenLevel();
    }

    /// <summary>Removes the plain pieces (unless playing) and refills the board without lines.</summary>
    public void ReGenLevel()
    {
        itemsHided = false;
        DragBlocked = true;
        if (gameStatus != GameState.Playing) DestroyItems(gameStatus == GameState.RegenLevel);
        StartCoroutine(RegenMatches(false), "RegenMatches");
        RaiseLevelLoaded();
    }

    public IEnumerator RegenMatches(bool onlyFalling = false)
    {
        if (gameStatus == GameState.RegenLevel) yield return new WaitForSeconds(0.5f);
        if (onlyFalling) this.onlyFalling = true;
        else GenerateNewItems(false);
        yield return WaitForFixedUpdate.Instance;
        for (int pass = 0; ; pass++)
        {
            var combines = GetMatches(FindSeparating.NONE, 3);
            if (combines.Count == 0) break;
            if (pass >= MaxRecolourPasses)
            {
                Log.Warning($"Level {currentLevel}: {combines.Count} lines left after {MaxRecolourPasses} recolouring passes; the board is kept as it is");
                break;
            }
            foreach (var combination in combines)
                for (int i = 0; i < combination.Count; i++)
                    combination[i].GenColor(combination[i].color + i, false);
        }
        yield return WaitForFixedUpdate.Instance;
        SetPreBoosts();
        // The old pieces fade out over a second: play resumes once they are gone, so no press
        // can take hold of one.
        for (float waited = 0; gameStatus == GameState.RegenLevel && LiveItems().Any(p => p.leaving) && waited < MaxSettleWait; waited += Time.deltaTime)
            yield return null;
        if (!onlyFalling) DragBlocked = false;
        this.onlyFalling = false;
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

    /// <summary>
    /// The boosts chosen before the level, applied once the board is free of lines: packages
    /// first, then the colour bomb, then stripes. One unit each, however many pieces change.
    /// </summary>
    public void SetPreBoosts()
    {
        if (BoostPackage > 0)
        {
            PlayerView.SpendBoost(BoostType.Packages);
            Convert(GetRandomItems(BoostPackage), () => ItemsTypes.PACKAGE);
            BoostPackage = 0;
        }
        if (BoostColorfullBomb > 0)
        {
            PlayerView.SpendBoost(BoostType.Colorful_bomb);
            Convert(GetRandomItems(BoostColorfullBomb), () => ItemsTypes.BOMB);
            BoostColorfullBomb = 0;
        }
        if (BoostStriped > 0)
        {
            PlayerView.SpendBoost(BoostType.Stripes);
            Convert(GetRandomItems(BoostStriped), () => GameRandom.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED);
            BoostStriped = 0;
        }
    }

    static void Convert(List<Item> pieces, Func<ItemsTypes> kind)
    {
        foreach (var piece in pieces)
        {
            piece.nextType = kind();
            piece.ChangeType();
        }
    }
}
