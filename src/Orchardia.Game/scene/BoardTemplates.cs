/*
 * Gives a LevelManager the sprites, colours and prefabs the board is drawn with, taken from the
 * shared ArtBook and from FruitArt. Configure is the entry: it assigns plain sprites directly and
 * wraps the private builders in factories, so each call of a factory makes a new object. Some
 * effects are registered with Resources under a path instead of being put in a field. The builders
 * share the draw-order constants, which stack plain blocks under pieces, pieces under obstacles,
 * and bursts above them.
 */
using System.Numerics;
using Orchardia.Assets;
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>The board's templates and sprites: cells, pieces, layers, obstacles, effects.</summary>
public static class BoardTemplates
{
    // Draw orders within the board.
    const int PieceOrder = 2, ObstacleOrder = 3, EffectOrder = 6;

    public static void Configure(LevelManager lm)
    {
        var art = ArtBook.Shared;
        lm.squareSprite = art.tileDark;
        lm.squareSprite1 = art.tileLight;
        lm.outline1 = art.outlineStrip;
        lm.outline2 = art.outlineInnerCorner;
        lm.outline3 = art.outlineOuterCorner;
        lm.doubleBlock = art.doubleBlock;
        lm.squarePrefab = new Prefab("Square", () => Cell(art));
        lm.itemPrefab = new Prefab("Item", () => Piece(art));
        // Order 0 puts this block under the pieces, which draw at 2; the obstacles that follow use
        // 3 and cover them.
        lm.blockPrefab = new Prefab("Block", () => Layer("Block", art.block, 0));
        lm.wireBlockPrefab = new Prefab("WireBlock", () => Layer("WireBlock", art.wire, ObstacleOrder));
        lm.solidBlockPrefab = new Prefab("SolidBlock", () => Layer("SolidBlock", art.solid, ObstacleOrder));
        lm.undesroyableBlockPrefab = new Prefab("UndestroyableBlock", () => Layer("UndestroyableBlock", art.undestroyable, ObstacleOrder));
        lm.thrivingBlockPrefab = new Prefab("ThrivingBlock", () => Layer("ThrivingBlock", art.thriving, ObstacleOrder));

        // The four arrays from here on are made from Tones in the same order, so one colour index
        // picks the matching score colour, outline, burst and pop. A tone needs at least four
        // entries, as 1 and 3 are read here.
        lm.scoresColors = FruitArt.Tones.Select(t => t[1]).ToArray();
        lm.scoresColorsOutline = FruitArt.Tones.Select(t => t[3]).ToArray();
        lm.itemExplEfct = FruitArt.Tones.Select((t, i) => new Prefab("Burst" + i, () => Juice(art, t))).ToArray();
        lm.popEffects = FruitArt.Tones.Select((t, i) => new Prefab("Pop" + i, () => Pop(art, t))).ToArray();
        lm.sweepBeam = new Prefab("SweepBeam", () => SweepRay(art));
        lm.stripesEffect = new Prefab("StripesEffect", () => LineFlash(art));
        lm.popupScore = new Prefab("PopupScore", ScorePopup);

        // These are registered by path rather than held in a field, so the string is the link to
        // the code that loads them and must not be changed on its own.
        Resources.RegisterPrefab("Prefabs/arrow_ingredients", new Prefab("arrow_ingredients", () => Arrow(art)));
        Resources.RegisterPrefab("Prefabs/5sec", new Prefab("5sec", () => TimeBonus(art)));
        Resources.RegisterPrefab("Prefabs/Effects/Firework", new Prefab("Firework", () => Burst("Firework", art.spark, Color.white, 26, 3f, 7f)));
        BoostPopups.RegisterEffects(art);
        Resources.RegisterPrefab("Prefabs/Effects/Replace", new Prefab("Replace", () => Burst("Replace", art.spark, Color.Hex("#fff4b0"), 8, 0.8f, 2.2f)));
    }

    static GameObject Cell(ArtBook art)
    {
        var o = new GameObject("Square");
        o.AddComponent<SpriteRenderer>().sprite = art.tileDark;
        o.AddComponent<Square>();
        return o;
    }

