#nullable enable
using Orchardia.Platform;
using static Orchardia.Assets.Synth;

namespace Orchardia.Assets;

/// <summary>The prize wheel's own sounds, made when first played (they are small).</summary>
public static class WheelSounds
{
    // Both clips are made once for the process and never changed, so every game may share them.
    /// <summary>The flapper snapping off a peg: a short, dry plastic click with a wooden knock under it.</summary>
    public static readonly AudioClip Tick = new("wheelTick", () => FinishEffect(MakeTick(), -9, 0.01), Rate);

    /// <summary>The wheel has stopped on a prize: a quick rising chime.</summary>
    public static readonly AudioClip Win = new("wheelWin", () => FinishEffect(MakeWin(), -1, 0.3), Rate);

    static float[] MakeTick()
    {
        var b = new float[Samples(0.05)];
        Voices.Wood(b, 0, 1900, 0.8, 0.5);
        Voices.Tone(b, 0, 0.02, t => Glide(t, 3400, 2600, 0.006), t => Perc(t, 0.0003, 0.003), 0.5);
        Voices.NoiseHit(b, 0, 0.35, 5200, 1.2, 0.0015, seed: 71, high: true);
        return b;
    }

    static float[] MakeWin()
    {
        var b = new float[Samples(1.1)];
        string[] notes = { "C6", "E6", "G6", "C7" };
        for (int i = 0; i < notes.Length; i++) Voices.Glock(b, i * 0.07, Hz(notes[i]), 0.7 + 0.1 * i, 0.8);
        Voices.Coin(b, 0.28, Hz("G6"), 0.5, 0.3);
        Reverb.Apply(b, 0.2, 0.75, 0.3);
        return b;
    }
}
