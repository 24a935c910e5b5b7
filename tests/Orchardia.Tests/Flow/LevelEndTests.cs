/*
 * Brings levels to their end and checks that the outcome is decided once and that the player can
 * get out. The tests set Limit and Score directly instead of playing a level through, then call
 * CheckWinLose or restart the timer and step the host until the state changes. Goal pieces are
 * sent off with FlyToGoal, and ingrCountTarget[0] reaching 0 marks the landing.
 */
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Flow;

/// <summary>How a level ends: every way there decides once, and every end can be left.</summary>
public class LevelEndTests : FlowFixture
{
    /// <summary>
    /// The state and the two popups are checked separately, so any one of them showing counts as a
    /// loss.
    /// </summary>
    bool LossPathSeen() =>
        lm.gameStatus == GameState.PreFailed || Shown(Global("PreFailed")) || Shown(Global("RewardInitFailed"));

    [Theory]
    [InlineData(LIMIT.MOVES)]
    [InlineData(LIMIT.TIME)]
    public void AGoalPieceStillFlyingWhenTheLimitRunsOutWinsAndNoLossIsShownOnTheWay(LIMIT limit)
    {
        WriteLevel(1, Target.COLLECT, limit, count: 60, collect: "COLLECT COUNT 1/0\nCOLLECT ITEMS 1/2", stars: "10/20/30");
        Play(1);
        // Far above the highest star at 30, so only the flying goal piece still stands between the
        // level and its win.
        LevelManager.Score = 1000;
        // The last line's goal piece sets off to its icon as the board comes to rest.
        lm.FlyToGoal(lm.GetItems().First(p => p != null && p.COLOR == 0), 0);
        if (limit == LIMIT.MOVES)
        {
            lm.Limit = 0;
            lm.CheckWinLose();   // as the cascade's close does
        }
        else
        {
            // A fresh timer takes the last second at once.
            lm.StopCoroutine(nameof(LevelManager.TimeTick));
            lm.Limit = 1;
            // Runs under the name that was just stopped, so a later stop by that name still
            // reaches this timer.
            lm.StartCoroutine(lm.TimeTick(), nameof(LevelManager.TimeTick));
        }
        bool lossSeen = false;
        Assert.True(host.StepUntil(() =>
        {
            // Gathers over the whole wait, so a loss shown briefly and then replaced by the win is
            // still caught.
            lossSeen |= LossPathSeen();
            return lm.gameStatus != GameState.Playing;
        }, 3));
        Assert.Equal(0, lm.ingrCountTarget[0]);
        Assert.False(lossSeen, "the level showed a loss before its win");
        Assert.Equal(GameState.PreWinAnimations, lm.gameStatus);
    }

    [Fact]
    public void AGoalPieceLandingWhileARejectedSwapSwingsBackEndsTheLevelWhenTheSwapIsBack()
    {
        WriteLevel(1, Target.COLLECT, collect: "COLLECT COUNT 1/0\nCOLLECT ITEMS 1/2", stars: "10/20/30");
        Play(1);
        LevelManager.Score = 1000;
        lm.FlyToGoal(lm.GetItems().First(p => p != null && p.COLOR == 0), 0);
        // No-line swaps one after the other until the piece lands, while one of them swings.
        bool landedDuringSwap = false;
        for (int tries = 0; lm.ingrCountTarget[0] > 0 && tries < 10; tries++)
        {
            var (a, b) = SwapWithoutLine();
            Drag(a, b);
            Assert.True(host.StepUntil(() =>
            {
                // DragBlocked is true while the swap swings, so both conditions together mean the
                // piece landed in the middle of one.
                if (lm.ingrCountTarget[0] == 0 && lm.DragBlocked) landedDuringSwap = true;
                return !lm.DragBlocked;
            }, 2));
        }
        // If the piece landed between swaps, the case under test never arose, so the test fails
        // instead of passing for nothing.
        Assert.True(landedDuringSwap, "the piece landed between the swaps");
        host.Step();
        // A moveID of 0 shows that the rejected swaps did not count as moves.
        Assert.Equal((GameState.PreWinAnimations, 0), (lm.gameStatus, lm.moveID));
    }

    [Fact]
    public void OutOfMovesWithNoOfferInViewEscapeBringsItBackAndLeadsOutOfTheLevel()
    {
        WriteLevel(1);
        Play(1);
        lm.Limit = 0;
        lm.CheckWinLose();
        Assert.True(host.StepUntil(() => Shown(Global("PreFailed")), 1));
        // Something closed it with the level still waiting on its answer.
        UiRoots.HideGlobal("PreFailed");
        host.Step(5);
        ReleaseEscape();
        Assert.True(Shown(Global("PreFailed")), "Escape did not bring back the offer");
        // An animator speed of 0 marks the offer standing still for its answer; the next Escape is
        // sent only then.
        Assert.True(host.StepUntil(() => Global("PreFailed").GetComponent<Animator>().speed == 0, 2), "the offer never waited for an answer");

        ReleaseEscape();   // "No, thanks"
        Assert.True(host.StepUntil(() => Shown(Global("MenuFailed")), 3), "Escape on the offer did not give up");
        Assert.Equal(GameState.GameOver, lm.gameStatus);
        ReleaseEscape();
        Assert.Equal(GameState.Map, lm.gameStatus);
        Assert.False(UiRoots.AnyGlobalShown(), $"{UiRoots.FrontPopup()} is still open on the map");
    }

    [Fact]
    public void NoPopupOfTheLevelSurvivesOntoTheMap()
    {
        WriteLevel(1);
        Play(1);
        string[] popups = { "PreFailed", "RewardInitFailed", "MenuFailed", "MenuComplete", "MenuPause" };
        foreach (var name in popups) UiRoots.ShowGlobal(name);
        // Setting the state is the only thing done to close the five popups; none is closed
        // through its own button.
        lm.gameStatus = GameState.Map;
        host.Step();
        Assert.All(popups, name => Assert.False(Shown(Global(name)), name));
    }
}
