using System.Numerics;
using Orchardia.Assets;
using Orchardia.Board;
using Orchardia.Editor;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>
/// The level editor's screen, over the game's own scene (which plays its tests): the level's
/// fields along the top, the grid in the middle and the palette of what to paint below.
/// </summary>
public static class EditorScene
{
    public const int SortingOrder = 40;
    public const float GridX = 0, GridY = -186, GridW = 660, GridH = 470, MaxCell = 70;

    public static EditorSession Build(LaunchOptions options)
    {
        var root = new GameObject("CanvasEditor");
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var s = root.AddComponent<EditorSession>();
        s.screen = UiKit.Node("Editor", root.transform);
        s.levelsDir = Resources.levelsDir;
        var view = s.screen.AddComponent<EditorView>();
        view.session = s;
        view.Build();
        s.OpenAtStart(options.editorLevel, options.editorPath);
        // A designer's play-tests show no banners, interstitials or countdown offers; a video the
        // tester asks for still plays.
        Online.RemoteData.isAdsEnabled = false;
        // The title under the editor is never seen; it must not take keys either.
        UiRoots.HideGlobal("MainMenu");
        return s;
    }
}

/// <summary>Draws the editor's level and turns presses into edits.</summary>
public sealed class EditorView : Component
{
    public EditorSession session;
    int shown = -1;
    Transform screen;
    Text title, fileLine, statusLine, goalNote;
    NumberStepper number, goal, limitKind, limit, colours, cols, rows, star1, star2, star3;
    readonly NumberStepper[] slotCounts = new NumberStepper[4];
    readonly Image[] slotIcons = new Image[4];
    readonly GameObject[] slots = new GameObject[4];
    Image gridBack;
    readonly CellView[] cells = new CellView[LevelParser.MaxSide * LevelParser.MaxSide];
    readonly Dictionary<PaintTool, Image> toolMarks = new();
    GameObject confirm, openList, labPanel;
    Text confirmText, confirmYes, labText;
    Transform listButtons;
    Text listPage;
    int page;
    bool painting;
    (int, int) lastPainted = (-1, -1);
    Vector2? lastPointer;

    sealed class CellView { public GameObject root; public Image tile, layer, obstacle; }

    static ArtBook Art => ArtBook.Shared;
    static readonly Color Slate = Color.Hex("#2a1a0c").WithAlpha(0.55f);
    static readonly string[] GoalNames = { "Score", "Collect", "Ingredients", "Blocks" };

