/*
 * Paints the six fruit pieces, their striped and packaged forms, the colour bomb and the two
 * ingredients. The colour number i picks a row of Tones, a case in Draw and a case in GlossOf, so
 * the three must keep the same order. Piece, Striped and Package all go through Draw, which paints
 * shadow, outline, skin and details in turn and hands back the silhouette and the bare skin. Paint
 * order is layer order throughout: a later fill covers an earlier one. The only shared state is
 * the fixed colours and the strawberry outline, which is built on first use.
 */
#nullable enable
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>
/// Fruit pieces and their special forms. Drawn in "fruit units": the fruit fits in about
/// -0.9..0.9, one fruit unit is 0.8 world units, so a 230 px texture at 128 px per unit
/// leaves room for the drop shadow.
/// </summary>
public static class FruitArt
{
    /// <summary>
    /// At 102.4 px per fruit unit, 230 px spans about 2.25 units, or 1.12 each way from the centre.
    /// A fruit reaching 0.9 leaves about 0.2 for outline and shadow.
    /// </summary>
    public const int Size = 230;
    public const float Scale = ArtBook.PixelsPerUnit * 0.8f;

    /// <summary>
    /// Must equal the number of rows in Tones, since ColorBomb uses it to wrap its seed colours
    /// round the table.
    /// </summary>
    public const int Count = 6;

    /// <summary>Main, light, dark and outline tones per colour number.</summary>
    public static readonly Color[][] Tones =
    [
        [Col.Hex("#EE3440"), Col.Hex("#FF8A7E"), Col.Hex("#A8102A"), Col.Hex("#5E0A18")], // strawberry
        [Col.Hex("#FF9420"), Col.Hex("#FFCB62"), Col.Hex("#DB5E08"), Col.Hex("#7A3204")], // orange
        [Col.Hex("#FFD83A"), Col.Hex("#FFF6A8"), Col.Hex("#E0A300"), Col.Hex("#7F5800")], // star fruit
        [Col.Hex("#8FD43C"), Col.Hex("#D6F790"), Col.Hex("#4A9620"), Col.Hex("#24520E")], // pear
        [Col.Hex("#9C4FE0"), Col.Hex("#D8AEFF"), Col.Hex("#5A1D9E"), Col.Hex("#330D5C")], // grapes
        [Col.Hex("#3E7FF0"), Col.Hex("#A2C6FF"), Col.Hex("#1B3EA6"), Col.Hex("#0C1F5C")], // plum
    ];

    static readonly Color leaf = Col.Hex("#43A84A"), leafLight = Col.Hex("#8CDB6A"), leafLine = Col.Hex("#1C5A26");
    static readonly Color stem = Col.Hex("#8A5A2E"), stemLine = Col.Hex("#4A2C12");

    // costly outline, sampled once and shared by every strawberry drawing
    static readonly Lazy<Shape> strawberry = new(() => Shape.Curve(u =>
    {
        float a = u * MathF.Tau;
        // Width factor by angle: 1 at the top, about 0.77 at the sides and 0.42 at the bottom,
        // which pulls the lower half in towards a point.
        float w = 0.42f + 0.58f * MathF.Pow((1 + MathF.Cos(a)) / 2, 0.75f);
        // The upper half is flattened by 0.85 and the lower half stretched by 1.32, so the curve
        // runs from about 0.65 at the top to -0.70 at the bottom before it is grown. Both halves
        // meet where the cosine is 0, so the change of factor makes no step.
        return (0.9f * MathF.Sin(a) * w, 0.62f * MathF.Cos(a) * (MathF.Cos(a) > 0 ? 0.85f : 1.32f) + 0.12f);
    }, 96).Grow(0.04f).Bake(0.012f, 0.35f));

    /// <summary>
    /// The painter works at Scale while the sprites are made with PixelsPerUnit. That difference is
    /// what turns one fruit unit into 0.8 world units.
    /// </summary>
    public static Painter NewPainter() => new(Size, Size, Scale);

    public static Sprite Piece(int i)
    {
        var p = NewPainter();
        Draw(p, i);
        return p.ToSprite("fruit" + i, ArtBook.PixelsPerUnit);
    }

