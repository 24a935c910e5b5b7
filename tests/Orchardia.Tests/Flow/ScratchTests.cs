/*
 * Prints the goal popup's visibility, alpha and scale over twelve rounds of Step(10), to be read
 * in the test output. It asserts nothing itself, so it fails only through the fixture's checks or
 * an exception.
 */
using Orchardia.Board;
using Orchardia.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Orchardia.Tests.Flow;

public class ScratchTests : FlowFixture
{
    readonly ITestOutputHelper o;
    public ScratchTests(ITestOutputHelper o) { this.o = o; }

    [Fact]
    public void Dim()
    {
        WriteLevel(1);
        Start(1);
        var pp = LevelUi("PrePlay");
        for (int i = 0; i < 12; i++)
        {
            host.Step(10);
            var img = pp.GetComponent<Image>();
            o.WriteLine($"{Time.time:0.00} {lm.gameStatus} shown={pp.activeSelf} alpha={img.color.a} scale={pp.transform.Find("Image").localScale.X}");
        }
    }
}
