namespace Brelvin.Bake;

/// <summary>
/// An electric piano: a tine's frequency modulation, its index falling as the tine settles, over a short metallic
/// bark at the strike, dying the way a struck tine does and damped when the key lifts.
/// </summary>
public sealed class ElectricPiano(double bark = 1) : Instrument
{
    public override double Tail => 0.45;

    public override void Play(Span<float> into, int rate, Strike s)
    {
        var w = 2 * Math.PI * s.Hz / rate;
        var t60 = Math.Clamp(4.5 * Math.Pow(220 / s.Hz, 0.35), 1.5, 7);
        var decay = Math.Pow(0.001, 1.0 / (t60 * rate));
        var release = Math.Pow(0.001, 1.0 / (0.28 * rate));
        var held = (int)(s.Seconds * rate);
        var index0 = 0.5 + 2.0 * s.Velocity * s.Velocity;
        var indexFall = Math.Exp(-1 / (0.3 * rate));
        var tineFall = Math.Exp(-1 / (0.012 * rate));
        double amp = 0.6 * s.Velocity,
            index = index0,
            tine = 0.3 * bark * s.Velocity * s.Velocity;
        var rise = (int)(0.0015 * rate);
        for (var i = 0; i < into.Length; i++)
        {
            var ph = w * i;
            var mod = (index + 0.3) * Math.Sin(ph);
            var y = Math.Sin(ph + mod) + tine * Math.Sin(ph * 14.02);
            var env = i < rise ? (double)i / rise : 1;
            into[i] += (float)(amp * env * y);
            amp *= i < held ? decay : release;
            index *= indexFall;
            tine *= tineFall;
            if (amp < 1e-5)
                break;
        }
    }

    public override void Finish(float[] part, int rate) => Filter.LowPass(part, rate, 6500);
}

/// <summary>
/// A piano: stiff-string partials a little sharp of the harmonic series, brighter when struck harder, two strings
/// beating on the low partials, the highs dying first, and a felt damper when the key lifts.
/// </summary>
public sealed class Piano : Instrument
{
    public override double Tail => 0.4;

    public override void Play(Span<float> into, int rate, Strike s)
    {
        var f = s.Hz;
        var count = Math.Clamp((int)(9000 / f), 1, 14);
        var b = 0.00012 * Math.Pow(f / 130, 0.8);
        var baseT60 = Math.Clamp(10 * Math.Pow(110 / f, 0.6), 1.2, 14);
        var soft = 0.55 - 0.35 * s.Velocity;
        var partials = new List<Voice.Partial>(count + 3);
        for (var n = 1; n <= count; n++)
        {
            var hz = n * f * Math.Sqrt(1 + b * n * n);
            var amp = s.Velocity * 0.35 / Math.Pow(n, 0.8) * Math.Exp(-(n - 1) * soft);
            var t60 = baseT60 / (1 + 0.45 * (n - 1));
            partials.Add(new(hz, amp, t60));
            if (n <= 3)
                partials.Add(new(hz * 1.0009, amp * 0.6, t60 * 0.6));
        }
        Voice.Ring(into, rate, partials.ToArray(), s.Seconds, 0.22, 0.0015);
        // The hammer's knock, short and low.
        var knock = Math.Min(into.Length, (int)(0.006 * rate));
        for (var i = 0; i < knock; i++)
            into[i] += (float)(
                0.04 * s.Velocity * (s.Rng.NextDouble() * 2 - 1) * (1 - (double)i / knock)
            );
    }

    public override void Finish(float[] part, int rate) => Filter.LowPass(part, rate, 7000);
}
