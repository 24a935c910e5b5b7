using System.Collections;
using System.Numerics;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

// Dragging a piece onto a neighbour and the swap that follows.
public partial class Item
{
    public bool backMove;
    float startTime, speed, distCovered;
    Vector3 startPos;

    /// <summary>Picks the swap direction once the drag passed 0.1 units, and the partner, then swaps.</summary>
    public void SwitchDirection(Vector3 delta)
    {
        deltaPos = delta;
        if (delta.Length() <= 0.1f) return;
        float ax = MathF.Abs(delta.X), ay = MathF.Abs(delta.Y);
        if (ax > ay) switchDirection.X = delta.X > 0 ? 1 : -1;
        else if (ax < ay) switchDirection.Y = delta.Y > 0 ? 1 : -1;
        if (switchDirection.X > 0) neighborSquare = square.GetNeighborLeft();
        else if (switchDirection.X < 0) neighborSquare = square.GetNeighborRight();
        else if (switchDirection.Y > 0) neighborSquare = square.GetNeighborBottom();
        else if (switchDirection.Y < 0) neighborSquare = square.GetNeighborTop();
        if (neighborSquare != null) switchItem = neighborSquare.item;
        if (switchItem != null && switchItem.square != null && BoardModel.MayMoveFrom(switchItem.square.type)
            && OnTheBoard(this) && OnTheBoard(switchItem))
            // The controller runs the swap, so it ends properly even if a piece goes away meanwhile.
            LM.StartCoroutine(Switching(), nameof(Switching));
    }

    /// <summary>A live piece held by its own cell: one that a press may take and a swap may move.</summary>
    public bool HeldByItsCell => !destroying && !leaving && square != null && square.item == this;

    static bool OnTheBoard(Item p) => p != null && p.HeldByItsCell;

    static bool Gone(Item p) => p == null || p.destroying;

    public void ResetDrag()
    {
        dragThis = false;
        switchDirection = Vector3.Zero;
        neighborSquare = null;
        switchItem = null;
    }

    bool HandActive => LM.ActivatedBoost != null && LM.ActivatedBoost.type == BoostType.Hand;

    public IEnumerator Switching()
    {
        if (switchDirection == Vector3.Zero || neighborSquare == null) { ResetDrag(); yield break; }
        var partner = switchItem;
        var target = neighborSquare;
        var oldSquare = square;
        backMove = false;
        LM.DragBlocked = true;

        target.item = this;
        oldSquare.item = partner;
        var targetPos = target.transform.position;
        startPos = transform.position;
        yield return Animate(partner, targetPos);
        if (Gone(this) || Gone(partner))
        {
            AbandonSwap(partner, target, oldSquare);
            yield break;
        }

        // The rules see the board as it was before the swap.
        target.item = partner;
        oldSquare.item = this;
        LM.ReadBoard();
        var move = LM.board.Swap(LM.CellIndex(oldSquare), LM.CellIndex(target), HandActive);

        if (!move.accepted)
        {
            backMove = true;
            SoundBase.Play(s => s.wrongMatch);
            yield return Animate(partner, targetPos, backwards: true);
            if (Gone(this) || Gone(partner))
            {
                AbandonSwap(partner, target, oldSquare);
                yield break;
            }
            LM.DragBlocked = false;
            // No cascade follows to decide: a goal piece that landed meanwhile may have won.
            LM.CheckWinLose();
        }
        else
        {
            if (!HandActive)
            {
                if (LM.limitType == LIMIT.MOVES) LM.Limit--;
                LM.moveID++;
            }
            else LM.ActivatedBoost = null;

            target.item = this;
            oldSquare.item = partner;
            partner.square = oldSquare;
            square = target;
            ShowSwapCallouts(move, LM.CellIndex(target), LM.CellIndex(oldSquare));
            ShowCombo(partner, move);
            LM.PlayMove(move);
        }
        startPos = Vector3.Zero;
        ResetDrag();
    }

