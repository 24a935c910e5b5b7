using System.Diagnostics;
using System.Numerics;
using Orchardia.Assets;
using Orchardia.Front;
using Orchardia.Front.Map;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>
/// The level map: one node per level file along a winding path through the orchard, the
/// character, the ground layers behind, and the stock along the top. Only the nodes are made
/// up front; the path stones and trees of a stretch are made when it first comes into view.
/// </summary>
public static class MapScene
{
    // Drawing order on the map, back to front.
    // Friends' tokens draw with the discs and their initials with the numbers (they never overlap),
    // so they add no change of texture.
    const int GroundOrder = -44, MeadowOrder = -42, StoneOrder = -20, TreeOrder = -10, NodeOrder = 0, FriendOrder = 1, NodeTopOrder = 2,
        NumberOrder = 3, CharacterOrder = 10;
    public static readonly Color MapGreen = Color.Hex("#56a43a");

    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public double lastBuildMilliseconds;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>Milliseconds the last build of the map took.</summary>
    public static double lastBuildMilliseconds { get => my.lastBuildMilliseconds; set => my.lastBuildMilliseconds = value; }

    /// <summary>Builds the map over the level files' verdicts (checked here when none were started earlier).</summary>
    public static LevelsMap Build(LevelManager lm, Camera cam, Task<LevelCatalog.Verdicts> levels = null)
    {
        var verdicts = levels?.Result ?? LevelCatalog.Check(LevelsMap.LevelNumbersFound());
        var clock = Stopwatch.StartNew();
        var art = MapArt.Shared;
        var numbers = LevelCatalog.Playable(verdicts);
        if (numbers.Count == 0) numbers.Add(1); // no playable level at all: level 1 still has its place, and says why when tapped

        var root = new GameObject("LevelsMap");
        root.SetActive(false);
        var map = root.AddComponent<LevelsMap>();
        map.TranslationType = TranslationType.Walk;
        map.StarsEnabled = true;
        map.StarsType = StarsType.Solid;
        map.ScrollingEnabled = true;
        map.IsClickEnabled = true;
        map.IsConfirmationEnabled = false;
        map.Count = numbers.Count;

        var mapCamera = cam.gameObject.AddComponent<MapCamera>();
        mapCamera.Camera = cam;
        mapCamera.Bounds = MapLayout.Bounds(numbers.Count);
        mapCamera.enabled = false;
        map.MapCamera = mapCamera;

        map.Backdrop = Backdrop(cam, art, map);

        var nodesRoot = new GameObject("Nodes", root.transform);
        var nodes = new MapLevel[numbers.Count];
        var path = new GameObject("Path", root.transform).AddComponent<Front.Map.Path>();
        path.IsCurved = true;
        for (int i = 0; i < numbers.Count; i++)
        {
            nodes[i] = Node(numbers[i], MapLayout.NodePosition(i), nodesRoot.transform, art);
            path.Waypoints.Add(nodes[i].PathPivot);
        }

        var character = new GameObject("Character", root.transform);
        var shadow = new GameObject("Shadow", character.transform).AddComponent<SpriteRenderer>();
        shadow.sprite = art.shadow;
        shadow.sortingOrder = CharacterOrder - 1;
        shadow.transform.localPosition = new Vector3(0, CharacterLook.FeetY, 0);
        // It stands at the back of its level's disc, so the number stays readable.
        var body = new GameObject("Body", character.transform).AddComponent<SpriteRenderer>();
        body.sprite = art.character;
        body.sortingOrder = CharacterOrder;
        var mover = character.AddComponent<WaypointsMover>();
        mover.Path = path;
        mover.Speed = 4.5f;
        character.AddComponent<CharacterLook>().body = body;
        map.WaypointsMover = mover;

        var sceneryRoot = new GameObject("Scenery", root.transform);
        int count = numbers.Count;
        int[] sceneryOf = numbers.Select(MapSceneries.Of).ToArray();
        map.BuildScenery = i => Scenery(i, count, sceneryOf, sceneryRoot.transform, art);
        Sign(root.transform, art, new Vector2(-1.2f, -2.1f), MapSceneries.Names[sceneryOf[0]]);
        // Above the last level, the road goes on.
        var last = MapLayout.NodePosition(numbers.Count - 1);
        Sign(root.transform, art, new Vector2(last.X > 0 ? last.X - 1.9f : last.X + 1.9f, last.Y + 1.3f), "map.more_soon");
        MapUi(root.transform, art, lm);

        var friendsRoot = new GameObject("Friends", root.transform);
        var friends = root.AddComponent<MapFriends>();
        friends.map = map;
        friends.BuildGroup = () => FriendGroup(friendsRoot.transform, art);

        map.ProgressShow = root.AddComponent<MapProgressShow>();
        map.ProgressShow.map = map;
        map.SetLevels(nodes);
        // Built hidden, so its own start has not run yet: it is the game's map from now on all the same
        // (the unlock rule reads its levels even in a run that never shows it).
        LevelsMap._instance = LevelsMap.myInstance = map;
        lm.LevelsMap = root;
        lastBuildMilliseconds = clock.Elapsed.TotalMilliseconds;
        return map;
    }

