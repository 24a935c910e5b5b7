/*
 * Runs the cross-promotion component against a loopback HTTP server that answers from a dictionary
 * and counts the requests for each path. Tests fill that dictionary first, then call Run, which
 * builds a component and steps the host until the list is done and the test's own condition holds.
 * Results are read from the request counts, the files in the data folder, the pacing counters in
 * PlayerPrefs and the static adLoaded. Server address, retry delay and address opener are static
 * too, so the constructor replaces them and Dispose puts the earlier values back.
 */
#nullable enable
using System.IO.Compression;
using System.Net;
using System.Text;
using Orchardia.Online;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Services;

/// <summary>A list server on loopback that counts what is asked of it.</summary>
sealed class PromoServer : IDisposable
{
    readonly HttpListener listener;
    public readonly string url;
    /// <summary>
    /// Answers by path alone, without the query. Fill it before the component starts asking,
    /// because Serve reads it from another thread.
    /// </summary>
    public readonly Dictionary<string, (int status, byte[] body)> files = new();
    /// <summary>
    /// Written by the serving task and read by the test thread, so both sides lock it.
    /// </summary>
    public readonly Dictionary<string, int> hits = new();

    public PromoServer()
    {
        (listener, int port) = Online.ScriptedServer.Listen();
        url = $"http://127.0.0.1:{port}";
        Task.Run(Serve);
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext c;
            // Closing the listener makes the pending wait throw, which is how the loop normally
            // ends.
            try { c = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            var path = c.Request.Url!.AbsolutePath;
            // Counted before the lookup, so a request answered with 404 counts too, and whoever
            // has the answer can already see the count.
            lock (hits) hits[path] = hits.GetValueOrDefault(path) + 1;
            var (status, body) = files.TryGetValue(path, out var f) ? f : (404, Array.Empty<byte>());
            c.Response.StatusCode = status;
            await c.Response.OutputStream.WriteAsync(body);
            c.Response.Close();
        }
    }

    public int Hits(string path) { lock (hits) return hits.GetValueOrDefault(path); }

    // Close alone: a second removal after Stop would bind the port again, and fail once another test has it.
    public void Dispose() => listener.Close();

    /// <summary>A small one-colour PNG.</summary>
    public static byte[] Png(int w, int h, byte r, byte g, byte b)
    {
        var raw = new MemoryStream();
        // Each row is one filter byte, 0 for none, and then four bytes a pixel with full alpha: a
        // 4 x 3 picture gives 3 * (1 + 16) = 51 bytes.
        for (int y = 0; y < h; y++) { raw.WriteByte(0); for (int x = 0; x < w; x++) { raw.WriteByte(r); raw.WriteByte(g); raw.WriteByte(b); raw.WriteByte(255); } }
        var z = new MemoryStream();
        // Disposing the compressor writes the end of its stream, so this has to happen before z is
        // read.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        var ihdr = new byte[13];
        // Eight bits a channel and colour type 6, RGBA, match the four bytes a pixel written
        // above. The last three header bytes stay 0: standard compression and filtering, no
        // interlace.
        BE(ihdr, 0, w); BE(ihdr, 4, h); ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Writes the highest byte first, as PNG wants it: 20000 becomes 00 00 4E 20.
    /// </summary>
    static void BE(byte[] a, int i, int v) { a[i] = (byte)(v >> 24); a[i + 1] = (byte)(v >> 16); a[i + 2] = (byte)(v >> 8); a[i + 3] = (byte)v; }

    /// <summary>
    /// The length covers the data only, while the checksum covers type and data but not the length.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BE(len, 0, data.Length); s.Write(len);
        var td = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(td);
        uint crc = 0xFFFFFFFF;
        // CRC-32 bit by bit, lowest bit first: it starts from all ones and is inverted when
        // written.
        foreach (var b in td) { crc ^= b; for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1; }
        var c = new byte[4]; BE(c, 0, (int)~crc); s.Write(c);
    }
}

/// <summary>The cross-promotion list from a real HTTP server on loopback, its picture cache and the panel's pacing.</summary>
public class CrossPromoTests : HeadlessFixture, IDisposable
{
    readonly PromoServer web = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the address from before
    /// the test replaced it.
    /// </summary>
    readonly string oldServer = CrossPromoAPI.server;
    readonly Orchardia.Tests.Front.FakeStarter starter = new();
    readonly AddressOpener? oldOpener = AddressOpener.Current;
    List<string> opened => starter.started.Select(s => s.Item2).ToList();
    const string ListFile = "/index.php/service/contacts/Orchardia";

    public CrossPromoTests()
    {
        CrossPromoAPI.server = web.url;
        // A short delay lets a failing picture use up its tries within the time a test waits.
        CrossPromoAPI.retryAfter = 0.1f;
        // Only the game's own addresses to start with: the list's store links are let through as it is read.
        AddressOpener.Current = new AddressOpener(Array.Empty<string>(), starter);
        World.MakeCurrent(host.World);
    }

