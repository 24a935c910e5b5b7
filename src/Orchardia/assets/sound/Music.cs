/*
 * Renders the menu and level tunes from chord tables and melody strings. Each tune gives pads,
 * bass, melody and so on a Part of their own, and bar by bar has Voices add notes into it at times
 * in seconds, counted from the loop's start. Once a Part has its notes it is folded to loop
 * length; the melody then gets its own echo, and the parts are summed into one buffer. Reverb and
 * FinishLoop run last, on that sum, which is returned with exactly loop samples.
 */
using static Orchardia.Assets.Synth;

namespace Orchardia.Assets;

/// <summary>
/// The two looping tunes. Every part is written with a tail past the loop end and folded back
/// onto the start, and the echoes and room run circularly, so the wrap is sample-continuous.
/// </summary>
internal static class Music
{
    /// <summary>A part of a tune: loop-length buffer with room for notes that ring past the end.</summary>
    sealed class Part
    {
        /// <summary>
        /// Voices write here directly, at absolute positions, so every note must be in before
        /// Folded is called.
        /// </summary>
        public readonly float[] buf;
        readonly int loop;
        public Part(int loop, double tail) { this.loop = loop; buf = new float[loop + Samples(tail)]; }
        public float[] Folded() => Fold(buf, loop);
    }

    /// <summary>"E5/.5 G5/1 -/.5": note/beats in sequence from `startBeat`; "-" rests.</summary>
    static IEnumerable<(double beat, double len, int note)> Line(string text, double startBeat = 0)
    {
        // Counts beats, not seconds; callers multiply by their beat length. "E5/1.5 D5/.5 C5/2"
        // from 0 yields starts 0, 1.5 and 2.
        double b = startBeat;
        foreach (var tok in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Each token needs its slash: without one, IndexOf gives -1 and double.Parse receives
            // the note name and throws.
            int slash = tok.IndexOf('/');
            double len = double.Parse(tok.AsSpan(slash + 1), System.Globalization.CultureInfo.InvariantCulture);
            int n = Note(tok[..slash]);
            // A rest comes back from Note as a negative number: it yields nothing, but its length
            // still moves the later notes on.
            if (n >= 0) yield return (b, len, n);
            b += len;
        }
    }

    /// <summary>
    /// Keeps the written order, which the arpeggios and strums rely on. Separate names by one space
    /// only, since a second would hand Note an empty string.
    /// </summary>
    static int[] Chord(string text) => text.Split(' ').Select(Note).ToArray();

    static void Mix(float[] dst, float[] src, double gain)
    {
        // Runs to the length of dst, so src must be at least as long; folded parts and the mix are
        // both loop samples.
        for (int i = 0; i < dst.Length; i++) dst[i] += (float)(src[i] * gain);
    }

    // ------------------------------------------------------------------------
    // Menu and map: calm and warm, F major, 84 bpm, eight bars.

