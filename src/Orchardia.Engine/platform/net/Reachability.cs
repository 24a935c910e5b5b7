#nullable enable
using System.Net.NetworkInformation;

namespace Orchardia.Platform;

/// <summary>
/// Whether the machine reports a network, as a phone reports reachability: online features
/// that need one are not offered without it. Headless runs answer a fixed value, so they replay.
/// </summary>
public static class Reachability
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public Func<bool> probe = Desktop;
    }
    static PerWorld my => World.The<PerWorld>();

    static Func<bool> probe { get => my.probe; set => my.probe = value; }

    public static bool IsReachable => probe();

    public static void Use(Func<bool> source) => probe = source ?? Desktop;

    /// <summary>A fixed answer (headless runs and tests).</summary>
    public static void Fixed(bool reachable) => probe = () => reachable;

    static bool Desktop()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
