/*
 * Checks how level paths become level texts and which paths and files are turned down. The
 * constructor builds a temporary Levels folder and points the static Resources.levelsDir at it;
 * Dispose puts the old value back, as that setting outlives the test. The path tests go through
 * LoadText, which answers null and logs a warning for a bad path, while the file test also calls
 * ReadLevelFile to see the reason. A last test covers the lookup of registered templates.
 */
#nullable enable
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

public class ResourcesTests : EngineTest
{
    readonly string root = TempDir();
    readonly string levels;
    /// <summary>
    /// Taken in a field initialiser, which runs before the constructor body changes the setting.
    /// </summary>
    readonly string savedLevelsDir = Resources.levelsDir;

    public ResourcesTests()
    {
        levels = Path.Combine(root, "Levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "1.txt"), "level one");
        File.WriteAllText(Path.Combine(levels, "12.txt"), "level twelve");
        // Files a crafted path could reach if it were not refused.
        File.WriteAllText(Path.Combine(root, "x.txt"), "outside");
        File.WriteAllText(Path.Combine(levels, "x.txt"), "not a level");
        Resources.levelsDir = levels;
    }

    /// <summary>
    /// The setting is restored before the folder it pointed to is deleted.
    /// </summary>
    public override void Dispose()
    {
        Resources.levelsDir = savedLevelsDir;
        base.Dispose();
        TestTemp.Remove(root);
    }

    /// <summary>
    /// The part after the slash is read as a number, so 012 opens 12.txt.
    /// </summary>
    [Theory]
    [InlineData("Levels/1", "level one")]
    [InlineData("Levels/12", "level twelve")]
    [InlineData("Levels/012", "level twelve")]
    public void ALevelPathReadsThatLevelsFile(string path, string text)
    {
        Assert.Equal(text, Resources.LoadText(path));
    }

    [Fact]
    public void AMissingLevelReadsAsNull()
    {
        Assert.Null(Resources.LoadText("Levels/999"));
    }

    /// <summary>
    /// Near misses of the one accepted form: signs, spaces, a trailing line break, a wrong case or
    /// slash, and digits of another script, which a general digit test would let through.
    /// 2147483648 is one more than an int can hold.
    /// </summary>
    [Theory]
    [InlineData("Levels/../x")]
    [InlineData("Levels/x")]
    [InlineData("Levels/1.txt")]
    [InlineData("Levels/-1")]
    [InlineData("Levels/+1")]
    [InlineData("Levels/ 1")]
    [InlineData("Levels/1 ")]
    [InlineData("Levels/1\n")]
    [InlineData("Levels/1/")]
    [InlineData("Levels/")]
    [InlineData("Levels/2147483648")]
    [InlineData("Levels/99999999999")]
    [InlineData("Levels/١٢")]
    [InlineData("levels/1")]
    [InlineData("/Levels/1")]
    [InlineData("Levels\\1")]
    [InlineData("Prefabs/1")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingButLevelsAndADecimalNumberIsRefused(string? path)
    {
        LoggedProblems.Expect("is not a level path");
        Assert.Null(Resources.LoadText(path));
        Assert.Contains(logLines, l => l.StartsWith("[warn]"));
    }

    [Fact]
    public void LevelNumbersGoAsHighAsTheFormatAllows()
    {
        // The largest int is still a level number; one more is refused as a path.
        File.WriteAllText(Path.Combine(levels, "2147483647.txt"), "the last level");
        Assert.Equal("the last level", Resources.LoadText("Levels/2147483647"));
        Assert.Null(Resources.LoadText("Levels/1234567890")); // no such file: no warning about the path
        Assert.DoesNotContain(logLines, l => l.StartsWith("[warn]"));
    }

    /// <summary>
    /// Level 5 is one byte over the limit and level 6 exactly on it. The digit 1 takes one byte in
    /// UTF-8, so the string length is the file size.
    /// </summary>
    [Fact]
    public void OnlyRegularFilesOfAFewKilobytesAreRead()
    {
        LoggedProblems.Expect("is not a regular file");
        // A FIFO would block the reader for good; a device or a huge file would flood it.
        var fifo = Path.Combine(levels, "2.txt");
        TestFiles.MakeFifo(fifo);
        File.CreateSymbolicLink(Path.Combine(levels, "3.txt"), "/dev/zero");
        Directory.CreateDirectory(Path.Combine(levels, "4.txt"));
        File.WriteAllText(Path.Combine(levels, "5.txt"), new string('1', Resources.MaxLevelFileBytes + 1));
        File.WriteAllText(Path.Combine(levels, "6.txt"), new string('1', Resources.MaxLevelFileBytes));
        foreach (var (n, why) in new[] { (2, "not a regular file"), (3, "not a regular file"), (4, "not a regular file"), (5, "larger than") })
        {
            var read = Resources.ReadLevelFile(n);
            Assert.Null(read.text);
            // Missing is reserved for a file that is not there, as with level 77; one that exists
            // but cannot be used carries an error naming it.
            Assert.False(read.missing);
            Assert.Contains(why, read.error);
            Assert.Contains(n + ".txt", read.error);
        }
        Assert.Equal(Resources.MaxLevelFileBytes, Resources.ReadLevelFile(6).text.Must().Length);
        Assert.True(Resources.ReadLevelFile(77).missing);
        // LoadText has no way to return the reason, so it gives null and writes the error to the
        // log.
        Assert.Null(Resources.LoadText("Levels/2"));
        Assert.Contains(logLines, l => l.StartsWith("[error]") && l.Contains("2.txt"));
    }

    /// <summary>
    /// The folder itself is named Levels, so the second path ends in the valid "Levels/1"; it is
    /// refused because the prefix has to stand at the start.
    /// </summary>
    [Fact]
    public void AnAbsolutePathIsRefused()
    {
        LoggedProblems.Expect("is not a level path");
        Assert.Null(Resources.LoadText(Path.Combine(levels, "1.txt")));
        Assert.Null(Resources.LoadText(Path.Combine(levels, "1")));
    }

    [Fact]
    public void TemplatesAreFoundByTheirRegisteredPath()
    {
        LoggedProblems.Expect("No template at \"Prefabs/Moon\"");
        var p = new Prefab("Star", () => new GameObject("Star"));
        Resources.RegisterPrefab("Prefabs/Star", p);
        // The registered instance itself comes back, not a copy; an unknown path gives null and a
        // logged problem.
        Assert.Same(p, Resources.LoadPrefab("Prefabs/Star"));
        Assert.Null(Resources.LoadPrefab("Prefabs/Moon"));
    }
}
