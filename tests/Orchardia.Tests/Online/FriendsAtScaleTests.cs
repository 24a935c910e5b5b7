/*
 * Runs the friend list, the level board and the removal popup against the test server with
 * hundreds of accounts. Players are made in parallel, linked to the signed-in account directly on
 * the server, and then read back through the SocialController of a Device. Its calls answer by
 * callback, so each test pumps frames until the callback has set a local variable, and only then
 * asserts.
 */
#nullable enable
using System.Text.Json.Nodes;
using Orchardia.Online;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>Many friends: the list, their levels and the board still read, a friend can be removed, and the list has a cap.</summary>
[Collection(ServerCollection.Name)]
public class FriendsAtScaleTests(TestServer server)
{
    /// <summary>
    /// AsOrdered keeps the results in index order although eight are made at a time, so
    /// players[250] is the one numbered 250. The three-digit index also makes name order equal
    /// index order: f009 comes before f010.
    /// </summary>
    List<Player> Players(int count, string prefix) =>
        Enumerable.Range(0, count).AsParallel().AsOrdered().WithDegreeOfParallelism(8)
            .Select(i => Player.Make(server, $"{prefix}{i:000}{Device.NewName()}")).ToList();

    // More friends than an account may add in a minute: made as the server's own function makes them.
    void Befriend(Device d, IEnumerable<Player> players) => server.AddFriends(d.social.UserId.Must(), players.Select(p => (p.id, p.name)));

    [ServerFact]
    public void ThreeHundredFriendsAreListedAndRankedAndOneIsRemovedInThePopup()
    {
        var players = Players(300, "f");
        var far = players[250];
        // The level and the top score belong to players 250 and 290, deep in the list, so that a
        // read covering only the first friends would miss them.
        Assert.True(far.client.Create(UploadJob.PlayerClass, new JsonObject { ["userid"] = far.Owner, ["UserLevels_"] = "12" }).Result.Ok);
        Assert.True(players[290].Post(3, 4000).Ok);

        using var d = new Device(server);
        var s = new Screens();
        d.SignIn(Device.NewName(), create: true);
        Befriend(d, players);
        string loaded = "";
        // A null answer means success and becomes "ok", which keeps it apart from the empty string
        // that stands for no answer yet.
        d.social.LoadFriends(p => loaded = p ?? "ok");
        Assert.True(d.Pump(() => loaded.Length > 0, 30));
        Assert.Equal("ok", loaded);
        Assert.Equal(300, d.social.Friends.Count);
        Assert.Equal(12, d.social.Friends.Single(f => f.userId == far.id).level);

        List<Score>? board = null;
        // Null rows become an empty list so that the wait ends at once on a failure, which then
        // shows at board[0] below.
        d.social.LeaderboardFor(3, (rows, _) => board = rows ?? new());
        Assert.True(d.Pump(() => board != null, 30));
        Assert.Equal((players[290].name, 4000), (board.Must()[0].fbID, board[0].score));

        s.friends.SetActive(true);
        d.host.Step(1);
        var first = players[0];
        Assert.Equal(first.name, s.friendsMenu.rows[0].playerName.Must().text);
        Screens.Press(s.friends, "Image/List/Row0/Remove");
        // Both conditions are needed: the message alone could change while the friend list is
        // still being reloaded, and the count below would come from the old list.
        Assert.True(d.Pump(() => s.friendsMenu.message.Must().text != "Removing..." && !d.social.friendsLoading, 30), s.friendsMenu.message.Must().text);
        Assert.Equal($"{first.name} is no longer your friend.", s.friendsMenu.message.text);
        Assert.Equal(299, d.social.Friends.Count);
        Assert.DoesNotContain(d.social.Friends, f => f.userId == first.id);
        Assert.Equal(players[1].name, s.friendsMenu.rows[0].playerName.Must().text);
        Assert.Empty(server.Rows(SocialController.FriendClass, new JsonObject { ["owner"] = ParseClient.Pointer("_User", d.social.UserId.Must()), ["friend"] = first.Owner }));

        // Removing is the owner's alone: another player's call removes nothing of mine.
        var other = far.client.Call("removeFriend", new JsonObject { ["userId"] = players[1].id }).Result;
        // The named player is still a friend of the device's account but not of the caller, so the
        // call succeeds with removed false and the 299 rows stay.
        Assert.False((bool)other.body.Must()["removed"].Must());
        Assert.Equal(299, server.Rows(SocialController.FriendClass, new JsonObject { ["owner"] = ParseClient.Pointer("_User", d.social.UserId) }).Count);
    }

    [ServerFact]
    public void AnAccountHasAtMostTheStatedNumberOfFriends()
    {
        // One player more than the cap: the last one exists but is not linked, so AddFriend is
        // refused for the cap and not for an unknown name.
        var players = Players(SocialController.MaxFriends + 1, "c");
        using var d = new Device(server);
        d.SignIn(Device.NewName(), create: true);
        Befriend(d, players.Take(SocialController.MaxFriends));
        string? said = null;
        d.social.AddFriend(players[^1].name, p => said = p ?? "added");
        Assert.True(d.Pump(() => said != null, 30));
        Assert.Equal($"You have {SocialController.MaxFriends} friends, the most an account can have.", said);
        Assert.Equal(SocialController.MaxFriends, server.Rows(SocialController.FriendClass, new JsonObject { ["owner"] = ParseClient.Pointer("_User", d.social.UserId.Must()) }).Count);
    }
}