    public void Build()
    {
        screen = transform;
        UiKit.Img("Backdrop", screen, 0, 0, Screen.ReferenceWidth + 40, Screen.ReferenceHeight + 40, UiSprites.Backgrounds[0], null, 0, raycast: true);

        // header: the level number it saves and plays as, the file, and what just happened
        var head = UiKit.Panel("Header", screen, 0, 567, 704, 146).transform;
        title = UiKit.Label("Title", head, -240, 30, 150, 56, "Level", 40);
        number = Stepper(head, "Number", -70, 30, 190, 1, 9999, 1, null, v => session.SetNumber(v));
        fileLine = UiKit.Label("File", head, 190, 30, 250, 44, "", 26, UiSprites.Cream, UiKit.OutlineDark, TextAnchor.Left);
        statusLine = UiKit.Label("Status", head, 0, -22, 620, 32, "", 22, UiKit.Caption, Color.clear);

        // actions
        string[] names = { "New", "Open", "Save", "Play", "Lab" };
        Action[] acts = { session.NewLevel, ShowOpenList, session.Save, () => session.PlayTest(), ShowLab };
        for (int i = 0; i < names.Length; i++)
            UiKit.Btn(names[i], screen, -282 + 141 * i, 446, 132, 76, names[i], acts[i], red: names[i] == "New", size: 34);

        // the level's fields
        var fields = UiKit.Panel("Fields", screen, 0, 258, 704, 300).transform;
        Caption(fields, -212, 110, "Goal");
        goal = Stepper(fields, "Goal", -212, 78, 210, 0, 3, 1, v => GoalNames[v], v => session.Edit(d => d.SetTarget((Target)v)), wrap: true);
        Caption(fields, 12, 110, "Limit");
        limitKind = Stepper(fields, "LimitKind", 12, 78, 206, 0, 1, 1, v => v == 0 ? "Moves" : "Seconds", v => session.Edit(d => d.SetLimitType((LIMIT)v)), wrap: true);
        Caption(fields, 226, 110, "Amount");
        limit = Stepper(fields, "Limit", 226, 78, 172, 1, LevelDocument.MaxLimit, 1, null, v => session.Edit(d => d.SetLimit(v)));
        Caption(fields, -212, 28, "Colours");
        colours = Stepper(fields, "Colours", -212, -4, 172, LevelParser.MinColors, LevelParser.MaxColors, 1, null, v => session.Edit(d => d.SetColors(v)));
        Caption(fields, 12, 28, "Columns");
        cols = Stepper(fields, "Columns", 12, -4, 172, 1, LevelParser.MaxSide, 1, null, v => session.Edit(d => d.Resize(v, d.level.maxRows)));
        Caption(fields, 226, 28, "Rows");
        rows = Stepper(fields, "Rows", 226, -4, 172, 1, LevelParser.MaxSide, 1, null, v => session.Edit(d => d.Resize(d.level.maxCols, v)));
        star1 = StarField(fields, -212, 1);
        star2 = StarField(fields, 12, 2);
        star3 = StarField(fields, 226, 3);

        // goal slots: a picture to tap through the items and a count
        var slotRow = UiKit.Img("Slots", screen, 0, 78, 704, 68, null, Slate.WithAlpha(0.3f)).transform;
        goalNote = UiKit.Label("GoalNote", slotRow, 0, 0, 680, 50, "", 28);
        for (int i = 0; i < 4; i++)
        {
            int slot = i;
            var o = UiKit.Node("Slot" + i, slotRow, -258 + 172 * i, 0);
            var item = UiKit.Img("Item", o.transform, -54, 0, 56, 56, null, Slate, 0, raycast: true);
            item.gameObject.AddComponent<Button>().AddListener(() =>
                session.Edit(d => d.SetSlotItem(slot, (d.SlotItem(slot) + 1) % (d.SlotItemMax + 1))));
            slotIcons[i] = UiKit.Img("Icon", item.transform, 0, 0, 50, 50, null);
            slotCounts[i] = Stepper(o.transform, "Count", 24, 0, 128, 0, LevelDocument.MaxCount, 1, null, v => session.Edit(d => d.SetSlotCount(slot, v)), small: true);
            slots[i] = o;
        }

        // the grid
        gridBack = UiKit.Img("Grid", screen, EditorScene.GridX, EditorScene.GridY, EditorScene.GridW, EditorScene.GridH, null, Color.clear, 0, raycast: true);
        var grid = gridBack.transform;
        for (int i = 0; i < cells.Length; i++)
        {
            var c = new CellView { root = UiKit.Node("Cell" + i, grid) };
            c.tile = UiKit.Img("Tile", c.root.transform, 0, 0, 10, 10, null);
            c.layer = UiKit.Img("Layer", c.root.transform, 0, 0, 10, 10, null);
            c.obstacle = UiKit.Img("Obstacle", c.root.transform, 0, 0, 10, 10, null);
            c.root.SetActive(false);
            cells[i] = c;
        }

        // the palette
        var pal = UiKit.Panel("Palette", screen, 0, -538, 704, 204).transform;
        Tool(pal, PaintTool.NoCell, -290, 46, "No cell", Slate, null, UiSprites.IconOff);
        Tool(pal, PaintTool.Plain, -170, 46, "Cell", Color.white, null, null);
        Tool(pal, PaintTool.OneLayer, -50, 46, "1 layer", Color.white, Art.block, null);
        Tool(pal, PaintTool.TwoLayers, 70, 46, "2 layers", Color.white, Art.doubleBlock, null);
        Tool(pal, PaintTool.NoObstacle, -290, -46, "Clear", Color.white, Art.solid, UiSprites.IconOff);
        Tool(pal, PaintTool.Wire, -170, -46, "Wire", Color.white, Art.wire, null);
        Tool(pal, PaintTool.Crate, -50, -46, "Crate", Color.white, Art.solid, null);
        Tool(pal, PaintTool.Stone, 70, -46, "Stone", Color.white, Art.undestroyable, null);
        Tool(pal, PaintTool.Bramble, 190, -46, "Bramble", Color.white, Art.thriving, null);
        UiKit.Btn("Undo", pal, 262, 52, 130, 70, "Undo", session.Undo, size: 32);

        BuildConfirm();
        BuildOpenList();
        BuildLab();
        Refresh();
    }

