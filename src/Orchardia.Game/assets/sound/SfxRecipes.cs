/*
 * Synthesises the one-shot effects as sample arrays. A recipe allocates a silent buffer, voices
 * mix layers into it at offsets given in seconds, and some recipes end by passing the whole mix
 * through a reverb or a tanh curve. SoundBook calls the recipes from its clips' render functions,
 * several at once across threads, so they share no mutable state. Random values come from fixed
 * seeds, which keeps the samples equal from run to run. Finished samples are cached, so an edited
 * recipe is heard only once the book's ContentVersion or the build stamp changes.
 */
#nullable enable
using static Orchardia.Assets.Synth;

namespace Orchardia.Assets;

/// <summary>
/// The one-shot effects. Each recipe returns raw samples; <see cref="SoundBook"/> finishes them
/// to the shared loudness. Trims (dB) sit next to the recipes in the book's job list.
/// </summary>
internal static class SfxRecipes
{
    /// <summary>
    /// The length chosen here is final: voices and reverb write into this array and cannot lengthen
    /// it, so it must leave room for the tail as well as the notes.
    /// </summary>
    static float[] Buf(double seconds) => new float[Samples(seconds)];

    // Pentatonic on C, for sparkles that never clash with anything.
    static readonly int[] Penta = { 0, 2, 4, 7, 9 };

    /// <summary>
    /// Picks an octave, then one of the five scale steps. Draws of 0.7 and 0.5 with lowMidi 84 and
    /// two octaves give 84 + 12 + 4 = 100. The generator comes by ref so both draws advance the
    /// caller's sequence.
    /// </summary>
    static double PentaHz(ref SeededRng rng, int lowMidi, int octaves)
    {
        int o = (int)(rng.Next() * octaves);
        // The modulo keeps the index inside the table even if a draw scales up to its length.
        int s = Penta[(int)(rng.Next() * Penta.Length) % Penta.Length];
        return Midi(lowMidi + 12 * o + s);
    }

    /// <summary>
    /// Scatters count chimes over spread seconds from at. Each note draws its time, then its gain,
    /// then its pitch from one sequence, so adding or reordering a draw changes the notes that
    /// follow.
    /// </summary>
    static void Sparkle(float[] b, double at, double spread, int count, double gain, ulong seed, int lowMidi = 84, int octaves = 2, double decay = 0.35)
    {
        var rng = new SeededRng(seed);
        for (int i = 0; i < count; i++)
        {
            // The power packs notes closer at the start: for four notes over 0.3 s, without
            // jitter, the offsets are 0, 0.05, 0.12 and 0.21. Jitter stays under one slot, so
            // notes keep their order.
            double t = at + spread * Math.Pow((i + rng.Next() * 0.8) / count, 1.3);
            // The level falls in a line towards 45% of gain (the last of four notes gets 0.59)
            // before the random factor varies it.
            double g = gain * (1.0 - 0.55 * i / count) * rng.Range(0.6, 1.0);
            Voices.Glock(b, t, PentaHz(ref rng, lowMidi, octaves), g, decay);
        }
    }

    /// <summary>
    /// Two falling tones and a noise hit all start at 0, so they fuse into one click instead of
    /// being heard apart.
    /// </summary>
    public static float[] Click()
    {
        var b = Buf(0.06);
        Voices.Tone(b, 0, 0.05, t => Glide(t, 2300, 1500, 0.012), t => Perc(t, 0.0006, 0.006), 0.7);
        Voices.Tone(b, 0, 0.05, t => Glide(t, 880, 640, 0.02), t => Perc(t, 0.001, 0.011), 0.5, WaveShape.Tri);
        Voices.NoiseHit(b, 0, 0.2, 4500, 1.0, 0.002, seed: 3);
        return b;
    }

