#nullable enable
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Editor;

/// <summary>One answer to a question: its button's caption and what it does.</summary>
public sealed record Choice(string label, Action? act);

/// <summary>A question the editor waits on; its last choice is the one Escape gives (Cancel).</summary>
public sealed record Confirmation(string question, params Choice[] choices)
{
    public string yes => choices[0].label;
}

/// <summary>
/// The editor's state and actions over one level: open, save, play-test, measure. The screen
/// calls these and shows <see cref="version"/> changes; tests drive them directly.
/// </summary>
public sealed class EditorSession : Component
{
    public LevelDocument doc = LevelDocument.New();
    /// <summary>The level number it plays as; a level without a file of its own also saves under it.</summary>
    public int number = 1;
    public PaintTool tool = PaintTool.Plain;
    /// <summary>The folder it lists, opens and saves level numbers in.</summary>
    public string levelsDir = Resources.levelsDir;
    /// <summary>What the last action did; any change to the level clears it.</summary>
    public string status = "";
    /// <summary>Waiting for an answer before doing something that cannot be undone.</summary>
    public Confirmation? pending;
    /// <summary>Counts changes, so the screen redraws only after one.</summary>
    public int version;
    /// <summary>The screen under which the game plays a test; hidden meanwhile.</summary>
    public GameObject? screen;
    public bool playTesting;
    public readonly LabRuns lab = new();
    string? testDir;
    // The game's own level folder, put back after a play-test.
    string gameLevelsDir = Resources.levelsDir;

    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public EditorSession? Instance;
    }
    static PerWorld my => World.The<PerWorld>();

    public static EditorSession? Instance { get => my.Instance; set => my.Instance = value; }

    protected override void Awake()
    {
        Instance = this;
        Application.closeRequested = MayClose;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (Application.closeRequested == MayClose) Application.closeRequested = null;
    }

    GameObject? title;

    // The game's title opens on the first frame and on ways back to it; under the editor it
    // would only take keys (its Escape asks to quit), so it stays hidden while the editor shows.
    protected override void Start() { title = Front.UiRoots.Global("MainMenu"); HideTitle(); }

    void HideTitle() { if (!playTesting && title != null && title.activeSelf) title.SetActive(false); }

    protected internal override void Update() => HideTitle();

    void Changed() => version++;

    public void Say(string text) { status = text; Changed(); }

    /// <summary>The file the level saves to: its own, or the number's in the levels folder.</summary>
    public string SavePath => doc.path ?? Path.Combine(levelsDir, number + ".txt");

    public string FileName => Path.GetFileName(SavePath);

    /// <summary>Why the game would not play the level as it stands; null when it would.</summary>
    public string? Problem => doc.Unplayable;

    /// <summary>The status line: the last action, and, live, why the level would not play.</summary>
    public string StatusLine
    {
        get
        {
            var problem = Problem;
            if (problem == null || status.Contains(problem)) return status;
            return status.Length == 0 ? $"Will not play: {problem}" : $"{status}. Will not play: {problem}";
        }
    }

    // ---- editing ----

    public void Edit(Action<LevelDocument> change)
    {
        doc.EndRun();
        change(doc);
        Edited();
    }

    /// <summary>A change to one field; a quick run of them (a stepper held or clicked on) undoes as one.</summary>
    public void EditField(string field, Action<LevelDocument> change)
    {
        doc.InRun(field, Time.unscaledTime, change);
        Edited();
    }

    void Edited()
    {
        // An old message, an error above all, would read as if it were about the level as it is now.
        status = "";
        Changed();
    }

    public void BeginStroke() => doc.BeginStroke();

    public void PaintCell(int col, int row)
    {
        if (doc.Paint(col, row, tool)) Edited();
    }

    public void EndStroke() { doc.EndStroke(); Changed(); }

    public void Undo()
    {
        if (!doc.CanUndo) { Say("Nothing to undo"); return; }
        doc.Undo();
        Say("Undone");
    }

    public void Redo()
    {
        if (!doc.CanRedo) { Say("Nothing to redo"); return; }
        doc.Redo();
        Say("Redone");
    }

    /// <summary>Starts a level of its own, under the first number the folder has no file for.</summary>
    public void NewLevel() => AskIfUnsaved("Start a new level?", NewUntitled);

    void NewUntitled()
    {
        doc = LevelDocument.New();
        var taken = EditorFiles.LevelNumbers(levelsDir);
        number = 1;
        while (taken.Contains(number)) number++;
        lab.Forget();
        Say($"New level {number}");
    }

    /// <summary>
    /// The number it plays as. A level without a file of its own saves under it too; one with a
    /// file keeps saving there (Save As moves it), so a new number never points Save at another level.
    /// </summary>
    public void SetNumber(int n)
    {
        n = Math.Max(1, n);
        if (n == number) return;
        number = n;
        if (doc.path != null) Say($"Plays as level {n}; still saves to {FileName}");
        else Say($"Saves as {SavePath}{SaveWarning(SavePath)}");
    }

    static string SaveWarning(string path) => EditorFiles.Check(path, null) switch
    {
        SaveCheck.OverwritesShipped => ", a level the game ships",
        SaveCheck.OverwritesFile => " (there is a file)",
        _ => "",
    };

    // ---- files ----

    public void OpenNumber(int n) => AskIfUnsaved($"Open level {n}?", () => Load(Path.Combine(levelsDir, n + ".txt"), n));

    public void OpenPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) { Say("Name a level file to open"); return; }
        path = Path.GetFullPath(path.Trim());
        AskIfUnsaved($"Open {Path.GetFileName(path)}?", () => Load(path, NumberOf(path) ?? number));
    }

    /// <summary>False, and the editor unchanged, when the file does not read as a level.</summary>
    bool Load(string path, int n)
    {
        var d = EditorFiles.Open(path, out var error);
        if (d == null) { Say($"Cannot open {Path.GetFileName(path)}: {error}"); return false; }
        doc = d;
        number = n;
        lab.Forget();
        Say($"Opened {path}{(EditorFiles.IsShipped(path) ? " (shipped)" : "")}");
        OfferRestore();
        return true;
    }

    /// <summary>Opens what the command line names, or starts a new level saved there.</summary>
    public void OpenAtStart(int? level, string? path)
    {
        if (path != null)
        {
            if (File.Exists(path)) OpenOrStartAfresh(Path.GetFullPath(path), NumberOf(path) ?? 1);
            else { doc = LevelDocument.New(); doc.path = Path.GetFullPath(path); number = NumberOf(path) ?? 1; Say($"New level, saves to {doc.path}"); OfferRestore(); }
            return;
        }
        int n = level ?? 1;
        if (File.Exists(Path.Combine(levelsDir, n + ".txt"))) OpenOrStartAfresh(Path.Combine(levelsDir, n + ".txt"), n);
        else { doc = LevelDocument.New(); number = n; Say($"New level {n}"); OfferRestore(); }
    }

    // A broken file leaves nothing to go back to: a new level under a free number, never the broken file's (or a shipped one).
    void OpenOrStartAfresh(string path, int n)
    {
        if (Load(path, n)) return;
        var why = status;
        NewUntitled();
        Say($"{why}. Started new level {number} instead");
    }

    static int? NumberOf(string path) =>
        int.TryParse(Path.GetFileNameWithoutExtension(path), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 1 ? n : null;

    /// <summary>Runs <paramref name="then"/> at once, or over unsaved changes after Save or Discard.</summary>
    void AskIfUnsaved(string question, Action then)
    {
        if (!doc.dirty) { then(); return; }
        Ask($"{question} The changes to {FileName} are not saved.",
            new Choice("Save", () => Save(then)),
            new Choice("Discard", () => { Autosave.Remove(SavePath); then(); }),
            new Choice("Cancel", null));
    }

    void Ask(string question, params Choice[] choices)
    {
        pending = new Confirmation(question, choices);
        Changed();
    }

    /// <summary>Gives the question's first answer (yes) or its last (Cancel).</summary>
    public void Answer(bool yes) => Answer(yes ? 0 : -1);

    /// <summary>Gives answer <paramref name="index"/>; a negative index counts from the end.</summary>
    public void Answer(int index)
    {
        var p = pending;
        pending = null;
        Changed();
        if (p == null) return;
        var choice = p.choices[index < 0 ? p.choices.Length + index : index];
        choice.act?.Invoke();
    }

    /// <summary>Saves; over a shipped level, or a file it did not come from, only after a yes. Then runs <paramref name="then"/>.</summary>
    public void Save(Action? then = null) => SaveTo(SavePath, then);

    /// <summary>Saves to another file, which the level then belongs to.</summary>
    public void SaveAs(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) { Say("Name a file to save to"); return; }
        SaveTo(Path.GetFullPath(path.Trim()), null);
    }

    void SaveTo(string path, Action? then)
    {
        var check = EditorFiles.Check(path, doc.path);
        void Write() { if (WriteTo(path)) then?.Invoke(); }
        if (check == SaveCheck.OverwritesShipped)
            Ask($"{Path.GetFileName(path)} is a level the game ships. Save over it?", new Choice("Overwrite", Write), new Choice("Cancel", null));
        else if (check == SaveCheck.OverwritesFile)
            Ask($"There is already a level in {path}. Save over it?", new Choice("Overwrite", Write), new Choice("Cancel", null));
        else Write();
    }

    bool WriteTo(string path)
    {
        var error = EditorFiles.Write(path, doc.Text);
        if (error != null) { Say($"Not saved: {error}"); return false; }
        // The autosave belonged to the file it was beside, and to no other.
        Autosave.Remove(SavePath);
        doc.path = Path.GetFullPath(path);
        doc.MarkSaved();
        Autosave.Remove(doc.path);
        autosaved = version;
        var stuck = Problem;
        Say(stuck == null ? $"Saved {doc.path}" : $"Saved {doc.path}, but the game will not play it: {stuck}");
        return true;
    }

    // ---- leaving, and the autosave that outlives a crash ----

    bool leaving;

    /// <summary>
    /// The window's close button, a quit or Escape: true when the editor may close now; over unsaved
    /// changes it asks Save, Discard or Cancel first and closes after the first two.
    /// </summary>
    public bool MayClose()
    {
        if (leaving || !doc.dirty) return true;
        if (pending == null)
            Ask($"Save the changes to {FileName} before closing?",
                new Choice("Save", () => Save(Leave)),
                new Choice("Discard", () => { Autosave.Remove(SavePath); Leave(); }),
                new Choice("Cancel", null));
        return false;
    }

    /// <summary>Escape with nothing else open: leave, asking first over unsaved changes.</summary>
    public void Quit() { if (MayClose()) Leave(); }

    void Leave()
    {
        leaving = true;
        Application.Quit();
    }

    int autosaved = -1;

    // Keeps the copy beside the file in step with what is held: written while there are unsaved
    // changes (never halfway through a stroke), gone when there are none.
    void KeepAutosave()
    {
        // Leaving, the changes were saved or thrown away on purpose; the last frames must not bring the copy back.
        if (autosaved == version || doc.InStroke || playTesting || leaving) return;
        autosaved = version;
        if (doc.dirty) Autosave.Write(SavePath, doc.Text);
        else Autosave.Remove(SavePath);
    }

    /// <summary>An autosave left beside the level by a run that did not end well: offers it back.</summary>
    void OfferRestore()
    {
        var kept = Autosave.Read(SavePath);
        if (kept == null || kept == doc.Text) { Autosave.Remove(SavePath); return; }
        var restored = LevelDocument.FromText(kept, Autosave.PathFor(SavePath), out var error);
        if (restored == null) { Log.Warning($"Autosave {Autosave.PathFor(SavePath)} does not read: {error}"); return; }
        Ask($"There are unsaved changes to {FileName} from an earlier session. Restore them?",
            new Choice("Restore", () =>
            {
                var fileText = doc.Text;
                restored.path = doc.path;
                doc = restored;
                doc.MarkUnsavedAgainst(fileText);
                Say($"Restored the unsaved changes to {FileName}");
            }),
            new Choice("Discard", () => { Autosave.Remove(SavePath); Say($"Discarded the autosave of {FileName}"); }),
            // Escape keeps it: nothing is thrown away by a key pressed in passing.
            new Choice("Later", () => Say($"The autosave of {FileName} is kept until the level changes")));
        autosaved = version;
    }

    // ---- ingredient columns ----

    public void ToggleIngredientColumn(bool entry, int col) => Edit(d => d.ToggleIngredientColumn(entry, col));

    // ---- play-test ----

    /// <summary>
    /// Plays the level as it stands in the real game, from a file of its own: the level here and
    /// its saved file stay as they are. The editor comes back when the game returns to the map or title.
    /// </summary>
    public bool PlayTest()
    {
        var lm = LevelManager.THIS;
        if (lm == null || playTesting) return false;
        var stuck = Problem;
        if (stuck != null) { Say($"Cannot play: {stuck}"); return false; }
        // Until the game has started, its first state would take the test's place.
        if (!GameReady(lm)) { playWhenReady = true; Say("The game is still starting; the play-test follows"); return true; }
        playWhenReady = false;
        testDir ??= Directory.CreateTempSubdirectory("orchardia-test-level-").FullName;
        var error = EditorFiles.Write(Path.Combine(testDir, number + ".txt"), doc.Text);
        if (error != null) { Say($"Cannot play: {error}"); return false; }
        gameLevelsDir = Resources.levelsDir;
        Resources.levelsDir = testDir;
        PlayerPrefs.SetInt("OpenLevel", number);
        // Lives are the throwaway folder's: a designer's retries never run out.
        Front.InitScript.Instance?.RestoreLifes();
        playTesting = true;
        screen?.SetActive(false);
        Front.UiRoots.HideGlobal("MainMenu");
        LevelManager.OnMapState += Returned;
        lm.Flow.openLevelTest = true;
        Front.AnimationManager.firstLevelLesson = false;
        lm.gameStatus = GameState.Map;
        Changed();
        return true;
    }

    void Returned() => EndPlayTest();

    bool playWhenReady;

    static bool GameReady(LevelManager lm) => lm.startDone && lm.isActiveAndEnabled && Front.LoadingProgress.Instance == null;

    protected internal override void LateUpdate()
    {
        HideTitle();
        if (playWhenReady && LevelManager.THIS is { } ready && GameReady(ready)) PlayTest();
        if (playTesting && LevelManager.THIS is { } lm && lm.gameStatus is GameState.Map or GameState.MainMenu) EndPlayTest();
        if (lab.Poll()) Changed();
        KeepAutosave();
    }

    void EndPlayTest()
    {
        if (!playTesting) return;
        playTesting = false;
        LevelManager.OnMapState -= Returned;
        Resources.levelsDir = gameLevelsDir;
        var lm = LevelManager.THIS;
        if (lm != null)
        {
            if (lm.LevelsMap != null) lm.LevelsMap.SetActive(false);
            if (lm.Level != null) lm.Level.SetActive(false);
            if (lm.GameField != null) lm.GameField.gameObject.SetActive(false);
            if (Camera.main?.GetComponent<Front.Map.MapCamera>() is { } mc) mc.enabled = false;
        }
        Front.UiRoots.HideGlobal("MainMenu");
        screen?.SetActive(true);
        Say("Back from the play-test");
    }

    // ---- measure ----

    /// <summary>The version of the level as it stands, as the lab tags its figures.</summary>
    public string Version => LabRuns.VersionOf(doc.Text);

    /// <summary>Measures the level as it stands; a run for an earlier version in hand gives way to it.</summary>
    public void Measure()
    {
        var m = LevelMeasure.Current;
        if (m == null) { lab.note = "The level lab is not available in this build"; Changed(); return; }
        var stuck = Problem;
        if (stuck != null) { lab.note = $"Cannot measure: the level is impossible: {stuck}"; Changed(); return; }
        var v = Version;
        if (lab.MeasuringVersion == v) { Changed(); return; }
        testDir ??= Directory.CreateTempSubdirectory("orchardia-test-level-").FullName;
        // A file per version: a cancelled run may still be reading its own.
        var file = Path.Combine(testDir, $"lab-{v}.txt");
        var error = EditorFiles.Write(file, doc.Text);
        if (error != null) { lab.note = $"Cannot measure: {error}"; Changed(); return; }
        var d = doc.level;
        lab.Start(m, file, v, $"{d.Limit} {(d.limitType == LIMIT.MOVES ? "moves" : "seconds")}, {d.colorLimit} colours");
        Changed();
    }

    public void CancelMeasure() { lab.Cancel(); Changed(); }

    /// <summary>Ends what the editor left running and its files.</summary>
    public void Close()
    {
        lab.Cancel();
        if (Application.closeRequested == MayClose) Application.closeRequested = null;
        if (playTesting) { playTesting = false; LevelManager.OnMapState -= Returned; Resources.levelsDir = gameLevelsDir; }
        RemoveScratch(testDir);
        testDir = null;
    }

    // ---- the throwaway data folder ----

    public static string NewScratchFolder() => Directory.CreateTempSubdirectory("orchardia-editor-").FullName;

    public static void RemoveScratch(string? dir)
    {
        if (dir == null) return;
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove {dir}: {e.Message}"); }
    }
}
