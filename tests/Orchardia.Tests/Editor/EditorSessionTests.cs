/*
 * Drives the level editor over the whole game scene: the tests put level files in the working
 * folder, start the editor, act on the session or send pointer input, then compare the document,
 * the status text and the files on disk. The document's text serves as a snapshot, so equal text
 * before and after stands for an unchanged level. A question the editor asks sits in ed.pending
 * until Answer or Escape settles it, and the tests look at the files on both sides of that. The
 * shipped folder and the plugged-in measure are static, so Dispose puts them back for the next
 * test.
 */
using Orchardia.Board;
using Orchardia.Editor;
using Orchardia.Platform;
using Orchardia.Scene;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Editor;

/// <summary>The editor over the whole game scene on the headless host.</summary>
public class EditorSessionTests : FlowFixture, IDisposable
{
    /// <summary>
    /// The initializer of oldShipped runs before the constructor body replaces the static folder,
    /// so it holds the value that Dispose must restore.
    /// </summary>
    readonly string shipped, oldShipped = EditorFiles.shippedDir, levels;
    EditorSession ed;

    public EditorSessionTests()
    {
        // A shipped folder of its own, and the levels folder the editor works in.
        shipped = Path.Combine(dataDir, "shipped");
        Directory.CreateDirectory(shipped);
        EditorFiles.shippedDir = shipped;
        // Kept from the start, so the play-test can show at its end that Resources.levelsDir
        // points to the same folder again.
        levels = Resources.levelsDir;
    }

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface lands here and not in the
    /// base class. The editor closes first, while the fixture is still up, and base.Dispose comes
    /// last.
    /// </summary>
    void IDisposable.Dispose()
    {
        // The session is null when a test fails before the editor is built.
        ed?.Close();
        EditorFiles.shippedDir = oldShipped;
        LevelMeasure.Current = null;
        base.Dispose();
    }

    // As the game starts it: the editor is built with the scene, before the first frame.
    void StartEditor(int? level = null, string path = null)
    {
        var options = new LaunchOptions { editor = true, editorLevel = level, editorPath = path };
        GameScene.Build(options);
        ed = EditorScene.Build(options);
        lm = Orchardia.Match.LevelManager.THIS;
        // Ready takes both: the level manager is active and the loading object is gone. A test
        // about the loading phase itself cannot use this helper, because it returns only after
        // that phase.
        Assert.True(host.StepUntil(() => lm.isActiveAndEnabled && Orchardia.Front.LoadingProgress.Instance == null, 5), "loading never ended");
    }

    EditorView View => ed.screen.GetComponent<EditorView>();

    [Fact]
    public void DraggingOverTheGridPaintsEveryCellItCrossesAsOneChange()
    {
        WriteLevel(2);
        StartEditor(2);
        var before = ed.doc.Text;
        ed.tool = PaintTool.Stone;
        var cam = Camera.main;
        // The host takes pointer positions in screen coordinates, so a cell's centre on the canvas
        // is converted first.
        System.Numerics.Vector2 Screen(int c, int r) => World.Current.screen.CanvasToScreen(View.CellCentre(c, r));
        host.PointerDown(Screen(1, 3));
        host.Step();
        // One jump over three cells, as a quick hand moves between two frames.
        host.PointerMove(Screen(2, 3)); host.Step();
        // The pointer goes from column 2 straight to column 5. Columns 3 and 4 get no event of
        // their own and are painted only if the stroke fills the gap.
        host.PointerMove(Screen(5, 3)); host.Step();
        host.PointerUp(Screen(5, 3));
        host.Step();
        // Columns 0 and 6 are checked as well, so paint that runs past either end of the stroke
        // fails the test.
        for (int c = 0; c < 7; c++)
            Assert.Equal(c is >= 1 and <= 5 ? SquareTypes.UNDESTROYABLE : SquareTypes.EMPTY, ed.doc.Cell(c, 3).obstacle);
        Assert.True(ed.doc.dirty);
        // One Undo must bring back the whole text, which shows that press, moves and release were
        // recorded as a single change.
        ed.Undo();
        Assert.Equal(before, ed.doc.Text);
    }

    [Fact]
    public void SavingANewLevelWritesAFileTheGameReadsAsTheSameLevel()
    {
        StartEditor(7);
        ed.Edit(d => { d.SetTarget(Target.COLLECT); d.SetSlotItem(0, 3); d.SetSlotCount(0, 12); d.Paint(4, 4, PaintTool.TwoLayers); });
        ed.Save();
        // Number 7 has no file yet, so nothing would be overwritten and Save writes without a
        // question.
        Assert.Null(ed.pending);
        var path = Path.Combine(levels, "7.txt");
        Assert.True(File.Exists(path));
        Assert.False(ed.doc.dirty);
        // The game's own parser reads the file back into lm, so the check does not lean on the
        // editor's reading of its own output.
        Assert.True(lm.ProcessGameDataFromString(File.ReadAllText(path), path, requireMove: true));
        // Cells are stored row after row, nine to a row here, so column 4 of row 4 is at 4 + 9 * 4
        // = 40.
        Assert.Equal((Target.COLLECT, CollectItems.Item3, 12, SquareTypes.DOUBLEBLOCK),
            (lm.target, lm.collectItems[0], lm.ingrCountTarget[0], lm.levelSquaresFile[4 + 9 * 4].block));
        // Its own file again: no question.
        ed.Edit(d => d.SetLimit(31));
        ed.Save();
        Assert.Null(ed.pending);
        Assert.Contains("LIMIT 0/31\n", File.ReadAllText(path));
    }

