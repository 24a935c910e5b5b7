/*
 * Tests the animation that plays when the player returns to the map with a better result: stars
 * fill, the next lock breaks and the character walks on. BackFromALevel stores the old stars,
 * enters a level, stores the new result and returns to the map, which starts the show. The tests
 * then step frame by frame, comparing what is drawn with the rules, which already hold the new
 * values. They also cover a camera that does not follow, a better score on an old level, and input
 * that cuts the show short.
 */
#nullable enable
using System.Numerics;
using Orchardia.Board;
using Orchardia.Front.Map;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>Back on the map after a level: what it changed plays out, and never holds anything back.</summary>
public class MapProgressShowTests : FlowFixture
{
    /// <summary>
    /// Must fails the test if the map has no show object.
    /// </summary>
    MapProgressShow Show => Map.ProgressShow.Must();

    /// <summary>Levels 1 to 5 with the given stars, the map shown once, then a level played whose result is the new stars.</summary>
    void BackFromALevel((int level, int stars)[] before, (int level, int stars) won)
    {
        // Twelve levels are written whatever stars are given, so there is always a next level
        // after the ones won here.
        for (int n = 1; n <= 12; n++) WriteLevel(n);
        foreach (var (level, s) in before) PlayerPrefs.SetInt(LevelManager.StarsKey(level), s);
        Start();
        host.Step();
        PressTitlePlay();
        ChooseLevel(won.level);
        StepUntilState(GameState.Playing, 15);
        // The new stars are stored while the level is being played and before the state goes back
        // to Map, so the map finds a difference from what it last showed. No moves are made; the
        // result is simply written.
        PlayerPrefs.SetInt(LevelManager.StarsKey(won.level), won.stars);
        lm.gameStatus = GameState.Map;
        host.Step();
    }

    /// <summary>
    /// Single throws unless exactly one of the four star pictures is active, so each reading also
    /// checks that two never show together.
    /// </summary>
    static int StarsShown(MapLevel node) =>
        Enumerable.Range(0, 4).Single(s => node.SolidStarsHoster.Must().Find("SolidStars" + s).Must().gameObject.activeSelf);

    /// <summary>
    /// Depth is dropped here and in At, so the character can be compared with a level's path pivot
    /// in the map's plane.
    /// </summary>
    Vector2 Character => new(Map.WaypointsMover.Must().transform.position.X, Map.WaypointsMover.transform.position.Y);
    static Vector2 At(MapLevel node) => new(node.PathPivot.Must().position.X, node.PathPivot.position.Y);

    /// <summary>
    /// Levels 1 to 7 have a star each and level 8 is won for the first time with two, so level 9
    /// opens. The level data must say so at once, while the drawn stars, lock and character still
    /// start from the old picture.
    /// </summary>
    [Fact]
    public void AFirstWinFillsItsStarsBreaksTheNextLockAndWalksThereWithTheView()
    {
        BackFromALevel(Enumerable.Range(1, 7).Select(n => (n, 1)).ToArray(), (8, 2));
        var (won, next) = (Map.GetLevel(8), Map.GetLevel(9));
        // The rules are the new ones at once; only the look starts from before.
        Assert.True(Show.Running);
        Assert.Equal((2, false, next), (won.Must().StarsCount, next.Must().IsLocked, Map.CharacterLevel));
        Assert.Equal(0, StarsShown(won));
        Assert.True(next.Lock.Must().gameObject.activeSelf);
        Assert.Equal(At(won), Character);

        // A value is added only when it differs from the last, so filling two stars must leave 0,
        // 1, 2 however many frames each lasts.
        var starsSeen = new List<int>();
        bool lockGoneBeforeWalk = false;
        // The limit of 300 frames ends the loop even if the show hangs; the check after it then
        // fails.
        for (int f = 0; f < 60 * 5 && Show.Running; f++)
        {
            host.Step();
            if (starsSeen.Count == 0 || starsSeen[^1] != StarsShown(won)) starsSeen.Add(StarsShown(won));
            if (Character != At(won) && !next.Lock.gameObject.activeSelf) lockGoneBeforeWalk = true;
        }
        Assert.False(Show.Running);
        Assert.Equal(new[] { 0, 1, 2 }, starsSeen);
        Assert.True(lockGoneBeforeWalk);
        Assert.Equal(At(next), Character);
        // Near the map's ends the camera cannot centre on a level, so the expected height is
        // passed through the same bounds; half a unit of slack is allowed.
        float viewOnNext = Map.MapCamera.Must().ApplyBounds(At(next)).Y;
        Assert.InRange(Map.MapCamera.transform.position.Y, viewOnNext - 0.5f, viewOnNext + 0.5f);
    }

