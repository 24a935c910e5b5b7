using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Match;

public class HintTests : BoardFixture
{
    List<(int col, int row)> Hint() => ai.nextMoveItems.Select(p => (p.square.col, p.square.row)).ToList();

    // A board of colours 1..5 with no move; tests drop their pattern of reds into it.
    const string Quiet =
        "o y g p b o\n" +
        "g p b o y g\n" +
        "b o y g p b\n" +
        "y g p b o y\n" +
        "p b o y g p";

    void BuildWith(params (int col, int row, string token)[] cells)
    {
        var rows = Quiet.Split('\n').Select(r => r.Split(' ')).ToArray();
        foreach (var (c, r, t) in cells) rows[r][c] = t;
        Build(string.Join("\n", rows.Select(r => string.Join(" ", r))));
    }

    [Fact]
    public void TheQuietBoardHasNoMove()
    {
        Build(Quiet);
        Assert.False(ai.FindMove());
    }

    [Fact]
    public void ABottomPieceMovingUpUnderAPairIsHinted()
    {
        // target (2,3): reds at (2,1), (2,2) above, the mover at (2,4) below: pattern 12
        BuildWith((2, 1, "r"), (2, 2, "r"), (2, 4, "r"));
        Assert.True(ai.FindMove());
        Assert.Equal(new[] { (2, 4), (2, 2), (2, 1) }, Hint());
        Assert.Same(Cell(2, 4), ai.nextMoveFrom);
        Assert.Same(Cell(2, 3), ai.nextMoveTarget);
    }

    [Fact]
    public void AWiredMoverIsNeverHintedButAWiredPartnerIs()
    {
        BuildWith((2, 1, "r"), (2, 2, "r"), (2, 4, "W:r"));
        Assert.False(ai.FindMove());
        var other = new HintTests();
        other.BuildWith((2, 1, "W:r"), (2, 2, "r"), (2, 4, "r"));
        Assert.True(other.ai.FindMove());
    }

    [Fact]
    public void TheMiddlePatternMovesTheSidePiece()
    {
        // reds above and below (3,2) and one to its left: only the middle pattern applies
        BuildWith((3, 1, "r"), (3, 3, "r"), (2, 2, "r"));
        Assert.True(ai.FindMove());
        Assert.Equal(new[] { (3, 3), (3, 1), (2, 2) }, Hint());
        Assert.Same(Cell(2, 2), ai.nextMoveFrom);
        Assert.Same(Cell(3, 2), ai.nextMoveTarget);
        var four = new HintTests();
        four.BuildWith((3, 1, "r"), (3, 3, "r"), (2, 2, "r"), (4, 2, "r"));
        Assert.False(four.ai.FindMove());   // with reds on all four sides the middle pattern does not apply
    }

    [Theory]
    [InlineData("r#", "1", false)]   // a package onto an ingredient: the swap rules reject it
    [InlineData("r", "1", true)]     // a plain piece onto an ingredient stands
    [InlineData("r|", "1", true)]    // so does a striped one
    [InlineData("r#", "*", true)]    // a package onto a colour bomb
    public void OnlyMovesTheSwapRulesAcceptAreHinted(string mover, string target, bool hinted)
    {
        // the mover at (2,4) would go up into (2,3) under the pair of reds
        BuildWith((2, 1, "r"), (2, 2, "r"), (2, 3, target), (2, 4, mover));
        Assert.Equal(hinted, ai.FindMove());
    }

    [Fact]
    public void HintsPreferLowerColoursThenColumnsThenRows()
    {
        // a red move on the right and a yellow (colour 2) move on the left: red wins
        BuildWith((4, 1, "r"), (4, 2, "r"), (4, 4, "r"), (0, 0, "y"), (0, 1, "y"), (0, 3, "y"));
        Assert.True(ai.FindMove());
        Assert.All(ai.nextMoveItems, p => Assert.Equal(0, p.COLOR));
    }