    static GameObject Piece(ArtBook art)
    {
        var o = new GameObject("Item") { tag = "Item" };
        var col = o.AddComponent<Collider2D>();
        col.size = new Vector2(2f, 2f); // the whole cell at the piece's scale of 0.6
        // The picture and its animator sit on a child, while the collider and Item stay on the
        // root. ItemAnimEvents is placed beside the animator and holds a reference back to the
        // item.
        var look = new GameObject("sprite", o.transform);
        var sr = look.AddComponent<SpriteRenderer>();
        sr.sortingOrder = PieceOrder;
        // No fruit until the piece's colour is chosen: a new piece may be drawn once before its first frame.
        sr.sprite = null;
        var anim = look.AddComponent<Animator>();
        PieceClips.AddTo(anim);
        var item = o.AddComponent<Item>();
        look.AddComponent<ItemAnimEvents>().item = item;
        item.sprRenderer = sr;
        item.anim = anim;
        item.items = art.fruits.ToArray();
        // Pairs the sprites by fruit index, so both striped lists need an entry for each fruit, or
        // making a piece throws.
        item.stripedItems = art.fruits.Select((_, i) => new StripedItem { horizontal = art.stripedHorizontal[i], vertical = art.stripedVertical[i] }).ToList();
        item.packageItems = art.package.ToArray();
        item.bombItems = new[] { art.colorBomb };
        item.ingredientItems = art.ingredient.ToArray();
        return o;
    }

    static GameObject Layer(string name, Sprite sprite, int order)
    {
        var o = new GameObject(name);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        var anim = o.AddComponent<Animator>();
        // Turns once in 0.6 seconds at an even speed: the tangents of 600 equal 360 / 0.6, so the
        // turn does not slow down where the loop starts over. No default clip is named, so nothing
        // here starts the rotation.
        anim.AddClip(new AnimationClip("BrickRotate", 0.6f, loop: true)
            .SetCurve(AnimationClip.Rotation, new AnimationCurve(new Keyframe(0, 0, 600, 600), new Keyframe(0.6f, 360, 600, 600))));
        return o;
    }

