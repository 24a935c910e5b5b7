using Orchardia.Board;

namespace Orchardia.Match;

/// <summary>What a swap of two special pieces (or of a colour bomb) sets off together; the scene shows it by this.</summary>
public enum Combination
{
    None,
    TwoStriped,
    StripedAndPackage,
    TwoPackages,
    BombAndPlain,
    BombAndStriped,
    BombAndPackage,
    TwoBombs,
}

public sealed partial class BoardModel
{
    /// <summary>
    /// The combination of the dragged piece, now at <paramref name="to"/>, and its partner, now at
    /// <paramref name="from"/>, with the cell of the piece that leads it: the colour bomb, or the
    /// package a striped piece fires through (-1 for the others). An ingredient makes none.
    /// </summary>
    static (Combination, int lead) CombinationOf(ItemsTypes mine, int to, ItemsTypes theirs, int from)
    {
        if (mine == ItemsTypes.INGREDIENT || theirs == ItemsTypes.INGREDIENT) return (Combination.None, -1);
        if (mine == ItemsTypes.BOMB || theirs == ItemsTypes.BOMB)
        {
            var (bomb, other) = mine == ItemsTypes.BOMB ? (to, theirs) : (from, mine);
            var combination = other switch
            {
                ItemsTypes.NONE => Combination.BombAndPlain,
                ItemsTypes.PACKAGE => Combination.BombAndPackage,
                ItemsTypes.BOMB => Combination.TwoBombs,
                _ => Combination.BombAndStriped,
            };
            return (combination, bomb);
        }
        if (mine == ItemsTypes.NONE || theirs == ItemsTypes.NONE) return (Combination.None, -1);
        if (IsStriped(mine) && IsStriped(theirs)) return (Combination.TwoStriped, -1);
        if (mine == ItemsTypes.PACKAGE && theirs == ItemsTypes.PACKAGE) return (Combination.TwoPackages, -1);
        return (Combination.StripedAndPackage, mine == ItemsTypes.PACKAGE ? to : from);
    }
}