    [Fact]
    public void TheHintPlaysOnTheThreePiecesAboutEveryTwoSeconds()
    {
        BuildWith((2, 1, "r"), (2, 2, "r"), (2, 4, "r"));
        HintsOn();
        var pieces = new[] { At(2, 4), At(2, 2), At(2, 1) };
        lm.gameStatus = GameState.Playing;
        var tips = new List<float>();
        for (int f = 0; f < 60 * 7; f++)
        {
            host.Step();
            if (pieces.All(p => p.anim.currentClip?.name == "tip") && (tips.Count == 0 || Time.time - tips[^1] > 0.7f)) tips.Add(Time.time);
        }
        Assert.InRange(tips.Count, 3, 4);
        Assert.InRange(tips[1] - tips[0], 1.9f, 2.2f);
    }

    [Fact]
    public void NoTipPlaysWhenThePlayerMovesDuringTheWait()
    {
        BuildWith((2, 1, "r"), (2, 2, "r"), (2, 4, "r"), (0, 0, "r"), (1, 0, "r"), (2, 0, "o"), (3, 0, "r"));
        HintsOn();
        lm.gameStatus = GameState.Playing;
        host.StepSeconds(1.2f);                        // the search found the hint; the display waits
        var hinted = ai.nextMoveItems.ToList();
        Drag(3, 0, 2, 0);                              // a real move: r r r at the top
        host.StepSeconds(1.0f);
        Assert.DoesNotContain(hinted, p => p != null && p.anim.currentClip?.name == "tip");
    }

