#nullable enable
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

public partial class InitScript
{
    /// <summary>What the player reads when the special pack's gems arrive.</summary>
    public static string PurchaseToast(int gems) => Texts.Format("store.purchase_toast", gems);

    /// <summary>The store confirmed the special pack: its gems (its boosts are only shown), and one more of its purchases counted.</summary>
    public void SpecialPackPurchaseSucceded(string purchaseId)
    {
        int gems = waitedPurchaseGems;
        AddGems(gems);
        Log.Info("PURCHASE SUCESS : " + gems + " Coins Added.");
        Online.ToastMessageScript.Instance?.showToastOnUiThread(PurchaseToast(gems));
        waitedPurchaseGems = 0;
        PlayerPrefs.SetInt("DisableAds", 1);
        var lm = LevelManager.THIS;
        var pack = lm != null && lm.PackOffer.InApp_SpecialPackValues.Length > 0 ? lm.PackOffer.InApp_SpecialPackValues[0] : null;
        if (pack != null && !string.IsNullOrEmpty(pack.unique_index))
        {
            int bought = Stock.Add(PlayerPrefs.GetInt(pack.unique_index), 1);
            PlayerPrefs.SetInt(pack.unique_index, bought);
            Online.GameAnalytics.SpecialPackPurchase(pack.unique_index, bought, purchaseId);
        }
        if (UiRoots.Popups?.SpecialPack is { } popup && UiRoots.IsShown(popup)) popup.CloseMenu();
        CountPurchase();
        PlayerPrefs.Save();
        lm?.PackOffer.SpecialPack();
    }
}
