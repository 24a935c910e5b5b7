#nullable enable
using System.Collections.Concurrent;
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>
/// The pictures of the level map, painted in code like the rest and kept in the cache folder
/// apart from the art book: the level discs, lock and stars, the character, and for each stretch
/// of scenery its two ground layers, path stones, props and the gate that leads into it.
/// </summary>
public sealed partial class MapArt
{
    public const float Ppu = ArtBook.PixelsPerUnit;
    /// <summary>The ground layers are soft: fewer pixels per unit keeps them small.</summary>
    public const float GroundPpu = 32f, MeadowPpu = 48f;
    /// <summary>World size of one ground tile; the layers repeat every tile height.</summary>
    public const float TileWidth = 8.4f, TileHeight = 16f;

    // Missing until painted or read from the cache.
    public Sprite nodeOpen = ArtBook.Missing, nodeLocked = ArtBook.Missing, nodeWon = ArtBook.Missing, lockIcon = ArtBook.Missing,
        character = ArtBook.Missing, shadow = ArtBook.Missing, sign = ArtBook.Missing, homeIcon = ArtBook.Missing, friend = ArtBook.Missing;
    public readonly Sprite[] stars = new Sprite[4];
    /// <summary>Per scenery: the ground, the layer of small things over it, a path stone and the gate into it.</summary>
    public readonly Sprite[] grounds = new Sprite[Sceneries], meadows = new Sprite[Sceneries], stones = new Sprite[Sceneries], gates = new Sprite[Sceneries];
    /// <summary>Per scenery, <see cref="PropKinds"/> props beside the path (scenery × kinds + kind).</summary>
    public readonly Sprite[] props = new Sprite[Sceneries * PropKinds];
    public const int Sceneries = 4, PropKinds = 4;

    // Painted once for the process and never changed, so every game may share it.
    static readonly Lazy<MapArt> shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    public static MapArt Shared => shared.Value;

    public const int ContentVersion = 3;
    const string CacheFile = "map-art.bin";
    static string CacheKey => $"map-art {ContentVersion} {CacheFolder.BuildStamp}";

    static MapArt Build()
    {
        var cached = ArtCache.Read(CacheFolder.Open(CacheFile, CacheKey));
        if (cached != null)
        {
            var b = new MapArt();
            foreach (var (key, sprite) in cached) b.Set(key, sprite);
            if (b.All().All(x => x.sprite != null && x.sprite != ArtBook.Missing)) return b;
        }
        var painted = PaintAll();
        CacheFolder.Write(CacheFile, CacheKey, ArtCache.Write(painted.All()));
        return painted;
    }

    void Set(string key, Sprite s)
    {
        int bracket = key.IndexOf('[');
        if (bracket >= 0)
        {
            int i = int.Parse(key[(bracket + 1)..^1]);
            var array = Array(key[..bracket]);
            if (array != null && i >= 0 && i < array.Length) array[i] = s;
            return;
        }
        switch (key)
        {
            case nameof(nodeOpen): nodeOpen = s; break;
            case nameof(nodeLocked): nodeLocked = s; break;
            case nameof(nodeWon): nodeWon = s; break;
            case nameof(lockIcon): lockIcon = s; break;
            case nameof(character): character = s; break;
            case nameof(shadow): shadow = s; break;
            case nameof(sign): sign = s; break;
            case nameof(homeIcon): homeIcon = s; break;
            case nameof(friend): friend = s; break;
        }
    }

    Sprite[]? Array(string name) => name switch
    {
        nameof(stars) => stars, nameof(grounds) => grounds, nameof(meadows) => meadows,
        nameof(stones) => stones, nameof(gates) => gates, nameof(props) => props, _ => null,
    };

    /// <summary>
    /// The map's pictures in the order the atlas packs them: those on every stretch first, then
    /// each scenery's own, the tallest first within each so that the shelves stay full.
    /// </summary>
    public IEnumerable<Sprite> PackOrder()
    {
        var everywhere = new[] { nodeOpen, nodeLocked, nodeWon, lockIcon, character, shadow, sign, homeIcon, friend }.Concat(stars);
        foreach (var s in everywhere.Where(s => s != null).OrderByDescending(s => s.height)) yield return s;
        for (int k = 0; k < Sceneries; k++)
        {
            var own = new[] { grounds[k], meadows[k], stones[k], gates[k] }.Concat(props.Skip(k * PropKinds).Take(PropKinds));
            foreach (var s in own.Where(s => s != null).OrderByDescending(s => s.height)) yield return s;
        }
    }

