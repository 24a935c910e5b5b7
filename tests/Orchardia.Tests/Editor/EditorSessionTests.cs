/*
 * Drives a whole editor session on the headless host and checks what ends up in the document, the
 * level files and the screen. A test usually writes its level files first, calls StartEditor to
 * build the scene and wait out loading, then acts through ed or the host's pointer and Escape,
 * stepping frames where a result shows a frame later. Static state such as EditorFiles.shippedDir
 * and LevelMeasure.Current outlives a test, so Dispose resets it. Two private measures play the
 * lab's worker: one returns fixed figures, the other waits at a gate the test opens.
 */
#nullable enable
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
    /// The initialiser of oldShipped runs before the constructor body, so it holds the folder that
    /// was set before this test put its own in place.
    /// </summary>
    readonly string shipped, oldShipped = EditorFiles.shippedDir, levels;
    EditorSession? started;
    // Every test starts the editor first.
    EditorSession ed => started ?? throw new InvalidOperationException("StartEditor first");
    GameObject EdScreen => ed.screen.Must();

    public EditorSessionTests()
    {
        // A shipped folder of its own, and the levels folder the editor works in.
        shipped = Path.Combine(dataDir, "shipped");
        Directory.CreateDirectory(shipped);
        EditorFiles.shippedDir = shipped;
        levels = Resources.levelsDir;
    }

    void IDisposable.Dispose()
    {
        ed?.Close();
        // Both are statics: a shipped folder left behind would point the next test at this one's
        // data, and a measure left plugged in would break the lab test that expects none at its
        // start.
        EditorFiles.shippedDir = oldShipped;
        LevelMeasure.Current = null;
        base.Dispose();
    }

    // As the game starts it: the editor is built with the scene, before the first frame.
    void StartEditor(int? level = null, string? path = null)
    {
        var options = new LaunchOptions { editor = true, editorLevel = level, editorPath = path };
        GameScene.Build(options.level);
        started = EditorScene.Build(options);
        Application.quitHandler = host.Quit;   // as the session does
        lm = Orchardia.Match.LevelManager.THIS;
        // Loading is over when the level manager is active and the loading progress has gone;
        // waiting for both keeps a test's first action from landing in the middle of start-up.
        Assert.True(host.StepUntil(() => lm.isActiveAndEnabled && Orchardia.Front.LoadingProgress.Instance == null, 5), "loading never ended");
    }

    EditorView View => EdScreen.GetComponent<EditorView>().Must();

    [Fact]
    public void DraggingOverTheGridPaintsEveryCellItCrossesAsOneChange()
    {
        WriteLevel(2);
        StartEditor(2);
        var before = ed.doc.Text;
        ed.tool = PaintTool.Stone;
        // Turns a cell into the screen point at its centre, so the stroke goes through the host's
        // pointer and the view's own hit-testing instead of calling Paint directly.
        System.Numerics.Vector2 Screen(int c, int r) => World.Current.screen.CanvasToScreen(View.CellCentre(c, r));
        host.PointerDown(Screen(1, 3));
        host.Step();
        // One jump over three cells, as a quick hand moves between two frames.
        host.PointerMove(Screen(2, 3)); host.Step();
        // The pointer goes from column 2 straight to column 5, so columns 3 and 4 get no pointer
        // event of their own and are painted only if the editor fills in the line between two
        // positions.
        host.PointerMove(Screen(5, 3)); host.Step();
        host.PointerUp(Screen(5, 3));
        host.Step();
        // Columns 1 to 5 must be stone, while 0 and 6 on either side must still be empty: the
        // stroke neither leaves gaps nor runs over its ends.
        for (int c = 0; c < 7; c++)
            Assert.Equal(c is >= 1 and <= 5 ? SquareTypes.UNDESTROYABLE : SquareTypes.EMPTY, ed.doc.Cell(c, 3).obstacle);
        Assert.True(ed.doc.dirty);
        // One Undo has to bring back the full starting text, which proves that the five painted
        // cells were recorded as a single step.
        ed.Undo();
        Assert.Equal(before, ed.doc.Text);
    }

    [Fact]
    public void SavingANewLevelWritesAFileTheGameReadsAsTheSameLevel()
    {
        StartEditor(7);
        ed.Edit(d => { d.SetTarget(Target.COLLECT); d.SetSlotItem(0, 3); d.SetSlotCount(0, 12); d.Paint(4, 4, PaintTool.TwoLayers); });
        ed.Save();
        // No 7.txt existed before, so there is nothing to overwrite and the save goes through
        // without a question.
        Assert.Null(ed.pending);
        var path = Path.Combine(levels, "7.txt");
        Assert.True(File.Exists(path));
        Assert.False(ed.doc.dirty);
        // The file is read back by the game's own loader, not by LevelDocument, so a mistake
        // shared by the editor's reader and writer could not hide here.
        Assert.True(lm.ProcessGameDataFromString(File.ReadAllText(path), path, requireMove: true));
        // Squares are stored row by row, so on the new level's nine columns cell (4, 4) is at
        // index 4 + 9 * 4 = 40.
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
        // The shipped folder gets the file in both cases. With false the editor opens the twin in
        // the levels folder, which must be recognised as a shipped level although its path lies
        // elsewhere.
        File.Copy(Path.Combine(levels, "3.txt"), Path.Combine(shipped, "3.txt"));
        var file = inShippedFolder ? Path.Combine(shipped, "3.txt") : Path.Combine(levels, "3.txt");
        var original = File.ReadAllText(file);
        StartEditor(path: file);
        ed.Edit(d => d.Paint(0, 0, PaintTool.Crate));
        ed.Save();
        Assert.NotNull(ed.pending);
        Assert.Contains("ships", ed.pending.question);
        Assert.Equal(original, File.ReadAllText(file));
        ReleaseEscape();   // the same as Cancel
        Assert.Null(ed.pending);
        Assert.Equal(original, File.ReadAllText(file));
        Assert.True(ed.doc.dirty);
        // Cancelling left the change unsaved and nothing pending, so a second Save has to ask
        // again before the yes can write the file.
        ed.Save();
        ed.Answer(true);
        Assert.NotEqual(original, File.ReadAllText(file));
        // Seven header lines come before the board, so index 7 is its top row; "14" is cell (0,
        // 0), a plain base with the crate painted above.
        Assert.StartsWith("14 ", File.ReadAllText(file).Split('\n')[7]);
    }

    [Fact]
    public void SavingOverAnotherLevelsFileAsksFirst()
    {
        WriteLevel(4);
        var other = File.ReadAllText(Path.Combine(levels, "4.txt"));
        StartEditor(9);
        // Level 9 has no file yet, so its save path follows its number: with number 4 the save
        // would land on a file this session never opened.
        ed.SetNumber(4);
        ed.Save();
        Assert.NotNull(ed.pending);
        ed.Answer(false);
        Assert.Equal(other, File.ReadAllText(Path.Combine(levels, "4.txt")));
    }

    [Fact]
    public void OpeningAnotherLevelOverUnsavedChangesAsksFirst()
    {
        // Level 2 asks for blocks but has no block layers, which is logged as a problem when it is
        // read; the expectation is registered before that can happen.
        LoggedProblems.Expect("a blocks goal on a board with no block layers");
        WriteLevel(1);
        WriteLevel(2, Target.BLOCKS);
        StartEditor(1);
        ed.Edit(d => d.SetLimit(44));
        ed.OpenNumber(2);
        Assert.NotNull(ed.pending);
        // While the question is open the old document stays in place with its edit, so answering
        // no would lose nothing.
        Assert.Equal(44, ed.doc.level.Limit);
        ed.Answer(true);
        Assert.Equal((2, Target.BLOCKS, false), (ed.number, ed.doc.level.target, ed.doc.dirty));
    }

    [Fact]
    public void AFileThatIsNotALevelIsNotOpenedAndSaysWhy()
    {
        LoggedProblems.Expect("is not two digits");
        WriteLevel(1);
        // The bad token "1x" stands on the fourth line of the file, which is where the ":4:"
        // expected in the status comes from.
        File.WriteAllText(Path.Combine(levels, "2.txt"), "MODE 0\nSIZE 3/3\n11 11 11\n11 1x 11\n11 11 11\n");
        StartEditor(1);
        var before = ed.doc.Text;
        ed.OpenNumber(2);
        Assert.Contains("Cannot open 2.txt", ed.status);
        Assert.Contains(":4:", ed.status);   // the line of the first error
        // A failed open must leave number and text as they were, so the new file has to be parsed
        // before the current document is given up.
        Assert.Equal((1, before), (ed.number, ed.doc.Text));
    }

    [Fact]
    public void APlayTestPlaysTheLevelAsEditedAndComesBackWithItUnchanged()
    {
        WriteLevel(5);
        var onDisk = File.ReadAllText(Path.Combine(levels, "5.txt"));
        StartEditor(5);
        // Each edit can be recognised in the running game: 3 moves, 3 colours and a hole at index
        // 0. The low limit also lets three moves end the level.
        ed.Edit(d => { d.SetLimit(3); d.SetColors(3); d.Paint(0, 0, PaintTool.NoCell); });
        var edited = ed.doc.Text;
        // With no lives left a normal start could be refused; the play-test has to start anyway,
        // and the count is 5 once it runs.
        Orchardia.Front.InitScript.lifes = 0;
        Assert.True(ed.PlayTest());
        StepUntilState(GameState.Playing, 20);
        Assert.False(EdScreen.activeSelf);
        Assert.False(Shown(Global("MainMenu")));
        Assert.Equal(5, Orchardia.Front.InitScript.lifes);
        // The game plays what the editor holds, not the file on disk.
        Assert.Equal((3, 3, SquareTypes.NONE), (lm.Limit, lm.colorLimit, lm.levelSquaresFile[0].block));
        // Three moves use up the limit set above; the status check stops the loop early if a move
        // ends the level before that.
        for (int i = 0; i < 3 && lm.gameStatus == GameState.Playing; i++) MakeMove();
        // Out of moves: decline the offers, close the failure popup, and the game goes back to the map.
        Assert.True(host.StepUntil(() => Shown(Global("PreFailed")) || Shown(Global("RewardInitFailed")) || Shown(Global("MenuComplete")) || Shown(Global("MenuFailed")), 30), $"no end popup; {lm.gameStatus}");
        // A designer's play-test is not interrupted by ads.
        Assert.False(Shown(Global("RewardInitFailed")));
        // Which popups come up, and how many, can vary, so Escape is released up to six times with
        // a second between for each to close. If the PreFailed popup is still there its GiveUp
        // button is clicked, and a second round of Escapes closes what follows.
        for (int i = 0; i < 6 && ed.playTesting; i++) { ReleaseEscape(); host.StepSeconds(1); }
        if (ed.playTesting && Shown(Global("PreFailed"))) { Global("PreFailed/GiveUp").GetComponent<Button>().Must().Click(); host.StepSeconds(1); }
        for (int i = 0; i < 6 && ed.playTesting; i++) { ReleaseEscape(); host.StepSeconds(1); }
        Assert.False(ed.playTesting, $"still play-testing in {lm.gameStatus}");
        host.Step();
        Assert.True(EdScreen.activeSelf);
        Assert.False(MapShown);
        Assert.False(Shown(Global("MainMenu")));
        Assert.Equal(edited, ed.doc.Text);
        Assert.Equal(onDisk, File.ReadAllText(Path.Combine(levels, "5.txt")));
        // Playing the edited text must not leave the level folder redirected, or later opens and
        // saves would go to the wrong place.
        Assert.Equal(levels, Resources.levelsDir);
    }

    [Fact]
    public void APlayTestAskedForWhileTheGameStartsWaitsForIt()
    {
        WriteLevel(2);
        // Repeats the build steps of StartEditor without its wait for loading, so that PlayTest is
        // called before the first frame.
        var options = new LaunchOptions { editor = true, editorLevel = 2 };
        GameScene.Build(options.level);
        started = EditorScene.Build(options);
        lm = Orchardia.Match.LevelManager.THIS;
        // True here means that the request was accepted; the play itself begins once the game has
        // loaded, which the next line waits for.
        Assert.True(ed.PlayTest());
        StepUntilState(GameState.Playing, 20);
        Assert.True(ed.playTesting);
        Assert.False(EdScreen.activeSelf);
        Assert.Equal(2, lm.currentLevel);
    }

    [Fact]
    public void ABoardWithNoPossibleMoveIsNotPlayTested()
    {
        StartEditor();
        // Two by two leaves no possible move. PlayTest then returns false with the reason in the
        // status, and the editor screen stays up.
        ed.Edit(d => d.Resize(2, 2));
        Assert.False(ed.PlayTest());
        Assert.Contains("Cannot play", ed.status);
        Assert.True(EdScreen.activeSelf);
    }

    /// <summary>
    /// Answers at once with a fixed win rate and echoes the run count, which shows that the lab's
    /// runs setting reached the measure.
    /// </summary>
    sealed class FixedMeasure : ILevelMeasure
    {
        public string file = "";
        public IReadOnlyList<LevelFigure> Measure(string levelFile, int runs, LabPlayers players, Action<int, int> progress, CancellationToken cancel)
        {
            // Keeps the text and not the path, so the later comparison does not depend on the file
            // still being there after the call.
            file = File.ReadAllText(levelFile);
            return new[] { new LevelFigure("win rate", "87 %"), new LevelFigure("runs", runs.ToString()) };
        }
    }

    void StepUntilMeasured(Func<bool> done)
    {
        // The measure runs off the frame loop: frames go on while it works, in wall-clock time.
        Assert.True(RealTime.StepUntil(host, done, 20), ed.lab.note);
    }

    [Fact]
    public void TheLabButtonSaysWhenNoMeasureIsPluggedInAndShowsOnesFigures()
    {
        StartEditor();
        ed.Measure();
        Assert.Contains("not available", ed.lab.note);
        var m = new FixedMeasure();
        LevelMeasure.Current = m;
        // This edit is not saved, so the measure can see limit 17 only if the lab hands it a file
        // written from the document as it stands.
        ed.Edit(d => d.SetLimit(17));
        ed.lab.runs = 30;
        ed.Measure();
        StepUntilMeasured(() => ed.lab.For(ed.Version) != null);
        Assert.Equal(("87 %", "30"), (ed.lab.For(ed.Version).Must().figures[0].value, ed.lab.For(ed.Version).Must().figures[1].value));
        Assert.Equal(ed.doc.Text, m.file);
    }

    /// <summary>Plays nothing: each call waits for its gate, or for the cancel, and says which level it was given.</summary>
    sealed class GatedMeasure : ILevelMeasure
    {
        /// <summary>
        /// Starts at zero, so each Measure blocks until the test releases it. One Release lets one
        /// run through, and a Release made before the Wait is kept for it.
        /// </summary>
        public readonly SemaphoreSlim gate = new(0);
        public int cancelled;
        public IReadOnlyList<LevelFigure> Measure(string levelFile, int runs, LabPlayers players, Action<int, int> progress, CancellationToken cancel)
        {
            // The LIMIT line is returned as the figure, so a test can tell from the result which
            // version of the level was measured.
            var limit = File.ReadAllLines(levelFile).First(l => l.StartsWith("LIMIT"));
            // Reported before the wait, so a test can see that the run has started and is being
            // held.
            progress(1, runs);
            try
            {
                gate.Wait(cancel);
                // Woken by the release that was meant for the run after it: hand it on.
                if (cancel.IsCancellationRequested) { gate.Release(); cancel.ThrowIfCancellationRequested(); }
            }
            catch (OperationCanceledException) { Interlocked.Increment(ref cancelled); throw; }
            return new[] { new LevelFigure("measured", limit) };
        }
    }

    Text LabColumn(string name) => EdScreen.transform.Find("LabPanel/Panel/" + name).Must().GetComponent<Text>().Must();

    [Fact]
    public void LabFiguresAreShownForTheVersionTheyMeasuredAndNeverAsTheCurrentOnes()
    {
        var m = new GatedMeasure();
        LevelMeasure.Current = m;
        StartEditor();
        ed.Edit(d => d.SetLimit(35));
        var v35 = ed.Version;
        EdScreen.transform.Find("LabPanel").Must().gameObject.SetActive(true);
        ed.Measure();
        // Seeing the first progress proves that the run is under way and held at the gate; 50 is
        // the lab's run count when a test does not set it.
        StepUntilMeasured(() => LabColumn("Progress").text.Contains($"version {v35}: 1 of 50 games"));
        m.gate.Release();
        StepUntilMeasured(() => ed.lab.For(v35) != null);

        // +10 moves, and the lab again: until its own figures come, the 35-move ones are the earlier version's.
        ed.Edit(d => d.SetLimit(45));
        var v45 = ed.Version;
        Assert.NotEqual(v35, v45);
        ed.Measure();
        host.Step();
        // The gate is shut again, so the 45-move run cannot have finished and the older figures
        // must not be passed off as its own.
        Assert.Null(ed.lab.For(v45));
        Assert.DoesNotContain("LIMIT 0/35", LabColumn("This").text);
        Assert.Contains(v45, LabColumn("This").text);
        Assert.Contains(v35, LabColumn("Earlier").text);
        Assert.Contains("LIMIT 0/35", LabColumn("Earlier").text);
        m.gate.Release();
        StepUntilMeasured(() => ed.lab.For(v45) != null);
        host.Step();
        Assert.Contains("LIMIT 0/45", LabColumn("This").text);
        Assert.Contains("LIMIT 0/35", LabColumn("Earlier").text);

        // A change while a run is in hand: the new run replaces it, and the old one is stopped.
        ed.Edit(d => d.SetLimit(50));
        ed.Measure();
        ed.Edit(d => d.SetLimit(55));
        ed.Measure();
        // One release for two runs that may both be at the gate: the 50-move run has to hand it on
        // if it wakes first, or the 55-move run would wait until the time limit.
        m.gate.Release();
        StepUntilMeasured(() => ed.lab.For(ed.Version) != null);
        Assert.Equal("LIMIT 0/55", ed.lab.For(ed.Version).Must().figures[0].value);
        // The stop reaches the old run on its worker, in wall-clock time.
        Assert.True(RealTime.StepUntil(host, () => Volatile.Read(ref m.cancelled) == 1, 20), "the superseded run went on");
        // Cancelled, a run leaves no figures.
        ed.Edit(d => d.SetLimit(60));
        ed.Measure();
        ed.CancelMeasure();
        host.Step();
        Assert.Null(ed.lab.For(ed.Version));
        Assert.Equal("Cancelled", ed.lab.note);
    }

    [Fact]
    public void AnImpossibleLevelIsNotMeasured()
    {
        LevelMeasure.Current = new FixedMeasure();
        StartEditor();
        // A measure is plugged in, so the refusal can come only from the check of the level, whose
        // new board has no block layers.
        ed.Edit(d => d.SetTarget(Target.BLOCKS));
        ed.Measure();
        Assert.Contains("impossible: a blocks goal on a board with no block layers", ed.lab.note);
    }

    // ---- leaving without losing work ----

    public static TheoryData<int, bool, bool> CloseAnswers => new()
    {
        // the answer, whether the run ends, whether the change is in the file
        { 0, true, true },     // Save
        { 1, true, false },    // Discard
        { 2, false, false },   // Cancel
    };

    [Theory]
    [MemberData(nameof(CloseAnswers))]
    public void ClosingTheWindowOverUnsavedChangesAsksSaveDiscardOrCancel(int answer, bool ends, bool saved)
    {
        WriteLevel(6);
        var file = Path.Combine(levels, "6.txt");
        StartEditor(6);
        ed.Edit(d => d.SetLimit(41));
        // The autosave is written on a frame, so this step puts the copy on disk before the close
        // is asked for.
        host.Step();
        host.RequestClose();
        Assert.False(host.QuitRequested);
        // The order matters: the index given to Answer picks from this list, and CloseAnswers
        // relies on 0, 1 and 2 meaning these three.
        Assert.Equal(new[] { "Save", "Discard", "Cancel" }, ed.pending.Must().choices.Select(c => c.label));
        ed.Answer(answer);
        host.Step();
        Assert.Equal(ends, host.QuitRequested);
        Assert.Equal(saved, File.ReadAllText(file).Contains("LIMIT 0/41"));
        // Kept while the changes are only here; gone once they are saved or thrown away.
        Assert.Equal(!ends, File.Exists(Autosave.PathFor(file)));
    }

    [Fact]
    public void EscapeAsksTheSameAndWithNothingUnsavedNothingIsAsked()
    {
        WriteLevel(6);
        StartEditor(6);
        // Escape with nothing open is a close too; over changes it asks.
        ed.Edit(d => d.SetLimit(41));
        ReleaseEscape();
        Assert.Equal("Save", ed.pending?.yes);
        ReleaseEscape();   // Escape on the question is Cancel
        Assert.Null(ed.pending);
        Assert.False(host.QuitRequested);
        // The limit was the one change made, so undoing it leaves the document clean and the next
        // close goes through at once.
        ed.Undo();
        host.RequestClose();
        Assert.True(host.QuitRequested);
        Assert.Null(ed.pending);
    }

    [Fact]
    public void AnAutosaveOutlivesAKillAndIsOfferedBackWhenTheLevelOpensAgain()
    {
        WriteLevel(6);
        var file = Path.Combine(levels, "6.txt");
        var onDisk = File.ReadAllText(file);
        StartEditor(6);
        ed.Edit(d => d.SetLimit(41));
        host.Step();
        Assert.Contains("LIMIT 0/41", File.ReadAllText(Autosave.PathFor(file)));
        Assert.Equal(onDisk, File.ReadAllText(file));

        // As the next run after a kill opens the level: the copy is offered back.
        ed.OpenAtStart(6, null);
        Assert.Equal("Restore", ed.pending?.yes);
        // Until the question is answered the document shows what the file holds, limit 20; the
        // autosaved 41 comes in with the answer.
        Assert.Equal(20, ed.doc.level.Limit);
        ed.Answer(0);
        // The restored text differs from the file, so it counts as unsaved until the Save below.
        Assert.Equal((41, true), (ed.doc.level.Limit, ed.doc.dirty));
        ed.Save();
        host.Step();
        Assert.False(File.Exists(Autosave.PathFor(file)));
        Assert.Contains("LIMIT 0/41", File.ReadAllText(file));
        // Undone back to what the file holds: nothing unsaved, so no autosave either.
        ed.Edit(d => d.SetLimit(42));
        host.Step();
        ed.Undo();
        host.Step();
        Assert.False(ed.doc.dirty);
        Assert.False(File.Exists(Autosave.PathFor(file)));
    }

    // ---- opening ----

    public static TheoryData<bool> BrokenByPath => new() { true, false };

    [Theory]
    [MemberData(nameof(BrokenByPath))]
    public void ABrokenFileAtTheStartLeavesANewUntitledLevelNotTheShippedFirstOne(bool byPath)
    {
        // The map reads the level folder, not a file opened by its path.
        if (!byPath) LoggedProblems.Expect("is not two digits");
        WriteLevel(1);
        File.Copy(Path.Combine(levels, "1.txt"), Path.Combine(shipped, "1.txt"));
        var broken = byPath ? Path.Combine(dataDir, "mine.txt") : Path.Combine(levels, "2.txt");
        File.WriteAllText(broken, "MODE 0\nSIZE 3/3\n11 11 11\n11 1x 11\n11 11 11\n");
        if (byPath) StartEditor(path: broken); else StartEditor(2);
        Assert.Contains($"{Path.GetFileName(broken)}:4:", ed.status);
        // Had the editor fallen back to level 1, which is a shipped level here, the next Save
        // would be aimed at that file.
        Assert.False(EditorFiles.IsShipped(ed.SavePath));
        Assert.NotEqual(Path.GetFullPath(broken), ed.SavePath);
        // The levels folder holds 1.txt, so the first free number is 2. When the broken file is
        // 2.txt in that same folder it takes its number too, which leaves 3.
        int free = byPath ? 2 : 3;
        Assert.Equal((free, Path.Combine(levels, free + ".txt")), (ed.number, ed.SavePath));
    }

    [Fact]
    public void AnyLevelFileCanBeOpenedAndSavedAs()
    {
        WriteLevel(1);
        var elsewhere = Path.Combine(dataDir, "drafts", "tree.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere).Must());
        File.Copy(Path.Combine(levels, "1.txt"), elsewhere);
        StartEditor(1);
        ed.OpenPath(elsewhere);
        Assert.Equal(elsewhere, ed.SavePath);
        // A new number is only what it plays as: Save stays with its own file.
        ed.SetNumber(5);
        Assert.Equal(elsewhere, ed.SavePath);
        ed.Edit(d => d.SetLimit(23));
        var copy = Path.Combine(dataDir, "drafts", "tree-2.txt");
        ed.SaveAs(copy);
        // SaveAs moves the session to the copy, so later saves go there, while the file it was
        // opened from keeps its old limit.
        Assert.Equal((copy, false), (ed.SavePath, ed.doc.dirty));
        Assert.Contains("LIMIT 0/23", File.ReadAllText(copy));
        Assert.DoesNotContain("LIMIT 0/23", File.ReadAllText(elsewhere));
        Assert.Contains(copy, ed.status);
    }

    // ---- the status line ----

    public static TheoryData<string, Action<LevelDocument>, string> LiveProblems => new()
    {
        { "stars that fall", d => { d.SetStar(1, 3000); d.SetStar(3, 1000); }, "do not rise" },
        { "a colour the level lacks", d => { d.SetTarget(Target.COLLECT); d.SetSlotItem(0, 6); d.SetSlotCount(0, 10); }, "only 5 colours" },
        { "blocks goal, no blocks", d => d.SetTarget(Target.BLOCKS), "no block layers" },
        { "every cell wired", d => { for (int c = 0; c < 9; c++) for (int r = 0; r < 9; r++) d.Paint(c, r, PaintTool.Wire); }, "swapped" },
        { "ingredients walled off", d => { d.SetTarget(Target.INGREDIENT); d.SetSlotItem(0, 1); d.SetSlotCount(0, 2); for (int c = 0; c < 9; c++) d.Paint(c, 4, PaintTool.Stone); }, "no ingredient can get" },
    };

    /// <summary>
    /// Each case gives a label, an edit that makes a good new level impossible, and a piece of the
    /// reason to look for. In the last one a full row of stone at row 4 cuts the upper half of the
    /// board off from the lower.
    /// </summary>
    [Theory]
    [MemberData(nameof(LiveProblems))]
    public void AnImpossibleLevelShowsWhyInTheStatusLineBeforeSaveAndTheReasonGoesWithIt(string why, Action<LevelDocument> breakIt, string reason)
    {
        StartEditor();
        // The starting level must have no problem of its own, or the reason found below might not
        // come from the edit.
        Assert.True(ed.Problem == null, why);
        var good = ed.doc.Text;
        ed.Edit(breakIt);
        // StatusLine is right straight after the edit, whereas the text in the header is checked
        // after a step because the screen is refreshed by a frame.
        Assert.Contains(reason, ed.StatusLine);
        host.Step();
        Assert.Contains(reason, EdScreen.transform.Find("Header/Status").Must().GetComponent<Text>().Must().text);
        Assert.False(ed.PlayTest());
        Assert.Contains(reason, ed.StatusLine);
        // Mended, the old refusal goes too.
        ed.Edit(d => d.level = LevelDocument.FromText(good, "good", out _).Must().level);
        Assert.Null(ed.Problem);
        Assert.DoesNotContain(reason, ed.StatusLine);
        Assert.DoesNotContain("Cannot play", ed.StatusLine);
    }
}
