using System.Numerics;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

// Preparing the chosen level: its file read into the controller's fields, the board built, and
// the switch between the map and the board.
public partial class LevelManager
{
    /// <summary>Loads the level named by the stored "OpenLevel" (1 when unset). False when it cannot be played.</summary>
    public bool LoadLevel()
    {
        currentLevel = PlayerPrefs.GetInt("OpenLevel");
        if (currentLevel == 0) currentLevel = 1;
        bool ok = LoadDataFromLocal(currentLevel);
        goAdOnce = false;
        goAdOnce2 = false;
        return ok;
    }

    /// <summary>Why the last level asked for could not be loaded; null once one loads.</summary>
    public string levelError;

    public bool LoadDataFromLocal(int currentLevel)
    {
        var file = Resources.ReadLevelFile(currentLevel);
        if (file.missing)
        {
            levelError = $"no level file {Resources.LevelFilePath(currentLevel)}";
            Log.Error($"Level {currentLevel}: {levelError}");
            return false;
        }
        if (file.text == null)
        {
            levelError = file.error;
            Log.Error($"Broken level file {file.error}");
            return false;
        }
        return ProcessGameDataFromString(file.text, Resources.LevelFilePath(currentLevel), requireMove: true);
    }

    /// <summary>
    /// Parses one level text into the fields; a broken text is logged and changes nothing. Level files
    /// (<paramref name="requireMove"/>) must also give a board on which a move can exist; the
    /// small boards that tests build need not.
    /// </summary>
    public bool ProcessGameDataFromString(string mapText, string source = "level text", bool requireMove = false)
    {
        var errors = new List<string>();
        var warnings = new List<string>();
        var d = LevelParser.Parse(mapText ?? "", CurrentLevelData(), source, errors, warnings, requireMove);
        foreach (var w in warnings) Log.Warning(w);
        if (d == null)
        {
            foreach (var e in errors) Log.Error($"Broken level file {e}");
            levelError = errors[0];
            return false;
        }
        levelError = null;
        target = d.target;
        maxCols = d.maxCols;
        maxRows = d.maxRows;
        if (d.sized) squaresArray = new Square[maxCols * maxRows];
        levelSquaresFile = d.levelSquaresFile;
        limitType = d.limitType;
        Limit = d.Limit;
        colorLimit = d.colorLimit;
        star1 = d.star1; star2 = d.star2; star3 = d.star3;
        ingrCountTarget = d.ingrCountTarget;
        collectItems = d.collectItems;
        ingrTarget = d.ingrTarget;
        ingredientEntry = d.ingredientEntry;
        ingredientExit = d.ingredientExit;
        return true;
    }

    LevelData CurrentLevelData() => new()
    {
        target = target,
        maxCols = maxCols, maxRows = maxRows,
        limitType = limitType, Limit = Limit,
        colorLimit = colorLimit,
        star1 = star1, star2 = star2, star3 = star3,
        ingrCountTarget = ingrCountTarget,
        collectItems = collectItems,
        ingrTarget = ingrTarget,
        levelSquaresFile = levelSquaresFile,
        ingredientEntry = ingredientEntry, ingredientExit = ingredientExit,
    };

    public void MenuPlayEvent() => Raise(my.OnMenuPlay);

    /// <summary>A level number whose file reads as a level; probed without touching the level being played.</summary>
    public static bool LevelPlayable(int level) => WhyNotPlayable(level) == null;

    /// <summary>Why a level number cannot be played (no file, a file that does not read, a broken level), or null when it can.</summary>
    public static string WhyNotPlayable(int level)
    {
        if (level < 1) return "no such level";
        try
        {
            var file = Resources.ReadLevelFile(level);
            if (file.missing) return $"no level file {Resources.LevelFilePath(level)}";
            if (file.text == null) return file.error;
            var errors = new List<string>();
            return LevelParser.Parse(file.text, new LevelData { levelSquaresFile = NewGrid(81) }, Resources.LevelFilePath(level), errors, requireMove: true) != null
                ? null : errors.FirstOrDefault() ?? "not a level";
        }
        catch (Exception e)
        {
            return $"it could not be checked: {e.Message}";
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
        goalFlights = 0;
        scoreFinal = false;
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
        winGems = 0;
        bool lifeOwed = lifeOnLoad;
        lifeOnLoad = false;
        if (!LoadLevel())
        {
            Log.Error($"Level {currentLevel} cannot be played; back to the {(fromMap ? "map" : "title")}{(lifeOwed ? "; no life spent" : "")}");
            gameStatus = fromMap ? GameState.Map : GameState.MainMenu;
            return false;
        }
        if (lifeOwed) PlayerView.SpendLife(1);
        targetBlocks += BoardModel.FromLevel(CurrentLevelData(), null).targetBlocks;
        UiRoots.Show(UiRoots.Notices?.Goal);
        if (InGameBoosts.Length > 0 && InGameBoosts[0] != null) InGameBoosts[0].gameObject.SetActive(limitType == LIMIT.MOVES);
        if (InGameBoosts.Length > 1 && InGameBoosts[1] != null) InGameBoosts[1].gameObject.SetActive(limitType == LIMIT.TIME);
        Raise(my.OnEnterGame);
        Ads.LevelStarted();
        return true;
    }

    public void InitLevel()
    {
        GenerateLevel();
        GenerateOutline();
        ReGenLevel();
        if (limitType == LIMIT.TIME) Flow.StartSeconds();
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
            if (LevelsMap == null) UiRoots.Show(UiRoots.Popups?.MainMenu);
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
}
