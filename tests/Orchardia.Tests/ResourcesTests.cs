using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

public class ResourcesTests : EngineTest
{
    readonly string root = TempDir();
    readonly string levels;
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

    public override void Dispose()
    {
        Resources.levelsDir = savedLevelsDir;
        base.Dispose();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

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
    [InlineData("Levels/1234567890")]
    [InlineData("Levels/١٢")]
    [InlineData("levels/1")]
    [InlineData("/Levels/1")]
    [InlineData("Levels\\1")]
    [InlineData("Prefabs/1")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingButLevelsAndADecimalNumberIsRefused(string path)
    {
        Assert.Null(Resources.LoadText(path));
        Assert.Contains(logLines, l => l.StartsWith("[warn]"));
    }

    [Fact]
    public void AnAbsolutePathIsRefused()
    {
        Assert.Null(Resources.LoadText(Path.Combine(levels, "1.txt")));
        Assert.Null(Resources.LoadText(Path.Combine(levels, "1")));
    }

    [Fact]
    public void TemplatesAreFoundByTheirRegisteredPath()
    {
        var p = new Prefab("Star", () => new GameObject("Star"));
        Resources.RegisterPrefab("Prefabs/Star", p);
        Assert.Same(p, Resources.LoadPrefab("Prefabs/Star"));
        Assert.Null(Resources.LoadPrefab("Prefabs/Moon"));
    }
}
