/*
 * Colours are float sRGB values that arithmetic, hex text, HSV and byte conversions all build or
 * read through the same four channels. Hex parsing packs the text into one integer and hands its
 * bytes to the byte factory, which the 8-bit struct also uses to widen itself. Nothing limits a
 * channel to 0..1 until the conversion to bytes, so bright tints survive the maths in between.
 * Values stay in sRGB unless a caller asks for linear light.
 */
using System.Globalization;
using System.Numerics;

namespace Brelvin.Engine;

/// <summary>An sRGB colour with float channels; channels may go above 1 (tints that brighten).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) =>
        new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha along with the colour; follow with WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator +(Color a, Color b) =>
        new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// Does not clamp t, so 1.5 goes past b; Mathx.Lerp clamps before calling this.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(
            a.R + (b.R - a.R) * t,
            a.G + (b.G - a.G) * t,
            a.B + (b.B - a.B) * t,
            a.A + (b.A - a.A) * t
        );

    public Vector4 ToVector() => new(R, G, B, A);

    public static Color FromVector(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>From 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA"; throws on anything else.</summary>
    public static Color Hex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (
            s.Length is not (6 or 8)
            || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)
        )
            throw new FormatException(
                $"'{hex}' is not a colour; write it as #RRGGBB or #RRGGBBAA."
            );
        // Six digits get an opaque alpha in the low byte, giving one layout for both forms: FF8000
        // becomes FF8000FF.
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>
    /// Depends on Hex reporting bad text as FormatException; another exception type would escape to
    /// the caller.
    /// </summary>
    public static bool TryHex(string hex, out Color color)
    {
        try
        {
            color = Hex(hex);
            return true;
        }
        catch (FormatException)
        {
            // All channels are zero, alpha too, as default skips the constructor's A = 1.
            color = default;
            return false;
        }
    }

    /// <summary>Hue, saturation and value, each 0..1.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        h = Mathx.Repeat(h, 1f) * 6f;
        // Repeat can round a tiny negative hue up to a full 1, making h 6; the remainder brings
        // that back to sector 0, red.
        var i = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var p = v * (1 - s);
        var q = v * (1 - s * f);
        var t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    public (float H, float S, float V) ToHsv()
    {
        var max = MathF.Max(R, MathF.Max(G, B));
        var min = MathF.Min(R, MathF.Min(G, B));
        var d = max - min;
        float h = 0;
        if (d > 0)
        {
            // Exact comparison works because max is a copy of one of the channels.
            if (max == R)
                h = (G - B) / d % 6f;
            else if (max == G)
                h = (B - R) / d + 2f;
            else
                h = (R - G) / d + 4f;
            h /= 6f;
            // Hues between magenta and red come out negative: (1, 0, 0.5) gives -0.5 / 6, which
            // wraps to about 0.917.
            if (h < 0)
                h += 1f;
        }
        // Black takes saturation 0 here to avoid dividing by zero.
        return (h, max <= 0 ? 0 : d / max, max);
    }

    /// <summary>This sRGB colour in linear light, alpha unchanged.</summary>
    public Color Linear => new(ToLinear(R), ToLinear(G), ToLinear(B), A);

    public static float ToLinear(float c) =>
        c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// Inverse of ToLinear. The straight segment also takes negative input, which Pow would turn
    /// into NaN.
    /// </summary>
    public static float ToSrgb(float c) =>
        c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;

    public Color32 To32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamps before the cast, so 1.2 becomes 306 and then 255 rather than wrapping.
    /// </summary>
    private static byte ToByte(float c) => (byte)Math.Clamp(MathF.Round(c * 255f), 0, 255);

    public override string ToString() =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})"
        );
}

/// <summary>A colour of four 8-bit channels, as a text's vertices carry it.</summary>
public record struct Color32(byte R, byte G, byte B, byte A)
{
    public readonly Color ToColor() => Color.FromBytes(R, G, B, A);

    public static implicit operator Color(Color32 c) => c.ToColor();
}
