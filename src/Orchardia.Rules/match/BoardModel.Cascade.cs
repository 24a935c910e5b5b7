using Orchardia.Board;

namespace Orchardia.Match;

// The swap and the cascade that follows it, step by step as the scene runs them.
public sealed partial class BoardModel
{
    public bool Movable(int i) => i >= 0 && i < id.Length && id[i] != 0 && MayMoveFrom(type[i]);

    /// <summary>Whether a piece in a cell of this type may be swapped: a wired one may not.</summary>
    public static bool MayMoveFrom(SquareTypes cell) => cell != SquareTypes.WIREBLOCK;

    /// <summary>
    /// Drags the piece of cell <paramref name="from"/> onto the neighbouring cell <paramref name="to"/>.
    /// A swap the rules accept spends a move (with the hand boost, <paramref name="free"/>: none, and
    /// no line is needed) and is resolved to a settled board. A refused swap changes nothing.
    /// </summary>
    public MoveOutcome Swap(int from, int to, bool free = false)
    {
        var result = BeginOutcome();
        if (!Movable(from) || !Movable(to)) return result;
        clock = -1;
        if (!Decide(from, to, free, out int cntA, out int cntB, out int matchesHere))
        {
            Exchange(from, to);
            EndWave(2 * SwapSeconds);
            return result;
        }
        result.accepted = true;
        (result.combination, result.combinationCell) = CombinationOf(kind[to], to, kind[from], from);
        bool thisItemHaveMatch = cntA > 3 && cntB < 4;
        var mine = kind[to];
        var theirs = kind[from];
        bool thisBomb = mine == ItemsTypes.BOMB, partnerBomb = theirs == ItemsTypes.BOMB;
        bool thisIngr = mine == ItemsTypes.INGREDIENT, partnerIngr = theirs == ItemsTypes.INGREDIENT;

        if (!free)
        {
            if (limitType == LIMIT.MOVES) limit--;
            moveID++;
        }
        int me = id[to], partner = id[from];
        lastDragged = me;
        var stripe = from / cols == to / cols ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
        if (cntA == 4 || cntB == 4)
        {
            if (thisItemHaveMatch) mark[to] = stripe;
            else { lastDragged = partner; mark[from] = stripe; }
        }
        if (matchesHere > 4)
        {
            if (thisItemHaveMatch) { if (cntA > 4) mark[to] = ItemsTypes.BOMB; }
            else if (cntB > 4) { lastDragged = partner; mark[from] = ItemsTypes.BOMB; }
        }

        // what the swap itself sets off comes at the start of the first wave
        Emit(BoardEventKind.Swapped, from, me, to: to, amount: partner);
        sweepEnd = 0;
        if (!thisIngr && !partnerIngr)
        {
            ChocoBomb(to, from, to);
            if (!(thisBomb && partnerBomb)) ChocoBomb(from, to, to);
            if (IsStriped(KindNow(to, me, mine)) && IsStriped(KindNow(from, partner, theirs)))
            {
                ClearLine(to, horizontal: true);
                ClearLine(from, horizontal: false);
            }
        }
        PackageAndStriped(to, me, from, partner);
        PackageAndStriped(from, partner, to, me);
        PackageAndPackage(to, me, from, partner);
        PackageAndPackage(from, partner, to, me);
        outcome.duration = SwapSeconds;
        // the cascade opens with its own wait, after a double colour bomb's sweep when there is one
        Cascade(sweepEnd + OpeningWait);
        return result;
    }

    /// <summary>
    /// Resolves the board as it stands, with no move: the lines already on it go and the cascade
    /// runs to a settled board (a board left with lines or holes by a step that was cut short).
    /// </summary>
    public MoveOutcome Settle()
    {
        var result = BeginOutcome();
        result.accepted = true;
        lastDragged = 0;
        clock = -1;
        outcome.duration = 0;
        Cascade(OpeningWait);
        return result;
    }

    /// <summary>The cascade's wait between a swap (or a boost) and its first match pass.</summary>
    public const float OpeningWait = 0.1f;

    /// <summary>Whether the swap rules accept dragging the piece of one cell onto the other.</summary>
    public bool Accepts(int from, int to)
    {
        if (!Movable(from) || !Movable(to)) return false;
        bool ok = Decide(from, to, false, out _, out _, out _);
        Exchange(from, to);
        return ok;
    }

