#nullable enable
using Orchardia.Front;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>The exit question on the title.</summary>
public class QuitTests : TitleFixture
{
    [Fact]
    public void EscapeOnTheTitleAsksAndStayGoesBack()
    {
        Title();
        ReleaseEscape();
        Assert.True(Shown(Global("Quit")));
        Assert.True(Shown(Global("Quit/Backdrop")));
        Tap(Global("Quit/Image/QuitNo"));
        Assert.False(Shown(Global("Quit")));
        Assert.True(Shown(Global("MainMenu")));
        ReleaseEscape();
        ReleaseEscape();
        Assert.True(Shown(Global("MainMenu")));
    }
}

/// <summary>Quitting from the title ends the run as closing the window does.</summary>
public class QuitSessionTests : TitleSessionFixture
{
    [Fact]
    public void QuitEndsTheRunAndSavesAsClosingTheWindowDoes()
    {
        var (s, h) = Launch();
        InitScript.Instance.Must().SpendLife(1);
        h.StepSeconds(3);
        var key = new PrefsStore(dataDir).GetString("DateOfExit", "");
        PressEscape(h);
        Assert.True(UiRoots.GlobalShown("Quit"));
        Tap(h, "Quit/Image/QuitGame");
        Assert.True(h.QuitRequested);
        // The host's loop stops at once; the session then ends the run as for a closed window.
        Assert.Equal(0, h.Run(10));
        Assert.Equal(0, s.Finish());
        var disk = new PrefsStore(dataDir);
        Assert.Equal(4, disk.GetInt("Lifes"));
        Assert.NotEqual(key, disk.GetString("DateOfExit", ""));
        Assert.True(disk.GetFloat("RestLifeTimer") > 0);
    }

    static void PressEscape(HeadlessHost h)
    {
        h.SetKey(KeyCode.Escape, true);
        h.Step();
        h.SetKey(KeyCode.Escape, false);
        h.Step();
    }
}