    public static float[] Swish(bool open)
    {
        var b = Buf(0.4);
        // Opening swells towards its end, closing rushes out at the start.
        double p = open ? 1.35 : 0.58;
        // The peak lies where u to the power p is one half: about 0.6 of the way through for
        // opening and 0.3 for closing. Squaring the sine flattens both ends, so the noise starts
        // and stops without a step.
        Func<double, double> env = u => { double s = Math.Sin(Math.PI * Math.Pow(u, p)); return s * s; };
        double f0 = open ? 350 : 2600, f1 = open ? 2600 : 350;
        // A resonant band carries the pitch of the sweep; a soft low-passed layer gives it air.
        Voices.Sweep(b, 0, 0.36, f0, f1, 3.0, 1.0, env, seed: open ? 31UL : 32UL);
        // Follows the first layer at 1.8 times its frequency, with a seed of its own so the two
        // noises differ.
        Voices.Sweep(b, 0, 0.36, f0 * 1.8, f1 * 1.8, 0.7, 0.4, env, seed: open ? 33UL : 34UL, lowpass: true);
        return b;
    }

    /// <summary>
    /// The book asks for variants 0 to 2; a value other than 0 or 1 gets the third sound.
    /// </summary>
    public static float[] Drop(int v)
    {
        var b = Buf(0.25);
        switch (v)
        {
            case 0: // wooden tok
                Voices.Wood(b, 0, 540, 0.9);
                Voices.Tone(b, 0, 0.12, t => Glide(t, 230, 170, 0.04), t => Perc(t, 0.001, 0.025), 0.5);
                break;
            case 1: // water bloop
                Voices.Tone(b, 0, 0.16, t => Glide(t, 430, 1250, 0.045), t => Perc(t, 0.0015, 0.035), 0.9);
                Voices.Tone(b, 0.055, 0.1, t => Glide(t, 700, 1500, 0.03), t => Perc(t, 0.001, 0.02), 0.22);
                break;
            default: // hollow tok with a wet tail
                Voices.Marimba(b, 0, 415, 0.7, 0.25);
                Voices.Wood(b, 0, 830, 0.35, 0.8);
                Voices.Tone(b, 0.01, 0.12, t => Glide(t, 560, 1000, 0.04), t => Perc(t, 0.002, 0.03), 0.3);
                break;
        }
        return b;
    }

    public static float[] Alert()
    {
        var b = Buf(0.85);
        double hi = Hz("A5"), lo = Hz("F5");
        // The gap is 0.17 s inside a pair and 0.21 s between pairs, which groups the four notes as
        // two falling calls.
        double[] times = { 0, 0.17, 0.38, 0.55 };
        for (int i = 0; i < 4; i++)
        {
            double f = i % 2 == 0 ? hi : lo;
            Voices.Glock(b, times[i], f, 0.7, 0.55);
            Voices.FmBell(b, times[i], f, 0.45, 0.25, 2.0, 0.8);
        }
        return b;
    }

    public static float[] TimeOut()
    {
        var b = Buf(0.9);
        for (int i = 0; i < 4; i++) Voices.Wood(b, i * 0.15, i % 2 == 0 ? 1500 : 1050, 0.8, 0.9);
        double f = Hz("D6");
        // Two beeps follow the knocks, which end their run at 0.45 s. Each lasts 0.14 s, so the
        // second starts as the first stops and ends exactly at the buffer's 0.9 s.
        foreach (double at in new[] { 0.62, 0.76 })
            Voices.Tone(b, at, 0.14, _ => f, t => Adsr(t, 0.07, 0.004, 0.03, 0.7, 0.04), 0.35, WaveShape.Soft, 3500);
        return b;
    }

