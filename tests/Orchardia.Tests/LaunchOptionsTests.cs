/*
 * Pins down the command line: which arguments LaunchOptions.Parse accepts, the values and defaults
 * it yields, and the message it gives on refusal. Parse returns either options with a null error
 * or null with an error text, and both sides of that contract are tested. Accepted lines go
 * through the local Parse helper, which fails the test with the parser's own message, while
 * refused lines call LaunchOptions.Parse directly. The lab and editor options have tests of their
 * own because the word after them is optional.
 */
using Xunit;

namespace Orchardia.Tests;

public class LaunchOptionsTests
{
    static LaunchOptions Parse(params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);
        // Comes before the null check on error so that a refusal shows its reason in the test
        // report.
        Assert.True(o != null, error);
        Assert.Null(error);
        return o;
    }

    [Fact]
    public void NoArgumentsMeanAWindowedRunWithDefaults()
    {
        var o = Parse();
        Assert.False(o.headless);
        Assert.Equal(0, o.frames);
        // Null tells "not given" apart from a real value, which matters for the seed, where zero
        // and negative numbers are possible.
        Assert.Null(o.seed);
        Assert.Null(o.level);
        Assert.Null(o.dataDir);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The seed -7 begins with a dash and must still be read as the value of --seed, not as
        // another option.
        var o = Parse("--data-dir", "/d", "--levels-dir", "lv", "--seed", "-7", "--level", "12", "--headless",
            "--frames", "600", "--screenshot", "s.png", "--play", "p.txt", "--state-out", "st.json", "--autoplay", "--benchmark",
            "--server", "http://127.0.0.1:1337/parse/", "--app-id", "orchard", "--sign-up", "pia");
        Assert.Equal("/d", o.dataDir);
        Assert.Equal("lv", o.levelsDir);
        Assert.Equal(-7, o.seed);
        Assert.Equal(12, o.level);
        Assert.True(o.headless);
        Assert.Equal(600, o.frames);
        Assert.Equal("s.png", o.screenshot);
        Assert.Equal("p.txt", o.playScript);
        Assert.Equal("st.json", o.stateOut);
        Assert.True(o.autoplay);
        Assert.True(o.benchmark);
        Assert.Equal("http://127.0.0.1:1337/parse/", o.server);
        Assert.Equal("orchard", o.appId);
        // Signing up stores the name in signIn as well, and the flag alone tells it from a plain
        // sign-in.
        Assert.Equal(("pia", true), (o.signIn, o.signUp));
    }

    /// <summary>
    /// The first string is the expected message and the rest become args. Numbers must be plain
    /// ASCII digits that fit an int: a leading space, a fraction, hex, a digit of another script
    /// and 99999999999 (above 2147483647) are each refused. Option names are case-sensitive, and an
    /// empty value is reported differently from a missing one.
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
    public void WrongArgumentsGiveAnError(string message, params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);
        Assert.Null(o);
        // Only the beginning is fixed, so the parser may add detail after it.
        Assert.StartsWith(message, error);
    }

    /// <summary>
    /// 0, 0 stands for no range given, and a single number gives a range of one level. In the last
    /// case --runs follows directly, so it must be read as an option and not as the range.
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
        Assert.Equal((12, 2, "out", (Orchardia.Lab.Strength?)Orchardia.Lab.Strength.Ahead), (o.labRuns, o.labWorkers, o.labOut, o.strength));
        Assert.Equal("t.csv", o.labFrom);
        // Left out, the options read as 200 runs, 0 workers and no strength. The cast gives both
        // tuples the same nullable type.
        Assert.Equal((200, 0, (Orchardia.Lab.Strength?)null), (Parse("--lab").labRuns, Parse("--lab").labWorkers, Parse("--lab").strength));
    }

    /// <summary>
    /// A range must start at 1 or above, must not run backwards and has at most two ends. A wrong
    /// strength is refused even without --lab.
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
        // This list is kept by hand: a new option is checked against the usage text only once its
        // name is added here.
        foreach (var option in new[] { "--data-dir", "--levels-dir", "--seed", "--level", "--headless", "--frames",
                     "--screenshot", "--play", "--state-out", "--autoplay", "--benchmark", "--strength", "--lab", "--runs", "--workers", "--lab-out", "--lab-from", "--editor" })
            Assert.Contains(option, LaunchOptions.Usage);
    }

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
        // A whole number after --editor is a level and other text is a path, so at most one of the
        // two is set. A following option is neither and leaves both null.
        Assert.Equal((level, path), (o.editorLevel, o.editorPath));
    }

    /// <summary>
    /// The conflict must be found whichever option comes first, so it cannot be decided while
    /// --editor itself is being read. A number too large for an int is refused as a level and does
    /// not fall back to being a path.
    /// </summary>
    [Theory]
    [InlineData("--editor needs a positive level number", "--editor", "0")]
    [InlineData("--editor needs a positive level number", "--editor", "99999999999")]
    [InlineData("--editor cannot be used with", "--editor", "--autoplay")]
    [InlineData("--editor cannot be used with", "--level", "2", "--editor")]
    [InlineData("--editor cannot be used with", "--benchmark", "--editor", "4")]
    public void TheEditorRefusesWhatItCannotDo(string message, params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Contains(message, error);
    }
}
