namespace Brelvin.Bake;

/// <summary>A state-variable filter whose cutoff may move from sample to sample, for filters that open with a note.</summary>
public struct Svf
{
    private double g,
        k,
        ic1,
        ic2;

    public Svf(int rate, double hz, double q = 0.707)
    {
        g = k = ic1 = ic2 = 0;
        Tune(rate, hz, q);
    }

    public void Tune(int rate, double hz, double q = 0.707)
    {
        g = Math.Tan(Math.PI * Math.Clamp(hz, 10, rate * 0.45) / rate);
        k = 1 / q;
    }

    /// <summary>Runs one sample; returns the low-pass and sets the band-pass and high-pass beside it.</summary>
    public double Low(double x, out double band, out double high)
    {
        var a1 = 1 / (1 + g * (g + k));
        var v3 = x - ic2;
        var v1 = a1 * ic1 + g * a1 * v3;
        var v2 = ic2 + g * v1;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        band = v1;
        high = x - k * v1 - v2;
        return v2;
    }

    public double Low(double x) => Low(x, out _, out _);

    public double Band(double x)
    {
        Low(x, out var b, out _);
        return b;
    }

    public double High(double x)
    {
        Low(x, out _, out var h);
        return h;
    }
}

/// <summary>The building blocks the instruments share: ringing partials, plucked strings, band-limited waves, envelopes.</summary>
public static class Voice
{
    /// <summary>One partial of a struck or plucked body: frequency, peak, and ring time to −60 dB.</summary>
    public readonly record struct Partial(double Hz, double Amp, double T60);

    /// <summary>
    /// Adds decaying partials, each a rotating phasor shrinking by its ring time; after <paramref name="held"/> seconds
    /// every partial dies within <paramref name="releaseT60"/> (a damper falling). A rise of <paramref name="attack"/>
    /// seconds softens the start.
    /// </summary>
    public static void Ring(
        Span<float> into,
        int rate,
        ReadOnlySpan<Partial> partials,
        double held,
        double releaseT60,
        double attack = 0.001
    )
    {
        var heldFrames = (int)(held * rate);
        var rise = Math.Max(1, (int)(attack * rate));
        foreach (var p in partials)
        {
            if (p.Hz >= rate * 0.45 || p.Amp <= 0)
                continue;
            var w = 2 * Math.PI * p.Hz / rate;
            double c = Math.Cos(w),
                s = Math.Sin(w);
            var r = Math.Pow(0.001, 1.0 / (p.T60 * rate));
            var rr = Math.Pow(0.001, 1.0 / (Math.Min(p.T60, releaseT60) * rate));
            // Stop once the partial has fallen 80 dB below its peak.
            var life = (int)
                Math.Min(into.Length, heldFrames + Math.Min(p.T60, releaseT60) * rate * 4 / 3);
            life = (int)Math.Min(life, p.T60 * rate * 4 / 3 + rise);
            double re = p.Amp,
                im = 0;
            for (var i = 0; i < life; i++)
            {
                var env = i < rise ? (double)i / rise : 1;
                into[i] += (float)(im * env);
                var m = i < heldFrames ? r : rr;
                var nre = (re * c - im * s) * m;
                im = (re * s + im * c) * m;
                re = nre;
            }
        }
    }

    /// <summary>
    /// A plucked string: a burst of noise shaped by the pluck runs round a delay line one period long, losing its highs
    /// on each pass through the loop filter; <paramref name="brightness"/> 0 to 1 sets both. After
    /// <paramref name="held"/> seconds the string is damped within <paramref name="releaseT60"/>.
    /// </summary>
    public static void Pluck(
        Span<float> into,
        int rate,
        double hz,
        double amp,
        double brightness,
        double t60,
        double held,
        double releaseT60,
        Rng rng,
        double position = 0.18
    )
    {
        var period = rate / hz;
        // The loop filter delays by half a sample; the rest of the fraction goes to an all-pass.
        var length = (int)Math.Floor(period - 0.5);
        var frac = period - 0.5 - length;
        if (length < 2)
            return;
        var ap = (1 - frac) / (1 + frac);
        var line = new float[length];
        var excite = new float[length];
        var lp = 0.0;
        var cut = 0.15 + 0.8 * brightness;
        for (var i = 0; i < length; i++)
        {
            lp += cut * ((rng.NextDouble() * 2 - 1) - lp);
            excite[i] = (float)lp;
        }
        // Plucking a fraction along the string cancels the harmonics with a node there.
        var offset = Math.Max(1, (int)(position * length));
        double mean = 0;
        for (var i = 0; i < length; i++)
        {
            line[i] = (float)(excite[i] - (i >= offset ? excite[i - offset] : 0));
            mean += line[i];
        }
        mean /= length;
        double peak = 1e-9;
        for (var i = 0; i < length; i++)
        {
            line[i] -= (float)mean;
            peak = Math.Max(peak, Math.Abs(line[i]));
        }
        for (var i = 0; i < length; i++)
            line[i] = (float)(line[i] / peak * amp);
        var loss = Math.Pow(0.001, 1.0 / (t60 * hz));
        var releaseLoss = Math.Pow(0.001, 1.0 / (releaseT60 * hz));
        var heldFrames = (int)(held * rate);
        // Brightness blends the two-point average (dull) towards the bare sample (bright).
        var b = 0.5 + 0.45 * brightness;
        double prev = 0,
            apX = 0,
            apY = 0;
        var at = 0;
        var n = into.Length;
        var quiet = 0;
        for (var i = 0; i < n; i++)
        {
            var x = (double)line[at];
            var g = i < heldFrames ? loss : releaseLoss;
            var y = g * (b * x + (1 - b) * prev);
            prev = x;
            var o = ap * y + apX - ap * apY;
            apX = y;
            apY = o;
            line[at] = (float)o;
            if (++at == length)
                at = 0;
            into[i] += (float)x;
            if (Math.Abs(x) < 1e-5 * amp)
            {
                if (++quiet > length * 2)
                    break;
            }
            else
                quiet = 0;
        }
    }

    /// <summary>A band-limited pulse of the given width.</summary>
    public static double Pulse(double p, double dt, double width)
    {
        var q = p + 1 - width;
        q -= Math.Floor(q);
        return Osc.SawAt(p, dt) - Osc.SawAt(q, dt);
    }

    /// <summary>
    /// The level of a held note at sample <paramref name="i"/>: a curved rise over the attack, a fall to the sustain
    /// level, held, then a release; all in samples but the sustain.
    /// </summary>
    public static double Adsr(
        int i,
        int attack,
        int decay,
        double sustain,
        int heldFrames,
        int release
    )
    {
        double level;
        var t = Math.Min(i, heldFrames);
        if (t < attack)
            level = Math.Sin(0.5 * Math.PI * t / attack);
        else
            level = sustain + (1 - sustain) * Math.Exp(-5.0 * (t - attack) / Math.Max(1, decay));
        if (i > heldFrames)
        {
            var r = (double)(i - heldFrames) / Math.Max(1, release);
            level *= r >= 1 ? 0 : (1 - r) * (1 - r);
        }
        return level;
    }

    /// <summary>A slow vibrato that comes in after a delay, as a player settles on a long note: a pitch ratio.</summary>
    public static double Vibrato(
        int i,
        int rate,
        double hz,
        double depth,
        double delay,
        double phase = 0
    )
    {
        var t = (double)i / rate;
        if (t < delay)
            return 1;
        var grow = Math.Min(1, (t - delay) / 0.4);
        return 1 + depth * grow * Math.Sin(2 * Math.PI * hz * t + phase);
    }
}
