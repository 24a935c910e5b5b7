#nullable enable
using Orchardia.Front;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>A sign-in against a server that ignores the row limits: the download stays bounded and the device safe.</summary>
[Collection(AloneCollection.Name)]
public class HostileServerTests
{
    static ScriptedServer.Answer Backend(ScriptedServer.Request r, int rowsPerPage)
    {
        if (r.path.EndsWith("/login")) return new(200, "{\"objectId\":\"u1\",\"sessionToken\":\"r:t\"}");
        if (r.path.Contains("/users/")) return new(200, "{}");
        if (r.path.EndsWith("/FBUserScore"))
            return new(200, "{\"results\":[" + string.Join(',', Enumerable.Range(1, rowsPerPage).Select(i => $"{{\"level\":{i},\"score\":10,\"stars\":1}}")) + "]}");
        if (r.path.Contains("/functions/economyBalance")) return new(200, "{\"result\":{\"balance\":{},\"devices\":0}}");
        return new(200, "{\"results\":[]}");
    }

    [Theory]
    // rows the server puts in every page -> signed in
    [InlineData(1000, true)]      // full pages without end: the pages stop once every level could have come
    [InlineData(50_000, false)]   // a page past the limit is refused
    public void TheLevelDownloadStopsAtItsCaps(int rowsPerPage, bool signedIn)
    {
        LoggedProblems.Allow("more than the 1000 asked for");   // only where the answer is too long
        using var backend = new ScriptedServer();
        backend.answer = r => Backend(r, rowsPerPage);
        using var d = new Device(backend.url, "app");
        int gems = PlayerPrefs.GetInt("Gems");
        d.SignIn(Device.NewName(), create: false);
        Assert.Equal(signedIn, d.social.SignedIn);
        int pages = backend.Seen.Count(r => r.path.EndsWith("/FBUserScore") && r.body.Contains("\"order\":\"level\""));
        Assert.InRange(pages, 1, UserUpdatedDataMaxPages);
        if (!signedIn)
        {
            Assert.Contains("more than", d.social.lastMessage);
            Assert.Equal(gems, PlayerPrefs.GetInt("Gems"));
            Assert.Equal(0, PlayerPrefs.GetInt(InitScript.GetLevelKey(1)));
        }
    }

    const int UserUpdatedDataMaxPages = Orchardia.Online.UserUpdatedData.MaxLevel / ParseClient.MaxRows;
}