    public static float[] Calm()
    {
        const double bpm = 84;
        double beat = 60.0 / bpm;
        int bars = 8;
        // 32 beats of 0.714 s give a loop of about 22.9 s.
        int loop = Samples(bars * 4 * beat);

        (string pad, string bass, string fifth)[] chords =
        {
            ("A3 C4 F4", "F2", "C3"), ("G3 C4 E4", "E2", "G2"), ("A3 D4 F4", "D2", "A2"), ("Bb3 D4 F4", "Bb1", "F2"),
            ("A3 C4 F4", "F2", "C3"), ("Bb3 D4 F4", "Bb1", "F2"), ("G3 Bb3 D4 F4", "G2", "D3"), ("G3 C4 F4", "C2", "G2"),
        };
        // One row per bar, each adding up to 4 beats, 32 in all. A wrong length would shift the
        // later notes against the chords.
        string melody =
            "C5/1 A4/.5 C5/.5 F5/2 " +
            "E5/1.5 D5/.5 C5/2 " +
            "D5/1 F5/1 A5/1 G5/.5 F5/.5 " +
            "F5/1.5 D5/.5 Bb4/2 " +
            "A4/1 C5/.5 F5/.5 A5/1.5 G5/.5 " +
            "F5/1 D5/1 Bb4/1 D5/1 " +
            "Bb4/1 D5/1 F5/1 E5/.5 D5/.5 " +
            "E5/2 C5/1 -/1";

        var pads = new Part(loop, 3);
        var bass = new Part(loop, 2);
        var arp = new Part(loop, 2);
        var mel = new Part(loop, 2);
        var perc = new Part(loop, 1);

        // Indexes into a chord with its lowest note repeated an octave up: A3 C4 F4 becomes A3 C4
        // F4 A4, played up, down and up again.
        int[] pattern = { 0, 1, 2, 3, 2, 1, 2, 3 };
        for (int bar = 0; bar < bars; bar++)
        {
            double t0 = bar * 4 * beat;
            var c = chords[bar];
            var tones = Chord(c.pad);
            if (bar == bars - 1)
            {
                // Suspended for two beats, resolving to C7 before the wrap back to F.
                foreach (int n in tones) Voices.Pad(pads.buf, t0, Midi(n), 2 * beat, 0.16, 850, 0.7, 0.9, (ulong)bar);
                foreach (int n in Chord("G3 Bb3 C4 E4")) Voices.Pad(pads.buf, t0 + 2 * beat, Midi(n), 2 * beat, 0.14, 850, 0.5, 1.3, (ulong)bar + 50);
            }
            else
                foreach (int n in tones) Voices.Pad(pads.buf, t0, Midi(n), 4 * beat, 0.16, 850, 0.8, 1.3, (ulong)bar);

            Voices.Bass(bass.buf, t0, Hz(c.bass), 1.8 * beat, 0.55, 0.6, 0.35);
            Voices.Bass(bass.buf, t0 + 2 * beat, Hz(c.fifth), 1.6 * beat, 0.42, 0.6, 0.35);

            var at = bar == bars - 1 ? Chord("G3 Bb3 C4 E4") : tones;
            var arpTones = at.Concat(new[] { at[0] + 12 }).ToArray();
            for (int e = 0; e < 8; e++)
            {
                int n = arpTones[pattern[e] % arpTones.Length];
                // Steps 0 to 3 fill the first two beats, while the pad still holds G3 C4 F4, so
                // they play G3 C4 F4 G4; steps 4 to 7 then play C4 Bb3 C4 E4.
                if (bar == bars - 1 && e < 4) n = (tones.Concat(new[] { tones[0] + 12 }).ToArray())[pattern[e] % 4];
                double g = e % 2 == 0 ? 0.26 : 0.2;
                Voices.Pluck(arp.buf, t0 + e * 0.5 * beat, Midi(n), g, 1.1, 0.3, (ulong)(bar * 8 + e));
            }

            for (int e = 0; e < 8; e++)
                Voices.NoiseHit(perc.buf, t0 + e * 0.5 * beat, e % 2 == 1 ? 0.05 : 0.025, 7500, 0.9, 0.018, seed: (ulong)(500 + bar * 8 + e), high: true);
        }

        foreach (var (b, len, n) in Line(melody))
        {
            double at = b * beat, f = Midi(n);
            Voices.Marimba(mel.buf, at, f, 0.5, 1.2);
            // Times four turns the start beat into a whole-number seed without losing half beats:
            // 1.5 gives 6.
            Voices.Pluck(mel.buf, at, f, 0.16, 1.4, 0.45, (ulong)(b * 4));
            // The second half is doubled by a soft flute for a lift.
            if (b >= 16) Voices.Flute(mel.buf, at, f, Math.Max(0.2, len * beat - 0.08), 0.12, (ulong)(b * 4));
        }

        // Echoed before the mix so that only the melody repeats; the 0.75 beat keeps the echo in
        // time if the tempo changes.
        var melody1 = mel.Folded();
        Circular(melody1, x => Echo(x, 0.75 * beat, 0.32, 0.28, 0.45));

        var mix = new float[loop];
        Mix(mix, pads.Folded(), 0.55);
        Mix(mix, bass.Folded(), 0.8);
        Mix(mix, arp.Folded(), 0.55);
        Mix(mix, melody1, 1.0);
        Mix(mix, perc.Folded(), 1.0);
        Circular(mix, x => Reverb.Apply(x, 0.42, 0.85, 0.35));
        // Last, because the reverb would alter a level set before it.
        FinishLoop(mix, -18);
        return mix;
    }

    // ------------------------------------------------------------------------
    // Levels: bouncy, C major, 140 bpm, sixteen bars.

