/*
 * Writes raw channel values into the second texel of small textures through Data, then checks what
 * GetPixel decodes from them.
 */
namespace Brelvin.Engine.Tests;

/// <summary>Texels read from a texture's CPU copy in the formats finer than 8 bits.</summary>
public sealed class TextureReadingTests
{
    [Fact]
    public void Half_float_and_sixteen_bit_texels_read_back_as_the_values_written()
    {
        var half = new Texture(2, 1, TextureFormat.Rgba16F, srgb: false, name: "Half");
        var wide = new Texture(2, 1, TextureFormat.Rgba16, srgb: false, name: "Wide");
        var gray = new Texture(2, 1, TextureFormat.R16F, srgb: false, name: "Gray");
        float[] values = [0.25f, 0.5f, 2.5f, 1];
        for (var c = 0; c < 4; c++)
        {
            // Four channels of two bytes make a texel of 8 bytes, so channel c of the second texel
            // starts at 8 + 2c.
            BitConverter.TryWriteBytes(half.Data[(8 + c * 2)..], (Half)values[c]);
            // Sixteen-bit channels hold 0 to 1 only, so 2.5 is clamped. The cast truncates
            // 16383.75 to 16383, hence the tolerance below.
            BitConverter.TryWriteBytes(
                wide.Data[(8 + c * 2)..],
                (ushort)(Math.Min(values[c], 1) * 65535)
            );
        }
        BitConverter.TryWriteBytes(gray.Data[2..], (Half)0.75f);

        Assert.Equal(new Color(0.25f, 0.5f, 2.5f, 1), half.GetPixel(1, 0));
        Assert.Equal(new Color(0, 0, 0, 0), half.GetPixel(0, 0));
        var w = wide.GetPixel(1, 0);
        Assert.Equal(0.25f, w.R, 1e-4f);
        Assert.Equal(0.5f, w.G, 1e-4f);
        Assert.Equal((1f, 1f), (w.B, w.A));
        // The single channel is repeated as grey, with full alpha.
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 1), gray.GetPixel(1, 0));
    }
}
