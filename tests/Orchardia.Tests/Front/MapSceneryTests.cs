/*
 * Tests how the map's look changes with the level number: which scenery a level belongs to, what
 * each stretch of path is built from, and how the ground blends at a border. The first test needs
 * only the level number. The others open a map of 30 levels, enough to cross the first border
 * after level 25, and ask the builders directly for given indexes or heights, with no scrolling.
 */
#nullable enable
using Orchardia.Assets;
using Orchardia.Front.Map;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>Each stretch of levels in its own scenery, with a gate where one gives way to the next.</summary>
public class MapSceneryTests : FlowFixture
{
    /// <summary>
    /// The expected values follow (level - 1) / 25, taken modulo 4: level 26 gives 1, level 76
    /// gives 3, and level 101 gives 4, which wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0), InlineData(25, 0), InlineData(26, 1), InlineData(50, 1), InlineData(51, 2), InlineData(76, 3), InlineData(100, 3), InlineData(101, 0)]
    public void EveryTwentyFiveLevelsTheSceneryChangesAndComesRoundAgain(int level, int scenery) =>
        Assert.Equal(scenery, MapSceneries.Of(level));

    void OpenMap(int levels)
    {
        for (int n = 1; n <= levels; n++) WriteLevel(n);
        Start();
        host.Step();
        PressTitlePlay();
    }

    [Fact]
    public void AStretchWearsItsLevelsSceneryAndTheGateStandsWhereTheNextBegins()
    {
        OpenMap(30);
        var art = MapArt.Shared;
        // Index 24 is level 25, the orchard's last: its stretch leads through the gate into the riverside.
        foreach (int i in new[] { 20, 24, 27 })
        {
            // The builder is called for a zero-based index, so the stretch can be examined without
            // bringing it into view.
            var stretch = Map.BuildScenery.Must()(i);
            var stones = stretch.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r.name == "Stone").Select(r => r.sprite).Distinct().ToArray();
            bool gate = stretch.transform.Find("Gate") != null;
            var expected = i switch { 20 => new[] { art.stones[0] }, 24 => new[] { art.stones[0], art.stones[1] }, _ => new[] { art.stones[1] } };
            // Both sides are sorted by name because the order in which stones are found in the
            // stretch does not matter.
            Assert.Equal(expected.OrderBy(x => x.name), stones.OrderBy(x => x.Must().name));
            Assert.Equal(i == 24, gate);
            // The props array holds one block of PropKinds sprites per scenery, so dividing a
            // sprite's index by PropKinds gives its scenery.
            var props = stretch.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r.name == "Prop").Select(r => Array.IndexOf(art.props, r.sprite) / MapArt.PropKinds);
            Assert.All(props, s => Assert.Equal(MapSceneries.Of(i + 1), s));
        }
    }

    [Fact]
    public void TheGroundFadesIntoTheNextSceneryAcrossTheGateAndNowhereElse()
    {
        OpenMap(30);
        // The gate stands halfway in height between levels 25 and 26.
        float gate = (Map.GetLevel(25).Must().transform.position.Y + Map.GetLevel(26).Must().transform.position.Y) / 2;
        Assert.Equal((0, -1, 0f), MapSceneryBackdrop.Blend(Map, gate - 5, 2.5f));
        var (below, above, k) = MapSceneryBackdrop.Blend(Map, gate, 2.5f);
        // At the gate both sceneries count by half; five units to either side the second one is
        // -1, meaning none, with a blend of 0.
        Assert.Equal((0, 1, 0.5f), (below, above, k), new ApproxTriple());
        Assert.Equal((1, -1, 0f), MapSceneryBackdrop.Blend(Map, gate + 5, 2.5f));
    }

    /// <summary>
    /// Compares the two scenery indexes exactly and the blend within 0.001. The constant hash keeps
    /// nearly equal triples from being told apart by their hash codes.
    /// </summary>
    sealed class ApproxTriple : IEqualityComparer<(int, int, float)>
    {
        public bool Equals((int, int, float) a, (int, int, float) b) => a.Item1 == b.Item1 && a.Item2 == b.Item2 && MathF.Abs(a.Item3 - b.Item3) < 1e-3f;
        public int GetHashCode((int, int, float) v) => 0;
    }
}
