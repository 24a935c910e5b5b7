#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// A mono sound: samples in -1..1 at <see cref="sampleRate"/>. A clip may be made before its
/// samples exist: they are rendered once, on first use or when someone prepares them.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly int sampleRate;
    // Null for a clip made from its samples, which it then always keeps.
    readonly Func<float[]>? render;
    volatile Lazy<float[]> data;
    int releasedCount = -1;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name;
        this.sampleRate = sampleRate;
        data = new Lazy<float[]>(samples);
    }

    /// <summary>A clip whose samples are rendered when first needed.</summary>
    public AudioClip(string name, Func<float[]> render, int sampleRate = 44100)
    {
        this.name = name;
        this.sampleRate = sampleRate;
        this.render = render;
        data = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The samples, rendered now if they were not yet (or again, after <see cref="ReleaseSamples"/>).</summary>
    public float[] samples => data.Value;

    /// <summary>The samples exist; reading them will not wait.</summary>
    public bool isReady => data.IsValueCreated;

    public float length => (data.IsValueCreated || releasedCount < 0 ? samples.Length : releasedCount) / (float)sampleRate;

    /// <summary>
    /// Lets go of the samples once a player keeps its own copy (a sound device's), so they are not
    /// held twice; asked for again, they are rendered again. A clip made from its samples keeps them.
    /// </summary>
    public void ReleaseSamples()
    {
        var d = data;
        if (render == null || !d.IsValueCreated) return;
        releasedCount = d.Value.Length;
        data = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public override string ToString() => name;
}
