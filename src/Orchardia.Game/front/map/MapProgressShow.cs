#nullable enable
using System.Numerics;
using Orchardia.Platform;

namespace Orchardia.Front.Map;

/// <summary>
/// What a level changed on the map, shown when the map comes back: the new stars fill one by one,
/// the lock of a level it opened breaks, and the character walks there with the view following.
/// Only the look plays: locks, stars and the character's level are already the new ones, so a tap
/// or key (which also ends the show at once) does what it always does.
/// </summary>
public class MapProgressShow : Component
{
    public LevelsMap? map;
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public bool viewFollows = true;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>
    /// The view starts on the level and follows the walk. Runs driven by a script or the autoplayer
    /// leave it where it would be without the show, so they scroll and tap on the frames they always did.
    /// </summary>
    public static bool viewFollows { get => my.viewFollows; set => my.viewFollows = value; }

    /// <summary>What the map showed when it was last left.</summary>
    public readonly record struct Seen(int[] stars, bool[] locked, MapLevel? character);

    enum Phase { Done, Waiting, Stars, Locks, Walk }
    Phase phase;
    float clock;
    readonly List<(MapLevel node, int from, int to)> rises = new();
    readonly List<MapLevel> opened = new();
    MapLevel? walkFrom;
    int starsShown;
    bool following;

    public const float StarSeconds = 0.3f, LockSeconds = 0.4f, StartDelay = 0.3f;
    static readonly KeyCode[] keys = Enum.GetValues<KeyCode>();

    public bool Running => phase != Phase.Done;

    public static Seen Look(LevelsMap map) =>
        new(map.Levels.Select(l => l.StarsCount).ToArray(), map.Levels.Select(l => l.IsLocked).ToArray(), map.CharacterLevel);

