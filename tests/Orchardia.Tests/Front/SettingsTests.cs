/*
 * Drives the settings popup by taps on named scene objects and checks the outcome on screen, in
 * the static navigation flags and in the preferences file. In the first class each test opens its
 * own scene with Title(), which has to come before the first tap. The second class launches the
 * game twice on one data folder instead, so only what was saved can carry over to the second run.
 */
#nullable enable
using Orchardia.Front;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>The settings popup over the title: its switches and the help pages.</summary>
public class SettingsTests : TitleFixture
{
    [Fact]
    public void TheSettingsSwitchesAreTheTitlesOwnAndClosingThemLeavesTheFlagsClear()
    {
        Title();
        Tap(Global("MainMenu/SettingsButton"));
        host.StepSeconds(0.4f);
        Assert.StartsWith("Version - ", Global("Settings/Image/Version").GetComponent<Text>().Must().text);
        Tap(Global("Settings/Image/Sound"));
        // OnDisk opens the data folder afresh on each use, so this proves that the tap saved the
        // switch at once: Sound is now 0 and Music is still 1.
        Assert.Equal((0, 1), (OnDisk.GetInt("Sound"), OnDisk.GetInt("Music")));
        Assert.True(Shown(Global("MainMenu/Sound/SoundOff")));
        Assert.False(Shown(Global("MainMenu/Music/MusicOff")));
        Tap(Global("Settings/Image/Close"));
        Assert.True(Shown(Global("MainMenu")));
        Assert.Equal((0, 0, 0), (NavFlags.gtom1, NavFlags.gtom2, NavFlags.gtom3));
        // With the settings closed, Escape on the title asks to quit again.
        ReleaseEscape();
        Assert.True(Shown(Global("Quit")));
    }

    [Fact]
    public void TheUsageDataSwitchStopsTheRecordingAndSaysSo()
    {
        Title();
        Tap(Global("MainMenu/SettingsButton"));
        host.StepSeconds(0.4f);
        var caption = Global("Settings/Image/UsageData").GetComponentInChildren<Text>();
        Assert.Equal("Usage data: on", caption.Must().text);
        Tap(Global("Settings/Image/UsageData"));
        Assert.Equal(("Usage data: off", false), (caption.text, Orchardia.Online.GameAnalytics.CollectionEnabled));
        // The fallback of 1 makes a missing key fail here, so the switch must have written the 0.
        Assert.Equal(0, OnDisk.GetInt("AnalyticsEnabled", 1));
        Tap(Global("Settings/Image/UsageData"));
        Assert.Equal(("Usage data: on", true), (caption.text, Orchardia.Online.GameAnalytics.CollectionEnabled));
    }

    [Fact]
    public void TheHelpPagesTurnWithinTheirEndsAndClosingThemLeavesTheSettingsOverTheMap()
    {
        Title();
        Tap(Global("MainMenu/SettingsButton"));
        Tap(Global("Settings/Image/Help"));
        var help = Global("Tutorial").GetComponent<Tutorial>();
        Assert.True(Shown(help.Must().gameObject));
        Assert.Equal(1, NavFlags.gtom2);
        // Gives the index of the first active page, or -1 when none is active.
        int Page() => Array.FindIndex(help.sprites, p => p.activeSelf);
        Assert.Equal((0, false, true), (Page(), Shown(help.back), Shown(help.next)));
        // From page 0, Length - 1 presses reach the last page; the three beyond that must leave it
        // there.
        for (int k = 0; k < help.sprites.Length + 2; k++) help.Next();
        Assert.Equal((help.sprites.Length - 1, true, false), (Page(), Shown(help.back), Shown(help.next)));
        help.Back();
        Assert.Equal(help.sprites.Length - 2, Page());
        // Page() stops at the first active page, so a second one left on would only show up here.
        Assert.Single(help.sprites, p => p.activeSelf);

        ReleaseEscape();
        Assert.False(Shown(help.gameObject));
        // As from the title, closing the help leads on to the map; the settings stay open over it.
        Assert.True(Shown(Global("Settings")) && !Shown(Global("MainMenu")) && MapShown);
        Assert.Equal(0, NavFlags.gtom2);
        // Opened again, it starts at the first page.
        Tap(Global("Settings/Image/Help"));
        Assert.Equal(0, Page());
    }
}

/// <summary>What the settings leave in the data folder for the next start.</summary>
public class SettingsAfterARestartTests : TitleSessionFixture
{
    [Fact]
    public void SoundAndMusicSwitchedOffStayOffAfterARestart()
    {
        var (s, h) = Launch();
        Tap(h, "MainMenu/SettingsButton");
        h.StepSeconds(0.4f);
        Tap(h, "Settings/Image/Sound");
        Tap(h, "Settings/Image/Music");
        // The first session has to end before the next one opens the same folder, and must report
        // 0.
        Assert.Equal(0, s.Finish());

        var (s2, h2) = Launch();
        // Nothing was tapped in this run, so the silent source and both off marks come from the
        // saved switches.
        Assert.Equal(0f, SoundBase.Instance.Must().GetComponent<AudioSource>().Must().volume);
        Assert.True(UiRoots.GlobalShown("MainMenu/Sound/SoundOff") && UiRoots.GlobalShown("MainMenu/Music/MusicOff"));
        Tap(h2, "MainMenu/SettingsButton");
        Assert.True(UiRoots.GlobalShown("Settings/Image/Sound/SoundOff") && UiRoots.GlobalShown("Settings/Image/Music/MusicOff"));
        s2.Finish();
    }
}
