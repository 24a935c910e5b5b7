using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Scene;
using Xunit;

namespace Orchardia.Tests.Match;

/// <summary>The in-level boosts on a small board: what each one does to the pieces, and what it costs.</summary>
public class BoostBoardTests : BoardFixture
{
    // No line anywhere, and none when a column drops by one or two neighbours trade places.
    const string Rows = @"
        r o y g p b
        g p b r o y
        r o y g p b
        g p b r o y";

    public BoostBoardTests()
    {
        // The player's stock (a first launch: two of each boost) and the level's bar.
        new GameObject("InitScript").AddComponent<InitScript>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Creates the icons that the Bar helper below looks up through lm.InGameBoosts.
        BoostPopups.Bar(lm, canvas.transform);
    }

    BoostIcon Bar(BoostType t) => lm.InGameBoosts.First(i => i.type == t);
    static int Owned(BoostType t) => InitScript.BoostCount(t);

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees both. It does not wait for
    /// the board; callers settle it themselves.
    /// </summary>
    void TapCell(int col, int row)
    {
        host.PointerDown(ScreenOf(col, row));
        host.Step();
        host.PointerUp(ScreenOf(col, row));
        host.Step();
    }

    /// <summary>The board as a picture, with "?" for a cell whose piece may be anything.</summary>
    void AssertPicture(string expected)
    {
        var want = expected.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var got = Picture().Split('\n').Where(l => l.Trim().Length > 0).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        // Lengths are compared first because Zip stops at the shorter side, which would let a
        // missing row or cell pass.
        bool same = want.Length == got.Length && want.Zip(got).All(p => p.First.Length == p.Second.Length && p.First.Zip(p.Second).All(c => c.First == "?" || c.First == c.Second));
        Assert.True(same, $"expected\n{expected}\ngot\n{Picture()}");
    }

