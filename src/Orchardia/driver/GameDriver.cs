using System.Collections;
using System.Numerics;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Driver;

/// <summary>
/// Plays the game from outside through the host's pointer and keys: a script of commands,
/// the autoplayer, or both (the script leads; the autoplayer moves whenever the board waits).
/// </summary>
public sealed class GameDriver : Component
{
    public IGameHost host;
    public List<Command> script;
    public bool autoplay;
    /// <summary>Ends the run with an exit code and a message.</summary>
    public Action<int, string> fail;
    /// <summary>Ends the run normally.</summary>
    public Action finish;
    /// <summary>The autoplayer gives up when a level makes no progress for this long.</summary>
    public float stuckSeconds = 120f;

    public bool scriptDone { get; private set; }
    public int movesMade { get; private set; }
    bool pointerBusy;

    static LevelManager LM => LevelManager.THIS;

    protected override void Start()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        if (script != null) StartCoroutine(RunScript(), nameof(RunScript));
        if (autoplay) StartCoroutine(AutoPlay(), nameof(AutoPlay));
    }

    /// <summary>Time that counts for waits: game time, or frame time while the game is paused.</summary>
    static float Step => Time.timeScale > 0 ? Time.deltaTime : Time.unscaledDeltaTime;

    /// <summary>Nothing moves on the board: no swap, cascade or boost effect.</summary>
    static bool Settled => LM != null && LM.isActiveAndEnabled && !LM.DragBlocked && !LM.fallingDown;

    // ---- the script ----

    IEnumerator RunScript()
    {
        foreach (var c in script)
        {
            switch (c.kind)
            {
                case CommandKind.Wait:
                    for (float t = 0; t < c.numbers[0]; t += Step) yield return null;
                    break;
                case CommandKind.Tap:
                    yield return Tap(Canvas(c.numbers[0], c.numbers[1]));
                    break;
                case CommandKind.Drag:
                    yield return Drag(Canvas(c.numbers[0], c.numbers[1]), Canvas(c.numbers[2], c.numbers[3]), 10);
                    break;
                case CommandKind.Swap:
                    var from = LM?.GetSquare((int)c.numbers[0], (int)c.numbers[1]);
                    var to = LM?.GetSquare((int)c.numbers[2], (int)c.numbers[3]);
                    if (from == null || to == null)
                    {
                        fail(1, $"line {c.line}: swap: no board cell there");
                        yield break;
                    }
                    yield return Swap(new BoardMove(from, to));
                    break;
                case CommandKind.Key:
                    yield return PressKeys(c.keys);
                    break;
                case CommandKind.Until:
                    float waited = 0;
                    while (!(LM != null && LM.gameStatus == c.state && Settled))
                    {
                        if (waited > c.timeout)
                        {
                            fail(1, $"line {c.line}: until {c.state}: still {LM?.gameStatus.ToString() ?? "no level controller"} after {c.timeout} s");
                            yield break;
                        }
                        yield return null;
                        waited += Step;
                    }
                    break;
                case CommandKind.Shot:
                    host.Screenshot(c.path);
                    yield return null;
                    break;
                case CommandKind.State:
                    if (!StateSnapshot.Write(c.path))
                    {
                        fail(1, $"line {c.line}: state: the snapshot could not be written to {c.path}");
                        yield break;
                    }
                    break;
                case CommandKind.Clock:
                    // As if the player left the game for that long and came back.
                    World.Current.ApplicationPause(true);
                    WallClock.Advance(c.numbers[0]);
                    World.Current.ApplicationPause(false);
                    yield return null;
                    break;
                case CommandKind.Quit:
                    finish();
                    yield break;
            }
        }
        scriptDone = true;
        host.ReleaseInjection();
        // Without a window nobody else can play on, so the run ends with its script.
        if (host is HeadlessHost && !autoplay) finish();
    }

    static Vector2 Canvas(float x, float y) => World.Current.screen.TopLeftCanvasToScreen(x, y);

    // ---- pointer paths ----

    IEnumerator Tap(Vector2 screen)
    {
        pointerBusy = true;
        host.InjectPointer(screen, false);
        yield return null;
        host.InjectPointer(screen, true);
        yield return null;
        host.InjectPointer(screen, false);
        yield return null;
        pointerBusy = false;
    }

    IEnumerator Drag(Vector2 a, Vector2 b, int steps)
    {
        pointerBusy = true;
        host.InjectPointer(a, false);
        yield return null;
        host.InjectPointer(a, true);
        yield return null;
        for (int i = 1; i <= steps; i++)
        {
            host.InjectPointer(Vector2.Lerp(a, b, i / (float)steps), true);
            yield return null;
        }
        host.InjectPointer(b, false);
        yield return null;
        pointerBusy = false;
    }

    /// <summary>Drags a piece from its cell onto the neighbouring cell, as a finger would.</summary>
    IEnumerator Swap(BoardMove move)
    {
        var cam = Camera.main;
        if (cam == null) yield break;
        var a = cam.WorldToScreenPoint(move.from.transform.position);
        var b = cam.WorldToScreenPoint(move.to.transform.position);
        yield return Drag(a, b, 6);
    }

    /// <summary>Holds the keys down together for a frame, then lets them all go.</summary>
    IEnumerator PressKeys(KeyCode[] keys)
    {
        foreach (var k in keys) host.InjectKey(k, true);
        yield return null;
        foreach (var k in keys) host.InjectKey(k, false);
        yield return null;
        yield return null;
    }

    /// <summary>Taps a button of the interface where it is drawn.</summary>
    IEnumerator Press(GameObject button)
    {
        var p = button.transform.position;
        yield return Tap(World.Current.screen.CanvasToScreen(new Vector2(p.X, p.Y)));
    }

    // ---- the autoplayer ----

    IEnumerator AutoPlay()
    {
        List<Item> usedHint = null;
        float settledFor = 0, sinceProgress = 0;
        int lastMove = -1;
        var lastState = GameState.MainMenu;
        while (true)
        {
            yield return null;
            var lm = LM;
            if (lm == null || !lm.isActiveAndEnabled) continue;
            var state = lm.gameStatus;
            sinceProgress += Step;
            if (state != lastState || lm.moveID != lastMove) { sinceProgress = 0; lastState = state; lastMove = lm.moveID; }
            if (sinceProgress > stuckSeconds)
            {
                fail(1, $"autoplay: no progress for {stuckSeconds} s in state {state} (level {lm.currentLevel}, {lm.moveID} moves)");
                yield break;
            }
            if (pointerBusy) continue;

            if (state is GameState.Win or GameState.GameOver)
            {
                if (script == null) { finish(); yield break; }
                continue;
            }
            if (state == GameState.PreFailed)
            {
                // The video offer before the continue offer is declined, so a seeded run ends as it always did.
                var videoOffer = UiRoots.Global("RewardInitFailed");
                if (UiRoots.IsShown(videoOffer) && videoOffer.transform.Find("Image/NoThanks")?.gameObject is GameObject no && no.activeInHierarchy)
                {
                    yield return Press(no);
                    continue;
                }
                var offer = UiRoots.Global("PreFailed");
                var giveUp = offer?.transform.Find("GiveUp")?.gameObject;
                var banner = offer?.GetComponent<Animator>();
                if (giveUp != null && giveUp.activeInHierarchy && banner != null && banner.speed == 0) yield return Press(giveUp);
                continue;
            }
            if (script == null && (state is GameState.MainMenu or GameState.Map) && UiRoots.GlobalShown("MainMenu"))
            {
                var play = UiRoots.Global("MainMenu/Image/Play");
                if (play != null) yield return Press(play);
                continue;
            }
            if (state != GameState.Playing || !Settled) { settledFor = 0; continue; }
            settledFor += Step;

            var hint = AI.THIS?.nextMoveItems;
            BoardMove? move = null;
            if (hint != null && !ReferenceEquals(hint, usedHint)) move = Moves.FromHint(AI.THIS);
            // Should the hint search not come up with a move, look for one directly.
            if (move == null && settledFor > 3f) move = Moves.Search(lm);
            if (move == null) continue;
            usedHint = hint;
            settledFor = 0;
            movesMade++;
            yield return Swap(move.Value);
        }
    }
}
