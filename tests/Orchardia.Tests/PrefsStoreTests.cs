using System.Text.Json;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

public class PrefsStoreTests : EngineTest
{
    readonly string dir = TempDir();
    string FilePath => Path.Combine(dir, PrefsStore.FileName);

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        var store = new PrefsStore(dir);
        store.SetInt("Lifes", 5);
        store.SetInt("Min", int.MinValue);
        store.SetFloat("Music", 0.1f);
        store.SetFloat("Tiny", -1.5e-30f);
        store.SetString("Name", "Plüm \"Tree\"\n✓");
        store.SetString("Empty", "");
        host.Step(); // changes reach the disk at the end of the frame

        var again = new PrefsStore(dir);
        Assert.Equal(5, again.GetInt("Lifes"));
        Assert.Equal(int.MinValue, again.GetInt("Min"));
        Assert.Equal(0.1f, again.GetFloat("Music"));
        Assert.Equal(-1.5e-30f, again.GetFloat("Tiny"));
        Assert.Equal("Plüm \"Tree\"\n✓", again.GetString("Name"));
        Assert.True(again.HasKey("Empty"));
        Assert.Equal("", again.GetString("Empty"));
    }

    [Fact]
    public void AbsentKeysReadAsZeroOrTheGivenDefault()
    {
        var store = new PrefsStore(dir);
        Assert.Equal(0, store.GetInt("none"));
        Assert.Equal(0f, store.GetFloat("none"));
        Assert.Equal("", store.GetString("none"));
        Assert.Equal(7, store.GetInt("none", 7));
        Assert.Equal(2.5f, store.GetFloat("none", 2.5f));
        Assert.Equal("x", store.GetString("none", "x"));
        Assert.False(store.HasKey("none"));
        Assert.False(File.Exists(FilePath)); // reading writes nothing
    }

    [Fact]
    public void AKeyHoldsOneKindOfValueAtATime()
    {
        var store = new PrefsStore(dir);
        store.SetInt("k", 3);
        store.SetString("k", "three");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("three", store.GetString("k"));
        store.Save();
        var root = JsonNode(FilePath);
        Assert.False(root.GetProperty("int").TryGetProperty("k", out _));
        Assert.Equal("three", root.GetProperty("string").GetProperty("k").GetString());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANumberJsonCannotHoldIsRefusedAndLaterSavesStillWork(float bad)
    {
        var store = new PrefsStore(dir);
        store.SetFloat("Music", 0.5f);
        store.SetFloat("Music", bad);
        store.SetInt("Gems", 3);
        host.Step();
        var again = new PrefsStore(dir);
        Assert.Equal(0.5f, again.GetFloat("Music"));
        Assert.Equal(3, again.GetInt("Gems"));
        Assert.Contains(logLines, l => l.StartsWith("[warn]") && l.Contains("Music"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllReachTheDisk()
    {
        var store = new PrefsStore(dir);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        host.Step();
        store.DeleteKey("a");
        store.DeleteKey("missing");
        host.Step();
        var mid = new PrefsStore(dir);
        Assert.False(mid.HasKey("a"));
        Assert.Equal(2f, mid.GetFloat("b"));

        store.DeleteAll();
        host.Step();
        var after = new PrefsStore(dir);
        Assert.False(after.HasKey("b"));
        Assert.False(after.HasKey("c"));
    }

    [Fact]
    public void WithoutAFrameLoopAChangeIsSavedAtOnce()
    {
        World.MakeCurrent(null);
        try
        {
            var store = new PrefsStore(dir);
            store.SetInt("a", 9);
            Assert.Equal(9, new PrefsStore(dir).GetInt("a"));
        }
        finally { World.MakeCurrent(host.World); }
    }

    static JsonElement JsonNode(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    [Fact]
    public void SavesReplaceTheFileWholeAndLeaveNoTemporaryFile()
    {
        File.WriteAllText(FilePath + ".tmp", "half a file from a crash");
        var store = new PrefsStore(dir);
        store.SetInt("Gems", 12);
        store.SetFloat("Sound", 1f);
        store.SetString("Id", "abc");
        host.Step();

        Assert.Equal(new[] { FilePath }, Directory.GetFiles(dir));
        var root = JsonNode(FilePath);
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        Assert.Equal(12, root.GetProperty("int").GetProperty("Gems").GetInt32());
        Assert.Equal(1f, root.GetProperty("float").GetProperty("Sound").GetSingle());
        Assert.Equal("abc", root.GetProperty("string").GetProperty("Id").GetString());
    }

    [Fact]
    public void AnEmptyStoreStillWritesAllThreeSections()
    {
        var store = new PrefsStore(dir);
        store.DeleteAll();
        store.Save();
        var root = JsonNode(FilePath);
        foreach (var section in new[] { "int", "float", "string" })
            Assert.Equal(JsonValueKind.Object, root.GetProperty(section).ValueKind);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"int\": { \"Lifes\": 5 ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{ \"int\": { \"Lifes\": \"five\" } }")]
    [InlineData("{ \"int\": { \"Lifes\": 5.5 } }")]
    [InlineData("{ \"int\": { \"Lifes\": 99999999999 } }")]
    [InlineData("{ \"int\": { \"Lifes\": null } }")]
    [InlineData("{ \"float\": { \"Music\": [1] } }")]
    [InlineData("{ \"string\": { \"Name\": 3 } }")]
    public void AnUnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = new PrefsStore(dir);

        Assert.False(store.HasKey("Lifes"));
        Assert.False(store.HasKey("Music"));
        Assert.False(store.HasKey("Name"));
        Assert.False(File.Exists(FilePath));
        var aside = Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Matches(@"prefs\.json\.corrupt-\d{14}$", aside[0]);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(logLines, l => l.StartsWith("[error]") && l.Contains(aside[0]));

        // It goes on as on a first launch and saves a sound file again.
        store.SetInt("Lifes", 5);
        store.Save();
        Assert.Equal(5, new PrefsStore(dir).GetInt("Lifes"));
    }

    [Fact]
    public void PlayerPrefsGoesToTheCurrentStore()
    {
        try
        {
            PlayerPrefs.Store = new PrefsStore(dir);
            PlayerPrefs.SetInt("OpenLevel", 4);
            PlayerPrefs.Save();
            Assert.Equal(4, new PrefsStore(dir).GetInt("OpenLevel"));
            Assert.Equal(4, PlayerPrefs.GetInt("OpenLevel"));
        }
        finally { PlayerPrefs.Store = null; }
    }

    [Theory]
    [InlineData("/tmp/xdg", "/tmp/xdg/Orchardia")]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void TheDataFolderComesFromXdgDataHomeOrTheHomeFolder(string xdg, string expected)
    {
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "Orchardia"), DataFolder.Default());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", before); }
    }
}
