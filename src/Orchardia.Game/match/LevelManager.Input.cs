using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

// The pointer while playing: a press picks up a piece, a release lets it go.
public partial class LevelManager
{
    /// <summary>
    /// A new move may start: in play on a still board, with moves or seconds left (with none the
    /// level only waits for its decision, a goal piece still flying, say).
    /// </summary>
    public bool MoveAllowed => !dragBlocked && gameStatus == GameState.Playing && Limit > 0;

    public void HandlePointer()
    {
        bool pressed = Input.GetMouseButtonDown(0);
        if (pressed)
        {
            Raise(OnStartPlay);
            var piece = PieceUnderPointer();
            if (!dragBlocked && gameStatus == GameState.Playing) EndLeftoverDrags();
            if (piece != null && MoveAllowed && !UseArmedBoostOn(piece) && piece.square != null && piece.square.type != SquareTypes.WIREBLOCK)
            {
                piece.dragThis = true;
                piece.mousePos = Item.GetMousePosition();
                piece.deltaPos = System.Numerics.Vector3.Zero;
            }
        }
        if (Input.GetMouseButtonUp(0) && !pressed)
        {
            var piece = PieceUnderPointer();
            if (piece != null)
            {
                piece.dragThis = false;
                piece.switchDirection = System.Numerics.Vector3.Zero;
            }
        }
    }

    /// <summary>
    /// A press on a piece with the bomb or the recolour armed uses it there (and spends it); true
    /// when it did. Any other press, and those two on the pieces they leave alone, starts a drag.
    /// </summary>
    internal bool UseArmedBoostOn(Item piece)
    {
        var boost = ActivatedBoost == null ? BoostType.None : ActivatedBoost.type;
        if (boost == BoostType.Bomb && !piece.IsBombOrIngredient) ApplyBombBoost(piece);
        else if (boost == BoostType.Random_color && piece.currentType != ItemsTypes.BOMB) ApplyColorBoost(piece);
        else return false;
        ActivatedBoost = null;
        return true;
    }

    // A drag that went nowhere (off the edge, onto a wire) and was let go away from its piece
    // would keep that piece waiting for a direction it already has: a new press starts afresh.
    static void EndLeftoverDrags()
    {
        foreach (var p in LiveItems())
            if (p.dragThis || p.switchDirection != System.Numerics.Vector3.Zero) p.ResetDrag();
    }

    // The in-level boosts' effects on the tapped piece; until the boosts exist none is ever armed.
    partial void ApplyBombBoost(Item piece);
    partial void ApplyColorBoost(Item piece);

    // Only a piece its cell holds: one on its way out may still be drawn under the pointer.
    static Item PieceUnderPointer()
    {
        foreach (var hit in Physics2D.OverlapPointAll(Input.worldPointer).OrderBy(c => c.transform.position.Z))
        {
            var piece = hit.gameObject.GetComponent<Item>();
            if (piece != null && piece.HeldByItsCell) return piece;
        }
        return null;
    }
}
