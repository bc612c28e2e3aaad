using System.Text;
using Brelvin.Online.Schema;

namespace Brelvin.Rooms.Tests;

/// <summary>The real room's pots, button and turns, and its chips and secrets through a long run of play.</summary>
public sealed class PokerPotTests : PokerTest
{
    private readonly List<string> turns = [];

    // What the long run went through, so that it shows it met every case it is about.
    private readonly HashSet<string> seen = [];

    protected override void Observe(Player player, PokerTableState state)
    {
        if (player != Players[0] || state.ActiveSeatIndex < 0)
            return;
        var turn = $"{state.Street} {state.ActiveSeatIndex}";
        lock (turns)
            if (turns.Count == 0 || turns[^1] != turn)
                turns.Add(turn);
    }

    [Fact]
    public void A_tied_pot_splits_its_odd_chip_to_the_first_winner_after_the_button_and_the_button_moves_on()
    {
        var (a, b, c) = (Join(), Join(), Join());
        var before = new[] { a, b, c }.Sum(p => Chips(p.Account));
        // Dealt from the small blind (seat 2): b, c, a twice. a and b hold the same ace and king; c has nothing.
        Decks.Next("Ad 7h Ac Kc 2s Kd Qs Js 4h 8d 3c");
        Sit(a, 0, 401);
        Sit(b, 2, 1000);
        Sit(c, 4, 1000);
        RunUntil(() => MyTurn(a), "the first turn");
        Assert.Equal(
            (0f, 2f, 4f),
            (a.State.DealerSeatIndex, a.State.SmallBlindSeatIndex, a.State.BigBlindSeatIndex)
        );
        // Out of turn, a raise moves nothing.
        Say(c, "action", new { type = "raise", amount = 500 });
        Assert.Equal(["not this seat's turn"], c.Errors);
        Assert.Equal(
            (401.0, 990.0, 980.0, 30.0),
            (
                a.State.Seats["0"].Stack,
                a.State.Seats["2"].Stack,
                a.State.Seats["4"].Stack,
                a.State.PotTotal
            )
        );
        Act(a, "raise", 401);
        Act(b, "call");
        Act(c, "call");
        foreach (var street in new[] { "flop", "turn", "river" })
        {
            RunUntil(() => a.State.Street == street, "the " + street);
            // After the flop the small blind speaks first; the all-in button is passed over.
            Act(b, "check");
            Act(c, "check");
        }
        RunUntil(() => a.State.Street == "showdown", "the showdown");
        Assert.Equal(
            [
                "preflop 0",
                "preflop 2",
                "preflop 4",
                "flop 2",
                "flop 4",
                "turn 2",
                "turn 4",
                "river 2",
                "river 4",
            ],
            turns
        );
        // 1,203 chips between two equal hands: the odd one goes to seat 2, the first winner after the button.
        Assert.Equal(
            [(0f, 601.0), (2f, 602.0)],
            a.State.LastResult.Select(r => (r.SeatIndex, r.AmountWon))
        );
        Assert.Equal(
            (601.0, 1201.0, 599.0),
            (a.State.Seats["0"].Stack, a.State.Seats["2"].Stack, a.State.Seats["4"].Stack)
        );
        Assert.Equal(before - 401 - 2000, new[] { a, b, c }.Sum(p => Chips(p.Account)));
        Assert.Equal(2401, HeldBySeat().Values.Sum());

        RunUntil(() => a.State.Street == "preflop", "the next hand");
        Assert.Equal(
            (2f, 4f, 0f),
            (a.State.DealerSeatIndex, a.State.SmallBlindSeatIndex, a.State.BigBlindSeatIndex)
        );
        Assert.Equal(
            (1201.0, 589.0, 581.0),
            (b.State.Seats["2"].Stack, b.State.Seats["4"].Stack, b.State.Seats["0"].Stack)
        );
        RunUntil(() => MyTurn(b), "the button's turn");
        Assert.Equal("preflop 2", turns[^1]);
    }

    private static readonly string[] Suits = ["s", "h", "d", "c"];

    // Each hand deals a pair to each seat, of ranks that nothing else in the hand shows, so that any of its bytes
    // in another client's frames gives the pair away.
    private static readonly string[] Pairs = ["K", "Q", "J", "T", "9", "8"];

