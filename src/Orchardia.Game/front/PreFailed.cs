#nullable enable
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>
/// The continue offer: a banner that slides in and stops for the player's answer (buy more
/// moves or seconds, watch a video, or give up), with its price, buy button picture and goal
/// check marks set each time it opens.
/// </summary>
public class PreFailed : AnimationManager
{
    public Sprite[] buyButtons = new Sprite[2];
    public Image? buyButton;
    public int FailedCost;
    /// <summary>Texts that name what runs out and what a continue adds, and the price on the buy button.</summary>
    public Text? title, offer, buyCaption, giveUpCaption, price;
    public Button? buy, giveUp;
    public GameObject? video;
    /// <summary>The goal check marks and crosses: row 1 the level's goal, row 2 the first star.</summary>
    public GameObject?[] checks = new GameObject?[2], unchecks = new GameObject?[2];
    /// <summary>Where the give-up button sits below the buy button.</summary>
    public float giveUpY = -390;

    // Set by GiveUp so the banner, once resumed, is not stopped again on its way out.
    bool gaveUp;

    Animator? Banner => GetComponent<Animator>();

    protected override void Opening()
    {
        SoundBase.Play(x => x.gameOver.Length > 0 ? x.gameOver[0] : null);
        video?.SetActive(false);
        if (buy != null) buy.interactable = true;
        gaveUp = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var lm = LevelManager.THIS;
        if (lm == null) return;
        FailedCost = lm.FailedCost;
        if (price != null) price.text = FailedCost.ToString();
        // A continue that cannot be bought (too few gems and no gem shop to get more) is not offered.
        bool canBuy = CanBuy(FailedCost);
        buy?.gameObject.SetActive(canBuy);
        int i = lm.limitType == LIMIT.MOVES ? 0 : 1;
        if (buyButton != null && i < buyButtons.Length && buyButtons[i] != null) buyButton.sprite = buyButtons[i];
        SetTargets();
        bool moves = lm.limitType == LIMIT.MOVES;
        int extra = moves ? lm.ExtraFailedMoves : lm.ExtraFailedSecs;
        if (title != null) title.text = Texts.Get(moves ? "prefailed.out_of_moves" : "prefailed.out_of_time");
        if (offer != null) offer.text = Texts.Format(moves ? "prefailed.keep_going_moves" : "prefailed.keep_going_seconds", extra);
        if (buyCaption != null) buyCaption.text = Texts.Format(moves ? "prefailed.plus_moves" : "prefailed.plus_seconds", extra);
        // The video is offered when the machine saw a network as the popup opened and a video is ready.
        bool withVideo = video != null && Online.AdsManager.VideoOffered;
        video?.SetActive(withVideo);
        if (offer != null && !canBuy && withVideo) offer.text = Texts.Format(moves ? "prefailed.video_moves" : "prefailed.video_seconds", extra);
        // With nothing to offer, the offer asks no question and its answer button takes the buy button's place.
        if (offer != null) offer.gameObject.SetActive(canBuy || withVideo);
        if (giveUpCaption != null) giveUpCaption.text = Texts.Get(canBuy || withVideo ? "common.no_thanks" : "common.ok");
        // Enter takes the continue when there is one, else the answer that ends the level: it never starts a video.
        if (giveUp != null) giveUp.isDefault = !canBuy;
        if (giveUp != null && buy != null)
        {
            float y = canBuy ? giveUpY : buy.transform.localPosition.Y;
            if (withVideo && video != null)
            {
                video.transform.localPosition = new System.Numerics.Vector3(video.transform.localPosition.X, y + 10, 0);
                y -= 116;
            }
            giveUp.transform.localPosition = new System.Numerics.Vector3(giveUp.transform.localPosition.X, y, 0);
        }
    }

    /// <summary>The player can pay the price, or at least the gem shop is there to top up.</summary>
    public static bool CanBuy(int price) =>
        (PlayerView.Gems is int gems && gems >= price) || UiRoots.Popups?.GemsShop != null;

    public void SetTargets()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        Mark(0, GoalReached(lm));
        Mark(1, LevelManager.Score >= lm.star1);
    }

    void Mark(int row, bool check)
    {
        checks[row]?.SetActive(check);
        unchecks[row]?.SetActive(!check);
    }

    /// <summary>Called by the banner's animation: it stops there until the player decides.</summary>
    public void WaitForGiveUp()
    {
        if (gaveUp) return;
        if (Banner != null) Banner.speed = 0;
    }

    protected override void Finished()
    {
        if (LM != null && LM.gameStatus == GameState.PreFailed && LM.Limit <= 0) LM.gameStatus = GameState.GameOver;
        video?.SetActive(false);
        Close(click: false);
    }

    protected override bool? BackKey()
    {
        // As "No, thanks", once the offer waits for an answer.
        if (Banner == null || Banner.speed != 0) return false;
        GiveUp();
        return true;
    }

    /// <summary>The buy button: the continue for its price, or the gem shop with too few gems.</summary>
    public void BuyFailed()
    {
        SoundBase.Play(s => s.click);
        if (Banner != null && Banner.speed != 0) return;
        // A level already decided otherwise has nothing to continue.
        if (LM == null || LM.gameStatus != GameState.PreFailed) return;
        if (price == null || !int.TryParse(price.text, out int cost)) return;
        if (!PlayerView.TrySpendGems(cost))
        {
            UiRoots.Show(UiRoots.Popups?.GemsShop);
            return;
        }
        if (buy != null) buy.interactable = false;
        GoOnFailed();
    }

    public void GoOnFailed()
    {
        if (LM == null || LM.gameStatus != GameState.PreFailed) return;
        LM.Limit += LM.limitType == LIMIT.MOVES ? LM.ExtraFailedMoves : LM.ExtraFailedSecs;
        if (Banner != null) Banner.speed = 1;
        LM.gameStatus = GameState.Playing;
    }

    public void GiveUp()
    {
        SoundBase.Play(s => s.click);
        gaveUp = true;
        if (Banner != null) Banner.speed = 1;
        NavFlags.gtom = 1;
    }
}