    static GameObject Arrow(ArtBook art)
    {
        var o = new GameObject("arrow_ingredients");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = art.ingredientArrow;
        sr.sortingOrder = 1;
        var anim = o.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("bob", 1.2f, loop: true)
            .SetCurve(AnimationClip.ScaleY, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.6f, 0.85f), new Keyframe(1.2f, 1))));
        anim.defaultClip = "bob";
        return o;
    }

    static GameObject TimeBonus(ArtBook art)
    {
        var o = new GameObject("5sec");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = art.timeBonus;
        sr.sortingOrder = PieceOrder + 1;
        var anim = o.AddComponent<Animator>();
        var fly = new AnimationClip("5secfly", 1f);
        // The move is added to the current position each frame, about 2.5 units over the
        // one-second clip, so the bonus rises from wherever it was placed. The opacity is clamped
        // to 1 until t is about 0.29, is 0.7 at 0.5 and reaches 0 at the end.
        fly.sample = (obj, t) =>
        {
            obj.transform.localPosition += new Vector3(0, Time.deltaTime * 2.5f, 0);
            var r = obj.GetComponent<SpriteRenderer>();
            r.color = r.color.WithAlpha(Math.Clamp(1.4f - t * 1.4f, 0, 1));
        };
        anim.AddClip(fly);
        return o;
    }

    /// <summary>
    /// No random source is assigned here, so the emitter keeps its default one. An effect that must
    /// stay out of the game's seeded draws has to be given LooksRandom, as Pop does.
    /// </summary>
    static GameObject Burst(string name, Sprite sprite, Color color, int count, float speedMin, float speedMax)
    {
        var o = new GameObject(name);
        var p = o.AddComponent<ParticleEmitter>();
        p.sprite = sprite;
        p.startColor = color;
        p.burst = count;
        p.speedMin = speedMin;
        p.speedMax = speedMax;
        p.sortingOrder = EffectOrder;
        return o;
    }

    // Cosmetic bursts draw from their own source: the game's seeded one must see the same draws
    // whatever the pictures do, so a seeded run replays exactly. One per world: games side by side
    // must not share a generator.
    public sealed class BurstRandom { public readonly System.Random rng = new(20261223); }
    /// <summary>
    /// The same generator serves the pops of a world one after another, so its fixed seed gives a
    /// repeatable sequence, not the same spray each time.
    /// </summary>
    static System.Random LooksRandom => World.The<BurstRandom>().rng;

    // The spray of a squashed fruit. Its particle count is part of the game's seeded draws: keep it.
    static GameObject Juice(ArtBook art, Color[] tone)
    {
        var o = Burst("Burst", art.particle, tone[0], 14, 1.2f, 3.8f);
        var p = o.GetComponent<ParticleEmitter>();
        p.sizeMin = 0.2f;
        p.sizeMax = 0.42f;
        p.lifeMin = 0.3f;
        p.lifeMax = 0.6f;
        p.gravity = -7f;
        return o;
    }

    // What a bursting fruit leaves: a ring in its light tone and heavy juice drops that fall.
    static GameObject Pop(ArtBook art, Color[] tone)
    {
        var o = new GameObject("Pop");
        var pop = o.AddComponent<PiecePop>();
        var ring = new GameObject("ring", o.transform);
        var sr = ring.AddComponent<SpriteRenderer>();
        sr.sprite = art.ring;
        sr.color = Color.Lerp(tone[0], Color.white, 0.2f);
        sr.sortingOrder = EffectOrder;
        pop.ring = sr;
        var drops = new GameObject("drops", o.transform).AddComponent<ParticleEmitter>();
        // Must stay set: without it the drops would use the emitter's default source and could
        // shift the seeded draws.
        drops.random = LooksRandom;
        drops.sprite = art.juiceDrop;
        drops.startColor = tone[0];
        drops.speedMin = 2.2f;
        drops.speedMax = 4.2f;
        drops.sizeMin = 0.16f;
        drops.sizeMax = 0.3f;
        drops.lifeMin = 0.45f;
        drops.lifeMax = 0.75f;
        drops.gravity = -14f;
        // PiecePop keeps a reference to this emitter, so the emitter is told not to remove itself
        // when its drops are done.
        drops.destroyWhenDone = false;
        drops.sortingOrder = EffectOrder;
        pop.drops = drops;
        return o;
    }

    // A colour bomb's ray: a beam with a spark at its head.
    static GameObject SweepRay(ArtBook art)
    {
        var o = new GameObject("SweepBeam");
        var ray = o.AddComponent<SweepBeam>();
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = art.lineFlash;
        sr.sortingOrder = EffectOrder + 1;
        ray.beam = sr;
        var head = new GameObject("head", o.transform).AddComponent<SpriteRenderer>();
        head.sprite = art.spark;
        head.color = Color.Hex("#fffbe0");
        head.sortingOrder = EffectOrder + 1;
        ray.head = head;
        return o;
    }

    static GameObject LineFlash(ArtBook art)
    {
        var o = new GameObject("StripesEffect");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = art.lineFlash;
        sr.sortingOrder = EffectOrder;
        // The clip scales only the height: 0.9 starts at 0.18, swells to 1.08 at 0.08 seconds and
        // thins to 0.09, while the width stays 16. The opacity holds near full until 0.3 and then
        // falls to zero, so the flash is gone as the clip ends.
        sr.drawSize = new Vector2(16f, 0.9f);
        var anim = o.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("flash", 0.45f)
            .SetCurve(AnimationClip.ScaleY, new AnimationCurve(new Keyframe(0, 0.2f), new Keyframe(0.08f, 1.2f), new Keyframe(0.45f, 0.1f)))
            .SetCurve(AnimationClip.Alpha, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.3f, 0.9f), new Keyframe(0.45f, 0))));
        anim.defaultClip = "flash";
        return o;
    }

    static GameObject ScorePopup()
    {
        var o = new GameObject("PopupScore");
        var text = o.AddComponent<Text>();
        text.size = new Vector2(2f, 0.9f);
        text.fontSize = 0.75f;
        text.color = Color.white;
        text.outlineColor = Color.Hex("#5a3311");
        var anim = o.AddComponent<Animator>();
        var rise = new AnimationClip("rise", 0.3f);
        rise.sample = (obj, t) =>
        {
            obj.transform.localPosition += new Vector3(0, Time.deltaTime * 2f, 0);
            // pops in a little over size, then settles
            float k = t < 0.07f ? 0.6f + 0.65f * (t / 0.07f) : 1.25f - 0.25f * Math.Min(1f, (t - 0.07f) / 0.08f);
            // k is 0.6 at the start, 1.25 at t = 0.07 and 1 from 0.15 on; both formulas give 1.25
            // where they meet, so there is no jump. Dividing by 1.5 makes the real scales 0.4,
            // about 0.83 and about 0.67.
            obj.transform.localScale = new Vector3(k / 1.5f, k / 1.5f, 1);
        };
        anim.AddClip(rise);
        anim.defaultClip = "rise";
        return o;
    }
}
