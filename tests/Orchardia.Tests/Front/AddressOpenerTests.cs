/*
 * Checks which addresses AddressOpener hands to a program and which it refuses. FakeStarter takes
 * the place of the real process starter and writes down each call, so nothing is launched and the
 * tests can compare the exact program and argument.
 */
#nullable enable
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Front;

public sealed class FakeStarter : IProcessStarter
{
    public readonly List<(string, string)> started = new();
    /// <summary>
    /// Start reports success each time, so a false from Open in these tests comes from the opener's
    /// own refusal.
    /// </summary>
    public bool Start(string program, string argument) { started.Add((program, argument)); return true; }
}

/// <summary>The opener: only the build's own addresses, each passed whole as one argument.</summary>
public class AddressOpenerTests
{
    public const string Store = "https://orchardia.example/store", Maker = "https://orchardia.example/games";
    static readonly string[] Addresses = { Store, Maker };

    /// <summary>
    /// An address must match a listed one exactly. A longer path, an added option or other letter
    /// case is enough to be refused, as are empty and null.
    /// </summary>
    [Theory]
    [InlineData("https://orchardia.example/store", true)]
    [InlineData("https://orchardia.example/games", true)]
    [InlineData("https://orchardia.example/store/../../etc", false)]
    [InlineData("https://orchardia.example/store --new-window", false)]
    [InlineData("HTTPS://ORCHARDIA.EXAMPLE/STORE", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyTheBuildsAddressesAreOpened(string? address, bool opened)
    {
        if (!opened) LoggedProblems.Expect("Refused to open");
        var starter = new FakeStarter();
        var opener = new AddressOpener(Addresses, starter);
        Assert.Equal(opened, opener.Open(address));
        // An allowed address gives exactly one start of xdg-open, and a refused one gives none.
        Assert.Equal(opened ? new[] { ("xdg-open", address.Must()) } : Array.Empty<(string, string)>(), starter.started);
    }

    [Fact]
    public void AnAllowedAddressThatIsNotAWebAddressIsStillRefused()
    {
        LoggedProblems.Expect("not a web address");
        var starter = new FakeStarter();
        // The address is on the opener's own list here, so the refusal can only come from the
        // check on its kind.
        Assert.False(new AddressOpener(new[] { "file:///etc/passwd" }, starter).Open("file:///etc/passwd"));
        Assert.Empty(starter.started);
    }
}
