/*
 * Checks the match search on small boards written as text, where each letter is a piece and each
 * line a row. A test builds its board through the fixture, changes flags on single pieces if it
 * needs to, then calls GetMatches or FindMatchesAround and compares run sizes or the pieces
 * themselves. Other tests look at what depends on the search: the record of examined pieces, the
 * choice of the piece that becomes a package, and what FindMatches does once frames are stepped.
 * State such as onlyFalling and lastDraggedItem lives on the level manager, so it must be set
 * before the call it is meant to affect.
 */
using Orchardia.Board;
using Orchardia.Match;
using Xunit;

namespace Orchardia.Tests.Match;

public class MatchSearchTests : BoardFixture
{
    /// <summary>
    /// Sorted ascending, so an expected array does not depend on the order in which the search
    /// returns its runs.
    /// </summary>
    List<int> Sizes() => lm.GetMatches().Select(c => c.Count).OrderBy(n => n).ToList();

    /// <summary>
    /// Each expected array holds one length per run. Six in a row must come back as { 6 }, not { 3,
    /// 3 }, and the ingredient leaves two reds on each side, too few for a run.
    /// </summary>
    [Theory]
    [InlineData("r r r y\ng y g b\nb g y g", new[] { 3 })]
    [InlineData("r r r r r\ng y g b y\nb g y g b", new[] { 5 })]
    [InlineData("r r r r r r\ng y g b y b\nb g y g b g", new[] { 6 })]
    [InlineData("r r 1 r r\ng y g b y\nb g y g b", new int[0])]          // an ingredient stops a run
    [InlineData("* * * g\ng y g b\nb g y g", new[] { 3 })]               // colour bombs line up with each other
    [InlineData("r r r\nr g y\nr y g", new[] { 3, 3 })]                  // an L of 3 + 3: two runs, never one of 5
    [InlineData("W:r r r\ng y g\nb g y", new[] { 3 })]                   // a wired piece joins runs
    public void RunsAreFoundWholeAndStopAtOtherPieces(string picture, int[] sizes)
    {
        Build(picture);
        Assert.Equal(sizes, Sizes());
    }

    [Fact]
    public void APieceBeingDestroyedDoesNotCount()
    {
        Build("r r r\ng y g\nb g y");
        // The middle red is the one marked, so the two left over are neither adjacent nor enough
        // for a run.
        At(1, 0).destroying = true;
        Assert.Empty(lm.GetMatches());
    }

    [Fact]
    public void OnlyFallingLimitsRunsToNewPieces()
    {
        Build("r r r\ng y g\nb g y");
        // Two new pieces out of three are not enough while onlyFalling is set; the run counts only
        // once (2, 0) is flagged as well.
        At(0, 0).justCreatedItem = true;
        At(1, 0).justCreatedItem = true;
        lm.onlyFalling = true;
        Assert.Empty(lm.GetMatches());
        At(2, 0).justCreatedItem = true;
        Assert.Single(lm.GetMatches());
        lm.onlyFalling = false;
    }

    /// <summary>
    /// The corner (0, 0) belongs to a row run and a column run of three each. A merged L would
    /// count 5, so a count of 3 shows that one run was returned whole.
    /// </summary>
    [Fact]
    public void FindMatchesAroundPrefersTheHorizontalRunAndNeverMergesThem()
    {
        Build("r r r\nr g y\nr y g");
        Assert.Equal(3, Cell(0, 0).FindMatchesAround().Count);                 // horizontal through the corner
        Assert.Equal(3, Cell(0, 2).FindMatchesAround().Count);                 // vertical below it
        Assert.Equal(3, Cell(0, 0).FindMatchesAround(FindSeparating.VERTICAL).Count);
        Assert.Empty(Cell(1, 1).FindMatchesAround());
    }

    [Fact]
    public void RunsHandedOutStayAsTheyWereWhileLaterSearchesRun()
    {
        // The search reuses its working tables: what it returned must not share them.
        Build("r r r\ng y g\ng y b\ng b y");
        // The board holds two runs: the reds of row 0 and the greens of column 0 in rows 1 to 3.
        var first = lm.GetMatches();
        var around = Cell(0, 0).FindMatchesAround();
        // Copies are taken before the later searches. Comparing the returned lists only with
        // themselves would pass even if their contents had changed.
        var snapshot = first.Select(run => run.ToList()).ToList();
        var aroundBefore = around.ToList();
        // This starts from a green piece, so a shared working table would now hold greens in place
        // of the reds in around.
        Cell(0, 2).FindMatchesAround();
        lm.GetMatches(FindSeparating.VERTICAL, 3);
        lm.GetMatches();
        Assert.Equal(new[] { 3, 3 }, first.Select(r => r.Count).OrderBy(n => n));
        Assert.Equal(snapshot, first);
        Assert.Equal(aroundBefore, around);
        Assert.Equal(new[] { At(0, 0), At(1, 0), At(2, 0) }, around);
    }