    /// <summary>
    /// The index must be 0 to 2, or the notes lookup throws. Higher stars get more notes, a longer
    /// buffer and more sparkles.
    /// </summary>
    public static float[] Star(int i)
    {
        var b = Buf(0.6 + 0.05 * i);
        string[][] notes = { new[] { "C6" }, new[] { "G5", "E6" }, new[] { "C6", "E6", "G6" } };
        var n = notes[i];
        for (int k = 0; k < n.Length; k++)
        {
            double f = Hz(n[k]);
            double at = k * 0.06;
            // The last note carries full weight; those before it are quieter lead-ins.
            double g = k == n.Length - 1 ? 1.0 : 0.6;
            Voices.Glock(b, at, f, g, 0.6);
            Voices.FmBell(b, at, f, g * 0.3, 0.35, 3.5, 1.2);
        }
        // The start moves with the note count so the sparkles follow the chord: star 2 has three
        // notes, giving 0.23 s, and gets seven sparkles.
        Sparkle(b, 0.08 + n.Length * 0.05, 0.3, 3 + 2 * i, 0.22, 100UL + (ulong)i, 88, 2, 0.3);
        // Runs after the last layer, since it can only colour what is already in the buffer.
        Reverb.Apply(b, 0.25, 0.75, 0.35);
        return b;
    }

    public static float[] GetStarIngr()
    {
        var b = Buf(0.6);
        Voices.Glock(b, 0, Hz("G5"), 0.6, 0.5);
        Voices.Glock(b, 0.07, Hz("D6"), 1.0, 0.6);
        Voices.FmBell(b, 0.07, Hz("D6"), 0.35, 0.4, 1.4, 1.5);
        Sparkle(b, 0.15, 0.25, 4, 0.2, 200, 86, 2, 0.3);
        Reverb.Apply(b, 0.2, 0.75, 0.35);
        return b;
    }

    /// <summary>
    /// Index 0 gives the shorter, softer tune; any other value gives the heavier one in C minor.
    /// </summary>
    public static float[] GameOver(int i)
    {
        if (i == 0)
        {
            var b = Buf(1.45);
            string[] mel = { "E5", "D5", "C5", "A4" };
            for (int k = 0; k < 4; k++)
            {
                double hold = k == 3 ? 0.6 : 0.17;
                Voices.Flute(b, k * 0.2, Hz(mel[k]), hold, 0.5);
                Voices.Pluck(b, k * 0.2, Hz(mel[k]), 0.35, 0.8, 0.35, 40UL + (ulong)k);
            }
            // The last melody note falls at 3 * 0.2 = 0.6 s. The pad enters 0.05 s earlier to
            // swell into it and the bass lands on it, so these times must move with the melody's
            // step.
            foreach (var n in new[] { "A3", "C4", "E4" }) Voices.Pad(b, 0.55, Hz(n), 0.45, 0.18, 800, 0.15, 0.5);
            Voices.Bass(b, 0.6, Hz("A2"), 0.5, 0.35, 0.6, 0.4);
            Reverb.Apply(b, 0.3, 0.8, 0.4);
            return b;
        }
        else
        {
            var b = Buf(2.0);
            string[] mel = { "C5", "G4", "Eb4", "C4" };
            for (int k = 0; k < 4; k++)
            {
                double hold = k == 3 ? 0.9 : 0.24;
                Voices.Brass(b, k * 0.28, Hz(mel[k]), hold, 0.45, 0.4);
                Voices.Flute(b, k * 0.28, Hz(mel[k]), hold, 0.25);
            }
            // 0.84 is 3 * 0.28, the start of the last melody note; chord, bass and kick all hang
            // on it.
            foreach (var n in new[] { "C3", "Eb3", "G3" }) Voices.Pad(b, 0.84, Hz(n), 0.7, 0.2, 650, 0.2, 0.7);
            Voices.Bass(b, 0.84, Hz("C2"), 0.8, 0.5, 0.6, 0.5);
            Voices.Kick(b, 0.84, 0.35, 90, 55, 0.3);
            Reverb.Apply(b, 0.3, 0.82, 0.45);
            return b;
        }
    }

    public static float[] Cash()
    {
        var b = Buf(0.55);
        Voices.NoiseHit(b, 0, 0.25, 6000, 0.8, 0.006, seed: 5, high: true);
        Voices.Coin(b, 0, Hz("B5"), 0.55, 0.1);
        Voices.Coin(b, 0.075, Hz("E6"), 1.0, 0.3);
        Reverb.Apply(b, 0.15, 0.7, 0.3);
        return b;
    }

