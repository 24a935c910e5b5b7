/*
 * Turns text pictures into board models and back, so that tests can write a board and compare the
 * result as text. FromPicture splits the text with Rows and fills the model cell by cell; Picture
 * does the reverse through Token. AssertPicture renders the model, splits both texts with Rows and
 * compares them token by token, with AnyPiece handling the wildcard. FromPicture and Token must
 * agree on every token, or a board would not read back as it was drawn.
 */
using System.Text;
using Orchardia.Board;
using Orchardia.Match;
using Xunit;

namespace Orchardia.Tests.Match;

/// <summary>
/// Board models from pictures, in the board fixture's tokens: r o y g p b for the colours, a
/// following | - # for striped pieces and packages, * a colour bomb, 1 2 ingredients, . an empty
/// cell, x a hole, S U T a solid block, an undestroyable block and a bramble; B: D: W: before a
/// piece for one or two block layers or wire under it. In an expected picture ? stands for any
/// piece (a refill's).
/// </summary>
public static class ModelPicture
{
    /// <summary>
    /// The first row sets the width: a shorter row below it throws, and extra tokens in a longer
    /// one are ignored. When given, goals and collect need at least four entries and ingredients at
    /// least two, because fixed counts are copied.
    /// </summary>
    public static BoardModel FromPicture(string picture, Target target = Target.SCORE, LIMIT limit = LIMIT.MOVES, int limitValue = 20,
        int colours = 6, int seed = 1, int[] goals = null, CollectItems[] collect = null, Ingredients[] ingredients = null)
    {
        var rows = Rows(picture);
        int cols = rows[0].Length, n = cols * rows.Length;
        var b = new BoardModel(cols, rows.Length, new BoardRandom(seed))
        {
            spriteColours = BoardModel.FruitColours, colors = colours, target = target, limitType = limit, limit = limitValue,
            scoreForItem = BoardModel.PieceScore, scoreForBlock = BoardModel.LayerScore, scoreForWireBlock = BoardModel.LayerScore,
            scoreForSolidBlock = BoardModel.LayerScore, scoreForThrivingBlock = BoardModel.LayerScore, timeBonusExists = true,
            recordEvents = true,
        };
        if (goals != null) Array.Copy(goals, b.goals, 4);
        if (collect != null) Array.Copy(collect, b.collectItems, 4);
        if (ingredients != null) Array.Copy(ingredients, b.ingrTarget, 2);
        for (int i = 0; i < n; i++)
        {
            // Cells run row by row: on a board four wide, i = 6 is row 1, column 2.
            string t = rows[i / cols][i % cols];
            string layer = t.Contains(':') ? t[..t.IndexOf(':')] : "";
            // "D:r|" splits into layer "D" and piece "r|". The switch below tries the piece tokens
            // first, so a hole or a block keeps its own type whatever prefix it has.
            string piece = t.Contains(':') ? t[(t.IndexOf(':') + 1)..] : t;
            (b.type[i], b.layers[i]) = (layer, piece) switch
            {
                (_, "x") => (SquareTypes.NONE, 0),
                (_, "S") => (SquareTypes.SOLIDBLOCK, 1),
                (_, "U") => (SquareTypes.UNDESTROYABLE, 1),
                (_, "T") => (SquareTypes.THRIVING, 1),
                ("B", _) => (SquareTypes.BLOCK, 1),
                ("D", _) => (SquareTypes.BLOCK, 2),
                ("W", _) => (SquareTypes.WIREBLOCK, 1),
                _ => (SquareTypes.EMPTY, 0),
            };
            // Counts layers, not cells: a B: cell adds 1 and a D: cell adds 2.
            if (b.type[i] == SquareTypes.BLOCK) b.targetBlocks += b.layers[i];
            // These cells get no piece, so their id stays 0, which Token reads as an empty cell.
            if (piece is "x" or "S" or "U" or "T" or ".") continue;
            // An ingredient's colour is 1000 plus its digit, so "2" becomes 1002. For the other
            // pieces the first letter's place in Colours is the colour, and a second character
            // other than | - # throws.
            var (colour, kind) = piece switch
            {
                "*" => (BoardModel.ColourBombColour, ItemsTypes.BOMB),
                "1" or "2" => (1000 + piece[0] - '0', ItemsTypes.INGREDIENT),
                _ => (BoardFixture.Colours.IndexOf(piece[0]), piece.Length < 2 ? ItemsTypes.NONE : piece[1] switch
                {
                    '|' => ItemsTypes.VERTICAL_STRIPPED,
                    '-' => ItemsTypes.HORIZONTAL_STRIPPED,
                    '#' => ItemsTypes.PACKAGE,
                    _ => throw new ArgumentException("bad token " + t),
                }),
            };
            // The id is i + 1 because 0 marks a cell without a piece.
            b.Place(i, i + 1, colour, kind, ItemsTypes.NONE, true, false, false);
        }
        return b;
    }

