/*
 * Tests which clip rectangle, if any, DrawOrder gives a renderer, first in a small hand-made scene
 * and then on the board of loaded levels. A renderer is held by a clip above it in the hierarchy
 * or, when loose, by a clip whose clipsLayer matches its sorting layer. LayerClips gathers the
 * clips of the second kind and ClipOf takes them as an argument, so they are gathered anew after a
 * clip or the scene changes.
 */
#nullable enable
using System.Numerics;
using Orchardia.Board;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Window;

/// <summary>Which renderers a clip rectangle holds, and the board's clip between the level screen's bars.</summary>
public class ClipTests : FlowFixture
{
    [Fact]
    public void AClipHoldsWhatIsUnderItAndLooseRenderersOfItsLayerWhileActive()
    {
        var root = new GameObject("Board");
        root.transform.localPosition = new Vector3(2, 1, 0);
        root.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var clip = root.AddComponent<ClipRect>();
        (clip.min, clip.max) = (new Vector2(-1, -2), new Vector2(3, 2));
        clip.clipsLayer = 0;
        var child = new GameObject("Piece", root.transform).AddComponent<SpriteRenderer>();
        var looseOnLayer = new GameObject("Flash").AddComponent<SpriteRenderer>();
        var otherLayer = new GameObject("Banner").AddComponent<SpriteRenderer>();
        otherLayer.sortingLayer = 3;
        child.sortingLayer = 3; // under the clip, its layer does not matter

        // Each corner is halved by the scale and then moved by (2, 1): (-1, -2) gives (1.5, 0) and
        // (3, 2) gives (3.5, 2).
        Assert.Equal((new Vector2(1.5f, 0), new Vector2(3.5f, 2)), clip.WorldRect);
        var layerClips = DrawOrder.LayerClips();
        Assert.Same(clip, DrawOrder.ClipOf(child, layerClips));
        Assert.Same(clip, DrawOrder.ClipOf(looseOnLayer, layerClips));
        Assert.Null(DrawOrder.ClipOf(otherLayer, layerClips));

        clip.clipsLayer = null;
        Assert.Null(DrawOrder.ClipOf(looseOnLayer, DrawOrder.LayerClips()));
        // After its object has been switched off and on, the clip must still obey its own enabled
        // flag.
        root.SetActive(false);
        root.SetActive(true);
        clip.enabled = false;
        Assert.Null(DrawOrder.ClipOf(child, DrawOrder.LayerClips()));
    }

    public static TheoryData<int> ShippedLevels => new() { 1, 6, 14 };

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void TheBoardsClipHoldsEveryCellAndStopsShortOfTheBars(int level)
    {
        Resources.levelsDir = Path.Combine(AppContext.BaseDirectory, "data", "Levels");
        Play(level);
        var clip = lm.GameField.gameObject.GetComponent<ClipRect>();
        Assert.NotNull(clip);
        var (min, max) = clip.WorldRect;
        // Squares are placed by their centres, so the check below reaches half a cell to each
        // side; its 1e-3 leaves room for float rounding.
        float half = lm.CellSpacing / 2;
        foreach (var sq in lm.GameField.gameObject.GetComponentsInChildren<Square>())
        {
            var p = sq.transform.position;
            Assert.True(p.X - half >= min.X - 1e-3f && p.X + half <= max.X + 1e-3f && p.Y - half >= min.Y - 1e-3f && p.Y + half <= max.Y + 1e-3f,
                $"cell {sq.col},{sq.row} at {p} is outside the clip {min}..{max}");
        }

        // A line flash made loose in the world is held by the board's clip, as the pieces are.
        var withPiece = lm.GameField.gameObject.GetComponentsInChildren<Square>().First(q => q.item != null);
        lm.StrippedShow(withPiece.gameObject, false);
        host.Step();
        // The effect is looked up by name among the objects still alive, and First throws if none
        // was made.
        var flash = World.Current.allObjects.First(o => o.name.StartsWith("StripesEffect") && !o.destroyed).GetComponent<Renderer>().Must();
        var layerClips = DrawOrder.LayerClips();
        Assert.Same(clip, DrawOrder.ClipOf(flash, layerClips));
        Assert.Same(clip, DrawOrder.ClipOf(withPiece.item.sprRenderer, layerClips));

        // The exit arrows of an ingredient level stand below the cells and are drawn whole.
        var arrows = World.Current.allObjects.Where(o => o.name.StartsWith("arrow_ingredients") && !o.destroyed).ToList();
        // Without this, an ingredient level that made no arrows would pass, as the loop below
        // would have nothing to check.
        if (lm.target == Target.INGREDIENT) Assert.NotEmpty(arrows);
        foreach (var r in arrows.SelectMany(a => a.GetComponentsInChildren<Renderer>()))
            Assert.Null(DrawOrder.ClipOf(r, layerClips));

        // The bars' inner edges, in the world: the clip lies between them.
        var cam = Camera.main.Must();
        var screen = World.Current.screen;
        // Goes from canvas to pixels to world. Canvas y grows upwards, so half the bar's height
        // below TopY is its lower edge.
        float topBarBottom = cam.ScreenToWorldPoint(screen.CanvasToScreen(new Vector2(0, Scene.Hud.TopY - Scene.Hud.TopBarHeight / 2))).Y;
        float bottomBarTop = cam.ScreenToWorldPoint(screen.CanvasToScreen(new Vector2(0, Scene.Hud.BottomY + 84))).Y;
        // With the cell check above, this bounds the clip from both sides: large enough for every
        // cell, small enough to keep pieces off the bars.
        Assert.True(max.Y <= topBarBottom, $"the clip's top {max.Y} reaches into the top bar (from {topBarBottom})");
        Assert.True(min.Y >= bottomBarTop, $"the clip's bottom {min.Y} reaches into the bottom bar (up to {bottomBarTop})");
    }
}
