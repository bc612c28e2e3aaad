/*
 * Tests how the poker table mirrors the room: Table.Sync takes whole states and Table.RawMessage
 * takes encoded frames, both fed by hand after a real sign-up and join. The tests follow the hole
 * cards from hand to hand, the choice of the player's seat, the status text and the busy window
 * that opens when an action is sent. Where a made-up action would draw a refusal from the real
 * room, the table is first unhooked from the room's raw frames, so that only the test's input can
 * end the wait.
 */
using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Protocol;

namespace Brelvin.Poker.Tests.Client;

/// <summary>The mirror fed states and frames of the test's making, on a table signed in and joined for real.</summary>
public sealed class PokerMirrorTests : PokerTableTest
{
    /// <summary>
    /// Calls with equal arguments give separate objects with equal values, with 20 to call and
    /// stacks of 500, which the busy window tests rely on. An active seat of -1 means nobody's
    /// turn.
    /// </summary>
    private PokerTableState Made(
        string street,
        int active = -1,
        params (int Seat, string User)[] seats
    )
    {
        var state = new PokerTableState
        {
            Street = street,
            ActiveSeatIndex = active,
            CurrentBetToCall = 20,
        };
        foreach (var (seat, user) in seats)
            state.Seats[seat.ToString(System.Globalization.CultureInfo.InvariantCulture)] =
                new PokerSeatSchema { UserId = user, Stack = 500 };
        return state;
    }

    /// <summary>
    /// The cards are plain objects so that a test can mix in entries that are not valid cards.
    /// </summary>
    private static byte[] HoleCards(params object?[] cards) =>
        RoomFrames.Message(
            "your-hole-cards",
            new Dictionary<string, object?> { ["cards"] = cards.ToList() }
        );

    private static Dictionary<string, object?> Card(string rank, string suit) =>
        new() { ["rank"] = rank, ["suit"] = suit };

    private string Cards() => string.Join(" ", Table.PrivateCards.Select(c => c.Rank + c.Suit));

    [Fact]
    public void Cards_that_arrive_in_the_hand_over_survive_the_next_deal_and_older_ones_do_not()
    {
        SignUp();
        Open();
        var me = Table.UserId;
        var fresh = 0;
        Table.NewPrivateCards += () => fresh++;
        Table.Sync(Made("river", 1, (1, me)));
        Table.RawMessage(
            HoleCards(
                Card("A", "s"),
                "not a card",
                Card("K", "h"),
                new Dictionary<string, object?> { ["rank"] = "Q" }
            )
        );
        // The bare string and the entry without a suit are skipped; the good cards around them are
        // kept in order.
        Assert.Equal("As Kh", Cards());
        Table.Sync(Made("handover", -1, (1, me)));
        Table.Sync(Made("preflop", -1, (1, me)));
        // These cards came on the river, before the hand over, so they belong to the finished hand
        // and the new preflop drops them.
        Assert.Equal("", Cards());
        Table.Sync(Made("handover", -1, (1, me)));
        Table.RawMessage(HoleCards(Card("2", "c"), Card("7", "d")));
        Table.Sync(Made("preflop", -1, (1, me)));
        // A second preflop state is not a new deal, so it must not drop the cards either.
        Table.Sync(Made("preflop", 1, (1, me)));
        Assert.Equal("2c 7d", Cards());
        // An empty list empties the cards and still says so; a state without the player's seat drops them.
        Table.RawMessage(HoleCards());
        // Three card messages have arrived, the empty one included, so the event was raised three
        // times.
        Assert.Equal((3, ""), (fresh, Cards()));
        Table.RawMessage(HoleCards(Card("9", "s"), Card("9", "h")));
        Table.Sync(Made("flop", 1, (2, "someone-else")));
        Assert.Equal(("", -1), (Cards(), Table.MySeat));
    }

    [Fact]
    public void The_last_seat_with_the_players_id_is_the_players_and_the_status_follows_the_turn()
    {
        SignUp();
        Open();
        var me = Table.UserId;
        // Seats 1 and 4 both carry the player's id and 4 is listed later, so 4 wins. With seat 1
        // active it is therefore not the player's turn, despite the same id.
        Table.Sync(Made("flop", 1, (1, me), (4, me), (0, "x")));
        Assert.Equal((4, PokerTableTexts.InHand), (Table.MySeat, Table.Status));
        Table.Sync(Made("flop", 4, (1, me), (4, me), (0, "x")));
        Assert.Equal(PokerTableTexts.YourTurn, Table.Status);
        // The waiting street outweighs the active seat: seat 4 is the player's and active, yet the
        // status is not the player's turn.
        Table.Sync(Made("waiting", 4, (4, me)));
        Assert.Equal(PokerTableTexts.WaitingForPlayers, Table.Status);
        Table.Sync(Made("waiting", -1, (0, "x")));
        Assert.Equal(PokerTableTexts.Watching, Table.Status);
    }

