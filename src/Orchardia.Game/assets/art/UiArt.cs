/*
 * Paints the canvas art in code: backdrops, panel, buttons, bars, icons, focus ring and board
 * cursor. Every public method sets up a Painter, builds Shapes, fills them and returns the sprite
 * that ToSprite makes, and nothing here keeps that sprite, so another call paints it again. Later
 * fills cover earlier ones, so the order of the calls is the layering, mostly shadow, grown dark
 * outline, body, then highlights. Background is the one driven by data: its index picks a Theme,
 * and it works from sky to meadow through Cloud, River and Tree. Pill, Icon, WhiteIcon and
 * TrophyStar hold steps the smaller pictures use, while FruitArt and BoardArt draw the fruit,
 * acorn, sparkle and blossoms.
 */
#nullable enable
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>UI canvas art: one texture pixel per canvas unit, coordinates in pixels, origin at the centre, y up.</summary>
public static class UiArt
{
    /// <summary>
    /// One pixel per unit, so the numbers in the shapes below are pixels as well as canvas units.
    /// </summary>
    const float Ppu = 1f;

    // --- backgrounds -------------------------------------------------------------------

    sealed class Theme
    {
        /// <summary>
        /// Runs from the top of the sky (y 640) down to y -120, where the hills take over.
        /// </summary>
        public required Color[] sky;
        public Color sun, sunGlow;
        /// <summary>
        /// Centre and radius in canvas units. The glow reaches five radii out, so sunR sizes both.
        /// </summary>
        public float sunX, sunY, sunR;
        public Color cloud, cloudShade;
        /// <summary>
        /// Background reads indexes 0 to 3, so a theme needs four entries; the first also tints the
        /// distant ridge.
        /// </summary>
        public required Color[] hills;      // far to near
        /// <summary>
        /// Multiplies the swell of the three farther hills only; the nearest keeps a fixed 30 so
        /// that it does not rise into the scene.
        /// </summary>
        public float hillRise = 1; // how tall the hills swell
        /// <summary>
        /// Distance colour: the ridge, the heather and the far trees are mixed towards it, more
        /// strongly the farther off they are.
        /// </summary>
        public Color haze;
        /// <summary>
        /// May have any length above zero, because Tree wraps its seed round it; the same goes for
        /// fruit.
        /// </summary>
        public required Color[] canopies;   // tree tones, picked per tree
        public required Color[] fruit;
        public Color trunk;
        /// <summary>
        /// These two colour only the foreground meadow and its blades; the hills take their colours
        /// from the hills array.
        /// </summary>
        public Color grass, grassDark;
        /// <summary>
        /// Extras that are off unless a theme sets them: a river below the third hill's crest, and
        /// tufts of heather on all four hills.
        /// </summary>
        public bool river, heather;
    }

    // One for each of the map's sceneries, in its order, so a level looks like its stretch of the map.
    static readonly Theme[] themes =
    [
        new Theme // the orchard: a spring morning
        {
            sky = [Col.Hex("#5DB6EE"), Col.Hex("#9AD6F7"), Col.Hex("#DDF3FB"), Col.Hex("#F4FBEF")],
            sun = Col.Hex("#FFF6C8"), sunGlow = Col.Hex("#FFF2B0"), sunX = 200, sunY = 470, sunR = 62,
            cloud = Col.Hex("#FFFFFF"), cloudShade = Col.Hex("#D4E8F6"),
            hills = [Col.Hex("#A8D5A0"), Col.Hex("#8BC873"), Col.Hex("#6DB552"), Col.Hex("#55A03E")],
            haze = Col.Hex("#DDF0F4"),
            canopies = [Col.Hex("#3E9A3A"), Col.Hex("#4EAA42"), Col.Hex("#359034")],
            fruit = [Col.Hex("#EE3440"), Col.Hex("#FF9420"), Col.Hex("#FFD83A")],
            trunk = Col.Hex("#7A4E2A"), grass = Col.Hex("#62B047"), grassDark = Col.Hex("#3E8A2E"),
        },
        new Theme // the riverside: lush and blue, a river winding under the near hill
        {
            sky = [Col.Hex("#4FAEE8"), Col.Hex("#8FD0F4"), Col.Hex("#D4F0FA"), Col.Hex("#EEFAF4")],
            sun = Col.Hex("#FFF8D8"), sunGlow = Col.Hex("#FFF4C0"), sunX = -170, sunY = 480, sunR = 58,
            cloud = Col.Hex("#FFFFFF"), cloudShade = Col.Hex("#CFE6F4"),
            hills = [Col.Hex("#9FD4B0"), Col.Hex("#74C28A"), Col.Hex("#52AE6E"), Col.Hex("#3E9A5A")],
            haze = Col.Hex("#D8F0EE"),
            canopies = [Col.Hex("#2F8F4A"), Col.Hex("#3FA35A"), Col.Hex("#2A7E48")],
            fruit = [Col.Hex("#EE3440"), Col.Hex("#FFD83A"), Col.Hex("#FF9420")],
            trunk = Col.Hex("#6A4A2A"), grass = Col.Hex("#4AAE62"), grassDark = Col.Hex("#2E8A4A"), river = true,
        },
        new Theme // the hills: tall dry slopes with heather
        {
            sky = [Col.Hex("#6CB8E8"), Col.Hex("#A4D6F2"), Col.Hex("#E4F2F6"), Col.Hex("#F8F6E8")],
            sun = Col.Hex("#FFF6D0"), sunGlow = Col.Hex("#FFF0C0"), sunX = 150, sunY = 440, sunR = 60,
            cloud = Col.Hex("#FFFFFF"), cloudShade = Col.Hex("#D8E4EE"),
            hills = [Col.Hex("#C8D49A"), Col.Hex("#B0C46A"), Col.Hex("#93B447"), Col.Hex("#7C9A36")], hillRise = 1.9f,
            haze = Col.Hex("#EEF0DA"),
            canopies = [Col.Hex("#5E8A2E"), Col.Hex("#6E9A36"), Col.Hex("#4E7A28")],
            fruit = [Col.Hex("#E8342E"), Col.Hex("#FF9420"), Col.Hex("#9C4FE0")],
            trunk = Col.Hex("#6A4426"), grass = Col.Hex("#93B447"), grassDark = Col.Hex("#6C8A2E"), heather = true,
        },
        new Theme // the harvest fair: an autumn evening
        {
            sky = [Col.Hex("#6A5BB0"), Col.Hex("#D77A86"), Col.Hex("#F8A866"), Col.Hex("#FFE0A0")],
            sun = Col.Hex("#FFE7A0"), sunGlow = Col.Hex("#FFB870"), sunX = -150, sunY = 40, sunR = 84,
            cloud = Col.Hex("#FFD9C0"), cloudShade = Col.Hex("#D98A8E"),
            hills = [Col.Hex("#C7A37A"), Col.Hex("#B49A52"), Col.Hex("#8E9040"), Col.Hex("#6E8234")],
            haze = Col.Hex("#F8C890"),
            canopies = [Col.Hex("#D8782A"), Col.Hex("#C9452A"), Col.Hex("#E0A830"), Col.Hex("#7A9A34")],
            fruit = [Col.Hex("#E8342E"), Col.Hex("#FFD83A"), Col.Hex("#9C4FE0")],
            trunk = Col.Hex("#5E3A1E"), grass = Col.Hex("#8A9A3A"), grassDark = Col.Hex("#5E7428"),
        },
    ];

