/*
 * Drives the account, friends and leaderboard popups as a player would, by filling fields and
 * clicking buttons, and checks both what they show and what the backend stored. A test makes a
 * Device, which runs the frames, then a Screens, which builds the popups and finds them by name;
 * Player adds further accounts straight on the backend. Replies arrive while frames run, so a test
 * must call Settle, Pump or Step between an action and the check of its result. The last class
 * covers the same screens with no backend set and with one that does not answer.
 */
#nullable enable
using System.Text.Json.Nodes;
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;
using Orchardia.Scene;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>The account popups of one device: sign-in, the sign-out question, friends and the leaderboard strip.</summary>
sealed class Screens
{
    public readonly GameObject signIn, confirm, friends;
    public readonly SignInMenu menu;
    public readonly FriendsMenu friendsMenu;
    public readonly LeadboardManager strip;
    public readonly AccountLabel account;

    public Screens()
    {
        // The canvas and the popups have to exist before the lookups through UiRoots.Global
        // further down.
        var global = new GameObject(UiRoots.GlobalCanvas);
        global.AddComponent<Canvas>();
        SocialPopups.Build(global.transform);
        var title = UiKit.Node("MainMenu", global.transform);
        SocialPopups.TitleButton(title.transform, 0, 0);
        account = title.GetComponentInChildren<AccountLabel>().Must();
        var complete = UiKit.Node("MenuComplete", global.transform);
        // Switched off before the strip is built under it: the strip loads when this parent is
        // activated, and a test first has to set OpenLevel.
        complete.SetActive(false);
        strip = SocialPopups.LeaderboardStrip(complete.transform, 0, 0);
        signIn = UiRoots.Global("LoginFBMenu").Must();
        confirm = UiRoots.Global(SignOutConfirm.PopupName).Must();
        friends = UiRoots.Global(FriendsMenu.PopupName).Must();
        menu = signIn.Must().GetComponent<SignInMenu>().Must();
        friendsMenu = friends.Must().GetComponent<FriendsMenu>().Must();
    }

    /// <summary>
    /// The path is relative to the popup, for example "Image/Close". Must stops the test there if a
    /// node has been renamed.
    /// </summary>
    public static void Press(GameObject popup, string path) => popup.transform.Find(path).Must().GetComponent<Button>().Must().Click();

    public string Message => menu.message.Must().text;
}

/// <summary>A player made straight on the backend, for the friends and leaderboards around the device's player.</summary>
sealed class Player(string name, string id, ParseClient client)
{
    public readonly string name = name, id = id;
    public readonly ParseClient client = client;

    public static Player Make(TestServer server, string? name = null)
    {
        // Without a name a new one is made up; a test passes its own when the order by name
        // matters.
        name ??= Device.NewName();
        var c = new ParseClient(server.url, server.appId);
        var r = c.SignUp(name, "pass-word-1").Result;
        Assert.True(r.Ok, r.ToString());
        // Signing up also opens a session. With its token kept in the client, later calls act as
        // this account; without it they would be anonymous.
        c.sessionToken = ((string?)r.body.Must()["sessionToken"]).Must();
        return new Player(name, ((string?)r.body["objectId"]).Must(), c);
    }

    /// <summary>
    /// Asks for a pointer at each read instead of keeping one: a JsonNode can have only one parent,
    /// so a kept object could not go into a second request.
    /// </summary>
    public JsonObject Owner => ParseClient.Pointer("_User", id);

    /// <summary>A level result, sent as the game sends it.</summary>
    public ParseReply Post(int level, int score, int stars = 1) =>
        client.Call(UploadJob.SubmitScores, new JsonObject { ["results"] = new JsonArray(new JsonObject { ["level"] = level, ["score"] = score, ["stars"] = stars }) }).Result;
}

/// <summary>
/// The accounts outlive a test on the shared server, so a test makes new ones and never counts on
/// an empty user table.
/// </summary>
[Collection(ServerCollection.Name)]
public class SocialTests(TestServer server)
{
    static void SignInThroughThePopup(Device d, Screens s, string name, string password, bool create)
    {
        s.signIn.SetActive(true);
        s.menu.nameField.Must().text = name;
        s.menu.passwordField.Must().text = password;
        Screens.Press(s.signIn, create ? "Image/SignedOut/Create" : "Image/SignedOut/SignIn");
        // Callers read the popup and the account label straight after this method, so the reply is
        // awaited and two more frames are run here.
        d.Settle();
        d.host.Step(2);
    }

