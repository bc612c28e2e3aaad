using Brelvin.Online;

namespace Brelvin.Protocol.Tests;

public sealed class MsgPackReaderTests
{
    [Theory]
    [InlineData("C0", null)]
    [InlineData("C2", false)]
    [InlineData("C3", true)]
    [InlineData("CCFF", 255L)]
    [InlineData("D0FF", -1L)]
    [InlineData("E0", -32L)]
    [InlineData("CD0100", 256L)]
    [InlineData("CE80000000", 2147483648L)]
    [InlineData("D1FF38", -200L)]
    [InlineData("D2FFFFFF38", -200L)]
    [InlineData("D3FFFFFFFFFFFFFF38", -200L)]
    [InlineData("CFFFFFFFFFFFFFFFFF", -1L)]
    [InlineData("CA3FC00000", 1.5)]
    [InlineData("CB400921FB54442D18", Math.PI)]
    [InlineData("40", 64L)]
    [InlineData("7F", 127L)]
    [InlineData("A3616263", "abc")]
    [InlineData("D903616263", "abc")]
    [InlineData("DA0003616263", "abc")]
    [InlineData("A2C328", "\uFFFD(")]
    public void Plain_values_read_as_their_kind(string hex, object? expected) =>
        Assert.Equal(expected, MsgPackReader.Read(Convert.FromHexString(hex)));

    [Theory]
    [InlineData("C1")]
    [InlineData("D905616263")]
    [InlineData("CB3FF0")]
    [InlineData("92C0")]
    [InlineData("DDFFFFFFFF")]
    [InlineData("DB80000000")]
    [InlineData("C780")]
    [InlineData("C70072")]
    [InlineData("D4724093A161")]
    [InlineData("")]
    public void Malformed_bytes_read_as_null(string hex) =>
        Assert.Null(MsgPackReader.Read(Convert.FromHexString(hex)));

    [Fact]
    public void The_unused_token_names_itself()
    {
        var reader = new MsgPackReader([0xC1], 0);
        Assert.Equal("msgpack token 0xc1", Assert.Throws<FormatException>(reader.Value).Message);
    }

    [Fact]
    public void A_value_is_read_at_its_offset_and_what_follows_is_ignored() =>
        Assert.Equal("ok", MsgPackReader.Read(Convert.FromHexString("0D0DA26F6BC1C1"), 2));

    [Fact]
    public void Map_keys_become_texts_and_a_repeated_key_keeps_the_last_value()
    {
        var map = Assert.IsType<Dictionary<string, object?>>(
            MsgPackReader.Read(
                Convert.FromHexString("85" + "05A178" + "C001" + "01A179" + "C3A16E" + "05A17A")
            )
        );
        Assert.Equal("z", map["5"]);
        Assert.Equal("y", map["1"]);
        Assert.Equal("n", map["True"]);
        Assert.Equal(1L, map[""]);
    }

    [Fact]
    public void A_fixext_of_another_type_becomes_its_data_bytes() =>
        Assert.Equal(new byte[] { 0xAB }, MsgPackReader.Read(Convert.FromHexString("D401AB")));

    [Fact]
    public void A_record_definition_reads_as_its_first_record_and_its_id_as_the_next()
    {
        // [define 0x40 as (a, b) with 1, 2; a record 0x40 of 3, 4]
        var list = Assert.IsType<List<object?>>(
            MsgPackReader.Read(Convert.FromHexString("92D47240" + "92A161A162" + "0102" + "400304"))
        );
        Assert.Equal(new Dictionary<string, object?> { ["a"] = 1L, ["b"] = 2L }, list[0]);
        Assert.Equal(new Dictionary<string, object?> { ["a"] = 3L, ["b"] = 4L }, list[1]);
    }

    [Fact]
    public void A_second_definition_of_an_id_replaces_the_first()
    {
        var list = Assert.IsType<List<object?>>(
            MsgPackReader.Read(
                Convert.FromHexString("93D4724091A16101" + "D4724091A16202" + "4003")
            )
        );
        Assert.Equal(new Dictionary<string, object?> { ["b"] = 3L }, list[2]);
    }

    [Fact]
    public void A_definition_whose_keys_are_no_array_makes_an_empty_record()
    {
        // The wide ext form counts the id byte and one byte more in its length.
        var list = Assert.IsType<List<object?>>(
            MsgPackReader.Read(Convert.FromHexString("93C7027240FF" + "C0" + "40" + "05"))
        );
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(list[0]));
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(list[1]));
        Assert.Equal(5L, list[2]);
    }

    [Fact]
    public void Definitions_do_not_outlive_their_payload()
    {
        var bytes = Convert.FromHexString("D4724091A16101" + "40");
        Assert.IsType<Dictionary<string, object?>>(MsgPackReader.Read(bytes));
        Assert.Equal(64L, MsgPackReader.Read(bytes, 7));
    }

    [Theory]
    [InlineData(MsgPackReader.MaxDepth, true)]
    [InlineData(MsgPackReader.MaxDepth + 1, false)]
    [InlineData(100_000, false)]
    public void Nesting_beyond_the_limit_fails_without_overflowing(int depth, bool reads)
    {
        var bytes = new byte[depth + 1];
        Array.Fill(bytes, (byte)0x91);
        bytes[depth] = 0xC0;
        Assert.Equal(reads, MsgPackReader.Read(bytes) is not null);
    }

    [Theory]
    [InlineData(MsgPackReader.MaxDepth, true)]
    [InlineData(100_000, false)]
    public void Records_that_hold_records_count_as_nesting(int depth, bool reads)
    {
        // A record of one key defined once, then each of its values another such record.
        var bytes = new byte[depth + 5];
        Convert.FromHexString("D4724091A0").CopyTo(bytes, 0);
        Array.Fill(bytes, (byte)0x40, 5, depth - 1);
        bytes[^1] = 0xC3;
        Assert.Equal(reads, MsgPackReader.Read(bytes) is not null);
    }

    [Fact]
    public void A_payload_nested_beyond_the_limit_is_refused_when_written()
    {
        object? value = null;
        for (var i = 0; i < MsgPackReader.MaxDepth + 2; i++)
            value = new List<object?> { value };
        Assert.Throws<InvalidOperationException>(() => RoomFrames.Message("deep", value));
    }
}
