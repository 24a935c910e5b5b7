/*
 * Builds each board from text, asks LookAhead.Best for a swap and compares the two cells with the
 * expected pair. Numbers in a case are column then row, counted from zero at the top left.
 */
#nullable enable
using Orchardia.Board;
using Orchardia.Driver;
using Xunit;

namespace Orchardia.Tests.Driver;

/// <summary>The stronger autoplayer's choice on small boards where one swap is plainly the better.</summary>
public class LookAheadTests : BoardFixture
{
    /// <summary>
    /// In the first board the p at column 2, row 2 trades places with the y below it, which
    /// completes p p p along row 3.
    /// </summary>
    public static TheoryData<string, string, Target, (int, int, int, int)> Boards => new()
    {
        {
            "a run over three blocks beats a run on plain cells",
            """
            r r o g y
            g b r p o
            y o p b g
            B:p B:p B:y B:b B:g
            b y b o p
            """,
            Target.BLOCKS, (2, 2, 2, 3)
        },
        {
            "a run of four, which leaves a striped piece, beats a run of three",
            """
            r r o r y g
            g b r p o b
            y o g b g p
            o p p g y g
            b g y p b r
            """,
            Target.SCORE, (2, 0, 2, 1)
        },
    };

    [Theory, MemberData(nameof(Boards))]
    public void TheBetterSwapIsChosen(string why, string board, Target target, (int c1, int r1, int c2, int r2) want)
    {
        Build(board, target);
        var move = LookAhead.Best(lm);
        Assert.True(move.HasValue, why);
        var got = new[] { move.Value.from, move.Value.to };
        var expected = new[] { Cell(want.c1, want.r1), Cell(want.c2, want.r2) };
        // Compared as sets, because a swap is the same move from either end.
        Assert.True(got.ToHashSet().SetEquals(expected), $"{why}: chose {move.Value.from.col},{move.Value.from.row} to {move.Value.to.col},{move.Value.to.row}");
    }
}
