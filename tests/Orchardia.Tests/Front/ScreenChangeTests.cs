#nullable enable
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>Between the map and a level: the first frame drawn of a level, and the fade over it.</summary>
public class ScreenChangeTests : FlowFixture
{
    void OnTheMap()
    {
        WriteLevel(1, Target.COLLECT, count: 17, collect: "COLLECT COUNT 6/0\nCOLLECT ITEMS 1/2", stars: "100/200/300");
        Start();
        host.Step();
        PressTitlePlay();
        host.StepSeconds(0.5f);
    }

    static string TextOf(GameObject root, string name) =>
        (root.GetComponentsInChildren<Text>().FirstOrDefault(t => t.name == name)?.text).Must();

    [Fact]
    public void TheFirstDrawnFrameOfALevelShowsItsOwnLimitGoalAndGoalText()
    {
        OnTheMap();
        TapLevel(1);
        (string limit, string count, string goal)? first = null;
        void Look()
        {
            if (first == null && lm.Level.activeInHierarchy)
                first = (TextOf(lm.Level, "Limit"), TextOf(LevelUi("PrePlay"), "TargetIngr1"), TextOf(LevelUi("PrePlay"), "TargetDescription1"));
        }
        host.World.Render += Look;
        // Pressed as a player does, inside a frame: what the press shows has not started yet when that frame is drawn.
        TapWhere(Global("MenuPlay/Image/Play"));
        host.World.Render -= Look;
        Assert.Equal(("17", "6", "Collect the fruit"), first);
    }

    [Fact]
    public void TheMapAndALevelFadeIntoEachOtherWithoutHoldingBackInput()
    {
        OnTheMap();
        var fade = GameObject.FindObjectOfType<ScreenFade>();
        Assert.False(fade.Must().cover.Must().gameObject.activeInHierarchy);
        ChooseLevel(1);
        // The level is there at once, under a cover that takes no press and is gone within the fade.
        Assert.True(lm.Level.activeSelf);
        Assert.True(fade.cover.Must().gameObject.activeInHierarchy && fade.cover.color.a > 0.5f);
        Assert.False(fade.cover.raycastTarget);
        host.StepSeconds(ScreenFade.Seconds + 0.05f);
        Assert.False(fade.Fading || fade.cover.gameObject.activeInHierarchy);

        StepUntilState(GameState.Playing, 15);
        lm.gameStatus = GameState.Map;
        host.Step();
        Assert.True(MapShown);
        Assert.True(fade.Fading && fade.cover.color.a > 0.5f);
        host.StepSeconds(ScreenFade.Seconds + 0.05f);
        Assert.False(fade.Fading);
    }

    [Fact]
    public void UnderReduceMotionTheFadeIsShorter()
    {
        OnTheMap();
        PlayerPrefs.SetInt(ReduceMotion.Key, 1);
        var fade = GameObject.FindObjectOfType<ScreenFade>();
        ChooseLevel(1);
        host.StepSeconds(ScreenFade.ReducedSeconds + 0.05f);
        Assert.False(fade.Must().Fading);
    }
}
