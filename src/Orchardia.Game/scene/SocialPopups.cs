/*
 * Lays out the account side of the interface: the sign-in, friends, sign-out and no-network
 * popups, plus the account button and the leaderboard strip. Build creates the four popups hidden
 * under one root and stores each popup's manager in GamePopups. The builders place labels, fields
 * and buttons, then hand them to components such as SignInMenu and FriendsMenu, whose methods
 * answer the clicks, so this code holds layout and wiring but no account logic. Avatar, Field and
 * Message make the shared pieces. TitleButton and LeaderboardStrip stand apart from Build and go
 * under whatever parent the caller passes.
 */
#nullable enable
using Orchardia.Assets;
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>The account popups: sign-in, the sign-out question, the friends, and the leaderboard strip.</summary>
static class SocialPopups
{
    // Painted once for the process and never changed, so every game may share them.
    static readonly Lazy<Sprite> disc = new(AvatarArt.Disc), field = new(AvatarArt.Field), person = new(AvatarArt.Person);
    static readonly Color Ink = Color.Hex("#4a2a10"), Warn = Color.Hex("#b8321e");

    /// <summary>
    /// Meant to run once for a given root: a second call would add another set of popup objects
    /// beneath it and store the new managers over the old ones.
    /// </summary>
    public static void Build(Transform global)
    {
        SignInPopup(global);
        FriendsPopup(global);
        NetworkFailed(global);
        ConfirmPopup(global);
    }

    /// <summary>The round account button with the player's name under it.</summary>
    public static void TitleButton(Transform parent, float x, float y)
    {
        var b = UiKit.Round("AccountButton", parent, x, y, 96, person.Value, OpenAccount);
        // Positions are centres, so the 220 wide label needs half its width, 110, added to put its
        // left edge at x + 62. The button's radius is 48, which leaves a gap of 14.
        var label = UiKit.Label("AccountName", parent, x + 62 + 110, y + 2, 220, 44, "", 32, UiKit.TextLight, UiKit.OutlineDark, TextAnchor.Left);
        var a = b.gameObject.AddComponent<AccountLabel>();
        a.label = label;
        a.warning = UiKit.Label("Unencrypted", parent, x + 62 + 110, y - 34, 220, 30, "", 22, Color.Hex("#ffd23a"), UiKit.OutlineDark, TextAnchor.Left);
        // Sits at the same offset as the button's person icon and is larger, 62 against 96 * 0.55
        // = 52.8, so the disc covers the icon when it shows.
        a.avatar = Avatar(b.transform, 0, 4, 62);
        // Comes last, because the label, the warning and the avatar must be assigned before the
        // component is asked to fill them.
        a.Refresh();
    }

    static void OpenAccount() => AnimationManager.InviteFriendsMenu();

    /// <summary>Said where an online feature is asked for without a network.</summary>
    static void NetworkFailed(Transform global)
    {
        var o = UiKit.Popup<NoNetworkPopup>("NetworFailed", global, true, out var am);
        GamePopups.Of(global).NoNetwork = am;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        // The name "Image" matters: OpenClip finds the panel by that name to scale it. Under
        // another name the popup would still open, but the panel would not pop.
        var panel = UiKit.Panel("Image", o.transform, 0, 20, 540, 460).transform;
        UiKit.PopupTitle(panel, 150, "network.title", 56);
        var words = UiKit.CaptionText("Words", panel, 0, 30, 460, "network.text", 30);
        words.wrap = true;
        // CaptionText makes a box one line high, here 30 * 1.3 = 39, so the wrapped text needs
        // this taller one.
        words.size = new System.Numerics.Vector2(460, 120);
        // The button must already stand inside the popup, since ClosesPopup climbs the parents to
        // the nearest AnimationManager and registers it there for the back key. MainButton lets
        // Enter press it too.
        UiKit.MainButton(UiKit.ClosesPopup(UiKit.Btn("Close", panel, 0, -130, 280, 96, "common.ok", am.CloseMenu1, size: 46)));
    }

    /// <summary>A player's avatar: the tinted disc with their initials.</summary>
    public static AvatarView Avatar(Transform parent, float x, float y, float d, string name = "")
    {
        var img = UiKit.Img("Avatar", parent, x, y, d, d, disc.Value);
        var v = img.gameObject.AddComponent<AvatarView>();
        v.disc = img;
        // Box and font grow with the diameter: at 150 the text is 63 high in a box of 120 by 90,
        // at 62 about 26 in 49.6 by 37.2.
        v.initials = UiKit.Label("Initials", img.transform, 0, 1, d * 0.8f, d * 0.6f, "", d * 0.42f, UiKit.TextLight, UiKit.OutlineDark);
        // Runs after the disc and the initials are assigned, since the view has nothing to draw on
        // before that.
        v.Show(name);
        return v;
    }

