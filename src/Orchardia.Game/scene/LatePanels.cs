using Orchardia.Platform;
using Orchardia.Front;

namespace Orchardia.Scene;

/// <summary>Panels whose picture (made to their size) is painted when their popup first opens, so start-up does not pay for popups never opened.</summary>
static class LatePanels
{
    public static Image Panel(GameObject popup, string name, Transform parent, float x, float y, int w, int h)
    {
        var looks = popup.GetComponent<WheelLooks>() ?? popup.AddComponent<WheelLooks>();
        var img = UiKit.Img(name, parent, x, y, w, h, null, null, 0, raycast: true);
        looks.Add(img, () => UiSprites.PanelSized(w, h));
        return img;
    }
}
