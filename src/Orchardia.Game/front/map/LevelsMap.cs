#nullable enable
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front.Map;

/// <summary>
/// The level map: decides locks and stars from the stored progress, places or walks the
/// character, passes taps on to the level's node, and shows only the part of a long map in view.
/// </summary>
public partial class LevelsMap : Component
{
    // One set per world, so games side by side share none.
    public sealed class MapState
    {
        public LevelsMap? _instance;
        public bool chosenByKeys;
        public LevelsMap? myInstance;
        public IMapProgressManager? _mapProgressManager;
        public int maxNumb = 1;
        public EventHandler<LevelReachedEventArgs>? LevelSelected;
        public EventHandler<LevelReachedEventArgs>? LevelReached;
    }
    static MapState my => World.The<MapState>();

    public static LevelsMap? _instance { get => my._instance; set => my._instance = value; }
    public static LevelsMap? myInstance { get => my.myInstance; set => my.myInstance = value; }
    static IMapProgressManager? _mapProgressManager { get => my._mapProgressManager; set => my._mapProgressManager = value; }
    static IMapProgressManager Progress => _mapProgressManager ??= new PlayerPrefsMapProgressManager();
    public static int maxNumb { get => my.maxNumb; set => my.maxNumb = value; }
    public static event EventHandler<LevelReachedEventArgs>? LevelSelected { add => my.LevelSelected += value; remove => my.LevelSelected -= value; }
    public static event EventHandler<LevelReachedEventArgs>? LevelReached { add => my.LevelReached += value; remove => my.LevelReached -= value; }

    public bool IsGenerated;
    public int Count = 10;
    public WaypointsMover? WaypointsMover;
    public MapLevel? CharacterLevel;
    public TranslationType TranslationType = TranslationType.Teleportation;
    public bool StarsEnabled;
    public StarsType StarsType = StarsType.Separated;
    public bool ScrollingEnabled;
    public MapCamera? MapCamera;
    public bool IsClickEnabled;
    public bool IsConfirmationEnabled;

    /// <summary>Every node, by number.</summary>
    public MapLevel[] Levels = Array.Empty<MapLevel>();
    /// <summary>Shown with the map and hidden with it (the background layers ride on the camera).</summary>
    public GameObject? Backdrop;
    /// <summary>Scenery between a node and the next (path stones, trees), made when it first comes into view.</summary>
    public Func<int, GameObject>? BuildScenery;
    GameObject[] scenery = Array.Empty<GameObject>();
    /// <summary>Shows what a level changed when the map comes back.</summary>
    public MapProgressShow? ProgressShow;
    bool shownOnce;
    /// <summary>How far beyond the view's edge nodes and scenery are still shown, in world units.</summary>
    public float ViewMargin = 1.5f;
    // The nodes now shown: Levels[shownFrom .. shownTo).
    int shownFrom, shownTo;

    protected override void Awake()
    {
        _instance = myInstance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnEnable()
    {
        if (Backdrop != null) Backdrop.SetActive(true);
        if (IsGenerated) Reset();
    }

    protected override void OnDisable()
    {
        if (Backdrop != null) Backdrop.SetActive(false);
        ReleasePointer();
    }

    // ---- progress ----

    /// <summary>The first level is always open; any other opens once the level before it on the map has a star.</summary>
    public static bool IsLevelLocked(int number)
    {
        int before = LevelBefore(number);
        return before >= 1 && Progress.LoadLevelStarsCount(before) == 0;
    }

    /// <summary>The level the map has before this one (a missing or refused level is not on it); 0 for the first.</summary>
    static int LevelBefore(int number)
    {
        var levels = _instance?.Levels;
        if (levels == null || levels.Length == 0) return number - 1;
        int lo = 0, hi = levels.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (levels[mid].Number < number) lo = mid + 1; else hi = mid;
        }
        return lo == 0 ? 0 : levels[lo - 1].Number;
    }

    /// <summary>The level the map has after this one, or 0 after its last.</summary>
    public static int LevelAfter(int number)
    {
        var levels = _instance?.Levels;
        if (levels == null || levels.Length == 0) return LevelManager.LevelPlayable(number + 1) ? number + 1 : 0;
        foreach (var l in levels) if (l.Number > number) return l.Number;
        return 0;
    }

    public static int StarsOf(int number) => Progress.LoadLevelStarsCount(number);

    /// <summary>The highest of these level numbers that the unlock rule opens (1 when none is).</summary>
    public static int HighestUnlocked(IEnumerable<int> numbers)
    {
        int max = 1;
        foreach (int n in numbers) if (!IsLevelLocked(n) && n > max) max = n;
        return max;
    }

    public void Reset()
    {
        // What the map showed before, for the show of what changed since (none the first time).
        MapProgressShow.Seen? before = ProgressShow != null && shownOnce ? MapProgressShow.Look(this) : null;
        UpdateMapLevels();
        PlaceCharacterToLastUnlockedLevel();
        SetCameraToCharacter();
        if (before is { } seen) ProgressShow?.Begin(seen);
        shownOnce = true;
        Cull(force: true);
    }

    /// <summary>Locks and stars of every node. A level below the highest open one shows open, whatever its own predecessor.</summary>
    public void UpdateMapLevels()
    {
        foreach (var node in Levels)
            if (!IsLevelLocked(node.Number)) maxNumb = node.Number;
        foreach (var node in Levels)
        {
            node.UpdateState(Progress.LoadLevelStarsCount(node.Number), node.Number > maxNumb);
            node.UpdateStarsType(StarsType);
            node.SetStarsShown(StarsEnabled);
        }
    }

    void PlaceCharacterToLastUnlockedLevel()
    {
        int n = 0;
        foreach (var node in Levels) if (!node.IsLocked && node.Number > n) n = node.Number;
        if (n > 0) TeleportToLevelInternal(n, true);
    }

