using System.Globalization;
using Brelvin.Blackjack;
using Brelvin.Online.Schema;

namespace Brelvin.Service.Rooms.Poker;

// Buying into a seat, leaving it, and the house players who fill the table.
public sealed partial class PokerRoom
{
    private async Task Sit(RoomPlayer player, Payload payload)
    {
        if (SitterOf(player) is not null)
            throw new RoomError(PokerTexts.AlreadySeated);
        var index = payload.WholeOrNull("seatIndex");
        if (index is not (>= 0 and < HoldemHand.Seats))
            throw new RoomError(PokerTexts.InvalidSeat);
        if (seats[index.Value] is not null)
            throw new RoomError(PokerTexts.SeatOccupied);
        var buyIn = payload.WholeOrNull("buyInChips");
        if (buyIn is not (>= MinBuyIn and <= MaxBuyIn))
            throw new RoomError(PokerTexts.BuyInRange);
        var seat = (int)index.Value;
        if (
            await wallet.BuyIn(player.Id, Room.Id, seat, buyIn.Value, Reference(seat)) is
            { } refusal
        )
            throw new RoomError(refusal);
        var sitter = new Sitter(seat, player.Id, player.Name)
        {
            Player = player,
            Stack = buyIn.Value,
        };
        sitter.Schema.UserId = player.Id;
        sitter.Schema.DisplayName = player.Name;
        sitter.Schema.Stack = buyIn.Value;
        // Taken during a hand, the seat waits for the next deal, so that nobody deals it cards.
        sitter.Schema.SittingOut = Street != "waiting";
        seats[seat] = sitter;
        State.Seats[Key(seat)] = sitter.Schema;
        if (Street == "waiting" && step is null && CanDeal())
            Pause(BeforeDeal, StartOrWait);
    }

    private async Task LeaveSeat(RoomPlayer player, Payload payload)
    {
        var sitter = SitterOf(player) ?? throw new RoomError(PokerTexts.NotSeated);
        var seat = hand?.Seat(sitter.Index);
        if (Playing && seat is { Folded: false })
            throw new RoomError(PokerTexts.CannotLeave);
        var amount = seat?.Stack ?? sitter.Stack;
        if (
            amount > 0
            && !await wallet.CashOut(
                player.Id,
                Room.Id,
                sitter.Index,
                amount,
                Reference(sitter.Index)
            )
        )
            throw new RoomError(PokerTexts.CashOutFailed);
        sitter.Stack = 0;
        if (seat is not null)
        {
            // Folded in a live hand: what it put in stays on the seat until the hand is stored.
            sitter.Gone = true;
            sitter.CashedOut = true;
            State.Seats.Remove(Key(sitter.Index));
            return;
        }
        Free(sitter);
    }

    private void Free(Sitter sitter)
    {
        seats[sitter.Index] = null;
        State.Seats.Remove(Key(sitter.Index));
    }

    private bool CanDeal() => Seated().Count(s => s.Stack > 0 && !s.Gone) >= 2;

    private static readonly int[] HouseSeats = [1, 3, 5, 0, 2, 4];

    // Between hands, at a public table with a person in the room: a house player gives up its seat to a person
    // watching when none is free, and the house fills its places while seats are left over for those watching.
    private async Task SeatHouse()
    {
        if (options.HousePlayers <= 0 || Room.Kind != RoomKind.Public || Room.Players.Count == 0)
            return;
        var house = Seated().Where(s => s.House is not null && !s.Gone).ToList();
        var watching = Room.Players.Count(p => SitterOf(p) is null);
        var free = seats.Count(s => s is null);
        if (watching > 0 && free == 0 && house.Count > 0)
        {
            Depart(house[^1]);
            return;
        }
        if (house.Count >= options.HousePlayers || free <= watching)
            return;
        var accounts = await wallet.HouseAccounts();
        foreach (var (id, name) in accounts)
        {
            if (house.Count >= options.HousePlayers || seats.Count(s => s is null) <= watching)
                break;
            if (Seated().Any(s => s.UserId == id))
                continue;
            var seat = Array.Find(HouseSeats, i => seats[i] is null);
            if (
                await wallet.BuyIn(id, Room.Id, seat, options.HouseBuyIn, Reference(seat))
                is not null
            )
                continue;
            var style = (HouseStyle)(house.Count % 3);
            var sitter = new Sitter(seat, id, name)
            {
                Stack = options.HouseBuyIn,
                House = new HouseStrategy(style, Room.Random),
            };
            sitter.Schema.UserId = id;
            sitter.Schema.DisplayName = name;
            sitter.Schema.Stack = sitter.Stack;
            sitter.Schema.SittingOut = Street != "waiting" && Street != "handover";
            seats[seat] = sitter;
            State.Seats[Key(seat)] = sitter.Schema;
            house.Add(sitter);
        }
    }

    // A house player thinks for 1.5 to 3 s, then acts through the same checks as a person.
    private void Think(int seat, HouseStrategy strategy)
    {
        var delay = TimeSpan.FromSeconds(1.5 + Room.Random.Below(1501) / 1000.0);
        thinking = Room.Schedule(delay, () =>
        {
            if (hand is null || paused || hand.Active != seat)
                return;
            strategy.Play(hand, seat);
            Mirror();
            Continue();
        });
    }
}
