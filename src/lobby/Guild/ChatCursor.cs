namespace Brelvin.Lobby;

/// <summary>
/// The guild chat's cursor: a reply's messages are taken in order, and only one newer than the last taken is kept,
/// so overlapping polls and a post's echo never show a line twice.
/// </summary>
public sealed class ChatCursor
{
    /// <summary>Rows the chat keeps; older ones leave as newer ones come.</summary>
    public const int Keep = 60;

    /// <summary>The sentAt of the newest message taken, in Unix milliseconds; 0 before any.</summary>
    public long Last { get; private set; }

    public void Reset() => Last = 0;

    /// <summary>The messages of a reply that are new, in reply order; the cursor moves past them.</summary>
    public List<GuildMessageInfo> Take(GuildMessageInfo[]? messages)
    {
        var fresh = new List<GuildMessageInfo>();
        if (messages is null)
            return fresh;
        foreach (var m in messages)
        {
            if (m is null || m.sentAt <= Last)
                continue;
            Last = m.sentAt;
            fresh.Add(m);
        }
        return fresh;
    }
}
