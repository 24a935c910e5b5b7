using Orchardia.Board;

namespace Orchardia.Match;

// Destruction on the arrays: score, goals, obstacle damage and the specials' own effects,
// each at once, chain reactions depth first.
public sealed partial class BoardModel
{
    void DestroyAt(int i, bool showScore, DestroyCause cause)
    {
        int pid = id[i];
        if (pid == 0) return;
        int c = colour[i];
        var k = kind[i];
        gone.Add((pid, i, c, k, mark[i], clock));
        bool hadBonus = bonus[i];
        Clear(i);
        if (cause == DestroyCause.Ingredient && k == ItemsTypes.INGREDIENT) Emit(BoardEventKind.IngredientLeft, i, pid, c, k);
        else Emit(BoardEventKind.Destroyed, i, pid, c, k, cause: cause);
        if (k == ItemsTypes.NONE) lastPop = Math.Max(lastPop, now);
        if (hadBonus && limitType == LIMIT.TIME && !winShow)
        {
            limit += TimeBonusSeconds;
            Emit(BoardEventKind.TimeAdded, i, pid, amount: TimeBonusSeconds);
        }
        if (showScore) AddScore(i, scoreForItem);
        Collect(i, pid, c, k);
        DestroyBlock(i);
        switch (k)
        {
            case ItemsTypes.VERTICAL_STRIPPED: ClearLine(i, horizontal: false); break;
            case ItemsTypes.HORIZONTAL_STRIPPED: ClearLine(i, horizontal: true); break;
            case ItemsTypes.PACKAGE: blasts.Add((i, clock + 1)); break;   // after its 0.1 s wait
            case ItemsTypes.BOMB when winShow: WinShowColourBomb(); break;
        }
    }

    /// <summary>Seconds a piece with the time bonus adds when it goes.</summary>
    public const int TimeBonusSeconds = 5;

    void AddScore(int cell, int points)
    {
        if (winShow) return;
        score += points;
        Emit(BoardEventKind.Scored, cell, amount: points);
    }

    void Collect(int cell, int pid, int c, ItemsTypes k)
    {
        for (int s = 0; s < 4; s++)
        {
            if (goals[s] <= 0) continue;
            bool counts = (k == ItemsTypes.NONE && c + 1 == (int)collectItems[s])
                       || (k == ItemsTypes.INGREDIENT && s < 2 && c == (int)ingrTarget[s] + 1000);
            if (!counts) continue;
            collected[s]++;
            Emit(BoardEventKind.GoalProgress, cell, pid, c, k, to: s);
        }
    }

    // Each collected piece lowers its goal when it reaches its icon, never below zero.
    void LandCollected()
    {
        for (int s = 0; s < 4; s++)
        {
            goals[s] = Math.Max(0, goals[s] - collected[s]);
            collected[s] = 0;
        }
    }

    void DestroyBlock(int i)
    {
        var t = type[i];
        if (t == SquareTypes.UNDESTROYABLE) return;
        if (t != SquareTypes.SOLIDBLOCK && t != SquareTypes.THRIVING)
        {
            int c = i % cols, r = i / cols;
            // bottom, top, left, right
            HitObstacle(c, r + 1); HitObstacle(c, r - 1); HitObstacle(c - 1, r); HitObstacle(c + 1, r);
        }
        if (layers[i] == 0) return;
        switch (type[i])
        {
            case SquareTypes.BLOCK:
                AddScore(i, scoreForBlock);
                targetBlocks--;
                Emit(BoardEventKind.GoalProgress, i, to: -1);
                break;
            case SquareTypes.WIREBLOCK: AddScore(i, scoreForWireBlock); break;
            case SquareTypes.SOLIDBLOCK: AddScore(i, scoreForSolidBlock); break;
            case SquareTypes.THRIVING: AddScore(i, scoreForThrivingBlock); thrivingBlockDestroyed = true; break;
        }
        if (layers[i] > 1) type[i] = SquareTypes.BLOCK;
        layers[i]--;
        if (layers[i] == 0) type[i] = SquareTypes.EMPTY;
        Emit(BoardEventKind.ObstacleChanged, i, obstacle: type[i], layerCount: layers[i]);
    }

    void HitObstacle(int c, int r)
    {
        if (!Inside(c, r)) return;
        int n = Index(c, r);
        if (type[n] is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING) DestroyBlock(n);
    }

