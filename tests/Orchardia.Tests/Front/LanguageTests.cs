/*
 * Checks language choice from the bottom up, then in the running game. The first theories call the
 * locale parser, the variable lookup, the text tables and the number formats directly, without
 * starting a level. The last two tests start the game: one clicks through the languages in the
 * settings, the other lets the desktop's language decide. They share the static state of Texts,
 * which outlives a test, so Dispose puts it back to English.
 */
#nullable enable
using System.Text.RegularExpressions;
using Orchardia.Board;
using Orchardia.Front.Lang;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>The languages: which one the desktop asks for, the tables, how numbers are written, and a change in the settings.</summary>
public class LanguageTests : FlowFixture, IDisposable
{
    /// <summary>
    /// Listing IDisposable again on the class makes a Dispose call through the interface land here
    /// instead of in the fixture. The static language is reset first, then base.Dispose does the
    /// fixture's own cleanup, which would otherwise be skipped.
    /// </summary>
    void IDisposable.Dispose()
    {
        Texts.desktop = Language.English;
        Texts.Choose(Language.English);
        base.Dispose();
    }

    /// <summary>
    /// Country, encoding and modifier are ignored and case does not matter, but the language part
    /// must match whole: "deu" is not taken for "de". An unknown locale gives null, not English, so
    /// the caller can tell the two apart.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", Language.German)]
    [InlineData("de_AT", Language.German)]
    [InlineData("es_MX.utf8", Language.Spanish)]
    [InlineData("ES", Language.Spanish)]
    [InlineData("en_GB.UTF-8", Language.English)]
    [InlineData("de@euro", Language.German)]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("fr_FR.UTF-8", null)]
    [InlineData("", null)]
    [InlineData("deu", null)]
    public void ALocaleNameGivesItsLanguage(string locale, Language? expected) => Assert.Equal(expected, Languages.FromLocale(locale));

    /// <summary>
    /// An empty variable counts as unset, so "", "" and "es_ES" give Spanish. English is the answer
    /// both when nothing is set and when the deciding locale is unknown.
    /// </summary>
    [Theory]
    // LC_ALL, LC_MESSAGES, LANG: the first one set decides, even one the game does not speak.
    [InlineData(null, null, "de_DE.UTF-8", Language.German)]
    [InlineData(null, "es_ES.UTF-8", "de_DE.UTF-8", Language.Spanish)]
    [InlineData("de_DE.UTF-8", "es_ES.UTF-8", "en_US.UTF-8", Language.German)]
    [InlineData("C", null, "de_DE.UTF-8", Language.English)]
    [InlineData("", "", "es_ES", Language.Spanish)]
    [InlineData(null, "fr_FR", "es_ES", Language.English)]
    [InlineData(null, null, null, Language.English)]
    public void TheDesktopsVariablesDecideInTheirOrder(string? all, string? messages, string? lang, Language expected)
    {
        // The lookup is passed in as a function, so the cases do not touch the variables of the
        // test process.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, Languages.FromEnvironment(n => env.GetValueOrDefault(n)));
    }

    static readonly Regex Placeholder = new(@"\{\d+\}");

    [Theory]
    [InlineData(Language.German)]
    [InlineData(Language.Spanish)]
    public void EveryTableHasEveryTextWithTheSameValuesToFillIn(Language language)
    {
        var english = Texts.TableOf(Language.English);
        var table = Texts.TableOf(language);
        // The keys are compared both ways before the loop, so table[key] below cannot fail on a
        // missing key.
        Assert.Empty(english.Keys.Except(table.Keys));
        Assert.Empty(table.Keys.Except(english.Keys));
        foreach (var (key, text) in english)
        {
            // Sorting lets a translation change the word order while repeats still count: "{1} of
            // {0}" matches "{0} / {1}", but a text that drops {1} fails.
            var want = Placeholder.Matches(text).Select(m => m.Value).Order();
            Assert.True(want.SequenceEqual(Placeholder.Matches(table[key]).Select(m => m.Value).Order()), $"{language} {key}: \"{table[key]}\"");
            Assert.False(string.IsNullOrWhiteSpace(table[key]), $"{language} {key} is empty");
        }
        // The goal texts keep the words that the level's numbers and ingredients replace.
        Assert.Contains("scores", table["goal.score"]);
        Assert.Contains("ingredients", table["goal.ingredients"]);
    }

    [Fact]
    public void TheWindowsFontHasEveryCharacterOfEveryTable()
    {
        // Two separate conditions: the character must be in the list the window bakes, and the
        // font file must have a glyph for it. Glyph 0 is TrueType's missing glyph, so it counts as
        // absent. Line breaks are removed first because they need no glyph.
        var baked = DesktopHost.FontCodepoints().ToHashSet();
        var font = new TrueTypeFile(FontMetrics.ReadFontFile(FontMetrics.GameFontPath));
        foreach (var language in Languages.All)
            foreach (var (key, text) in Texts.TableOf(language))
                foreach (char c in text.Replace("\n", ""))
                {
                    Assert.True(baked.Contains(c), $"{language} {key}: '{c}' (U+{(int)c:X4}) is not baked into the window's font");
                    Assert.True(font.GlyphOf(c) != 0, $"{language} {key}: the font file has no '{c}'");
                }
    }

    /// <summary>
    /// The minus sign is not counted as a digit when grouping: -45000 becomes "-45.000".
    /// </summary>
    public static TheoryData<Language, long, string> Wholes => new()
    {
        { Language.English, 999, "999" }, { Language.English, 1234, "1,234" }, { Language.English, 9_999_999, "9,999,999" },
        { Language.German, 1234, "1.234" }, { Language.German, 100_000, "100.000" }, { Language.German, -45_000, "-45.000" },
        // Spanish leaves four digits whole.
        { Language.Spanish, 1234, "1234" }, { Language.Spanish, 12_345, "12.345" }, { Language.Spanish, 1_000_000, "1.000.000" },
    };

    [Theory, MemberData(nameof(Wholes))]
    public void WholeNumbersAreGroupedTheLanguagesWay(Language language, long n, string expected) =>
        Assert.Equal(expected, NumberFormat.Of(language).Whole(n));

    /// <summary>
    /// The expected gap before the sign is a no-break space (U+00A0), so an ordinary space fails
    /// the comparison. Prices keep two decimals: 19.9 becomes 19.90.
    /// </summary>
    [Theory]
    [InlineData(Language.English, "75%", "$0.99", "$19.90")]
    [InlineData(Language.German, "75\u00a0%", "0,99\u00a0$", "19,90\u00a0$")]
    [InlineData(Language.Spanish, "75\u00a0%", "0,99\u00a0$", "19,90\u00a0$")]
    public void PercentsAndPricesFollowTheLanguage(Language language, string percent, string cheap, string dear)
    {
        var f = NumberFormat.Of(language);
        Assert.Equal((percent, cheap, dear), (f.Percent(75), f.Price(0.99m), f.Price(19.9m)));
    }

    Text Caption(string path) => Global(path + "/Caption").GetComponent<Text>().Must();

    [Fact]
    public void TheSettingsButtonChangesEveryShownTextAtOnceAndTheChoiceIsKept()
    {
        WriteLevel(1);
        Start();
        Assert.True(host.StepUntil(() => Shown(Global("MainMenu")), 3));
        // The same Text object is kept through both language changes, so the later checks prove
        // that a label already on screen is rewritten.
        var play = Caption("MainMenu/Image/Play");
        Assert.Equal("Play", play.text);
        Orchardia.Front.UiRoots.ShowGlobal("Settings");
        host.Step(2);
        var language = Global("Settings/Image/Language").GetComponent<Button>();
        Assert.Equal("Language: English", Caption("Settings/Image/Language").text);

        // Each click moves one language on: English to German here, then German to Spanish below.
        language.Must().Click();
        host.Step();
        // The popup in front and the title behind it, texts that are built once and texts a component writes.
        Assert.Equal(("Spielen", "Einstellungen", "Sprache: Deutsch", "Nutzungsdaten: an"),
            (play.text, Global("Settings/Image/Title").GetComponent<Text>().Must().text, Caption("Settings/Image/Language").text, Caption("Settings/Image/UsageData").text));
        Assert.Equal("ALS NÄCHSTES", Global("MainMenu/Image/Next").GetComponent<Text>().Must().text);
        Assert.Equal("de", PlayerPrefs.GetString(Texts.LanguageKey));

        language.Click();
        host.Step();
        Assert.Equal(("Jugar", "Idioma: Español"), (play.text, Caption("Settings/Image/Language").text));

        // The next game keeps the choice, whatever the desktop says.
        Texts.desktop = Language.German;
        // Start runs again with German on the desktop and Spanish saved by the second click; the
        // saved choice must win.
        Texts.Start();
        Assert.Equal(Language.Spanish, Texts.Current);
    }

    [Fact]
    public void TheDesktopsLanguageIsFollowedUntilThePlayerChoosesOne()
    {
        // The first star is set to 2000 because a score below a thousand would show no grouping:
        // German writes it "2.000".
        WriteLevel(1, Target.SCORE, LIMIT.MOVES, 20, stars: "2000/4000/6000");
        // Set before Start so that the game comes up with it; nothing in this test presses the
        // language button.
        Texts.desktop = Language.German;
        Start(1);
        StepUntilState(GameState.Playing);
        // The goal with the score written the German way, the counters' captions and numbers.
        Assert.Equal("Erreiche 2.000 Punkte", LevelUi("PrePlay/Image/TargetDescription1").GetComponent<Text>().Must().text);
        Assert.Equal("ZÜGE", FindText("LimitCaption"));
        Assert.Equal("2.000", FindText("TargetScore"));
    }

    /// <summary>The text of the shown label of that name.</summary>
    static string FindText(string name) =>
        DrawOrder.ScreenGraphics().OfType<Text>().First(t => t.gameObject.name == name && t.isActiveAndEnabled).text;
}
