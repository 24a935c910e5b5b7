/*
 * Watches the sprites of the pieces while the board is reshuffled, refilled after a match, or
 * filled from empty. Wrong looks at one frame and returns a message for each piece drawn too early
 * or with another colour's sprite. The test hooks it to the world's Render event after the board
 * is built and before the change is triggered, so it sees the frames of the change itself. The
 * messages gather in one list, which must still be empty at the end.
 */
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Match;

/// <summary>What the player sees of the pieces, checked on every drawn frame.</summary>
public class PieceLooksTests : BoardFixture
{
    /// <summary>
    /// No two neighbours share a colour, so nothing matches until a test changes the board.
    /// </summary>
    const string Quiet =
        "o y g p b o\n" +
        "g p b o y g\n" +
        "b o y g p b\n" +
        "y g p b o y\n" +
        "p b o y g p";

    // Reds in column 0 of rows 0, 1 and 3; the swap of (0, 3) up into (0, 2) lines them up.
    const string OneMove =
        "r y g p b o\n" +
        "r p b o y g\n" +
        "b o y g p b\n" +
        "r g p b o y\n" +
        "p b o y g p";

    /// <summary>Pieces drawn on a frame that have no colour yet, or show another colour's fruit.</summary>
    List<string> Wrong()
    {
        var wrong = new List<string>();
        foreach (var c in DrawOrder.WorldItems())
        {
            // Renderers without a sprite or fully transparent show the player nothing and are
            // passed over.
            if (c is not SpriteRenderer sr || sr.sprite == null || sr.color.a <= 0) continue;
            var piece = sr.transform.parent?.gameObject.GetComponent<Item>();
            // Only a piece's main renderer is judged; other sprites under the same parent are not
            // its fruit.
            if (piece == null || piece.sprRenderer != sr) continue;
            var where = $"frame {Time.frameCount}, piece at ({piece.square?.col}, {piece.square?.row}) showing {sr.sprite.name}";
            // The sprite comparison is for plain pieces with no change pending, as special kinds
            // use other sprite tables. The range test keeps COLOR values that are no index, such
            // as 1001 for an ingredient, away from items.
            if (!piece.hasColor) wrong.Add(where + " before its colour is set");
            else if (piece.currentType == ItemsTypes.NONE && piece.nextType == ItemsTypes.NONE
                     && piece.COLOR >= 0 && piece.COLOR < piece.items.Length && sr.sprite != piece.items[piece.COLOR])
                wrong.Add(where + $" for colour {piece.COLOR}");
        }
        return wrong;
    }

    [Theory]
    [InlineData("reshuffle")]
    [InlineData("cascade")]
    [InlineData("first fill")]
    public void NoFrameShowsAPieceBeforeItsColourIsSet(string when)
    {
        Build(when == "cascade" ? OneMove : Quiet);
        var wrong = new List<string>();
        host.World.Render += () => wrong.AddRange(Wrong());
        switch (when)
        {
            case "reshuffle":
                lm.NoMatches();
                host.StepSeconds(3);
                break;
            case "cascade":
                Swap(0, 3, 0, 2);
                break;
            case "first fill":
                // The cell lets go of its piece before the object is destroyed, which leaves empty
                // cells for ReGenLevel to fill.
                foreach (var p in Live()) { p.square.item = null; GameObject.DestroyImmediate(p.gameObject); }
                lm.gameStatus = GameState.WaitForPopup;
                lm.ReGenLevel();
                host.StepSeconds(1);
                // Without this a refill that never happened would pass, since an empty board draws
                // no wrong piece.
                Assert.All(lm.squaresArray, s => Assert.NotNull(s.item));
                break;
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(10)));
    }
}
