using Brelvin.Blackjack3D;
using Brelvin.Characters;
using static Brelvin.Tour.BlackjackHarness;

namespace Brelvin.Tour;

/// <summary>
/// The online blackjack table against the tour's own service: the room, the seat choice and every kind of round,
/// dealt from shoes the tour stacks inside the process, with other players on real room connections. Every step at
/// the table is a tap or a click on the HUD.
/// </summary>
public static class BlackjackStops
{
    /// <summary>
    /// The stops from a natural on: the rounds' results, the view, leaving and the connection. An area of their own,
    /// which the tour can play beside the first one, since each stop begins at an empty service and needs nothing the
    /// stops before it left.
    /// </summary>
    public const string RoundsArea = "blackjack-rounds";

    public const string Area = "blackjack";

    public static Stop[] All =>
        [
            new("blackjack-room", Area, AtTheTable(Room)),
            new("blackjack-seat-select", Area, AtTheTable(SeatSelect)),
            new("blackjack-seat-sheet", Area, AtTheTable(SeatSheet)),
            new("blackjack-betting", Area, AtTheTable(Betting)),
            new("blackjack-dealing", Area, AtTheTable(Dealing)),
            new("blackjack-turn", Area, AtTheTable(Turn)),
            new("blackjack-insurance", Area, AtTheTable(Insurance)),
            new("blackjack-insurance-paid", Area, AtTheTable(InsurancePaid)),
            new("blackjack-split-double", Area, AtTheTable(SplitDouble)),
            new("blackjack-natural", RoundsArea, AtTheTable(Natural)),
            new("blackjack-win", RoundsArea, AtTheTable(Win)),
            new("blackjack-push", RoundsArea, AtTheTable(Push)),
            new("blackjack-bust", RoundsArea, AtTheTable(Bust)),
            new("blackjack-pickup", RoundsArea, AtTheTable(Pickup)),
            new("blackjack-top-view", RoundsArea, AtTheTable(TopView)),
            new("blackjack-end-seat", RoundsArea, AtTheTable(EndSeat)),
            new("blackjack-chat", RoundsArea, AtTheTable(Chat)),
            new("blackjack-settings", RoundsArea, AtTheTable(Settings)),
            new("blackjack-reconnecting", RoundsArea, AtTheTable(Reconnecting)),
            new("blackjack-connect-failed", RoundsArea, AtTheTable(ConnectFailed)),
        ];

    // ---- Decks: two guests at seats 1 and 5 stand on whatever they hold; the player sits at seat 3 ----

    private static RoundDeck WithGuests(string mine, string dealer, string draws = "") =>
        new(
            new Dictionary<int, string>
            {
                [1] = "10S 7C",
                [MiddleSeat] = mine,
                [5] = "KD QH",
            },
            dealer,
            draws
        );

    private static readonly RoundDeck Winning = WithGuests("10H 9S", dealer: "10C 7S");

    private static readonly RoundDeck EveryoneSeated = new(
        new Dictionary<int, string>
        {
            [0] = "10S 7H",
            [1] = "9C 9D",
            [2] = "KH 5S",
            [MiddleSeat] = "10D 6C",
            [4] = "AH 7D",
            [5] = "QS 8H",
            [6] = "4C 10C",
        },
        Dealer: "9S 8D"
    );

    // ---- The room and the seat choice ----

    private static void Room(Player p)
    {
        InTheRoom(p);
        p.WaitForText("ALEGE-ȚI LOCUL");
        UntilFiguresStand(p);
        p.Wait(1);
        p.Shot();
    }

    private static void SeatSelect(Player p)
    {
        ChooseSeat(p, InTheRoom(p));
        p.WaitForText("LOC LIBER");
        p.Shot();
    }

    private static void SeatSheet(Player p)
    {
        var table = InTheRoom(p);
        ChooseSeat(p, table);
        OpenSeatSheet(p, table, MiddleSeat);
        p.WaitForText("Joci cu soldul contului");
        p.Wait(0.4);
        p.Shot();
    }

    /// <summary>Three guests at seats 1, 4 and 5, and the player in the room without a seat.</summary>
    private static Table InTheRoom(Player p)
    {
        Begin(p);
        Seat(p, 1, 4, 5);
        return Open(p);
    }

    // ---- A round ----

