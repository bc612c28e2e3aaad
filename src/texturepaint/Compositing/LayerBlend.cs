using System.Numerics;
using Brelvin.Engine;

namespace Kavu.TexturePaint;

/// <summary>
/// The blend formulas of <see cref="TexturePaintBlendMode"/> and the associated-alpha compositing every layer goes
/// through. This is the one statement of them; the layer-composite kernels mirror it line for line.
/// </summary>
public static class LayerBlend
{
    /// <summary>Alpha at or below this counts as none when colour is divided by it.</summary>
    public const float AlphaEpsilon = 0.000001f;

    /// <summary>One component of <paramref name="over"/> blended onto <paramref name="under"/>.</summary>
    public static float Value(TexturePaintBlendMode mode, float under, float over) =>
        mode switch
        {
            TexturePaintBlendMode.Multiply => under * over,
            TexturePaintBlendMode.Add => under + over,
            TexturePaintBlendMode.Subtract => MathF.Max(under - over, 0),
            TexturePaintBlendMode.Screen => 1 - (1 - under) * (1 - over),
            TexturePaintBlendMode.Overlay => under < 0.5f
                ? 2 * under * over
                : 1 - 2 * (1 - under) * (1 - over),
            _ => over,
        };

    public static Vector3 Rgb(TexturePaintBlendMode mode, Vector3 under, Vector3 over) =>
        new(
            Value(mode, under.X, over.X),
            Value(mode, under.Y, over.Y),
            Value(mode, under.Z, over.Z)
        );

    /// <summary>The straight colour of an associated-alpha texel (black where it has no alpha).</summary>
    public static Vector3 Straight(Vector4 c) =>
        c.W > AlphaEpsilon ? new Vector3(c.X, c.Y, c.Z) / c.W : Vector3.Zero;

    /// <summary>
    /// A straight-alpha <paramref name="source"/> laid over an associated-alpha <paramref name="destination"/>,
    /// its alpha weighted by <paramref name="weight"/> (opacity times mask). Where the destination is opaque this
    /// is a plain mix towards the blended colour; where it is clear the source comes through alone, associated.
    /// </summary>
    public static Vector4 Over(
        Vector4 destination,
        Vector4 source,
        float weight,
        TexturePaintBlendMode mode
    )
    {
        var sa = Math.Clamp(source.W * weight, 0, 1);
        var ab = destination.W;
        var cb = Straight(destination);
        var src = new Vector3(source.X, source.Y, source.Z);
        var mixed = (1 - ab) * src + ab * Rgb(mode, cb, src);
        var rgb = (1 - sa) * new Vector3(destination.X, destination.Y, destination.Z) + sa * mixed;
        return new Vector4(rgb, sa + ab * (1 - sa));
    }

    /// <summary>
    /// A colour laid with coverage <paramref name="coverage"/> over a straight-alpha texel, the result straight too:
    /// over an opaque texel it is a plain mix, over a clear one the colour itself at that alpha, so a texel half
    /// covered by a full-strength colour shows it at half opacity. No coverage leaves the texel as it was.
    /// </summary>
    public static Vector4 OverStraight(Vector4 destination, Vector3 colour, float coverage)
    {
        var t = Math.Clamp(coverage, 0, 1);
        var alpha = t + (1 - t) * destination.W;
        if (t <= 0 || alpha <= AlphaEpsilon)
            return destination;
        var under = new Vector3(destination.X, destination.Y, destination.Z) * destination.W;
        return new Vector4((colour * t + under * (1 - t)) / alpha, alpha);
    }

    /// <summary>Rec. 709 luminance, which masks and grey channels read colour by.</summary>
    public static float Luminance(Vector3 c) =>
        Vector3.Dot(c, new Vector3(0.2126f, 0.7152f, 0.0722f));

    /// <summary>
    /// A channel's adjustments on a texel. A colour channel's linear values are encoded as sRGB first, so that
    /// contrast pivots on a mid-tone that looks mid-grey and brightness steps are even to the eye, and decoded after.
    /// </summary>
    public static Vector3 Adjust(Vector3 c, ChannelAdjustmentUniforms u)
    {
        if (u.Encoded)
            return Decode(Adjust(Encode(c), u with { Encoded = false }));
        return Adjust(c, u.Brightness, u.Contrast, u.Hue, u.Vibrance, u.Saturation, u.ColorBalance);

        static Vector3 Encode(Vector3 v) =>
            new(
                Color.ToSrgb(MathF.Max(v.X, 0)),
                Color.ToSrgb(MathF.Max(v.Y, 0)),
                Color.ToSrgb(MathF.Max(v.Z, 0))
            );

        static Vector3 Decode(Vector3 v) =>
            new(Color.ToLinear(v.X), Color.ToLinear(v.Y), Color.ToLinear(v.Z));
    }

    /// <summary>
    /// Brightness, contrast, a hue turn about the grey axis (degrees), vibrance, saturation and a colour balance, in
    /// that order; the result is never negative.
    /// </summary>
    public static Vector3 Adjust(
        Vector3 c,
        float brightness,
        float contrast,
        float hue,
        float vibrance,
        float saturation,
        Vector3 balance
    )
    {
        c += new Vector3(brightness);
        c = (c - new Vector3(0.5f)) * (1 + contrast) + new Vector3(0.5f);
        var angle = hue * (MathF.PI / 180);
        var cs = MathF.Cos(angle);
        var sn = MathF.Sin(angle);
        var axis = new Vector3(0.57735026f);
        c = c * cs + Vector3.Cross(axis, c) * sn + axis * Vector3.Dot(axis, c) * (1 - cs);
        var spread = MathF.Max(c.X, MathF.Max(c.Y, c.Z)) - MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        var l = Luminance(c);
        c = new Vector3(l) + (c - new Vector3(l)) * (1 + vibrance * (1 - Math.Clamp(spread, 0, 1)));
        l = Luminance(c);
        c = new Vector3(l) + (c - new Vector3(l)) * saturation;
        c += balance * 0.5f;
        return Vector3.Max(c, Vector3.Zero);
    }
}
