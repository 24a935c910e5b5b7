#nullable enable
using Orchardia.Online;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>One row of the friends list.</summary>
public sealed class FriendRow : Component
{
    public AvatarView? avatar;
    public Text? playerName, level;
    /// <summary>The friend the row shows.</summary>
    public FriendsOnMap? friend;
}

/// <summary>
/// The friends popup: the friends with the level each has reached, adding one by account name,
/// and an invite to copy (the desktop's way to share: the player pastes it where they like).
/// </summary>
public sealed class FriendsMenu : Component
{
    public const string PopupName = "FriendsMenu";

    public TextField? addField;
    public Text? message, empty, pageLabel;
    public FriendRow[] rows = [];
    public GameObject? prevPage, nextPage;
    public int page;

    static SocialController? S => SocialController.Instance;

    public static string InviteText(string name) =>
        Texts.Format("friends.invite", name);

    protected override void OnEnable()
    {
        SocialController.FriendsChanged += Show;
        page = 0;
        Say(S?.OnlineProblem ?? "");
        Show();
        if (S is { OnlineProblem: null } s)
        {
            addField?.Focus();
            s.LoadFriends(problem => { if (problem != null) Say(problem); });
        }
    }

    protected override void OnDisable() => SocialController.FriendsChanged -= Show;

    // The online side's messages are keys of the tables, or its server's own words.
    void Say(string? text) { if (message != null) message.text = Texts.Get(text ?? ""); }

    public void Show()
    {
        var list = S?.Friends ?? new List<FriendsOnMap>();
        int pages = Math.Max(1, (list.Count + rows.Length - 1) / Math.Max(1, rows.Length));
        page = Math.Clamp(page, 0, pages - 1);
        for (int i = 0; i < rows.Length; i++)
        {
            int k = page * rows.Length + i;
            bool shown = k < list.Count;
            rows[i].gameObject.SetActive(shown);
            if (!shown) continue;
            rows[i].friend = list[k];
            rows[i].avatar?.Show(list[k].fbID);
            if (rows[i].playerName is { } playerName) playerName.text = list[k].fbID;
            if (rows[i].level is { } level) level.text = list[k].level > 0 ? Texts.Format("friends.level", list[k].level.ToString()) : Texts.Get("friends.not_started");
        }
        if (empty != null) empty.gameObject.SetActive(list.Count == 0 && S?.OnlineProblem == null);
        prevPage?.SetActive(page > 0);
        nextPage?.SetActive(page < pages - 1);
        if (pageLabel != null) pageLabel.text = pages > 1 ? $"{page + 1} / {pages}" : "";
    }

    public void AddClick()
    {
        SoundBase.Play(s => s.click);
        // No online side at all is as offline as one without a server.
        if (S is not { } s) { Say(SocialController.offlineReason); return; }
        if (s.OnlineProblem is string no) { Say(no); return; }
        if (addField == null) return;
        var field = addField;
        string name = field.text.Trim();
        Say("friends.adding");
        s.AddFriend(name, problem =>
        {
            if (problem != null) { Say(problem); return; }
            field.text = "";
            Say(Texts.Format("friends.added", name));
        });
    }

    public void CopyInvite()
    {
        SoundBase.Play(s => s.click);
        if (S is not { } s) { Say(SocialController.offlineReason); return; }
        if (s.OnlineProblem is string no) { Say(no); return; }
        Clipboard.Text = InviteText(s.session?.username ?? "");
        Say("friends.invite_copied");
    }

    /// <summary>The remove button of a row.</summary>
    public void RemoveClick(int row)
    {
        SoundBase.Play(s => s.click);
        if (S is not { } s) { Say(SocialController.offlineReason); return; }
        if (s.OnlineProblem is string no) { Say(no); return; }
        var f = row >= 0 && row < rows.Length ? rows[row].friend : null;
        if (f == null) return;
        Say("friends.removing");
        s.RemoveFriend(f, problem => Say(problem ?? Texts.Format("friends.removed", f.fbID)));
    }

    public void NextPage() { page++; Show(); }
    public void PrevPage() { page--; Show(); }
}
