using Orchardia.Board;

namespace Orchardia.Match;

public sealed partial class BoardModel
{
    /// <summary>The goal of the level kind is met (the first star's score is checked apart).</summary>
    public static bool GoalMet(Target target, int blocksLeft, int[] goalCounts) => target switch
    {
        Target.SCORE => true,
        Target.BLOCKS => blocksLeft <= 0,
        Target.COLLECT => goalCounts.All(c => c <= 0),
        Target.INGREDIENT => goalCounts[0] <= 0 && goalCounts[1] <= 0,
        _ => false,
    };

    /// <summary>The level's goal is met on this board.</summary>
    public bool GoalMet() => GoalMet(target, targetBlocks, goals);
}
