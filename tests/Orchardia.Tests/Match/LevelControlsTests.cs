/*
 * Runs pointer presses against a small board and checks what the pressed piece does. Press and
 * Release turn a cell into a screen point, send the pointer event and step one frame, so the board
 * has handled the input before a test looks at dragThis. The tests set the level's state first,
 * through its drag block, limit, status or armed boost, and then press.
 */
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Scene;
using Xunit;

namespace Orchardia.Tests.Match;

/// <summary>The level's pointer: which presses pick a piece up, and which boost a press uses instead.</summary>
public class LevelControlsTests : BoardFixture
{
    const string Rows = @"
        r o y g
        g p b r
        r o y g";

    void Press(int col, int row)
    {
        host.PointerDown(ScreenOf(col, row));
        host.Step();
    }

    void Release(int col, int row)
    {
        host.PointerUp(ScreenOf(col, row));
        host.Step();
    }

    [Theory]
    [InlineData("a still board in play", true)]
    [InlineData("the board busy", false)]
    [InlineData("no moves left", false)]
    [InlineData("paused", false)]
    public void APressPicksUpAPieceOnlyWhenAMoveMayStart(string when, bool picked)
    {
        // Build comes before the switch because the cases change the state of the level that has
        // just been built.
        Build(Rows);
        switch (when)
        {
            case "the board busy": lm.DragBlocked = true; break;
            case "no moves left": lm.Limit = 0; break;
            case "paused": lm.gameStatus = GameState.Pause; break;
        }
        Press(1, 1);
        Assert.Equal(picked, At(1, 1).dragThis);
        Release(1, 1);
        Assert.False(At(1, 1).dragThis);
        // The time scale is static and outlives this test, so it is put back to 1 for whatever
        // runs next.
        Time.timeScale = 1;
    }

    [Fact]
    public void APressEndsADragLeftWaitingAwayFromItsPiece()
    {
        Build(Rows);
        Press(0, 0);
        // Let go off the board: the piece is still picked up.
        host.PointerUp(new System.Numerics.Vector2(-500, -500));
        host.Step();
        Assert.True(At(0, 0).dragThis);
        // The new press has to do two things in one frame: drop the piece at (0, 0) and pick up
        // the one at (3, 2).
        Press(3, 2);
        Assert.False(At(0, 0).dragThis);
        Assert.True(At(3, 2).dragThis);
    }

    [Theory]
    [InlineData(BoostType.Bomb, true)]
    [InlineData(BoostType.Random_color, true)]
    // The hand swaps by dragging: its press picks the piece up like any other.
    [InlineData(BoostType.Hand, false)]
    public void APressWithABoostArmedUsesItInsteadOfPickingUp(BoostType armed, bool used)
    {
        new GameObject("InitScript").AddComponent<InitScript>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        BoostPopups.Bar(lm, canvas.transform);
        Build(Rows);
        // First throws when InGameBoosts has no entry of the armed type.
        lm.Boosts.ActivatedBoost = lm.InGameBoosts.First(i => i.type == armed);
        Press(1, 1);
        Assert.Equal(used, !At(1, 1).dragThis);
        Assert.Equal(used ? BoostType.None : armed, lm.Boosts.ArmedType);
        // A used boost is paid for and disarmed, leaving 1; the hand is still armed after its
        // press and its count stays at 2.
        Assert.Equal(used ? 1 : 2, InitScript.BoostCount(armed));
    }
}
