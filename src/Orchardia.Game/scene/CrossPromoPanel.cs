/*
 * Builds the cross-promotion popup and hands its parts to a CrossPromoAPI, which gets the page,
 * panel, picture and name label to work with. The picture and the Get button both lead to
 * OnclickAd, and the close button to AdClose.
 */
#nullable enable
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>The panel that shows one of the maker's other games; its picture opens the game's store page.</summary>
static class CrossPromoPanel
{
    /// <summary>Runs its painting once, the first time its object is shown.</summary>
    sealed class PaintOnOpen : Component
    {
        public Action? paint;
        /// <summary>
        /// Clearing paint after the call makes later openings do nothing and lets go of the
        /// closure. An opening before paint is set is harmless, but paints nothing.
        /// </summary>
        protected override void OnEnable() { paint?.Invoke(); paint = null; }
    }

    public static void Build(Transform global)
    {
        var o = UiKit.Popup<ClosablePopup>("CrossPromotion", global, true, out var am);
        GamePopups.Of(global).CrossPromotion = am;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        // Lives on an object of its own outside the popup, so hiding the popup does not disable
        // it.
        var api = new GameObject("CrossPromoAPI").AddComponent<CrossPromoAPI>();
        CrossPromoAPI.dataDir = SocialController.dataDir;
        // Painted when it first opens: without a list server it never does.
        var panelImg = UiKit.Img("Image", o.transform, 0, 20, 600, 760, null, null, 0, raycast: true);
        // The size repeats the one given to the image above; change both together, or the picture
        // is stretched.
        o.AddComponent<PaintOnOpen>().paint = () => panelImg.sprite = UiSprites.PanelSized(600, 760);
        var panel = panelImg.transform;
        UiKit.Label("Title", panel, 0, 300, 520, 80, "common.more_games", 56, UiKit.TextLight, UiKit.OutlineDark);
        var pic = UiKit.Img("Picture", panel, 0, 40, 480, 400, null, null, 0, raycast: true);
        pic.preserveAspect = true;
        pic.gameObject.AddComponent<Button>().AddListener(() => { SoundBase.Play(s => s.click); api.OnclickAd(); });
        api.nameText = UiKit.Label("Name", panel, 0, -200, 520, 60, "", 40, UiKit.TextLight, UiKit.OutlineDark);
        UiKit.MainButton(UiKit.Btn("Get", panel, 0, -290, 300, 96, "crosspromo.get", () => { SoundBase.Play(s => s.click); api.OnclickAd(); }, size: 42));
        var close = UiKit.Img("Close", panel, 262, 350, 84, 84, UiSprites.ButtonRed, null, 40, raycast: true);
        UiKit.ClosesPopup(close.gameObject.AddComponent<Button>()).AddListener(() => { SoundBase.Play(s => s.click); api.AdClose(); });
        UiKit.Label("X", close.transform, 0, 6, 80, 80, "\u00d7", 72, UiKit.TextLight, Color.Hex("#7a1008"));
        api.AdPage = o;
        api.AdPannel = panel.gameObject;
        api.ad_pic = pic;
    }
}
