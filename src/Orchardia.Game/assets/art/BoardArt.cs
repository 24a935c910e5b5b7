/*
 * Paints the board's sprites in code: each public sprite method sets up a Painter, fills shapes on
 * it from back to front and returns the finished sprite. Shapes are distance functions, negative
 * inside, so growing or shrinking one gives its outline or inset. Later fills cover earlier ones,
 * so the order of shadow, dark outline, body and details matters. The frame sprites share Rail,
 * Vine, Leaves and Post, phased on cell coordinates so that neighbouring pieces join. Texture and
 * scatter use noise with fixed seeds, so a repaint asks for the same pattern. Glyphs builds the
 * lettering of the time badge.
 */
#nullable enable
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>
/// Board cells, frame pieces, layers and obstacles. Coordinates are world units with the cell
/// centre at the origin; a cell texture is 154 px for exactly 1.2 units.
/// </summary>
public static class BoardArt
{
    public const int CellPx = 154;
    public const float CellPpu = CellPx / 1.2f;
    /// <summary>
    /// Half a cell in world units. EndFade and the wood grain in Rail are phased on it, so it has
    /// to stay half of the 1.2 used in CellPpu and VineK.
    /// </summary>
    const float H = 0.6f;

    static Painter Cell() => new(CellPx, CellPx, CellPpu);

    // --- tiles -----------------------------------------------------------------------

    public static Sprite Tile(bool light)
    {
        var p = Cell();
        var edge = light ? Col.Hex("#BCC894") : Col.Hex("#A5B47C");
        var face = light ? Col.Hex("#D8E0B4") : Col.Hex("#C2CF98");
        var glow = light ? Col.Hex("#E4EAC6") : Col.Hex("#CFDAA8");
        // The box is larger than the 0.6 half-cell, so its own edge falls off the texture and the
        // colour runs right up to the border, leaving no gap between neighbouring tiles.
        p.Fill(Shape.Box(0, 0, 0.7f, 0.7f), edge);
        var inner = Shape.Box(0, 0, 0.55f, 0.55f, 0.16f);
        p.Fill(inner, Paint.Radial(-0.15f, 0.2f, 0.85f, glow, face), 1f, Blend.Over, 0.06f);
        // a faint grassy speckle, kept low so the fruit stays the loudest thing
        int seed = light ? 3 : 4;
        p.Fill(Shape.Box(0, 0, 0.7f, 0.7f), new Paint((x, y, d) =>
        {
            // The broad noise sets both tint and strength: above 0.5 it lightens, otherwise it
            // darkens, and the alpha grows with the distance from 0.5. At m = 0.5 the alpha is 0,
            // so the switch of colour shows no seam; at m = 0.75 it is 0.04.
            float m = Noise.Fbm(x * 5f, y * 5f + 7, 3, seed + 9);
            float fleck = Noise.Value(x * 34f + 5, y * 34f, seed);
            var c = m > 0.5f ? Col.Hex("#FFFFFF") : Col.Hex("#6F8A3A");
            float a = 0.08f * MathF.Abs(m - 0.5f) * 2f;
            // sparse grass flecks
            if (fleck > 0.8f) return Col.A(Col.Hex("#6F8A3A"), a + 0.1f * (fleck - 0.8f) * 5f);
            return Col.A(c, a);
        }));
        p.Rim(Shape.Box(0, 0, 0.6f, 0.6f), Col.A(Col.Dark(edge, 0.25f), 0.35f), 0.05f);
        return p.ToSprite(light ? "tileLight" : "tileDark", CellPpu);
    }

    // --- frame -------------------------------------------------------------------------
    // A wooden rail wound with a pair of vines. Every frame texture reaches 0.03 past the cell
    // on open ends, so pieces set 0.015 apart (and strips that meet end-on) still close up;
    // the overlap repeats the same pixels, and the shadow fades out there so it does not double.

    const float RailHalf = 0.175f;
    const float Reach = 0.63f;
    /// <summary>
    /// 162 px at CellPpu is about 1.262 units, or 0.631 each side of the centre, just enough to
    /// hold Reach. Raise the two together, or the overlap band is cut off.
    /// </summary>
    public const int FramePx = 162;
    static readonly Color wood = Col.Hex("#C98F52"), woodLight = Col.Hex("#E9BA7C"), woodDark = Col.Hex("#8C5A2C"), woodLine = Col.Hex("#4E2E12");

    public static Sprite Strip()
    {
        // The 64 px width gives about 0.25 units each side of the centre line, room for the 0.175
        // rail and for leaf tips at 0.235.
        var p = new Painter(64, FramePx, CellPpu);
        Rail(p, 0, 0, Reach, true);
        return p.ToSprite("outlineStrip", CellPpu);
    }

    /// <summary>Border along the left and top edges, post in the top-left (absent cell).</summary>
    public static Sprite InnerCorner()
    {
        var p = new Painter(FramePx, FramePx, CellPpu);
        const float c = 0.395f;
        // Centre and half-length are worked out from the two ends: the rail runs from the open end
        // at -Reach up to the joint at c. Here that is centre -0.1175 and half-length 0.5125, so
        // it spans -0.63 to 0.395.
        Rail(p, -c, (-Reach + c) / 2, (Reach + c) / 2, true);
        Rail(p, (Reach - c) / 2, c, (Reach + c) / 2, false);
        // Drawn after both rails because it hides the place where their cut ends, grain and vines
        // cross.
        Post(p, -c, c, 0.2f, 0.07f);
        return p.ToSprite("outlineInnerCorner", CellPpu);
    }

