/*
 * Runs the level map inside the game on a headless host. Most tests write level files and stored
 * stars, start the game, press the title's play button, then send taps, keys or drags and step
 * frames until the result can be read. They cover which levels open, gaps in the numbering, the
 * walk to a level, lives and popups, and the camera's size, bounds and scrolling. Some start a
 * whole GameSession instead, where a script or the autoplayer plays from the map and the outcome
 * is read from state files or game state.
 */
#nullable enable
using System.Numerics;
using System.Text.Json.Nodes;
using Orchardia.Board;
using Orchardia.Front.Map;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>The level map in the real game scene: locks and stars, the character's walk, taps, scrolling.</summary>
public class MapTests : FlowFixture
{
    /// <summary>
    /// Levels and stars are stored before Start, so the map finds them when it first opens. Levels
    /// not listed get no stars here.
    /// </summary>
    void OpenMap(int levels, params (int level, int stars)[] stars)
    {
        for (int n = 1; n <= levels; n++) WriteLevel(n);
        foreach (var (level, s) in stars) PlayerPrefs.SetInt(LevelManager.StarsKey(level), s);
        Start();
        host.Step();
        PressTitlePlay();
    }

    public static TheoryData<string, (int, int)[], int> Progress => new()
    {
        // stars stored per level, the highest level the map opens
        { "a fresh install", Array.Empty<(int, int)>(), 1 },
        { "level 1 won with one star", new[] { (1, 1) }, 2 },
        { "stars restored for 1 to 5 and 8", new[] { (1, 3), (2, 1), (3, 2), (4, 1), (5, 3), (8, 2) }, 9 },
        { "every level won", Enumerable.Range(1, 10).Select(n => (n, 1)).ToArray(), 10 },
    };

    /// <summary>
    /// The highest open level is the one after the last level with stars, even across a gap: stars
    /// on 8 open 9. With all ten won there is no eleventh, so it stays 10. Everything below the
    /// highest is open too.
    /// </summary>
    [Theory, MemberData(nameof(Progress))]
    public void TheMapOpensEveryLevelUpToTheHighestWhosePredecessorHasStars(string what, (int, int)[] stars, int highest)
    {
        OpenMap(10, stars);
        var shown = Enumerable.Range(1, 10).Where(n => !Map.GetLevel(n).Must().IsLocked).ToArray();
        Assert.True(Enumerable.Range(1, highest).SequenceEqual(shown), $"{what}: open {string.Join(",", shown)}");
        Assert.Equal(highest, LevelsMap.maxNumb);
        Assert.Equal(highest, PlayerPrefs.GetInt("CurrentUnlockedLevel"));
        Assert.Same(Map.GetLevel(highest), Map.CharacterLevel);
        var c = Map.WaypointsMover.Must().transform.position;
        // The character's own depth is replaced by 0, so only its place on the map is compared.
        Assert.Equal(Map.GetLevel(highest).Must().PathPivot.Must().position, new Vector3(c.X, c.Y, 0));
        foreach (int n in Enumerable.Range(1, 10))
        {
            var node = Map.GetLevel(n);
            // A level missing from the list yields the default pair and so zero stars.
            int s = stars.Where(x => x.Item1 == n).Select(x => x.Item2).FirstOrDefault();
            Assert.Equal((s, n > highest), (node.Must().StarsCount, node.Lock.Must().gameObject.activeSelf));
        }
    }

    /// <summary>
    /// Two rules differ here: IsLevelLocked looks at the predecessor's stars, while the map opens
    /// everything below the highest level. Entering level 7 shows that the map's rule decides.
    /// </summary>
    [Fact]
    public void WithStarsRestoredAroundAGapLevelsBelowTheHighestShowOpenThoughTheirOwnRuleLocksThem()
    {
        OpenMap(10, (1, 3), (2, 1), (3, 2), (4, 1), (5, 3), (8, 2));
        // Level 7's predecessor has no stars, yet it lies below level 9 and can be entered.
        Assert.True(LevelsMap.IsLevelLocked(7));
        Assert.False(Map.GetLevel(7).Must().IsLocked);
        ChooseLevel(7);
        StepUntilState(GameState.Playing, 10);
        Assert.Equal(7, lm.currentLevel);
    }

