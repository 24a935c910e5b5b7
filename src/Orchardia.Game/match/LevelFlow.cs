using System.Collections;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

/// <summary>
/// The level flow: the state the game is in and what entering each state does, the seconds of a
/// time level, the decision of win or loss, the results kept at the decision, and the back key.
/// </summary>
public sealed class LevelFlow
{
    readonly LevelManager level;
    GameState state = GameState.MainMenu;
    Routine timeTick;

    /// <summary>The command line's level is started on entering the title or the map; never stored.</summary>
    public bool openLevelTest;

    /// <summary>
    /// The seconds a time level waits, once its time has run out, for a busy board to settle
    /// before it decides anyway.
    /// </summary>
    public const float MaxOutOfTimeWait = 30f;

    /// <summary>The popups of the loss path: a won level closes them all.</summary>
    static AnimationManager[] LossOffers(GamePopups p) => p == null ? [] : [p.PreFailed, p.RewardInitFailed];

    /// <summary>The popups that belong to a level being played or just ended; none of them outlives it onto the map.</summary>
    static AnimationManager[] LevelPopups(GamePopups p) =>
        p == null ? [] : [p.PreFailed, p.RewardInitFailed, p.MenuFailed, p.MenuComplete, p.MenuPause, p.BoostShop, p.FirstLevelLesson];

    public LevelFlow(LevelManager level) => this.level = level;

    public GameState State
    {
        get => state;
        set
        {
            state = value;
            LevelManager.RaiseStateEntering(value);
            Enter(value);
        }
    }

    /// <summary>Runs the entry actions of a state.</summary>
    void Enter(GameState entered)
    {
        switch (entered)
        {
            case GameState.MainMenu:
                if (TakeTestLevel()) return;
                MusicBase.PlayTrack(0);
                UiRoots.Show(UiRoots.Popups?.MainMenu);
                break;
            case GameState.Map:
                foreach (var popup in LevelPopups(UiRoots.Popups)) UiRoots.Hide(popup);
                if (TakeTestLevel()) return;
                // Every way back to the map has the menu music, not the level's.
                MusicBase.EnsureTrack(0);
                level.EnableMap(true);
                LevelManager.RaiseMapState();
                break;
            case GameState.PrepareGame:
                MusicBase.PlayTrack(1);
                level.PrepareGame();
                level.pauseTime = false;
                break;
            case GameState.Playing:
                Time.timeScale = 1;
                if (AI.THIS != null) AI.THIS.StartCoroutine(AI.THIS.CheckPossibleCombines(), "CheckPossibleCombines");
                // Back from a pause or a reshuffle: a goal piece that landed meanwhile decided nothing.
                if (!level.DragBlocked) CheckWinLose();
                break;
            case GameState.GameOver:
                level.Ads.adType = AD_TYPE.FAIL;
                UiRoots.Show(UiRoots.Popups?.MenuFailed);
                level.goAdOnce = true;
                LevelManager.RaiseLose();
                break;
            case GameState.Pause:
                Time.timeScale = 0;
                break;
            case GameState.PreWinAnimations:
                foreach (var popup in LossOffers(UiRoots.Popups)) UiRoots.Hide(popup);
                // The win is the player's from here: a quit during the show keeps it.
                StoreBest();
                PlayerPrefs.Save();
                level.StartWinShow();
                break;
            case GameState.Win:
                level.Ads.adType = AD_TYPE.WIN;
                UiRoots.Show(UiRoots.Popups?.MenuComplete);
                LevelManager.RaiseMenuComplete();
                if (!level.goAdOnce)
                {
                    level.goAdOnce = true;
                    PlayerView.RateUsCounter += 1;
                    SoundBase.Play(s => s.complete.Length > 1 ? s.complete[1] : null);
                }
                LevelManager.RaiseWin();
                break;
            case GameState.WaitForPopup:
                level.InitLevel();
                LevelManager.RaiseLevelLoaded();
                break;
            case GameState.PreFailed:
                level.Ads.OfferContinue();
                break;
        }
        level.Ads.OnEnter(entered);
    }

    /// <summary>
    /// The test level (command line, or the stored flag an editor may set): straight into
    /// preparation, once. The flags are cleared first, so a level that cannot be loaded does
    /// not come back here again.
    /// </summary>
    bool TakeTestLevel()
    {
        bool stored = PlayerPrefs.GetInt("OpenLevelTest") > 0;
        if (!openLevelTest && !stored) return false;
        openLevelTest = false;
        if (stored)
        {
            PlayerPrefs.SetInt("OpenLevelTest", 0);
            PlayerPrefs.Save();
        }
        State = GameState.PrepareGame;
        return true;
    }

    /// <summary>
    /// A new move may start: in play on a still board, with moves or seconds left (with none the
    /// level only waits for its decision, a goal piece still flying, say).
    /// </summary>
    public bool MoveAllowed => !level.DragBlocked && state == GameState.Playing && level.Limit > 0;

    // ---- the decision ----

    /// <summary>The goal is met as play has it now: blocks broken, and goal pieces that reached their icons.</summary>
    public bool GoalMet() => BoardModel.GoalMet(level.target, level.TargetBlocks, level.ingrCountTarget);

    /// <summary>The goal is met with the first star's score: what a level needs to be won.</summary>
    public bool WinEarned() => GoalMet() && LevelManager.Score >= level.star1;

