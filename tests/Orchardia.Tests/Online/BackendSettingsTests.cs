/*
 * Checks how BackendSettings.Resolve picks a backend from the command line values and the
 * backend.json in the data folder, giving settings, or null with a reason for the player. Two
 * tables cover which source wins and when plain http is accepted. The last test runs
 * SocialController with no settings at all and checks that it says so and queues nothing.
 */
#nullable enable
using Orchardia.Online;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>Which backend the game uses, from the command line or the data folder, and a game with none.</summary>
public class BackendSettingsTests
{
    /// <summary>
    /// xUnit builds the class anew for every case, so each has its own folder and no backend.json
    /// left over from another.
    /// </summary>
    readonly string dir = TestTemp.NewDir();

    public BackendSettingsTests() => Log.quiet = true;

    /// <summary>
    /// An address needs an app id beside it, as the second row shows, and with both given the
    /// command line wins over the file. Other schemes, a server that is not text and unreadable
    /// JSON all end in playing offline.
    /// </summary>
    [Theory]
    // command line server, app id; backend.json; -> server or null
    [InlineData(null, null, null, null)]
    [InlineData("http://127.0.0.1:1337/parse/", null, null, null)]
    [InlineData("http://127.0.0.1:1337/parse/", "app", null, "http://127.0.0.1:1337/parse/")]
    [InlineData(null, null, "{\"server\": \"https://example.test/parse/\", \"appId\": \"a\"}", "https://example.test/parse/")]
    [InlineData("http://127.0.0.1:9/parse/", "b", "{\"server\": \"https://example.test/parse/\", \"appId\": \"a\"}", "http://127.0.0.1:9/parse/")]
    [InlineData(null, null, "{\"server\": \"file:///etc/passwd\", \"appId\": \"a\"}", null)]
    [InlineData(null, null, "{\"server\": 5}", null)]
    [InlineData(null, null, "garbage", null)]
    public void TheBackendSettingsComeFromTheCommandLineOrTheDataFolder(string? server, string? appId, string? file, string? want)
    {
        // Expected problems are announced before Resolve runs, since that is when they are logged.
        if (file == "garbage") LoggedProblems.Expect("Backend settings in");
        if (file?.Contains("file:") == true) LoggedProblems.Expect("is not an http or https address");
        if (file != null) File.WriteAllText(Path.Combine(dir, BackendSettings.FileName), file);
        var s = BackendSettings.Resolve(server, appId, dir, out var why);
        Assert.Equal(want, s?.server.AbsoluteUri);
        // Players are told in their words; the flags are for the log.
        if (want == null) Assert.Equal(BackendSettings.OfflineMessage, why);
        if (want == null) Assert.DoesNotContain("--", why);
    }

    /// <summary>
    /// Only unencrypted traffic to another machine needs consent. Loopback addresses pass without
    /// it and bring no warning, and in the file allowPlainHttp must be a real true, not the text
    /// "yes".
    /// </summary>
    [Theory]
    // command line server, --allow-http; backend.json -> online, said to be unencrypted
    [InlineData("http://192.0.2.7/parse/", false, null, false, false)]
    [InlineData("http://192.0.2.7/parse/", true, null, true, true)]
    [InlineData(null, false, "{\"server\": \"http://192.0.2.7/parse/\", \"appId\": \"a\", \"allowPlainHttp\": true}", true, true)]
    [InlineData(null, false, "{\"server\": \"http://192.0.2.7/parse/\", \"appId\": \"a\", \"allowPlainHttp\": \"yes\"}", false, false)]
    [InlineData("http://localhost:1337/parse/", false, null, true, false)]
    [InlineData("http://[::1]:1337/parse/", false, null, true, false)]
    [InlineData("https://192.0.2.7/parse/", false, null, true, false)]
    public void PlainHttpToAnotherMachineNeedsTheSettingAndIsSaidToBeUnencrypted(string? server, bool allowArg, string? file, bool online, bool unencrypted)
    {
        if (unencrypted) LoggedProblems.Expect("passwords and progress travel unencrypted");
        if (file != null) File.WriteAllText(Path.Combine(dir, BackendSettings.FileName), file);
        // The app id is passed only along with a server, so the rows without one are decided by
        // the file alone.
        var s = BackendSettings.Resolve(server, server == null ? null : "app", dir, out var why, allowArg);
        Assert.Equal(online, s != null);
        if (!online) Assert.Contains("plain http", why);
        else Assert.Equal(unencrypted, s.Must().Unencrypted);
    }

    [Fact]
    public void OfflineEveryOnlineFeatureSaysSoAndNothingIsKept()
    {
        LoggedProblems.Expect("Online play is not set up in this copy of the game.");
        var host = new HeadlessHost();
        World.MakeCurrent(host.World);
        PlayerPrefs.Store = new PrefsStore(dir);
        // Settings and folder are static, so both are set before the component is created and
        // cannot be left over from another test.
        SocialController.settings = null;
        SocialController.dataDir = dir;
        var social = new GameObject("SocialController").AddComponent<SocialController>();
        string? why = null;
        // The handler is attached before SignIn because the answer comes during the call itself:
        // it is checked before any step is run.
        social.SignInEnded += w => why = w.Must();
        social.SignIn("someone", "pw", create: true);
        Assert.Equal(BackendSettings.OfflineMessage, why);
        social.SendUserLevelData(1, 100, 3);
        social.SendUserBoostData("Gems_", "5");
        // A few steps give a wrongly queued upload the chance to show itself before the checks.
        host.Step(5);
        Assert.False(social.IsOnline);
        Assert.Equal(0, social.Pending);
        Assert.False(File.Exists(Path.Combine(dir, Outbox.FileName)));
        host.World.End();
    }
}
