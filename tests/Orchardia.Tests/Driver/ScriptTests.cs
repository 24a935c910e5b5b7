/*
 * Pins down the text format of driver scripts: which lines Script.Parse accepts, what each command
 * carries, and how errors name their place. Single commands go through Script.ParseLine, whole
 * texts through Script.Parse and files through Script.Load. Bad text and unreadable files both
 * surface as ScriptError, so a caller has one exception to handle.
 */
#nullable enable
using Orchardia.Board;
using Orchardia.Driver;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Driver;

public class ScriptTests
{
    [Fact]
    public void ReadsEveryCommandAndSkipsBlankAndCommentLines()
    {
        var script = Script.Parse("# a run\n\nwait 1.5\ntap 360 640\ndrag 10 20 30 40\nswap 3 4 3 5\nkey escape\nuntil Playing\nuntil Win 12\nshot out/a.png\nstate out/a.json\n   \nquit\n");
        Assert.Equal(new[] { CommandKind.Wait, CommandKind.Tap, CommandKind.Drag, CommandKind.Swap, CommandKind.Key, CommandKind.Until, CommandKind.Until, CommandKind.Shot, CommandKind.State, CommandKind.Quit },
            script.Select(c => c.kind));
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 8, 9, 10, 11, 13 }, script.Select(c => c.line));
        Assert.Equal(1.5f, script[0].numbers[0]);
        Assert.Equal(new[] { 3f, 4f, 3f, 5f }, script[3].numbers);
        // An until without a number waits up to 30 seconds.
        Assert.Equal((GameState.Playing, 30f), (script[5].state, script[5].timeout));
        Assert.Equal((GameState.Win, 12f), (script[6].state, script[6].timeout));
        Assert.Equal("out/a.png", script[7].path);
    }

    /// <summary>
    /// A modifier comes before its key in the result, so that it is already held when the key goes
    /// down. Enter is accepted in capitals too, and maps to Return.
    /// </summary>
    [Theory]
    [InlineData("escape", new[] { KeyCode.Escape })]
    [InlineData("Enter", new[] { KeyCode.Return })]
    [InlineData("tab", new[] { KeyCode.Tab })]
    [InlineData("shift+tab", new[] { KeyCode.Shift, KeyCode.Tab })]
    [InlineData("space", new[] { KeyCode.Space })]
    [InlineData("up", new[] { KeyCode.UpArrow })]
    [InlineData("down", new[] { KeyCode.DownArrow })]
    [InlineData("left", new[] { KeyCode.LeftArrow })]
    [InlineData("right", new[] { KeyCode.RightArrow })]
    public void TheKeyCommandNamesEveryKeyTheGameReads(string name, KeyCode[] keys)
    {
        var c = Script.ParseLine("key " + name, 1).Must();
        Assert.Equal(CommandKind.Key, c.kind);
        Assert.Equal(keys, c.keys);
    }

    /// <summary>
    /// Several cases guard against lenient .NET parsing: enum parsing takes plain numbers and comma
    /// lists, and number parsing tolerates trailing NUL characters. Others break a command's own
    /// rules: swap 1 1 3 1 names cells two columns apart, states are case-sensitive, and Hand and
    /// ExtraMoves take no cell.
    /// </summary>
    [Theory]
    [InlineData("jump 1 2")]
    [InlineData("wait")]
    [InlineData("wait soon")]
    [InlineData("wait -1")]
    [InlineData("tap 10")]
    [InlineData("drag 1 2 3")]
    [InlineData("swap 1 1 3 1")]
    [InlineData("swap 1 1 1.5 2")]
    [InlineData("key f5")]
    [InlineData("key")]
    [InlineData("key tab enter")]
    [InlineData("key shift")]
    [InlineData("key shift+")]
    [InlineData("key alt+tab")]
    [InlineData("key shift+shift+tab")]
    [InlineData("until Sleeping")]
    [InlineData("until 3")]
    [InlineData("until Map,Win 1")]
    [InlineData("until Map, Win")]
    [InlineData("until playing")]
    [InlineData("level 0")]
    [InlineData("level two")]
    [InlineData("level 1.5")]
    [InlineData("level 1 2")]
    [InlineData("until Playing,")]
    [InlineData("until Playing later")]
    [InlineData("clock")]
    [InlineData("clock -60")]
    [InlineData("clock 1 2")]
    [InlineData("shot")]
    [InlineData("state a b")]
    [InlineData("quit now")]
    [InlineData("wait 1\0")]
    [InlineData("swap 1 1 1 2\0")]
    [InlineData("boost")]
    [InlineData("boost Rocket")]
    [InlineData("boost None")]
    [InlineData("boost 4")]
    [InlineData("boost Bomb 1")]
    [InlineData("boost Bomb 1 -2")]
    [InlineData("boost Bomb 1.5 2")]
    [InlineData("boost Hand 1 2")]
    [InlineData("boost ExtraMoves 1 2")]
    public void AMalformedLineIsReportedWithItsLineNumber(string bad)
    {
        // The bad line sits third, after a comment and a valid command, so the expected number is
        // 3 only if both are counted.
        var e = Assert.Throws<ScriptError>(() => Script.Parse("# header\nwait 1\n" + bad + "\nquit"));
        Assert.Equal(3, e.line);
        Assert.StartsWith("line 3:", e.Message);
    }

    /// <summary>
    /// Boost names ignore case, unlike state names. Without a cell, numbers is an empty array and
    /// not null.
    /// </summary>
    [Theory]
    [InlineData("boost Packages", BoostType.Packages, new float[0])]
    [InlineData("boost extramoves", BoostType.ExtraMoves, new float[0])]
    [InlineData("boost Bomb 3 4", BoostType.Bomb, new[] { 3f, 4f })]
    [InlineData("boost random_color 0 8", BoostType.Random_color, new[] { 0f, 8f })]
    public void TheBoostCommandNamesTheBoostAndForATapBoostItsCell(string line, BoostType boost, float[] cell)
    {
        var c = Script.ParseLine(line, 1).Must();
        Assert.Equal((CommandKind.Boost, boost), (c.kind, c.boost));
        Assert.Equal(cell, c.numbers);
    }

    [Fact]
    public void AScriptFileThatIsNotARegularFileIsAnErrorNotAHang()
    {
        var dir = TestTemp.NewDir();
        try
        {
            var fifo = Path.Combine(dir, "script");
            TestFiles.MakeFifo(fifo);
            // Opening a pipe that nobody writes to would block, and /dev/zero has no end, so Load
            // must turn both down before reading. A folder and a missing file have to give the
            // same kind of error, with the path in it.
            foreach (var path in new[] { fifo, "/dev/zero", dir, Path.Combine(dir, "missing") })
                Assert.Contains(path, Assert.Throws<ScriptError>(() => Script.Load(path)).Message);
        }
        finally { TestTemp.Remove(dir); }
    }
}
