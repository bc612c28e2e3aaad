/*
 * Plays the seats, chat and emotes of the online table against the in-process service, with a
 * second player on a plain room connection beside the scene. The stranger sits and writes first,
 * so the table must learn both from the state it enters with. After that lines and emotes cross in
 * both directions, and each check waits until the receiving side has heard.
 */
using Brelvin.Online.Schema;

namespace Brelvin.Blackjack3D.Tests.Online;

public sealed class OnlineSocialTests : OnlineTableTest
{
    [Fact]
    public void Two_players_see_each_others_seats_chat_and_emotes()
    {
        var me = SignUp();
        var (strangerId, access) = Stranger();
        var stranger = JoinAs(access);
        Await(stranger.Send("sit", new { seatIndex = 5 }));
        Await(stranger.Send("chat", new { text = "bună seara" }));
        Until(() => stranger.State!.ChatMessages.Count == 1, "the stranger's line");

        // The room is entered with its first state, so the history is already there when the stage leaves Connecting.
        var chatOnEntry = -1;
        // The handler is hooked before Open starts waiting, and -1 means no change in the Room
        // stage has come yet, so only the first one is recorded.
        Open(table =>
            table.OnChanged += () =>
            {
                if (chatOnEntry < 0 && table.Stage == TableStage.Room)
                    chatOnEntry = table.Chat.Count;
            }
        );
        Assert.Equal(1, chatOnEntry);
        var line = Table.Chat.Single();
        Assert.Equal(("bună seara", false, strangerId), (line.Text, line.Mine, line.UserId));
        var other = Assert.Single(Table.Players);
        Assert.Equal(5, other.SeatIndex);
        Assert.False(other.IsLocal);
        Assert.True(Table.IsSeatTaken(5));
        Assert.Equal(1, Table.SeatsTaken);

        SitAt(1);
        var emotes = new List<(int, string)>();
        Table.OnEmote += (seat, code) => emotes.Add((seat, code));
        RunFor(1.1);
        Await(stranger.Send("emote", new { emote = "wave" }));
        Until(() => emotes.Count == 1, "the emote");
        Assert.Equal((5, "wave"), emotes[0]);

        // The blank line must add nothing: the stranger's count goes from 1 to 2, and entry 1 is
        // the long line, trimmed of its spaces and cut from 250 to 200 characters.
        Table.SendChat("   ");
        Table.SendChat("  " + new string('a', 250) + "  ");
        Until(() => stranger.State!.ChatMessages.Count == 2, "the table's line");
        var sent = stranger.State!.ChatMessages[1];
        Assert.Equal(new string('a', 200), sent.Text);
        Assert.Equal(me.username, sent.DisplayName);
        Until(() => Table.Chat.Count == 2, "the table's own line");
        Assert.True(Table.Chat[1].Mine);
        Await(stranger.Leave());
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_emote_without_a_seat_is_not_sent_and_says_why()
    {
        SignUp();
        Open();
        // Open leaves the player in the room without a seat, and no frame passes before the toast
        // is read, so the table must answer at once.
        Table.SendEmote("wave");
        Assert.Equal(TableNotices.SitToEmote, Table.ToastText);
    }
}