    public static Sprite Striped(int i, bool horizontal)
    {
        var p = NewPainter();
        // Gloss is held back here and painted by GlossOf after the bands, so that the highlight
        // lies over them. The body handed out is the skin without leaf or stalk, which keeps the
        // bands off those parts.
        Draw(p, i, out var body, gloss: false);
        var t = Tones[i];
        // bands across the fruit, kept inside its skin
        var bands = new List<Shape>();
        // Each band is 0.15 thick with gaps of 0.19 between them. The half-length of 1.2
        // overshoots every fruit on purpose, as the intersection below trims the ends to the skin.
        foreach (var o in new[] { -0.34f, 0f, 0.34f })
            bands.Add(horizontal ? Shape.Box(0, o, 1.2f, 0.075f) : Shape.Box(o, 0, 0.075f, 1.2f));
        var band = Shape.Union(bands).Intersect(body);
        // Grown after the clipping, so the dark edge also runs round the band ends. Its 0.03 stays
        // within the fruit's own 0.055 outline.
        p.Fill(band.Grow(0.03f), Col.A(t[3], 0.35f));
        p.Fill(band, Paint.Linear(0, 0.8f, 0, -0.8f, Col.White(0.97f), Col.Hex("#FFF4E6").WithAlpha(0.92f)));
        GlossOf(p, i, body);
        // chevrons on the axis the piece clears
        for (int s = -1; s <= 1; s += 2)
        {
            // The sign s mirrors the arrow, so both tips point outwards. For a horizontal piece s
            // = -1 gives (-0.66, 0.2), (-0.84, 0), (-0.66, -0.2), with the tip nearest the left
            // edge.
            float[] pts = horizontal
                ? [s * 0.66f, 0.2f, s * 0.84f, 0f, s * 0.66f, -0.2f]
                : [0.2f, s * 0.66f, 0f, s * 0.84f, -0.2f, s * 0.66f];
            var ch = Shape.Path(0.055f, pts);
            p.Fill(ch.Grow(0.045f), t[3]);
            p.Fill(ch, Color.white);
        }
        return p.ToSprite((horizontal ? "stripedH" : "stripedV") + i, ArtBook.PixelsPerUnit);
    }

    public static Sprite Package(int i)
    {
        var p = NewPainter();
        var t = Tones[i];
        // The box sits below the centre to make room for the bow: its top edge is at 0.5 and the
        // outlined bow ends near 0.88. Box, ribbon, bow and medallion are all placed from cy, so
        // they move together.
        float cy = -0.14f;
        var box = Shape.Box(0, cy, 0.74f, 0.64f, 0.2f);
        p.Shadow(box.Grow(0.05f), 0.04f, -0.09f, 0.12f, Col.Black(0.3f));
        p.Fill(box.Grow(0.055f), t[3]);
        p.Fill(box, Paint.Linear(-0.5f, 0.5f, 0.5f, -0.8f, t[1], t[0], t[2]));
        // soft diagonal wrapping-paper stripes
        p.Fill(box, Paint.Stripes(45, 0.28f, 0.4f, Col.White(0f), Col.White(0.22f), 0.04f));
        p.Rim(box, Col.A(t[2], 0.6f), 0.14f);
        // ribbon
        var ribbon = Shape.Box(0, cy, 0.15f, 0.66f) | Shape.Box(0, cy, 0.76f, 0.15f);
        // The ribbon arms are 0.02 longer than the box, and this cuts them back to its outline.
        // The extra 0.01 lets the ribbon cover the box edge without a sliver of paper showing.
        ribbon = ribbon.Intersect(box.Grow(0.01f));
        var ribbonC = Col.Hex("#FFF3CF");
        p.Fill(ribbon.Grow(0.03f), Col.A(Col.Hex("#B07A10"), 0.8f));
        p.Fill(ribbon, Paint.Linear(0, 0.6f, 0, -0.8f, Col.Hex("#FFFBEA"), ribbonC, Col.Hex("#F2D48A")));
        // bow on top
        float by = cy + 0.66f;
        var loopL = Shape.Ellipse(-0.27f, by + 0.12f, 0.27f, 0.16f).Rotate(28, -0.27f, by + 0.12f);
        var loopR = Shape.Ellipse(0.27f, by + 0.12f, 0.27f, 0.16f).Rotate(-28, 0.27f, by + 0.12f);
        var holeL = Shape.Ellipse(-0.25f, by + 0.13f, 0.13f, 0.06f).Rotate(28, -0.25f, by + 0.13f);
        var holeR = Shape.Ellipse(0.25f, by + 0.13f, 0.13f, 0.06f).Rotate(-28, 0.25f, by + 0.13f);
        // Joined first, so that the dark outline goes round both loops as one shape and draws no
        // line where they meet; the knot then covers the join.
        var bow = loopL | loopR;
        p.Fill(bow.Grow(0.05f), Col.Hex("#9A6A0E"));
        p.Fill(bow, Paint.Linear(0, by + 0.35f, 0, by - 0.05f, Col.Hex("#FFFBEA"), Col.Hex("#F4D78E")));
        p.Fill(holeL | holeR, Col.A(Col.Hex("#B8862A"), 0.8f));
        var knot = Shape.Box(0, by + 0.06f, 0.12f, 0.11f, 0.06f);
        p.Fill(knot.Grow(0.045f), Col.Hex("#9A6A0E"));
        p.Fill(knot, Col.Hex("#FFF0C4"));
        // medallion showing the fruit inside, so the colour is also told by shape
        var med = Shape.Circle(0, cy, 0.37f);
        p.Fill(med.Grow(0.05f), Col.Hex("#B07A10"));
        p.Fill(med, Paint.Radial(-0.1f, cy + 0.12f, 0.45f, Color.white, Col.Hex("#FFF2D2")));
        // Moves the origin to the medallion and shrinks the drawing to 0.34, so a fruit reaching
        // 0.9 takes up about 0.31 of the 0.37 radius. The Pop must follow before the gloss, whose
        // coordinates are in the box's units.
        p.Push(0, cy - 0.01f, 0.34f);
        // No drop shadow here, as the fruit is a picture on the medallion and the box already
        // casts one.
        Draw(p, i, shadow: false);
        p.Pop();
        p.Gloss(box.Grow(-0.06f), -0.3f, cy + 0.42f, 0.36f, 0.14f, 20, 0.5f);
        return p.ToSprite("package" + i, ArtBook.PixelsPerUnit);
    }