    [Fact]
    public void TheBombTakesTheTappedPieceAndTheColumnFallsIntoItsPlace()
    {
        Build(Rows);
        Bar(BoostType.Bomb).ActivateBoost();
        Assert.True(Bar(BoostType.Hand).IsLocked() && Bar(BoostType.Random_color).IsLocked() && !Bar(BoostType.Bomb).IsLocked());
        // Columns and rows count from 0 at the top left, so this is the b in the bottom row.
        TapCell(2, 3);
        Assert.True(lm.DragBlocked);
        Assert.True(Settle());
        // Column 2 read y b y b. Without its last piece the other three drop one row, and the new
        // piece on top may have any colour.
        AssertPicture(@"
            r o ? g p b
            g p y r o y
            r o b g p b
            g p y r o y");
        // One of two bombs is spent, while the limit of 20 and the move counter stay as they were:
        // a boost is not a move.
        Assert.Equal((1, 20, 0), (Owned(BoostType.Bomb), lm.Limit, lm.moveID));
        Assert.Equal((1, 1), (Played("boostBomb"), Played("explosion")));
        Assert.DoesNotContain(lm.InGameBoosts, i => i.IsLocked());
        // Either no boost object or one of type None counts as nothing armed.
        Assert.Equal(BoostType.None, lm.ActivatedBoost?.type ?? BoostType.None);
    }

    [Fact]
    public void APackageTheBombTakesGoesOffOnItsOwnFuseBeforeTheCascade()
    {
        Build("r o y g\ng p r# o\nr o y g\ng p r o");
        var neighbour = At(1, 1);
        lm.FinishBombBoost(Cell(2, 1));
        host.StepSeconds(0.05f);
        Assert.False(neighbour.destroying, "the blast came with the bomb");
        // a tenth of a second, as a package's fuse always burns; the cascade starts only at 0.3 s
        host.StepSeconds(0.1f);
        Assert.True(neighbour == null || neighbour.destroying, "the blast waited for the cascade");
        Assert.True(Settle());
    }

    [Fact]
    public void RecolourGivesTheThreeByThreeBlockNewColoursAndLeavesItsSpecialsAndTheRestAlone()
    {
        Build(@"
            r o y g p b
            g p| * r o y
            r o y g p b
            g p b r o y");
        var before = Picture();
        Bar(BoostType.Random_color).ActivateBoost();
        TapCell(2, 2);
        // Just after the colours change, before the board looks for lines.
        Assert.True(host.StepUntil(() => Played("explosion") > 0, 3));
        // The tapped cell and its neighbours, columns 1 to 3 and rows 1 to 3. The striped p and
        // the colour bomb in row 1 lie inside it.
        var block = new List<(int c, int r)>();
        for (int r = 1; r <= 3; r++)
            for (int c = 1; c <= 3; c++) block.Add((c, r));
        string Token(string picture, int c, int r) => picture.Split('\n')[r].Split(' ', StringSplitOptions.RemoveEmptyEntries)[c];
        var now = Picture();
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 6; c++)
                if (!block.Contains((c, r)) || Token(before, c, r) is "p|" or "*")
                    Assert.Equal(Token(before, c, r), Token(now, c, r));
        // One changed cell is enough, since the test does not demand that every plain piece ends
        // up with a different colour.
        Assert.Contains(block, b => Token(before, b.c, b.r) != Token(now, b.c, b.r));
        Assert.True(Settle());
        Assert.Equal((1, 20, 0), (Owned(BoostType.Random_color), lm.Limit, lm.moveID));
        Assert.Equal(1, Played("boostColorReplace"));
    }

    [Fact]
    public void TheHandMakesASwapWithoutALineStandForFreeOnce()
    {
        Build(Rows);
        Bar(BoostType.Hand).ActivateBoost();
        // Trading r and o makes no line, so without the hand the swap would go back.
        Swap(0, 0, 1, 0);
        AssertPicture(@"
            o r y g p b
            g p b r o y
            r o y g p b
            g p b r o y");
        Assert.Equal((1, 20, 0), (Owned(BoostType.Hand), lm.Limit, lm.moveID));
        // This sound marks a swap that is undone, so its count tells a kept swap from a refused
        // one.
        Assert.Equal(0, Played("wrongMatch"));

        // Spent: the next swap without a line goes back, and nothing more is spent.
        Swap(0, 0, 1, 0);
        Assert.Equal(1, Played("wrongMatch"));
        Assert.Equal(1, Owned(BoostType.Hand));
        Assert.Equal("o", Picture().Split(' ', StringSplitOptions.RemoveEmptyEntries)[0]);
    }

    public static TheoryData<LIMIT, BoostType, int> ExtraLimit => new()
    {
        // level's limit, icon tapped, what it adds
        { LIMIT.MOVES, BoostType.ExtraMoves, 5 },
        { LIMIT.MOVES, BoostType.ExtraTime, 5 },
        { LIMIT.TIME, BoostType.ExtraMoves, 30 },
        { LIMIT.TIME, BoostType.ExtraTime, 30 },
    };

    [Theory, MemberData(nameof(ExtraLimit))]
    public void ExtraMovesAndExtraTimeAddByTheLevelsLimitNotByTheIcon(LIMIT limit, BoostType icon, int added)
    {
        Build(Rows, limit: limit, moves: 40);
        int start = lm.Limit;
        Bar(icon).ActivateBoost();
        // An ExtraTime icon on a level limited by moves adds 5 moves, not 30 seconds, yet the
        // stock spent is that of the icon tapped.
        Assert.Equal(start + added, lm.Limit);
        Assert.Equal(1, Owned(icon));
        // Used at once: nothing stays armed or locked.
        Assert.Equal(BoostType.None, lm.ActivatedBoost?.type ?? BoostType.None);
        Assert.DoesNotContain(lm.InGameBoosts, i => i.IsLocked());
    }

    [Fact]
    public void TheArmedBombTappedAgainIsPutAwayUnspent()
    {
        Build(Rows);
        var bomb = Bar(BoostType.Bomb);
        bomb.ActivateBoost();
        bomb.ActivateBoost();
        Assert.Equal(BoostType.None, lm.ActivatedBoost?.type ?? BoostType.None);
        Assert.DoesNotContain(lm.InGameBoosts, i => i.IsLocked());
        // Kept to compare by identity: another piece of the same colour in that cell would fool a
        // picture.
        var piece = At(2, 3);
        TapCell(2, 3);
        // Leaves a wrongly triggered bomb time to go off before the checks.
        host.Step(60);
        Assert.Same(piece, At(2, 3));
        Assert.Equal(2, Owned(BoostType.Bomb));
        Assert.Equal(0, Played("boostBomb"));
    }

    [Theory]
    [InlineData("1")]   // an ingredient
    [InlineData("*")]   // a colour bomb
    public void TheBombOnAPieceItCannotTakeStartsADragAndStaysArmed(string token)
    {
        Build($@"
            r o y g p b
            g p {token} r o y
            r o y g p b
            g p b r o y", target: token == "1" ? Target.INGREDIENT : Target.SCORE);
        Bar(BoostType.Bomb).ActivateBoost();
        var piece = At(2, 1);
        host.PointerDown(ScreenOf(2, 1));
        host.Step();
        // The press falls through to an ordinary drag instead of setting off the bomb.
        Assert.True(piece.dragThis);
        host.PointerUp(ScreenOf(2, 1));
        host.Step(30);
        Assert.Same(piece, At(2, 1));
        Assert.Equal(BoostType.Bomb, lm.ActivatedBoost.type);
        Assert.Equal(2, Owned(BoostType.Bomb));
        Assert.True(Bar(BoostType.Hand).IsLocked());
    }

    [Fact]
    public void ABoostIsSpentOnceAndNeverBelowNone()
    {
        Build(Rows);
        // The stock is stored under the boost's enum name. This replaces the two from the first
        // launch with one, so the next use empties it.
        PlayerPrefs.SetInt(nameof(BoostType.Bomb), 1);
        var bomb = Bar(BoostType.Bomb);
        bomb.ActivateBoost();
        TapCell(2, 3);
        // Presses while the bomb goes off and after the board settles take nothing more.
        TapCell(4, 3);
        Assert.True(Settle());
        // Makes sure that nothing is armed, so the tap that follows is a plain one.
        lm.ActivatedBoost = null;
        TapCell(4, 3);
        Assert.True(Settle());
        Assert.Equal(0, Owned(BoostType.Bomb));
        Assert.Equal(1, Played("boostBomb"));

        // None left: the tap offers the shop (there is none in this scene) and arms nothing.
        bomb.ActivateBoost();
        Assert.Equal(BoostType.None, lm.ActivatedBoost?.type ?? BoostType.None);
        Assert.Contains(log, l => l.Contains("\"BoostShop\""));
        TapCell(4, 3);
        Assert.True(Settle());
        Assert.Equal((0, 1), (Owned(BoostType.Bomb), Played("boostBomb")));
    }

    [Fact]
    public void WhileOneBoostIsArmedTheOthersAreLockedAndDoNothing()
    {
        Build(Rows);
        Bar(BoostType.Bomb).ActivateBoost();
        int limit = lm.Limit;
        Bar(BoostType.ExtraMoves).ActivateBoost();
        Bar(BoostType.Hand).ActivateBoost();
        Assert.Equal(BoostType.Bomb, lm.ActivatedBoost.type);
        // Extra moves would act at once if its icon were not locked, so an unchanged limit and
        // stock show that the press was ignored.
        Assert.Equal((limit, 2, 2), (lm.Limit, Owned(BoostType.ExtraMoves), Owned(BoostType.Hand)));
    }
}