    // Exchanges the two pieces and decides as the swap does; the pieces stay exchanged.
    bool Decide(int from, int to, bool free, out int cntA, out int cntB, out int matchesHere)
    {
        Exchange(from, to);                  // the dragged piece at to, the partner at from
        cntA = MatchesAround(to, FindSeparating.NONE);
        cntB = MatchesAround(from, FindSeparating.NONE);
        matchesHere = cntA + cntB;
        var mine = kind[to];
        var theirs = kind[from];
        bool thisBomb = mine == ItemsTypes.BOMB, partnerBomb = theirs == ItemsTypes.BOMB;
        bool thisIngr = mine == ItemsTypes.INGREDIENT, partnerIngr = theirs == ItemsTypes.INGREDIENT;
        if ((thisBomb && !partnerIngr) || (partnerBomb && !thisIngr)) matchesHere++;
        if (mine != ItemsTypes.NONE && theirs != ItemsTypes.NONE) matchesHere++;
        if (thisIngr && partnerIngr) matchesHere = 0;
        static bool Strong(ItemsTypes k) => k is ItemsTypes.BOMB or ItemsTypes.PACKAGE;
        bool refused = (Strong(mine) && partnerIngr) || (Strong(theirs) && thisIngr);
        return !((matchesHere < 1 && cntB < 1 && !free) || refused);
    }

    // A piece's kind now: from its cell while it is there, else as it went.
    ItemsTypes KindNow(int cell, int pieceId, ItemsTypes asItWent) => id[cell] == pieceId ? kind[cell] : asItWent;

    // item1 at cell a, item2 at cell b; the dragged piece sits at dragged.
    void ChocoBomb(int a, int b, int dragged)
    {
        if (id[a] == 0 || kind[a] != ItemsTypes.BOMB || id[b] == 0 || kind[b] == ItemsTypes.INGREDIENT) return;
        switch (kind[b])
        {
            case ItemsTypes.NONE: DestroyColour(colour[b]); break;
            case ItemsTypes.PACKAGE: SetTypeByColour(colour[b], ItemsTypes.PACKAGE); break;
            case ItemsTypes.BOMB: DoubleBomb(dragged % cols); BlastAll(); break;   // the cascade starts after the sweep
            case ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED: SetTypeByColour(colour[b], ItemsTypes.HORIZONTAL_STRIPPED); break;
        }
        DestroyAt(a, false, DestroyCause.ColourBomb);
    }

    void PackageAndStriped(int a, int idA, int b, int idB)
    {
        if (id[a] != idA || id[b] != idB || !IsStriped(kind[a]) || kind[b] != ItemsTypes.PACKAGE) return;
        kind[a] = kind[b] = ItemsTypes.NONE;
        int c0 = b % cols, r0 = b / cols;
        for (int r = Math.Max(0, r0 - 1); r <= Math.Min(rows - 1, r0 + 1); r++) ClearLine(Index(c0, r), horizontal: true);
        for (int c = Math.Max(0, c0 - 1); c <= Math.Min(cols - 1, c0 + 1); c++) ClearLine(Index(c, r0), horizontal: false);
        DestroyAt(a, true, DestroyCause.Combo);
        DestroyAt(b, true, DestroyCause.Combo);
    }

    void PackageAndPackage(int a, int idA, int b, int idB)
    {
        if (id[a] != idA || id[b] != idB || kind[a] != ItemsTypes.PACKAGE || kind[b] != ItemsTypes.PACKAGE) return;
        // the 3 x 3 blocks around each piece of the 3 x 3 block around b, gathered first
        Span<int> cells = stackalloc int[81];
        int n = 0, c0 = b % cols, r0 = b / cols;
        for (int r = r0 - 1; r <= r0 + 1; r++)
            for (int c = c0 - 1; c <= c0 + 1; c++)
            {
                int m = Clamped(c, r);
                if (id[m] == 0) continue;
                int mc = m % cols, mr = m / cols;
                for (int y = mr - 1; y <= mr + 1; y++)
                    for (int x = mc - 1; x <= mc + 1; x++)
                        cells[n++] = Clamped(x, y);
            }
        for (int j = 0; j < n; j++)
            if (id[cells[j]] != 0 && !BombOrIngredient(kind[cells[j]])) DestroyAt(cells[j], true, DestroyCause.Combo);
        Explode(a);
        Explode(b);
    }

    // ---- the cascade ----

    // Bounds that keep broken data from hanging a move.
    public const int MaxWaves = 200, MaxRecolourPasses = 100;