    /// <summary>Border along the right and bottom edges, post in the bottom-right (board corner).</summary>
    public static Sprite OuterCorner()
    {
        var p = new Painter(FramePx, FramePx, CellPpu);
        const float c = 0.41f;
        // The mirror case of the inner corner: this rail runs from the joint at -c up to the open
        // end at +Reach, centre 0.11 and half-length 0.52, and the next one from -Reach to c.
        Rail(p, c, (Reach - c) / 2, (Reach + c) / 2, true);
        Rail(p, (-Reach + c) / 2, -c, (Reach + c) / 2, false);
        // the post reaches the cell edge so the tile corner never peeks out
        Post(p, 0.39f, -0.39f, 0.21f, 0.05f);
        return p.ToSprite("outlineOuterCorner", CellPpu);
    }

    /// <summary>1 inside the cell, fading to 0 over the overlap band at the open ends.</summary>
    static float EndFade(float u) => Math.Clamp((Reach - MathF.Abs(u)) / (2 * (Reach - H)), 0f, 1f);

    /// <summary>
    /// Paints one straight piece of frame centred on (cx, cy). Layers go on in a fixed order: faded
    /// shadow, dark outline, plank, darkened long edges, then vines and leaves on top. Only the v
    /// axis is measured from the rail's centre; u stays in cell coordinates.
    /// </summary>
    static void Rail(Painter p, float cx, float cy, float halfLen, bool vertical)
    {
        // u runs along the rail in cell coordinates, so every piece puts the grain and vines at the same phase
        float hw = RailHalf;
        var box = vertical ? Shape.Box(cx, cy, hw, halfLen + 0.01f) : Shape.Box(cx, cy, halfLen + 0.01f, hw);
        var shadowBox = vertical ? Shape.Box(cx, cy, hw + 0.02f, halfLen + 0.06f) : Shape.Box(cx, cy, halfLen + 0.06f, hw + 0.02f);
        p.Fill(shadowBox, new Paint((x, y, d) => Col.Black(0.24f * EndFade(vertical ? y : x))), 1f, Blend.Over, 0.05f);
        p.Fill(box, woodLine);
        // The plank is narrower than the outline box by 0.025 a side but longer by 0.04 at each
        // end. The dark line therefore shows along the sides and is covered at the ends, where it
        // would draw a bar across every joint.
        var plank = vertical ? Shape.Box(cx, cy, hw - 0.025f, halfLen + 0.05f) : Shape.Box(cx, cy, halfLen + 0.05f, hw - 0.025f);
        p.Fill(plank, new Paint((x, y, d) =>
        {
            float u = vertical ? y : x, v = vertical ? x - cx : y - cy;
            // Maps the cell from -0.6..0.6 to 0..6, and the same 6 is the last argument of the
            // noise call below. Change one and the other must follow, or the grain may no longer
            // meet at the cell edge.
            float uu = (u + H) / 1.2f * 6f;
            float n = Noise.Value(uu, v * 9f + 3, 21, 6);
            float grain = 0.5f + 0.5f * MathF.Sin(v * 70f + n * 5f);
            var c = Col.Mix(wood, woodDark, 0.25f * grain);
            // rounded top face: lighter along the middle
            float face = 1f - MathF.Abs(v) / (hw - 0.025f);
            // With the plank's half-width of 0.15, the highlight is full within about 0.02 of the
            // middle and gone beyond about 0.13, which makes the flat plank look rounded.
            return Col.Mix(c, woodLight, 0.45f * Painter.Smooth(Math.Clamp(face * 1.4f - 0.2f, 0f, 1f)));
        }));
        // darken only the long edges; the ends are cut where the next piece continues
        var edgeBand = vertical ? Shape.Box(cx, cy, hw - 0.025f, 2f) : Shape.Box(cx, cy, 2f, hw - 0.025f);
        p.Fill(plank, new Paint((x, y, d) =>
        {
            float e = edgeBand.d(x, y);
            // The distance is negative inside, so the tint is strongest at the edge (e = 0, alpha
            // 0.5) and has faded out 0.035 further in.
            return Col.A(woodDark, 0.5f * Painter.Smooth(Math.Clamp(1f + e / 0.035f, 0f, 1f)));
        }));
        for (int s = -1; s <= 1; s += 2) Vine(p, cx, cy, halfLen, vertical, s);
        Leaves(p, cx, cy, halfLen, vertical);
    }

    static readonly Color vineC = Col.Hex("#4E8A2E"), vineLine = Col.Hex("#1F4A16"), leafC = Col.Hex("#5DB043"), leafLightC = Col.Hex("#A5E07A");
    /// <summary>
    /// The wave length is exactly one cell, so a vine leaves one piece at the height and slope at
    /// which it enters the next. Another wave length would break the vines at the joints.
    /// </summary>
    const float VineAmp = 0.09f, VineK = MathF.Tau / 1.2f;

    /// <summary>
    /// Draws one strand as a sine wave along the rail. Rail calls it with sign -1 and then +1; the
    /// two mirror each other, cross at u = -0.6, 0 and 0.6, and stand furthest apart at -0.3 and
    /// 0.3.
    /// </summary>
    static void Vine(Painter p, float cx, float cy, float halfLen, bool vertical, int sign)
    {
        float u0 = (vertical ? cy : cx) - halfLen, u1 = (vertical ? cy : cx) + halfLen;
        Shape Along(float thick) => Shape.Custom((x, y) =>
        {
            float u = vertical ? y : x, v = vertical ? x - cx : y - cy;
            // A positive distance counts as outside, so this cuts the strand off at the rail's two
            // ends.
            if (u < u0 || u > u1) return 1f;
            float s = sign * VineAmp * MathF.Sin(VineK * u);
            float slope = VineAmp * VineK * MathF.Cos(VineK * u);
            // The plain offset from the curve would overstate the distance where the wave is steep
            // and thin the strand there. Dividing by sqrt(1 + slope²), at most about 1.1 here,
            // brings it close to the true distance and keeps the width even.
            return MathF.Abs(v - s) / MathF.Sqrt(1 + slope * slope) - thick;
        }, vertical ? cx - 0.2f : u0, vertical ? u0 : cy - 0.2f, vertical ? cx + 0.2f : u1, vertical ? u1 : cy + 0.2f);
        p.Fill(Along(0.03f), vineLine);
        p.Fill(Along(0.016f), sign > 0 ? vineC : Col.Dark(vineC, 0.12f));
    }

