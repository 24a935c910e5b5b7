/*
 * Builds the paged help popup and the lesson shown over the first level, with pictures composed
 * from the game's sprites. Build makes each page through Page, which adds a heading, a picture and
 * a text and leaves the page hidden; the pages then go to the Tutorial component, whose Back and
 * Next answer the buttons. Pic, Row and Arrow are the drawing pieces, and Swap, Cross and Legend
 * combine them into whole pictures. Swap serves both popups.
 */
#nullable enable
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>The help pages: swapping, each special fruit, each goal and each obstacle, drawn from the game's own art.</summary>
static class TutorialPopup
{
    /// <summary>
    /// The distance between neighbouring fruit. Fruit are drawn at Cell - 8 = 76 and Pic adds 8 for
    /// the tile, so tiles in a row touch exactly.
    /// </summary>
    const float Cell = 84;

    public static void Build(Transform global)
    {
        var o = UiKit.Popup<HelpPopup>("Tutorial", global, true, out var am);
        am.screenName = Online.AnalyticsNames.ScreenTutorialMenu;
        GamePopups.Of(global).Help = am;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        var t = o.AddComponent<Tutorial>();
        var panel = LatePanels.Panel(o, "Image", o.transform, 0, 20, 620, 880).transform;
        UiKit.Label("Title", panel, 0, 375, 480, 84, "help.title", 58, UiKit.TextLight, UiKit.OutlineDark);
        Popups.CloseButton(panel, 270, 400, am.CloseMenu);

        // The order of this list is the order handed to Tutorial; the number passed to Page only
        // names the object. Each lambda draws around the centre of its page's picture node.
        var pages = new List<GameObject>
        {
            Page(panel, 1, "help.swap", "help.swap_text", p => Swap(p)),
            Page(panel, 2, "help.striped", "help.striped_text",
                p => { Row(p, 60, 0, 0, 0, 0); Arrow(p, -40); Pic(p, "Made", 0, -130, 120, HelpSprites.Striped(0, true)); }),
            Page(panel, 3, "help.package", "help.package_text",
                p => { Cross(p); Arrow(p, -118); Pic(p, "Made", 0, -192, 100, HelpSprites.Package(2)); }),
            Page(panel, 4, "help.colour_bomb", "help.colour_bomb_text",
                p => { Row(p, 60, 4, 4, 4, 4, 4); Arrow(p, -40); Pic(p, "Made", 0, -130, 120, HelpSprites.ColourBomb); }),
            Page(panel, 5, "help.goals", "help.goals_text",
                p => Legend(p, (HelpSprites.IconScore, "help.goal_score"), (HelpSprites.IconCollect, "help.goal_collect"),
                    (HelpSprites.IconIngredients, "help.goal_ingredients"), (HelpSprites.IconBlocks, "help.goal_blocks"))),
            Page(panel, 6, "help.obstacles", "help.obstacles_text",
                p => Legend(p, (HelpSprites.Block, "help.layers"), (HelpSprites.Wire, "help.wire"),
                    (HelpSprites.Crate, "help.crates"), (HelpSprites.Stone, "help.stone"),
                    (HelpSprites.Bramble, "help.brambles"))),
        };
        // Every page is inactive at this point, and showing one is left to Tutorial.
        t.sprites = pages.ToArray();
        // The starting text counts the six pages above, so adding or removing a page means
        // changing it too.
        t.pageLabel = UiKit.CaptionText("Page", panel, 0, -345, 200, "1 / 6", 30);
        t.back = UiKit.Btn("Back", panel, -180, -345, 160, 90, "<", t.Back, size: 56).gameObject;
        // As the main button, Next lets Enter leaf forward through the pages.
        t.next = UiKit.MainButton(UiKit.Btn("Next", panel, 180, -345, 160, 90, ">", t.Next, size: 56)).gameObject;
    }

