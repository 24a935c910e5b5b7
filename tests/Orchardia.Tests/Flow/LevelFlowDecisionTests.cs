/*
 * Feeds tables of plain values to two static functions, with no fixture, scene or level file:
 * LevelFlow.Decide picks the state that follows a still board, and BoardModel.GoalMet says whether
 * a goal is reached. A new rule is covered by adding a row.
 */
using Orchardia.Board;
using Orchardia.Match;
using Xunit;

namespace Orchardia.Tests.Flow;

/// <summary>The flow's decision of win and loss, on its own: what a still board in play leads to.</summary>
public class LevelFlowDecisionTests
{
    /// <summary>
    /// A null state means no decision yet. Rows two and three differ only in the score flag: with 3
    /// left, an earned score level goes on while an earned goal level wins.
    /// </summary>
    public static TheoryData<string, int, bool, bool, int, GameState?> Decisions => new()
    {
        { "moves left, nothing earned", 3, false, false, 0, null },
        { "a score level earned with moves left plays them out", 3, true, true, 0, null },
        { "a goal level earned with moves left is won at once", 3, false, true, 0, GameState.PreWinAnimations },
        { "limit spent, earned", 0, true, true, 0, GameState.PreWinAnimations },
        { "limit spent, not earned: the continue offer", 0, false, false, 0, GameState.PreFailed },
        { "a limit below none counts as spent", -2, true, false, 0, GameState.PreFailed },
        { "a goal piece in flight decides nothing, limit spent", 0, false, false, 1, null },
        { "a goal piece in flight decides nothing, goal earned", 3, false, true, 2, null },
    };

    [Theory, MemberData(nameof(Decisions))]
    public void AStillBoardLeadsWhereItsLimitAndGoalSay(string why, int limitLeft, bool scoreLevel, bool earned, int flights, GameState? expected)
    {
        // Compared through Assert.True so that a failure prints the row's reason.
        Assert.True(expected == LevelFlow.Decide(limitLeft, scoreLevel, earned, flights), why);
    }

    /// <summary>
    /// Columns are target, blocks left, slot counts and expected answer. A slot is done at 0 or
    /// below, as the -1 row shows.
    /// </summary>
    public static TheoryData<Target, int, int[], bool> Goals => new()
    {
        { Target.SCORE, 5, new[] { 9, 9, 9, 9 }, true },
        { Target.BLOCKS, 1, new int[4], false },
        { Target.BLOCKS, 0, new[] { 9, 9, 9, 9 }, true },
        // Collecting needs every slot done; ingredients only the first two.
        { Target.COLLECT, 0, new[] { 0, 0, 0, 1 }, false },
        { Target.COLLECT, 0, new[] { 0, -1, 0, 0 }, true },
        { Target.INGREDIENT, 0, new[] { 0, 1, 0, 0 }, false },
        { Target.INGREDIENT, 0, new[] { 0, 0, 4, 4 }, true },
    };

    [Theory, MemberData(nameof(Goals))]
    public void TheGoalOfEachLevelKind(Target target, int blocksLeft, int[] counts, bool met)
    {
        Assert.Equal(met, BoardModel.GoalMet(target, blocksLeft, counts));
    }
}
