namespace Kavu;

/// <summary>
/// Moves a colour's lightness until it stands out from the colour it is drawn over by a ratio of their luminances:
/// a brow of red or grey hair would otherwise vanish into skin of its own lightness. It goes darker where it is
/// darker already, or where lighter would take it further; no darker than black, where the ground is too dark for
/// the ratio. Darker, it grows richer before it grows blacker: its weaker channels give up their light first, so
/// that a lip on the darkest skin stays red under the sheen every lit surface takes instead of greying like a
/// colour near black.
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

    /// <summary>
    /// The colour at least <paramref name="ratio"/> darker than the ground, however light it is: make-up deepens
    /// the skin it lies on, on the darkest skin as on the lightest.
    /// </summary>
    public static Color Deeper(Color colour, Color ground, float ratio)
    {
        var target = (Luminance(ground) + Flare) / ratio - Flare;
        return Luminance(colour) <= target ? colour : Darken(colour, MathF.Max(0, target));
    }

    /// <summary>The luminance ratio of two relative luminances, with the flare.</summary>
    public static float Ratio(float a, float b) =>
        (MathF.Max(a, b) + Flare) / (MathF.Min(a, b) + Flare);

    /// <summary>The relative luminance of an sRGB colour, in linear light.</summary>
    public static float Luminance(Color c) =>
        0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    // How far the weaker channels may fall behind the strongest: each is raised to this power of its share of it.
    // Three keeps the hue's family (a rose stays a rose and does not turn into pure red).
    private const float Richest = 3;

    // Darkest first in the weaker channels, by raising each one's share of the strongest to a power, up to
    // Richest; what is left to lose after that comes off every channel alike.
    private static Color Darken(Color c, float target)
    {
        var lin = new Vector3(Linear(c.R), Linear(c.G), Linear(c.B));
        var top = MathF.Max(lin.X, MathF.Max(lin.Y, lin.Z));
        if (top <= 1e-6f)
            return c;
        Vector3 Rich(float p) =>
            new(
                lin.X * MathF.Pow(lin.X / top, p),
                lin.Y * MathF.Pow(lin.Y / top, p),
                lin.Z * MathF.Pow(lin.Z / top, p)
            );
        float L(Vector3 v) => 0.2126f * v.X + 0.7152f * v.Y + 0.0722f * v.Z;
        var rich = Rich(Richest);
        if (L(rich) > target)
            rich *= target / MathF.Max(1e-6f, L(rich));
        else
        {
            float lo = 0,
                hi = Richest;
            for (var i = 0; i < 20; i++)
            {
                var mid = (lo + hi) / 2;
                if (L(Rich(mid)) > target)
                    lo = mid;
                else
                    hi = mid;
            }
            rich = Rich(hi);
        }
        return new Color(Srgb(rich.X), Srgb(rich.Y), Srgb(rich.Z), c.A);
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