    [ServerFact]
    public void ThePopupSignsInClosesAndThenShowsTheAccount()
    {
        using var d = new Device(server);
        var s = new Screens();
        string name = Device.NewName();
        s.signIn.SetActive(true);
        d.host.Step(1);
        // Checked after a single frame: the name field takes the focus on its own when the popup
        // opens, with no click.
        Assert.True(s.menu.nameField.Must().HasFocus);
        s.menu.nameField.text = name;
        s.menu.passwordField.Must().text = "pass-word-1";
        Screens.Press(s.signIn, "Image/SignedOut/Create");
        // No frame has run since the click, so the overlay must come up within it; a later start
        // would leave the buttons open to a second click.
        Assert.True(s.menu.overlay.Must().activeSelf);
        d.Settle();
        d.host.Step(2);
        Assert.True(d.social.SignedIn, d.social.lastMessage);
        Assert.False(s.signIn.activeSelf);
        Assert.False(s.menu.overlay.activeSelf);
        // The password must not stay in the field once the sign-in is done.
        Assert.Equal("", s.menu.passwordField.text);
        Assert.Equal(name, s.account.label.Must().text);

        // The same popup opened again shows its other face, with the account's name instead of the
        // fields.
        s.signIn.SetActive(true);
        Assert.True(s.menu.signedInFace.Must().activeSelf);
        Assert.False(s.menu.signedOutFace.Must().activeSelf);
        Assert.Equal(name, s.menu.accountName.Must().text);
    }

    [ServerTheory]
    [InlineData("right", "not-it", false, "Wrong name or password.")]
    [InlineData("nobody", "pass-word-1", false, "Wrong name or password.")]
    [InlineData("right", "", false, "Enter a password.")]
    [InlineData("", "pass-word-1", false, "Enter a name.")]
    [InlineData("right", "pass-word-2", true, "That name is taken; choose another.")]
    public void AFailedSignInSaysWhyAndLeavesTheDeviceSignedOut(string who, string password, bool create, string message)
    {
        LoggedProblems.Expect("Not signed in: ");
        var p = Player.Make(server);
        using var d = new Device(server);
        var s = new Screens();
        // "right" is the account just made and "nobody" a name that was not signed up; anything
        // else, here the empty name, is typed as it stands.
        string name = who switch { "right" => p.name, "nobody" => Device.NewName(), _ => who };
        SignInThroughThePopup(d, s, name, password, create);
        Assert.False(d.social.SignedIn);
        Assert.True(s.signIn.activeSelf);
        Assert.False(s.menu.overlay.Must().activeSelf);
        // A wrong password and an unknown name must give the same words, so the popup does not
        // tell which of the two was wrong.
        Assert.Equal(message, s.Message);
        Assert.Equal("Sign in", s.account.label.Must().text);
    }

    [ServerFact]
    public void SignOutWipesOnlyAfterTheQuestionIsAnsweredYes()
    {
        using var d = new Device(server);
        var s = new Screens();
        SignInThroughThePopup(d, s, Device.NewName(), "pass-word-1", create: true);
        // Progress on the device: it must still read 3 after the question is closed and 0 after it
        // is answered yes.
        PlayerPrefs.SetInt(InitScript.GetLevelKey(1), 3);
        s.signIn.SetActive(true);
        Screens.Press(s.signIn, "Image/SignedIn/SignOut");
        Assert.True(s.confirm.activeSelf);

        Screens.Press(s.confirm, "Image/Close");
        Assert.False(s.confirm.activeSelf);
        Assert.True(d.social.SignedIn);
        Assert.Equal(3, PlayerPrefs.GetInt(InitScript.GetLevelKey(1)));

        // The sign-in popup stayed up behind the closed question, so sign-out can be asked for
        // again without reopening it.
        Screens.Press(s.signIn, "Image/SignedIn/SignOut");
        Screens.Press(s.confirm, "Image/LogOut");
        Assert.False(d.social.SignedIn);
        Assert.Equal(0, PlayerPrefs.GetInt(InitScript.GetLevelKey(1)));
        Assert.False(s.confirm.activeSelf);
        Assert.False(s.signIn.activeSelf);
        // The friends belong to the account, so they must go with it and not be left for the next
        // player on this device.
        Assert.Empty(d.social.Friends);
    }