    static void Leaves(Painter p, float cx, float cy, float halfLen, bool vertical)
    {
        float u0 = (vertical ? cy : cx) - halfLen, u1 = (vertical ? cy : cx) + halfLen;
        // a pair of leaves at every crest, pointing away from the rail
        for (float u = -1.5f; u <= 1.5f; u += 0.6f)
        {
            // The loop visits the crests of several cells and this keeps the ones on this rail, at
            // least 0.06 from its ends. A full strip from -0.63 to 0.63 keeps -0.3 and 0.3.
            if (u < u0 + 0.06f || u > u1 - 0.06f) continue;
            for (int side = -1; side <= 1; side += 2)
            {
                float v0 = side * VineAmp, v1 = side * 0.235f;
                // Leans the leaf along the rail. The two leaves of a pair lean opposite ways, and
                // the lean swaps at the next crest because the sine changes sign there.
                float du = 0.08f * side * MathF.Sign(MathF.Sin(VineK * u));
                float ax = vertical ? cx + v0 : u, ay = vertical ? u : cy + v0;
                float bx = vertical ? cx + v1 : u + du, by = vertical ? u + du : cy + v1;
                var lf = Shape.Leaf(ax, ay, bx, by, 0.05f);
                p.Fill(lf.Grow(0.02f), vineLine);
                p.Fill(lf, Paint.Linear(ax, ay, bx, by, leafC, leafLightC));
            }
        }
    }

    /// <summary>
    /// Paints the square corner post and its flower over whatever is already there, so callers draw
    /// the rails first.
    /// </summary>
    static void Post(Painter p, float cx, float cy, float half, float round)
    {
        var post = Shape.Box(cx, cy, half, half, round);
        p.Shadow(post, 0.02f, -0.03f, 0.06f, Col.Black(0.35f));
        p.Fill(post, woodLine);
        var top = post.Grow(-0.025f);
        p.Fill(top, new Paint((x, y, d) =>
        {
            // Growth rings centred a little right of and below the middle; the noise added to the
            // phase below makes them wobble.
            float r = MathF.Sqrt((x - cx - 0.03f) * (x - cx - 0.03f) + (y - cy + 0.02f) * (y - cy + 0.02f));
            float ring = 0.5f + 0.5f * MathF.Sin(r * 60f + Noise.Value(x * 8, y * 8, 2) * 3f);
            return Col.Mix(Col.Hex("#E0B077"), Col.Hex("#B98047"), 0.5f * ring);
        }));
        p.Rim(top, Col.A(woodDark, 0.7f), 0.05f);
        p.Gloss(top, cx - 0.06f, cy + 0.08f, 0.12f, 0.05f, 30, 0.35f);
        // a blossom on the post top
        Blossom(p, cx + 0.02f, cy + 0.02f, 0.075f);
    }

