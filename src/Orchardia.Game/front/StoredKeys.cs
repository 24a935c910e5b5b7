/*
 * Finds the range a stored value may hold from its key, leaving the clamping to the caller. Fixed
 * names and boost names share one table, complete before the first lookup; numbered level keys are
 * matched by pattern after it.
 */
#nullable enable
using System.Text.RegularExpressions;
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The stored values that have a known range; a value read outside it is clamped into it.</summary>
public static partial class StoredKeys
{
    /// <summary>
    /// Stays above the table, since static initializers run in textual order and the table reads
    /// it.
    /// </summary>
    static readonly ValueRange Count = new(0, int.MaxValue);
    static readonly ValueRange Flag = new(0, 1);

    static readonly Dictionary<string, ValueRange> Ranges = new()
    {
        ["Lifes"] = Count, ["Gems"] = Count, ["Tickets"] = Count,
        ["InApp_PurchaseCount"] = Count, ["CurrentUnlockedLevel"] = Count, ["OpenLevel"] = Count, ["OpenLevelTest"] = Count,
        ["AD_FREQUENCY"] = Count, ["ShowAdFrequency"] = Count, ["AdStatsuShow"] = Count, ["User_purchase_failCount"] = Count,
        ["RestLifeTimer"] = new(0, float.MaxValue), ["InApp_PurchaseValue"] = new(0, float.MaxValue),
        ["Lauched"] = Flag, ["Music"] = Flag, ["Sound"] = Flag, ["RateUsOpened"] = Flag, ["DisableAds"] = Flag,
        ["tutorialon"] = Flag, ["AnalyticsEnabled"] = Flag, ["OnLoadData"] = Flag, ["TodayTicketCollected"] = Flag, ["OnDataStart"] = Flag, ["OnfirstLogin"] = Flag, ["ReduceMotion"] = Flag,
        ["chstartDay"] = new(0, 366), ["OfferStartDay"] = new(0, 366),
    };

    static StoredKeys()
    {
        // Runs after the field initializers, so the table exists; a new boost gets its range
        // without an edit here.
        foreach (var boost in Enum.GetNames<BoostType>().Where(n => n != nameof(BoostType.None))) Ranges[boost] = Count;
    }

    /// <summary>
    /// "Level.012.StarsCount" matches, "Level.12.StarsCount" does not; \z also refuses a trailing
    /// newline, which $ would allow.
    /// </summary>
    [GeneratedRegex(@"^Level\.[0-9]{3,}\.StarsCount\z")]
    private static partial Regex StarsKey();

    [GeneratedRegex(@"^Score[0-9]+\z")]
    private static partial Regex ScoreKey();

    public static ValueRange? RangeOf(string key)
    {
        if (Ranges.TryGetValue(key, out var r)) return r;
        if (StarsKey().IsMatch(key)) return new ValueRange(0, 3, onlyRises: true);
        // A changed copy, so plain counts may still fall.
        if (ScoreKey().IsMatch(key)) return Count with { onlyRises = true };
        // Names are case-sensitive: "music" ends here, without a range.
        return null;
    }
}