    public static Sprite ColorBomb()
    {
        var p = NewPainter();
        var ball = Shape.Circle(0, -0.02f, 0.8f);
        p.Shadow(ball.Grow(0.05f), 0.04f, -0.09f, 0.12f, Col.Black(0.35f));
        p.Fill(ball.Grow(0.06f), Col.Hex("#0B0410"));
        p.Fill(ball, Paint.Radial(-0.28f, 0.3f, 1.25f, Col.Hex("#6B4A74"), Col.Hex("#2E1838"), Col.Hex("#10060F")));
        // seeds on the sphere (golden-angle spiral), facing the viewer
        int n = 46;
        for (int k = 0; k < n; k++)
        {
            // Equal steps in z cut a sphere into bands of equal area, so the seeds are spread
            // evenly. With 46 seeds z runs from about 0.989 down to -0.989, never quite reaching a
            // pole.
            float z = 1f - (k + 0.5f) / n * 2f;
            float r = MathF.Sqrt(1 - z * z);
            float a = k * 2.39996f;
            float x = r * MathF.Cos(a), y = r * MathF.Sin(a);
            // turn so z faces us: use (x, z) as screen, y as depth
            float sx = x, sy = z, depth = y;
            // Drops the seeds on the far side and those close to the silhouette, where they would
            // be seen edge-on.
            if (depth < 0.18f) continue;
            // The factor 0.74 keeps seed centres inside the ball's radius of 0.8, and -0.02 is the
            // ball's own centre. The angle below adds the 0.02 back so that it is measured from
            // that centre.
            float px = sx * 0.74f, py = sy * 0.74f - 0.02f;
            // Seeds grow towards the viewer, from about 0.06 near the edge to 0.1 at the front.
            float sz = 0.05f + 0.05f * depth;
            float ang = MathF.Atan2(py + 0.02f, px) * 180f / MathF.PI;
            var seed = Shape.Ellipse(px, py, sz * 1.45f, sz).Rotate(ang, px, py);
            var c = Tones[k % Count][0];
            p.Fill(seed.Grow(0.02f), Col.Black(0.6f));
            p.Fill(seed, Paint.Radial(px - sz * 0.4f, py + sz * 0.4f, sz * 1.8f, Col.Light(c, 0.55f), c, Col.Dark(c, 0.25f)));
        }
        p.Gloss(ball.Grow(-0.06f), -0.26f, 0.36f, 0.42f, 0.22f, 28, 0.55f);
        foreach (var (sx, sy, s) in new[] { (0.4f, 0.42f, 0.2f), (-0.5f, -0.32f, 0.14f), (0.22f, -0.5f, 0.11f) })
            Sparkle(p, sx, sy, s);
        return p.ToSprite("colorBomb", ArtBook.PixelsPerUnit);
    }

