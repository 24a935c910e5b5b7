#nullable enable
using Orchardia.Front.Lang;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// The player's "reduce motion" setting: no shakes, and shorter transitions. Everything that
/// moves the view for show reads it here.
/// </summary>
public static class ReduceMotion
{
    public const string Key = "ReduceMotion";

    public static bool On
    {
        get => PlayerPrefs.GetInt(Key) != 0;
        set => PlayerPrefs.SetInt(Key, value ? 1 : 0);
    }
}

/// <summary>The settings' switch for the setting; its caption says which way it stands.</summary>
public class ReduceMotionSwitch : Component
{
    public Text? caption;

    protected override void OnEnable() => Show();

    public void Flip()
    {
        SoundBase.Play(s => s.click);
        ReduceMotion.On = !ReduceMotion.On;
        Show();
    }

    void Show()
    {
        if (caption != null) caption.text = Texts.Get(ReduceMotion.On ? "settings.motion_on" : "settings.motion_off");
    }
}