    /// <summary>
    /// Makes a one-line text field from a stretchable frame with a left-aligned label inside. The
    /// caller keeps the returned field and sets onSubmit itself.
    /// </summary>
    static TextField Field(Transform parent, string name, float x, float y, float w, string placeholder, bool password = false)
    {
        var img = UiKit.Img(name, parent, x, y, w, 76, field.Value, null, AvatarArt.FieldBorder, raycast: true);
        var f = img.gameObject.AddComponent<TextField>();
        // 36 narrower than the frame, which leaves 18 free on either side: a field of 480 has 444
        // for its text.
        f.label = UiKit.Label("Text", img.transform, 0, 0, w - 36, 56, "", 34, Ink, Color.clear, TextAnchor.Left);
        f.placeholder = placeholder;
        f.textColor = Ink;
        f.placeholderColor = Ink.WithAlpha(0.45f);
        f.password = password;
        f.maxLength = BackendAccounts.MaxNameLength;
        return f;
    }

    /// <summary>
    /// An empty, wrapping line in the warning colour, which the owning menu fills when it has
    /// something to say.
    /// </summary>
    static Text Message(Transform parent, float y, float w, float h = 70)
    {
        var t = UiKit.Label("Message", parent, 0, y, w, h, "", 26, Warn, Color.clear);
        t.wrap = true;
        return t;
    }

    // ---- sign-in ----

    static void SignInPopup(Transform global)
    {
        var o = UiKit.Popup<ClosablePopup>("LoginFBMenu", global, true, out var am);
        GamePopups.Of(global).Account = am;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        // The popup is still inactive here, so the menu's fields can be filled one by one below
        // before it is first enabled.
        var menu = o.AddComponent<SignInMenu>();
        var panel = UiKit.Panel("Image", o.transform, 0, 20, 600, 720).transform;
        UiKit.Label("Title", panel, 0, 290, 520, 90, "account.title", 58, UiKit.TextLight, UiKit.OutlineDark);
        Popups.CloseButton(panel, 262, 320, am.CloseMenu);
        // Under the panel, where it crowds nothing the panel holds.
        menu.warning = UiKit.Label("Warning", o.transform, 0, -378, 620, 60, "", 24, Color.Hex("#ffd23a"), UiKit.OutlineDark);
        menu.warning.wrap = true;

        // Signed out: the name and password.
        var outFace = UiKit.Node("SignedOut", panel).transform;
        UiKit.CaptionText("Why", outFace, 0, 222, 500, "account.why", 26);
        UiKit.CaptionText("NameCaption", outFace, -132, 168, 200, "account.name", 26).alignment = TextAnchor.Left;
        menu.nameField = Field(outFace, "NameField", 0, 120, 480, "Your account name");
        UiKit.CaptionText("PasswordCaption", outFace, -132, 52, 200, "account.password", 26).alignment = TextAnchor.Left;
        menu.passwordField = Field(outFace, "PasswordField", 0, 4, 480, "Password", password: true);
        // Enter moves from the name to the password, and from there it runs the same handler as
        // the sign-in button.
        menu.nameField.onSubmit = () => menu.passwordField.Focus();
        menu.passwordField.onSubmit = menu.SignInClick;
        // Placed on the panel and not on the signed-out face, so hiding that face does not hide
        // the message.
        menu.message = Message(panel, -78, 500, 84);
        menu.signInButton = UiKit.MainButton(UiKit.Btn("SignIn", outFace, 0, -176, 380, 106, "account.sign_in", menu.SignInClick, size: 48));
        menu.createButton = UiKit.Btn("Create", outFace, 0, -286, 380, 90, "account.new", menu.CreateClick, size: 38);

        // Signed in: who, the friends, signing out.
        var inFace = UiKit.Node("SignedIn", panel).transform;
        menu.avatar = Avatar(inFace, 0, 150, 150);
        UiKit.CaptionText("SignedInAs", inFace, 0, 48, 400, "account.signed_in_as", 26);
        menu.accountName = UiKit.Label("AccountName", inFace, 0, 4, 500, 64, "", 48);
        UiKit.MainButton(UiKit.Btn("Friends", inFace, 0, -176, 380, 106, "friends.title", menu.FriendsClick, size: 48));
        UiKit.Btn("SignOut", inFace, 0, -286, 380, 90, "account.sign_out", menu.SignOutClick, red: true, size: 38);
        // The two faces share the same space, with their buttons at the same heights of -176 and
        // -286, so one must be hidden. The popup starts on the signed-out face.
        inFace.gameObject.SetActive(false);

        // The progress overlay: the panel dims and says what is going on.
        var overlay = UiKit.Img("Loading", panel, 0, 0, 600, 720, null, Color.Hex("#1a0e06").WithAlpha(0.7f), 0, raycast: true);
        // The overlay spans the whole 600 by 720 panel and takes raycasts, which keeps clicks from
        // the buttons under it. The spinner reads its caption when the overlay is switched on, so
        // the label is in place well before.
        overlay.gameObject.AddComponent<Spinner>().label = UiKit.Label("Caption", overlay.transform, 0, 0, 500, 80, "account.signing_in", 50);
        overlay.gameObject.SetActive(false);
        menu.overlay = overlay.gameObject;
        menu.signedOutFace = outFace.gameObject;
        menu.signedInFace = inFace.gameObject;
    }