    [Fact]
    public void Chips_are_conserved_and_no_hand_leaks_through_folds_all_ins_cuts_and_returns()
    {
        var random = new Random(11);
        var players = new[] { Join(), Join(), Join() };
        var total = players.Sum(p => Chips(p.Account));
        var heard = players.ToDictionary(p => p, p => new Overheard(p));
        foreach (var player in players)
            heard[player].Hook();
        var order = StackHand(3, random);
        int[] places = [0, 2, 4];
        for (var i = 0; i < players.Length; i++)
            Sit(players[i], places[i], 1000 + 500 * i);

        var played = 0;
        for (; played < 8; played++)
        {
            var state = players[0].State;
            RunUntil(
                () =>
                    state.Street == "preflop"
                    || state.Street == "waiting" && state.Seats.Values.Count(s => s.Stack > 0) < 2,
                "the deal"
            );
            if (state.Street == "waiting")
                break;
            var ranks = SeatRanks(players[0].State, order);
            Play(players, heard, random);
            SyncAll();
            foreach (var player in players)
                heard[player].CheckSecret(ranks);
            Assert.Equal(total, players.Sum(p => Chips(p.Account)) + HeldBySeat().Values.Sum());
            RunUntil(() => players[0].State.Street is "handover", "the handover");
            foreach (var player in players)
                heard[player].Reset();
            order = StackHand(players[0].State.Seats.Count, random);
        }

        foreach (var player in players)
        {
            RunUntil(() => SeatOf(player) is null || !IsDealtIn(player), "the player's hand over");
            if (SeatOf(player) is not null)
                Say(player, "leave-seat");
        }
        RunUntil(() => HeldBySeat().Values.Sum() == 0, "every stack back", 60);
        Assert.Equal(total, players.Sum(p => Chips(p.Account)));
        Assert.True(played >= 3, $"Only {played} hands were played.");
        Assert.Superset(new HashSet<string> { "cut", "fold", "all-in" }, seen);
    }

    private static bool IsDealtIn(Player player) =>
        SeatOf(player) is { SittingOut: false, Folded: false }
        && player.State.Street is "preflop" or "flop" or "turn" or "river";

    // The next hand's deck, for the seats that it deals: from the seat after the button round the seats, one card each twice,
    // then a board of low cards that pairs none of the ranks dealt. Gives the ranks in dealing order.
    private string[] StackHand(int seats, Random random)
    {
        var order = Pairs.OrderBy(_ => random.Next()).Take(seats).ToArray();
        var deck = new StringBuilder();
        for (var round = 0; round < 2; round++)
            foreach (var rank in order)
                deck.Append(rank).Append(Suits[round]).Append(' ');
        deck.Append("2c 4d 6h 3s 7c");
        Decks.Next(deck.ToString());
        return order;
    }

    // The rank that each seat was dealt: the deal starts after the button and goes up the seat numbers.
    private static Dictionary<string, string> SeatRanks(PokerTableState state, string[] order)
    {
        var dealt = state
            .Seats.Where(s => !s.Value.SittingOut)
            .Select(s => int.Parse(s.Key))
            .Order()
            .ToList();
        Assert.Equal(order.Length, dealt.Count);
        var first = (dealt.IndexOf((int)state.DealerSeatIndex) + 1) % dealt.Count;
        var ranks = new Dictionary<string, string>();
        for (var k = 0; k < dealt.Count; k++)
            ranks[dealt[(first + k) % dealt.Count].ToString()] = order[k];
        return ranks;
    }

