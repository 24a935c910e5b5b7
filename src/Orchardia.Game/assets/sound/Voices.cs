#nullable enable
using static Orchardia.Assets.Synth;

namespace Orchardia.Assets;

/// <summary>The instruments. Each adds one note into a buffer at a time in seconds.</summary>
internal static class Voices
{
    static bool Audible(double hz) => hz < Rate * 0.42;

    /// <summary>
    /// Adds one decaying sine, amp r^m sin(w m) with m = n + 1, from two-pole resonators: a couple of
    /// multiply-adds per sample, which keeps the mallet and bell voices cheap enough to build the whole
    /// book at start-up. Four interleaved resonators (each stepping four samples) run side by side so
    /// the loop is not held up by one long chain of dependent multiplies. It rings to about -48 dB and
    /// fades out over its last sixth.
    /// </summary>
    static void Ring(float[] buf, int s0, double hz, double amp, double tau, int attack)
    {
        double w = TwoPi * hz / Rate;
        double r = Math.Exp(-1.0 / (tau * Rate));
        double Y(int n) => amp * Math.Pow(r, n + 1) * Math.Sin(w * (n + 1));
        int total = Samples(tau * 5.5) + attack;
        int len = Math.Min(total, buf.Length - s0);
        int fade = Math.Max(1, total / 6), fadeAt = total - fade;
        int n = Math.Max(0, -s0);
        if (n >= len) return;

        // The attack ramp, from the closed form.
        for (; n < Math.Min(attack, len); n++) buf[s0 + n] += (float)(Y(n) * n / attack);

        // The body, four samples per step.
        int bodyEnd = Math.Min(len, fadeAt);
        if (bodyEnd - n >= 8)
        {
            double r4 = Math.Pow(r, 4);
            double k1 = 2 * r4 * Math.Cos(4 * w), k2 = -r4 * r4;
            double c0 = Y(n), c1 = Y(n + 1), c2 = Y(n + 2), c3 = Y(n + 3);
            double p0 = Y(n - 4), p1 = Y(n - 3), p2 = Y(n - 2), p3 = Y(n - 1);
            int end4 = n + (bodyEnd - n) / 4 * 4;
            var span = buf.AsSpan(s0 + n, end4 - n);
            for (int k = 0; k + 3 < span.Length; k += 4)
            {
                span[k] += (float)c0; span[k + 1] += (float)c1; span[k + 2] += (float)c2; span[k + 3] += (float)c3;
                double q0 = k1 * c0 + k2 * p0, q1 = k1 * c1 + k2 * p1, q2 = k1 * c2 + k2 * p2, q3 = k1 * c3 + k2 * p3;
                p0 = c0; p1 = c1; p2 = c2; p3 = c3;
                c0 = q0; c1 = q1; c2 = q2; c3 = q3;
            }
            n = end4;
        }

        // The rest one sample at a time (with the fade), picking up from the closed form.
        if (n >= len) return;
        double e1 = 2 * r * Math.Cos(w), e2 = -r * r;
        double y1 = Y(n - 1), y2 = Y(n - 2);
        for (; n < len; n++)
        {
            double y = e1 * y1 + e2 * y2;
            y2 = y1; y1 = y;
            if (n >= fadeAt) y *= (total - n) / (double)fade;
            buf[s0 + n] += (float)y;
        }
    }

    /// <summary>Bar percussion from a few decaying partials (ratios) with a soft mallet knock.</summary>
    public static void Modal(float[] buf, double at, double f, double gain, double tau,
        ReadOnlySpan<double> ratios, ReadOnlySpan<double> amps, ReadOnlySpan<double> taus, double attack = 0.0015, double knock = 0.0)
    {
        int s0 = Samples(at);
        if (s0 >= buf.Length) return;
        int aLen = Math.Max(1, Samples(attack));
        for (int m = 0; m < ratios.Length; m++)
            if (Audible(f * ratios[m])) Ring(buf, s0, f * ratios[m], amps[m] * gain, tau * taus[m], aLen);
        if (knock <= 0) return;
        var knockLp = new OnePole(Math.Min(f * 3, 5000));
        var rng = new SeededRng((ulong)(f * 1000));
        int kLen = Samples(0.006);
        double env = knock * gain, step = Math.Exp(-1.0 / kLen);
        for (int n = 0; n < kLen * 4; n++)
        {
            int i = s0 + n;
            if (i >= buf.Length) break;
            double v = knockLp.Low(rng.Signed()) * env;
            env *= step;
            if (i >= 0) buf[i] += (float)v;
        }
    }

