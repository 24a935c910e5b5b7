using Orchardia.Board;

namespace Orchardia.Match;

// What boosts and the win show do to the board: the bomb and the recolour on a cell, and the
// show's striped pieces and firings once a level is won.
public sealed partial class BoardModel
{
    /// <summary>Seconds from a boost's landing on its cell to its cascade: the scene's 0.2 s, then the cascade's opening wait.</summary>
    public const float BoostWait = 0.2f + OpeningWait;
    /// <summary>Fruit the win show turns striped, at most.</summary>
    public const int WinShowConversions = 8;
    /// <summary>Points for each special the win show sets off, the ones it turns striped included: about a striped line of a 7-wide board.</summary>
    public const int WinBonusPerSpecial = 70;
    /// <summary>The win show's wait after each piece it turns striped.</summary>
    public const float WinShowConversionSeconds = 0.5f;

    /// <summary>Once a level is won: lines make no specials, the score only grows by the show's bonus, and no bonus piece adds seconds.</summary>
    public bool winShow;

    /// <summary>Whether the bomb boost takes a piece of this kind: a colour bomb and an ingredient it leaves alone.</summary>
    public static bool BombTakes(ItemsTypes pieceKind) => !BombOrIngredient(pieceKind);
    /// <summary>Whether the recolour boost may land on a piece of this kind: not on a colour bomb.</summary>
    public static bool RecolourTakes(ItemsTypes pieceKind) => pieceKind != ItemsTypes.BOMB;

    /// <summary>The bomb boost: the cell's piece goes (its own effect too, without score), then the board cascades.</summary>
    public MoveOutcome UseBomb(int cell)
    {
        var result = BeginBoost(cell, BombTakes);
        if (!result.accepted) return result;
        DestroyAt(cell, false, DestroyCause.Boost);
        Cascade(BoostWait);
        return result;
    }

    /// <summary>The recolour boost: each plain piece of the 3 x 3 block around the cell takes a new colour, then the board cascades.</summary>
    public MoveOutcome UseRecolour(int cell)
    {
        var result = BeginBoost(cell, RecolourTakes);
        if (!result.accepted) return result;
        int c0 = cell % cols, r0 = cell / cols;
        Span<int> done = stackalloc int[9];
        int n = 0;
        for (int r = r0 - 1; r <= r0 + 1; r++)
            for (int c = c0 - 1; c <= c0 + 1; c++)
            {
                int i = Clamped(c, r);
                if (done[..n].Contains(i)) continue;
                done[n++] = i;
                if (id[i] == 0 || kind[i] != ItemsTypes.NONE) continue;
                GenColor(i, -1, true);
                Emit(BoardEventKind.Recoloured, i, id[i], colour[i]);
            }
        Cascade(BoostWait);
        return result;
    }

    MoveOutcome BeginBoost(int cell, Func<ItemsTypes, bool> takes)
    {
        var result = BeginOutcome();
        if (cell < 0 || cell >= id.Length || id[cell] == 0 || !takes(kind[cell])) return result;
        result.accepted = true;
        lastDragged = 0;
        // what the boost takes has gone from the scene by the first pass, as after the swap's wait
        clock = -(int)MathF.Round(BoostWait / Poll);
        return result;
    }

    /// <summary>
    /// The won level's show begins: from now its rules hold (see <see cref="winShow"/>). Its bonus
    /// is fixed now and added at once: one for each piece that is not plain and each plain one it
    /// will turn striped. Returns the bonus.
    /// </summary>
    public int StartWinShow()
    {
        winShow = true;
        int plain = 0, special = 0;
        for (int i = 0; i < id.Length; i++)
        {
            if (id[i] == 0) continue;
            if (kind[i] == ItemsTypes.NONE) { if (mark[i] == ItemsTypes.NONE) plain++; }
            else special++;
        }
        int bonus = (special + Math.Min(WinShowConversions, plain)) * WinBonusPerSpecial;
        score += bonus;
        return bonus;
    }

    /// <summary>The show's first step: up to <see cref="WinShowConversions"/> plain pieces, drawn at random, turn striped one after another.</summary>
    public MoveOutcome WinShowStripes()
    {
        var result = BeginOutcome();
        result.accepted = true;
        int count = 0;
        foreach (var i in RandomPlainPieces(WinShowConversions))
        {
            kind[i] = R(0, 2) == 0 ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
            now = count++ * WinShowConversionSeconds;
            Emit(BoardEventKind.Converted, i, id[i], colour[i], kind[i]);
        }
        EndWave(count * WinShowConversionSeconds);
        return result;
    }

    /// <summary>The pieces the show sets off, in the order it does: every piece that is not plain, as they stand when asked.</summary>
    public List<int> WinShowSpecials()
    {
        var cells = new List<int>();
        for (int i = 0; i < id.Length; i++) if (id[i] != 0 && kind[i] != ItemsTypes.NONE) cells.Add(i);
        cells.Sort((a, b) => id[a].CompareTo(id[b]));
        return cells.ConvertAll(i => id[i]);
    }

    /// <summary>Sets off one piece of the show, then the board cascades; not accepted when an earlier blast took it already.</summary>
    public MoveOutcome SetOff(int pieceId)
    {
        int cell = CellOf(pieceId);
        var result = BeginOutcome();
        if (cell < 0) return result;
        result.accepted = true;
        lastDragged = 0;
        // it goes a tenth of a second before the cascade's own opening wait
        clock = -2;
        DestroyAt(cell, false, DestroyCause.WinShow);
        Cascade(Poll + OpeningWait);
        return result;
    }

    // A colour bomb set off by the show takes the colour of a plain piece drawn at random.
    void WinShowColourBomb()
    {
        var pick = RandomPlainPieces(1);
        if (pick.Count > 0) DestroyColour(colour[pick[0]]);
    }
}