    public static void Sparkle(Painter p, float x, float y, float s)
    {
        var st = Shape.Star(x, y, s, s * 0.22f, 4);
        // The soft halo goes down first so the star stays crisp on top. Its softness scales with
        // s, so small and large sparkles look alike.
        p.Fill(Shape.Circle(x, y, s * 0.9f), Col.White(0.35f), 1f, Blend.Over, s * 0.6f);
        p.Fill(st, Color.white);
    }

    // --- ingredients -------------------------------------------------------------

    public static Sprite Acorn()
    {
        var p = NewPainter();
        DrawAcorn(p);
        return p.ToSprite("ingredient0", ArtBook.PixelsPerUnit);
    }

    public static void DrawAcorn(Painter p)
    {
        var nut = Shape.Cone(0, 0.02f, 0.6f, 0, -0.6f, 0.16f).SmoothUnion(Shape.Ellipse(0, -0.12f, 0.6f, 0.5f), 0.1f);
        var cap = Shape.Ellipse(0, 0.28f, 0.78f, 0.36f).SmoothUnion(Shape.Box(0, 0.14f, 0.74f, 0.12f, 0.1f), 0.08f);
        var stalk = Shape.Cone(0.02f, 0.56f, 0.08f, 0.12f, 0.86f, 0.055f);
        // One union for shadow and outline: separate ones would darken where the parts overlap and
        // draw lines across the joins.
        var all = nut | cap | stalk;
        p.Shadow(all.Grow(0.05f), 0.04f, -0.09f, 0.12f, Col.Black(0.3f));
        var line = Col.Hex("#4A2A10");
        p.Fill(all.Grow(0.055f), line);
        p.Fill(nut, Paint.Radial(-0.22f, 0f, 0.9f, Col.Hex("#F6CF8E"), Col.Hex("#D69A4E"), Col.Hex("#9A5F24")));
        p.Rim(nut, Col.A(Col.Hex("#7A4516"), 0.5f), 0.14f);
        // nut tip
        p.Fill(Shape.Circle(0, -0.7f, 0.06f), Col.Hex("#7A4516"));
        p.Gloss(nut.Grow(-0.1f), -0.25f, -0.16f, 0.14f, 0.24f, 15, 0.6f);
        // cap with a woven scale pattern
        p.Fill(stalk, Paint.Linear(0, 0.6f, 0.1f, 0.86f, Col.Hex("#8B5A2B"), Col.Hex("#6A4220")));
        // The cap gets its outline again, over the finished nut, because the outline round the
        // whole acorn leaves no line between the two.
        p.Fill(cap.Grow(0.04f), line);
        p.Fill(cap, Paint.Radial(-0.2f, 0.42f, 0.95f, Col.Hex("#A8744A"), Col.Hex("#7E4F2A"), Col.Hex("#5A3518")));
        p.Fill(cap, new Paint((x, y, d) =>
        {
            // u and v count diagonal lines in both directions, and fu and fv are the distances to
            // the nearest line, from 0 to 0.5. Lines lie about 0.094 apart.
            float u = (x + y) * 7.5f, v = (x - y) * 7.5f;
            float fu = MathF.Abs(u - MathF.Round(u)), fv = MathF.Abs(v - MathF.Round(v));
            float l = MathF.Min(fu, fv);
            // Taking the nearer line, the colour is full up to l = 0.044 and gone by l = 0.156,
            // which leaves the middle of each scale clear.
            return Col.A(Col.Hex("#3E220C"), 0.55f * Math.Clamp(1.4f - l * 9f, 0f, 1f));
        }));
        p.Rim(cap, Col.A(Col.Hex("#2E1806"), 0.5f), 0.1f);
        p.Gloss(cap.Grow(-0.06f), -0.28f, 0.42f, 0.3f, 0.09f, 12, 0.45f);
    }

    public static Sprite HoneyPot()
    {
        var p = NewPainter();
        DrawHoneyPot(p);
        return p.ToSprite("ingredient1", ArtBook.PixelsPerUnit);
    }

