#nullable enable
using System.Numerics;
using Orchardia.Board;
using Orchardia.Driver;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>Pressing keys on a fixture: down for a frame, then up.</summary>
static class Keys
{
    public static void Press(this FlowFixture f, params KeyCode[] keys)
    {
        foreach (var k in keys) f.host.SetKey(k, true);
        f.host.Step();
        foreach (var k in keys) f.host.SetKey(k, false);
        f.host.Step();
    }
}

/// <summary>Escape, Enter and Tab on the popups.</summary>
public class PopupKeyTests : FlowFixture
{
    GameObject Pause => Global("MenuPause");

    [Fact]
    public void EscapePausesAndResumesAsOftenAsItIsPressed()
    {
        WriteLevel(1);
        Play(1);
        for (int i = 0; i < 3; i++)
        {
            // The press that opens the menu is not also taken as its close.
            this.Press(KeyCode.Escape);
            Assert.True(Shown(Pause), $"round {i}: the menu did not stay open");
            if (i == 1) host.StepSeconds(0.1f); // closed while it still opens
            else Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Pause, 2));
            this.Press(KeyCode.Escape);
            Assert.False(Shown(Pause), $"round {i}: the menu did not close");
            Assert.Equal(GameState.Playing, lm.gameStatus);
            Assert.Equal(1, Time.timeScale);
        }
    }

    [Fact]
    public void EscapeClosesAPopupThroughItsCloseButtonAndLeavesOthersAlone()
    {
        WriteLevel(1);
        Play(1);
        int closed = 0;
        var notice = new GameObject("Notice", GameObject.Find(UiRoots.GlobalCanvas).Must().transform);
        var popup = notice.AddComponent<AnimationManager>();
        popup.PlayOnEnable = false;
        var close = new GameObject("Close", notice.transform);
        close.AddComponent<Image>();
        var button = close.AddComponent<Button>();
        button.AddListener(() => { closed++; notice.SetActive(false); });
        popup.closeButtons.Add(button);
        host.Step();
        this.Press(KeyCode.Escape);
        Assert.Equal(1, closed);
        // The same press did not go on to pause the level behind it.
        Assert.False(Shown(Pause));

        // The continue offer has no close button: it stays and waits for an answer.
        lm.Limit = 0;
        lm.CheckWinLose();
        host.StepSeconds(0.6f);
        this.Press(KeyCode.Escape);
        Assert.True(Shown(Global("PreFailed")));
        Assert.Equal(GameState.PreFailed, lm.gameStatus);
    }

    string? Focused => EventSystem.focused?.name;

    [Fact]
    public void TabWalksThePopupsButtonsWithARingAndEnterPressesTheFocusedOne()
    {
        WriteLevel(1);
        Play(1);
        this.Press(KeyCode.Escape);
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Pause, 2));
        Assert.Null(Focused);
        var ring = GameObject.Find("CanvasFocus").Must().transform.Find("Ring").Must().GetComponent<Image>();
        host.Step();
        Assert.False(ring.Must().enabled);

        // Reading order; the level's own pause button lies under the menu's shade and is never reached.
        var seen = new List<string>();
        for (int i = 0; i < 6; i++) { this.Press(KeyCode.Tab); seen.Add(Focused.Must()); }
        Assert.Equal(new[] { "Resume", "Map", "Menu", "Sound", "Music", "Resume" }, seen);
        this.Press(KeyCode.Shift, KeyCode.Tab);
        Assert.Equal("Music", Focused);
        this.Press(KeyCode.Shift, KeyCode.Tab);
        Assert.Equal("Sound", Focused);

        // The ring is an image of the scene laid round the focused button.
        var button = EventSystem.focused.Must().GetComponent<Image>();
        Assert.True(ring.enabled);
        Assert.Equal(EventSystem.Centre(button.Must()), new Vector2(ring.transform.position.X, ring.transform.position.Y));
        Assert.True(ring.size.X > button.size.X && ring.size.Y > button.size.Y);

        this.Press(KeyCode.Return);
        Assert.True(Shown(Global("MenuPause/Image/Sound/SoundOff")));
        Assert.Equal(0, PlayerPrefs.GetInt("Sound", 1));
        Assert.True(Shown(Pause));

        // The pointer takes over: the ring goes, and Enter presses the main button again.
        host.PointerDown(new Vector2(5, 5));
        host.Step();
        host.PointerUp(new Vector2(5, 5));
        host.Step();
        Assert.Null(Focused);
        Assert.False(ring.enabled);
        this.Press(KeyCode.Return);
        Assert.False(Shown(Pause));
        Assert.Equal(GameState.Playing, lm.gameStatus);
    }

    [Fact]
    public void EnterPressesEachScreensMainButton()
    {
        WriteLevel(1, count: 3);
        Start();
        Assert.True(host.StepUntil(() => Shown(Global("MainMenu")), 2));
        this.Press(KeyCode.Return);
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Map, 2), "Enter on the title did not lead to the map");
        // On the map Enter chooses the level the character stands on.
        this.Press(KeyCode.Return);
        Assert.True(host.StepUntil(() => Shown(Global("MenuPlay")), 2), "Enter on the map did not open the pre-level popup");
        this.Press(KeyCode.Return);
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Playing && !lm.DragBlocked, 15), "Enter on the pre-level popup did not start the level");

        // Out of moves: the continue is the main button; too few gems for it open the gem shop.
        lm.Limit = 0;
        lm.CheckWinLose();
        Assert.True(host.StepUntil(() => Global("PreFailed").GetComponent<Animator>().Must().speed == 0, 2));
        this.Press(KeyCode.Return); // a buy asks first
        this.Press(KeyCode.Return);
        Assert.True(Shown(Global("GemsShop")));
        this.Press(KeyCode.Escape);
        Global("PreFailed/GiveUp").GetComponent<Button>().Must().Click();
        Assert.True(host.StepUntil(() => Shown(Global("MenuFailed")), 3));
        host.StepSeconds(0.5f);
        this.Press(KeyCode.Return);
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Playing, 15), "Try again was not pressed");
    }
}

