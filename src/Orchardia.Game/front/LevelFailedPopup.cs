#nullable enable
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The level-failed popup: which goals were met, then try again or the map.</summary>
public class LevelFailedPopup : AnimationManager
{
    /// <summary>The goal check marks and crosses: row 1 the level's goal, row 2 the first star.</summary>
    public GameObject?[] checks = new GameObject?[2], unchecks = new GameObject?[2];

    protected override void Finished()
    {
        if (LM == null) return;
        TargetCheck(LevelManager.Score >= LM.star1, 2);
        TargetCheck(GoalReached(LM), 1);
    }

    /// <summary>Row <paramref name="n"/> (1 or 2) shows its check mark or its cross.</summary>
    public void TargetCheck(bool check, int n)
    {
        checks[n - 1]?.SetActive(check);
        unchecks[n - 1]?.SetActive(!check);
    }

    protected override void Closing()
    {
        if (NavFlags.gtom == 1) { if (LM != null) LM.gameStatus = GameState.Map; }
        else UiRoots.Show(UiRoots.Popups?.MainMenu);
    }

    // The level controller answers the key here.
    protected override bool? BackKey() => false;

    /// <summary>The map button.</summary>
    public override void Play()
    {
        SoundBase.Play(s => s.click);
        if (LM != null) LM.gameStatus = GameState.Map;
    }
}
