#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The life shop: the price of refilling what is missing now, and the refill offered only while something is missing.</summary>
public class LifeShop : AnimationManager
{
    public int CostIfRefill = 100;
    public Text? priceText;
    public GameObject? buyLife, fullNote;
    int? shownFor;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (priceText != null) priceText.text = CostIfRefill.ToString();
        shownFor = null;
    }

    protected internal override bool IdleFrame => base.IdleFrame && shownFor == PlayerView.Lives;

    // A life may come in while the shop is open: the price on the button is always what a press charges.
    protected internal override void Update()
    {
        base.Update();
        // The back key may just have closed it.
        if (!isActiveAndEnabled) return;
        if (PlayerView.Lives is not int lives) return;
        shownFor = lives;
        int missing = Math.Max(0, CapOfLife - lives);
        if (priceText != null) priceText.text = (missing * Economy.LifePrice).ToString();
        buyLife?.SetActive(missing > 0);
        fullNote?.SetActive(missing == 0);
        // A free refill of lives that are full would pay nothing.
        if (missing == 0) shopVideo?.SetActive(false);
    }

    protected override bool? BackKey() { CloseMenu(); return true; }

    /// <summary>The refill: all missing lives for their price; too few gems open the gem shop and spend nothing.</summary>
    public void BuyLife()
    {
        if (PlayerView.Lives is not int lives) return;
        refillCost = (CapOfLife - lives) * Economy.LifePrice;
        SoundBase.Play(s => s.click);
        // Full already (a life came in meanwhile): nothing left to sell.
        if (refillCost <= 0) { Close(click: false); return; }
        if (!PlayerView.TryBuy(refillCost, () => InitScript.Instance?.RestoreLifes()))
        {
            UiRoots.Show(UiRoots.Popups?.GemsShop);
            return;
        }
        Close(click: false);
    }
}
