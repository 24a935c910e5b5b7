/*
 * Shows a level's goal as up to four icon slots, a blocks panel or a score panel. Each enable
 * hides all three, then the counts in ingrCountTarget and the number in TargetBlocks decide what
 * comes back. Slots are positioned in several passes where a later one overrides an earlier one,
 * so the order of the steps matters.
 */
#nullable enable
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The goal display of the pre-level popup, laid out each time the popup opens.</summary>
public class PrePlay : Component
{
    public GameObject? ingrObject, blocksObject, scoreTargetObject;

    protected override void OnEnable() => InitTargets();

    public void InitTargets()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        UiRoots.Hide(blocksObject);
        UiRoots.Hide(ingrObject);
        UiRoots.Hide(scoreTargetObject);
        var slots = LevelManager.ShowGoalSlots(ingrObject);
        Place(slots, -52, 90, 241, 386);
        var c = lm.ingrCountTarget;
        if (c.Any(n => n > 0))
        {
            UiRoots.Show(ingrObject);
            lm.MergeGoalSlots();
            if (lm.target == Target.INGREDIENT)
            {
                Show(slots[2], false);
                Show(slots[3], false);
                SetIcon(slots[0], 1, lm, (int)lm.ingrTarget[0]);
                SetIcon(slots[1], 2, lm, (int)lm.ingrTarget[1]);
                Place(slots, 106, 253);
            }
            else if (lm.target == Target.COLLECT)
            {
                // Collect values are shifted by 2 in the icon table, so value 0 shows sprite 2,
                // while the ingredient values above are used unshifted.
                for (int k = 0; k < 4; k++) SetIcon(slots[k], k + 1, lm, (int)lm.collectItems[k] + 2);
                Place(slots, 90, 241);
            }
            // Adjusts the pair layout to the counts. For a collect goal, 5,3,0,0 stays at 90 and
            // 241; 0,3,0,0 hides slot 0 and moves slot 1 to 158; 5,3,2,0 spreads to 27, 174 and
            // 307.
            if (c[0] == 0 && c[1] >= 1)
            {
                Show(slots[0], false);
                Show(slots[2], false);
                PlaceOne(slots[1], 158);
            }
            else if (c[0] >= 1 && c[1] == 0)
            {
                Show(slots[1], false);
                Show(slots[2], false);
                PlaceOne(slots[0], 158);
            }
            else if (c[0] > 0 && c[1] > 0 && c[2] > 0) Place(slots, 27, 174, 307);
            if (c.All(n => n > 0)) Place(slots, -52, 90, 241, 386);
            if (c[2] == 0) Show(slots[2], false);
            if (c[3] == 0) Show(slots[3], false);
        }
        // Blocks can appear together with the icon slots; the score panel needs TargetBlocks below
        // 1 and every count at zero.
        if (lm.TargetBlocks >= 1) UiRoots.Show(blocksObject);
        else if (c.All(n => n == 0))
        {
            UiRoots.Hide(ingrObject);
            UiRoots.Hide(blocksObject);
            UiRoots.Show(scoreTargetObject);
        }
    }

    static void Show(Transform t, bool shown) { if (t != null) t.gameObject.SetActive(shown); }

    /// <summary>
    /// Stops at the shorter list, so passing two positions leaves slots 2 and 3 where they were.
    /// </summary>
    static void Place(Transform[] slots, params float[] xs)
    {
        for (int k = 0; k < xs.Length && k < slots.Length; k++) PlaceOne(slots[k], xs[k]);
    }

    static void PlaceOne(Transform t, float x)
    {
        if (t != null) t.localPosition = new System.Numerics.Vector3(x, t.localPosition.Y, t.localPosition.Z);
    }

    /// <summary>Shows goal icon i (the level controller's icon table) on a slot's image.</summary>
    internal static void SetIcon(Transform slot, int k, LevelManager lm, int i)
    {
        var img = slot?.Find("Icon" + k)?.GetComponent<Image>();
        if (img == null || i < 0 || i >= lm.ingrediendSprites.Length) return;
        img.sprite = lm.ingrediendSprites[i];
    }
}
