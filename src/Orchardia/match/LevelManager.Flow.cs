using System.Collections;
using System.Numerics;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;

namespace Orchardia.Match;

// Level flow: states and their entry actions, preparation, the seconds timer, win and loss,
// the closing fireworks of a won level, and the back key.
public partial class LevelManager
{
    Routine timeTick;
    /// <summary>Counts prepared levels, so goal pieces still in flight from an earlier level do not count.</summary>
    internal int levelGeneration;
    /// <summary>The command line's level is started on entering the title or the map; never stored.</summary>
    public bool openLevelTest;

    public const string StarsKeyFormat = "Level.{0:000}.StarsCount";
    public static string StarsKey(int level) => string.Format(StarsKeyFormat, level);
    public static string ScoreKey(int level) => "Score" + level;

    protected override void Start()
    {
        gameStatus = GameState.MainMenu;
    }

    // Only the back key, the pad's own buttons and pointer presses or releases make it act.
    protected internal override bool IdleFrame => !Input.GetKeyUp(KeyCode.Escape) && PadIdle && !Input.GetMouseButtonDown(0) && !Input.GetMouseButtonUp(0);

    protected internal override void Update()
    {
        // A frame in which the back key is released does no pointer handling.
        if (Input.GetKeyUp(KeyCode.Escape)) return;
        if (gameStatus == GameState.Playing) HandlePointer();
    }