    /// <summary>
    /// The next level is the next one that exists. Stars on 2 open 4 because 3 has no file, and
    /// stars on 5 open 7 because 6 cannot be read.
    /// </summary>
    public static TheoryData<string, (int, int)[], int> AroundHoles => new()
    {
        // files 1, 2, 4, 5, 7 and a broken 6: stars stored, the highest level the map opens
        { "nothing won", Array.Empty<(int, int)>(), 1 },
        { "over the missing level", new[] { (1, 1), (2, 1) }, 4 },
        { "over the refused level", new[] { (1, 1), (2, 1), (4, 2), (5, 1) }, 7 },
    };

    [Theory, MemberData(nameof(AroundHoles))]
    public void AMissingOrRefusedLevelIsLoggedOnceAndTheMapStepsOverIt(string what, (int, int)[] stars, int highest)
    {
        // Announced before the broken file is written, so that its error is expected when the game
        // reads it.
        LoggedProblems.Expect("MODE 9 is not a goal kind");
        foreach (int n in new[] { 1, 2, 4, 5, 7 }) WriteLevel(n);
        File.WriteAllText(System.IO.Path.Combine(Resources.levelsDir, "6.txt"), "MODE 9\nSIZE 7/7\n");
        foreach (var (level, s) in stars) PlayerPrefs.SetInt(LevelManager.StarsKey(level), s);
        Start();
        host.Step();
        PressTitlePlay();
        // Skipped levels leave no empty place in the list, so an index is no longer the number
        // minus one: level 4 sits at index 2.
        Assert.Equal(new[] { 1, 2, 4, 5, 7 }, Map.Levels.Select(l => l.Number));
        Assert.Equal(highest, LevelsMap.maxNumb);
        Assert.Same(Map.GetLevel(highest), Map.CharacterLevel);
        Assert.Equal(new[] { 1, 2, 4, 5, 7 }.Where(n => n <= highest), Map.Levels.Where(l => !l.IsLocked).Select(l => l.Number));
        // Single demands exactly one such line; the reason must name the missing file, and for
        // level 6 the bad entry.
        Assert.Single(log, l => l.Contains("Level 3 is left out of the map") && l.Contains("3.txt"));
        Assert.Single(log, l => l.Contains("Level 6 is left out of the map") && l.Contains("MODE 9"));
        // Reopening the map says nothing again.
        LevelsMap.BackToTitle();
        host.Step();
        PressTitlePlay();
        Assert.Single(log, l => l.Contains("Level 3 is left out"));
        // The case's label is there for the test's name only; the discard marks it as used.
        _ = what;
    }

    /// <summary>
    /// With no file for level 3, the button after winning level 2 must choose 4 and not 3. The star
    /// on level 1 is what makes level 2 enterable.
    /// </summary>
    [Fact]
    public void NextLevelAfterTheLevelBeforeAGapGoesToTheOneAfterIt()
    {
        foreach (int n in new[] { 1, 2, 4 }) WriteLevel(n);
        PlayerPrefs.SetInt(LevelManager.StarsKey(1), 1);
        Start();
        host.Step();
        PressTitlePlay();
        ChooseLevel(2);
        StepUntilState(GameState.Playing, 10);
        // The win is set by hand, and the completion popup is awaited before its button is
        // clicked.
        lm.gameStatus = GameState.Win;
        Assert.True(host.StepUntil(() => Shown(Global("MenuComplete")), 5));
        Global("MenuComplete/Image/Next").GetComponent<Button>().Must().Click();
        host.Step();
        Assert.Equal(4, PlayerPrefs.GetInt("OpenLevel"));
        Assert.True(Shown(Global("MenuPlay")));
    }

