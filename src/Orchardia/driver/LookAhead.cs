using Orchardia.Board;
using Orchardia.Match;

namespace Orchardia.Driver;

/// <summary>
/// The stronger autoplayer's choice: every accepted swap is played out with its cascade on the
/// board model, and the one that does the most for the level's goal and its special pieces wins.
/// The board model refills from its own seeded draws, so what it sees below the first wave is a
/// likely board, not the one that will come.
/// </summary>
public static class LookAhead
{
    /// <summary>The best swap on the board now, or null when no swap is accepted.</summary>
    public static BoardMove? Best(LevelManager lm)
    {
        if (lm?.squaresArray == null) return null;
        if (Best(SceneBoardReader.Read(lm, new BoardRandom(0))) is not var (a, b)) return null;
        var from = lm.squaresArray[a];
        var to = lm.squaresArray[b];
        return from != null && to != null ? new BoardMove(from, to) : null;
    }

    /// <summary>The cells of the best swap on a board, or null when no swap is accepted. The board is left as it was.</summary>
    public static (int from, int to)? Best(BoardModel start)
    {
        int cols = start.cols, rows = start.rows;
        double before = Value(start);
        double best = double.NegativeInfinity;
        (int from, int to) pick = (-1, -1);
        var trial = start.Clone(new BoardRandom(0));
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                foreach (var (dc, dr) in Neighbours)
                {
                    if (c + dc >= cols || r + dr >= rows) continue;
                    int a = start.Index(c, r), b = start.Index(c + dc, r + dr);
                    if (!start.Accepts(a, b)) continue;
                    // Each trial refills from the same draws, so swaps are compared on equal luck.
                    trial.CopyFrom(start);
                    trial.draws = new BoardRandom(start.moveID + 1);
                    if (!trial.Swap(a, b).accepted) continue;
                    double gain = Value(trial) - before;
                    if (gain > best) { best = gain; pick = (a, b); }
                }
        return pick.from < 0 ? null : pick;
    }

    static readonly (int dc, int dr)[] Neighbours = [(1, 0), (0, 1)];

    /// <summary>How good a board is for its level: goal progress first, then specials waiting, then score.</summary>
    public static double Value(BoardModel b)
    {
        double v = b.score / 50.0;
        int n = b.cols * b.rows;
        int specials = 0, ingredientDepth = 0;
        for (int i = 0; i < n; i++)
        {
            if (b.id[i] == 0) continue;
            var k = b.kind[i];
            if (k is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.PACKAGE) specials += 1;
            else if (k == ItemsTypes.BOMB) specials += 2;
            else if (k == ItemsTypes.INGREDIENT) ingredientDepth += i / b.cols;
        }
        v += specials * 12;
        int goalsLeft = 0;
        for (int j = 0; j < b.goals.Length; j++) goalsLeft += Math.Max(0, b.goals[j]);
        switch (b.target)
        {
            case Target.SCORE: v += b.score / 25.0; break;
            case Target.COLLECT: v -= goalsLeft * 15; break;
            case Target.INGREDIENT: v -= goalsLeft * 150; v += ingredientDepth * 8; break;
            case Target.BLOCKS: v -= b.targetBlocks * 40; break;
        }
        return v;
    }
}