    // After every popup's Update: a popup that answers the back key itself has taken it by now.
    protected internal override void LateUpdate()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) OnBackKey();
        HandlePad();
    }

    void OnBackKey()
    {
        switch (gameStatus)
        {
            case GameState.Playing:
                var shop = UiRoots.Global("BoostShop");
                if (UiRoots.IsShown(shop))
                {
                    shop.SetActive(false);
                    if (shop.GetComponent<BoostShop>() is not { heldBoard: false }) dragBlocked = false;
                    pauseTime = false;
                    Input.UseKey(KeyCode.Escape);
                }
                else if (!UiRoots.GlobalShown("MenuPause") && !fallingDown)
                {
                    UiRoots.ShowGlobal("MenuPause");
                    // The menu this press opened must not take the same press as its close.
                    Input.UseKey(KeyCode.Escape);
                }
                break;
            case GameState.Map when LevelsMap != null && LevelsMap.activeSelf && !UiRoots.AnyGlobalShown():
                // Desktop players expect Escape to lead back out: to the title, whose Escape asks to quit.
                Input.UseKey(KeyCode.Escape);
                Front.Map.LevelsMap.BackToTitle();
                break;
            case GameState.GameOver when UiRoots.GlobalShown("MenuFailed"):
                Input.UseKey(KeyCode.Escape);
                gameStatus = GameState.Map;
                UiRoots.HideGlobal("MenuFailed");
                MusicBase.PlayTrack(0);
                break;
            case GameState.Win when UiRoots.GlobalShown("MenuComplete"):
                Input.UseKey(KeyCode.Escape);
                gameStatus = GameState.Map;
                UiRoots.HideGlobal("MenuComplete");
                if (PlayerPrefs.GetInt("RateUsOpened") == 0 && PlayerView.RateUsCounter >= AnimationManager.RateUsCount && AnimationManager.NetworkReachable)
                {
                    UiRoots.ShowGlobal("RateUsMenu");
                    PlayerView.RateUsCounter = 0;
                    Front.Map.MapCamera.scrollEnabled = false;
                }
                MusicBase.PlayTrack(0);
                break;
        }
    }

    partial void EnterState(GameState state)
    {
        switch (state)
        {
            case GameState.MainMenu:
                if (TakeTestLevel()) return;
                MusicBase.PlayTrack(0);
                UiRoots.ShowGlobal("MainMenu");
                break;
            case GameState.Map:
                if (TakeTestLevel()) return;
                // Every way back to the map has the menu music, not the level's.
                MusicBase.EnsureTrack(0);
                EnableMap(true);
                Raise(OnMapState);
                break;
            case GameState.PrepareGame:
                MusicBase.PlayTrack(1);
                PrepareGame();
                pauseTime = false;
                break;
            case GameState.Playing:
                Time.timeScale = 1;
                if (AI.THIS != null) AI.THIS.StartCoroutine(AI.THIS.CheckPossibleCombines(), "CheckPossibleCombines");
                break;
            case GameState.GameOver:
                adType = AD_TYPE.FAIL;
                UiRoots.ShowGlobal("MenuFailed");
                goAdOnce = true;
                Raise(OnLose);
                break;
            case GameState.Pause:
                Time.timeScale = 0;
                break;
            case GameState.PreWinAnimations:
                // A goal piece landing after the continue offer opened turns it into a win.
                UiRoots.HideGlobal("PreFailed");
                StartCoroutine(PreWinAnimationsCor(), nameof(PreWinAnimationsCor));
                break;
            case GameState.Win:
                adType = AD_TYPE.WIN;
                UiRoots.ShowGlobal("MenuComplete");
                Raise(OnMenuComplete);
                if (!goAdOnce)
                {
                    goAdOnce = true;
                    PlayerView.RateUsCounter += 1;
                    SoundBase.Play(s => s.complete.Length > 1 ? s.complete[1] : null);
                }
                Raise(OnWin);
                break;
            case GameState.WaitForPopup:
                InitLevel();
                Raise(OnLevelLoaded);
                break;
            case GameState.PreFailed:
                OfferContinue();
                break;
        }
        AdsOnEnter(state);
    }

    /// <summary>
    /// The test level (command line, or the stored flag an editor may set): straight into
    /// preparation, once. The flags are cleared first, so a level that cannot be loaded does
    /// not come back here again.
    /// </summary>
    bool TakeTestLevel()
    {
        bool stored = PlayerPrefs.GetInt("OpenLevelTest") > 0;
        if (!openLevelTest && !stored) return false;
        openLevelTest = false;
        if (stored)
        {
            PlayerPrefs.SetInt("OpenLevelTest", 0);
            PlayerPrefs.Save();
        }
        gameStatus = GameState.PrepareGame;
        return true;
    }

    public void MenuPlayEvent() => Raise(OnMenuPlay);

    /// <summary>A level number whose file reads as a level; probed without touching the level being played.</summary>
    public static bool LevelPlayable(int level)
    {
        if (level < 1) return false;
        try
        {
            var file = Resources.ReadLevelFile(level);
            if (file.text == null) return false;
            return LevelParser.Parse(file.text, new LevelData { levelSquaresFile = NewGrid(81) }, Resources.LevelFilePath(level), new List<string>(), requireMove: true) != null;
        }
        catch (Exception e)
        {
            Log.Warning($"Level {level} could not be checked: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Where a stored choice leads: that level when it can be played (the first level before any
    /// choice), otherwise the last level the game has, so a number without a playable file never
    /// leaves the player on a title that cannot start anything.
    /// </summary>
    public static int PlayableLevel(int stored)
    {
        int wanted = Math.Max(1, stored);
        if (LevelPlayable(wanted)) return wanted;
        int last = 1;
        for (int n = 1; n < wanted && LevelPlayable(n); n++) last = n;
        return last;
    }

    /// <summary>Reads the chosen level and opens the goal popup; back to the map or the title when it cannot be read.</summary>
    public bool PrepareGame()
    {
        fallingDown = false;
        ActivatedBoost = null;
        Score = 0;
        stars = 0;
        moveID = 0;
        levelGeneration++;
        UiRoots.Hide(blocksObject);
        UiRoots.Hide(ingrObject);
        UiRoots.Hide(scoreTargetObject);
        UiRoots.Hide(star1Anim);
        UiRoots.Hide(star2Anim);
        UiRoots.Hide(star3Anim);
        collectItems = new CollectItems[4];
        ingrTarget = new Ingredients[2];
        ingrCountTarget = new int[4];
        targetBlocks = 0;
        // A level that cannot be read leads back where it was chosen.
        bool fromMap = LevelsMap != null && LevelsMap.activeSelf;
        EnableMap(false);
        GameField.position = Vector3.Zero;
        firstSquarePosition = new Vector2(GameField.position.X, GameField.position.Y);
        squaresArray = new Square[maxRows * maxCols];
        if (!LoadLevel())
        {
            Log.Error($"Level {currentLevel} cannot be played; back to the {(fromMap ? "map" : "title")}");
            gameStatus = fromMap ? GameState.Map : GameState.MainMenu;
            return false;
        }
        foreach (var c in levelSquaresFile)
        {
            if (c.block == SquareTypes.BLOCK) targetBlocks++;
            else if (c.block == SquareTypes.DOUBLEBLOCK) targetBlocks += 2;
        }
        UiRoots.Show(UiRoots.Level("PrePlay"));
        if (InGameBoosts.Length > 0 && InGameBoosts[0] != null) InGameBoosts[0].gameObject.SetActive(limitType == LIMIT.MOVES);
        if (InGameBoosts.Length > 1 && InGameBoosts[1] != null) InGameBoosts[1].gameObject.SetActive(limitType == LIMIT.TIME);
        Raise(OnEnterGame);
        GameAnalytics.LevelStart(PlayerPrefs.GetInt("OpenLevel").ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    public void InitLevel()
    {
        GenerateLevel();
        GenerateOutline();
        ReGenLevel();
        if (limitType == LIMIT.TIME)
        {
            if (timeTick != null) StopCoroutine(timeTick);
            timeTick = StartCoroutine(TimeTick(), nameof(TimeTick));
        }
        InitTargets();
        GameField.gameObject.SetActive(true);
    }

    /// <summary>
    /// Switches between the map and the board: shows one and hides the other, sizes the camera for
    /// it and hands the camera's scrolling to the map while it is shown. The board is made anew
    /// for every level, so what is left of the last one goes.
    /// </summary>
    public void EnableMap(bool enable)
    {
        if (LevelsMap != null) LevelsMap.SetActive(enable);
        if (Level != null) Level.SetActive(!enable);
        var cam = Camera.main;
        if (cam != null)
        {
            var (_, _, w, h) = World.Current.screen.viewport;
            cam.orthographicSize = CameraSize(w > 0 ? h / w : 16f / 9f, enable);
            var mapCamera = cam.GetComponent<Front.Map.MapCamera>();
            if (enable && mapCamera != null) mapCamera.SetPosition(new Vector2(0, cam.transform.position.Y));
            if (mapCamera != null) mapCamera.enabled = enable;
            // The map comes back free to scroll; a popup opened over it from here on turns that off.
            if (enable) Front.Map.MapCamera.scrollEnabled = true;
            var parallax = cam.GetComponent<Front.Map.CameraParallaxing>();
            if (parallax != null) parallax.enabled = enable;
        }
        if (enable)
        {
            GameField.gameObject.SetActive(false);
            // A scene without a map (a bare test scene) shows the title in its place.
            if (LevelsMap == null) UiRoots.ShowGlobal("MainMenu");
        }
        else if (cam != null) cam.transform.position = new Vector3(0, 0, -10);
        foreach (var child in GameField.Children.ToArray()) Destroy(child.gameObject);
    }

    /// <summary>
    /// The camera's half height for a screen of this height-to-width ratio. The map is 5.3 high on
    /// a wide screen and keeps its width on tall ones (7 at 16:9). Our board and its bars are laid
    /// out for 8 at 16:9, and scale with tall screens the same way.
    /// </summary>
    public static float CameraSize(float heightOverWidth, bool map)
    {
        float r = MathF.Round(heightOverWidth, 2, MidpointRounding.ToEven);
        if (map) return r >= 1.78f ? r * 7f / 1.78f : 5.3f;
        return r >= 1.78f ? r * 8f / 1.78f : 8f;
    }

    /// <summary>
    /// The seconds of a time-limited level, counted only while playing and not held by the boost
    /// shop. While a swap or cascade runs the board decides at its close (its pieces still score);
    /// a time that ran out meanwhile is decided as soon as the board is still.
    /// </summary>
    public const float MaxOutOfTimeWait = 30f;

    public IEnumerator TimeTick()
    {
        while (true)
        {
            if (gameStatus == GameState.Playing && limitType == LIMIT.TIME && !pauseTime)
            {
                if (Limit > 0) Limit--;
                if (Limit <= 0)
                {
                    float waited = 0;
                    while (DragBlocked && gameStatus == GameState.Playing && waited < MaxOutOfTimeWait)
                    {
                        yield return null;
                        waited += Time.deltaTime;
                    }
                    // A board that never settles must not keep a level without time going for ever.
                    if (DragBlocked && gameStatus == GameState.Playing)
                    {
                        Log.Warning($"Level {currentLevel}: the board is still busy {MaxOutOfTimeWait} s after the time ran out; deciding now");
                        CheckWinLose();
                    }
                }
                if (!DragBlocked) CheckWinLose();
            }
            if (gameStatus == GameState.Map) yield break;
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>The goal of the level kind is met (the first star's score is checked apart).</summary>
    public bool GoalMet() => target switch
    {
        Target.SCORE => true,
        Target.BLOCKS => targetBlocks <= 0,
        Target.COLLECT => ingrCountTarget.All(c => c <= 0),
        Target.INGREDIENT => ingrCountTarget[0] <= 0 && ingrCountTarget[1] <= 0,
        _ => false,
    };

    /// <summary>Win or loss once the limit is out; an early win for goal levels with the first star.</summary>
    public void CheckWinLose()
    {
        // Only play decides; a goal piece landing after the continue offer opened may still win.
        if (gameStatus != GameState.Playing && gameStatus != GameState.PreFailed) return;
        GameState next;
        if (Limit <= 0)
        {
            Limit = 0;
            next = !GoalMet() || Score < star1 ? GameState.PreFailed : GameState.PreWinAnimations;
        }
        else if (target != Target.SCORE && GoalMet() && Score >= star1)
        {
            Limit = 0;
            next = GameState.PreWinAnimations;
        }
        else return;
        if (next == gameStatus) return;
        gameStatus = next;
    }

    /// <summary>Pieces that the closing fireworks may turn into striped ones.</summary>
    int PlainPiecesLeft() => GetItems().Count(p => p != null && !p.destroying && p.currentType == ItemsTypes.NONE && p.nextType == ItemsTypes.NONE);

    public const int PreWinConversions = 8;
    /// <summary>Bounds the fireworks on a board that keeps making specials.</summary>
    public const int MaxPreWinBlasts = 300;

    public IEnumerator PreWinAnimationsCor()
    {
        PlayerView.AddLife(1);
        UiRoots.Show(UiRoots.Level("CompleteLabel"));
        yield return new WaitForSeconds(1f);

        // With fewer plain pieces than that on the board, every one of them is converted.
        foreach (var piece in GetRandomItems(Math.Min(PreWinConversions, PlainPiecesLeft())))
        {
            if (piece == null) continue;
            piece.nextType = GameRandom.Range(0, 2) == 0 ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
            piece.ChangeType();
            yield return new WaitForSeconds(0.5f);
        }
        yield return new WaitForSeconds(0.3f);

        for (int blast = 0; ; blast++)
        {
            var special = GetAllExtaItems().FirstOrDefault(p => p != null && !p.destroying);
            if (special == null || blast >= MaxPreWinBlasts)
            {
                yield return new WaitForSeconds(1f);
                break;
            }
            special.DestroyItem(false, "", false);
            dragBlocked = true;
            yield return new WaitForSeconds(0.1f);
            FindMatches();
            yield return new WaitForSeconds(1f);
            while (dragBlocked) yield return WaitForFixedUpdate.Instance;
        }

        while (dragBlocked || GetMatches(FindSeparating.NONE, 3).Count > 0) yield return new WaitForSeconds(0.2f);

        UiRoots.Hide(UiRoots.Level("CompleteLabel"));
        SoundBase.Play(s => s.complete.Length > 0 ? s.complete[0] : null);
        var banner = UiRoots.Level("PreCompleteBanner");
        UiRoots.Show(banner);
        yield return new WaitForSeconds(3f);
        UiRoots.Hide(banner);

        StoreBest();
        gameStatus = GameState.Win;
    }

    /// <summary>Keeps the level's best stars and best score, each only when beaten.</summary>
    public void StoreBest()
    {
        if (PlayerPrefs.GetInt(StarsKey(currentLevel)) < stars) PlayerPrefs.SetInt(StarsKey(currentLevel), stars);
        if (PlayerPrefs.GetInt(ScoreKey(currentLevel)) < Score) PlayerPrefs.SetInt(ScoreKey(currentLevel), Score);
    }

    /// <summary>Forgets the static state a previous game left (tests start several games in one process).</summary>
    internal static void ResetStatics()
    {
        THIS = null;
        Score = 0;
        OnMapState = OnEnterGame = OnLevelLoaded = OnMenuPlay = OnMenuComplete = OnStartPlay = OnWin = OnLose = null;
        Front.Map.LevelsMap.ResetStatics();
    }
}
