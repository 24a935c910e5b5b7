/*
 * Runs the game's account code against a live test backend: signing up and in, uploading results,
 * merging progress, queueing while offline and signing out. A Device plays one installation with
 * its own data folder, and passing an old folder to a new Device plays a restart. Local progress
 * is read and written through the static PlayerPrefs, so a second device is opened only after the
 * first is disposed. Sends finish in the background, so tests call Settle or Pump before looking
 * at the server's rows.
 */
#nullable enable
using System.Net;
using System.Text.Json.Nodes;
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>Accounts, uploads, the merge and sign-out against the real backend.</summary>
[Collection(ServerCollection.Name)]
public class AccountTests(TestServer server)
{
    /// <summary>
    /// Stars and scores lie under separate keys, so one can rise in a merge without the other.
    /// </summary>
    static int Stars(int level) => PlayerPrefs.GetInt(InitScript.GetLevelKey(level));
    static int Score(int level) => PlayerPrefs.GetInt("Score" + level);

    /// <summary>
    /// This changes only the local values. They reach the backend through SendUserLevelData or a
    /// sign-in.
    /// </summary>
    static void SetLevel(int level, int stars, int score)
    {
        PlayerPrefs.SetInt(InitScript.GetLevelKey(level), stars);
        PlayerPrefs.SetInt("Score" + level, score);
    }

    /// <summary>
    /// Single also fails when there are two rows, so each use checks that a user has one row per
    /// level.
    /// </summary>
    JsonObject ScoreRow(string userId, int level) =>
        server.Rows("FBUserScore", TestServer.OwnerAt(userId, level)).Single();

    [ServerFact]
    public async Task TheClientSignsUpLogsInAndRefusesAWrongPassword()
    {
        using var c = new ParseClient(server.url, server.appId);
        string name = Device.NewName();
        var up = await c.SignUp(name, "right-pass");
        Assert.True(up.Ok, up.ToString());
        // The second sign-up differs only in its password, so the refusal can come only from the
        // name.
        var again = await c.SignUp(name, "other-pass");
        Assert.False(again.Ok);
        Assert.Equal(202, again.code);    // the name is taken
        var wrong = await c.LogIn(name, "wrong-pass");
        Assert.Equal(ParseReply.ObjectNotFound, wrong.code);
        // A refusal is still an answer. Were it taken for an unreachable backend, a wrong password
        // would look like a lost connection.
        Assert.False(wrong.Unreachable);
        var right = await c.LogIn(name, "right-pass");
        Assert.True(right.Ok, right.ToString());
        // The session token must be set first, because CurrentUser takes no name and asks for
        // whoever the token belongs to.
        c.sessionToken = ((string?)right.body.Must()["sessionToken"]).Must();
        var me = await c.CurrentUser();
        Assert.Equal(name, ((string?)me.body.Must()["username"]).Must());
        var config = await c.Config();
        Assert.True(config.Ok, config.ToString());
    }

    [ServerFact]
    public void ASignInIsKeptOwnerOnlyAndItsTokenNeverLogged()
    {
        using var d = new Device(server);
        d.SignIn(Device.NewName(), create: true);
        Assert.True(d.social.SignedIn, d.social.lastMessage);
        var file = SessionFile.PathIn(d.dir);
        // Unix file modes do not exist on Windows, where this call would throw.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.DoesNotContain(d.log, l => l.Contains(d.social.session.token));
        // The token belongs in the session file alone, so the preferences file is searched for it
        // as well as the log.
        Assert.DoesNotContain(d.social.session.token, File.ReadAllText(Path.Combine(d.dir, PrefsStore.FileName)));
    }

    [ServerFact]
    public void AWrongPasswordLeavesTheDeviceSignedOutAndUnchanged()
    {
        LoggedProblems.Expect("Not signed in: Wrong name or password.");
        string name = Device.NewName();
        using (var a = new Device(server)) a.SignIn(name, create: true);
        using var d = new Device(server);
        // Gems are added before the attempt, so that a failed sign-in which reset or merged the
        // balance would show.
        InitScript.Instance.Must().AddGems(10);
        int gems = PlayerPrefs.GetInt("Gems");
        d.SignIn(name, create: false, password: "not-it");
        Assert.False(d.social.SignedIn);
        Assert.Contains("Wrong name or password", d.social.lastMessage);
        Assert.Equal(gems, PlayerPrefs.GetInt("Gems"));
        Assert.False(File.Exists(SessionFile.PathIn(d.dir)));
    }

