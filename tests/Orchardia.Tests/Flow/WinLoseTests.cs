/*
 * Checks how a level is decided. CheckWinLose weighs the goal, the score against the first star
 * and the limit left, then either leaves gameStatus at Playing or moves it to PreWinAnimations or
 * PreFailed. The tests write level 1, play it and reach that decision by a direct call, by moves,
 * by a landing goal piece or by the seconds timer. DragBlocked marks a board still in motion:
 * while it is set the decision waits, though a timed level waits only up to MaxOutOfTimeWait.
 */
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Flow;

public class WinLoseTests : FlowFixture
{
    /// <summary>
    /// The scores 299 and 300 sit on either side of the first star. A win with moves left also
    /// takes the limit to 0 (7 becomes 0), while a level that plays on keeps its limit.
    /// </summary>
    public static TheoryData<string, Target, int, int, int[], int, GameState, int> Decisions => new()
    {
        // name, goal, limit left, score, goal counts, blocks left, state after, limit after
        { "score level, moves left, no points", Target.SCORE, 5, 0, null, 0, GameState.Playing, 5 },
        { "score level past the third star keeps playing", Target.SCORE, 5, 5000, null, 0, GameState.Playing, 5 },
        { "score level out of moves below the first star", Target.SCORE, 0, 299, null, 0, GameState.PreFailed, 0 },
        { "score level out of moves at the first star", Target.SCORE, 0, 300, null, 0, GameState.PreWinAnimations, 0 },
        { "seconds ran below zero count as out", Target.SCORE, -1, 300, null, 0, GameState.PreWinAnimations, 0 },
        { "collect met with the first star wins early", Target.COLLECT, 7, 300, new[] { 0, 0, 0, 0 }, 0, GameState.PreWinAnimations, 0 },
        { "collect met below the first star waits", Target.COLLECT, 7, 299, new[] { 0, 0, 0, 0 }, 0, GameState.Playing, 7 },
        { "collect met below the first star fails at the end", Target.COLLECT, 0, 299, new[] { 0, 0, 0, 0 }, 0, GameState.PreFailed, 0 },
        { "collect with slot 4 left fails at the end", Target.COLLECT, 0, 900, new[] { 0, 0, 0, 1 }, 0, GameState.PreFailed, 0 },
        { "ingredients count only slots 1 and 2", Target.INGREDIENT, 3, 300, new[] { 0, 0, 5, 5 }, 0, GameState.PreWinAnimations, 0 },
        { "ingredient left keeps playing", Target.INGREDIENT, 3, 900, new[] { 0, 1, 0, 0 }, 0, GameState.Playing, 3 },
        { "blocks left keep playing", Target.BLOCKS, 3, 900, null, 1, GameState.Playing, 3 },
        { "blocks cleared win", Target.BLOCKS, 3, 300, null, 0, GameState.PreWinAnimations, 0 },
        { "blocks cleared but out of moves below the star", Target.BLOCKS, 0, 10, null, 0, GameState.PreFailed, 0 },
    };

    [Theory, MemberData(nameof(Decisions))]
    public void DecidesByGoalScoreAndLimit(string name, Target goal, int limit, int score, int[] counts, int blocks, GameState expected, int limitAfter)
    {
        // The level is started first and its fields are replaced afterwards, so that CheckWinLose
        // sees the row's values and not those of the level file.
        WriteLevel(1);
        Play(1);
        lm.target = goal;
        lm.Limit = limit;
        LevelManager.Score = score;
        // A null in the table means nothing is left to collect in any of the four slots.
        lm.ingrCountTarget = counts ?? new int[4];
        lm.TargetBlocks = blocks;
        lm.CheckWinLose();
        // Assert.True takes a message and Assert.Equal does not, so a failing row reports its name
        // here.
        Assert.True(expected == lm.gameStatus, name);
        Assert.Equal(limitAfter, lm.Limit);
    }

