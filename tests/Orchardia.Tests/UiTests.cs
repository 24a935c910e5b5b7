/*
 * Exercises buttons, toggles and images on a canvas through simulated pointer presses, and checks
 * the mapping from script coordinates to pixels. The constructor makes one canvas; the pointer
 * tests add elements to it, press with Tap and look at what the handlers recorded. The elements
 * are left at the canvas centre, so they overlap, and the one made later lies on top.
 */
#nullable enable
using System.Numerics;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

public class UiTests : EngineTest
{
    // The 540 x 960 window shows the 720 x 1280 canvas at 0.75: canvas (0, 0) is pixel (270, 480).
    static readonly Vector2 Centre = new(270, 480);
    readonly GameObject canvas;

    public UiTests()
    {
        canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
    }

    (GameObject obj, Button button) AddButton(string name, Transform parent, Vector2 size)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<Image>().size = size;
        return (o, o.AddComponent<Button>());
    }

    /// <summary>
    /// Steps once with the pointer down and once after its release, so the two fall in separate
    /// frames.
    /// </summary>
    void Tap(Vector2 down, Vector2 up)
    {
        host.PointerDown(down);
        host.Step();
        host.PointerUp(up);
        host.Step();
    }

    [Fact]
    public void AButtonClicksWhenReleasedOverItself()
    {
        int clicks = 0;
        // 200 x 100 canvas units are 150 x 75 pixels, so the button reaches 75 pixels sideways and
        // 37.5 up and down from Centre.
        var (_, button) = AddButton("Play", canvas.transform, new Vector2(200, 100));
        button.AddListener(() => clicks++);

        Tap(Centre, Centre + new Vector2(60, 30)); // still inside: 80 x 37.5 pixels each way
        Assert.Equal(1, clicks);
        // A click needs both ends on the button: neither a release outside nor a press that began
        // outside counts.
        Tap(Centre, new Vector2(10, 10));
        Assert.Equal(1, clicks);
        Tap(new Vector2(10, 10), Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheTopmostElementTakesThePress()
    {
        int under = 0, over = 0;
        var (_, below) = AddButton("Below", canvas.transform, new Vector2(200, 200));
        below.AddListener(() => under++);
        var cover = new GameObject("Cover", canvas.transform);
        cover.AddComponent<Image>().size = new Vector2(100, 100);
        // The cover has no handler, yet it lies on top and swallows the press.
        Tap(Centre, Centre);
        Assert.Equal(0, under);

        cover.GetComponent<Image>().Must().raycastTarget = false;
        Tap(Centre, Centre);
        Assert.Equal(1, under);

        var (_, top) = AddButton("Top", canvas.transform, new Vector2(100, 100));
        top.AddListener(() => over++);
        Tap(Centre, Centre);
        Assert.Equal((1, 1), (under, over));
        Assert.True(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void AnImageInsideAButtonPressesThatButton()
    {
        int clicks = 0;
        var (obj, button) = AddButton("Shop", canvas.transform, new Vector2(300, 300));
        button.AddListener(() => clicks++);
        // The icon lies over the button but has no button of its own, so the press has to go to
        // the one on its parent.
        var icon = new GameObject("Icon", obj.transform);
        icon.AddComponent<Image>().size = new Vector2(50, 50);
        Tap(Centre, Centre);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("disabled")]
    [InlineData("notInteractable")]
    [InlineData("canvasInactive")]
    public void AButtonThatCannotBePressedDoesNothing(string why)
    {
        int clicks = 0;
        var (obj, button) = AddButton("Play", canvas.transform, new Vector2(200, 100));
        button.AddListener(() => clicks++);
        switch (why)
        {
            case "inactive": obj.SetActive(false); break;
            case "disabled": button.enabled = false; break;
            case "notInteractable": button.interactable = false; break;
            case "canvasInactive": canvas.SetActive(false); break;
        }
        Tap(Centre, Centre);
        // The direct call must be refused as well, not only the pointer's press.
        button.Click();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AToggleFlipsOnATapAndReportsTheChange()
    {
        var o = new GameObject("Music", canvas.transform);
        o.AddComponent<Image>().size = new Vector2(100, 100);
        var toggle = o.AddComponent<Toggle>();
        var seen = new List<bool>();
        toggle.onValueChanged.Add(seen.Add);
        Tap(Centre, Centre);
        Tap(Centre, Centre);
        // Two taps leave the toggle off; this turns it on without adding a third entry to seen.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(toggle.isOn);
    }

    [Fact]
    public void AFaultInAClickHandlerIsLoggedAndTheOtherHandlersRun()
    {
        LoggedProblems.Expect("System.InvalidOperationException: bad handler");
        int clicks = 0;
        var (_, button) = AddButton("Play", canvas.transform, new Vector2(200, 100));
        // The throwing handler is added first, so the count of 1 shows that the fault did not keep
        // the second from running.
        button.AddListener(() => throw new InvalidOperationException("bad handler"));
        button.AddListener(() => clicks++);
        Tap(Centre, Centre);
        Assert.Equal(1, clicks);
        Assert.Contains(logLines, l => l.Contains("bad handler"));
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 0, 0)]
    [InlineData(540, 960, 720, 1280, 540, 960)]
    [InlineData(1280, 1024, 0, 0, 352, 0)]
    [InlineData(1280, 1024, 360, 640, 640, 512)]
    public void ScriptCoordinatesMapIntoTheLetterboxedPlayArea(int w, int h, float x, float y, float px, float py)
    {
        // A 1280 x 1024 window fits the 720 x 1280 canvas at 1024 / 1280 = 0.8. The play area is
        // then 576 pixels wide with (1280 - 576) / 2 = 352 left over on each side, and script
        // (360, 640) lands at (352 + 288, 512).
        var screen = World.Current.screen;
        screen.width = w;
        screen.height = h;
        var p = screen.TopLeftCanvasToScreen(x, y);
        Assert.Equal(px, p.X, 3);
        Assert.Equal(py, p.Y, 3);
        var c = screen.ScreenToCanvas(p);
        // Canvas coordinates start at the centre with y upwards, so script (0, 0), the top left,
        // becomes (-360, 640).
        Assert.Equal(x - 360, c.X, 3);
        Assert.Equal(640 - y, c.Y, 3);
    }
}
