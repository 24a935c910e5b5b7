using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Tests.Flow;

/// <summary>
/// The whole game scene on the headless host, with level files written for the test and a
/// sound player whose clips carry their own names, so what played can be read back.
/// </summary>
public class FlowFixture : HeadlessFixture
{
    public LevelManager lm;
    public SoundBase sound;
    readonly string levelsDir;

    public FlowFixture()
    {
        // The test store keeps its record in this test's folder, as a run keeps it in its data folder.
        InAppsIntegration.storeFolder = dataDir;
        levelsDir = Path.Combine(dataDir, "levels");
        Directory.CreateDirectory(levelsDir);
        Resources.levelsDir = levelsDir;
        // A test writes only the levels it plays; the map says once of the numbers in between that they have no file.
        LoggedProblems.Allow("left out of the map: no level file");
    }

    /// <summary>A level file: the keyed lines and a plain board of cells "11" unless a grid is given.</summary>
    public void WriteLevel(int n, Target mode = Target.SCORE, LIMIT limit = LIMIT.MOVES, int count = 20,
        string stars = "300/600/900", string collect = null, string grid = null, int cols = 7, int rows = 7, int colours = 5)
    {
        var text = $"MODE {(int)mode}\nSIZE {cols}/{rows}\nLIMIT {(int)limit}/{count}\nCOLOR LIMIT {colours}\nSTARS {stars}\n";
        if (collect != null) text += collect.TrimEnd('\n') + "\n";
        text += grid ?? string.Join("\n", Enumerable.Repeat(string.Join(" ", Enumerable.Repeat("11", cols)), rows));
        File.WriteAllText(Path.Combine(levelsDir, n + ".txt"), text + "\n");
    }

    /// <summary>Builds the scene as the game does; with a level it goes straight into it.</summary>
    public void Start(int? level = null, bool withSound = true)
    {
        if (withSound) AddSound();
        // Likewise the first level's lesson: a player who has had it, unless a test says otherwise.
        if (!PlayerPrefs.HasKey("tutorialon")) PlayerPrefs.SetInt("tutorialon", 1);
        Scene.GameScene.Build(level);
        lm = LevelManager.THIS;
        // The special pack's offer of itself on the first map is tested on its own; elsewhere it would cover the map.
        lm.specialOpened = true;
        // Through the loading screen.
        Assert(host.StepUntil(() => lm.isActiveAndEnabled && LoadingProgress.Instance == null, 5), "loading never ended");
    }

    void AddSound()
    {
        var o = new GameObject("Sound");
        o.AddComponent<AudioSource>();
        sound = o.AddComponent<SoundBase>();
        AudioClip Clip(string name) => new(name, new float[1]);
        foreach (var f in typeof(SoundBase).GetFields())
        {
            if (f.FieldType == typeof(AudioClip)) f.SetValue(sound, Clip(f.Name));
            else if (f.FieldType == typeof(AudioClip[]))
                f.SetValue(sound, Enumerable.Range(0, 6).Select(i => Clip($"{f.Name}[{i}]")).ToArray());
        }
    }

    /// <summary>How many times a clip was played.</summary>
    public int Played(string clip) => host.Audio.played.Count(p => p == clip);

    public GameObject Global(string name) => UiRoots.Global(name);
    public GameObject LevelUi(string name) => UiRoots.Level(name);
    public bool Shown(GameObject o) => o != null && o.activeInHierarchy;

    /// <summary>Steps until the state is current and the board is still.</summary>
    public void StepUntilState(GameState s, float seconds = 30)
    {
        Assert(host.StepUntil(() => lm.gameStatus == s && !lm.DragBlocked, seconds), $"state {s} not reached; now {lm.gameStatus}");
    }

    /// <summary>Starts a level file and steps to play on its settled board.</summary>
    public void Play(int level = 1)
    {
        Start(level);
        StepUntilState(GameState.Playing, 15);
    }

    /// <summary>Makes one move that lines up three, with the pointer, and waits for the board to settle.</summary>
    public void MakeMove()
    {
        var move = Orchardia.Driver.Moves.Search(lm) ?? throw new Xunit.Sdk.XunitException("no move on the board");
        int before = lm.moveID;
        Drag(move.from, move.to);
        Assert(host.StepUntil(() => lm.moveID > before && !lm.DragBlocked, 20), "the move did not settle");
    }

    /// <summary>Drags the piece of one cell onto another with the pointer; returns once it is let go.</summary>
    public void Drag(Square from, Square to)
    {
        var cam = Camera.main;
        var a = cam.WorldToScreenPoint(from.transform.position);
        var b = cam.WorldToScreenPoint(to.transform.position);
        host.PointerDown(a);
        host.Step();
        for (int i = 1; i <= 6; i++) { host.PointerMove(System.Numerics.Vector2.Lerp(a, b, i / 6f)); host.Step(); }
        host.PointerUp(b);
        host.Step();
    }

