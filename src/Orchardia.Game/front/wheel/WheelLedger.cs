#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// The prize of a spin is chosen and written down in the same save that spends its ticket, and
/// struck out in the same save that pays it. So however a spin ends (it stops, the wheel is
/// closed under it, the game is killed while it turns) the prize is paid exactly once: a prize
/// still written down when the game starts is paid then.
/// </summary>
public static class WheelLedger
{
    /// <summary>Stored: the slot of the spin not yet paid, plus one; 0 when nothing is owed.</summary>
    public const string PendingKey = "PrizeWheelPending";

    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public int? unseenResult;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>A slot paid while nobody watched (closed mid-spin, or owed by the last run), to show on the next opening.</summary>
    public static int? unseenResult { get => my.unseenResult; set => my.unseenResult = value; }

    public static int? Pending
    {
        get
        {
            int v = PlayerPrefs.GetInt(PendingKey);
            return v > 0 ? v - 1 : null;
        }
    }

    /// <summary>Writes the prize down; the caller's ticket spend saves it together with the ticket.</summary>
    public static void Record(int slot) => PlayerPrefs.SetInt(PendingKey, slot + 1);

    /// <summary>Pays what is owed, if anything; returns the slot paid.</summary>
    public static int? PayPending()
    {
        if (Pending is not int slot) return null;
        if (InitScript.Instance == null) return null;   // kept for when there is a player to pay
        // Struck out first, so the grant's own save carries both.
        PlayerPrefs.SetInt(PendingKey, 0);
        if (!WheelSlots.Grant(slot))
        {
            Log.Warning($"A prize-wheel prize for slot {slot} does not exist; dropped");
            PlayerPrefs.Save();
            return null;
        }
        return slot;
    }
}

/// <summary>Pays, at start-up, a prize the last run chose but never paid (it was killed mid-spin).</summary>
public class PrizeWheelLedger : Component
{
    protected override void Start()
    {
        StartCoroutine(PaintWheelSoon());
        if (WheelLedger.PayPending() is not int slot) return;
        WheelLedger.unseenResult = slot;
        Log.Info($"The last prize-wheel spin was cut short; its prize ({WheelSlots.Prizes[slot].Describe()}) is paid now");
    }

    // Once the start-up work is behind us.
    System.Collections.IEnumerator PaintWheelSoon()
    {
        yield return new WaitForSeconds(1.5f);
        WheelSprites.PaintAhead();
    }
}