    /// <summary>A warm marimba: fundamental, the tuned fourth partial and a faint tenth.</summary>
    public static void Marimba(float[] buf, double at, double f, double gain, double decay = 1.0)
    {
        double tau = Math.Clamp(0.5 * Math.Sqrt(262.0 / f), 0.12, 0.9) * decay;
        Modal(buf, at, f, gain, tau, stackalloc[] { 1.0, 3.98, 9.9 }, stackalloc[] { 1.0, 0.22, 0.05 },
            stackalloc[] { 1.0, 0.22, 0.07 }, 0.0015, 0.25);
    }

    /// <summary>Glockenspiel-like chime: free-bar partials, bright and ringing.</summary>
    public static void Glock(float[] buf, double at, double f, double gain, double decay = 1.0)
    {
        double tau = Math.Clamp(0.45 * Math.Sqrt(1047.0 / f), 0.18, 0.8) * decay;
        Modal(buf, at, f, gain, tau, stackalloc[] { 1.0, 2.76, 5.40, 8.93 }, stackalloc[] { 1.0, 0.35, 0.14, 0.05 },
            stackalloc[] { 1.0, 0.45, 0.22, 0.12 }, 0.0008, 0.12);
    }

    /// <summary>A woodblock knock.</summary>
    public static void Wood(float[] buf, double at, double f, double gain, double decay = 1.0)
    {
        Modal(buf, at, f, gain, 0.045 * decay, stackalloc[] { 1.0, 2.57, 4.1 }, stackalloc[] { 1.0, 0.45, 0.15 },
            stackalloc[] { 1.0, 0.5, 0.3 }, 0.0006, 0.3);
    }

    /// <summary>A coin or small bell: slightly inharmonic metal with two detuned copies that shimmer.</summary>
    public static void Coin(float[] buf, double at, double f, double gain, double tau = 0.35)
    {
        Modal(buf, at, f, gain, tau, stackalloc[] { 1.0, 1.004, 2.32, 3.51, 4.95 }, stackalloc[] { 0.7, 0.5, 0.3, 0.18, 0.08 },
            stackalloc[] { 1.0, 1.0, 0.5, 0.35, 0.2 }, 0.0005, 0.1);
    }

    /// <summary>Plucked string (Karplus-Strong with an allpass for exact tuning).</summary>
    public static void Pluck(float[] buf, double at, double f, double gain, double t60 = 1.5, double bright = 0.5, ulong seed = 1)
    {
        int s0 = Samples(at);
        double period = Rate / f;
        int n = (int)Math.Floor(period - 0.5);
        double frac = period - 0.5 - n;
        if (frac < 0.15) { n--; frac += 1; }
        double c = (1 - frac) / (1 + frac);
        var line = new double[n];
        var rng = new SeededRng(seed ^ (ulong)(f * 977));
        double lp = 0, mean = 0;
        double a = Math.Clamp(bright, 0.05, 1.0);
        for (int i = 0; i < n; i++) { lp += a * (rng.Signed() - lp); line[i] = lp; mean += lp; }
        mean /= n;
        double peak = 1e-9;
        for (int i = 0; i < n; i++) { line[i] -= mean; peak = Math.Max(peak, Math.Abs(line[i])); }
        for (int i = 0; i < n; i++) line[i] /= peak;
        double rho = Math.Pow(10, -3.0 / (f * t60));
        int len = Samples(t60 * 1.1);
        int fade = Samples(0.05);
        double prev = 0, apx = 0, apy = 0;
        int p = 0;
        var body = new OnePole(Math.Min(f * 8, 8000));
        for (int k = 0; k < len; k++)
        {
            int i = s0 + k;
            if (i >= buf.Length) break;
            double x = line[p];
            double avg = 0.5 * (x + prev); prev = x;
            double y = c * avg + apx - c * apy; apx = avg; apy = y;
            line[p] = y * rho;
            if (++p == n) p = 0;
            double v = body.Low(x);
            if (k < 66) v *= Smooth(k / 66.0);
            if (k > len - fade) v *= (len - k) / (double)fade;
            if (i >= 0) buf[i] += (float)(v * gain);
        }
    }

