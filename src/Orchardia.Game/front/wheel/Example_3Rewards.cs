#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The prize wheel's result: pays the won slot when the wheel stops and shows what it was.</summary>
public class Example_3Rewards : Component
{
    public PrizeWheelSpinner? _Game;
    public readonly List<Action<string>> _OnResult = new();
    /// <summary>The picture object of each slot, by slot index.</summary>
    public GameObject[] spinRewardImage = Array.Empty<GameObject>();
    /// <summary>The result panel's picture.</summary>
    public Image? icon;
    public Text? caption;
    /// <summary>The result panel, shown when a spin has stopped.</summary>
    public GameObject? panel;
    public AudioClip? winSound;
    /// <summary>The spin button: Enter presses it, except while the result asks to be collected.</summary>
    public Button? spinButton;
    public int rewardValue = -1;

    /// <summary>The wheel stopped on a slot: its prize is paid now (once), and shown.</summary>
    public void CollectReward(int Index)
    {
        rewardValue = Index;
        var paid = WheelLedger.PayPending();
        if (paid is int p && p != Index) Log.Warning($"The prize wheel stopped on slot {Index} but slot {p} was owed; slot {p} was paid");
        string objName = Index >= 0 && Index < spinRewardImage.Length && spinRewardImage[Index] != null ? spinRewardImage[Index].name : "";
        foreach (var h in _OnResult.ToArray()) h(string.Format("{0}({1})", Index, objName));
        int shown = paid ?? Index;
        if (!gameObject.activeInHierarchy) { ShowResult(shown); return; }
        if (winSound != null) SoundBase.Instance?.PlayOneShot(winSound);
        // A moment to see the pointer on the prize before the panel covers the wheel.
        StopCoroutine(nameof(ShowLater));
        StartCoroutine(ShowLater(shown), nameof(ShowLater));
    }

    public const float ResultDelay = 0.6f;
    int? showingSoon;

    System.Collections.IEnumerator ShowLater(int slot)
    {
        showingSoon = slot;
        yield return new WaitForSeconds(ResultDelay);
        showingSoon = null;
        ShowResult(slot);
    }

    protected override void OnDisable()
    {
        // Closed before the panel came up: it comes up on the next opening.
        if (showingSoon is int slot) WheelLedger.unseenResult = slot;
        showingSoon = null;
    }

    /// <summary>The claim button: the prize was paid when the wheel stopped; this puts the result away.</summary>
    public void OnClaimBtn()
    {
        SoundBase.Play(s => s.click);
        WheelLedger.PayPending();
        HideResult();
    }

    public void ShowResult(int slot)
    {
        if (slot < 0 || slot >= WheelSlots.Count) return;
        rewardValue = slot;
        if (icon != null && slot < spinRewardImage.Length && spinRewardImage[slot]?.GetComponent<Image>() is Image pic)
        {
            icon.sprite = pic.sprite;
            icon.size = pic.size * (150f / Math.Max(pic.size.X, pic.size.Y));
        }
        if (caption != null) caption.text = WheelSlots.Prizes[slot].Describe();
        if (panel != null) panel.SetActive(true);
        if (spinButton != null) spinButton.isDefault = false;
    }

    public void HideResult()
    {
        StopCoroutine(nameof(ShowLater));
        showingSoon = null;
        if (panel != null) panel.SetActive(false);
        if (spinButton != null) spinButton.isDefault = true;
    }
}