    /// <summary>
    /// Level 1 has stars, so level 2 is the highest open one and level 3 is locked. The tap must
    /// leave the event, the stored choice, the state and the character alone.
    /// </summary>
    [Fact]
    public void ATapOnALockedLevelRaisesNothingAndStartsNothing()
    {
        OpenMap(5, (1, 2));
        var heard = new List<int>();
        LevelsMap.LevelSelected += (_, e) => heard.Add(e.Number);
        // A known value is stored first so that any write by the tap would show.
        PlayerPrefs.SetInt("OpenLevel", 1);
        TapLevel(3);
        // Two seconds leave time for a walk or a popup that starts late to be noticed.
        host.StepSeconds(2);
        Assert.Empty(heard);
        Assert.Equal((GameState.Map, 1), (lm.gameStatus, PlayerPrefs.GetInt("OpenLevel")));
        Assert.Same(Map.GetLevel(2), Map.CharacterLevel);
        Assert.Contains(log, l => l.Contains("Can't go to locked level number 3."));

        // An open one is heard once and chosen.
        TapLevel(2);
        Assert.Equal(new[] { 2 }, heard);
        Assert.Equal(2, PlayerPrefs.GetInt("OpenLevel"));
    }

    /// <summary>
    /// The walk leads back from level 5 to level 2, through levels 4 and 3, yet LevelReached may be
    /// raised only for the level chosen.
    /// </summary>
    [Fact]
    public void TheCharacterWalksTheCurveToTheChosenLevelAndStopsOnIt()
    {
        OpenMap(6, (1, 1), (2, 1), (3, 1), (4, 1));
        Assert.Same(Map.GetLevel(5), Map.CharacterLevel);
        var reached = new List<int>();
        LevelsMap.LevelReached += (_, e) => reached.Add(e.Number);
        // The path the map draws between the levels, finely sampled.
        var curve = new List<Vector2>();
        // Six levels have five stretches between them, each sampled at 201 points, close enough
        // together to measure the character's distance from the path.
        for (int i = 0; i < 5; i++)
            for (int k = 0; k <= 200; k++) curve.Add(MapLayout.PathPoint(i, k / 200f, 6));
        TapLevel(2);
        var mover = Map.WaypointsMover;
        Assert.True(mover.Must().IsRunning);
        float farthest = 0;
        int frames = 0;
        // The frame limit ends the loop if the character never arrives, and the check after it
        // fails.
        while (mover.IsRunning && frames++ < 600)
        {
            host.Step();
            var p = mover.transform.position;
            // For each frame this takes the distance to the nearest sample, and keeps the largest
            // of those over the whole walk.
            farthest = Math.Max(farthest, curve.Min(q => Vector2.Distance(q, new Vector2(p.X, p.Y))));
        }
        Assert.False(mover.IsRunning);
        Assert.True(farthest < 0.02f, $"the character left the path by {farthest}");
        var end = mover.transform.position;
        Assert.Equal(Map.GetLevel(2).Must().PathPivot.Must().position, new Vector3(end.X, end.Y, 0));
        Assert.Equal(new[] { 2 }, reached);
        Assert.Same(Map.GetLevel(2), Map.CharacterLevel);
        // Three stretches at the walking speed, give or take a frame a stretch.
        float length = 0;
        // Positions are zero-based, so indexes 1 to 4 are levels 2 to 5. The length is taken
        // straight from level to level.
        for (int i = 1; i < 4; i++) length += Vector2.Distance(MapLayout.NodePosition(i), MapLayout.NodePosition(i + 1));
        Assert.InRange(frames * HeadlessHost.FrameTime, length / mover.Speed - 0.1f, length / mover.Speed + 0.1f);
    }

    /// <summary>
    /// A pointer over the interface may keep taps from the map, but the key must work regardless.
    /// Level 1 has a star, so the character stands on level 2, and that level must start.
    /// </summary>
    [Fact]
    public void EnterChoosesTheCharactersLevelEvenWithThePointerRestingOnTheStockPanel()
    {
        OpenMap(3, (1, 1));
        host.PointerMove(World.Current.screen.TopLeftCanvasToScreen(200, 80));
        host.Step();
        // Confirms the precondition: if the panel moved away from this point, the test would no
        // longer prove anything.
        Assert.True(EventSystem.IsPointerOverGameObject());
        this.Press(KeyCode.Return);
        PressMenuPlay();
        StepUntilState(GameState.Playing, 10);
        Assert.Equal(2, lm.currentLevel);
    }

