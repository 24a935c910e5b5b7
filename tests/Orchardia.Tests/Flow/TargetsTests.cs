/*
 * Checks the goal display and the star progress of a started level. Each test writes level 1,
 * starts it with Play and then works on the fixture's level manager, lm. The goal theory
 * overwrites the goal fields and calls InitTargets, so its rows need no level file of their own.
 * The star tests raise the score through PopupScore, or leave it untouched, and read the stars,
 * the sounds and the progress bar.
 */
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Flow;

public class TargetsTests : FlowFixture
{
    /// <summary>
    /// Slots that ask for the same kind become one: counts 5 and 7, both of kind 2, end as 12 and
    /// 0, and only icon 1 stays. A zero slot is hidden where it stands, so counts 0 and 4 leave
    /// icon 2 showing rather than moving it to the first place.
    /// </summary>
    public static TheoryData<string, Target, int[], int[], int, int[], string, string> Goals => new()
    {
        // name, goal, counts, kinds per slot (colours or ingredients), blocks, counts after, Ingr slots shown, displays shown (i ingr, b blocks, s score)
        { "same colour twice merges into one icon", Target.COLLECT, new[] { 5, 7, 0, 0 }, new[] { 2, 2, 0, 0 }, 0, new[] { 12, 0, 0, 0 }, "1", "i" },
        { "different colours stay apart", Target.COLLECT, new[] { 5, 7, 0, 0 }, new[] { 2, 3, 0, 0 }, 0, new[] { 5, 7, 0, 0 }, "12", "i" },
        { "empty first slot hides its icon", Target.COLLECT, new[] { 0, 4, 0, 0 }, new[] { 0, 3, 0, 0 }, 0, new[] { 0, 4, 0, 0 }, "2", "i" },
        { "three goals hide the fourth", Target.COLLECT, new[] { 3, 4, 5, 0 }, new[] { 1, 2, 3, 0 }, 0, new[] { 3, 4, 5, 0 }, "123", "i" },
        { "four goals", Target.COLLECT, new[] { 3, 4, 5, 6 }, new[] { 1, 2, 3, 4 }, 0, new[] { 3, 4, 5, 6 }, "1234", "i" },
        { "same ingredient twice merges", Target.INGREDIENT, new[] { 2, 2, 0, 0 }, new[] { 1, 1 }, 0, new[] { 4, 0, 0, 0 }, "1", "i" },
        { "two ingredients", Target.INGREDIENT, new[] { 2, 3, 0, 0 }, new[] { 1, 2 }, 0, new[] { 2, 3, 0, 0 }, "12", "i" },
        { "score goal", Target.SCORE, new[] { 0, 0, 0, 0 }, new int[0], 0, new[] { 0, 0, 0, 0 }, "", "s" },
        { "blocks goal", Target.BLOCKS, new[] { 0, 0, 0, 0 }, new int[0], 6, new[] { 0, 0, 0, 0 }, "", "b" },
        { "blocks on a collect level show beside it", Target.COLLECT, new[] { 3, 0, 0, 0 }, new[] { 1, 0, 0, 0 }, 4, new[] { 3, 0, 0, 0 }, "1", "ib" },
    };

