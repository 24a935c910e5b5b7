/*
 * Tests LevelDocument by itself, with no scene or host: painting, undo and redo, resizing, the
 * limits on fields and the ingredient columns. A document comes either from a one-row text built
 * by Doc or from LevelDocument.New, and is then changed through its methods. Text serves as a
 * snapshot of the whole level, so comparing it before and after shows that an undo restored
 * everything. Several tests also parse Text again to prove that what would be saved reads back
 * with the same meaning.
 */
#nullable enable
using Orchardia.Board;
using Orchardia.Editor;
using Xunit;

namespace Orchardia.Tests.Editor;

public class LevelDocumentTests
{
    /// <summary>
    /// Builds a level one row high whose width is the number of tokens, so "11 24 11" gives SIZE
    /// 3/1. A row that does not parse fails the test with the parser's own message.
    /// </summary>
    static LevelDocument Doc(string row)
    {
        var tokens = row.Split(' ');
        var text = $"MODE 0\nSIZE {tokens.Length}/1\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 1/2/3\nCOLLECT COUNT 0/0\nCOLLECT ITEMS 0/0\n{row}\n";
        return LevelDocument.FromText(text, "test", out var error) ?? throw new Xunit.Sdk.XunitException(error);
    }

    /// <summary>
    /// Puts a cell back into the two digits of the file, base first and obstacle second, so cases
    /// can be written and compared as file text.
    /// </summary>
    static string Token(LevelDocument d, int col) => $"{(int)d.Cell(col, 0).block}{(int)d.Cell(col, 0).obstacle}";

    [Theory]
    // the cell before, the tool, the cell after
    [InlineData("11", PaintTool.NoCell, "00")]
    [InlineData("24", PaintTool.NoCell, "00")]
    [InlineData("00", PaintTool.Plain, "11")]
    [InlineData("10", PaintTool.Plain, "10")]      // already plain: its digits stay as the file had them
    [InlineData("14", PaintTool.OneLayer, "24")]   // a layer goes under the crate
    [InlineData("27", PaintTool.TwoLayers, "57")]
    [InlineData("53", PaintTool.Plain, "13")]
    [InlineData("00", PaintTool.TwoLayers, "51")]  // made from nothing: no obstacle
    [InlineData("34", PaintTool.OneLayer, "21")]   // a base that ignores its obstacle digit had none to keep
    [InlineData("21", PaintTool.Wire, "23")]
    [InlineData("54", PaintTool.Stone, "56")]
    [InlineData("00", PaintTool.Crate, "14")]      // an obstacle on nothing makes a plain cell under it
    [InlineData("90", PaintTool.Bramble, "17")]
    [InlineData("24", PaintTool.NoObstacle, "21")]
    [InlineData("00", PaintTool.NoObstacle, "00")]
    [InlineData("34", PaintTool.NoObstacle, "34")] // shows no obstacle already
    public void PaintingChangesTheCellAsTheToolSays(string before, PaintTool tool, string after)
    {
        // The cell under test sits between two plain ones, which are checked at the end to catch
        // paint that spills sideways.
        var d = Doc($"11 {before} 11");
        bool changed = d.Paint(1, 0, tool);
        Assert.Equal(after, Token(d, 1));
        // Paint returns true exactly when the token changed, and the document becomes dirty in
        // those same cases, so a click without effect leaves nothing to save.
        Assert.Equal(before != after, changed);
        Assert.Equal(changed, d.dirty);
        Assert.Equal(("11", "11"), (Token(d, 0), Token(d, 2)));
    }

    [Fact]
    public void PaintingOffTheGridChangesNothing()
    {
        var d = Doc("11 11 11");
        // The board is three by one, so column 3 and row 1 are the first positions outside it; -1
        // covers the other side.
        Assert.False(d.Paint(3, 0, PaintTool.Stone));
        Assert.False(d.Paint(0, 1, PaintTool.Stone));
        Assert.False(d.Paint(-1, 0, PaintTool.Stone));
        Assert.False(d.dirty);
    }

