using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The pre-level popup's line saying what the level asks and within what, so nobody spends a life on it blind.</summary>
public class LevelGoalLine : Component
{
    public Text text;

    protected override void OnEnable()
    {
        if (text != null && LevelManager.THIS is { } lm) text.text = For(lm);
    }

    public static string For(LevelManager lm) =>
        Counter_.GoalText(lm) + (lm.limitType == LIMIT.TIME ? $" in {lm.Limit} seconds" : $" in {lm.Limit} moves");
}
