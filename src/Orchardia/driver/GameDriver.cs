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
    /// <summary>Without a level from the command line the autoplayer goes from level to level on the map.</summary>
    public bool playRoad;
    /// <summary>The stronger autoplayer: tries every swap on the board model instead of following the hint.</summary>
    public bool lookAhead;
    /// <summary>When set, the moves or seconds left as the goal was reached are kept for the snapshot.</summary>
    public bool recordWin;
    /// <summary>Moves or seconds left when the level was won (before the bonus spends them), if it was and <see cref="recordWin"/> is on.</summary>
    public static int? limitAtWin { get => StateSnapshot.limitAtWin; set => StateSnapshot.limitAtWin = value; }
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
        limitAtWin = null;   // a new run, perhaps in the same process as the last
        // The special pack's offer of itself is declined, so scripts and seeded runs play as they are written.
        if (LM != null) LM.PackOffer.specialOpened = true;
        // Likewise the map's view stays put after a level while the show of what it changed plays.
        Front.Map.MapProgressShow.viewFollows = false;
        if (script != null) StartCoroutine(RunScript(), nameof(RunScript));
        if (autoplay) StartCoroutine(AutoPlay(), nameof(AutoPlay));
    }

    /// <summary>Time that counts for waits: game time, or frame time while the game is paused.</summary>
    static float Step => StepOf(new FrameStep(Time.deltaTime, Time.unscaledDeltaTime, Time.timeScale));

    static float StepOf(FrameStep f) => f.timeScale > 0 ? f.deltaTime : f.unscaledDeltaTime;

    /// <summary>
    /// What the autoplayer's next look would find, without acting: <see cref="Look.Acted"/> where it
    /// would act, start its counts afresh, or where it is not simply waiting for the board. Mirrors
    /// the branches of <see cref="AutoPlay"/> that let frames pass: the ends of a level, the offer
    /// and the menus are left to every frame.
    /// </summary>
    Look LookNow(List<Item> usedHint, GameState lastState, int lastMove, float settledFor)
    {
        var lm = LM;
        if (lm == null || !lm.isActiveAndEnabled) return Look.NoLevel;
        var state = lm.gameStatus;
        if (state != lastState || lm.moveID != lastMove || pointerBusy) return Look.Acted;
        if (state is GameState.Win or GameState.GameOver or GameState.PreFailed or GameState.MainMenu or GameState.Map) return Look.Acted;
        if (state != GameState.Playing || !Settled) return Look.Waiting;
        var hint = AI.THIS?.nextMoveItems;
        if (hint != null && !ReferenceEquals(hint, usedHint) && Moves.FromHint(AI.THIS) != null) return Look.Acted;
        // (a wait that crosses the search's threshold is left to QuietLooks)
        if (settledFor > 3f && Moves.Search(lm) != null) return Look.Acted;
        return Look.SettledWithoutMove;
    }

    /// <summary>
    /// How many coming frames of this step the autoplayer's looks would pass doing nothing but
    /// counting time, given what the last look found: up to the frame in which it would give up
    /// as stuck, or in which a settled board would have waited long enough to search for a move.
    /// </summary>
    int QuietLooks(Look look, FrameStep step, float sinceProgress, float settledFor)
    {
        const int Most = 3600;
        if (look == Look.NoLevel) return Most;
        float s = StepOf(step);
        float p = sinceProgress, t = settledFor;
        for (int n = 0; n < Most; n++)
        {
            p += s;
            if (p > stuckSeconds) return n;
            if (look != Look.SettledWithoutMove) continue;
            t += s;
            // the search of a board without a hint starts once it has waited this long
            if (t > 3f && settledFor <= 3f) return n;
        }
        return Most;
    }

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
                case CommandKind.Tap when c.path != null:
                    var named = ShownButton(c.path);
                    if (named == null)
                    {
                        fail(1, $"line {c.line}: tap {c.path}: no such button on the screen");
                        yield break;
                    }
                    yield return Press(named);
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
                    // The title counts once it takes a tap: the level controller reaches it a frame before it shows.
                    while (!(LM != null && LM.gameStatus == c.state && Settled && (c.state != GameState.MainMenu || TitleReady.AnswersTaps)))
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
                    bool? saved = null;
                    host.Screenshot(c.path, ok => saved = ok);
                    yield return null;
                    // A run that was asked for a picture and wrote none has failed, as a snapshot that cannot be written.
                    if (saved == false)
                    {
                        fail(1, $"line {c.line}: shot: the screenshot could not be saved to {c.path}");
                        yield break;
                    }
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
                case CommandKind.Boost:
                    var icon = BoostButton(c.boost);
                    if (icon == null)
                    {
                        fail(1, $"line {c.line}: boost {c.boost}: no such boost button on the screen");
                        yield break;
                    }
                    // Used on a cell: armed first unless it already is (a second tap would put it away).
                    if (c.numbers.Length == 0 || LM.ActivatedBoost == null || LM.ActivatedBoost.type != c.boost) yield return Press(icon.gameObject);
                    if (c.numbers.Length == 2)
                    {
                        var cell = LM.GetSquare((int)c.numbers[0], (int)c.numbers[1]);
                        if (cell == null || Camera.main == null)
                        {
                            fail(1, $"line {c.line}: boost: no board cell there");
                            yield break;
                        }
                        yield return Tap(Camera.main.WorldToScreenPoint(cell.transform.position));
                    }
                    break;
                case CommandKind.Level:
                    string failed = null;
                    yield return TapLevel((int)c.numbers[0], c.timeout, m => failed = m);
                    if (failed != null)
                    {
                        fail(1, $"line {c.line}: level {(int)c.numbers[0]}: {failed}");
                        yield break;
                    }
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

    /// <summary>The shown button of a boost: on the pre-level popup while it is open, else in the level's bar.</summary>
    static BoostIcon BoostButton(BoostType boost)
    {
        var menu = UiRoots.Global("MenuPlay");
        var icons = menu != null && menu.activeInHierarchy
            ? menu.GetComponentsInChildren<BoostIcon>().ToArray()
            : LM?.InGameBoosts ?? Array.Empty<BoostIcon>();
        return icons.FirstOrDefault(i => i != null && i.type == boost && i.isActiveAndEnabled);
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

    /// <summary>Every level on the map has its stars: the road is at its end.</summary>
    static bool AllWon()
    {
        var map = Map;
        if (map == null || map.Levels.Length == 0) return true;
        foreach (var node in map.Levels) if (Front.Map.LevelsMap.StarsOf(node.Number) == 0) return false;
        return true;
    }

    // ---- the map ----

    static Front.Map.LevelsMap Map => Front.Map.LevelsMap._instance;
    // Also not while the screen that holds taps back for an owed advertisement is up: a tap would be lost.
    static bool OnMap => LM != null && LM.gameStatus == GameState.Map && Map != null && Map.isActiveAndEnabled && !UiRoots.IsShown(LM.blankLoading);

    /// <summary>Waits for the map, scrolls it to the level's node and taps the node.</summary>
    IEnumerator TapLevel(int number, float timeout, Action<string> failed)
    {
        for (float waited = 0; !OnMap; waited += Step)
        {
            if (waited > timeout) { failed($"the map is not shown (state {LM?.gameStatus.ToString() ?? "none"})"); yield break; }
            yield return null;
        }
        var node = Map.GetLevel(number);
        if (node == null) { failed("the map has no such level"); yield break; }
        var camera = Map.MapCamera;
        if (camera != null)
        {
            // Scrolled there as the wheel would, then let the map show the node.
            var p = node.transform.position;
            camera.Scroll(camera.ApplyBounds(new Vector2(p.X, p.Y)).Y - camera.transform.position.Y);
            for (float t = 0; camera.Gliding && t < 5f; t += Step) yield return null;
            yield return null;
        }
        var cam = Camera.main;
        if (cam == null) { failed("no camera"); yield break; }
        yield return Tap(cam.WorldToScreenPoint(node.transform.position));
    }

    /// <summary>
    /// The road on the map: the highest open level, and after it the next, as long as the run
    /// lasts. Out of lives, it waits for them to come back as a player would.
    /// </summary>
    IEnumerator PlayRoadStep(Action progress)
    {
        if (!(PlayerView.Lives is int lives) || lives >= 1)
        {
            var menuPlay = UiRoots.Global("MenuPlay");
            if (UiRoots.IsShown(menuPlay))
            {
                var play = menuPlay.GetComponentsInChildren<Button>().FirstOrDefault(b => b.name == "Play" && b.isActiveAndEnabled && b.interactable);
                if (play != null) yield return Press(play.gameObject);
                yield break;
            }
            // Any other offer over the map is declined, as a thrifty player would: Escape says no.
            if (UiRoots.FrontPopup() != null)
            {
                yield return PressKeys(new[] { KeyCode.Escape });
                yield break;
            }
            int level = Front.Map.LevelsMap.UnlockedLevel();
            yield return TapLevel(level, 5, _ => { });
            // The level starts once the character has walked there.
            for (float t = 0; OnMap && t < 3f; t += Step) yield return null;
            yield break;
        }
        // The wait for a life is no lack of progress.
        progress();
        yield return new WaitForSeconds(1f);
    }

    /// <summary>Taps a button of the interface where it is drawn.</summary>
    /// <summary>
    /// A button that can be pressed now whose name, or the end of whose path, is <paramref name="path"/>;
    /// on the popup in front when several match.
    /// </summary>
    static GameObject ShownButton(string path)
    {
        GameObject found = null;
        foreach (var o in World.Current.AllObjects)
        {
            if (o.destroyed || o.GetComponent<Button>() is not { isActiveAndEnabled: true, interactable: true } b) continue;
            var t = b.transform;
            var at = t;
            bool matches = true;
            foreach (var part in path.Split('/').Reverse())
            {
                if (at == null || at.name != part) { matches = false; break; }
                at = at.parent;
            }
            if (matches && (found == null || InFront(t, found.transform))) found = b.gameObject;
        }
        return found;
    }

    // Later siblings are drawn over earlier ones, on every level of the hierarchy.
    static bool InFront(Transform a, Transform b)
    {
        var pa = Path(a);
        var pb = Path(b);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i] > pb[i];
        return pa.Count > pb.Count;
    }

    static List<int> Path(Transform t)
    {
        var p = new List<int>();
        for (; t != null; t = t.parent) p.Insert(0, t.GetSiblingIndex());
        return p;
    }

    IEnumerator Press(GameObject button)
    {
        var p = button.transform.position;
        yield return Tap(World.Current.screen.CanvasToScreen(new Vector2(p.X, p.Y)));
    }

    // ---- the autoplayer ----

    // What the autoplayer's last look found when it chose to wait: while the game stands still,
    // each coming look finds the same and only counts time, so a host may pass those frames.
    enum Look { Acted, NoLevel, Waiting, SettledWithoutMove }

    IEnumerator AutoPlay()
    {
        List<Item> usedHint = null;
        float settledFor = 0, sinceProgress = 0;
        int lastMove = -1, limitInPlay = 0;
        var lastState = GameState.MainMenu;
        var look = Look.Acted;
        var quiet = new WaitQuietFrame();
        // Asked once the frame is over, when whatever ran after the last look may have changed what it saw.
        quiet.quietFrames = step => LookNow(usedHint, lastState, lastMove, settledFor) == look ? QuietLooks(look, step, sinceProgress, settledFor) : 0;
        while (true)
        {
            bool mayPass = look != Look.Acted;
            yield return mayPass ? quiet : null;
            // The looks of frames passed unseen: each counted its frame's time and did nothing else.
            for (int i = 0; mayPass && i < quiet.passed; i++)
            {
                if (look == Look.NoLevel) break;
                float s = StepOf(quiet.step);
                sinceProgress += s;
                if (look == Look.SettledWithoutMove) settledFor += s;
            }
            look = Look.Acted;
            var lm = LM;
            if (lm == null || !lm.isActiveAndEnabled) { look = Look.NoLevel; continue; }
            // The level the command line asked for cannot be played: waiting would only end in "no progress".
            if (!playRoad && lm.levelError != null)
            {
                fail(1, $"level {lm.currentLevel} cannot be played: {lm.levelError}");
                yield break;
            }
            var state = lm.gameStatus;
            sinceProgress += Step;
            // A popup a new state opens is still moving in: a button is pressed only once it stood still a while.
            if (state != lastState || lm.moveID != lastMove) { sinceProgress = 0; settledFor = 0; lastState = state; lastMove = lm.moveID; }
            // The early win zeroes the limit, so the last count seen in play is the one kept.
            if (state == GameState.Playing) limitInPlay = lm.Limit;
            if (recordWin && limitAtWin == null && state is GameState.PreWinAnimations or GameState.Win) limitAtWin = limitInPlay;
            // A score level plays on to the end of its limit: its margin is what was left as the first star's score came.
            if (recordWin && limitAtWin == null && state == GameState.Playing && lm.target == Target.SCORE && LevelManager.Score >= lm.star1) limitAtWin = lm.Limit;
            if (sinceProgress > stuckSeconds)
            {
                fail(1, $"autoplay: no progress for {stuckSeconds} s in state {state} (level {lm.currentLevel}, {lm.moveID} moves)");
                yield break;
            }
            if (pointerBusy) continue;

            if (state is GameState.Win or GameState.GameOver)
            {
                if (playRoad && script == null)
                {
                    // Back to the map, from which the next level is chosen.
                    if (state == GameState.Win && AllWon()) { finish(); yield break; }
                    var back = state == GameState.Win ? UiRoots.Global("MenuComplete/Image/Close") : UiRoots.Global("MenuFailed/Image/Map");
                    if (back != null && back.activeInHierarchy && settledFor >= 0.5f) { settledFor = 0; yield return Press(back); }
                    else settledFor += Step;
                    continue;
                }
                if (script == null) { finish(); yield break; }
                continue;
            }
            if (playRoad && script == null && OnMap)
            {
                yield return PlayRoadStep(() => sinceProgress = 0);
                continue;
            }
            // The first level's lesson: read, then play on.
            if (UiRoots.Global("TutorialGame/Image/Play") is GameObject letsGo && letsGo.activeInHierarchy)
            {
                yield return Press(letsGo);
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
            if (script == null && (state is GameState.MainMenu or GameState.Map or GameState.GameOver) && UiRoots.GlobalShown("MainMenu"))
            {
                var play = UiRoots.Global("MainMenu/Image/Play");
                if (play != null) yield return Press(play);
                continue;
            }
            if (state != GameState.Playing || !Settled) { settledFor = 0; look = Look.Waiting; continue; }
            settledFor += Step;

            var hint = AI.THIS?.nextMoveItems;
            BoardMove? move = null;
            if (lookAhead) move = LookAhead.Best(lm);
            if (move == null && hint != null && !ReferenceEquals(hint, usedHint)) move = Moves.FromHint(AI.THIS);
            // Should the hint search not come up with a move, look for one directly.
            if (move == null && settledFor > 3f) move = Moves.Search(lm);
            if (move == null) { look = Look.SettledWithoutMove; continue; }
            usedHint = hint;
            settledFor = 0;
            movesMade++;
            yield return Swap(move.Value);
        }
    }
}
