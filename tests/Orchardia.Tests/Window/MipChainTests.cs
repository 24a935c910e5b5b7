#nullable enable
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Window;

/// <summary>Smaller copies of a picture brought up to date after part of it changed.</summary>
public class MipChainTests
{
    static byte[] Chain(int w, int h, int bpt, int seed)
    {
        var (bytes, _) = MipChain.Size(w, h, bpt);
        var chain = new byte[bytes];
        new Random(seed).NextBytes(chain.AsSpan(0, w * h * bpt));
        return chain;
    }

    [Theory]
    [InlineData(64, 64, 4, 0, 1)]      // the first row only
    [InlineData(64, 64, 4, 63, 64)]    // the last row only
    [InlineData(64, 32, 4, 9, 27)]     // odd bounds inside a wide picture
    [InlineData(37, 23, 4, 5, 22)]     // sizes that do not halve evenly
    [InlineData(16, 128, 2, 40, 41)]   // grey and alpha, one row of a tall picture
    [InlineData(32, 32, 4, 0, 32)]     // every row
    public void RedoingTheChangedRowsGivesTheChainOfTheChangedPicture(int w, int h, int bpt, int from, int to)
    {
        var levels = MipChain.Size(w, h, bpt).levels;
        var partial = Chain(w, h, bpt, 1);
        MipChain.Fill(partial, w, h, levels, bpt);

        // Change rows [from, to) of the first level, then bring the chain up to date for those rows only.
        var fresh = new Random(2);
        for (int y = from; y < to; y++) fresh.NextBytes(partial.AsSpan(y * w * bpt, w * bpt));
        var whole = (byte[])partial.Clone();
        MipChain.Fill(partial, w, h, levels, bpt, from, to);
        MipChain.Fill(whole, w, h, levels, bpt);

        Assert.Equal(whole, partial);
    }
}
