/*
 * Fills an image by the fraction given to UpdateDisplay and sets two star markers along it
 * according to their score thresholds. OnEnable publishes the bar as Instance and fetches the
 * image first, because both the fill and the marker positions are worked out from it.
 */
#nullable enable
using System.Numerics;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The score bar of the level screen with its three star markers.</summary>
public class ProgressBarScript : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public ProgressBarScript? Instance;
    }
    static PerWorld my => World.The<PerWorld>();

    public static ProgressBarScript? Instance { get => my.Instance; set => my.Instance = value; }
    public Image? slider;
    public float maxWidth = 1;
    public GameObject[] stars = new GameObject[3];

    protected override void OnEnable()
    {
        Instance = this;
        slider = GetComponent<Image>();
        maxWidth = 1;
        UpdateDisplay(0);
        PrepareStars();
    }

    public void UpdateDisplay(float x)
    {
        if (slider == null) return;
        // Caps the fill at maxWidth, so with maxWidth 1 an x of 1.4 fills to 1.
        slider.fillAmount = Math.Min(maxWidth * x, maxWidth);
    }

    public void PrepareStars()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        float w = slider != null ? slider.size.X : 0;
        // Whole percent of star3, rounded down, or 0 when star3 is 0, which avoids dividing by
        // zero. With star1 500, star3 3000 and width 300 this gives 16, and the marker lands at 48
        // - 150 = -102.
        int p1 = lm.star3 == 0 ? 0 : lm.star1 * 100 / lm.star3;
        int p2 = lm.star3 == 0 ? 0 : lm.star2 * 100 / lm.star3;
        PlaceMarker(0, w * p1 / 100 - w * 0.5f);
        PlaceMarker(1, w * p2 / 100 - w * 0.5f);
        foreach (var s in stars)
            if (s != null && s.transform.childCount > 0) s.transform.GetChild(0).gameObject.SetActive(false);
    }

    void PlaceMarker(int i, float x)
    {
        if (i >= stars.Length || stars[i] == null) return;
        var t = stars[i].transform;
        t.localPosition = new Vector3(x, t.localPosition.Y, t.localPosition.Z);
    }
}
