#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front.Map;

/// <summary>
/// The ground behind the map in the scenery of the stretch in view: near the gate between two
/// stretches the next one's ground fades in over the last, so the change never shows as a line.
/// Only the one or two sceneries in view are drawn.
/// </summary>
public class MapSceneryBackdrop : Component
{
    public LevelsMap? map;
    /// <summary>For each scenery, its ground and meadow tiles.</summary>
    public SpriteRenderer[][] grounds = Array.Empty<SpriteRenderer[]>(), meadows = Array.Empty<SpriteRenderer[]>();
    public int groundOrder = -44, meadowOrder = -42;
    /// <summary>Half the height over which one ground gives way to the next, in world units.</summary>
    public float blend = 2.5f;

    float lastY = float.NaN;

    protected override void OnEnable() => lastY = float.NaN;

    Camera? Cam => map?.MapCamera?.Camera;

    protected internal override bool IdleFrame => Cam is not { } c || c.transform.position.Y == lastY;

    protected internal override void LateUpdate()
    {
        var cam = Cam;
        if (map == null || cam == null || grounds.Length == 0) return;
        float y = cam.transform.position.Y;
        if (y == lastY) return;
        lastY = y;
        var (below, above, k) = Blend(map, y, blend);
        for (int s = 0; s < grounds.Length; s++)
        {
            float a = s == below ? 1 : s == above ? k : 0;
            // The one fading in draws over the other.
            int over = s == above ? 1 : 0;
            Set(grounds[s], a, groundOrder + over);
            Set(meadows[s], a, meadowOrder + over);
        }
    }

    static void Set(SpriteRenderer[] tiles, float alpha, int order)
    {
        foreach (var t in tiles)
        {
            t.gameObject.SetActive(alpha > 0);
            t.color = t.color.WithAlpha(alpha);
            t.sortingOrder = order;
        }
    }

    /// <summary>
    /// The scenery at this height of the map, the one fading in over it (or −1) and how far: the
    /// change is centred on the middle between the last level of one stretch and the first of the next.
    /// </summary>
    public static (int below, int above, float k) Blend(LevelsMap map, float y, float blend)
    {
        var levels = map.Levels;
        if (levels.Length == 0) return (0, -1, 0);
        int below = MapSceneries.Of(levels[0].Number);
        for (int i = 0; i + 1 < levels.Length; i++)
        {
            int a = MapSceneries.Of(levels[i].Number), b = MapSceneries.Of(levels[i + 1].Number);
            if (a == b) continue;
            float at = (levels[i].transform.position.Y + levels[i + 1].transform.position.Y) / 2;
            if (y >= at + blend) { below = b; continue; }
            if (y <= at - blend) break;
            float t = (y - (at - blend)) / (2 * blend);
            return (a, b, t * t * (3 - 2 * t));
        }
        return (below, -1, 0);
    }
}
