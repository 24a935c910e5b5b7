using System.Numerics;
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

// Board construction and grid look-ups.
public partial class LevelManager
{
    /// <summary>Creates every cell of the loaded level and starts the slide-in.</summary>
    public void GenerateLevel()
    {
        var pos = new Vector3(-maxCols / 2.75f, maxRows / 2.75f, -10);
        ResetReshuffles();
        FitBoardToView(pos);
        // The model reads the level file's cells; the scene draws what it made of them.
        var cells = BoardModel.FromLevel(CurrentLevelData(), null);
        bool chessColor = false;
        for (int row = 0; row < maxRows; row++)
            for (int col = 0; col < maxCols; col++)
            {
                CreateSquare(col, row, chessColor, cells);
                chessColor = !chessColor;
            }
        MarkIngredientExits();
        AnimateField(pos);
    }

    /// <summary>An arrow under the lowest cell of each exit column, where ingredients leave the board.</summary>
    void MarkIngredientExits()
    {
        if (target != Target.INGREDIENT || !(IsIngredient(ingrTarget[0]) || IsIngredient(ingrTarget[1]))) return;
        var prefab = Resources.LoadPrefab("Prefabs/arrow_ingredients");
        if (prefab == null) return;
        foreach (var exit in GetBottomRow())
        {
            if (!IngredientLeavesAt(exit.col)) continue;
            var arrow = GameObject.Instantiate(prefab, exit.transform);
            // in front of the board's frame, which is built after the cells
            arrow.transform.localPosition = new Vector3(0, -0.8f, -0.1f);
            // below the cells, so outside the board's clip
            arrow.AddComponent<ClipRect>().unbounded = true;
        }
    }

    static bool IsIngredient(Ingredients i) => i is Ingredients.Ingredient1 or Ingredients.Ingredient2;

    /// <summary>
    /// The room the level screen leaves the board, in world units of the portrait view at its
    /// usual size (9 wide, 16 high): nearly the whole width, and the height between the top bar
    /// and the boosts, whose middle lies <see cref="BoardRoomRaise"/> above the view's.
    /// </summary>
    public const float BoardRoomWidth = 8.4f, BoardRoomHeight = 9.2f, BoardRoomRaise = 0.8f;
    /// <summary>The largest a cell is shown, as a share of its size at a board scale of 1.</summary>
    public const float MaxShownScale = 0.9f;

    // The board's size in the world is the one the rules' timings know (a fall's speed is in world
    // units), so the board is shown larger by the camera closing in until it fills its room.
    void FitBoardToView(Vector3 pos)
    {
        float s = BoardModel.BoardScaleFor(maxCols, maxRows);
        GameField.localScale = new Vector3(s, s, 1);
        var cam = Camera.main;
        if (cam == null) return;
        float zoom = Math.Min(MaxShownScale / s, Math.Min(BoardRoomWidth / (s * squareWidth * maxCols), BoardRoomHeight / (s * squareHeight * maxRows)));
        var (_, _, vw, vh) = World.Current.screen.viewport;
        cam.orthographicSize = CameraSize(vw > 0 ? vh / vw : 16f / 9f, map: false) / zoom;
        float cx = pos.X + 0.1f + s * squareWidth * (maxCols - 1) / 2f;
        float cy = pos.Y - s * squareHeight * (maxRows - 1) / 2f;
        cam.transform.localPosition = new Vector3(cx, cy - BoardRoomRaise / zoom, cam.transform.localPosition.Z);
    }

    /// <summary>The distance between two neighbouring cells in world units, as the board is drawn.</summary>
    public float CellSpacing => squareHeight * (GameField == null ? 1f : GameField.lossyScale.Y);

    Vector3 CellPosition(int col, int row) =>
        new(firstSquarePosition.X + squareWidth * col, firstSquarePosition.Y - squareHeight * row, 0);

    /// <summary>The cell at (col, row) with the block layers and the obstacle the model gives it.</summary>
    void CreateSquare(int col, int row, bool chessColor, BoardModel cells)
    {
        var obj = GameObject.Instantiate(squarePrefab, CellPosition(col, row));
        if (chessColor) obj.GetComponent<SpriteRenderer>().sprite = squareSprite1;
        obj.transform.SetParent(GameField, false);
        obj.transform.localPosition = CellPosition(col, row);
        var square = obj.GetComponent<Square>();
        squaresArray[col + row * maxCols] = square;
        square.row = row;
        square.col = col;
        int i = cells.Index(col, row);
        var type = cells.type[i];
        if (type == SquareTypes.NONE)
        {
            obj.GetComponent<SpriteRenderer>().enabled = false;
            square.type = SquareTypes.NONE;
            return;
        }
        bool obstacle = type is not (SquareTypes.EMPTY or SquareTypes.BLOCK);
        // An obstacle is the top layer; the ones under it are blocks.
        int blocks = cells.layers[i] - (obstacle ? 1 : 0);
        for (int layer = 0; layer < blocks; layer++) AddBlockLayer(square, second: layer > 0);
        square.type = blocks > 0 ? SquareTypes.BLOCK : SquareTypes.EMPTY;
        if (obstacle) CreateObstacles(col, row, obj, type);
    }