    /// <summary>
    /// The title and the map must replace each other, so the state and the visible screen are
    /// checked together after each press.
    /// </summary>
    [Fact]
    public void TheHouseButtonLeadsToTheTitleWhosePlayButtonLeadsBack()
    {
        OpenMap(3);
        var home = Map.transform.Find("MapUI/Home").Must().GetComponent<Button>();
        home.Must().Click();
        host.Step();
        Assert.Equal(GameState.MainMenu, lm.gameStatus);
        Assert.True(Shown(Global("MainMenu")));
        Assert.False(MapShown);
        PressTitlePlay();
        Assert.Equal(GameState.Map, lm.gameStatus);
    }

    /// <summary>
    /// The second tap lands during the walk from level 4 to level 1. Level 1 must still be the one
    /// stored and started, and only one of the five lives spent.
    /// </summary>
    [Fact]
    public void ASecondTapWhileTheCharacterWalksToTheFirstChangesNothing()
    {
        OpenMap(5, (1, 1), (2, 1), (3, 1));
        TapLevel(1);
        Assert.True(Map.WaypointsMover.Must().IsRunning);
        TapLevel(3);
        PressMenuPlay();
        StepUntilState(GameState.Playing, 10);
        Assert.Equal((1, 1), (lm.currentLevel, PlayerPrefs.GetInt("OpenLevel")));
        Assert.Equal(4, Orchardia.Front.InitScript.lifes);
    }

    /// <summary>
    /// Guards the host's skipping of frames on which nothing happens: something on the map that
    /// changed every frame would stop the jumps. The drag then shows that input ends the idling.
    /// </summary>
    [Fact]
    public void AMapLeftAloneLetsTheHeadlessClockJumpUntilTheMapIsDragged()
    {
        OpenMap(15);
        // One second lets the opening of the map settle before the jumped frames are counted.
        host.StepSeconds(1);
        long before = host.framesJumped;
        host.Step(600);
        Assert.True(host.framesJumped - before > 550, $"only {host.framesJumped - before} of 600 frames jumped on a still map");
        var cam = Camera.main.Must().transform;
        float y = cam.position.Y;
        host.PointerDown(new Vector2(270, 300));
        host.Step();
        // The pointer's y grows by 400 in a single step, which must raise the camera by more than
        // two units.
        host.PointerMove(new Vector2(270, 700));
        host.Step();
        host.PointerUp(new Vector2(270, 700));
        host.Step(120);
        Assert.True(cam.position.Y > y + 2, "the drag did not scroll the map");
    }

    /// <summary>
    /// A life takes 15 minutes to return and the game was left 10 minutes ago, so just under five
    /// remain and the timer starts with "04:". A countdown begun afresh on the map would show
    /// nearly 15.
    /// </summary>
    [Fact]
    public void TheMapsLifeCountdownGoesOnFromTheTitlesInsteadOfStartingAgain()
    {
        WriteLevel(1);
        PlayerPrefs.SetInt("Lauched", 1);
        PlayerPrefs.SetInt("Lifes", 3);
        PlayerPrefs.SetString("DateOfExit", Orchardia.Front.ExitDate.Format(WallClock.Now.AddMinutes(-10)));
        Start();
        host.Step(2);
        // Works for both screens because each keeps its timer under the same path below its own
        // root.
        string Timer(GameObject screen) => screen.transform.Find("Lives/Timer").Must().GetComponent<Text>().Must().text;
        Assert.StartsWith("04:", Timer(Global("MainMenu")));
        PressTitlePlay();
        host.Step(2);
        Assert.StartsWith("04:", Timer(Map.transform.Find("MapUI").Must().gameObject));
        Assert.Equal(3, Orchardia.Front.InitScript.lifes);
    }

