#nullable enable
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>The continue offer's price, buy button picture and goal check marks, set each time it opens.</summary>
public class PreFailed : Component
{
    public Sprite[] buyButtons = new Sprite[2];
    public Image? buyButton;
    public int FailedCost;
    /// <summary>Texts that name what runs out and what a continue adds.</summary>
    public Text? title, offer, buyCaption, giveUpCaption;
    /// <summary>Where the give-up button sits below the buy button.</summary>
    public float giveUpY = -390;

    protected override void OnEnable()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        FailedCost = lm.FailedCost;
        var price = transform.Find("Buy/Price")?.GetComponent<Text>();
        if (price != null) price.text = FailedCost.ToString();
        // A continue that cannot be bought (too few gems and no gem shop to get more) is not offered.
        bool canBuy = CanBuy(FailedCost);
        transform.Find("Buy")?.gameObject.SetActive(canBuy);
        int i = lm.limitType == LIMIT.MOVES ? 0 : 1;
        if (buyButton != null && i < buyButtons.Length && buyButtons[i] != null) buyButton.sprite = buyButtons[i];
        SetTargets();
        bool moves = lm.limitType == LIMIT.MOVES;
        int extra = moves ? lm.ExtraFailedMoves : lm.ExtraFailedSecs;
        if (title != null) title.text = Texts.Get(moves ? "prefailed.out_of_moves" : "prefailed.out_of_time");
        if (offer != null) offer.text = Texts.Format(moves ? "prefailed.keep_going_moves" : "prefailed.keep_going_seconds", extra);
        if (buyCaption != null) buyCaption.text = Texts.Format(moves ? "prefailed.plus_moves" : "prefailed.plus_seconds", extra);
        // The video is offered when the machine saw a network as the popup opened and a video is ready.
        var video = transform.Find("Video");
        bool withVideo = video != null && Online.AdsManager.VideoOffered;
        video?.gameObject.SetActive(withVideo);
        if (offer != null && !canBuy && withVideo) offer.text = Texts.Format(moves ? "prefailed.video_moves" : "prefailed.video_seconds", extra);
        // With nothing to offer, the offer asks no question and its answer button takes the buy button's place.
        if (offer != null) offer.gameObject.SetActive(canBuy || withVideo);
        if (giveUpCaption != null) giveUpCaption.text = Texts.Get(canBuy || withVideo ? "common.no_thanks" : "common.ok");
        // Enter takes the continue when there is one, else the answer that ends the level: it never starts a video.
        if (transform.Find("GiveUp")?.GetComponent<Button>() is Button answer) answer.isDefault = !canBuy;
        var giveUp = transform.Find("GiveUp");
        var buy = transform.Find("Buy");
        if (giveUp != null && buy != null)
        {
            float y = canBuy ? giveUpY : buy.localPosition.Y;
            if (withVideo && video != null)
            {
                video.localPosition = new System.Numerics.Vector3(video.localPosition.X, y + 10, 0);
                y -= 116;
            }
            giveUp.localPosition = new System.Numerics.Vector3(giveUp.localPosition.X, y, 0);
        }
    }

    /// <summary>The player can pay the price, or at least the gem shop is there to top up.</summary>
    public static bool CanBuy(int price) =>
        (PlayerView.Gems is int gems && gems >= price) || UiRoots.Global("GemsShop") != null;

    public void SetTargets()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        Mark(1, AnimationManager.GoalReached(lm));
        Mark(2, LevelManager.Score >= lm.star1);
    }

    void Mark(int row, bool check)
    {
        transform.Find("Banner/Targets/TargetCheck" + row)?.gameObject.SetActive(check);
        transform.Find("Banner/Targets/TargetUnCheck" + row)?.gameObject.SetActive(!check);
    }
}