    /// <summary>The two ground layers, riding on the camera: the ground far below, the small things on it above; one set per scenery.</summary>
    static GameObject Backdrop(Camera cam, MapArt art, LevelsMap map)
    {
        var o = new GameObject("MapBackdrop", cam.transform);
        o.transform.localPosition = new Vector3(0, 0, 20);
        var ground = new GameObject("Ground", o.transform).transform;
        var meadow = new GameObject("Meadow", o.transform).transform;
        var sceneries = o.AddComponent<MapSceneryBackdrop>();
        sceneries.map = map;
        (sceneries.groundOrder, sceneries.meadowOrder) = (GroundOrder, MeadowOrder);
        sceneries.grounds = new SpriteRenderer[MapArt.Sceneries][];
        sceneries.meadows = new SpriteRenderer[MapArt.Sceneries][];
        for (int s = 0; s < MapArt.Sceneries; s++)
        {
            sceneries.grounds[s] = Tiles("Ground" + s, ground, art.grounds[s], GroundOrder);
            sceneries.meadows[s] = Tiles("Meadow" + s, meadow, art.meadows[s], MeadowOrder);
        }
        var parallax = cam.gameObject.AddComponent<CameraParallaxing>();
        parallax.backgrounds = new[] { ground, meadow };
        parallax.tileHeights = new[] { MapArt.TileHeight, MapArt.TileHeight };
        parallax.smoothing = 10f;
        parallax.enabled = false;
        o.SetActive(false);
        return o;
    }

    // Columns of tiles beside the play area's own, so a wide or full-screen window shows ground
    // to its edges: two a side cover a 16:9 screen. Each is the mirror of its neighbour, so edges meet.
    const int SideColumns = 2;

    static SpriteRenderer[] Tiles(string name, Transform layer, Sprite tile, int order)
    {
        var tiles = new List<SpriteRenderer>();
        for (int column = -SideColumns; column <= SideColumns; column++)
            for (int k = 0; k < 2; k++)
            {
                var t = new GameObject(column == 0 ? $"{name}_{k}" : $"{name}_{k}_{column}", layer).AddComponent<SpriteRenderer>();
                t.sprite = tile;
                t.sortingOrder = order;
                t.drawSize = new Vector2(MapArt.TileWidth, MapArt.TileHeight);
                t.transform.localPosition = new Vector3(column * MapArt.TileWidth, k * MapArt.TileHeight, 0);
                t.flipX = column % 2 != 0;
                t.drawsPastPlayArea = true;
                t.gameObject.SetActive(false);
                tiles.Add(t);
            }
        return tiles.ToArray();
    }

    static MapLevel Node(int number, Vector2 at, Transform parent, MapArt art)
    {
        var o = new GameObject("Level" + number, parent);
        o.transform.localPosition = new Vector3(at, 0);
        var disc = o.AddComponent<SpriteRenderer>();
        disc.sprite = art.nodeOpen;
        disc.sortingOrder = NodeOrder;
        var node = o.AddComponent<MapLevel>();
        node.Number = number;
        node.disc = disc;
        (node.openLook, node.lockedLook, node.wonLook) = (art.nodeOpen, art.nodeLocked, art.nodeWon);
        node.PathPivot = new GameObject("PathPivot", o.transform).transform;

        var lockIcon = new GameObject("Lock", o.transform).AddComponent<SpriteRenderer>();
        lockIcon.sprite = art.lockIcon;
        lockIcon.sortingOrder = NodeTopOrder;
        lockIcon.transform.localPosition = new Vector3(0, -0.44f, 0);
        node.Lock = lockIcon.transform;

        var stars = new GameObject("SolidStarsHoster", o.transform);
        stars.transform.localPosition = new Vector3(0, -0.6f, 0);
        var pictures = new Transform[4];
        for (int s = 0; s < 4; s++)
        {
            var r = new GameObject("SolidStars" + s, stars.transform).AddComponent<SpriteRenderer>();
            r.sprite = art.stars[s];
            r.sortingOrder = NodeTopOrder;
            pictures[s] = r.transform;
        }
        node.SolidStarsHoster = stars.transform;
        (node.SolidStars0, node.SolidStars1, node.SolidStars2, node.SolidStars3) = (pictures[0], pictures[1], pictures[2], pictures[3]);

        // The number's label sits on a small world canvas, two levels below the node it names.
        var canvasObj = new GameObject("Number", o.transform);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.worldSpace = true;
        canvas.sortingOrder = NumberOrder;
        canvasObj.transform.localScale = new Vector3(0.01f, 0.01f, 1);
        var labelObj = new GameObject("levelNum", canvasObj.transform);
        labelObj.transform.localPosition = new Vector3(0, 2, 0);
        var label = labelObj.AddComponent<Text>();
        label.text = number.ToString();
        label.size = new Vector2(78, 52);
        label.fontSize = 46;
        label.color = UiKit.TextLight;
        label.outlineColor = UiKit.OutlineDark;
        labelObj.AddComponent<MapLevelNumber>();
        node.levelNum = label;
        return node;
    }