    /// <summary>
    /// Variants run 0 to 3, the size of the pitch table. Variant 2 falls from 1100 to 605 Hz, with
    /// its noise hit at 3200 and seeds 52 and 57.
    /// </summary>
    public static float[] Destroy(int v)
    {
        var b = Buf(0.14);
        // A juicy pop: a bright snap, a short falling "pok" and a little wet splat.
        double[] f0 = { 820, 960, 1100, 720 };
        double f = f0[v];
        Voices.NoiseHit(b, 0, 0.55, 2600 + 300 * v, 1.2, 0.004, seed: 50UL + (ulong)v);
        Voices.Tone(b, 0.002, 0.1, t => Glide(t, f, f * 0.55, 0.035), t => Perc(t, 0.001, 0.022), 0.9);
        Voices.Tone(b, 0.002, 0.1, t => Glide(t, f * 2.1, f * 1.2, 0.03), t => Perc(t, 0.001, 0.01), 0.2);
        Voices.Sweep(b, 0.004, 0.07, 1800, 500, 0.9, 0.45, u => Math.Exp(-u * 5), seed: 55UL + (ulong)v, lowpass: true);
        return b;
    }

    public static float[] BoostBomb()
    {
        var b = Buf(0.56);
        // A fuse that fizzes faster and brighter as it burns down.
        Voices.Sweep(b, 0, 0.54, 600, 2600, 3.0, 0.9, u => Math.Pow(u, 0.8) * (1 - Math.Pow(u, 8) * 0.5), seed: 61);
        var rng = new SeededRng(62);
        for (int i = 0; i < 34; i++)
        {
            // The square root crowds the crackles towards the end: the first quarter of them take
            // up half the time, about 0.26 s of 0.52.
            double t = 0.52 * Math.Sqrt((i + rng.Next()) / 34.0);
            Voices.NoiseHit(b, t, rng.Range(0.25, 0.5), rng.Range(2000, 4500), 1.5, 0.0025, seed: 63UL + (ulong)i);
        }
        Voices.Tone(b, 0, 0.56, t => Glide(t, 90, 180, 0.54), t => Smooth(t / 0.5) * 0.9, 0.45, WaveShape.Tri, 600);
        return b;
    }

    public static float[] BoostColorReplace()
    {
        var b = Buf(0.75);
        string[] run = { "C6", "D6", "E6", "G6", "A6", "C7" };
        for (int i = 0; i < run.Length; i++) Voices.Glock(b, i * 0.045, Hz(run[i]), 0.55 + 0.08 * i, 0.5);
        // Enters where a seventh chime would fall, 6 * 0.045 s, so the bell completes the run.
        Voices.FmBell(b, 0.27, Hz("C6"), 0.4, 0.5, 1.41, 2.0);
        Voices.Sweep(b, 0, 0.5, 2000, 8000, 0.8, 0.2, u => Math.Sin(Math.PI * u), seed: 71);
        Reverb.Apply(b, 0.3, 0.8, 0.3);
        return b;
    }

    public static float[] Explosion()
    {
        var b = Buf(0.65);
        Voices.Kick(b, 0, 1.0, 115, 36, 0.22);
        // The Smooth factor ramps the noise in over the first fortieth of the sweep, about 19 ms,
        // so it does not begin with a jump.
        Voices.Sweep(b, 0, 0.75, 2600, 140, 0.7, 1.6, u => Math.Exp(-u * 6) * Smooth(u * 40), seed: 81, lowpass: true);
        Voices.NoiseHit(b, 0, 0.5, 1800, 0.7, 0.018, seed: 82);
        // Squeezes the summed layers into -1 to 1 and thickens them: 0.5 becomes 0.66 and 2.0
        // becomes 0.997. It must follow the mixing, because the curve acts on the sum.
        for (int i = 0; i < b.Length; i++) b[i] = (float)Math.Tanh(b[i] * 1.6);
        return b;
    }