    /// <summary>
    /// The backdrops are three play areas wide, so a wide or full-screen window shows scenery
    /// beside the portrait play area instead of bars. Painted below one texel per unit, which the
    /// soft scenery does not show, so the three widths take little more memory than one width took.
    /// </summary>
    public const float BackdropWidth = 2160, BackdropHeight = 1280;
    /// <summary>
    /// Gives a texture of 1350 x 800, about 1.08 million pixels, against 0.92 million for a single
    /// 720 x 1280 play area at full density.
    /// </summary>
    const float BackdropPpu = 0.625f;

    /// <summary>
    /// Paints one scenery from back to front. The variant is an index into themes, so it must be 0
    /// to 3 or the lookup throws; it also shifts the waves of the ridge, hills and meadow, so the
    /// themes differ in outline as well as colour.
    /// </summary>
    public static Sprite Background(int variant)
    {
        var th = themes[variant];
        // The size is given in pixels, but with the density passed here all drawing below stays in
        // canvas units, x from -1080 to 1080 and y from -640 to 640.
        var p = new Painter((int)(BackdropWidth * BackdropPpu), (int)(BackdropHeight * BackdropPpu), BackdropPpu);
        p.aa = 1.1f;
        // The span is 3, the number of 720-unit play areas across. Counts of scattered things are
        // multiplied by it so their density holds if BackdropWidth changes.
        float half = BackdropWidth / 2f, span = BackdropWidth / 720f;
        // Overshoots the canvas on all sides so that no edge of the shape shows in the picture.
        var all = Shape.Box(0, 0, half + 40, 700);
        p.Fill(all, Paint.Linear(0, 640, 0, -120, th.sky));
        // the sun with a wide glow
        p.Fill(Shape.Circle(th.sunX, th.sunY, th.sunR * 5f), Paint.Radial(th.sunX, th.sunY, th.sunR * 5f, Col.A(th.sunGlow, 0.55f), Col.A(th.sunGlow, 0.18f), Col.A(th.sunGlow, 0f)));
        // The ridge and hills are painted later and can cover part of the disc. In the autumn
        // theme the sun sits at y 40 with radius 84, and the ridge there crests near y 7, so its
        // lower part sinks behind the land.
        p.Fill(Shape.Circle(th.sunX, th.sunY, th.sunR), Paint.Radial(th.sunX, th.sunY, th.sunR, Col.White(), th.sun));
        // clouds: the play area's own, then more drifting off to each side
        var clouds = new (float x, float y, float s)[]
        {
            (-200, 480, 1.1f), (40, 560, 0.8f), (250, 300, 0.9f), (-300, 230, 0.7f),
            (-620, 420, 1.0f), (-900, 560, 0.8f), (560, 500, 1.2f), (860, 300, 0.8f), (-800, 200, 0.6f), (700, 140, 0.7f),
        };
        // One list serves all themes: odd variants mirror it and each step lowers it by 30. The
        // first cloud, at (-200, 480), lands at (200, 450) for variant 1 and (200, 390) for
        // variant 3.
        for (int i = 0; i < clouds.Length; i++) Cloud(p, clouds[i].x * (variant % 2 == 1 ? -1 : 1), clouds[i].y - variant * 30, clouds[i].s * 70, th);
        // a far, hazy ridge gives the sky above the hills some depth
        float R(float x) => 60 + 70 * MathF.Sin(x * 0.004f + variant * 1.3f) + 34 * MathF.Sin(x * 0.011f + 0.7f) + 14 * MathF.Sin(x * 0.031f + variant);
        // The land shapes run 20 units past both sides, which keeps their ends, and outlines grown
        // or shrunk from them, out of view.
        var ridge = Shape.Below(R, -half - 20, half + 20);
        p.Fill(ridge, Paint.Linear(0, 160, 0, -80, Col.Mix(th.hills[0], th.haze, 0.5f), Col.Mix(th.hills[0], th.haze, 0.25f)));
        // rolling hills, far to near, each with a row of trees sitting on it
        float[] baseY = [-60, -170, -300, -470];
        // Crest swing for each hill, far to near. With hillRise 1.9 the first three become 95,
        // 79.8 and 68.4.
        float[] amp = [50 * th.hillRise, 42 * th.hillRise, 36 * th.hillRise, 30];
        // Tree scale for each hill, growing towards the viewer to give depth; it is multiplied by
        // 60 when the trees are drawn.
        float[] treeS = [0.35f, 0.55f, 0.8f, 1.1f];
        for (int h = 0; h < 4; h++)
        {
            // A for loop has one variable for all its passes, and F captures what it uses. The
            // copy gives each hill's F its own index, so a shape that calls F later still gets the
            // right curve.
            int hh = h;
            // Crest height at x: a slow wave plus a quicker one of 0.4 the size, so it stays
            // within 1.4 amp of baseY. The trees and heather call the same function, which is what
            // keeps them on the hill.
            float F(float x) => baseY[hh] + amp[hh] * MathF.Sin(x * (0.006f + hh * 0.0015f) + hh * 1.7f + variant) + amp[hh] * 0.4f * MathF.Sin(x * 0.017f + hh * 3.1f);
            var hill = Shape.Below(F, -half - 20, half + 20);
            var col = th.hills[h];
            // Lighter at the crest and darker towards the foot, so each hill stands out against
            // the one behind it.
            p.Fill(hill, Paint.Linear(0, baseY[h] + amp[h], 0, baseY[h] - 260, Col.Light(col, 0.08f), Col.Dark(col, 0.12f)));
            // orchard rows: stripes of mown grass on the hill
            p.Fill(hill.Grow(-4), Paint.Stripes(-12 + h * 8, 60 - h * 6, 0.35f, Col.A(col, 0), Col.A(Col.Dark(col, 0.12f), 0.35f), 6));
            // A light line along the crest. The box cuts away the rest of the outline but spares
            // the whole crest: with amp 50 the crest strays at most 70 from baseY and the box
            // reaches 84.
            p.Fill(hill.Shell(2).Intersect(Shape.Box(0, baseY[h], half + 10, amp[h] * 1.6f + 4)), Col.A(Col.Light(col, 0.35f), 0.7f));
            if (th.heather)
                for (int k = 0; k < 40 * span; k++)
                {
                    // The second argument of Rand differs for x and y and for each hill; with the
                    // same one, the tufts would line up in a pattern. They lie 8 to 78 units below
                    // the crest, on the hill itself.
                    float x = (Noise.Rand(k, 60 + h) - 0.5f) * BackdropWidth, y = F(x) - 8 - Noise.Rand(k, 64 + h) * 70;
                    // Nearer tufts are larger and less hazy: the haze share falls from 0.45 on the
                    // far hill to 0.09 on the near one.
                    p.Fill(Shape.Ellipse(x, y, 5 + 3 * h, 2.5f + 1.5f * h), Col.A(Col.Mix(Col.Hex("#A05AB8"), th.haze, 0.45f - h * 0.12f), 0.8f));
                }
            // the river runs between the middle hill and the near one, which hides its far bank
            if (th.river && h == 2) River(p, half);
            // Gives 21, 18 and 15 trees on the first three hills. The nearest gets none, as the
            // large framing trees stand there instead.
            int n = h == 3 ? 0 : (int)((7 - h) * span);
            for (int k = 0; k < n; k++)
            {
                // Splits the width into n equal slots and puts each tree in the middle part of its
                // own, 0.3 to 0.7 across. The row looks uneven, yet no two trees share a spot and
                // no wide gap opens.
                float x = -half + (k + 0.3f + 0.4f * Noise.Rand(k, h + 40 + variant)) * BackdropWidth / n;
                // The foot is sunk a little below the crest so the trunk does not hover on a
                // slope. Sizes come out as 21, 33 and 48, and h goes in as the depth that sets the
                // haze.
                Tree(p, x, F(x) - 6 * treeS[h], treeS[h] * 60, th, h * 17 + k, h);
            }
        }
        // framing trees at the play area's sides, and a few more out in the wide view
        Tree(p, -330, -520, 150, th, 91, 3);
        // The play area ends at x -360 and 360, so this tree and the one before it frame it. Depth
        // 3 means no haze.
        Tree(p, 340, -580, 130, th, 92, 3);
        // These stand outside the play area, so only a window wider than it shows them. Each has
        // its own seed, which changes its leaf tone and fruit.
        foreach (var (x, y, sz, seed) in new[] { (-640f, -500f, 170f, 93), (-960f, -560f, 140f, 94), (680f, -520f, 160f, 95), (990f, -470f, 150f, 96) })
            Tree(p, x, y, sz, th, seed, 3);
        // foreground meadow
        float G(float x) => -560 + 18 * MathF.Sin(x * 0.011f + 2 + variant);
        // Painted after the framing trees, so it covers any foot that lies below its edge, such as
        // the one at y -580.
        var meadow = Shape.Below(G, -half - 20, half + 20);
        p.Fill(meadow, Paint.Linear(0, -540, 0, -640, th.grass, th.grassDark));
        for (int i = 0; i < 160 * span; i++)
        {
            // Roots lie 4 to 94 units below the meadow's edge and reach 10 units past each side,
            // so the grass does not thin out at the borders.
            float x = (Noise.Rand(i, 81) - 0.5f) * (BackdropWidth + 20), y = G(x) - 4 - Noise.Rand(i, 82) * 90;
            float hgt = 12 + 16 * Noise.Rand(i, 83), lean = (Noise.Rand(i, 84) - 0.5f) * 10;
            var blade = Shape.Cone(x, y, 2.4f, x + lean, y + hgt, 0.6f);
            // A random tone for each blade; in one flat colour they would merge into a single
            // mass.
            p.Fill(blade, Col.Mix(th.grassDark, Col.Light(th.grass, 0.25f), Noise.Rand(i, 85)));
        }
        for (int i = 0; i < 22 * span; i++)
        {
            // The range is 10 units short of each side, so blossom centres stay inside the
            // picture. They come after the grass and so lie on top of it.
            float x = (Noise.Rand(i, 86) - 0.5f) * (BackdropWidth - 20), y = G(x) - 14 - Noise.Rand(i, 87) * 70;
            BoardArt.Blossom(p, x, y, 6 + 3 * Noise.Rand(i, 88));
        }
        // The same density goes back in here, so 1350 pixels count as 2160 units and the backdrop
        // keeps its full size.
        return p.ToSprite("background" + variant, BackdropPpu);
    }

