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

    public bool CanGoInto() => type is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.WIREBLOCK or SquareTypes.DOUBLEBLOCK;

    public bool CanGoOut() => type != SquareTypes.WIREBLOCK;

    public bool IsHaveDestroybleObstacle() => type is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING;

    static bool BlocksRefill(SquareTypes t) => t is SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING;

    /// <summary>True when this cell or one above it in the column blocks refill from above.</summary>
    public bool IsHaveSolidAbove()
    {
        for (int r = row; r >= 0; r--)
        {
            var s = LM.GetSquare(col, r);
            if (s != null && BlocksRefill(s.type)) return true;
        }
        return false;
    }

    public Square GetNeighborLeft(bool safe = false) => LM.GetSquare(col - 1, row, safe);
    public Square GetNeighborRight(bool safe = false) => LM.GetSquare(col + 1, row, safe);
    public Square GetNeighborTop(bool safe = false) => LM.GetSquare(col, row - 1, safe);
    public Square GetNeighborBottom(bool safe = false) => LM.GetSquare(col, row + 1, safe);

    /// <summary>The existing orthogonal neighbours: bottom, top, left, right.</summary>
    public List<Square> GetAllNeghbors()
    {
        var list = new List<Square>(4);
        foreach (var s in new[] { GetNeighborBottom(), GetNeighborTop(), GetNeighborLeft(), GetNeighborRight() })
            if (s != null) list.Add(s);
        return list;
    }

    /// <summary>Creates a new piece in this cell; a falling one starts 3 units above it.</summary>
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
            pos += new Vector3(0, 3f, 0);
            piece.justCreatedItem = true;
        }
        obj.transform.position = pos;
        item = piece;
        return piece;
    }

    /// <summary>One step of gravity: the piece drops to the next existing cell below if it can enter it.</summary>
    /// <summary>Moves this cell's piece into the free cell below it, if any; true when it moved.</summary>
    public bool FallOut()
    {
        if (item == null || row >= LM.maxRows - 1) return false;
        var t = GetNeighborBottom();
        // Pieces pass through absent cells to the next existing one.
        for (int r = row + 1; t != null && t.IsNone() && r < LM.maxRows - 1; r++) t = LM.GetSquare(col, r + 1);
        if (t == null || t.IsNone()) return false;
        if (BlocksRefill(t.type) || t.item != null) return false;
        t.item = item;
        item.square = t;
        item = null;
        return true;
    }

    /// <summary>Damage: removes the top layer, scoring it, and hits neighbouring solid and thriving obstacles once.</summary>
    public void DestroyBlock()
    {
        if (type == SquareTypes.UNDESTROYABLE) return;
        if (type != SquareTypes.SOLIDBLOCK && type != SquareTypes.THRIVING)
        {
            // Obstacles never pass damage on, so the spread cannot chain.
            foreach (var n in GetAllNeghbors())
                if (n.type is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING) n.DestroyBlock();
        }
        if (block.Count == 0) return;
        var top = block[^1];
        var pos = transform.position;
        switch (type)
        {
            case SquareTypes.BLOCK:
                LM.CheckCollectedTarget(FirstChildNamed("Block(Clone)") ?? top);
                LM.PopupScore(LM.scoreForBlock, pos, 0);
                LM.TargetBlocks--;
                var sr = top.GetComponent<SpriteRenderer>();
                if (sr != null) sr.enabled = false;
                break;
            case SquareTypes.WIREBLOCK:
                LM.PopupScore(LM.scoreForWireBlock, pos, 0);
                break;
            case SquareTypes.SOLIDBLOCK:
                LM.PopupScore(LM.scoreForSolidBlock, pos, 0);
                break;
            case SquareTypes.THRIVING:
                LM.PopupScore(LM.scoreForThrivingBlock, pos, 0);
                LM.thrivingBlockDestroyed = true;
                break;
        }
        if (type != SquareTypes.BLOCK) ThrowOff(top);
        Destroy(top, 1.5f);
        if (block.Count > 1) type = SquareTypes.BLOCK;
        block.RemoveAt(block.Count - 1);
        if (block.Count == 0) type = SquareTypes.EMPTY;
    }

    GameObject FirstChildNamed(string n)
    {
        foreach (var c in transform.Children)
            if (c.gameObject.name == n && c.gameObject.IsAlive) return c.gameObject;
        return null;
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
