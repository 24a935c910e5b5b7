using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>The title's popups in the whole game scene: shops, store, settings, exit.</summary>
public class ShopTests : FlowFixture
{
    void Title(int gems = 5, int lives = 5)
    {
        Start();
        StepUntilState(GameState.MainMenu, 5);
        PlayerPrefs.SetInt("Gems", gems); InitScript.Gems = gems;
        PlayerPrefs.SetInt("Lifes", lives); InitScript.lifes = lives;
        PlayerPrefs.Save();
        host.StepSeconds(0.3f);
    }

    void Tap(GameObject button)
    {
        var p = button.transform.position;
        var screen = World.Current.screen.CanvasToScreen(new System.Numerics.Vector2(p.X, p.Y));
        host.PointerDown(screen);
        host.Step();
        host.PointerUp(screen);
        host.Step();
    }

    [Fact]
    public void Debug()
    {
        Title();
        Tap(Global("MainMenu/SettingsButton"));
        Assert.True(Shown(Global("Settings")));
    }
}