    private static void Betting(Player p)
    {
        Begin(p);
        Seat(p, 1, 5);
        var table = Open(p);
        // The glide to the seat is drawn frame by frame, as the player's window draws it, so that the seat view at
        // rest is measured as it is after the glide and not as a view drawn afresh.
        p.Drawn(() =>
        {
            SitDownWhileBetting(p, table, MiddleSeat);
            UntilViewRests(p);
        });
        // The chips are staked over the seat view at rest, where the betting window is spent, not the glide to it nor
        // the salon's guests coming in.
        UntilFiguresStand(p);
        PlaceChips(p, 100, 25, 10);
        Until(p, () => table.Round.Local?.PendingBet == 135, "135 to be pending");
        p.WaitForText("Pariul tău: 135");
        // The chips join the shadow's still casters together half a second after the last lands on the spot, and
        // the table's kept picture is made again with them: the stop shows the stake once they have.
        p.Wait(1.2);
        p.Shot();
    }

    private static void Dealing(Player p)
    {
        // The deal is measured over the table as it plays once the salon's guests are built, as the stake is: the
        // cocktail group's figures still building made half the measured frames' garbage.
        var table = SeatedInRound(p, Winning, [50], figuresBuilt: true);
        WaitFor(p, table, RoundState.InitialDeal);
        p.Wait(1.0);
        // The service deals on its own clock: the picture waits for a card carried out to a player (the players sit
        // on the table's -z side), the dealer's arm out after it.
        var hand = p.Scene.FindAll<DealerHandIK>().Single();
        p.ShotWhen(
            () =>
                hand.HandWeight > 0.99f
                && p.Scene.FindAll<Card3D>().Any(c => c.InFlight && c.Transform.Position.Z < 0.1f),
            "a card carried out to a player"
        );
    }

    private static void Turn(Player p)
    {
        Begin(p);
        Seat(p, 0, 1, 2, 4, 5, 6);
        var table = Open(p);
        SitAndBet(p, table, MiddleSeat, EveryoneSeated, [50]);
        WaitForMyTurn(p, table);
        p.WaitForText("CARTE");
        p.Shot();
    }

    private static void Insurance(Player p)
    {
        var table = SeatedInRound(p, WithGuests("10H 8S", dealer: "AS 9D"), [50]);
        Until(p, () => table.Flow.CanInsure, "the insurance offer");
        p.WaitForText("CONTINUĂ");
        p.Wait(0.8);
        p.Shot();
    }

    // Insured against an ace that hides a king: the hand loses, and the side bet comes back three times over.
    private static void InsurancePaid(Player p)
    {
        var table = SeatedInRound(p, WithGuests("10H 8S", dealer: "AS KD"), [50]);
        var result = ResultOf(table);
        Until(p, () => table.Flow.CanInsure, "the insurance offer");
        p.WaitForText("CONTINUĂ");
        ClickObject(p, "Insure");
        Until(p, () => result.Title == "DEALERUL CÂȘTIGĂ", "the banner of the dealer's natural");
        p.Wait(1.2);
        p.Shot();
    }

    // Eights split; the first hand takes a three and doubles onto a ten, the second gets its nine.
    private static void SplitDouble(Player p)
    {
        var table = SeatedInRound(
            p,
            WithGuests("8H 8S", dealer: "6D 10C", draws: "3C 10S 9D"),
            [50]
        );
        WaitForMyTurn(p, table);
        p.ClickLabel("ÎMPARTE");
        Until(
            p,
            () => table.Round is { CanDouble: true, Local.Hands.Count: 2 },
            "the first split hand to be dealt to"
        );
        p.Wait(0.6);
        p.ClickLabel("DUBLEAZĂ");
        Until(
            p,
            () =>
                table.Round.Local is { Hands: [{ Doubled: true }, { Cards.Count: 2 }] }
                && table.Round.CanAct,
            "the second hand's turn"
        );
        p.Wait(1.0);
        p.Shot();
    }

    private static void Natural(Player p)
    {
        var table = SeatedInRound(
            p,
            WithGuests("AS KH", dealer: "9C 7D", draws: "2S"),
            [50],
            playedBefore: true
        );
        var result = ResultOf(table);
        Until(p, () => result.Title == "BLACKJACK", "the blackjack banner");
        p.Wait(0.5);
        p.Shot();
    }

    private static void Win(Player p) => Settled(p, Winning, "STAI", "AI CÂȘTIGAT");

    private static void Push(Player p) =>
        Settled(p, WithGuests("10H 8S", dealer: "QC 8D"), "STAI", "EGALITATE");

    private static void Bust(Player p) =>
        Settled(p, WithGuests("10H 6S", dealer: "10C 7D", draws: "KC"), "CARTE", "DEPĂȘIT");