    public static float[] DestroyPackage()
    {
        var b = Buf(0.6);
        Voices.Kick(b, 0, 1.0, 170, 45, 0.15);
        Voices.Sweep(b, 0, 0.6, 4200, 240, 0.8, 1.3, u => Math.Exp(-u * 5) * Smooth(u * 50), seed: 91, lowpass: true);
        // A crumple of wrapping, ahead of the blast.
        var rng = new SeededRng(92);
        // The hits spread out from 0 to about 0.12 s, overlapping the start of the kick and sweep.
        for (int i = 0; i < 12; i++)
            Voices.NoiseHit(b, 0.14 * Math.Pow(i / 12.0, 1.4), rng.Range(0.25, 0.5), rng.Range(1800, 5000), 2.0, 0.006, seed: 93UL + (ulong)i);
        for (int i = 0; i < b.Length; i++) b[i] = (float)Math.Tanh(b[i] * 1.4);
        return b;
    }

    public static float[] StrippedExplosion()
    {
        var b = Buf(0.48);
        Voices.Tone(b, 0, 0.42, t => Glide(t, 2200, 170, 0.3), t => Perc(t, 0.002, 0.11), 0.55, WaveShape.Saw, 5000);
        // Runs an octave below the first tone, with a 3% wobble. The sine takes radians, so 180
        // means about 29 cycles a second.
        Voices.Tone(b, 0.005, 0.4, t => Glide(t, 1100, 85, 0.3) * (1 + 0.03 * Math.Sin(t * 180)), t => Perc(t, 0.003, 0.1), 0.3, WaveShape.Square, 3500);
        Voices.Sweep(b, 0, 0.42, 6000, 2200, 1.2, 0.35, u => (1 - u) * (1 - u), seed: 101);
        return b;
    }

    public static float[] Complete(int i)
    {
        // The last notes stop at 1.41 s and 1.21 s, leaving the rest of the buffer for the reverb
        // tail.
        var b = Buf(i == 0 ? 1.75 : 1.6);
        if (i == 0)
        {
            // da-da-da-daa-da-daaaa
            (string n, double at, double hold)[] mel =
                { ("C5", 0, 0.08), ("E5", 0.11, 0.08), ("G5", 0.22, 0.08), ("C6", 0.33, 0.17), ("G5", 0.55, 0.08), ("C6", 0.66, 0.75) };
            foreach (var (n, at, hold) in mel)
            {
                Voices.Brass(b, at, Hz(n), hold, 0.55);
                Voices.Marimba(b, at, Hz(n), 0.25, 0.6);
            }
            // Chord, bass and second kick share 0.66 s with the final melody note, and have to be
            // retimed together with it.
            foreach (var n in new[] { "C4", "E4", "G4" }) Voices.Brass(b, 0.66, Hz(n), 0.75, 0.3, 0.35, 9);
            Voices.Bass(b, 0.66, Hz("C3"), 0.75, 0.35, 0.7, 0.3);
            Voices.Kick(b, 0, 0.35, 100, 60, 0.18);
            Voices.Kick(b, 0.66, 0.55, 100, 55, 0.3);
            Sparkle(b, 0.72, 0.5, 8, 0.16, 111, 84, 2, 0.4);
        }
        else
        {
            // A cadence into the final chord, with a run of chimes over it.
            (string[] chord, double at, double hold)[] seq =
                { (new[] { "F4", "A4", "C5" }, 0, 0.13), (new[] { "G4", "B4", "D5" }, 0.18, 0.13), (new[] { "C5", "E5", "G5", "C4" }, 0.36, 0.85) };
            foreach (var (chord, at, hold) in seq)
                foreach (var n in chord) Voices.Brass(b, at, Hz(n), hold, 0.33, 0.35, 13);
            // The bass plays each chord's root, repeating the times and holds listed in seq.
            Voices.Bass(b, 0, Hz("F2"), 0.13, 0.4); Voices.Bass(b, 0.18, Hz("G2"), 0.13, 0.4);
            Voices.Bass(b, 0.36, Hz("C2"), 0.85, 0.5, 0.7, 0.35);
            Voices.Kick(b, 0.36, 0.55, 100, 55, 0.3);
            string[] run = { "C6", "E6", "G6", "C7", "E7" };
            for (int k = 0; k < run.Length; k++) Voices.Glock(b, 0.42 + k * 0.06, Hz(run[k]), 0.3, 0.55);
        }
        Reverb.Apply(b, 0.28, 0.82, 0.35);
        return b;
    }