    [ServerFact]
    public void ALevelResultAndAnEconomyChangeArriveAsRowsAndAResultNeverLowersARow()
    {
        using var d = new Device(server);
        d.SignIn(Device.NewName(), create: true);
        string me = d.social.UserId.Must();
        InitScript.Instance.Must().AddGems(7);
        // The local total is read back, since the backend stores the whole balance, starting gems
        // included, and not the seven added.
        int gems = PlayerPrefs.GetInt("Gems");
        d.social.SendUserLevelData(3, 1200, 2);
        d.Settle();
        var row = ScoreRow(me.Must(), 3);
        Assert.Equal((1200, 2), ((int)row["score"].Must(), (int)row["stars"].Must()));
        Assert.Equal(gems, server.Balance(me)["Gems_"]);

        // (score, stars) sent -> the row after it
        foreach (var (score, stars, want) in new[] { (500, 1, (1200, 2)), (0, 0, (1200, 2)), (1300, 1, (1300, 2)), (100, 3, (1300, 3)) })
        {
            // Score and stars are raised separately: with (1300, 2) stored, sending (100, 3) gives
            // (1300, 3), a pair that no single result had.
            d.social.SendUserLevelData(3, score, stars);
            d.Settle();
            row = ScoreRow(me, 3);
            Assert.Equal(want, ((int)row["score"].Must(), (int)row["stars"].Must()));
        }
    }

    [ServerFact]
    public void TheBulkUploadSendsSixHundredLevelsInBatches()
    {
        LoggedProblems.Expect("The backend refused a level result");
        using var d = new Device(server);
        // Stars run 2, 3, 1 and the score is 100 times the level, so a row stored under the wrong
        // level would show.
        for (int l = 1; l <= 600; l++) SetLevel(l, 1 + l % 3, 100 * l);
        PlayerPrefs.SetInt("CurrentUnlockedLevel", 601);
        d.SignIn(Device.NewName(), create: true);   // a first sign-in uploads everything local
        var rows = server.Rows("FBUserScore", TestServer.Owner(d.social.UserId.Must()));
        // The server takes results only for the levels it knows; every batch was sent and answered.
        Assert.Equal(Enumerable.Range(1, 100), rows.Select(r => (int)r["level"].Must()).Order());
        Assert.All(rows, r => Assert.Equal((100 * (int)r["level"].Must(), 1 + (int)r["level"].Must() % 3), ((int)r["score"].Must(), (int)r["stars"].Must())));
        // Of the 600 levels sent the server knows 100, which leaves 500 refusals.
        Assert.Equal(500, d.log.Count(l => l.Contains("refused a level result")));
        // Refused results must leave the queue too, or they would be sent again without end.
        Assert.Equal(0, d.social.Pending);
    }

    [ServerFact]
    public void ASecondDeviceGetsTheProgressAtItsFirstSignIn()
    {
        string name = Device.NewName();
        using (var a = new Device(server))
        {
            a.SignIn(name, create: true);
            // Levels 6 and 7 are left out on purpose, so the merge meets a gap below the highest
            // level.
            foreach (var l in new[] { 1, 2, 3, 4, 5, 8 }) { SetLevel(l, l % 3 + 1, 1000 + l); a.social.SendUserLevelData(l, 1000 + l, l % 3 + 1); }
            InitScript.Instance.Must().AddGems(40);
            InitScript.Instance.SpendLife(2);
            PlayerPrefs.SetInt("InApp_PurchaseCount", 2);
            PlayerPrefs.SetFloat("InApp_PurchaseValue", 4.5f);
            a.social.SetBoosterdatatoServer();
            a.Settle();
        }
        // A new device starts with five gems, and 40 were added.
        int gemsOnA = 5 + 40;
        using var b = new Device(server);
        SetLevel(2, 3, 50);    // better stars here, lower score: each keeps its higher value
        b.SignIn(name, create: false);
        foreach (var l in new[] { 1, 3, 4, 5, 8 }) Assert.Equal((l % 3 + 1, 1000 + l), (Stars(l), Score(l)));
        // Both sides hold 3 stars for level 2, and A's score of 1002 beats the local 50.
        Assert.Equal((3, 1002), (Stars(2), Score(2)));
        Assert.Equal(0, Stars(6));
        // The unlocked level is one past the highest finished, 8 + 1, despite the gap at 6 and 7.
        Assert.Equal(9, PlayerPrefs.GetInt("CurrentUnlockedLevel"));
        Assert.Equal(gemsOnA, PlayerPrefs.GetInt("Gems"));
        // Device A spent two lives, yet this device still has its own five.
        Assert.Equal(5, PlayerPrefs.GetInt("Lifes"));    // lives are never restored
        // The test never sets DisableAds on either device; it comes with the restored purchases.
        Assert.Equal((2, 4.5f, 1), (PlayerPrefs.GetInt("InApp_PurchaseCount"), PlayerPrefs.GetFloat("InApp_PurchaseValue"), PlayerPrefs.GetInt("DisableAds")));
        Assert.Equal(1, PlayerPrefs.GetInt("OnfirstLogin"));
        Assert.Equal(3, (int)ScoreRow(b.social.UserId.Must(), 2)["stars"].Must());
    }

