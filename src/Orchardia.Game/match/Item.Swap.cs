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
    int matchesHere, matchesInNeithborItem, matchesHereOneColor;
    bool thisItemHaveMatch;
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
        if (switchItem != null && switchItem.square != null && switchItem.square.type != SquareTypes.WIREBLOCK
            && OnTheBoard(this) && OnTheBoard(switchItem))
            // The controller runs the swap, so it ends properly even if a piece goes away meanwhile.
            LM.StartCoroutine(Switching(), nameof(Switching));
    }

    /// <summary>A live piece held by its own cell: one that a press may take and a swap may move.</summary>
    public bool HeldByItsCell => !destroying && !leaving && square != null && square.item == this;

    static bool OnTheBoard(Item p) => p != null && p.HeldByItsCell;

    static bool Gone(Item p) => p == null || p.destroying;

    /// <summary>A colour bomb or a package never swaps with an ingredient, whatever lines it would make.</summary>
    public static bool KindsRefuseSwap(Item a, Item b)
    {
        static bool Strong(Item p) => p.currentType is ItemsTypes.BOMB or ItemsTypes.PACKAGE;
        static bool Ingredient(Item p) => p.currentType == ItemsTypes.INGREDIENT;
        return (Strong(a) && Ingredient(b)) || (Strong(b) && Ingredient(a));
    }

    public void SetStrippedExtra(Vector3 dir)
    {
        nextType = MathF.Abs(dir.X) > MathF.Abs(dir.Y) ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
    }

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
        int cntA = target.FindMatchesAround(FindSeparating.NONE, 3).Count;
        int cntB = oldSquare.FindMatchesAround(FindSeparating.NONE, 3).Count;
        matchesHereOneColor = cntA;
        matchesInNeithborItem = cntB;
        thisItemHaveMatch = cntA > 3 && cntB < 4;
        matchesHere = cntA + cntB;

        bool thisBomb = currentType == ItemsTypes.BOMB, partnerBomb = partner.currentType == ItemsTypes.BOMB;
        bool thisIngr = currentType == ItemsTypes.INGREDIENT, partnerIngr = partner.currentType == ItemsTypes.INGREDIENT;
        if ((thisBomb && !partnerIngr) || (partnerBomb && !thisIngr)) matchesHere++;
        if (currentType != ItemsTypes.NONE && partner.currentType != ItemsTypes.NONE) matchesHere++;
        if (thisIngr && partnerIngr) matchesHere = 0;

        var targetPos = target.transform.position;
        startPos = transform.position;
        yield return Animate(partner, targetPos);
        if (Gone(this) || Gone(partner))
        {
            AbandonSwap(partner, target, oldSquare);
            yield break;
        }

        bool rejected = (matchesHere < 1 && matchesInNeithborItem < 1 && !HandActive) || KindsRefuseSwap(this, partner);

        if (rejected)
        {
            target.item = partner;
            oldSquare.item = this;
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

            partner.square = oldSquare;
            square = target;
            LM.lastDraggedItem = this;

            var swapAxis = startPos - targetPos;
            if (cntA == 4 || cntB == 4)
            {
                if (thisItemHaveMatch) SetStrippedExtra(swapAxis);
                else
                {
                    LM.lastDraggedItem = partner;
                    partner.SetStrippedExtra(swapAxis);
                }
            }
            if (matchesHere > 4)
            {
                if (thisItemHaveMatch) { if (cntA > 4) nextType = ItemsTypes.BOMB; }
                else if (cntB > 4)
                {
                    LM.lastDraggedItem = partner;
                    partner.nextType = ItemsTypes.BOMB;
                }
                if (nextType == ItemsTypes.BOMB || partner.nextType == ItemsTypes.BOMB) LM.bigMove?.Invoke(BigMove.ColourBomb);
            }

            if (!thisIngr && !partnerIngr)
            {
                if (thisBomb || partnerBomb || (currentType != ItemsTypes.NONE && partner.currentType != ItemsTypes.NONE))
                    LM.bigMove?.Invoke(BigMove.SpecialCombo);
                CheckChocoBomb(this, partner);
                if (!(thisBomb && partnerBomb)) CheckChocoBomb(partner, this);
                if (IsStriped && partner.IsStriped)
                {
                    DestroyHorizontal();
                    partner.DestroyVertical();
                }
            }
            CheckPackageAndStripped(this, partner);
            CheckPackageAndStripped(partner, this);
            CheckPackageAndPackage(this, partner);
            CheckPackageAndPackage(partner, this);

            if (!(thisBomb && partnerBomb)) LM.FindMatches();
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

    // ---- combinations ----

    public void CheckChocoBomb(Item item1, Item item2)
    {
        if (item1.currentType != ItemsTypes.BOMB || item2.currentType == ItemsTypes.INGREDIENT) return;
        switch (item2.currentType)
        {
            case ItemsTypes.NONE: DestroyColor(item2.COLOR); break;
            case ItemsTypes.PACKAGE: LM.SetTypeByColor(item2.COLOR, ItemsTypes.PACKAGE); break;
            case ItemsTypes.BOMB: LM.DestroyDoubleBomb(square.col); break;
            case ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED: LM.SetTypeByColor(item2.COLOR, ItemsTypes.HORIZONTAL_STRIPPED); break;
        }
        item1.DestroyItem(false, "", false);
    }

    /// <summary>
    /// A striped piece with a package: the rows and the columns through the package's 3 x 3 block
    /// are cleared (those of them on the board), and the package explodes once.
    /// </summary>
    public void CheckPackageAndStripped(Item item1, Item item2)
    {
        if (!item1.IsStriped || item2.currentType != ItemsTypes.PACKAGE) return;
        var centre = item2.square;
        // Spent here: neither piece goes off again when the lines reach it.
        item2.currentType = item2.debugType = ItemsTypes.NONE;
        item1.currentType = item1.debugType = ItemsTypes.NONE;
        SoundBase.Play(s => s.destroyPackage);
        SoundBase.Play(s => s.strippedExplosion);
        for (int r = Math.Max(0, centre.row - 1); r <= Math.Min(LM.maxRows - 1, centre.row + 1); r++)
            LM.ClearLine(LM.GetSquare(centre.col, r), horizontal: true);
        for (int c = Math.Max(0, centre.col - 1); c <= Math.Min(LM.maxCols - 1, centre.col + 1); c++)
            LM.ClearLine(LM.GetSquare(c, centre.row), horizontal: false);
        SoundBase.Play(s => s.explosion);
        item2.Firework(item2.transform.position);
        item1.DestroyItem(true, "", false);
        item2.DestroyItem(true, "", false);
    }

    public void CheckPackageAndPackage(Item item1, Item item2)
    {
        if (item1.currentType != ItemsTypes.PACKAGE || item2.currentType != ItemsTypes.PACKAGE) return;
        var collected = new List<Item>();
        foreach (var it in LM.GetItemsAround(item2.square))
            if (it != null) collected.AddRange(LM.GetItemsAround(it.square));
        foreach (var it in collected)
            if (it != null && !it.IsBombOrIngredient) it.DestroyItem(true, "destroy_package", false);
        item1.DestroyPackage();
        item2.DestroyPackage();
    }
}