    public static void DrawHoneyPot(Painter p)
    {
        var line = Col.Hex("#4E2E12");
        var body = Shape.Ellipse(0, -0.24f, 0.76f, 0.58f).SmoothUnion(Shape.Box(0, 0.2f, 0.44f, 0.16f, 0.06f), 0.16f);
        var rim = Shape.Box(0, 0.4f, 0.56f, 0.1f, 0.09f);
        var dipper = Shape.Capsule(0.16f, 0.36f, 0.52f, 0.92f, 0.06f) | Shape.Ellipse(0.12f, 0.34f, 0.14f, 0.09f).Rotate(-30, 0.12f, 0.34f);
        var all = body | rim | dipper;
        p.Shadow(all.Grow(0.05f), 0.04f, -0.09f, 0.12f, Col.Black(0.3f));
        // The dipper is painted before the pot, so the body and rim hide its lower end and it
        // seems to stand inside.
        p.Fill(dipper.Grow(0.05f), line);
        p.Fill(dipper, Paint.Linear(0.1f, 0.3f, 0.5f, 0.9f, Col.Hex("#C98E52"), Col.Hex("#9C6432")));
        p.Fill(body.Grow(0.055f), line);
        p.Fill(body, Paint.Radial(-0.3f, 0f, 1.1f, Col.Hex("#FFF8E8"), Col.Hex("#F0DDB6"), Col.Hex("#C2A06A")));
        // a brown band round the belly
        var band = Shape.Box(0, -0.2f, 1f, 0.1f).Intersect(body);
        p.Fill(band, Paint.Linear(0, -0.1f, 0, -0.3f, Col.Hex("#B0642A"), Col.Hex("#7E3F14")));
        // honey-coloured dots round the band
        for (int k = -3; k <= 3; k++)
            p.Fill(Shape.Circle(k * 0.2f, -0.2f, 0.035f).Intersect(band), Col.Hex("#F7C25A"));
        // Comes after the band and its dots so that the edge shading runs across them too, and
        // they follow the round belly.
        p.Rim(body, Col.A(Col.Hex("#8A6A3A"), 0.45f), 0.16f);
        p.Fill(rim.Grow(0.05f), line);
        p.Fill(rim, Paint.Linear(0, 0.5f, 0, 0.3f, Col.Hex("#FFF6E0"), Col.Hex("#D8BE8C")));
        // honey welling over the rim and running down
        var honey = Shape.Box(0, 0.44f, 0.5f, 0.07f, 0.06f)
            .SmoothUnion(Shape.Cone(-0.3f, 0.38f, 0.07f, -0.3f, 0.1f, 0.065f), 0.06f)
            .SmoothUnion(Shape.Cone(0.05f, 0.38f, 0.07f, 0.05f, 0.22f, 0.06f), 0.06f)
            .SmoothUnion(Shape.Cone(0.34f, 0.38f, 0.07f, 0.36f, -0.02f, 0.07f), 0.06f);
        // Painted after the rim, so the three runs hang over the lip and down onto the body; the
        // longest ends near y = -0.09.
        p.Fill(honey.Grow(0.04f), Col.Hex("#8A4E04"));
        p.Fill(honey, Paint.Linear(0, 0.5f, 0, 0f, Col.Hex("#FFD24A"), Col.Hex("#F0A010")));
        p.Gloss(honey.Grow(-0.02f), -0.15f, 0.48f, 0.3f, 0.03f, 0, 0.8f);
        p.Gloss(body.Grow(-0.08f), -0.4f, -0.02f, 0.14f, 0.3f, -20, 0.6f);
    }

    // --- the fruit themselves ----------------------------------------------------

    /// <summary>Draws fruit i at the painter's current transform; returns its silhouette.</summary>
    public static Shape Draw(Painter p, int i, bool shadow = true, bool gloss = true) => Draw(p, i, out _, shadow, gloss);

