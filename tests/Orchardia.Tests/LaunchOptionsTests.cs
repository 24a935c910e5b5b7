/*
 * Pins down how LaunchOptions.Parse turns a command line into options or into one error message.
 * Accepted command lines go through the local Parse helper, which insists on a result without an
 * error; refused ones call LaunchOptions.Parse directly and expect a null result with a message.
 * The cases cover defaults, the form of values, values joined by an equals sign, the optional
 * values of --lab and --editor, repeated options, and options that exclude or need one another.
 * Parsing hands everything back through its result and the out parameter, so the tests share no
 * state and can run in any order.
 */
using Xunit;

namespace Orchardia.Tests;

public class LaunchOptionsTests
{
    /// <summary>
    /// The parser's error is passed as the assertion message, so a command line refused by surprise
    /// shows its reason in the test output.
    /// </summary>
    static LaunchOptions Parse(params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);
        Assert.True(o != null, error);
        Assert.Null(error);
        return o;
    }

    [Fact]
    public void NoArgumentsMeanAWindowedRunWithDefaults()
    {
        var o = Parse();
        Assert.False(o.headless);
        // Zero stands for no frame limit given. It cannot be mixed up with a typed value, since
        // --frames 0 is refused.
        Assert.Equal(0, o.frames);
        // Null and not zero, because a seed may be any integer, negative ones included.
        Assert.Null(o.seed);
        Assert.Null(o.level);
        Assert.Null(o.dataDir);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The --headless switch is missing here because it is refused together with --screenshot.
        // The seed shows that a value may begin with a single dash; only two dashes make it look
        // like an option.
        var o = Parse("--data-dir", "/d", "--levels-dir", "lv", "--seed", "-7", "--level", "12",
            "--frames", "600", "--screenshot", "s.png", "--play", "p.txt", "--state-out", "st.json", "--autoplay",
            "--server", "http://127.0.0.1:1337/parse/", "--app-id", "orchard", "--sign-up", "pia", "--scene", "GemsShop");
        Assert.Equal("/d", o.dataDir);
        Assert.Equal("lv", o.levelsDir);
        Assert.Equal(-7, o.seed);
        Assert.Equal(12, o.level);
        Assert.Equal(600, o.frames);
        Assert.Equal("s.png", o.screenshot);
        Assert.Equal("p.txt", o.playScript);
        Assert.Equal("st.json", o.stateOut);
        Assert.True(o.autoplay);
        Assert.Equal("http://127.0.0.1:1337/parse/", o.server);
        Assert.Equal("orchard", o.appId);
        // --sign-up puts the name in the same field as --sign-in and sets a flag beside it, which
        // is one reason the two cannot be given together.
        Assert.Equal(("pia", true), (o.signIn, o.signUp));
        Assert.Equal("GemsShop", o.scene);
    }

    /// <summary>
    /// The first string is how the error must begin, and the rest become the arguments. Names are
    /// case-sensitive and need their dashes. Numbers must be plain ASCII digits that fit an int: a
    /// leading space, a fraction, a hex prefix, a digit of another script and 99999999999 are all
    /// refused. An empty string counts as a value that was given but is no good, which reads
    /// differently from a value that is missing.
    /// </summary>
    [Theory]
    [InlineData("unknown option --bogus", "--bogus")]
    [InlineData("unknown option -h", "-h")]
    [InlineData("unknown option headless", "headless")]
    [InlineData("unknown option --Frames", "--Frames", "5")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--data-dir needs a value", "--headless", "--data-dir")]
    [InlineData("--frames needs a positive integer", "--frames", "0")]
    [InlineData("--frames needs a positive integer", "--frames", "-3")]
    [InlineData("--frames needs a positive integer", "--frames", "ten")]
    [InlineData("--frames needs a positive integer", "--frames", "1.5")]
    [InlineData("--frames needs a positive integer", "--frames", " 5")]
    [InlineData("--frames needs a positive integer", "--frames", "99999999999")]
    [InlineData("--frames needs a positive integer", "--frames", "")]
    [InlineData("--level needs a positive integer", "--level", "0")]
    [InlineData("--seed needs an integer", "--seed", "0x10")]
    [InlineData("--server needs an http or https address", "--server", "ftp://host/parse/")]
    [InlineData("--server needs an http or https address", "--server", "localhost:1337")]
    [InlineData("--app-id needs a non-empty value", "--app-id", "")]
    [InlineData("--sign-in needs a non-empty value", "--sign-in", "")]
    [InlineData("--seed needs an integer", "--seed", "١")]
    [InlineData("--data-dir needs a non-empty value", "--data-dir", "")]
    [InlineData("--levels-dir needs a non-empty value", "--levels-dir", "")]
    [InlineData("--play needs a non-empty value", "--play", "")]
    [InlineData("--state-out needs a non-empty value", "--state-out", "")]
    [InlineData("--screenshot needs a non-empty value", "--screenshot", "")]
    // The error names every view, so a mistyped one shows the right spelling.
    [InlineData("--scene needs one of Title, Settings,", "--scene", "Setings")]
    [InlineData("--scene needs a non-empty value", "--scene", "")]
    public void WrongArgumentsGiveAnError(string message, params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);
        // A refused command line gives no half-filled options, so callers can test the result for
        // null.
        Assert.Null(o);
        // Only the beginning is compared, because a message may go on, as the one for --scene does
        // with its list of views.
        Assert.StartsWith(message, error);
    }

    /// <summary>
    /// 0 and 0 mean that no range was given, and a single number is both ends of its range. In the
    /// last row --runs must be read as the next option and not as a bad range.
    /// </summary>
    public static TheoryData<string[], int, int> LabRanges => new()
    {
        { ["--lab"], 0, 0 },
        { ["--lab", "16-40"], 16, 40 },
        { ["--lab", "7"], 7, 7 },
        { ["--lab", "--runs", "5"], 0, 0 },
    };

    [Theory, MemberData(nameof(LabRanges))]
    public void TheLabTakesAnOptionalLevelRange(string[] args, int first, int last)
    {
        var o = Parse(args);
        Assert.Equal((true, first, last), (o.lab, o.labFirst, o.labLast));
    }

    [Fact]
    public void LabOptionsAreRead()
    {
        var o = Parse("--lab", "1-3", "--runs", "12", "--workers", "2", "--lab-out", "out", "--strength", "ahead", "--lab-from", "t.csv");
        // The cast makes the strength nullable like the property, so that both tuples have the
        // same type.
        Assert.Equal((12, 2, "out", (Orchardia.Lab.Strength?)Orchardia.Lab.Strength.Ahead), (o.labRuns, o.labWorkers, o.labOut, o.strength));
        Assert.Equal("t.csv", o.labFrom);
        // Without the options the lab gets 200 runs, while 0 workers and a null strength mean that
        // nothing was chosen.
        Assert.Equal((200, 0, (Orchardia.Lab.Strength?)null), (Parse("--lab").labRuns, Parse("--lab").labWorkers, Parse("--lab").strength));
    }

    /// <summary>
    /// A range must start at 1 or above, must not run backwards and has at most two ends. The
    /// --strength row does without --lab, since a headless autoplay run takes a strength as well.
    /// </summary>
    [Theory]
    [InlineData("--lab needs a level range", "--lab", "9-3")]
    [InlineData("--lab needs a level range", "--lab", "0-3")]
    [InlineData("--lab needs a level range", "--lab", "x")]
    [InlineData("--lab needs a level range", "--lab", "1-2-3")]
    [InlineData("--runs needs a positive integer", "--lab", "--runs", "0")]
    [InlineData("--strength needs hint or ahead", "--strength", "strong")]
    public void WrongLabArgumentsGiveAnError(string message, params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.StartsWith(message, error);
    }

    [Fact]
    public void TheUsageNamesEveryOption()
    {
        // This list is kept by hand, so a new option is checked against the usage text only once
        // it is added here.
        foreach (var option in new[] { "--data-dir", "--levels-dir", "--seed", "--level", "--headless", "--frames",
                     "--screenshot", "--play", "--state-out", "--autoplay", "--benchmark", "--strength", "--lab", "--runs", "--workers", "--lab-out", "--lab-from", "--editor" })
            Assert.Contains(option, LaunchOptions.Usage);
    }

    /// <summary>
    /// A whole number after --editor is a level and other text is a path; the one not given stays
    /// null. An option that follows is left alone, and --editor need not come first.
    /// </summary>
    [Theory]
    // the arguments, then the level and the path the editor opens
    [InlineData(new[] { "--editor" }, null, null)]
    [InlineData(new[] { "--editor", "12" }, 12, null)]
    [InlineData(new[] { "--editor", "levels/12.txt" }, null, "levels/12.txt")]
    [InlineData(new[] { "--editor", "--levels-dir", "lv" }, null, null)]
    [InlineData(new[] { "--levels-dir", "lv", "--editor", "3", "--frames", "5" }, 3, null)]
    public void TheEditorTakesAnOptionalLevelOrPath(string[] args, int? level, string path)
    {
        var o = Parse(args);
        Assert.True(o.editor);
        Assert.Equal((level, path), (o.editorLevel, o.editorPath));
    }

    /// <summary>
    /// Text made of digits is judged as a level number even when it is zero or too large for an
    /// int; it does not fall back to being a path. The other rows are options that make no sense
    /// beside the editor.
    /// </summary>
    [Theory]
    [InlineData("--editor needs a positive level number", "--editor", "0")]
    [InlineData("--editor needs a positive level number", "--editor", "99999999999")]
    [InlineData("--autoplay cannot be used with --editor", "--editor", "--autoplay")]
    [InlineData("--level cannot be used with --editor", "--level", "2", "--editor")]
    [InlineData("--benchmark and --editor cannot be used together", "--benchmark", "--editor", "4")]
    public void TheEditorRefusesWhatItCannotDo(string message, params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Without this rule "--data-dir --headless" would store data in a folder named --headless and
    /// silently open a window. The first argument is the option that lacks its value, and the
    /// second is the one that must not be swallowed.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "--headless", "--frames", "5")]
    [InlineData("--levels-dir", "--headless")]
    [InlineData("--state-out", "--autoplay")]
    [InlineData("--play", "--headless")]
    [InlineData("--sign-in", "--headless")]
    [InlineData("--app-id", "--seed", "3")]
    [InlineData("--frames", "--seed", "3")]
    [InlineData("--lab-out", "--runs", "5", "--lab")]
    public void AValueThatLooksLikeAnOptionIsRefused(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        // The message is built from the row itself, so a new row needs its option first and the
        // mistaken value second.
        Assert.StartsWith($"{args[0]} needs a value, not the option {args[1]}", error);
    }

    [Fact]
    public void AnEqualsSignGivesAnyValueEvenOneThatStartsWithDashes()
    {
        // The equals form is the way to pass a value that starts with two dashes. Only the first
        // equals sign splits, so --state-out=a=b.json gives a=b.json. Both forms can be mixed on
        // one command line.
        var o = Parse("--data-dir=--odd", "--state-out=a=b.json", "--seed", "-7", "--frames=3", "--headless");
        Assert.Equal(("--odd", "a=b.json", -7, 3), (o.dataDir, o.stateOut, o.seed, o.frames));
        // Options with an optional value take the form too, and --x.txt, which would be refused as
        // an option after a space, becomes the editor's path.
        Assert.Equal((16, 30), (Parse("--lab=16-30").labFirst, Parse("--lab=16-30").labLast));
        Assert.Equal("--x.txt", Parse("--editor=--x.txt").editorPath);
    }

    /// <summary>
    /// A switch refuses any value, even 1. Nothing after the equals sign is treated as an empty
    /// value, so the message is the same as for an empty string given as a separate argument.
    /// </summary>
    [Theory]
    [InlineData("--headless takes no value", "--headless=1")]
    [InlineData("--data-dir needs a non-empty value", "--data-dir=")]
    [InlineData("unknown option --bogus", "--bogus=3")]
    [InlineData("--frames needs a positive integer", "--frames=")]
    public void WrongValuesAfterAnEqualsSignGiveAnError(string message, params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.StartsWith(message, error);
    }

    // Two options that cannot go together: the error names both, whichever comes first.
    public static TheoryData<string[], string, string> Opposites => new()
    {
        { ["--benchmark", "--lab"], "--benchmark", "--lab" },
        { ["--lab", "--editor"], "--lab", "--editor" },
        { ["--benchmark", "--editor"], "--benchmark", "--editor" },
        { ["--lab", "--autoplay"], "--lab", "--autoplay" },
        { ["--lab", "--play", "s.txt"], "--lab", "--play" },
        { ["--lab", "3", "--level", "3"], "--lab", "--level" },
        { ["--lab", "--state-out", "s.json"], "--lab", "--state-out" },
        { ["--lab", "--seed", "4"], "--lab", "--seed" },
        { ["--headless", "--editor"], "--headless", "--editor" },
        { ["--headless", "--window"], "--headless", "--window" },
        { ["--headless", "--screenshot", "s.png"], "--headless", "--screenshot" },
        { ["--benchmark", "--autoplay"], "--benchmark", "--autoplay" },
        { ["--benchmark", "--frames", "9"], "--benchmark", "--frames" },
        { ["--benchmark", "--screenshot", "s.png"], "--benchmark", "--screenshot" },
        { ["--benchmark", "--headless"], "--benchmark", "--headless" },
        { ["--editor", "--sign-in", "pia"], "--editor", "--sign-in" },
        { ["--editor", "--server", "http://127.0.0.1:1/parse/"], "--editor", "--server" },
        { ["--sign-in", "pia", "--sign-up", "pia"], "--sign-in", "--sign-up" },
        { ["--paint-icons", "icons", "--headless"], "--paint-icons", "--headless" },
        { ["--paint-icons", "icons", "--levels-dir", "lv"], "--paint-icons", "--levels-dir" },
        { ["--paint-icons", "icons", "--benchmark"], "--paint-icons", "--benchmark" },
    };

    // An option of a tool without the tool.
    public static TheoryData<string[], string, string> WithoutTheirTool => new()
    {
        { ["--runs", "5"], "--runs", "--lab" },
        { ["--lab-from", "t.csv", "--headless"], "--lab-from", "--lab" },
        { ["--workers", "2"], "--workers", "--lab" },
        { ["--lab-out", "out"], "--lab-out", "--lab" },
        { ["--window"], "--window", "--benchmark" },
    };

    /// <summary>
    /// The two data sets are joined: pairs that exclude each other, and options whose tool is
    /// absent. Both must give an error that names the two options, so one test body serves them.
    /// </summary>
    [Theory, MemberData(nameof(Opposites)), MemberData(nameof(WithoutTheirTool))]
    public void OptionsThatCannotGoTogetherAreRefusedNamingBoth(string[] args, string first, string second)
    {
        // Both orders are tried, so a check that looks only at options read earlier would show up.
        // For a row with a single option Swapped returns the same list, and the case simply runs
        // twice.
        foreach (var order in new[] { args, Swapped(args) })
        {
            Assert.Null(LaunchOptions.Parse(order, out var error));
            Assert.Contains(first, error);
            Assert.Contains(second, error);
        }
    }

    // The same options with the first and its value moved to the end.
    static string[] Swapped(string[] args)
    {
        // Counts the arguments after the first up to the next one with two dashes, plus the option
        // itself. For --lab 3 --level 3 that is 2, which gives --level 3 --lab 3; for --benchmark
        // --lab it is 1.
        int firstLength = args.Skip(1).TakeWhile(a => !a.StartsWith("--")).Count() + 1;
        return args.Skip(firstLength).Concat(args.Take(firstLength)).ToArray();
    }

    /// <summary>
    /// A repeat is refused even when nothing differs, as with --headless twice, so no rule is
    /// needed on which value wins. The forms with a space and with an equals sign count as the same
    /// option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "5", "--frames", "6")]
    [InlineData("--headless", "--headless")]
    [InlineData("--sign-in", "a", "--sign-in", "b")]
    [InlineData("--lab", "--lab", "2")]
    [InlineData("--data-dir=a", "--data-dir", "b")]
    public void AnOptionGivenTwiceIsRefused(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        // Cutting at the equals sign leaves the bare name: --data-dir=a is reported as --data-dir.
        Assert.Equal($"{args[0].Split('=')[0]} is given twice", error);
    }

    // The command lines the game gives its own children, and the ones the README shows, must still read.
    [Theory]
    [InlineData("--headless", "--autoplay", "--level", "3", "--seed", "1", "--strength", "ahead", "--data-dir", "d", "--state-out", "s.json", "--levels-dir", "lv")]
    [InlineData("--benchmark", "--window", "--seed", "3", "--levels-dir", "lv", "--data-dir", "d")]
    [InlineData("--frames", "1", "--data-dir", "d")]
    [InlineData("--lab", "16-30", "--runs", "50", "--workers", "4", "--lab-out", "out/lab", "--strength", "hint", "--levels-dir", "lv")]
    [InlineData("--lab", "--lab-from", "t.csv", "--lab-out", "out")]
    [InlineData("--paint-icons", "out/icons")]
    [InlineData("--editor", "12", "--levels-dir", "lv", "--frames", "30", "--screenshot", "e.png", "--data-dir", "d")]
    [InlineData("--headless", "--play", "p.txt", "--store", "fail", "--server", "http://127.0.0.1:1337/parse/", "--app-id", "a", "--sign-in", "pia")]
    public void OptionsThatGoTogetherAreRead(params string[] args) => Parse(args);
}
