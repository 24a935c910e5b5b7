using Orchardia.Platform;

namespace Orchardia.Match;

public partial class LevelManager
{
    /// <summary>Resolves the board as it stands (lines left on it, a hole after a swap cut short): the model cascades it and the scene shows it.</summary>
    public void FindMatches()
    {
        ReadBoard();
        PlayMove(board.Settle());
    }
}
