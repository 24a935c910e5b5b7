/*
 * Paints the logo and reads its alpha along one row, to show that the first letter has solid ink
 * on both sides of an open middle.
 */
#nullable enable
using Orchardia.Assets;
using Xunit;

namespace Orchardia.Tests.Window;

public class LogoTests
{
    [Fact]
    public void TheLogoIsPaintedFromTheFontsOutlinesWithItsCountersOpen()
    {
        var logo = LogoArt.Logo();
        Assert.NotNull(logo);
        var t = logo.texture;
        byte Alpha(int x, int y) => t.pixels[(y * t.width + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(t.width - 1, t.height - 1));
        // Along the middle of the lettering: ink, then the clear inside of the "O", then ink again.
        int y = t.height / 2 - 6;
        int x = 0;
        while (x < t.width && Alpha(x, y) < 250) x++;
        Assert.True(x < t.width / 4, "no ink where the first letter starts");
        while (x < t.width && Alpha(x, y) > 5) x++;
        // The limit of 5 keeps the letter's soft edges out of the hole's width. If the row never
        // clears, x is already at the right edge and the width is 0, which fails the range.
        int holeStart = x;
        while (x < t.width && Alpha(x, y) <= 5) x++;
        Assert.InRange(x - holeStart, 8, 80);
        Assert.True(Enumerable.Range(x, 10).Any(i => Alpha(i, y) > 200), "the far side of the O is not drawn");
    }
}
