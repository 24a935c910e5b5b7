#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

public partial class AnimationManager
{
    /// <summary>The exit popup's confirm: the game ends as closing the window ends it, saving on the way out.</summary>
    public void QuitGame()
    {
        SoundBase.Play(s => s.click);
        Application.Quit();
    }

    /// <summary>Opens the game's own store page; the offer is then never made again.</summary>
    public void RateUs()
    {
        SoundBase.Play(s => s.click);
        AddressOpener.Current?.Open(BuildSettings.StorePage);
        PlayerPrefs.SetInt("RateUsOpened", 1);
        PlayerPrefs.Save();
        if (Name == "RateUsMenu") Close(click: false);
    }

    /// <summary>Opens the maker's page with their other games.</summary>
    public void MoreGamesLink()
    {
        SoundBase.Play(s => s.click);
        AddressOpener.Current?.Open(BuildSettings.MakerPage);
    }

    public void BuyGemsSpecialInApp() => UiRoots.Show(UiRoots.Popups?.SpecialPack);

    /// <summary>
    /// Asked before the popup's own answer to the back key: true or false when that is settled
    /// here (the key is someone else's, or this popup acted), null to go on as usual.
    /// </summary>
    bool? BackKeyFirst()
    {
        // The store's own question, and any popup opened over this one, answer first.
        if (StoreDialog.IsOpen || CoveredByAnotherPopup()) return false;
        // The rate-us offer holds every other popup still; the key itself says "later".
        if (Name == "RateUsMenu") { CloseMenu(); return true; }
        return null;
    }
}

public partial class AnimationManager
{
    /// <summary>The help pages.</summary>
    public void Info()
    {
        SoundBase.Play(s => s.click);
        NavFlags.gtom2 = 1;
        UiRoots.Show(UiRoots.Popups?.Help);
    }
}