    public IEnumerable<(string key, Sprite sprite)> All()
    {
        yield return (nameof(nodeOpen), nodeOpen);
        yield return (nameof(nodeLocked), nodeLocked);
        yield return (nameof(nodeWon), nodeWon);
        yield return (nameof(lockIcon), lockIcon);
        yield return (nameof(character), character);
        yield return (nameof(shadow), shadow);
        yield return (nameof(sign), sign);
        yield return (nameof(homeIcon), homeIcon);
        yield return (nameof(friend), friend);
        foreach (var name in new[] { nameof(stars), nameof(grounds), nameof(meadows), nameof(stones), nameof(gates), nameof(props) })
        {
            var array = Array(name) ?? [];
            for (int i = 0; i < array.Length; i++) yield return ($"{name}[{i}]", array[i]);
        }
    }

    public static MapArt PaintAll()
    {
        var jobs = new List<(string, Func<Sprite>)>
        {
            ("nodeOpen", () => Node(0)), ("nodeLocked", () => Node(1)), ("nodeWon", () => Node(2)),
            ("lockIcon", Lock), ("character", Character), ("shadow", Shadow), ("sign", Sign), ("homeIcon", Home), ("friend", Friend),
        };
        for (int i = 0; i < 4; i++) { int k = i; jobs.Add(($"stars[{k}]", () => Stars(k))); }
        for (int t = 0; t < Sceneries; t++)
        {
            int th = t;
            jobs.Add(($"grounds[{th}]", () => Ground(th)));
            jobs.Add(($"meadows[{th}]", () => Meadow(th)));
            jobs.Add(($"stones[{th}]", () => Stone(th)));
            jobs.Add(($"gates[{th}]", () => Gate(th)));
            for (int k = 0; k < PropKinds; k++) { int kind = k; jobs.Add(($"props[{th * PropKinds + kind}]", () => Prop(th, kind))); }
        }
        var painted = new ConcurrentDictionary<string, Sprite>();
        Parallel.ForEach(jobs, j => painted[j.Item1] = j.Item2());
        var b = new MapArt();
        foreach (var (k, s) in painted) b.Set(k, s);
        return b;
    }

    // ---- the ground layers ----


    /// <summary>Grass (or a field) with soft light and dark patches in the scenery's colours; repeats top to bottom.</summary>
    static Sprite Ground(int scenery)
    {
        var (grassA, grassB, grassC, stripes) = groundTones[scenery];
        int w = (int)(TileWidth * GroundPpu), h = (int)(TileHeight * GroundPpu);
        var p = new Painter(w, h, GroundPpu);
        p.aa = 1f;
        float hw = TileWidth / 2, hh = TileHeight / 2;
        // Noise lattice steps per unit; the tile height is a whole number of steps so it repeats.
        const float k = 0.75f;
        int period = (int)(TileHeight * k);
        p.Fill(Shape.Box(0, 0, hw + 0.1f, hh + 0.1f), new Paint((x, y, d) =>
        {
            float n = Noise.Fbm((x + hw) * k, (y + hh) * k, 4, 11, 0, period);
            float stripe = 0.5f + 0.5f * MathF.Sin((x + hw) * 2.2f);
            var c = Col.Mix(grassB, grassA, Math.Clamp(n * 1.6f - 0.3f, 0, 1));
            return Col.Mix(c, grassC, stripes * stripe);
        }));
        return p.ToSprite("mapGround" + scenery, GroundPpu);
    }

