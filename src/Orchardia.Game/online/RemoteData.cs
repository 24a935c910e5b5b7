#nullable enable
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

    public static bool isAdsEnabled = true, isAds_WinEnabled = true, isAds_FailEnabled = true,
        isBannerAdEnabled = true, isExitBannerAdEnabled = true, isRewardInitAdEnabled = true;
    public static string? specialPack;
    public static int adsWinCounter = 1, adsFailCounter = 1, adsStartlevel = 3;

    /// <summary>Back to the values before any remote configuration (a new game in this process).</summary>
    public static void Reset()
    {
        isAdsEnabled = isAds_WinEnabled = isAds_FailEnabled = isBannerAdEnabled = isExitBannerAdEnabled = isRewardInitAdEnabled = true;
        specialPack = null;
        adsWinCounter = adsFailCounter = 1;
        adsStartlevel = 3;
    }
}
