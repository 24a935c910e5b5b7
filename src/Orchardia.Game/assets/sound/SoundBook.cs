#nullable enable
using System.Collections.Concurrent;
using Orchardia.Platform;

namespace Orchardia.Assets;

/// <summary>
/// Every sound of the game, synthesised at start-up. Field names match the players' clip names;
/// array clips are named with their index ("drop0"). Building is deterministic: the same samples
/// on every run and whatever the thread count.
/// </summary>
public sealed class SoundBook
{
    public AudioClip click;
    public AudioClip[] swish;
    public AudioClip[] drop;
    public AudioClip alert;
    public AudioClip timeOut;
    public AudioClip[] star;
    public AudioClip[] gameOver;
    public AudioClip cash;
    public AudioClip[] destroy;
    public AudioClip boostBomb;
    public AudioClip boostColorReplace;
    public AudioClip explosion;
    public AudioClip getStarIngr;
    public AudioClip strippedExplosion;
    public AudioClip[] complete;
    public AudioClip block_destroy;
    public AudioClip wrongMatch;
    public AudioClip noMatch;
    public AudioClip nice;
    public AudioClip cool;
    public AudioClip excellent;
    public AudioClip fantastic;
    public AudioClip marvellous;
    public AudioClip incredible;
    public AudioClip appearStipedColorBomb;
    public AudioClip appearPackage;
    public AudioClip destroyPackage;
    public AudioClip colorBombExpl;

    /// <summary>[0] the calm menu and map loop, [1] the livelier level loop. Both wrap seamlessly.</summary>
    public AudioClip[] music;

    /// <summary>Every clip, effects first, then the music.</summary>
    public IEnumerable<AudioClip> All
    {
        get
        {
            yield return click;
            foreach (var c in swish) yield return c;
            foreach (var c in drop) yield return c;
            yield return alert; yield return timeOut;
            foreach (var c in star) yield return c;
            foreach (var c in gameOver) yield return c;
            yield return cash;
            foreach (var c in destroy) yield return c;
            yield return boostBomb; yield return boostColorReplace; yield return explosion;
            yield return getStarIngr; yield return strippedExplosion;
            foreach (var c in complete) yield return c;
            yield return block_destroy; yield return wrongMatch; yield return noMatch;
            yield return nice; yield return cool; yield return excellent;
            yield return fantastic; yield return marvellous; yield return incredible;
            yield return appearStipedColorBomb; yield return appearPackage;
            yield return destroyPackage; yield return colorBombExpl;
            foreach (var c in music) yield return c;
        }
    }

    /// <summary>One effect to make: its recipe, loudness trim (dB) and end fade (s).</summary>
    sealed record Job(string name, Func<float[]> make, double trim = 0, double fade = 0.012);

    static Job[] Jobs()
    {
        // Sounds heard many times a move (clicks, swishes, drops, pops) sit a few dB under the rest;
        // the booms are trimmed too, as their lows carry more weight than the loudness measure credits.
        var j = new List<Job>
        {
            new("click", SfxRecipes.Click, -5),
            new("swish0", () => SfxRecipes.Swish(true), -4, 0.05),
            new("swish1", () => SfxRecipes.Swish(false), -4, 0.05),
            new("alert", SfxRecipes.Alert, 0, 0.2),
            new("timeOut", SfxRecipes.TimeOut, 0, 0.06),
            new("cash", SfxRecipes.Cash, -1, 0.25),
            new("boostBomb", SfxRecipes.BoostBomb, -1, 0.04),
            new("boostColorReplace", SfxRecipes.BoostColorReplace, 0, 0.3),
            new("explosion", SfxRecipes.Explosion, -4, 0.25),
            new("getStarIngr", SfxRecipes.GetStarIngr, 0, 0.3),
            new("strippedExplosion", SfxRecipes.StrippedExplosion, -1, 0.08),
            new("block_destroy", SfxRecipes.BlockDestroy, -2, 0.08),
            new("wrongMatch", SfxRecipes.WrongMatch, -2, 0.05),
            new("noMatch", SfxRecipes.NoMatch, -1, 0.15),
            new("appearStipedColorBomb", SfxRecipes.AppearStripedColorBomb, -1, 0.25),
            new("appearPackage", SfxRecipes.AppearPackage, -1, 0.08),
            new("destroyPackage", SfxRecipes.DestroyPackage, -3, 0.2),
            new("colorBombExpl", SfxRecipes.ColorBombExpl, 0, 0.35),
        };
        for (int i = 0; i < 3; i++) { int k = i; j.Add(new($"drop{k}", () => SfxRecipes.Drop(k), -5, 0.04)); }
        for (int i = 0; i < 4; i++) { int k = i; j.Add(new($"destroy{k}", () => SfxRecipes.Destroy(k), -3, 0.03)); }
        for (int i = 0; i < 3; i++) { int k = i; j.Add(new($"star{k}", () => SfxRecipes.Star(k), 0, 0.3)); }
        for (int i = 0; i < 2; i++) { int k = i; j.Add(new($"gameOver{k}", () => SfxRecipes.GameOver(k), 0, 0.4)); }
        for (int i = 0; i < 2; i++) { int k = i; j.Add(new($"complete{k}", () => SfxRecipes.Complete(k), 0, 0.45)); }
        string[] praise = { "nice", "cool", "excellent", "fantastic", "marvellous", "incredible" };
        for (int i = 0; i < praise.Length; i++) { int k = i; j.Add(new(praise[k], () => SfxRecipes.Praise(k), -1 + 0.4 * k, 0.3)); }
        return j.ToArray();
    }