    public static TheoryData<bool> ShippedWhere => new() { true, false };

    [Theory]
    [MemberData(nameof(ShippedWhere))]
    public void AShippedLevelIsOnlySavedOverAfterAYes(bool inShippedFolder)
    {
        // The shipped folder itself, or a copy of its file (the source folder the build copies from).
        WriteLevel(3);
        File.Copy(Path.Combine(levels, "3.txt"), Path.Combine(shipped, "3.txt"));
        // In the false case the edited file lies outside the shipped folder and only matches a
        // file in it. The question must come there too, so the folder of the opened file cannot be
        // the only test for a shipped level.
        var file = inShippedFolder ? Path.Combine(shipped, "3.txt") : Path.Combine(levels, "3.txt");
        var original = File.ReadAllText(file);
        StartEditor(path: file);
        ed.Edit(d => d.Paint(0, 0, PaintTool.Crate));
        ed.Save();
        Assert.NotNull(ed.pending);
        Assert.Contains("ships", ed.pending.question);
        // Save has written nothing while the question is open; the write waits for the answer.
        Assert.Equal(original, File.ReadAllText(file));
        ReleaseEscape();   // the same as Cancel
        Assert.Null(ed.pending);
        Assert.Equal(original, File.ReadAllText(file));
        // Cancelling drops the save but not the edit, so the document is still dirty and can be
        // saved again.
        Assert.True(ed.doc.dirty);
        ed.Save();
        ed.Answer(true);
        Assert.NotEqual(original, File.ReadAllText(file));
        // Seven header lines come before the cells, so index 7 is the first row, and 14 is a plain
        // cell with the crate painted at (0, 0).
        Assert.StartsWith("14 ", File.ReadAllText(file).Split('\n')[7]);
    }

    [Fact]
    public void SavingOverAnotherLevelsFileAsksFirst()
    {
        WriteLevel(4);
        var other = File.ReadAllText(Path.Combine(levels, "4.txt"));
        StartEditor(9);
        // The session was started as level 9, so after the renumbering Save aims at a file that it
        // did not open.
        ed.SetNumber(4);
        ed.Save();
        Assert.NotNull(ed.pending);
        ed.Answer(false);
        Assert.Equal(other, File.ReadAllText(Path.Combine(levels, "4.txt")));
    }

    [Fact]
    public void OpeningAnotherLevelOverUnsavedChangesAsksFirst()
    {
        WriteLevel(1);
        WriteLevel(2, Target.BLOCKS);
        StartEditor(1);
        ed.Edit(d => d.SetLimit(44));
        ed.OpenNumber(2);
        Assert.NotNull(ed.pending);
        // Until the answer comes the edited document stays in place, with its limit of 44.
        Assert.Equal(44, ed.doc.level.Limit);
        // Yes drops the unsaved edit and opens level 2, which starts clean.
        ed.Answer(true);
        Assert.Equal((2, Target.BLOCKS, false), (ed.number, ed.doc.level.target, ed.doc.dirty));
    }

    [Fact]
    public void AFileThatIsNotALevelIsNotOpenedAndSaysWhy()
    {
        WriteLevel(1);
        // The bad token 1x is on the fourth line, counting from 1, which is the number looked for
        // in the status.
        File.WriteAllText(Path.Combine(levels, "2.txt"), "MODE 0\nSIZE 3/3\n11 11 11\n11 1x 11\n11 11 11\n");
        StartEditor(1);
        var before = ed.doc.Text;
        ed.OpenNumber(2);
        Assert.Contains("Cannot open 2.txt", ed.status);
        Assert.Contains(":4:", ed.status);   // the line of the first error
        // A failed open leaves the session on level 1 with its number and text as they were.
        Assert.Equal((1, before), (ed.number, ed.doc.Text));
    }