    /// <summary>
    /// The exit time is now, so no life can return in the few seconds the test takes. Play must
    /// leave the state at Map and the lives at 0, without going below.
    /// </summary>
    [Fact]
    public void WithNoLifeLeftPlayStartsNothingAndTheMapScrollsAgainOnceThePopupCloses()
    {
        PlayerPrefs.SetInt("Lauched", 1);
        PlayerPrefs.SetInt("Lifes", 0);
        PlayerPrefs.SetString("DateOfExit", Orchardia.Front.ExitDate.Format(WallClock.Now));
        OpenMap(15);
        TapLevel(1);
        host.StepSeconds(0.5f);
        PressMenuPlay();
        host.StepSeconds(2);
        Assert.Equal((GameState.Map, 0), (lm.gameStatus, Orchardia.Front.InitScript.lifes));
        Global("MenuPlay/Image/Close").GetComponent<Button>().Must().Click();
        host.StepSeconds(1);
        // Scrolling has to be on again after the popup closes, or the map would stay stuck.
        Assert.True(MapCamera.scrollEnabled);
    }

    /// <summary>
    /// Each Escape must undo one layer only: first the popup, then the map, then the title's
    /// question about leaving.
    /// </summary>
    [Fact]
    public void EscapeClosesAPopupOverTheMapFirstAndThenLeadsToTheTitle()
    {
        OpenMap(3);
        TapLevel(1);
        Assert.True(Shown(Global("MenuPlay")));
        // The half second before the key lets the popup finish appearing, and the one after lets
        // it go.
        host.StepSeconds(0.5f);
        ReleaseEscape();
        host.StepSeconds(0.5f);
        Assert.Equal((false, true, GameState.Map), (Shown(Global("MenuPlay")), MapShown, lm.gameStatus));
        ReleaseEscape();
        host.Step();
        Assert.Equal((false, true, GameState.MainMenu), (MapShown, Shown(Global("MainMenu")), lm.gameStatus));
        // The title's own Escape asks before leaving, as before.
        ReleaseEscape();
        Assert.True(Shown(Global("Quit")));
    }

    [Fact]
    public void TheMapsStockOpensTheLifeAndGemShops()
    {
        PlayerPrefs.SetInt("Lauched", 1);
        PlayerPrefs.SetInt("Lifes", 3);
        OpenMap(3);
        TapWhere(Map.transform.Find("MapUI/Lives/MoreLives").Must().gameObject);
        Assert.True(Shown(Global("LiveShop")));
        // The life shop is closed first, so the next tap is made with the map in front.
        ReleaseEscape();
        TapWhere(Map.transform.Find("MapUI/Gems/MoreGems").Must().gameObject);
        Assert.True(Shown(Global("GemsShop")));
    }

    /// <summary>
    /// The curve runs from b to c while a and d only shape its ends. With even spacing the tangent
    /// at both ends is (1, 2), the same as c - b, so the curve is the straight line: t = 0.25 gives
    /// (1.25, 2.5).
    /// </summary>
    [Fact]
    public void CatmullRomThroughEvenlySpacedPointsOnALineIsThatLine()
    {
        Vector2 a = new(0, 0), b = new(1, 2), c = new(2, 4), d = new(3, 6);
        foreach (var t in new[] { 0f, 0.25f, 0.5f, 0.9f, 1f })
        {
            var p = SplineCurve.Point(a, b, c, d, t);
            Assert.True(Vector2.Distance(p, Vector2.Lerp(b, c, t)) < 1e-5f, $"t = {t}: {p}");
        }
    }

    // Screen height / width, and the camera's half height on the map and on the board. The board
    // keeps its own 16:9 layout (8), scaled on taller screens as the map is.
    public static TheoryData<int, int, float, float> Ratios => new()
    {
        { 1080, 2340, 2.17f * 7 / 1.78f, 2.17f * 8 / 1.78f },
        { 1080, 1920, 7f, 8f },
        { 768, 1024, 5.3f, 8f },
    };

