#nullable enable
using static Orchardia.Online.AnalyticsNames;

namespace Orchardia.Online;

/// <summary>The analytics screen name of a popup, or null for those not reported.</summary>
public static class ScreenNames
{
    public static string? For(string popup) => popup switch
    {
        "MainMenu" => ScreenMainMenu,
        "PrizeWheel" => ScreenSpinWheel,
        "Settings" => ScreenSettings,
        "Tutorial" => ScreenTutorialMenu,
        "BoostInfo" => ScreenBoostInfo,
        "LiveShop" => ScreenLifeShop,
        // Opened from a popup; the global buttons report "Gem Shop" themselves.
        "GemsShop" => ScreenGemsShopFromPopup,
        "MenuFailed" => ScreenGameOver,
        _ => null,
    };
}