    [Theory, MemberData(nameof(Goals))]
    public void TheGoalDisplayMergesSlotsAndHidesEmptyIcons(string name, Target goal, int[] counts, int[] kinds, int blocks, int[] after, string slots, string displays)
    {
        WriteLevel(1);
        Play(1);
        lm.target = goal;
        // Cloned so that merging the slots cannot write into the row's own array.
        lm.ingrCountTarget = (int[])counts.Clone();
        lm.collectItems = new CollectItems[4];
        lm.ingrTarget = new Ingredients[2];
        // One int array feeds either enum. An ingredient row may hold two kinds at most, because
        // ingrTarget has two places; slots without a kind keep the default value.
        for (int i = 0; i < kinds.Length; i++)
            if (goal == Target.INGREDIENT) lm.ingrTarget[i] = (Ingredients)kinds[i];
            else lm.collectItems[i] = (CollectItems)kinds[i];
        lm.TargetBlocks = blocks;

        lm.InitTargets();

        Assert.Equal(after, lm.ingrCountTarget);
        string shownSlots = string.Concat(Enumerable.Range(1, 4).Where(k => lm.ingrObject.transform.Find("Ingr" + k).gameObject.activeSelf).Select(k => k.ToString()));
        // Icon flags matter only while their parent display is expected, so the score and blocks
        // rows skip this check.
        if (displays.Contains('i')) Assert.True(slots == shownSlots, $"{name}: slots {shownSlots}");
        string shown = (lm.ingrObject.activeSelf ? "i" : "") + (lm.blocksObject.activeSelf ? "b" : "") + (lm.scoreTargetObject.activeSelf ? "s" : "");
        Assert.True(displays == shown, $"{name}: displays {shown}");
        // Sprites sit two places after the collect kind: kind 2 must show sprite 4.
        if (goal == Target.COLLECT && kinds[0] > 0)
            Assert.Same(lm.ingrediendSprites[kinds[0] + 2], lm.ingrObject.transform.Find("Ingr1/Icon1").GetComponent<Image>().sprite);
    }

    [Fact]
    public void OneBigScoreJumpReachesAllThreeStarsWithThreeSounds()
    {
        WriteLevel(1, stars: "100/200/300");
        Play(1);
        // Counted as a difference, so sounds played while the level started do not matter.
        int before = Played("getStarIngr");
        lm.PopupScore(1000, System.Numerics.Vector3.Zero, 0);
        Assert.Equal(3, lm.stars);
        Assert.Equal(3, Played("getStarIngr") - before);
        Assert.True(lm.star1Anim.activeSelf && lm.star2Anim.activeSelf && lm.star3Anim.activeSelf);
        Assert.Equal(1f, ProgressBarScript.Instance.slider.fillAmount);
        // Stars already reached must not sound again when the score rises further.
        lm.PopupScore(10, System.Numerics.Vector3.Zero, 0);
        Assert.Equal(3, Played("getStarIngr") - before);
    }

    /// <summary>
    /// The bar fills to score / 300, the last threshold: 150 gives 0.5. At 250 the second star is
    /// still out of reach, so one star stands beside a bar that is 83% full.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 50f / 300f)]
    [InlineData(150, 1, 0.5f)]
    [InlineData(250, 1, 250f / 300f)]
    [InlineData(300, 3, 1f)]
    public void StarsAndTheBarFollowTheScore(int score, int stars, float fill)
    {
        WriteLevel(1, stars: "100/300/300");
        Play(1);
        // Thresholds 100 / 300 / 300: the second and third star come together.
        lm.PopupScore(score, System.Numerics.Vector3.Zero, 0);
        Assert.Equal(stars, lm.stars);
        Assert.Equal(fill, ProgressBarScript.Instance.slider.fillAmount, 3);
    }

    [Fact]
    public void StarMarkersSitAtTheirShareOfTheBar()
    {
        WriteLevel(1, stars: "300/600/1200");
        Play(1);
        var bar = ProgressBarScript.Instance;
        float w = bar.slider.size.X;
        // A marker's share is its threshold over the last one: 300 / 1200 is 25%, 600 / 1200 is
        // 50%. Half the width is taken off because positions count from the bar's middle, so on a
        // bar 400 wide they sit at -100 and 0.
        Assert.Equal(w * 25 / 100 - w / 2, bar.stars[0].transform.localPosition.X, 3);
        Assert.Equal(w * 50 / 100 - w / 2, bar.stars[1].transform.localPosition.X, 3);
        Assert.All(bar.stars, s => Assert.False(s.transform.GetChild(0).gameObject.activeSelf));
    }
}
