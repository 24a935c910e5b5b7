/*
 * Plays through the real game scene while signed in and then reads the server's rows, to show that
 * a won level and a spent life are uploaded without the test asking for it. The order matters:
 * sign in, let the first uploads drain, play, drain again, then compare.
 */
#nullable enable
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Online;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>The whole game scene with a backend set: what play does reaches the account.</summary>
[Collection(ServerCollection.Name)]
public class GameUploadTests : ServerFlowFixture
{
    public GameUploadTests(TestServer server) : base(server) { }

    [ServerFact]
    public void AWonLevelAndTheLifeSpentOnItReachTheAccount()
    {
        WriteLevel(1);
        Start(level: 1);
        var social = SocialController.Instance;
        social.Must().SignIn(Device.NewName(), "pass-word-1", create: true);
        // Draining here keeps the uploads of the sign-in apart from those that the play below
        // causes.
        Xunit.Assert.True(Pump(() => !social.Busy && social.Pending == 0, 60), "the account did not settle");
        Xunit.Assert.True(social.SignedIn, social.lastMessage);

        InitScript.Instance.Must().SpendLife(1);
        LevelManager.Score = 777;
        lm.stars = 2;
        lm.StoreBest();
        lm.gameStatus = GameState.Win;
        Xunit.Assert.True(Pump(() => !social.Busy && social.Pending == 0, 60), "the account did not settle");

        var row = server.Rows("FBUserScore", TestServer.OwnerAt(social.UserId.Must(), 1)).Single();
        Xunit.Assert.Equal((777, 2), ((int)row["score"].Must(), (int)row["stars"].Must()));
        var player = server.Rows("playerdata", TestServer.Owner(social.UserId)).Single();
        // The server holds the column as text, so the local number is turned into a string before
        // comparing.
        Xunit.Assert.Equal(PlayerPrefs.GetInt("Lifes").ToString(), ((string?)player["Lifes_"]).Must());
    }
}
