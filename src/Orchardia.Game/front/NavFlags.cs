#nullable enable
using Orchardia.Platform;
namespace Orchardia.Front;

/// <summary>
/// Where closing the failure popup leads, and what blocks the exit question. They belong
/// with the player state; they live here until it exists.
/// </summary>
public static class NavFlags
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public int gtom;
        public int gtom1;
        public int gtom2;
        public int gtom3;
        public int gtom4;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>Closing "MenuFailed": 1 goes to the map, anything else to the main menu. Never reset.</summary>
    public static int gtom { get => my.gtom; set => my.gtom = value; }
    public static int gtom1 { get => my.gtom1; set => my.gtom1 = value; }
    public static int gtom2 { get => my.gtom2; set => my.gtom2 = value; }
    public static int gtom3 { get => my.gtom3; set => my.gtom3 = value; }
    public static int gtom4 { get => my.gtom4; set => my.gtom4 = value; }
}
