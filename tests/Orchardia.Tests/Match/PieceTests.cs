/*
 * Covers how a single piece gets its colour and its kind. The colour tests make a piece with
 * GenItem, step a frame, then call GenColor many times on that same piece and look at the set of
 * outcomes, since one draw proves little. The tests of kinds set debugType or nextType and step
 * frames until the change has been carried out. The last test fills whole boards and looks for the
 * time bonus child object on the pieces.
 */
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Match;

public class PieceTests : BoardFixture
{
    /// <summary>
    /// Redraws the same piece and collects the colours seen. The callers compare the whole set, so
    /// there must be enough draws to meet each allowed colour: with two equally likely ones, 200
    /// draws miss one about once in 2^199.
    /// </summary>
    HashSet<int> ColoursDrawn(Item it, int draws = 200, int except = -1)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < draws; i++) { it.GenColor(except, true); seen.Add(it.COLOR); }
        return seen;
    }

    // colour letters: r 0, o 1, y 2, g 3
    [Theory]
    [InlineData("o r X g\n. . y .", 4, 2, new[] { 1 })]          // left, right and below are avoided
    [InlineData("o r X W:g\n. . y .", 4, 2, new[] { 1, 3 })]     // a wired right neighbour is not looked at
    [InlineData("o X . .\n. r . .", 3, 1, new[] { 1, 2 })]       // column 1 never looks left
    [InlineData("r o X\n. . g", 4, 2, new[] { 0, 2 })]            // the last column has no right neighbour
    public void GenColorAvoidsTheNeighboursItLooksAt(string picture, int colours, int col, int[] expected)
    {
        // X only marks the tested cell for the reader and is built as an empty one. In the first
        // case the cell has r (0) to the left, g (3) to the right and y (2) below, so of four
        // colours only 1 remains.
        Build(picture.Replace("X", "."), colours: colours);
        var it = Cell(col, 0).GenItem(false);
        host.Step();
        Assert.Equal(expected, ColoursDrawn(it).OrderBy(x => x));
    }

    [Fact]
    public void WhenEveryColourIsExcludedTheFallbackStillGivesAColour()
    {
        // The left neighbour rules out 0, the one below rules out 2 and the argument rules out 1,
        // so none of the three colours is left.
        Build("o r .\n. . y", colours: 3);
        var it = Cell(2, 0).GenItem(false);
        host.Step();
        var seen = ColoursDrawn(it, 100, except: 1);
        Assert.All(seen, c => Assert.InRange(c, 0, 2));
        Assert.True(seen.Count > 1, "the fallback draws from every colour");
    }

    [Fact]
    public void BottomRowAndOnlyPlainRequestsNeverBecomeIngredients()
    {
        Build(". . .\n. . .", Target.INGREDIENT, extraLines: "COLLECT COUNT 99\nCOLLECT ITEMS 1\n");
        var bottom = Cell(0, 1).GenItem(false);
        var top = Cell(0, 0).GenItem(false);
        host.Step();
        // The bottom piece may ask for an ingredient but sits in the last row; the top one could
        // hold an ingredient but asks for plain pieces only. At one in thirty, 300 draws would
        // miss an ingredient about 4 times in 100,000.
        for (int i = 0; i < 300; i++)
        {
            bottom.GenColor(-1, false);
            top.GenColor(-1, true);
            Assert.NotEqual(ItemsTypes.INGREDIENT, bottom.currentType);
            Assert.NotEqual(ItemsTypes.INGREDIENT, top.currentType);
        }
        bool any = false;
        // The loop stops at the first ingredient, so the COLOR checked below belongs to that draw
        // and is not overwritten by a later one.
        for (int i = 0; i < 600 && !any; i++) { top.GenColor(-1, false); any = top.currentType == ItemsTypes.INGREDIENT; }
        Assert.True(any, "one piece in thirty becomes an ingredient");
        Assert.Equal(1001, top.COLOR);
    }

    [Fact]
    public void ASlotAskingForTheOtherKindNeverSpawnsIngredients()
    {
        // The same kind of level as above, but with COLLECT ITEMS 2 in place of 1. The top cell,
        // which could yield an ingredient there, must not do so here in 600 draws.
        Build(". .\n. .", Target.INGREDIENT, extraLines: "COLLECT COUNT 99\nCOLLECT ITEMS 2\n");
        var top = Cell(0, 0).GenItem(false);
        host.Step();
        for (int i = 0; i < 600; i++) { top.GenColor(-1, false); Assert.NotEqual(ItemsTypes.INGREDIENT, top.currentType); }
    }

    [Fact]
    public void ChangingDebugTypeConvertsTheNextFrameWithTheAppearTrigger()
    {
        Build("r g\ny b");
        var it = At(0, 0);
        it.debugType = ItemsTypes.PACKAGE;
        host.Step();
        // One frame after debugType is set the appear clip is already playing; the new kind and
        // its sprite are checked half a second later.
        Assert.Equal("appear", it.anim.currentClip?.name);
        host.StepSeconds(0.5f);
        Assert.Equal(ItemsTypes.PACKAGE, it.currentType);
        Assert.Equal(it.packageItems[0], it.sprRenderer.sprite);
    }

    [Fact]
    public void APieceAtRestStillSeesItsKindChanged()
    {
        // A settled piece stops being called each frame; changing it must bring it back.
        Build("r g\ny b");
        var it = At(0, 0);
        // The wait lets the piece come to rest first. Without it the change would reach a piece
        // that is still being updated.
        host.StepSeconds(1f);
        it.debugType = ItemsTypes.PACKAGE;
        host.StepSeconds(0.6f);
        Assert.Equal(ItemsTypes.PACKAGE, it.currentType);
    }

    [Fact]
    public void APieceAtRestFollowsADragThatStartsOnIt()
    {
        Build("r g\ny b");
        var it = At(0, 0);
        host.StepSeconds(1f);
        // The stored pointer position is put one unit left of the current one, so the next frame
        // has a difference to turn into deltaPos.
        it.mousePos = Item.GetMousePosition() + new System.Numerics.Vector3(-1f, 0, 0);
        it.dragThis = true;
        host.Step();
        Assert.NotEqual(System.Numerics.Vector3.Zero, it.deltaPos);
    }

    [Fact]
    public void ASpecialMadeInPlaceKeepsItsColourAndABombShowsTheBombSprite()
    {
        Build(". .\n. .");
        var striped = Cell(0, 0).GenItem(false);
        // The kind wanted is set first, then the colour, then ChangeType is called to carry it
        // out. The stripe keeps colour 4, while the bomb gives up its 2 for 555.
        striped.nextType = ItemsTypes.HORIZONTAL_STRIPPED;
        striped.SetColor(4);
        striped.ChangeType();
        var bomb = Cell(1, 0).GenItem(false);
        bomb.nextType = ItemsTypes.BOMB;
        bomb.SetColor(2);
        bomb.ChangeType();
        host.StepSeconds(0.6f);
        Assert.Equal((4, ItemsTypes.HORIZONTAL_STRIPPED), (striped.COLOR, striped.currentType));
        Assert.Equal(striped.stripedItems[4].horizontal, striped.sprRenderer.sprite);
        Assert.Equal((555, ItemsTypes.BOMB), (bomb.COLOR, bomb.currentType));
        Assert.Equal(bomb.bombItems[0], bomb.sprRenderer.sprite);
    }

    [Fact]
    public void OnlyTimedLevelsGetTimeBonusMarkers()
    {
        Build(string.Join("\n", Enumerable.Repeat(". . . . . . . .", 8)), limit: LIMIT.MOVES);
        lm.GenerateNewItems(false);
        host.Step();
        Assert.DoesNotContain(Live(), p => p.transform.Find("5sec") != null);

        // A second fixture holds the timed level. Markers come by chance, so up to five fills of
        // 64 pieces are tried and the first marker ends the test.
        var timed = new PieceTests();
        timed.Build(string.Join("\n", Enumerable.Repeat(". . . . . . . .", 8)), limit: LIMIT.TIME, moves: 60);
        for (int i = 0; i < 5; i++)
        {
            foreach (var p in timed.Live()) Orchardia.Platform.EngineObject.DestroyImmediate(p.gameObject);
            // GenerateNewItems needs empty cells to fill, so the references to the destroyed
            // pieces are cleared before each new round.
            foreach (var s in timed.lm.squaresArray) s.item = null;
            timed.lm.GenerateNewItems(false);
            timed.host.Step();
            if (timed.Live().Any(p => p.transform.Find("5sec") != null)) return;
        }
        Assert.Fail("no time bonus marker in 320 pieces of a timed level");
    }
}
