/*
 * Checks how remote values are read from JSON, what applies before any fetch and what a kept copy
 * restores, all without a server. Start is given a null client and a temporary folder, so it has
 * only the cache file there to go by. Results land in the static RemoteData, and the log lines
 * collected through Log.Line show which values were turned down.
 */
#nullable enable
using System.Text.Json.Nodes;
using Orchardia.Online;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Services;

/// <summary>Remote values: their types and ranges, the kept copy, and the values before any arrive.</summary>
public class RemoteConfigTests : IDisposable
{
    readonly string dir = TestTemp.NewDir();
    readonly List<string> log = new();

    public RemoteConfigTests()
    {
        Log.quiet = true;
        Log.Line += log.Add;
    }

    public void Dispose()
    {
        Log.Line -= log.Add;
        TestTemp.Remove(dir);
    }

    /// <summary>
    /// Single throws when a name is not registered or is registered twice, so a mistyped key fails
    /// the test.
    /// </summary>
    static RemoteConfig.Key KeyOf(string name) => RemoteConfig.Keys.Single(k => k.name == name);

    /// <summary>
    /// A string holding the right kind of value is accepted, as "3" for a count, and a fraction is
    /// cut, 2.9 to 2. A null gives the default silently. Counts below 1 or far too large, such as
    /// 1e12, give 1 with a log line.
    /// </summary>
    [Theory]
    [InlineData("AdsLive", "false", false, false)]
    [InlineData("AdsLive", "\"false\"", false, false)]
    [InlineData("AdsLive", "5", true, true)]
    [InlineData("Ads_Banner_Available", "\"yes\"", false, true)]
    [InlineData("Ads_Banner_Available", "null", false, false)]
    [InlineData("Ad_LevelWin_Counter", "2.9", 2, false)]
    [InlineData("Ad_LevelWin_Counter", "\"3\"", 3, false)]
    [InlineData("Ad_LevelWin_Counter", "0", 1, true)]
    [InlineData("Ad_LevelFail_Counter", "-4", 1, true)]
    [InlineData("Ad_LevelFail_Counter", "\"many\"", 1, true)]
    [InlineData("Ad_LevelFail_Counter", "true", 1, true)]
    [InlineData("Ad_StartLevel", "1e12", 1, true)]
    [InlineData("Ad_StartLevel", "[4]", 1, true)]
    [InlineData("Sp_InappPack", "\"gems:100\"", "gems:100", false)]
    [InlineData("Sp_InappPack", "{\"a\":1}", "", true)]
    public void AValueOfTheWrongTypeOrOutOfRangeReadsAsItsDefaultWithALogLine(string key, string json, object expected, bool logged)
    {
        if (logged) LoggedProblems.Expect("Remote configuration: ");
        var node = JsonNode.Parse(json);
        Assert.Equal(expected, RemoteConfig.Read(KeyOf(key), node));
        Assert.Equal(logged, log.Any(l => l.Contains($"\"{key}\"")));
    }

    [Theory]
    [InlineData("\"many\"")]
    [InlineData("true")]
    public void ACountThatIsNoNumberIsLoggedAsSuchNotAsOutOfRange(string json)
    {
        LoggedProblems.Expect("\"Ad_LevelWin_Counter\" = " + json + " is not a number");
        RemoteConfig.Read(KeyOf("Ad_LevelWin_Counter"), JsonNode.Parse(json));
    }

    [Fact]
    public void BeforeAnyRemoteValueTheBuiltInOnesHoldAndAFetchWithoutTheKeysTurnsTheUnregisteredOff()
    {
        // No server and nothing kept: the values before any fetch stay.
        RemoteConfig.Start(null, dir);
        Assert.False(RemoteConfig.applied);
        Assert.Equal((true, true, 3), (RemoteData.isAdsEnabled, RemoteData.isBannerAdEnabled, RemoteData.adsStartlevel));

        // Defaults for absent keys differ from the values held before any fetch: the start level
        // drops from 3 to 1 and the banner goes from on to off, while the main ad switch stays on.
        RemoteConfig.Apply(new JsonObject(), "a fetch that brought nothing");
        Assert.Equal((true, true, true), (RemoteData.isAdsEnabled, RemoteData.isAds_WinEnabled, RemoteData.isAds_FailEnabled));
        Assert.Equal((false, false, false), (RemoteData.isBannerAdEnabled, RemoteData.isExitBannerAdEnabled, RemoteData.isRewardInitAdEnabled));
        Assert.Equal((1, 1, 1, ""), (RemoteData.adsWinCounter, RemoteData.adsFailCounter, RemoteData.adsStartlevel, RemoteData.specialPack));
        // An absent key is normal and brings no warning, unlike a value that cannot be used.
        Assert.DoesNotContain(log, l => l.StartsWith("[warn]"));
    }

    /// <summary>
    /// The third case is valid JSON whose params is an array, not an object. Like the unreadable
    /// text, it leaves the built-in start level 3 and the banner on.
    /// </summary>
    [Theory]
    [InlineData("{\"fetched\":\"x\",\"params\":{\"Ad_StartLevel\":7,\"Ads_Banner_Available\":true}}", 7, true)]
    [InlineData("not json at all", 3, true)]
    [InlineData("{\"params\":[1,2]}", 3, true)]
    public void TheValuesKeptFromTheLastFetchAreUsedAtTheNextStart(string kept, int startLevel, bool banner)
    {
        if (startLevel != 7) LoggedProblems.Expect("does not read");
        // The file must be in place before Start, which reads it in the same call.
        File.WriteAllText(Path.Combine(dir, RemoteConfig.CacheFile), kept);
        RemoteConfig.Start(null, dir);
        Assert.Equal((startLevel, banner), (RemoteData.adsStartlevel, RemoteData.isBannerAdEnabled));
        // What does not read is said and ignored.
        Assert.Equal(startLevel == 3, log.Any(l => l.Contains("does not read")));
    }
}
