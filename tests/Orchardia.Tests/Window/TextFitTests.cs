#nullable enable
using System.Numerics;
using Orchardia.Board;
using Orchardia.Front.Lang;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;
using Xunit.Abstractions;

namespace Orchardia.Tests.Window;

/// <summary>Labels fit their boxes: the fitting rule itself, and every label of every shipped level's screens.</summary>
public class TextFitTests : FlowFixture, IDisposable
{
    static readonly FontMetrics Font = FontMetrics.Load(FontMetrics.GameFontPath).Must();
    readonly ITestOutputHelper output;
    public TextFitTests(ITestOutputHelper output) { this.output = output; }

    void IDisposable.Dispose()
    {
        Texts.desktop = Language.English;
        base.Dispose();
    }

    public static TheoryData<Language> AllLanguages() => new(Languages.All);

    /// <summary>Every language in a small, the usual and a large window (half, once and two and a half the usual size).</summary>
    public static TheoryData<Language, float> AllLanguagesAtThreeScales()
    {
        var data = new TheoryData<Language, float>();
        foreach (var language in Languages.All)
            foreach (var scale in new[] { 0.5f, 1f, 2.5f })
                data.Add(language, scale);
        return data;
    }

    /// <summary>A game started in the language, as a desktop set to it starts one.</summary>
    void StartIn(Language language)
    {
        Texts.desktop = language;
        Start(null, withSound: false);
        Xunit.Assert.Equal(language, Texts.Current);
    }

