#nullable enable
namespace Orchardia.Front;

/// <summary>The prize wheel. The ticket popup over it takes the back key first.</summary>
public class PrizeWheelPopup : AnimationManager
{
    protected override bool? BackKey()
    {
        if (UiRoots.IsShown(UiRoots.Popups?.BuyTickets)) return false;
        ClosePrizeWheel();
        return true;
    }

    /// <summary>The wheel's close button. A spin still turning is settled as the wheel hides (its prize is paid).</summary>
    public void ClosePrizeWheel()
    {
        SoundBase.Play(s => s.click);
        UiRoots.Hide(this);
    }

    /// <summary>
    /// A popup closing while the wheel is up (the gem shop the ticket popup sent to) hands back
    /// to the ticket popup instead of hiding; a prize being shown keeps the ordinary close.
    /// </summary>
    public static bool HandBackToTickets()
    {
        var popups = UiRoots.Popups;
        if (!UiRoots.IsShown(popups?.PrizeWheel) || UiRoots.IsShown(popups.Reward)) return false;
        UiRoots.Show(popups.BuyTickets);
        UiRoots.Hide(popups.GemsShop);
        return true;
    }
}

/// <summary>The ticket popup over the wheel: closed, it goes back to the wheel.</summary>
public class BuyTicketsPopup : ClosablePopup
{
    protected override void Leave()
    {
        gameObject.SetActive(false);
        UiRoots.Show(UiRoots.Popups?.PrizeWheel);
    }
}
