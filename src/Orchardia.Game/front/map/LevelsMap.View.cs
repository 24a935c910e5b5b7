#nullable enable
using System.Numerics;
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front.Map;

// What the map shows and what the pointer does on it: only the nodes and scenery near the view
// are active, so a map of hundreds of levels draws and updates no more than one of fifteen.
public partial class LevelsMap
{
    MapLevel? hovered, pressed;
    Vector2 pressedAt;
    Vector3 lastCull = new(float.NaN, 0, 0);
    /// <summary>True while a level is being chosen with the keys rather than the pointer.</summary>
    public static bool ChosenByKeys { get => my.chosenByKeys; private set => my.chosenByKeys = value; }

    /// <summary>Raised after the nodes in view changed (not on frames where they stay the same).</summary>
    public event Action? ShownChanged;

    /// <summary>A press that moves further than this (canvas units) is a drag of the map, not a tap.</summary>
    public const float TapSlop = 18f;

    /// <summary>Hands the map its nodes, in level order, and shows the ones in view.</summary>
    public void SetLevels(MapLevel[] levels)
    {
        Levels = levels;
        scenery = new GameObject[levels.Length];
        foreach (var l in levels) l.gameObject.SetActive(false);
        shownFrom = shownTo = 0;
        IsGenerated = true;
    }

    /// <summary>The title over the map (the house button, or Escape on a bare map); its play button comes back here.</summary>
    public static void BackToTitle()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        if (lm.LevelsMap != null) lm.LevelsMap.SetActive(false);
        lm.gameStatus = GameState.MainMenu;
    }

    Camera? ViewCamera => MapCamera != null && MapCamera.Camera != null ? MapCamera.Camera : Camera.main;

    protected internal override bool IdleFrame =>
        !Input.GetMouseButtonDown(0) && !Input.GetMouseButtonUp(0) && pressed == null
        && (ViewCamera is not { } cam || cam.transform.position == lastCull) && (WaypointsMover == null || !WaypointsMover.IsRunning);

    protected internal override void Update()
    {
        if (IsClickEnabled) HandlePointer();
        HandleKeys();
    }

    // As on the rest of the game, the keys do what the mouse does: Enter plays the character's
    // level, and the arrows scroll the map a level at a time.
    void HandleKeys()
    {
        var lm = LevelManager.THIS;
        if (lm != null && lm.gameStatus != GameState.Map) return;
        if ((Input.GetKeyUp(KeyCode.Return) || Input.GetKeyUp(KeyCode.Space)) && CharacterLevel != null && IsClickEnabled)
        {
            Input.UseKey(KeyCode.Return);
            // Chosen by the keys: wherever the pointer rests, it is no tap on the interface.
            ChosenByKeys = true;
            try { CharacterLevel.Tapped(); }
            finally { ChosenByKeys = false; }
        }
        if (MapCamera == null || !MapCamera.scrollEnabled) return;
        // Taken, so they do not also move the focus among the map's buttons.
        if (Input.GetKeyDown(KeyCode.UpArrow)) { Input.UseKey(KeyCode.UpArrow); MapCamera.Scroll(MapLayout.Spacing); }
        if (Input.GetKeyDown(KeyCode.DownArrow)) { Input.UseKey(KeyCode.DownArrow); MapCamera.Scroll(-MapLayout.Spacing); }
    }

    // After the camera has moved this frame.
    protected internal override void LateUpdate() => Cull(force: false);

    /// <summary>Shows the nodes and scenery within the view and its margin; hides the rest.</summary>
    public void Cull(bool force)
    {
        var cam = ViewCamera;
        if (cam == null || Levels.Length == 0) return;
        var c = cam.transform.position;
        if (!force && c == lastCull) return;
        lastCull = c;
        float half = cam.orthographicSize + ViewMargin;
        int from = FirstAbove(c.Y - half), to = FirstAbove(c.Y + half);
        // Scenery of the stretch that leads into the first node in view shows too.
        int sceneryFrom = Math.Max(0, from - 1);
        for (int i = shownFrom; i < shownTo; i++)
            if (i < sceneryFrom || i >= to) Show(i, false);
        for (int i = sceneryFrom; i < to; i++) Show(i, true, node: i >= from);
        bool changed = force || shownFrom != sceneryFrom || shownTo != to;
        shownFrom = sceneryFrom;
        shownTo = to;
        if (changed) ShownChanged?.Invoke();
    }

    void Show(int i, bool shown, bool node = true)
    {
        Levels[i].gameObject.SetActive(shown && node);
        if (shown && scenery[i] == null && BuildScenery != null) scenery[i] = BuildScenery(i);
        if (scenery[i] != null) scenery[i].SetActive(shown);
    }

    /// <summary>The index of the first node higher than y (nodes climb the map in level order).</summary>
    int FirstAbove(float y)
    {
        int lo = 0, hi = Levels.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (Levels[mid].transform.position.Y <= y) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>The indices that may be shown now: every shown node lies in [ShownFrom, ShownTo).</summary>
    public int ShownFrom => shownFrom;
    public int ShownTo => shownTo;

    /// <summary>Whether the node at this index is shown now.</summary>
    public bool IsShown(int index) => index >= 0 && index < Levels.Length && Levels[index].gameObject.activeSelf;

    public int ShownCount
    {
        get
        {
            int n = 0;
            for (int i = shownFrom; i < shownTo; i++) if (Levels[i].gameObject.activeSelf) n++;
            return n;
        }
    }

    MapLevel? NodeAt(Vector3 world)
    {
        for (int i = shownFrom; i < shownTo; i++)
            if (Levels[i].gameObject.activeSelf && Levels[i].Hit(world)) return Levels[i];
        return null;
    }

    void HandlePointer()
    {
        var lm = LevelManager.THIS;
        var cam = ViewCamera;
        if (cam == null || (lm != null && lm.gameStatus != GameState.Map)) { ReleasePointer(); return; }
        bool overUi = EventSystem.IsPointerOverGameObject();
        var under = overUi ? null : NodeAt(cam.ScreenToWorldPoint(Input.mousePosition));
        if (under != hovered && pressed == null)
        {
            hovered?.PointerExit();
            hovered = under;
            hovered?.PointerEnter();
        }
        if (Input.GetMouseButtonDown(0) && under != null)
        {
            pressed = under;
            pressedAt = Input.canvasPointer;
            pressed.PointerDown();
        }
        if (pressed != null && Vector2.Distance(pressedAt, Input.canvasPointer) > TapSlop)
        {
            // The press became a drag of the map.
            pressed.ResetScale();
            pressed = null;
        }
        if (Input.GetMouseButtonUp(0))
        {
            var was = pressed;
            pressed = null;
            if (was != null && was == under) was.Tapped();
            else was?.ResetScale();
            hovered = null;
        }
    }

    void ReleasePointer()
    {
        pressed?.ResetScale();
        hovered?.ResetScale();
        pressed = hovered = null;
    }
}
