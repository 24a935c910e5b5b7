namespace Orchardia.Match;

/// <summary>
/// The reshuffles of a board left without a move: five in a row, with no move made between them,
/// and the level ends instead (a board that obstacles have grown over would otherwise reshuffle
/// for ever). A new board starts from a fresh count.
/// </summary>
public struct Reshuffles
{
    /// <summary>Reshuffles in a row before a board without moves ends the level.</summary>
    public const int Max = 5;

    int inRow, atMove;

    /// <summary>Counts one more for a board without moves after the given move; false when the five are spent and the level ends.</summary>
    public bool TryAnother(int moveID)
    {
        if (moveID != atMove) { inRow = 0; atMove = moveID; }
        if (inRow >= Max) return false;
        inRow++;
        return true;
    }
}
