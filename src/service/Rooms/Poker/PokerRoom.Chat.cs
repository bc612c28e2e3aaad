/*
 * Passes chat and emote messages to the shared chat helper and keeps in the room state only the
 * lines it accepts.
 */
using System.Globalization;
using Brelvin.Blackjack;
using Brelvin.Online.Schema;

namespace Brelvin.Service.Rooms.Poker;

// Chat for everyone in the room, emotes for the seated.
public sealed partial class PokerRoom
{
    private void Chat(RoomPlayer player, Payload payload)
    {
        if (chat.Line(Room, player, payload) is not var (text, sentAt))
            return;
        RoomChat.Keep(
            State.ChatMessages,
            new PokerChatMessageSchema
            {
                UserId = player.Id,
                DisplayName = player.Name,
                Text = text,
                SentAt = sentAt,
            }
        );
    }

    /// <summary>
    /// The seat index is null for a watcher, and for someone who cashed out mid-hand.
    /// </summary>
    private void Emote(RoomPlayer player, Payload payload) =>
        chat.Emote(Room, player, payload, SitterOf(player)?.Index);
}