    /// <summary>One level's friends: three tokens with initials and a "+N" token, placed by <see cref="MapFriends"/>.</summary>
    static MapFriendGroup FriendGroup(Transform parent, MapArt art)
    {
        var o = new GameObject("FriendGroup", parent);
        var g = o.AddComponent<MapFriendGroup>();
        var canvasObj = new GameObject("Initials", o.transform);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.worldSpace = true;
        canvas.sortingOrder = NumberOrder;
        canvasObj.transform.localScale = new Vector3(0.01f, 0.01f, 1);
        g.tokens = new SpriteRenderer[MapFriends.MaxShown];
        g.initials = new Text[MapFriends.MaxShown];
        SpriteRenderer Token(string name, float size)
        {
            var r = new GameObject(name, o.transform).AddComponent<SpriteRenderer>();
            r.sprite = art.friend;
            r.sortingOrder = FriendOrder;
            r.drawSize = new Vector2(size, size);
            return r;
        }
        Text Caption(string name, float size, Color color, Color outline)
        {
            var t = UiKit.Label(name, canvasObj.transform, 0, 0, 60, 40, "", size, color, outline);
            t.raycastTarget = false;
            return t;
        }
        for (int k = 0; k < MapFriends.MaxShown; k++)
        {
            g.tokens[k] = Token("Friend" + k, MapFriends.TokenSize);
            g.initials[k] = Caption("Initials" + k, 27, UiKit.TextLight, UiKit.OutlineDark);
        }
        g.more = Token("More", MapFriends.MoreSize);
        g.more.color = Color.Hex("#fff1cf");
        g.moreCount = Caption("MoreCount", 24, UiKit.OutlineDark, Color.clear);
        o.SetActive(false);
        return g;
    }

    /// <summary>
    /// The stretch from level index i to the next, in its level's scenery: stepping stones along the
    /// curve and props beside it; where the next level starts another scenery, its gate and sign.
    /// </summary>
    static GameObject Scenery(int i, int count, int[] sceneryOf, Transform parent, MapArt art)
    {
        var o = new GameObject("Scenery" + i, parent);
        int look = sceneryOf[i];
        if (i + 1 < count)
        {
            // Stones evenly spaced along the curve, leaving the discs clear.
            const int samples = 24;
            var pts = new Vector2[samples + 1];
            float length = 0;
            for (int k = 0; k <= samples; k++)
            {
                pts[k] = MapLayout.PathPoint(i, k / (float)samples, count);
                if (k > 0) length += Vector2.Distance(pts[k - 1], pts[k]);
            }
            int stones = Math.Max(1, (int)(length / 0.34f));
            var a = MapLayout.NodePosition(i);
            var b = MapLayout.NodePosition(i + 1);
            bool gate = sceneryOf[i + 1] != look;
            var gateAt = MapLayout.PathPoint(i, 0.5f, count);
            for (int s = 1; s < stones; s++)
            {
                var p = MapLayout.PathPoint(i, s / (float)stones, count);
                if (Vector2.Distance(p, a) < 0.62f || Vector2.Distance(p, b) < 0.62f) continue;
                var stone = new GameObject("Stone", o.transform).AddComponent<SpriteRenderer>();
                // Past the gate the path is the next scenery's.
                stone.sprite = art.stones[gate && s * 2 > stones ? sceneryOf[i + 1] : look];
                stone.sortingOrder = StoneOrder;
                stone.transform.localPosition = new Vector3(p, 0);
                stone.transform.localRotation = (Hash(i, s, 5) - 0.5f) * 40f;
            }
            if (gate) Gate(o.transform, art, gateAt, (a.X + b.X) / 2, sceneryOf[i + 1]);
        }
        // Props on the open side of the stretch, away from the path.
        var here = MapLayout.NodePosition(i);
        for (int k = 0; k < 2; k++)
        {
            float y = here.Y + (k + Hash(i, k, 1)) * MapLayout.Spacing / 2f;
            float x = (Hash(i, k, 2) * 2 - 1) * (MapLayout.HalfWidth - 0.55f);
            if (NearPath(new Vector2(x, y), i, count, 1.3f))
            {
                x = -x;
                if (NearPath(new Vector2(x, y), i, count, 1.3f)) continue;
            }
            var prop = new GameObject("Prop", o.transform).AddComponent<SpriteRenderer>();
            prop.sprite = art.props[look * MapArt.PropKinds + (int)(Hash(i, k, 3) * MapArt.PropKinds) % MapArt.PropKinds];
            prop.sortingOrder = TreeOrder;
            float size = 0.62f + 0.3f * Hash(i, k, 4);
            prop.transform.localScale = new Vector3(size, size, 1);
            // Lower props in front of higher ones.
            prop.transform.localPosition = new Vector3(x, y, y * 0.001f);
        }
        return o;
    }

