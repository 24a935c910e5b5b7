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
    public static Sprite Gem => Art.gem;
    public static Sprite Heart => Art.heart;
    public static Sprite Block => Art.block;
    public static Sprite[] Backgrounds => Art.backgrounds;
    public static Sprite Fruit(int colour) => colour >= 0 && colour < Art.fruits.Length ? Art.fruits[colour] : null;
    public static Sprite Ingredient(int kind) => kind >= 1 && kind <= Art.ingredient.Length ? Art.ingredient[kind - 1] : null;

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
