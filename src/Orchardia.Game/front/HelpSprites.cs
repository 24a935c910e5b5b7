/*
 * Hands out board pictures by reading the shared ArtBook on each access; no sprite is kept here,
 * so a caller gets whatever the book holds at that moment.
 */
#nullable enable
using Orchardia.Assets;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The board's pictures that the help pages show.</summary>
public static class HelpSprites
{
    static ArtBook Art => ArtBook.Shared;

    /// <summary>
    /// The flag picks the set and colour indexes it, so Striped(2, true) gives
    /// stripedHorizontal[2]; colour is not checked here and must be a valid index.
    /// </summary>
    public static Sprite Striped(int colour, bool horizontal) => (horizontal ? Art.stripedHorizontal : Art.stripedVertical)[colour];
    public static Sprite Package(int colour) => Art.package[colour];
    public static Sprite ColourBomb => Art.colorBomb;
    public static Sprite Tile => Art.tileLight;
    public static Sprite Block => Art.block;
    public static Sprite DoubleBlock => Art.doubleBlock;
    public static Sprite Wire => Art.wire;
    public static Sprite Crate => Art.solid;
    public static Sprite Stone => Art.undestroyable;
    public static Sprite Bramble => Art.thriving;
    public static Sprite IconScore => Art.iconScore;
    public static Sprite IconCollect => Art.iconCollect;
    public static Sprite IconIngredients => Art.iconIngredients;
    public static Sprite IconBlocks => Art.iconBlocks;
}
