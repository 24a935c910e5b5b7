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
    public virtual void RateUs()
    {
        SoundBase.Play(s => s.click);
        AddressOpener.Current?.Open(BuildSettings.StorePage);
        PlayerPrefs.SetInt("RateUsOpened", 1);
        PlayerPrefs.Save();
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
        // The rate-us offer holds every other popup still.
        if (UiRoots.Popups?.RateUs is { } rateUs && rateUs != this && UiRoots.IsShown(rateUs)) return false;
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