    /// <summary>As <see cref="Draw(Painter, int, bool, bool)"/>, also giving the skin alone (no leaves or stalk).</summary>
    public static Shape Draw(Painter p, int i, out Shape skin, bool shadow = true, bool gloss = true)
    {
        // An i outside 0 to 5 throws here, before anything is painted, so the default case below
        // is only reached by 5, the plum.
        var t = Tones[i];
        Shape body, sil;
        switch (i)
        {
            case 0: // strawberry: a rounded point-down berry with a leafy crown
            {
                body = strawberry.Value;
                var crown = CrownShape();
                sil = body | crown;
                if (shadow) ShadowOf(p, sil);
                p.Fill(body.Grow(0.055f), t[3]);
                p.Fill(body, Paint.Radial(-0.3f, 0.3f, 1.3f, t[1], t[0], t[2]));
                p.Rim(body, Col.A(t[2], 0.55f), 0.16f);
                // seeds in staggered rows
                var clip = body.Grow(-0.09f);
                for (int r = 0; r < 7; r++)
                    for (int c = -4; c <= 4; c++)
                    {
                        // Odd rows shift by half the 0.2 spacing: row 0 has a seed at (0, 0.4),
                        // row 1 at (0.1, 0.21).
                        float sx = c * 0.2f + (r % 2) * 0.1f, sy = 0.4f - r * 0.19f;
                        if (clip.d(sx, sy) > 0 || sy > 0.4f) continue;
                        var sd = Shape.Ellipse(sx, sy, 0.028f, 0.045f).Rotate(-sx * 30, sx, sy);
                        // A dark pit, slightly larger and lower than the seed, makes the seed look
                        // sunk into the skin.
                        p.Fill(Shape.Ellipse(sx, sy - 0.012f, 0.045f, 0.06f), Col.A(t[2], 0.55f));
                        p.Fill(sd, Col.Hex("#FFE79A"));
                    }
                DrawCrown(p, crown);
                // Only now is the crown cut out, after the whole berry has been painted beneath
                // it. Gloss and stripe bands use this smaller skin and so stay off the leaves; the
                // 0.05 equals the crown's outline.
                body = body.Minus(crown.Grow(0.05f));
                break;
            }
            case 1: // orange: round, pitted skin, a leaf on the stalk
            {
                body = Shape.Circle(0, -0.06f, 0.8f);
                var lf = Shape.Leaf(0.06f, 0.7f, 0.62f, 0.96f, 0.17f);
                var st = Shape.Capsule(0, 0.68f, 0.04f, 0.82f, 0.05f);
                sil = body | lf | st;
                if (shadow) ShadowOf(p, sil);
                p.Fill(body.Grow(0.055f), t[3]);
                p.Fill(body, Paint.Radial(-0.3f, 0.3f, 1.35f, t[1], t[0], t[2]));
                p.Fill(body.Grow(-0.04f), new Paint((x, y, d) =>
                {
                    // fine dimples: small dark dots with a lit lip above each
                    float n = Noise.Value(x * 26f, y * 26f, 11);
                    // The same noise read 0.35 lower, which shifts its pattern up by 0.35 / 26,
                    // about 0.013 units, and so puts the lit lip just above each dot.
                    float m = Noise.Value(x * 26f, y * 26f - 0.35f, 11);
                    // Only noise above 0.72 leaves a mark, reaching full strength at 0.845, so the
                    // dimples stay small and separate.
                    float dark = Math.Clamp((n - 0.72f) * 8f, 0f, 1f), lit = Math.Clamp((m - 0.72f) * 8f, 0f, 1f) * (1 - dark);
                    return dark > 0 ? Col.A(t[2], 0.28f * dark) : Col.A(t[1], 0.3f * lit);
                }));
                p.Rim(body, Col.A(t[2], 0.5f), 0.16f);
                p.Fill(Shape.Star(0, 0.66f, 0.09f, 0.04f, 5).Grow(0.015f), Col.Hex("#5E7A1C"));
                p.Fill(st.Grow(0.04f), stemLine);
                p.Fill(st, stem);
                DrawLeaf(p, lf, 0.06f, 0.7f, 0.62f, 0.96f);
                break;
            }
            case 2: // star fruit: a plump five-pointed star with ridges
            {
                // The grow rounds the points and carries the tips out to about 0.91, which is why
                // the star itself stops at 0.78.
                body = Shape.Star(0, -0.03f, 0.78f, 0.4f, 5).Grow(0.13f);
                sil = body;
                if (shadow) ShadowOf(p, sil);
                p.Fill(body.Grow(0.055f), t[3]);
                p.Fill(body, Paint.Radial(-0.25f, 0.3f, 1.3f, t[1], t[0], t[2]));
                p.Rim(body, Col.A(t[2], 0.55f), 0.15f);
                for (int k = 0; k < 5; k++)
                {
                    // Starts straight up and steps by 72 degrees, giving 90, 162, 234 and so on,
                    // one ridge for each arm.
                    float a = MathF.PI / 2 + k * MathF.Tau / 5;
                    var ridge = Shape.Capsule(0, -0.03f, 0.7f * MathF.Cos(a), -0.03f + 0.7f * MathF.Sin(a), 0.02f);
                    p.Fill(ridge, Col.A(Col.Light(t[1], 0.5f), 0.8f), 1f, Blend.Over, 0.03f);
                }
                p.Fill(Shape.Star(0, -0.03f, 0.17f, 0.08f, 5).Grow(0.02f), Col.A(Col.Hex("#E9B200"), 0.9f));
                p.Fill(Shape.Star(0, -0.03f, 0.1f, 0.045f, 5), Col.Hex("#FFF3B0"));
                break;
            }
            case 3: // pear: bottom-heavy with a stalk and leaf
            {
                body = Shape.Circle(0, -0.3f, 0.6f).SmoothUnion(Shape.Circle(0.02f, 0.36f, 0.32f), 0.42f).Rotate(-8, 0, 0);
                var st = Shape.Cone(0.07f, 0.62f, 0.055f, 0.16f, 0.92f, 0.04f);
                var lf = Shape.Leaf(0.14f, 0.8f, -0.36f, 0.98f, 0.13f);
                sil = body | st | lf;
                if (shadow) ShadowOf(p, sil);
                // The stalk goes under the body here, so the pear's skin covers its foot. On the
                // orange it is painted on top instead.
                p.Fill(st.Grow(0.045f), stemLine);
                p.Fill(st, stem);
                p.Fill(body.Grow(0.055f), t[3]);
                p.Fill(body, Paint.Radial(-0.3f, 0.15f, 1.3f, t[1], t[0], t[2]));
                p.Fill(body.Grow(-0.08f), new Paint((x, y, d) =>
                {
                    float n = Noise.Value(x * 13f, y * 13f, 5);
                    return Col.A(Col.Hex("#6F9A1A"), 0.45f * Math.Clamp((n - 0.78f) * 8f, 0f, 1f));
                }));
                p.Rim(body, Col.A(t[2], 0.5f), 0.17f);
                DrawLeaf(p, lf, 0.14f, 0.8f, -0.36f, 0.98f);
                break;
            }
            case 4: // grapes: a cluster of round berries
            {
                // Rows of three, two and one. Neighbours are about 0.5 apart, less than two radii
                // (0.58), so they overlap, and the array order lets lower berries lie over the
                // rows above.
                var g = new (float x, float y)[] { (-0.48f, 0.34f), (0f, 0.37f), (0.48f, 0.34f), (-0.25f, -0.06f), (0.25f, -0.06f), (0f, -0.46f) };
                const float gr = 0.29f;
                var st = Shape.Cone(0, 0.6f, 0.05f, 0.08f, 0.9f, 0.04f);
                var lf = Shape.Leaf(0.08f, 0.78f, 0.56f, 0.98f, 0.15f);
                body = Shape.Union(g.Select(q => Shape.Circle(q.x, q.y, gr)));
                sil = body | st | lf;
                if (shadow) ShadowOf(p, sil);
                p.Fill(st.Grow(0.045f), stemLine);
                p.Fill(st, stem);
                p.Fill(body.Grow(0.055f), t[3]);
                foreach (var (x, y) in g)
                {
                    var c = Shape.Circle(x, y, gr);
                    // Each berry gets its own dark edge before its fill, or the cluster would melt
                    // into one blob where the berries overlap.
                    p.Fill(c.Grow(0.03f), t[3]);
                    p.Fill(c, Paint.Radial(x - 0.1f, y + 0.12f, 0.42f, t[1], t[0], t[2]));
                    p.Rim(c, Col.A(t[2], 0.45f), 0.07f);
                    // Highlights are painted berry by berry inside the loop, so a later berry can
                    // cover part of an earlier one's.
                    if (gloss)
                    {
                        p.Fill(Shape.Ellipse(x - 0.1f, y + 0.11f, 0.075f, 0.05f).Rotate(30, x - 0.1f, y + 0.11f), Col.White(0.85f), 1f, Blend.Over, 0.02f);
                    }
                }
                DrawLeaf(p, lf, 0.08f, 0.78f, 0.56f, 0.98f);
                break;
            }
            default: // plum: a tall tilted oval with a crease
            {
                body = Shape.Ellipse(0, -0.05f, 0.64f, 0.82f).Rotate(-20, 0, -0.05f);
                var st = Shape.Cone(0.24f, 0.66f, 0.05f, 0.2f, 0.94f, 0.04f);
                sil = body | st;
                if (shadow) ShadowOf(p, sil);
                p.Fill(st.Grow(0.045f), stemLine);
                p.Fill(st, stem);
                p.Fill(body.Grow(0.055f), t[3]);
                p.Fill(body, Paint.Radial(-0.32f, 0.2f, 1.35f, t[1], t[0], t[2]));
                // the dusty bloom of a plum
                p.Fill(body.Grow(-0.05f), new Paint((x, y, d) =>
                    Col.White(0.16f * Noise.Fbm(x * 4f + 3, y * 4f, 3, 9))));
                // After the width come x, y pairs from top to bottom, bowing out to x = 0.31 in
                // the middle. The intersection below ends the crease 0.06 short of the skin's
                // edge.
                var crease = Shape.Path(0.02f, 0.22f, 0.68f, 0.3f, 0.4f, 0.31f, 0.1f, 0.26f, -0.2f, 0.14f, -0.5f);
                p.Fill(crease.Intersect(body.Grow(-0.06f)), Col.A(t[2], 0.8f), 1f, Blend.Over, 0.03f);
                p.Rim(body, Col.A(t[2], 0.5f), 0.16f);
                break;
            }
        }
        // Last, so the shine lies over every detail. It reads body after the switch, so a case
        // must leave there the skin that may shine.
        if (gloss) GlossOf(p, i, body);
        skin = body;
        return sil;
    }

