#nullable enable
using System.Net;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>The economy across devices: each data folder's changes count once, in full, whatever order the folders sync in.</summary>
[Collection(ServerCollection.Name)]
public class EconomyTests(TestServer server)
{
    static Dictionary<string, long> Local() => EconomyLedger.Columns.ToDictionary(c => c, EconomyLedger.LocalValue);

    static Dictionary<string, long> Plus(Dictionary<string, long> a, Dictionary<string, long> change) =>
        EconomyLedger.Columns.ToDictionary(c => c, c => a.GetValueOrDefault(c) + change.GetValueOrDefault(c));

    Dictionary<string, long> Balance(string me) => Plus(server.Balance(me), new());

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    [ServerFact]
    public void TwoFoldersPlayingOfflineBothCountInFullOnceTheySync()
    {
        LoggedProblems.Expect("Another copy of this data folder has sent economy changes first");
        string name = Device.NewName(), dirA, dirB, me;
        using (var a = new Device(server)) { a.SignIn(name, create: true); (dirA, me) = (a.dir, a.social.UserId.Must()); }
        // The account opens with the first folder's stock.
        var start = Balance(me.Must());
        Assert.Equal(5, start["Gems_"]);
        using (var b = new Device(server))
        {
            InitScript.Instance.Must().AddGems(300);   // made before the sign-in: the account's values replace it
            b.SignIn(name, create: false);
            dirB = b.dir;
            Assert.Equal(start, Local());
        }
        string oldA = TestTemp.NewDir();
        CopyFolder(dirA, oldA);

        var changeA = new Dictionary<string, long> { ["Gems_"] = 40 - 15, ["Tickets_"] = 2, ["Boost_4"] = 3 - 1 };
        using (var a = new Device(Device.DeadAddress(), server.appId, dirA))
        {
            InitScript.Instance.AddGems(40);
            InitScript.Instance.SpendGems(15);
            InitScript.Instance.AddTickets(2);
            InitScript.Instance.BuyBoost(BoostType.Bomb, 3);
            InitScript.Instance.SpendBoost(BoostType.Bomb);
            a.Pump(() => !a.social.Busy, 20);
        }
        var changeB = new Dictionary<string, long> { ["Gems_"] = 100, ["Tickets_"] = -1, ["Boost_2"] = -1 };
        using (var b = new Device(Device.DeadAddress(), server.appId, dirB))
        {
            InitScript.Instance.AddGems(100);
            InitScript.Instance.SpendTickets(1);
            InitScript.Instance.SpendBoost(BoostType.Stripes);
            b.Pump(() => !b.social.Busy, 20);
        }
        Assert.Equal(start, Balance(me));

        using (var a = new Device(server, dirA)) a.Settle();
        using (var b = new Device(server, dirB)) b.Settle();
        var want = Plus(Plus(start, changeA), changeB);
        Assert.Equal(want, Balance(me));

        // At its next start each folder shows the whole account.
        foreach (var dir in new[] { dirA, dirB })
        {
            using var again = new Device(server, dir);
            again.Settle();
            Assert.Equal(want, Local());
        }
        Assert.Equal(want, Balance(me));

        // A stale copy of a folder neither overwrites the account nor counts its twin's changes again;
        // what it does from now on counts as a device of its own.
        using (var old = new Device(server, oldA))
        {
            old.Settle();
            Assert.Equal(want, Local());
            InitScript.Instance.SpendGems(5);
            old.Settle();
        }
        want["Gems_"] -= 5;
        Assert.Equal(want, Balance(me));
        using (var a = new Device(server, dirA))
        {
            a.Settle();
            InitScript.Instance.AddGems(1);
            a.Settle();
        }
        want["Gems_"] += 1;
        Assert.Equal(want, Balance(me));
    }

    /// <summary>Lets every call through, but the first answer to an address containing <paramref name="part"/> is lost on the way back.</summary>
    sealed class LosesFirstAnswer(string part) : DelegatingHandler(new HttpClientHandler())
    {
        int lost;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            var answer = await base.SendAsync(request, token);
            if (!request.RequestUri!.AbsoluteUri.Contains(part) || Interlocked.Exchange(ref lost, 1) == 1) return answer;
            answer.Dispose();
            return new HttpResponseMessage(HttpStatusCode.BadGateway) { Content = new StringContent("") };
        }
    }

    [ServerFact]
    public void ASumWhoseAnswerIsLostIsNotCountedTwiceEvenWithChangesMadeMeanwhile()
    {
        string dir, me;
        using (var d = new Device(server)) { d.SignIn(Device.NewName(), create: true); (dir, me) = (d.dir, d.social.UserId.Must()); }
        var start = Balance(me.Must());
        using (var d = new Device(server, dir, new LosesFirstAnswer("functions/economyRecord")))
        {
            d.Settle();
            InitScript.Instance.Must().AddGems(30);
            // The sum arrives, its answer does not; another change comes before the next try.
            Assert.True(d.Pump(() => !d.social.Busy, 20));
            InitScript.Instance.AddGems(7);
            d.Settle();
        }
        Assert.Equal(start["Gems_"] + 37, Balance(me)["Gems_"]);
        using (var d = new Device(server, dir))
        {
            d.Settle();
            Assert.Equal(start["Gems_"] + 37, PlayerPrefs.GetInt("Gems"));
        }
    }
}
