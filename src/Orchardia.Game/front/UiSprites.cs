#nullable enable
using Orchardia.Assets;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// The pictures of the interface, taken from the art book in one place so screens never
/// reach into it themselves. A missing sprite draws as a flat rectangle of the image's colour.
/// </summary>
public static class UiSprites
{
    static ArtBook Art => ArtBook.Shared;

    public static Sprite Panel => Art.panel;
    public static Sprite Button => Art.button;
    public static Sprite ButtonRed => Art.buttonRed;
    public static Sprite ButtonSmall => Art.buttonSmall;
    public static Sprite BarBack => Art.barBack;
    public static Sprite BarFill => Art.barFill;
    public static Sprite Star => Art.star;
    public static Sprite StarEmpty => Art.starEmpty;
    public static Sprite IconMoves => Art.iconMoves;
    public static Sprite IconTime => Art.iconTime;
    public static Sprite IconScore => Art.iconScore;
    public static Sprite IconBlocks => Art.iconBlocks;
    public static Sprite IconIngredients => Art.iconIngredients;
    public static Sprite IconCollect => Art.iconCollect;
    public static Sprite PauseIcon => Art.pauseIcon;
    public static Sprite FullScreenIcon => WindowArt.FullScreenIcon;
    public static Sprite Gem => Art.gem;
    public static Sprite Heart => Art.heart;
    public static Sprite Block => Art.block;
    public static Sprite[] Backgrounds => Art.backgrounds;
    public static Sprite? Fruit(int colour) => colour >= 0 && colour < Art.fruits.Length ? Art.fruits[colour] : null;
    public static Sprite Tick => Art.tick;
    public static Sprite Padlock => Art.padlock;
    public static Sprite Badge => Art.badge;
    public static Sprite Plus => Art.plus;

    /// <summary>The picture of a boost: the special piece it makes, or its own.</summary>
    public static Sprite? Boost(Board.BoostType boost) => boost switch
    {
        Board.BoostType.ExtraMoves => Art.iconMoves,
        Board.BoostType.ExtraTime => Art.iconTime,
        Board.BoostType.Packages => Art.package[0],
        Board.BoostType.Stripes => Art.stripedHorizontal[5],
        Board.BoostType.Colorful_bomb => Art.colorBomb,
        Board.BoostType.Bomb => Art.boostBomb,
        Board.BoostType.Hand => Art.boostHand,
        Board.BoostType.Random_color => Art.boostRandom,
        _ => null,
    };
    public static Sprite? Ingredient(int kind) => kind >= 1 && kind <= Art.ingredient.Length ? Art.ingredient[kind - 1] : null;

    // Painted on first use, apart from the art book's own set.
    static readonly Lazy<Sprite> speaker = new(UiArt.IconSpeaker), note = new(UiArt.IconNote), crossed = new(UiArt.IconCrossed),
        focusRing = new(UiArt.FocusRing),
        cursor = new(() => UiArt.CellCursor(false, ArtBook.PixelsPerUnit)), cursorHolding = new(() => UiArt.CellCursor(true, ArtBook.PixelsPerUnit));

    public static Sprite IconSound => speaker.Value;
    public static Sprite IconMusic => note.Value;
    /// <summary>Laid over a switch's icon while that switch is off.</summary>
    public static Sprite IconOff => crossed.Value;
    public static Sprite FocusRing => focusRing.Value;
    public const float FocusRingBorder = UiArt.FocusRingBorder;
    /// <summary>The board cursor, one cell wide; the holding one once it has picked up a piece.</summary>
    public static Sprite CellCursor(bool holdingPiece) => holdingPiece ? cursorHolding.Value : cursor.Value;

    // Panels of a size drawn once and never changed, shared under the lock.
    static readonly Dictionary<(int, int), Sprite> panels = new();

    /// <summary>
    /// The panel picture at an exact size in canvas units: its corners kept whole and its
    /// middle lines repeated, so a short bar is not squeezed out of a tall picture.
    /// </summary>
    public static Sprite PanelSized(int w, int h)
    {
        var src = Panel;
        if (w < 2 || h < 2) return src;
        lock (panels)
        {
            if (panels.TryGetValue((w, h), out var done)) return done;
            // Painted when first drawn: most panels belong to popups a run may never open.
            var tex = new Texture($"panel{w}x{h}", w, h, pixels => FoldPanel(src, w, h, pixels));
            var sprite = new Sprite(tex.name, tex, src.pixelsPerUnit);
            panels[(w, h)] = sprite;
            return sprite;
        }
    }

    static void FoldPanel(Sprite src, int w, int h, Span<byte> into)
    {
        var from = src.texture.pixels;
        int sw = src.width, sh = src.height, stride = src.texture.width * 4;
        // One source column per target column, the same for every row.
        var columns = new int[w];
        for (int x = 0; x < w; x++) columns[x] = (src.x + Fold(x, w, sw)) * 4;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(into);
        for (int y = 0; y < h; y++)
        {
            var row = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(from.AsSpan((src.y + Fold(y, h, sh)) * stride, stride));
            var line = words.Slice(y * w, w);
            for (int x = 0; x < w; x++) line[x] = row[columns[x] >> 2];
        }
    }

    // Position in the source for position i of n: the near half from the near edge, the far half from the far edge.
    static int Fold(int i, int n, int sn) => i < n / 2 ? Math.Min(i, sn / 2 - 1) : sn - 1 - Math.Min(n - 1 - i, sn / 2 - 1);

    /// <summary>Nine-slice borders, in sprite pixels, of the stretchable pictures.</summary>
    public const float PanelBorder = 60f, ButtonBorder = 46f, BarBorder = 18f;

    // Warm orchard colours for texts and flat shapes.
    public static readonly Color Cream = Color.Hex("#fff4da");
    public static readonly Color Wood = Color.Hex("#7a4a20");
    public static readonly Color WoodDark = Color.Hex("#4a2a10");
    public static readonly Color Gold = Color.Hex("#ffd23a");
    public static readonly Color Leaf = Color.Hex("#5cc43a");
    public static readonly Color Apple = Color.Hex("#ee4a3a");
    public static readonly Color Shade = Color.Hex("#00000099");
}
