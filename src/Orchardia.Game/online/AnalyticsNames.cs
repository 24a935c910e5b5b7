/*
 * Holds compile-time strings only, with no state and no order of calls; an assembly that uses one
 * keeps the old text until it is rebuilt.
 */
#nullable enable
namespace Orchardia.Online;

/// <summary>The analytics service's own event and parameter names, and the game's screen names.</summary>
public static class AnalyticsNames
{
    /// <summary>
    /// The spelling belongs to the service, so a changed value is no longer its event name.
    /// </summary>
    public const string EventLevelStart = "level_start", EventLevelEnd = "level_end", EventPostScore = "post_score";
    public const string ParameterLevelName = "level_name", ParameterLevel = "level", ParameterScore = "score";
    public const string ParameterItemId = "item_id", ParameterCurrency = "currency";

    /// <summary>
    /// "Gems Shop" and "Gem Shop" differ by one letter yet are two screens; making them equal would
    /// merge them in reports.
    /// </summary>
    public const string ScreenMainMenu = "Main Menu", ScreenGameMap = "Game Map", ScreenLevelPlaying = "Level Playing",
        ScreenLevelCompleted = "Level Completed", ScreenLevelFailed = "Level Failed", ScreenGameOver = "Game Over",
        ScreenSettings = "Settings", ScreenSpinWheel = "Spin Wheel", ScreenTutorialMenu = "Tutorial Menu", ScreenBoostInfo = "Boost Info",
        ScreenLifeShop = "Life Shop", ScreenGemsShopFromPopup = "Gems Shop", ScreenGemShopGlobal = "Gem Shop";
}
