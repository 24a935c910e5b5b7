using System.Text;
using System.Text.Json.Nodes;
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

/// <summary>
/// Every file the game reads, in every hostile form: a FIFO, a link to /dev/zero, a file of
/// gigabytes, and for the JSON files a repeated key, a lone surrogate and deep nesting beside a
/// valid value. None hangs, none throws out of its reader, and the valid value is kept.
/// </summary>
public class DataFileFuzzTests : HeadlessFixture
{
    public enum Form { Fifo, DevZero, Huge, RepeatedKey, LoneSurrogate, DeepNesting }

    /// <summary>A file of the data folder: where it lies, its valid content, and the check that the valid value was read.</summary>
    sealed record DataFile(string name, string path, Func<string, string> around, Func<string, bool> reads);

    static string Deep(int n) => new string('[', n) + new string(']', n);

    // Each JSON file wraps a hostile fragment (a member) around its one valid value.
    static readonly DataFile[] Files =
    {
        new("prefs", PrefsStore.FileName, bad => $"{{ \"int\": {{ {bad}, \"Gems\": 7 }}, \"float\": {{}}, \"string\": {{}} }}",
            dir => new PrefsStore(dir, StoredKeys.RangeOf).GetInt("Gems") == 7),
        new("window", WindowPlacement.FileName, bad => $"{{ {bad}, \"width\": 400, \"height\": 711 }}", dir => WindowPlacement.Load(dir)?.width == 400),
        new("session", SessionFile.FileName, bad => $"{{ {bad}, \"userId\": \"abcdefghij\", \"token\": \"r:tok\" }}", dir => SessionFile.Load(dir)?.token == "r:tok"),
        new("backend", BackendSettings.FileName, bad => $"{{ {bad}, \"server\": \"http://127.0.0.1:9/parse/\", \"appId\": \"app\" }}",
            dir => BackendSettings.Resolve(null, null, dir, out _)?.appId == "app"),
        new("outbox", Outbox.FileName, bad => $"{{ {bad}, \"levels\": {{ \"3\": {{ \"score\": 90, \"stars\": 2 }} }} }}",
            dir => Outbox.Load(dir).levels.GetValueOrDefault(3).score == 90),
        new("remote values", RemoteConfig.CacheFile, bad => $"{{ {bad}, \"params\": {{ \"Ad_StartLevel\": 5 }} }}",
            dir => { RemoteData.Reset(); RemoteConfig.Start(null, dir); return RemoteData.adsStartlevel == 5; }),
        new("analytics cursor", Path.Combine(FileAnalyticsClient.FolderName, FileAnalyticsClient.CursorFile),
            bad => $"{{ {bad}, \"sent\": {{ \"2025-01-06.jsonl\": 14 }} }}", dir => UnsentNames(dir).SequenceEqual(new[] { "b" })),
        new("analytics day", Path.Combine(FileAnalyticsClient.FolderName, "2025-01-06.jsonl"), bad => $"{{ {bad}, \"name\": \"e\" }}\n",
            dir => UnsentNames(dir).Contains("e")),
    };

    // What is unsent in a folder whose day file, when the test did not replace it, holds the lines "a" and "b".
    static List<string> UnsentNames(string dir)
    {
        var c = new FileAnalyticsClient(dir, () => new DateTime(2025, 1, 6, 12, 0, 0, DateTimeKind.Utc));
        c.LogEvent("written");
        return c.Unsent(100).lines.Select(l => DataJson.Text(DataJson.ParseObject(l, new())?["name"])).Where(n => n != "written").ToList();
    }

    static string Fragment(Form f) => f switch
    {
        Form.RepeatedKey => "\"twice\": 1, \"twice\": 2",
        Form.LoneSurrogate => "\"\\ud800\": 1, \"text\": \"\\udc00\"",
        _ => $"\"deep\": {Deep(DataJson.MaxDepth + 1)}",
    };