    /// <summary>Starts the show of what changed since <paramref name="before"/>; the map is refreshed already.</summary>
    public void Begin(Seen before)
    {
        Finish();
        if (map == null) return;
        var levels = map.Levels;
        if (before.stars.Length != levels.Length) return;
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i].StarsCount > before.stars[i] && !levels[i].IsLocked) rises.Add((levels[i], before.stars[i], levels[i].StarsCount));
            if (before.locked[i] && !levels[i].IsLocked) opened.Add(levels[i]);
        }
        var to = map.CharacterLevel;
        if (before.character != null && to != null && before.character != to && before.character.Number < to.Number && !before.character.IsLocked)
            walkFrom = before.character;
        if (rises.Count == 0 && opened.Count == 0 && walkFrom == null) return;

        // The look of before: the stars it had, the locks, the character where it stood.
        foreach (var (node, from, _) in rises) node.ShowLook(from, false);
        foreach (var node in opened) node.ShowLook(node.StarsCount, true);
        if (walkFrom != null) PutCharacter(walkFrom);
        var first = rises.Count > 0 ? rises[0].node : walkFrom ?? opened[0];
        if (viewFollows && map.MapCamera != null)
        {
            var p = first.transform.position;
            map.MapCamera.SetPosition(new Vector2(p.X, p.Y));
        }
        following = viewFollows;
        starsShown = 0;
        phase = Phase.Waiting;
        clock = 0;
    }

    protected internal override bool IdleFrame => phase == Phase.Done;

    protected internal override void Update()
    {
        if (phase == Phase.Done) return;
        if (map == null || Interrupted()) { Finish(); return; }
        // A player who moves the map takes the view back.
        if (map.MapCamera is { } camera && (camera.Touched || camera.Gliding)) following = false;
        float speed = ReduceMotion.On ? 2f : 1f;
        clock += Time.unscaledDeltaTime * speed;
        switch (phase)
        {
            case Phase.Waiting:
                // Nothing plays under a popup or an ad over the map.
                if (Covered()) { clock = 0; return; }
                if (clock >= StartDelay) Next(Phase.Stars);
                break;
            case Phase.Stars:
                StarsStep();
                break;
            case Phase.Locks:
                LocksStep();
                break;
            case Phase.Walk:
                if (map.WaypointsMover == null || !map.WaypointsMover.IsRunning) Finish();
                break;
        }
    }

    protected internal override void LateUpdate()
    {
        if (phase != Phase.Walk || !following || map?.MapCamera == null || map.WaypointsMover == null) return;
        var cam = map.MapCamera.transform.position;
        var c = map.WaypointsMover.transform.position;
        // Eased after the character, so the view never jerks.
        float y = cam.Y + (c.Y - cam.Y) * Math.Min(1f, Time.unscaledDeltaTime * 8f);
        map.MapCamera.SetPosition(new Vector2(cam.X, y));
    }

    void Next(Phase p)
    {
        phase = p;
        clock = 0;
        if (p == Phase.Stars && rises.Count == 0) Next(Phase.Locks);
        else if (p == Phase.Locks && opened.Count == 0) Next(Phase.Walk);
        else if (p == Phase.Walk)
        {
            if (walkFrom == null || map?.WaypointsMover == null || map.CharacterLevel == null) { Finish(); return; }
            map.WaypointsMover.Move(walkFrom.PathPivot, map.CharacterLevel.PathPivot, null);
        }
    }

    void StarsStep()
    {
        int most = rises.Max(r => r.to - r.from);
        int due = Math.Min(most, (int)(clock / StarSeconds) + 1);
        float pop = Pop((clock - (due - 1) * StarSeconds) / 0.2f);
        foreach (var (node, from, to) in rises)
        {
            if (due != starsShown) node.ShowLook(Math.Min(to, from + due), false);
            if (node.SolidStarsHoster != null) node.SolidStarsHoster.localScale = new Vector3(pop, pop, 1);
        }
        starsShown = due;
        if (clock >= most * StarSeconds)
        {
            foreach (var r in rises) if (r.node.SolidStarsHoster != null) r.node.SolidStarsHoster.localScale = Vector3.One;
            Next(Phase.Locks);
        }
    }

    void LocksStep()
    {
        float k = Math.Clamp(clock / LockSeconds, 0, 1);
        foreach (var node in opened)
        {
            // The disc opens at once; the lock swells, turns and fades away off it.
            if (node.Lock == null) continue;
            if (node.disc != null) node.disc.sprite = node.StarsCount > 0 ? node.wonLook : node.openLook;
            float s = 1 + 0.7f * k;
            node.Lock.localScale = new Vector3(s, s, 1);
            node.Lock.localRotation = 35f * k;
            if (node.Lock.GetComponent<SpriteRenderer>() is { } r) r.color = r.color.WithAlpha(1 - k * k);
        }
        if (k >= 1)
        {
            RestoreLocks();
            Next(Phase.Walk);
        }
    }

    void RestoreLocks()
    {
        foreach (var node in opened)
        {
            if (node.Lock != null)
            {
                node.Lock.localScale = Vector3.One;
                node.Lock.localRotation = 0;
                if (node.Lock.GetComponent<SpriteRenderer>() is { } r) r.color = r.color.WithAlpha(1);
            }
            node.ShowLook(node.StarsCount, node.IsLocked);
        }
    }

    /// <summary>Ends the show where it would end: every node and the character as they are.</summary>
    public void Finish()
    {
        if (phase != Phase.Done)
        {
            foreach (var (node, _, to) in rises)
            {
                node.ShowLook(to, node.IsLocked);
                if (node.SolidStarsHoster != null) node.SolidStarsHoster.localScale = Vector3.One;
            }
            RestoreLocks();
            if (walkFrom != null && map?.CharacterLevel != null)
            {
                map.WaypointsMover?.Stop();
                PutCharacter(map.CharacterLevel);
            }
        }
        phase = Phase.Done;
        rises.Clear();
        opened.Clear();
        walkFrom = null;
    }

    protected override void OnDisable() => Finish();

    void PutCharacter(MapLevel node)
    {
        if (map?.WaypointsMover == null) return;
        var p = node.PathPivot != null ? node.PathPivot.position : node.transform.position;
        var t = map.WaypointsMover.transform;
        t.position = new Vector3(p.X, p.Y, t.position.Z);
    }

    static bool Interrupted()
    {
        if (Input.GetMouseButtonDown(0) || Input.mouseScrollDelta != 0) return true;
        foreach (var k in keys) if (Input.GetKeyDown(k)) return true;
        return false;
    }

    static bool Covered() => UiRoots.FrontPopup() != null || Online.AdsManager.CardShown || !MapCamera.scrollEnabled;

    static float Pop(float k) => k >= 1 ? 1 : 1 + 0.35f * MathF.Sin(Math.Clamp(k, 0, 1) * MathF.PI);
}
