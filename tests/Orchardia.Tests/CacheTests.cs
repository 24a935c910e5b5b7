/*
 * Builds the art and sound books twice over a cache in a temporary folder, damages the cache file
 * in between, and requires the second result to equal the first. The constructor points the static
 * CacheFolder at a new path before anything is built. xUnit makes a new instance for each case, so
 * the first build finds no cache and must write one. The last test blocks the folder itself and
 * expects a usable book and a log line.
 */
#nullable enable
using Orchardia.Assets;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

/// <summary>Painted art and synthesized sound kept in the cache folder: used when whole, made again otherwise.</summary>
public class CacheTests : IDisposable
{
    readonly string root = TestTemp.NewPath();
    readonly List<string> log = new();

    public CacheTests()
    {
        CacheFolder.root = root;
        CacheFolder.disabled = false;
        Log.quiet = true;
        Log.Line += log.Add;
    }

    public void Dispose()
    {
        // Matches the handler added in the constructor, since two delegates on the same list and
        // method are equal; left on, the static event would keep feeding this list.
        Log.Line -= log.Add;
        TestTemp.Remove(root);
    }

    /// <summary>
    /// Inside this class the name hides System.IO.File, hence the full names below.
    /// </summary>
    string File(string name) => Path.Combine(root, "Orchardia", name);

    public enum Damage { None, Missing, Garbage, CutShort, FlippedByte, OtherVersion, Empty }

    /// <summary>
    /// The file must exist whatever the damage, as it is read first; None matches no case and
    /// leaves it whole.
    /// </summary>
    static void Spoil(string path, Damage d)
    {
        var bytes = System.IO.File.ReadAllBytes(path);
        switch (d)
        {
            case Damage.Missing: System.IO.File.Delete(path); break;
            case Damage.Garbage: System.IO.File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray()); break;
            case Damage.CutShort: System.IO.File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            // XOR with a nonzero value always changes the byte, and the length stays right, so
            // only a look at the content can tell.
            case Damage.FlippedByte: bytes[bytes.Length / 2] ^= 0x5a; System.IO.File.WriteAllBytes(path, bytes); break;
            case Damage.OtherVersion:
                // same layout, another key: as after an update of the game
                CacheFolder.Write(Path.GetFileName(path), "an older version", new byte[] { 1, 2, 3 });
                break;
            case Damage.Empty: System.IO.File.WriteAllBytes(path, Array.Empty<byte>()); break;
        }
    }

    [Theory]
    [InlineData(Damage.None)]
    [InlineData(Damage.Missing)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.CutShort)]
    [InlineData(Damage.FlippedByte)]
    [InlineData(Damage.OtherVersion)]
    [InlineData(Damage.Empty)]
    public void ArtComesBackTheSameWhateverBecameOfTheCacheFile(Damage damage)
    {
        var painted = ArtBook.Build();
        Assert.True(System.IO.File.Exists(File("art.bin")), "the first build writes the cache");
        Spoil(File("art.bin"), damage);
        var again = ArtBook.Build();
        var a = painted.All().ToList();
        var b = again.All().ToList();
        // Equal name lists also mean equal counts, which keeps b[i] in range below.
        Assert.Equal(a.Select(x => x.name), b.Select(x => x.name));
        for (int i = 0; i < a.Count; i++)
        {
            var (s, t) = (a[i].sprite, b[i].sprite);
            Assert.Equal((s.name, s.width, s.height, s.pixelsPerUnit, s.pivot), (t.name, t.width, t.height, t.pixelsPerUnit, t.pivot));
            Assert.True(Pixels(s).SequenceEqual(Pixels(t)), $"{a[i].name} differs");
        }
        // whatever happened, a whole cache file is there for the next start
        Assert.NotNull(CacheFolder.Read("art.bin", $"art {ArtBook.ContentVersion} {CacheFolder.BuildStamp}"));
    }

    /// <summary>
    /// Walks only the sprite's own rectangle, four bytes a pixel, so its place in the texture may
    /// differ. At x 2, y 1 in a texture 64 wide, i is (64 + 2) * 4 = 264.
    /// </summary>
    static IEnumerable<byte> Pixels(Sprite s)
    {
        for (int y = s.y; y < s.y + s.height; y++)
            for (int x = s.x; x < s.x + s.width; x++)
            {
                int i = (y * s.texture.width + x) * 4;
                for (int k = 0; k < 4; k++) yield return s.texture.pixels[i + k];
            }
    }

    [Theory]
    [InlineData(Damage.None)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.CutShort)]
    [InlineData(Damage.FlippedByte)]
    public void SoundComesBackTheSameWhateverBecameOfTheCacheFile(Damage damage)
    {
        var made = SoundBook.Build();
        made.Prepare();
        Assert.True(System.IO.File.Exists(File("sound.bin")));
        Spoil(File("sound.bin"), damage);
        var again = SoundBook.Build();
        Assert.False(again.click.isReady, "building the book synthesizes nothing");
        again.Prepare();
        Assert.All(again.All, c => Assert.True(c.isReady, c.name));
        Assert.Equal(made.All.Select(c => c.name), again.All.Select(c => c.name));
        // Zip stops at the shorter list; the name check above has already ruled that out.
        foreach (var (x, y) in made.All.Zip(again.All)) Assert.True(x.samples.AsSpan().SequenceEqual(y.samples), x.name);
    }

    [Fact]
    public void AnUnwritableCacheFolderIsOnlyLogged()
    {
        LoggedProblems.Expect("not written");
        Directory.CreateDirectory(root);
        // A plain file holding the folder's name keeps the folder from being created.
        System.IO.File.WriteAllText(Path.Combine(root, "Orchardia"), "a file where the folder should be");
        var art = ArtBook.Build();
        Assert.NotNull(art.panel);
        Assert.Contains(log, l => l.Contains("not written"));
    }
}
