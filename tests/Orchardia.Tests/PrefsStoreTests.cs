/*
 * Pins down how PrefsStore reads, mends and saves its JSON file, and how DataFolder guards the
 * folder around it. Many tests put raw text at FilePath or change one store, then open a second
 * PrefsStore on the same folder, because only a new instance shows what reached the disk. A change
 * is written by host.Step() at the end of the frame or by an explicit Save(). Tests that provoke a
 * logged problem announce it to LoggedProblems before the store is made, and Aside() finds the
 * copies kept of files that needed mending.
 */
#nullable enable
using System.Text.Json;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

public class PrefsStoreTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case finds a file left by
    /// another.
    /// </summary>
    readonly string dir = TempDir();
    string FilePath => Path.Combine(dir, PrefsStore.FileName);

    /// <summary>
    /// The folder goes last, so it is still there while the base class shuts down.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        TestTemp.Remove(dir);
    }

    // Each file holds "OpenLevel": 4 in a readable place beside what must not cost it.
    [Theory]
    [InlineData("{ \"editor\": " + "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[" + "]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]" + ", \"int\": { \"OpenLevel\": 4 } }", "\"editor\" was ignored")]
    [InlineData("{ \"Int\": { \"OpenLevel\": 4 } }", "read as \"int\"")]
    [InlineData("{ \"INT\": { \"Gems\": 1 }, \"int\": { \"OpenLevel\": 4 } }", "read as \"int\"")]
    [InlineData("{ \"int\": { \"OpenLevel\": 4, \"\\ud800\": 1 } }", "not valid text")]
    public void WhatReadsIsKeptBesideUnknownDeepOrOddlyNamedPartsAndTheLogSaysWhatWasDone(string text, string said)
    {
        LoggedProblems.Expect("Stored preferences in");
        var log = new List<string>();
        // The constructor logs while it reads, so the listener must be in place before the store
        // is made. Log.Line is shared by the whole process, hence the removal in the finally block
        // even when an assertion fails.
        Log.Line += log.Add;
        try
        {
            File.WriteAllText(FilePath, text);
            Assert.Equal(4, new PrefsStore(dir, global::Orchardia.Front.StoredKeys.RangeOf).GetInt("OpenLevel"));
        }
        finally { Log.Line -= log.Add; }
        Assert.Contains(log, l => l.Contains(said));
        // These files must get the message for their own oddity, not the general one about dropped
        // values.
        Assert.DoesNotContain(log, l => l.Contains("bad value(s) dropped"));
    }

    /// <summary>
    /// Star counts and scores keep the higher of two values: 3 then 1 and 1 then 3 both give 3, so
    /// order plays no part. Gems follows the plain rule that the later wins: 50 then 10 gives 10,
    /// although 50 is more.
    /// </summary>
    [Theory]
    [InlineData("Level.002.StarsCount", 3, 1, 3)]
    [InlineData("Level.002.StarsCount", 1, 3, 3)]
    [InlineData("Score2", 4200, 900, 4200)]
    [InlineData("Gems", 50, 10, 10)]
    public void AResultWrittenTwiceKeepsTheHigherAndAnyOtherKeyTheLater(string key, int first, int second, int kept)
    {
        LoggedProblems.Expect("Stored preferences in");
        // Written twice in one section, and once each in two sections that differ only in case.
        foreach (var text in new[]
        {
            $"{{ \"int\": {{ \"{key}\": {first}, \"{key}\": {second} }} }}",
            $"{{ \"int\": {{ \"{key}\": {first} }}, \"Int\": {{ \"{key}\": {second} }} }}",
        })
        {
            File.WriteAllText(FilePath, text);
            Assert.Equal(kept, new PrefsStore(dir, global::Orchardia.Front.StoredKeys.RangeOf).GetInt(key));
            // Reading a file with duplicates leaves a copy aside, so it is cleared before the
            // second text is tried.
            foreach (var aside in Directory.GetFiles(dir, "*.corrupt-*")) File.Delete(aside);
        }
    }

    /// <summary>
    /// Equality is exact, with no tolerance: the digits written for 0.1f and -1.5e-30f must lead
    /// back to the very same float. The name carries quotes, a line break and non-ASCII letters to
    /// exercise escaping and encoding.
    /// </summary>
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
        // GetString gives "" for an absent key too, so only HasKey shows that the empty string was
        // really stored.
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
        // Asking with a default must not store that default, so the key is still absent after the
        // six reads.
        Assert.False(store.HasKey("none"));
        Assert.False(File.Exists(FilePath)); // reading writes nothing
    }

    /// <summary>
    /// Setting a key as another type takes it out of its old section. The int then reads as absent,
    /// which is 0, and the file is checked as well, since a key left in two sections would have two
    /// values at the next start.
    /// </summary>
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

    /// <summary>
    /// JSON has no notation for NaN or the infinities, so SetFloat has to refuse them. The earlier
    /// 0.5 stays, and Gems, set afterwards, proves that the refused value does not spoil the save
    /// that follows.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANumberJsonCannotHoldIsRefusedAndLaterSavesStillWork(float bad)
    {
        LoggedProblems.Expect("Stored preference Music not set");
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
        // Deleting a key that was never set must do no harm, neither to the other keys nor to the
        // save.
        store.DeleteKey("missing");
        host.Step();
        // Opened between the two deletions, this store shows that DeleteKey took only "a" and left
        // "b" alone.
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
        // With no current world there is no end of frame to wait for, so SetInt itself has to
        // write the file. The finally block puts the host's world back, since the rest of the
        // fixture relies on it.
        World.MakeCurrent(null);
        try
        {
            var store = new PrefsStore(dir);
            store.SetInt("a", 9);
            Assert.Equal(9, new PrefsStore(dir).GetInt("a"));
        }
        finally { World.MakeCurrent(host.World); }
    }

    /// <summary>
    /// The returned element reads from its JsonDocument, so the document must not be disposed here.
    /// Parsing also fails on malformed text, which makes each use a check that the saved file is
    /// sound JSON.
    /// </summary>
    static JsonElement JsonNode(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    [Fact]
    public void SavesReplaceTheFileWholeAndLeaveNoTemporaryFile()
    {
        // A leftover temporary file must neither block the save nor survive it: afterwards the
        // folder holds the preferences file alone.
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

    /// <summary>
    /// The store never held a value, yet each section must be present as an object, neither left
    /// out nor written as null.
    /// </summary>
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

    string[] Aside() => Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*");

    /// <summary>
    /// Text that is empty, cut short or no JSON fails here, and so does valid JSON whose root is an
    /// array or null. The last case holds a complete object with "Lifes": 5, but the text after it
    /// condemns the whole file, so Lifes is absent there too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"int\": { \"Lifes\": 5 ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{ \"int\": { \"Lifes\": 5 } } trailing")]
    public void AFileThatIsNotAJsonObjectIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        LoggedProblems.Expect("could not be read");
        File.WriteAllText(FilePath, content);
        var store = new PrefsStore(dir);

        Assert.False(store.HasKey("Lifes"));
        var aside = Assert.Single(Aside());
        // The copy's name ends in fourteen digits, with a further -number allowed after them.
        Assert.Matches(@"prefs\.json\.corrupt-\d{14}(-\d+)?$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        // Losing the whole file is logged as an error that names the copy, while a single dropped
        // value is only a warning.
        Assert.Contains(logLines, l => l.StartsWith("[error]") && l.Contains(aside));

        // It goes on as on a first launch and saves a sound file again.
        store.SetInt("Lifes", 5);
        Assert.True(store.Save());
        Assert.Equal(5, new PrefsStore(dir).GetInt("Lifes"));
    }

    public static IEnumerable<object[]> BadValues() => new[]
    {
        // where the bad value sits, the text, the key that must go
        new object[] { "int", "\"OpenLevel\": \"3\"", "OpenLevel" },
        new object[] { "int", "\"OpenLevel\": null", "OpenLevel" },
        new object[] { "int", "\"OpenLevel\": 2147483648", "OpenLevel" },
        new object[] { "int", "\"OpenLevel\": -2147483649", "OpenLevel" },
        new object[] { "int", "\"OpenLevel\": 5.5", "OpenLevel" },
        new object[] { "int", "\"OpenLevel\": [1]", "OpenLevel" },
        new object[] { "int", "\"OpenLevel\": true", "OpenLevel" },
        new object[] { "float", "\"Volume\": 1e39", "Volume" },
        new object[] { "float", "\"Volume\": -1e39", "Volume" },
        new object[] { "float", "\"Volume\": \"0.5\"", "Volume" },
        new object[] { "string", "\"Id\": \"ab\\ud800\"", "Id" },
        new object[] { "string", "\"Id\": 3", "Id" },
        new object[] { "string", "\"\\udc00\": \"lone surrogate key\"", "\udc00" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void OneBadValueIsDroppedAndEveryGoodOneKept(string section, string bad, string badKey)
    {
        LoggedProblems.Expect("Stored preferences in");
        // Puts the bad entry before the good one, and only in the section under test, so the good
        // value is found only if reading goes on past the bad one. For "int" with a null it gives
        // { "OpenLevel": null, "Gems": 7 }, while the other two sections hold just their good
        // entry.
        string Section(string name, string good) => name == section ? $"{{ {bad}, {good} }}" : $"{{ {good} }}";
        var content = $"{{ \"int\": {Section("int", "\"Gems\": 7")}, \"float\": {Section("float", "\"Music\": 0.5")}, \"string\": {Section("string", "\"Name\": \"ok\"")} }}";
        File.WriteAllText(FilePath, content);

        var store = new PrefsStore(dir);
        Assert.False(store.HasKey(badKey));
        Assert.Equal(7, store.GetInt("Gems"));
        Assert.Equal(0.5f, store.GetFloat("Music"));
        Assert.Equal("ok", store.GetString("Name"));
        // The copy must match the original text exactly, as the next save drops the bad value from
        // the main file.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside())));
        Assert.Contains(logLines, l => l.StartsWith("[warn]") && l.Contains("dropped"));

        // Even without a change the mended file is what the next save writes: no second copy next time.
        Assert.True(store.Save());
        _ = new PrefsStore(dir);
        Assert.Single(Aside());

        // The first save works, and the next start reads the same values.
        store.SetInt("Tickets", 2);
        Assert.True(store.Save());
        var again = new PrefsStore(dir);
        Assert.Equal((7, 0.5f, "ok", 2), (again.GetInt("Gems"), again.GetFloat("Music"), again.GetString("Name"), again.GetInt("Tickets")));
        Assert.Single(Aside());
    }

    /// <summary>
    /// What counts is the value, not the notation: 3.0 is 3 and 1e1 is 10, so both are ints,
    /// whereas 5.5 among the bad values is not. Nothing is lost in reading them, so no copy is
    /// made.
    /// </summary>
    [Fact]
    public void AWholeNumberWrittenWithAFractionReadsAndAGoodFileIsNotCopied()
    {
        File.WriteAllText(FilePath, "{ \"int\": { \"OpenLevel\": 3.0, \"Gems\": 1e1 }, \"float\": { \"Music\": 1 }, \"string\": {} }");
        var store = new PrefsStore(dir);
        Assert.Equal((3, 10, 1f), (store.GetInt("OpenLevel"), store.GetInt("Gems"), store.GetFloat("Music")));
        Assert.Empty(Aside());
    }

    /// <summary>
    /// Within a section the later OpenLevel wins, 5 over 2. The second "int" section is merged into
    /// the first instead of replacing it, so Gems stays 1 while Lifes 4 is added. The overwritten 2
    /// would vanish at the next save, hence the copy.
    /// </summary>
    [Fact]
    public void DuplicateKeysAndSectionsKeepTheLaterValue()
    {
        LoggedProblems.Expect("Stored preferences in");
        var content = "{ \"int\": { \"OpenLevel\": 2, \"OpenLevel\": 5, \"Gems\": 1 }, \"int\": { \"Lifes\": 4 }, \"float\": {}, \"string\": {} }";
        File.WriteAllText(FilePath, content);
        var store = new PrefsStore(dir);
        Assert.Equal((5, 1, 4), (store.GetInt("OpenLevel"), store.GetInt("Gems"), store.GetInt("Lifes")));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside())));
        store.SetInt("Tickets", 1);
        Assert.True(store.Save());
        Assert.Equal(5, new PrefsStore(dir).GetInt("OpenLevel"));
    }

    /// <summary>
    /// An "int" that is a number and not an object costs only that section. Music and Id are still
    /// read, and the file is copied aside once.
    /// </summary>
    [Fact]
    public void AWrongSectionGoesAndTheOthersStay()
    {
        LoggedProblems.Expect("Stored preferences in");
        File.WriteAllText(FilePath, "{ \"int\": 5, \"float\": { \"Music\": 1 }, \"string\": { \"Id\": \"x\" }, \"extra\": {} }");
        var store = new PrefsStore(dir);
        Assert.Equal((1f, "x"), (store.GetFloat("Music"), store.GetString("Id")));
        Assert.Single(Aside());
    }

    /// <summary>
    /// Values outside a key's range move to its nearest bound: 7 stars become 3 and -5 gems become
    /// 0. Level.1234 shows that level numbers of four digits are matched too, and SomethingElse,
    /// which has no known range, keeps its -5.
    /// </summary>
    [Theory]
    [InlineData("int", "Level.007.StarsCount", "7", 3)]
    [InlineData("int", "Level.007.StarsCount", "-1", 0)]
    [InlineData("int", "Level.1234.StarsCount", "4", 3)]
    [InlineData("int", "Gems", "-5", 0)]
    [InlineData("int", "Bomb", "-1", 0)]
    [InlineData("int", "Score12", "-30", 0)]
    [InlineData("int", "Music", "2", 1)]
    [InlineData("float", "RestLifeTimer", "-3.5", 0)]
    [InlineData("int", "Gems", "2000000000", 2000000000)]
    [InlineData("int", "SomethingElse", "-5", -5)]
    public void ValuesWithAKnownRangeAreClampedOnRead(string section, string key, string value, double expected)
    {
        LoggedProblems.Allow("Stored preferences in");   // said only of a value out of its range
        var content = $"{{ \"{section}\": {{ \"{key}\": {value} }} }}";
        File.WriteAllText(FilePath, content);
        var store = new PrefsStore(dir, global::Orchardia.Front.StoredKeys.RangeOf);
        // The conditional turns an int into a float before the comparison. That loses nothing
        // here: floats near 2000000000 are 128 apart, and that number is a multiple of 128.
        Assert.Equal(expected, section == "int" ? store.GetInt(key) : store.GetFloat(key));
        // A value was clamped exactly when the expected number, written as text, differs from the
        // text in the file: "3" against "7" means one copy, "-5" against "-5" means none.
        bool changed = expected.ToString(System.Globalization.CultureInfo.InvariantCulture) != value;
        Assert.Equal(changed ? 1 : 0, Aside().Length);
    }

    [Fact]
    public void ASaveThatCannotBeWrittenIsReportedAndHarmsNothing()
    {
        LoggedProblems.Expect("could not be saved");
        var store = new PrefsStore(dir);
        store.SetInt("Gems", 3);
        Assert.True(store.Save());
        var good = File.ReadAllText(FilePath);
        // A folder with the temporary file's name makes the write fail before the real file is
        // touched.
        Directory.CreateDirectory(FilePath + ".tmp");
        store.SetInt("Gems", 4);
        Assert.False(store.Save());
        Assert.False(store.Save()); // still unsaved, and said once
        Assert.Single(logLines, l => l.StartsWith("[error]") && l.Contains("could not be saved"));
        Assert.Equal(good, File.ReadAllText(FilePath));
        Directory.Delete(FilePath + ".tmp");
        // The unsaved 4 is still held in memory, so once the obstacle is gone Save() writes it
        // without another SetInt.
        Assert.True(store.Save());
        Assert.Equal(4, new PrefsStore(dir).GetInt("Gems"));
    }

    [Fact]
    public void ASymlinkedFileIsWrittenThroughToItsTarget()
    {
        var elsewhere = Path.Combine(dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "real.json");
        File.WriteAllText(target, "{ \"int\": { \"Gems\": 9 }, \"float\": {}, \"string\": {} }");
        // The link's target is relative, so it has to be resolved against the folder of the link
        // and not the working directory.
        File.CreateSymbolicLink(FilePath, Path.Combine("elsewhere", "real.json"));

        var store = new PrefsStore(dir);
        Assert.Equal(9, store.GetInt("Gems"));
        store.SetInt("Gems", 10);
        Assert.True(store.Save());
        // Replacing the file by a rename onto FilePath would turn the link into a plain file. It
        // must stay a link, with the new value in its target and no temporary file left in either
        // folder.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(10, JsonNode(target).GetProperty("int").GetProperty("Gems").GetInt32());
        Assert.Equal(new[] { target }, Directory.GetFiles(elsewhere));
        Assert.Equal(new[] { FilePath }, Directory.GetFiles(dir));
    }

    /// <summary>
    /// A path that cannot be read as a file differs from a file with bad content: the constructor
    /// throws instead of starting empty, and nothing is moved or copied aside. A folder and a named
    /// pipe stand in the way in turn; opening a pipe for reading would normally wait for a writer.
    /// </summary>
    [Fact]
    public void AFileThatCannotBeReadStopsTheStoreAndStaysAsItIs()
    {
        Directory.CreateDirectory(FilePath);
        var e = Assert.Throws<PrefsUnavailableException>(() => new PrefsStore(dir));
        Assert.Contains(FilePath, e.Message);
        Assert.True(Directory.Exists(FilePath));
        Directory.Delete(FilePath);

        TestFiles.MakeFifo(FilePath); // never opened, so no hang
        Assert.Throws<PrefsUnavailableException>(() => new PrefsStore(dir));
        Assert.Empty(Aside());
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

    [Fact]
    public void WithoutAStoreSetTheValuesLiveInMemoryOnly()
    {
        PlayerPrefs.Store = null;
        PlayerPrefs.SetInt("Gems", 3);
        PlayerPrefs.Save();
        Assert.Equal(3, PlayerPrefs.GetInt("Gems"));
        // After Store is set to null, using PlayerPrefs still yields a store, one with no file
        // path, so Save() has nowhere to write.
        Assert.Null(PlayerPrefs.Store.FilePath);
        // Drops the Gems held in memory, so that they do not reach another test.
        PlayerPrefs.Store = null;
    }

    [Fact]
    public void TestFoldersLeftByARunThatIsGoneAreSweptAndLiveOnesKept()
    {
        var parent = TempDir();
        // The folder name ends in the id of the process that made it. No process runs under
        // int.MaxValue, so this one counts as left over, while the one with the current process id
        // is in use.
        var gone = Path.Combine(parent, TestTemp.Prefix + int.MaxValue);
        var live = Path.Combine(parent, TestTemp.Prefix + Environment.ProcessId);
        var other = Path.Combine(parent, "orchardia-something-else");
        // The inner folder makes sure that a leftover is removed even when it is not empty.
        foreach (var d in new[] { gone, live, other }) Directory.CreateDirectory(Path.Combine(d, "inner"));
        TestTemp.Sweep(parent);
        Assert.False(Directory.Exists(gone));
        Assert.True(Directory.Exists(live));
        Assert.True(Directory.Exists(other));
        Assert.StartsWith(TestTemp.Root, dir);
    }

    // ---- the data folder ----

    [Fact]
    public void TheDataFolderIsMadeAndHeldByOneGameAtATime()
    {
        // Neither "a" nor "b" exists yet, so Open has to create the whole path.
        var folder = Path.Combine(dir, "a", "b");
        using (var first = DataFolder.Open(folder, out var error))
        {
            Assert.Null(error);
            Assert.True(Directory.Exists(folder));
            // The first holder is still open, so a second Open gives null and a message naming the
            // folder, even within the same process. Leaving the using block ends the hold, and the
            // folder can be opened again.
            Assert.Null(DataFolder.Open(folder, out error));
            Assert.Contains("another", error);
            Assert.Contains(folder, error);
        }
        using var again = DataFolder.Open(folder, out var none);
        Assert.NotNull(again);
        Assert.Null(none);
    }

    [Fact]
    public void ADataFolderThatCannotBeUsedIsRefusedWithItsReason()
    {
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");
        var inTheWay = Path.Combine(dir, "tmp-folder");
        // A folder under the temporary file's name would make each save fail, so Open refuses the
        // data folder at once.
        Directory.CreateDirectory(Path.Combine(inTheWay, PrefsStore.FileName + ".tmp"));
        File.WriteAllText(Path.Combine(inTheWay, PrefsStore.FileName), "{ \"int\": { \"Gems\": 9 } }");
        var lockInTheWay = Path.Combine(dir, "lock-folder");
        Directory.CreateDirectory(Path.Combine(lockInTheWay, DataFolder.LockName));
        foreach (var (path, why) in new[] { (file, "not a folder"), ("/dev/null", "not a folder"), (Path.Combine(file, "sub", "deeper"), "a-file above it is a file"),
                     (inTheWay, ".tmp is in the way"), (lockInTheWay, ".lock is in the way") })
        {
            Assert.Null(DataFolder.Open(path, out var error));
            Assert.Contains(why, error);
        }
        // A refusal must leave what it found as it was, both the file in the way and the stored
        // preferences.
        Assert.Equal("x", File.ReadAllText(file));
        Assert.Equal("{ \"int\": { \"Gems\": 9 } }", File.ReadAllText(Path.Combine(inTheWay, PrefsStore.FileName)));
    }

    /// <summary>
    /// An empty variable counts as one that is not set. An expected value of null stands for the
    /// folder below the user's home, which is worked out in the test because it depends on the
    /// machine.
    /// </summary>
    [Theory]
    [InlineData("/tmp/xdg", "/tmp/xdg/Orchardia")]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void TheDataFolderComesFromXdgDataHomeOrTheHomeFolder(string? xdg, string? expected)
    {
        // Environment variables belong to the whole process, so the old value is kept and put back
        // in the finally block.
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
