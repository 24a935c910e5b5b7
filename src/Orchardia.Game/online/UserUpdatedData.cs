#nullable enable
using System.Globalization;
using System.Text.Json.Nodes;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>
/// Brings downloaded progress into the stored preferences. Every value from the backend is checked
/// (type and range, by the same ranges the stored preferences clamp to) before it is stored; a bad
/// one is logged and skipped. Level results only ever go up.
/// </summary>
public static class UserUpdatedData
{
    /// <summary>The economy columns of a player's row, in the order the bulk upload sends them.</summary>
    public static readonly string[] EconomyColumns =
        { "Boost_4", "Boost_6", "Boost_0", "Boost_7", "Boost_3", "Boost_5", "Boost_2", "Boost_1", "Lifes_", "Gems_", "Tickets_", "UserLevels_" };

    /// <summary>The stored key a row column mirrors.</summary>
    public static string StoredKeyOf(string column)
    {
        if (column.StartsWith("Boost_", StringComparison.Ordinal) && int.TryParse(column.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int b)
            && Enum.IsDefined(typeof(BoostType), b) && (BoostType)b != BoostType.None)
            return ((BoostType)b).ToString();
        return column switch { "Gems_" => "Gems", "Lifes_" => "Lifes", "Tickets_" => "Tickets", "UserLevels_" => "CurrentUnlockedLevel", _ => throw new ArgumentException($"{column} is not an economy column", nameof(column)) };
    }

    /// <summary>The local values of the row's own columns (lives and the highest level), as decimal text; the ledger carries the rest.</summary>
    public static Dictionary<string, string> LocalRowColumns()
    {
        var d = new Dictionary<string, string>();
        foreach (var c in EconomyColumns.Where(c => !EconomyLedger.Tracks(c))) d[c] = PlayerPrefs.GetInt(StoredKeyOf(c)).ToString(CultureInfo.InvariantCulture);
        return d;
    }

    /// <summary>
    /// The ledger's values become the local gems, tickets and boosts, each brought into its stored range
    /// (a balance below zero, from spending on two devices at once, shows as none). Returns what was stored.
    /// </summary>
    public static Dictionary<string, long> SetEconomy(IReadOnlyDictionary<string, long> values)
    {
        var stored = new Dictionary<string, long>();
        foreach (var (column, value) in values)
        {
            string key = StoredKeyOf(column);
            if (key == null) continue;
            var r = StoredKeys.RangeOf(key) ?? new ValueRange(0, int.MaxValue);
            int v = (int)Math.Clamp(value, Math.Max(0, r.min), Math.Min(r.max, int.MaxValue));
            PlayerPrefs.SetInt(key, v);
            stored[column] = v;
        }
        PlayerPrefs.Save();
        my.EconomyStored?.Invoke();
        return stored;
    }

    /// <summary>The purchase totals as the row keeps them.</summary>
    public static JsonObject LocalOtherData() => new()
    {
        ["InApp_PurchaseCount"] = PlayerPrefs.GetInt("InApp_PurchaseCount"),
        ["InApp_PurchaseValue"] = PlayerPrefs.GetFloat("InApp_PurchaseValue"),
    };

    /// <summary>
    /// The first sign-in on this device: gems, tickets and boost counts take the backend's values
    /// (lives do not); a purchase count above 0 turns ads off. The highest unlocked level only rises.
    /// </summary>
    public static void GetBoosterdataFromServer(JsonObject? row)
    {
        if (row == null) return;
        foreach (var column in EconomyColumns)
        {
            if (column == "Lifes_" || !row.ContainsKey(column)) continue;
            string key = StoredKeyOf(column);
            if (!TryCount(row[column], key, out int value)) { Log.Warning($"Backend value {column} is not a count; the local one is kept"); continue; }
            if (column == "UserLevels_") { if (value > PlayerPrefs.GetInt(key)) PlayerPrefs.SetInt(key, value); continue; }
            PlayerPrefs.SetInt(key, value);
        }
        if (row["AdditionalData"] is JsonObject other)
        {
            if (TryCount(other["InApp_PurchaseCount"], "InApp_PurchaseCount", out int count))
            {
                PlayerPrefs.SetInt("InApp_PurchaseCount", count);
                if (count > 0) PlayerPrefs.SetInt("DisableAds", 1);
            }
            if (other["InApp_PurchaseValue"] is JsonValue v && v.TryGetValue(out double total) && double.IsFinite(total) && total >= 0 && total < float.MaxValue)
            {
                PlayerPrefs.SetFloat("InApp_PurchaseValue", (float)total);
            }
        }
        PlayerPrefs.Save();
        my.EconomyStored?.Invoke();
    }

    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public Action? EconomyStored;
        public Action? LevelsChanged;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>
    /// Raised when downloaded values were stored as the local gems, tickets, boosts or purchase totals;
    /// the game's own copies of them read the stored values again.
    /// </summary>
    public static event Action? EconomyStored { add => my.EconomyStored += value; remove => my.EconomyStored -= value; }