    /// <summary>Two-operator FM bell; the index decays faster than the tone so it mellows as it rings.</summary>
    public static void FmBell(float[] buf, double at, double f, double gain, double tau = 0.6, double ratio = 3.5, double index = 2.0)
    {
        int s0 = Samples(at);
        int len = Samples(tau * 6.5);
        int attack = Samples(0.001);
        double pc = 0, pm = 0, dc = f * Dt, dm = f * ratio * Dt;
        double idx = index / TwoPi, idxStep = Math.Exp(-Dt / (tau * 0.35));
        double amp = 1, ampStep = Math.Exp(-Dt / tau);
        for (int k = 0; k < len; k++)
        {
            int i = s0 + k;
            if (i >= buf.Length) break;
            double v = Sine(pc + idx * Sine(pm));
            pc += dc; pm += dm;
            if (pc >= 1) pc -= 1; if (pm >= 1) pm -= 1;
            idx *= idxStep;
            double env = k < attack ? k / (double)attack : (amp *= ampStep);
            if (i >= 0) buf[i] += (float)(v * env * gain);
        }
    }

    /// <summary>
    /// Soft pad: two detuned saws and a sine under a gentle two-pole low pass, slow in and out.
    /// Everything it makes sits far below a quarter of the sample rate, so it is rendered at half
    /// rate and interpolated up, which halves the cost of the longest notes in the music.
    /// </summary>
    public static void Pad(float[] buf, double at, double f, double hold, double gain, double cutoff = 900,
        double attack = 0.6, double release = 1.2, ulong seed = 7)
    {
        const double rate = Rate / 2.0, dt = 1.0 / rate;
        int s0 = Samples(at);
        int len = Samples(hold + release);
        int half = len / 2 + 2;
        var tmp = new float[half];
        var rng = new SeededRng(seed ^ (ulong)(f * 31));
        double p1 = rng.Next(), p2 = rng.Next();
        var sub = new Phasor(f, rng.Next(), rate);
        double d1 = f * Math.Pow(2, 7 / 1200.0) * dt, d2 = f * Math.Pow(2, -7 / 1200.0) * dt;
        var l1 = new OnePole(cutoff, rate); var l2 = new OnePole(cutoff, rate);
        double lfo = rng.Next(), i1 = d1, i2 = d2;
        double env = 0, envStep = 0;
        const int block = 16;
        for (int k = 0; k < half; k++)
        {
            // Envelope and the slow drift between the saws change gently: step them per block.
            if (k % block == 0)
            {
                double t = k * dt;
                double wob = 1 + 0.0015 * Sine(lfo + t * 0.23);
                i1 = d1 * wob; i2 = d2 / wob;
                double e1 = PadLevel(t + block * dt, hold, attack, release);
                env = PadLevel(t, hold, attack, release);
                envStep = (e1 - env) / block;
            }
            double v = 0.5 * (SawWrapped(p1, d1) + SawWrapped(p2, d2)) + 0.6 * sub.Sin;
            p1 += i1; p2 += i2; sub.Step();
            if (p1 >= 1) p1 -= 1; if (p2 >= 1) p2 -= 1;
            v = l2.Low(l1.Low(v));
            tmp[k] = (float)(v * env * gain);
            env += envStep;
        }
        for (int k = Math.Max(0, -s0); k < len; k++)
        {
            int i = s0 + k;
            if (i >= buf.Length) break;
            int h = k >> 1;
            buf[i] += (k & 1) == 0 ? tmp[h] : 0.5f * (tmp[h] + tmp[h + 1]);
        }
    }

    static double PadLevel(double t, double hold, double attack, double release)
    {
        double env = Adsr(t, hold, attack, 0.5, 0.8, release);
        // Smooth the attack's corner: a linear ramp from silence sounds like a faint click on pads.
        return Smooth(env) * 0.5 + env * 0.5;
    }

    /// <summary>Round bass: sine with a touch of second and third harmonic, soft attack.</summary>
    public static void Bass(float[] buf, double at, double f, double hold, double gain, double decayTo = 0.7, double release = 0.12)
    {
        int s0 = Samples(at);
        int len = Samples(hold + release);
        var osc = new Phasor(f);
        for (int k = 0; k < len; k++)
        {
            int i = s0 + k;
            if (i >= buf.Length) break;
            double t = k * Dt;
            double sn = osc.Sin, cs = osc.Cos;
            osc.Step();
            // Second and third harmonics from the same phasor: sin 2x = 2 sin x cos x, sin 3x = sin x (3 - 4 sin^2 x).
            double v = sn + 0.28 * (2 * sn * cs) + 0.08 * (sn * (3 - 4 * sn * sn));
            double env = Adsr(t, hold, 0.012, 0.25, decayTo, release);
            if (i >= 0) buf[i] += (float)(v * env * gain);
        }
    }

