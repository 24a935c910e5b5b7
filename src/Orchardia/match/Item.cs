/*
 * Keeps the state of one board piece, which the level manager reads to sort pieces: a currentType
 * of NONE counts as plain, anything else as special.
 */
using System.Numerics;
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

/// <summary>One piece on the board.</summary>
public partial class Item : Component
{
    public Sprite[] items = Array.Empty<Sprite>();
    public List<StripedItem> stripedItems = new();
    public Sprite[] packageItems = Array.Empty<Sprite>();
    public Sprite[] bombItems = Array.Empty<Sprite>();
    public Sprite[] ingredientItems = Array.Empty<Sprite>();
    public SpriteRenderer sprRenderer;
    public Square square;
    public bool dragThis;
    public Vector3 mousePos;
    public Vector3 deltaPos;
    public Vector3 switchDirection;
    public Square neighborSquare;
    public Item switchItem;
    public bool falling;
    /// <summary>
    /// Set before ChangeType is called; while it is not NONE, GetRandomItems passes the piece over,
    /// so a pending change is not drawn twice.
    /// </summary>
    public ItemsTypes nextType = ItemsTypes.NONE;
    public ItemsTypes currentType = ItemsTypes.NONE;
    public ItemsTypes debugType = ItemsTypes.NONE;
    public int COLORView;
    public int COLOR;
    public Animator anim;
    /// <summary>
    /// While true, the piece is left out of the win fireworks' random draw and their search for the
    /// next special.
    /// </summary>
    public bool destroying;
    public bool appeared;
    public bool animationFinished;
    public bool justCreatedItem;
    public float xScale, yScale;

    /// <summary>
    /// Forwards to COLOR, so the two cannot differ; setting it checks no range and leaves COLORView
    /// unchanged.
    /// </summary>
    public int color
    {
        get => COLOR;
        set => COLOR = value;
    }

    /// <summary>Starts this piece's destruction (score, goal count, obstacle damage, its own effect).</summary>
    public void DestroyItem(bool showScore = false, string anim_name = "", bool explEffect = false) { }

    /// <summary>Converts the piece to its pending kind.</summary>
    public void ChangeType() { }
}