    /// <summary>Small things scattered over the ground, with see-through gaps; repeats top to bottom.</summary>
    static Sprite Meadow(int scenery)
    {
        int w = (int)(TileWidth * MeadowPpu), h = (int)(TileHeight * MeadowPpu);
        var p = new Painter(w, h, MeadowPpu);
        float hh = TileHeight / 2;
        for (int i = 0; i < 150; i++)
        {
            float x = (Noise.Rand(i, 301) - 0.5f) * (TileWidth - 0.4f), y = (Noise.Rand(i, 302) - 0.5f) * (TileHeight - 0.6f);
            float kind = Noise.Rand(i, 303), s = 0.7f + 0.6f * Noise.Rand(i, 304);
            // Near the tile's top and bottom edges the pieces are left out, so the seam never cuts one.
            if (MathF.Abs(y) > hh - 0.3f) continue;
            bool other = Noise.Rand(i, 305) < 0.5f;
            MeadowPiece(p, scenery, kind, other, x, y, s);
        }
        return p.ToSprite("mapMeadow" + scenery, MeadowPpu);
    }

    static void Tuft(Painter p, float x, float y, float s)
    {
        var dark = Col.Hex("#3C8628");
        for (int b = -2; b <= 2; b++)
            p.Fill(Shape.Leaf(x + b * 0.03f * s, y, x + b * 0.07f * s, y + 0.16f * s * (1 - MathF.Abs(b) * 0.15f), 0.018f * s), Col.A(dark, 0.75f));
    }

