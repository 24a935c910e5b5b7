#nullable enable
using Orchardia.Board;

namespace Orchardia.Front;

/// <summary>A word over the board (praise, no more moves, goal reached, game over) that goes by itself when its clip ends.</summary>
public class NoticeWord : AnimationManager
{
    protected override void Finished() => gameObject.SetActive(false);
}

/// <summary>The level's goal before the board: it closes by itself, then the level starts (with the first level's lesson, if due).</summary>
public class GoalNotice : AnimationManager
{
    protected override void Finished()
    {
        Close(click: false);
        if (LM != null) LM.gameStatus = GameState.WaitForPopup;
        PauseTutorial();
    }
}

/// <summary>The continue offer's video countdown: closed, the continue offer follows.</summary>
public class RewardInitFailedPopup : ClosablePopup
{
    protected override void Closing() => LM?.Ads.ShowContinueOffer();
}
