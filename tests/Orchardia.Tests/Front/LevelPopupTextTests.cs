/*
 * Drives a level's popups through the headless host and reads the texts they show. One test opens
 * the popup that precedes play and compares its goal and limit lines, with all five lives still
 * there. The other sets the game state to a loss and waits for the failure popup with its
 * lost-life line. Both write the level before the game is started.
 */
#nullable enable
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>What the popups around a level tell the player before and after a life is spent.</summary>
public class LevelPopupTextTests : FlowFixture
{
    [Theory]
    [InlineData(Target.SCORE, LIMIT.MOVES, 20, "Reach 300 score points", "within 20 moves")]
    [InlineData(Target.SCORE, LIMIT.TIME, 60, "Reach 300 score points", "within 60 seconds")]
    [InlineData(Target.BLOCKS, LIMIT.MOVES, 25, "Clear every block", "within 25 moves")]
    public void ThePreLevelPopupSaysTheGoalAndItsLimitBeforeALifeIsSpent(Target mode, LIMIT limit, int count, string goal, string within)
    {
        // A blocks level gets seven rows of seven identical cells; a score level passes null and
        // leaves the grid to WriteLevel.
        string? grid = mode == Target.BLOCKS ? string.Join("\n", Enumerable.Repeat("21 21 21 21 21 21 21", 7)) : null;
        // The 300 in the score goal's text is the first of these three star scores.
        WriteLevel(1, mode, limit, count, stars: "300/600/900", grid: grid);
        Start();
        Assert.True(host.StepUntil(() => Shown(Global("MainMenu")), 3));
        PressTitlePlay();
        TapLevel(1);
        Assert.True(Shown(Global("MenuPlay")));
        Assert.Equal(goal, Global("MenuPlay/Image/Goal").GetComponent<Text>().Must().text);
        Assert.Equal(within, Global("MenuPlay/Image/Limit").GetComponent<Text>().Must().text);
        Assert.Equal(5, PlayerView.Lives);
    }

    [Fact]
    public void LevelFailedSaysALifeWasLost()
    {
        WriteLevel(1);
        Play(1);
        // Setting the state by hand skips losing a real game, and the popup is then awaited
        // because it need not appear on the same frame.
        lm.gameStatus = GameState.GameOver;
        Assert.True(host.StepUntil(() => Shown(Global("MenuFailed")), 3));
        var line = Global("MenuFailed/Image/LifeLost");
        Assert.True(Shown(line));
        Assert.Contains("lost a life", line.GetComponentInChildren<Text>().Must().text);
    }
}