    static void Daisy(Painter p, float x, float y, float s, Color petal)
    {
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3;
            p.Fill(Shape.Circle(x + MathF.Cos(a) * 0.045f * s, y + MathF.Sin(a) * 0.045f * s, 0.035f * s), Col.A(petal, 0.92f));
        }
        p.Fill(Shape.Circle(x, y, 0.03f * s), Col.Hex("#F0A020"));
    }

    static void Clover(Painter p, float x, float y, float s)
    {
        var c = Col.Hex("#3E9A36");
        for (int k = 0; k < 3; k++)
        {
            float a = MathF.PI / 2 + k * 2 * MathF.PI / 3;
            p.Fill(Shape.Circle(x + MathF.Cos(a) * 0.04f * s, y + MathF.Sin(a) * 0.04f * s, 0.042f * s), Col.A(c, 0.85f));
        }
    }

    // ---- level nodes ----

    /// <summary>A level's disc: a cut log slice when open, grey stone when locked, gold rimmed once won.</summary>
    static Sprite Node(int look)
    {
        var p = new Painter(160, 160, Ppu);
        var disc = Shape.Circle(0, 0, 0.5f);
        p.Fill(Shape.Ellipse(0.02f, -0.08f, 0.54f, 0.5f), Col.Black(0.3f), 1f, Blend.Over, 0.06f);
        Color rim, inner, ring;
        switch (look)
        {
            case 1: rim = Col.Hex("#5E6068"); inner = Col.Hex("#9A9CA4"); ring = Col.Hex("#84868E"); break;
            case 2: rim = Col.Hex("#B06A00"); inner = Col.Hex("#F2B84A"); ring = Col.Hex("#D89A30"); break;
            default: rim = Col.Hex("#6A3C16"); inner = Col.Hex("#D89A58"); ring = Col.Hex("#B87A3C"); break;
        }
        p.Fill(disc.Grow(0.03f), Col.Dark(rim, 0.35f));
        p.Fill(disc, rim);
        var face = Shape.Circle(0, 0.01f, 0.41f);
        p.Fill(face, Paint.Radial(-0.1f, 0.12f, 0.5f, Col.Light(inner, 0.25f), inner, Col.Dark(inner, 0.12f)));
        if (look != 1)
            for (int r = 1; r <= 3; r++) p.Fill(Shape.Circle(0, 0.01f, 0.1f * r).Shell(0.008f), Col.A(ring, 0.55f));
        else
            foreach (var (x, y, r) in new[] { (-0.2f, 0.15f, 0.06f), (0.18f, -0.16f, 0.05f), (0.12f, 0.22f, 0.035f) })
                p.Fill(Shape.Circle(x, y, r), Col.A(Col.Hex("#6E7078"), 0.5f), 1f, Blend.Over, 0.02f);
        p.Rim(face, Col.A(Col.Dark(inner, 0.4f), 0.5f), 0.05f);
        p.Gloss(face, -0.14f, 0.18f, 0.16f, 0.07f, 30, look == 2 ? 0.8f : 0.45f);
        return p.ToSprite("mapNode" + look, Ppu);
    }

    static Sprite Lock()
    {
        var p = new Painter(80, 90, Ppu);
        var shackle = Shape.Box(0, 0.09f, 0.13f, 0.14f, 0.13f).Shell(0.035f).Minus(Shape.Box(0, -0.05f, 0.3f, 0.1f));
        var body = Shape.Box(0, -0.08f, 0.2f, 0.15f, 0.04f);
        p.Shadow(body.Grow(0.02f), 0.01f, -0.02f, 0.03f, Col.Black(0.4f));
        p.Fill(shackle.Grow(0.015f), Col.Hex("#3A3A40"));
        p.Fill(shackle, Col.Hex("#C8CAD2"));
        p.Fill(body.Grow(0.02f), Col.Hex("#5A3A08"));
        p.Fill(body, Paint.Linear(0, 0.07f, 0, -0.23f, Col.Hex("#FFE07A"), Col.Hex("#E8A420"), Col.Hex("#B87410")));
        p.Fill(Shape.Circle(0, -0.06f, 0.04f), Col.Hex("#4A2C06"));
        p.Fill(Shape.Box(0, -0.13f, 0.014f, 0.045f), Col.Hex("#4A2C06"));
        p.Gloss(body, -0.08f, 0.0f, 0.08f, 0.03f, 0, 0.6f);
        return p.ToSprite("mapLock", Ppu);
    }

    /// <summary>Three stars in an arc, the first <paramref name="won"/> of them gold.</summary>
    static Sprite Stars(int won)
    {
        var p = new Painter(150, 64, Ppu);
        float[] xs = { -0.36f, 0, 0.36f }, ys = { -0.04f, 0.04f, -0.04f }, ss = { 0.62f, 0.72f, 0.62f };
        for (int i = 0; i < 3; i++)
        {
            if (i < won) EffectArt.DrawStar(p, xs[i], ys[i], ss[i]);
            else
            {
                var st = EffectArt.StarShape(xs[i], ys[i] - 0.01f, 0.44f * ss[i]);
                p.Fill(st.Grow(0.025f), Col.A(Col.Hex("#3A2A1A"), 0.75f));
                p.Fill(st, Col.A(Col.Hex("#C8B89A"), 0.8f));
            }
        }
        return p.ToSprite("mapStars" + won, Ppu);
    }

    /// <summary>A friend's token beside a level: a white disc, rimmed, that the renderer tints in the friend's colour.</summary>
    static Sprite Friend()
    {
        var p = new Painter(80, 80, Ppu);
        var disc = Shape.Circle(0, 0.01f, 0.25f);
        p.Shadow(disc, 0.01f, -0.025f, 0.025f, Col.Black(0.4f));
        p.Fill(disc.Grow(0.03f), Col.Hex("#4a2a10"));
        p.Fill(disc, Paint.Radial(-0.08f, 0.1f, 0.36f, Col.White(), Col.Hex("#dcdcdc"), Col.Hex("#a8a8a8")));
        p.Fill(Shape.Ellipse(-0.05f, 0.13f, 0.12f, 0.06f), Col.White(0.35f), 1f, Blend.Over, 0.03f);
        return p.ToSprite("mapFriend", Ppu);
    }

    /// <summary>A flat stepping stone of the orchard's path.</summary>
    static Sprite OrchardStone()
    {
        var p = new Painter(48, 36, Ppu);
        var s = Shape.Ellipse(0, 0.01f, 0.16f, 0.11f);
        p.Fill(s.Move(0.01f, -0.02f), Col.Black(0.25f), 1f, Blend.Over, 0.02f);
        p.Fill(s, Paint.Radial(-0.04f, 0.04f, 0.2f, Col.Hex("#F2DEB0"), Col.Hex("#D8B880"), Col.Hex("#B8945C")));
        p.Rim(s, Col.A(Col.Hex("#8A6A3A"), 0.5f), 0.03f);
        return p.ToSprite("mapStone0", Ppu);
    }

    static readonly (string leaf, string leafDark, string fruit)[] treeTones =
    {
        ("#4FAE3A", "#2E7A24", "#E83A2E"), // apple
        ("#5AB844", "#337F28", "#F2C43A"), // pear
        ("#46A040", "#2A6E26", "#8A3AB0"), // plum
        ("#62BC48", "#3A8A2C", "#FF8A2A"), // apricot
    };

    /// <summary>An orchard tree seen from above: a round canopy with its fruit, over its own shadow.</summary>
    static Sprite FruitTree(int kind)
    {
        var p = new Painter(220, 220, Ppu);
        var (leaf, leafDark, fruit) = treeTones[kind];
        p.Fill(Shape.Ellipse(0.1f, -0.16f, 0.72f, 0.6f), Col.Black(0.28f), 1f, Blend.Over, 0.1f);
        p.Fill(Shape.Box(0, -0.42f, 0.07f, 0.2f, 0.04f), Col.Hex("#6A4020"));
        var canopy = Shape.Union(
            Shape.Circle(0, 0.05f, 0.5f), Shape.Circle(-0.32f, -0.1f, 0.34f), Shape.Circle(0.34f, -0.08f, 0.34f),
            Shape.Circle(-0.2f, 0.36f, 0.3f), Shape.Circle(0.22f, 0.34f, 0.3f), Shape.Circle(0, -0.28f, 0.32f));
        p.Fill(canopy.Grow(0.03f), Col.Hex(leafDark));
        p.Fill(canopy, Paint.Radial(-0.2f, 0.28f, 0.95f, Col.Light(Col.Hex(leaf), 0.25f), Col.Hex(leaf), Col.Hex(leafDark)));
        for (int i = 0; i < 7; i++)
        {
            float a = Noise.Rand(i, 40 + kind) * MathF.PI * 2, r = 0.12f + 0.38f * Noise.Rand(i, 50 + kind);
            p.Fill(Shape.Circle(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.04f, 0.13f), Col.A(Col.Light(Col.Hex(leaf), 0.2f), 0.35f), 1f, Blend.Over, 0.05f);
        }
        for (int i = 0; i < 6; i++)
        {
            float a = (i + Noise.Rand(i, 60 + kind)) * MathF.PI * 2 / 6, r = 0.22f + 0.22f * Noise.Rand(i, 70 + kind);
            float x = MathF.Cos(a) * r, y = MathF.Sin(a) * r + 0.04f;
            var f = Shape.Circle(x, y, 0.07f);
            p.Fill(f.Grow(0.015f), Col.Dark(Col.Hex(fruit), 0.45f));
            p.Fill(f, Paint.Radial(x - 0.025f, y + 0.025f, 0.09f, Col.Light(Col.Hex(fruit), 0.45f), Col.Hex(fruit)));
        }
        return p.ToSprite("mapTree" + kind, Ppu);
    }

    /// <summary>The orchard keeper: a round face under a wide straw hat, with a red scarf.</summary>
    static Sprite Character()
    {
        var p = new Painter(120, 140, Ppu);
        // body
        var body = Shape.Ellipse(0, -0.3f, 0.2f, 0.17f);
        p.Fill(body.Grow(0.02f), Col.Hex("#1E3A6A"));
        p.Fill(body, Paint.Linear(0, -0.15f, 0, -0.45f, Col.Hex("#4A7AD0"), Col.Hex("#2A4E9A")));
        var scarf = Shape.Ellipse(0, -0.15f, 0.17f, 0.05f);
        p.Fill(scarf, Col.Hex("#E83A2E"));
        // face
        var face = Shape.Circle(0, 0.02f, 0.19f);
        p.Fill(face.Grow(0.02f), Col.Hex("#7A4A2A"));
        p.Fill(face, Paint.Radial(-0.05f, 0.07f, 0.25f, Col.Hex("#FFE2C4"), Col.Hex("#F6C49A")));
        p.Fill(Shape.Circle(-0.07f, 0.03f, 0.024f), Col.Hex("#2A1A10"));
        p.Fill(Shape.Circle(0.07f, 0.03f, 0.024f), Col.Hex("#2A1A10"));
        p.Fill(Shape.Circle(-0.062f, 0.04f, 0.008f), Col.White());
        p.Fill(Shape.Circle(0.078f, 0.04f, 0.008f), Col.White());
        p.Fill(Shape.Circle(-0.11f, -0.04f, 0.035f), Col.A(Col.Hex("#FF7A7A"), 0.5f), 1f, Blend.Over, 0.02f);
        p.Fill(Shape.Circle(0.11f, -0.04f, 0.035f), Col.A(Col.Hex("#FF7A7A"), 0.5f), 1f, Blend.Over, 0.02f);
        p.Fill(Shape.Box(0, -0.06f, 0.045f, 0.012f, 0.012f), Col.Hex("#B04A3A"));
        // hat
        var brim = Shape.Ellipse(0, 0.16f, 0.33f, 0.08f);
        var crown = Shape.Box(0, 0.25f, 0.14f, 0.1f, 0.08f);
        p.Fill(brim.Grow(0.02f).Union(crown.Grow(0.02f)), Col.Hex("#8A5A10"));
        p.Fill(brim, Paint.Linear(0, 0.24f, 0, 0.08f, Col.Hex("#FFE08A"), Col.Hex("#E8B84A")));
        p.Fill(crown, Paint.Linear(0, 0.35f, 0, 0.15f, Col.Hex("#FFE89A"), Col.Hex("#E0A83A")));
        p.Fill(Shape.Box(0, 0.18f, 0.14f, 0.025f), Col.Hex("#E83A2E"));
        p.Fill(Shape.Leaf(0.1f, 0.2f, 0.24f, 0.3f, 0.04f), Col.Hex("#4FAE3A"));
        return p.ToSprite("mapCharacter", Ppu);
    }

    static Sprite Shadow()
    {
        var p = new Painter(80, 40, Ppu);
        p.Fill(Shape.Ellipse(0, 0, 0.24f, 0.08f), Col.Black(0.35f), 1f, Blend.Over, 0.05f);
        return p.ToSprite("mapShadow", Ppu);
    }

    /// <summary>A little house for the button back to the title; an interface picture, one pixel a canvas unit.</summary>
    static Sprite Home()
    {
        var p = new Painter(96, 96, 1f);
        var house = Shape.Polygon(-30, 4, 0, 32, 30, 4).Union(Shape.Box(0, -14, 22, 20, 3));
        p.Shadow(house.Grow(2), 1, -3, 3, Col.Black(0.35f));
        p.Fill(house.Grow(4), Col.Hex("#4A2A10"));
        p.Fill(house, Paint.Linear(0, 32, 0, -34, Col.Hex("#FFF4DA"), Col.Hex("#F2D8A0")));
        p.Fill(Shape.Polygon(-30, 4, 0, 32, 30, 4).Grow(1), Col.Hex("#E8503A"));
        p.Fill(Shape.Box(0, -22, 7, 12, 2), Col.Hex("#8A5A2A"));
        return p.ToSprite("mapHome", 1f);
    }

    /// <summary>The wooden sign at the foot of the map.</summary>
    static Sprite Sign()
    {
        var p = new Painter(300, 200, Ppu);
        foreach (float x in new[] { -0.7f, 0.7f })
            p.Fill(Shape.Box(x, -0.35f, 0.05f, 0.35f, 0.02f), Col.Hex("#6A4020"));
        var board = Shape.Box(0, 0.12f, 1.05f, 0.42f, 0.08f);
        p.Shadow(board, 0.03f, -0.05f, 0.06f, Col.Black(0.35f));
        p.Fill(board.Grow(0.03f), Col.Hex("#4A2A10"));
        p.Fill(board, Paint.Linear(0, 0.5f, 0, -0.3f, Col.Hex("#C88A4A"), Col.Hex("#9A6430")));
        for (int i = -2; i <= 2; i++) p.Fill(Shape.Box(0, 0.12f + i * 0.16f, 1.0f, 0.006f), Col.A(Col.Hex("#6A4020"), 0.4f));
        return p.ToSprite("mapSign", Ppu);
    }
}