    /// <summary>Bouncy lead: narrow pulse under an enveloped low pass, with a late gentle vibrato.</summary>
    public static void Lead(float[] buf, double at, double f, double hold, double gain, double width = 0.3, double bright = 1.0)
    {
        int s0 = Samples(at);
        int len = Samples(hold + 0.09);
        var flt = new Svf();
        double ph = 0, fr = f, cut = 0;
        double bloom = 1, bloomStep = Math.Exp(-16 * Dt / 0.12);
        for (int k = 0; k < len; k++)
        {
            int i = s0 + k;
            if (i >= buf.Length) break;
            double t = k * Dt;
            // Vibrato and filter sweep move slowly; updating them every 16 samples is inaudible.
            if ((k & 15) == 0)
            {
                fr = f * (1 + 0.004 * Smooth((t - 0.18) / 0.2) * Sine(t * 5.5));
                cut = Math.Min(f * (1.5 + 5.0 * bright * bloom) + 400, 7000);
                bloom *= bloomStep;
            }
            double v = Pulse(ph, fr * Dt, width) * 0.6 + Tri(ph) * 0.5;
            ph += fr * Dt; if (ph >= 1) ph -= 1;
            flt.Run(v, cut, 0.8);
            double env = Adsr(t, hold, 0.006, 0.12, 0.55, 0.08);
            if (i >= 0) buf[i] += (float)(flt.low * env * gain);
        }
    }

    /// <summary>Soft brass for fanfares: saws whose filter opens with the swell of each note.</summary>
    public static void Brass(float[] buf, double at, double f, double hold, double gain, double release = 0.25, ulong seed = 3)
    {
        int s0 = Samples(at);
        int len = Samples(hold + release);
        var rng = new SeededRng(seed ^ (ulong)(f * 13));
        double p1 = rng.Next(), p2 = rng.Next();
        double f1 = f * Math.Pow(2, 5 / 1200.0), f2 = f * Math.Pow(2, -5 / 1200.0);
        var flt = new Svf();
        for (int k = 0; k < len; k++)
        {
            int i = s0 + k;
            if (i >= buf.Length) break;
            double t = k * Dt;
            double env = Adsr(t, hold, 0.03, 0.15, 0.75, release);
            double bend = 1 - 0.01 * Math.Exp(-t / 0.03);
            double v = 0.5 * Saw(p1, f1 * Dt) + 0.5 * Saw(p2, f2 * Dt);
            p1 += f1 * bend * Dt; p2 += f2 * bend * Dt;
            if (p1 > 1) p1 -= 1; if (p2 > 1) p2 -= 1;
            double cut = f * (1.2 + 4.5 * env) + 300;
            flt.Run(v, Math.Min(cut, 6500), 0.9);
            if (i >= 0) buf[i] += (float)(flt.low * env * gain);
        }
    }

    /// <summary>Breathy flute-like tone: sine and a little triangle with filtered breath noise.</summary>
    public static void Flute(float[] buf, double at, double f, double hold, double gain, ulong seed = 5, double breathiness = 0.2)
    {
        int s0 = Samples(at);
        int len = Samples(hold + 0.2);
        var rng = new SeededRng(seed ^ (ulong)(f * 17));
        var breath = new Svf();
        double ph = 0;
        for (int k = 0; k < len; k++)
        {
            int i = s0 + k;
            if (i >= buf.Length) break;
            double t = k * Dt;
            double vib = 1 + 0.005 * Smooth((t - 0.25) / 0.3) * Sine(t * 4.8);
            double v = Sine(ph) + 0.12 * Tri(2 * ph);
            ph += f * vib * Dt; if (ph > 1) ph -= 1;
            breath.Run(rng.Signed(), f * 2, 2.0);
            double env = Adsr(t, hold, 0.08, 0.2, 0.85, 0.2);
            if (i >= 0) buf[i] += (float)((v + breath.band * breathiness) * env * gain);
        }
    }

    // --- percussion and noise -------------------------------------------------