    /// <summary>
    /// Draws a winding band of water over whatever is already painted. Background must call it
    /// before the nearest hill, which then covers the lower bank wherever its crest is higher.
    /// </summary>
    static void River(Painter p, float half)
    {
        float T(float x) => -372 + 22 * MathF.Sin(x * 0.005f + 1.1f) + 8 * MathF.Sin(x * 0.019f);
        // The lower bank follows the upper one at a distance of 36 to 56 units, so the two can
        // never cross.
        float B(float x) => T(x) - 46 - 10 * MathF.Sin(x * 0.011f + 0.4f);
        // Everything under the upper bank less everything under the lower one leaves just the
        // band.
        var water = Shape.Below(T, -half - 20, half + 20) - Shape.Below(B, -half - 20, half + 20);
        p.Fill(water.Grow(3), Col.Hex("#3E8A5A"));
        p.Fill(water, Paint.Linear(0, -350, 0, -440, Col.Hex("#BFE8F6"), Col.Hex("#6AB8E0"), Col.Hex("#4A9ED0")));
        for (int i = 0; i < 70; i++)
        {
            float x = (Noise.Rand(i, 95) - 0.5f) * half * 2, y = T(x) - 10 - Noise.Rand(i, 96) * 30;
            // Ripples start 10 to 40 units below the upper bank while the band can be only 36
            // deep, so they are clipped to the water.
            p.Fill(Shape.Capsule(x - 14, y, x + 14, y, 1.6f).Intersect(water), Col.White(0.55f));
        }
    }