    /// <summary>
    /// Where a level in play goes when its board is still: with the limit spent, won with the goal
    /// and the first star's score, else on to the continue offer; before that a goal level is won
    /// as soon as it is earned. Null while it plays on, or while a goal piece is still flying (its
    /// landing decides).
    /// </summary>
    public static GameState? Decide(int limitLeft, bool scoreLevel, bool winEarned, int goalFlights)
    {
        if (goalFlights > 0) return null;
        if (limitLeft <= 0) return winEarned ? GameState.PreWinAnimations : GameState.PreFailed;
        if (!scoreLevel && winEarned) return GameState.PreWinAnimations;
        return null;
    }

    /// <summary>Win or loss once the limit is out; an early win for goal levels with the first star.</summary>
    public void CheckWinLose()
    {
        if (state != GameState.Playing) return;
        if (Decide(level.Limit, level.target == Target.SCORE, WinEarned(), level.GoalFlights) is not GameState next) return;
        level.Limit = 0;
        State = next;
    }

    /// <summary>
    /// Keeps the level's best stars and best score, each only when beaten, and pays the gems of a
    /// first win or a first three stars in the same save, so each is paid once.
    /// </summary>
    public void StoreBest()
    {
        using var together = PlayerPrefs.SaveTogether();
        int n = level.currentLevel;
        int before = PlayerPrefs.GetInt(LevelManager.StarsKey(n));
        if (before < level.stars) PlayerPrefs.SetInt(LevelManager.StarsKey(n), level.stars);
        if (PlayerPrefs.GetInt(LevelManager.ScoreKey(n)) < LevelManager.Score) PlayerPrefs.SetInt(LevelManager.ScoreKey(n), LevelManager.Score);
        int gems = Economy.WinGems(before, level.stars);
        if (gems == 0) return;
        level.winGems = gems;
        PlayerView.AddGems(gems);
    }

    // ---- the seconds ----

    /// <summary>A time level's seconds start again with its board.</summary>
    public void StartSeconds()
    {
        if (timeTick != null) level.StopCoroutine(timeTick);
        timeTick = level.StartCoroutine(TimeTick(), nameof(TimeTick));
    }

    /// <summary>
    /// The seconds of a time-limited level, counted only while playing and not held by the boost
    /// shop. While a swap or cascade runs the board decides at its close (its pieces still score);
    /// a time that ran out meanwhile is decided as soon as the board is still.
    /// </summary>
    public IEnumerator TimeTick()
    {
        while (true)
        {
            if (state == GameState.Playing && level.limitType == LIMIT.TIME && !level.pauseTime && !LevelAds.BoardCovered)
            {
                if (level.Limit > 0) level.Limit--;
                if (level.Limit <= 0)
                {
                    float waited = 0;
                    while (level.DragBlocked && state == GameState.Playing && waited < MaxOutOfTimeWait)
                    {
                        yield return null;
                        waited += Time.deltaTime;
                    }
                    // A board that never settles must not keep a level without time going for ever.
                    if (level.DragBlocked && state == GameState.Playing)
                    {
                        Log.Warning($"Level {level.currentLevel}: the board is still busy {MaxOutOfTimeWait} s after the time ran out; deciding now");
                        CheckWinLose();
                    }
                }
                if (!level.DragBlocked) CheckWinLose();
            }
            if (state == GameState.Map) yield break;
            yield return new WaitForSeconds(1f);
        }
    }

    // ---- the back key ----

    /// <summary>Escape, once every popup has had its turn at it.</summary>
    public void OnBackKey()
    {
        switch (state)
        {
            case GameState.Playing:
                var shop = UiRoots.Popups?.BoostShop;
                if (UiRoots.IsShown(shop))
                {
                    UiRoots.Hide(shop);
                    if (shop.heldBoard) level.DragBlocked = false;
                    level.pauseTime = false;
                    Input.UseKey(KeyCode.Escape);
                }
                else if (!UiRoots.IsShown(UiRoots.Popups?.MenuPause) && !level.fallingDown)
                {
                    UiRoots.Show(UiRoots.Popups?.MenuPause);
                    // The menu this press opened must not take the same press as its close.
                    Input.UseKey(KeyCode.Escape);
                }
                break;
            case GameState.PreWinAnimations:
                Input.UseKey(KeyCode.Escape);
                level.SkipWinShow();
                break;
            // Out of moves with neither offer in view (a card closed over it, say): the offer comes
            // back, so the level can always be left.
            case GameState.PreFailed when !UiRoots.AnyGlobalShown() && !LevelAds.CardShown:
                Input.UseKey(KeyCode.Escape);
                level.Ads.OfferContinue();
                break;
            case GameState.Map when level.LevelsMap != null && level.LevelsMap.activeSelf && !UiRoots.AnyGlobalShown():
                // Desktop players expect Escape to lead back out: to the title, whose Escape asks to quit.
                Input.UseKey(KeyCode.Escape);
                Front.Map.LevelsMap.BackToTitle();
                break;
            case GameState.GameOver when UiRoots.IsShown(UiRoots.Popups?.MenuFailed):
                Input.UseKey(KeyCode.Escape);
                State = GameState.Map;
                UiRoots.Hide(UiRoots.Popups?.MenuFailed);
                MusicBase.PlayTrack(0);
                break;
            case GameState.Win when UiRoots.IsShown(UiRoots.Popups?.MenuComplete):
                Input.UseKey(KeyCode.Escape);
                State = GameState.Map;
                UiRoots.Hide(UiRoots.Popups?.MenuComplete);
                if (AnimationManager.RateUsDue)
                {
                    UiRoots.Show(UiRoots.Popups?.RateUs);
                    PlayerView.RateUsCounter = 0;
                    Front.Map.MapCamera.scrollEnabled = false;
                }
                MusicBase.PlayTrack(0);
                break;
        }
    }
}
