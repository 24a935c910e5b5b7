#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front.Lang;

/// <summary>
/// Every text the player reads, by key, in the language in use. A key none of the tables has is
/// shown as it is given, so numbers, symbols and the editor's own words pass through the same builders.
/// </summary>
public static class Texts
{
    /// <summary>The stored choice made in the settings: a language code; absent, the desktop's language is followed.</summary>
    public const string LanguageKey = "Language";

    static readonly Dictionary<Language, IReadOnlyDictionary<string, string>> Tables = new()
    {
        [Language.English] = EnglishTexts.Table,
        [Language.German] = GermanTexts.Table,
        [Language.Spanish] = SpanishTexts.Table,
    };

    public static IReadOnlyDictionary<string, string> TableOf(Language l) => Tables[l];

    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public Language desktop = Language.English;
        public Language current = Language.English;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>The desktop's language, read once at launch; tests and tools keep English.</summary>
    public static Language desktop { get => my.desktop; set => my.desktop = value; }

    public static Language Current { get => my.current; private set => my.current = value; }

    /// <summary>The stored choice, or else the desktop's language: at the start of every game.</summary>
    public static void Start()
    {
        var stored = Languages.FromCode(PlayerPrefs.GetString(LanguageKey, ""));
        Current = stored ?? desktop;
    }

    /// <summary>The player's choice: stored, and every shown text is written again in it.</summary>
    public static void Choose(Language language)
    {
        PlayerPrefs.SetString(LanguageKey, Languages.Code(language));
        if (language == Current) return;
        Current = language;
        Wording.RewordAll();
    }

    public static bool Has(string key) => key != null && EnglishTexts.Table.ContainsKey(key);

    /// <summary>The text of a key in the language in use (English where a table lacks it), or the key itself when it is no key.</summary>
    public static string Get(string key)
    {
        if (key == null) return "";
        if (Tables[Current].TryGetValue(key, out var s) || EnglishTexts.Table.TryGetValue(key, out s)) return s;
        return key;
    }

    /// <summary>A key's English text (or the text itself): what the log says, whatever the player reads.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(key))]
    public static string? English(string? key) => key != null && EnglishTexts.Table.TryGetValue(key, out var s) ? s : key;

    /// <summary>A text with its values put in: whole numbers as the language writes them, the rest as given.</summary>
    public static string Format(string key, params object[] values)
    {
        var shown = new object[values.Length];
        for (int i = 0; i < values.Length; i++)
            shown[i] = values[i] switch { int n => Number(n), long n => Number(n), _ => values[i] };
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(key), shown);
    }

    public static string Number(long n) => NumberFormat.Of(Current).Whole(n);
    public static string Percent(int n) => NumberFormat.Of(Current).Percent(n);
    public static string Price(decimal amount) => NumberFormat.Of(Current).Price(amount);
}
