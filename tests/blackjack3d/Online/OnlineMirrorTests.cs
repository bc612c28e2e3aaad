/*
 * Each test builds a whole room state with State and Seat and hands it to Table.Sync, or passes
 * one message to Table.OnRawFrame, then checks what the table made of it. A sync changes hands,
 * players and stage at once but only queues the movement of cards and chips, so frames must be
 * stepped with Step or Play before places on the felt are checked. Later states repeat the seats
 * that are to stay, because the table compares each new state with what it already shows. Objects
 * that should survive a sync are picked up before it and compared by reference afterwards.
 */
using System.Numerics;
using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Protocol;

namespace Brelvin.Blackjack3D.Tests.Online;

/// <summary>The online table fed the room's states and frames by hand, in orders the room seldom makes.</summary>
public sealed class OnlineMirrorTests : MirroredTableTest
{
    [Fact]
    public void A_hole_card_revealed_before_its_placeholder_landed_is_dealt_to_its_place()
    {
        // The dealer has one card and HoleRevealed is false, so the face-down second card is the
        // table's own placeholder and not a card from the state.
        var dealing = State("player_turns", "10S");
        Seat(dealing, 0, "u1", "Ana", "10H 9D");
        Table.Sync(dealing);
        Assert.NotNull(Table.HolePlaceholder);
        // Frames of no time: the deals queued by the first state have not moved when the reveal arrives.
        Step(3, 0);
        var revealed = State("dealer_turn", "10S 7C", revealed: true);
        Seat(revealed, 0, "u1", "Ana", "10H 9D");
        Table.Sync(revealed);
        // The placeholder has to give way within the sync itself, while its own deal is still
        // queued; otherwise the dealer would end up with three cards, or with a seven that never
        // shows.
        Assert.Null(Table.HolePlaceholder);
        Play(10);

        var hand = Table.DealerHand;
        Assert.Equal(2, hand.Cards.Count);
        var hole = hand.Cards[1];
        Assert.Equal(Blackjack.CardRank.Seven, hole.Data.Rank);
        Assert.True(hole.FaceUp);
        Assert.True(hole.Object.ActiveSelf);
        // Pose takes no player for the dealer's hand; 1 is the card's index and 2 the number of
        // cards the row is laid out for.
        var (place, _) = Table.Pose(null, hand, 1, 2);
        Assert.True(
            Vector3.Distance(place, hole.Transform.Position) < 0.002f,
            $"The hole card lies at {hole.Transform.Position}, not {place}."
        );
        Assert.Equal("17", Table.VisibleTotal(hand, true));
    }

    [Fact]
    public void A_seat_taken_over_by_someone_else_is_a_new_player_and_no_longer_the_local_one()
    {
        var mine = State("betting");
        Seat(mine, 2, "", "Ana");
        Table.Sync(mine);
        var ana = Table.Local;
        Assert.NotNull(ana);
        Assert.Equal(TableStage.Seated, Table.Stage);

        // The seat index stays 2 and only the user id changes, so the table has to tell players
        // apart by id and not by seat.
        var taken = State("betting");
        Seat(taken, 2, "x-42", "");
        Table.Sync(taken);
        Assert.Null(Table.Local);
        var stranger = Assert.Single(Table.Players);
        Assert.NotSame(ana, stranger);
        // With no display name the player is called after the seat, counted from one: index 2
        // gives 3.
        Assert.Equal("Jucător 3", stranger.Name);
        Assert.False(stranger.IsLocal);
        Assert.Equal(TableStage.SeatSelect, Table.Stage);
    }