    [ServerFact]
    public void FriendsAreAddedByNameAndListedWithTheirLevels()
    {
        var far = Player.Make(server, "a" + Device.NewName());
        // The prefixes put far before fresh by name although fresh is added first, so the expected
        // list cannot be mere order of adding.
        var fresh = Player.Make(server, "b" + Device.NewName());
        // Only far has a player row. Fresh has none and must be listed as level 0, "Not started",
        // rather than be left out.
        Assert.True(far.client.Create(UploadJob.PlayerClass, new JsonObject { ["userid"] = far.Owner, ["UserLevels_"] = "7" }).Result.Ok);
        using var d = new Device(server);
        var s = new Screens();
        string me = Device.NewName();
        SignInThroughThePopup(d, s, me, "pass-word-1", create: true);
        s.friends.SetActive(true);
        Assert.True(s.friendsMenu.empty.Must().gameObject.activeSelf);

        void Add(string name, string expect)
        {
            s.friendsMenu.addField.Must().text = name;
            Screens.Press(s.friends, "Image/Add");
            // Both conditions are needed: the message leaves "Adding..." when the add is answered,
            // but the friend list that is checked later may still be loading.
            Assert.True(d.Pump(() => s.friendsMenu.message.Must().text != "Adding..." && !d.social.friendsLoading, 20), s.friendsMenu.message.Must().text);
            Assert.Equal(expect, s.friendsMenu.message.text);
        }
        string nobody = "nobody" + Device.NewName();
        Add(nobody, $"No player is called {nobody}.");
        Add(me, "That is your own account.");
        Add(fresh.name, $"{fresh.name} is now your friend.");
        // Spaces around a typed name are ignored, and the reply shows the name without them.
        Add(" " + far.name + " ", $"{far.name} is now your friend.");
        // Adding a friend again is answered like the first time; the two entries expected below
        // show that it made no double.
        Add(far.name, $"{far.name} is now your friend.");

        Assert.Equal(new[] { (far.name, 7), (fresh.name, 0) }, d.social.Friends.Select(f => (f.fbID, f.level)));
        // The popup also holds rows that are switched off, so only the active ones count as
        // listed.
        Assert.Equal(new[] { "Level 7", "Not started" }, s.friendsMenu.rows.Where(r => r.gameObject.activeSelf).Select(r => r.level.Must().text));
        Assert.False(s.friendsMenu.empty.gameObject.activeSelf);

        // Adding is one way, and nobody else reads whom I added or can make friend rows.
        var theirs = far.client.Query(SocialController.FriendClass, new JsonObject()).Result;
        // The empty condition asks for all friend rows that far may read. There are none, though
        // far has just been added as a friend.
        Assert.Empty(((JsonArray?)theirs.body).Must());
        // Far names itself as the owner, so the row is not refused for a false owner: clients may
        // not create friend rows directly at all.
        var forged = far.client.Create(SocialController.FriendClass, new JsonObject { ["owner"] = far.Owner, ["friend"] = ParseClient.Pointer("_User", d.social.UserId.Must()), ["friendName"] = me }).Result;
        Assert.False(forged.Ok);

        // The invite names the account, on the clipboard.
        Screens.Press(s.friends, "Image/Invite");
        Assert.Contains($"\"{me}\"", Clipboard.Text);
    }

    /// <summary>
    /// Takes the first pValue entries of the list, hidden ones included, since a hidden entry can
    /// still hold a place.
    /// </summary>
    static List<(string name, string place, string score, bool shown)> Strip(Screens s) =>
        s.strip.playerIconsList.Take(s.strip.pValue).Select(e => (e.playerName.Must().text, e.place.Must().text, e.score.Must().text, e.gameObject.activeSelf)).ToList();