    /// <summary>
    /// Here x and y are near the middle of the cloud and s is its scale; all parts are multiples of
    /// s, so the form is the same at any size.
    /// </summary>
    static void Cloud(Painter p, float x, float y, float s, Theme th)
    {
        var puffs = Shape.Union(
            Shape.Circle(x - s * 0.9f, y, s * 0.5f), Shape.Circle(x - s * 0.3f, y + s * 0.35f, s * 0.65f),
            Shape.Circle(x + s * 0.4f, y + s * 0.25f, s * 0.55f), Shape.Circle(x + s * 1.0f, y, s * 0.45f),
            Shape.Box(x, y - s * 0.1f, s * 1.1f, s * 0.32f, s * 0.3f));
        // The shade is the same shape moved right and down and painted first, so it shows only
        // along the lower right.
        p.Fill(puffs.Move(6, -8), Col.A(th.cloudShade, 0.35f), 1f, Blend.Over, 8f);
        p.Fill(puffs, Paint.Linear(x, y + s * 0.8f, x, y - s * 0.4f, th.cloud, Col.Mix(th.cloud, th.cloudShade, 0.6f)));
    }

    /// <summary>
    /// Here x and y mark the foot of the trunk, and s is a scale, not the height: the canopy tops
    /// out at 1.8 s, or 270 units for s 150. The depth counts from 0, farthest, to 3, nearest.
    /// </summary>
    static void Tree(Painter p, float x, float y, float s, Theme th, int seed, int depth)
    {
        var trunk = Shape.Cone(x, y, s * 0.13f, x + s * 0.03f, y + s * 0.9f, s * 0.08f);
        var canopy = Shape.Union(
            Shape.Circle(x, y + s * 1.25f, s * 0.55f), Shape.Circle(x - s * 0.48f, y + s * 0.95f, s * 0.42f),
            Shape.Circle(x + s * 0.5f, y + s * 0.98f, s * 0.44f), Shape.Circle(x - s * 0.2f, y + s * 0.75f, s * 0.4f),
            Shape.Circle(x + s * 0.22f, y + s * 0.72f, s * 0.38f));
        // The seed must not be negative, since a negative remainder would fall outside the array.
        var leafC = th.canopies[seed % th.canopies.Length];
        // The share of haze mixed into every colour that goes through F; depth 3 and above stays
        // pure.
        float fade = depth switch { 0 => 0.45f, 1 => 0.25f, 2 => 0.1f, _ => 0f };
        Color F(Color c) => Col.Mix(c, th.haze, fade);
        p.Fill(Shape.Ellipse(x, y, s * 0.6f, s * 0.12f), Col.Black(0.18f), 1f, Blend.Over, s * 0.05f);
        p.Fill(trunk.Grow(s * 0.025f), F(Col.Dark(th.trunk, 0.4f)));
        p.Fill(trunk, F(th.trunk));
        // The dark, slightly larger canopy goes over the trunk and under the leaves, leaving an
        // outline and hiding the trunk's top.
        p.Fill(canopy.Grow(s * 0.03f), F(Col.Dark(leafC, 0.45f)));
        p.Fill(canopy, Paint.Radial(x - s * 0.25f, y + s * 1.45f, s * 1.3f, F(Col.Light(leafC, 0.3f)), F(leafC), F(Col.Dark(leafC, 0.3f))));
        // leafy highlight puffs
        foreach (var (dx, dy, r) in new[] { (-0.18f, 1.42f, 0.22f), (-0.55f, 1.05f, 0.16f), (0.3f, 1.2f, 0.18f) })
            p.Fill(Shape.Circle(x + dx * s, y + dy * s, r * s).Intersect(canopy.Grow(-s * 0.04f)), F(Col.A(Col.Light(leafC, 0.35f), 0.5f)), 1f, Blend.Over, s * 0.05f);
        // Too small for fruit to be readable. The backdrop's smallest trees are 21, so they still
        // get some.
        if (s < 18) return;
        // The number of tries, not of fruits: a rejected spot is not tried again, so a tree
        // usually ends up with fewer.
        int n = s > 100 ? 30 : 14;
        var placed = new List<(float x, float y)>();
        float fr = s * (s > 100 ? 0.06f : 0.075f);
        for (int i = 0; i < n; i++)
        {
            float fx = x + (Noise.Rand(i, seed * 3 + 1) - 0.5f) * s * 1.8f, fy = y + s * (0.5f + 1.2f * Noise.Rand(i, seed * 3 + 2));
            // d is negative inside the canopy, so this drops spots that are outside it or within a
            // tenth of s of its edge, where a fruit would stick out.
            if (canopy.d(fx, fy) > -s * 0.1f) continue;
            // keep the fruit apart so the canopy still reads as leaves
            if (placed.Any(q => (q.x - fx) * (q.x - fx) + (q.y - fy) * (q.y - fy) < fr * fr * 9)) continue;
            // Only fruits that are drawn count for the spacing. Centres stay at least three radii
            // apart; with s 150 the radius is 9, so 27 units.
            placed.Add((fx, fy));
            var fc = th.fruit[(i + seed) % th.fruit.Length];
            p.Fill(Shape.Circle(fx, fy, fr + 1.2f), F(Col.Dark(fc, 0.5f)));
            p.Fill(Shape.Circle(fx, fy, fr), F(fc));
            p.Fill(Shape.Circle(fx - fr * 0.35f, fy + fr * 0.35f, fr * 0.3f), F(Col.White(0.7f)));
        }
    }

    // --- panels, buttons and bars ------------------------------------------------------

    public static Sprite Panel()
    {
        var p = new Painter(600, 500, Ppu);
        // Centred 6 units up to leave room for the shadow, which is the same box dropped by 10.
        var outer = Shape.Box(0, 6, 284, 234, 46);
        p.Fill(outer.Move(0, -10), Col.Black(0.3f), 1f, Blend.Over, 14);
        p.Fill(outer.Grow(3), Col.Hex("#5A3414"));
        p.Fill(outer, Paint.Linear(0, 240, 0, -230, Col.Hex("#E8B070"), Col.Hex("#B97A3E"), Col.Hex("#9A6230")));
        p.Fill(outer.Grow(-4).Shell(1.5f), Col.A(Col.Hex("#F8D8A0"), 0.8f));
        var inner = Shape.Box(0, 6, 266, 216, 32);
        p.Fill(inner.Grow(2), Col.Hex("#7A4A20"));
        // Flat on purpose; the shading that follows is strongest at the edge (d 0) and gone 14
        // units in (d -14).
        p.Fill(inner, Col.Hex("#FFF4DA"));
        // soft inner shadow round the edge; the middle stays flat so the panel stretches cleanly
        p.Fill(inner, new Paint((x, y, d) => Col.A(Col.Hex("#A07040"), 0.3f * Math.Clamp(1 + d / 14f, 0f, 1f))));
        return p.ToSprite("panel", Ppu);
    }