    private static void Pickup(Player p)
    {
        var table = SeatedInRound(p, Winning, [50], playedBefore: true);
        WaitForMyTurn(p, table);
        p.ClickLabel("STAI");
        WaitFor(p, table, RoundState.RoundResult);
        WaitFor(p, table, RoundState.Betting);
        var dealer = p.Scene.Find<DealerController>()
            ?? throw new StopNotReached("the table has no dealer");
        Until(p, () => dealer.HeldCount > 2, "the dealer to gather the cards");
        p.Wait(0.2);
        p.Shot();
    }

    // ---- Views ----

    private static void TopView(Player p)
    {
        var table = SeatedInRound(p, Winning, [50]);
        WaitForMyTurn(p, table);
        ClickObject(p, "CameraMode");
        // The rig glides to the new framing.
        p.Wait(1.5);
        p.Shot();
    }

    private static void EndSeat(Player p)
    {
        Begin(p);
        Seat(p, 1, 2, 4, 5);
        var table = Open(p);
        SitAndBet(
            p,
            table,
            0,
            new RoundDeck(
                new Dictionary<int, string>
                {
                    [0] = "9H 9S",
                    [1] = "10S 7C",
                    [2] = "AD 6C",
                    [4] = "QH 8D",
                    [5] = "KD QH",
                },
                Dealer: "10C 7S"
            ),
            [50]
        );
        WaitForMyTurn(p, table);
        p.Shot();
    }

    // ---- The social side ----

    // The chat box covers the right of the table, so both guests sit to the player's left.
    private static void Chat(Player p)
    {
        Begin(p);
        Seat(p, 4, 5);
        Guests[0].Say("Bună seara tuturor! Cine joacă runda asta?");
        var table = Open(p);
        SitDownWhileBetting(p, table, MiddleSeat);
        UntilFiguresStand(p);
        ClickObject(p, "ChatButton");
        p.Wait(0.4);
        Guests[1].Say("Noroc la cărți, vecine! 🍀");
        p.WaitForText("Noroc la cărți, vecine!");
        Guests[0].Emote("clap");
        p.Wait(0.8);
        p.Shot();
    }

    private static void Settings(Player p)
    {
        var table = SeatedWithGuests(p);
        UntilFiguresStand(p);
        ClickObject(p, "Settings");
        p.WaitForText("CALITATE GRAFICĂ");
        p.Wait(0.4);
        p.Shot();
    }

    // ---- Connection notices ----

    private static void Reconnecting(Player p)
    {
        var table = SeatedWithGuests(p);
        UntilFiguresStand(p);
        StopService();
        p.WaitForText("Se reconectează", timeout: 20);
        p.Wait(0.5);
        p.Shot();
    }

    private static void ConnectFailed(Player p)
    {
        Begin(p);
        PointAtNothing();
        p.Open(SceneName);
        var table = TableOf(p);
        Until(
            p,
            () => table.Flow.ToastText.Contains("Nu m-am putut conecta", StringComparison.Ordinal),
            "the connection notice"
        );
        p.WaitForText("Nu m-am putut conecta la masă.");
        p.Wait(1.2);
        p.Shot();
    }

    // ---- Steps ----

    /// <summary>Two guests at seats 1 and 5, and the player seated at seat 3 with nothing staked.</summary>
    private static Table SeatedWithGuests(Player p)
    {
        Begin(p);
        Seat(p, 1, 5);
        var table = Open(p);
        SitDownWhileBetting(p, table, MiddleSeat);
        return table;
    }

    /// <summary>Two guests at seats 1 and 5, the deck stacked, the player seated at seat 3 with the stake confirmed.</summary>
    private static Table SeatedInRound(
        Player p,
        RoundDeck deck,
        int[] chips,
        bool playedBefore = false,
        bool figuresBuilt = false
    )
    {
        Begin(p, playedBefore);
        Seat(p, 1, 5);
        var table = Open(p);
        if (figuresBuilt)
            UntilFiguresStand(p);
        SitAndBet(p, table, MiddleSeat, deck, chips);
        return table;
    }

    /// <summary>A round played to the player's result: one tap on their turn, then the banner with <paramref name="title"/>.</summary>
    private static void Settled(Player p, RoundDeck deck, string action, string title)
    {
        var table = SeatedInRound(p, deck, [50], playedBefore: true);
        var result = ResultOf(table);
        WaitForMyTurn(p, table);
        p.ClickLabel(action);
        Until(p, () => result.Title == title, $"the banner '{title}'");
        // The banner counts up its amount while the winnings fly beside the stake, before the stack slides home.
        p.Wait(0.5);
        p.Shot();
    }
}
