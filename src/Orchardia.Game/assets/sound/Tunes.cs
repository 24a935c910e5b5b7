/*
 * Builds two seamless background loops, each described as a set of part-rendering functions plus a
 * gain for each part. Factory methods work out the loop length in samples from tempo and bar
 * count, then capture chord tables and melody text in local functions that write notes into a
 * fresh buffer when invoked. Those functions only read the captured tables, so parts can render in
 * any order, but their results must reach the mixdown in the declared order. The mixdown sums the
 * parts with their overhang wrapped, adds the room, and sets the final level last.
 */
#nullable enable
using static Orchardia.Assets.Synth;

namespace Orchardia.Assets;

/// <summary>
/// A looping tune split into parts that render independently (so they can share the cores), then
/// a mixdown. Every part is written with a tail past the loop end and folded back onto the start,
/// and the echoes and the room run circularly, so the wrap is sample-continuous.
/// </summary>
internal sealed class Tune
{
    public readonly string name;
    /// <summary>
    /// Length in samples, not seconds; it is also the exact length of the array the mixdown
    /// returns.
    /// </summary>
    public readonly int loop;
    /// <summary>Each part renders at least a loop's length; anything past it wraps onto the start (at most one loop).</summary>
    public readonly (Func<float[]> render, double gain)[] parts;
    /// <summary>
    /// The first is the wet level, the second the comb feedback, which must stay below 1 or the
    /// room would build up instead of dying. At 0.85 the longest comb (1557 samples) makes about 85
    /// passes in three seconds, and 0.85^85 is roughly a millionth. At 0.95 about 1% would remain,
    /// and the run-in in the mixdown would have to grow.
    /// </summary>
    readonly double room, roomSize;

    public Tune(string name, int loop, double room, double roomSize, params (Func<float[]>, double)[] parts)
    {
        this.name = name; this.loop = loop; this.room = room; this.roomSize = roomSize; this.parts = parts;
    }

    /// <summary>
    /// Expects one buffer per part, matched to its gain purely by index, so results rendered in
    /// parallel must be put back in declaration order. The inputs are only read; the mix is a new
    /// array.
    /// </summary>
    public float[] Mixdown(float[][] rendered)
    {
        var mix = new float[loop];
        for (int p = 0; p < parts.Length; p++)
        {
            // Parts may run past the loop end; the overhang belongs to the start.
            var src = rendered[p];
            float g = (float)parts[p].gain;
            // One subtraction wraps one loop's overhang at most: a source longer than twice the
            // loop would index past the end. With a loop of 1,008,000 samples, source index
            // 1,008,000 lands on 0.
            for (int i = 0; i < src.Length; i++) mix[i < loop ? i : i - loop] += src[i] * g;
        }
        // The room's tail dies away well within three seconds, so that much run-in is enough.
        Circular(mix, x => Reverb.Apply(x, room, roomSize, 0.35), 3.0);
        // Comes after the room so that the reverb counts towards the measured level. Because this
        // rescales the whole mix to -18 dB RMS, part gains set only the balance: doubling them all
        // leaves the result unchanged.
        FinishLoop(mix, -18);
        return mix;
    }

    /// <summary>Renders and mixes on the calling thread.</summary>
    public float[] Render() => Mixdown(parts.Select(p => p.render()).ToArray());
}

/// <summary>The two looping tunes.</summary>
internal static class Tunes
{
    /// <summary>Loop-length buffer with room for notes that ring past the end.</summary>
    sealed class Part
    {
        public readonly float[] buf;
        readonly int loop;
        /// <summary>
        /// The loop is in samples but the tail is in seconds. A buffer handed to the mixdown
        /// unfolded needs a tail no longer than the loop.
        /// </summary>
        public Part(int loop, double tail) { this.loop = loop; buf = new float[loop + Samples(tail)]; }
        public float[] Folded() => Fold(buf, loop);
    }

