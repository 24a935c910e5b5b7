#nullable enable
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Orchardia.Platform;
using static Orchardia.Online.AnalyticsNames;

namespace Orchardia.Online;

/// <summary>
/// The game's analytics reports: screens, level starts and ends, purchases and failed purchases.
/// Every report does nothing until the client is ready, and nothing while the player has switched
/// analytics off ("AnalyticsEnabled" 0). Starting it also starts the remote configuration.
/// </summary>
public class GameAnalytics : Component
{
    public const string EnabledKey = "AnalyticsEnabled";
    public const string FailCountKey = "User_purchase_failCount";
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public float sendEvery = 20f;
        public IAnalyticsClient client = new NullAnalyticsClient();
        public bool isChecked;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>How often lines not yet sent go up, in seconds of game time.</summary>
    public static float sendEvery { get => my.sendEvery; set => my.sendEvery = value; }

    public static IAnalyticsClient client { get => my.client; set => my.client = value; }
    public static bool isChecked { get => my.isChecked; set => my.isChecked = value; }
    public string? info;

    /// <summary>The player's switch (the settings popup shows it); on unless switched off.</summary>
    public static bool CollectionEnabled
    {
        get => PlayerPrefs.GetInt(EnabledKey, 1) != 0;
        set
        {
            PlayerPrefs.SetInt(EnabledKey, value ? 1 : 0);
            PlayerPrefs.Save();
            client.CollectionEnabled = value;
        }
    }

    protected override void Start()
    {
        // The desktop client has no dependencies to resolve: it is ready once the services start.
        RemoteConfig.Start();
        if (client is FileAnalyticsClient file && SocialController.Instance?.client is ParseClient parse) file.upload = BackendUpload(parse, InstallId());
        InitAnalytics();
        isChecked = true;
        if (client is FileAnalyticsClient f && f.upload != null) StartCoroutine(SendLoop(f), nameof(SendLoop));
    }

    IEnumerator SendLoop(FileAnalyticsClient f)
    {
        while (true)
        {
            f.SendNext();
            yield return new WaitForSeconds(sendEvery);
        }
    }

    /// <summary>An id of this data folder only, so the backend can tell one player's events from another's.</summary>
    static string InstallId()
    {
        var id = PlayerPrefs.GetString(InstallIdKey, "");
        if (!ParseClient.IsObjectId(id))
        {
            id = Guid.NewGuid().ToString("N");
            PlayerPrefs.SetString(InstallIdKey, id);
        }
        return id;
    }

    public const string InstallIdKey = "AnalyticsInstallId";

    static void InitAnalytics()
    {
        client.CollectionEnabled = CollectionEnabled;
        client.SetUserProperty("Current_Level", Decimal(PlayerPrefs.GetInt("CurrentUnlockedLevel")));
        if (PlayerPrefs.HasKey("InApp_PurchaseCount")) PurchasedCount(PlayerPrefs.GetInt("InApp_PurchaseCount"), PlayerPrefs.GetFloat("InApp_PurchaseValue"));
        else
        {
            PlayerPrefs.SetInt("InApp_PurchaseCount", 0);
            PurchasedCount(0, 0);
        }
    }

    static string Decimal(long v) => v.ToString(CultureInfo.InvariantCulture);
    static string LevelName(string level) => "Level - " + level;
    static long LevelNumber(string level) => long.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    public static void TrackData(string menu)
    {
        if (!isChecked) return;
        client.LogEvent("Open_Screen", AnalyticsParam.Of("Screen_Name", menu));
    }

    public static void LevelStart(string levelNum)
    {
        if (!isChecked) return;
        client.LogEvent(EventLevelStart, AnalyticsParam.Of(ParameterLevelName, LevelName(levelNum)), AnalyticsParam.Of(ParameterLevel, LevelNumber(levelNum)));
        client.SetUserProperty("Current_Level", Decimal(PlayerPrefs.GetInt("CurrentUnlockedLevel")));
    }

    public static void LevelEnd(string levelNum, int Scorevalue)
    {
        if (!isChecked) return;
        long level = LevelNumber(levelNum);
        client.LogEvent(EventLevelEnd, AnalyticsParam.Of(ParameterLevelName, LevelName(levelNum)), AnalyticsParam.Of(ParameterLevel, level), AnalyticsParam.Of(ParameterScore, Scorevalue));
        client.LogEvent(EventPostScore, AnalyticsParam.Of(ParameterLevel, level), AnalyticsParam.Of(ParameterScore, Scorevalue));
    }

