#nullable enable
using System.Reflection;
using System.Text.Json.Nodes;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>One promoted game: its name, store addresses and picture.</summary>
public class GameDataUI : Component
{
    public string android_url = "", ios_url = "", pic_url = "", imageName = "";
    public string txtName = "";
    public Sprite? imgPic;

    public void AssignValues(string name_, string android_link, string ios_link, string pic_link, string imageName_)
    {
        txtName = name_;
        android_url = android_link;
        ios_url = ios_link;
        pic_url = pic_link;
        imageName = imageName_;
    }
}

/// <summary>
/// The maker's other games: the list from the cross-promotion server (a build setting) or, with a
/// backend set, from its "CrossPromoGame" class; each picture kept in the data folder so it is
/// fetched once; now and then a panel with one of them, whose picture opens its store page. With
/// neither server the panel never opens. An entry without every text or whose picture does not
/// arrive or decode is left out, never shown half.
/// </summary>
public class CrossPromoAPI : Component
{
    public const string ListPath = "/index.php/service/contacts/", BackendClass = "CrossPromoGame", PictureFolder = "crosspromo";
    public const int PictureTries = 3;
    /// <summary>The games a list is read for at most: the panel shows one at a time, and each costs a picture.</summary>
    public const int MaxGames = 12;
    /// <summary>A kept picture larger than a download may be is not one the game kept.</summary>
    const int MaxPictureBytes = 4 * 1024 * 1024;
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public float retryAfter = 2f;
        public CrossPromoAPI? Instance;
        public bool adLoaded;
        public string server = typeof(CrossPromoAPI).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "CrossPromoServer")?.Value ?? "";
        public string? dataDir;
    }
    static PerWorld my => World.The<PerWorld>();

    public static float retryAfter { get => my.retryAfter; set => my.retryAfter = value; }

    public static CrossPromoAPI? Instance { get => my.Instance; set => my.Instance = value; }
    public static bool adLoaded { get => my.adLoaded; set => my.adLoaded = value; }
    /// <summary>The list server, a build setting (OrchardiaCrossPromoServer); empty: none.</summary>
    public static string server { get => my.server; set => my.server = value; }
    /// <summary>Where the pictures are kept (the data folder).</summary>
    public static string? dataDir { get => my.dataDir; set => my.dataDir = value; }

    public List<GameDataUI> gamesList = new();
    public Transform? gamesParent;
    public bool newDataLoaded;
    public GameDataUI[] localgames = Array.Empty<GameDataUI>();
    public GameObject? AdPage, AdPannel;
    public Image? ad_pic;
    public Text? nameText;
    public string urlLink = "", g_name = "";
    /// <summary>The list's answer has been handled (tests wait for it).</summary>
    public bool listDone;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        adLoaded = false;
        newDataLoaded = false;
        if (gamesParent == null) gamesParent = transform;
    }

    protected override void Start() => RequestList();

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    void RequestList()
    {
        var parse = SocialController.Instance?.client;
        if (parse != null)
        {
            MainThread.When(parse.Query(BackendClass, new JsonObject(), "order", 50), reply =>
            {
                if (!reply.Ok) { Log.Warning($"Cross-promotion: the list did not come ({reply})"); return; }
                // The backend's rows are the list; it has no pacing status of its own.
                OnList(new JsonObject { ["gameslist"] = reply.Rows.DeepClone() });
            });
            return;
        }
        if (string.IsNullOrWhiteSpace(server) || !Uri.TryCreate(server.TrimEnd('/') + ListPath + Uri.EscapeDataString(InitScript.ProductName), UriKind.Absolute, out var address))
            return;
        MainThread.When(WebFetch.Get(address), r =>
        {
            if (r.body is not byte[] body) { Log.Warning("WWW Error: " + r.error); return; }
            var problems = new List<string>();
            var answer = DataJson.ParseObject(System.Text.Encoding.UTF8.GetString(body), problems);
            if (answer == null) { Log.Warning($"Cross-promotion: the list does not read ({problems[0]})"); return; }
            foreach (var p in problems) Log.Warning($"Cross-promotion: the list: {p}");
            OnList(answer);
        });
    }

    /// <summary>A plain file name: no folders, nothing hidden, no way out of the picture folder.</summary>
    public static bool IsPlainFileName([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? s) =>
        !string.IsNullOrEmpty(s) && s.Length <= 100 && s[0] != '.' && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    static string? Text(JsonNode? n) => n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;

    public void OnList(JsonObject answer)
    {
        if (answer["gameslist"] is JsonArray games)
        {
            foreach (var g in gamesList) if (g != null) Destroy(g.gameObject);
            gamesList.Clear();
            foreach (var node in games)
            {
                if (gamesList.Count == MaxGames)
                {
                    Log.Warning($"Cross-promotion: the list has {games.Count} entries; only the first {MaxGames} whole ones are used");
                    break;
                }
                var o = node as JsonObject;
                string? name = Text(o?["gamename"]), android = Text(o?["androidlink"]), ios = Text(o?["ioslink"]) ?? "",
                    pic = Text(o?["gameimage"]), file = Text(o?["imagename"]);
                if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(android) || string.IsNullOrEmpty(pic) || !IsPlainFileName(file))
                {
                    Log.Warning($"Cross-promotion: an entry without a name, store address, picture or plain picture name is left out ({Shorten(node?.ToJsonString() ?? "null")})");
                    continue;
                }
                var entry = new GameObject("Game", gamesParent).AddComponent<GameDataUI>();
                entry.AssignValues(name, android, ios, pic, file);
                gamesList.Add(entry);
                // The list comes from the game's own configured server: its store links may be opened.
                AddressOpener.Current?.Allow(new[] { android });
                if (!LoadKept(entry)) Download(entry, PictureTries);
            }
            ClearUnlisted();
        }
        var status = answer["adstatus"];
        if (status == null) OpenAd();
        else if (status is JsonArray a && a.Count > 0 && Text((a[^1] as JsonObject)?["status"]) == "True") OpenAd();
        listDone = true;
    }

    static string Shorten(string s) => s.Length <= 80 ? s : s[..77] + "...";

    string? PicturePath(GameDataUI e) => dataDir == null ? null : Path.Combine(dataDir, PictureFolder, e.imageName);

    /// <summary>Removes the kept pictures of games the list no longer has.</summary>
    void ClearUnlisted()
    {
        if (dataDir == null) return;
        var folder = Path.Combine(dataDir, PictureFolder);
        // Only the game's own folder is cleared, never one a link points elsewhere.
        if (SmallFile.KindOf(folder) != SmallFile.Kind.Directory || new DirectoryInfo(folder).LinkTarget != null) return;
        var listed = gamesList.Select(g => g.imageName).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder))
        {
            var name = Path.GetFileName(file);
            // A picture being written is left to its download.
            if (listed.Contains(name) || name.EndsWith(".tmp", StringComparison.Ordinal) || SmallFile.KindOf(file) != SmallFile.Kind.Regular) continue;
            try { File.Delete(file); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Cross-promotion: cannot remove {file}: {ex.Message}"); }
        }
    }

    bool LoadKept(GameDataUI e)
    {
        var path = PicturePath(e);
        if (path == null) return false;
        var bytes = SmallFile.ReadBytes(path, MaxPictureBytes, out var error);
        if (error != null) Log.Warning($"Cross-promotion: {error}; fetching it again");
        if (bytes == null) return false;
        var tex = PictureCodec.Decode(e.imageName, bytes);
        // A kept picture that no longer reads is fetched again.
        if (tex == null) { Log.Warning($"Cross-promotion: {path} does not read; fetching it again"); return false; }
        e.imgPic = new Sprite(e.imageName, tex, 1f);
        return true;
    }

    void Download(GameDataUI e, int triesLeft)
    {
        newDataLoaded = true;
        if (!Uri.TryCreate(e.pic_url, UriKind.Absolute, out var address)) { Log.Warning($"Cross-promotion: \"{LogText.Escape(e.pic_url)}\" is not an address"); return; }
        MainThread.When(WebFetch.Get(address), r =>
        {
            if (e == null) return;
            var body = r.body;
            var tex = body != null ? PictureCodec.Decode(e.imageName, body) : null;
            if (tex == null || body == null)
            {
                Log.Warning($"Cross-promotion: the picture {LogText.Escape(e.pic_url)} did not come ({r.error ?? "it does not decode"})");
                if (triesLeft > 1) StartCoroutine(Retry(e, triesLeft - 1), "RetryPicture");
                return;
            }
            e.imgPic = new Sprite(e.imageName, tex, 1f);
            var path = PicturePath(e);
            if (path == null) return;
            try
            {
                if (Path.GetDirectoryName(path) is string folder) Directory.CreateDirectory(folder);
                SmallFile.Replace(path, body);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Cross-promotion: cannot keep {path}: {ex.Message}"); }
        });
    }

    System.Collections.IEnumerator Retry(GameDataUI e, int triesLeft)
    {
        yield return new WaitForSeconds(retryAfter);
        Download(e, triesLeft);
    }

    /// <summary>Shows the panel every third list answer, from the second start of the pacing on.</summary>
    public void OpenAd()
    {
        int c = PlayerPrefs.GetInt("AdStatsuShow", 2);
        if (c < 3) { PlayerPrefs.SetInt("AdStatsuShow", c + 1); return; }
        PlayerPrefs.SetInt("AdStatsuShow", 1);
        if (Reachability.IsReachable && PlayerPrefs.GetInt("CrossPromoStart") != 0)
        {
            // Only a whole entry is shown: one with its picture.
            var pool = (!newDataLoaded && gamesList.Count > 0 ? gamesList : localgames.ToList()).Where(g => g != null && g.imgPic != null).ToList();
            if (pool.Count > 0)
            {
                adLoaded = true;
                g_name = "";
                var game = pool[GameRandom.Range(0, pool.Count)];
                if (ad_pic != null) ad_pic.sprite = game.imgPic;
                g_name = game.txtName;
                if (nameText != null) nameText.text = g_name;
                urlLink = game.android_url;
                UiRoots.Show(AdPage);
                UiRoots.Show(AdPannel);
            }
        }
        if (PlayerPrefs.GetInt("CrossPromoStart") == 0) PlayerPrefs.SetInt("CrossPromoStart", 1);
    }

    public void OnclickAd()
    {
        if (!string.IsNullOrEmpty(urlLink)) AddressOpener.Current?.Open(urlLink);
        UiRoots.Hide(AdPage);
        adLoaded = false;
    }

    public void AdClose()
    {
        UiRoots.Hide(AdPage);
        adLoaded = false;
    }
}