    [ServerFact]
    public void TheStripShowsTheBestFiveOfThePlayerAndFriendsWithTiesByName()
    {
        const int level = 4;
        var ann = Player.Make(server, "ann" + Device.NewName());
        var bob = Player.Make(server, "bob" + Device.NewName());
        var cat = Player.Make(server, "cat" + Device.NewName());
        var dan = Player.Make(server, "dan" + Device.NewName());
        var eve = Player.Make(server, "eve" + Device.NewName());
        var stranger = Player.Make(server);
        // Bob posts before ann with the same 700, so ann in front can come only from the name. The
        // stranger's 5000 would lead the strip if it were not limited to friends.
        foreach (var (p, score) in new[] { (bob, 700), (ann, 700), (cat, 500), (dan, 0), (eve, 300), (stranger, 5000) }) Assert.True(p.Post(level, score).Ok);
        // A huge score on another level, which must not leak into this one.
        Assert.True(ann.Post(level + 1, 99999).Ok);

        using var d = new Device(server);
        var s = new Screens();
        SignInThroughThePopup(d, s, Device.NewName(), "pass-word-1", create: true);
        foreach (var p in new[] { ann, bob, cat, dan, eve })
        {
            d.social.AddFriend(p.name, null);
            // Each friend must have arrived in the list before the next is added, and all five
            // before the strip is opened.
            Assert.True(d.Pump(() => d.social.Friends.Any(f => f.fbID == p.name), 20));
        }
        d.social.SendUserLevelData(level, 900, 3);
        d.Settle();

        // Set before the parent is activated, because the strip reads its level and starts
        // fetching then.
        PlayerPrefs.SetInt("OpenLevel", level);
        s.strip.transform.parent.Must().gameObject.SetActive(true);
        Assert.True(d.Pump(() => !s.strip.fetching, 20), s.strip.info.Must().text);
        string me = d.social.session.Must().username;
        // Six players could appear: the device's own with 900 and five friends. Dan's 0 is the
        // lowest and falls outside the five.
        Assert.Equal(new[] { (me, "1", "900", true), (ann.name, "2", "700", true), (bob.name, "3", "700", true), (cat.name, "4", "500", true), (eve.name, "5", "300", true) }, Strip(s));

        // A friend without a score here keeps a place but is not shown; the player with none would be.
        s.strip.transform.parent.gameObject.SetActive(false);
        Assert.True(eve.Post(level + 2, 0).Ok && dan.Post(level + 2, 10).Ok);
        // Level 6 takes effect because the strip was switched off above and is switched on again
        // below, which makes it load afresh.
        PlayerPrefs.SetInt("OpenLevel", level + 2);
        s.strip.transform.parent.gameObject.SetActive(true);
        Assert.True(d.Pump(() => !s.strip.fetching, 20));
        // Eve's 0 takes place 2 but stays hidden. The device's player has sent nothing for this
        // level and has no entry.
        Assert.Equal(new[] { (dan.name, "1", "10", true), (eve.name, "2", "0", false) }, Strip(s));
    }

    [ServerFact]
    public void ThePlayersOwnEntryIsAtLeastTheBestOnThisDevice()
    {
        using var d = new Device(server);
        var s = new Screens();
        // Made before signing in (or with the server down) and not sent yet.
        PlayerPrefs.SetInt("Score" + 3, 1234);
        PlayerPrefs.SetInt("OpenLevel", 3);
        s.strip.transform.parent.Must().gameObject.SetActive(true);
        // Signed out, the strip asks the player to sign in rather than staying blank.
        Assert.StartsWith("Sign in", s.strip.info.Must().text);
        // Signing in with the strip up fills it.
        SignInThroughThePopup(d, s, Device.NewName(), "pass-word-1", create: true);
        Assert.True(d.Pump(() => !s.strip.fetching, 20));
        // The account is new, so the 1,234 can come only from the score kept on this device.
        Assert.Equal(new[] { (d.social.session.Must().username, "1", "1,234", true) }, Strip(s));

        // Sharing puts the result on the clipboard.
        Screens.Press(s.strip.gameObject, "Share");
        // The shared text uses the same grouped number as the strip, and the next check finds the
        // account's name in quotes.
        Assert.StartsWith("Completed Level 3 with score of 1,234!", Clipboard.Text);
        Assert.Contains($"\"{d.social.session.username}\"", Clipboard.Text);
    }

    [ServerFact]
    public void AFriendReadsMyScoresButCannotChangeOrForgeThem()
    {
        var me = Player.Make(server);
        var friend = Player.Make(server);
        var mine = me.Post(2, 800, 2);
        Assert.True(mine.Ok, mine.ToString());

        // No friend row was made: the other account is merely signed in, and that is enough to
        // read the scores.
        var read = friend.client.Query(UploadJob.ScoreClass, new JsonObject { ["userid"] = me.Owner }).Result;
        string rowId = ((string?)((((JsonArray?)read.body).Must()).Single()).Must()["objectId"]).Must();
        Assert.False(friend.client.Update(UploadJob.ScoreClass, rowId.Must(), new JsonObject { ["score"] = 1 }).Result.Ok);
        Assert.False(friend.client.Create(UploadJob.ScoreClass, new JsonObject { ["userid"] = me.Owner, ["level"] = 3, ["score"] = 1, ["stars"] = 1 }).Result.Ok);
        // A result sent with another account's session lands on the sender's own row.
        Assert.True(friend.client.Call(UploadJob.SubmitScores, new JsonObject { ["results"] = new JsonArray(new JsonObject { ["level"] = 2, ["score"] = 5, ["stars"] = 1, ["userid"] = me.Owner }) }).Result.Ok);

        // An owner cannot open their row to everyone, nor store values the game cannot read back.
        var open = new JsonObject { ["*"] = new JsonObject { ["read"] = true, ["write"] = true } };
        // Refused even for the row's owner, so neither the access list nor the shown name can be
        // changed from a client.
        Assert.False(me.client.Update(UploadJob.ScoreClass, rowId, new JsonObject { ["ACL"] = open, ["fbID"] = "someone else" }).Result.Ok);
        // Gems_ is stored as text, such as "777"; the number 5 is of the wrong type and the whole
        // row is refused.
        Assert.False(me.client.Create(UploadJob.PlayerClass, new JsonObject { ["userid"] = me.Owner, ["Gems_"] = 5 }).Result.Ok);

        // Read after all the attempts: 800 with 2 stars is what me posted, untouched by the 5 that
        // friend sent with me.Owner in it.
        var row = server.Rows(UploadJob.ScoreClass, TestServer.OwnerAt(me.id, 2)).Single();
        Assert.Equal((800, 2, me.name), ((int)row["score"].Must(), (int)row["stars"].Must(), ((string?)row["fbID"]).Must()));
        // The entry for everyone exists, as it lets others read the row, but it must not grant
        // writing.
        Assert.Null(row["ACL"].Must()["*"].Must()["write"]);
    }
}