    [ServerFact]
    public void TwoDevicesOfOneAccountConvergeToTheHigherOfEachValue()
    {
        string name = Device.NewName();
        string dirA;
        using (var a = new Device(server))
        {
            dirA = a.dir;
            a.SignIn(name, create: true);
            SetLevel(2, 3, 100);
            a.social.SendUserLevelData(2, 100, 3);
            a.Settle();
        }
        using (var b = new Device(server))
        {
            // The server has 3 stars and a score of 100 for this level. With 1 star and 900 here,
            // the merge must take one value from each side.
            SetLevel(2, 1, 900);
            SetLevel(7, 2, 700);
            PlayerPrefs.SetInt("CurrentUnlockedLevel", 8);
            b.SignIn(name, create: false);
            Assert.Equal((3, 900), (Stars(2), Score(2)));
        }
        // A's next start signs in again with its kept session and takes what B sent.
        using (var a = new Device(server, dirA))
        {
            Assert.True(a.social.SignedIn);
            a.Settle();
            Assert.Equal((3, 900), (Stars(2), Score(2)));
            Assert.Equal((2, 700), (Stars(7), Score(7)));
            // The server's row is checked as well as the local values, since the merge has to end
            // up the same in both places.
            var row = ScoreRow(a.social.UserId.Must(), 2);
            Assert.Equal((900, 3), ((int)row["score"].Must(), (int)row["stars"].Must()));
        }
    }

    [ServerFact]
    public void AResultMadeWhileTheBackendIsUnreachableIsKeptAndArrivesLater()
    {
        string dir;
        string me;
        using (var d = new Device(server))
        {
            dir = d.dir;
            d.SignIn(Device.NewName(), create: true);
            me = d.social.UserId.Must();
        }
        // The same folder with an address where nothing answers: the kept session still counts as
        // signed in, so results are queued and not dropped.
        using (var offline = new Device(Device.DeadAddress(), server.appId, dir))
        {
            Assert.True(offline.social.SignedIn);
            SetLevel(4, 3, 800);
            offline.social.SendUserLevelData(4, 800, 3);
            // The call came back before any answer: the frame goes on.
            Assert.True(offline.social.Busy);
            InitScript.Instance.Must().AddGems(3);
            // The attempt has to end in failure first; only then does Pending show that the result
            // stayed in the queue.
            Assert.True(offline.Pump(() => !offline.social.Busy, 20));
            Assert.True(offline.social.Pending > 0);
            // The local values stay the authority while offline.
            Assert.Equal((3, 800), (Stars(4), Score(4)));
        }
        // The device is disposed by now, so this reads what a restart would find on disk, with the
        // level number as a quoted key.
        Assert.Contains("\"4\"", File.ReadAllText(Path.Combine(dir, Outbox.FileName)));
        Assert.Empty(server.Rows("FBUserScore", TestServer.OwnerAt(me.Must(), 4)));

        using var online = new Device(server, dir);
        online.Settle();
        var row = ScoreRow(me, 4);
        Assert.Equal((800, 3), ((int)row["score"].Must(), (int)row["stars"].Must()));
        Assert.Equal(PlayerPrefs.GetInt("Gems"), server.Balance(me)["Gems_"]);
        // The outbox is loaded afresh from disk, because an entry left there would be sent again
        // at the next start.
        Assert.True(Outbox.Load(dir).IsEmpty);
    }

