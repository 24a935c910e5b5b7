#nullable enable
namespace Orchardia.Assets;

/// <summary>Small seeded generator so every build of the sound book is bit-identical.</summary>
internal struct SeededRng
{
    ulong s;

    public SeededRng(ulong seed) { s = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL; if (s == 0) s = 1; }

    public ulong NextBits()
    {
        s ^= s << 13; s ^= s >> 7; s ^= s << 17;
        return s * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in 0..1.</summary>
    public double Next() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in -1..1.</summary>
    public double Signed() => Next() * 2.0 - 1.0;

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();
}

/// <summary>Oscillators, envelopes and the helpers shared by every voice. Phases are in cycles (0..1).</summary>
internal static class Synth
{
    public const int Rate = 44100;
    public const double Dt = 1.0 / Rate;
    public const double TwoPi = Math.PI * 2.0;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>"C4", "F#3", "Bb5" to a note number; "-" or "r" is a rest (-1).</summary>
    public static int Note(string name)
    {
        if (name == "-" || name == "r") return -1;
        int[] steps = { 9, 11, 0, 2, 4, 5, 7 };
        int n = steps[char.ToUpperInvariant(name[0]) - 'A'];
        int i = 1;
        for (; i < name.Length && (name[i] == '#' || name[i] == 'b'); i++) n += name[i] == '#' ? 1 : -1;
        int octave = int.Parse(name.AsSpan(i));
        return n + 12 * (octave + 1);
    }

    public static double Hz(string name) => Midi(Note(name));

    // --- oscillators -------------------------------------------------------

    /// <summary>
    /// sin(2 pi ph) by a folded odd polynomial, within a few millionths of exact and several times cheaper
    /// than a library call; most of the start-up budget is spent in oscillators.
    /// </summary>
    public static double Sine(double ph)
    {
        double x = ph - Math.Round(ph);
        if (x > 0.25) x = 0.5 - x;
        else if (x < -0.25) x = -0.5 - x;
        double y = TwoPi * x, y2 = y * y;
        return y * (1 + y2 * (-1.0 / 6 + y2 * (1.0 / 120 + y2 * (-1.0 / 5040 + y2 * (1.0 / 362880)))));
    }

    public static double Tri(double ph)
    {
        ph -= Math.Floor(ph);
        return ph < 0.5 ? 4.0 * ph - 1.0 : 3.0 - 4.0 * ph;
    }

    /// <summary>Correction that removes the aliasing step of a naive edge (dt = frequency / rate).</summary>
    public static double PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
        if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
        return 0.0;
    }

    public static double Saw(double ph, double dt)
    {
        ph -= Math.Floor(ph);
        return 2.0 * ph - 1.0 - PolyBlep(ph, dt);
    }

    /// <summary>Saw for a phase already kept in 0..1.</summary>
    public static double SawWrapped(double ph, double dt) => 2.0 * ph - 1.0 - PolyBlep(ph, dt);

    public static double Pulse(double ph, double dt, double width = 0.5)
    {
        ph -= Math.Floor(ph);
        double v = ph < width ? 1.0 : -1.0;
        v += PolyBlep(ph, dt);
        double p2 = ph - width; if (p2 < 0) p2 += 1.0;
        v -= PolyBlep(p2, dt);
        return v;
    }

    /// <summary>A square with rounded edges: a driven sine, cheap and free of harsh aliasing.</summary>
    public static double SoftSquare(double ph, double drive = 3.0) => Math.Tanh(drive * Sine(ph)) / Math.Tanh(drive);

    // --- envelopes -----------------------------------------------------------

    /// <summary>Attack-decay-sustain-release level at time t of a note held for `hold` seconds.</summary>
    public static double Adsr(double t, double hold, double a, double d, double s, double r)
    {
        if (t < 0) return 0;
        double held;
        double tt = Math.Min(t, hold);
        if (tt < a) held = tt / a;
        else if (tt < a + d) held = 1.0 - (1.0 - s) * ((tt - a) / d);
        else held = s;
        if (t <= hold) return held;
        double rt = t - hold;
        return rt >= r ? 0 : held * (1.0 - rt / r) * (1.0 - rt / r);
    }

    /// <summary>Linear attack, then exponential decay with time constant tau.</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Exponential glide from f0 to f1 over `time` seconds, then holds f1.</summary>
    public static double Glide(double t, double f0, double f1, double time)
    {
        if (t >= time) return f1;
        return f0 * Math.Pow(f1 / f0, t / time);
    }

    public static double Smooth(double x) { x = Math.Clamp(x, 0, 1); return x * x * (3 - 2 * x); }

    public static double Db(double db) => Math.Pow(10.0, db / 20.0);

    // --- buffers -------------------------------------------------------------

