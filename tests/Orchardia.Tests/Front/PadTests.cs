#nullable enable
using Orchardia.Board;
using Orchardia.Driver;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>The pad's device state turned into the game's pad keys: the stick's dead zone and the held direction's repeat.</summary>
public class PadReaderTests
{
    static KeyCode? Direction(InputState input)
    {
        KeyCode[] all = { KeyCode.PadUp, KeyCode.PadDown, KeyCode.PadLeft, KeyCode.PadRight };
        var held = all.Where(input.Key).ToList();
        Assert.True(held.Count <= 1, "more than one direction at once");
        return held.Count == 0 ? null : held[0];
    }

    public static TheoryData<float, float, bool, KeyCode?> Leans => new()
    {
        // stick x, stick y (down is positive), D-pad up, direction read
        { 0.3f, 0f, false, null },                 // inside the dead zone
        { 0.39f, -0.39f, false, null },            // a diagonal that no axis carries past it
        { 0.5f, 0f, false, KeyCode.PadRight },
        { -0.6f, 0.45f, false, KeyCode.PadLeft },  // the stronger axis decides
        { 0.2f, -0.7f, false, KeyCode.PadUp },
        { 0f, 0.9f, false, KeyCode.PadDown },
        { 0.9f, 0f, true, KeyCode.PadUp },         // the D-pad over the stick
    };

    [Theory, MemberData(nameof(Leans))]
    public void TheStickCountsPastItsDeadZoneAlongItsStrongerAxis(float x, float y, bool dpadUp, KeyCode? expected)
    {
        var input = new InputState();
        new PadReader().Read(input, new PadSnapshot { connected = true, stickX = x, stickY = y, up = dpadUp }, 1 / 60f);
        Assert.Equal(expected, Direction(input));
    }

    [Fact]
    public void AHeldDirectionRepeatsAsPressesAfterADelay()
    {
        var input = new InputState();
        var reader = new PadReader();
        var presses = new List<int>();
        var leaning = new PadSnapshot { connected = true, stickX = 1 };
        for (int frame = 0; frame < 60; frame++)
        {
            reader.Read(input, leaning, 1 / 60f);
            if (input.KeyDown(KeyCode.PadRight)) presses.Add(frame);
            // Read as the board reads an arrow: the pad's direction is the arrow too.
            Assert.Equal(input.KeyDown(KeyCode.PadRight), input.KeyDown(KeyCode.RightArrow));
            input.EndFrame();
        }
        // At once, then after 0.4 s, then every 0.12 s: each repeat lets go for a frame and presses again.
        Assert.Equal(new[] { 0, 25, 33, 40, 47, 54 }, presses);

        // Let go and leaned again: a new press at once, the delay afresh.
        reader.Read(input, new PadSnapshot { connected = true }, 1 / 60f);
        input.EndFrame();
        reader.Read(input, leaning, 1 / 60f);
        Assert.True(input.KeyDown(KeyCode.PadRight));
    }

    [Fact]
    public void APadPulledOutLetsGoOfEverythingItHeld()
    {
        var input = new InputState();
        var reader = new PadReader();
        reader.Read(input, new PadSnapshot { connected = true, a = true, start = true, leftShoulder = true, stickY = -1 }, 1 / 60f);
        Assert.True(input.Key(KeyCode.PadConnected) && input.Key(KeyCode.PadA) && input.Key(KeyCode.PadStart) && input.Key(KeyCode.PadLeftShoulder));
        input.EndFrame();
        // A stale report of a pad that is gone counts for nothing.
        reader.Read(input, new PadSnapshot { connected = false, a = true, start = true, leftShoulder = true, stickY = -1 }, 1 / 60f);
        Assert.True(input.KeyUp(KeyCode.PadConnected));
        Assert.Equal(new[] { KeyCode.PadA, KeyCode.PadStart, KeyCode.PadLeftShoulder }.Select(input.Key), new[] { false, false, false });
        Assert.Null(Direction(input));
    }

    [Fact]
    public void BIsEscapeToTheGameAndAHandledEscapeIsHandledForBoth()
    {
        var input = new InputState();
        input.SetKey(KeyCode.PadB, true);
        input.EndFrame();
        input.SetKey(KeyCode.PadB, false);
        Assert.True(input.KeyUp(KeyCode.Escape));
        // What the host set stays apart from what the game reads: a recording keeps the pad's own button.
        Assert.False(input.Key(KeyCode.Escape));
        input.Use(KeyCode.Escape);
        Assert.False(input.KeyUp(KeyCode.Escape) || input.KeyUp(KeyCode.PadB));
    }
}