    [Fact]
    public void Cards_reach_the_felt_one_deal_at_a_time_and_a_split_card_changes_hands()
    {
        var dealt = State("dealing", "9S");
        Seat(dealt, 1, "u1", "Ana", "8H 8D");
        Seat(dealt, 4, "u2", "Dan", "5C 6C");
        Table.Sync(dealt);
        // All four card objects exist as soon as the sync returns, but stay inactive until their
        // own deal starts.
        var cards = Table.Players.SelectMany(p => p.Hands[0].Cards).ToList();
        Assert.Equal(4, cards.Count);
        Assert.All(cards, c => Assert.False(c.Object.ActiveSelf));
        // The first deal starts on the next frame; the others wait their turn.
        Step(1, 0.05);
        Assert.Single(cards, c => c.Object.ActiveSelf);
        Play(10);
        Assert.All(cards, c => Assert.True(c.FaceUp));

        var split = State("player_turns", "9S");
        split.ActiveSeatIndex = 1;
        split.ActiveHandIndex = 0;
        // Two strings make two hands of one card each, where "8H 8D" above made one hand of two.
        var seat = Seat(split, 1, "u1", "Ana", "8H", "8D");
        Seat(split, 4, "u2", "Dan", "5C 6C");
        // The card has to be fetched before the sync, which takes it out of the first hand; the
        // same object must then head the second hand instead of being destroyed and dealt anew.
        var eight = Table.Players[0].Hands[0].Cards[1];
        Table.Sync(split);
        var ana = Table.Players[0];
        Assert.Equal(2, ana.Hands.Count);
        Assert.Same(eight, ana.Hands[1].Cards[0]);
        Assert.True(eight.IsAlive);
        Assert.Equal(20, Table.TimerRemaining);
        Assert.NotNull(seat);
    }

    /// <summary>
    /// The payout includes the stake, and only the part above 500 arrives as new chips: 1000 brings
    /// one chip for 500, 1250 brings four for 750, and a push brings none because 500 is just the
    /// stake coming back.
    /// </summary>
    [Theory]
    [InlineData("win", 1000, 1, "Bet", HandOutcome.Win)]
    [InlineData("push", 500, 0, "Bet", HandOutcome.Push)]
    [InlineData("lose", 0, 0, "Tray", HandOutcome.Lose)]
    [InlineData("blackjack_win", 1250, 4, "Bet", HandOutcome.Blackjack)]
    public void A_settled_hand_pays_beside_the_stake_or_gives_it_to_the_tray(
        string result,
        int payout,
        int paidChips,
        string goesTo,
        HandOutcome outcome
    )
    {
        // Seat is called without cards because the hands it builds have a fixed bet of 10; the
        // hand added here carries 500, which the table shows as a single chip.
        var betting = State("betting");
        Seat(betting, 3, "u1", "Ana").Hands.Add(new HandSchema { Bet = 500, Status = "playing" });
        Table.Sync(betting);
        var hand = Table.Players[0].Hands[0];
        var stake = Assert.Single(hand.Chips);
        Step(20, 0.05);

        // The dealer's two cards are new in this state, so their deals are queued first and the
        // chips have to wait for them.
        var settled = State("settlement", "10S 7C", revealed: true);
        Seat(settled, 3, "u1", "Ana")
            .Hands.Add(
                new HandSchema
                {
                    Bet = 500,
                    Status = "stand",
                    Result = result,
                    Payout = payout,
                }
            );
        Table.Sync(settled);
        Assert.Equal(outcome, hand.Outcome);
        // The hand lets go of its chips at once, yet the stake's object is still on the table: the
        // count below is that one plus the paid chips.
        Assert.Empty(hand.Chips);
        var chips = ChipsOnTable();
        Assert.Equal(1 + paidChips, chips.Count);
        Play(10);
        // The stake waits for the cards, then goes: to the tray at once, home to the seat after the paid chips land.
        Step(goesTo == "Tray" ? 20 : 44, 0.05);
        // "Bet" stands for the seat's own chip anchor, where a stake that is won or pushed
        // returns; a lost one ends at the dealer's tray.
        var layout = Table.layout!;
        var home =
            goesTo == "Tray" ? layout.trayAnchor!.Position : layout.seats[3].chipAnchor!.Position;
        Assert.True(
            Vector3.Distance(stake.Position, home) < 0.05f,
            $"The stake is at {stake.Position}, not {home}."
        );
        // One more second lets the chips that have arrived be removed, so none is left over for
        // the next round.
        Step(20, 0.05);
        Assert.Empty(ChipsOnTable());
    }

    /// <summary>
    /// Counts the live children of the one root named OnlineChips, whichever hand they belong to;
    /// Single throws if that root is missing or there are two.
    /// </summary>
    private List<Transform> ChipsOnTable() =>
        [
            .. Table
                .Object.Scene.Roots.Single(r => r.Name == "OnlineChips")
                .Transform.Children.Where(c => c.Object.IsAlive),
        ];