    static void GlossOf(Painter p, int i, Shape body)
    {
        // Shrunk by 0.07 to keep the main highlight off the shaded rim. The positions below are
        // set by hand for each fruit, so moving a body in Draw means moving its highlight here.
        // The small round glints are not clipped and must lie on the skin by their own
        // coordinates.
        var clip = body.Grow(-0.07f);
        switch (i)
        {
            case 0: p.Gloss(clip, -0.34f, 0.26f, 0.26f, 0.13f, 35, 0.7f); p.Fill(Shape.Circle(-0.55f, 0.0f, 0.05f), Col.White(0.8f)); break;
            case 1: p.Gloss(clip, -0.33f, 0.3f, 0.32f, 0.17f, 38, 0.75f); p.Fill(Shape.Circle(-0.6f, -0.06f, 0.055f), Col.White(0.8f)); break;
            case 2: p.Gloss(clip, -0.22f, 0.22f, 0.26f, 0.12f, 40, 0.7f); break;
            case 3: p.Gloss(clip, -0.34f, -0.1f, 0.24f, 0.15f, 60, 0.7f); p.Fill(Shape.Circle(-0.14f, 0.42f, 0.05f), Col.White(0.7f)); break;
            // Nothing to add for grapes, as Draw gives each berry its own highlight.
            case 4: break;
            default: p.Gloss(clip, -0.32f, 0.22f, 0.26f, 0.15f, 50, 0.7f); p.Fill(Shape.Circle(-0.5f, -0.16f, 0.05f), Col.White(0.8f)); break;
        }
    }