    static void Make(string path, Form form, string valid)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (form)
        {
            case Form.Fifo: TestFiles.MakeFifo(path); break;
            case Form.DevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Form.Huge:
                // Sparse: gigabytes that cost no disk.
                using (var fs = new FileStream(path, FileMode.Create)) { fs.Write(Encoding.UTF8.GetBytes(valid)); fs.SetLength(5L << 30); }
                break;
            default: File.WriteAllText(path, valid); break;
        }
    }

    /// <summary>Runs a reader with a time limit: a reader that opens a FIFO never comes back.</summary>
    static T Within<T>(string what, Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), $"{what} hangs");
        return task.Result;
    }

    // A reader says what it refused or set right, naming its file; the sign-in and the backend's address by what they are.
    static void AllowItsComplaints(DataFile file)
    {
        LoggedProblems.Allow(Path.GetFileName(file.path));
        if (file.name == "session") LoggedProblems.Allow("The saved sign-in");
        if (file.name == "backend") LoggedProblems.Allow("The backend address");
    }

    public static IEnumerable<object[]> Cases() =>
        from f in Files from form in Enum.GetValues<Form>() select new object[] { f.name, form };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryDataFileInEveryHostileFormIsReadWithoutAHangOrACrash(string name, Form form)
    {
        AllowItsComplaints(Files.Single(f => f.name == name));
        var file = Files.Single(f => f.name == name);
        var dir = TestTemp.NewDir();
        try
        {
            var day = Path.Combine(dir, FileAnalyticsClient.FolderName, "2025-01-06.jsonl");
            Directory.CreateDirectory(Path.GetDirectoryName(day)!);
            File.WriteAllText(day, "{\"name\": \"a\"}\n{\"name\": \"b\"}\n");
            var path = Path.Combine(dir, file.path);
            if (File.Exists(path)) File.Delete(path);
            bool json = form is Form.RepeatedKey or Form.LoneSurrogate or Form.DeepNesting;
            Make(path, form, file.around(json ? Fragment(form) : "\"x\": 0"));

            bool read = Within($"{name} as {form}", () =>
            {
                try { return file.reads(dir); }
                // The one refusal the game makes: it does not start over preferences it cannot read.
                catch (PrefsUnavailableException) when (name == "prefs" && !json) { return false; }
            });
            // A bad part of a JSON file never costs the valid value beside it.
            if (json) Assert.True(read, $"{name} with {form} lost its valid value\n{string.Join("\n", log)}");
        }
        finally { TestTemp.Remove(dir); }
    }

    [Fact]
    public void MutatedTextsOfEveryDataFileAreReadWithoutThrowing()
    {
        foreach (var f in Files) AllowItsComplaints(f);
        var rng = new Random(230);
        var dir = TestTemp.NewDir();
        try
        {
            foreach (var file in Files)
            {
                var valid = file.around("\"x\": 0");
                for (int n = 0; n < 200; n++)
                {
                    var text = FuzzTests.Mutate(valid, rng, FuzzTests.JsonPieces, FuzzTests.JsonLines);
                    foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories)) File.Delete(f);
                    var path = Path.Combine(dir, file.path);
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    File.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
                    try { file.reads(dir); }
                    catch (Exception e) { throw new Xunit.Sdk.XunitException($"{file.name} case {n}: {System.Text.Json.JsonSerializer.Serialize(text)}\n{e}"); }
                }
            }
        }
        finally { TestTemp.Remove(dir); }
    }

    [Fact]
    public void AFileOfThousandsOfBadValuesIsToldInAFewLines()
    {
        LoggedProblems.Expect("The saved sign-in");
        var bad = string.Join(", ", Enumerable.Range(0, 2000).Select(i => $"\"k{i}\": \"\\ud800\""));
        File.WriteAllText(Path.Combine(dataDir, SessionFile.FileName), $"{{ {bad}, \"userId\": \"abcdefghij\", \"token\": \"r:tok\" }}");
        log.Clear();
        Assert.Equal("r:tok", SessionFile.Load(dataDir)?.token);
        Assert.InRange(log.Count, 1, 25);
        Assert.Contains(log, l => l.Contains("more problem(s)"));
    }

    public static IEnumerable<object[]> CacheCases() =>
        from file in new[] { "art.bin", "logo.bin", "map-art.bin", "font.bin", "sound.bin" }
        from form in new[] { Form.Fifo, Form.DevZero, Form.Huge }
        select new object[] { file, form };

    [Theory]
    [MemberData(nameof(CacheCases))]
    public void ACacheFileThatIsAFifoADeviceOrHugeIsMadeAgain(string file, Form form)
    {
        var root = TestTemp.NewPath();
        try
        {
            CacheFolder.root = root;
            CacheFolder.disabled = false;
            Make(Path.Combine(CacheFolder.Path(), file), form, "ORC2");
            Assert.Null(Within($"{file} as {form}, read whole", () => CacheFolder.Read(file, "key")));
            Assert.Null(Within($"{file} as {form}, streamed", () => CacheFolder.Open(file, "key")));
            Assert.Contains(log, l => l.Contains(file) && l.Contains("made again"));
        }
        finally { TestTemp.Remove(root); }
    }

    [Theory]
    [InlineData(Form.Fifo)]
    [InlineData(Form.DevZero)]
    [InlineData(Form.Huge)]
    public void AKeptCrossPromotionPictureInAHostileFormIsFetchedAgainAndTheGoodOneShows(Form form)
    {
        LoggedProblems.Expect("bad.png");
        CrossPromoAPI.dataDir = dataDir;
        var folder = Path.Combine(dataDir, CrossPromoAPI.PictureFolder);
        Make(Path.Combine(folder, "bad.png"), form, "");
        File.WriteAllBytes(Path.Combine(folder, "good.png"), Services.PromoServer.Png(4, 4, 200, 40, 40));
        var promo = new GameObject("Promo").AddComponent<CrossPromoAPI>();
        JsonObject Game(string file) => new() { ["gamename"] = file, ["androidlink"] = "https://example.org/" + file, ["gameimage"] = "http://127.0.0.1:9/" + file, ["imagename"] = file };
        Within($"a kept picture as {form}", () => { promo.OnList(new JsonObject { ["gameslist"] = new JsonArray(Game("bad.png"), Game("good.png")) }); return true; });
        Assert.Null(promo.gamesList[0].imgPic);
        Assert.NotNull(promo.gamesList[1].imgPic);
    }
}