    /// <summary>
    /// Downloaded level results: each level keeps the higher of its local and backend stars and score,
    /// and the highest unlocked level rises to the one after the last level with stars.
    /// </summary>
    public static void GetLeveldataFromServer(IReadOnlyDictionary<int, Outbox.LevelResult> results)
    {
        int lastWithStars = 0;
        foreach (var (level, r) in results)
        {
            string starsKey = InitScript.GetLevelKey(level), scoreKey = "Score" + level;
            if (PlayerPrefs.GetInt(starsKey) < r.stars) PlayerPrefs.SetInt(starsKey, r.stars);
            if (PlayerPrefs.GetInt(scoreKey) < r.score) PlayerPrefs.SetInt(scoreKey, r.score);
            if (r.stars > 0) lastWithStars = Math.Max(lastWithStars, level);
        }
        if (lastWithStars + 1 > PlayerPrefs.GetInt("CurrentUnlockedLevel")) PlayerPrefs.SetInt("CurrentUnlockedLevel", lastWithStars + 1);
        PlayerPrefs.Save();
        my.LevelsChanged?.Invoke();
    }

    /// <summary>Raised when downloaded results changed the stored levels (the map re-reads its stars).</summary>
    public static event Action? LevelsChanged { add => my.LevelsChanged += value; remove => my.LevelsChanged -= value; }

    /// <summary>
    /// The level rows of an account, one result per level: of several rows for one level (two devices
    /// that created it at once) the higher stars and score count. Rows that do not read are skipped.
    /// </summary>
    public static SortedDictionary<int, Outbox.LevelResult> ReadLevelRows(JsonArray rows) => ReadLevelRows(rows, new());

    /// <summary>The same, added to the results read so far.</summary>
    public static SortedDictionary<int, Outbox.LevelResult> ReadLevelRows(JsonArray rows, SortedDictionary<int, Outbox.LevelResult> d)
    {
        foreach (var row in rows.OfType<JsonObject>())
        {
            if (!TryInt(row["level"], out int level) || level < 1 || level > MaxLevel
                || !TryInt(row["score"], out int score) || !TryInt(row["stars"], out int stars))
            {
                Log.Warning("A level result from the backend does not read and is skipped");
                continue;
            }
            score = Math.Max(0, score); stars = Math.Clamp(stars, 0, 3);
            d[level] = d.TryGetValue(level, out var had) ? new(Math.Max(had.score, score), Math.Max(had.stars, stars)) : new(score, stars);
        }
        return d;
    }

    public const int MaxLevel = 100_000;

    static bool TryInt(JsonNode? n, out int value)
    {
        value = 0;
        if (n is not JsonValue v) return false;
        if (v.TryGetValue(out int i)) { value = i; return true; }
        if (v.TryGetValue(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) { value = (int)d; return true; }
        return false;
    }

    // Economy columns are decimal text; a number is taken too. Out of the key's range is refused, not clamped.
    static bool TryCount(JsonNode? n, string key, out int value)
    {
        value = 0;
        bool read = n is JsonValue v && (v.TryGetValue(out string? s)
            ? int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
            : TryInt(n, out value));
        if (!read) return false;
        return StoredKeys.RangeOf(key) is not ValueRange r || (value >= r.min && value <= r.max);
    }
}
