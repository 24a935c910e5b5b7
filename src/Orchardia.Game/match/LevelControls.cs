using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

/// <summary>
/// The pointer, the keys and the pad during a level: a press picks up a piece (or uses the armed
/// boost on it) and a release lets it go; a tap or key skips the win show; Escape goes to the
/// flow; the pad's Start pauses and resumes, its shoulders step the focus along the boost bar,
/// and a pad pulled out pauses the level. The pad's A, B and directions read as keys elsewhere.
/// </summary>
public sealed class LevelControls
{
    readonly LevelManager level;
    /// <summary>The pad went away during play; the level pauses as soon as it can.</summary>
    bool padLost;

    public LevelControls(LevelManager level) => this.level = level;

    GameState State => level.gameStatus;

    /// <summary>Only the back key, pointer presses or releases, the win show's skip keys and the pad's own buttons make it act.</summary>
    public bool Idle => !Input.GetKeyUp(KeyCode.Escape) && !Input.GetMouseButtonDown(0) && !Input.GetMouseButtonUp(0)
        && !Input.GetKeyUp(KeyCode.Space) && !Input.GetKeyUp(KeyCode.Return) && PadIdle;

    bool PadIdle => !padLost && !Input.GetKeyUp(KeyCode.PadConnected) && !Input.GetKeyUp(KeyCode.PadStart)
        && !Input.GetKeyDown(KeyCode.PadLeftShoulder) && !Input.GetKeyDown(KeyCode.PadRightShoulder);

    public void Update()
    {
        // A frame in which the back key is released does no pointer handling.
        if (Input.GetKeyUp(KeyCode.Escape)) return;
        if (State == GameState.Playing) HandlePointer();
        else if (State == GameState.PreWinAnimations) SkipWinShowOnInput();
    }

    // After every popup's Update: a popup that answers the back key itself has taken it by now.
    public void LateUpdate()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) level.Flow.OnBackKey();
        HandlePad();
    }

    // ---- the pointer ----

    public void HandlePointer()
    {
        bool pressed = Input.GetMouseButtonDown(0);
        if (pressed)
        {
            LevelManager.RaiseStartPlay();
            var piece = PieceUnderPointer();
            if (!level.DragBlocked && State == GameState.Playing) EndLeftoverDrags();
            if (piece != null && level.Flow.MoveAllowed && !level.Boosts.UseArmedBoostOn(piece) && piece.square != null && BoardModel.MayMoveFrom(piece.square.type))
            {
                piece.dragThis = true;
                piece.mousePos = Item.GetMousePosition();
                piece.deltaPos = System.Numerics.Vector3.Zero;
            }
        }
        if (Input.GetMouseButtonUp(0) && !pressed)
        {
            var piece = PieceUnderPointer();
            if (piece != null)
            {
                piece.dragThis = false;
                piece.switchDirection = System.Numerics.Vector3.Zero;
            }
        }
    }

    // A drag that went nowhere (off the edge, onto a wire) and was let go away from its piece
    // would keep that piece waiting for a direction it already has: a new press starts afresh.
    static void EndLeftoverDrags()
    {
        foreach (var p in LevelManager.LiveItems())
            if (p.dragThis || p.switchDirection != System.Numerics.Vector3.Zero) p.ResetDrag();
    }

    // Only a piece its cell holds: one on its way out may still be drawn under the pointer.
    static Item PieceUnderPointer()
    {
        foreach (var hit in Physics2D.OverlapPointAll(Input.worldPointer).OrderBy(c => c.transform.position.Z))
        {
            var piece = hit.gameObject.GetComponent<Item>();
            if (piece != null && piece.HeldByItsCell) return piece;
        }
        return null;
    }

    void SkipWinShowOnInput()
    {
        bool tap = Input.GetMouseButtonDown(0);
        var key = Input.GetKeyUp(KeyCode.Space) ? KeyCode.Space : Input.GetKeyUp(KeyCode.Return) ? KeyCode.Return : (KeyCode?)null;
        if (!tap && key == null) return;
        // The completion popup opening now must not take the same key as its own press.
        if (key is KeyCode used) Input.UseKey(used);
        level.SkipWinShow();
    }

    // ---- the pad ----

    void HandlePad()
    {
        if (Input.GetKeyUp(KeyCode.PadConnected) && State == GameState.Playing) padLost = true;
        if (padLost) PauseForLostPad();
        if (Input.GetKeyUp(KeyCode.PadStart)) OnStartButton();
        if (Input.GetKeyDown(KeyCode.PadLeftShoulder)) StepBoostFocus(-1);
        if (Input.GetKeyDown(KeyCode.PadRightShoulder)) StepBoostFocus(1);
    }

    // Waits out a fall (as Escape does) and a shop; a level that paused or ended meanwhile needs nothing.
    void PauseForLostPad()
    {
        var pause = UiRoots.Popups?.MenuPause;
        if (State != GameState.Playing || UiRoots.IsShown(pause)) { padLost = false; return; }
        if (level.fallingDown || UiRoots.AnyGlobalShown()) return;
        padLost = false;
        UiRoots.Show(pause);
    }

    void OnStartButton()
    {
        if (State is not (GameState.Playing or GameState.Pause)) return;
        Input.UseKey(KeyCode.PadStart);
        var pause = UiRoots.Popups?.MenuPause;
        if (UiRoots.IsShown(pause))
        {
            // Only when the menu is in front: a popup opened over it answers first.
            if (UiRoots.InFront(pause)) pause.Play();
        }
        else if (State == GameState.Playing && !level.fallingDown && !UiRoots.AnyGlobalShown()) UiRoots.Show(pause);
    }

    /// <summary>The ring to the boost before or after the focused one, over the bar's icons that a press would use.</summary>
    void StepBoostFocus(int step)
    {
        if (State != GameState.Playing || UiRoots.AnyGlobalShown()) return;
        var reachable = EventSystem.FocusOrder();
        var bar = level.InGameBoosts.Where(i => i != null && !i.IsLocked()).Select(i => i.GetComponent<Button>()).Where(reachable.Contains).ToList();
        if (bar.Count == 0) return;
        Input.UseKey(step < 0 ? KeyCode.PadLeftShoulder : KeyCode.PadRightShoulder);
        int at = bar.IndexOf(EventSystem.focused);
        EventSystem.Focus(at < 0 ? (step > 0 ? bar[0] : bar[^1]) : bar[(at + step + bar.Count) % bar.Count]);
    }
}