    /// <summary>Passes every request on, except those whose address contains a text: they fail as a server fault.</summary>
    sealed class FailingPath(string part) : DelegatingHandler(new HttpClientHandler())
    {
        /// <summary>
        /// A matching request gets status 500 and an error body without touching the network; the
        /// others reach the backend, so a sequence of calls can be broken at a chosen point.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            request.RequestUri!.AbsoluteUri.Contains(part)
                ? Task.FromResult(new HttpResponseMessage(HttpStatusCode.InternalServerError) { Content = new StringContent("{\"code\":1,\"error\":\"broken\"}") })
                : base.SendAsync(request, token);
    }

    [ServerFact]
    public void AFirstSignInThatFailsMidwayIsUndone()
    {
        LoggedProblems.Expect("Not signed in: The server does not answer");
        // Creating the account does not use this address, so the sign-in gets past that and fails
        // when it turns to the level results.
        using var d = new Device(server, transport: new FailingPath("classes/FBUserScore"));
        SetLevel(1, 2, 300);
        InitScript.Instance.Must().AddGems(4);
        d.SignIn(Device.NewName(), create: true);
        Assert.False(d.social.SignedIn);
        Assert.Contains(SocialController.FailedText, d.social.lastMessage);
        Assert.False(File.Exists(SessionFile.PathIn(d.dir)));
        // With OnfirstLogin still 0 and no session file, the next attempt starts over as a first
        // sign-in, with the local progress intact: 5 + 4 gems.
        Assert.Equal(0, PlayerPrefs.GetInt("OnfirstLogin"));
        Assert.Equal((2, 300, 9), (Stars(1), Score(1), PlayerPrefs.GetInt("Gems")));
    }

    [ServerTheory]
    // OnfirstLogin in the folder, token -> what the start does with the kept sign-in
    [InlineData(1, "r:not-a-session-the-backend-knows", "expired")]
    [InlineData(0, null, "unfinished")]
    public void AKeptSignInThatCannotBeUsedIsDroppedAndTheProgressStays(int firstLoginDone, string? token, string why)
    {
        string dir;
        using (var d = new Device(server))
        {
            dir = d.dir;
            d.SignIn(Device.NewName(), create: true);
            SetLevel(2, 3, 400);
            var s = d.social.session;
            if (token != null) s.Must().token = token;
            // The token was changed only in memory, so the session is saved again for the next
            // start to read.
            s.Must().Save(dir);
            PlayerPrefs.SetInt("OnfirstLogin", firstLoginDone);
        }
        // The token is read before the next device starts, since that start deletes the file.
        string kept = SessionFile.Load(dir).Must().token;
        using var again = new Device(server, dir);
        again.Settle();
        Assert.False(again.social.SignedIn, why);
        // The backend no longer takes the dropped session either.
        using var c = new ParseClient(server.url, server.appId) { sessionToken = kept };
        // The backend may drop the session a little later than the device does, so the question is
        // repeated until it answers that the token is invalid.
        Assert.True(again.Pump(() => c.CurrentUser().Result.code == ParseReply.InvalidSessionToken, 10), why);
        Assert.False(File.Exists(SessionFile.PathIn(dir)));
        Assert.Equal((3, 400), (Stars(2), Score(2)));
    }

    [ServerFact]
    public void SignOutWipesLocalProgressButKeepsTheSwitches()
    {
        using var d = new Device(server);
        d.SignIn(Device.NewName(), create: true);
        SetLevel(1, 3, 500);
        PlayerPrefs.SetInt("Music", 0);
        PlayerPrefs.SetInt("DisableAds", 1);
        // The gems are added and sent first, so going back to the starting five below shows a wipe
        // and not an untouched balance.
        InitScript.Instance.Must().AddGems(20);
        d.Settle();
        d.social.FBLogout();
        Assert.False(d.social.SignedIn);
        Assert.Equal((0, 0), (Stars(1), Score(1)));
        // Music and DisableAds were changed from what a fresh device has, so finding them
        // unchanged proves that they were spared. Sound was never touched.
        Assert.Equal((0, 1, 1), (PlayerPrefs.GetInt("Music"), PlayerPrefs.GetInt("Sound"), PlayerPrefs.GetInt("DisableAds")));
        Assert.Equal(5, PlayerPrefs.GetInt("Gems"));
        Assert.False(File.Exists(SessionFile.PathIn(d.dir)));
        Assert.False(File.Exists(Path.Combine(d.dir, Outbox.FileName)));
        // Signed out, nothing more is sent.
        d.social.SendUserLevelData(1, 900, 3);
        Assert.Equal(0, d.social.Pending);
    }
}
