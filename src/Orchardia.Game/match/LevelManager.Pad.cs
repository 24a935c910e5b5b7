using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

// The pad's own buttons in a level: Start pauses (and resumes), the shoulders step the focus
// along the boost bar, and a pad pulled out pauses the level. Its A, B and directions read as keys.
public partial class LevelManager
{
    /// <summary>The pad went away during play; the level pauses as soon as it can.</summary>
    bool padLost;

    bool PadIdle => !padLost && !Input.GetKeyUp(KeyCode.PadConnected) && !Input.GetKeyUp(KeyCode.PadStart)
        && !Input.GetKeyDown(KeyCode.PadLeftShoulder) && !Input.GetKeyDown(KeyCode.PadRightShoulder);

    void HandlePad()
    {
        if (Input.GetKeyUp(KeyCode.PadConnected) && gameStatus == GameState.Playing) padLost = true;
        if (padLost) PauseForLostPad();
        if (Input.GetKeyUp(KeyCode.PadStart)) OnStartButton();
        if (Input.GetKeyDown(KeyCode.PadLeftShoulder)) StepBoostFocus(-1);
        if (Input.GetKeyDown(KeyCode.PadRightShoulder)) StepBoostFocus(1);
    }

    // Waits out a fall (as Escape does) and a shop; a level that paused or ended meanwhile needs nothing.
    void PauseForLostPad()
    {
        if (gameStatus != GameState.Playing || UiRoots.GlobalShown("MenuPause")) { padLost = false; return; }
        if (fallingDown || UiRoots.AnyGlobalShown()) return;
        padLost = false;
        UiRoots.ShowGlobal("MenuPause");
    }

    void OnStartButton()
    {
        if (gameStatus is not (GameState.Playing or GameState.Pause)) return;
        Input.UseKey(KeyCode.PadStart);
        var pause = UiRoots.Global("MenuPause");
        if (UiRoots.IsShown(pause))
        {
            // Only when the menu is in front: a popup opened over it answers first.
            if (UiRoots.FrontPopup() == "MenuPause") pause.GetComponent<AnimationManager>().Play();
        }
        else if (gameStatus == GameState.Playing && !fallingDown && !UiRoots.AnyGlobalShown()) UiRoots.ShowGlobal("MenuPause");
    }

    /// <summary>The ring to the boost before or after the focused one, over the bar's icons that a press would use.</summary>
    void StepBoostFocus(int step)
    {
        if (gameStatus != GameState.Playing || UiRoots.AnyGlobalShown()) return;
        var reachable = EventSystem.FocusOrder();
        var bar = InGameBoosts.Where(i => i != null && !i.IsLocked()).Select(i => i.GetComponent<Button>()).Where(reachable.Contains).ToList();
        if (bar.Count == 0) return;
        Input.UseKey(step < 0 ? KeyCode.PadLeftShoulder : KeyCode.PadRightShoulder);
        int at = bar.IndexOf(EventSystem.focused);
        EventSystem.Focus(at < 0 ? (step > 0 ? bar[0] : bar[^1]) : bar[(at + step + bar.Count) % bar.Count]);
    }
}
