/*
 * Paints the ground pieces, path stones, props and gates that set one stretch of the level map
 * apart from another, chosen by a scenery index from 0 to 3. MapArt.PaintAll calls Stone, Prop and
 * Gate as separate jobs, while Meadow calls MeadowPiece once for each scattered piece on its tile.
 * Those jobs run in parallel, so each sprite gets its own Painter and the helpers share only
 * read-only colour tables. Within a picture later fills cover earlier ones, so the order is
 * shadow, dark outline, body, then details. Finished sprites are cached and reused while
 * MapArt.CacheKey still matches.
 */
#nullable enable
using Orchardia.Platform;

namespace Orchardia.Assets;

// The map's sceneries, one per stretch of levels: the orchard, the riverside, the hills and the
// harvest fair. Each has its ground, the small things on it, its path stones, four props and the
// gate at its start.
public sealed partial class MapArt
{
    /// <summary>
    /// Indexed by scenery in Ground, so there must be an entry for each one. Noise blends b towards
    /// a, then a sine wave across the tile blends the result towards c, with stripes as the largest
    /// share. For the field, 0.3 gives 30% of c at the crest of the wave and none in its trough.
    /// </summary>
    static readonly (Color a, Color b, Color c, float stripes)[] groundTones =
    {
        (Col.Hex("#5FAE3E"), Col.Hex("#4C9A33"), Col.Hex("#78C24C"), 0.12f), // orchard lawn
        (Col.Hex("#4AAE62"), Col.Hex("#368F52"), Col.Hex("#6CCB86"), 0.08f), // lush riverside grass
        (Col.Hex("#93B447"), Col.Hex("#7C9A36"), Col.Hex("#B4CC62"), 0.18f), // dry hill grass
        (Col.Hex("#D2B04E"), Col.Hex("#B8923A"), Col.Hex("#E6CC74"), 0.3f),  // a mown field in rows
    };

    /// <summary>
    /// The tests on kind are cumulative, so each branch covers the span since the one before. At
    /// the riverside a kind of 0.5 fails the 0.4 test and passes 0.55, giving a puddle; puddles own
    /// just the 0.15 between. Meadow supplies kind and other from separate random draws, so colour
    /// does not depend on the type of piece.
    /// </summary>
    static void MeadowPiece(Painter p, int scenery, float kind, bool other, float x, float y, float s)
    {
        switch (scenery)
        {
            case 1: // reeds, puddles and white flowers
                if (kind < 0.4f) Reeds(p, x, y, s * 0.8f);
                else if (kind < 0.55f) Puddle(p, x, y, s);
                else if (kind < 0.8f) Daisy(p, x, y, s * 0.7f, Col.Hex("#FFFFFF"));
                else Clover(p, x, y, s);
                break;
            case 2: // heather, pebbles and tufts
                if (kind < 0.4f) Heather(p, x, y, s, other ? Col.Hex("#9A5AB8") : Col.Hex("#C07AD0"));
                else if (kind < 0.65f) Pebble(p, x, y, s);
                else Tuft(p, x, y, s);
                break;
            case 3: // fallen leaves and straw
                // The value that picked the leaf also turns it, in radians. Kinds here run from 0
                // to 0.5, so the angle spans 0 to 10, more than a full circle, and leaves point in
                // all directions. Straw gets 20 to 32 in the same way.
                if (kind < 0.5f) FallenLeaf(p, x, y, s, other ? Col.Hex("#E0642A") : Col.Hex("#C8402A"), kind * 20);
                else if (kind < 0.8f) Straw(p, x, y, s, kind * 40);
                else Daisy(p, x, y, s * 0.7f, Col.Hex("#FFD24A"));
                break;
            default: // clover, daisies and tufts
                if (kind < 0.4f) Tuft(p, x, y, s);
                else if (kind < 0.7f) Daisy(p, x, y, s * 0.8f, other ? Col.Hex("#FFFFFF") : Col.Hex("#FFE27A"));
                else Clover(p, x, y, s);
                break;
        }
    }

