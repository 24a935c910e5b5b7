/*
 * Settles a confirmed special pack from the gems and price waiting in the class's shared fields,
 * which must be set before the call and are zeroed once used.
 */
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

public partial class InitScript
{
    /// <summary>The store confirmed the special pack: its gems (its boosts are only shown), and one more of its purchases counted.</summary>
    public void SpecialPackPurchaseSucceded(string purchaseId)
    {
        int gems = waitedPurchaseGems;
        AddGems(gems);
        Log.Info("PURCHASE SUCESS : " + gems + " Coins Added.");
        // Zeroed once credited, so a repeated call adds 0 gems.
        waitedPurchaseGems = 0;
        PlayerPrefs.SetInt("DisableAds", 1);
        var lm = LevelManager.THIS;
        var pack = lm != null && lm.InApp_SpecialPackValues.Length > 0 ? lm.InApp_SpecialPackValues[0] : null;
        // Without a level manager, a pack or its key, only this per-pack count is skipped; the
        // totals below are still updated.
        if (pack != null && !string.IsNullOrEmpty(pack.unique_index))
            PlayerPrefs.SetInt(pack.unique_index, Stock.Add(PlayerPrefs.GetInt(pack.unique_index), 1));
        if (UiRoots.Global("Spl_InAppMenu") is GameObject popup && popup.activeSelf)
            popup.GetComponent<AnimationManager>()?.CloseMenu();
        PlayerPrefs.SetFloat("InApp_PurchaseValue", PlayerPrefs.GetFloat("InApp_PurchaseValue") + purchasePriceValue);
        PlayerPrefs.SetInt("InApp_PurchaseCount", Stock.Add(PlayerPrefs.GetInt("InApp_PurchaseCount"), 1));
        purchasePriceValue = 0;
        // Saved only after the last of these values is set, and before SpecialPack runs.
        PlayerPrefs.Save();
        lm?.SpecialPack();
    }
}
