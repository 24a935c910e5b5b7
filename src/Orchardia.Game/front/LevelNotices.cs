#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// The notices over the board, on the level canvas, one field each, set by their builders in
/// <c>scene/</c>; the level-canvas twin of <see cref="GamePopups"/>.
/// </summary>
public sealed class LevelNotices : Component
{
    public GoalNotice? Goal;
    public NoticeWord? GoalReached, NoMoreMatches, GameOver;
    public AnimationManager? CompleteBanner;

    /// <summary>The record on a canvas, made with its first notice.</summary>
    public static LevelNotices Of(Transform canvas) => canvas.GetComponent<LevelNotices>() ?? canvas.gameObject.AddComponent<LevelNotices>();
}