    public MapLevel? GetLevel(int number)
    {
        MapLevel? found = null;
        foreach (var node in Levels)
            if (node.Number == number)
            {
                if (found != null) return null; // two nodes with one number: neither is the one
                found = node;
            }
        return found;
    }

    public static bool IsStarsEnabled() => _instance != null && _instance.StarsEnabled;
    public static bool GetIsClickEnabled() => _instance != null && _instance.IsClickEnabled;
    public static bool GetIsConfirmationEnabled() => _instance != null && _instance.IsConfirmationEnabled;

    public void SetStarsEnabled(bool enabled)
    {
        StarsEnabled = enabled;
        foreach (var node in Levels) node.SetStarsShown(enabled);
    }

    public void SetStarsType(StarsType type)
    {
        StarsType = type;
        foreach (var node in Levels) node.UpdateStarsType(type);
    }

    public static void OverrideMapProgressManager(IMapProgressManager manager) => _mapProgressManager = manager;

    // ---- choosing, walking, teleporting ----

    /// <summary>A node was tapped: the player state hears of an open level, and the character goes there.</summary>
    public static void OnLevelSelected(int number)
    {
        if (my.LevelSelected != null && maxNumb >= number) my.LevelSelected(_instance, new LevelReachedEventArgs(number));
        if (!GetIsConfirmationEnabled()) GoToLevel(number);
    }

    public static void GoToLevel(int number)
    {
        if (_instance == null) return;
        if (_instance.TranslationType == TranslationType.Walk) _instance.WalkToLevelInternal(number);
        else _instance.TeleportToLevelInternal(number, false);
    }

    void TeleportToLevelInternal(int number, bool isQuietly)
    {
        var node = GetLevel(number);
        if (node == null) return;
        if (node.IsLocked)
        {
            Log.Info(string.Format("Can't jump to locked level number {0}.", number));
            return;
        }
        if (WaypointsMover != null)
        {
            WaypointsMover.Stop();
            var p = node.PathPivot != null ? node.PathPivot.position : node.transform.position;
            var t = WaypointsMover.transform;
            t.position = new Vector3(p.X, p.Y, t.position.Z);
        }
        CharacterLevel = node;
        PlayerPrefs.SetInt("CurrentUnlockedLevel", number);
        if (!isQuietly) RaiseLevelReached(number);
    }

    void WalkToLevelInternal(int number)
    {
        var node = GetLevel(number);
        if (node == null) return;
        if (node.IsLocked)
        {
            Log.Info(string.Format("Can't go to locked level number {0}.", number));
            return;
        }
        if (WaypointsMover == null || CharacterLevel == null || WaypointsMover.IsRunning) return;
        if (CharacterLevel == node) { RaiseLevelReached(number); return; }
        WaypointsMover.Move(CharacterLevel.PathPivot, node.PathPivot, () =>
        {
            RaiseLevelReached(number);
            CharacterLevel = node;
        });
    }

    void RaiseLevelReached(int number)
    {
        var node = GetLevel(number);
        if (node != null && !string.IsNullOrEmpty(node.SceneName)) SceneManager.LoadSceneAsync(node.SceneName);
        my.LevelReached?.Invoke(_instance, new LevelReachedEventArgs(number));
    }

    public static void CompleteLevel(int number) => CompleteLevel(number, 1);

    public static void CompleteLevel(int number, int starsCount)
    {
        if (IsLevelLocked(number))
        {
            Log.Info(string.Format("Can't complete locked level {0}.", number));
            return;
        }
        if (starsCount < 1 || starsCount > 3)
        {
            Log.Info(string.Format("Can't complete level {0}. Invalid stars count {1}.", number, starsCount));
            return;
        }
        Progress.SaveLevelStarsCount(number, Math.Max(Progress.LoadLevelStarsCount(number), starsCount));
        if (_instance != null) _instance.UpdateMapLevels();
    }

    public static void ClearAllProgress()
    {
        if (_instance == null) return;
        foreach (var node in _instance.Levels) Progress.ClearLevelProgress(node.Number);
        _instance.Reset();
    }

    public void SetCameraToCharacter()
    {
        if (MapCamera == null || WaypointsMover == null) return;
        var p = WaypointsMover.transform.position;
        MapCamera.Stop();
        MapCamera.SetPosition(new Vector2(p.X, p.Y));
    }

    public void SetCameraToCharacterOnPlay() => SetCameraToCharacter();

    // ---- the level files the map shows ----

    static readonly Regex LevelFileName = new(@"^[1-9][0-9]{0,8}\.txt$", RegexOptions.CultureInvariant);

    /// <summary>The numbers of the level files in the levels folder, ascending.</summary>
    public static List<int> LevelNumbersFound()
    {
        var numbers = new List<int>();
        try
        {
            foreach (var path in Directory.EnumerateFiles(Resources.levelsDir, "*.txt"))
            {
                var file = System.IO.Path.GetFileName(path);
                if (LevelFileName.IsMatch(file) && int.TryParse(file.AsSpan(0, file.Length - 4), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                    numbers.Add(n);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The level files could not be listed: {e.Message}");
        }
        numbers.Sort();
        return numbers;
    }

    /// <summary>The highest level the player can play now, by the unlock rule over the level files found.</summary>
    public static int UnlockedLevel() => HighestUnlocked(NumbersOnMap());

    /// <summary>The levels the map offers, ascending; before the map is built, the level files found.</summary>
    public static List<int> NumbersOnMap() =>
        _instance != null && _instance.Levels.Length > 0 ? _instance.Levels.Select(l => l.Number).ToList() : LevelNumbersFound();
}