    [Fact]
    public void APlayTestPlaysTheLevelAsEditedAndComesBackWithItUnchanged()
    {
        WriteLevel(5);
        var onDisk = File.ReadAllText(Path.Combine(levels, "5.txt"));
        StartEditor(5);
        ed.Edit(d => { d.SetLimit(3); d.SetColors(3); d.Paint(0, 0, PaintTool.NoCell); });
        var edited = ed.doc.Text;
        // With no lives the ordinary play button starts nothing. The play-test must start all the
        // same, and five lives are expected once it is playing.
        Orchardia.Front.InitScript.lifes = 0;
        Assert.True(ed.PlayTest());
        StepUntilState(GameState.Playing, 20);
        Assert.False(ed.screen.activeSelf);
        Assert.False(Shown(Global("MainMenu")));
        Assert.Equal(5, Orchardia.Front.InitScript.lifes);
        // The game plays what the editor holds, not the file on disk.
        Assert.Equal((3, 3, SquareTypes.NONE), (lm.Limit, lm.colorLimit, lm.levelSquaresFile[0].block));
        // The edited limit is 3, so three moves use it up; the loop ends sooner if the game leaves
        // Playing by itself.
        for (int i = 0; i < 3 && lm.gameStatus == GameState.Playing; i++) MakeMove();
        // Out of moves: decline the offers, close the failure popup, and the game goes back to the map.
        Assert.True(host.StepUntil(() => Shown(Global("PreFailed")) || Shown(Global("RewardInitFailed")) || Shown(Global("MenuComplete")) || Shown(Global("MenuFailed")), 30), $"no end popup; {lm.gameStatus}");
        // A designer's play-test is not interrupted by ads.
        Assert.False(Shown(Global("RewardInitFailed")));
        // Which popups follow depends on how the moves went, so Escape is pressed up to six times,
        // a second apart, until the play-test ends. If PreFailed is still up, its GiveUp button is
        // pressed and the Escape rounds start again.
        for (int i = 0; i < 6 && ed.playTesting; i++) { ReleaseEscape(); host.StepSeconds(1); }
        if (ed.playTesting && Shown(Global("PreFailed"))) { Global("PreFailed/GiveUp").GetComponent<Button>().Click(); host.StepSeconds(1); }
        for (int i = 0; i < 6 && ed.playTesting; i++) { ReleaseEscape(); host.StepSeconds(1); }
        Assert.False(ed.playTesting, $"still play-testing in {lm.gameStatus}");
        host.Step();
        Assert.True(ed.screen.activeSelf);
        Assert.False(MapShown);
        Assert.False(Shown(Global("MainMenu")));
        Assert.Equal(edited, ed.doc.Text);
        // The file still holds the level from before the edit, so the play-test did not save the
        // document over it.
        Assert.Equal(onDisk, File.ReadAllText(Path.Combine(levels, "5.txt")));
        Assert.Equal(levels, Resources.levelsDir);
    }

    [Fact]
    public void APlayTestAskedForWhileTheGameStartsWaitsForIt()
    {
        WriteLevel(2);
        // Built by hand, since StartEditor would wait for loading to end. PlayTest is called
        // before any frame has run, returns true, and the request is kept until the game can play.
        var options = new LaunchOptions { editor = true, editorLevel = 2 };
        GameScene.Build(options);
        ed = EditorScene.Build(options);
        lm = Orchardia.Match.LevelManager.THIS;
        Assert.True(ed.PlayTest());
        StepUntilState(GameState.Playing, 20);
        Assert.True(ed.playTesting);
        Assert.False(ed.screen.activeSelf);
        Assert.Equal(2, lm.currentLevel);
    }

    [Fact]
    public void ABoardWithNoPossibleMoveIsNotPlayTested()
    {
        StartEditor();
        // A board of two by two has no possible move, so PlayTest refuses with a status and leaves
        // the editor on screen.
        ed.Edit(d => d.Resize(2, 2));
        Assert.False(ed.PlayTest());
        Assert.Contains("Cannot play", ed.status);
        Assert.True(ed.screen.activeSelf);
    }

    sealed class FixedMeasure : ILevelMeasure
    {
        /// <summary>
        /// Holds the text of the measured level file, not its path, so the test can compare it with
        /// the document.
        /// </summary>
        public string file;
        public IReadOnlyList<LevelFigure> Measure(string levelFile, int runs, CancellationToken cancel)
        {
            file = File.ReadAllText(levelFile);
            return new[] { new LevelFigure("win rate", "87 %"), new LevelFigure("runs", runs.ToString()) };
        }
    }

    [Fact]
    public void TheLabButtonSaysWhenNoMeasureIsPluggedInAndShowsOnesFigures()
    {
        StartEditor();
        // With no measure plugged in the call only leaves a note; the figures come from the second
        // call.
        ed.Measure();
        Assert.Contains("not available", ed.figuresNote);
        var m = new FixedMeasure();
        LevelMeasure.Current = m;
        ed.Edit(d => d.SetLimit(17));
        ed.Measure();
        // The measure runs off the frame loop: frames go on while it works, in wall-clock time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The loop waits for the result for up to 20 seconds of real time, and the short sleep
        // leaves the processor to the measure between frames.
        while (ed.figures == null && clock.Elapsed.TotalSeconds < 20) { host.Step(); Thread.Sleep(2); }
        Assert.True(ed.figures != null, ed.figuresNote);
        Assert.Equal("87 %", ed.figures[0].value);
        // The limit of 17 was never saved by the test, so equal text shows that the measure was
        // given the document as edited.
        Assert.Equal(ed.doc.Text, m.file);
    }
}
