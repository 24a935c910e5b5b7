/*
 * Puts the level editor's screen together and keeps it in step with an EditorSession, which holds
 * the level document and carries out the edits. EditorScene.Build creates the session, gives it to
 * an EditorView and has the view build its widgets before a starting level is opened. From then on
 * the widgets call session methods, and the view's Update turns pointer strokes and keys into
 * further calls. Changes come back through session.version: when it differs from the version last
 * drawn, Refresh copies the document into the widgets. The grid's layout is worked out afresh by
 * Geometry, which drawing, hit-testing and CellCentre share so that they agree.
 */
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
    /// <summary>
    /// Screen canvases are drawn and hit-tested in rising sorting order, so this one covers, and
    /// takes presses from, canvases with a lower number.
    /// </summary>
    public const int SortingOrder = 40;
    /// <summary>
    /// The grid's centre and the box it must fit, in canvas units. MaxCell stops a small level from
    /// swelling: 5 columns would otherwise give 660 / 5 = 132 units a cell.
    /// </summary>
    public const float GridX = 0, GridY = -186, GridW = 660, GridH = 470, MaxCell = 70;

    /// <summary>
    /// The order matters. The view needs its session before view.Build, which binds buttons to
    /// session methods and ends in a Refresh that reads session.doc, so the session must hold a
    /// document even before OpenAtStart runs.
    /// </summary>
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
        // The level opened here reaches the screen through session.version: the view has drawn
        // itself once already and draws again when its Update sees a new version.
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
    /// <summary>
    /// The session.version that the widgets last showed. No redraw follows while the two are equal,
    /// so a change to the session that leaves its version alone stays unseen until something else
    /// calls Refresh.
    /// </summary>
    int shown = -1;
    Transform screen;
    Text fileMarks, pathLine, statusLine, goalNote;
    NumberStepper number, goal, limitKind, limit, colours, cols, rows, star1, star2, star3;
    readonly NumberStepper[] slotCounts = new NumberStepper[4];
    readonly Image[] slotIcons = new Image[4];
    readonly GameObject[] slots = new GameObject[4];
    Image gridBack;
    /// <summary>
    /// One view for each cell of the largest level, made once and reused. The row stride is MaxSide
    /// whatever the level's width, so column c of row r is at r * MaxSide + c, and a resize only
    /// switches views on or off.
    /// </summary>
    readonly CellView[] cells = new CellView[LevelParser.MaxSide * LevelParser.MaxSide];
    readonly Dictionary<PaintTool, Image> toolMarks = new();
    GameObject confirm, openList, labPanel, saveAsPanel;
    Text confirmText, labThis, labOther, labProgress;
    readonly Button[] confirmButtons = new Button[3];
    TextField openPathField, saveAsField;
    NumberStepper labRunsField, labPlayersField;
    GameObject labCancel;
    readonly Button[] entryMarks = new Button[LevelParser.MaxSide], exitMarks = new Button[LevelParser.MaxSide];
    Transform listButtons;
    Text listPage;
    /// <summary>
    /// Zero-based page of the open list. The arrow buttons may step it past either end, because
    /// FillList clamps it before use.
    /// </summary>
    int page;
    bool painting;
    (int, int) lastPainted = (-1, -1);
    /// <summary>
    /// Where the pointer was on the stroke's previous frame. It is null at the start of a stroke,
    /// so no line is drawn from the place where the last one ended.
    /// </summary>
    Vector2? lastPointer;

    /// <summary>
    /// The images are created in the order tile, layer, obstacle, and later siblings draw on top,
    /// so an obstacle covers the layer and the layer covers the tile.
    /// </summary>
    sealed class CellView { public GameObject root; public Image tile, layer, obstacle; }

    static ArtBook Art => ArtBook.Shared;
    static readonly Color Slate = Color.Hex("#2a1a0c").WithAlpha(0.55f);
    /// <summary>
    /// Indexed by the number that is cast to Target, so the order here must follow that enum's
    /// values.
    /// </summary>
    static readonly string[] GoalNames = { "Score", "Collect", "Ingredients", "Blocks" };

    /// <summary>
    /// Call once, with session already set. Creation order is drawing order, since later siblings
    /// are drawn and hit-tested above earlier ones: the backdrop comes first and the popups last,
    /// so that they cover the fields, grid and palette.
    /// </summary>
    public void Build()
    {
        screen = transform;
        UiKit.Backdrop(screen, UiSprites.Backgrounds[0], Screen.ReferenceHeight + 40);

        // header: the level number it plays as, the file it saves to in full, and what just happened
        var head = UiKit.Panel("Header", screen, 0, 567, 704, 146).transform;
        UiKit.Label("Title", head, -240, 36, 150, 56, "Level", 40);
        number = Stepper(head, "Number", -70, 36, 190, 1, 9999, 1, null, v => session.SetNumber(v));
        fileMarks = UiKit.Label("File", head, 190, 36, 250, 44, "", 26, UiSprites.Cream, UiKit.OutlineDark, TextAnchor.Left);
        pathLine = UiKit.Label("Path", head, 0, 4, 650, 26, "", 19, UiSprites.Cream, UiKit.OutlineDark);
        // Two lines: a refusal with its reason is long.
        statusLine = UiKit.Label("Status", head, 0, -34, 650, 44, "", 19, UiKit.Caption, Color.clear);
        statusLine.wrap = true;

        // actions
        string[] names = { "New", "Open", "Save", "Save as", "Play", "Lab" };
        Action[] acts = { session.NewLevel, ShowOpenList, () => session.Save(), ShowSaveAs, () => session.PlayTest(), ShowLab };
        // Names and actions pair up by index. The centres run from -292 to 293 in steps of 117,
        // which leaves 7 units between buttons 110 wide. Blanks are dropped from the node's name
        // only, not from the caption.
        for (int i = 0; i < names.Length; i++)
            UiKit.Btn(names[i].Replace(" ", ""), screen, -292 + 117 * i, 446, 110, 76, names[i], acts[i], red: names[i] == "New", size: 28);

        // the level's fields
        var fields = UiKit.Panel("Fields", screen, 0, 258, 704, 300).transform;
        Caption(fields, -212, 110, "Goal");
        goal = Stepper(fields, "Goal", -212, 78, 210, 0, 3, 1, v => GoalNames[v], v => session.EditField("goal", d => d.SetTarget((Target)v)), wrap: true);
        Caption(fields, 12, 110, "Limit");
        limitKind = Stepper(fields, "LimitKind", 12, 78, 206, 0, 1, 1, v => v == 0 ? "Moves" : "Seconds", v => session.EditField("limit kind", d => d.SetLimitType((LIMIT)v)), wrap: true);
        Caption(fields, 226, 110, "Amount");
        limit = Stepper(fields, "Limit", 226, 78, 172, 1, LevelDocument.MaxLimit, 1, null, v => session.EditField("limit", d => d.SetLimit(v)));
        Caption(fields, -212, 28, "Colours");
        colours = Stepper(fields, "Colours", -212, -4, 172, LevelParser.MinColors, LevelParser.MaxColors, 1, null, v => session.EditField("colours", d => d.SetColors(v)));
        Caption(fields, 12, 28, "Columns");
        // The other side is read from the document when the edit runs, not when the widget is
        // built, so changing the columns keeps the rows the level has at that moment. The rows
        // stepper does the same with the columns.
        cols = Stepper(fields, "Columns", 12, -4, 172, 1, LevelParser.MaxSide, 1, null, v => session.EditField("columns", d => d.Resize(v, d.level.maxRows)));
        Caption(fields, 226, 28, "Rows");
        rows = Stepper(fields, "Rows", 226, -4, 172, 1, LevelParser.MaxSide, 1, null, v => session.EditField("rows", d => d.Resize(d.level.maxCols, v)));
        star1 = StarField(fields, -212, 1);
        star2 = StarField(fields, 12, 2);
        star3 = StarField(fields, 226, 3);

        // goal slots: a picture to tap through the items and a count
        var slotRow = UiKit.Img("Slots", screen, 0, 78, 704, 68, null, Slate.WithAlpha(0.3f)).transform;
        goalNote = UiKit.Label("GoalNote", slotRow, 0, 0, 680, 50, "", 28);
        for (int i = 0; i < 4; i++)
        {
            // The callbacks below need a copy of their own. All of them would share the loop
            // variable, and by the time of a press it would be 4, which is past the last slot.
            int slot = i;
            var o = UiKit.Node("Slot" + i, slotRow, -258 + 172 * i, 0);
            var item = UiKit.Img("Item", o.transform, -54, 0, 56, 56, null, Slate, 0, raycast: true);
            // Each press moves to the next item and wraps round to 0, the empty slot. With a
            // SlotItemMax of 5, item 4 becomes 5 and item 5 becomes (5 + 1) % 6 = 0.
            item.gameObject.AddComponent<Button>().AddListener(() =>
                session.EditField("item " + slot, d => d.SetSlotItem(slot, (d.SlotItem(slot) + 1) % (d.SlotItemMax + 1))));
            slotIcons[i] = UiKit.Img("Icon", item.transform, 0, 0, 50, 50, null);
            slotCounts[i] = Stepper(o.transform, "Count", 24, 0, 128, 0, LevelDocument.MaxCount, 1, null, v => session.EditField("count " + slot, d => d.SetSlotCount(slot, v)), small: true);
            slots[i] = o;
        }

        // the grid
        gridBack = UiKit.Img("Grid", screen, EditorScene.GridX, EditorScene.GridY, EditorScene.GridW, EditorScene.GridH, null, Color.clear, 0, raycast: true);
        var grid = gridBack.transform;
        for (int i = 0; i < cells.Length; i++)
        {
            var c = new CellView { root = UiKit.Node("Cell" + i, grid) };
            // The size of 10 is only a placeholder for all three images; ShowCell sizes them to
            // the level's cells on each Refresh.
            c.tile = UiKit.Img("Tile", c.root.transform, 0, 0, 10, 10, null);
            c.layer = UiKit.Img("Layer", c.root.transform, 0, 0, 10, 10, null);
            c.obstacle = UiKit.Img("Obstacle", c.root.transform, 0, 0, 10, 10, null);
            c.root.SetActive(false);
            cells[i] = c;
        }
        // On an ingredient level: where ingredients come in above each column, and leave below it.
        for (int c = 0; c < LevelParser.MaxSide; c++)
        {
            // Copied for the same reason as slot above: each mark must toggle its own column, not
            // the loop's final value.
            int col = c;
            entryMarks[c] = ColumnMark(grid, "Entry" + c, "v", () => session.ToggleIngredientColumn(true, col));
            exitMarks[c] = ColumnMark(grid, "Exit" + c, "v", () => session.ToggleIngredientColumn(false, col));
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
        UiKit.Btn("Undo", pal, 278, 52, 116, 70, "Undo", session.Undo, size: 30);
        UiKit.Btn("Redo", pal, 278, -40, 116, 70, "Redo", session.Redo, size: 30);

        BuildConfirm();
        BuildOpenList();
        BuildSaveAs();
        BuildLab();
        Refresh();
    }

    /// <summary>
    /// Makes a hidden mark that ShowMark later places, sizes and colours. Being a raycast target
    /// above the grid's back, it takes the press itself, so tapping a mark toggles the column and
    /// does not begin a paint stroke.
    /// </summary>
    static Button ColumnMark(Transform grid, string name, string sign, Action onClick)
    {
        var img = UiKit.Img(name, grid, 0, 0, 10, 10, null, UiSprites.Gold, 0, raycast: true);
        var b = img.gameObject.AddComponent<Button>();
        b.AddListener(onClick);
        UiKit.Label("Sign", img.transform, 0, 2, 20, 20, sign, 20);
        img.gameObject.SetActive(false);
        return b;
    }

    static TextField PathField(Transform parent, float y)
    {
        var img = UiKit.Img("Path", parent, 0, y, 540, 64, null, Slate, 0, raycast: true);
        var f = img.gameObject.AddComponent<TextField>();
        f.label = UiKit.Label("Text", img.transform, 0, 0, 520, 48, "", 20, UiSprites.Cream, UiKit.OutlineDark, TextAnchor.Left);
        f.placeholder = "/path/to/level.txt";
        f.maxLength = 1024;
        return f;
    }

    static void Caption(Transform parent, float x, float y, string text) =>
        UiKit.CaptionText("Caption" + text, parent, x, y, 200, text, 22);

    NumberStepper StarField(Transform parent, float x, int which)
    {
        var cap = UiKit.Node("Stars" + which, parent, x, -54).transform;
        // Centres the row of stars on the field: two stars sit at -13 and 13, three at -26, 0 and
        // 26.
        for (int k = 0; k < which; k++) UiKit.Img("Star", cap, (k - (which - 1) / 2f) * 26, 0, 26, 26, UiSprites.Star);
        return Stepper(parent, "Star" + which, x, -86, which == 3 ? 172 : 206, 0, LevelDocument.MaxStar, 100, null, v => session.EditField("star " + which, d => d.SetStar(which, v)));
    }

    /// <summary>A stepper: a field with its value between round minus and plus buttons.</summary>
    static NumberStepper Stepper(Transform parent, string name, float x, float y, float w, int min, int max, int step,
        Func<int, string> format, Action<int> onChange, bool wrap = false, bool small = false)
    {
        // The height also sets the room for the round buttons at both ends. A field 172 wide and
        // 52 high leaves 172 - 104 - 4 = 64 units for the value, so long numbers need a wider
        // field.
        float h = small ? 40 : 52;
        var field = UiKit.Img(name, parent, x, y, w, h, null, Slate, 0, raycast: true);
        var st = field.gameObject.AddComponent<NumberStepper>();
        (st.min, st.max, st.step, st.wrap) = (min, max, step, wrap);
        // With no format given, the stepper keeps the one it already has.
        if (format != null) st.format = format;
        st.label = UiKit.Label("Value", field.transform, 0, 2, w - 2 * h - 4, h - 6, "", small ? 26 : 30);
        st.wheelArea = field;
        st.minus = UiKit.Round("Minus", field.transform, -w / 2 + h / 2, 0, h + 6, null, null);
        st.plus = UiKit.Round("Plus", field.transform, w / 2 - h / 2, 0, h + 6, null, null);
        UiKit.Label("Sign", st.minus.transform, 0, 4, h, h, wrap ? "<" : "-", 32);
        UiKit.Label("Sign", st.plus.transform, 0, 4, h, h, wrap ? ">" : "+", 32);
        st.Hook();
        // Runs the caller's edit when the value changes. Refresh must therefore write values with
        // SetValueWithoutNotify, or showing a level would come back as edits to it.
        st.onValueChanged.Add(onChange);
        return st;
    }

    void Tool(Transform parent, PaintTool tool, float x, float y, string caption, Color tileColour, Sprite over, Sprite mark)
    {
        // Created before the tile so that it lies beneath it. At 76 units against the tile's 64 it
        // shows as a gold border 6 units wide, and Refresh enables it for the chosen tool alone.
        var mark0 = UiKit.Img("Selected" + tool, parent, x, y + 8, 76, 76, null, UiSprites.Gold);
        toolMarks[tool] = mark0;
        var tile = UiKit.Img("Tool" + tool, parent, x, y + 8, 64, 64, tool == PaintTool.NoCell ? null : Art.tileLight, tileColour, 0, raycast: true);
        // The press changes only the session's tool and message. The gold border moves with the
        // next Refresh, not here.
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
        // The shade is 40 units larger than the reference screen, so it still reaches the edges
        // with a little to spare. The popup starts hidden, and its contents go under the node
        // named "Panel", a name ShowOpenList relies on to find the folder caption.
        shade.size = new Vector2(Screen.ReferenceWidth + 40, Screen.ReferenceHeight + 40);
        shade.color = Color.Hex("#1a0e06").WithAlpha(0.6f);
        panel = UiKit.Panel("Panel", o.transform, 0, 40, w, h).transform;
        o.SetActive(false);
        return o;
    }

    void BuildConfirm()
    {
        confirm = Modal("Confirm", 640, 380, out var p);
        confirmText = UiKit.Label("Question", p, 0, 60, 560, 180, "", 32);
        confirmText.wrap = true;
        for (int i = 0; i < confirmButtons.Length; i++)
        {
            // Each button answers with its own position, which has to match the position of its
            // caption in the question's choices, as ShowConfirm sets it.
            int k = i;
            confirmButtons[i] = UiKit.Btn("Answer" + i, p, 0, -110, 180, 96, "", () => session.Answer(k), red: i == 0, size: 34);
        }
    }

    // Two answers side by side, three in a row; the last one (Cancel) is the one Enter presses, as before.
    void ShowConfirm(Confirmation q)
    {
        confirmText.text = q.question;
        // Choices beyond the three buttons are not shown, and buttons beyond the number of choices
        // are hidden.
        int n = Math.Min(q.choices.Length, confirmButtons.Length);
        // Three answers stand at -196, 0 and 196 and are 180 wide, 16 apart. Two stand at -135 and
        // 135 and are 240 wide, 30 apart.
        float w = n == 3 ? 180 : 240, gap = n == 3 ? 196 : 270;
        for (int i = 0; i < confirmButtons.Length; i++)
        {
            var b = confirmButtons[i];
            b.gameObject.SetActive(i < n);
            if (i >= n) continue;
            b.transform.localPosition = new Vector3((i - (n - 1) / 2f) * gap, -110, 0);
            b.GetComponent<Image>().size = new Vector2(w, 96);
            b.transform.Find("Caption").GetComponent<Text>().text = q.choices[i].label;
            // Written as true or false for each button shown, because the same buttons serve one
            // question after another: the second is the default among two answers but must give
            // that up among three.
            b.isDefault = i == n - 1;
        }
    }

    const int ListColumns = 6, ListRows = 5, ListPerPage = ListColumns * ListRows;

    void BuildOpenList()
    {
        openList = Modal("OpenList", 640, 860, out var p);
        UiKit.Label("Title", p, 0, 360, 560, 70, "Open a level", 48);
        UiKit.CaptionText("Folder", p, 0, 310, 560, "", 20);
        listButtons = UiKit.Node("Levels", p, 0, 0).transform;
        for (int i = 0; i < ListPerPage; i++)
        {
            // The button stands for a place on the page, not for a level; OpenListed turns it into
            // a number at the time of the press. Slot 7, for example, is column 1 of row 1, at x
            // -135 and y 186.
            int slot = i;
            var b = UiKit.Btn("Level" + i, listButtons, -225 + 90 * (i % ListColumns), 262 - 76 * (i / ListColumns), 84, 70, "", () => OpenListed(slot), size: 28);
            b.gameObject.SetActive(false);
        }
        UiKit.Round("Prev", p, -230, -170, 72, null, () => { page--; FillList(); });
        UiKit.Label("Sign", p.Find("Prev"), 0, 4, 60, 60, "<", 40);
        UiKit.Round("Next", p, 230, -170, 72, null, () => { page++; FillList(); });
        UiKit.Label("Sign", p.Find("Next"), 0, 4, 60, 60, ">", 40);
        listPage = UiKit.Label("Page", p, 0, -170, 400, 40, "", 26);
        // Any level file, wherever it is.
        openPathField = PathField(p, -230);
        openPathField.onSubmit = OpenTyped;
        UiKit.Btn("OpenPath", p, 0, -300, 200, 70, "Open file", OpenTyped, size: 28);
        UiKit.MainButton(UiKit.Btn("Close", p, 0, -370, 200, 64, "Close", () => openList.SetActive(false), red: true, size: 28));
    }

    /// <summary>
    /// Serves both the field's submit and the "Open file" button. The popup closes before the
    /// session tries the path, so it is gone whatever comes of the attempt.
    /// </summary>
    void OpenTyped()
    {
        openList.SetActive(false);
        session.OpenPath(openPathField.text);
    }

    void BuildSaveAs()
    {
        saveAsPanel = Modal("SaveAs", 620, 380, out var p);
        UiKit.Label("Title", p, 0, 120, 540, 64, "Save as", 44);
        saveAsField = PathField(p, 20);
        saveAsField.onSubmit = SaveTyped;
        UiKit.Btn("Save", p, -135, -110, 240, 90, "Save", SaveTyped, size: 36);
        UiKit.MainButton(UiKit.Btn("Cancel", p, 135, -110, 240, 90, "Cancel", () => saveAsPanel.SetActive(false), red: true, size: 36));
    }

    void ShowSaveAs()
    {
        // Starts from the path the level saves to now, so that a copy beside it needs only a new
        // file name.
        saveAsField.text = session.SavePath;
        saveAsPanel.SetActive(true);
        saveAsField.Focus();
    }

    void SaveTyped()
    {
        saveAsPanel.SetActive(false);
        session.SaveAs(saveAsField.text);
    }

    /// <summary>
    /// The level numbers found when the list was last opened. Paging and pressing work from this
    /// list without looking at the folder again.
    /// </summary>
    List<int> listed = new();

    void ShowOpenList()
    {
        listed = EditorFiles.LevelNumbers(session.levelsDir);
        // Opens on the page that holds the current level: index 65 gives 65 / 30 = page 2. A level
        // not in the list has index -1, which Max turns into page 0.
        page = Math.Max(0, listed.IndexOf(session.number)) / ListPerPage;
        openList.transform.Find("Panel/Folder").GetComponent<Text>().text = session.levelsDir;
        // Ends with a separator so that a file name can be typed straight after the folder.
        openPathField.text = Path.GetDirectoryName(session.SavePath) + Path.DirectorySeparatorChar;
        FillList();
        openList.SetActive(true);
    }

    void FillList()
    {
        // Rounds up, so 61 levels take (61 + 29) / 30 = 3 pages. An empty list still counts as one
        // page, which keeps the upper bound of the clamp below from falling under 0.
        int pages = Math.Max(1, (listed.Count + ListPerPage - 1) / ListPerPage);
        page = Math.Clamp(page, 0, pages - 1);
        for (int i = 0; i < ListPerPage; i++)
        {
            // Children are taken by index, so listButtons must hold nothing but the slot buttons,
            // in the order they were made.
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
        // A slot past the end of a part-filled last page has no level to open.
        if (k >= listed.Count) return;
        openList.SetActive(false);
        session.OpenNumber(listed[k]);
    }

    /// <summary>
    /// Indexed by the LabPlayers value, in the stepper as well as in the figures, so names and enum
    /// must keep the same order.
    /// </summary>
    static readonly string[] PlayerNames = { "Both players", "Hint player", "Look-ahead" };

    void BuildLab()
    {
        labPanel = Modal("LabPanel", 700, 900, out var p);
        UiKit.Label("Title", p, 0, 390, 540, 64, "Level lab", 44);
        Caption(p, -170, 340, "Runs per player");
        // The run count and the choice of players go straight into session.lab rather than through
        // EditField: they are settings of the lab, not part of the level.
        labRunsField = Stepper(p, "Runs", -170, 306, 250, LevelMeasure.MinRuns, LevelMeasure.MaxRuns, 10, null, v => { session.lab.runs = v; session.Say($"The lab plays {v} games per player"); });
        Caption(p, 170, 340, "Played by");
        labPlayersField = Stepper(p, "Players", 170, 306, 270, 0, 2, 1, v => PlayerNames[v], v => { session.lab.players = (LabPlayers)v; session.Say($"The lab plays with: {PlayerNames[v]}"); }, wrap: true);
        UiKit.Btn("Run", p, -120, 230, 200, 70, "Run", session.Measure, size: 30);
        labCancel = UiKit.Btn("Cancel", p, 120, 230, 200, 70, "Cancel", session.CancelMeasure, red: true, size: 30).gameObject;
        labProgress = UiKit.Label("Progress", p, 0, 176, 640, 34, "", 24);
        // The level as it stands beside an earlier version, each under its own checksum.
        labThis = UiKit.Label("This", p, -165, -70, 320, 440, "", 19, UiSprites.Cream, UiKit.OutlineDark, TextAnchor.Left);
        labThis.wrap = true;
        labOther = UiKit.Label("Earlier", p, 165, -70, 320, 440, "", 19, UiSprites.Cream, UiKit.OutlineDark, TextAnchor.Left);
        labOther.wrap = true;
        UiKit.MainButton(UiKit.Btn("Close", p, 0, -380, 220, 76, "Close", () => labPanel.SetActive(false), red: true, size: 32));
    }

    void ShowLab()
    {
        // The panel is shown first because Refresh may skip the figures while it is hidden.
        labPanel.SetActive(true);
        Refresh();
    }

    void ShowLabFigures()
    {
        var lab = session.lab;
        labRunsField.SetValueWithoutNotify(lab.runs);
        labPlayersField.SetValueWithoutNotify((int)lab.players);
        var v = session.Version;
        // A version under measurement is what marks a run in progress; it brings up the Cancel
        // button and the count of games. Otherwise the lab's note stands there, or nothing.
        bool running = lab.MeasuringVersion != null;
        labCancel.SetActive(running);
        var (done, total) = lab.Progress;
        labProgress.text = running ? $"Measuring version {lab.MeasuringVersion}: {done} of {total} games" : lab.note ?? "";
        var mine = lab.For(v);
        // A finished result wins over the other two texts, so figures already held stay visible
        // while the same version is measured again. "measuring..." needs the running version to be
        // this one, not merely some version.
        labThis.text = $"This version ({v})\n" + (mine != null ? $"{mine.level}\n{Figures(mine)}" : lab.MeasuringVersion == v ? "measuring..." : "not measured yet: Run");
        var other = lab.Other(v);
        labOther.text = other == null ? "" : $"Earlier version ({other.version})\n{other.level}\n" + Figures(other);
    }

    static string Figures(LabResult r) =>
        $"{r.runs} runs, {PlayerNames[(int)r.players].ToLowerInvariant()}\n" + string.Join("\n", r.figures.Select(f => $"{f.label}: {f.value}"));

    // ---- painting ----

    protected internal override void Update()
    {
        // Comes first so that input below meets widgets that match the session. Edits made further
        // down are picked up by this check on the next Update.
        if (session.version != shown) Refresh();
        // Escape says no to a question, closes a popup, or else asks to leave.
        if (Input.GetKeyUp(KeyCode.Escape) && !session.playTesting)
        {
            Input.UseKey(KeyCode.Escape);
            if (session.pending != null) session.Answer(false);
            else if (openList.activeSelf || labPanel.activeSelf || saveAsPanel.activeSelf) { openList.SetActive(false); labPanel.SetActive(false); saveAsPanel.SetActive(false); }
            else session.Quit();
        }
        if (Input.GetKey(KeyCode.Control) && session.pending == null && !session.playTesting) Shortcuts();
        // Only a press that begins on the bare grid starts a stroke. Presses on a popup, a column
        // mark or a field have another element on top and leave painting off.
        if (Input.GetMouseButtonDown(0) && session.pending == null && EventSystem.TopGraphicAt(Input.canvasPointer) == gridBack)
        {
            // Clearing lastPainted lets a new stroke paint the very cell where the last one ended.
            // BeginStroke is paired with the EndStroke below, with the stroke's PaintCell calls
            // between them.
            painting = true;
            lastPainted = (-1, -1);
            lastPointer = null;
            session.BeginStroke();
        }
        if (painting && Input.GetMouseButton(0))
        {
            // Every cell along the way since the last frame, so a quick stroke leaves no gaps.
            var to = Input.canvasPointer;
            var from = lastPointer ?? to;
            // Samples lie at most a third of a cell apart, but no closer than 2 units. With cells
            // of 70 the step is 23.3, so a move of 200 units takes 9 samples. A pointer at rest
            // still gives one, which paints the first cell of a stroke.
            float stepLen = Math.Max(2f, Geometry().cell / 3f);
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / stepLen));
            for (int i = 1; i <= steps; i++)
            {
                var cell = CellAt(Vector2.Lerp(from, to, i / (float)steps));
                // A point outside the grid gives null, which does not match the pattern. Comparing
                // with lastPainted means several samples in one cell paint it once, although a
                // stroke that leaves for another cell and returns paints it again.
                if (cell is var (c, r) && (c, r) != lastPainted)
                {
                    lastPainted = (c, r);
                    session.PaintCell(c, r);
                }
            }
            lastPointer = to;
        }
        // Tests that the button is no longer held rather than waiting for the release event, so
        // the stroke also ends when the pointer has left the grid.
        if (painting && !Input.GetMouseButton(0))
        {
            painting = false;
            session.EndStroke();
        }
    }

    // Ctrl+Z undo, Ctrl+Shift+Z or Ctrl+Y redo, Ctrl+S save, Ctrl+O open, Ctrl+N new.
    void Shortcuts()
    {
        // Shift matters to two keys: it turns undo into redo and save into "Save as". The chain of
        // else-ifs lets one shortcut run per frame.
        bool shift = Input.GetKey(KeyCode.Shift);
        if (Input.GetKeyDown(KeyCode.Z)) { if (shift) session.Redo(); else session.Undo(); }
        else if (Input.GetKeyDown(KeyCode.Y)) session.Redo();
        else if (Input.GetKeyDown(KeyCode.S)) { if (shift) ShowSaveAs(); else session.Save(); }
        else if (Input.GetKeyDown(KeyCode.O)) ShowOpenList();
        else if (Input.GetKeyDown(KeyCode.N)) session.NewLevel();
    }

    /// <summary>The cell size and the grid's top-left corner, in the grid's own units.</summary>
    (float cell, float left, float top) Geometry()
    {
        var d = session.doc.level;
        // An ingredient level keeps a strip above and below the grid for its column marks.
        float rim = d.target == Target.INGREDIENT ? 2 * MarkSize : 0;
        // The tightest of width, height and MaxCell wins, which keeps cells square. For 8 by 8:
        // 660 / 8 = 82.5 and 470 / 8 = 58.75, so the cell is 58.75 and the corner lies at (-235,
        // 235). With the ingredient strips the height gives 418 / 8 = 52.25. Columns and rows must
        // be at least 1.
        float cell = MathF.Min(MathF.Min(EditorScene.GridW / d.maxCols, (EditorScene.GridH - rim) / d.maxRows), EditorScene.MaxCell);
        return (cell, -cell * d.maxCols / 2, cell * d.maxRows / 2);
    }

    /// <summary>
    /// Side of a column mark. Geometry sets aside one such strip above the grid and one below, so a
    /// larger mark also shrinks the cells of ingredient levels.
    /// </summary>
    const float MarkSize = 26;

    (int, int)? CellAt(Vector2 canvasPoint)
    {
        var local = gridBack.transform.InverseTransformPoint(new Vector3(canvasPoint, 0));
        var (cell, left, top) = Geometry();
        // Rows count downwards while Y grows upwards, hence top minus Y. Floor is needed because a
        // plain cast rounds towards zero: a point 0.3 of a cell left of the grid would become
        // column 0 instead of -1 and paint the edge.
        int c = (int)MathF.Floor((local.X - left) / cell), r = (int)MathF.Floor((top - local.Y) / cell);
        var d = session.doc.level;
        return c >= 0 && r >= 0 && c < d.maxCols && r < d.maxRows ? (c, r) : null;
    }

    /// <summary>The canvas point at the middle of a cell (for scripts and tests that tap cells).</summary>
    public Vector2 CellCentre(int col, int row)
    {
        // The reverse of CellAt: adding half a cell lands in the middle, so CellAt of the result
        // gives back the same column and row.
        var (cell, left, top) = Geometry();
        var p = gridBack.transform.TransformPoint(new Vector3(left + cell * (col + 0.5f), top - cell * (row + 0.5f), 0));
        return new Vector2(p.X, p.Y);
    }

    // ---- showing the level ----

    void Refresh()
    {
        // Noted before anything is drawn, so if the version moves on during the redraw, the next
        // Update sees the difference and draws again.
        shown = session.version;
        var doc = session.doc;
        var d = doc.level;
        number.SetValueWithoutNotify(session.number);
        // Gathers the remarks shown after the file name, for example "name (shipped, unsaved)".
        // "shipped" is judged by the path the level would be saved to.
        var notes = new List<string>();
        if (EditorFiles.IsShipped(session.SavePath)) notes.Add("shipped");
        if (doc.dirty) notes.Add("unsaved");
        fileMarks.text = session.FileName + (notes.Count > 0 ? " (" + string.Join(", ", notes) + ")" : "");
        pathLine.text = "Saves to " + session.SavePath;
        statusLine.text = session.StatusLine;
        statusLine.color = session.Problem != null ? Color.Hex("#b02010") : UiKit.Caption;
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
            // Collect items count from 1, with 0 for empty, while fruits count from 0, so item 1
            // shows Fruit(0). Ingredients use the item number as it is. An empty collect slot asks
            // for Fruit(-1), and the next line hides the icon.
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
        // The note shares its row with the slots, so it appears only when the goal has none.
        goalNote.gameObject.SetActive(n == 0);

        var (cell, left, top) = Geometry();
        for (int i = 0; i < cells.Length; i++)
        {
            var v = cells[i];
            // Undoes the row stride of the cells array. Views outside the level's columns and rows
            // are switched off rather than removed.
            int c = i % LevelParser.MaxSide, r = i / LevelParser.MaxSide;
            bool on = c < d.maxCols && r < d.maxRows;
            v.root.SetActive(on);
            if (!on) continue;
            v.root.transform.localPosition = new Vector3(left + cell * (c + 0.5f), top - cell * (r + 0.5f), 0);
            ShowCell(v, doc.Cell(c, r), (c + r) % 2 == 0, cell);
        }
        for (int c = 0; c < LevelParser.MaxSide; c++)
        {
            bool on = d.target == Target.INGREDIENT && c < d.maxCols;
            // The marks sit 2 units clear of the grid, so their centres are 13 + 2 = 15 units
            // beyond its edge. The grid is centred on 0, which makes -top its lower edge.
            ShowMark(entryMarks[c], on, doc.IngredientColumn(true, c), left + cell * (c + 0.5f), top + MarkSize / 2 + 2);
            ShowMark(exitMarks[c], on, doc.IngredientColumn(false, c), left + cell * (c + 0.5f), -top - MarkSize / 2 - 2);
        }

        foreach (var (tool, img) in toolMarks) img.enabled = tool == session.tool;

        confirm.SetActive(session.pending != null);
        if (session.pending != null) ShowConfirm(session.pending);
        // The figures are brought up to date while the panel is open, and also while the lab has a
        // note, even with the panel closed.
        if (labPanel.activeSelf || session.lab.note != null) ShowLabFigures();
    }

    // Gold where ingredients come in or leave, faint where the column is closed to them.
    static void ShowMark(Button mark, bool on, bool open, float x, float y)
    {
        // A closed column keeps its mark active and merely fades it, so a press can open the
        // column again; only marks that do not apply to this level are switched off.
        mark.gameObject.SetActive(on);
        if (!on) return;
        mark.transform.localPosition = new Vector3(x, y, 0);
        var img = mark.GetComponent<Image>();
        img.size = new Vector2(MarkSize, MarkSize);
        img.color = open ? UiSprites.Gold : Slate.WithAlpha(0.4f);
    }

    static void ShowCell(CellView v, SquareBlocks c, bool light, float size)
    {
        var s = new Vector2(size, size);
        v.tile.size = s;
        v.layer.size = s;
        // Slightly smaller than the cell, so a rim of what lies beneath shows round the obstacle.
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
        // Sets white again because views are reused: a cell that was absent before would otherwise
        // keep the faint slate tint.
        v.tile.color = Color.white;
        // Any other kind of cell has no layer picture, and the null sprite switches the image off
        // on the next line, which also clears what an earlier level left there.
        v.layer.sprite = c.block == SquareTypes.BLOCK ? Art.block : c.block == SquareTypes.DOUBLEBLOCK ? Art.doubleBlock : null;
        v.layer.enabled = v.layer.sprite != null;
        // The obstacle is worked out apart from the layer, so one cell can show both, such as wire
        // over a block.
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
