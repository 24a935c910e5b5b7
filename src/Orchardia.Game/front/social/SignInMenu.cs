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
    public TextField nameField, passwordField;
    public Text message, accountName;
    /// <summary>Why online features stopped, or that the server is reached unencrypted.</summary>
    public Text warning;
    public GameObject overlay, signedOutFace, signedInFace;
    public AvatarView avatar;
    public Button signInButton, createButton;

    static SocialController S => SocialController.Instance;
    SocialController subscribed;

    protected override void OnEnable()
    {
        subscribed = S;
        if (subscribed != null) subscribed.SignInEnded += Ended;
        if (message != null) message.text = "";
        Refresh();
        if (S != null && S.IsOnline && !S.SignedIn && nameField != null)
            (nameField.text.Length == 0 ? nameField : passwordField).Focus();
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.SignInEnded -= Ended;
        subscribed = null;
    }

    public void Refresh()
    {
        bool online = S != null && S.IsOnline, signedIn = online && S.SignedIn;
        signedOutFace?.SetActive(!signedIn);
        signedInFace?.SetActive(signedIn);
        overlay?.SetActive(online && S.signingIn);
        foreach (var b in new[] { signInButton, createButton })
        {
            if (b == null) continue;
            b.interactable = online;
            // Greyed while there is no server to sign in to.
            if (b.GetComponent<Image>() is Image img) img.color = online ? Color.white : new Color(0.75f, 0.75f, 0.75f, 0.6f);
        }
        if (!online && message != null) message.text = Texts.Get(SocialController.offlineReason);
        if (warning != null) warning.text = !online ? "" : Texts.Get(S.stoppedReason ?? (SocialController.settings?.Unencrypted == true ? BackendSettings.PlainHttpWarning : ""));
        if (signedIn)
        {
            if (accountName != null) accountName.text = S.session.username;
            avatar?.Show(S.session.username);
        }
    }

    public void SignInClick() => Begin(create: false);
    public void CreateClick() => Begin(create: true);

    void Begin(bool create)
    {
        SoundBase.Play(s => s.click);
        if (S == null || !S.IsOnline) { Refresh(); return; }
        if (message != null) message.text = "";
        overlay?.SetActive(true);
        S.SignIn(nameField.text, passwordField.text, create);
    }

    void Ended(string problem)
    {
        overlay?.SetActive(false);
        if (problem == null)
        {
            passwordField.text = "";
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