    [Theory]
    [InlineData(3)]    // a run: looked up by scanning
    [InlineData(40)]   // the board's record: grows a set on the way
    public void TheRecordOfExaminedPiecesKnowsItsPiecesInOrderAndForgetsThemWhenCleared(int n)
    {
        // One piece more than is added, so that pieces[n] can stand for a piece the table has
        // never seen.
        var pieces = Enumerable.Range(0, n + 1).Select(_ => new Item()).ToArray();
        var table = new ItemTable();
        // The second round repeats it all on the cleared table, which shows that Clear leaves it
        // fit for use and not merely empty.
        for (int round = 0; round < 2; round++)
        {
            // Each piece goes in twice, and Values must keep both entries in order: three pieces
            // give six values.
            for (int i = 0; i < n; i++) { table.Add(pieces[i]); table.Add(pieces[i]); }
            Assert.Equal(pieces.Take(n).SelectMany(p => new[] { p, p }), table.Values);
            Assert.All(pieces.Take(n), p => Assert.True(table.ContainsValue(p)));
            Assert.False(table.ContainsValue(pieces[n]));
            table.Clear();
            Assert.Equal(0, table.Count);
            Assert.All(pieces, p => Assert.False(table.ContainsValue(p)));
        }
    }

    [Fact]
    public void ACrossingChoosesThePieceThatTurnsIntoAPackage()
    {
        // The red row and the red column cross at (1, 1), which is the piece expected to be
        // chosen.
        Build("g r g\nr r r\ng r g");
        lm.lastDraggedItem = null;
        Assert.True(lm.CheckExtraPackage(lm.GetMatches(FindSeparating.HORIZONTAL, 3)));
        Assert.Same(At(1, 1), lm.lastDraggedItem);
        lm.lastDraggedItem = At(0, 0);
        Assert.True(lm.CheckExtraPackage(lm.GetMatches(FindSeparating.HORIZONTAL, 3)));
        Assert.Same(At(1, 1), lm.lastDraggedItem);                            // a choice off the crossing gives way
        lm.lastDraggedItem = null;

        // A second fixture gives this case a board and level manager of its own. Column 0, column
        // 2 and row 2 are red, so (0, 2) and (2, 2) are both crossings and only the earlier choice
        // decides between them.
        var two = new MatchSearchTests();
        two.Build("r g r\nr g r\nr r r");                                     // crossings at both bottom corners
        two.lm.lastDraggedItem = two.At(2, 2);
        Assert.True(two.lm.CheckExtraPackage(two.lm.GetMatches(FindSeparating.HORIZONTAL, 3)));
        Assert.Same(two.At(2, 2), two.lm.lastDraggedItem);                    // a choice at a crossing stays
        two.lm.lastDraggedItem = null;
    }

    [Fact]
    public void AnLOfThreeAndThreeMakesOnePackageNotABomb()
    {
        // The L has five different reds, three along row 0 and three down column 0 with a shared
        // corner. Taken as a single group of five it could pass for the line that makes a bomb.
        Build(
            "r r r g\n" +
            "r g y b\n" +
            "r y g y\n" +
            "g b y g");
        lm.FindMatches();
        host.StepUntil(() => Live().Any(p => p.currentType == ItemsTypes.PACKAGE), 3);
        // If no package appears during the wait, this count is 0 and fails. Below, nextType is
        // checked too, because a change that is still pending shows there and not yet in
        // currentType.
        Assert.Equal(1, Live().Count(p => p.currentType == ItemsTypes.PACKAGE));
        Assert.DoesNotContain(Live(), p => p.currentType == ItemsTypes.BOMB || p.nextType == ItemsTypes.BOMB);
    }

    [Fact]
    public void ThreeStripedPiecesInARunTakeAtLeastThreeTenthsBeforeTheyGo()
    {
        Build("r| r| r|\ng y g\nb g y\ny b b");
        lm.FindMatches();
        // The check falls at 0.35 s, just after the three tenths, and asks for at least one stripe
        // that has not begun to be destroyed.
        host.StepSeconds(0.1f + 0.25f);
        Assert.Contains(Live(), p => p.currentType == ItemsTypes.VERTICAL_STRIPPED && !p.destroying);
    }
}