    /// <summary>
    /// Five petals 72 degrees apart, the first pointing up. Each petal's outline goes on just
    /// before the petal, so it also marks the overlap with the one before. Every size scales with
    /// r, and the flower reaches 1.24 r from its centre: leave that much room.
    /// </summary>
    public static void Blossom(Painter p, float x, float y, float r)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2 + i * MathF.Tau / 5;
            var pet = Shape.Circle(x + MathF.Cos(a) * r * 0.62f, y + MathF.Sin(a) * r * 0.62f, r * 0.5f);
            p.Fill(pet.Grow(r * 0.12f), Col.A(Col.Hex("#B0506A"), 0.7f));
            p.Fill(pet, Paint.Radial(x, y, r * 1.2f, Col.Hex("#FFD6E2"), Col.Hex("#FFFFFF")));
        }
        p.Fill(Shape.Circle(x, y, r * 0.28f), Col.Hex("#F7C843"));
    }

    // --- layers ------------------------------------------------------------------------

    public static Sprite Block()
    {
        var p = Cell();
        var patch = Shape.Box(0, 0, 0.57f, 0.57f, 0.17f);
        p.Fill(patch.Grow(0.01f), Col.A(Col.Hex("#4A2E16"), 0.5f), 1f, Blend.Over, 0.03f);
        p.Fill(patch, new Paint((x, y, d) =>
        {
            float n = Noise.Fbm(x * 6f, y * 6f, 4, 31);
            var c = Col.Mix(Col.Hex("#B98451"), Col.Hex("#94653A"), n);
            // raked furrows
            float f = 0.5f + 0.5f * MathF.Sin((x + y) * 22f + n * 3f);
            return Col.Mix(c, Col.Hex("#7E5430"), 0.22f * f * f);
        }));
        Crumbs(p, patch, 41, Col.Hex("#D9AE7C"), Col.Hex("#5E3C1E"), 60);
        p.Rim(patch, Col.A(Col.Hex("#5A3818"), 0.6f), 0.07f);
        // lit upper rim
        p.Fill(patch.Shell(0.012f).Intersect(Shape.Custom((x, y) => -(y - x) - 0.2f)), Col.A(Col.Hex("#E8C394"), 0.6f));
        // Each entry is x, y, radius and seed. The pebbles take three corners of the patch, and
        // the sprout below takes the fourth.
        foreach (var (x, y, r, s) in new[] { (-0.42f, -0.4f, 0.07f, 1), (0.44f, 0.41f, 0.06f, 2), (0.43f, -0.44f, 0.045f, 3) })
            Pebble(p, x, y, r, s);
        Sprout(p, -0.43f, 0.38f, 0.9f);
        return p.ToSprite("block", CellPpu);
    }

    public static Sprite DoubleBlock()
    {
        var p = Cell();
        var patch = Shape.Box(0, 0, 0.59f, 0.59f, 0.15f);
        p.Fill(patch.Grow(0.01f), Col.A(Col.Hex("#1E1008"), 0.6f), 1f, Blend.Over, 0.03f);
        p.Fill(patch, new Paint((x, y, d) =>
        {
            float n = Noise.Fbm(x * 5f + 9, y * 5f, 4, 77);
            return Col.Mix(Col.Hex("#7A4E2C"), Col.Hex("#4E2E16"), n);
        }));
        Crumbs(p, patch, 43, Col.Hex("#A27448"), Col.Hex("#2E1A0C"), 90);
        // thick raised rim of packed earth
        var rim = patch.Minus(Shape.Box(0, 0, 0.43f, 0.43f, 0.12f));
        p.Fill(rim, Paint.Linear(-0.5f, 0.5f, 0.5f, -0.5f, Col.Hex("#9A673C"), Col.Hex("#6A4222")));
        p.Fill(Shape.Box(0, 0, 0.43f, 0.43f, 0.12f).Shell(0.02f), Col.A(Col.Hex("#2A160A"), 0.7f), 1f, Blend.Over, 0.02f);
        p.Rim(patch, Col.A(Col.Hex("#2A160A"), 0.7f), 0.05f);
        // fallen leaves round the edge
        var leaves = new (float x, float y, float a, string c)[]
        {
            (-0.44f, 0.42f, 30, "#E07A24"), (0.4f, 0.46f, -60, "#C9452A"), (0.47f, -0.38f, 200, "#E8A82A"),
            (-0.45f, -0.44f, 130, "#B8562A"), (0.02f, 0.5f, 95, "#D98C2A"), (-0.5f, 0.0f, 170, "#E8B43A"),
            (0.5f, 0.05f, -10, "#C0602A"), (0.0f, -0.5f, -80, "#E07A24"),
        };
        // The positions lie on the raised rim, about 0.4 to 0.5 from the centre along at least one
        // axis, which leaves the sunken middle clear.
        foreach (var (x, y, a, c) in leaves) LitterLeaf(p, x, y, 0.15f, a, Col.Hex(c));
        return p.ToSprite("doubleBlock", CellPpu);
    }

    /// <summary>
    /// Scatters small dots over a patch. The seeds from seed to seed + 3 drive x, y, radius and
    /// tone in turn. The count is the number of tries: a point that misses the patch is dropped,
    /// not drawn again elsewhere.
    /// </summary>
    static void Crumbs(Painter p, Shape clip, int seed, Color light, Color dark, int count)
    {
        // The 0.05 margin is more than the radius of the largest crumb, about 0.032, so no crumb
        // sticks out over the patch edge.
        var inside = clip.Grow(-0.05f);
        for (int i = 0; i < count; i++)
        {
            float x = (Noise.Rand(i, seed) - 0.5f) * 1.1f, y = (Noise.Rand(i, seed + 1) - 0.5f) * 1.1f;
            if (inside.d(x, y) > 0) continue;
            float r = 0.012f + 0.02f * Noise.Rand(i, seed + 2);
            bool l = Noise.Rand(i, seed + 3) > 0.45f;
            p.Fill(Shape.Circle(x, y, r), Col.A(l ? light : dark, 0.7f));
        }
    }

    /// <summary>
    /// The seed does nothing but turn the ellipse, 40 degrees for each step: seeds 1, 2 and 3 give
    /// 40, 80 and 120.
    /// </summary>
    static void Pebble(Painter p, float x, float y, float r, int seed)
    {
        var s = Shape.Ellipse(x, y, r * 1.3f, r).Rotate(seed * 40, x, y);
        p.Shadow(s, 0.01f, -0.015f, 0.02f, Col.Black(0.35f));
        p.Fill(s.Grow(0.01f), Col.Hex("#55504A"));
        p.Fill(s, Paint.Radial(x - r * 0.4f, y + r * 0.4f, r * 1.8f, Col.Hex("#E6E0D6"), Col.Hex("#A39C90")));
    }

    /// <summary>
    /// The scale s applies to the stem and leaves; the outline width and the ends of the gradient
    /// stay fixed in world units.
    /// </summary>
    static void Sprout(Painter p, float x, float y, float s)
    {
        var st = Shape.Path(0.014f * s, x, y - 0.04f * s, x + 0.005f * s, y + 0.05f * s);
        var l1 = Shape.Leaf(x, y + 0.05f * s, x - 0.11f * s, y + 0.11f * s, 0.04f * s);
        var l2 = Shape.Leaf(x, y + 0.05f * s, x + 0.11f * s, y + 0.12f * s, 0.04f * s);
        var all = st | l1 | l2;
        p.Fill(all.Grow(0.015f), Col.Hex("#1F4A16"));
        p.Fill(all, Paint.Linear(x, y - 0.04f, x, y + 0.12f, Col.Hex("#4E9A34"), Col.Hex("#9AE06A")));
    }

    /// <summary>
    /// The leaf is centred on (x, y) and turned counter-clockwise by deg, so changing the angle
    /// does not move it. With len 0.15 and deg 30, its ends lie about 0.065 across and 0.0375 up or
    /// down from the centre.
    /// </summary>
    static void LitterLeaf(Painter p, float x, float y, float len, float deg, Color c)
    {
        float a = deg * MathF.PI / 180f;
        float dx = MathF.Cos(a) * len, dy = MathF.Sin(a) * len;
        var lf = Shape.Leaf(x - dx / 2, y - dy / 2, x + dx / 2, y + dy / 2, len * 0.3f);
        p.Shadow(lf, 0.01f, -0.015f, 0.02f, Col.Black(0.4f));
        p.Fill(lf.Grow(0.01f), Col.Dark(c, 0.55f));
        p.Fill(lf, Paint.Linear(x - dx / 2, y - dy / 2, x + dx / 2, y + dy / 2, Col.Dark(c, 0.1f), Col.Light(c, 0.25f)));
        p.Fill(Shape.Capsule(x - dx * 0.45f, y - dy * 0.45f, x + dx * 0.4f, y + dy * 0.4f, 0.006f), Col.A(Col.Dark(c, 0.5f), 0.8f));
    }

    // --- obstacles -------------------------------------------------------------------

    /// <summary>A vine net over the piece: a frame of vine, two crossing stems and leaves at the corners.</summary>
    public static Sprite Wire()
    {
        var p = Cell();
        var ring = Shape.Box(0, 0, 0.5f, 0.5f, 0.14f).Shell(0.028f);
        var cross = Shape.Path(0.022f, -0.46f, -0.46f, 0.46f, 0.46f) | Shape.Path(0.022f, -0.46f, 0.46f, 0.46f, -0.46f);
        // A diamond through the middles of the four sides; the first point is repeated at the end
        // to close it. Nothing is filled between the stems, so the piece below shows through the
        // gaps.
        var mid = Shape.Path(0.018f, 0f, -0.5f, 0.5f, 0f, 0f, 0.5f, -0.5f, 0f, 0f, -0.5f);
        var net = ring | cross | mid;
        p.Shadow(net, 0.015f, -0.025f, 0.03f, Col.Black(0.35f));
        // A pale rim and a dark line around woody stems: the net reads over every fruit, green ones too.
        p.Fill(net.Grow(0.036f), Col.A(Col.Hex("#FFF6DC"), 0.92f), 1f, Blend.Over, 0.006f);
        p.Fill(net.Grow(0.018f), Col.Hex("#3A2410"));
        p.Fill(net, new Paint((x, y, d) =>
        {
            // twisted look: light and dark twists along the stem
            float t = 0.5f + 0.5f * MathF.Sin((x - y) * 40f);
            return Col.Mix(Col.Hex("#9A6630"), Col.Hex("#E2B872"), t);
        }));
        foreach (var (x, y, a) in new[] { (-0.5f, 0.5f, 135f), (0.5f, 0.5f, 45f), (0.5f, -0.5f, -45f), (-0.5f, -0.5f, -135f) })
        {
            // The angle points outward from the centre to this corner, and the leaf tips subtract
            // it, so the leaves point inward. The offset of 0.75 radians, about 43 degrees, turns
            // the pair to lie nearly along the two sides that meet here.
            float r = a * MathF.PI / 180f;
            for (int s = -1; s <= 1; s += 2)
            {
                float b = r + s * 0.75f;
                var lf = Shape.Leaf(x, y, x - MathF.Cos(b) * 0.22f, y - MathF.Sin(b) * 0.22f, 0.06f);
                p.Fill(lf.Grow(0.018f), Col.Hex("#1F4A16"));
                p.Fill(lf, Paint.Linear(x, y, x - MathF.Cos(b) * 0.22f, y - MathF.Sin(b) * 0.22f, Col.Hex("#4E9A34"), Col.Hex("#9AE06A")));
            }
            Blossom(p, x * 0.98f, y * 0.98f, 0.06f);
        }
        // The knot repeats the net's three layers, pale, dark and wood, with the same widths, and
        // is drawn last to cover the point where the diagonals cross.
        p.Fill(Shape.Circle(0, 0, 0.05f).Grow(0.036f), Col.A(Col.Hex("#FFF6DC"), 0.92f), 1f, Blend.Over, 0.006f);
        p.Fill(Shape.Circle(0, 0, 0.05f).Grow(0.018f), Col.Hex("#3A2410"));
        p.Fill(Shape.Circle(0, 0, 0.05f), Col.Hex("#E2B872"));
        return p.ToSprite("wire", CellPpu);
    }

    public static Sprite Solid()
    {
        var p = Cell();
        var outer = Shape.Box(0, 0, 0.56f, 0.56f, 0.07f);
        p.Shadow(outer, 0.02f, -0.04f, 0.06f, Col.Black(0.4f));
        p.Fill(outer, woodLine);
        var inner = Shape.Box(0, 0, 0.4f, 0.4f, 0.02f);
        // boards behind the frame
        p.Fill(inner, new Paint((x, y, d) =>
        {
            // Splits the 0.8 high panel into four boards of 0.2, numbered 0 to 3 from the bottom.
            // Odd boards come out darker, and the row shifts the noise so that neighbours differ.
            float row = MathF.Floor((y + 0.4f) / 0.2f);
            float n = Noise.Value(x * 3f + row * 7, y * 40f, 13);
            var c = Col.Mix(Col.Hex("#B77A40"), Col.Hex("#9A6230"), (row % 2) * 0.5f + n * 0.3f);
            float gap = MathF.Abs(((y + 0.4f) / 0.2f) - MathF.Round((y + 0.4f) / 0.2f));
            // The gap is the distance to the nearest board edge, in board heights. The line is
            // solid up to 1/60 of a board and gone at 0.05, which is 0.01 units.
            return Col.Mix(c, woodLine, Math.Clamp(1.5f - gap * 30f, 0f, 1f));
        }));
        p.Rim(inner, Col.Black(0.5f), 0.07f);
        // diagonal brace
        var brace = Shape.Capsule(-0.36f, -0.36f, 0.36f, 0.36f, 0.075f).Intersect(inner);
        p.Fill(brace.Grow(0.02f), woodLine);
        p.Fill(brace, CrateWood(true));
        // Shrinking by 0.022 leaves a strip of the dark base fill visible along both edges of the
        // frame, which serves as its outline.
        var frame = outer.Minus(inner).Grow(-0.022f);
        p.Fill(frame, CrateWood(false));
        p.Fill(Shape.Box(0, 0, 0.4f, 0.4f, 0.02f).Shell(0.012f), woodLine);
        p.Rim(frame, Col.A(woodDark, 0.5f), 0.04f);
        p.Gloss(outer.Grow(-0.03f).Minus(inner), -0.3f, 0.52f, 0.4f, 0.04f, 0, 0.45f);
        // 0.48 is the middle of the frame, which runs from 0.4 to 0.56. Each nail gets a lighter,
        // smaller disc shifted up and left.
        foreach (var (x, y) in new[] { (-0.48f, 0.48f), (0.48f, 0.48f), (-0.48f, -0.48f), (0.48f, -0.48f) })
        {
            p.Fill(Shape.Circle(x, y, 0.035f), Col.Hex("#3A3A3E"));
            p.Fill(Shape.Circle(x - 0.008f, y + 0.008f, 0.022f), Col.Hex("#B8BCC4"));
        }
        return p.ToSprite("solid", CellPpu);
    }

    /// <summary>
    /// Wood grain that changes slowly along u and fast along v, so u must follow the board. For the
    /// frame, the larger of |x| and |y| tells a side board from a top or bottom one; the switch at
    /// |x| = |y| gives mitred corners. With diag set, u runs from lower left to upper right, along
    /// the brace.
    /// </summary>
    static Paint CrateWood(bool diag) => new((x, y, d) =>
    {
        float u = diag ? (x + y) : (MathF.Abs(x) > MathF.Abs(y) ? y : x);
        float v = diag ? (x - y) : (MathF.Abs(x) > MathF.Abs(y) ? x : y);
        float n = Noise.Value(u * 4f, v * 30f, 17);
        float grain = 0.5f + 0.5f * MathF.Sin(v * 60f + n * 6f);
        return Col.Mix(Col.Hex("#E0A862"), Col.Hex("#B87A3E"), 0.3f + 0.35f * grain);
    });

    // Sampled once for the process and never changed, so every game may share it.
    static readonly Lazy<Shape> rockShape = new(() => Shape.Curve(t =>
    {
        float a = t * MathF.Tau;
        // The noise is read around a circle, not along t, so t = 0 and t = 1 read the same point
        // and the outline closes without a step.
        float r = 0.5f + 0.06f * (Noise.Value(MathF.Cos(a) * 1.6f + 4, MathF.Sin(a) * 1.6f + 4, 5) - 0.5f) * 2f;
        // squarish boulder that fills the cell
        float sq = MathF.Pow(MathF.Pow(MathF.Abs(MathF.Cos(a)), 3.2f) + MathF.Pow(MathF.Abs(MathF.Sin(a)), 3.2f), -1f / 3.2f);
        // The factor is 1 along the axes and about 1.14 on the diagonals, so a radius of 0.5
        // becomes about 0.57 there and the circle swells towards a square.
        r *= sq;
        return (r * MathF.Cos(a) * 1.04f, r * MathF.Sin(a) - 0.02f);
    }, 120).Bake(0.01f, 0.12f));

    public static Sprite Stone()
    {
        var p = Cell();
        var rock = rockShape.Value;
        p.Shadow(rock, 0.02f, -0.05f, 0.07f, Col.Black(0.45f));
        p.Fill(rock.Grow(0.022f), Col.Hex("#2A2C2B"));
        p.Fill(rock, new Paint((x, y, d) =>
        {
            float n = Noise.Fbm(x * 5f, y * 5f, 4, 63);
            float grit = Noise.Value(x * 60f, y * 60f, 64);
            // Light falls from the upper left: with n at 0.5 the mix is 0.13 at (-0.4, 0.4), near
            // the pale colour, and 0.77 at (0.4, -0.4), near the dark one.
            var c = Col.Mix(Col.Hex("#C4C7C2"), Col.Hex("#767B77"), Math.Clamp(0.45f - (y - x) * 0.4f + (n - 0.5f) * 0.9f, 0f, 1f));
            return Col.Mix(c, grit > 0.5f ? Col.Hex("#E6E8E4") : Col.Hex("#5A5E5B"), 0.18f * MathF.Abs(grit - 0.5f) * 2f);
        }));
        // a flatter, lighter top face
        var topFace = Shape.Polygon(-0.4f, 0.3f, 0.02f, 0.46f, 0.42f, 0.32f, 0.28f, 0.04f, -0.22f, -0.02f).Grow(0.05f).Intersect(rock.Grow(-0.08f));
        p.Fill(topFace, Col.White(0.14f), 1f, Blend.Over, 0.06f);
        p.Bevel(rock, 0.12f, 0.45f, 0.45f);
        var cracks = Shape.Path(0.013f, -0.1f, 0.02f, -0.02f, -0.18f, 0.12f, -0.26f, 0.18f, -0.46f)
                   | Shape.Path(0.011f, -0.02f, -0.18f, -0.24f, -0.3f)
                   | Shape.Path(0.011f, 0.3f, 0.08f, 0.4f, -0.06f);
        var inRock = rock.Grow(-0.05f);
        // The pale copy is shifted down and right and drawn before the dark cracks, so a thin
        // light edge stays visible beside each one.
        p.Fill(cracks.Move(0.012f, -0.012f).Intersect(inRock), Col.White(0.3f));
        p.Fill(cracks.Intersect(inRock), Col.A(Col.Hex("#2A2C2B"), 0.85f));
        // moss cushions on the top, each with a darker rim and a few bright tufts
        var moss = Shape.Custom((x, y) => (0.66f - (Noise.Fbm(x * 6f + 2, y * 6f, 3, 88) + (y - 0.12f) * 0.8f)) / 4f, -0.6f, -0.6f, 0.6f, 0.6f).Intersect(rock.Grow(-0.03f));
        p.Fill(moss.Grow(0.012f), Col.A(Col.Hex("#2E4A18"), 0.8f));
        p.Fill(moss, new Paint((x, y, d) =>
        {
            float t = Noise.Value(x * 40f, y * 40f, 89);
            return Col.Mix(Col.Hex("#5E8E2E"), Col.Hex("#A8CE5A"), 0.3f + 0.7f * t * Math.Clamp(-d * 40f, 0f, 1f));
        }));
        p.Rim(rock, Col.Black(0.3f), 0.06f);
        return p.ToSprite("undestroyable", CellPpu);
    }

    /// <summary>A thorny bramble bush that spreads into free cells.</summary>
    public static Sprite Thriving()
    {
        var p = Cell();
        var bush = Shape.Union(
            Shape.Circle(0, -0.05f, 0.44f), Shape.Circle(-0.3f, 0.2f, 0.28f), Shape.Circle(0.3f, 0.22f, 0.28f),
            Shape.Circle(-0.34f, -0.26f, 0.26f), Shape.Circle(0.34f, -0.26f, 0.26f), Shape.Circle(0, 0.34f, 0.24f));
        p.Shadow(bush, 0.02f, -0.05f, 0.07f, Col.Black(0.45f));
        p.Fill(bush.Grow(0.025f), Col.Hex("#0E2A10"));
        p.Fill(bush, Paint.Radial(-0.1f, 0.2f, 0.8f, Col.Hex("#3E7E32"), Col.Hex("#24561F"), Col.Hex("#163A14")));
        // overlapping leaves, darker ones first
        for (int i = 0; i < 34; i++)
        {
            // The square root spreads the leaves evenly over the disc; without it they would crowd
            // at the centre.
            float a = Noise.Rand(i, 5) * MathF.Tau, r = MathF.Sqrt(Noise.Rand(i, 6)) * 0.46f;
            float x = MathF.Cos(a) * r, y = MathF.Sin(a) * r - 0.02f;
            float b = Noise.Rand(i, 7) * MathF.Tau;
            float l = 0.12f + 0.06f * Noise.Rand(i, 8);
            var lf = Shape.Leaf(x, y, x + MathF.Cos(b) * l, y + MathF.Sin(b) * l, l * 0.3f).Intersect(bush.Grow(0.02f));
            // Later leaves lie on top and are lighter: the index adds from 0 to about 0.78, and
            // height adds up to about 0.24 more.
            var c = Col.Mix(Col.Hex("#2E6A28"), Col.Hex("#7CC054"), (float)i / 34 * 0.8f + (y + 0.5f) * 0.25f);
            p.Fill(lf.Grow(0.012f), Col.Hex("#0E2A10"));
            p.Fill(lf, c);
        }
        // thorny canes arching over the bush
        var canes = new[]
        {
            new[] { -0.5f, -0.42f, -0.3f, 0.1f, 0.05f, 0.38f, 0.42f, 0.3f },
            new[] { 0.52f, -0.36f, 0.25f, 0.02f, -0.12f, 0.1f, -0.46f, 0.42f },
            new[] { -0.2f, -0.52f, 0.1f, -0.2f, 0.5f, -0.05f },
        };
        foreach (var c in canes)
        {
            var pts = Smooth(c, 8);
            var cane = Shape.Path(0.026f, pts);
            p.Fill(cane.Grow(0.018f), Col.Hex("#2A0E0A"));
            p.Fill(cane, Col.Hex("#8E3A2A"));
            // The array holds x and y in turn, so a step of 6 puts a thorn on every third point.
            // Starting at 2 and stopping while k + 2 is in range keeps a neighbour on both sides
            // for the tangent. A four-point cane has 50 values and gets 8 thorns.
            for (int k = 2; k + 2 < pts.Length; k += 6)
            {
                float x = pts[k], y = pts[k + 1], tx = pts[k + 2] - pts[k - 2], ty = pts[k + 3] - pts[k - 1];
                float tl = MathF.Sqrt(tx * tx + ty * ty); tx /= tl; ty /= tl;
                // Integer division turns k = 2, 8, 14 into 0, 1, 2, so the thorns change sides
                // along the cane.
                float s = (k / 6) % 2 == 0 ? 1 : -1;
                float nx = -ty * s, ny = tx * s;
                var th = Shape.Polygon(x - tx * 0.03f, y - ty * 0.03f, x + tx * 0.03f, y + ty * 0.03f, x + nx * 0.075f + tx * 0.03f, y + ny * 0.075f + ty * 0.03f);
                p.Fill(th.Grow(0.01f), Col.Hex("#2A0E0A"));
                p.Fill(th, Col.Hex("#E8D6B0"));
            }
        }
        foreach (var (x, y) in new[] { (-0.18f, 0.3f), (0.3f, -0.2f), (-0.32f, -0.18f) }) Blossom(p, x, y, 0.065f);
        return p.ToSprite("thriving", CellPpu);
    }

    /// <summary>Catmull-Rom through the control points, n samples per span.</summary>
    static float[] Smooth(float[] c, int n)
    {
        int m = c.Length / 2;
        var o = new List<float>();
        for (int i = 0; i < m - 1; i++)
        {
            // The first and last spans lack an outer neighbour, so the end point itself stands in
            // for it.
            int i0 = Math.Max(i - 1, 0), i3 = Math.Min(i + 2, m - 1);
            for (int s = 0; s < n; s++)
            {
                float t = s / (float)n, t2 = t * t, t3 = t2 * t;
                for (int a = 0; a < 2; a++)
                {
                    float p0 = c[i0 * 2 + a], p1 = c[i * 2 + a], p2 = c[(i + 1) * 2 + a], p3 = c[i3 * 2 + a];
                    o.Add(0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3));
                }
            }
        }
        // Each span stops short of its far end, which the next span supplies, so the last control
        // point is added here. The result has (m - 1) * n + 1 points: 25 for four control points
        // and n = 8.
        o.Add(c[^2]); o.Add(c[^1]);
        return o.ToArray();
    }

    // --- markers -----------------------------------------------------------------------

    public static Sprite IngredientArrow()
    {
        var p = new Painter(116, 116, ArtBook.PixelsPerUnit);
        // drawn low in the texture so it hangs below the frame of the bottom row
        var arrow = Shape.Box(0, 0.03f, 0.09f, 0.1f, 0.04f).Union(
            Shape.Polygon(-0.24f, -0.06f, 0.24f, -0.06f, 0f, -0.32f).Grow(0.04f));
        p.Fill(arrow.Grow(0.06f), Col.White(0.5f), 1f, Blend.Over, 0.08f);
        // Each layer is smaller than the one before, so what stays visible is a soft glow, a green
        // line, a white line and the gradient arrow.
        p.Fill(arrow.Grow(0.05f), Col.Hex("#1E5A18"));
        p.Fill(arrow.Grow(0.025f), Color.white);
        p.Fill(arrow, Paint.Linear(0, 0.14f, 0, -0.36f, Col.Hex("#B6F06A"), Col.Hex("#4CB032"), Col.Hex("#2E8A22")));
        p.Gloss(arrow.Grow(-0.02f), -0.03f, 0.08f, 0.05f, 0.1f, 0, 0.6f);
        return p.ToSprite("ingredientArrow", ArtBook.PixelsPerUnit);
    }

    /// <summary>A "+5" stopwatch badge sitting in the lower-right of a centred texture.</summary>
    public static Sprite TimeBonus()
    {
        var p = new Painter(128, 128, ArtBook.PixelsPerUnit);
        float cx = 0.27f, cy = -0.26f, r = 0.16f;
        var crown = Shape.Box(cx, cy + r + 0.035f, 0.035f, 0.03f, 0.01f) | Shape.Box(cx, cy + r + 0.07f, 0.06f, 0.018f, 0.015f);
        // 0.78 r along both axes is about 1.1 r from the centre, so the button sits just outside
        // the rim at the upper right, turned to face outward.
        var ear = Shape.Box(cx + r * 0.78f, cy + r * 0.78f, 0.03f, 0.02f, 0.01f).Rotate(-45, cx + r * 0.78f, cy + r * 0.78f);
        var body = Shape.Circle(cx, cy, r);
        // Shadow and outline are taken from the joined shape, so no dark line is drawn between the
        // case and its buttons.
        var all = body | crown | ear;
        p.Shadow(all.Grow(0.02f), 0.01f, -0.02f, 0.03f, Col.Black(0.4f));
        p.Fill(all.Grow(0.022f), Col.Hex("#0C3550"));
        p.Fill(crown | ear, Col.Hex("#F2B632"));
        p.Fill(body, Paint.Radial(cx - 0.05f, cy + 0.06f, r * 1.3f, Col.Hex("#7FE0FF"), Col.Hex("#1C9BE0")));
        var face = Shape.Circle(cx, cy, r * 0.74f);
        p.Fill(face, Paint.Radial(cx, cy + 0.04f, r, Color.white, Col.Hex("#E3F4FF")));
        var text = Glyphs.Text("+5", cx + 0.004f, cy - 0.004f, 0.13f, 0.02f);
        p.Fill(text, Col.Hex("#0C3550"));
        p.Gloss(body.Minus(face).Grow(-0.004f), cx - 0.06f, cy + 0.1f, 0.08f, 0.03f, 30, 0.6f);
        return p.ToSprite("timeBonus", ArtBook.PixelsPerUnit);
    }
}

