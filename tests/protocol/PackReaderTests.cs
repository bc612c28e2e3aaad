namespace Brelvin.Protocol.Tests;

public sealed class PackReaderTests
{
    [Theory]
    [InlineData("C0", null)]
    [InlineData("C2", false)]
    [InlineData("C3", true)]
    [InlineData("CCFF", 255L)]
    [InlineData("D0FF", -1L)]
    [InlineData("E0", -32L)]
    [InlineData("CD0100", 256L)]
    [InlineData("CFFFFFFFFFFFFFFFFF", -1L)]
    [InlineData("CA3FC00000", 1.5)]
    [InlineData("40", 64L)]
    [InlineData("A3616263", "abc")]
    [InlineData("D903616263", "abc")]
    public void Plain_values_read_as_their_kind(string hex, object? expected) =>
        Assert.Equal(expected, PackReader.Read(Convert.FromHexString(hex)));

    [Theory]
    [InlineData("C1")]
    [InlineData("D905616263")]
    [InlineData("CB3FF0")]
    [InlineData("92C0")]
    [InlineData("DDFFFFFFFF")]
    [InlineData("")]
    public void Malformed_bytes_read_as_null(string hex) =>
        Assert.Null(PackReader.Read(Convert.FromHexString(hex)));

    [Fact]
    public void A_map_key_that_is_a_number_becomes_its_text()
    {
        var map = Assert.IsType<Dictionary<string, object?>>(
            PackReader.Read(Convert.FromHexString("8105A178"))
        );
        Assert.Equal("x", map["5"]);
    }

    [Fact]
    public void A_fixext_becomes_its_data_bytes() =>
        Assert.Equal(new byte[] { 0xAB }, PackReader.Read(Convert.FromHexString("D401AB")));

    [Theory]
    [InlineData(PackReader.MaxDepth, true)]
    [InlineData(PackReader.MaxDepth + 1, false)]
    [InlineData(100_000, false)]
    public void Nesting_beyond_the_limit_fails_without_overflowing(int depth, bool reads)
    {
        var bytes = new byte[depth + 1];
        Array.Fill(bytes, (byte)0x91);
        bytes[depth] = 0xC0;
        Assert.Equal(reads, PackReader.TryRead(bytes, 0, out _, out _));
    }

    [Fact]
    public void A_payload_nested_beyond_the_limit_is_refused_when_written()
    {
        object? value = null;
        for (var i = 0; i < PackReader.MaxDepth + 2; i++)
            value = new List<object?> { value };
        Assert.Throws<InvalidOperationException>(() => RoomFrames.Message("deep", value));
    }
}
