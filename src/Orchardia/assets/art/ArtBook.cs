/*
 * Paints the game's sprites in code and keeps them together in one book. Shared runs Build on
 * first use and hands the same book to later callers, while a direct call to Build paints a new
 * one. Build makes a list of small jobs, each of which calls one painter in BoardArt, FruitArt,
 * EffectArt or UiArt and stores the result in its own field or array slot, then runs them in
 * parallel and waits for them. All walks the finished fields and pairs each sprite with a name. A
 * new sprite therefore needs a field, a job in Build and a line in All.
 */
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
    /// <summary>
    /// Taken from BoardArt, so the scale of cell-sized sprites is changed there and not here.
    /// </summary>
    public const float CellPixelsPerUnit = BoardArt.CellPpu;

    /// <summary>
    /// In this mode one thread runs Build while others that ask for the book wait for it. An
    /// exception from Build is kept and thrown again on later reads, so a failed build is not
    /// retried. Painters must not read Shared: the build would then be waiting for itself.
    /// </summary>
    static readonly Lazy<ArtBook> shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>The book built once on first use.</summary>
    public static ArtBook Shared => shared.Value;

    // board
    public Sprite tileLight, tileDark;
    public Sprite outlineStrip, outlineInnerCorner, outlineOuterCorner;
    public Sprite block, doubleBlock, wire, solid, undestroyable, thriving, ingredientArrow, timeBonus;

    // pieces, indexed by colour number
    public readonly Sprite[] fruits = new Sprite[FruitArt.Count];
    public readonly Sprite[] stripedHorizontal = new Sprite[FruitArt.Count];
    public readonly Sprite[] stripedVertical = new Sprite[FruitArt.Count];
    public readonly Sprite[] package = new Sprite[FruitArt.Count];
    public Sprite colorBomb;
    /// <summary>
    /// Indexed by kind of ingredient, not by colour number: 0 is the acorn, 1 the honey pot.
    /// </summary>
    public readonly Sprite[] ingredient = new Sprite[2];

    // effects
    public Sprite particle, spark, lineFlash, ring, star, starEmpty, juiceDrop;

    // UI
    public Sprite background;
    /// <summary>
    /// Each slot needs its own job in Build; a longer array without one leaves a null sprite that
    /// All would still return.
    /// </summary>
    public readonly Sprite[] backgrounds = new Sprite[3];
    public Sprite panel, button, buttonRed, buttonSmall, barBack, barFill;
    public Sprite iconMoves, iconTime, iconScore, iconBlocks, iconIngredients, iconCollect, pauseIcon, gem, heart, ticket;

    /// <summary>Wall-clock time the last <see cref="Build"/> took.</summary>
    public double buildMilliseconds;

    /// <summary>Paints everything, one sprite per task across the thread pool.</summary>
    public static ArtBook Build()
    {
        var sw = Stopwatch.StartNew();
        // The jobs share this book without a lock. That works because no two of them write the
        // same field or slot, and none reads what another has painted.
        var b = new ArtBook();
        // Order matters only for speed: jobs are handed out from the top of the list, so slow ones
        // belong near the start.
        var jobs = new List<Action>
        {
            // the big backgrounds first so they do not trail at the end
            () => b.backgrounds[0] = UiArt.Background(0),
            () => b.backgrounds[1] = UiArt.Background(1),
            () => b.backgrounds[2] = UiArt.Background(2),
            () => b.tileLight = BoardArt.Tile(true),
            () => b.tileDark = BoardArt.Tile(false),
            () => b.outlineStrip = BoardArt.Strip(),
            () => b.outlineInnerCorner = BoardArt.InnerCorner(),
            () => b.outlineOuterCorner = BoardArt.OuterCorner(),
            () => b.block = BoardArt.Block(),
            () => b.doubleBlock = BoardArt.DoubleBlock(),
            () => b.wire = BoardArt.Wire(),
            () => b.solid = BoardArt.Solid(),
            () => b.undestroyable = BoardArt.Stone(),
            () => b.thriving = BoardArt.Thriving(),
            () => b.ingredientArrow = BoardArt.IngredientArrow(),
            () => b.timeBonus = BoardArt.TimeBonus(),
            () => b.colorBomb = FruitArt.ColorBomb(),
            () => b.ingredient[0] = FruitArt.Acorn(),
            () => b.ingredient[1] = FruitArt.HoneyPot(),
            () => b.particle = EffectArt.Particle(),
            () => b.spark = EffectArt.Spark(),
            () => b.lineFlash = EffectArt.LineFlash(),
            () => b.ring = EffectArt.Ring(),
            () => b.juiceDrop = EffectArt.JuiceDrop(),
            () => b.star = EffectArt.Star(),
            () => b.starEmpty = EffectArt.StarEmpty(),
            () => b.panel = UiArt.Panel(),
            () => b.button = UiArt.Button(false),
            () => b.buttonRed = UiArt.Button(true),
            () => b.buttonSmall = UiArt.ButtonSmall(),
            () => b.barBack = UiArt.BarBack(),
            () => b.barFill = UiArt.BarFill(),
            () => b.iconMoves = UiArt.IconMoves(),
            () => b.iconTime = UiArt.IconTime(),
            () => b.iconScore = UiArt.IconScore(),
            () => b.iconBlocks = UiArt.IconBlocks(),
            () => b.iconIngredients = UiArt.IconIngredients(),
            () => b.iconCollect = UiArt.IconCollect(),
            () => b.pauseIcon = UiArt.PauseIcon(),
            () => b.gem = UiArt.Gem(),
            () => b.heart = UiArt.Heart(),
            () => b.ticket = UiArt.Ticket(),
        };
        for (int i = 0; i < FruitArt.Count; i++)
        {
            // The jobs run after this loop has ended, and lambdas that captured i would all see
            // its final value, FruitArt.Count, one past the last slot. The copy gives each round
            // its own number: with c = 2 the four jobs fill slot 2 of the four piece arrays.
            int c = i;
            jobs.Add(() => b.fruits[c] = FruitArt.Piece(c));
            jobs.Add(() => b.stripedHorizontal[c] = FruitArt.Striped(c, true));
            jobs.Add(() => b.stripedVertical[c] = FruitArt.Striped(c, false));
            jobs.Add(() => b.package[c] = FruitArt.Package(c));
        }
        // one job at a time per worker, so a long background never holds small jobs hostage
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), j => j());
        // The parallel loop returns only when its jobs are done, so slot 0 is filled by now; set
        // earlier, this could copy null. If a painter throws, the loop throws an
        // AggregateException and no half-painted book is returned. This is the same sprite object
        // as slot 0, not a second painting.
        b.background = b.backgrounds[0];
        // Covers making the job list as well as painting. The figure belongs to this book, so
        // another Build does not change it.
        b.buildMilliseconds = sw.Elapsed.TotalMilliseconds;
        return b;
    }

    /// <summary>Every sprite with a display name, for previews and checks.</summary>
    public IEnumerable<(string name, Sprite sprite)> All()
    {
        // The sprites are read one by one as the caller enumerates, not when All is called. The
        // field background is left out because it would repeat backgrounds[0].
        yield return (nameof(tileLight), tileLight);
        yield return (nameof(tileDark), tileDark);
        yield return (nameof(outlineStrip), outlineStrip);
        yield return (nameof(outlineInnerCorner), outlineInnerCorner);
        yield return (nameof(outlineOuterCorner), outlineOuterCorner);
        for (int i = 0; i < fruits.Length; i++) yield return ($"fruits[{i}]", fruits[i]);
        // The piece arrays are all FruitArt.Count long, so the length of fruits serves for each of
        // them. An array given another size needs its own bound here.
        for (int i = 0; i < fruits.Length; i++) yield return ($"stripedHorizontal[{i}]", stripedHorizontal[i]);
        for (int i = 0; i < fruits.Length; i++) yield return ($"stripedVertical[{i}]", stripedVertical[i]);
        for (int i = 0; i < fruits.Length; i++) yield return ($"package[{i}]", package[i]);
        yield return (nameof(colorBomb), colorBomb);
        // Written out by hand, so a third ingredient would need another line here.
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
    }
}