    static void Reeds(Painter p, float x, float y, float s)
    {
        // Five blades fan out from the base. The middle one is 0.3 s tall and the outermost are 1
        // - 2 × 0.18 = 0.64 of that.
        for (int b = -2; b <= 2; b++)
            p.Fill(Shape.Leaf(x + b * 0.025f * s, y, x + b * 0.05f * s, y + 0.3f * s * (1 - MathF.Abs(b) * 0.18f), 0.014f * s), Col.A(Col.Hex("#2E7A3C"), 0.85f));
        p.Fill(Shape.Ellipse(x + 0.01f * s, y + 0.26f * s, 0.018f * s, 0.05f * s), Col.Hex("#7A4A22"));
    }

    static void Puddle(Painter p, float x, float y, float s)
    {
        var water = Shape.Ellipse(x, y, 0.2f * s, 0.09f * s);
        // The wet edge is a fixed 0.02 wide whatever s is, and goes down first so that only its
        // rim shows round the water.
        p.Fill(water.Grow(0.02f), Col.A(Col.Hex("#2E6A4A"), 0.6f));
        p.Fill(water, Paint.Linear(x, y + 0.09f * s, x, y - 0.09f * s, Col.Hex("#A8DCF0"), Col.Hex("#5AA8D8")));
        p.Fill(Shape.Ellipse(x - 0.06f * s, y + 0.03f * s, 0.06f * s, 0.015f * s), Col.White(0.6f));
    }

    static void Heather(Painter p, float x, float y, float s, Color c)
    {
        // The seeds come from the position, so clumps differ from each other without the caller
        // passing a seed. Scaling x and y by different numbers keeps the two offsets of a dot from
        // simply following each other.
        for (int k = 0; k < 5; k++)
            p.Fill(Shape.Circle(x + (Noise.Rand(k, (int)(x * 97)) - 0.5f) * 0.12f * s, y + (Noise.Rand(k, (int)(y * 89)) - 0.5f) * 0.08f * s, 0.028f * s), Col.A(c, 0.9f));
    }

    static void Pebble(Painter p, float x, float y, float s)
    {
        var r = Shape.Ellipse(x, y, 0.06f * s, 0.04f * s);
        p.Fill(r.Move(0.01f, -0.01f), Col.Black(0.2f), 1f, Blend.Over, 0.01f);
        p.Fill(r, Paint.Radial(x - 0.02f * s, y + 0.02f * s, 0.08f * s, Col.Hex("#D8D4CC"), Col.Hex("#9A968E")));
    }

    /// <summary>
    /// Here x and y are the middle of the leaf, and turn is in radians. The tips lie 0.07 s to
    /// either side, so turning it never shifts it.
    /// </summary>
    static void FallenLeaf(Painter p, float x, float y, float s, Color c, float turn)
    {
        float a = turn, dx = MathF.Cos(a) * 0.07f * s, dy = MathF.Sin(a) * 0.07f * s;
        p.Fill(Shape.Leaf(x - dx, y - dy, x + dx, y + dy, 0.03f * s), Col.A(c, 0.9f));
    }

    static void Straw(Painter p, float x, float y, float s, float turn)
    {
        float dx = MathF.Cos(turn) * 0.09f * s, dy = MathF.Sin(turn) * 0.09f * s;
        p.Fill(Shape.Leaf(x - dx, y - dy, x + dx, y + dy, 0.008f * s), Col.A(Col.Hex("#F6E29A"), 0.9f));
    }

    // ---- path stones ----