    [Fact]
    public void The_busy_window_lasts_until_a_state_that_differs_in_what_an_answer_changes()
    {
        SignUp();
        Open();
        var me = Table.UserId;
        // The room refuses these made-up actions, and its answer would end the wait; the frames stop reaching the
        // table here, so only the states below can.
        Table.CurrentRoom!.RawFrame -= Table.RawMessage;
        var state = Made("flop", 3, (3, me), (0, "x"));
        Table.Sync(state);
        Assert.True(Table.MyTurn);
        Table.Act("fold", 0);
        Assert.True(Table.Busy);
        // The same street, turn, amount, seat, stack, street bet and seat count: still waiting.
        var same = Made("flop", 3, (3, me), (0, "x"));
        // The pot is not among the compared values, so a new total alone does not count as the
        // answer.
        same.PotTotal = 999;
        Table.Sync(same);
        Assert.True(Table.Busy);
        // The wait also ends by time. After 49 steps, 4.9 seconds, it still holds; two more reach
        // 5.1 and it is over.
        Step(49, 0.1);
        Assert.True(Table.Busy);
        Step(2, 0.1);
        Assert.False(Table.Busy);
        // Each entry changes one compared value, so each is shown to end the wait by itself.
        // Removing seat 0 changes only the seat count.
        foreach (
            var change in (Action<PokerTableState>[])
                [
                    s => s.Street = "turn",
                    s => s.ActiveSeatIndex = 0,
                    s => s.CurrentBetToCall = 40,
                    s => s.Seats["3"].Stack = 480,
                    s => s.Seats["3"].CurrentStreetBet = 20,
                    s => s.Seats.Remove("0"),
                ]
        )
        {
            // Every round starts again from the same base state, so the change of the round before
            // cannot be what ends this wait.
            Table.Sync(Made("flop", 3, (3, me), (0, "x")));
            Table.Act("fold", 0);
            Assert.True(Table.Busy);
            var next = Made("flop", 3, (3, me), (0, "x"));
            change(next);
            Table.Sync(next);
            Assert.False(Table.Busy);
        }
    }

    [Fact]
    public void Frames_that_are_not_messages_change_nothing_and_errors_end_the_wait_with_their_text()
    {
        SignUp();
        Open();
        var me = Table.UserId;
        Table.Sync(Made("turn", 3, (3, me)));
        var changes = 0;
        Table.Changed += () => changes++;
        // An empty frame and one holding only its type byte have no message to read and must be
        // ignored without throwing.
        Table.RawMessage([]);
        Table.RawMessage([RoomFrames.MessageFrame]);
        var other = RoomFrames.Message(
            "emote",
            new Dictionary<string, object?> { ["seatIndex"] = 1, ["emote"] = "gg" }
        );
        // The first byte is the frame type, so this is a readable emote under another type and
        // must be passed over.
        other[0] = (byte)(RoomFrames.MessageFrame + 1);
        Table.RawMessage(other);
        Assert.Equal(0, changes);
        var emotes = new List<(int, string)>();
        Table.EmoteReceived += (seat, code) => emotes.Add((seat, code));
        // The seat number is given as a long this time and must still reach the handler as an int.
        Table.RawMessage(
            RoomFrames.Message(
                "emote",
                new Dictionary<string, object?> { ["seatIndex"] = 5L, ["emote"] = "gg" }
            )
        );
        Assert.Equal([(5, "gg")], emotes);
        // The state has 20 to call and the player has bet nothing, so a check is refused and no
        // wait begins.
        Table.Act("check", 0);
        Assert.False(Table.Busy);
        Table.Act("fold", 0);
        Assert.True(Table.Busy);
        Table.RawMessage(
            RoomFrames.Message(
                "error",
                new Dictionary<string, object?> { ["message"] = "raise must be at least 60" }
            )
        );
        Assert.False(Table.Busy);
        // The room's English error is shown to the player as a Romanian text.
        Assert.Equal("Mărirea este prea mică. Verifică suma totală.", Table.ToastText);
    }

    [Fact]
    public void The_back_button_while_a_request_waits_only_says_to_wait()
    {
        SignUp();
        Open();
        // With the frames unhooked, the room's refusal of this made-up fold cannot end the wait
        // before the back button is tried.
        Table.CurrentRoom!.RawFrame -= Table.RawMessage;
        Table.Sync(Made("flop", 3, (3, Table.UserId), (0, "x")));
        Table.Act("fold", 0);
        var leaving = Table.LeaveTable();
        // The task is complete without a frame passing, so the request to leave was turned down on
        // the spot.
        Assert.True(leaving.IsCompleted);
        Assert.Equal(PokerTableTexts.WaitToLeave, Table.ToastText);
        Assert.True(Table.Connected);
        // One second passes, well within the 5 second wait, to give a mistaken scene change time
        // to show.
        Step(10, 0.1);
        Assert.NotEqual(OnlinePokerTable.LobbySceneName, Scenes.Active.Name);
        Assert.Equal(3, Table.MySeat);
    }
}
