#nullable enable
namespace Orchardia.Front;

/// <summary>The title: its music and banner as it shows; the back key asks whether to quit.</summary>
public class TitleScreen : AnimationManager
{
    protected override void Opening()
    {
        UiRoots.Popups?.ShowSwitches();
        // However the title is reached, it has the menu music.
        MusicBase.EnsureTrack(0);
        Online.AdsManager.Instance?.RequestBanner();
    }

    protected override bool? BackKey()
    {
        // Closing the title asks to quit; without that question yet the title stays.
        if (UiRoots.Popups?.Quit == null) return false;
        // The prize wheel over the title takes the key first.
        if (UiRoots.IsShown(UiRoots.Popups?.PrizeWheel)) return false;
        CloseMenu();
        return true;
    }

    protected override void Closing()
    {
        if (!UiRoots.IsShown(UiRoots.Popups?.NoNetwork) && NavFlags.gtom1 == 0 && NavFlags.gtom2 == 0 && NavFlags.gtom3 == 0)
            UiRoots.Show(UiRoots.Popups?.Quit);
    }
}

/// <summary>Said where an online feature is asked for without a network; its OK goes back to the title.</summary>
public class NoNetworkPopup : AnimationManager
{
    protected override bool? BackKey() { CloseMenu1(); return true; }

    public void CloseMenu1()
    {
        Map.MapCamera.scrollEnabled = true;
        gameObject.SetActive(false);
        UiRoots.Show(UiRoots.Popups?.MainMenu);
    }
}