    public static void LevelEndFail(string levelNum)
    {
        if (!isChecked) return;
        client.LogEvent("level_failed", AnalyticsParam.Of(ParameterLevelName, LevelName(levelNum)), AnalyticsParam.Of(ParameterLevel, LevelNumber(levelNum)));
    }

    public static void PurchasedCount(int count, float totalPrice)
    {
        if (!isChecked) return;
        string total = totalPrice.ToString(CultureInfo.InvariantCulture);
        client.SetUserProperty("Purchase_Count", Decimal(count));
        client.SetUserProperty("IAP_Spend_Value", total);
        // The number as the text reads (4.99, not the 4.989999771 a widened float would give).
        client.LogEvent("Purchase_Data", AnalyticsParam.Of("Purchased_Count", count), AnalyticsParam.Of("IAP_Spend_Value", double.Parse(total, CultureInfo.InvariantCulture)));
    }

    public static void SpecialPackPurchase(string Unique_index, int value, string purchaseId)
    {
        if (!isChecked) return;
        client.LogEvent("SpecialPackPurchase", AnalyticsParam.Of("PurchaseCount", value), AnalyticsParam.Of("PurchaseID", purchaseId), AnalyticsParam.Of("Unique_index", Unique_index));
    }

    public static void PurchaseFailed(string packId, string failure_reason, string currencyISO)
    {
        if (!isChecked) return;
        client.LogEvent("purchase_fail", AnalyticsParam.Of(ParameterItemId, packId), AnalyticsParam.Of(ParameterCurrency, currencyISO), AnalyticsParam.Of("Failure_info", failure_reason));
        int n = PlayerPrefs.GetInt(FailCountKey) + 1;
        PlayerPrefs.SetInt(FailCountKey, n);
        client.SetUserProperty(FailCountKey, Decimal(n));
    }

    public static void AdFrequency(int value)
    {
        if (!isChecked) return;
        client.SetUserProperty("Ad_Frequency", Decimal(value));
    }

    // ---- the backend ----

    public const string BackendClass = "AnalyticsEvent";
    /// <summary>The backend's answer to a line it has stored already.</summary>
    public const int DuplicateLine = 137;

    /// <summary>Sends lines as rows of the analytics class, one batch; true when every row was taken.</summary>
    public static Func<IReadOnlyList<string>, Task<bool>> BackendUpload(ParseClient parse, string installId) => async lines =>
    {
        // Only a signed-in player may add rows; until then the lines wait in the file.
        if (parse.sessionToken == null) return false;
        var requests = new List<JsonObject>();
        foreach (var line in lines)
        {
            var o = DataJson.ParseObject(line, new List<string>());
            // A line cut short by a kill is dropped rather than holding up every later one.
            if (o == null) continue;
            var row = new JsonObject
            {
                ["kind"] = DataJson.Text(o["kind"]) ?? "", ["name"] = DataJson.Text(o["name"]) ?? "", ["time"] = DataJson.Text(o["time"]) ?? "",
                ["installId"] = installId,
                // No one but the backend's own tools reads these rows.
                ["ACL"] = new JsonObject(),
            };
            if (DataJson.Text(o["id"]) is string id) row["lineId"] = id;
            if (o["params"] is JsonObject p) row["params"] = p.DeepClone();
            if (o["value"] is JsonNode v) row["value"] = v.DeepClone();
            requests.Add(ParseClient.BatchEntry("POST", parse.PathOf("classes/" + BackendClass), row));
        }
        if (requests.Count == 0) return true;
        // A backend that refuses the game is not asked again this run; the lines wait in their files.
        if (SocialController.Instance?.stoppedReason != null) return false;
        var r = await parse.Batch(requests).ConfigureAwait(false);
        if (!r.Ok)
        {
            Log.Warning($"Analytics: upload failed ({r})");
            if (r.Permanent) MainThread.Post(() => SocialController.Instance?.StopSending(r));
            return false;
        }
        // A line the backend has already is taken: an earlier answer was lost on its way.
        var failed = r.Rows.Count(e => e?["success"] == null && DataJson.Int(e?["error"]?["code"]) != DuplicateLine);
        if (failed > 0) Log.Warning($"Analytics: the backend refused {failed} of {requests.Count} rows; they are dropped");
        return true;
    };
}

/// <summary>Forwards the names of screens as they open to the analytics reports.</summary>
public class AnalyticsInfo : Component
{
    // One per world, so games side by side share none.
    public sealed class Current { public AnalyticsInfo? instance; }
    static AnalyticsInfo? instance { get => World.The<Current>().instance; set => World.The<Current>().instance = value; }
    public static AnalyticsInfo? Instance => instance;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    public static void changeScreen(string newScreenName) => GameAnalytics.TrackData(newScreenName);
}
