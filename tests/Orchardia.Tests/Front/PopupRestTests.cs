#nullable enable
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>
/// A popup's animation ends with it where the scene laid it out, whatever the frame times
/// were (a slow window frame can jump far past the moment a clip stops) and however often it
/// was cut short or opened again.
/// </summary>
public class PopupRestTests : FlowFixture
{
    static readonly string[] OfferParts = { "Banner", "Buy", "GiveUp" };

    /// <summary>Frames of a chosen length, as a slow or stalled window would deliver them.</summary>
    bool FramesOf(float dt, Func<bool> until, float maxSeconds = 5)
    {
        for (float t = 0; t < maxSeconds; t += dt)
        {
            if (until()) return true;
            World.MakeCurrent(host.World);
            host.World.Frame(dt);
        }
        return until();
    }

    GameObject Offer => Global("PreFailed");
    bool OfferStopped => Offer.GetComponent<Animator>().Must().speed == 0;

    void RunOut()
    {
        lm.Limit = 0;
        lm.CheckWinLose();
        Assert.True(Shown(Offer));
    }

    void AssertOfferAtRest(string how)
    {
        foreach (var part in OfferParts)
        {
            var t = Offer.transform.Find(part);
            Assert.True(Math.Abs(t.Must().localPosition.X) < 0.5f, $"{how}: {part} rests at x = {t.localPosition.X}, not 0");
        }
        Assert.Equal(0.62f, Offer.GetComponent<Image>().Must().color.a, 2);
    }

    [Theory]
    [InlineData(1 / 60f), InlineData(0.05f), InlineData(0.1f), InlineData(0.15f), InlineData(0.25f), InlineData(1 / 3f)]
    public void TheContinueOfferStopsCentredAtAnyFrameTime(float dt)
    {
        WriteLevel(1, limit: LIMIT.TIME, count: 60);
        Play(1);
        RunOut();
        Assert.True(FramesOf(dt, () => OfferStopped), "the banner never stopped");
        AssertOfferAtRest($"frames of {dt:0.000} s");
    }

    [Fact]
    public void TheContinueOfferStopsCentredWhenCutShortOrOpenedAgain()
    {
        WriteLevel(1, count: 3);
        Play(1);

        // Hidden halfway through its slide and shown again.
        RunOut();
        FramesOf(0.1f, () => false, 0.2f);
        Offer.SetActive(false);
        Offer.SetActive(true);
        Assert.True(FramesOf(0.15f, () => OfferStopped));
        AssertOfferAtRest("reopened mid-slide");

        // Given a continue, then out of moves again: the offer opens once more.
        Offer.GetComponent<PreFailed>().Must().GoOnFailed();
        Assert.Equal(GameState.Playing, lm.gameStatus);
        Assert.True(FramesOf(0.15f, () => !Shown(Offer)));
        RunOut();
        Assert.True(FramesOf(0.2f, () => OfferStopped));
        AssertOfferAtRest("opened again");
    }

    [Theory]
    [InlineData("MenuPause"), InlineData("MenuFailed"), InlineData("MenuComplete")]
    public void APopupEndsAtItsLaidOutPlaceAndSizeAfterBeingCutShort(string name)
    {
        WriteLevel(1);
        Play(1);
        var popup = Global(name);
        var panel = popup.transform.Find("Image");
        var laidOut = (panel.Must().localPosition, panel.localScale);
        switch (name)
        {
            case "MenuPause": ReleaseEscape(); break;
            case "MenuFailed": lm.gameStatus = GameState.GameOver; break;
            case "MenuComplete": lm.gameStatus = GameState.Win; break;
        }
        Assert.True(Shown(popup));
        // Hidden while it still pops, then shown again and played with slow frames.
        FramesOf(0.05f, () => false, 0.1f);
        popup.SetActive(false);
        popup.SetActive(true);
        FramesOf(0.15f, () => false, 1f);
        Assert.Equal(laidOut, (panel.localPosition, panel.localScale));
    }
}