    [Fact]
    public void InADrivenRunTheViewStaysWhereItWouldBeWithoutTheShow()
    {
        // So a script or the autoplayer scrolls and taps on the frames it always did.
        MapProgressShow.viewFollows = false;
        // The flag is set before this call because the show begins inside it.
        BackFromALevel(Enumerable.Range(1, 7).Select(n => (n, 1)).ToArray(), (8, 2));
        float y = Map.MapCamera.Must().transform.position.Y;
        // The camera is already at level 9 on the first frame, and from here on it may not move at
        // all, hence the exact comparison in the loop.
        Assert.Equal(Map.MapCamera.ApplyBounds(At(Map.GetLevel(9).Must())).Y, y, 3);
        for (int f = 0; f < 60 * 5 && Show.Running; f++)
        {
            host.Step();
            Assert.Equal(y, Map.MapCamera.transform.position.Y);
        }
        Assert.Equal(At(Map.GetLevel(9).Must()), Character);
    }

    /// <summary>
    /// Level 1 goes from one star to three, but levels 1 and 2 were already won, so level 3 was
    /// open before. There is no lock to break and nowhere to walk, and only the stars may change.
    /// </summary>
    [Fact]
    public void ANewBestOnAnOldLevelShowsOnlyItsNewStars()
    {
        BackFromALevel(new[] { (1, 1), (2, 1) }, (1, 3));
        var character = Map.CharacterLevel;
        Assert.Equal(1, StarsShown(Map.GetLevel(1).Must()));
        host.StepSeconds(2f);
        Assert.Equal(3, StarsShown(Map.GetLevel(1).Must()));
        Assert.Same(character, Map.CharacterLevel);
        Assert.Equal(At(Map.GetLevel(3).Must()), Character);
    }

    public static TheoryData<string> Inputs => new() { "tap", "key" };

    /// <summary>
    /// The press comes half a second into the show. It must jump to the final picture and still act
    /// as a normal press, so that no input is lost.
    /// </summary>
    [Theory, MemberData(nameof(Inputs))]
    public void APressEndsTheShowAtOnceAndStillDoesWhatItDoes(string input)
    {
        BackFromALevel(Array.Empty<(int, int)>(), (1, 1));
        host.StepSeconds(0.5f);
        Assert.True(Show.Running);
        var next = Map.GetLevel(2);
        if (input == "key") PressKey(KeyCode.Return);
        else
        {
            // Only the press is sent here; the show must end on it, before the release further
            // down completes the tap.
            host.PointerDown(Camera.main.Must().WorldToScreenPoint(next.Must().transform.position));
            host.Step();
        }
        Assert.False(Show.Running);
        // The end state is expected on the very next frame: one star on level 1 and no lock on
        // level 2.
        Assert.Equal((1, false), (StarsShown(Map.GetLevel(1).Must()), next.Must().Lock.Must().gameObject.activeSelf));
        Assert.Equal(At(next), Character);
        if (input == "tap") { host.PointerUp(Camera.main.Must().WorldToScreenPoint(next.transform.position)); host.Step(); }
        // The press chose the character's new level, as it would with nothing playing.
        Assert.True(Shown(Global("MenuPlay")));
        Assert.Equal(2, PlayerPrefs.GetInt("OpenLevel"));
    }
}