    /// <summary>
    /// Checks the camera's half height for three screens, then the bounds for a view of that size.
    /// </summary>
    [Theory, MemberData(nameof(Ratios))]
    public void TheCameraSizeFollowsTheScreenRatioAndTheBoundsHoldAtEveryRatio(int w, int h, float mapSize, float boardSize)
    {
        float r = h / (float)w;
        // 2340 / 1080 is 2.1667, but the size is expected from 2.17: 2.17 × 7 / 1.78 is about
        // 8.534. The unrounded ratio would give about 8.521 and fail at three decimals.
        Assert.Equal(mapSize, LevelManager.CameraSize(r, map: true), 3);
        Assert.Equal(boardSize, LevelManager.CameraSize(r, map: false), 3);
        var bounds = MapLayout.Bounds(15);
        // The camera size is half the view's height, and the ratio is height over width, so the
        // width is the height divided by it.
        float height = 2 * mapSize, width = height / r;
        // However far a drag throws it, the view's edges stop on the map's.
        var top = MapCamera.ApplyBounds(new Vector2(9, 1000), bounds, width, height);
        var bottom = MapCamera.ApplyBounds(new Vector2(-9, -1000), bounds, width, height);
        // The camera's centre plus half the view is its upper edge, which must meet the map's
        // upper edge exactly; the lower edge is checked the same way.
        Assert.Equal(bounds.max.Y, top.Y + height / 2, 3);
        Assert.Equal(bounds.min.Y, bottom.Y - height / 2, 3);
        Assert.InRange(top.X, bounds.min.X + width / 2 - 1e-3f, bounds.max.X - width / 2 + 1e-3f);
    }

    /// <summary>
    /// One drag helper serves both the long pulls that must stop at the map's ends and the short
    /// flick that must glide on.
    /// </summary>
    [Fact]
    public void DraggingTheMapStopsAtItsTopAndBottomAndAFlickGlidesOn()
    {
        OpenMap(15);
        var cam = Camera.main;
        Assert.Equal(7f, cam.Must().orthographicSize, 3);
        var bounds = Map.MapCamera.Must().Bounds;
        var mid = new Vector2(270, 480);
        // Moves the pointer in equal parts with a frame for each, so fewer steps mean a faster
        // drag: 900 in 6 steps is 150 a frame. Each drag starts from the same point, which lets a
        // long pull be made of several.
        void Drag(float dy, int steps)
        {
            host.PointerDown(mid);
            host.Step();
            for (int i = 1; i <= steps; i++) { host.PointerMove(mid + new Vector2(0, dy * i / steps)); host.Step(); }
            host.PointerUp(mid + new Vector2(0, dy));
            host.Step();
        }
        // Dragging down pulls the map down: the camera climbs, to the top and no further.
        for (int k = 0; k < 8; k++) Drag(900, 6);
        // The wait lets any glide run out, so that the resting place is measured and not a passing
        // one.
        host.StepSeconds(2);
        Assert.Equal(bounds.max.Y - cam.orthographicSize, cam.transform.position.Y, 3);
        for (int k = 0; k < 8; k++) Drag(-900, 6);
        host.StepSeconds(2);
        Assert.Equal(bounds.min.Y + cam.orthographicSize, cam.transform.position.Y, 3);

        // A quick flick keeps going after the release, then comes to rest.
        Drag(300, 3);
        // Read right after the release, so whatever distance follows comes from the glide alone.
        float released = cam.transform.position.Y;
        host.StepSeconds(1.5f);
        float rested = cam.transform.position.Y;
        Assert.True(rested > released + 1, $"no glide: {released} → {rested}");
        host.Step();
        // One more frame without movement proves that the glide has ended and was not merely slow.
        Assert.Equal(rested, cam.transform.position.Y, 4);

        // The wheel scrolls a step a notch, up when turned away.
        host.Wheel(-1);
        host.StepSeconds(1);
        // The notch of -1 must lower the camera by exactly one step, measured from where the flick
        // came to rest.
        Assert.Equal(rested - MapCamera.WheelStep, cam.transform.position.Y, 2);
    }

