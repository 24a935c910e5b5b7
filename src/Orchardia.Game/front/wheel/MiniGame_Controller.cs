#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// Pays for the prize wheel's spins with tickets and sells tickets for gems. One ticket per
/// spin, spent before the wheel turns; the prize is paid when it stops (see <see cref="WheelLedger"/>).
/// </summary>
public class MiniGame_Controller : Component
{
    public PrizeWheelSpinner? _Game;
    public Example_3Rewards? rewards;
    /// <summary>The wheel game is running: its popup is open.</summary>
    public bool mIsPlaying;
    public readonly List<Action> _OnRoundStarted = new();
    public readonly List<Action> _OnShouldBuyCurrency = new();
    /// <summary>Shown exactly while the player has no ticket.</summary>
    public GameObject? outOfTickets;
    /// <summary>Told on the ticket popup when a purchase lacks gems and there is no gem shop to send the player to.</summary>
    public GameObject? notEnoughGems;

    protected override void Awake()
    {
        if (_Game != null) _Game.onStopped = OnStopped;
    }

    protected override void OnEnable()
    {
        mIsPlaying = true;
        // The free ticket of a new day is there when the player comes to spend it.
        DailyMissionScript.Instance?.DailyChallegeUpdate();
        if (WheelLedger.unseenResult is int slot && rewards != null && _Game != null && !_Game.Spinning)
        {
            WheelLedger.unseenResult = null;
            _Game.Show(slot);
            rewards.ShowResult(slot);
        }
        UpdateAfterSpin(outOfTickets);
    }

    protected override void OnDisable()
    {
        mIsPlaying = false;
        // Closed under a turning wheel: the prize is the one already chosen, paid now and shown next time.
        if (_Game != null && _Game.Spinning)
        {
            _Game.Finish();
            if (rewards != null) rewards.HideResult();
        }
    }

    /// <summary>The spin button: a paid spin with a ticket, else the offer to buy tickets.</summary>
    public void ValidateRound()
    {
        if (!mIsPlaying || _Game == null || _Game.Spinning) return;
        if (InitScript.Instance == null) return;
        // A prize still owed is settled before another is drawn, so two can never stand at once.
        if (WheelLedger.PayPending() is int owed) Log.Info($"Paid an owed prize-wheel prize (slot {owed}) before a new spin");
        if (InitScript.Tickets > 0) AllowRound();
        else Raise(_OnShouldBuyCurrency);
    }

    /// <summary>Pays one ticket and starts the wheel on a slot drawn by weight.</summary>
    public void AllowRound()
    {
        // Nothing to pay with or nothing to turn: no round, and no prize recorded for one.
        var player = InitScript.Instance;
        if (player == null || _Game == null) return;
        int slot = WheelSlots.Pick();
        float offset = LookRandom.Range(-1f, 1f) * 13f;
        WheelLedger.Record(slot);
        // The ticket's save also stores the prize chosen for it.
        player.SpendTickets(1);
        rewards?.HideResult();
        Raise(_OnRoundStarted);
        _Game.Spin(slot, offset);
        UpdateAfterSpin(outOfTickets);
    }

    void OnStopped(int slot)
    {
        if (rewards != null) rewards.CollectReward(slot);
        else WheelLedger.PayPending();
        // Stopped while the popup was being closed: the player sees the result on the next opening.
        if (!mIsPlaying || !gameObject.activeInHierarchy) WheelLedger.unseenResult = slot;
        UpdateAfterSpin(outOfTickets);
    }

    /// <summary>Buys a bundle of tickets for gems; without the gems, nothing is spent and the gem shop is offered.</summary>
    public void AddTickets(int count)
    {
        var player = InitScript.Instance;
        if (player == null || Economy.TicketPrice(count) is not int price) return;
        if (player.TryBuy(price, () => player.AddTickets(count)))
        {
            if (notEnoughGems != null) notEnoughGems.SetActive(false);
            UpdateAfterSpin(outOfTickets);
            return;
        }
        Log.Info("Open Diamond InAPP");
        if (UiRoots.Popups?.GemsShop != null)
        {
            UiRoots.Hide(UiRoots.Popups?.BuyTickets);
            UiRoots.Show(UiRoots.Popups?.GemsShop);
        }
        // No gem shop in the game yet: the ticket popup stays and says why nothing happened.
        else if (notEnoughGems != null) notEnoughGems.SetActive(true);
    }

    /// <summary>Shows the object exactly while the player has no ticket.</summary>
    public void UpdateAfterSpin(GameObject? obj)
    {
        if (obj == null) return;
        obj.SetActive(PlayerView.Tickets is int t && t < 1 && (_Game == null || !_Game.Spinning));
    }

    static void Raise(List<Action> handlers)
    {
        foreach (var h in handlers.ToArray()) h();
    }
}