    public static float[] BlockDestroy()
    {
        var b = Buf(0.38);
        Voices.Kick(b, 0, 0.9, 190, 70, 0.06);
        var rng = new SeededRng(121);
        // Debris thins out as it falls: gains drop from 0.55 to about 0.2 and the gaps widen, with
        // up to 8 ms of jitter.
        for (int i = 0; i < 10; i++)
            Voices.NoiseHit(b, 0.12 * Math.Pow(i / 10.0, 1.2) + rng.Range(0, 0.008), 0.55 * (1 - i / 14.0),
                rng.Range(1100, 3600), 1.6, rng.Range(0.006, 0.014), seed: 122UL + (ulong)i);
        Voices.Sweep(b, 0, 0.32, 3000, 700, 0.9, 0.25, u => Math.Exp(-u * 4), seed: 140, lowpass: true);
        return b;
    }

    public static float[] WrongMatch()
    {
        var b = Buf(0.4);
        Voices.Tone(b, 0, 0.2, t => Glide(t, 320, 200, 0.08), t => Perc(t, 0.002, 0.06), 1.0, WaveShape.Sine, 2200);
        Voices.Tone(b, 0, 0.2, t => Glide(t, 640, 400, 0.08), t => Perc(t, 0.002, 0.04), 0.2, WaveShape.Tri, 2200);
        // The second thud is lower and starts before the first has run its 0.2 s, so the two read
        // as one stumbling gesture.
        Voices.Tone(b, 0.13, 0.22, t => Glide(t, 260, 165, 0.08), t => Perc(t, 0.002, 0.07), 0.8, WaveShape.Sine, 2200);
        Voices.Tone(b, 0.13, 0.22, t => Glide(t, 520, 330, 0.08), t => Perc(t, 0.002, 0.04), 0.16, WaveShape.Tri, 2200);
        return b;
    }

    public static float[] NoMatch()
    {
        var b = Buf(0.8);
        // A vibrato of 0.8% at 5 Hz fades in over 0.3 s on top of the falling glide.
        Func<double, double> pitch = t => Glide(t, 620, 320, 0.75) * (1 + 0.008 * Math.Sin(TwoPi * 5 * t) * Smooth(t / 0.3));
        Func<double, double> env = t => Adsr(t, 0.55, 0.09, 0.3, 0.8, 0.35);
        Voices.Tone(b, 0, 0.95, pitch, env, 0.45, WaveShape.Saw, 1300);
        // Halving the shared pitch function keeps this octave-lower layer in step with the vibrato
        // above.
        Voices.Tone(b, 0, 0.95, t => pitch(t) * 0.5, env, 0.35, WaveShape.Sine);
        Voices.Sweep(b, 0, 0.9, 1500, 650, 2.0, 0.25, u => Math.Sin(Math.PI * Math.Pow(u, 0.7)), seed: 151);
        return b;
    }

