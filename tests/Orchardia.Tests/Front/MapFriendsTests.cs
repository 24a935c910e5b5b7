/*
 * Checks where friends are drawn on the level map, how many each level shows, and that their group
 * objects are reused. Most tests open a map, hand the account a friend list, centre the camera on
 * a level and compare the active groups with a dictionary of names and hidden counts. Frames are
 * stepped after a new list and after a camera move, so that the map can react before it is read.
 * The last test opens no map: it checks the layout arithmetic for 500 level positions.
 */
#nullable enable
using System.Numerics;
using Orchardia.Front.Map;
using Orchardia.Online;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>Friends beside the levels they have reached, fed to the account as a backend read would.</summary>
public class MapFriendsTests : FlowFixture
{
    MapFriends Friends => Map.GetComponent<MapFriends>().Must();

    /// <summary>
    /// Level files are written before the game starts, and a frame follows the press on the title's
    /// play button so that the map is up when the caller goes on.
    /// </summary>
    void OpenMap(int levels)
    {
        for (int n = 1; n <= levels; n++) WriteLevel(n);
        Start();
        host.Step();
        PressTitlePlay();
        host.Step();
    }

    /// <summary>
    /// One name serves as both ids, so the names read back from a group can be compared with those
    /// given here. The call hands over a whole new list and does not add to the last one; with no
    /// arguments the list is empty.
    /// </summary>
    void Give(params (string name, int level)[] friends)
    {
        SocialController.Instance.Must().SetFriends(friends.Select(f => new FriendsOnMap { fbID = f.name, userId = f.name, level = f.level }).ToList());
        host.Step();
    }

    /// <summary>
    /// Centres the camera on the level, because groups stand only at levels in view; the steps let
    /// the map place them before it is read.
    /// </summary>
    void Look(int level)
    {
        var p = Map.GetLevel(level).Must().transform.position;
        Map.MapCamera.Must().SetPosition(new Vector2(p.X, p.Y));
        host.Step(2);
    }

    /// <summary>Level number → the names shown there and how many more, for every group on the map.</summary>
    Dictionary<int, (string names, int more)> Shown() =>
        Friends.Placed.Values.Where(g => g.gameObject.activeSelf)
            .ToDictionary(g => Map.Levels[g.index].Number, g => (string.Join(",", g.shownNames), g.hidden));

    /// <summary>
    /// Covers the three special cases together. Level 3 has four friends, so three names and a
    /// count of one are expected; level 0 gives no group; level 40 lands on level 6, the last of
    /// this map.
    /// </summary>
    [Fact]
    public void FriendsStandBesideTheirLevelsThreeAtMostAndTheRestAsACount()
    {
        OpenMap(6);
        // Not started (level 0) is nowhere; beyond this map's last level is at the last.
        Give(("ann", 1), ("bob", 3), ("cat", 3), ("dan", 3), ("eve", 3), ("fay", 0), ("gus", 40));
        Look(3);
        Assert.Equal(new Dictionary<int, (string, int)> { [1] = ("ann", 0), [3] = ("bob,cat,dan", 1), [6] = ("gus", 0) }, Shown());

        // Only level 3 hides a friend, so a hidden count of one picks out its group.
        var three = Friends.Placed.Values.Single(g => g.hidden == 1);
        var node = Map.GetLevel(3).Must().transform.position;
        Assert.Equal(new Vector2(node.X, node.Y), new Vector2(three.transform.position.X, three.transform.position.Y));
        Assert.Equal(new[] { true, true, true }, three.tokens.Select(t => t.gameObject.activeSelf));
        // The initials are the first two letters of the name, so "bob" reads "Bo".
        Assert.Equal(new[] { "Bo", "Ca", "Da" }, three.initials.Select(t => t.text));
        Assert.Equal("+1", three.moreCount.Must().text);
        Assert.True(three.more.Must().gameObject.activeSelf);
        // Each friend keeps a colour of their own.
        Assert.Equal(Orchardia.Assets.AvatarArt.TintOf("cat"), three.tokens[1].color);

        // The lone friend's group shows that unused tokens and the count are switched off and not
        // merely left blank.
        var one = Friends.Placed.Values.Single(g => Map.Levels[g.index].Number == 1);
        Assert.Equal(new[] { true, false, false }, one.tokens.Select(t => t.gameObject.activeSelf));
        Assert.False(one.more.Must().gameObject.activeSelf || one.moreCount.Must().gameObject.activeSelf);
    }

