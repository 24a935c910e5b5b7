using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Lab;

/// <summary>The shipped level files on the real map.</summary>
public class ShippedRoadTests : FlowFixture
{
    [Fact]
    public void EveryShippedLevelHasANodeAndOpensAfterTheOneBefore()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "data", "Levels");
        var numbers = Directory.GetFiles(shipped, "*.txt").Select(f => int.Parse(Path.GetFileNameWithoutExtension(f))).Order().ToList();
        Assert.Equal(Enumerable.Range(1, numbers.Count), numbers);
        foreach (var n in numbers) File.Copy(Path.Combine(shipped, n + ".txt"), Path.Combine(Resources.levelsDir, n + ".txt"));
        int last = numbers[^1];
        // Everything before the last level won: the road reaches its end.
        for (int n = 1; n < last; n++) PlayerPrefs.SetInt(LevelManager.StarsKey(n), 1);
        Start();
        host.Step();
        PressTitlePlay();
        Assert.All(numbers, n => Assert.NotNull(Map.GetLevel(n)));
        Assert.False(Map.GetLevel(last).IsLocked);
        Assert.Same(Map.GetLevel(last), Map.CharacterLevel);
        ChooseLevel(last);
        StepUntilState(GameState.Playing, 10);
        Assert.Equal(last, lm.currentLevel);
        // Each stretch of the map has a picture of its own, the last one too.
        var pictures = Orchardia.Front.UiSprites.Backgrounds;
        Assert.InRange(Orchardia.Front.Background.PictureIndex(last), 3, pictures.Length - 1);
        Assert.Equal(pictures.Length, pictures.Distinct().Count());
        var shown = GameObject.FindObjectOfType<Orchardia.Front.Background>().GetComponent<Image>().sprite;
        Assert.Same(pictures[Orchardia.Front.Background.PictureIndex(last)], shown);
    }
}