    /// <summary>"E5/.5 G5/1 -/.5": note/beats in sequence from `startBeat`; "-" rests.</summary>
    static IEnumerable<(double beat, double len, int note)> Line(string text, double startBeat = 0)
    {
        double b = startBeat;
        foreach (var tok in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits "E5/.5" into the name "E5" and the length 0.5. A token with no slash leaves
            // the index at -1, so the whole token goes to the number parser and a bare note name
            // throws. Being an iterator, this throws on enumeration, not on the call.
            int slash = tok.IndexOf('/');
            // The invariant culture keeps ".5" readable on machines whose decimal separator is a
            // comma.
            double len = double.Parse(tok.AsSpan(slash + 1), System.Globalization.CultureInfo.InvariantCulture);
            int n = Note(tok[..slash]);
            if (n >= 0) yield return (b, len, n);
            // Runs for rests too, so a "-" yields nothing but still pushes later notes back.
            b += len;
        }
    }

    /// <summary>
    /// Names must be separated by exactly one space; a double space yields an empty name, on which
    /// Note fails.
    /// </summary>
    static int[] Chord(string text) => text.Split(' ').Select(Note).ToArray();

    // ------------------------------------------------------------------------
    // Menu and map: calm and warm, F major, 84 bpm, eight bars.

    public static Tune Calm()
    {
        const double bpm = 84;
        double beat = 60.0 / bpm;
        const int bars = 8;
        // 32 beats at 84 bpm come to 1,008,000 samples.
        int loop = Samples(bars * 4 * beat);

        (string pad, string bass, string fifth)[] chords =
        {
            ("A3 C4 F4", "F2", "C3"), ("G3 C4 E4", "E2", "G2"), ("A3 D4 F4", "D2", "A2"), ("Bb3 D4 F4", "Bb1", "F2"),
            ("A3 C4 F4", "F2", "C3"), ("Bb3 D4 F4", "Bb1", "F2"), ("G3 Bb3 D4 F4", "G2", "D3"), ("G3 C4 F4", "C2", "G2"),
        };
        // The last bar is suspended for two beats, then resolves to C7 before the wrap back to F.
        int[] resolve = Chord("G3 Bb3 C4 E4");
        // Each piece is one bar and adds up to four beats, 32 in all. The trailing spaces matter:
        // without them the last token of one bar would fuse with the first of the next and fail to
        // parse.
        string melody =
            "C5/1 A4/.5 C5/.5 F5/2 " +
            "E5/1.5 D5/.5 C5/2 " +
            "D5/1 F5/1 A5/1 G5/.5 F5/.5 " +
            "F5/1.5 D5/.5 Bb4/2 " +
            "A4/1 C5/.5 F5/.5 A5/1.5 G5/.5 " +
            "F5/1 D5/1 Bb4/1 D5/1 " +
            "Bb4/1 D5/1 F5/1 E5/.5 D5/.5 " +
            "E5/2 C5/1 -/1";

        float[] Pads()
        {
            var p = new Part(loop, 3);
            for (int bar = 0; bar < bars; bar++)
            {
                double t0 = bar * 4 * beat;
                var tones = Chord(chords[bar].pad);
                if (bar == bars - 1)
                {
                    foreach (int n in tones) Voices.Pad(p.buf, t0, Midi(n), 2 * beat, 0.16, 850, 0.7, 0.9, (ulong)bar);
                    foreach (int n in resolve) Voices.Pad(p.buf, t0 + 2 * beat, Midi(n), 2 * beat, 0.14, 850, 0.5, 1.3, (ulong)bar + 50);
                }
                else
                    foreach (int n in tones) Voices.Pad(p.buf, t0, Midi(n), 4 * beat, 0.16, 850, 0.8, 1.3, (ulong)bar);
            }
            return p.buf;
        }

        float[] Bass()
        {
            var p = new Part(loop, 2);
            for (int bar = 0; bar < bars; bar++)
            {
                double t0 = bar * 4 * beat;
                Voices.Bass(p.buf, t0, Hz(chords[bar].bass), 1.8 * beat, 0.55, 0.6, 0.35);
                // This is the fifth of the chord, not always of the bass note: in the second bar
                // the bass is E2 and this is G2, the fifth of C.
                Voices.Bass(p.buf, t0 + 2 * beat, Hz(chords[bar].fifth), 1.6 * beat, 0.42, 0.6, 0.35);
            }
            return p.buf;
        }

        float[] Arpeggio()
        {
            var p = new Part(loop, 2);
            int[] pattern = { 0, 1, 2, 3, 2, 1, 2, 3 };
            for (int bar = 0; bar < bars; bar++)
            {
                double t0 = bar * 4 * beat;
                var tones = Chord(chords[bar].pad);
                for (int e = 0; e < 8; e++)
                {
                    var src = bar == bars - 1 && e >= 4 ? resolve : tones;
                    // Adds the lowest tone an octave up, so the first bar's A3 C4 F4 gains A4 and
                    // plays A3 C4 F4 A4 F4 C4 F4 A4. A four-note chord makes a set of five, whose
                    // octave the pattern does not reach.
                    var set = src.Append(src[0] + 12).ToArray();
                    int n = set[pattern[e] % set.Length];
                    double g = e % 2 == 0 ? 0.26 : 0.2;
                    Voices.Pluck(p.buf, t0 + e * 0.5 * beat, Midi(n), g, 1.1, 0.3, (ulong)(bar * 8 + e));
                }
            }
            return p.buf;
        }

        float[] Melody()
        {
            var p = new Part(loop, 2);
            foreach (var (b, len, n) in Line(melody))
            {
                double at = b * beat, f = Midi(n);
                Voices.Marimba(p.buf, at, f, 0.5, 1.2);
                // Beats fall on halves, so four times the beat is a whole number and each note
                // gets its own seed.
                Voices.Pluck(p.buf, at, f, 0.16, 1.4, 0.45, (ulong)(b * 4));
                // The second half is doubled by a soft flute for a lift.
                if (b >= 16) Voices.Flute(p.buf, at, f, Math.Max(0.2, len * beat - 0.08), 0.12, (ulong)(b * 4), 0.1);
            }
            // Folded here rather than in the mixdown because the echo must run over exactly one
            // loop for its repeats to cross the wrap.
            var m = p.Folded();
            // The delay is three quarters of a beat, about 0.54 s. The default six-second warm-up
            // spans some eleven repeats, by which time feedback of 0.32 has faded to a few
            // millionths.
            Circular(m, x => Echo(x, 0.75 * beat, 0.32, 0.28, 0.45));
            return m;
        }

        float[] Shaker()
        {
            var p = new Part(loop, 1);
            for (int e = 0; e < bars * 8; e++)
                Voices.NoiseHit(p.buf, e * 0.5 * beat, e % 2 == 1 ? 0.05 : 0.025, 7500, 0.9, 0.018, seed: (ulong)(500 + e), high: true);
            return p.buf;
        }

        return new Tune("music0", loop, 0.42, 0.85,
            (Pads, 0.7), (Bass, 0.42), (Arpeggio, 3.5), (Melody, 1.0), (Shaker, 1.6));
    }

