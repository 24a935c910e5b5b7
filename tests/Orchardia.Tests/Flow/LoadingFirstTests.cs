using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Flow;

/// <summary>The window's start: the loading screen alone for the first frame, the rest built behind it.</summary>
public class LoadingFirstTests
{
    /// <summary>
    /// Lists a parent before its children, depth first, as in "/Loading" then "/Loading/Panel".
    /// Comparing two such lists therefore checks names, nesting and sibling order together.
    /// </summary>
    static List<string> Paths(Transform t, string prefix = "")
    {
        var list = new List<string>();
        foreach (var c in t.Children)
        {
            var p = prefix + "/" + c.gameObject.name;
            list.Add(p);
            list.AddRange(Paths(c, p));
        }
        return list;
    }

    static List<string> Interface() =>
        Paths(GameObject.Find(UiRoots.GlobalCanvas).transform).Concat(Paths(GameObject.Find(UiRoots.LevelCanvas).transform)).ToList();

    [Fact]
    public void The_rest_built_after_the_first_frame_matches_a_whole_build_with_the_loading_screen_in_front()
    {
        List<string> whole;
        using (var f = new FlowFixture())
        {
            Scene.GameScene.Build();
            whole = Interface();
        }

        using var g = new FlowFixture();
        var rest = Scene.GameScene.Build(null, loadingFirst: true);
        var global = GameObject.Find(UiRoots.GlobalCanvas).transform;
        Assert.Equal(new[] { "Loading" }, global.Children.Select(c => c.gameObject.name));
        Assert.Null(LevelManager.THIS);
        g.host.Step();
        var bar = GameObject.Find(UiRoots.GlobalCanvas + "/Loading/Panel/BarFill").GetComponent<Image>();
        Assert.Equal(0f, bar.fillAmount);
        Assert.True(GameObject.Find(UiRoots.GlobalCanvas + "/Loading/Picture").activeSelf);

        rest();
        Assert.Equal("Loading", global.Children[^1].gameObject.name);
        // Same popups under the same names and in the same order, front to back.
        Assert.Equal(whole, Interface());
        // Built already, the scene needs no load time and no pause: the next frame draws the title, and then it takes taps.
        var look = UiRoots.Global("Loading");
        var menu = UiRoots.Global("MainMenu");
        (bool title, bool covered) drawn = default;
        g.host.World.Render += () => drawn = (menu.activeInHierarchy, look.activeInHierarchy);
        g.host.Step();
        Assert.Equal((true, false), drawn);
        Assert.True(LevelManager.THIS.isActiveAndEnabled);
        Assert.True(TitleReady.AnswersTaps, "the title did not take taps after the frame that showed it");
    }

    [Fact]
    public void A_whole_build_keeps_the_loading_screens_timing()
    {
        using var f = new FlowFixture();
        Scene.GameScene.Build();
        f.host.Step();
        Assert.False(LoadingProgress.Instance.doLoadNextFrame);
        // The simulated load and the pause before the scene comes: well over a second of frames.
        Assert.False(f.host.StepUntil(() => TitleReady.AnswersTaps, 1.2f));
        Assert.True(f.host.StepUntil(() => TitleReady.AnswersTaps, 2), "the title never took taps");
    }
}