    public static void Add(float[] dst, float[] src, int offset, double gain)
    {
        int n = Math.Min(src.Length, dst.Length - offset);
        for (int i = Math.Max(0, -offset); i < n; i++) dst[offset + i] += (float)(src[i] * gain);
    }

    /// <summary>Wraps everything past `length` back onto the start, so notes ringing over the end continue after the wrap.</summary>
    public static float[] Fold(float[] buf, int length)
    {
        var o = new float[length];
        for (int i = 0; i < buf.Length; i++) o[i % length] += buf[i];
        return o;
    }

    /// <summary>
    /// Runs a causal effect over a loop as if it had been playing forever: the effect first hears the
    /// loop's last `warmup` seconds, so its memory at the start is the end of the loop. The warm-up
    /// must outlast the effect's memory (echo repeats, reverb tail).
    /// </summary>
    public static void Circular(float[] loop, Action<float[]> effect, double warmup = 6.0)
    {
        int n = loop.Length;
        int w = Math.Min(n, Samples(warmup));
        var run = new float[w + n];
        Array.Copy(loop, n - w, run, 0, w);
        Array.Copy(loop, 0, run, w, n);
        effect(run);
        Array.Copy(run, w, loop, 0, n);
    }

    /// <summary>Feedback echo with a darkening repeat, in place.</summary>
    public static void Echo(float[] buf, double delay, double feedback, double wet, double damp = 0.3)
    {
        int d = Math.Max(1, Samples(delay));
        var line = new float[d];
        int p = 0; double lp = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double dl = line[p];
            lp += (1.0 - damp) * (dl - lp);
            line[p] = (float)(buf[i] + lp * feedback);
            buf[i] += (float)(dl * wet);
            if (++p == d) p = 0;
        }
    }

    public static void Gain(float[] buf, double g)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)(buf[i] * g);
    }

    public static void HighPass(float[] buf, double hz)
    {
        var f = new OnePole(hz);
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)f.High(buf[i]);
    }

    public static void LowPass(float[] buf, double hz)
    {
        var f = new OnePole(hz);
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)f.Low(buf[i]);
    }

    // --- loudness ------------------------------------------------------------

    const double Knee = 0.62, Ceiling = 0.93;

    /// <summary>Transparent below the knee, then bends smoothly towards the ceiling; never reaches 1.</summary>
    public static double SoftClip(double x)
    {
        double a = Math.Abs(x);
        if (a <= Knee) return x;
        double y = Knee + (Ceiling - Knee) * Math.Tanh((a - Knee) / (Ceiling - Knee));
        return x < 0 ? -y : y;
    }

    /// <summary>
    /// Loudness as the ear hears short sounds: the loudest 100 ms of the signal, with the deep lows
    /// (which carry energy but little loudness) weighted down and the presence range lifted a little.
    /// </summary>
    public static double ShortTermRms(float[] buf)
    {
        var h1 = new OnePole(100); var h2 = new OnePole(100); var shelf = new OnePole(1500);
        int w = Samples(0.1);
        var sq = new double[buf.Length];
        for (int i = 0; i < buf.Length; i++)
        {
            double v = h2.High(h1.High(buf[i]));
            v += 0.58 * shelf.High(v);
            sq[i] = v * v;
        }
        double sum = 0, best = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            sum += sq[i];
            if (i >= w) sum -= sq[i - w];
            best = Math.Max(best, sum);
        }
        return Math.Sqrt(best / Math.Min(w, Math.Max(1, buf.Length)));
    }

    public static double Peak(float[] buf)
    {
        double p = 0;
        foreach (var v in buf) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>
    /// Readies a one-shot effect: removes DC, trims the silent tail, fades both ends, brings the
    /// short-term loudness to the shared level (plus trim) and soft-clips what little peaks over.
    /// </summary>
    public static float[] FinishEffect(float[] buf, double trimDb = 0, double fadeOut = 0.012)
    {
        HighPass(buf, 25);
        double peak = Peak(buf);
        if (peak <= 0) return buf;
        int end = buf.Length;
        double floor = peak * Db(-62);
        while (end > 1 && Math.Abs(buf[end - 1]) < floor) end--;
        end = Math.Min(buf.Length, end + Samples(0.005));
        if (end < buf.Length) Array.Resize(ref buf, end);
        int fin = Math.Min(Samples(0.001), buf.Length / 4);
        for (int i = 0; i < fin; i++) buf[i] *= (float)(i / (double)fin);
        // Ringing sounds get a long fade so a cut tail sounds like a natural decay.
        int fout = Math.Min(Samples(fadeOut), buf.Length / 2);
        for (int i = 0; i < fout; i++) buf[buf.Length - 1 - i] *= (float)Smooth(i / (double)fout);

        double rms = ShortTermRms(buf);
        double g = Db(EffectLevelDb + trimDb) / Math.Max(rms, 1e-9);
        // Peaks may lean into the soft clip a little, never deep enough to sound crushed.
        g = Math.Min(g, 1.25 / Peak(buf));
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)SoftClip(buf[i] * g);
        return buf;
    }

    /// <summary>Short-term loudness every effect is brought to (dBFS).</summary>
    public const double EffectLevelDb = -11.0;

    /// <summary>Readies a loop: DC removed circularly, overall RMS to `rmsDb`, soft-clipped sample by sample.</summary>
    public static void FinishLoop(float[] loop, double rmsDb)
    {
        Circular(loop, b => HighPass(b, 22), 0.5);
        double s = 0;
        foreach (var v in loop) s += (double)v * v;
        double rms = Math.Sqrt(s / loop.Length);
        double g = Db(rmsDb) / Math.Max(rms, 1e-9);
        for (int i = 0; i < loop.Length; i++) loop[i] = (float)SoftClip(loop[i] * g);
    }
}