    // ------------------------------------------------------------------------
    // Levels: bouncy, C major, 140 bpm, sixteen bars.

    public static Tune Lively()
    {
        const double bpm = 140;
        double beat = 60.0 / bpm;
        const int bars = 16;
        // 64 beats at 140 bpm come to 1,209,600 samples.
        int loop = Samples(bars * 4 * beat);

        (string chord, string bass)[] chords =
        {
            ("C4 E4 G4", "C2"), ("B3 D4 G4", "B1"), ("C4 E4 A4", "A1"), ("C4 F4 A4", "F2"),
            ("C4 E4 G4", "C2"), ("B3 D4 G4", "G2"), ("C4 F4 A4", "F2"), ("B3 D4 G4", "G2"),
            ("C4 F4 A4", "F2"), ("B3 D4 G4", "G2"), ("B3 E4 G4", "E2"), ("C4 E4 A4", "A1"),
            ("C4 D4 F4 A4", "D2"), ("B3 D4 G4", "G2"), ("C4 E4 G4", "C2"), ("B3 D4 F4 G4", "G2"),
        };
        // Sixteen pieces of four beats each, with the same need for trailing spaces; the ninth
        // starts at beat 32, where the chime enters.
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

        float[] Pads()
        {
            var p = new Part(loop, 2);
            for (int bar = 0; bar < bars; bar++)
                foreach (int n in Chord(chords[bar].chord))
                    Voices.Pad(p.buf, bar * 4 * beat, Midi(n), 4 * beat, 0.1, 1100, 0.35, 0.6, (ulong)bar);
            return p.buf;
        }

        float[] Bass()
        {
            var p = new Part(loop, 1);
            // Root, octave bounce and fifth: the walk that gives the tune its hop.
            (double at, double len, int step)[] pattern = { (0, 0.45, 0), (1, 0.3, 12), (1.5, 0.3, 0), (2, 0.45, 7), (3, 0.3, 12), (3.5, 0.3, 7) };
            for (int bar = 0; bar < bars; bar++)
            {
                int root = Note(chords[bar].bass);
                // Steps are semitones above the root: for C2 (36) the bar plays 36, 48, 36, 43,
                // 48, 43. Only the downbeat passes the accent test, as the other root note falls
                // at 1.5.
                foreach (var (at, len, step) in pattern)
                    Voices.Bass(p.buf, (bar * 4 + at) * beat, Midi(root + step), len * beat, at % 1 == 0 && step == 0 ? 0.6 : 0.45, 0.45, 0.05);
            }
            return p.buf;
        }

        float[] Strums()
        {
            var p = new Part(loop, 1);
            for (int bar = 0; bar < bars; bar++)
            {
                // Chords have three or four tones, so the last string sounds 14 or 21 ms after the
                // first. The seed leaves five slots per strum; a sixth tone would reuse the next
                // strum's seed.
                var tones = Chord(chords[bar].chord);
                // Off-beat strums, a few milliseconds between strings.
                for (int e = 0; e < 4; e++)
                    for (int k = 0; k < tones.Length; k++)
                        Voices.Pluck(p.buf, (bar * 4 + e + 0.5) * beat + k * 0.007, Midi(tones[k]), 0.2, 0.4, 0.3, (ulong)(bar * 40 + e * 5 + k));
            }
            return p.buf;
        }

        float[] Drums()
        {
            var p = new Part(loop, 1);
            for (int bar = 0; bar < bars; bar++)
            {
                double t0 = bar * 4 * beat;
                Voices.Kick(p.buf, t0, 0.7);
                Voices.Kick(p.buf, t0 + 2 * beat, 0.6);
                if (bar % 2 == 1) Voices.Kick(p.buf, t0 + 2.5 * beat, 0.35);
                // Each bar reserves four consecutive seeds from 900, two for these backbeats and
                // two for the fill, so no two of these hits share one.
                Voices.NoiseHit(p.buf, t0 + beat, 0.3, 1500, 0.8, 0.05, 3, (ulong)(900 + bar * 4));
                Voices.NoiseHit(p.buf, t0 + 3 * beat, 0.3, 1500, 0.8, 0.05, 3, (ulong)(901 + bar * 4));
                // True for the eighth and sixteenth bars, adding two quick hits that lead into the
                // second half and into the wrap.
                if (bar % 8 == 7)
                {
                    Voices.NoiseHit(p.buf, t0 + 3.5 * beat, 0.2, 1700, 0.8, 0.04, 3, (ulong)(902 + bar * 4));
                    Voices.NoiseHit(p.buf, t0 + 3.75 * beat, 0.24, 1900, 0.8, 0.04, 3, (ulong)(903 + bar * 4));
                }
                for (int e = 0; e < 8; e++)
                    Voices.NoiseHit(p.buf, t0 + e * 0.5 * beat, e % 2 == 1 ? 0.09 : 0.05, 7500, 0.9, 0.02, seed: (ulong)(1200 + bar * 8 + e), high: true);
            }
            return p.buf;
        }

        float[] Lead()
        {
            var p = new Part(loop, 2);
            foreach (var (b, len, n) in Line(melody))
            {
                double at = b * beat, f = Midi(n);
                // Notes of half a beat or less sound for 70% of their slot, about 0.15 s, and
                // longer ones for 85%, leaving a gap that keeps the line bouncy.
                double hold = len * beat * (len <= 0.5 ? 0.7 : 0.85);
                Voices.Lead(p.buf, at, f, hold, 0.3);
                Voices.Marimba(p.buf, at, f, 0.22, 0.8);
                // The second half gets a chime an octave up.
                if (b >= 32) Voices.Glock(p.buf, at, f * 2, 0.05, 0.4);
            }
            var m = p.Folded();
            Circular(m, x => Echo(x, 0.75 * beat, 0.25, 0.2, 0.5));
            return m;
        }

        // List order is the index order the mixdown expects, so a gain must move together with its
        // part.
        return new Tune("music1", loop, 0.28, 0.8,
            (Pads, 0.5), (Bass, 0.5), (Strums, 3.0), (Lead, 1.0), (Drums, 0.62));
    }
}
