#nullable enable
using Orchardia.Online;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>
/// The sign-in popup: a name and a password to sign in with or to make an account from, the
/// overlay while the sign-in runs, and why it failed. Signed in, it shows the account and the
/// ways to the friends and to signing out. Without a server it says the game is offline.
/// </summary>
public sealed class SignInMenu : Component
{
    public TextField? nameField, passwordField;
    public Text? message, accountName;
    /// <summary>Why online features stopped, or that the server is reached unencrypted.</summary>
    public Text? warning;
    public GameObject? overlay, signedOutFace, signedInFace;
    public AvatarView? avatar;
    public Button? signInButton, createButton;

    static SocialController? S => SocialController.Instance;
    SocialController? subscribed;

    protected override void OnEnable()
    {
        subscribed = S;
        if (subscribed != null) subscribed.SignInEnded += Ended;
        if (message != null) message.text = "";
        Refresh();
        if (S is { IsOnline: true, SignedIn: false } && nameField != null)
            (nameField.text.Length == 0 ? nameField : passwordField)?.Focus();
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.SignInEnded -= Ended;
        subscribed = null;
    }

    public void Refresh()
    {
        var s = S is { IsOnline: true } online ? online : null;
        bool signedIn = s?.SignedIn == true;
        signedOutFace?.SetActive(!signedIn);
        signedInFace?.SetActive(signedIn);
        overlay?.SetActive(s?.signingIn == true);
        foreach (var b in new[] { signInButton, createButton })
        {
            if (b == null) continue;
            b.interactable = s != null;
            // Greyed while there is no server to sign in to.
            if (b.GetComponent<Image>() is Image img) img.color = s != null ? Color.white : new Color(0.75f, 0.75f, 0.75f, 0.6f);
        }
        if (s == null && message != null) message.text = Texts.Get(SocialController.offlineReason);
        if (warning != null) warning.text = s == null ? "" : Texts.Get(s.stoppedReason ?? (SocialController.settings?.Unencrypted == true ? BackendSettings.PlainHttpWarning : ""));
        if (s?.session is { } me)
        {
            if (accountName != null) accountName.text = me.username;
            avatar?.Show(me.username);
        }
    }

    public void SignInClick() => Begin(create: false);
    public void CreateClick() => Begin(create: true);

    void Begin(bool create)
    {
        SoundBase.Play(s => s.click);
        if (S is not { IsOnline: true } s) { Refresh(); return; }
        if (nameField == null || passwordField == null) return;
        if (message != null) message.text = "";
        overlay?.SetActive(true);
        s.SignIn(nameField.text, passwordField.text, create);
    }

    void Ended(string? problem)
    {
        overlay?.SetActive(false);
        if (problem == null)
        {
            if (passwordField != null) passwordField.text = "";
            gameObject.SetActive(false);
            return;
        }
        if (message != null) message.text = Texts.Get(problem);
        Refresh();
    }

    /// <summary>Signing out wipes this device's progress, so it is asked first.</summary>
    public void SignOutClick()
    {
        SoundBase.Play(s => s.click);
        UiRoots.Show(UiRoots.Popups?.SignOutConfirm);
    }

    public void FriendsClick()
    {
        SoundBase.Play(s => s.click);
        gameObject.SetActive(false);
        UiRoots.Show(UiRoots.Popups?.Friends);
    }
}