    static Sprite Stone(int scenery)
    {
        // The orchard has its own painter, which names its sprite mapStone0 to fit the pattern
        // used at the end of this method.
        if (scenery == 0) return OrchardStone();
        var p = new Painter(48, 36, Ppu);
        Shape s;
        Paint face;
        Color rim;
        switch (scenery)
        {
            case 1: // a round river pebble
                s = Shape.Ellipse(0, 0.01f, 0.14f, 0.11f);
                face = Paint.Radial(-0.04f, 0.04f, 0.18f, Col.Hex("#E4ECF0"), Col.Hex("#A8B8C4"), Col.Hex("#7E909E"));
                rim = Col.Hex("#56687A");
                break;
            case 2: // a slate flagstone
                s = Shape.Polygon(-0.15f, -0.06f, -0.08f, 0.11f, 0.12f, 0.09f, 0.16f, -0.04f, 0.04f, -0.11f);
                face = Paint.Linear(0, 0.11f, 0, -0.11f, Col.Hex("#B8BCC4"), Col.Hex("#8A909A"));
                rim = Col.Hex("#4E545E");
                break;
            // Scenery 3 lands here, as would any index without a case of its own.
            default: // a board of a plank walk
                s = Shape.Box(0, 0.01f, 0.17f, 0.07f, 0.015f);
                face = Paint.Stripes(0, 0.035f, 0.5f, Col.Hex("#C88A4A"), Col.Hex("#B07636"), 0.01f);
                rim = Col.Hex("#6A4020");
                break;
        }
        // The finish is shared by all the shapes above: a shadow shifted right and down, the face
        // over it, then the rim on the face.
        p.Fill(s.Move(0.01f, -0.02f), Col.Black(0.25f), 1f, Blend.Over, 0.02f);
        p.Fill(s, face);
        p.Rim(s, Col.A(rim, 0.6f), 0.03f);
        return p.ToSprite("mapStone" + scenery, Ppu);
    }

    // ---- props beside the path ----

    static Sprite Prop(int scenery, int kind)
    {
        // For the orchard, kind picks a row of treeTones, so it must stay within that table.
        if (scenery == 0) return FruitTree(kind);
        var p = new Painter(220, 220, Ppu);
        // Scenery and kind are packed into one number, so scenery 2 with kind 1 is 21. This stays
        // unambiguous only while kind is below 10.
        switch (scenery * 10 + kind)
        {
            case 10: case 12: Willow(p, kind == 0 ? "#8CCB5A" : "#74B84A"); break;
            case 11: Pond(p); break;
            case 13: ReedBed(p); break;
            case 20: case 22: Pine(p, kind == 0 ? "#2E6A3A" : "#3E7E40"); break;
            case 21: Boulder(p); break;
            case 23: Rocks(p); break;
            case 30: Pumpkins(p); break;
            case 31: HayBale(p); break;
            // Takes 32 and 33, the two tents of the fair, which differ only in stripe colour. A
            // new kind without its own case would also come out as a tent.
            default: Tent(p, kind == 2 ? "#E04A3A" : "#3A7AD0"); break;
        }
        return p.ToSprite($"mapProp{scenery}{kind}", Ppu);
    }

    /// <summary>
    /// Call this before drawing the prop, since it would otherwise darken what is already there.
    /// </summary>
    static void GroundShadow(Painter p, float rx, float ry, float y = -0.3f) =>
        p.Fill(Shape.Ellipse(0.06f, y, rx, ry), Col.Black(0.28f), 1f, Blend.Over, 0.08f);

    static void Willow(Painter p, string leaf)
    {
        var c = Col.Hex(leaf);
        GroundShadow(p, 0.7f, 0.3f, -0.45f);
        p.Fill(Shape.Box(0, -0.3f, 0.06f, 0.25f, 0.03f), Col.Hex("#6A4A2A"));
        // Long hanging fronds, darker behind.
        for (int k = -4; k <= 4; k++)
        {
            // Outer fronds start lower, end higher and flare outwards. At k = 4 the frond runs
            // from (0.31, 0.19) to (0.52, -0.29), while the middle one hangs straight from 0.35 to
            // -0.45.
            float x = k * 0.13f, top = 0.35f - MathF.Abs(k) * 0.04f;
            // The lowest bit alternates the shade between neighbours and is also 1 for negative
            // odd k, where k % 2 would give -1.
            p.Fill(Shape.Leaf(x * 0.6f, top, x, -0.45f + MathF.Abs(k) * 0.04f, 0.07f), Col.Dark(c, 0.25f + 0.05f * (k & 1)));
        }
        // Painted after the back fronds to hide their tops; the lighter fronds that follow then
        // hang in front of it.
        var crown = Shape.Union(Shape.Circle(0, 0.3f, 0.36f), Shape.Circle(-0.28f, 0.16f, 0.26f), Shape.Circle(0.28f, 0.16f, 0.26f));
        p.Fill(crown.Grow(0.025f), Col.Dark(c, 0.4f));
        p.Fill(crown, Paint.Radial(-0.15f, 0.45f, 0.7f, Col.Light(c, 0.3f), c, Col.Dark(c, 0.2f)));
        for (int k = -3; k <= 3; k++)
            p.Fill(Shape.Leaf(k * 0.1f, 0.2f, k * 0.14f, -0.25f, 0.04f), Col.A(Col.Light(c, 0.15f), 0.8f));
    }