    [Fact]
    public void ABoardWithoutMovesIsReshuffledKeepingSpecialsAndLeavingNoLine()
    {
        BuildWith((1, 1, "r|"), (4, 3, "*"), (0, 4, "1"));
        var banner = new GameObject("Canvas");
        var notice = new GameObject("NoMoreMatches", banner.transform);
        notice.SetActive(false);
        var word = notice.AddComponent<NoticeWord>();
        word.PlayOnEnable = false;
        LevelNotices.Of(banner.transform).NoMoreMatches = word;
        var specials = new[] { At(1, 1), At(4, 3), At(0, 4) };
        HintsOn();
        lm.gameStatus = GameState.Playing;
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.RegenLevel, 3));
        Assert.True(notice.activeSelf);
        Assert.Equal(1, Played("noMatch"));
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Playing && !lm.DragBlocked, 5));
        host.Step(2);
        Assert.Same(specials[0], At(1, 1));
        Assert.Same(specials[1], At(4, 3));
        Assert.Same(specials[2], At(0, 4));
        Assert.All(lm.squaresArray, s => Assert.NotNull(s.item));
        Assert.Empty(Lines());
    }

    // ---- the search keeps going whatever the board went through ----

    /// <summary>Hint routines alive on the search's object: searches, displays and their chains.</summary>
    int HintSearches() => ai.routines.Count(r => !r.IsDone && r.name is "CheckPossibleCombines" or "showTipCor" or "HintChain");

    bool TipPlays(IEnumerable<Item> pieces) => pieces.All(p => p != null && p.anim.currentClip?.name == "tip");

    [Fact]
    public void ARejectedSwapWhileTheSearchWaitsLeavesTheHintsGoing()
    {
        // reds for a hint at column 2; the swap of (0,0) with (1,0) makes no line
        BuildWith((2, 1, "r"), (2, 2, "r"), (2, 4, "r"));
        HintsOn();
        lm.gameStatus = GameState.Playing;
        host.StepSeconds(0.6f);                        // the search is in its opening wait
        Drag(0, 0, 1, 0);
        Assert.True(lm.DragBlocked, "the swap is under way when the search looks");
        Assert.True(Settle());
        var pieces = new[] { At(2, 4), At(2, 2), At(2, 1) };
        Assert.True(host.StepUntil(() => TipPlays(pieces), 4), "the hint plays again after the rejected swap");
        Assert.Equal(1, HintSearches());
    }

    [Fact]
    public void ABoardWithoutMovesIsStillReshuffledAfterARejectedSwap()
    {
        Build(Quiet);
        HintsOn();
        lm.gameStatus = GameState.Playing;
        host.StepSeconds(0.6f);
        Drag(0, 0, 1, 0);
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.RegenLevel, 4), "no move left: the board is reshuffled");
    }

    /// <summary>Two side by side pieces made one colour: swapping them changes nothing, and a move stays on the board.</summary>
    (int c, int r) SameColourPair()
    {
        for (int r = 0; r < lm.maxRows; r++)
            for (int c = 0; c + 1 < lm.maxCols; c++)
            {
                var (a, b) = (At(c, r), At(c + 1, r));
                if (a.currentType != ItemsTypes.NONE || b.currentType != ItemsTypes.NONE) continue;
                int old = b.COLOR;
                Set(b, a.COLOR, ItemsTypes.NONE);
                if (Lines().Count == 0 && ai.FindMove()) return (c, r);
                Set(b, old, ItemsTypes.NONE);
            }
        throw new InvalidOperationException("no pair found\n" + Picture());
    }

    /// <summary>Lets the board settle, any reshuffle it asks for included, and the search run a while.</summary>
    void AtPlay()
    {
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Playing && !lm.DragBlocked && !lm.fallingDown, 10));
        host.StepSeconds(1.5f);
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Playing && !lm.DragBlocked && !lm.fallingDown, 10));
    }

    [Fact]
    public void EveryWayBackToAnIdleBoardLeavesExactlyOneSearch()
    {
        // a line to play at the top, a hint at column 2 and a swap that makes nothing at the bottom left
        BuildWith((2, 1, "r"), (2, 2, "r"), (2, 4, "r"), (0, 0, "r"), (1, 0, "r"), (2, 0, "o"), (3, 0, "r"));
        HintsOn();
        lm.gameStatus = GameState.Playing;
        host.StepSeconds(2.5f);
        Assert.Equal(1, HintSearches());

        Drag(3, 0, 2, 0);                              // accepted: a cascade closes the move
        AtPlay();
        Assert.Equal(1, HintSearches());

        var (c, r) = SameColourPair();                 // a rejected swap right after a cascade closed
        lm.FindMatches();
        Assert.True(Settle());
        Drag(c, r, c + 1, r);
        AtPlay();
        Assert.Equal(1, HintSearches());

        lm.gameStatus = GameState.Pause;               // pause and back
        host.Step(10);
        lm.gameStatus = GameState.Playing;
        AtPlay();
        Assert.Equal(1, HintSearches());

        lm.NoMatches();                                // a reshuffle
        AtPlay();
        Assert.Equal(1, HintSearches());
    }

    [Theory]
    [InlineData(99, GameState.GameOver)]
    [InlineData(100, GameState.Win)]
    public void ABoardThatNeverHasAMoveIsReshuffledABoundedNumberOfTimesAndThenEndsAsOutOfMoves(int score, GameState end)
    {
        LoggedProblems.Expect("still no move after 5 reshuffles");
        // one column: no line of three can ever be made by a swap
        Build("r\no\ny\ng\np\nb\nr\no\ny");
        LevelManager.Score = score;   // the first star is at 100
        HintsOn();
        lm.gameStatus = GameState.Playing;
        host.StepSeconds(60);
        Assert.Equal(Reshuffles.Max, Played("noMatch"));
        Assert.Single(log, l => l.Contains("reshuffle"));
        // Not left in play with nothing to do: the level ends, as when the moves run out, a star
        // earned making it a win.
        Assert.Equal(end, lm.gameStatus);
        Assert.All(lm.squaresArray, s => Assert.NotNull(s.item));
    }

    [Fact]
    public void AfterAReshuffleInputOpensOnlyOnceTheOldPiecesAreGone()
    {
        Build(Quiet);
        var old = Live();
        lm.gameStatus = GameState.Playing;
        lm.NoMatches();
        bool opened = false;
        for (int f = 0; f < 60 * 3; f++)
        {
            host.Step();
            if (lm.gameStatus != GameState.Playing || lm.DragBlocked) continue;
            opened = true;
            Assert.All(old, p => Assert.True(p == null, "an old piece is still on the board when play resumes"));
        }
        Assert.True(opened);
        Assert.All(lm.squaresArray, s => Assert.NotNull(s.item));
    }
}