    /// <summary>
    /// Hides the base method. The class names IDisposable again so that a call through the
    /// interface lands here, and the base clean-up therefore has to be called by hand.
    /// </summary>
    public new void Dispose()
    {
        CrossPromoAPI.server = oldServer;
        CrossPromoAPI.retryAfter = 2f;
        AddressOpener.Current = oldOpener;
        web.Dispose();
        host.World.End();
        MainThread.Clear();
        base.Dispose();
    }

    void List(string json) => web.files[ListFile] = (200, Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// The texts go into the JSON unescaped, so they must hold no quotes or backslashes.
    /// </summary>
    static string Game(string name, string pic, string file) =>
        $"{{\"gamename\":\"{name}\",\"androidlink\":\"https://store.example/{name}\",\"ioslink\":\"\",\"gameimage\":\"{pic}\",\"imagename\":\"{file}\"}}";

    /// <summary>One start of the game: the component asks for the list; true when the panel opened.</summary>
    CrossPromoAPI Run(Func<CrossPromoAPI, bool>? settled = null)
    {
        // One inactive object serves as both page and panel, so activeSelf shows whether the
        // component opened it.
        var page = new GameObject("CrossPromotion");
        page.SetActive(false);
        var api = new GameObject("CrossPromoAPI").AddComponent<CrossPromoAPI>();
        CrossPromoAPI.dataDir = dataDir;
        api.AdPage = page;
        api.AdPannel = page;
        // listDone is checked first: a condition such as All over a list that is still empty would
        // be true at once.
        Assert.True(RealTime.StepUntil(host, () => api.listDone && (settled?.Invoke(api) ?? true), 20), "the list never came");
        return api;
    }

    /// <summary>
    /// Ends one start. PlayerPrefs and the picture folder are left alone, so the next Run finds
    /// them as a restarted game would.
    /// </summary>
    static void Finish(CrossPromoAPI api)
    {
        GameObject.Destroy(api.AdPage);
        GameObject.Destroy(api.gameObject);
    }

    [Fact]
    public void EachPictureIsFetchedOnceAndThePanelComesOnTheFifthStartThenEveryThird()
    {
        web.files["/a.png"] = (200, PromoServer.Png(4, 3, 200, 40, 40));
        web.files["/b.png"] = (200, PromoServer.Png(2, 2, 40, 200, 40));
        List($"{{\"gameslist\":[{Game("Apples", web.url + "/a.png", "a.png")},{Game("Berries", web.url + "/b.png", "b.png")}],\"adstatus\":[{{\"status\":\"True\"}}]}}");

        var panels = new List<int>();
        for (int start = 1; start <= 8; start++)
        {
            // Waits for the pictures on every start, whether they come from the server or from the
            // disk.
            var api = Run(a => a.gamesList.All(g => g.imgPic != null));
            if (CrossPromoAPI.adLoaded) panels.Add(start);
            if (start == 5)
            {
                Assert.True(api.AdPage.Must().activeSelf);
                // Either game may be picked, so the expected link is built from the name the
                // component chose.
                Assert.Contains(api.g_name, new[] { "Apples", "Berries" });
                api.OnclickAd();
                Assert.Equal(new[] { "https://store.example/" + api.g_name }, opened);
                Assert.False(api.AdPage.activeSelf);
            }
            Finish(api);
            host.Step();
        }
        Assert.Equal(new[] { 5, 8 }, panels);
        // Eight starts and one request a picture: the later seven were served from the kept files.
        Assert.Equal((1, 1), (web.Hits("/a.png"), web.Hits("/b.png")));
        Assert.True(File.Exists(Path.Combine(dataDir, CrossPromoAPI.PictureFolder, "a.png")));
    }

    [Fact]
    public void ABrokenEntryOrPictureIsLeftOutAndNeverShownHalf()
    {
        LoggedProblems.Expect("Cross-promotion: ");
        web.files["/ok.png"] = (200, PromoServer.Png(2, 2, 1, 2, 3));
        web.files["/junk.png"] = (200, Encoding.UTF8.GetBytes("not a picture"));
        // The first entry has no name and the second a file name that climbs out of the folder, so
        // both are dropped. Missing and Junk stay listed without a picture, and only Fine gets
        // one.
        List("{\"gameslist\":[" + string.Join(",",
            "{\"androidlink\":\"https://x\",\"gameimage\":\"" + web.url + "/ok.png\",\"imagename\":\"noname.png\"}",
            Game("Escape", web.url + "/ok.png", "../../evil.png"),
            Game("Missing", web.url + "/gone.png", "gone.png"),
            Game("Junk", web.url + "/junk.png", "junk.png"),
            Game("Fine", web.url + "/ok.png", "fine.png")) + "]}");
        PlayerPrefs.SetInt("AdStatsuShow", 3);
        PlayerPrefs.SetInt("CrossPromoStart", 1);
        var api = Run(a => web.Hits("/gone.png") >= CrossPromoAPI.PictureTries && web.Hits("/junk.png") >= CrossPromoAPI.PictureTries && a.gamesList.Single(g => g.txtName == "Fine").imgPic != null);
        // With the retry delay at 0.1, another second of stepping would let any try beyond the
        // limit show up in the counts.
        host.StepSeconds(1);
        Assert.Equal(new[] { "Missing", "Junk", "Fine" }, api.gamesList.Select(g => g.txtName));
        // Each failing picture is tried a bounded number of times.
        Assert.Equal((CrossPromoAPI.PictureTries, CrossPromoAPI.PictureTries), (web.Hits("/gone.png"), web.Hits("/junk.png")));
        // From a folder directly inside dataDir, one step up is dataDir and two steps up its
        // parent, so both places are checked.
        Assert.False(File.Exists(Path.Combine(dataDir, "evil.png")) || File.Exists(Path.Combine(dataDir, "..", "evil.png")));
        Assert.False(File.Exists(Path.Combine(dataDir, CrossPromoAPI.PictureFolder, "junk.png")));
        // Pictures had to be fetched this start, so nothing from the list is shown yet.
        Assert.False(CrossPromoAPI.adLoaded);
    }

    /// <summary>
    /// The cases fit one rule: without the key the logic runs, otherwise the last entry decides and
    /// only the exact text "True" lets it run. An empty array holds no such entry, so it does not
    /// run.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData(",\"adstatus\":[{\"status\":\"True\"}]", true)]
    [InlineData(",\"adstatus\":[{\"status\":\"True\"},{\"status\":\"False\"}]", false)]
    [InlineData(",\"adstatus\":[{\"status\":\"false\"},{\"status\":\"True\"}]", true)]
    [InlineData(",\"adstatus\":[{\"status\":\"true\"}]", false)]
    [InlineData(",\"adstatus\":[]", false)]
    public void TheListsStatusDecidesWhetherThePanelLogicRuns(string status, bool runs)
    {
        // No games are needed here: the counter goes from 1 to 2 even with an empty list.
        List("{\"gameslist\":[]" + status + "}");
        PlayerPrefs.SetInt("AdStatsuShow", 1);
        Run();
        // The pacing counter moves only when the panel logic ran.
        Assert.Equal(runs ? 2 : 1, PlayerPrefs.GetInt("AdStatsuShow"));
    }

    [Fact]
    public void APictureTooBigIsRefusedFromItsHeaderAndALongListIsCutWithItsOldPicturesCleared()
    {
        LoggedProblems.Expect("only the first 12 whole ones are used");
        // A small file whose header claims 20000 x 20000: refused before any decoding.
        var huge = PromoServer.Png(2, 2, 1, 2, 3);
        // Width starts at byte 16, after the 8-byte signature, the length and the chunk type, and
        // height at byte 20. 0x4E20 is 20000.
        huge[16] = 0; huge[17] = 0; huge[18] = 0x4E; huge[19] = 0x20;
        huge[20] = 0; huge[21] = 0; huge[22] = 0x4E; huge[23] = 0x20;
        Assert.Equal((20000, 20000), PictureCodec.SizeOf(huge));
        Assert.Null(PictureCodec.Decode("huge", huge));
        Assert.Equal((2, 2), PictureCodec.SizeOf(PromoServer.Png(2, 2, 1, 2, 3)));

        // A picture kept for a game the list no longer has goes; a listed one stays.
        var folder = Path.Combine(dataDir, CrossPromoAPI.PictureFolder);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "gone.png"), PromoServer.Png(2, 2, 9, 9, 9));
        File.WriteAllBytes(Path.Combine(folder, "g0.png"), PromoServer.Png(2, 2, 9, 9, 9));
        web.files["/pic.png"] = (200, PromoServer.Png(2, 2, 9, 9, 9));
        // All the entries share one picture address, so a single count covers every fetch: with 12
        // games kept and g0 already on the disk, 11.
        List("{\"gameslist\":[" + string.Join(",", Enumerable.Range(0, 3000).Select(i => Game("g" + i, web.url + "/pic.png", $"g{i}.png"))) + "]}");
        var api = Run(a => a.gamesList.All(g => g.imgPic != null));
        Assert.Equal(CrossPromoAPI.MaxGames, api.gamesList.Count);
        // Only what can be shown is fetched: the games kept, less the one already on the disk.
        Assert.Equal(CrossPromoAPI.MaxGames - 1, web.Hits("/pic.png"));
        // Both sides are sorted the same way, because the directory's order is not fixed and as
        // text g10 comes before g2.
        Assert.Equal(Enumerable.Range(0, CrossPromoAPI.MaxGames).Select(i => $"g{i}.png").Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void WithoutAServerNothingIsAskedAndNoPanelOpens()
    {
        CrossPromoAPI.server = "";
        // Run cannot be used here: it waits for listDone, which stays false without a server.
        var api = new GameObject("CrossPromoAPI").AddComponent<CrossPromoAPI>();
        host.StepSeconds(1);
        Assert.False(api.listDone);
        Assert.Equal(0, web.Hits(ListFile));
        Assert.False(CrossPromoAPI.adLoaded);
    }
}
