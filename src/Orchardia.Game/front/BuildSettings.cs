#nullable enable
using Orchardia.Platform;
using System.Reflection;

namespace Orchardia.Front;

/// <summary>
/// Settings of this build: the only web addresses the game ever opens
/// (<c>dotnet build -p:OrchardiaStorePage=https://… -p:OrchardiaMakerPage=https://…</c>).
/// Empty: the build has none, and the buttons that would open it are not shown.
/// </summary>
public static class BuildSettings
{
    // The build's values, per world, so a test can give one game others.
    public sealed class Pages
    {
        public string store = Setting("StorePage"), maker = Setting("MakerPage");
    }
    static Pages my => World.The<Pages>();

    /// <summary>The game's own store page (rate us).</summary>
    public static string StorePage { get => my.store; internal set => my.store = value; }
    /// <summary>The maker's page with their other games.</summary>
    public static string MakerPage { get => my.maker; internal set => my.maker = value; }

    public static string[] Addresses => new[] { StorePage, MakerPage }.Where(a => a.Length > 0).ToArray();

    public static bool HasStorePage => StorePage.Length > 0;
    public static bool HasMakerPage => MakerPage.Length > 0;

    static string Setting(string key) =>
        typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value?.Trim() ?? "";
}
