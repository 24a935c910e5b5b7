#nullable enable
namespace Orchardia.Front;

public partial class GUIEvents
{
    /// <summary>Opens the prize wheel.</summary>
    public void SpinMenu() => OpenPrizeWheel();

    /// <summary>The prize wheel over whatever screen is shown.</summary>
    public static void OpenPrizeWheel()
    {
        SoundBase.Play(s => s.click);
        UiRoots.Show(UiRoots.Popups?.PrizeWheel);
    }
}
