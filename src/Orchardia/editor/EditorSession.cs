using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Editor;

/// <summary>A question the editor waits on: its text and what "yes" does.</summary>
public sealed record Confirmation(string question, string yes, Action onYes);

/// <summary>
/// The editor's state and actions over one level: open, save, play-test, measure. The screen
/// calls these and shows <see cref="version"/> changes; tests drive them directly.
/// </summary>
public sealed class EditorSession : Component
{
    public LevelDocument doc = LevelDocument.New();
    /// <summary>The level number it saves as and plays as.</summary>
    public int number = 1;
    public PaintTool tool = PaintTool.Plain;
    /// <summary>The folder it lists, opens and saves level numbers in.</summary>
    public string levelsDir;
    public string status = "";
    /// <summary>Waiting for a yes or no before doing something that cannot be undone.</summary>
    public Confirmation pending;
    /// <summary>Counts changes, so the screen redraws only after one.</summary>
    public int version;
    /// <summary>The screen under which the game plays a test; hidden meanwhile.</summary>
    public GameObject screen;
    public bool playTesting;
    /// <summary>The measure's figures, a note while it runs, or why there are none.</summary>
    public IReadOnlyList<LevelFigure> figures;
    public string figuresNote;
    Task<IReadOnlyList<LevelFigure>> measuring;
    CancellationTokenSource cancel;
    string testDir, gameLevelsDir;

    public static EditorSession Instance;

    protected override void Awake() { Instance = this; }

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    GameObject title;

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

    // ---- editing ----

    public void Edit(Action<LevelDocument> change)
    {
        change(doc);
        Changed();
    }

    public void Undo()
    {
        if (!doc.CanUndo) { Say("Nothing to undo"); return; }
        doc.Undo();
        Say("Undone");
    }

    /// <summary>Starts a level of its own, under the first number the folder has no file for.</summary>
    public void NewLevel() => AskIfUnsaved("Start a new level?", () =>
    {
        doc = LevelDocument.New();
        var taken = EditorFiles.LevelNumbers(levelsDir);
        number = 1;
        while (taken.Contains(number)) number++;
        Say($"New level {number}");
    });

    /// <summary>Saving under another number: the level leaves its file and takes that number's.</summary>
    public void SetNumber(int n)
    {
        n = Math.Max(1, n);
        if (n == number && doc.path == null) return;
        number = n;
        doc.path = null;
        Say($"Saves as {FileName}{(File.Exists(SavePath) ? " (there is a file)" : "")}");
    }

    // ---- files ----

    public void OpenNumber(int n) => AskIfUnsaved($"Open level {n}?", () => Load(Path.Combine(levelsDir, n + ".txt"), n));

    public void OpenPath(string path) => AskIfUnsaved($"Open {Path.GetFileName(path)}?", () => Load(path, NumberOf(path) ?? number));

    void Load(string path, int n)
    {
        var d = EditorFiles.Open(path, out var error);
        if (d == null) { Say($"Cannot open {Path.GetFileName(path)}: {error}"); return; }
        doc = d;
        number = n;
        figures = null; figuresNote = null;
        Say($"Opened {Path.GetFileName(path)}{(EditorFiles.IsShipped(path) ? " (shipped)" : "")}");
    }

    /// <summary>Opens what the command line names, or starts a new level saved there.</summary>
    public void OpenAtStart(int? level, string path)
    {
        if (path != null)
        {
            if (File.Exists(path)) Load(path, NumberOf(path) ?? 1);
            else { doc = LevelDocument.New(); doc.path = Path.GetFullPath(path); number = NumberOf(path) ?? 1; Say($"New level, saves to {Path.GetFileName(path)}"); }
            return;
        }
        int n = level ?? 1;
        if (File.Exists(Path.Combine(levelsDir, n + ".txt"))) Load(Path.Combine(levelsDir, n + ".txt"), n);
        else { doc = LevelDocument.New(); number = n; Say($"New level {n}"); }
    }

