using Brelvin.Online.Schema;

namespace Brelvin.Rooms.Tests;

public sealed class BlackjackFlowTests : BlackjackTest
{
    private readonly List<string> broken = [];
    private readonly List<(DateTimeOffset At, int Cards)> dealt = [];
    private readonly List<string> hands = [];
    private string hidden = "";

    // What every client may rely on in every state it receives.
    protected override void Observe(Player player, BlackjackTableState state)
    {
        lock (broken)
        {
            var phase = state.Phase;
            var cards = state.Dealer.Cards.Select(Text).ToList();
            if (!state.Dealer.HoleRevealed && (cards.Count > 1 || cards.Contains(hidden)))
                broken.Add(
                    $"{phase}: the dealer shows {string.Join(' ', cards)} before the reveal"
                );
            if (
                phase != "player_turns"
                && (state.ActiveSeatIndex != -1 || state.ActiveHandIndex != -1)
            )
                broken.Add($"{phase}: a turn is active");
            if (state.PhaseEndsAt != 0)
                broken.Add($"{phase}: phaseEndsAt is set");
            foreach (var seat in state.Seats.Values)
            {
                if (seat.BalanceChips != 0)
                    broken.Add($"{phase}: a balance is shown");
                foreach (var hand in seat.Hands)
                {
                    if (phase != "settlement" && !string.IsNullOrEmpty(hand.Result))
                        broken.Add($"{phase}: a result before the settlement");
                }
            }
            if (player == Players[0])
            {
                var total =
                    state.Seats.Values.Sum(s => s.Hands.Sum(h => h.Cards.Count)) + cards.Count;
                if (dealt.Count == 0 || dealt[^1].Cards != total)
                    dealt.Add((HostTime.GetUtcNow(), total));
                if (SeatOf(player) is { } mine)
                {
                    var shown = string.Join(
                        '|',
                        mine.Hands.Select(h =>
                            string.Join(' ', h.Cards.Select(Text)) + (h.Doubled ? $" x{h.Bet}" : "")
                        )
                    );
                    if (hands.Count == 0 || hands[^1] != shown)
                        hands.Add(shown);
                }
            }
        }
    }

    [Fact]
    public void Phases_keep_their_durations_and_the_hole_card_reaches_nobody_before_the_reveal()
    {
        var player = Join();
        hidden = "8C";
        Shoes.Stack([.. "10S 6H 9D 8C 10H 9H 10D 7C".Split(' ').Select(Card)]);
        Sit(player, 2);
        Bet(player, 100);
        var opened = player.Phases[0].At;
        RunUntil(() => player.State.Phase == "player_turns", "the turns");
        var late = Join();
        RunUntil(() => player.State.Phase == "betting", "the second round");
        Bet(player, 100);
        RunUntil(() => player.State.Phase == "settlement", "the second settlement");
        RunUntil(() => player.State.Phase == "betting", "the third round");
        RunUntil(() => player.Phases.Count(p => p.Phase == "waiting") == 1, "an empty round");
        SyncAll();

        var at = player.Phases.Select(p => (p.Phase, (p.At - opened).TotalSeconds)).ToList();
        Assert.Equal(
            [
                ("betting", 0),
                // closed a second after the last bet, but not within 3 s of opening
                ("dealing", 3),
                // two cards and the up card 0.6 s apart, then 1.2 s
                ("player_turns", 5.4),
                // the turn runs out after 20 s and moves on 0.6 s later
                ("dealer_turn", 26),
                // 1 s before the dealer would draw, then 0.8 s
                ("settlement", 27.8),
                ("betting", 33.8),
                // 3 s and one for the last round's hand
                ("dealing", 37.8),
                ("player_turns", 40.2),
                ("dealer_turn", 60.8),
                ("settlement", 62.6),
                ("betting", 68.6),
                // nobody bet for 15 s: a state of its own, then betting again
                ("waiting", 83.6),
                ("betting", 83.6),
            ],
            at.Select(p => (p.Phase, Math.Round(p.Item2, 1)))
        );
        Assert.Equal(
            [0, 0.6, 1.2, 34.8, 35.4, 36],
            dealt
                .Where(d => d.Cards is >= 1 and <= 3)
                .Select(d => Math.Round((d.At - opened).TotalSeconds - 3, 1))
        );
        // The player who came in during the turns was given the table without the hole card too.
        Assert.Contains(late.Phases, p => p.Phase == "player_turns");
        Assert.Empty(broken);
    }

    [Fact]
    public void A_split_shows_two_one_card_hands_at_once_and_a_double_its_stake_with_its_card()
    {
        var player = Join();
        Shoes.Stack([.. "8S 8H 10D 7C 10H 3C 9D".Split(' ').Select(Card)]);
        Sit(player, 0);
        Bet(player, 100);
        Act(player, "split");
        Act(player, "stand");
        Act(player, "double");
        RunUntil(() => player.State.Phase == "settlement", "the settlement");

        Assert.Equal(
            ["", "8S", "8S 8H", "8S|8H", "8S 10H|8H", "8S 10H|8H 3C", "8S 10H|8H 3C 9D x200"],
            hands
        );
        Assert.Empty(broken);
    }

    [Fact]
    public void Chat_is_open_to_everyone_in_the_room_and_emotes_need_a_seat()
    {
        var seated = Join();
        var watcher = Join();
        Sit(seated, 4);

        Say(watcher, "chat", new { text = "  bună seara  " });
        Say(seated, "chat", new { text = "a doua în aceeași secundă" });
        Say(watcher, "chat", new { text = "prea repede" });
        Say(seated, "chat", new { text = "   " });
        RunFor(1);
        Say(seated, "chat", new { text = new string('x', 250) });
        Say(seated, "emote", new { emote = "wave" });
        Say(seated, "emote", new { emote = "clap" });
        Say(watcher, "emote", new { emote = "wave" });
        RunFor(1);
        Say(seated, "emote", new { emote = "dance" });
        Say(seated, "emote", new { emote = "gg" });
        SyncAll();

        var lines = watcher.State.ChatMessages;
        Assert.Equal(
            ["bună seara", "a doua în aceeași secundă", new string('x', 200)],
            lines.Select(l => l.Text)
        );
        Assert.Equal([watcher.Id, seated.Id, seated.Id], lines.Select(l => l.UserId));
        Assert.Equal(watcher.Account.Name, lines[0].DisplayName);
        Assert.True(lines[0].SentAt < lines[1].SentAt && lines[1].SentAt < lines[2].SentAt);
        Assert.Equal([(4L, "wave"), (4L, "gg")], seated.Emotes);
        Assert.Equal([(4L, "wave"), (4L, "gg")], watcher.Emotes);
        Assert.Empty(Refusals);

        for (var i = 0; i < 32; i++)
        {
            Say(watcher, "chat", new { text = $"rândul {i}" });
            RunFor(1);
        }
        Assert.Equal(30, watcher.State.ChatMessages.Count);
        Assert.Equal("rândul 31", watcher.State.ChatMessages[^1].Text);
    }
}