    static void Pond(Painter p)
    {
        var water = Shape.Union(Shape.Ellipse(0, 0, 0.66f, 0.38f), Shape.Ellipse(0.3f, 0.12f, 0.36f, 0.26f));
        // The widest shape goes first, leaving a brown bank 0.03 wide outside a green margin of
        // 0.02.
        p.Fill(water.Grow(0.05f), Col.Hex("#6A5A3A"));
        p.Fill(water.Grow(0.02f), Col.Hex("#3E7A5A"));
        p.Fill(water, Paint.Linear(0, 0.4f, 0, -0.4f, Col.Hex("#9ED8F0"), Col.Hex("#3E8AC8")));
        foreach (var (x, y, r) in new[] { (-0.3f, 0.05f, 0.12f), (0.1f, -0.14f, 0.1f), (0.38f, 0.16f, 0.09f) })
        {
            // The notch is a wedge from the pad's centre to 1.2 r, past the rim at r, so the cut
            // opens fully at the edge.
            var pad = Shape.Circle(x, y, r).Minus(Shape.Polygon(x, y, x + r * 1.2f, y + r * 0.3f, x + r * 1.2f, y - r * 0.3f));
            p.Fill(pad, Paint.Radial(x - r * 0.3f, y + r * 0.3f, r * 1.3f, Col.Hex("#7ACB5A"), Col.Hex("#3E8A36")));
        }
        p.Fill(Shape.Circle(0.12f, -0.12f, 0.045f), Col.Hex("#FF9AC0"));
        p.Fill(Shape.Ellipse(-0.2f, 0.22f, 0.2f, 0.03f), Col.White(0.5f));
    }

    static void ReedBed(Painter p)
    {
        GroundShadow(p, 0.45f, 0.15f, -0.38f);
        for (int k = 0; k < 11; k++)
        {
            // Stems stand 0.07 apart with at most 0.025 of jitter either way, so they keep their
            // order from left to right. The separate seeds 901 to 903 keep jitter, height and lean
            // independent of each other.
            float x = (k - 5) * 0.07f + (Noise.Rand(k, 901) - 0.5f) * 0.05f, h = 0.5f + 0.3f * Noise.Rand(k, 902);
            p.Fill(Shape.Leaf(x, -0.38f, x + (Noise.Rand(k, 903) - 0.5f) * 0.2f, -0.38f + h, 0.025f), k % 2 == 0 ? Col.Hex("#3E8A3A") : Col.Hex("#2E6A2E"));
            if (k % 3 == 0) p.Fill(Shape.Ellipse(x + 0.02f, -0.38f + h * 0.8f, 0.03f, 0.09f), Col.Hex("#7A4A22"));
        }
    }

    static void Pine(Painter p, string leaf)
    {
        var c = Col.Hex(leaf);
        GroundShadow(p, 0.5f, 0.18f, -0.58f);
        p.Fill(Shape.Box(0, -0.55f, 0.06f, 0.1f, 0.02f), Col.Hex("#5A3A1E"));
        for (int t = 0; t < 3; t++)
        {
            // Each tier is 0.5 tall but starts only 0.3 above the last, so it covers the top 0.2
            // of the one below. The bases are at -0.48, -0.18 and 0.12, and the half widths 0.5,
            // 0.37 and 0.24. Going from the bottom up lets each tier's dark outline show against
            // the tier beneath.
            float b = -0.48f + t * 0.3f, w = 0.5f - t * 0.13f;
            var tier = Shape.Polygon(-w, b, 0, b + 0.5f, w, b);
            p.Fill(tier.Grow(0.02f), Col.Dark(c, 0.4f));
            p.Fill(tier, Paint.Linear(-w, b + 0.25f, w, b, Col.Light(c, 0.25f), Col.Dark(c, 0.15f)));
        }
    }