    // ---- the sign-out question ----

    static void ConfirmPopup(Transform global)
    {
        var o = UiKit.Popup(SignOutConfirm.PopupName, global, true, out var am, 0.7f);
        GamePopups.Of(global).SignOutConfirm = am;
        // The dim value is given twice on purpose: the clip rewrites the shade's alpha as it
        // plays, so with its default the shade would end at 0.62 instead of the 0.7 set above.
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip(dim: 0.7f));
        var c = o.AddComponent<SignOutConfirm>();
        var panel = UiKit.Panel("Image", o.transform, 0, 0, 560, 540).transform;
        UiKit.Label("Title", panel, 0, 194, 480, 80, SignOutConfirm.Title, 54, UiKit.TextLight, UiKit.OutlineDark);
        var q = UiKit.Label("Question", panel, 0, 74, 460, 140, SignOutConfirm.Question, 30, Ink, Color.clear);
        q.wrap = true;
        UiKit.Btn("LogOut", panel, 0, -70, 340, 96, "signout.log_out", c.Yes, red: true, size: 42);
        // The popup's close button, so Escape answers no.
        UiKit.MainButton(UiKit.ClosesPopup(UiKit.Btn("Close", panel, 0, -178, 340, 90, "common.cancel", c.No, size: 40)));
    }

    // ---- friends ----

    const int RowsPerPage = 5;

    /// <summary>
    /// Builds a fixed set of RowsPerPage rows once; the menu reuses them for whichever page is
    /// showing, so paging creates no objects.
    /// </summary>
    static void FriendsPopup(Transform global)
    {
        var o = UiKit.Popup(FriendsMenu.PopupName, global, true, out var am);
        GamePopups.Of(global).Friends = am;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        var menu = o.AddComponent<FriendsMenu>();
        var panel = UiKit.Panel("Image", o.transform, 0, 10, 640, 1000).transform;
        UiKit.Label("Title", panel, 0, 432, 520, 90, "friends.title", 60, UiKit.TextLight, UiKit.OutlineDark);
        Popups.CloseButton(panel, 282, 470, am.CloseMenu);

        UiKit.CaptionText("AddCaption", panel, 0, 372, 540, "friends.add_caption", 26);
        menu.addField = Field(panel, "AddField", -90, 316, 360, "Friend's name");
        // Enter in the field does the same as the Add button.
        menu.addField.onSubmit = menu.AddClick;
        UiKit.MainButton(UiKit.Btn("Add", panel, 200, 316, 140, 86, "friends.add", menu.AddClick, size: 38));
        menu.message = Message(panel, 250, 560, 50);

        var list = UiKit.Node("List", panel, 0, 0).transform;
        menu.rows = new FriendRow[RowsPerPage];
        for (int i = 0; i < RowsPerPage; i++)
        {
            // Rows are 94 high at steps of 104, so 10 stays free between them. The centres run
            // from 170 down to -246, and the last row ends at -293, above the page buttons, whose
            // top is at -320.
            var row = UiKit.Img("Row" + i, list, 0, 170 - i * 104, 560, 94, field.Value, Color.white.WithAlpha(0.55f), AvatarArt.FieldBorder);
            var r = row.gameObject.AddComponent<FriendRow>();
            r.avatar = Avatar(row.transform, -226, 0, 76);
            r.playerName = UiKit.Label("Name", row.transform, -50, 0, 240, 50, "", 34, Ink, Color.clear, TextAnchor.Left);
            r.level = UiKit.Label("Level", row.transform, 122, 0, 140, 44, "", 28, Color.Hex("#2f7a1e"), Color.clear, TextAnchor.Right);
            // Each click handler needs its own copy: a lambda capturing i would see its final
            // value, 5, in every row. The index is the row's place on the page, 0 to 4, not a
            // place in the whole friends list.
            int index = i;
            UiKit.Btn("Remove", row.transform, 234, 0, 80, 70, "x", () => menu.RemoveClick(index), red: true, size: 34);
            menu.rows[i] = r;
            row.gameObject.SetActive(false);
        }
        // Lies across the first two rows' places, so it is readable only while those rows are
        // hidden.
        menu.empty = UiKit.Label("Empty", list, 0, 120, 520, 120, "friends.empty", 30, Ink, Color.clear);
        menu.empty.wrap = true;

        var prev = UiKit.Round("Prev", panel, -200, -360, 80, null, menu.PrevPage);
        UiKit.Label("Arrow", prev.transform, 0, 6, 60, 60, "<", 48, UiKit.TextLight, Color.Hex("#1e5a12"));
        var next = UiKit.Round("Next", panel, 200, -360, 80, null, menu.NextPage);
        UiKit.Label("Arrow", next.transform, 0, 6, 60, 60, ">", 48, UiKit.TextLight, Color.Hex("#1e5a12"));
        menu.prevPage = prev.gameObject;
        menu.nextPage = next.gameObject;
        menu.pageLabel = UiKit.Label("Page", panel, 0, -360, 200, 50, "", 30, Ink, Color.clear);

        UiKit.Btn("Invite", panel, 0, -440, 400, 90, "friends.copy_invite", menu.CopyInvite, size: 38);
    }

    // ---- the leaderboard strip ----

    /// <summary>
    /// The strip of the best five at the opened level, on a panel of its own; it refreshes each
    /// time it is shown. Any popup can carry one: call this with the popup's object. Without
    /// <paramref name="share"/> it has no Share button (before a level there is no result to share).
    /// </summary>
    public static LeadboardManager LeaderboardStrip(Transform parent, float x, float y, bool share = true)
    {
        var panel = UiKit.Panel("Leaderboard", parent, x, y, 620, 210).transform;
        var strip = panel.gameObject.AddComponent<LeadboardManager>();
        strip.container = UiKit.Node("container", panel, 0, -6).transform;
        // Entries join the list in creation order, hidden and without text. All are made at the
        // container's centre, so they would overlap until something spaces them out.
        for (int i = 0; i < SocialController.LeaderboardSize; i++)
        {
            var e = UiKit.Node("Entry" + i, strip.container).AddComponent<LeadboardObject>();
            e.icon = Avatar(e.transform, 0, 30, 80);
            var badge = UiKit.Img("Badge", e.transform, -34, 62, 40, 40, disc.Value, Color.Hex("#ffd23a"));
            e.place = UiKit.Label("Place", badge.transform, 0, 1, 34, 30, "", 24, Ink, Color.clear);
            e.playerName = UiKit.Label("Name", e.transform, 0, -30, 108, 32, "", 24, Ink, Color.clear);
            e.score = UiKit.Label("Score", e.transform, 0, -62, 108, 34, "", 28, UiKit.TextLight, UiKit.OutlineDark);
            e.gameObject.SetActive(false);
            strip.playerIconsList.Add(e);
        }
        strip.info = UiKit.Label("Info", panel, 0, 50, 560, 44, "", 26, Ink, Color.clear);
        // The out argument keeps the caption so the strip can rewrite it later. The button
        // straddles the panel's top edge: the panel ends at 105 and the button spans 72 to 152.
        if (share) strip.shareButton = UiKit.Btn("Share", panel, 222, 112, 160, 80, "common.share", strip.Share, out strip.shareCaption, size: 32).gameObject;
        // Clear of the panel's bottom border.
        var best = UiKit.Node("Slot", panel, 0, -8);
        UiKit.CaptionText("Caption", best.transform, 0, 22, 300, "scores.your_best", 26);
        var score = UiKit.Label("Score", best.transform, 0, -26, 300, 56, "", 46);
        best.AddComponent<Offlineleadboard>().label = score;
        // Shares the middle of the panel with the entries, so it starts hidden as they do.
        best.SetActive(false);
        strip.offlineBest = best;
        return strip;
    }
}

/// <summary>Dots after a caption that come and go while something is under way.</summary>
public sealed class Spinner : Component
{
    public Text? label;
    string stem = "";

    /// <summary>
    /// Trims the dots left from the last showing, so they don't pile up when the overlay is shown
    /// again. Without a label the stem is empty.
    /// </summary>
    protected override void OnEnable() => stem = label?.text.TrimEnd('.') ?? "";

    protected internal override void Update()
    {
        // One to three dots, changing three times a second: at 2.5 seconds, 7 % 3 = 1 gives two.
        // The text is rebuilt from the stem each time, so a caption set while this runs is
        // overwritten.
        if (label != null) label.text = stem + new string('.', 1 + (int)(Time.unscaledTime * 3) % 3);
    }
}