    // A striped line: every piece but colour bombs and ingredients, then one hit on each obstacle in it.
    void ClearLine(int through, bool horizontal)
    {
        int c0 = through % cols, r0 = through / cols;
        int len = horizontal ? cols : rows;
        for (int j = 0; j < len; j++)
        {
            int i = horizontal ? Index(j, r0) : Index(c0, j);
            if (id[i] != 0 && !BombOrIngredient(kind[i])) DestroyAt(i, true, DestroyCause.Striped);
        }
        Span<int> hits = stackalloc int[len];
        int n = 0;
        for (int j = 0; j < len; j++)
        {
            int i = horizontal ? Index(j, r0) : Index(c0, j);
            if (type[i] is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING) hits[n++] = i;
        }
        for (int h = 0; h < n; h++) DestroyBlock(hits[h]);
    }

    // Packages whose wait is over by the given time of the pass's clock go off, in the order
    // they went; a package they take waits in its turn.
    void Blast(int upTo)
    {
        for (int b = 0; b < blasts.Count; b++)
        {
            if (blasts[b].due > upTo) continue;
            var (cell, due) = blasts[b];
            blasts.RemoveAt(b);
            // a blast comes when its fuse has burnt: past the pass's close, or before the pass
            // (one lit by a boost), where what it lights burns from then
            var (clockNow, nowNow) = (clock, now);
            if (passing && due != clock) { clock = due; now = passStart + clock * Poll; }
            Explode(cell);
            (clock, now) = (clockNow, nowNow);
            b = -1;
        }
    }

    void BlastAll()
    {
        while (blasts.Count > 0) Blast(int.MaxValue);
    }

    // The package's 3 x 3 block, clamped at the edges.
    void Explode(int centre)
    {
        int c0 = centre % cols, r0 = centre / cols;
        for (int r = r0 - 1; r <= r0 + 1; r++)
            for (int c = c0 - 1; c <= c0 + 1; c++)
            {
                int i = Clamped(c, r);
                if (id[i] != 0 && !BombOrIngredient(kind[i])) DestroyAt(i, true, DestroyCause.Package);
            }
        if (id[centre] != 0) { kind[centre] = ItemsTypes.NONE; DestroyAt(centre, true, DestroyCause.Package); }
    }

    // Every piece of one colour, in the order the scene keeps its pieces.
    void DestroyColour(int p)
    {
        foreach (var i in PiecesOfColour(p)) DestroyAt(i, true, DestroyCause.ColourBomb);
    }

    List<int> PiecesOfColour(int p)
    {
        lineBuf.Clear();
        for (int i = 0; i < id.Length; i++) if (id[i] != 0 && colour[i] == p) lineBuf.Add(i);
        lineBuf.Sort((a, b) => id[a].CompareTo(id[b]));
        return lineBuf;
    }

    void SetTypeByColour(int p, ItemsTypes to)
    {
        foreach (var i in PiecesOfColour(p))
        {
            var k = IsStriped(to) ? (R(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED) : to;
            if (k == ItemsTypes.NONE) { destroyAnyway.Add((id[i], i)); mark[i] = ItemsTypes.NONE; continue; }
            kind[i] = k;
            mark[i] = ItemsTypes.NONE;
            if (k == ItemsTypes.BOMB) colour[i] = ColourBombColour;
            Emit(BoardEventKind.Converted, i, id[i], colour[i], k);
        }
    }

    /// <summary>The colour number of a colour bomb.</summary>
    public const int ColourBombColour = 555;
    /// <summary>The double colour bomb's sweep takes one column each way at a time, this far apart.</summary>
    public const float SweepStepSeconds = 0.3f;

    // Two colour bombs: every column, sweeping out both ways from col, one column each way at a
    // time; the cascade starts once the longer side is done.
    void DoubleBomb(int col)
    {
        int step = 0;
        for (; col + step < cols || col - 1 - step >= 0; step++)
        {
            now = step * SweepStepSeconds;
            if (col + step < cols) Column(col + step);
            if (col - 1 - step >= 0) Column(col - 1 - step);
        }
        sweepEnd = step * SweepStepSeconds;
        now = 0;

        void Column(int c)
        {
            for (int r = 0; r < rows; r++) DestroyAt(Index(c, r), true, DestroyCause.ColourBomb);
        }
    }

    // The specials of the pieces marked in this wave take their cells.
    void Replace()
    {
        foreach (var g in gone)
        {
            if (g.mark == ItemsTypes.NONE || winShow) continue;
            int i = g.cell;
            if (id[i] != 0 || type[i] == SquareTypes.NONE) continue;
            id[i] = ++nextId;
            colour[i] = g.mark == ItemsTypes.BOMB ? ColourBombColour : g.colour;
            hasColor[i] = true;
            justCreated[i] = true;
            bornAt[i] = i;
            // its first frame draws a colour it does not keep
            GenColor(i, -1, false, special: true);
            kind[i] = g.mark;
            // it shows a quarter second after its run went
            Emit(BoardEventKind.SpecialMade, i, id[i], colour[i], g.mark, at: passStart + g.time * Poll + PopSeconds);
        }
        gone.Clear();
    }
}
