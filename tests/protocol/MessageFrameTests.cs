using CsCheck;

namespace Brelvin.Protocol.Tests;

public sealed class MessageFrameTests
{
    // Plain values as the reader gives them back: whole numbers as long, others as double.
    private static readonly Gen<object?> Leaf = Gen.OneOf<object?>(
        Gen.Const(0).Select(_ => (object?)null),
        Gen.Bool.Select(b => (object?)b),
        Gen.Long.Select(n => (object?)n),
        Gen.Double.Where(d => double.IsFinite(d) && d != Math.Floor(d)).Select(d => (object?)d),
        Gen.String.Select(s => (object?)s)
    );

    private static readonly Gen<object?> Value = Gen.Recursive<object?>(
        (depth, inner) =>
            depth > 3
                ? Leaf
                : Gen.OneOf(
                    Leaf,
                    inner.List[0, 5].Select(l => (object?)l),
                    Gen.Dictionary(Gen.String, inner)[0, 5].Select(d => (object?)d)
                )
    );

    [Fact]
    public void Decoding_a_message_gives_back_its_type_and_payload() =>
        Gen.Select(Gen.String, Value)
            .Sample(
                (type, payload) =>
                {
                    var frame = RoomFrames.Message(type, payload);
                    Assert.Equal(RoomFrames.MessageFrame, frame[0]);
                    Assert.True(
                        RoomFrames.TryReadMessage(
                            frame,
                            out var readType,
                            out var read,
                            out var has
                        )
                    );
                    Assert.Equal(type, readType);
                    Assert.True(has);
                    Assert.Equal(payload, read, Plain.Instance);
                }
            );

    [Fact]
    public void A_message_without_payload_reads_as_having_none()
    {
        Assert.True(
            RoomFrames.TryReadMessage(
                RoomFrames.Message("stand-up", null, false),
                out var type,
                out _,
                out var has
            )
        );
        Assert.Equal("stand-up", type);
        Assert.False(has);
    }

    [Fact]
    public void A_payload_object_travels_as_a_map_of_its_field_names()
    {
        RoomFrames.TryReadMessage(
            RoomFrames.Message("bet", new { amount = 250, kind = "red" }),
            out _,
            out var payload,
            out _
        );
        var map = Assert.IsType<Dictionary<string, object?>>(payload);
        Assert.Equal(250L, map["amount"]);
        Assert.Equal("red", map["kind"]);
    }

    [Fact]
    public void The_type_is_a_string_with_big_endian_length()
    {
        var type = new string('t', 300);
        var frame = RoomFrames.Message(type, null, false);
        Assert.Equal([0x0D, 0xDA, 0x01, 0x2C], frame[..4]);
    }

    private sealed class Plain : IEqualityComparer<object?>
    {
        public static readonly Plain Instance = new();

        public new bool Equals(object? a, object? b) =>
            (a, b) switch
            {
                (List<object?> x, List<object?> y) => x.Count == y.Count
                    && x.Zip(y).All(p => Equals(p.First, p.Second)),
                (Dictionary<string, object?> x, Dictionary<string, object?> y) => x.Count == y.Count
                    && x.All(kv => y.TryGetValue(kv.Key, out var v) && Equals(kv.Value, v)),
                _ => object.Equals(a, b),
            };

        public int GetHashCode(object? obj) => 0;
    }
}
