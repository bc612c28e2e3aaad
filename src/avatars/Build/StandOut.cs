namespace Kavu;

/// <summary>
/// Moves a colour's lightness, keeping its hue, until it stands out from the colour it is drawn over by a ratio of
/// their luminances: a brow of red or grey hair would otherwise vanish into skin of its own lightness. It goes
/// darker where it is darker already, or where lighter would take it further; no darker than black, where the
/// ground is too dark for the ratio.
/// </summary>
public static class StandOut
{
    // The light a screen reflects in a lit room, added to both sides of a ratio: without it nothing stands out
    // from black.
    private const float Flare = 0.05f;

    public static Color Against(Color colour, Color ground, float ratio)
    {
        var l = Luminance(colour);
        var g = Luminance(ground);
        if (Ratio(l, g) >= ratio)
            return colour;
        var darker = (g + Flare) / ratio - Flare;
        var lighter = ratio * (g + Flare) - Flare;
        var lightens = l > g && lighter <= 1 && (darker < 0 || lighter - l <= l - darker);
        return lightens ? Lighten(colour, lighter) : Darken(colour, MathF.Max(0, darker));
    }

    /// <summary>The luminance ratio of two relative luminances, with the flare.</summary>
    public static float Ratio(float a, float b) =>
        (MathF.Max(a, b) + Flare) / (MathF.Min(a, b) + Flare);

    /// <summary>The relative luminance of an sRGB colour, in linear light.</summary>
    public static float Luminance(Color c) =>
        0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static Color Darken(Color c, float target)
    {
        var k = target / MathF.Max(1e-6f, Luminance(c));
        return new Color(Srgb(Linear(c.R) * k), Srgb(Linear(c.G) * k), Srgb(Linear(c.B) * k), c.A);
    }

    // Scaled up, a saturated colour clips; what the clipped channels lose comes back as a share of white.
    private static Color Lighten(Color c, float target)
    {
        var l = Luminance(c);
        var k = l > 1e-6f ? target / l : 0;
        var (r, g, b) = (
            MathF.Min(1, Linear(c.R) * k),
            MathF.Min(1, Linear(c.G) * k),
            MathF.Min(1, Linear(c.B) * k)
        );
        var clipped = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var t = clipped < target ? (target - clipped) / (1 - clipped) : 0;
        return new Color(Srgb(r + (1 - r) * t), Srgb(g + (1 - g) * t), Srgb(b + (1 - b) * t), c.A);
    }

    private static float Linear(float s) => Color.ToLinear(Math.Clamp(s, 0, 1));

    private static float Srgb(float l) => Color.ToSrgb(Math.Clamp(l, 0, 1));
}
