/*
 * Checks how WindowPlacement picks the window's size and place, and how it keeps them on disk.
 * FitSize and Choose are tested on plain numbers with no window opened, while Save, Load and
 * SaveIfChanged work on real files. Each file test takes its folder from TestTemp.NewDir and
 * passes it to every call.
 */
#nullable enable
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Window;

/// <summary>The window's opening size and place: fitted to the screen, or the player's own when it still makes sense.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// On 1366 x 768 the height is 768 - 64 = 704 and the width 704 * 9 / 16 = 396. A 1080 high
    /// screen would leave 1016, so the size stops at 540 x 960. At 300 wide, 300 * 16 / 9 gives 533
    /// after rounding down.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(1366, 768, 396, 704)]
    [InlineData(1024, 600, 301, 536)]
    [InlineData(300, 1200, 300, 533)]   // a narrow screen: the width decides
    [InlineData(0, 0, 540, 960)]        // the screen's size not known
    public void TheWindowOpensAtTheLargestPortraitSizeThatFits(int sw, int sh, int w, int h)
    {
        Assert.Equal((w, h), WindowPlacement.FitSize(sw, sh));
        // An unknown screen height of 0 leaves nothing to compare with, so that row skips this
        // check.
        if (sw > 0) Assert.True(h <= sh - WindowPlacement.Reserved || h == WindowPlacement.MinHeight);
    }

    /// <summary>
    /// Expected values are for the 1366 x 768 screen used below. Centring gives (1366 - 396) / 2 =
    /// 485 and (768 - 704) / 2 = 32; a window 300 wide can start no further right than 1366 - 300 =
    /// 1066.
    /// </summary>
    public static TheoryData<string, WindowPlacement?, WindowPlacement> Saved => new()
    {
        { "none: fitted and centred", null, new() { x = 485, y = 32, width = 396, height = 704 } },
        { "the player's own is kept", new() { x = 100, y = 20, width = 300, height = 600, fullscreen = true }, new() { x = 100, y = 20, width = 300, height = 600, fullscreen = true } },
        { "off the screen: moved back onto it", new() { x = 3000, y = -500, width = 300, height = 600 }, new() { x = 1066, y = 0, width = 300, height = 600 } },
        { "larger than the screen: shrunk to it", new() { x = 0, y = 0, width = 2000, height = 1500 }, new() { x = 0, y = 0, width = 1366, height = 768 } },
        { "too small to play in: the fitted size", new() { x = 5, y = 5, width = 10, height = 10 }, new() { x = 485, y = 32, width = 396, height = 704 } },
    };

    [Theory]
    [MemberData(nameof(Saved))]
    public void ASavedPlacementIsUsedWhereItFitsTheScreen(string name, WindowPlacement? saved, WindowPlacement expected)
    {
        var p = WindowPlacement.Choose(saved, 1366, 768);
        Assert.True((expected.x, expected.y, expected.width, expected.height, expected.fullscreen) == (p.x, p.y, p.width, p.height, p.fullscreen),
            $"{name}: {p.x},{p.y} {p.width} x {p.height} {p.fullscreen}");
    }

    [Fact]
    public void ThePlacementIsKeptInItsOwnFileAndABrokenOneIsIgnored()
    {
        LoggedProblems.Expect("does not read");
        var dir = TestTemp.NewDir();
        // A folder with no placement file gives null, not an error.
        Assert.Null(WindowPlacement.Load(dir));
        new WindowPlacement { x = 12, y = 34, width = 400, height = 711, fullscreen = true }.Save(dir);
        var back = WindowPlacement.Load(dir).Must();
        Assert.Equal((12, 34, 400, 711, true), (back.x, back.y, back.width, back.height, back.fullscreen));
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));

        var lines = new List<string>();
        Log.Line += lines.Add;
        try
        {
            // This JSON has text where a number belongs and also lacks its closing brace.
            File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), "{ \"width\": \"wide\"");
            // The finally takes the handler off even if this assert fails, since Log.Line outlives
            // the test.
            Assert.Null(WindowPlacement.Load(dir));
        }
        finally { Log.Line -= lines.Add; }
        Assert.Contains(lines, l => l.Contains(WindowPlacement.FileName));
    }

    [Fact]
    public void APlacementIsKeptEvenWhenTheDataFolderDoesNotExistYet()
    {
        // The editor's runs keep everything else in a folder of their own.
        var dir = Path.Combine(TestTemp.NewDir(), "not-yet");
        // Only the parent folder exists here, so Save has to create the last one itself.
        new WindowPlacement { x = 1, y = 2, width = 300, height = 533 }.Save(dir);
        Assert.Equal(300, WindowPlacement.Load(dir)?.width);
    }

    [Fact]
    public void OnlyAPlacementThatChangedSinceTheStartIsWrittenAgain()
    {
        var dir = TestTemp.NewDir();
        var path = Path.Combine(dir, WindowPlacement.FileName);
        var now = new WindowPlacement { x = 5, y = 6, width = 300, height = 533 };
        // Nothing read at the start (no file, or one that did not read): written.
        Assert.True(now.SaveIfChanged(null, dir));
        var loaded = WindowPlacement.Load(dir);
        // The added space is a marker: the JSON still reads the same, but writing the file again
        // would lose it.
        File.WriteAllText(path, File.ReadAllText(path) + " ");
        Assert.False(new WindowPlacement { x = 5, y = 6, width = 300, height = 533 }.SaveIfChanged(loaded, dir));
        Assert.EndsWith(" ", File.ReadAllText(path));
        // Both are compared with the placement loaded at the start, not with the file as it now
        // stands. The second differs from it in fullscreen alone.
        foreach (var moved in new[] { new WindowPlacement { x = 7, y = 6, width = 300, height = 533 }, new WindowPlacement { x = 5, y = 6, width = 300, height = 533, fullscreen = true } })
        {
            Assert.True(moved.SaveIfChanged(loaded, dir));
            Assert.Equal((moved.x, moved.fullscreen), (WindowPlacement.Load(dir).Must().x, WindowPlacement.Load(dir).Must().fullscreen));
        }
    }
}
