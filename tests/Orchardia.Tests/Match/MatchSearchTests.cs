/*
 * Checks which runs the match search finds and which special pieces they turn into, on boards
 * drawn as text. Run lengths come from the fixture's Lines, and package placement is read from the
 * events of the model's first settling wave. The last two tests play the match in the scene
 * instead, calling FindMatches and then stepping the host until the result can be seen.
 */
using Orchardia.Board;
using Orchardia.Match;
using Xunit;

namespace Orchardia.Tests.Match;

public class MatchSearchTests : BoardFixture
{
    /// <summary>
    /// Lengths are sorted so that the order in which the search meets the runs doesn't matter; an L
    /// gives 3, 3 either way.
    /// </summary>
    List<int> Sizes() => Lines().Select(c => c.Length).OrderBy(n => n).ToList();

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

    [Theory]
    [InlineData("g r g\nr r r\ng r g", 1, 1)]          // the crossing piece
    [InlineData("r g r\nr g r\nr r r", 0, 2)]          // two crossings: the first one the search meets
    public void ACrossingGivesAPieceOfItAPackage(string picture, int col, int row)
    {
        // The two added rows hold no run of their own, so the only special piece can come from the
        // crossing above them.
        Build(picture + "\ny b y\nb y b");
        var made = Model().Settle().waves[0].events.Where(e => e.kind == BoardEventKind.SpecialMade).ToList();
        var package = Assert.Single(made);
        // The pictures are three wide, so a cell is col + row * 3: the crossing at (0, 2) is cell
        // 6.
        Assert.Equal((ItemsTypes.PACKAGE, col + row * 3), (package.pieceKind, package.cell));
    }

    [Fact]
    public void AnLOfThreeAndThreeMakesOnePackageNotABomb()
    {
        Build(
            "r r r g\n" +
            "r g y b\n" +
            "r y g y\n" +
            "g b y g");
        lm.FindMatches();
        host.StepUntil(() => Live().Any(p => p.currentType == ItemsTypes.PACKAGE), 3);
        Assert.Equal(1, Live().Count(p => p.currentType == ItemsTypes.PACKAGE));
        // nextType is checked too, so a bomb that is still waiting to appear also fails the test.
        Assert.DoesNotContain(Live(), p => p.currentType == ItemsTypes.BOMB || p.nextType == ItemsTypes.BOMB);
    }

    [Fact]
    public void ThreeStripedPiecesInARunTakeAtLeastThreeTenthsBeforeTheyGo()
    {
        Build("r| r| r|\ng y g\nb g y\ny b b");
        lm.FindMatches();
        // 0.1 + 0.25 is 0.35 s, just past the three tenths, and a striped piece must still be
        // there and not yet going.
        host.StepSeconds(0.1f + 0.25f);
        Assert.Contains(Live(), p => p.currentType == ItemsTypes.VERTICAL_STRIPPED && !p.destroying);
    }
}
