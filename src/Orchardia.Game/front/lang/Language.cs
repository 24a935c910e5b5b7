#nullable enable
namespace Orchardia.Front.Lang;

/// <summary>The languages the game speaks; the stored choice is the code, never the name.</summary>
public enum Language { English, German, Spanish }

public static class Languages
{
    public static readonly Language[] All = Enum.GetValues<Language>();

    public static string Code(Language l) => l switch { Language.German => "de", Language.Spanish => "es", _ => "en" };

    /// <summary>Each language's name in itself, as a player looks for it.</summary>
    public static string OwnName(Language l) => l switch { Language.German => "Deutsch", Language.Spanish => "Español", _ => "English" };

    public static Language? FromCode(string code) => code switch { "en" => Language.English, "de" => Language.German, "es" => Language.Spanish, _ => null };

    /// <summary>
    /// The language of a locale name such as "de_DE.UTF-8", "es_MX" or "en": its language part,
    /// or null for "C", "POSIX", empty and languages the game does not speak.
    /// </summary>
    public static Language? FromLocale(string locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        int end = locale.IndexOfAny(new[] { '_', '-', '.', '@' });
        return FromCode((end < 0 ? locale : locale[..end]).Trim().ToLowerInvariant());
    }

    /// <summary>
    /// The desktop's language for messages: LC_ALL, then LC_MESSAGES, then LANG, as the C library
    /// reads them: the first one set decides, even when the game does not speak it (then English).
    /// </summary>
    public static Language FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(name);
            if (!string.IsNullOrEmpty(value)) return FromLocale(value) ?? Language.English;
        }
        return Language.English;
    }
}
