#nullable enable
namespace Orchardia.Front;

public partial class GUIEvents
{
    public void Settings() => OpenSettings();

    /// <summary>The settings over the title; closing them shows the title again.</summary>
    public static void OpenSettings()
    {
        NavFlags.gtom1 = 1;
        SoundBase.Play(s => s.click);
        UiRoots.Show(UiRoots.Popups?.Settings);
    }

    /// <summary>The settings from elsewhere (the map).</summary>
    public void Settings1()
    {
        NavFlags.gtom3 = 1;
        SoundBase.Play(s => s.click);
        UiRoots.Show(UiRoots.Popups?.Settings);
    }
}