    void AddBlockLayer(Square square, bool second)
    {
        var layer = GameObject.Instantiate(blockPrefab, square.transform);
        layer.transform.localPosition = new Vector3(0, 0, -0.01f);
        if (second)
        {
            var sr = layer.GetComponent<SpriteRenderer>();
            sr.sprite = doubleBlock;
            sr.sortingOrder = 1;
        }
        square.block.Add(layer);
    }

    /// <summary>Puts an obstacle on the cell.</summary>
    public void CreateObstacles(int col, int row, GameObject squareObj, SquareTypes kind)
    {
        Prefab prefab;
        int? order = null;
        switch (kind)
        {
            case SquareTypes.WIREBLOCK: prefab = wireBlockPrefab; order = 3; break;
            case SquareTypes.SOLIDBLOCK: prefab = solidBlockPrefab; order = 3; break;
            case SquareTypes.UNDESTROYABLE: prefab = undesroyableBlockPrefab; break;
            case SquareTypes.THRIVING: prefab = thrivingBlockPrefab; order = 3; break;
            default: return;
        }
        var square = squareObj.GetComponent<Square>();
        var obstacle = GameObject.Instantiate(prefab, square.transform);
        obstacle.transform.localPosition = new Vector3(0, 0, -0.5f);
        if (order is int o && obstacle.GetComponent<SpriteRenderer>() is SpriteRenderer sr) sr.sortingOrder = o;
        if (kind == SquareTypes.THRIVING && square.item != null)
        {
            // The bramble takes the cell: its piece goes without score or effect.
            DestroyImmediate(square.item.gameObject);
            square.item = null;
        }
        square.block.Add(obstacle);
        square.type = kind;
    }

    public void GenerateOutline()
    {
        for (int row = 0; row < maxRows; row++) SetOutline(0, row, 0);
        for (int col = 0; col < maxCols; col++) SetOutline(col, maxRows - 1, 90);
        for (int row = maxRows - 1; row >= 0; row--) SetOutline(maxCols - 1, row, 180);
        for (int col = maxCols - 1; col >= 0; col--) SetOutline(col, 0, 270);
        for (int row = 1; row < maxRows - 1; row++)
            for (int col = 1; col < maxCols - 1; col++) SetOutline(col, row, 0);
    }

    static readonly Vector3 Left = new(-1, 0, 0), Right = new(1, 0, 0), Up = new(0, 1, 0), Down = new(0, -1, 0);

    public void SetOutline(int col, int row, float zRot)
    {
        var square = GetSquare(col, row, true);
        bool Present(int c, int r) => GetSquare(c, r, true).type != SquareTypes.NONE;
        bool l = Present(col - 1, row), r = Present(col + 1, row), u = Present(col, row - 1), d = Present(col, row + 1);

        if (square.type != SquareTypes.NONE)
        {
            bool border = col == 0 || row == 0 || col == maxCols - 1 || row == maxRows - 1;
            if (border)
            {
                var piece = CreateOutline(square);
                piece.transform.localRotation = zRot;
                piece.transform.localPosition = zRot switch
                {
                    0 => Left * 0.425f,
                    90 => Down * 0.425f,
                    180 => Right * 0.425f,
                    _ => Up * 0.425f,
                };
                var sr = piece.GetComponent<SpriteRenderer>();
                void Corner(float rot, Vector3 at) { sr.sprite = outline3; piece.transform.localRotation = rot; piece.transform.localPosition = at; }
                if (col == 0 && row == 0) Corner(180, Left * 0.015f + Up * 0.015f);
                if (col == maxCols - 1 && row == 0) Corner(90, Right * 0.015f + Up * 0.015f);
                if (col == 0 && row == maxRows - 1) Corner(-90, Left * 0.015f + Down * 0.015f);
                if (col == maxCols - 1 && row == maxRows - 1) Corner(0, Right * 0.015f + Down * 0.015f);
            }
            else
            {
                bool ul = Present(col - 1, row - 1), ur = Present(col + 1, row - 1), dl = Present(col - 1, row + 1), dr = Present(col + 1, row + 1);
                if (!ul && !u && !l) OutlinePiece(square, outline3, 180, Left * 0.015f + Up * 0.015f);
                if (!ur && !u && !r) OutlinePiece(square, outline3, 90, Right * 0.015f + Up * 0.015f);
                if (!dl && !d && !l) OutlinePiece(square, outline3, 270, Left * 0.015f + Down * 0.015f);
                if (!dr && !d && !r) OutlinePiece(square, outline3, 0, Right * 0.015f + Down * 0.015f);
            }
            return;
        }

        // An absent cell draws the border of the cells around it.
        bool anyPair = false;
        if (l && u) { OutlinePiece(square, outline2, 0, Vector3.Zero); anyPair = true; }
        if (r && d) { OutlinePiece(square, outline2, 180, Vector3.Zero); anyPair = true; }
        if (r && u) { OutlinePiece(square, outline2, 270, Vector3.Zero); anyPair = true; }
        if (l && d) { OutlinePiece(square, outline2, 90, Vector3.Zero); return; }
        if (anyPair) return;
        if (u) OutlinePiece(square, outline1, 90, Up * 0.395f);
        if (d) OutlinePiece(square, outline1, 90, Down * 0.395f);
        if (l) OutlinePiece(square, outline1, 0, Left * 0.395f);
        if (r) OutlinePiece(square, outline1, 0, Right * 0.395f);
    }

