#nullable enable
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Online;

/// <summary>
/// The offer before the continue popup: a five-second countdown, then the rewarded interstitial.
/// Closed before the end ("No, thanks"), it leads to the usual continue offer instead.
/// </summary>
public class RewardInitPopup : Component
{
    public Image? timer;
    public Text? timerText, desc;
    public int count = 5;
    public float interval;
    public int totatTime;
    bool shownAd;
    /// <summary>Paints the popup's pictures the first time it opens.</summary>
    public Action? paint;

    protected override void OnEnable()
    {
        paint?.Invoke();
        paint = null;
        if (timer != null) timer.fillAmount = 0;
        totatTime = 0;
        count = 5;
        interval = 0;
        shownAd = false;
        if (desc != null)
            desc.text = Texts.Get(AdsManager.Level is { TimeLimited: true } ? "video.desc_time" : "video.desc_moves");
        Show();
    }

    protected internal override void Update()
    {
        if (shownAd) return;
        interval += Time.deltaTime;
        if (interval >= 1f)
        {
            totatTime++;
            interval = 0;
        }
        if (timer != null) timer.fillAmount = Math.Min(1, timer.fillAmount + Time.deltaTime / count);
        Show();
        if (totatTime >= count)
        {
            shownAd = true;
            var ads = AdsManager.Instance;
            if (ads != null && ads.rewardedInterstitialAd != null) ads.ShowRewardedInterstitialAd();
            else
            {
                // Nothing to show after all: the usual continue offer, never a countdown that stays.
                gameObject.SetActive(false);
                AdsManager.Level?.ShowContinueOffer();
            }
        }
    }

    // The seconds still to wait, as a countdown.
    void Show()
    {
        if (timerText != null) timerText.text = Math.Max(0, count - totatTime).ToString();
    }
}
