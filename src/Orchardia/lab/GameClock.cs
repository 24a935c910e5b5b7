using Orchardia.Match;

namespace Orchardia.Lab;

/// <summary>
/// The seconds of a time level on the model: the level's second ticks while the board is played,
/// through the autoplayer's waits, its drags and each move's waves. The autoplayer's spans are
/// what the scene takes at 60 frames a second, measured on its seeded games.
/// </summary>
public sealed class GameClock(BoardModel board)
{
    /// <summary>The hint search waits a second on a settled board before it shows a move.</summary>
    public const float HintWait = 1f;
    /// <summary>From a settled board to the swap: the autoplayer's drag, before the pieces' exchange.</summary>
    public const float Drag = 4.5f / 60;

    // Seconds played since the level's second last ticked: its first tick comes a frame short of a second into play.
    float sinceTick = 1 / 60f;

    /// <summary>The wait before a move: the hint player's second and the drag, or the look-ahead player's drag alone.</summary>
    public void Think(bool hint) => Pass(hint ? HintWait + Drag : Drag);

    /// <summary>Seconds of play: a move's, as long as the model says it takes, or a part of them.</summary>
    public void Pass(float seconds)
    {
        sinceTick += seconds;
        while (sinceTick >= 1f)
        {
            sinceTick -= 1f;
            if (board.limit > 0) board.limit--;
        }
    }
}
