/*
 * Tests the short afterimage left by a popup that has been hidden. The constructor builds a small
 * popup tree in a host that does visual work, and the tests hide the popup, call Afterimage.Play
 * and inspect the world's afterimages list. They cover what is drawn, how alpha and scale run over
 * time, an early end when the popup returns, and a host that keeps no afterimage.
 */
#nullable enable
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

/// <summary>A hidden popup drawn a moment longer as it goes: what of it is drawn, and for how long.</summary>
public class AfterimageTests : IDisposable
{
    /// <summary>
    /// Visual work must stay on here, since a host made with the defaults keeps no afterimage, as
    /// the last test shows.
    /// </summary>
    readonly HeadlessHost host = new(skipVisualWork: false);
    readonly GameObject popup;
    readonly Image shade, panel, hiddenBadge;

    public AfterimageTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        popup = new GameObject("Popup", canvas.transform);
        shade = popup.AddComponent<Image>();
        var p = new GameObject("Panel", popup.transform);
        panel = p.AddComponent<Image>();
        var badge = new GameObject("Badge", p.transform);
        hiddenBadge = badge.AddComponent<Image>();
        // The badge is switched off on its own, so it was already out of sight before the popup
        // was hidden.
        badge.SetActive(false);
    }

    public void Dispose() => host.World.End();

    [Fact]
    public void AHiddenPopupDrawsWhatItShowedThenFadesShrinksAndGoes()
    {
        popup.SetActive(false);
        Afterimage.Play(popup, 0.2f, 0.15f);
        var image = Assert.Single(host.World.afterimages);
        // What showed with it, not what was hidden under it.
        var drawn = new List<Graphic>();
        DrawOrder.AddGraphicsOfHidden(popup, drawn);
        Assert.Equal(new Graphic[] { shade, panel }, drawn);
        Assert.DoesNotContain(hiddenBadge, drawn);

        // Times are counted from here on the unscaled clock. With 0.2 and 0.15 passed to Play,
        // alpha goes from 1 to 0 and scale from 1 to 1 - 0.15 = 0.85 in 0.2 s.
        double start = host.World.unscaledTime;
        Assert.Equal((1f, 1f), (image.Alpha(start), image.Scale(start)));
        Assert.True(image.Alpha(start + 0.1) is > 0 and < 1 && image.Scale(start + 0.1) is > 0.85f and < 1);
        Assert.Equal((0f, 0.85f), (image.Alpha(start + 0.2), image.Scale(start + 0.2)), new Close());
        Assert.True(image.Over(start + 0.2));
    }

    [Fact]
    public void APopupShownAgainEndsItsAfterimage()
    {
        popup.SetActive(false);
        Afterimage.Play(popup, 0.2f, 0.15f);
        popup.SetActive(true);
        // It is over at once, with no time stepped, though its entry is still in the list.
        Assert.True(host.World.afterimages[0].Over(host.World.unscaledTime));
    }

    [Fact]
    public void WhereNothingIsDrawnNoAfterimageIsKept()
    {
        // The new host's world becomes the current one, so the objects made below belong to it and
        // not to the fixture's world.
        var headless = new HeadlessHost();
        var o = new GameObject("Popup");
        o.SetActive(false);
        Afterimage.Play(o, 0.2f, 0.15f);
        Assert.Empty(headless.World.afterimages);
        headless.World.End();
        // Makes the fixture's world current again before Dispose ends it.
        World.MakeCurrent(host.World);
    }

    sealed class Close : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the values, so all pairs
        /// share one hash and equal pairs never differ in it.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }
}
