using System.Numerics;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Board;

/// <summary>
/// One cell of the board: its place, its kind, the piece it holds and its layers
/// (block layers first, then an obstacle; the last one is on top).
/// </summary>
public partial class Square : Component
{
    public Item item;
    public int row;
    public int col;
    public SquareTypes type = SquareTypes.EMPTY;
    public List<GameObject> block = new();

    static LevelManager LM => LevelManager.THIS;

    public bool IsNone() => type == SquareTypes.NONE;

    public Square GetNeighborLeft(bool safe = false) => LM.GetSquare(col - 1, row, safe);
    public Square GetNeighborRight(bool safe = false) => LM.GetSquare(col + 1, row, safe);
    public Square GetNeighborTop(bool safe = false) => LM.GetSquare(col, row - 1, safe);
    public Square GetNeighborBottom(bool safe = false) => LM.GetSquare(col, row + 1, safe);

    /// <summary>Creates a new piece in this cell; a falling one starts above it, where the model times its fall from.</summary>
    public Item GenItem(bool falling = true)
    {
        if (IsNone()) return null;
        var obj = GameObject.Instantiate(LM.itemPrefab, transform.parent);
        obj.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        var piece = obj.GetComponent<Item>();
        piece.square = this;
        var pos = transform.position + new Vector3(0, 0, -0.2f);
        if (falling)
        {
            pos += new Vector3(0, BoardModel.SpawnHeight, 0);
            piece.justCreatedItem = true;
        }
        obj.transform.position = pos;
        item = piece;
        return piece;
    }

    /// <summary>
    /// The top layer comes off as the board model decided, leaving the cell of the given type:
    /// a block layer fades (one fewer for the goal when it counts), an obstacle is thrown off.
    /// </summary>
    public void ShowLayerGone(SquareTypes after, bool forTheGoal = false)
    {
        if (block.Count == 0) { type = after; return; }
        var top = block[^1];
        if (forTheGoal) LM.TargetBlocks--;
        if (type == SquareTypes.BLOCK)
        {
            var sr = top.GetComponent<SpriteRenderer>();
            if (sr != null) sr.enabled = false;
        }
        else ThrowOff(top);
        Destroy(top, 1.5f);
        block.RemoveAt(block.Count - 1);
        type = after;
    }

    static void ThrowOff(GameObject layer)
    {
        SoundBase.Play(s => s.block_destroy);
        layer.GetComponent<Animator>()?.Play("BrickRotate");
        var sr = layer.GetComponent<SpriteRenderer>();
        if (sr != null) sr.sortingOrder = 4;
        var body = layer.GetComponent<Body2D>() ?? layer.AddComponent<Body2D>();
        float x = LookRandom.insideUnitCircle.X * LookRandom.Range(30, 200);
        float y = LookRandom.Range(100, 150);
        body.AddRelativeForce(new Vector2(x, y));
    }
}
