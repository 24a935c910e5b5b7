#nullable enable
using System.Numerics;
using Orchardia.Assets;
using Orchardia.Online;
using Orchardia.Platform;

namespace Orchardia.Front.Map;

/// <summary>The friends standing beside one level: up to three tokens with their initials, and "+N" for the rest.</summary>
public sealed class MapFriendGroup : Component
{
    public SpriteRenderer[] tokens = [];
    public Text[] initials = [];
    public SpriteRenderer? more;
    public Text? moreCount;
    /// <summary>The node index it stands at, or -1 while it waits in the pool.</summary>
    public int index = -1;
    public int side = 1;
    /// <summary>Who is shown, in order, and how many more there are.</summary>
    public readonly List<string> shownNames = new();
    public int hidden;

    public void Show(MapFriends.AtLevel friends, int side)
    {
        this.side = side;
        shownNames.Clear();
        int shown = Math.Min(friends.names.Count, MapFriends.MaxShown);
        hidden = friends.names.Count - shown;
        for (int k = 0; k < tokens.Length; k++)
        {
            bool on = k < shown;
            tokens[k].gameObject.SetActive(on);
            initials[k].gameObject.SetActive(on);
            if (!on) continue;
            shownNames.Add(friends.names[k]);
            var at = MapFriends.SlotOffset(k, side);
            // The nearest to the level in front: the row fans out behind it.
            tokens[k].transform.localPosition = new Vector3(at, k * 0.001f);
            tokens[k].color = friends.tints[k];
            initials[k].transform.localPosition = new Vector3(at * 100f, 0);
            initials[k].text = friends.initials[k];
        }
        if (more == null || moreCount == null) return;
        more.gameObject.SetActive(hidden > 0);
        moreCount.gameObject.SetActive(hidden > 0);
        if (hidden > 0)
        {
            var at = MapFriends.MoreOffset(side);
            more.transform.localPosition = new Vector3(at, -0.001f);
            moreCount.transform.localPosition = new Vector3(at * 100f, 0);
            moreCount.text = friends.more;
        }
    }
}

/// <summary>
/// The signed-in player's friends on the map, each beside the level they have reached. Only the
/// levels in view get pictures, from a small pool, so a long map with many friends stays cheap;
/// nothing is done on frames where the view shows the same levels.
/// </summary>
public sealed class MapFriends : Component
{
    public const int MaxShown = 3;
    /// <summary>The row beside a level, in world units from its centre: clear of its disc, number, lock and stars.</summary>
    public const float TokenSize = 0.62f, MoreSize = 0.5f, FirstX = 0.9f, Step = 0.46f, RowY = 0.06f;
    /// <summary>Nothing is drawn closer than this to the map's side.</summary>
    public const float EdgeMargin = 0.1f;

    public LevelsMap? map;
    /// <summary>Makes one more group when the pool is empty.</summary>
    public Func<MapFriendGroup>? BuildGroup;
    /// <summary>The friends are read again when the map is shown, at most this often (seconds).</summary>
    public float reloadAfter = 30f;

    /// <summary>The friends at one level, with what their pictures show worked out once, not each time it comes into view.</summary>
    public sealed class AtLevel
    {
        public readonly List<string> names = new();
        public readonly List<string> initials = new();
        public readonly List<Color> tints = new();
        /// <summary>"+N" for the friends beyond those shown; empty when there are none.</summary>
        public string more = "";
    }

    // The friends by node index; groups in use by node index, and those waiting.
    readonly Dictionary<int, AtLevel> atNode = new();
    readonly Dictionary<int, MapFriendGroup> placed = new();
    readonly Stack<MapFriendGroup> pool = new();
    readonly List<int> leaving = new();
    float lastReload = float.NegativeInfinity;

    static SocialController? S => SocialController.Instance;

    public static Vector2 SlotOffset(int k, int side) => new(side * (FirstX + k * Step), RowY);

    public static Vector2 MoreOffset(int side) => new(side * (FirstX + MaxShown * Step - 0.08f), RowY - 0.12f);

    /// <summary>How far from the level's centre the row reaches, for this many friends.</summary>
    public static float Reach(int count) =>
        count > MaxShown ? FirstX + MaxShown * Step - 0.08f + MoreSize / 2 : FirstX + (Math.Max(1, count) - 1) * Step + TokenSize / 2;