    public static Sprite Button(bool red)
    {
        var p = new Painter(300, 100, Ppu);
        // Colours from top to bottom, as Pill hands them to its gradient.
        var face = red
            ? new[] { Col.Hex("#FF8A7A"), Col.Hex("#EE4A3A"), Col.Hex("#C8281E") }
            : new[] { Col.Hex("#A8EE6A"), Col.Hex("#5CC43A"), Col.Hex("#3A9A22") };
        var lip = red ? Col.Hex("#8E1410") : Col.Hex("#22701A");
        var line = red ? Col.Hex("#5A0A08") : Col.Hex("#14460E");
        Pill(p, 142, 40, 38, face, lip, line);
        return p.ToSprite(red ? "buttonRed" : "button", Ppu);
    }

    /// <summary>
    /// Draws a raised button from half width, half height and corner radius. The face is centred at
    /// y 5, with a darker copy 7 units lower as its lip, so the canvas needs room below for the lip
    /// and its shadow.
    /// </summary>
    static void Pill(Painter p, float hw, float hh, float r, Color[] face, Color lip, Color line)
    {
        var top = Shape.Box(0, 5, hw, hh, r);
        var under = top.Move(0, -7);
        p.Fill(under.Move(0, -2), Col.Black(0.3f), 1f, Blend.Over, 4);
        // Both outlines are joined and filled in one go, below lip and face, so one line runs
        // round the whole button.
        p.Fill(under.Grow(2.5f) | top.Grow(2.5f), line);
        p.Fill(under, lip);
        p.Fill(top, Paint.Linear(0, 5 + hh, 0, 5 - hh, face));
        // The box starts at the middle of the face and goes up, so only the upper half of the
        // inner line is lit.
        p.Fill(top.Grow(-3).Shell(1.2f).Intersect(Shape.Box(0, 5 + hh, hw * 2, hh)), Col.White(0.45f));
        p.Gloss(top.Grow(-5), 0, 5 + hh * 0.45f, hw * 0.9f, hh * 0.32f, 0, 0.45f);
    }

    public static Sprite ButtonSmall()
    {
        var p = new Painter(100, 100, Ppu);
        // Follows the same layers as Pill with a circle, and a lip of 6 units instead of 7.
        var top = Shape.Circle(0, 4, 42);
        var under = top.Move(0, -6);
        p.Fill(under.Move(0, -2), Col.Black(0.3f), 1f, Blend.Over, 4);
        p.Fill(under.Grow(2.5f) | top.Grow(2.5f), Col.Hex("#14460E"));
        p.Fill(under, Col.Hex("#22701A"));
        p.Fill(top, Paint.Linear(0, 46, 0, -38, Col.Hex("#A8EE6A"), Col.Hex("#5CC43A"), Col.Hex("#3A9A22")));
        p.Gloss(top.Grow(-5), 0, 24, 28, 13, 0, 0.5f);
        return p.ToSprite("buttonSmall", Ppu);
    }

    public static Sprite BarBack()
    {
        var p = new Painter(400, 40, Ppu);
        var bar = Shape.Box(0, 0, 197, 17, 17);
        p.Fill(bar.Grow(2), Col.Hex("#FFF4DA"));
        p.Fill(bar, Col.A(Col.Hex("#4A2C14"), 0.92f));
        // Two factors shape the shadow: one fades it out 6 units inside the edge, the other from
        // top to bottom. At the upper edge both are 1, giving 0.35; at the lower edge the second
        // is 0, so the track looks sunken.
        p.Fill(bar, new Paint((x, y, d) => Col.Black(0.35f * Math.Clamp(1 + d / 6f, 0f, 1f) * Math.Clamp(0.5f + y / 20f, 0f, 1f))));
        return p.ToSprite("barBack", Ppu);
    }

    public static Sprite BarFill()
    {
        var p = new Painter(400, 40, Ppu);
        // Same canvas as BarBack but 4 units smaller on each side, so when the two are laid over
        // each other the track shows as a border.
        var bar = Shape.Box(0, 0, 193, 13, 13);
        p.Fill(bar, Paint.Linear(0, 13, 0, -13, Col.Hex("#D8FF7A"), Col.Hex("#7ED43A"), Col.Hex("#4AA22A")));
        p.Fill(bar, Paint.Stripes(60, 28, 0.4f, Col.White(0), Col.White(0.16f), 3));
        p.Gloss(bar.Grow(-2), 0, 6, 188, 4, 0, 0.5f);
        p.Rim(bar, Col.A(Col.Hex("#2E6A1A"), 0.6f), 3);
        return p.ToSprite("barFill", Ppu);
    }

    // --- icons (96 x 96) ---------------------------------------------------------------

    static Painter Icon() => new(96, 96, Ppu);

    /// <summary>Two arrows swapping places: a move.</summary>
    public static Sprite IconMoves()
    {
        var p = Icon();
        var top = Shape.Box(-6, 14, 22, 8, 4) | Shape.Polygon(12, 30, 40, 14, 12, -2).Grow(2);
        var bottom = Shape.Box(6, -16, 22, 8, 4) | Shape.Polygon(-12, 0, -40, -16, -12, -32).Grow(2);
        var both = top | bottom;
        p.Shadow(both.Grow(4), 1, -3, 3, Col.Black(0.35f));
        // Dark at 5 units out, then white at 2.5, leaves a dark ring round a white one. The arrow
        // tips reach x 42, so the outline ends at 47, just inside the canvas edge at 48.
        p.Fill(both.Grow(5), Col.Hex("#0E3A5A"));
        p.Fill(both.Grow(2.5f), Color.white);
        p.Fill(top, Paint.Linear(0, 30, 0, -2, Col.Hex("#8EE6FF"), Col.Hex("#1E9AE0")));
        p.Fill(bottom, Paint.Linear(0, 0, 0, -32, Col.Hex("#FFD27A"), Col.Hex("#F08A1E")));
        return p.ToSprite("iconMoves", Ppu);
    }

