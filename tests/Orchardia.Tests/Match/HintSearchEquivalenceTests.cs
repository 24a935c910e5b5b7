/*
 * Compares ai.FindMove with ReferenceHintSearch on the same squares. A shape is built once, and
 * its pieces are then recoloured in place for 2000 trials, so holes, obstacles and layers stay
 * fixed while colours and kinds vary. The yes or no answer is compared first, and the pieces and
 * cells only when there is a move.
 */
using Orchardia.Board;
using Orchardia.Match;
using Xunit;

namespace Orchardia.Tests.Match;

/// <summary>
/// The array search against the search on the scene objects, on thousands of random boards of
/// a few shapes: the same answer, the same three pieces in the same order, the same cells.
/// </summary>
public class HintSearchEquivalenceTests : BoardFixture
{
    /// <summary>
    /// The r in these pictures is only a placeholder for a cell with a piece, since the trials
    /// overwrite colour and kind.
    /// </summary>
    public static TheoryData<string, string> Shapes => new()
    {
        { "9 x 9 with wire and blocks", Grid(9, 9, (c, r) => (c * 7 + r * 3) % 11 == 0 ? "W:r" : (c + r) % 9 == 4 ? "B:r" : "r") },
        { "8 x 7 with holes and obstacles", Grid(8, 7, (c, r) => (c, r) switch { (0, 0) or (7, 0) or (3, 3) => "x", (5, 2) => "S", (1, 5) => "U", (6, 6) => "T", (2, 2) => "W:r", _ => "r" }) },
        { "3 x 9, narrower than a line pattern's reach", Grid(3, 9, (c, r) => r == 4 && c == 1 ? "x" : "r") },
        { "16 x 16, the largest board", Grid(16, 16, (c, r) => (c * 5 + r) % 13 == 0 ? "W:r" : "r") },
    };

    static string Grid(int cols, int rows, Func<int, int, string> cell) =>
        string.Join("\n", Enumerable.Range(0, rows).Select(r => string.Join(" ", Enumerable.Range(0, cols).Select(c => cell(c, r)))));

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheArraySearchFindsWhatTheSceneSearchFinds(string shape, string picture)
    {
        Build(picture);
        var reference = new ReferenceHintSearch(lm);
        // The seed depends only on the shape's name, so a failing trial number can be reproduced.
        var rng = new Random(shape.Length * 7919);
        // The pairs are remembered because trials empty some squares, and the piece could not be
        // found from its square afterwards.
        var cells = lm.squaresArray.Where(s => s.item != null).Select(s => (square: s, piece: s.item)).ToArray();
        int found = 0, none = 0;
        for (int trial = 0; trial < 2000; trial++)
        {
            bool quiet = trial % 2 == 1;    // half start from a board without moves, a few cells changed
            int colours = rng.Next(3, 7);
            // Picks zero to three cells to randomise; a repeated index collapses in the set. It
            // stays null on other trials, where the test on quiet below short-circuits before
            // using it.
            var changed = quiet ? Enumerable.Range(0, rng.Next(0, 4)).Select(_ => rng.Next(cells.Length)).ToHashSet() : null;
            foreach (var (s, piece) in cells)
            {
                // Puts the piece back first, as an earlier trial may have emptied this square.
                s.item = piece;
                if (quiet && !changed.Contains(Array.IndexOf(cells, (s, piece))))
                {
                    // Colours step by 1 along a row and by 2 down a column, modulo 6, which keeps
                    // equal colours too far apart for a single swap to line up three.
                    Set(piece, (s.col + 2 * s.row) % 6, ItemsTypes.NONE);
                    continue;
                }
                // The limits are cumulative: 6% empty, 4% striped, 3% packages, 3% bombs, 4%
                // ingredients and 80% plain pieces.
                int roll = rng.Next(100);
                if (roll < 6) s.item = null;
                else if (roll < 10) Set(piece, rng.Next(colours), rng.Next(2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED);
                else if (roll < 13) Set(piece, rng.Next(colours), ItemsTypes.PACKAGE);
                else if (roll < 16) Set(piece, 555, ItemsTypes.BOMB);
                else if (roll < 20) Set(piece, 1001 + rng.Next(2), ItemsTypes.INGREDIENT);
                else Set(piece, rng.Next(colours), ItemsTypes.NONE);
            }

            bool expected = reference.FindMove();
            bool actual = ai.FindMove();
            string where = $"{shape}, trial {trial}\n{Picture()}";
            Assert.True(expected == actual, $"move found: {actual}, expected {expected}; {where}");
            if (!expected) { none++; continue; }
            found++;
            Assert.True(reference.nextMoveItems.SequenceEqual(ai.nextMoveItems), $"other pieces hinted; {where}");
            Assert.True(reference.nextMoveFrom == ai.nextMoveFrom && reference.nextMoveTarget == ai.nextMoveTarget, $"other cells hinted; {where}");
        }
        foreach (var (s, piece) in cells) s.item = piece;
        // Guards against a hollow pass: two searches that agreed only on boards of one kind would
        // prove little.
        Assert.True(found > 100 && none > 100, $"{found} boards with a move, {none} without: both kinds must be well covered");
    }
}