    /// <summary>
    /// The first 59 levels have stars, so the character stands on level 60, which is index 59. Only
    /// a few nodes around it may be active, which keeps a long map cheap.
    /// </summary>
    [Fact]
    public void OnlyTheLevelsNearTheViewAreShownOnALongMap()
    {
        OpenMap(120, Enumerable.Range(1, 59).Select(n => (n, 1)).ToArray());
        Assert.Same(Map.GetLevel(60), Map.CharacterLevel);
        host.Step();
        Assert.InRange(Map.ShownCount, 6, 12);
        Assert.True(Map.IsShown(59), "the character's level is not shown");
        Assert.False(Map.IsShown(0) || Map.IsShown(119));
        // Scrolled to the top, the top levels show and the character's are gone.
        Map.MapCamera.Must().SetPosition(new Vector2(0, 10_000));
        host.Step();
        Assert.True(Map.IsShown(119) && !Map.IsShown(59));
        // The lower limit is smaller here because no levels follow the last one to fill the view.
        Assert.InRange(Map.ShownCount, 4, 12);
    }

    /// <summary>
    /// Plays the whole way as a player would: title, map, level 1, win, map, level 2. The script
    /// saves the game's state at each stop, and the files are compared once the run has ended.
    /// </summary>
    [Fact]
    public void AWholeRunFromAFreshInstallPlaysLevelOneFromTheMapAndComesBackWithLevelTwoOpen()
    {
        WriteLevel(1, count: 25, stars: "150/300/450");
        WriteLevel(2, count: 25, stars: "150/300/450");
        string Out(string name) => System.IO.Path.Combine(dataDir, name);
        var script = Out("road.txt");
        // Each "until" waits for a state with a limit of its own, and each "state" writes a JSON
        // file in the data folder. The reads further down depend on these file names.
        File.WriteAllText(script, $"""
            until MainMenu 10
            tap 360 730
            until Map 5
            state {Out("map.json")}
            level 1
            key enter
            until Win 300
            state {Out("won.json")}
            key escape
            until Map 5
            state {Out("back.json")}
            level 2
            key enter
            until Playing 30
            state {Out("two.json")}
            quit
            """);
        // The fixed seed makes the autoplayer's game repeatable. The session is started directly
        // here, so the level manager has to be fetched afterwards.
        var session = GameSession.Start(host, new LaunchOptions { dataDir = dataDir, levelsDir = System.IO.Path.Combine(dataDir, "levels"), headless = true, seed = 5, autoplay = true, playScript = script });
        lm = LevelManager.THIS;
        // The number is an upper limit in frames; the script's "quit" is meant to end the run
        // sooner.
        host.Run(60 * 60 * 20);
        // The map is fetched before the session is finished, so that its nodes can still be
        // examined at the end.
        var map = Map;
        session.Finish();
        Assert.Equal(0, session.exitCode);
        JsonObject Read(string name) => JsonNode.Parse(File.ReadAllText(Out(name)))!.AsObject();

        var first = Read("map.json");
        Assert.Equal(("Map", 1, 5), (((string?)first["state"]).Must(), (int)first["unlockedLevel"].Must(), (int)first["lives"].Must()));
        Assert.True(first.ContainsKey("mapCamera"));
        var won = Read("won.json");
        // Level 2 already counts as unlocked at the win, before the map is seen again.
        Assert.Equal(("Win", 1, 2), (((string?)won["state"]).Must(), (int)won["level"].Must(), (int)won["unlockedLevel"].Must()));
        Assert.InRange((int)won["stars"].Must(), 1, 3);
        var back = Read("back.json");
        Assert.Equal(("Map", 2), (((string?)back["state"]).Must(), (int)back["unlockedLevel"].Must()));
        // Starting from five lives, the sum is 5 - 1 + 1 - 1 = 4.
        var two = Read("two.json");
        Assert.Equal(("Playing", 2), (((string?)two["state"]).Must(), (int)two["level"].Must()));
        // A life for each start, the one of the won level given back.
        Assert.Equal(4, (int)two["lives"].Must());
        // What the map showed on the way back: level 1's stars, level 2 open.
        var one = map.GetLevel(1);
        Assert.Equal((int)won["stars"].Must(), one.Must().StarsCount);
        Assert.True(one.transform.Find("SolidStarsHoster/SolidStars" + one.StarsCount).Must().gameObject.activeSelf);
        Assert.False(map.GetLevel(2).Must().IsLocked);
        Assert.False(map.GetLevel(2).Must().Lock.Must().gameObject.activeSelf);
    }
}

