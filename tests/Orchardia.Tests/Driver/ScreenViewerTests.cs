using System.Text;
using Orchardia.Board;
using Orchardia.Driver;
using Orchardia.Front;
using Orchardia.Front.Map;
using Orchardia.Match;
using Orchardia.Online;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Driver;

/// <summary>Every view of <c>--scene</c> opens headless, and every button on it does something when clicked.</summary>
public class ScreenViewerTests : HeadlessFixture
{
    public static TheoryData<string> Views => new(ScreenViewer.Names);

    // Banners over the board, gone by themselves: they have nothing to press.
    static readonly string[] Banners = { "PrePlay", "PreCompleteBanner" };

    GameSession Open(HeadlessHost h, string name)
    {
        var s = GameSession.Start(h, new LaunchOptions { dataDir = dataDir, headless = true, seed = 3, scene = name });
        Assert.True(h.StepUntil(() => GameObject.Find("ScreenViewer") == null, 20), $"{name} never opened");
        h.StepSeconds(0.5f);
        return s;
    }

    // What a click can change that a player would see or keep: what is shown (the store's own dialog and the
    // game's dialogs too), what the labels say, the stock, the game's state and the window's mode.
    static string Seen()
    {
        var sb = new StringBuilder();
        foreach (var root in new[] { UiRoots.GlobalCanvas, UiRoots.LevelCanvas, "CanvasStore" })
            if (GameObject.Find(root) is GameObject canvas) Describe(canvas.transform, sb);
        sb.Append($"|{LevelManager.THIS?.gameStatus}|{LevelsMap._instance?.isActiveAndEnabled}");
        sb.Append($"|{InitScript.Gems}|{InitScript.lifes}|{NativePopups.Open}|{AdsManager.CardShown}|{WindowMode.fullScreen}");
        return sb.ToString();
    }

    static void Describe(Transform t, StringBuilder sb)
    {
        if (!t.gameObject.activeSelf) return;
        sb.Append(t.gameObject.name).Append(t.gameObject.GetComponent<Text>()?.text).Append(t.gameObject.GetComponent<Toggle>()?.isOn).Append(';');
        foreach (var c in t.Children) Describe(c, sb);
    }

    static GameObject RootOf(string name) => name switch
    {
        "Title" => UiRoots.Global("MainMenu"),
        "Level" => GameObject.Find(UiRoots.LevelCanvas),
        "Map" => null,
        _ => UiRoots.Global(name) ?? UiRoots.Level(name),
    };

    static string PathOf(Transform t, Transform root) => t.parent == root ? t.gameObject.name : PathOf(t.parent, root) + "/" + t.gameObject.name;

    [Theory, MemberData(nameof(Views))]
    public void EveryViewOpensAndEachOfItsButtonsDoesSomething(string name)
    {
        // The rate-us popup is opened here in a build without the store's address, which the game never does.
        if (name == "RateUsMenu") LoggedProblems.Expect("Refused to open");
        var h = new HeadlessHost();
        var s = Open(h, name);
        var root = RootOf(name);
        if (name is "Map") Assert.True(LevelsMap._instance.isActiveAndEnabled);
        if (name is "Level") Assert.Equal(GameState.Playing, LevelManager.THIS.gameStatus);
        if (root == null) { s.Finish(); return; }
        Assert.True(root.activeInHierarchy, $"{name} is not shown");

        var buttons = root.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy && b.interactable)
            .Select(b => PathOf(b.transform, root.transform)).ToList();
        s.Finish();
        // Every popup can at least be left; a view whose buttons are not found would check nothing.
        Assert.Equal(Banners.Contains(name), buttons.Count == 0);
        foreach (var path in buttons)
        {
            // Each button on a fresh view, so what one click did never hides what the next does.
            var host = new HeadlessHost();
            var session = Open(host, name);
            var button = RootOf(name).transform.Find(path).GetComponent<Button>();
            Assert.True(button.onClick.Count > 0, $"{name}: {path} has no handler");
            string before = Seen();
            button.Click();
            host.StepSeconds(1);
            Assert.True(host.QuitRequested || Seen() != before, $"{name}: {path}: a click changed nothing");
            session.Finish();
        }
    }
}