    /// <summary>The colour of the line a swap of two neighbouring cells would make, or null when it makes none.</summary>
    public static int? LineColour(Square from, Square to)
    {
        var (a, b) = (from.item, to.item);
        (to.item, from.item) = (a, b);
        int? colour = InALine(to) ? a.COLOR : InALine(from) ? b.COLOR : null;
        (to.item, from.item) = (b, a);
        return colour;
    }

    // Three or more of the cell's colour in a row or a column through it.
    static bool InALine(Square at)
    {
        var lm = LevelManager.THIS;
        bool Same(int c, int r) => lm.GetSquare(c, r)?.item is Item p && p.currentType != ItemsTypes.INGREDIENT && p.COLOR == at.item.COLOR;
        int Run(int dc, int dr)
        {
            int n = 1;
            for (int k = 1; Same(at.col + k * dc, at.row + k * dr); k++) n++;
            for (int k = 1; Same(at.col - k * dc, at.row - k * dr); k++) n++;
            return n;
        }
        return at.item != null && at.item.currentType != ItemsTypes.INGREDIENT && (Run(1, 0) >= 3 || Run(0, 1) >= 3);
    }

    /// <summary>Two neighbouring cells whose swap makes no line, so it swings back.</summary>
    public (Square, Square) SwapWithoutLine()
    {
        for (int row = 0; row < lm.maxRows; row++)
            for (int col = 0; col + 1 < lm.maxCols; col++)
            {
                var (a, b) = (lm.GetSquare(col, row), lm.GetSquare(col + 1, row));
                if (a?.item != null && b?.item != null && LineColour(a, b) == null) return (a, b);
            }
        throw new Xunit.Sdk.XunitException("every swap makes a line");
    }

    public Orchardia.Front.Map.LevelsMap Map => Orchardia.Front.Map.LevelsMap._instance;
    public bool MapShown => Map != null && Map.isActiveAndEnabled;

    /// <summary>From the title to the map, as its play button does.</summary>
    public void PressTitlePlay()
    {
        Assert(Shown(Global("MainMenu")), "the title is not shown");
        Global("MainMenu/Image/Play").GetComponent<Platform.Button>().Click();
        host.Step();
        Assert(MapShown, "the map is not shown");
    }

    /// <summary>Puts the camera on a level's node and taps it with the pointer.</summary>
    public void TapLevel(int number)
    {
        var node = Map.GetLevel(number) ?? throw new Xunit.Sdk.XunitException($"no node for level {number}");
        var p = node.transform.position;
        Map.MapCamera.SetPosition(new System.Numerics.Vector2(p.X, p.Y));
        host.Step();
        var at = Camera.main.WorldToScreenPoint(Map.GetLevel(number).transform.position);
        host.PointerDown(at);
        host.Step();
        host.PointerUp(at);
        host.Step();
    }

    /// <summary>A press and release with the pointer where the button is drawn, shown or not, as a script's tap makes.</summary>
    public void TapWhere(GameObject button) => TapWhere(host, button);

    /// <summary>The same on a given host, for tests that run more than one game.</summary>
    public static void TapWhere(HeadlessHost h, GameObject button)
    {
        var p = button.transform.position;
        var screen = World.Current.screen.CanvasToScreen(new System.Numerics.Vector2(p.X, p.Y));
        h.PointerDown(screen);
        h.Step();
        h.PointerUp(screen);
        h.Step();
    }

    /// <summary>Presses play on the pre-level popup, which must be open.</summary>
    public void PressMenuPlay()
    {
        Assert(Shown(Global("MenuPlay")), "the pre-level popup is not shown");
        Global("MenuPlay/Image/Play").GetComponent<Platform.Button>().Click();
        host.Step();
    }

    /// <summary>Plays the stored level from its pre-level popup, wherever the game stands.</summary>
    public void PlayStoredLevel()
    {
        PlayerPrefs.SetInt("OpenLevel", Orchardia.Match.LevelManager.PlayableLevel(PlayerPrefs.GetInt("OpenLevel")));
        UiRoots.HideGlobal("MainMenu");
        UiRoots.ShowGlobal("MenuPlay");
        PressMenuPlay();
    }

    /// <summary>Taps a level on the map and plays it from its pre-level popup.</summary>
    public void ChooseLevel(int number)
    {
        TapLevel(number);
        PressMenuPlay();
    }

    public void ReleaseEscape() => PressKey(KeyCode.Escape);

    /// <summary>A key pressed for one frame and released in the next.</summary>
    public void PressKey(KeyCode key)
    {
        host.SetKey(key, true);
        host.Step();
        host.SetKey(key, false);
        host.Step();
    }

    static void Assert(bool ok, string message)
    {
        if (!ok) throw new Xunit.Sdk.XunitException(message);
    }
}
