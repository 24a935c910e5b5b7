using System.Collections;
using System.Numerics;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

// Goals, the flight of collected pieces to their icons, the score bar and the stars.
public partial class LevelManager
{
    static readonly float[] GoalSlotX = { -119.2f, -30f, 68f, 150f };

    /// <summary>The goal display at level start: which icons show, and slot 1 merged into slot 0 when they ask the same.</summary>
    public void InitTargets()
    {
        UiRoots.Hide(blocksObject);
        UiRoots.Hide(ingrObject);
        UiRoots.Hide(scoreTargetObject);
        var slots = ShowGoalSlots(ingrObject);
        for (int k = 0; k < 4; k++)
        {
            if (slots[k] == null) continue;
            var p = slots[k].localPosition;
            slots[k].localPosition = new Vector3(GoalSlotX[k], p.Y, p.Z);
        }
        var c = ingrCountTarget;
        if (c[0] == 0 && c[1] == 0) UiRoots.Hide(ingrObject);
        else
        {
            UiRoots.Hide(blocksObject);
            UiRoots.Show(ingrObject);
            MergeGoalSlots();
            if (target == Target.COLLECT)
            {
                for (int k = 0; k < 4; k++) PrePlay.SetIcon(slots[k], k + 1, this, (int)collectItems[k] + 2);
            }
            else if (target == Target.INGREDIENT)
            {
                PrePlay.SetIcon(slots[0], 1, this, (int)ingrTarget[0]);
                PrePlay.SetIcon(slots[1], 2, this, (int)ingrTarget[1]);
            }
            if (c[0] == 0 && c[1] > 0) UiRoots.Hide(slots[0]?.gameObject);
            else if (c[0] > 0 && c[1] == 0) UiRoots.Hide(slots[1]?.gameObject);
            else if (c[0] > 0 && c[1] > 0 && c[2] > 0 && c[3] == 0) UiRoots.Hide(slots[3]?.gameObject);
            if (c[2] == 0) UiRoots.Hide(slots[2]?.gameObject);
            if (c[3] == 0) UiRoots.Hide(slots[3]?.gameObject);
        }
        if (targetBlocks > 0) UiRoots.Show(blocksObject);
        else if (c[0] == 0 && c[1] == 0)
        {
            UiRoots.Hide(ingrObject);
            UiRoots.Hide(blocksObject);
            UiRoots.Show(scoreTargetObject);
        }
    }

    /// <summary>The four goal slots "Ingr1".."Ingr4" of a goal display, each shown; none for a missing one.</summary>
    public static Transform[] ShowGoalSlots(GameObject display)
    {
        var slots = new Transform[4];
        for (int k = 0; k < 4; k++)
        {
            slots[k] = display?.transform.Find("Ingr" + (k + 1));
            UiRoots.Show(slots[k]?.gameObject);
        }
        return slots;
    }

    /// <summary>Slot 1 joins slot 0 when both ask for the same colour or ingredient.</summary>
    public void MergeGoalSlots()
    {
        var c = ingrCountTarget;
        if (c[0] <= 0 || c[1] <= 0) return;
        if (target == Target.COLLECT && collectItems[0] == collectItems[1])
        {
            c[0] += c[1];
            c[1] = 0;
            collectItems[1] = CollectItems.None;
        }
        else if (target == Target.INGREDIENT && ingrTarget[0] == ingrTarget[1])
        {
            c[0] += c[1];
            c[1] = 0;
            ingrTarget[1] = Ingredients.None;
        }
    }

    /// <summary>A copy of a piece that counts for goal slot i flies to its icon.</summary>
    public void FlyToGoal(Item item, int i)
    {
        if (i < 0 || i >= 4) return;
        Sprite sprite;
        if (item.currentType == ItemsTypes.INGREDIENT)
            sprite = item.transform.childCount > 0 ? item.transform.GetChild(0).GetComponent<SpriteRenderer>()?.sprite : null;
        else sprite = item.COLOR >= 0 && item.COLOR < item.items.Length ? item.items[item.COLOR] : null;
        FlyToGoal(item, sprite, i);
    }

    void FlyToGoal(Item item, Sprite sprite, int i)
    {
        var size = item.sprRenderer != null ? item.sprRenderer.WorldSize : new Vector2(squareWidth, squareHeight) * GameField.localScale.X;
        var copy = FlyingCopy(sprite, item.transform.position, size * 0.5f);
        StartCoroutine(StartAnimateIngredient(copy, i), nameof(StartAnimateIngredient));
    }

