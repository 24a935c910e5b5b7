using System.Numerics;
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

/// <summary>
/// The board under the keys (and the pad, whose directions and A read as the arrows and Space):
/// the arrows move a cursor from cell to cell, Space picks up the piece under it (or uses an
/// armed bomb or recolour there, as a tap would), and an arrow then swaps that piece with its
/// neighbour through the drag's own path (<see cref="Item.SwitchDirection"/>), so a key swap is
/// the same move as a drag. The first arrow or Space only shows the cursor; the mouse takes over
/// again at its first press.
/// </summary>
public class BoardCursor : Component
{
    /// <summary>The cursor's picture, an ordinary sprite of the board: one for pointing, one for holding a piece.</summary>
    public SpriteRenderer frame;
    /// <summary>
    /// The picture for holding a piece or not, asked for the first time the cursor shows: painting
    /// both at build time cost the start about 10 ms, and most runs never use the keys on the board.
    /// </summary>
    public Func<bool, Sprite> picture;
    public Sprite pointing => picture?.Invoke(false);
    public Sprite holding => picture?.Invoke(true);
    public int col = -1, row = -1;
    /// <summary>The piece picked up with Space, until it is swapped or let go.</summary>
    public Item held;
    /// <summary>Shown: the player is using the keys on the board.</summary>
    public bool shown;
    Square[] board;

    static LevelManager LM => LevelManager.THIS;

    static readonly (KeyCode key, int dc, int dr)[] Arrows =
    {
        (KeyCode.UpArrow, 0, -1), (KeyCode.DownArrow, 0, 1), (KeyCode.LeftArrow, -1, 0), (KeyCode.RightArrow, 1, 0),
    };

    // Put away, it waits for a key or a new board; both end an idle stretch anyway.
    protected internal override bool IdleFrame =>
        !shown && held == null && (frame == null || !frame.enabled) && (LM == null || ReferenceEquals(board, LM.squaresArray));

    protected internal override void Update()
    {
        var lm = LM;
        if (lm == null || !lm.isActiveAndEnabled || lm.squaresArray == null) { Leave(); return; }
        // A new board starts the cursor afresh.
        if (!ReferenceEquals(board, lm.squaresArray)) { board = lm.squaresArray; col = row = -1; Leave(); }
        if (lm.gameStatus != GameState.Playing) { held = null; return; }
        if (Input.GetMouseButtonDown(0)) { Leave(); return; }
        if (held != null && (held.destroying || !held.IsAlive || held.square != SquareAt(col, row))) held = null;
        // A popup over the board (the pause menu, a shop) takes the keys for its own buttons.
        // Looked at only when a key went down: it searches the scene.
        if (!BoardKeyDown() || Front.UiRoots.AnyGlobalShown()) return;

        foreach (var (key, dc, dr) in Arrows)
        {
            if (!Input.GetKeyDown(key)) continue;
            Input.UseKey(key);
            // Back on the board: the ring leaves the button it was on (a boost the shoulders chose).
            EventSystem.Focus(null);
            if (!Wake())
            {
                if (held != null) Swap(dc, dr);
                else Move(dc, dr);
            }
            break;
        }
        // With a button in the ring, the pad's A is that button's press (taken on its release).
        if (Input.GetKeyDown(KeyCode.Space) && !(EventSystem.focused != null && Input.GetKeyDown(KeyCode.PadA)))
        {
            Input.UseKey(KeyCode.Space);
            if (!Wake())
            {
                if (held != null) held = null;
                else if (SquareAt(col, row)?.item is Item piece && CanPress(piece) && !LM.Boosts.UseArmedBoostOn(piece) && CanPick(piece)) held = piece;
            }
        }
    }

    static bool BoardKeyDown()
    {
        if (Input.GetKeyDown(KeyCode.Space)) return true;
        foreach (var (key, _, _) in Arrows)
            if (Input.GetKeyDown(key)) return true;
        return false;
    }

    void Leave()
    {
        shown = false;
        held = null;
    }

    /// <summary>Shows the cursor if it was hidden; true when that was all this key did.</summary>
    bool Wake()
    {
        if (shown && SquareAt(col, row) != null) return false;
        shown = true;
        if (SquareAt(col, row) == null) PlaceAtMiddle();
        return true;
    }

    void PlaceAtMiddle()
    {
        var lm = LM;
        float mc = (lm.maxCols - 1) / 2f, mr = (lm.maxRows - 1) / 2f, best = float.MaxValue;
        for (int r = 0; r < lm.maxRows; r++)
            for (int c = 0; c < lm.maxCols; c++)
            {
                if (SquareAt(c, r) == null) continue;
                float d = (c - mc) * (c - mc) + (r - mr) * (r - mr);
                if (d < best) { best = d; col = c; row = r; }
            }
    }

    /// <summary>To the next cell that way, passing over gaps in the board; at the edge it stays.</summary>
    void Move(int dc, int dr)
    {
        for (int c = col + dc, r = row + dr; c >= 0 && r >= 0 && c < LM.maxCols && r < LM.maxRows; c += dc, r += dr)
            if (SquareAt(c, r) != null) { col = c; row = r; return; }
    }

    void Swap(int dc, int dr)
    {
        var piece = held;
        held = null;
        if (!CanPick(piece) || piece.switchDirection != Vector3.Zero) return;
        // What a drag that way measures: where the press was minus where the pointer is (rows grow downwards, y upwards).
        piece.SwitchDirection(new Vector3(-dc, dr, 0));
        // No partner that way (an edge, a gap, a wired piece): nothing moves and the piece is free again.
        if (!LM.DragBlocked) piece.ResetDrag();
    }

    /// <summary>A press on the piece would reach it: an armed boost goes off there, or it can be dragged.</summary>
    static bool CanPress(Item piece) =>
        piece != null && piece.IsAlive && !piece.destroying && piece.square != null && LM.Flow.MoveAllowed;

    /// <summary>What a press on the piece would let the player drag.</summary>
    static bool CanPick(Item piece) => CanPress(piece) && BoardModel.MayMoveFrom(piece.square.type);

    static Square SquareAt(int c, int r)
    {
        var lm = LM;
        if (lm == null || lm.squaresArray == null || c < 0 || r < 0 || c >= lm.maxCols || r >= lm.maxRows) return null;
        var s = lm.GetSquare(c, r);
        return s != null && s.IsAlive && s.type != SquareTypes.NONE ? s : null;
    }

    protected internal override void LateUpdate()
    {
        if (frame == null) return;
        var lm = LM;
        var square = SquareAt(col, row);
        // One highlight at a time: while a button has the ring, A and Enter are that button's.
        bool visible = shown && square != null && lm.gameStatus == GameState.Playing && EventSystem.focused == null;
        frame.enabled = visible;
        if (!visible) return;
        frame.sprite = held != null ? holding : pointing;
        var p = square.transform.position;
        transform.position = new Vector3(p.X, p.Y, p.Z - 1);
        // One cell of the board at its current scale, breathing a little so it catches the eye.
        float s = lm.GameField.lossyScale.X * (1f + 0.035f * MathF.Sin(Time.unscaledTime * 6f));
        transform.localScale = new Vector3(s, s, 1);
    }
}