    public static Sprite IconTime()
    {
        var p = Icon();
        // Moves the whole watch down to make room for the crown; all parts are placed relative to
        // it.
        float cy = -5;
        var body = Shape.Circle(0, cy, 36);
        var crown = Shape.Box(0, cy + 41, 7, 6, 2) | Shape.Box(0, cy + 48, 13, 4, 3);
        var ear = Shape.Box(26, cy + 28, 7, 5, 2).Rotate(-45, 26, cy + 28);
        var all = body | crown | ear;
        p.Shadow(all.Grow(3), 1, -3, 3, Col.Black(0.35f));
        p.Fill(all.Grow(4), Col.Hex("#0C3550"));
        p.Fill(crown | ear, Col.Hex("#F2B632"));
        p.Fill(body, Paint.Radial(-10, cy + 12, 46, Col.Hex("#7FE0FF"), Col.Hex("#1C9BE0")));
        // Used again below: the wedge is clipped to it, and the last gloss leaves it out so that
        // only the rim shines. The wedge calls Atan2 with x first, so its angle runs clockwise
        // from twelve, and 1.8 radians is about 103 degrees.
        var face = Shape.Circle(0, cy, 27);
        p.Fill(face, Paint.Radial(0, cy + 8, 34, Color.white, Col.Hex("#DDF1FF")));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            // Every third mark starts farther in and so is longer: the ones at three, six, nine
            // and twelve.
            float r0 = i % 3 == 0 ? 19 : 22;
            p.Fill(Shape.Capsule(MathF.Cos(a) * r0, cy + MathF.Sin(a) * r0, MathF.Cos(a) * 24, cy + MathF.Sin(a) * 24, 1.3f), Col.Hex("#4A6A80"));
        }
        // a pie wedge of elapsed time
        p.Fill(face.Grow(-4).Intersect(Shape.Custom((x, y) => { float a = MathF.Atan2(x, y - cy); return a >= 0 && a < 1.8f ? -1 : 1; })), Col.A(Col.Hex("#FF8A3A"), 0.45f));
        p.Fill(Shape.Capsule(0, cy, 0, cy + 18, 2.6f) | Shape.Capsule(0, cy, 11, cy - 6, 2.6f), Col.Hex("#0C3550"));
        p.Fill(Shape.Circle(0, cy, 3.5f), Col.Hex("#E8402A"));
        p.Gloss(body.Minus(face), -16, cy + 22, 12, 5, 40, 0.6f);
        return p.ToSprite("iconTime", Ppu);
    }

    public static Sprite IconScore()
    {
        var p = Icon();
        var cup = Shape.Polygon(-30, 36, 30, 36, 22, 0, 10, -8, -10, -8, -22, 0).Grow(2);
        var cupRound = cup.SmoothUnion(Shape.Ellipse(0, 4, 24, 16), 6);
        // Each handle is a ring with a box taken away on the cup's side; the left box removes
        // everything from x -28 to 0, so no ring shows across the cup.
        var handles = Shape.Circle(-30, 18, 11).Shell(3.5f).Minus(Shape.Box(-14, 18, 14, 20)) | Shape.Circle(30, 18, 11).Shell(3.5f).Minus(Shape.Box(14, 18, 14, 20));
        var stemS = Shape.Box(0, -16, 5, 10);
        var foot = Shape.Box(0, -30, 22, 6, 3) | Shape.Box(0, -38, 28, 4, 2);
        var all = cupRound | handles | stemS | foot;
        p.Shadow(all.Grow(3), 1, -3, 3, Col.Black(0.35f));
        p.Fill(all.Grow(4), Col.Hex("#6A3A00"));
        p.Fill(all, Paint.Linear(-30, 30, 30, -30, Col.Hex("#FFF2A0"), Col.Hex("#FFC820"), Col.Hex("#E08A00")));
        // Repaints the foot in brown, as the gold fill before it covered every part of the trophy.
        p.Fill(Shape.Box(0, -38, 28, 4, 2) | Shape.Box(0, -30, 22, 6, 3), Paint.Linear(0, -24, 0, -42, Col.Hex("#B06A2A"), Col.Hex("#7A4016")));
        TrophyStar(p, 0, 16, 30);
        p.Gloss(cupRound.Grow(-3), -14, 26, 8, 14, -10, 0.6f);
        return p.ToSprite("iconScore", Ppu);
    }

    static void TrophyStar(Painter p, float x, float y, float s)
    {
        var st = Shape.Star(x, y, s * 0.5f, s * 0.22f, 5).Grow(s * 0.04f);
        p.Fill(st.Grow(2), Col.Hex("#A86000"));
        p.Fill(st, Col.Hex("#FFF6C0"));
    }

    public static Sprite IconBlocks()
    {
        var p = Icon();
        var patch = Shape.Box(0, -4, 36, 36, 11);
        p.Shadow(patch.Grow(2), 1, -3, 3, Col.Black(0.35f));
        p.Fill(patch.Grow(3.5f), Col.Hex("#3A2210"));
        p.Fill(patch, new Paint((x, y, d) =>
        {
            float n = Noise.Fbm(x * 0.09f, y * 0.09f, 3, 31);
            var c = Col.Mix(Col.Hex("#B98451"), Col.Hex("#8A5A32"), n);
            // Diagonal furrows: f swings between 0 and 1 about every 21 units of x + y, and
            // squaring it keeps the dark bands narrow.
            float f = 0.5f + 0.5f * MathF.Sin((x + y) * 0.3f);
            return Col.Mix(c, Col.Hex("#6E4628"), 0.3f * f * f);
        }));
        p.Rim(patch, Col.A(Col.Hex("#4A2C14"), 0.6f), 6);
        // a seedling
        var st = Shape.Path(2.4f, 2, -8, 0, 20);
        var l1 = Shape.Leaf(0, 18, -22, 30, 8);
        var l2 = Shape.Leaf(0, 20, 22, 34, 8);
        // Joined before the outline is drawn, so no dark line appears where the leaves meet the
        // stem.
        var sprout = st | l1 | l2;
        p.Fill(sprout.Grow(3), Col.Hex("#1F4A16"));
        p.Fill(sprout, Paint.Linear(0, -8, 0, 34, Col.Hex("#4E9A34"), Col.Hex("#A8EA72")));
        return p.ToSprite("iconBlocks", Ppu);
    }

    public static Sprite IconIngredients()
    {
        var p = Icon();
        // Sets origin and scale for the drawing up to Pop, so the acorn can be drawn in its own
        // units.
        p.Push(0, -2, 44);
        FruitArt.DrawAcorn(p);
        p.Pop();
        return p.ToSprite("iconIngredients", Ppu);
    }

    public static Sprite IconCollect()
    {
        var p = Icon();
        // fruit heaped in a wicker basket
        p.Push(-16, 10, 17); FruitArt.Draw(p, 0, shadow: false); p.Pop();
        p.Push(17, 12, 17); FruitArt.Draw(p, 4, shadow: false); p.Pop();
        p.Push(0, 18, 17); FruitArt.Draw(p, 1, shadow: false); p.Pop();
        // Painted after the fruit, whose centres lie at y 10 to 18, so the basket hides their
        // lower parts and they seem to sit in it.
        var basket = Shape.Polygon(-40, 8, 40, 8, 30, -38, -30, -38).Grow(2);
        // The box keeps only what lies above y 6, turning the closed ring into an arch.
        var handle = Shape.Box(0, 6, 34, 26, 24).Shell(3).Intersect(Shape.Box(0, 30, 40, 24));
        p.Fill(handle.Grow(3), Col.Hex("#4A2A10"));
        p.Fill(handle, Col.Hex("#C98E52"));
        p.Fill(basket.Grow(3.5f), Col.Hex("#4A2A10"));
        p.Fill(basket, new Paint((x, y, d) =>
        {
            // woven strands
            float u = MathF.Sin(x * 0.45f) * 0.5f + 0.5f, v = MathF.Floor((y + 40) / 9f) % 2;
            // Every other row, 9 units high, takes the opposite shade, so light strands sit over
            // dark ones as in a weave.
            float t = v == 0 ? u : 1 - u;
            return Col.Mix(Col.Hex("#E0A862"), Col.Hex("#A86C34"), t * 0.7f);
        }));
        for (int i = 0; i < 5; i++)
        {
            float y = 8 - i * 9.2f;
            p.Fill(Shape.Box(0, y, 44, 0.8f).Intersect(basket), Col.A(Col.Hex("#6A3E18"), 0.7f));
        }
        p.Fill(Shape.Box(0, 8, 42, 5, 4), Paint.Linear(0, 13, 0, 3, Col.Hex("#E8B070"), Col.Hex("#A86C34")));
        p.Fill(Shape.Box(0, 8, 42, 5, 4).Shell(1), Col.Hex("#4A2A10"));
        return p.ToSprite("iconCollect", Ppu);
    }

    public static Sprite PauseIcon()
    {
        var p = Icon();
        var bars = Shape.Box(-14, 0, 9, 30, 5) | Shape.Box(14, 0, 9, 30, 5);
        p.Shadow(bars.Grow(3), 1, -3, 3, Col.Black(0.35f));
        p.Fill(bars.Grow(4), Col.Hex("#14460E"));
        p.Fill(bars, Paint.Linear(0, 30, 0, -30, Color.white, Col.Hex("#E6F0DA")));
        return p.ToSprite("pauseIcon", Ppu);
    }

    public static Sprite Gem()
    {
        var p = Icon();
        // a brilliant-cut gem: a crown of facets over a pointed pavilion
        float[] o = [-40, 12, -22, 32, 22, 32, 40, 12, 0, -38];
        var gem = Shape.Polygon(o);
        p.Shadow(gem.Grow(3), 1, -3, 3, Col.Black(0.35f));
        p.Fill(gem.Grow(4), Col.Hex("#0A3A5A"));
        p.Fill(gem, Col.Hex("#3AB8F0"));
        // Eight triangles that fill the outline exactly: five for the crown above y 12 and three
        // that meet at the point below.
        var facets = new (float[] pts, string c)[]
        {
            ([-40, 12, -22, 32, -12, 12], "#8EE0FF"),
            ([-22, 32, 0, 32, -12, 12], "#C8F2FF"),
            ([0, 32, 22, 32, 12, 12], "#9AE6FF"),
            ([22, 32, 40, 12, 12, 12], "#5ACCF8"),
            ([-12, 12, 0, 32, 12, 12], "#E8FAFF"),
            ([-40, 12, -12, 12, 0, -38], "#4CC2F4"),
            ([-12, 12, 12, 12, 0, -38], "#7AD8FA"),
            ([12, 12, 40, 12, 0, -38], "#1E90D0"),
        };
        foreach (var (pts, c) in facets) p.Fill(Shape.Polygon(pts), Col.Hex(c));
        // The edges need a pass of their own; drawn along with the fills, they would be partly
        // covered by the next facet.
        foreach (var (pts, _) in facets) p.Fill(Shape.Polygon(pts).Shell(0.7f), Col.A(Col.Hex("#FFFFFF"), 0.35f));
        FruitArt.Sparkle(p, -20, 22, 10);
        return p.ToSprite("gem", Ppu);
    }

    public static Sprite Heart()
    {
        var p = Icon();
        var h = Shape.Heart(0, -1, 74).Grow(2);
        p.Shadow(h.Grow(2), 1, -3, 3, Col.Black(0.35f));
        p.Fill(h.Grow(4), Col.Hex("#5E0A18"));
        p.Fill(h, Paint.Radial(-12, 14, 62, Col.Hex("#FF8A8A"), Col.Hex("#EE3440"), Col.Hex("#B01028")));
        p.Rim(h, Col.A(Col.Hex("#8A0A1E"), 0.4f), 8);
        p.Gloss(h.Grow(-4), -16, 16, 11, 7, 40, 0.75f);
        p.Fill(Shape.Circle(-24, 2, 3), Col.White(0.8f));
        return p.ToSprite("heart", Ppu);
    }

    public static Sprite Ticket()
    {
        var p = Icon();
        // Tilts everything up to Pop by 14 degrees, so the ticket's parts can be laid out as if it
        // were level.
        p.Push(0, 0, 1, 14);
        var body = Shape.Box(0, 0, 40, 24, 5).Minus(Shape.Circle(-40, 0, 8)).Minus(Shape.Circle(40, 0, 8));
        p.Shadow(body.Grow(2), 1, -3, 3, Col.Black(0.35f));
        p.Fill(body.Grow(3.5f), Col.Hex("#7A3A00"));
        p.Fill(body, Paint.Linear(0, 24, 0, -24, Col.Hex("#FFE27A"), Col.Hex("#FFB020"), Col.Hex("#F08A10")));
        p.Fill(body.Grow(-5).Shell(1), Col.A(Col.Hex("#B86A10"), 0.8f));
        // perforation
        for (int i = -3; i <= 3; i++) p.Fill(Shape.Circle(-20, i * 6, 1.6f), Col.Hex("#B86A10"));
        var st = Shape.Star(10, -1, 14, 6, 5).Grow(1.5f);
        p.Fill(st.Grow(2), Col.Hex("#B04A00"));
        p.Fill(st, Col.Hex("#FFF6D0"));
        p.Gloss(body.Grow(-3), -6, 14, 34, 6, 0, 0.45f);
        p.Pop();
        return p.ToSprite("ticket", Ppu);
    }

    // --- sound and music switches, keyboard focus and the board cursor ----------------

    static readonly Color iconLine = Col.Hex("#14460E");

    /// <summary>
    /// Gives the switch icons one look. The gradient always runs from y 36 to -36, whatever the
    /// shape's height, so icons side by side are lit alike.
    /// </summary>
    static void WhiteIcon(Painter p, Shape shape, float outline = 4)
    {
        p.Shadow(shape.Grow(outline - 1), 1, -3, 3, Col.Black(0.35f));
        p.Fill(shape.Grow(outline), iconLine);
        p.Fill(shape, Paint.Linear(0, 36, 0, -36, Color.white, Col.Hex("#E6F0DA")));
    }

    /// <summary>A loudspeaker sending out two sound waves: the sound switch.</summary>
    public static Sprite IconSpeaker()
    {
        var p = Icon();
        // dx shifts box and cone but not the waves. It puts the cone's mouth at x -4, the same as
        // cx, so the arcs spread from the mouth.
        const float dx = 4, cx = -4;
        var box = Shape.Box(-30 + dx, 0, 8, 10, 2.5f);
        var cone = Shape.Polygon(-23 + dx, 10, -8 + dx, 26, -8 + dx, -26, -23 + dx, -10).Grow(1.5f);
        // arcs round the cone's mouth, with thin outlines and wide gaps so they stay apart at button size
        var wedge = Shape.Polygon(cx, 0, cx + 50, 52, cx + 50, -52);
        var waves = Shape.Circle(cx, 0, 15).Shell(3.4f).Intersect(wedge) | Shape.Circle(cx, 0, 31).Shell(3.4f).Intersect(wedge);
        p.Shadow(waves.Grow(1), 1, -3, 3, Col.Black(0.35f));
        p.Fill(waves.Grow(2), iconLine);
        p.Fill(waves, Color.white);
        // Drawn after the waves, so the speaker's heavier outline lies over them.
        WhiteIcon(p, box | cone);
        return p.ToSprite("iconSpeaker", Ppu);
    }

    /// <summary>Two quavers joined by a beam: the music switch.</summary>
    public static Sprite IconNote()
    {
        var p = Icon();
        // Tilted at the origin first and moved afterwards; the other way round the turn would
        // carry the head off its place.
        var head1 = Shape.Ellipse(0, 0, 11, 8).Rotate(25).Move(-16, -20);
        var head2 = Shape.Ellipse(0, 0, 11, 8).Rotate(25).Move(18, -14);
        var stem1 = Shape.Box(-7, 4, 2.8f, 24);
        var stem2 = Shape.Box(27, 10, 2.8f, 24);
        // The ends at -9.8 and 29.8 match the outer sides of the two stems, so shift them
        // together.
        var beam = Shape.Polygon(-9.8f, 22, 29.8f, 28, 29.8f, 38, -9.8f, 32);
        WhiteIcon(p, head1 | head2 | stem1 | stem2 | beam);
        return p.ToSprite("iconNote", Ppu);
    }

    /// <summary>A red bar across an icon: that switch is off. Drawn over the icon it crosses.</summary>
    public static Sprite IconCrossed()
    {
        var p = Icon();
        var bar = Shape.Capsule(-28, 28, 28, -28, 6f);
        p.Shadow(bar.Grow(2), 1, -3, 3, Col.Black(0.35f));
        // The white band outside the dark line parts the bar from the icon under it, which has a
        // dark outline too.
        p.Fill(bar.Grow(6.5f), Color.white);
        p.Fill(bar.Grow(3), Col.Hex("#5A0A08"));
        p.Fill(bar, Paint.Linear(0, 20, 0, -20, Col.Hex("#FF6A5A"), Col.Hex("#D8281E")));
        return p.ToSprite("iconCrossed", Ppu);
    }

    /// <summary>Side, in pixels, of the focus ring's picture; its corners are kept whole when it is stretched.</summary>
    public const int FocusRingSize = 128, FocusRingBorder = 52;

    /// <summary>A glowing gold outline with round corners, stretched round the button that has the keyboard focus.</summary>
    public static Sprite FocusRing()
    {
        var p = new Painter(FocusRingSize, FocusRingSize, Ppu);
        var frame = Shape.Box(0, 0, 54, 54, 46);
        // Three strokes on the same line, widest first: glow, dark outline, gold.
        p.Fill(frame.Shell(10), Col.A(Col.Hex("#FFF2B0"), 0.6f), 1f, Blend.Over, 5);
        p.Fill(frame.Shell(7), Col.Hex("#4A2A10"));
        p.Fill(frame.Shell(4.6f), Paint.Linear(0, 54, 0, -54, Col.Hex("#FFFBE0"), Col.Hex("#FFD23A"), Col.Hex("#FF9A10")));
        return p.ToSprite("focusRing", Ppu);
    }

    /// <summary>
    /// The board cursor: a bright frame with corner brackets, one cell (1.2 world units) wide at
    /// <paramref name="pixelsPerUnit"/>; gold while it points, white and bolder once it holds a piece.
    /// </summary>
    public static Sprite CellCursor(bool holding, float pixelsPerUnit)
    {
        // At 100 pixels per unit this is 120 pixels, and h below is 54. The 6 pixels left on each
        // side take the glow; at 10 pixels per unit h would be 0 and no frame would remain.
        int size = (int)MathF.Round(1.2f * pixelsPerUnit);
        var p = new Painter(size, size, 1f);
        float h = size / 2f - 6;
        var frame = Shape.Box(0, 0, h, h, h * 0.28f);
        float t = holding ? 5.5f : 4f;
        // Two strips, one upright and one level, cut the middle out of every side, so only the
        // parts beyond half of h both ways stay as brackets. They are 10 longer than the frame so
        // that they cut right through its line.
        var corners = frame.Shell(t + 1.5f).Minus(Shape.Box(0, 0, h * 0.5f, h + 10)).Minus(Shape.Box(0, 0, h + 10, h * 0.5f));
        var ring = frame.Shell(t * 0.5f);
        var main = holding ? Col.Hex("#FFFFFF") : Col.Hex("#FFD23A");
        var glow = holding ? Col.Hex("#FFF2B0") : Col.Hex("#FFE08A");
        p.Fill((ring | corners).Grow(4), Col.A(glow, 0.5f), 1f, Blend.Over, 4);
        p.Fill((ring | corners).Grow(2.2f), Col.Hex("#4A2A10"));
        p.Fill(ring | corners, main);
        // A faint white wash inside the frame, a second sign besides the colour that a piece is
        // held.
        if (holding) p.Fill(frame.Grow(-t), Col.White(0.16f));
        // The drawing was done in plain pixels; the real density goes in only here, which makes
        // the sprite 1.2 world units wide.
        return p.ToSprite(holding ? "cellCursorHolding" : "cellCursor", pixelsPerUnit);
    }
}