/// <summary>A key press never spends: the focus starts on what spends nothing, and a spending button asks for a second press.</summary>
public class SpendingKeyTests : FlowFixture
{
    Button Focused => EventSystem.focused.Must();
    int Moves => lm.Limit;

    [Fact]
    public void ABoostTakesTwoEntersWhileATapTakesOne()
    {
        WriteLevel(1);
        Play(1);
        int start = Moves, owned = InitScript.BoostCount(BoostType.ExtraMoves);
        Assert.True(owned > 0);

        // The first Tab on the level skips the boosts above the pause button.
        this.Press(KeyCode.Tab);
        Assert.Equal("Pause", Focused?.name);

        // Walk onto the extra moves: one Enter asks, the ring says so, nothing is spent.
        while (Focused?.name != "ExtraMoves") this.Press(KeyCode.Tab);
        this.Press(KeyCode.Return);
        Assert.Equal((start, owned), (Moves, InitScript.BoostCount(BoostType.ExtraMoves)));
        Assert.Equal(Focused, EventSystem.awaitingConfirm);
        host.Step();
        Assert.True(GameObject.Find("CanvasFocus").Must().transform.Find("Confirm").Must().GetComponent<Text>().Must().enabled);

        // Moving away forgets the question; coming back asks again.
        this.Press(KeyCode.Tab);
        this.Press(KeyCode.Shift, KeyCode.Tab);
        Assert.Null(EventSystem.awaitingConfirm);
        this.Press(KeyCode.Return);
        Assert.Equal(start, Moves);
        this.Press(KeyCode.Return);
        Assert.Equal(start + LevelManager.BoostExtraMoves, Moves);
        Assert.Equal(owned - 1, InitScript.BoostCount(BoostType.ExtraMoves));

        // A tap is aimed: it spends at once.
        host.StepUntil(() => !lm.DragBlocked, 3);
        lm.InGameBoosts.First(b => b.type == BoostType.ExtraMoves).GetComponent<Button>().Must().Click();
        Assert.Equal(start + 2 * LevelManager.BoostExtraMoves, Moves);
    }
}

/// <summary>The board under the keys.</summary>
public class BoardKeyTests : FlowFixture
{
    BoardCursor Cursor => GameObject.Find("BoardCursor").Must().GetComponent<BoardCursor>().Must();
    SpriteRenderer Frame => Cursor.frame;