    [Fact]
    public void ScoreLevelPastTheThirdStarStillPlaysItsLastMove()
    {
        // The stars are set so low that the first of the three moves passes all of them. A score
        // level must still end only on its last move.
        WriteLevel(1, stars: "10/20/30", count: 3);
        Play(1);
        MakeMove();
        Assert.True(LevelManager.Score >= 30);
        Assert.Equal((3, GameState.Playing), (lm.stars, lm.gameStatus));
        MakeMove();
        Assert.Equal(GameState.Playing, lm.gameStatus);
        MakeMove();
        Assert.Equal(GameState.PreWinAnimations, lm.gameStatus);
    }

    /// <summary>
    /// The same landing is tried with and without a move running. Only DragBlocked differs, so it
    /// alone explains the different state.
    /// </summary>
    [Theory]
    [InlineData(true, GameState.Playing)]
    [InlineData(false, GameState.PreWinAnimations)]
    public void ALandingGoalPieceEndsTheLevelOnlyWhenNoMoveIsRunning(bool cascadeRunning, GameState afterLanding)
    {
        // One piece is wanted, so a single landing in slot 0 meets the goal.
        WriteLevel(1, Target.COLLECT, collect: "COLLECT COUNT 1/0\nCOLLECT ITEMS 1/2");
        Play(1);
        // The score is already past the first star, which leaves the landing as the last thing
        // missing for a win.
        LevelManager.Score = 500;
        lm.DragBlocked = cascadeRunning;
        var copy = new GameObject("copy", GameObject.Find("CanvasFly").transform);
        lm.StartCoroutine(lm.StartAnimateIngredient(copy, 0));
        // The comparison with null turns true once the flying copy is destroyed, which marks its
        // landing.
        Assert.True(host.StepUntil(() => copy == null, 2));
        Assert.Equal(0, lm.ingrCountTarget[0]);
        Assert.Equal(afterLanding, lm.gameStatus);
        // The cascade's end asks again.
        lm.DragBlocked = false;
        // Without a cascade the level was already won at the landing, and this second call must
        // leave it won.
        lm.CheckWinLose();
        Assert.Equal(GameState.PreWinAnimations, lm.gameStatus);
    }

    [Fact]
    public void ACollectedPieceCountsWhenItsCopyArrivesNotBefore()
    {
        WriteLevel(1, Target.COLLECT, collect: "COLLECT COUNT 3/0\nCOLLECT ITEMS 1/2");
        Play(1);
        var piece = lm.GetItems().First(p => p != null && p.COLOR == 0);
        lm.FlyToGoal(piece, 0);
        // The count is still 3 straight after the flight starts. It drops to 2 only when the copy
        // arrives, within the 1.3 seconds stepped below.
        Assert.Equal(3, lm.ingrCountTarget[0]);
        host.StepSeconds(1.3f);
        Assert.Equal(2, lm.ingrCountTarget[0]);
        // A striped piece of the goal colour does not count.
        piece = lm.GetItems().First(p => p != null && p.COLOR == 0);
        // The striped piece is set up in a model read from the scene, so the scene's own board is
        // not asked to fire it.
        var model = SceneBoardReader.Read(lm, new BoardRandom(1));
        model.recordEvents = true;
        int cell = lm.CellIndex(piece.square);
        model.kind[cell] = ItemsTypes.HORIZONTAL_STRIPPED;
        // The stripe may clear other pieces that do count, so only events for this one cell are
        // looked at.
        Assert.DoesNotContain(model.UseBomb(cell).waves[0].events, e => e.kind == BoardEventKind.GoalProgress && e.cell == cell);
    }

    [Fact]
    public void TheSecondsStandStillWhilePausedAndWhileTheBoostShopHoldsThem()
    {
        WriteLevel(1, limit: LIMIT.TIME, count: 60);
        Play(1);
        int start = lm.Limit;
        host.StepSeconds(3);
        int running = lm.Limit;
        // Three seconds may hold one tick more or less, depending on where in a second the start
        // was read.
        Assert.InRange(start - running, 2, 4);

        lm.pauseTime = true;
        host.StepSeconds(3);
        Assert.Equal(running, lm.Limit);

        // The first hold is released before the second is tried, so that the Pause state alone
        // must stop the count. It does so with a time scale of 0.
        lm.pauseTime = false;
        lm.gameStatus = GameState.Pause;
        host.StepSeconds(3);
        Assert.Equal(running, lm.Limit);
        Assert.Equal(0, Time.timeScale);
    }

