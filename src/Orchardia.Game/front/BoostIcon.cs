#nullable enable
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// One boost button: on the pre-level popup it chooses a boost for the next board, in the
/// level's bar it arms (or at once applies) an in-play boost, and with none left it opens the
/// shop. Children: "Indicator" (shown while unlocked) with "Image/Check", "Image/Count" and
/// "Plus"; "Lock" (shown while another boost is in use); "Active" (the glow of the armed boost).
/// </summary>
public class BoostIcon : Component
{
    /// <summary>Shows the owned count; <see cref="BoostCount"/> reads it back.</summary>
    public Text? boostCount;
    public BoostType type = BoostType.None;
    /// <summary>A pre-level boost chosen for the next board.</summary>
    public bool check;

    static LevelManager LM => LevelManager.THIS;

    /// <summary>The boosts chosen before a level; the rest are used during play.</summary>
    public static bool IsPreLevel(BoostType t) => t is BoostType.Packages or BoostType.Stripes or BoostType.Colorful_bomb;

    /// <summary>The icon's own marks, set by its builder; the placeholder for "no boost armed" has none.</summary>
    public GameObject? indicator, checkMark, countBadge, plusMark, lockMark, activeRing;

    static void Show(GameObject? o, bool shown)
    {
        if (o != null && o.activeSelf != shown) o.SetActive(shown);
    }

    protected override void OnEnable()
    {
        if (LM != null && LM.gameStatus == GameState.Map) Show(checkMark, false);
        Refresh();
    }

    // ---- the tap ----

    /// <summary>The icon's tap handler.</summary>
    public void ActivateBoost()
    {
        var lm = LM;
        if (lm == null || type == BoostType.None) return;
        if (lm.Boosts.ActivatedBoost == this)
        {
            // Tapped again while armed: put away, nothing spent.
            SoundBase.Play(s => s.click);
            UnCheckBoost();
            return;
        }
        if (IsLocked()) return;
        if (lm.gameStatus != GameState.Playing && lm.gameStatus != GameState.Map) return;
        if (check)
        {
            SoundBase.Play(s => s.click);
            lm.Boosts.Unchoose(type);
            UnCheck();
            return;
        }
        if (BoostCount() < 1)
        {
            OpenBoostShop(type);
            return;
        }
        SoundBase.Play(s => s.click);
        if (!IsPreLevel(type))
        {
            // In-play boosts are armed only during play, and never while the board moves.
            if (lm.gameStatus == GameState.Playing && !lm.DragBlocked) lm.Boosts.ActivatedBoost = this;
            return;
        }
        lm.Boosts.Choose(type);
        Check();
    }

    // ---- selection, lock and the buy mark ----

    public void Check()
    {
        check = true;
        Show(checkMark, true);
        Show(countBadge, false);
        Show(plusMark, false);
    }

    public void UnCheck()
    {
        check = false;
        Show(checkMark, false);
        Show(countBadge, true);
        Refresh();
    }

    /// <summary>Puts the armed boost away without spending it.</summary>
    public void UnCheckBoost() => LM?.Boosts.CancelBoost();

    /// <summary>Fresh for a new choice: nothing selected on any pre-level boost.</summary>
    public void InitBoost()
    {
        Show(checkMark, false);
        Show(countBadge, true);
        LM?.Boosts.ClearChoices();
        check = false;
        Refresh();
    }

    public void LockBoost()
    {
        Show(lockMark, true);
        Show(indicator, false);
    }

    public void UnLockBoost()
    {
        Show(lockMark, false);
        Show(indicator, true);
    }

    public bool IsLocked() => lockMark != null && lockMark.activeSelf;

    /// <summary>The owned count as the label shows it; a label that holds no number reads as none.</summary>
    public int BoostCount()
    {
        // Brought up to date first: a purchase or a use this frame must not leave a stale count usable.
        Refresh();
        if (boostCount == null) return PlayerView.BoostCount(type);
        return int.TryParse(boostCount.text, out int n) ? n : 0;
    }

    public void OpenBoostShop(BoostType boost)
    {
        SoundBase.Play(s => s.click);
        var shop = UiRoots.Popups?.BoostShop?.GetComponent<BoostShop>();
        if (shop == null)
        {
            Log.Info("No \"BoostShop\" screen in the scene");
            return;
        }
        shop.SetBoost(boost);
        if (LM != null)
        {
            // Closing the shop frees only what it held: a cascade running under it keeps the board.
            shop.heldBoard = !LM.DragBlocked;
            LM.DragBlocked = true;
        }
    }

    public void ShowPlus(bool show) => Show(plusMark, show);

    // ---- every frame ----

    int shownCount = int.MinValue;
    bool shownActive;

    bool IsActive => LM != null && LM.Boosts.ActivatedBoost == this;

    protected internal override bool IdleFrame => shownCount == PlayerView.BoostCount(type) && shownActive == IsActive;

    protected internal override void Update() => Refresh();

    void Refresh()
    {
        int n = PlayerView.BoostCount(type);
        if (boostCount != null && shownCount != n) boostCount.text = n.ToString();
        shownCount = n;
        if (!check) ShowPlus(n < 1);
        shownActive = IsActive;
        Show(activeRing, shownActive);
    }
}
