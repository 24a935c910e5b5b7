#nullable enable
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>The pre-level popup's lines saying what the level asks and within what, so nobody spends a life on it blind.</summary>
public class LevelGoalLine : Component
{
    public Text? goal, limit;

    protected override void OnEnable()
    {
        if (goal == null || limit == null || LevelManager.THIS is not { } lm) return;
        // The goal of the level Play will start, even where the popup was opened without loading it.
        bool known = lm.currentLevel == PlayerPrefs.GetInt("OpenLevel") || lm.LoadLevel();
        goal.text = known ? Counter_.GoalText(lm) : "";
        limit.text = known ? LimitText(lm) : "";
    }

    public static string LimitText(LevelManager lm) => Texts.Format(lm.limitType == LIMIT.TIME ? "preplay.within_seconds" : "preplay.within_moves", lm.Limit);
}