    static int? NumberOf(string path) =>
        int.TryParse(Path.GetFileNameWithoutExtension(path), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 1 ? n : null;

    void AskIfUnsaved(string question, Action then)
    {
        if (doc.dirty) Ask($"{question} The changes to this level are not saved.", "Discard", then);
        else then();
    }

    void Ask(string question, string yes, Action onYes)
    {
        pending = new Confirmation(question, yes, onYes);
        Changed();
    }

    public void Answer(bool yes)
    {
        var p = pending;
        pending = null;
        Changed();
        if (yes) p?.onYes();
    }

    /// <summary>Saves; over a shipped level, or a file it did not come from, only after a yes.</summary>
    public void Save()
    {
        var path = SavePath;
        var check = EditorFiles.Check(path, doc.path);
        if (check == SaveCheck.OverwritesShipped)
            Ask($"{Path.GetFileName(path)} is a level the game ships. Save over it?", "Overwrite", () => WriteTo(path));
        else if (check == SaveCheck.OverwritesFile)
            Ask($"There is already a level in {Path.GetFileName(path)}. Save over it?", "Overwrite", () => WriteTo(path));
        else WriteTo(path);
    }

    void WriteTo(string path)
    {
        var error = EditorFiles.Write(path, doc.Text);
        if (error != null) { Say($"Not saved: {error}"); return; }
        doc.path = Path.GetFullPath(path);
        doc.dirty = false;
        var stuck = doc.Unplayable;
        Say(stuck == null ? $"Saved {Path.GetFileName(path)}" : $"Saved {Path.GetFileName(path)}, but the game will not play it: {stuck}");
    }

    // ---- play-test ----

    /// <summary>
    /// Plays the level as it stands in the real game, from a file of its own: the level here and
    /// its saved file stay as they are. The editor comes back when the game returns to the map or title.
    /// </summary>
    public bool PlayTest()
    {
        var lm = LevelManager.THIS;
        if (lm == null || playTesting) return false;
        var stuck = doc.Unplayable;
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
        lm.openLevelTest = true;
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
        if (measuring is { IsCompleted: true } done) MeasureDone(done);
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

    public void Measure()
    {
        var m = LevelMeasure.Current;
        if (m == null) { figures = null; figuresNote = "The level lab is not available in this build"; Changed(); return; }
        if (measuring != null) { figuresNote = "Still measuring..."; Changed(); return; }
        var stuck = doc.Unplayable;
        if (stuck != null) { figuresNote = $"Cannot measure: {stuck}"; Changed(); return; }
        testDir ??= Directory.CreateTempSubdirectory("orchardia-test-level-").FullName;
        var file = Path.Combine(testDir, "lab-" + number + ".txt");
        var error = EditorFiles.Write(file, doc.Text);
        if (error != null) { figuresNote = $"Cannot measure: {error}"; Changed(); return; }
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        measuring = Task.Run(() => m.Measure(file, LevelMeasure.Runs, token));
        figures = null;
        figuresNote = $"Measuring over {LevelMeasure.Runs} runs...";
        Changed();
    }

    void MeasureDone(Task<IReadOnlyList<LevelFigure>> done)
    {
        measuring = null;
        if (done.IsCompletedSuccessfully) { figures = done.Result; figuresNote = null; }
        else { figures = null; figuresNote = $"The lab failed: {done.Exception?.GetBaseException().Message ?? "cancelled"}"; }
        Changed();
    }

    /// <summary>Ends what the editor left running and its files.</summary>
    public void Close()
    {
        cancel?.Cancel();
        if (playTesting) { playTesting = false; LevelManager.OnMapState -= Returned; Resources.levelsDir = gameLevelsDir; }
        RemoveScratch(testDir);
        testDir = null;
    }

    // ---- the throwaway data folder ----

    public static string NewScratchFolder() => Directory.CreateTempSubdirectory("orchardia-editor-").FullName;

    public static void RemoveScratch(string dir)
    {
        if (dir == null) return;
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove {dir}: {e.Message}"); }
    }
}
