/*
 * Checks how RawRoomFrame.TryRead splits a raw frame into a message's type and payload, first on
 * fixed bytes and then on frames from a live room.
 */
using Brelvin.Online;

namespace Brelvin.Rooms.Tests;

public sealed class RawFrameTests : RoomTest
{
    [Theory]
    [InlineData(null)]
    [InlineData("0D")]
    [InlineData("0E80")]
    [InlineData("0D0580")]
    [InlineData("0DCB3FF000000000000080")]
    [InlineData("0DA5656D6F")]
    public void Frames_that_are_no_named_message_are_left_alone(string? hex) =>
        Assert.False(RawRoomFrame.TryRead(Bytes(hex), out _, out _));

    /// <summary>
    /// The last row is the second one cut off inside its payload: the type is still given, without
    /// a payload. A frame cut off inside its type, like the last row of the test above, is not read
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("0DA5656D6F7465", "emote", null)]
    [InlineData("0DA5656D6F746581A2696401C1C1", "emote", 1L)]
    [InlineData("0DD905656D6F746581A2696402", "emote", 2L)]
    [InlineData("0DC081A2696403", "", 3L)]
    [InlineData("0DA5656D6F746581A26964", "emote", null)]
    public void A_named_message_gives_its_type_and_its_payload_or_none(
        string hex,
        string type,
        long? id
    )
    {
        Assert.True(RawRoomFrame.TryRead(Bytes(hex), out var read, out var payload));
        Assert.Equal(type, read);
        // A missing payload and a missing id both end as null, and so would an id held as another
        // number type.
        Assert.Equal(id, (payload as Dictionary<string, object?>)?["id"] as long?);
    }

    [Fact]
    public void A_table_reads_the_rooms_messages_from_its_raw_frames()
    {
        var room = Joined(Client.JoinOrCreate<TestState>("test", As("a")));
        var counts = new List<object?>();
        room.RawFrame += frame =>
        {
            if (RawRoomFrame.TryRead(frame, out var type, out var payload) && type == "added")
                counts.Add((payload as Dictionary<string, object?>)?["count"]);
        };
        // Not awaited: Until steps the frames that bring the answer.
        _ = room.Send("add", new { amount = 3 });
        Until(() => counts.Count == 1, "the answer");
        Assert.Equal(3L, counts[0]);
    }

    private static byte[]? Bytes(string? hex) => hex is null ? null : Convert.FromHexString(hex);
}
