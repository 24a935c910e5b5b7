using Orchardia.Board;
using Orchardia.Driver;
using Orchardia.Match;

namespace Orchardia.Lab;

/// <summary>
/// One autoplayed game on the rules model alone, as <c>--headless --autoplay --level N --seed S</c>
/// plays it in the scene: the level's first fill, the autoplayer's swaps and their cascades, the
/// reshuffles of a board without a move, the level's end and the win show's bonus.
/// </summary>
public sealed class ModelGame
{
    public readonly BoardModel board;
    readonly LevelData level;
    readonly Strength strength;
    readonly GameClock clock;

    /// <summary>How the game ended (Win or GameOver), or Playing while it goes on.</summary>
    public GameState state { get; private set; } = GameState.Playing;
    /// <summary>Moves or seconds left as the level was won: the score level's as its first star came.</summary>
    public int? limitAtWin { get; private set; }
    public int stars { get; private set; }
    public int reshuffles { get; private set; }

    /// <summary>Longer than any level's limit lets a game go: a game still playing then is stuck.</summary>
    const int MaxSteps = 2000;

    public ModelGame(LevelData level, Strength strength, int seed)
    {
        this.level = level;
        this.strength = strength;
        board = BoardModel.FromLevel(level, new BoardRandom(seed));
        board.Fill();
        clock = level.limitType == LIMIT.TIME ? new GameClock(board) : null;
    }

    /// <summary>
    /// Plays the game to its end; false when it could not be ended. A won game's show is played
    /// out only when asked (its bonus, fixed as it starts, counts either way): the board then ends as the scene's.
    /// </summary>
    public bool Play(bool winShow = false)
    {
        var spent = new Reshuffles();
        for (int step = 0; step < MaxSteps && state == GameState.Playing; step++)
        {
            var move = NextMove(out bool thought);
            if (move is not var (from, to))
            {
                // The hint search finds nothing: the board is reshuffled, five times in a row at most.
                if (!spent.TryAnother(board.moveID)) { End(board.limit); break; }
                reshuffles++;
                // The hint search's second counts; the reshuffle itself does not (the level is not in play).
                clock?.Pass(GameClock.HintWait);
                board.Reshuffle();
                Decide();
                continue;
            }
            if (clock != null)
            {
                // The level's seconds may run out while the autoplayer waits.
                clock.Think(thought);
                if (board.limit <= 0) { Decide(); break; }
            }
            // On a score level with seconds, the seconds left are read as the first star's score comes, inside its move.
            bool watchStar = level.target == Target.SCORE && limitAtWin == null;
            board.recordEvents = watchStar && clock != null;
            int scoreBefore = board.score;
            var outcome = board.Swap(from, to);
            if (!outcome.accepted) return false;
            if (watchStar && board.score >= level.star1)
            {
                float at = clock == null ? 0 : StarTime(outcome, scoreBefore);
                clock?.Pass(at);
                limitAtWin = board.limit;
                clock?.Pass(outcome.duration - at);
            }
            else clock?.Pass(outcome.duration);
            Decide();
        }
        if (winShow && state == GameState.Win)
        {
            board.WinShowStripes();
            foreach (var piece in board.WinShowSpecials()) board.SetOff(piece);
        }
        return state != GameState.Playing;
    }

    // The autoplayer's choice: the look-ahead player's best swap, else the hint (after the hint
    // search's second of waiting).
    (int from, int to)? NextMove(out bool thought)
    {
        thought = false;
        if (strength == Strength.Ahead && LookAhead.Best(board) is var (a, b)) return (a, b);
        thought = true;
        if (!board.FindMove(out var hint)) return null;
        return (hint.mover, hint.target);
    }

    // Seconds into a move at which its score reached the first star's.
    float StarTime(MoveOutcome move, int score)
    {
        float start = BoardModel.SwapSeconds;
        foreach (var wave in move.waves)
        {
            foreach (var e in wave.events)
                if (e.kind == BoardEventKind.Scored && (score += e.amount) >= level.star1) return start + e.at;
            start += wave.duration;
        }
        return move.duration;
    }

    // The level's check at a settled board.
    void Decide()
    {
        if (board.limit <= 0) End(0);
        else if (level.target != Target.SCORE && WinEarned()) End(board.limit);
    }

    bool WinEarned() => board.GoalMet() && board.score >= level.star1;

    void End(int left)
    {
        bool won = WinEarned();
        if (won && limitAtWin == null) limitAtWin = left;
        board.limit = 0;
        state = won ? GameState.Win : GameState.GameOver;
        if (won) board.StartWinShow();
        int s = 0;
        if (board.score >= level.star1) s = 1;
        if (board.score >= level.star2) s = 2;
        if (board.score >= level.star3) s = 3;
        stars = s;
    }

    /// <summary>The end of a game that <see cref="Play"/> ended, as the lab counts it.</summary>
    public RunResult Result(double seconds) =>
        new(true, state == GameState.Win, stars, board.score, limitAtWin ?? board.limit, board.moveID, seconds, null, level.limitType == LIMIT.TIME);
}