    [Fact]
    public void The_seated_views_turn_round_and_only_the_seat_and_top_views_are_kept()
    {
        // The view is a stored preference, so a value left by an earlier run would change where
        // the cycle starts.
        Prefs.Delete(OnlineBlackjackTable.ViewPref);
        // With no seat taken there is nothing to cycle, and the empty name says so.
        Assert.Equal("", Table.CycleView());
        var mine = State("betting");
        Seat(mine, 2, "", "Ana");
        Table.Sync(mine);
        Assert.Equal("Vedere de sus", Table.CycleView());
        Assert.Equal(1, Prefs.GetInt(OnlineBlackjackTable.ViewPref));
        Assert.Equal("Vedere salon", Table.CycleView());
        // The room view is shown but not stored: the preference still holds the 1 of the top view.
        Assert.Equal(1, Prefs.GetInt(OnlineBlackjackTable.ViewPref));
        Assert.Equal("Vedere salon", Table.ToastText);
        Assert.Equal("Vedere de la loc", Table.CycleView());
        // The fallback of -1 tells a stored 0, the seat view, from a missing key.
        Assert.Equal(0, Prefs.GetInt(OnlineBlackjackTable.ViewPref, -1));
    }

    /// <summary>
    /// An error's text may come bare or under "message", and known English texts are shown in
    /// Romanian. A kick without a reason counts as a login elsewhere, and a type that is no notice,
    /// such as chat, shows nothing.
    /// </summary>
    [Theory]
    [InlineData("error", "invalid bet", "Pariu invalid.", "")]
    [InlineData("error", "{message:not your turn}", "Nu e rândul tău.", "")]
    [InlineData(
        "error",
        "{message:Acțiunea nu este permisă acum.}",
        "Acțiunea nu este permisă acum.",
        ""
    )]
    [InlineData("kicked", "{reason:idle}", TableNotices.KickedIdle, TableNotices.KickedIdle)]
    [InlineData("kicked", "", TableNotices.KickedElsewhere, TableNotices.KickedElsewhere)]
    [InlineData("chat", "{text:salut}", "", "")]
    public void The_rooms_messages_show_as_notices(
        string type,
        string payload,
        string toast,
        string status
    )
    {
        Table.OnRawFrame(Frame(type, payload));
        Assert.Equal(toast, Table.ToastText);
        Assert.Equal(status, Table.Status);
        // Four seconds outlast a passing toast, so an error's text is gone by then, while a kick's
        // stays because it is also the table's status.
        Step(40, 0.1);
        Assert.Equal(status, Table.ToastText);
    }

    [Fact]
    public void An_emote_names_its_seat_and_a_numeric_type_is_ignored()
    {
        // The seat index is sent as a long and has to reach the listener as an int.
        var heard = new List<(int, string)>();
        Table.OnEmote += (seat, code) => heard.Add((seat, code));
        Table.OnRawFrame(
            RoomFrames.Message(
                "emote",
                new Dictionary<string, object?> { ["seatIndex"] = 3L, ["emote"] = "wave" }
            )
        );
        // This frame is written byte by byte because its type is a number, where
        // RoomFrames.Message is given a name. The table must pass over it without throwing or
        // raising OnEmote.
        Table.OnRawFrame([
            RoomFrames.MessageFrame,
            0x05,
            0xA4,
            (byte)'x',
            (byte)'x',
            (byte)'x',
            (byte)'x',
        ]);
        Assert.Equal([(3, "wave")], heard);
    }

    // "{key:value}" is a one-entry map, "" no payload, anything else a bare string.
    private static byte[] Frame(string type, string payload) =>
        payload.Length == 0 ? RoomFrames.Message(type, null, hasPayload: false)
        : payload[0] == '{'
            ? RoomFrames.Message(
                type,
                new Dictionary<string, object?>
                {
                    [payload[1..payload.IndexOf(':')]] = payload[(payload.IndexOf(':') + 1)..^1],
                }
            )
        : RoomFrames.Message(type, payload);
}