    /// <summary>A soft round kick: a sine falling in pitch.</summary>
    public static void Kick(float[] buf, double at, double gain, double f0 = 140, double f1 = 48, double tau = 0.16)
    {
        int s0 = Samples(at);
        int len = Samples(tau * 6);
        int attack = Samples(0.002);
        double ph = 0, drop = 1, dropStep = Math.Exp(-Dt / 0.03), amp = 1, ampStep = Math.Exp(-Dt / tau);
        for (int k = 0; k < len; k++)
        {
            int i = s0 + k;
            if (i >= buf.Length) break;
            ph += (f1 + (f0 - f1) * drop) * Dt;
            if (ph >= 1) ph -= 1;
            drop *= dropStep;
            double env = k < attack ? k / (double)attack : (amp *= ampStep);
            if (i >= 0) buf[i] += (float)(Sine(ph) * env * gain);
        }
    }

    /// <summary>Band-limited noise hit (clap, shaker, snare); `bursts` > 1 smears the attack like hands.</summary>
    public static void NoiseHit(float[] buf, double at, double gain, double centre, double q, double tau, int bursts = 1, ulong seed = 11, bool high = false)
    {
        int s0 = Samples(at);
        int len = Samples(tau * 6 + (bursts - 1) * 0.009 + 0.01);
        var rng = new SeededRng(seed);
        var flt = new Svf();
        int attack = Math.Max(1, Samples(0.001));
        double amp = 1, ampStep = Math.Exp(-Dt / tau);
        int smear = Samples((bursts - 1) * 0.009 + 0.04);
        for (int k = 0; k < len; k++)
        {
            int i = s0 + k;
            if (i >= buf.Length) break;
            double env = k < attack ? k / (double)attack : (amp *= ampStep);
            if (k < smear)
                for (int b = 1; b < bursts; b++) env = Math.Max(env, 0.8 * Perc(k * Dt - b * 0.009, 0.0005, 0.006));
            flt.Run(rng.Signed(), centre, q);
            double v = high ? flt.high : flt.band;
            if (i >= 0) buf[i] += (float)(v * env * gain);
        }
    }

    /// <summary>Noise through a swept band pass, shaped by `env(t01)`; the basis of swishes, whooshes and rumbles.</summary>
    public static void Sweep(float[] buf, double at, double dur, double f0, double f1, double q, double gain,
        Func<double, double> env, ulong seed = 21, bool lowpass = false)
    {
        int s0 = Samples(at);
        int len = Samples(dur);
        var rng = new SeededRng(seed);
        var flt = new Svf();
        double f = f0, e = 0;
        // The sweep and the envelope move slowly: recompute them every 8 samples.
        double ratio = Math.Pow(f1 / f0, 8.0 / len);
        for (int k = 0; k < len; k++)
        {
            int i = s0 + k;
            if (i >= buf.Length) break;
            if ((k & 7) == 0) { if (k > 0) f *= ratio; e = env(k / (double)len); }
            flt.Run(rng.Signed(), f, q);
            double v = lowpass ? flt.low : flt.band;
            if (i >= 0) buf[i] += (float)(v * e * gain);
        }
    }

    /// <summary>A tone whose pitch and level follow functions of time in seconds; `wave` picks the shape.</summary>
    public static void Tone(float[] buf, double at, double dur, Func<double, double> freq, Func<double, double> env, double gain,
        WaveShape wave = WaveShape.Sine, double lowpass = 0)
    {
        int s0 = Samples(at);
        int len = Samples(dur);
        double ph = 0;
        var l1 = new OnePole(lowpass > 0 ? lowpass : 1); var l2 = new OnePole(lowpass > 0 ? lowpass : 1);
        for (int k = 0; k < len; k++)
        {
            int i = s0 + k;
            if (i >= buf.Length) break;
            double t = k * Dt;
            double f = freq(t);
            double v = wave switch
            {
                WaveShape.Tri => Tri(ph),
                WaveShape.Saw => Saw(ph, f * Dt),
                WaveShape.Square => Pulse(ph, f * Dt),
                WaveShape.Soft => SoftSquare(ph, 2.5),
                _ => Sine(ph),
            };
            ph += f * Dt; ph -= Math.Floor(ph);
            if (lowpass > 0) v = l2.Low(l1.Low(v));
            if (i >= 0) buf[i] += (float)(v * env(t) * gain);
        }
    }
}

internal enum WaveShape { Sine, Tri, Saw, Square, Soft }