/// <summary>One-pole low/high pass (6 dB per octave).</summary>
internal struct OnePole
{
    readonly double a;
    double z;

    public OnePole(double hz, double rate = Synth.Rate) { a = 1.0 - Math.Exp(-Synth.TwoPi * Math.Min(hz, rate * 0.49) / rate); z = 0; }

    public double Low(double x) { z += a * (x - z); return z; }
    public double High(double x) { z += a * (x - z); return x - z; }
}

/// <summary>State-variable filter (trapezoidal), cheap to sweep per sample.</summary>
internal struct Svf
{
    double ic1, ic2;
    double lastHz, lastQ, a1, a2, a3, k;
    public double low, band, high;

    /// <summary>Filters one sample with cutoff `hz` and resonance `q` (0.5 gentle .. 8 ringing).</summary>
    public void Run(double x, double hz, double q)
    {
        if (hz != lastHz || q != lastQ)
        {
            lastHz = hz; lastQ = q;
            double g = Math.Tan(Math.PI * Math.Clamp(hz, 10, Synth.Rate * 0.45) / Synth.Rate);
            k = 1.0 / q;
            a1 = 1.0 / (1.0 + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        low = v2; band = v1; high = x - k * v1 - v2;
    }
}

/// <summary>A sine by rotating a unit phasor: one complex multiply per sample instead of a sine call.</summary>
internal struct Phasor
{
    double re, im;
    readonly double cr, ci;
    int count;

    public Phasor(double hz, double phase = 0, double rate = Synth.Rate)
    {
        re = Math.Cos(Synth.TwoPi * phase); im = Math.Sin(Synth.TwoPi * phase);
        cr = Math.Cos(Synth.TwoPi * hz / rate); ci = Math.Sin(Synth.TwoPi * hz / rate);
        count = 0;
    }

    public double Sin => im;
    public double Cos => re;

    public void Step()
    {
        double r = re * cr - im * ci;
        im = re * ci + im * cr;
        re = r;
        // Keep the length at 1 against rounding drift.
        if (++count == 1024) { count = 0; double m = 1.0 / Math.Sqrt(re * re + im * im); re *= m; im *= m; }
    }
}

/// <summary>A small room: parallel damped combs into series allpasses.</summary>
internal static class Reverb
{
    static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1557 };
    static readonly int[] AllpassLengths = { 556, 441, 341 };

    /// <summary>Adds the reverberated signal to the buffer in place. Each filter runs over the whole buffer in turn, which keeps the loops tight.</summary>
    public static void Apply(float[] buf, double wet, double size = 0.82, double damp = 0.3, double scale = 1.0)
    {
        int n = buf.Length;
        var acc = new float[n];
        float fb = (float)size, d = (float)damp, d1 = 1 - d;
        foreach (int baseLen in CombLengths)
        {
            var line = new float[Math.Max(8, (int)(baseLen * scale))];
            int p = 0; float lp = 0;
            for (int i = 0; i < n; i++)
            {
                float y = line[p];
                lp = y * d1 + lp * d;
                line[p] = buf[i] * 0.06f + lp * fb;
                acc[i] += y;
                if (++p == line.Length) p = 0;
            }
        }
        foreach (int baseLen in AllpassLengths)
        {
            var line = new float[Math.Max(8, (int)(baseLen * scale))];
            int p = 0;
            for (int i = 0; i < n; i++)
            {
                float b = line[p], x = acc[i];
                line[p] = x + b * 0.5f;
                acc[i] = b - x;
                if (++p == line.Length) p = 0;
            }
        }
        float w = (float)wet;
        for (int i = 0; i < n; i++) buf[i] += acc[i] * w;
    }
}
