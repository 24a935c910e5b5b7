/*
 * Opens the settings from the title, once with store addresses set and once with them blank, and
 * checks the rate-us and more-games buttons. The addresses are static fields of BuildSettings, so
 * each test saves them, changes them before Title() and restores them in finally, or later tests
 * would see the changed values.
 */
#nullable enable
using Orchardia.Front;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>The settings' rate-us and more-games buttons, which open the build's own store pages.</summary>
public class RateUsTests : TitleFixture
{
    [Fact]
    public void RateUsOpensTheStorePageAndIsNotOfferedAgain()
    {
        var starter = new FakeStarter();
        var (store, maker) = (BuildSettings.StorePage, BuildSettings.MakerPage);
        (BuildSettings.StorePage, BuildSettings.MakerPage) = (AddressOpenerTests.Store, AddressOpenerTests.Maker);
        try
        {
            Title();
            // Put in place after the title is up and before the taps, so both presses go to the
            // fake starter, which lists them in started.
            AddressOpener.Current = new AddressOpener(BuildSettings.Addresses, starter);
            Tap(Global("MainMenu/SettingsButton"));
            host.StepSeconds(0.4f);
            Tap(Global("Settings/Image/RateUs"));
            Tap(Global("Settings/Image/MoreGames"));
            Assert.Equal(new[] { ("xdg-open", AddressOpenerTests.Store), ("xdg-open", AddressOpenerTests.Maker) }, starter.started);
            Assert.Equal(1, OnDisk.GetInt("RateUsOpened"));
        }
        finally { (BuildSettings.StorePage, BuildSettings.MakerPage) = (store, maker); }
    }

    [Fact]
    public void ABuildWithoutTheAddressesOffersNeitherRateUsNorMoreGames()
    {
        var (store, maker) = (BuildSettings.StorePage, BuildSettings.MakerPage);
        (BuildSettings.StorePage, BuildSettings.MakerPage) = ("", "");
        try
        {
            Title();
            Tap(Global("MainMenu/SettingsButton"));
            host.StepSeconds(0.4f);
            Assert.False(Shown(Global("Settings/Image/RateUs")));
            Assert.False(Shown(Global("Settings/Image/MoreGames")));
            // Nor is the offer made after enough wins.
            PlayerView.RateUsCounter = AnimationManager.RateUsCount;
            // The win counter has just been set to the threshold, so the blank address is what
            // keeps the offer from being due.
            Assert.False(AnimationManager.RateUsDue);
        }
        finally { (BuildSettings.StorePage, BuildSettings.MakerPage) = (store, maker); }
    }
}