    static void Boulder(Painter p)
    {
        GroundShadow(p, 0.55f, 0.18f, -0.32f);
        // Joining the ellipses before growing them gives one outline round the whole rock, with no
        // line where they meet.
        var rock = Shape.Union(Shape.Ellipse(0, -0.05f, 0.5f, 0.34f), Shape.Ellipse(-0.15f, 0.12f, 0.3f, 0.24f));
        p.Fill(rock.Grow(0.025f), Col.Hex("#4A4C52"));
        p.Fill(rock, Paint.Radial(-0.2f, 0.2f, 0.7f, Col.Hex("#D4D6DA"), Col.Hex("#A0A4AA"), Col.Hex("#72767E")));
        p.Fill(Shape.Ellipse(0.15f, 0.2f, 0.14f, 0.06f), Col.A(Col.Hex("#6AA83A"), 0.8f));
    }

    static void Rocks(Painter p)
    {
        // The upper rock comes last so that it rests on the other two, and its own shadow falls on
        // them.
        foreach (var (x, y, r) in new[] { (-0.22f, -0.12f, 0.2f), (0.18f, -0.16f, 0.16f), (0f, 0.06f, 0.16f) })
        {
            var rock = Shape.Ellipse(x, y, r * 1.3f, r);
            p.Fill(rock.Move(0.03f, -0.04f), Col.Black(0.25f), 1f, Blend.Over, 0.04f);
            p.Fill(rock.Grow(0.02f), Col.Hex("#4A4C52"));
            p.Fill(rock, Paint.Radial(x - r * 0.4f, y + r * 0.4f, r * 1.8f, Col.Hex("#C8CACE"), Col.Hex("#8A8E96")));
        }
    }

    static void Pumpkins(Painter p)
    {
        foreach (var (x, y, r) in new[] { (-0.26f, -0.1f, 0.22f), (0.22f, -0.14f, 0.18f), (0.02f, 0.12f, 0.16f) })
        {
            p.Fill(Shape.Ellipse(x + 0.03f, y - r * 0.8f, r * 1.2f, r * 0.3f), Col.Black(0.25f), 1f, Blend.Over, 0.04f);
            var body = Shape.Ellipse(x, y, r * 1.25f, r);
            p.Fill(body.Grow(0.02f), Col.Hex("#8A3A0A"));
            p.Fill(body, Paint.Radial(x - r * 0.4f, y + r * 0.4f, r * 1.8f, Col.Hex("#FFB24A"), Col.Hex("#E8701A"), Col.Hex("#B04A0A")));
            // The side ribs sit at 0.5 r, where the body's half height is about 0.92 r, so ribs of
            // 0.85 r stay inside the outline.
            for (int k = -1; k <= 1; k++) p.Fill(Shape.Ellipse(x + k * r * 0.5f, y, r * 0.05f, r * 0.85f), Col.A(Col.Hex("#A8460A"), 0.6f));
            // The stem is centred on the top edge, so its lower half overlaps the body and leaves
            // no gap.
            p.Fill(Shape.Box(x, y + r, r * 0.1f, r * 0.22f, 0.01f), Col.Hex("#4A6A1A"));
        }
    }

    static void HayBale(Painter p)
    {
        GroundShadow(p, 0.6f, 0.16f, -0.34f);
        var bale = Shape.Box(0, -0.04f, 0.5f, 0.3f, 0.08f);
        p.Fill(bale.Grow(0.025f), Col.Hex("#8A6A1A"));
        p.Fill(bale, Paint.Stripes(80, 0.06f, 0.5f, Col.Hex("#F2D26A"), Col.Hex("#DCB446"), 0.02f));
        // The bands are 0.01 taller than the bale at each end, so they seem to wrap round it.
        foreach (float x in new[] { -0.25f, 0.25f }) p.Fill(Shape.Box(x, -0.04f, 0.03f, 0.31f), Col.Hex("#A0521E"));
        p.Gloss(bale, -0.2f, 0.15f, 0.2f, 0.05f, 0, 0.4f);
    }

