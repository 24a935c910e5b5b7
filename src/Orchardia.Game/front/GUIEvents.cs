#nullable enable
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>Buttons of the level screen and the title.</summary>
public partial class GUIEvents : Component
{
    /// <summary>The pause button: never while the board is still settling.</summary>
    public void Pause()
    {
        var lm = LevelManager.THIS;
        if (lm == null || lm.fallingDown) return;
        SoundBase.Play(s => s.click);
        if (lm.gameStatus == GameState.Playing) UiRoots.Show(UiRoots.Popups?.MenuPause);
    }

    public void MainMenu() => UiRoots.Show(UiRoots.Popups?.MainMenu);
}