    /// <summary>The first level's lesson over the board, once for a new player: how a swap makes a line, then Play.</summary>
    public static void FirstLevel(Transform global)
    {
        var o = UiKit.Popup<FirstLevelLessonPopup>("TutorialGame", global, true, out var am, 0.45f);
        GamePopups.Of(global).FirstLevelLesson = am;
        // Repeats the popup's lighter dim, because the clip sets the shade's alpha itself and
        // would otherwise darken the board to 0.62.
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip(dim: 0.45f));
        var panel = LatePanels.Panel(o, "Image", o.transform, 0, 20, 600, 760).transform;
        UiKit.Label("Title", panel, 0, 300, 520, 80, "lesson.title", 50, UiKit.TextLight, UiKit.OutlineDark);
        var art = UiKit.Node("Picture", panel, 0, 60).transform;
        Swap(art);
        var words = UiKit.CaptionText("Words", panel, 0, -190, 520, "lesson.text", 28);
        words.wrap = true;
        words.size = new System.Numerics.Vector2(520, 110);
        UiKit.MainButton(UiKit.Btn("Play", panel, 0, -318, 340, 96, "lesson.go", am.Play, size: 46));
    }

    /// <summary>
    /// Calls picture at once, with a node 60 above the page's centre, so heights used in the
    /// drawing code are relative to that node.
    /// </summary>
    static GameObject Page(Transform panel, int n, string heading, string words, Action<Transform> picture)
    {
        var page = UiKit.Node("Page" + n, panel, 0, 0);
        UiKit.Label("Heading", page.transform, 0, 300, 520, 64, heading, 46, Color.Hex("#ffd23a"), UiKit.OutlineDark);
        var art = UiKit.Node("Picture", page.transform, 0, 60).transform;
        picture(art);
        var text = UiKit.CaptionText("Words", page.transform, 0, -250, 540, words, 30);
        text.wrap = true;
        // Replaces the one-line box from CaptionText, 30 * 1.3 = 39 high, to give the wrapped text
        // room.
        text.size = new System.Numerics.Vector2(540, 130);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// The tile goes in first so that the picture lies over it, showing a rim of 4 on each side.
    /// </summary>
    static void Pic(Transform parent, string name, float x, float y, float size, Sprite? sprite)
    {
        UiKit.Img(name + "Tile", parent, x, y, size + 8, size + 8, HelpSprites.Tile);
        UiKit.Img(name, parent, x, y, size, size, sprite);
    }

    /// <summary>A row of fruit by colour, centred at height y.</summary>
    static void Row(Transform parent, float y, params int[] colours)
    {
        // Half the row's span to the left: four fruit start at -3 * 84 / 2 = -126 and stand at
        // -126, -42, 42 and 126.
        float x0 = -(colours.Length - 1) * Cell / 2;
        for (int k = 0; k < colours.Length; k++) Pic(parent, "Fruit" + k, x0 + k * Cell, y, Cell - 8, UiSprites.Fruit(colours[k]));
    }

    // Painted once for the process and never changed, so every game may share it.
    static readonly Lazy<Sprite> arrow = new(Assets.ShopArt.ArrowDown);

    static void Arrow(Transform parent, float y, float x = 0, bool up = false)
    {
        var a = UiKit.Img("Arrow", parent, x, y, 56, 56, arrow.Value);
        // The sprite points down, so up is a half turn.
        if (up) a.transform.localRotation = 180;
    }

    static void Swap(Transform p)
    {
        // Two in a line and a third below the gap: lifting it up makes three.
        Row(p, 110, 1, 1, 3);
        Pic(p, "Lift", Cell, 110 - Cell, Cell - 8, UiSprites.Fruit(1));
        // Beside the right column, halfway between the two heights: x = 84 + 72 = 156 and y = 110
        // - 42 = 68. Being 56 wide, it begins at 128, just past the tile's edge at 126.
        Arrow(p, 110 - Cell / 2, Cell + 72, up: true);
        Arrow(p, -50);
        Row(p, -130, 1, 1, 1);
    }

    /// <summary>
    /// Five fruit in a corner shape: a row of three with two more under its right end, at heights
    /// 36 and -48. The lowest tile ends at -90, where the caller's arrow at -118 begins.
    /// </summary>
    static void Cross(Transform p)
    {
        Row(p, 120, 2, 2, 2);
        Pic(p, "Down1", Cell, 120 - Cell, Cell - 8, UiSprites.Fruit(2));
        Pic(p, "Down2", Cell, 120 - 2 * Cell, Cell - 8, UiSprites.Fruit(2));
    }

    static void Legend(Transform p, params (Sprite icon, string text)[] rows)
    {
        float y0 = 150;
        for (int k = 0; k < rows.Length; k++)
        {
            // Steps of 86 leave 14 between the 72 high icons. Five rows reach down to -194; a
            // sixth, at -280, would run into the page's text below.
            float y = y0 - k * 86;
            UiKit.Img("Icon" + k, p, -210, y, 72, 72, rows[k].icon);
            // Left-aligned from beside the icon, ending clear of the panel's frame.
            UiKit.Label("Text" + k, p, 50, y, 440, 60, rows[k].text, 30, UiKit.TextLight, UiKit.OutlineDark, TextAnchor.Left);
        }
    }
}