    [Fact]
    public void ArrowsMoveAVisibleCursorOverTheCellsThatExist()
    {
        // Gaps in the middle row: the cursor passes over them; at the edge it stays.
        var grid = string.Join("\n", new[]
        {
            "11 11 11 11 11", "11 11 11 11 11", "11 00 00 11 11", "11 11 11 11 11", "11 11 11 11 11",
        });
        WriteLevel(1, grid: grid, cols: 5, rows: 5);
        Play(1);
        host.Step();
        Assert.False(Frame.enabled);

        this.Press(KeyCode.LeftArrow); // the first key only shows it, on the cell nearest the middle
        var (c, r) = (Cursor.col, Cursor.row);
        Assert.NotEqual(SquareTypes.NONE, lm.GetSquare(c, r).type);
        Assert.True(Frame.enabled);
        Assert.Equal(Cursor.pointing, Frame.sprite);
        var at = lm.GetSquare(c, r).transform.position;
        Assert.Equal((at.X, at.Y), (Cursor.transform.position.X, Cursor.transform.position.Y));

        void Go(KeyCode k, int times = 1) { for (int i = 0; i < times; i++) this.Press(k); }
        Go(KeyCode.UpArrow, 5);
        Assert.Equal(0, Cursor.row);
        Go(KeyCode.LeftArrow, 5);
        Assert.Equal((0, 0), (Cursor.col, Cursor.row));
        Go(KeyCode.DownArrow, 2);
        Go(KeyCode.RightArrow);
        Assert.Equal((3, 2), (Cursor.col, Cursor.row)); // over the two missing cells

        this.Press(KeyCode.Space);
        Assert.Equal(lm.GetSquare(3, 2).item, Cursor.held);
        Assert.Equal(Cursor.holding, Frame.sprite);
        this.Press(KeyCode.Space);
        Assert.Null(Cursor.held);

        // A press of the mouse hands the board back to it.
        host.PointerDown(new Vector2(5, 5));
        host.Step();
        host.PointerUp(new Vector2(5, 5));
        host.Step();
        Assert.False(Frame.enabled);
    }

    [Fact]
    public void ASwapWithNoPartnerMovesNothingAndLeavesThePieceFree()
    {
        WriteLevel(1, grid: string.Join("\n", Enumerable.Repeat("11 11 11 11 11 11 11", 6).Append("13 11 11 11 11 11 11")));
        Play(1);
        this.Press(KeyCode.Space);
        for (int i = 0; i < 6; i++) { this.Press(KeyCode.UpArrow); this.Press(KeyCode.LeftArrow); }
        Assert.Equal((0, 0), (Cursor.col, Cursor.row));
        var piece = lm.GetSquare(0, 0).item.Must();
        this.Press(KeyCode.Space);
        this.Press(KeyCode.UpArrow); // off the board
        Assert.False(lm.DragBlocked);
        Assert.Equal(piece, lm.GetSquare(0, 0).item);
        Assert.Equal(Vector3.Zero, piece.switchDirection);
        Assert.Null(Cursor.held);

        // A wired piece cannot be picked up.
        for (int i = 0; i < 6; i++) this.Press(KeyCode.DownArrow);
        this.Press(KeyCode.Space);
        Assert.Null(Cursor.held);
        Assert.Equal(0, lm.moveID);
    }
}

/// <summary>A key swap is the same move as a drag: the same game, played both ways, ends on the same board.</summary>
public class KeySwapEqualsDragTests
{
    static string Outcome()
    {
        var s = StateSnapshot.Take();
        return string.Join("|", s["score"], s["limit"], s["moveID"], s["board"].Must().ToJsonString());
    }

    static BoardMove FirstMove(FlowFixture f, int level)
    {
        f.WriteLevel(level, count: 10);
        f.Play(level);
        return Moves.Search(f.lm) ?? throw new Xunit.Sdk.XunitException("no move");
    }

    [Theory]
    [InlineData(1), InlineData(4)]
    public void AKeySwapEndsOnTheBoardADragEndsOn(int seed)
    {
        string byDrag, byKeys, before;
        (int, int, int, int) moveA, moveB;
        using (var a = new FlowFixture())
        {
            GameRandom.InitState(seed);
            var m = FirstMove(a, 1);
            moveA = (m.from.col, m.from.row, m.to.col, m.to.row);
            before = Outcome();
            a.MakeMove(); // drags the same first move with the pointer
            byDrag = Outcome();
        }
        using (var b = new FlowFixture())
        {
            GameRandom.InitState(seed);
            var m = FirstMove(b, 1);
            moveB = (m.from.col, m.from.row, m.to.col, m.to.row);
            var cursor = GameObject.Find("BoardCursor").Must().GetComponent<BoardCursor>();
            b.Press(KeyCode.Space); // shows the cursor
            while (cursor.Must().col < m.from.col) b.Press(KeyCode.RightArrow);
            while (cursor.col > m.from.col) b.Press(KeyCode.LeftArrow);
            while (cursor.row < m.from.row) b.Press(KeyCode.DownArrow);
            while (cursor.row > m.from.row) b.Press(KeyCode.UpArrow);
            b.Press(KeyCode.Space);
            b.Press(m.to.col > m.from.col ? KeyCode.RightArrow : KeyCode.DownArrow);
            Assert.True(b.host.StepUntil(() => b.lm.moveID == 1 && !b.lm.DragBlocked, 20), "the key swap did not make a move");
            byKeys = Outcome();
        }
        Assert.Equal(moveA, moveB);
        Assert.NotEqual(before, byDrag);
        Assert.Equal(byDrag, byKeys);
    }
}