    /// <summary>
    /// Which side of a level its friends stand: away from the path to its neighbours, unless the
    /// map's edge is too near there. 1 is right, -1 left.
    /// </summary>
    public static int SideOf(Vector2 at, float? prevX, float? nextX, int count)
    {
        float toward = 0;
        if (prevX is float p) toward += p - at.X;
        if (nextX is float n) toward += n - at.X;
        int side = toward > 0 ? -1 : toward < 0 ? 1 : at.X <= 0 ? 1 : -1;
        float edge = MapLayout.HalfWidth - EdgeMargin, reach = Reach(count);
        if (MathF.Abs(at.X + side * reach) > edge) side = -side;
        return side;
    }

    protected override void OnEnable()
    {
        SocialController.FriendsChanged += Refresh;
        if (map != null) map.ShownChanged += Sync;
        Refresh();
        ReloadIfStale();
    }

    protected override void OnDisable()
    {
        SocialController.FriendsChanged -= Refresh;
        if (map != null) map.ShownChanged -= Sync;
    }

    // Friends move on while this player plays: coming back to the map reads where they are now.
    void ReloadIfStale()
    {
        var s = S;
        if (s == null || s.OnlineProblem != null || s.friendsLoading || s.signingIn) return;
        if (Time.unscaledTime - lastReload < reloadAfter) return;
        lastReload = Time.unscaledTime;
        s.LoadFriends();
    }

    /// <summary>Places the friends anew from the account's list (empty when signed out).</summary>
    public void Refresh()
    {
        atNode.Clear();
        var friends = S?.Friends;
        if (map != null && friends != null)
            foreach (var f in friends)
            {
                int i = NodeIndexFor(f.level);
                if (i < 0) continue;
                if (!atNode.TryGetValue(i, out var at)) atNode[i] = at = new AtLevel();
                at.names.Add(f.fbID);
                if (at.names.Count > MaxShown) { at.more = "+" + (at.names.Count - MaxShown); continue; }
                at.initials.Add(AvatarArt.Initials(f.fbID));
                at.tints.Add(AvatarArt.TintOf(f.fbID));
            }
        foreach (var g in placed.Values) Release(g);
        placed.Clear();
        Sync();
    }

    /// <summary>
    /// The node a friend at this level stands at: that level's, or the highest below it when this
    /// map has no such node (a friend beyond the last level stands at the last). -1 for none (level 0: not started).
    /// </summary>
    public int NodeIndexFor(int level)
    {
        if (map == null) return -1;
        var levels = map.Levels;
        int lo = 0, hi = levels.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (levels[mid].Number <= level) lo = mid + 1; else hi = mid;
        }
        return level >= 1 ? lo - 1 : -1;
    }

    /// <summary>Gives the levels now in view their friends' pictures and takes them from levels out of view.</summary>
    public void Sync()
    {
        if (map == null) return;
        leaving.Clear();
        foreach (int i in placed.Keys)
            if (!map.IsShown(i)) leaving.Add(i);
        foreach (int i in leaving)
        {
            Release(placed[i]);
            placed.Remove(i);
        }
        for (int i = map.ShownFrom; i < map.ShownTo; i++)
        {
            if (!map.IsShown(i) || placed.ContainsKey(i) || !atNode.TryGetValue(i, out var list)) continue;
            var g = pool.Count > 0 ? pool.Pop() : BuildGroup?.Invoke();
            if (g == null) return;
            var levels = map.Levels;
            var at = levels[i].transform.position;
            float? prev = i > 0 ? levels[i - 1].transform.position.X : null, next = i + 1 < levels.Length ? levels[i + 1].transform.position.X : null;
            g.transform.position = new Vector3(at.X, at.Y, 0);
            g.index = i;
            g.Show(list, SideOf(new Vector2(at.X, at.Y), prev, next, list.names.Count));
            g.gameObject.SetActive(true);
            placed[i] = g;
        }
    }

    void Release(MapFriendGroup g)
    {
        g.gameObject.SetActive(false);
        g.index = -1;
        pool.Push(g);
    }

    /// <summary>The groups now on the map, by node index.</summary>
    public IReadOnlyDictionary<int, MapFriendGroup> Placed => placed;
}
