#nullable enable
namespace Orchardia.Front.Map;

/// <summary>
/// The map's sceneries, one for each stretch of levels, in turn: the map looks different as the
/// player climbs it, and the level screen can match its level's stretch.
/// </summary>
public static class MapSceneries
{
    public const int LevelsEach = 25;

    /// <summary>What the sign at the start of each stretch says; the map art paints one scenery for each.</summary>
    /// <summary>The sceneries' names as text keys (each language's table words them).</summary>
    public static readonly string[] Names = { "map.orchard", "map.riverside", "map.hills", "map.harvest_fair" };

    public static int Count => Names.Length;

    /// <summary>The scenery of a level: levels 1-25 the first, 26-50 the second, and so on, round again after the last.</summary>
    public static int Of(int level) => (Math.Max(1, level) - 1) / LevelsEach % Count;
}
