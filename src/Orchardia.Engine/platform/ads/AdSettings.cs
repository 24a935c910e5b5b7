#nullable enable
using System.Reflection;

namespace Orchardia.Platform;

/// <summary>
/// The ad network's application id and ad unit ids: settings of the build
/// (msbuild properties OrchardiaAdAppId, OrchardiaAdInterstitial and so on, see the project file).
/// </summary>
public static class AdSettings
{
    public static readonly string AppId = Get("AdAppId");
    public static readonly string adAndroidInterst = Get("AdInterstitial");
    public static readonly string adAndroidBanner = Get("AdBanner");
    public static readonly string adAndroidBannerLarge = Get("AdBannerLarge");
    public static readonly string adAndroidReward = Get("AdReward");
    public static readonly string adAndroidRewardInit = Get("AdRewardInit");
    /// <summary>Another platform's units: empty, and unused.</summary>
    public const string adiOSReward = "", adiOSRewardInit = "";

    static string Get(string key) =>
        typeof(AdSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value ?? "";
}
