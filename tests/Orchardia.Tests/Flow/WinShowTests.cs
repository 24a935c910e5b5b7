/*
 * Follows the show that runs between PreWinAnimations and Win. WinScoreLevel forces a win by
 * emptying the limit and setting the score, and the tests then let the show run out or skip it
 * with a tap or key. Both ways must give the same score, 1000 plus Bonus, on the level and in the
 * stored "Score1". The last test plays whole levels in a host of its own to show that the end is
 * reached.
 */
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Flow;

/// <summary>The show after a won level: bounded, its bonus fixed, and skippable.</summary>
public class WinShowTests : FlowFixture
{
    const int Won = 1000;

    /// <summary>A score level won on its last move, its show under way.</summary>
    void WinScoreLevel(int cols = 7, int rows = 7, int colours = 5)
    {
        // The score of 1000 lies between the first star at 500 and the second at 5000, so an empty
        // limit gives a win with one star.
        WriteLevel(1, stars: "500/5000/90000", cols: cols, rows: rows, colours: colours);
        Play(1);
        lm.Limit = 0;
        LevelManager.Score = Won;
        lm.CheckStars();
        lm.CheckWinLose();
        Assert.Equal(GameState.PreWinAnimations, lm.gameStatus);
    }

    // Eight pieces turn striped and each goes off once.
    const int Bonus = LevelManager.PreWinConversions * LevelManager.WinBonusPerSpecial;

    [Fact]
    public void TheShowPaysItsFixedBonusSetsOffEverySpecialAndStoresTheScore()
    {
        // A tall board with three colours makes chance matches common, and the bonus must stay the
        // same in spite of them.
        WinScoreLevel(cols: 9, rows: 16, colours: 3);
        StepUntilState(GameState.Win, 90);
        Assert.Equal(Won + Bonus, LevelManager.Score);
        // A special piece may still be on its way out when the state changes, so only those not
        // being destroyed count as left over.
        Assert.DoesNotContain(LevelManager.LiveItems().Where(p => p.currentType != ItemsTypes.NONE).ToList(), p => !p.destroying);
        Assert.Equal(Won + Bonus, PlayerPrefs.GetInt("Score1"));
    }

    public static TheoryData<string, float> Skips => new()
    {
        // how, seconds into the show
        { "tap", 2f },
        { "Space", 2f },
        { "Enter", 7f },
        { "Escape", 7f },
    };

    [Theory, MemberData(nameof(Skips))]
    public void ATapOrKeySkipsTheShowWithTheSameScoreAndOpensTheCompletionPopup(string how, float after)
    {
        WinScoreLevel();
        host.StepSeconds(after);
        // The show must still be running here, or the skip below would have nothing to cut short
        // and would prove nothing.
        Assert.Equal(GameState.PreWinAnimations, lm.gameStatus);
        switch (how)
        {
            case "tap":
                var middle = Camera.main.WorldToScreenPoint(lm.GameField.position);
                // A tap is a press and a release at the same point, each followed by a frame so
                // that the game sees both.
                host.PointerDown(middle);
                host.Step();
                host.PointerUp(middle);
                host.Step();
                break;
            default: PressKey(how switch { "Space" => KeyCode.Space, "Enter" => KeyCode.Return, _ => KeyCode.Escape }); break;
        }
        // No further waiting is allowed: the skip itself must bring the state to Win with the full
        // bonus already paid.
        Assert.Equal(GameState.Win, lm.gameStatus);
        Assert.Equal(Won + Bonus, LevelManager.Score);
        Assert.Equal(Won + Bonus, PlayerPrefs.GetInt("Score1"));
        Assert.False(Shown(LevelUi("CompleteLabel")) || Shown(LevelUi("PreCompleteBanner")), "the show's texts stayed");
        Assert.True(host.StepUntil(() => Shown(Global("MenuComplete")), 1));
        // Nothing of the show goes on under the popup.
        int score = LevelManager.Score;
        host.StepSeconds(3);
        // An unchanged score shows that no piece went off late, and a clear DragBlocked that no
        // move was left open.
        Assert.Equal((score, false), (LevelManager.Score, lm.DragBlocked));
    }

    [Theory]
    [InlineData(14, 14, 1)]
    [InlineData(9, 16, 2)]
    public void AutoplayedTallThreeColourLevelsReachTheirEnd(int cols, int rows, int seed)
    {
        // Lines everywhere and long lines often: a show that fired what its cascades made never ended here.
        WriteLevel(1, count: 10, stars: "500/1000/1500", cols: cols, rows: rows, colours: 3);
        var run = new HeadlessHost();
        // The session saves into a folder of its own under dataDir but reads the levels folder of
        // this test, where WriteLevel put level 1.
        var session = GameSession.Start(run, new LaunchOptions { level = 1, seed = seed, headless = true, autoplay = true, dataDir = Path.Combine(dataDir, "run"), levelsDir = Resources.levelsDir });
        // The run is bounded at 36000, so a show without an end fails the last assertion and does
        // not hang the test.
        run.Run(60 * 60 * 10);
        // The state is read before the session and its world are closed, while the level manager
        // is still there to ask.
        var state = LevelManager.THIS.gameStatus;
        session.Finish();
        run.World.End();
        Assert.Equal((0, GameState.Win), (session.exitCode, state));
    }
}
