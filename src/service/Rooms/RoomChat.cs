using Brelvin.Protocol;

namespace Brelvin.Service.Rooms;

/// <summary>
/// A table room's chat and emotes: who spoke or showed an emote last and when, so that each has a gap, the
/// trimming and clipping of a line, and the order of the messages. A room that answers a refusal sets its texts;
/// where a text is null the message is dropped without an answer.
/// </summary>
public sealed class RoomChat
{
    public const int Lines = 30;
    public const int Length = 200;

    /// <summary>The emotes a seated player may show.</summary>
    public static readonly string[] Emotes = ["wave", "laugh", "clap", "wow", "sad", "fire", "gg"];

    private readonly Dictionary<string, DateTimeOffset> lastChat = [];
    private readonly Dictionary<string, DateTimeOffset> lastEmote = [];
    private double lastSentAt;

    public TimeSpan ChatGap { get; init; } = TimeSpan.FromSeconds(1);
    public TimeSpan EmoteGap { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The answer to a message sent before its gap is over; null drops it.</summary>
    public string? TooFast { get; init; }

    /// <summary>The answer to an emote from someone who has no seat; null drops it.</summary>
    public string? NotSeated { get; init; }

    /// <summary>
    /// The line a "chat" message posts and the time it is stamped with, or null when there is nothing to post. The
    /// stamps only grow, so the lines keep the order they were said in.
    /// </summary>
    public (string Text, double SentAt)? Line(Room room, RoomPlayer player, Payload payload)
    {
        var text = payload.TextOrNull("text")?.Trim();
        if (string.IsNullOrEmpty(text) || TooSoon(room, lastChat, player, ChatGap))
            return null;
        if (text.Length > Length)
            text = text[..(char.IsHighSurrogate(text[Length - 1]) ? Length - 1 : Length)];
        lastSentAt = Math.Max(room.NowMs, lastSentAt + 1);
        return (text, lastSentAt);
    }

    /// <summary>Adds a line to a room's chat, dropping the oldest beyond the room's length.</summary>
    public static void Keep<T>(ArraySchema<T> messages, T message)
    {
        messages.Add(message);
        while (messages.Count > Lines)
            messages.RemoveAt(0);
    }

    /// <summary>Shows an "emote" message's emote to the room from the sender's seat, when it may be shown.</summary>
    public void Emote(Room room, RoomPlayer player, Payload payload, int? seat)
    {
        if (seat is not { } index)
        {
            if (NotSeated is not null)
                throw new RoomError(NotSeated);
            return;
        }
        var code = payload.TextOrNull("emote");
        if (Array.IndexOf(Emotes, code) < 0 || TooSoon(room, lastEmote, player, EmoteGap))
            return;
        room.SendAll(
            "emote",
            new Dictionary<string, object?> { ["seatIndex"] = index, ["emote"] = code }
        );
    }

    /// <summary>Forgets a player who has left.</summary>
    public void Forget(RoomPlayer player)
    {
        lastChat.Remove(player.Id);
        lastEmote.Remove(player.Id);
    }

    private bool TooSoon(
        Room room,
        Dictionary<string, DateTimeOffset> last,
        RoomPlayer player,
        TimeSpan gap
    )
    {
        var now = room.Time.GetUtcNow();
        if (last.TryGetValue(player.Id, out var at) && now - at < gap)
            return TooFast is null ? true : throw new RoomError(TooFast);
        last[player.Id] = now;
        return false;
    }
}
