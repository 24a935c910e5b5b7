#nullable enable
using System.Text.Json.Nodes;
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>Values downloaded from the backend are stored, and the game's own copies of them follow.</summary>
public class DownloadedEconomyTests : FlowFixture
{
    [Fact]
    public void StoredDownloadsAreWhatTheShopsAndLabelsThenShow()
    {
        Start();
        UserUpdatedData.SetEconomy(new Dictionary<string, long> { ["Gems_"] = 77, ["Tickets_"] = 4, ["Boost_1"] = 9 });
        Assert.Equal((77, 4), (InitScript.Gems, InitScript.Tickets));
        Assert.Equal(77, PlayerPrefs.GetInt("Gems"));

        UserUpdatedData.GetBoosterdataFromServer(new JsonObject
        {
            ["Gems_"] = "120",
            ["Tickets_"] = 7,
            ["AdditionalData"] = new JsonObject { ["InApp_PurchaseCount"] = 2, ["InApp_PurchaseValue"] = 9.98 },
        });
        Assert.Equal((120, 7), (InitScript.Gems, InitScript.Tickets));
        Assert.Equal(2, InitScript.otherData["InApp_PurchaseCount"]);
        Assert.Equal(9.98f, (float)InitScript.otherData["InApp_PurchaseValue"], 3);
        // Spending goes from the downloaded count, not from the one held before it.
        InitScript.Instance.Must().SpendGems(20);
        Assert.Equal(100, PlayerPrefs.GetInt("Gems"));
    }
}
