/*
 * Checks how pieces get their colour and kind, and how a piece in the scene reacts when either is
 * changed. Rules that depend on chance are run on models over many seeds, reading settled colours
 * or the events of the first wave. Rules about sprites, animation and dragging use real pieces and
 * step the host, since a change to a piece shows only in later frames.
 */
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Match;

public class PieceTests : BoardFixture
{
    // The colours a new piece takes at a cell over many refills of the board as it stands.
    HashSet<int> ColoursAt(int col, int row, int refills = 200)
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < refills; seed++)
        {
            // Each seed gets a fresh model of the same board, so one refill doesn't affect the
            // next.
            var model = Model(seed);
            model.Settle();
            seen.Add(model.colour[col + row * model.cols]);
        }
        return seen;
    }

    // colour letters: r 0, o 1, y 2, g 3
    [Theory]
    [InlineData("o r . g\nb b y b", 4, 2, new[] { 1 })]          // left, right and below are avoided
    [InlineData("o r . W:g\nb b y b", 4, 2, new[] { 1, 3 })]     // a wired right neighbour is not looked at
    [InlineData("o . . .\ny r y y", 3, 1, new[] { 1, 2 })]       // column 1 never looks left
    [InlineData("r o .\ny y g", 4, 2, new[] { 0, 2 })]            // the last column has no right neighbour
    public void ANewPieceAvoidsTheNeighboursItLooksAt(string picture, int colours, int col, int[] expected)
    {
        // In the first case the empty cell has r (0) to its left, g (3) to its right and y (2)
        // below, which leaves only 1 of the four colours. With the right neighbour wired, 3 is
        // allowed again.
        Build(picture, colours: colours);
        Assert.Equal(expected, ColoursAt(col, 0).OrderBy(x => x));
    }

    [Fact]
    public void TheBottomRowNeverGetsAnIngredientNorDoesTheRecolourBoost()
    {
        Build(". . .\n. . .", Target.INGREDIENT, extraLines: "COLLECT COUNT 99\nCOLLECT ITEMS 1\n");
        var ingredients = new List<BoardEvent>();
        for (int seed = 0; seed < 300; seed++)
            ingredients.AddRange(Model(seed).Settle().waves[0].events
                .Where(e => e.kind == BoardEventKind.Spawned && e.pieceKind == ItemsTypes.INGREDIENT));
        Assert.NotEmpty(ingredients);   // one piece in thirty
        // The board is three wide, so cell / 3 is the row: every ingredient must be in row 0, and
        // 1001 is the colour of ingredient 1.
        Assert.All(ingredients, e => Assert.Equal((0, 1001), (e.cell / 3, e.colour)));

        // The recolour check needs a full board, so it gets a fixture of its own.
        var full = new PieceTests();
        full.Build("r o y\ng r o", Target.INGREDIENT, extraLines: "COLLECT COUNT 99\nCOLLECT ITEMS 1\n");
        for (int seed = 0; seed < 300; seed++)
        {
            var step = full.Model(seed).UseRecolour(1);
            // Ingredient colours lie above 1000, so a lower one means the piece was recoloured to
            // a fruit.
            Assert.All(step.waves[0].events.Where(e => e.kind == BoardEventKind.Recoloured), e => Assert.True(e.colour < 1000));
        }
    }

    [Fact]
    public void ASlotAskingForTheOtherKindNeverSpawnsIngredients()
    {
        Build(". .\n. .", Target.INGREDIENT, extraLines: "COLLECT COUNT 99\nCOLLECT ITEMS 2\n");
        // 600 boards of four cells give plenty of spawns for a chance of one in thirty to show up.
        for (int seed = 0; seed < 600; seed++)
            Assert.DoesNotContain(Model(seed).Settle().waves[0].events,
                e => e.kind == BoardEventKind.Spawned && e.pieceKind == ItemsTypes.INGREDIENT);
    }

    [Fact]
    public void ChangingDebugTypeConvertsTheNextFrameWithTheAppearTrigger()
    {
        Build("r g\ny b");
        var it = At(0, 0);
        it.debugType = ItemsTypes.PACKAGE;
        host.Step();
        // The trigger shows after a single frame, while the new kind and sprite are checked half a
        // second later, once the change has had time to play.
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
        // A second without input lets the piece come to rest before it is changed.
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
        // The drag's start is set one unit left of the pointer, so the next frame already has a
        // distance to follow.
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
        // nextType has to be set before ChangeType, which turns the piece into that kind.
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
        // The bomb was given colour 2 but ends with 555, while the striped piece above keeps its
        // 4.
        Assert.Equal((555, ItemsTypes.BOMB), (bomb.COLOR, bomb.currentType));
        Assert.Equal(bomb.bombItems[0], bomb.sprRenderer.sprite);
    }

    [Fact]
    public void OnlyTimedLevelsGetTimeBonusMarkers()
    {
        // A spawn event with amount 1 is a piece that carries a time bonus.
        static bool AnyBonus(BoardFixture fx, int seed) =>
            fx.Model(seed).Fill().waves[0].events.Any(e => e.kind == BoardEventKind.Spawned && e.amount == 1);
        // 64 empty cells give 64 spawns per seed, so five seeds are enough for a marker to turn up
        // on the timed board.
        var picture = string.Join("\n", Enumerable.Repeat(". . . . . . . .", 8));
        Build(picture, limit: LIMIT.MOVES);
        Assert.DoesNotContain(Enumerable.Range(0, 5), seed => AnyBonus(this, seed));

        var timed = new PieceTests();
        timed.Build(picture, limit: LIMIT.TIME, moves: 60);
        Assert.Contains(Enumerable.Range(0, 5), seed => AnyBonus(timed, seed));

        // the scene shows the marker on the piece the model gave it to
        var bonus = timed.Cell(0, 0).GenItem(false);
        bonus.Preset(0, ItemsTypes.NONE, true);
        timed.host.Step();
        Assert.NotNull(bonus.transform.Find("5sec"));
    }
}