    static void Caption(Transform parent, float x, float y, string text) =>
        UiKit.CaptionText("Caption" + text, parent, x, y, 200, text, 22);

    NumberStepper StarField(Transform parent, float x, int which)
    {
        var cap = UiKit.Node("Stars" + which, parent, x, -54).transform;
        for (int k = 0; k < which; k++) UiKit.Img("Star", cap, (k - (which - 1) / 2f) * 26, 0, 26, 26, UiSprites.Star);
        return Stepper(parent, "Star" + which, x, -86, which == 3 ? 172 : 206, 0, LevelDocument.MaxStar, 100, null, v => session.Edit(d => d.SetStar(which, v)));
    }

    /// <summary>A stepper: a field with its value between round minus and plus buttons.</summary>
    static NumberStepper Stepper(Transform parent, string name, float x, float y, float w, int min, int max, int step,
        Func<int, string> format, Action<int> onChange, bool wrap = false, bool small = false)
    {
        float h = small ? 40 : 52;
        var field = UiKit.Img(name, parent, x, y, w, h, null, Slate, 0, raycast: true);
        var st = field.gameObject.AddComponent<NumberStepper>();
        (st.min, st.max, st.step, st.wrap) = (min, max, step, wrap);
        if (format != null) st.format = format;
        st.label = UiKit.Label("Value", field.transform, 0, 2, w - 2 * h - 4, h - 6, "", small ? 26 : 30);
        st.wheelArea = field;
        st.minus = UiKit.Round("Minus", field.transform, -w / 2 + h / 2, 0, h + 6, null, null);
        st.plus = UiKit.Round("Plus", field.transform, w / 2 - h / 2, 0, h + 6, null, null);
        UiKit.Label("Sign", st.minus.transform, 0, 4, h, h, wrap ? "<" : "-", 32);
        UiKit.Label("Sign", st.plus.transform, 0, 4, h, h, wrap ? ">" : "+", 32);
        st.Hook();
        st.onValueChanged.Add(onChange);
        return st;
    }

    void Tool(Transform parent, PaintTool tool, float x, float y, string caption, Color tileColour, Sprite over, Sprite mark)
    {
        var mark0 = UiKit.Img("Selected" + tool, parent, x, y + 8, 76, 76, null, UiSprites.Gold);
        toolMarks[tool] = mark0;
        var tile = UiKit.Img("Tool" + tool, parent, x, y + 8, 64, 64, tool == PaintTool.NoCell ? null : Art.tileLight, tileColour, 0, raycast: true);
        tile.gameObject.AddComponent<Button>().AddListener(() => { session.tool = tool; session.Say($"Painting: {caption}"); });
        if (over != null) UiKit.Img("Over", tile.transform, 0, 0, 58, 58, over);
        if (mark != null) UiKit.Img("Mark", tile.transform, 0, 0, 54, 54, mark);
        UiKit.Label("Caption", parent, x, y - 34, 116, 24, caption, 19, UiSprites.Cream, UiKit.OutlineDark);
    }