    /// <summary>Bump when a recipe changes what it makes; the build stamp guards the rest.</summary>
    public const int ContentVersion = 1;
    const string CacheFile = "sound.bin";
    static string CacheKey => $"sound {ContentVersion} {Synth.Rate} {CacheFolder.BuildStamp}";

    /// <summary>
    /// The whole book, its clips rendered on first use (`parallel` spreads a tune's parts over
    /// the cores). Nothing is synthesized here: a run that plays no sound never pays for it.
    /// </summary>
    public static SoundBook Build(bool parallel = true)
    {
        var jobs = Jobs();
        Tune[] tunes = { Tunes.Calm(), Tunes.Lively() };

        // Work items never share state, so the result is the same whatever the scheduling.
        var loaded = new ConcurrentDictionary<string, float[]>();
        float[]? Cached(string name) => loaded.TryRemove(name, out var s) ? s : null;
        var clips = new List<AudioClip>();
        foreach (var job in jobs)
            clips.Add(new AudioClip(job.name, () => Cached(job.name) ?? Synth.FinishEffect(job.make(), job.trim, job.fade), Synth.Rate));
        foreach (var tune in tunes)
            clips.Add(new AudioClip(tune.name, () => Cached(tune.name) ?? RenderTune(tune, parallel), Synth.Rate));
        var book = new SoundBook(loaded, clips.ToArray());
        // Only a world that is heard needs the samples: they are made behind the first frames.
        if (World.Exists && World.Current.audio is not SilentAudio) Task.Run(book.Prepare);
        return book;
    }

    SoundBook(ConcurrentDictionary<string, float[]> loaded, AudioClip[] everything)
    {
        this.loaded = loaded;
        this.everything = everything;
        var byName = everything.ToDictionary(c => c.name);
        AudioClip One(string n) => byName[n];
        AudioClip[] Many(string n, int count) => Enumerable.Range(0, count).Select(i => byName[n + i]).ToArray();
        click = One("click");
        swish = Many("swish", 2);
        drop = Many("drop", 3);
        alert = One("alert");
        timeOut = One("timeOut");
        star = Many("star", 3);
        gameOver = Many("gameOver", 2);
        cash = One("cash");
        destroy = Many("destroy", 4);
        boostBomb = One("boostBomb");
        boostColorReplace = One("boostColorReplace");
        explosion = One("explosion");
        getStarIngr = One("getStarIngr");
        strippedExplosion = One("strippedExplosion");
        complete = Many("complete", 2);
        block_destroy = One("block_destroy");
        wrongMatch = One("wrongMatch");
        noMatch = One("noMatch");
        nice = One("nice");
        cool = One("cool");
        excellent = One("excellent");
        fantastic = One("fantastic");
        marvellous = One("marvellous");
        incredible = One("incredible");
        appearStipedColorBomb = One("appearStipedColorBomb");
        appearPackage = One("appearPackage");
        destroyPackage = One("destroyPackage");
        colorBombExpl = One("colorBombExpl");
        music = Many("music", 2);
    }

    static float[] RenderTune(Tune tune, bool parallel)
    {
        var parts = new float[tune.parts.Length][];
        // Handed out one at a time, so the long parts spread over the workers instead of batching on one.
        if (parallel) Parallel.ForEach(Partitioner.Create(Enumerable.Range(0, parts.Length), EnumerablePartitionerOptions.NoBuffering), p => parts[p] = tune.parts[p].render());
        else for (int p = 0; p < parts.Length; p++) parts[p] = tune.parts[p].render();
        return tune.Mixdown(parts);
    }

    readonly AudioClip[] everything;

    /// <summary>
    /// Makes every clip's samples now: from the cache folder when it holds this version, else
    /// synthesized across the cores and then cached. Meant for a background task while the
    /// loading screen shows; clips asked for before it is done are rendered on the spot.
    /// </summary>
    public void Prepare()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var cached = ReadCache();
        // The cached samples stand in for the recipes; each clip takes its own through its render.
        if (cached != null) foreach (var (name, s) in cached) loaded[name] = s;
        Parallel.ForEach(Partitioner.Create(everything.OrderByDescending(c => c.name.StartsWith("music")), EnumerablePartitionerOptions.NoBuffering), c => _ = c.samples);
        StartupTrace.Took(cached != null ? "loading cached sound" : "synthesizing sound", clock.Elapsed.TotalMilliseconds);
        if (cached == null) WriteCache();
    }

    // Samples read from the cache, each taken by its clip's render.
    readonly ConcurrentDictionary<string, float[]> loaded;

    Dictionary<string, float[]>? ReadCache()
    {
        var bytes = CacheFolder.Read(CacheFile, CacheKey);
        if (bytes == null) return null;
        try
        {
            using var r = new BinaryReader(bytes);
            int n = r.ReadInt32();
            var d = new Dictionary<string, float[]>();
            for (int i = 0; i < n; i++)
            {
                string name = r.ReadString();
                int count = r.ReadInt32();
                if (count < 0 || count > bytes.Length / 4) throw new InvalidDataException("bad sample count");
                var samples = new float[count];
                r.BaseStream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
                d[name] = samples;
            }
            return everything.All(c => d.ContainsKey(c.name)) ? d : null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException)
        {
            Log.Info($"Sound cache not used ({e.Message})");
            return null;
        }
    }

    void WriteCache()
    {
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(everything.Length);
            foreach (var c in everything)
            {
                w.Write(c.name);
                w.Write(c.samples.Length);
                w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(c.samples.AsSpan()));
            }
        }
        CacheFolder.Write(CacheFile, CacheKey, ms.ToArray());
    }
}
