namespace Orchardia.Platform;

/// <summary>
/// A mono sound: samples in -1..1 at <see cref="sampleRate"/>. A clip may be made before its
/// samples exist: they are rendered once, on first use or when someone prepares them.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly int sampleRate;
    readonly Lazy<float[]> data;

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
        data = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The samples, rendered now if they were not yet.</summary>
    public float[] samples => data.Value;

    /// <summary>The samples exist; reading them will not wait.</summary>
    public bool isReady => data.IsValueCreated;

    public float length => samples.Length / (float)sampleRate;

    public override string ToString() => name;
}