/// <summary>Without a server the account screens say the game is offline and the strip shows this device's best.</summary>
public class OfflineSocialTests
{
    [Fact]
    public void EveryAccountScreenSaysTheGameIsOffline()
    {
        // Made without an address, so no backend is set at all; the next test has an address where
        // nothing answers.
        using var d = new Device((Uri?)null, null);
        var s = new Screens();
        s.signIn.SetActive(true);
        // Both sides go through the same lookup of texts, so the check holds whatever wording the
        // key has.
        Assert.Equal(Orchardia.Front.Lang.Texts.Get(SocialController.offlineReason), s.Message);
        Assert.False(s.signIn.transform.Find("Image/SignedOut/SignIn").Must().GetComponent<Button>().Must().interactable);
        Assert.Equal("Offline", s.account.label.Must().text);

        s.friends.SetActive(true);
        Assert.Equal(Orchardia.Front.Lang.Texts.Get(SocialController.offlineReason), s.friendsMenu.message.Must().text);
        // Pressing Add while offline must leave the reason standing and not get stuck on
        // "Adding...".
        Screens.Press(s.friends, "Image/Add");
        Assert.Equal(Orchardia.Front.Lang.Texts.Get(SocialController.offlineReason), s.friendsMenu.message.text);

        PlayerPrefs.SetInt("OpenLevel", 6);
        // The best score of level 6 on this device, under the key "Score" plus the level; offline
        // it is shown in a box of its own.
        PlayerPrefs.SetInt("Score6", 4321);
        s.strip.transform.parent.Must().gameObject.SetActive(true);
        Assert.Equal("4,321", s.strip.offlineBest.Must().transform.Find("Score").Must().GetComponent<Text>().Must().text);
        Assert.True(s.strip.offlineBest.activeSelf);
        Assert.StartsWith("Offline", s.strip.info.Must().text);
        // Offline there is no ranking: the list's entries stay hidden and so does the button for
        // sharing.
        Assert.DoesNotContain(s.strip.playerIconsList, e => e.gameObject.activeSelf);
        Assert.False(s.strip.shareButton.Must().activeSelf);
    }

    [Fact]
    public void AServerThatDoesNotAnswerIsSaidPlainlyAndTheOverlayGoes()
    {
        LoggedProblems.Expect("Not signed in: The server does not answer");
        // Nothing listens on port 1: the connection is refused at once.
        using var d = new Device(new Uri("http://127.0.0.1:1/parse/"), "orchardia");
        var s = new Screens();
        s.signIn.SetActive(true);
        s.menu.nameField.Must().text = "someone";
        s.menu.passwordField.Must().text = "pass-word-1";
        Screens.Press(s.signIn, "Image/SignedOut/SignIn");
        // The refusal arrives from the network, so frames are run until the sign-in ends, for 20
        // seconds at most; one more frame then lets the popup show the outcome.
        Assert.True(d.Pump(() => !d.social.signingIn, 20));
        d.host.Step(1);
        Assert.Equal(Orchardia.Front.Lang.Texts.Get(SocialController.NoAnswer), s.Message);
        // With the overlay left up, the popup could not be used for another try.
        Assert.False(s.menu.overlay.Must().activeSelf);
        Assert.False(d.social.SignedIn);
        Assert.Equal("Sign in", s.account.label.Must().text);
    }
}
