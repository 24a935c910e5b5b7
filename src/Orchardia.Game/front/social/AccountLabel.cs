#nullable enable
using Orchardia.Online;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>Who is playing: the account's name, or that no one is signed in, or that the game is offline.</summary>
public sealed class AccountLabel : Component
{
    public Text? label;
    /// <summary>Says so while the server is reached over plain http.</summary>
    public Text? warning;
    public AvatarView? avatar;
    string? shown;

    public static string TextFor(SocialController? s) =>
        s == null || !s.IsOnline ? Texts.Get("account.offline") : s.SignedIn ? s.session.username : Texts.Get(s.signingIn ? "account.signing_in" : "account.sign_in");

    protected override void OnEnable() => Show();

    public void Refresh() { shown = null; Show(); }

    protected internal override bool IdleFrame => TextFor(SocialController.Instance) == shown;

    // Cheap: the text is set only when it changes.
    protected internal override void Update() => Show();

    void Show()
    {
        string t = TextFor(SocialController.Instance);
        if (t == shown || label == null) return;
        shown = t;
        label.text = t;
        if (warning != null) warning.text = SocialController.settings?.Unencrypted == true ? Texts.Get("account.not_encrypted") : "";
        bool signedIn = SocialController.Instance?.SignedIn == true;
        if (avatar != null) avatar.gameObject.SetActive(signedIn);
        if (signedIn) avatar?.Show(t);
    }
}
