using Orchardia.Online;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>The outbox file and the backend settings, without a backend.</summary>
public class OutboxTests : IDisposable
{
    readonly string dir = TestTemp.NewDir();
    readonly List<string> log = new();

    public OutboxTests() { Log.quiet = true; Log.Line += log.Add; }

    public void Dispose() { Log.Line -= log.Add; }

    string OutboxPath => Path.Combine(dir, Outbox.FileName);

    [Fact]
    public void EntriesSurviveARestartAndOnlyEverRise()
    {
        var box = Outbox.Load(dir);
        box.owner = "abc123";
        box.AddLevel(5, 900, 1);
        box.AddLevel(5, 400, 3);
        box.SetColumn("Gems_", "12");
        box.SetColumn("Gems_", "9");
        Assert.True(box.Save());
        var again = Outbox.Load(dir);
        Assert.Equal(new Outbox.LevelResult(900, 3), again.levels[5]);
        Assert.Equal("9", again.columns["Gems_"]);
        Assert.Equal("abc123", again.owner);

        // What was sent leaves, unless it got better meanwhile.
        var sent = again.levels.ToList();
        again.AddLevel(5, 950, 3);
        again.Sent(sent, again.columns.ToList(), null);
        Assert.Equal(new Outbox.LevelResult(950, 3), again.levels[5]);
        Assert.Empty(again.columns);
        Assert.False(File.Exists(OutboxPath + ".tmp"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"owner\": \"../../etc\", \"levels\": {}}")]
    public void ACorruptOutboxIsSetAsideAndLogged(string text)
    {
        LoggedProblems.Expect("does not read whole");
        File.WriteAllText(OutboxPath, text);
        var box = Outbox.Load(dir);
        Assert.True(box.IsEmpty);
        Assert.Null(box.owner);
        Assert.False(File.Exists(OutboxPath));
        var aside = Assert.Single(Directory.GetFiles(dir, Outbox.FileName + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(log, l => l.StartsWith("[error]") && l.Contains(aside));
        // A new outbox works as before.
        box.AddLevel(1, 10, 1);
        Assert.True(box.Save());
        Assert.Equal(10, Outbox.Load(dir).levels[1].score);
    }

    [Theory]
    [InlineData("{\"levels\": {\"x\": {\"score\": 1, \"stars\": 1}")]
    [InlineData("{\"levels\": {\"3\": {\"score\": \"high\", \"stars\": 1}")]
    [InlineData("{\"columns\": {\"Gems_\": null}, \"levels\": {")]
    [InlineData("{\"levels\": {\"3\": null")]
    [InlineData("{\"levels\": {\"3\": {\"score\": 1.5, \"stars\": 1}")]
    [InlineData("{\"levels\": {\"3\": {\"score\": 1e40, \"stars\": 1}")]
    [InlineData("{\"levels\": {\"\\ud800\": {\"score\": 1, \"stars\": 1}")]
    public void ABadEntryIsDroppedAloneAndTheFileAsItWasIsKeptBeside(string start)
    {
        LoggedProblems.Expect("The upload outbox");
        // Each case goes on with a good entry, which must survive the bad one before it.
        var text = start + (start.EndsWith('{') ? "" : ", ") + "\"7\": {\"score\": 70, \"stars\": 2}}}";
        File.WriteAllText(OutboxPath, text);
        var box = Outbox.Load(dir);
        Assert.Equal(new Outbox.LevelResult(70, 2), Assert.Single(box.levels).Value);
        var aside = Assert.Single(Directory.GetFiles(dir, Outbox.FileName + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void ALevelWrittenTwiceKeepsItsBestScoreAndStars()
    {
        LoggedProblems.Expect("appears more than once");
        LoggedProblems.Expect("does not read whole");
        File.WriteAllText(OutboxPath, "{\"levels\": {\"4\": {\"score\": 900, \"stars\": 1}, \"4\": {\"score\": 500, \"stars\": 3}}}");
        Assert.Equal(new Outbox.LevelResult(900, 3), Outbox.Load(dir).levels[4]);
    }

    [Fact]
    public void AnOutboxThatIsAFolderIsLoggedAndTheGameGoesOn()
    {
        LoggedProblems.Expect("does not read whole");
        Directory.CreateDirectory(OutboxPath);
        var box = Outbox.Load(dir);
        Assert.True(box.IsEmpty);
        Assert.Contains(log, l => l.StartsWith("[error]"));
    }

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
    public void TheBackendSettingsComeFromTheCommandLineOrTheDataFolder(string server, string appId, string file, string want)
    {
        if (file == "garbage") LoggedProblems.Expect("Backend settings in");
        if (file?.Contains("file:") == true) LoggedProblems.Expect("is not an http or https address");
        if (file != null) File.WriteAllText(Path.Combine(dir, BackendSettings.FileName), file);
        var s = BackendSettings.Resolve(server, appId, dir, out var why);
        Assert.Equal(want, s?.server.AbsoluteUri);
        // Players are told in their words; the flags are for the log.
        if (want == null) Assert.Equal(BackendSettings.OfflineMessage, why);
        if (want == null) Assert.DoesNotContain("--", why);
    }

    [Theory]
    // command line server, --allow-http; backend.json -> online, said to be unencrypted
    [InlineData("http://192.0.2.7/parse/", false, null, false, false)]
    [InlineData("http://192.0.2.7/parse/", true, null, true, true)]
    [InlineData(null, false, "{\"server\": \"http://192.0.2.7/parse/\", \"appId\": \"a\", \"allowPlainHttp\": true}", true, true)]
    [InlineData(null, false, "{\"server\": \"http://192.0.2.7/parse/\", \"appId\": \"a\", \"allowPlainHttp\": \"yes\"}", false, false)]
    [InlineData("http://localhost:1337/parse/", false, null, true, false)]
    [InlineData("http://[::1]:1337/parse/", false, null, true, false)]
    [InlineData("https://192.0.2.7/parse/", false, null, true, false)]
    public void PlainHttpToAnotherMachineNeedsTheSettingAndIsSaidToBeUnencrypted(string server, bool allowArg, string file, bool online, bool unencrypted)
    {
        if (unencrypted) LoggedProblems.Expect("passwords and progress travel unencrypted");
        if (file != null) File.WriteAllText(Path.Combine(dir, BackendSettings.FileName), file);
        var s = BackendSettings.Resolve(server, server == null ? null : "app", dir, out var why, allowArg);
        Assert.Equal(online, s != null);
        if (!online) Assert.Contains("plain http", why);
        else Assert.Equal(unencrypted, s.Unencrypted);
    }

    [Fact]
    public void OfflineEveryOnlineFeatureSaysSoAndNothingIsKept()
    {
        LoggedProblems.Expect("Online play is not set up in this copy of the game.");
        var host = new HeadlessHost();
        World.MakeCurrent(host.World);
        PlayerPrefs.Store = new PrefsStore(dir);
        SocialController.settings = null;
        SocialController.dataDir = dir;
        var social = new GameObject("SocialController").AddComponent<SocialController>();
        string why = null;
        social.SignInEnded += w => why = w;
        social.SignIn("someone", "pw", create: true);
        Assert.Equal(BackendSettings.OfflineMessage, why);
        social.SendUserLevelData(1, 100, 3);
        social.SendUserBoostData("Gems_", "5");
        host.Step(5);
        Assert.False(social.IsOnline);
        Assert.Equal(0, social.Pending);
        Assert.False(File.Exists(OutboxPath));
        host.World.End();
    }
}