    [Fact]
    public void TimeRunningOutDuringTheLastCascadeIsDecidedWhenTheCascadeCloses()
    {
        WriteLevel(1, limit: LIMIT.TIME, count: 60, stars: "30/60/90");
        Play(1);
        // Search gives null when the board has no move. The test then stops with a clear message
        // and not with a null reference further on.
        var move = Orchardia.Driver.Moves.Search(lm) ?? throw new Xunit.Sdk.XunitException("no move on the board");
        Assert.Equal(0, LevelManager.Score);
        var cam = Camera.main;
        var a = cam.WorldToScreenPoint(move.from.transform.position);
        var b = cam.WorldToScreenPoint(move.to.transform.position);
        host.PointerDown(a);
        host.Step();
        // The drag goes from one piece to the other in six parts with a frame after each, so the
        // game sees a moving pointer and not a jump.
        for (int i = 1; i <= 6; i++) { host.PointerMove(System.Numerics.Vector2.Lerp(a, b, i / 6f)); host.Step(); }
        host.PointerUp(b);
        host.Step();
        Assert.True(lm.DragBlocked, "the swap did not start");

        // The last second runs out while the pieces are still on their way: a fresh timer ticks at once.
        lm.StopCoroutine(nameof(LevelManager.TimeTick));
        lm.Limit = 1;
        lm.StartCoroutine(lm.TimeTick(), nameof(LevelManager.TimeTick));
        // No frame has run since the timer started, so its first tick took 1 to 0 within
        // StartCoroutine.
        Assert.Equal(0, lm.Limit);
        Assert.Equal(0, LevelManager.Score);
        // With a score of 0 against a first star at 30, deciding at this moment would lose a level
        // that the running move goes on to win.
        Assert.Equal(GameState.Playing, lm.gameStatus);

        Assert.True(host.StepUntil(() => lm.gameStatus != GameState.Playing, 20), "the level never ended");
        Assert.True(LevelManager.Score >= 30, "the move scored nothing");
        Assert.Equal(GameState.PreWinAnimations, lm.gameStatus);
        Assert.Equal(0, lm.Limit);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TimeRunningOutWhileTheBoardIsBusyEndsTheLevelOnceItIsStill(bool settles)
    {
        // Only the board that never settles logs this problem, so it is announced for that case
        // alone.
        if (!settles) LoggedProblems.Expect("the board is still busy");
        WriteLevel(1, limit: LIMIT.TIME, count: 60, stars: "30/60/90");
        Play(1);
        lm.StopCoroutine(nameof(LevelManager.TimeTick));
        // The flag is set by hand with no move behind it, so no cascade will clear it or ask for a
        // decision.
        lm.DragBlocked = true;
        lm.Limit = 1;
        lm.StartCoroutine(lm.TimeTick(), nameof(LevelManager.TimeTick));
        host.StepSeconds(0.5f);
        Assert.Equal((GameState.Playing, 0), (lm.gameStatus, lm.Limit));
        if (settles)
        {
            // A rejected swap went back: no cascade follows, so the timer decides.
            lm.DragBlocked = false;
            host.Step();
            host.Step();
        }
        else
        {
            // A board that never settles is decided after a bounded wait.
            host.StepSeconds(LevelManager.MaxOutOfTimeWait - 1);
            Assert.Equal(GameState.Playing, lm.gameStatus);
            host.StepSeconds(1.5f);
        }
        // No points were scored, so both ways of waiting end in a loss.
        Assert.Equal(GameState.PreFailed, lm.gameStatus);
    }

    [Fact]
    public void TheLastSecondOfATimedLevelOpensTheContinueOffer()
    {
        // Two seconds and no move made: the limit reaches 0 on a still board with no points, which
        // fails the level without a wait.
        WriteLevel(1, limit: LIMIT.TIME, count: 2);
        Play(1);
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.PreFailed, 5));
        Assert.Equal(0, lm.Limit);
        Assert.True(Shown(Global("PreFailed")));
    }
}