    // A piece went away during the swap: whatever is left goes back to its own cell and a
    // cascade settles the board (refilling the hole), which unblocks it. No move is spent.
    void AbandonSwap(Item partner, Square target, Square oldSquare)
    {
        target.item = Gone(partner) ? null : partner;
        oldSquare.item = Gone(this) ? null : this;
        if (!Gone(partner)) partner.square = target;
        if (!Gone(this)) square = oldSquare;
        startPos = Vector3.Zero;
        ResetDrag();
        LM.FindMatches();
    }

    // 0.2 s; the dragged piece passes in front of its partner, both in front of the board.
    IEnumerator Animate(Item partner, Vector3 cellPos, bool backwards = false)
    {
        startTime = Time.time;
        speed = 5;
        distCovered = 0;
        var mineAtCell = Flat(cellPos, -0.3f);
        var partnerAtCell = Flat(cellPos, -0.2f);
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            distCovered = (Time.time - startTime) * speed;
            float k = Math.Min(distCovered, 1f);
            if (this != null)
                transform.position = backwards ? Vector3.Lerp(mineAtCell, startPos, k) : Vector3.Lerp(startPos, mineAtCell, k);
            if (partner != null)
                partner.transform.position = backwards ? Vector3.Lerp(startPos, partnerAtCell, k) : Vector3.Lerp(partnerAtCell, startPos, k);
            if (distCovered >= 1) yield break;
        }
    }

    static Vector3 Flat(Vector3 cellPos, float z) => new(cellPos.X, cellPos.Y, cellPos.Z + z);

    // The callouts of a big swap: one that makes a colour bomb, and one of two specials or a colour bomb.
    static void ShowSwapCallouts(MoveOutcome move, int here, int there)
    {
        if (move.waves.Count > 0 && move.waves[0].events.Any(e => e.kind == BoardEventKind.SpecialMade && e.pieceKind == ItemsTypes.BOMB
            && (e.cell == here || e.cell == there)))
            LM.bigMove?.Invoke(BigMove.ColourBomb);
        if (move.combination != Combination.None) LM.bigMove?.Invoke(BigMove.SpecialCombo);
    }

    // What the model's combination of the two swapped pieces looks like as it goes off; what it
    // destroys comes from the model's events. This piece is the dragged one, now on its partner's cell.
    void ShowCombo(Item partner, MoveOutcome move)
    {
        var lead = move.combinationCell < 0 ? null : LM.CellIndex(square) == move.combinationCell ? this : partner;
        var other = lead == this ? partner : this;
        switch (move.combination)
        {
            case Combination.TwoStriped:
                ShowLineBlast(horizontal: true);
                partner.ShowLineBlast(horizontal: false);
                break;
            case Combination.StripedAndPackage:
                var centre = lead.square;
                SoundBase.Play(s => s.destroyPackage);
                SoundBase.Play(s => s.strippedExplosion);
                for (int r = Math.Max(0, centre.row - 1); r <= Math.Min(LM.maxRows - 1, centre.row + 1); r++)
                    LM.StrippedShow(LM.GetSquare(centre.col, r).gameObject, true);
                for (int c = Math.Max(0, centre.col - 1); c <= Math.Min(LM.maxCols - 1, centre.col + 1); c++)
                    LM.StrippedShow(LM.GetSquare(c, centre.row).gameObject, false);
                SoundBase.Play(s => s.explosion);
                lead.Firework(lead.transform.position);
                break;
            case Combination.TwoPackages:
                for (int k = 0; k < 2; k++) ShowPackageBlast();
                break;
            case Combination.BombAndPlain:
                SoundBase.Play(s => s.colorBombExpl);
                var targets = LevelManager.LiveItems().Where(it => it.COLOR == other.COLOR && !it.destroying).Select(it => it.transform.position);
                LM.ShowColourSweep(lead.transform.position, targets, other.COLOR);
                break;
        }
    }
}
