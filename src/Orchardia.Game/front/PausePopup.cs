#nullable enable
using Orchardia.Board;

namespace Orchardia.Front;

/// <summary>The pause menu: the level stands still under it; resume, give up, the title, sound and music.</summary>
public class PausePopup : AnimationManager
{
    protected override void Opening() => UiRoots.Popups?.ShowSwitches();

    protected override void Finished()
    {
        if (LM != null && LM.gameStatus == GameState.Playing) LM.gameStatus = GameState.Pause;
    }

    // As desktop players expect, the key that paused resumes.
    protected override bool? BackKey() { Play(); return true; }

    /// <summary>Resume.</summary>
    public override void Play()
    {
        SoundBase.Play(s => s.click);
        Close(click: false);
        if (LM != null) LM.gameStatus = GameState.Playing;
    }
}