    /// <summary>
    /// Trims each line and drops blank ones, so a picture may be indented or start with a line
    /// break.
    /// </summary>
    static string[][] Rows(string picture) => picture.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0)
        .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();

    /// <summary>The board in the same tokens.</summary>
    public static string Picture(BoardModel b)
    {
        var sb = new StringBuilder();
        for (int r = 0; r < b.rows; r++)
        {
            var line = new List<string>();
            for (int c = 0; c < b.cols; c++) line.Add(Token(b, b.Index(c, r)));
            sb.Append(string.Join(" ", line)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Holes and blocks return before the piece is looked at. BLOCK cells with more than one layer
    /// come out as D:.
    /// </summary>
    static string Token(BoardModel b, int i)
    {
        switch (b.type[i])
        {
            case SquareTypes.NONE: return "x";
            case SquareTypes.SOLIDBLOCK: return "S";
            case SquareTypes.UNDESTROYABLE: return "U";
            case SquareTypes.THRIVING: return "T";
        }
        // The prefix is kept even when the cell has no piece, so an empty wired cell reads "W:.".
        string layer = b.type[i] == SquareTypes.WIREBLOCK ? "W:" : b.type[i] == SquareTypes.BLOCK ? (b.layers[i] > 1 ? "D:" : "B:") : "";
        if (b.id[i] == 0) return layer + ".";
        // Undoes the colour coding of FromPicture: 1002 gives "2", and a colour bomb gives *
        // without its colour being read.
        string piece = b.kind[i] switch
        {
            ItemsTypes.BOMB => "*",
            ItemsTypes.INGREDIENT => (b.colour[i] - 1000).ToString(),
            _ => BoardFixture.Colours[b.colour[i]] + b.kind[i] switch
            {
                ItemsTypes.VERTICAL_STRIPPED => "|", ItemsTypes.HORIZONTAL_STRIPPED => "-", ItemsTypes.PACKAGE => "#", _ => "",
            },
        };
        return layer + piece;
    }

    /// <summary>The board is the expected picture, ? matching any piece.</summary>
    public static void AssertPicture(BoardModel b, string expected, string what = "")
    {
        var want = Rows(expected);
        var got = Rows(Picture(b));
        // The lengths are compared first because Zip stops at the shorter side and would let
        // missing rows or cells pass.
        bool same = want.Length == got.Length && want.Zip(got).All(p => p.First.Length == p.Second.Length
            && p.First.Zip(p.Second).All(c => c.First == c.Second || AnyPiece(c.First, c.Second)));
        Assert.True(same, $"{what}expected\n{expected.Trim()}\ngot\n{Picture(b)}");
    }

    // "?" (after any layer prefix) matches a cell of that layer holding any piece
    static bool AnyPiece(string want, string got)
    {
        if (!want.EndsWith('?')) return false;
        string layer = want[..^1];
        string piece = got.Contains(':') ? got[(got.IndexOf(':') + 1)..] : got;
        // What stands before the piece is the layer: "W:r|" gives "W:", so "W:?" matches it and a
        // bare "?" does not.
        string gotLayer = got[..^piece.Length];
        return layer == gotLayer && piece is not ("." or "x" or "S" or "U" or "T");
    }

    public static int Cell(BoardModel b, int col, int row) => b.Index(col, row);
}