/// <summary>The autoplayer without a level: it plays the road on the map.</summary>
public class MapRoadTests : FlowFixture
{
    /// <summary>
    /// No script is given, so the autoplayer must find its own way from level to level and end the
    /// run after the last win.
    /// </summary>
    [Fact]
    public void AutoplayWithoutALevelPlaysEveryLevelFromTheMapInTurnAndStopsAtTheEnd()
    {
        // 25 moves and a first star at 150 points keep the levels easy enough for the autoplayer
        // to win.
        foreach (var n in new[] { 1, 2, 3 }) WriteLevel(n, count: 25, stars: "150/300/450");
        var session = GameSession.Start(host, new LaunchOptions { dataDir = dataDir, levelsDir = System.IO.Path.Combine(dataDir, "levels"), headless = true, seed = 2, autoplay = true });
        int frames = host.Run(60 * 60 * 30);
        var lm = LevelManager.THIS;
        session.Finish();
        Assert.Equal(0, session.exitCode);
        // Fewer frames than the limit means that the run ended by itself.
        Assert.True(frames < 60 * 60 * 30, "the road did not end");
        Assert.Equal((GameState.Win, 3), (lm.gameStatus, lm.currentLevel));
        Assert.All(new[] { 1, 2, 3 }, n => Assert.InRange(LevelsMap.StarsOf(n), 1, 3));
    }

    /// <summary>
    /// The prize wheel is raised over the map while the autoplayer is on its way. It must be closed
    /// without costing or winning a ticket, and the level must still start.
    /// </summary>
    [Fact]
    public void AnOfferOverTheMapIsDeclinedAndTheRoadGoesOn()
    {
        WriteLevel(1, count: 25, stars: "150/300/450");
        var session = GameSession.Start(host, new LaunchOptions { dataDir = dataDir, levelsDir = System.IO.Path.Combine(dataDir, "levels"), headless = true, seed = 2, autoplay = true });
        lm = LevelManager.THIS;
        Xunit.Assert.True(host.StepUntil(() => MapShown, 20), "the map never showed");
        // Counted before the wheel appears, so that a spin would show as a difference.
        int tickets = Orchardia.Front.InitScript.Tickets;
        Orchardia.Front.UiRoots.ShowGlobal("PrizeWheel");
        Xunit.Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Playing, 30), $"the road stopped in {lm.gameStatus}");
        session.Finish();
        // Closed, not spun.
        Assert.Equal((false, tickets), (Shown(Global("PrizeWheel")), Orchardia.Front.InitScript.Tickets));
    }

    /// <summary>
    /// Losing the only life must make the autoplayer wait, neither ending the run nor trying to
    /// start without a life.
    /// </summary>
    [Fact]
    public void OutOfLivesTheAutoplayerWaitsForTheNextLifeAndPlaysOn()
    {
        // A level no one wins in three moves, and one life left.
        WriteLevel(1, count: 3, stars: "90000/95000/99000");
        // The stored values are written before the session starts, so the game begins with one
        // life instead of five.
        File.WriteAllText(System.IO.Path.Combine(dataDir, PrefsStore.FileName), "{ \"int\": { \"Lauched\": 1, \"Lifes\": 1, \"Music\": 1, \"Sound\": 1 } }");
        var session = GameSession.Start(host, new LaunchOptions { dataDir = dataDir, levelsDir = System.IO.Path.Combine(dataDir, "levels"), headless = true, seed = 4, autoplay = true });
        int starts = 0;
        // Counts entries into a level, which tells a second try apart from mere waiting.
        LevelManager.OnEnterGame += () => starts++;
        // These frames suffice to lose the first try but fall short of the next life: one start
        // and no life left.
        host.Run(60 * 60 * 5);
        Assert.Equal((1, 0), (starts, Orchardia.Front.InitScript.lifes));
        // A life comes back after 15 minutes, and is spent on the next try.
        host.Run(60 * 60 * 12);
        // Together the two runs last about 17 minutes at 60 frames a second, past the first
        // returned life at 15 but well short of another, so exactly two starts are expected.
        session.Finish();
        Assert.Equal(0, session.exitCode);
        Assert.Equal(2, starts);
    }
}
