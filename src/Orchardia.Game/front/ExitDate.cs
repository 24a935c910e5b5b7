#nullable enable
using System.Globalization;

namespace Orchardia.Front;

/// <summary>
/// The text of "DateOfExit". Written in one round-trip form that reads back the same on any
/// machine; the culture's general form that older saves hold is still read.
/// </summary>
public static class ExitDate
{
    public static string Format(DateTime local) => local.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The text of the empty date in the culture's general form.</summary>
    public static string MinText => DateTime.MinValue.ToString(CultureInfo.CurrentCulture);

    /// <summary>True for the empty date: no text, or the minimum date in either form.</summary>
    public static bool IsEmpty(string text) =>
        string.IsNullOrEmpty(text) || text == MinText || text == Format(DateTime.MinValue);

    /// <summary>The moment the text names, in UTC; false for a text that does not read.</summary>
    public static bool TryParse(string text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out d))
        {
            if (d == DateTime.MinValue) return false;
            utc = d.Kind == DateTimeKind.Utc ? d : d.ToUniversalTime();
            return true;
        }
        return false;
    }
}