    public static TheoryData<string, string, float, float, float, bool, float, int> Cases => new()
    {
        // name, text, font size, box width, box height, wraps, expected size (0: smaller than given), lines
        { "fits as it is", "20", 62, 170, 80, false, 62, 1 },
        { "too wide shrinks to the width", "Keep going with 30 more seconds?", 32, 520, 60, false, 0, 1 },
        { "too tall shrinks to the height", "x", 120, 300, 100, false, 100, 1 },
        { "a wrapping label breaks at spaces first", "Bring the acorns and honey down", 38, 540, 100, true, 38, 2 },
        { "a wrapping label with room for one line only shrinks", "Bring the acorns and honey down", 38, 540, 45, true, 0, 1 },
        { "given line breaks stay", "one\ntwo", 30, 300, 80, false, 30, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheRuleKeepsTheSizeWhenItCanAndFitsTheBoxAlways(string name, string text, float size, float w, float h, bool wrap, float expected, int lines)
    {
        // The outline is asked for in each case, so the extent checked below is that of outlined
        // text.
        var layout = TextFit.Fit(text, size, new Vector2(w, h), wrap, outlined: true, Font);
        Assert.True(layout.extent.X <= w + 0.01f && layout.extent.Y <= h + 0.01f, $"{name}: {layout.extent} in {w} x {h}");
        if (expected > 0) Assert.Equal(expected, layout.size, 2);
        else Assert.True(layout.size < size, $"{name}: drawn at {layout.size}");
        Assert.Equal(lines, layout.lines.Length);
        // Joining the lines with spaces must give the text back, which shows that a break replaces
        // one space or line break and that no word is lost.
        Assert.Equal(text.Replace("\n", " "), string.Join(" ", layout.lines));
    }

    [Fact]
    public void TheMeasureIsTheFontFilesOwn()
    {
        // Known advances of the committed font at the baked size, widths as the window draws them.
        Assert.Equal(144.444f, Font.Width("01:29", 50), 2);
        Assert.Equal(252.083f, Font.Width("Orchardia", 50), 2);
        Assert.True(Font.Width("WWW", 40) > Font.Width("iii", 40));
    }

    /// <summary>The English texts that the language in use words differently: none of them may show.</summary>
    static HashSet<string> StillEnglish()
    {
        var english = Texts.TableOf(Language.English);
        var own = Texts.TableOf(Texts.Current);
        var shown = own.Values.ToHashSet();
        return english.Where(e => own[e.Key] != e.Value && !shown.Contains(e.Value)).Select(e => e.Value).ToHashSet();
    }

    static readonly System.Text.RegularExpressions.Regex TableKey = new(@"^[a-z]+\.[a-z_]+$");

    /// <summary>A label drawn below this share of its designed size reads as a layout fault, not a fit.</summary>
    const float SmallestShare = 0.75f;

    /// <summary>
    /// Filled by CheckLabels over the whole walk, so that one run reports the faults of all screens
    /// together.
    /// </summary>
    readonly List<string> faults = new();
    /// <summary>
    /// Starts at 1, the share of a label drawn at its designed size, and only goes down.
    /// </summary>
    float worst = 1;
    readonly HashSet<string> shrunk = new();

    void CheckLabels(string when, float margin = 0, bool inPanels = true)
    {
        var stillEnglish = StillEnglish();
        foreach (var g in DrawOrder.ScreenGraphics())
        {
            if (g is not Text t || string.IsNullOrEmpty(t.text) || t.color.a <= 0) continue;
            var layout = t.Layout(Font);
            float share = layout.size / t.fontSize;
            string where = $"{when}: \"{t.text.Replace("\n", " / ")}\" ({t.gameObject.name})";
            if (TableKey.IsMatch(t.text)) faults.Add($"{where} shows a key no table has");
            if (stillEnglish.Contains(t.text)) faults.Add($"{where} is still in English");
            worst = Math.Min(worst, share);
            if (share < 0.999f) shrunk.Add($"{where}: {share:P0}");
            if (share < SmallestShare) faults.Add($"{where} is drawn at {share:P0} of its size {t.fontSize} in a {t.size.X} x {t.size.Y} box");
            if (layout.extent.X > t.size.X + 0.01f || layout.extent.Y > t.size.Y + 0.01f)
                faults.Add($"{where} reaches {layout.extent} out of its {t.size} box");
            if (inPanels && Panel(t) is Image panel && Overreach(Ink(t, layout), Area(panel, margin)) is > 0.5f and var by)
                faults.Add($"{where} reaches {by:0.#} units past the inside of {panel.gameObject.name}");
        }
    }

    /// <summary>The nearest picture the label sits on: a panel or a button.</summary>
    static Image? Panel(Text t)
    {
        for (var p = t.transform.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Image>() is Image img && img.sprite != null && img.size.X < Screen.ReferenceWidth) return img;
        return null;
    }

    // A panel's wooden frame: its cream inside starts this far in from the picture's edges (left and right, top, bottom).
    const float FrameSide = 32, FrameTop = 26, FrameBottom = 38;
    /// <summary>A popup's text keeps this much clear cream between itself and its panel's frame, so it never touches the wood.</summary>
    const float FrameMargin = 8;

    static (Vector2 min, Vector2 max) Area(Image img, float margin)
    {
        var (min, max) = Corners(img, img.size);
        if (img.sprite?.name.StartsWith("panel") == true)
        {
            var s = img.transform.lossyScale;
            min += new Vector2((FrameSide + margin) * s.X, (FrameBottom + margin) * s.Y);
            max -= new Vector2((FrameSide + margin) * s.X, (FrameTop + margin) * s.Y);
        }
        return (min, max);
    }

    /// <summary>Where the label's glyphs (and outline) are drawn: the layout's block placed by the alignment in the box.</summary>
    static (Vector2 min, Vector2 max) Ink(Text t, TextLayout layout)
    {
        var (min, max) = Corners(t, t.size);
        var s = t.transform.lossyScale;
        float w = layout.extent.X * s.X, h = layout.extent.Y * s.Y;
        float cy = (min.Y + max.Y) / 2;
        // In a box from x = 100 to 300, ink 120 wide starts at 100 for Left, at 180 for Right and
        // at 140 otherwise. Vertically it is centred in each case.
        float x0 = t.alignment switch
        {
            TextAnchor.Left => min.X,
            TextAnchor.Right => max.X - w,
            _ => (min.X + max.X - w) / 2,
        };
        return (new Vector2(x0, cy - h / 2), new Vector2(x0 + w, cy + h / 2));
    }

    /// <summary>How far the ink lies past the area on its worst side (0 or less: inside).</summary>
    static float Overreach((Vector2 min, Vector2 max) ink, (Vector2 min, Vector2 max) area) =>
        new[] { area.min.X - ink.min.X, area.min.Y - ink.min.Y, ink.max.X - area.max.X, ink.max.Y - area.max.Y }.Max();

    /// <summary>
    /// The position marks the pivot, not a corner. With position 100, width 200, scale 0.5 and
    /// pivot 0.5, x runs from 50 to 150.
    /// </summary>
    static (Vector2 min, Vector2 max) Corners(Graphic g, Vector2 size)
    {
        var s = g.transform.lossyScale;
        var p = g.transform.position;
        var min = new Vector2(p.X - size.X * s.X * g.pivot.X, p.Y - size.Y * s.Y * g.pivot.Y);
        return (min, min + new Vector2(size.X * s.X, size.Y * s.Y));
    }

    [Theory, MemberData(nameof(AllLanguages))]
    public void EveryLabelOfEveryShippedLevelFitsItsBox(Language language)
    {
        Resources.levelsDir = Path.Combine(AppContext.BaseDirectory, "data", "Levels");
        var levels = Directory.GetFiles(Resources.levelsDir, "*.txt").Select(f => int.Parse(Path.GetFileNameWithoutExtension(f))).Order().ToArray();
        Assert.NotEmpty(levels);
        StartIn(language);
        host.StepSeconds(0.5f);
        CheckLabels("title");
        // The boost shop with each boost's name and description.
        var shop = Global("BoostShop").GetComponent<Orchardia.Front.BoostShop>().Must();
        foreach (var boost in Enum.GetValues<BoostType>().Where(b => b != BoostType.None))
        {
            shop.SetBoost(boost);
            host.StepSeconds(0.5f);
            CheckLabels($"boost shop for {boost}");
            shop.GetComponent<Orchardia.Front.AnimationManager>().Must().CloseMenu();
        }
        foreach (int level in levels)
        {
            PlayerPrefs.SetInt("OpenLevel", level);
            Orchardia.Front.InitScript.Instance.Must().RestoreLifes();
            Orchardia.Front.UiRoots.ShowGlobal("MenuPlay");
            host.StepSeconds(0.5f);
            CheckLabels($"level {level} pre-level popup");
            Global("MenuPlay/Image/Play").GetComponent<Button>().Must().Click();
            Xunit.Assert.True(host.StepUntil(() => Shown(LevelUi("PrePlay")), 10), $"level {level}: no goal popup");
            host.StepSeconds(0.6f);
            CheckLabels($"level {level} goal popup");
            StepUntilState(GameState.Playing, 15);
            CheckLabels($"level {level} at rest");
            // The longest each counter can read.
            LevelManager.Score = 9_999_999;
            lm.Limit = lm.limitType == LIMIT.TIME ? 99 * 60 + 59 : 99;
            host.Step(2);
            CheckLabels($"level {level} with long counters");
            LevelManager.Score = 0;
            lm.Limit = 0;
            lm.CheckWinLose();
            Xunit.Assert.True(host.StepUntil(() => lm.gameStatus == GameState.PreFailed, 10), $"level {level}: no continue offer");
            host.StepSeconds(1f);
            CheckLabels($"level {level} continue offer");
            // The offer's question is shown only while a continue can be bought; it is checked with both its texts.
            var offer = Global("PreFailed").GetComponent<Orchardia.Front.PreFailed>().Must().offer.Must();
            offer.gameObject.SetActive(true);
            foreach (var question in new[] { Texts.Format("prefailed.keep_going_moves", lm.ExtraFailedMoves), Texts.Format("prefailed.keep_going_seconds", lm.ExtraFailedSecs),
                         Texts.Format("prefailed.video_moves", lm.ExtraFailedMoves), Texts.Format("prefailed.video_seconds", lm.ExtraFailedSecs) })
            {
                offer.text = question;
                CheckLabels($"level {level} continue offer");
            }
            lm.gameStatus = GameState.Map;
            host.StepSeconds(0.5f);
        }
        output.WriteLine($"smallest share of a designed size: {worst:P0}");
        foreach (var line in shrunk) output.WriteLine(line);
        Xunit.Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// The screens the walk below opens, each with how to bring it up on a running game: every
    /// popup of both canvases shown by itself over the title, and each page of the help.
    /// </summary>
    public static readonly (string name, Func<TextFitTests, IEnumerable<string>> open)[] Screens =
    {
        ("every popup", f => f.EachPopup()),
        ("help pages", f => f.HelpPages()),
    };

    [Theory, MemberData(nameof(AllLanguagesAtThreeScales))]
    public void EveryPopupAndHelpPageKeepsItsTextInsideTheFrame(Language language, float scale)
    {
        host.World.screen.width = (int)(540 * scale);
        host.World.screen.height = (int)(960 * scale);
        WriteLevel(1);
        StartIn(language);
        host.StepSeconds(0.5f);
        foreach (var (name, open) in Screens)
            foreach (var when in open(this))
                // The wheel's names stand on its turning disc, not in a panel's inside.
                CheckLabels($"{name}: {when}", FrameMargin, inPanels: when != "PrizeWheel");
        Orchardia.Front.UiRoots.ShowGlobal("MainMenu");
        PressTitlePlay();
        host.StepSeconds(1f);
        CheckLabels("map");
        foreach (var line in shrunk) output.WriteLine(line);
        Xunit.Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    IEnumerable<string> EachPopup()
    {
        foreach (var canvasName in new[] { Orchardia.Front.UiRoots.GlobalCanvas, Orchardia.Front.UiRoots.LevelCanvas })
        {
            var canvas = GameObject.Find(canvasName).Must().transform;
            foreach (var popup in canvas.Children.Select(c => c.gameObject).Where(o => o.GetComponent<Orchardia.Front.AnimationManager>() != null).ToArray())
            {
                if (popup.activeSelf) continue;
                popup.SetActive(true);
                host.StepSeconds(0.6f);
                yield return popup.name;
                popup.SetActive(false);
                host.Step();
            }
        }
    }

    IEnumerable<string> HelpPages()
    {
        var help = Global("Tutorial");
        help.SetActive(true);
        host.StepSeconds(0.6f);
        var pages = help.GetComponent<Orchardia.Front.Tutorial>().Must();
        for (int i = 0; i < pages.sprites.Length; i++)
        {
            yield return $"page {i + 1}";
            pages.Next();
            host.Step();
        }
        help.SetActive(false);
    }
}
