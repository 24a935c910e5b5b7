#nullable enable
namespace Orchardia.Front;

/// <summary>
/// Where closing the failure popup leads, and what blocks the exit question. They belong
/// with the player state; they live here until it exists.
/// </summary>
public static class NavFlags
{
    /// <summary>Closing "MenuFailed": 1 goes to the map, anything else to the main menu. Never reset.</summary>
    public static int gtom;
    public static int gtom1, gtom2, gtom3, gtom4;
}
