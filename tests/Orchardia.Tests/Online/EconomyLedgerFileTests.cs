/*
 * Writes ledger files by hand into a fresh folder and loads them with EconomyLedger.Load, with no
 * server or Device involved. Broken text must give a ledger with a null owner and seq 0 and log a
 * problem that the test announces first; a whole file must give back its owner, device, seq and
 * pending sums.
 */
#nullable enable
using Orchardia.Online;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>A ledger file that does not read is logged and a new ledger started; the game never stops on it.</summary>
public class EconomyLedgerFileTests : IDisposable
{
    readonly string dir = TestTemp.NewDir();

    public void Dispose() => TestTemp.Remove(dir);

    /// <summary>
    /// Has no braces and no seq, so the cases built on it carry two valid ids and fail only by
    /// their count.
    /// </summary>
    const string Ids = "\"owner\":\"abc123\",\"device\":\"dev456\"";

    [Theory]
    [InlineData("{" + Ids + "}")]                                  // no count of sums sent
    [InlineData("{" + Ids + ",\"seq\":null}")]
    [InlineData("{" + Ids + ",\"seq\":-1}")]
    [InlineData("{" + Ids + ",\"seq\":\"three\"}")]
    [InlineData("{\"owner\":\"abc123\",\"device\":\"../x\",\"seq\":1}")]
    [InlineData("[1,2]")]
    public void ABrokenFileStartsANewLedgerWithAnError(string text)
    {
        LoggedProblems.Expect("does not read");
        File.WriteAllText(Path.Combine(dir, EconomyLedger.FileName), text);
        var ledger = EconomyLedger.Load(dir);
        Assert.Null(ledger.owner);
        Assert.Equal(0, ledger.seq);
    }

    [Fact]
    public void AWholeFileReadsBack()
    {
        File.WriteAllText(Path.Combine(dir, EconomyLedger.FileName), "{" + Ids + ",\"seq\":3,\"pending\":{\"Gems_\":5}}");
        var ledger = EconomyLedger.Load(dir);
        Assert.Equal(("abc123", "dev456", 3L), (ledger.owner, ledger.device, ledger.seq));
        Assert.Equal(5, ledger.pending["Gems_"]);
    }
}
