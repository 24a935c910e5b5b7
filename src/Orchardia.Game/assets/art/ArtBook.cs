#nullable enable
using System.Collections.Concurrent;
using System.Diagnostics;
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>
/// Every sprite of the game, painted in code at start-up.
/// World sprites use <see cref="PixelsPerUnit"/> (cell-sized ones <see cref="CellPixelsPerUnit"/>, so they
/// are exactly 1.2 units); UI sprites use one pixel per canvas unit.
/// </summary>
public sealed class ArtBook
{
    public const float PixelsPerUnit = 128f;
    public const float CellPixelsPerUnit = BoardArt.CellPpu;

    // Painted once for the process and never changed, so every game may share it.
    static readonly Lazy<ArtBook> shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>The book built once on first use.</summary>
    public static ArtBook Shared => shared.Value;

    // Every sprite field holds this until it is painted or read from the cache, so a book that
    // came back incomplete is told from a whole one.
    internal static readonly Sprite Missing = new("missing", new Texture("missing", 1, 1), 1f);

    // board
    public Sprite tileLight = Missing, tileDark = Missing;
    public Sprite outlineStrip = Missing, outlineInnerCorner = Missing, outlineOuterCorner = Missing;
    public Sprite block = Missing, doubleBlock = Missing, wire = Missing, solid = Missing, undestroyable = Missing, thriving = Missing, ingredientArrow = Missing, timeBonus = Missing;

    // pieces, indexed by colour number
    public readonly Sprite[] fruits = new Sprite[FruitArt.Count];
    public readonly Sprite[] stripedHorizontal = new Sprite[FruitArt.Count];
    public readonly Sprite[] stripedVertical = new Sprite[FruitArt.Count];
    public readonly Sprite[] package = new Sprite[FruitArt.Count];
    public Sprite colorBomb = Missing;
    public readonly Sprite[] ingredient = new Sprite[2];

    // effects
    public Sprite particle = Missing, spark = Missing, lineFlash = Missing, ring = Missing, star = Missing, starEmpty = Missing, juiceDrop = Missing;

    // UI
    public Sprite background = Missing;
    public readonly Sprite[] backgrounds = new Sprite[4];
    public Sprite panel = Missing, button = Missing, buttonRed = Missing, buttonSmall = Missing, barBack = Missing, barFill = Missing;
    public Sprite iconMoves = Missing, iconTime = Missing, iconScore = Missing, iconBlocks = Missing, iconIngredients = Missing, iconCollect = Missing, pauseIcon = Missing, gem = Missing, heart = Missing, ticket = Missing;
    public Sprite boostBomb = Missing, boostHand = Missing, boostRandom = Missing, padlock = Missing, tick = Missing, badge = Missing, plus = Missing;

    /// <summary>Wall-clock time the last <see cref="Build"/> took.</summary>
    public double buildMilliseconds;

    /// <summary>Bump when a painting changes what it makes; the build stamp guards the rest.</summary>
    public const int ContentVersion = 2;
    const string CacheFile = "art.bin";
    static string CacheKey => $"art {ContentVersion} {CacheFolder.BuildStamp}";

    /// <summary>The book from the cache folder when it holds this version, else painted and then cached.</summary>
    public static ArtBook Build()
    {
        var sw = Stopwatch.StartNew();
        var cached = ArtCache.Read(CacheFolder.Open(CacheFile, CacheKey));
        if (cached != null)
        {
            var b = new ArtBook();
            foreach (var (key, sprite) in cached) b.Set(key, sprite);
            if (b.All().All(x => x.sprite != null && x.sprite != Missing))
            {
                b.background = b.backgrounds[0];
                b.buildMilliseconds = sw.Elapsed.TotalMilliseconds;
                StartupTrace.Took("loading cached art", b.buildMilliseconds);
                return b;
            }
            Log.Info("Art cache incomplete; painting afresh");
        }
        var painted = Paint();
        CacheFolder.Write(CacheFile, CacheKey, ArtCache.Write(painted.All()));
        return painted;
    }

