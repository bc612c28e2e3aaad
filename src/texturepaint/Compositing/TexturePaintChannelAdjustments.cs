using System.Numerics;
using Brelvin.Engine;

namespace Kavu.TexturePaint;

/// <summary>
/// The image adjustments of one paint channel, applied to its composite after every layer. Its field names are the
/// keys under which the paint document stores it.
/// </summary>
public sealed class TexturePaintChannelAdjustments
{
    private const float Epsilon = 0.0001f;

    public float brightness;
    public float contrast;

    /// <summary>Degrees.</summary>
    public float hue;
    public float vibrance;
    public float saturation = 1;
    public Vector3 colorBalance;
    public KeyCurve? grayscaleAdjustmentCurve = DefaultGrayscaleAdjustmentCurve();

    /// <summary>Whether applying it would change nothing; the curve takes no part.</summary>
    public bool IsNeutral =>
        MathF.Abs(brightness) < Epsilon
        && MathF.Abs(contrast) < Epsilon
        && MathF.Abs(hue) < Epsilon
        && MathF.Abs(vibrance) < Epsilon
        && MathF.Abs(saturation - 1) < Epsilon
        && colorBalance.LengthSquared() < 0.00000001f;

    public static KeyCurve DefaultGrayscaleAdjustmentCurve() => KeyCurve.Linear(0, 0, 1, 1);

    public void Normalize()
    {
        brightness = Math.Clamp(brightness, -1, 1);
        contrast = Math.Clamp(contrast, -1, 1);
        hue = Math.Clamp(hue, -180, 180);
        vibrance = Math.Clamp(vibrance, -1, 1);
        saturation = Math.Clamp(saturation, 0, 2);
        colorBalance = Vector3.Clamp(colorBalance, -Vector3.One, Vector3.One);
        grayscaleAdjustmentCurve ??= DefaultGrayscaleAdjustmentCurve();
    }

    public void Reset()
    {
        brightness = 0;
        contrast = 0;
        hue = 0;
        vibrance = 0;
        saturation = 1;
        colorBalance = Vector3.Zero;
        grayscaleAdjustmentCurve = DefaultGrayscaleAdjustmentCurve();
    }

    public TexturePaintChannelAdjustments Clone() =>
        new()
        {
            brightness = brightness,
            contrast = contrast,
            hue = hue,
            vibrance = vibrance,
            saturation = saturation,
            colorBalance = colorBalance,
            grayscaleAdjustmentCurve = TexturePaintLayerEffectSettings.CopyCurve(
                grayscaleAdjustmentCurve
            ) ?? DefaultGrayscaleAdjustmentCurve(),
        };

    /// <summary>What the adjustments kernel is told of this record for a channel.</summary>
    public ChannelAdjustmentUniforms ToUniforms(TexturePaintChannel channel) =>
        new()
        {
            Grayscale = TexturePaintChannelUtility.IsGrayscale(channel),
            Encoded = TexturePaintChannelUtility.IsColor(channel),
            Brightness = brightness,
            Contrast = contrast,
            Hue = hue,
            Vibrance = vibrance,
            Saturation = saturation,
            ColorBalance = colorBalance,
        };
}
