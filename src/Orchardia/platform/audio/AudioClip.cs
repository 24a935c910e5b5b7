namespace Orchardia.Platform;

/// <summary>A mono sound in memory: samples in -1..1 at <see cref="sampleRate"/>.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public float length => samples.Length / (float)sampleRate;

    public override string ToString() => name;
}