/// <summary>Playing with the pad: its keys are injected through the host as the keyboard's are.</summary>
public class PadPlayTests : FlowFixture
{
    BoardCursor Cursor => GameObject.Find("BoardCursor").Must().GetComponent<BoardCursor>().Must();
    GameObject Pause => Global("MenuPause");
    string? Focused => EventSystem.focused?.name;

    void Press(KeyCode k) => this.Press(new[] { k });

    void CursorTo(int col, int row)
    {
        while (Cursor.col < col) Press(KeyCode.PadRight);
        while (Cursor.col > col) Press(KeyCode.PadLeft);
        while (Cursor.row < row) Press(KeyCode.PadDown);
        while (Cursor.row > row) Press(KeyCode.PadUp);
        Assert.Equal((col, row), (Cursor.col, Cursor.row));
    }

    /// <summary>Swaps the pieces of the move the game's search finds, with the D-pad and A; the board is left to fall.</summary>
    void StartPadSwap()
    {
        var move = Moves.Search(lm) ?? throw new Xunit.Sdk.XunitException("no move on the board");
        if (!Cursor.shown) Press(KeyCode.PadA);
        CursorTo(move.from.col, move.from.row);
        Press(KeyCode.PadA);
        Assert.NotNull(Cursor.held);
        int dc = move.to.col - move.from.col, dr = move.to.row - move.from.row;
        Press(dc > 0 ? KeyCode.PadRight : dc < 0 ? KeyCode.PadLeft : dr > 0 ? KeyCode.PadDown : KeyCode.PadUp);
    }

    void PadSwap()
    {
        int before = lm.moveID;
        StartPadSwap();
        Assert.True(host.StepUntil(() => lm.moveID == before + 1 && !lm.DragBlocked, 20), "the pad's swap did not make a move");
    }