    public static float[] Lively()
    {
        const double bpm = 140;
        double beat = 60.0 / bpm;
        int bars = 16;
        int loop = Samples(bars * 4 * beat);

        (string chord, string bass)[] chords =
        {
            ("C4 E4 G4", "C2"), ("B3 D4 G4", "B1"), ("C4 E4 A4", "A1"), ("C4 F4 A4", "F2"),
            ("C4 E4 G4", "C2"), ("B3 D4 G4", "G2"), ("C4 F4 A4", "F2"), ("B3 D4 G4", "G2"),
            ("C4 F4 A4", "F2"), ("B3 D4 G4", "G2"), ("B3 E4 G4", "E2"), ("C4 E4 A4", "A1"),
            ("C4 D4 F4 A4", "D2"), ("B3 D4 G4", "G2"), ("C4 E4 G4", "C2"), ("B3 D4 F4 G4", "G2"),
        };
        string melody =
            "E5/.5 G5/.5 -/.5 G5/.5 A5/.5 G5/.5 E5/1 " +
            "D5/.5 D5/.5 -/.5 B4/.5 D5/1 G4/1 " +
            "C5/.5 E5/.5 -/.5 E5/.5 A5/.5 G5/.5 E5/.5 C5/.5 " +
            "D5/1.5 C5/.5 A4/2 " +
            "E5/.5 G5/.5 -/.5 G5/.5 C6/.5 B5/.5 A5/.5 G5/.5 " +
            "B5/1 A5/.5 G5/.5 D5/2 " +
            "A5/.5 G5/.5 F5/.5 E5/.5 D5/1 C5/1 " +
            "D5/1.5 E5/.5 D5/.5 B4/.5 G4/1 " +
            "A4/.5 C5/.5 F5/.5 A5/.5 G5/1 F5/1 " +
            "G5/.5 B5/.5 D6/.5 B5/.5 A5/1 G5/1 " +
            "G5/1.5 E5/.5 B4/1 E5/1 " +
            "A5/1.5 G5/.5 E5/1 C5/1 " +
            "F5/.5 E5/.5 D5/.5 C5/.5 D5/1 F5/1 " +
            "E5/.5 D5/.5 B4/.5 D5/.5 G5/2 " +
            "E5/.5 G5/.5 C6/1 G5/.5 E5/.5 C5/1 " +
            "D5/1 B4/1 G4/.5 A4/.5 B4/.5 D5/.5";

        var pads = new Part(loop, 2);
        var bass = new Part(loop, 1);
        var stabs = new Part(loop, 1);
        var lead = new Part(loop, 2);
        var drums = new Part(loop, 1);

        (double at, double len, int step)[] bassPattern = { (0, 0.45, 0), (1, 0.3, 12), (1.5, 0.3, 0), (2, 0.45, 7), (3, 0.3, 12), (3.5, 0.3, 7) };
        for (int bar = 0; bar < bars; bar++)
        {
            double t0 = bar * 4 * beat;
            var tones = Chord(chords[bar].chord);
            // A note number rather than a frequency, so the pattern's steps can be added as
            // semitones: C2 plus 7 is G2, plus 12 is C3.
            int root = Note(chords[bar].bass);

            foreach (int n in tones) Voices.Pad(pads.buf, t0, Midi(n), 4 * beat, 0.1, 1100, 0.35, 0.6, (ulong)bar);

            // Only the downbeat gets the louder 0.6: the other root note falls at 1.5, which is
            // not a whole beat.
            foreach (var (at, len, step) in bassPattern)
                Voices.Bass(bass.buf, t0 + at * beat, Midi(root + step), len * beat, at % 1 == 0 && step == 0 ? 0.6 : 0.45, 0.45, 0.05);

            // Off-beat strums, a few milliseconds between strings.
            for (int e = 0; e < 4; e++)
                for (int k = 0; k < tones.Length; k++)
                    Voices.Pluck(stabs.buf, t0 + (e + 0.5) * beat + k * 0.007, Midi(tones[k]), 0.2, 0.3, 0.55, (ulong)(bar * 40 + e * 5 + k));

            // True for bars 7 and 15 counting from 0, the last of each half.
            bool fill = bar % 8 == 7;
            Voices.Kick(drums.buf, t0, 0.7);
            Voices.Kick(drums.buf, t0 + 2 * beat, 0.6);
            if (bar % 2 == 1) Voices.Kick(drums.buf, t0 + 2.5 * beat, 0.35);
            Voices.NoiseHit(drums.buf, t0 + beat, 0.3, 1500, 0.8, 0.05, 3, (ulong)(900 + bar * 4));
            Voices.NoiseHit(drums.buf, t0 + 3 * beat, 0.3, 1500, 0.8, 0.05, 3, (ulong)(901 + bar * 4));
            if (fill)
            {
                Voices.NoiseHit(drums.buf, t0 + 3.5 * beat, 0.2, 1700, 0.8, 0.04, 3, (ulong)(902 + bar * 4));
                Voices.NoiseHit(drums.buf, t0 + 3.75 * beat, 0.24, 1900, 0.8, 0.04, 3, (ulong)(903 + bar * 4));
            }
            for (int e = 0; e < 8; e++)
                Voices.NoiseHit(drums.buf, t0 + e * 0.5 * beat, e % 2 == 1 ? 0.09 : 0.05, 7500, 0.9, 0.02, seed: (ulong)(1200 + bar * 8 + e), high: true);
        }

        foreach (var (b, len, n) in Line(melody))
        {
            double at = b * beat, f = Midi(n);
            // Short notes are clipped harder: half a beat is held 0.15 s of 0.214, a full beat
            // 0.364 s of 0.429.
            double hold = len * beat * (len <= 0.5 ? 0.7 : 0.85);
            Voices.Lead(lead.buf, at, f, hold, 0.3);
            Voices.Marimba(lead.buf, at, f, 0.22, 0.8);
            // The second half gets a chime an octave up.
            if (b >= 32) Voices.Glock(lead.buf, at, f * 2, 0.05, 0.4);
        }

        var lead1 = lead.Folded();
        Circular(lead1, x => Echo(x, 0.75 * beat, 0.25, 0.2, 0.5));

        var mix = new float[loop];
        Mix(mix, pads.Folded(), 0.45);
        Mix(mix, bass.Folded(), 0.75);
        Mix(mix, stabs.Folded(), 0.5);
        Mix(mix, lead1, 1.0);
        Mix(mix, drums.Folded(), 0.75);
        Circular(mix, x => Reverb.Apply(x, 0.28, 0.8, 0.35));
        FinishLoop(mix, -18);
        return mix;
    }
}
