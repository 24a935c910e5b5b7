#nullable enable
using Orchardia.Online;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The question before signing out: yes signs out and wipes the local progress; no leaves everything.</summary>
public sealed class SignOutConfirm : Component
{
    public const string PopupName = "LogoutConfirm";
    public const string Title = "signout.title", Question = "signout.question";

    // One second between answers, so a double click cannot sign out twice.
    float lastYes = -10;

    public void Yes()
    {
        if (Time.unscaledTime - lastYes < 1f) return;
        lastYes = Time.unscaledTime;
        SoundBase.Play(s => s.click);
        gameObject.SetActive(false);
        UiRoots.Hide(UiRoots.Popups?.Account);
        UiRoots.Hide(UiRoots.Popups?.Friends);
        SocialController.Instance?.FBLogout();
    }

    public void No()
    {
        SoundBase.Play(s => s.click);
        gameObject.SetActive(false);
    }
}