    /// <summary>Puts a sprite in the field its key names ("panel", "fruits[2]").</summary>
    void Set(string key, Sprite sprite)
    {
        int bracket = key.IndexOf('[');
        var field = typeof(ArtBook).GetField(bracket < 0 ? key : key[..bracket]);
        if (field == null) { Log.Warning($"No art named {key}"); return; }
        if (bracket < 0) { field.SetValue(this, sprite); return; }
        int i = int.Parse(key[(bracket + 1)..^1]);
        if (field.GetValue(this) is Sprite[] array && i >= 0 && i < array.Length) array[i] = sprite;
    }

    /// <summary>Paints everything, one sprite per task across the thread pool.</summary>
    public static ArtBook Paint()
    {
        var sw = Stopwatch.StartNew();
        var b = new ArtBook();
        var jobs = new List<(string key, Func<Sprite> paint)>
        {
            // the big backgrounds first so they do not trail at the end
            ("backgrounds[0]", () => UiArt.Background(0)),
            ("backgrounds[1]", () => UiArt.Background(1)),
            ("backgrounds[2]", () => UiArt.Background(2)),
            ("backgrounds[3]", () => UiArt.Background(3)),
            ("tileLight", () => BoardArt.Tile(true)),
            ("tileDark", () => BoardArt.Tile(false)),
            ("outlineStrip", () => BoardArt.Strip()),
            ("outlineInnerCorner", () => BoardArt.InnerCorner()),
            ("outlineOuterCorner", () => BoardArt.OuterCorner()),
            ("block", () => BoardArt.Block()),
            ("doubleBlock", () => BoardArt.DoubleBlock()),
            ("wire", () => BoardArt.Wire()),
            ("solid", () => BoardArt.Solid()),
            ("undestroyable", () => BoardArt.Stone()),
            ("thriving", () => BoardArt.Thriving()),
            ("ingredientArrow", () => BoardArt.IngredientArrow()),
            ("timeBonus", () => BoardArt.TimeBonus()),
            ("colorBomb", () => FruitArt.ColorBomb()),
            ("ingredient[0]", () => FruitArt.Acorn()),
            ("ingredient[1]", () => FruitArt.HoneyPot()),
            ("particle", () => EffectArt.Particle()),
            ("spark", () => EffectArt.Spark()),
            ("lineFlash", () => EffectArt.LineFlash()),
            ("ring", () => EffectArt.Ring()),
            ("juiceDrop", () => EffectArt.JuiceDrop()),
            ("star", () => EffectArt.Star()),
            ("starEmpty", () => EffectArt.StarEmpty()),
            ("panel", () => UiArt.Panel()),
            ("button", () => UiArt.Button(false)),
            ("buttonRed", () => UiArt.Button(true)),
            ("buttonSmall", () => UiArt.ButtonSmall()),
            ("barBack", () => UiArt.BarBack()),
            ("barFill", () => UiArt.BarFill()),
            ("iconMoves", () => UiArt.IconMoves()),
            ("iconTime", () => UiArt.IconTime()),
            ("iconScore", () => UiArt.IconScore()),
            ("iconBlocks", () => UiArt.IconBlocks()),
            ("iconIngredients", () => UiArt.IconIngredients()),
            ("iconCollect", () => UiArt.IconCollect()),
            ("pauseIcon", () => UiArt.PauseIcon()),
            ("gem", () => UiArt.Gem()),
            ("heart", () => UiArt.Heart()),
            ("ticket", () => UiArt.Ticket()),
            ("boostBomb", () => BoostArt.Bomb()),
            ("boostHand", () => BoostArt.Hand()),
            ("boostRandom", () => BoostArt.RandomColor()),
            ("padlock", () => BoostArt.Padlock()),
            ("tick", () => BoostArt.Tick()),
            ("badge", () => BoostArt.Badge()),
            ("plus", () => BoostArt.Plus()),
        };
        for (int i = 0; i < FruitArt.Count; i++)
        {
            int c = i;
            jobs.Add(($"fruits[{c}]", () => FruitArt.Piece(c)));
            jobs.Add(($"stripedHorizontal[{c}]", () => FruitArt.Striped(c, true)));
            jobs.Add(($"stripedVertical[{c}]", () => FruitArt.Striped(c, false)));
            jobs.Add(($"package[{c}]", () => FruitArt.Package(c)));
        }
        var painted = new ConcurrentDictionary<string, Sprite>();
        // one job at a time per worker, so a long background never holds small jobs hostage
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), j => painted[j.key] = j.paint());
        foreach (var (key, sprite) in painted) b.Set(key, sprite);
        b.background = b.backgrounds[0];
        b.buildMilliseconds = sw.Elapsed.TotalMilliseconds;
        StartupTrace.Took("painting art", b.buildMilliseconds);
        return b;
    }

    /// <summary>
    /// The board's pictures in the order the atlas packs them: the pieces first, plain fruit
    /// before striped ones, so a board of plain fruit draws its pieces from one page; then the
    /// cells, which are drawn together before the pieces.
    /// </summary>
    public IEnumerable<Sprite> BoardPackOrder()
    {
        foreach (var s in fruits) yield return s;
        foreach (var s in stripedHorizontal) yield return s;
        foreach (var s in stripedVertical) yield return s;
        foreach (var s in package) yield return s;
        yield return colorBomb;
        foreach (var s in ingredient) yield return s;
        foreach (var s in new[] { tileLight, tileDark, outlineStrip, outlineInnerCorner, outlineOuterCorner, block, doubleBlock, wire, solid, undestroyable, thriving, ingredientArrow, timeBonus })
            yield return s;
    }

    /// <summary>Every sprite with a display name, for previews and checks.</summary>
    public IEnumerable<(string name, Sprite sprite)> All()
    {
        yield return (nameof(tileLight), tileLight);
        yield return (nameof(tileDark), tileDark);
        yield return (nameof(outlineStrip), outlineStrip);
        yield return (nameof(outlineInnerCorner), outlineInnerCorner);
        yield return (nameof(outlineOuterCorner), outlineOuterCorner);
        for (int i = 0; i < fruits.Length; i++) yield return ($"fruits[{i}]", fruits[i]);
        for (int i = 0; i < fruits.Length; i++) yield return ($"stripedHorizontal[{i}]", stripedHorizontal[i]);
        for (int i = 0; i < fruits.Length; i++) yield return ($"stripedVertical[{i}]", stripedVertical[i]);
        for (int i = 0; i < fruits.Length; i++) yield return ($"package[{i}]", package[i]);
        yield return (nameof(colorBomb), colorBomb);
        yield return ("ingredient[0]", ingredient[0]);
        yield return ("ingredient[1]", ingredient[1]);
        yield return (nameof(block), block);
        yield return (nameof(doubleBlock), doubleBlock);
        yield return (nameof(wire), wire);
        yield return (nameof(solid), solid);
        yield return (nameof(undestroyable), undestroyable);
        yield return (nameof(thriving), thriving);
        yield return (nameof(ingredientArrow), ingredientArrow);
        yield return (nameof(timeBonus), timeBonus);
        yield return (nameof(particle), particle);
        yield return (nameof(spark), spark);
        yield return (nameof(lineFlash), lineFlash);
        yield return (nameof(ring), ring);
        yield return (nameof(juiceDrop), juiceDrop);
        yield return (nameof(star), star);
        yield return (nameof(starEmpty), starEmpty);
        for (int i = 0; i < backgrounds.Length; i++) yield return ($"backgrounds[{i}]", backgrounds[i]);
        yield return (nameof(panel), panel);
        yield return (nameof(button), button);
        yield return (nameof(buttonRed), buttonRed);
        yield return (nameof(buttonSmall), buttonSmall);
        yield return (nameof(barBack), barBack);
        yield return (nameof(barFill), barFill);
        yield return (nameof(iconMoves), iconMoves);
        yield return (nameof(iconTime), iconTime);
        yield return (nameof(iconScore), iconScore);
        yield return (nameof(iconBlocks), iconBlocks);
        yield return (nameof(iconIngredients), iconIngredients);
        yield return (nameof(iconCollect), iconCollect);
        yield return (nameof(pauseIcon), pauseIcon);
        yield return (nameof(gem), gem);
        yield return (nameof(heart), heart);
        yield return (nameof(ticket), ticket);
        yield return (nameof(boostBomb), boostBomb);
        yield return (nameof(boostHand), boostHand);
        yield return (nameof(boostRandom), boostRandom);
        yield return (nameof(padlock), padlock);
        yield return (nameof(tick), tick);
        yield return (nameof(badge), badge);
        yield return (nameof(plus), plus);
    }
}
