using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

/// <summary>On the board object: the end of its slide-in starts play.</summary>
public class GameFieldAnim : Component
{
    public void EndAnimGamField()
    {
        LevelManager.THIS.gameStatus = GameState.Playing;
    }
}