    [Fact]
    public void AStrokeUndoesAsOneAndEachFieldChangeOnItsOwn()
    {
        var d = Doc("11 11 11 11");
        var start = d.Text;
        d.SetLimit(40);
        var afterLimit = d.Text;
        d.BeginStroke();
        for (int c = 0; c < 4; c++) d.Paint(c, 0, PaintTool.Crate);
        d.EndStroke();
        Assert.Equal("14 14 14 14", string.Join(" ", Enumerable.Range(0, 4).Select(c => Token(d, c))));
        // Two undos cover five changes: the first takes back all four crates of the stroke, the
        // second the limit set before it.
        d.Undo();
        Assert.Equal(afterLimit, d.Text);
        d.Undo();
        Assert.Equal(start, d.Text);
        Assert.False(d.CanUndo);
        // A stroke that painted nothing new leaves nothing to undo.
        d.BeginStroke();
        // After the undos the cell is plain again, so this paint changes nothing and the stroke
        // must not add an empty step.
        d.Paint(0, 0, PaintTool.Plain);
        d.EndStroke();
        Assert.False(d.CanUndo);
    }

    [Fact]
    public void ResizingKeepsCellsInPlaceAndFillsNewOnesWithPlainCells()
    {
        var d = LevelDocument.New(3, 3);
        d.Paint(2, 2, PaintTool.Stone);
        d.Paint(0, 1, PaintTool.NoCell);
        // Squares lie row by row, so a new width moves them in the array: cell (2, 2) goes from
        // index 2 + 3 * 2 = 8 to 2 + 5 * 2 = 12.
        d.Resize(5, 4);
        Assert.Equal((5, 4, 20), (d.level.maxCols, d.level.maxRows, d.level.levelSquaresFile.Length));
        Assert.Equal(SquareTypes.UNDESTROYABLE, d.Cell(2, 2).obstacle);
        Assert.Equal(SquareTypes.NONE, d.Cell(0, 1).block);
        Assert.Equal((SquareTypes.EMPTY, SquareTypes.EMPTY), (d.Cell(4, 3).block, d.Cell(4, 3).obstacle));
        d.Resize(2, 2);
        Assert.Equal(SquareTypes.NONE, d.Cell(0, 1).block);
        // Sizes out of range are clamped, not refused: 0 becomes 1 and 99 becomes MaxSide.
        d.Resize(0, 99);
        Assert.Equal((1, LevelParser.MaxSide), (d.level.maxCols, d.level.maxRows));
        // The saved text is a level of the new size.
        var back = LevelDocument.FromText(d.Text, "resized", out var error);
        Assert.True(back != null, error);
        Assert.Equal((1, LevelParser.MaxSide), (back.level.maxCols, back.level.maxRows));
    }

    [Fact]
    public void FieldsStayWithinWhatTheGameReads()
    {
        var d = LevelDocument.New();
        d.SetColors(9);
        d.SetLimit(0);
        d.SetStar(2, -5);
        // Each value was out of range and ends at the nearest bound: 9 colours at MaxColors, limit
        // 0 at 1, star -5 at 0.
        Assert.Equal((LevelParser.MaxColors, 1, 0), (d.level.colorLimit, d.level.Limit, d.level.star2));
        d.SetTarget(Target.INGREDIENT);
        Assert.Equal(2, d.SlotCount);
        d.SetSlotItem(0, 5);
        d.SetSlotItem(3, 1);   // an ingredient level has two slots
        d.SetSlotCount(0, 3);
        // Item 5 is beyond the ingredients and is held to the last one, while the write to slot 3
        // is ignored and slot 1 stays empty.
        Assert.Equal(new[] { Ingredients.Ingredient2, Ingredients.None }, d.level.ingrTarget);
        d.SetTarget(Target.COLLECT);
        d.SetSlotItem(3, 6);
        Assert.Equal(CollectItems.Item6, d.level.collectItems[3]);
        var back = LevelDocument.FromText(d.Text, "fields", out _).Must();
        Assert.True(LevelWriter.SameMeaning(d.level, back.level, out var why), why);
    }