    // ---- popups ----

    GameObject Modal(string name, float w, float h, out Transform panel)
    {
        var o = UiKit.Node(name, screen);
        var shade = o.AddComponent<Image>();
        shade.size = new Vector2(Screen.ReferenceWidth + 40, Screen.ReferenceHeight + 40);
        shade.color = Color.Hex("#1a0e06").WithAlpha(0.6f);
        panel = UiKit.Panel("Panel", o.transform, 0, 40, w, h).transform;
        o.SetActive(false);
        return o;
    }

    void BuildConfirm()
    {
        confirm = Modal("Confirm", 600, 380, out var p);
        confirmText = UiKit.Label("Question", p, 0, 60, 520, 180, "", 34);
        confirmText.wrap = true;
        var yes = UiKit.Btn("Yes", p, -135, -110, 240, 96, "Yes", () => session.Answer(true), red: true, size: 38);
        confirmYes = yes.transform.Find("Caption").GetComponent<Text>();
        UiKit.MainButton(UiKit.Btn("No", p, 135, -110, 240, 96, "Cancel", () => session.Answer(false), size: 38));
    }

    const int ListColumns = 6, ListRows = 6, ListPerPage = ListColumns * ListRows;

    void BuildOpenList()
    {
        openList = Modal("OpenList", 640, 860, out var p);
        UiKit.Label("Title", p, 0, 360, 560, 70, "Open a level", 48);
        UiKit.CaptionText("Folder", p, 0, 310, 560, "", 20);
        listButtons = UiKit.Node("Levels", p, 0, 0).transform;
        for (int i = 0; i < ListPerPage; i++)
        {
            int slot = i;
            var b = UiKit.Btn("Level" + i, listButtons, -225 + 90 * (i % ListColumns), 240 - 88 * (i / ListColumns), 84, 80, "", () => OpenListed(slot), size: 30);
            b.gameObject.SetActive(false);
        }
        UiKit.Round("Prev", p, -230, -330, 84, null, () => { page--; FillList(); });
        UiKit.Label("Sign", p.Find("Prev"), 0, 4, 60, 60, "<", 40);
        UiKit.Round("Next", p, 230, -330, 84, null, () => { page++; FillList(); });
        UiKit.Label("Sign", p.Find("Next"), 0, 4, 60, 60, ">", 40);
        listPage = UiKit.Label("Page", p, 0, -250, 400, 40, "", 26);
        UiKit.MainButton(UiKit.Btn("Close", p, 0, -330, 240, 90, "Close", () => openList.SetActive(false), red: true, size: 36));
    }

    List<int> listed = new();

    void ShowOpenList()
    {
        listed = EditorFiles.LevelNumbers(session.levelsDir);
        page = Math.Max(0, listed.IndexOf(session.number)) / ListPerPage;
        openList.transform.Find("Panel/Folder").GetComponent<Text>().text = session.levelsDir;
        FillList();
        openList.SetActive(true);
    }

    void FillList()
    {
        int pages = Math.Max(1, (listed.Count + ListPerPage - 1) / ListPerPage);
        page = Math.Clamp(page, 0, pages - 1);
        for (int i = 0; i < ListPerPage; i++)
        {
            var b = listButtons.GetChild(i).gameObject;
            int k = page * ListPerPage + i;
            b.SetActive(k < listed.Count);
            if (k < listed.Count) b.transform.Find("Caption").GetComponent<Text>().text = listed[k].ToString();
        }
        listPage.text = listed.Count == 0 ? "No level files here" : $"{listed.Count} levels, page {page + 1} of {pages}";
    }

    void OpenListed(int slot)
    {
        int k = page * ListPerPage + slot;
        if (k >= listed.Count) return;
        openList.SetActive(false);
        session.OpenNumber(listed[k]);
    }

