/*
 * Plays moves on small boards and checks what a big move sets off: the level's bigMove event, the
 * callout text and the camera punch. The constructor builds the show by hand and hangs two
 * listeners on the event: praise.Show drives the view, and told records what was announced. Some
 * tests read told after a Swap; others Drag and step the host frame by frame, reading the camera
 * and callout as they change. The last compares two seeded runs, with and without listeners.
 */
#nullable enable
using System.Numerics;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>Big moves are praised and punch the view, and none of it reaches play.</summary>
public class PraiseTests : BoardFixture
{
    const string Filler = "\ny b y b y b\nb y b y b y\ng p g p g p";

    readonly List<BigMove> told = new();
    readonly CameraPunch punch;
    readonly Praise praise;

    public PraiseTests()
    {
        punch = Camera.main.Must().gameObject.AddComponent<CameraPunch>();
        praise = new GameObject("Praise").AddComponent<Praise>();
        praise.callout = new GameObject("Callout", praise.transform).AddComponent<Text>();
        // Hidden from the start, so finding it active later proves that Show turned it on.
        praise.callout.gameObject.SetActive(false);
        praise.words = new() { [BigMove.SpecialCombo] = "praise.super_combo" };
        praise.punch = punch;
        lm.bigMove += praise.Show;
        lm.bigMove += told.Add;
    }

    [Theory]
    [InlineData("r r g r r y\ny b r b y b" + "\nb y b y b y\ng p g p g p", 2, 1, 2, 0, BigMove.ColourBomb)]
    [InlineData("y b g p\nb r| r- b\ng y b g\ny b g p", 1, 1, 2, 1, BigMove.SpecialCombo)]
    public void ABigSwapIsToldOnce(string board, int c1, int r1, int c2, int r2, BigMove expected)
    {
        Build(board);
        Swap(c1, r1, c2, r2);
        // LongChain entries are dropped, so a cascade after the swap may add one; a second copy of
        // the expected move still fails.
        Assert.Equal(new[] { expected }, told.Where(m => m != BigMove.LongChain));
    }

    [Fact]
    public void APlainLineIsNotBig()
    {
        // The swap lifts the red of row 1 into column 2 of row 0, giving r r r r: even four in a
        // line must announce nothing.
        Build("r r g r y g" + Filler.Replace("y b y b y b", "y b r b y b"));
        Swap(2, 1, 2, 0);
        Assert.Empty(told);
    }

    [Fact]
    public void ThePunchMovesTheDrawingBrieflyAndNeverThePointer()
    {
        Build("y b g p\nb r| r- b\ng y b g\ny b g p");
        var cam = Camera.main;
        var probe = new Vector2(200, 300);
        var aimed = cam.Must().ScreenToWorldPoint(probe);
        Drag(1, 1, 2, 1);
        bool shook = false;
        // Stops at the first frame with an offset, but compares the pointer mapping in that frame
        // too, which is the one that matters.
        for (int i = 0; i < 30 && !shook; i++)
        {
            host.Step();
            shook = cam.drawOffset != Vector2.Zero;
            Assert.Equal(aimed, cam.ScreenToWorldPoint(probe));
        }
        Assert.True(shook, "the view did not shake");
        Assert.True(praise.callout.Must().gameObject.activeSelf);
        Assert.Equal("Super combo!", praise.callout.text);
        host.StepSeconds(CameraPunch.Duration + 0.05f);
        Assert.Equal(Vector2.Zero, cam.drawOffset);
        host.StepSeconds(Praise.Length);
        Assert.False(praise.callout.gameObject.activeSelf);
    }

    [Fact]
    public void ReducedMotionShakesNothingButStillCallsOut()
    {
        ReduceMotion.On = true;
        Build("y b g p\nb r| r- b\ng y b g\ny b g p");
        Drag(1, 1, 2, 1);
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            Assert.Equal(Vector2.Zero, Camera.main.Must().drawOffset);
        }
        Assert.Contains(BigMove.SpecialCombo, told);
        Assert.Equal(1f, praise.callout.Must().transform.localScale.X);
    }

    [Fact]
    public void PraiseTakesNothingFromTheGameRandom()
    {
        // The same seeded move in a fresh world with and without the show: same board, same draws.
        static (string, RandomPosition) SeededCombo(bool withShow)
        {
            using var f = new PraiseTests();
            // Clears the told listener along with praise.Show, so nothing at all answers the
            // event.
            if (!withShow) f.lm.bigMove = null;
            // Seeded before Build, so draws made while filling the board are repeatable too.
            GameRandom.InitState(7);
            f.Build("y b g p\nb r| r- b\ng y b g\ny b g p");
            f.Swap(1, 1, 2, 1);
            f.host.StepSeconds(Praise.Length);
            return (f.Picture(), GameRandom.Position);
        }
        var shown = SeededCombo(withShow: true);
        Assert.Equal(SeededCombo(withShow: false), shown);
    }
}