    // The waves after a step, from its first match pass (passStart seconds into the first wave) to a settled board.
    void Cascade(float firstPass)
    {
        bool slided = false;
        for (int w = 0; ; w++)
        {
            if (w > 0) BeginWave();
            passStart = w == 0 ? firstPass : 0;
            if (MatchPass()) outcome.combo++;
            // gravity waits for the pops; the scene looks every tenth of a second
            float gravity = PolledUntil(now, lastPop + PopSeconds);
            now = gravity;
            Replace();

            for (int i = 0; i < id.Length; i++) origin[i] = i;
            for (int pass = 0; pass < 20; pass++)
                for (int c = 0; c < cols; c++)
                    for (int r = rows - 1; r >= 0; r--)
                        FallOut(c, r);
            float falls = gravity + (slided ? 0 : 0.2f);
            float landed = EmitFalls(falls);

            CheckIngredient();
            // pieces already at their cell land at once
            for (int i = 0; i < id.Length; i++)
                if (id[i] != 0 && justCreated[i] && bornAt[i] == i) justCreated[i] = false;
            float spawn = falls + 0.2f;
            GenerateNewItems();
            RegenFalling();
            now = spawn;
            foreach (var i in newPieces)
                Emit(BoardEventKind.Spawned, i, id[i], colour[i], kind[i], amount: bonus[i] ? 1 : 0);
            if (newPieces.Count > 0) landed = Math.Max(landed, spawn + FallSeconds(SpawnHeight));
            for (int i = 0; i < id.Length; i++) justCreated[i] = false;

            now = PolledUntil(spawn + Poll, landed);
            slided = false;
            for (int c = 0; c < cols; c++)
                for (int r = rows - 1; r >= 0; r--)
                {
                    int i = Index(c, r);
                    if (type[i] != SquareTypes.NONE && id[i] != 0 && Slide(i)) slided = true;
                }
            if (destroyAnyway.Count > 0) slided = true;
            bool more = (GetMatches(FindSeparating.NONE, combos, comboStarts) != 0 || slided) && w < MaxWaves;
            if (!more)
            {
                if (!thrivingBlockDestroyed) SpreadThriving();
                thrivingBlockDestroyed = false;
                EndWave(now);
                break;
            }
            EndWave(now + Poll);
        }
        LandCollected();
    }

    // Where each piece stood before this wave's gravity.
    int[] origin;
    // seconds into the wave at which its match pass starts
    float passStart;
    // in the match pass, whose clock times the blasts
    bool passing;
    // the end of a double colour bomb's sweep, which the cascade waits for
    float sweepEnd;

    // One event for each piece gravity moved, its fall starting at the given time; when the last one lands.
    float EmitFalls(float start)
    {
        float landed = start;
        for (int i = 0; i < id.Length; i++)
        {
            if (id[i] == 0 || origin[i] == i) continue;
            Emit(BoardEventKind.Fell, origin[i], id[i], colour[i], kind[i], to: i, at: start);
            landed = Math.Max(landed, start + FallSeconds((i / cols - origin[i] / cols) * cellSpacing));
        }
        return landed;
    }