    void BuildLab()
    {
        labPanel = Modal("Lab", 620, 720, out var p);
        UiKit.Label("Title", p, 0, 300, 540, 70, "Level lab", 48);
        labText = UiKit.Label("Figures", p, 0, 20, 540, 460, "", 28, UiSprites.Cream, UiKit.OutlineDark, TextAnchor.Left);
        labText.wrap = true;
        UiKit.MainButton(UiKit.Btn("Close", p, 0, -290, 240, 90, "Close", () => labPanel.SetActive(false), red: true, size: 36));
    }

    void ShowLab()
    {
        session.Measure();
        labPanel.SetActive(true);
    }

    // ---- painting ----

    protected internal override void Update()
    {
        if (session.version != shown) Refresh();
        // Escape says no to a question, or closes the list or the lab.
        if (Input.GetKeyUp(KeyCode.Escape))
        {
            if (session.pending != null) { Input.UseKey(KeyCode.Escape); session.Answer(false); }
            else if (openList.activeSelf || labPanel.activeSelf) { Input.UseKey(KeyCode.Escape); openList.SetActive(false); labPanel.SetActive(false); }
        }
        if (Input.GetMouseButtonDown(0) && session.pending == null && EventSystem.TopGraphicAt(Input.canvasPointer) == gridBack)
        {
            painting = true;
            lastPainted = (-1, -1);
            lastPointer = null;
            session.doc.BeginStroke();
        }
        if (painting && Input.GetMouseButton(0))
        {
            // Every cell along the way since the last frame, so a quick stroke leaves no gaps.
            var to = Input.canvasPointer;
            var from = lastPointer ?? to;
            float stepLen = Math.Max(2f, Geometry().cell / 3f);
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / stepLen));
            for (int i = 1; i <= steps; i++)
            {
                var cell = CellAt(Vector2.Lerp(from, to, i / (float)steps));
                if (cell is var (c, r) && (c, r) != lastPainted)
                {
                    lastPainted = (c, r);
                    if (session.doc.Paint(c, r, session.tool)) session.version++;
                }
            }
            lastPointer = to;
        }
        if (painting && !Input.GetMouseButton(0))
        {
            painting = false;
            session.doc.EndStroke();
        }
    }

    /// <summary>The cell size and the grid's top-left corner, in the grid's own units.</summary>
    (float cell, float left, float top) Geometry()
    {
        var d = session.doc.level;
        float cell = MathF.Min(MathF.Min(EditorScene.GridW / d.maxCols, EditorScene.GridH / d.maxRows), EditorScene.MaxCell);
        return (cell, -cell * d.maxCols / 2, cell * d.maxRows / 2);
    }

    (int, int)? CellAt(Vector2 canvasPoint)
    {
        var local = gridBack.transform.InverseTransformPoint(new Vector3(canvasPoint, 0));
        var (cell, left, top) = Geometry();
        int c = (int)MathF.Floor((local.X - left) / cell), r = (int)MathF.Floor((top - local.Y) / cell);
        var d = session.doc.level;
        return c >= 0 && r >= 0 && c < d.maxCols && r < d.maxRows ? (c, r) : null;
    }

    /// <summary>The canvas point at the middle of a cell (for scripts and tests that tap cells).</summary>
    public Vector2 CellCentre(int col, int row)
    {
        var (cell, left, top) = Geometry();
        var p = gridBack.transform.TransformPoint(new Vector3(left + cell * (col + 0.5f), top - cell * (row + 0.5f), 0));
        return new Vector2(p.X, p.Y);
    }

    // ---- showing the level ----

    void Refresh()
    {
        shown = session.version;
        var doc = session.doc;
        var d = doc.level;
        number.SetValueWithoutNotify(session.number);
        var notes = new List<string>();
        if (EditorFiles.IsShipped(session.SavePath)) notes.Add("shipped");
        if (doc.dirty) notes.Add("unsaved");
        fileLine.text = session.FileName + (notes.Count > 0 ? " (" + string.Join(", ", notes) + ")" : "");
        statusLine.text = session.status;
        goal.SetValueWithoutNotify((int)d.target);
        limitKind.SetValueWithoutNotify((int)d.limitType);
        limit.SetValueWithoutNotify(d.Limit);
        colours.SetValueWithoutNotify(d.colorLimit);
        cols.SetValueWithoutNotify(d.maxCols);
        rows.SetValueWithoutNotify(d.maxRows);
        star1.SetValueWithoutNotify(d.star1);
        star2.SetValueWithoutNotify(d.star2);
        star3.SetValueWithoutNotify(d.star3);

        int n = doc.SlotCount;
        for (int i = 0; i < 4; i++)
        {
            slots[i].SetActive(i < n);
            if (i >= n) continue;
            int item = doc.SlotItem(i);
            slotIcons[i].sprite = d.target == Target.COLLECT ? UiSprites.Fruit(item - 1) : UiSprites.Ingredient(item);
            slotIcons[i].enabled = item > 0;
            slotCounts[i].SetValueWithoutNotify(d.ingrCountTarget[i]);
        }
        goalNote.text = d.target switch
        {
            Target.SCORE => $"Reach {d.star1} points",
            Target.BLOCKS => "Clear every block layer",
            _ => "",
        };
        goalNote.gameObject.SetActive(n == 0);

        var (cell, left, top) = Geometry();
        for (int i = 0; i < cells.Length; i++)
        {
            var v = cells[i];
            int c = i % LevelParser.MaxSide, r = i / LevelParser.MaxSide;
            bool on = c < d.maxCols && r < d.maxRows;
            v.root.SetActive(on);
            if (!on) continue;
            v.root.transform.localPosition = new Vector3(left + cell * (c + 0.5f), top - cell * (r + 0.5f), 0);
            ShowCell(v, doc.Cell(c, r), (c + r) % 2 == 0, cell);
        }

        foreach (var (tool, img) in toolMarks) img.enabled = tool == session.tool;

        confirm.SetActive(session.pending != null);
        if (session.pending != null)
        {
            confirmText.text = session.pending.question;
            confirmYes.text = session.pending.yes;
        }
        labText.alignment = session.figures != null ? TextAnchor.Left : TextAnchor.Center;
        labText.text = session.figures != null
            ? string.Join("\n", session.figures.Select(f => $"{f.label}: {f.value}"))
            : session.figuresNote ?? "";
    }

    static void ShowCell(CellView v, SquareBlocks c, bool light, float size)
    {
        var s = new Vector2(size, size);
        v.tile.size = s;
        v.layer.size = s;
        v.obstacle.size = s * 0.94f;
        if (c.block == SquareTypes.NONE)
        {
            // An absent cell still shows where it is, faintly, so a shape can be painted back.
            v.tile.sprite = null;
            v.tile.color = Slate.WithAlpha(0.35f);
            v.layer.enabled = false;
            v.obstacle.enabled = false;
            return;
        }
        v.tile.sprite = light ? Art.tileLight : Art.tileDark;
        v.tile.color = Color.white;
        v.layer.sprite = c.block == SquareTypes.BLOCK ? Art.block : c.block == SquareTypes.DOUBLEBLOCK ? Art.doubleBlock : null;
        v.layer.enabled = v.layer.sprite != null;
        v.obstacle.sprite = LevelParser.ObstacleOf(c) switch
        {
            SquareTypes.WIREBLOCK => Art.wire,
            SquareTypes.SOLIDBLOCK => Art.solid,
            SquareTypes.UNDESTROYABLE => Art.undestroyable,
            SquareTypes.THRIVING => Art.thriving,
            _ => null,
        };
        v.obstacle.enabled = v.obstacle.sprite != null;
    }
}