    [Fact]
    public void UndoingBackToWhatWasSavedLeavesNothingUnsavedAndRedoTakesItForward()
    {
        var d = Doc("11 11 11");
        d.SetLimit(40);
        Assert.True(d.dirty);
        d.Undo();
        Assert.False(d.dirty);
        d.Redo();
        Assert.Equal((40, true), (d.level.Limit, d.dirty));
        // Moves the point that dirty is measured from: limit 40 is now the clean state, and
        // undoing past it counts as a change.
        d.MarkSaved();
        d.Undo();
        Assert.True(d.dirty);   // the file now holds 40
        d.Redo();
        Assert.False(d.dirty);
        // A new change drops what could have been redone.
        d.Undo();
        d.SetColors(4);
        Assert.False(d.CanRedo);
    }

    [Fact]
    public void AQuickRunOfOneFieldUndoesAsOneStepAndAPauseOrAnotherFieldStartsAnother()
    {
        var d = LevelDocument.New();
        var start = d.Text;
        // Fifteen clicks on the rows' plus, a tenth of a second apart.
        for (int i = 0; i < 15; i++) d.InRun("rows", i * 0.1, x => x.Resize(9, Math.Min(16, 10 + i)));
        // The clicks ask for 10, 11 and so on and reach 16 at the seventh; the rest repeat 16
        // without breaking the run.
        Assert.Equal(16, d.level.maxRows);
        d.Undo();
        Assert.Equal(start, d.Text);
        Assert.False(d.CanUndo);

        d.InRun("rows", 10, x => x.Resize(9, 10));
        // Four calls make three steps: this one comes just over RunGap after the last and stands
        // alone, while the two limit changes, 0.2 apart, join into one.
        d.InRun("rows", 10 + LevelDocument.RunGap + 0.1, x => x.Resize(9, 11));   // after a pause
        d.InRun("limit", 12, x => x.SetLimit(31));                                 // another field
        d.InRun("limit", 12.2, x => x.SetLimit(32));
        d.Undo();
        // One undo removes both limit changes, so the limit goes from 32 straight back to 30 and
        // the rows stay at 11.
        Assert.Equal((11, 30), (d.level.maxRows, d.level.Limit));
        d.Undo();
        Assert.Equal(10, d.level.maxRows);
        d.Undo();
        Assert.Equal(start, d.Text);
    }

    [Fact]
    public void IngredientColumnsFollowTheBoardAndReadBack()
    {
        var d = LevelDocument.New(4, 4);
        d.SetTarget(Target.INGREDIENT);
        d.ToggleIngredientColumn(true, 1);
        d.ToggleIngredientColumn(false, 3);
        Assert.Equal(new[] { true, false, true, true }, d.level.ingredientEntry);
        d.Resize(6, 4);
        // Closed columns keep their place when the board widens, and the two added columns start
        // open for both entry and exit.
        Assert.Equal(new[] { true, false, true, true, true, true }, d.level.ingredientEntry);
        Assert.Equal(new[] { true, true, true, false, true, true }, d.level.ingredientExit);
        var back = LevelDocument.FromText(d.Text, "columns", out var error);
        Assert.True(back != null, error);
        Assert.True(LevelWriter.SameMeaning(d.level, back.level, out var why), why);
        d.Undo();   // the resize
        d.Undo();   // the closed exit
        // Two undos take back the resize and the exit but not the first toggle, so entry column 1
        // is still closed.
        Assert.Equal((4, true, false), (d.level.maxCols, d.IngredientColumn(false, 3), d.IngredientColumn(true, 1)));
    }
}