    /// <summary>
    /// The copy is drawn on the interface layer above the level screen, so it stays in view all
    /// the way into its icon; its path is worked out in world units.
    /// </summary>
    GameObject FlyingCopy(Sprite sprite, Vector3 worldPos, Vector2 worldSize)
    {
        var layer = GameObject.Find("CanvasFly");
        var copy = new GameObject("FlyingTarget", layer?.transform);
        var img = copy.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
        img.preserveAspect = true;
        float k = CanvasUnitsPerWorldUnit();
        img.size = worldSize * k;
        copy.transform.position = new Vector3(WorldToCanvas(worldPos), 0);
        return copy;
    }

    static float CanvasUnitsPerWorldUnit()
    {
        var cam = Camera.main;
        return cam == null ? 80f : Screen.ReferenceHeight / (cam.orthographicSize * 2f);
    }

    static Vector2 WorldToCanvas(Vector3 world)
    {
        var cam = Camera.main;
        if (cam == null) return new Vector2(world.X, world.Y) * 80f;
        return World.Current.screen.ScreenToCanvas(cam.WorldToScreenPoint(world));
    }

    static Vector3 CanvasToWorld(Vector3 canvas)
    {
        var cam = Camera.main;
        if (cam == null) return canvas / 80f;
        return cam.ScreenToWorldPoint(World.Current.screen.CanvasToScreen(new Vector2(canvas.X, canvas.Y)));
    }

    /// <summary>The flight of a collected copy: an arc to its icon; the goal count drops when it lands.</summary>
    public IEnumerator StartAnimateIngredient(GameObject copy, int i)
    {
        int generation = levelGeneration;
        goalFlights++;
        GameObject dest = targetBlocks > 0 ? blocksObject : ingrObject?.transform.Find("Ingr" + (i + 1))?.gameObject;
        var start = CanvasToWorld(copy.transform.position);
        var end = dest != null ? CanvasToWorld(dest.transform.position) : start;
        var x = new AnimationCurve(new Keyframe(0, start.X), new Keyframe(0.4f, end.X));
        var y = new AnimationCurve(new Keyframe(0, start.Y), new Keyframe(0.2f, start.Y + LookRandom.Range(-2f, 0.5f)), new Keyframe(0.5f, end.Y));
        float speed = LookRandom.Range(0.4f, 0.6f);
        float t0 = Time.time;
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            float d = (Time.time - t0) * speed;
            if (copy == null) { LandFlight(generation); yield break; }
            if (d >= 0.5f) break;
            copy.transform.position = new Vector3(WorldToCanvas(new Vector3(x.Evaluate(d), y.Evaluate(d), 0)), 0);
            copy.transform.localRotation += Time.deltaTime * 500f;
        }
        if (generation == levelGeneration && ingrCountTarget[i] > 0) ingrCountTarget[i]--;
        Destroy(copy);
        LandFlight(generation);
        if (!DragBlocked) CheckWinLose();
    }

    /// <summary>Goal copies of this level still on their way to their icons; the level is not decided before they land.</summary>
    int goalFlights;
    internal int GoalFlights => goalFlights;

    void LandFlight(int generation)
    {
        if (generation == levelGeneration && goalFlights > 0) goalFlights--;
    }

    /// <summary>Stars reached by the score; a display newly shown sounds once, so one jump can sound three times.</summary>
    public void CheckStars()
    {
        if (Score >= star1 && stars <= 0) stars = 1;
        if (Score >= star2 && stars <= 1) stars = 2;
        if (Score >= star3 && stars <= 2) stars = 3;
        ShowStar(star1Anim, star1);
        ShowStar(star2Anim, star2);
        ShowStar(star3Anim, star3);
    }

    static void ShowStar(GameObject display, int threshold)
    {
        if (Score < threshold || display == null) return;
        if (!display.activeSelf) SoundBase.Play(s => s.getStarIngr);
        display.SetActive(true);
    }

    /// <summary>Fills the score bar: full at the third star.</summary>
    public void UpdateBar()
    {
        float s1 = star1, s3 = star3;
        float x = Score * 100f / ((s1 / (s1 * 100f / s3)) * 100f) / 100f;
        if (!float.IsFinite(x)) x = s3 > 0 ? Score / s3 : 0f;
        var bar = ProgressBarScript.Instance;
        if (bar != null) bar.UpdateDisplay(x);
    }
}
