/*
 * Writes the icon theme to a new folder and decodes each PNG back from disk, so size and
 * transparency are checked on the files themselves and not on the picture in memory.
 */
#nullable enable
using Orchardia.Assets;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Packaging;

public class IconTests
{
    [Fact]
    public void EverySizeIsATileWithClearCornersWrittenAsAThemeOfPngs()
    {
        var dir = TestTemp.NewDir();
        IconArt.WriteTheme(dir, "icon");
        foreach (int size in IconArt.Sizes)
        {
            var file = Path.Combine(dir, $"{size}x{size}", "apps", "icon.png");
            var bytes = File.ReadAllBytes(file);
            var picture = PictureCodec.Decode("icon", bytes);
            Assert.NotNull(picture);
            // The folder name is only a promise, so the decoded width and height are compared with
            // it.
            Assert.Equal((size, size), (picture.width, picture.height));
            // A rounded tile: the very corner shows the desktop, the middle is solid.
            Assert.True(picture.GetPixel(0, 0).a < 0.1f, $"{size}: corner not clear");
            Assert.True(picture.GetPixel(size / 2, size / 2).a > 0.99f, $"{size}: middle not solid");
        }
    }
}