    // One wave's match pass; true when it found lines.
    bool MatchPass()
    {
        // packages that went in the swap go off just before the first pass looks
        clock = 0;
        now = passStart;
        passing = true;
        wave.passStart = passStart;
        Blast(0);
        int n = GetMatches(FindSeparating.NONE, combos, comboStarts);
        // the cells of each run, as found, before anything goes
        var cells = combos.ToArray();
        var starts = comboStarts.ToArray();
        var ids = new int[cells.Length];
        for (int j = 0; j < cells.Length; j++) ids[j] = id[cells[j]];
        ApplyPackageRule();
        for (int k = 0; k < n; k++)
        {
            int start = starts[k], len = (k + 1 < n ? starts[k + 1] : cells.Length) - start;
            if ((lastDragged == 0 || Removed(lastDragged)) && len >= 4)
            {
                // the chosen piece may have gone already: its mark still makes its special
                lastDragged = ids[start + R(0, len)];
                SetMark(lastDragged, len == 4
                    ? (R(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED)
                    : ItemsTypes.BOMB);
            }
            for (int j = start; j < start + len; j++)
            {
                int cell = cells[j], pid = ids[j];
                if (Removed(pid)) continue;
                // the scene waits before each special piece it destroys
                if ((id[cell] == pid ? kind[cell] : GoneKind(pid)) != ItemsTypes.NONE)
                {
                    // packages due now go off after the pass's own step of this moment
                    Blast(clock);
                    clock++;
                    now = passStart + clock * Poll;
                }
                if (id[cell] == pid) DestroyAt(cell, true, DestroyCause.Line);
            }
        }
        foreach (var (pid, cell) in destroyAnyway)
            if (id[cell] == pid) DestroyAt(cell, true, DestroyCause.Ingredient);
        destroyAnyway.Clear();
        if (lastDragged != 0 && !Removed(lastDragged))
        {
            ApplyPackageRule();
            int cell = CellOf(lastDragged);
            if (cell >= 0) mark[cell] = ItemsTypes.NONE;   // a mark only stands on a piece that goes
        }
        // the scene gives a special about to be made half a second
        bool making = lastDragged != 0 && MarkOf(lastDragged) != ItemsTypes.NONE;
        lastDragged = 0;
        wave.passEnd = now;
        wave.specialWait = making;
        BlastAll();                          // the wave waits for every blast before things fall
        passing = false;
        if (making) now += 0.5f;
        return n > 0;
    }

    ItemsTypes GoneKind(int pid)
    {
        foreach (var g in gone) if (g.id == pid) return g.kind;
        return ItemsTypes.NONE;
    }

    // A piece that went is taken off the scene, and then reads as none, once its destroy routine
    // has ended: a striped piece, a colour bomb or an ingredient at once, a package after its
    // 0.1 s wait, a plain piece after its 0.25 s animation.
    bool Removed(int pid)
    {
        if (CellOf(pid) >= 0) return false;
        foreach (var g in gone)
        {
            if (g.id != pid) continue;
            int waited = clock - g.time;
            return g.kind switch
            {
                ItemsTypes.PACKAGE => waited > 1,
                ItemsTypes.NONE => waited >= 3,
                _ => waited > 0,
            };
        }
        return true;
    }

    void FallOut(int c, int r)
    {
        int i = Index(c, r);
        if (id[i] == 0 || r >= rows - 1) return;
        int t = Index(c, r + 1);
        for (int y = r + 1; type[t] == SquareTypes.NONE && y < rows - 1; y++) t = Index(c, y + 1);
        if (type[t] == SquareTypes.NONE || BlocksRefill(type[t]) || id[t] != 0) return;
        MovePiece(i, t);
        origin[t] = origin[i];
    }

    static bool Open(bool[] columns, int c) => columns == null || (c < columns.Length && columns[c]);

    void CheckIngredient()
    {
        for (int c = 0; c < cols; c++)
        {
            if (!Open(ingredientExit, c)) continue;
            for (int r = rows - 1; r >= 0; r--)
            {
                int i = Index(c, r);
                if (type[i] == SquareTypes.NONE) continue;
                if (id[i] != 0 && kind[i] == ItemsTypes.INGREDIENT && !destroyAnyway.Contains((id[i], i))) destroyAnyway.Add((id[i], i));
                break;
            }
        }
    }

    bool HasSolidAbove(int c, int r)
    {
        for (int y = r; y >= 0; y--) if (BlocksRefill(type[Index(c, y)])) return true;
        return false;
    }

    // Falling pieces come in from above, so not under an obstacle that blocks the column; a new board fills every cell.
    void GenerateNewItems(bool falling = true)
    {
        newPieces.Clear();
        for (int c = 0; c < cols; c++)
            for (int r = rows - 1; r >= 0; r--)
            {
                int i = Index(c, r);
                if (type[i] == SquareTypes.NONE || !CanGoInto(type[i]) || id[i] != 0 || (falling && HasSolidAbove(c, r))) continue;
                id[i] = ++nextId;
                colour[i] = 0;
                kind[i] = ItemsTypes.NONE;
                mark[i] = ItemsTypes.NONE;
                hasColor[i] = false;
                justCreated[i] = falling;
                bonus[i] = false;
                bornAt[i] = -1;
                newPieces.Add(i);
            }
        // their first frame, in the order they were made
        foreach (var i in newPieces)
        {
            GenColor(i, -1, false);
            if (limitType == LIMIT.TIME && R(0, 28) == 1 && timeBonusExists) bonus[i] = true;
        }
    }

    // New lines made only of new pieces (on a new board: any line) are recoloured until none is left.
    void RegenFalling(bool onlyNew = true)
    {
        onlyFalling = onlyNew;
        for (int pass = 0; ; pass++)
        {
            int n = GetMatches(FindSeparating.NONE, combos, comboStarts);
            if (n == 0 || pass >= MaxRecolourPasses) break;
            var cells = combos.ToArray();
            var starts = comboStarts.ToArray();
            for (int k = 0; k < n; k++)
            {
                int start = starts[k], len = (k + 1 < n ? starts[k + 1] : cells.Length) - start;
                for (int j = 0; j < len; j++) GenColor(cells[start + j], colour[cells[start + j]] + j, false);
            }
        }
        onlyFalling = false;
    }

    bool Slide(int i)
    {
        bool moved = false;
        int c = i % cols, r = i / cols;
        if (r < rows - 1)
        {
            int side = Clamped(c + 1, r), diag = Clamped(c + 1, r + 1);
            if (CanGoInto(type[side]) && id[side] == 0 && CanGoInto(type[diag]) && id[diag] == 0) { MovePiece(i, diag); Slid(i, diag); i = diag; moved = true; }
        }
        c = i % cols; r = i / cols;
        if (r < rows - 1 && c > 0)
        {
            int side = Clamped(c - 1, r), diag = Clamped(c - 1, r + 1);
            if (CanGoInto(type[side]) && id[side] == 0 && CanGoInto(type[diag]) && id[diag] == 0) { MovePiece(i, diag); Slid(i, diag); moved = true; }
        }
        return moved;
    }

    void Slid(int from, int to) => Emit(BoardEventKind.Slid, from, id[to], colour[to], kind[to], to: to);

    void SpreadThriving()
    {
        for (int c = 0; c < cols; c++)
            for (int r = rows - 1; r >= 0; r--)
            {
                if (type[Index(c, r)] != SquareTypes.THRIVING) continue;
                if (Spread(c, r + 1) || Spread(c, r - 1) || Spread(c - 1, r) || Spread(c + 1, r)) return;
            }

        bool Spread(int c, int r)
        {
            if (!Inside(c, r)) return false;
            int n = Index(c, r);
            if (type[n] is SquareTypes.NONE or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING) return false;
            if (R(0, 5) != 0 || type[n] != SquareTypes.EMPTY) return false;
            int taken = id[n];
            Clear(n);
            type[n] = SquareTypes.THRIVING;
            layers[n]++;
            Emit(BoardEventKind.Spread, n, taken == 0 ? -1 : taken, obstacle: SquareTypes.THRIVING, layerCount: layers[n]);
            return true;
        }
    }

    /// <summary>The colour choice of a piece: avoid the left, right and lower neighbours where it can; maybe an ingredient.</summary>
    void GenColor(int i, int exceptColor, bool onlyNONEType, bool special = false)
    {
        int c = i % cols, r = i / cols;
        int ex1 = exceptColor, ex2 = int.MinValue, ex3 = int.MinValue, ex4 = int.MinValue;
        if (c >= 2 && Inside(c - 1, r)) { int l = i - 1; if (id[l] != 0 && hasColor[l] && CanGoInto(type[l])) ex2 = colour[l]; }
        if (c < cols - 1) { int rr = i + 1; if (id[rr] != 0 && hasColor[rr] && type[rr] != SquareTypes.WIREBLOCK) ex3 = colour[rr]; }
        if (r + 1 < rows) { int b = i + cols; if (id[b] != 0 && hasColor[b] && type[b] != SquareTypes.WIREBLOCK) ex4 = colour[b]; }
        Span<int> candidates = stackalloc int[Math.Max(colors, 1)];
        int n = 0;
        for (int k = 0; k < colors; k++)
            if ((exceptColor < 0 || k != ex1) && k != ex2 && k != ex3 && k != ex4) candidates[n++] = k;
        int a = R(0, colors, !special);
        if (n > 0) a = candidates[R(0, n, !special)];
        if (a == exceptColor && spriteColours > 0) a = exceptColor % spriteColours;
        if (special) return;

        for (int k = 0; k < 2; k++)
        {
            if (target != Target.INGREDIENT) break;
            var kindK = ingrTarget[k];
            if (kindK is not (Ingredients.Ingredient1 or Ingredients.Ingredient2)) continue;
            if (R(0, 30) != 0 || r + 1 >= rows || onlyNONEType || !Open(ingredientEntry, c)) continue;
            if (IngredientsOnBoard(k) >= goals[k]) continue;
            if ((int)kindK == k + 1)
            {
                kind[i] = ItemsTypes.INGREDIENT;
                colour[i] = (int)kindK + 1000;
                hasColor[i] = true;
                return;
            }
            break;
        }
        colour[i] = a;
        hasColor[i] = true;
    }

    int IngredientsOnBoard(int k)
    {
        int want = (int)ingrTarget[k] + 1000, n = 0;
        for (int i = 0; i < id.Length; i++) if (id[i] != 0 && kind[i] == ItemsTypes.INGREDIENT && colour[i] == want) n++;
        return n;
    }
}
