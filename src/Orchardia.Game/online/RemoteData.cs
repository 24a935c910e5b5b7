#nullable enable
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>
/// The remotely configured switches, counts and the special pack text, with the values in force.
/// The values below hold until the remote values are applied (<see cref="RemoteConfig"/>).
/// </summary>
public static class RemoteData
{
    public const string Ad_Live = "AdsLive", Ad_Win_available = "Ads_At_LevelWin", Ad_Fail_available = "Ads_At_LevelFail",
        Ad_Banner_available = "Ads_Banner_Available", Ad_ExitBanner_available = "Ads_ExitBanner_Available",
        Ad_RewardInit_available = "Ads_RewardInit_Available", special_Inapppack = "Sp_InappPack",
        Ad_Win_Counter = "Ad_LevelWin_Counter", Ad_fail_Counter = "Ad_LevelFail_Counter", Ad_StartLevel = "Ad_StartLevel";

    /// <summary>The values in force in one game, so games side by side share none.</summary>
    public sealed class RemoteValues
    {
        public bool isAdsEnabled = true, isAds_WinEnabled = true, isAds_FailEnabled = true,
            isBannerAdEnabled = true, isExitBannerAdEnabled = true, isRewardInitAdEnabled = true;
        public string? specialPack;
        public int adsWinCounter = 1, adsFailCounter = 1, adsStartlevel = 3;
    }
    static RemoteValues my => World.The<RemoteValues>();

    public static bool isAdsEnabled { get => my.isAdsEnabled; set => my.isAdsEnabled = value; }
    public static bool isAds_WinEnabled { get => my.isAds_WinEnabled; set => my.isAds_WinEnabled = value; }
    public static bool isAds_FailEnabled { get => my.isAds_FailEnabled; set => my.isAds_FailEnabled = value; }
    public static bool isBannerAdEnabled { get => my.isBannerAdEnabled; set => my.isBannerAdEnabled = value; }
    public static bool isExitBannerAdEnabled { get => my.isExitBannerAdEnabled; set => my.isExitBannerAdEnabled = value; }
    public static bool isRewardInitAdEnabled { get => my.isRewardInitAdEnabled; set => my.isRewardInitAdEnabled = value; }
    public static string? specialPack { get => my.specialPack; set => my.specialPack = value; }
    public static int adsWinCounter { get => my.adsWinCounter; set => my.adsWinCounter = value; }
    public static int adsFailCounter { get => my.adsFailCounter; set => my.adsFailCounter = value; }
    public static int adsStartlevel { get => my.adsStartlevel; set => my.adsStartlevel = value; }

    /// <summary>Back to the values before any remote configuration (a new game in this process).</summary>
    public static void Reset()
    {
        isAdsEnabled = isAds_WinEnabled = isAds_FailEnabled = isBannerAdEnabled = isExitBannerAdEnabled = isRewardInitAdEnabled = true;
        specialPack = null;
        adsWinCounter = adsFailCounter = 1;
        adsStartlevel = 3;
    }
}