/// <summary>Stroke glyphs for the few characters the art needs.</summary>
public static class Glyphs
{
    /// <summary>Text centred on (cx, cy), glyph height h, stroke half-width w.</summary>
    public static Shape Text(string s, float cx, float cy, float h, float w)
    {
        float adv = h * 0.62f;
        // Moves the first glyph back by half the total advance, so the row is centred. For two
        // glyphs of height 0.13 the centres lie about 0.04 left and right of cx.
        float x = cx - adv * (s.Length - 1) / 2f;
        Shape? all = null;
        foreach (var ch in s)
        {
            var g = Glyph(ch, x, cy, h, w);
            all = all == null ? g : all | g;
            x += adv;
        }
        // Reached with no shape only for an empty string; an unknown character still yields a
        // shape from Glyph.
        return all ?? throw new ArgumentException("No text to draw", nameof(s));
    }

    static Shape Glyph(char c, float x, float y, float h, float w)
    {
        float s = h / 2, hw = h * 0.27f;
        switch (c)
        {
            case '+':
                return Shape.Path(w, x - hw, y, x + hw, y) | Shape.Path(w, x, y - hw, x, y + hw);
            case '5':
            {
                // One stroke from the top right along the bar and down the left side, then on into
                // the bowl, so the joints need no extra shapes.
                var pts = new List<float> { x + hw, y + s, x - hw, y + s, x - hw, y + s * 0.1f };
                // the bowl: an arc from upper-left round to lower-left
                float bx = x - hw * 0.05f, by = y - s * 0.38f, br = s * 0.62f;
                for (int i = 0; i <= 12; i++)
                {
                    // Runs clockwise from about 140 degrees through 0 to about -121. The bowl's
                    // centre lies 0.38 s below the middle and its radius is 0.62 s, so its lowest
                    // point meets the glyph's bottom at y - s.
                    float a = MathF.PI * (0.78f - 1.45f * i / 12f);
                    pts.Add(bx + MathF.Cos(a) * br * 1.02f); pts.Add(by + MathF.Sin(a) * br);
                }
                return Shape.Path(w, pts.ToArray());
            }
            default:
                // A circle with no area: an unsupported character leaves a blank of normal width
                // instead of failing. A new character needs its own case above.
                return Shape.Circle(x, y, 0);
        }
    }
}
