#nullable enable
using System.Globalization;
using System.Text;

namespace Orchardia.Front.Lang;

/// <summary>
/// How a language writes numbers. The game runs with invariant globalization (no culture data
/// shipped or loaded at start), so the few conventions it needs are kept here.
/// </summary>
public sealed record NumberFormat(string group, bool groupsFourDigits, char decimalMark, string percentGap, bool currencyFirst)
{
    // German: 12.345 and 1.234, 75 %, 0,99 $. Spanish: 12.345 but 1234 (four digits stay whole), 75 %, 0,99 $.
    static readonly NumberFormat English = new(",", true, '.', "", true);
    static readonly NumberFormat German = new(".", true, ',', "\u00a0", false);
    static readonly NumberFormat Spanish = new(".", false, ',', "\u00a0", false);

    public static NumberFormat Of(Language l) => l switch { Language.German => German, Language.Spanish => Spanish, _ => English };

    public string Whole(long n)
    {
        string digits = Math.Abs(n).ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        if (n < 0) sb.Append('-');
        if (digits.Length < 4 || (digits.Length == 4 && !groupsFourDigits)) return sb.Append(digits).ToString();
        int head = digits.Length % 3;
        if (head > 0) sb.Append(digits, 0, head);
        for (int i = head; i < digits.Length; i += 3)
        {
            if (i > 0) sb.Append(group);
            sb.Append(digits, i, 3);
        }
        return sb.ToString();
    }

    public string Percent(int n) => Whole(n) + percentGap + "%";

    /// <summary>A price in dollars, with its cents.</summary>
    public string Price(decimal amount)
    {
        string s = Math.Round(amount, 2).ToString("0.00", CultureInfo.InvariantCulture).Replace('.', decimalMark);
        return currencyFirst ? "$" + s : s + "\u00a0$";
    }
}