    [Fact]
    public void APadPlaysALevelToItsEnd()
    {
        WriteLevel(1, count: 4, stars: "10/20/30");
        Play(1);
        host.SetKey(KeyCode.PadConnected, true);
        for (int i = 0; i < 4; i++) PadSwap();
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Win, 20), $"the level did not end in a win; now {lm.gameStatus}");
        Assert.Equal(4, lm.moveID);
    }

    [Fact]
    public void APadPluggedInMidLevelWorksAndOnePulledOutPausesOnceTheBoardIsStill()
    {
        WriteLevel(1);
        Play(1);
        host.StepSeconds(1);
        host.SetKey(KeyCode.PadConnected, true);
        PadSwap();

        // Pulled out while the fruit falls: the pause waits for the board, as Escape would.
        StartPadSwap();
        Assert.True(host.StepUntil(() => lm.fallingDown, 3));
        host.SetKey(KeyCode.PadConnected, false);
        host.Step();
        Assert.False(Shown(Pause));
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Pause, 20), "the level did not pause");
        Assert.True(Shown(Pause));

        // Plugged in again, Start resumes, and pauses once more.
        host.SetKey(KeyCode.PadConnected, true);
        Press(KeyCode.PadStart);
        Assert.False(Shown(Pause));
        Assert.Equal(GameState.Playing, lm.gameStatus);
        Press(KeyCode.PadStart);
        Assert.True(Shown(Pause));
    }

    [Fact]
    public void TheDirectionsMoveThePopupsFocusAndABPressAndClose()
    {
        WriteLevel(1);
        Play(1);
        Press(KeyCode.PadStart);
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Pause, 2));
        int row = Cursor.row;

        // Nearest that way, straight ahead first; the first press lands on the main button.
        var seen = new List<string?>();
        foreach (var k in new[] { KeyCode.PadDown, KeyCode.PadDown, KeyCode.PadDown, KeyCode.PadDown, KeyCode.PadRight, KeyCode.PadUp, KeyCode.PadUp, KeyCode.PadUp })
        {
            Press(k);
            seen.Add(Focused);
        }
        Assert.Equal(new[] { "Resume", "Map", "Menu", "Sound", "Music", "Menu", "Map", "Resume" }, seen);
        Assert.Equal(row, Cursor.row); // the board under the menu did not take them

        Press(KeyCode.PadDown);
        Press(KeyCode.PadDown);
        Press(KeyCode.PadDown);
        Press(KeyCode.PadA);
        Assert.Equal(0, PlayerPrefs.GetInt("Sound", 1));
        Assert.True(Shown(Pause));
        Press(KeyCode.PadB);
        Assert.False(Shown(Pause));
        Assert.Equal(GameState.Playing, lm.gameStatus);
    }

    [Fact]
    public void TheSettingsShowThePadsButtonsAndBClosesTheTableBeforeTheSettings()
    {
        WriteLevel(1);
        Start();
        Assert.True(host.StepUntil(() => Shown(Global("MainMenu")), 2));
        GUIEvents.OpenSettings();
        host.StepSeconds(0.5f);
        for (int i = 0; i < 6 && Focused != "Controls"; i++) Press(KeyCode.PadDown);
        Assert.Equal("Controls", Focused);
        Press(KeyCode.PadA);
        var table = Global("Controls");
        Assert.True(Shown(table));
        var pad = table.GetComponentsInChildren<Text>().Where(t => t.name.StartsWith("Pad")).Select(t => t.text).ToList();
        Assert.All(new[] { "D-pad", "left stick", "A", "B", "Start", "LB, RB" }, b => Assert.Contains(pad, t => t.Contains(b)));

        Press(KeyCode.PadB);
        Assert.False(Shown(table));
        Assert.True(Shown(Global("Settings")));
        Press(KeyCode.PadB);
        Assert.False(Shown(Global("Settings")));
    }

    static int Owned(BoostType t) => InitScript.BoostCount(t);

    [Fact]
    public void TheShouldersStepAlongTheBoostBarAndAUsesTheOneInTheRing()
    {
        WriteLevel(1);
        Play(1);
        PlayerPrefs.SetInt(nameof(BoostType.Bomb), 2);
        PlayerPrefs.SetInt(nameof(BoostType.Hand), 0);
        Press(KeyCode.PadA); // the cursor shows, so a press that reached the board would pick up its piece

        // The extra-time icon is hidden on a level of moves; the steps wrap round.
        var seen = new List<string?>();
        for (int i = 0; i < 5; i++) { Press(KeyCode.PadRightShoulder); seen.Add(Focused); }
        Press(KeyCode.PadLeftShoulder);
        seen.Add(Focused);
        Assert.Equal(new[] { "ExtraMoves", "Bomb", "Hand", "Random_color", "ExtraMoves", "Random_color" }, seen);

        // None left: A opens the shop, and buying there waits for its own press.
        Press(KeyCode.PadLeftShoulder);
        Assert.Equal("Hand", Focused);
        int gems = InitScript.Gems;
        Press(KeyCode.PadA);
        Assert.Null(Cursor.held);
        Assert.True(Shown(Global("BoostShop")));
        Assert.Equal((gems, 0), (InitScript.Gems, Owned(BoostType.Hand)));
        Press(KeyCode.PadB);
        Assert.False(Shown(Global("BoostShop")));
        Assert.False(lm.DragBlocked);

        // A arms the bomb in the ring and picks nothing up; the other icons lock, so the steps skip them.
        Press(KeyCode.PadLeftShoulder);
        Assert.Equal("Bomb", Focused);
        Press(KeyCode.PadA);
        Assert.Equal(BoostType.Bomb, lm.ActivatedBoost.type);
        Assert.Null(Cursor.held);
        Press(KeyCode.PadRightShoulder);
        Assert.Equal("Bomb", Focused);

        // Back on the board the ring goes; A on a cell sets the bomb off there and spends one.
        Press(KeyCode.PadDown);
        Assert.Null(Focused);
        var target = lm.GetSquare(Cursor.col, Cursor.row).item;
        Press(KeyCode.PadA);
        Assert.Null(Cursor.held);
        Assert.Equal(BoostType.None, lm.ActivatedBoost.type);
        Assert.Equal(1, Owned(BoostType.Bomb));
        Assert.True(host.StepUntil(() => !lm.DragBlocked, 20));
        Assert.True(target.destroyed || target.square == null || target.square.item != target, "the bomb left its piece");
    }
}