    void OutlinePiece(Square square, Sprite sprite, float rotation, Vector3 position)
    {
        var piece = CreateOutline(square);
        piece.GetComponent<SpriteRenderer>().sprite = sprite;
        piece.transform.localRotation = rotation;
        piece.transform.localPosition = position;
    }

    public GameObject CreateOutline(Square square)
    {
        var piece = new GameObject("outline", square.transform);
        piece.transform.localPosition = Vector3.Zero;
        var sr = piece.AddComponent<SpriteRenderer>();
        sr.sprite = outline1;
        sr.sortingOrder = 1;
        return piece;
    }

    /// <summary>The board slides in from the right, overshoots and rests; the end starts play.</summary>
    public void AnimateField(Vector3 pos)
    {
        var animator = GameField.GetComponent<Animator>();
        var clip = new AnimationClip("appear", 1f)
            .SetCurve(AnimationClip.PositionX, new AnimationCurve(new Keyframe(0, pos.X + 15), new Keyframe(0.7f, pos.X - 0.2f), new Keyframe(0.8f, pos.X + 0.1f)))
            .SetCurve(AnimationClip.PositionY, new AnimationCurve(new Keyframe(0, pos.Y), new Keyframe(1, pos.Y)))
            .AddEvent(1f, o => o.GetComponent<GameFieldAnim>()?.EndAnimGamField());
        animator.AddClip(clip);
        animator.Play("appear");
        GameField.localPosition = new Vector3(pos.X + 15, pos.Y, 0);
    }

    /// <summary>The cell at (col, row): clamped to the board when safe, else none outside it.</summary>
    public Square GetSquare(int col, int row, bool safe = false)
    {
        if (safe)
        {
            col = Math.Clamp(col, 0, maxCols - 1);
            row = Math.Clamp(row, 0, maxRows - 1);
        }
        else if (col < 0 || row < 0 || col >= maxCols || row >= maxRows) return null;
        if (squaresArray == null || col + row * maxCols >= squaresArray.Length) return null;
        return squaresArray[col + row * maxCols];
    }

    public List<Item> GetRow(int row)
    {
        var list = new List<Item>(maxCols);
        for (int col = 0; col < maxCols; col++) list.Add(GetSquare(col, row, true)?.item);
        return list;
    }

    public List<Item> GetColumn(int col)
    {
        var list = new List<Item>(maxRows);
        for (int row = 0; row < maxRows; row++) list.Add(GetSquare(col, row, true)?.item);
        return list;
    }

    public Vector2 GetPosition(Square square) => new(square.col, square.row);
    public Vector2 GetPosition(Item item) => GetPosition(item.square);

    /// <summary>The pieces of all cells, rows top to bottom, left to right; none for an empty cell.</summary>
    public List<Item> GetItems()
    {
        var list = new List<Item>();
        for (int row = 0; row < maxRows; row++)
            for (int col = 0; col < maxCols; col++)
            {
                var s = GetSquare(col, row);
                if (s != null) list.Add(s.item);
            }
        return list;
    }

    /// <summary>Every live piece object on the board.</summary>
    public static List<Item> LiveItems()
    {
        var list = new List<Item>();
        foreach (var o in GameObject.FindGameObjectsWithTag("Item"))
        {
            var it = o.GetComponent<Item>();
            if (it != null) list.Add(it);
        }
        return list;
    }
}
