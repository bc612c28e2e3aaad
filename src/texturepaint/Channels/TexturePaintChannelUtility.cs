namespace Kavu.TexturePaint;

/// <summary>
/// The classes of the paint channels (colour, vector, grayscale, auxiliary), their display names, and colours
/// forced into the form a grayscale channel can hold.
/// </summary>
public static class TexturePaintChannelUtility
{
    // One bit a channel number: Albedo, Emission and SkinColorMask hold colour; every other channel but Normal
    // and Custom is grayscale.
    private const int ColorMask = 0xA1;
    private const int GrayscaleMask = 0x71C;

    /// <summary>The name shown for a channel; a number outside the channels gives its digits.</summary>
    public static string DisplayName(TexturePaintChannel channel) =>
        channel switch
        {
            TexturePaintChannel.Albedo => "Albedo",
            TexturePaintChannel.Normal => "Normal",
            TexturePaintChannel.Metallic => "Metallic",
            TexturePaintChannel.Roughness => "Roughness",
            TexturePaintChannel.AmbientOcclusion => "Ambient Occlusion",
            TexturePaintChannel.Emission => "Emission",
            TexturePaintChannel.Custom => "Custom",
            TexturePaintChannel.SkinColorMask => "Skin Color Mask",
            TexturePaintChannel.Thickness => "Thickness",
            TexturePaintChannel.DetailMask => "Detail Mask",
            TexturePaintChannel.NormalControl => "Normal Control",
            _ => ((int)channel).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };

    public static bool IsColor(TexturePaintChannel channel) =>
        (uint)channel <= 7 && (ColorMask >> (int)channel & 1) != 0;

    public static bool IsVector(TexturePaintChannel channel) =>
        IsColor(channel) || channel is TexturePaintChannel.Normal or TexturePaintChannel.Custom;

    public static bool IsGrayscale(TexturePaintChannel channel) =>
        (uint)channel <= 10 && (GrayscaleMask >> (int)channel & 1) != 0;

    public static bool IsAuxiliary(TexturePaintChannel channel) =>
        channel == TexturePaintChannel.NormalControl;

    /// <summary>A gray of the colour's luminance, alpha kept, for a grayscale channel; any other colour as it is.</summary>
    public static Color ConstrainColor(TexturePaintChannel channel, Color color)
    {
        if (!IsGrayscale(channel))
            return color;
        var l = Luminance(color);
        return l < 0 ? new Color(0, 0, 0, color.A)
            : l > 1 ? new Color(1, 1, 1, color.A)
            : new Color(l, l, l, color.A);
    }

    /// <summary>The colour's Rec. 709 luminance held to 0..1.</summary>
    public static float ScalarValue(Color color)
    {
        var l = Luminance(color);
        return l < 0 ? 0
            : l > 1 ? 1
            : l;
    }

    private static float Luminance(Color c) => (0.2126f * c.R + 0.7152f * c.G) + 0.0722f * c.B;
}
