/*
 * Drives the whole game scene against the test server and checks what a sign-in changes on screens
 * that are already open. Friends are prepared on the server through their own clients before the
 * game starts; the game then signs in as an existing player, and the tests read the map's friend
 * markers and the score strip of the pre-level popup. Both are empty of friends while nobody is
 * signed in.
 */
#nullable enable
using System.Text.Json.Nodes;
using Orchardia.Front.Map;
using Orchardia.Online;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>The whole game against the real backend: friends on the map, and the scores on the pre-level popup.</summary>
[Collection(ServerCollection.Name)]
public class MapFriendsServerTests : ServerFlowFixture
{
    public MapFriendsServerTests(TestServer server) : base(server)
    {
        // Written in the constructor so that the level files exist before a test calls Start; the
        // friends below reach levels 1, 3 and 4.
        for (int n = 1; n <= 6; n++) WriteLevel(n);
    }

    static SocialController S => SocialController.Instance.Must();

    void SignIn(Player me)
    {
        S.SignIn(me.name, "pass-word-1", create: false);
        // SignedIn alone is not enough, since the friends may still be loading; the extra frame
        // after the wait lets the scene take up the result.
        Assert.True(Pump(() => S.SignedIn && !S.Busy && !S.friendsLoading), $"not signed in: {S.lastMessage}");
        host.Step();
    }

    /// <summary>A player on the backend who has reached a level, with scores there.</summary>
    Player Friend(string stem, int reached, params (int level, int score)[] scores)
    {
        var p = Player.Make(server, stem + Device.NewName());
        var row = p.client.Create(UploadJob.PlayerClass, new JsonObject { ["userid"] = p.Owner, ["UserLevels_"] = reached.ToString() }).Result;
        Assert.True(row.Ok, row.ToString());
        foreach (var (level, score) in scores) Assert.True(p.Post(level, score).Ok, "score not posted");
        return p;
    }

    /// <summary>
    /// Goes through the server's own addFriend, called as me, so the friends need no action of
    /// their own. It looks them up by name, which Friend makes unique with NewName.
    /// </summary>
    static void Befriend(Player me, params Player[] friends)
    {
        foreach (var f in friends)
        {
            var r = me.client.Call("addFriend", new JsonObject { ["name"] = f.name }).Result;
            Assert.True(r.Ok, r.ToString());
        }
    }

    /// <summary>
    /// Maps level number to the names shown there, counting active markers only, since Placed may
    /// also hold inactive ones. Two friends on one marker would read as "a,b".
    /// </summary>
    Dictionary<int, string> OnMap() =>
        Map.GetComponent<MapFriends>().Must().Placed.Values.Where(g => g.gameObject.activeSelf)
            .ToDictionary(g => Map.Levels[g.index].Number, g => string.Join(",", g.shownNames));

    [ServerFact]
    public void SigningInPutsTheFriendsOnTheOpenMapAndSigningOutTakesThemAway()
    {
        var ann = Friend("ann", 3);
        var bob = Friend("bob", 1);
        var me = Player.Make(server);
        Befriend(me, ann, bob);

        Start();
        host.Step();
        PressTitlePlay();
        Assert.Empty(OnMap());
        SignIn(me);
        // Each friend stands at the level given as reached: bob at 1, ann at 3.
        Assert.Equal(new Dictionary<int, string> { [1] = bob.name, [3] = ann.name }, OnMap());

        S.FBLogout();
        host.Step();
        Assert.Empty(OnMap());
    }

    LeadboardManager Strip => Global("MenuPlay").GetComponentInChildren<LeadboardManager>().Must();

    /// <summary>
    /// Reads only the first pValue entries, and of those the active ones, so leftover icons do not
    /// count as rows.
    /// </summary>
    List<(string name, string score)> StripShows() =>
        Strip.playerIconsList.Take(Strip.pValue).Where(e => e.gameObject.activeSelf).Select(e => (e.playerName.Must().text, e.score.Must().text)).ToList();

    [ServerFact]
    public void ThePreLevelPopupShowsTheChosenLevelsBestAndFillsWhenASignInEndsWhileItIsOpen()
    {
        var ann = Friend("ann", 4, (2, 700), (3, 1500));
        var bob = Friend("bob", 3, (2, 900));
        var me = Player.Make(server);
        Befriend(me, ann, bob);
        Assert.True(me.Post(2, 800).Ok);
        // Stored before Start, so the game opens with levels 1 and 2 already starred; the test
        // taps levels 2 and 3.
        PlayerPrefs.SetInt(Orchardia.Match.LevelManager.StarsKey(1), 2);
        PlayerPrefs.SetInt(Orchardia.Match.LevelManager.StarsKey(2), 1);

        Start();
        host.Step();
        PressTitlePlay();
        TapLevel(2);
        Assert.True(Pump(() => Shown(Global("MenuPlay")), 5), "the pre-level popup did not open");
        Assert.StartsWith("Sign in", Strip.info.Must().text);
        Assert.Null(Strip.shareButton);

        SignIn(me);
        // The popup stays open during the sign-in, so the strip has to fetch by itself; reading
        // before the fetch ends would see the old rows.
        Assert.True(Pump(() => !Strip.fetching), Strip.info.text);
        // Highest score first, with the player's own 800 ranked between the friends' 900 and 700.
        Assert.Equal(new[] { (bob.name, "900"), (me.name, "800"), (ann.name, "700") }, StripShows());

        // Another level's popup shows that level's.
        Global("MenuPlay/Image/Close").GetComponent<Button>().Must().Click();
        host.StepSeconds(1);
        TapLevel(3);
        Assert.True(Pump(() => Shown(Global("MenuPlay")) && !Strip.fetching), Strip.info.text);
        // Bob has reached level 3 but posted no score there, so ann is the only row. Her 1500 is
        // shown with a thousands separator.
        Assert.Equal(new[] { (ann.name, "1,500") }, StripShows());
    }
}
