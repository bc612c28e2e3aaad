namespace Brelvin.Bake;

/// <summary>Noise that adds into a buffer, each colour at about the same peak so one amplitude means the same for all.</summary>
public static class Noise
{
    public static void White(Span<float> into, Rng rng, double amp = 1)
    {
        for (var i = 0; i < into.Length; i++)
            into[i] += (float)(amp * (rng.NextDouble() * 2 - 1));
    }

    /// <summary>Pink noise, falling 3 dB an octave, from a sum of first-order filters of white noise.</summary>
    public static void Pink(Span<float> into, Rng rng, double amp = 1)
    {
        double b0 = 0,
            b1 = 0,
            b2 = 0,
            b3 = 0,
            b4 = 0,
            b5 = 0,
            b6 = 0;
        for (var i = 0; i < into.Length; i++)
        {
            var w = rng.NextDouble() * 2 - 1;
            b0 = 0.99886 * b0 + w * 0.0555179;
            b1 = 0.99332 * b1 + w * 0.0750759;
            b2 = 0.96900 * b2 + w * 0.1538520;
            b3 = 0.86650 * b3 + w * 0.3104856;
            b4 = 0.55000 * b4 + w * 0.5329522;
            b5 = -0.7616 * b5 - w * 0.0168980;
            into[i] += (float)(amp * 0.2 * (b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362));
            b6 = w * 0.115926;
        }
    }

    /// <summary>Brown noise, falling 6 dB an octave: white noise through a leaky integrator.</summary>
    public static void Brown(Span<float> into, Rng rng, double amp = 1)
    {
        var y = 0.0;
        for (var i = 0; i < into.Length; i++)
        {
            y = 0.997 * y + 0.06 * (rng.NextDouble() * 2 - 1);
            into[i] += (float)(amp * y);
        }
    }
}
