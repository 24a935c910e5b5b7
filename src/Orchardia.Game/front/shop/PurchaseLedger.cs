#nullable enable
using System.Globalization;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// Grants each store purchase exactly once. A confirmed purchase is written down (product, the
/// store's id for it, what it grants, the time) and saved before anything is granted; the grant's
/// own save strikes it out and remembers its id. A purchase still written down at start-up (the
/// game was killed between the two) is granted then, and an id already granted is never granted again.
/// </summary>
public static class PurchaseLedger
{
    public const string PendingKey = "StorePurchasePending", GrantedKey = "StorePurchasesGranted";
    // Enough to see through a store that repeats its last answers.
    const int Remembered = 32;

    public sealed record Entry(string transactionId, string productId, int gems, float price, bool special, DateTime utc);

    public static Entry? Pending => Parse(PlayerPrefs.GetString(PendingKey, ""));

    public static bool WasGranted(string transactionId) => GrantedIds().Contains(transactionId);

    /// <summary>Records and grants a confirmed purchase; false when that purchase was granted before.</summary>
    public static bool Grant(Entry e)
    {
        if (InitScript.Instance is not { } player) return false;
        if (WasGranted(e.transactionId))
        {
            Log.Warning($"Store purchase {e.transactionId} ({e.productId}) was granted already; not again");
            return false;
        }
        PlayerPrefs.SetString(PendingKey, Format(e));
        PlayerPrefs.Save();
        Pay(player, e);
        return true;
    }

    /// <summary>At start-up: grants a purchase the last run confirmed but did not finish granting.</summary>
    public static Entry? GrantUnfinished()
    {
        var raw = PlayerPrefs.GetString(PendingKey, "");
        if (raw.Length == 0 || InitScript.Instance is not { } player) return null;
        var e = Parse(raw);
        if (e == null)
        {
            Log.Warning($"A written-down store purchase does not read (\"{raw}\"); dropped");
            PlayerPrefs.SetString(PendingKey, "");
            PlayerPrefs.Save();
            return null;
        }
        if (WasGranted(e.transactionId))
        {
            PlayerPrefs.SetString(PendingKey, "");
            PlayerPrefs.Save();
            return null;
        }
        Log.Info($"The store purchase {e.transactionId} ({e.productId}, {e.gems} gems) from {e.utc:u} was not granted; granting it now");
        Pay(player, e);
        return e;
    }

    static void Pay(InitScript player, Entry e)
    {
        // Struck out, remembered and granted in one save.
        using var together = PlayerPrefs.SaveTogether();
        PlayerPrefs.SetString(PendingKey, "");
        var ids = GrantedIds();
        ids.Add(e.transactionId);
        if (ids.Count > Remembered) ids.RemoveRange(0, ids.Count - Remembered);
        PlayerPrefs.SetString(GrantedKey, string.Join(" ", ids));
        InitScript.waitedPurchaseGems = e.gems;
        InitScript.purchasePriceValue = e.price;
        InitScript.purchasingSpecialPack = e.special;
        if (e.special) player.SpecialPackPurchaseSucceded(e.productId);
        else player.PurchaseSucceded();
        InitScript.purchasingSpecialPack = false;
    }

    static List<string> GrantedIds() =>
        PlayerPrefs.GetString(GrantedKey, "").Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();

    static string Format(Entry e) => string.Join("\t", Clean(e.transactionId), Clean(e.productId), e.gems.ToString(CultureInfo.InvariantCulture),
        e.price.ToString("R", CultureInfo.InvariantCulture), e.special ? "1" : "0", e.utc.ToString("O", CultureInfo.InvariantCulture));

    // Ids come from the store: keep them to one field and one word.
    static string Clean(string s) => (s ?? "").Replace('\t', '_').Replace(' ', '_');

    static Entry? Parse(string raw)
    {
        var f = raw.Split('\t');
        if (f.Length != 6 || f[0].Length == 0) return null;
        if (!int.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int gems) || gems < 0) return null;
        if (!float.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float price)) return null;
        if (!DateTime.TryParse(f[5], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var utc)) return null;
        return new Entry(f[0], f[1], gems, price, f[4] == "1", utc);
    }
}
