namespace Brelvin.Avatars.Tests;

/// <summary>The mips' sRGB bytes come from a table of steps; it must give the byte the power gives, everywhere.</summary>
public sealed class MipEncodingTests
{
    [Fact]
    public void The_table_gives_the_powers_byte_round_every_step_and_across_the_range()
    {
        var wrong = new List<string>();
        void Check(float l)
        {
            if (AtlasMips.Srgb(l) != AtlasMips.EncodeSrgb(l) && wrong.Count < 10)
                wrong.Add($"{l:R}: {AtlasMips.Srgb(l)} for {AtlasMips.EncodeSrgb(l)}");
        }
        // Every byte's step lies where the power's rounding turns; the floats close by either side, as bits.
        for (var k = 0; k < 256; k++)
        {
            var at = BitConverter.SingleToInt32Bits(Color.ToLinear((k + 0.5f) / 255f));
            for (var d = -512; d <= 512; d++)
                Check(BitConverter.Int32BitsToSingle(at + d));
        }
        // The bins' edges, where a value scaled to find its bin may round into the next one.
        for (var b = 0; b <= 4096; b++)
        {
            var at = BitConverter.SingleToInt32Bits(b / 4096f);
            for (var d = -4; d <= 4; d++)
                Check(BitConverter.Int32BitsToSingle(Math.Max(0, at + d)));
        }
        for (var i = 0; i <= 1 << 20; i++)
            Check(i / (float)(1 << 20));
        foreach (var l in new[] { -1f, -0f, 1f, 1.0001f, 2f, float.Epsilon })
            Check(l);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