    static void Tent(Painter p, string stripe)
    {
        GroundShadow(p, 0.62f, 0.18f, -0.42f);
        var tent = Shape.Polygon(-0.55f, -0.38f, 0, 0.42f, 0.55f, -0.38f);
        p.Fill(tent.Grow(0.025f), Col.Hex("#5A2A1A"));
        p.Fill(tent, Paint.Stripes(90, 0.18f, 0.5f, Col.Hex("#FFF4E0"), Col.Hex(stripe), 0.01f));
        p.Fill(Shape.Polygon(-0.12f, -0.38f, 0, -0.05f, 0.12f, -0.38f), Col.Hex("#3A1A10"));
        // The pole spans 0.4 to 0.6 and so overlaps the tent's peak at 0.42; the flag starts at
        // the pole's right side.
        p.Fill(Shape.Box(0, 0.5f, 0.012f, 0.1f), Col.Hex("#5A2A1A"));
        p.Fill(Shape.Polygon(0.012f, 0.6f, 0.16f, 0.55f, 0.012f, 0.5f), Col.Hex("#FFD24A"));
    }

    // ---- the gate at the start of each scenery ----

    static readonly (string post, string garland, string flower)[] gateTones =
    {
        ("#8A5A2A", "#4FAE3A", "#E83A2E"),
        ("#7A6A5A", "#3E9A5A", "#FFFFFF"),
        ("#6A6E78", "#5A8A3A", "#C07AD0"),
        ("#9A5A2A", "#E8A020", "#E0642A"),
    };

    /// <summary>An arch over the path: two posts, a beam and a garland in the scenery's colours.</summary>
    static Sprite Gate(int scenery)
    {
        var (post, garland, flower) = gateTones[scenery];
        var p = new Painter(300, 240, Ppu);
        foreach (float x in new[] { -0.95f, 0.95f })
        {
            // Box takes half sizes, so the post reaches from -0.82 to 0.42. The beam begins at 0.4
            // and is painted later, which hides the joint.
            var pole = Shape.Box(x, -0.2f, 0.07f, 0.62f, 0.03f);
            p.Fill(Shape.Ellipse(x + 0.04f, -0.8f, 0.16f, 0.05f), Col.Black(0.3f), 1f, Blend.Over, 0.03f);
            p.Fill(pole.Grow(0.02f), Col.Dark(Col.Hex(post), 0.4f));
            p.Fill(pole, Paint.Linear(x - 0.07f, 0, x + 0.07f, 0, Col.Light(Col.Hex(post), 0.2f), Col.Hex(post)));
        }
        var beam = Shape.Box(0, 0.5f, 1.1f, 0.1f, 0.04f);
        p.Fill(beam.Grow(0.02f), Col.Dark(Col.Hex(post), 0.4f));
        p.Fill(beam, Paint.Linear(0, 0.6f, 0, 0.4f, Col.Light(Col.Hex(post), 0.25f), Col.Hex(post)));
        // A garland sagging under the beam, with flowers along it.
        for (int k = 0; k <= 16; k++)
        {
            // The height is 0.36 at both posts and dips to 0.22 halfway. Seventeen circles over a
            // width of 1.9 lie about 0.12 apart, matching their diameter, so they read as one
            // rope; a wider gate would need more of them.
            float t = k / 16f, x = -0.95f + 1.9f * t, y = 0.36f - 0.14f * MathF.Sin(t * MathF.PI);
            p.Fill(Shape.Circle(x, y, 0.06f), Col.Hex(garland));
            // Flowers fall on k = 1, 4, 7, 10, 13 and 16, so the right end has one and the left
            // end does not.
            if (k % 3 == 1) p.Fill(Shape.Circle(x, y - 0.02f, 0.035f), Col.Hex(flower));
        }
        return p.ToSprite("mapGate" + scenery, Ppu);
    }
}