    /// <summary>The landmark where a stretch ends: an arch over the path in the next scenery's colours, and its name on a sign beside it.</summary>
    static void Gate(Transform parent, MapArt art, Vector2 at, float levelsX, int scenery)
    {
        var gate = new GameObject("Gate", parent).AddComponent<SpriteRenderer>();
        gate.sprite = art.gates[scenery];
        // Over the path and the character walking under it.
        gate.sortingOrder = CharacterOrder + 1;
        gate.transform.localPosition = new Vector3(at.X, at.Y + 0.2f, 0);
        gate.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        // The sign stands on the side away from the two levels, clear of their discs.
        float x = levelsX > 0 ? levelsX - 2.5f : levelsX + 2.5f;
        Sign(parent, art, new Vector2(Math.Clamp(x, -MapLayout.HalfWidth + 1.25f, MapLayout.HalfWidth - 1.25f), at.Y - 0.1f), MapSceneries.Names[scenery]);
    }

    static bool NearPath(Vector2 p, int i, int count, float distance)
    {
        for (int j = Math.Max(0, i - 1); j <= i + 1 && j < count; j++)
            for (int k = 0; k <= 8; k++)
                if (Vector2.Distance(p, MapLayout.PathPoint(j, k / 8f, count)) < distance) return true;
        return false;
    }

    // A fixed look for each stretch, the same at every start and apart from the game's own random numbers.
    static float Hash(int i, int k, int salt) => Noise.Hash(i, k, salt + 977);

    static void Sign(Transform root, MapArt art, Vector2 at, string caption)
    {
        var sign = new GameObject("Sign", root);
        sign.transform.localPosition = new Vector3(at, 0);
        var sr = sign.AddComponent<SpriteRenderer>();
        sr.sprite = art.sign;
        sr.sortingOrder = TreeOrder + 1;
        var canvasObj = new GameObject("Caption", sign.transform);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.worldSpace = true;
        canvas.sortingOrder = TreeOrder + 2;
        canvasObj.transform.localScale = new Vector3(0.01f, 0.01f, 1);
        var t = UiKit.Label("Text", canvasObj.transform, 0, 16, 190, 70, caption, 50, UiKit.TextLight, UiKit.OutlineDark);
        t.raycastTarget = false;
    }

    /// <summary>Lives with their countdown and gems along the top, the way back to the title and the prize wheel.</summary>
    static void MapUi(Transform root, MapArt art, LevelManager lm)
    {
        var o = new GameObject("MapUI", root);
        o.AddComponent<Canvas>().sortingOrder = 5;
        Popups.Stock(o.transform, 560);
        ShopPopups.StockPlusButtons(o.transform);
        // Above the bottom banner's strip.
        const float buttonsY = AdCardsView.BannerTop + 22 + 55;
        UiKit.Round("Home", o.transform, -300, buttonsY, 90, art.homeIcon, () => { SoundBase.Play(x => x.click); LevelsMap.BackToTitle(); });
        WheelPopups.OpenButton(o.transform, 290, buttonsY);
        ShopPopups.SpecialPackButton(o.transform, lm, 290, buttonsY + 140);
    }
}

/// <summary>The character hops while it walks and faces the way it goes.</summary>
public class CharacterLook : Component
{
    public SpriteRenderer body;
    /// <summary>Where its feet and shadow are, above the level's point.</summary>
    public const float FeetY = 0.22f;
    const float BodyAboveFeet = 0.54f;
    float phase = -1;
    WaypointsMover mover;

    protected override void Awake() => mover = GetComponent<WaypointsMover>();

    protected internal override bool IdleFrame => mover == null || (!mover.IsRunning && phase == 0);

    protected internal override void Update()
    {
        if (body == null || mover == null) return;
        phase = mover.IsRunning ? phase + Time.deltaTime * 12f : 0;
        float hop = MathF.Abs(MathF.Sin(phase)) * 0.14f;
        body.transform.localPosition = new Vector3(0, FeetY + BodyAboveFeet + hop, 0);
        body.transform.localRotation = mover.IsRunning ? MathF.Sin(phase) * 5f : 0;
        if (mover.IsRunning) body.flipX = !mover.IsForward;
    }
}
