/*
 * Checks how Outbox keeps unsent results in its file: merging, saving, loading and recovering from
 * damage. Most tests write the file's text by hand, load it, and compare both the entries that
 * survive and the copy set aside under a ".corrupt-" name. xUnit builds a new instance for each
 * test case, so each has its own folder and its own captured log.
 */
#nullable enable
using Orchardia.Online;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>The outbox file of results waiting for the backend, without a backend.</summary>
public class OutboxTests : IDisposable
{
    readonly string dir = TestTemp.NewDir();
    readonly List<string> log = new();

    /// <summary>
    /// Log.Line is static and outlives the instance, so Dispose has to detach the handler or later
    /// tests would go on filling this list.
    /// </summary>
    public OutboxTests() { Log.quiet = true; Log.Line += log.Add; }

    public void Dispose() { Log.Line -= log.Add; }

    string OutboxPath => Path.Combine(dir, Outbox.FileName);

    [Fact]
    public void EntriesSurviveARestartAndOnlyEverRise()
    {
        var box = Outbox.Load(dir);
        box.owner = "abc123";
        box.AddLevel(5, 900, 1);
        // Score and stars are merged separately: 900 stays from the first call and 3 stars come
        // from this one, giving (900, 3).
        box.AddLevel(5, 400, 3);
        box.SetColumn("Gems_", "12");
        // Columns do not follow the rising rule: the last value wins, even when it is lower.
        box.SetColumn("Gems_", "9");
        Assert.True(box.Save());
        var again = Outbox.Load(dir);
        Assert.Equal(new Outbox.LevelResult(900, 3), again.levels[5]);
        Assert.Equal("9", again.columns["Gems_"]);
        Assert.Equal("abc123", again.owner);

        // What was sent leaves, unless it got better meanwhile.
        var sent = again.levels.ToList();
        // The snapshot in sent holds 900, so the newer 950 must stay for the next upload, while
        // the columns are unchanged since their snapshot and leave.
        again.AddLevel(5, 950, 3);
        again.Sent(sent, again.columns.ToList(), null);
        Assert.Equal(new Outbox.LevelResult(950, 3), again.levels[5]);
        Assert.Empty(again.columns);
        Assert.False(File.Exists(OutboxPath + ".tmp"));
    }

    /// <summary>
    /// The last case is valid JSON with an unacceptable owner, and that alone makes the whole file
    /// count as corrupt.
    /// </summary>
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
        // The damaged file is moved, not copied: its old path is free and its text is intact under
        // the new name.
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
        // Neither entry is best in both: 900 comes from the first and 3 stars from the second,
        // whichever is written last.
        Assert.Equal(new Outbox.LevelResult(900, 3), Outbox.Load(dir).levels[4]);
    }

    [Fact]
    public void AnOutboxThatIsAFolderIsLoggedAndTheGameGoesOn()
    {
        LoggedProblems.Expect("does not read whole");
        // A folder at the file's path makes the read itself fail, rather than the parsing of its
        // text.
        Directory.CreateDirectory(OutboxPath);
        var box = Outbox.Load(dir);
        Assert.True(box.IsEmpty);
        Assert.Contains(log, l => l.StartsWith("[error]"));
    }
}
