#nullable enable
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

/// <summary>The cache files' checksum: the same however the bytes arrive, and changed by any damage.</summary>
public class ChecksumTests
{
    static byte[] Data(int n) { var d = new byte[n]; new Random(n).NextBytes(d); return d; }

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(7, new[] { 3 })]            // shorter than one block
    [InlineData(100, new[] { 1, 31, 33 })]  // pieces across block edges, and a tail
    [InlineData(1000, new[] { 32, 64, 5 })]
    [InlineData(4096, new[] { 4000 })]      // a big piece after nothing pending
    public void PiecesGiveTheChecksumOfTheWhole(int length, int[] cuts)
    {
        var data = Data(length);
        var c = new Checksum();
        int at = 0;
        foreach (int cut in cuts) { int n = Math.Min(cut, length - at); c.Append(data.AsSpan(at, n)); at += n; }
        c.Append(data.AsSpan(at));
        Assert.Equal(Checksum.Of(data), c.Finish());
    }

    [Fact]
    public void AnyChangedByteOrLengthChangesIt()
    {
        var data = Data(77); // two blocks and a tail of 13: 8 whole bytes and 5 loose ones
        var sound = Checksum.Of(data);
        for (int i = 0; i < data.Length; i++)
            foreach (byte flip in new byte[] { 0x01, 0x80, 0xff })
            {
                data[i] ^= flip;
                Assert.NotEqual(sound, Checksum.Of(data));
                data[i] ^= flip;
            }
        Assert.NotEqual(sound, Checksum.Of(data.AsSpan(0, 76)));
        Assert.NotEqual(Checksum.Of(new byte[32]), Checksum.Of(new byte[33])); // trailing zeros count
    }
}