    // Plays the hand to its showdown: each turn a random action, now and then a request out of turn, and a
    // connection cut for a few seconds.
    private void Play(Player[] players, Dictionary<Player, Overheard> heard, Random random)
    {
        var watcher = players[0];
        var cut = new Dictionary<Player, DateTimeOffset>();
        while (watcher.State.Street is "preflop" or "flop" or "turn" or "river")
        {
            foreach (var (player, back) in cut.ToList())
                if (HostTime.GetUtcNow() >= back)
                    Return(player, heard, cut);
            var active = (int)watcher.State.ActiveSeatIndex;
            var mover = Array.Find(players, p =>
                !cut.ContainsKey(p) && SeatOf(p) is not null && SeatIndexOf(p) == active
            );
            if (mover is null)
            {
                Advance();
                continue;
            }
            var bystander = players.FirstOrDefault(p =>
                p != mover && !cut.ContainsKey(p) && SeatOf(p) is not null
            );
            if (bystander is not null && random.Next(6) == 0)
            {
                var table = TableChips(watcher.State);
                Say(bystander, "action", new { type = "raise", amount = 300 });
                SyncAll();
                // A folded or all-in seat is told it cannot act before it is told it is not its turn.
                Assert.Contains(
                    bystander.Errors[^1],
                    new[] { "not this seat's turn", "seat cannot act" }
                );
                Assert.Equal(table, TableChips(watcher.State));
            }
            if (mover != watcher && random.Next(5) == 0)
            {
                Players.Remove(mover);
                Cut(mover);
                cut[mover] = HostTime.GetUtcNow() + TimeSpan.FromSeconds(random.Next(2, 12));
                seen.Add("cut");
                continue;
            }
            Say(mover, "action", Choose(mover, random));
            Advance();
            foreach (var seat in watcher.State.Seats.Values)
            {
                if (seat.Folded)
                    seen.Add("fold");
                if (seat.AllIn)
                    seen.Add("all-in");
            }
        }
        foreach (var player in cut.Keys.ToList())
            Return(player, heard, cut);
        RunUntil(() => watcher.State.Street is "showdown", "the showdown");
    }

    private void Return(
        Player player,
        Dictionary<Player, Overheard> heard,
        Dictionary<Player, DateTimeOffset> cut
    )
    {
        Reconnect(player);
        heard[player].Hook();
        Players.Add(player);
        cut.Remove(player);
    }

    private static object Choose(Player player, Random random)
    {
        var state = player.State;
        var seat = SeatOf(player)!;
        var owed = (long)(state.CurrentBetToCall - seat.CurrentStreetBet);
        var allIn = (long)(seat.CurrentStreetBet + seat.Stack);
        var least = (long)(state.CurrentBetToCall + state.MinRaiseAmount);
        return random.Next(16) switch
        {
            0 or 1 => new { type = "fold", amount = 0L },
            2 when allIn > state.CurrentBetToCall => new { type = "raise", amount = allIn },
            3 or 4 when least < allIn => new { type = "raise", amount = least },
            _ => new { type = owed > 0 ? "call" : "check", amount = 0L },
        };
    }

    // Stacks and what the hand holds: constant while the hand is played.
    private static double TableChips(PokerTableState state) =>
        state.Seats.Values.Sum(s => s.Stack) + state.PotTotal;

    /// <summary>The frames a client heard in a hand until another seat's cards were shown to it.</summary>
    private sealed class Overheard(Player player)
    {
        private readonly List<byte[]> frames = [];
        private bool shown;

        public void Hook()
        {
            player.Room.RawFrame += frame =>
            {
                lock (frames)
                    if (!shown)
                        frames.Add(frame);
            };
            // A frame is heard before it is applied: the one that shows the hands is not counted.
            player.Room.StateChanged += (state, _) =>
            {
                lock (frames)
                    if (
                        !shown
                        && state.Street != "handover"
                        && state.Seats.Values.Any(s =>
                            s.UserId != player.Id && s.HoleCards.Count > 0
                        )
                    )
                    {
                        shown = true;
                        frames.RemoveAt(frames.Count - 1);
                    }
            };
        }

        // No frame before the reveal holds a rank of another seat's pair.
        public void CheckSecret(Dictionary<string, string> ranks)
        {
            var mine = SeatOf(player) is not null
                ? ranks.GetValueOrDefault(SeatIndexOf(player).ToString())
                : null;
            lock (frames)
            {
                Assert.NotEmpty(frames);
                foreach (var rank in ranks.Values.Where(r => r != mine))
                {
                    var text = rank == "T" ? "10" : rank;
                    byte[] encoded = [(byte)(0xA0 + text.Length), .. Encoding.ASCII.GetBytes(text)];
                    var leak = frames.Find(f => f.AsSpan().IndexOf(encoded) >= 0);
                    Assert.True(
                        leak is null,
                        $"{player.Id} heard the {rank} of another seat: "
                            + (leak is null ? "" : Encoding.Latin1.GetString(leak))
                    );
                }
            }
        }

        // At the handover the shown hands are cleared by the next deal; what follows is the next hand's.
        public void Reset()
        {
            lock (frames)
            {
                frames.Clear();
                shown = false;
            }
        }
    }
}
