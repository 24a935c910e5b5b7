#nullable enable
using Orchardia.Board;
using Orchardia.Match;

namespace Orchardia.Front;

/// <summary>The title is in front and a tap on it lands: the loading screen has gone and the title is shown.</summary>
public static class TitleReady
{
    public static bool AnswersTaps => LevelManager.THIS is { gameStatus: GameState.MainMenu }
        && LoadingProgress.Instance == null && UiRoots.IsShown(UiRoots.Popups?.MainMenu);
}
