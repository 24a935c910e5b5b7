#nullable enable
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Window;

/// <summary>Pictures placed ahead keep their pages whatever order they are first drawn in.</summary>
public class AtlasOrderTests
{
    // Enough pieces of the board's size to need two pages, and smaller pictures drawn among them.
    static readonly Texture[] Pieces = Enumerable.Range(0, 20).Select(i => new Texture("piece" + i, 230, 230)).ToArray();
    static readonly Texture[] Others = Enumerable.Range(0, 6).Select(i => new Texture("icon" + i, 90, 90)).ToArray();

    static List<(int page, int x, int y)> Placed(IEnumerable<Texture> drawOrder)
    {
        var atlas = new TextureAtlas();
        atlas.Reserve(Pieces);
        // Copying into a shared page touches only memory; the GPU is reached at a commit.
        foreach (var t in drawOrder) atlas.Ensure(t);
        return Pieces.Concat(Others).Select(atlas.PlaceOf).ToList();
    }

    [Fact]
    public void Reserved_pictures_land_alike_in_any_draw_order_and_others_stay_off_their_pages()
    {
        var forwards = Placed(Others.Concat(Pieces));
        var shuffled = Placed(Pieces.Reverse().Zip(Others.Concat(Others)).SelectMany(p => new[] { p.First, p.Second }).Concat(Pieces));
        Assert.Equal(forwards.Take(Pieces.Length), shuffled.Take(Pieces.Length));
        var piecePages = forwards.Take(Pieces.Length).Select(p => p.page).Distinct().ToList();
        // In the order given: the first pieces share the first page.
        Assert.Equal(piecePages[0], forwards[0].page);
        Assert.Equal(forwards[0].page, forwards[5].page);
        Assert.True(piecePages.Count > 1, "the fixture should need more than one page");
        Assert.All(forwards.Skip(Pieces.Length), p => Assert.DoesNotContain(p.page, piecePages));
    }
}