    /// <summary>
    /// Package and both ingredients use the same shadow numbers, so change them together or the
    /// pieces will seem lit differently.
    /// </summary>
    static void ShadowOf(Painter p, Shape sil) => p.Shadow(sil.Grow(0.05f), 0.04f, -0.09f, 0.12f, Col.Black(0.3f));

    static Shape CrownShape()
    {
        var parts = new List<Shape>();
        // All five leaves start at (0, 0.62) and fan out to these tips, the outer ones ending
        // higher. The stalk joins the same union, so it takes the leaf colours and shares one
        // outline.
        foreach (var (ex, ey) in new[] { (-0.6f, 0.42f), (-0.3f, 0.28f), (0f, 0.3f), (0.3f, 0.28f), (0.6f, 0.42f) })
            parts.Add(Shape.Leaf(0, 0.62f, ex, ey, 0.11f));
        parts.Add(Shape.Cone(0, 0.6f, 0.06f, 0.06f, 0.9f, 0.045f));
        return Shape.Union(parts);
    }

    static void DrawCrown(Painter p, Shape crown)
    {
        p.Fill(crown.Grow(0.05f), leafLine);
        p.Fill(crown, Paint.Linear(0, 0.85f, 0, 0.3f, leafLight, leaf, Col.Dark(leaf, 0.15f)));
        p.Fill(Shape.Circle(0, 0.62f, 0.08f), Col.Dark(leaf, 0.2f));
    }

    /// <summary>
    /// The two points must be the ends given to Shape.Leaf, since the gradient and the vein are
    /// laid along them and nothing checks that they match.
    /// </summary>
    static void DrawLeaf(Painter p, Shape lf, float ax, float ay, float bx, float by)
    {
        p.Fill(lf.Grow(0.045f), leafLine);
        p.Fill(lf, Paint.Linear(ax, ay, bx, by, leaf, leafLight));
        // The vein runs from 10% to 85% of the way, stopping short of both ends. For the orange's
        // leaf that is from (0.116, 0.726) to (0.536, 0.921).
        var vein = Shape.Capsule(ax + (bx - ax) * 0.1f, ay + (by - ay) * 0.1f, ax + (bx - ax) * 0.85f, ay + (by - ay) * 0.85f, 0.015f);
        p.Fill(vein, Col.A(leafLine, 0.6f));
    }
}