    [Fact]
    public void ANewListReplacesTheOldOneAndAnEmptyOneClearsTheMap()
    {
        OpenMap(6);
        Give(("ann", 2), ("bob", 2), ("cat", 4));
        Look(3);
        // Passing true counts inactive groups as well, so this is the number created so far and
        // not the number on show.
        int made = Map.gameObject.GetComponentsInChildren<MapFriendGroup>(true).Count;
        // A friend moved on and another was added: the same groups are used again, nothing doubles.
        Give(("ann", 2), ("bob", 5), ("cat", 4), ("dan", 2));
        Look(3);
        Assert.Equal(new Dictionary<int, (string, int)> { [2] = ("ann,dan", 0), [4] = ("cat", 0), [5] = ("bob", 0) }, Shown());
        // Ann and dan share level 2, so four friends need three groups.
        Assert.Equal(3, Map.gameObject.GetComponentsInChildren<MapFriendGroup>().Count(g => g.gameObject.activeInHierarchy));
        // The list before used two levels and this one uses three, so one more group at most may
        // be created.
        Assert.True(Map.gameObject.GetComponentsInChildren<MapFriendGroup>(true).Count <= made + 1);

        Give();
        Assert.Empty(Shown());
        Assert.DoesNotContain(Map.gameObject.GetComponentsInChildren<MapFriendGroup>(true), g => g.gameObject.activeSelf);

        // Shown again after a level, the map keeps the account's list.
        Give(("eve", 3));
        // No list is given between hiding and showing the map, so eve can only come from what the
        // account still holds.
        Map.gameObject.SetActive(false);
        host.Step();
        Map.gameObject.SetActive(true);
        Look(3);
        Assert.Equal(new Dictionary<int, (string, int)> { [3] = ("eve", 0) }, Shown());
    }

    /// <summary>
    /// Each level has exactly one friend, so the number of groups on show must equal the number of
    /// levels on show. The view then jumps far up and down the map, which would expose groups
    /// created per visit.
    /// </summary>
    [Fact]
    public void OnALongMapOnlyTheLevelsInViewHaveFriendsAndTheirGroupsAreReused()
    {
        OpenMap(150);
        Give(Enumerable.Range(1, 150).Select(n => ($"p{n}", n)).ToArray());
        // A set of the group objects themselves: one that is reused at another level counts once,
        // and a new one raises the total.
        var made = new HashSet<MapFriendGroup>();
        foreach (int level in new[] { 1, 40, 80, 150, 75, 2 })
        {
            Look(level);
            var shown = Shown();
            Assert.Contains(level, shown.Keys);
            // IsShown takes an index, so level n is asked for as n - 1.
            Assert.All(shown.Keys, n => Assert.True(Map.IsShown(n - 1), $"level {n} has friends but is not in view"));
            Assert.Equal(Map.ShownCount, shown.Count);
            made.UnionWith(Map.gameObject.GetComponentsInChildren<MapFriendGroup>(true));
        }
        // A pool of about one view's worth, not one group for each level visited.
        Assert.InRange(made.Count, Map.ShownCount, 2 * Map.ShownCount);
    }

    /// <summary>
    /// Clamping the centre to the box gives the box's nearest point to the circle. Touching is no
    /// hit, since the comparison is strict. For a centre of (1, 0), radius 0.3 and the stars box
    /// below, the nearest point is (0.6, -0.34), about 0.52 away, so the circle is clear.
    /// </summary>
    static bool CircleHitsBox(Vector2 c, float r, Vector2 min, Vector2 max)
    {
        var nearest = Vector2.Clamp(c, min, max);
        return Vector2.Distance(nearest, c) < r;
    }

    /// <summary>
    /// Works from MapLayout and MapFriends alone, so a change to slot offsets, token sizes or the
    /// map's width is checked against every level position without starting the game.
    /// </summary>
    [Fact]
    public void TheRowBesideALevelCoversNeitherItsDiscNumberLockStarsNorTheCharacterAndStaysOnTheMap()
    {
        const int count = 500;
        const float disc = 0.53f;
        // Around a level's centre: its stars (and the lock above them), and the character standing at its back.
        var stars = (min: new Vector2(-0.6f, -0.86f), max: new Vector2(0.6f, -0.34f));
        var character = (min: new Vector2(-0.48f, 0.2f), max: new Vector2(0.48f, 1.32f));
        for (int i = 0; i < count; i++)
        {
            var at = MapLayout.NodePosition(i);
            // The side is chosen from the neighbours' horizontal positions; the first level has
            // none before it and the last none after it, hence the nulls.
            float? prev = i > 0 ? MapLayout.NodePosition(i - 1).X : null, next = i + 1 < count ? MapLayout.NodePosition(i + 1).X : null;
            // One to three friends fill the slots one by one; 4 and 9 also bring in the count
            // beside them.
            foreach (int friends in new[] { 1, 2, 3, 4, 9 })
            {
                int side = MapFriends.SideOf(at, prev, next, friends);
                // Each spot is an offset from the level's centre with a radius of half its size.
                var spots = Enumerable.Range(0, Math.Min(friends, MapFriends.MaxShown)).Select(k => (MapFriends.SlotOffset(k, side), MapFriends.TokenSize / 2)).ToList();
                if (friends > MapFriends.MaxShown) spots.Add((MapFriends.MoreOffset(side), MapFriends.MoreSize / 2));
                foreach (var (o, r) in spots)
                {
                    string where = $"level index {i}, {friends} friends, spot {o}";
                    // Offsets start at the disc's centre, so their length is the distance between
                    // the two circles' centres; at disc + r they just touch, which is allowed.
                    Assert.True(o.Length() >= disc + r, where + ": on the disc");
                    Assert.False(CircleHitsBox(o, r, stars.min, stars.max), where + ": on the stars");
                    Assert.False(CircleHitsBox(o, r, character.min, character.max), where + ": on the character");
                    // The range is narrowed by r on both sides so that the whole circle, not only
                    // its centre, stays on the map.
                    Assert.InRange(at.X + o.X, -MapLayout.HalfWidth + r, MapLayout.HalfWidth - r);
                }
            }
        }
    }
}