    /// <summary>Praise jingles: level 0 (nice) to 5 (incredible); each climbs from a higher key and adds a layer.</summary>
    public static float[] Praise(int level)
    {
        // Levels outside 0 to 5 throw at the table lookups below. The length grows from 0.55 s to
        // 1.1 s to hold the longer climb.
        var b = Buf(0.55 + 0.11 * level);
        int root = 72 + new[] { 0, 2, 4, 5, 7, 9 }[level];
        int[][] arps =
        {
            new[] { 7, 12 }, new[] { 0, 7, 12 }, new[] { 0, 4, 7, 12 }, new[] { 0, 4, 7, 12, 16 },
            new[] { 0, 4, 7, 12, 16, 19 }, new[] { 0, 4, 7, 12, 16, 19, 24 },
        };
        var arp = arps[level];
        double step = 0.07;
        for (int k = 0; k < arp.Length; k++)
        {
            double f = Midi(root + arp[k]);
            bool last = k == arp.Length - 1;
            Voices.Marimba(b, k * step, f, last ? 0.8 : 0.6, 0.7);
            Voices.Glock(b, k * step, f, last ? 0.45 : 0.25, last ? 0.7 : 0.4);
        }
        // The start of the arpeggio's last note, 0.07 s at level 0 and 0.42 s at level 5. The
        // added layers are timed from it, and their tests are cumulative, so level 5 plays them
        // all.
        double end = (arp.Length - 1) * step;
        if (level >= 1) Voices.FmBell(b, end, Midi(root + 12), 0.3, 0.45, 3.5, 1.0);
        if (level >= 2) foreach (int s in new[] { 0, 4, 7 }) Voices.FmBell(b, end, Midi(root + 12 + s), 0.12, 0.5, 2.0, 0.8);
        if (level >= 3) foreach (int s in new[] { 0, 4, 7 }) Voices.Brass(b, end, Midi(root + s), 0.3 + 0.06 * level, 0.2, 0.3, 17);
        if (level >= 3) Sparkle(b, end + 0.05, 0.3 + 0.05 * level, 2 + 2 * level, 0.15, 160UL + (ulong)level, 84 + level, 2, 0.3);
        if (level >= 4)
        {
            foreach (int s in new[] { -12, -5, 0 }) Voices.Pad(b, end - 0.05, Midi(root + s), 0.35, 0.15, 1500, 0.06, 0.4);
            Voices.Bass(b, end, Midi(root - 24), 0.35, 0.4, 0.7, 0.3);
        }
        if (level >= 5)
        {
            Voices.Kick(b, end, 0.5, 110, 50, 0.25);
            // Unlike the other added layers it starts at 0, and its quarter sine peaks only as it
            // stops, 0.1 s after the last note begins.
            Voices.Sweep(b, 0, end + 0.1, 1500, 7000, 0.8, 0.15, u => Math.Sin(Math.PI * 0.5 * u), seed: 170);
        }
        Reverb.Apply(b, 0.22 + 0.02 * level, 0.8, 0.35);
        return b;
    }

    public static float[] AppearStripedColorBomb()
    {
        var b = Buf(0.55);
        // The whistle rises for about 0.14 s, and the chimes at 0.12 s catch it near its top.
        Voices.Tone(b, 0, 0.2, t => Glide(t, 900, 2600, 0.14), t => Adsr(t, 0.12, 0.01, 0.05, 0.6, 0.07), 0.35, WaveShape.Sine);
        Voices.Glock(b, 0.12, Hz("E6"), 0.8, 0.5);
        Voices.FmBell(b, 0.12, Hz("B6"), 0.3, 0.3, 1.4, 1.2);
        Voices.Sweep(b, 0, 0.3, 3000, 9000, 0.8, 0.15, u => Math.Sin(Math.PI * u), seed: 181);
        Reverb.Apply(b, 0.2, 0.75, 0.35);
        return b;
    }

    public static float[] AppearPackage()
    {
        var b = Buf(0.42);
        Voices.Sweep(b, 0, 0.16, 700, 200, 0.8, 0.7, u => Math.Sin(Math.PI * u), seed: 191, lowpass: true);
        Voices.Wood(b, 0.01, 620, 0.8);
        Voices.Wood(b, 0.09, 930, 0.7);
        Voices.Marimba(b, 0.09, Hz("G5"), 0.35, 0.5);
        return b;
    }

    public static float[] ColorBombExpl()
    {
        var b = Buf(0.9);
        // Three octaves from 84 let the 28 chimes reach 84 + 24 + 9 = 117.
        Sparkle(b, 0, 0.6, 28, 0.35, 201, 84, 3, 0.3);
        Voices.Sweep(b, 0, 0.55, 1500, 7000, 0.8, 0.35, u => { double s = Math.Sin(Math.PI * u); return s * s; }, seed: 202);
        Voices.Kick(b, 0, 0.3, 95, 40, 0.2);
        Reverb.Apply(b, 0.3, 0.8, 0.3);
        return b;
    }
}
