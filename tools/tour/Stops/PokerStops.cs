using Brelvin.Blackjack;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Poker;
using static Brelvin.Tour.PokerHarness;

namespace Brelvin.Tour;

/// <summary>
/// The online hold'em table against the tour's own service: from the lobby's poker card to a seat, then hands
/// against the house players, dealt from decks the tour fixes inside the process. Every step at the table is a click
/// on what the player sees.
/// </summary>
public static class PokerStops
{
    /// <summary>
    /// The stops from the hands after the first, the table talk, leaving and the private tables: an area of their own, which the tour can play beside the first one, since each stop
    /// begins at an empty service and needs nothing the stops before it left.
    /// </summary>
    public const string HandsArea = "poker-hands";

    public const string Area = "poker";

    /// <summary>The free seat the player takes while the house players sit on 1, 3 and 5.</summary>
    private const int MySeat = 2;

    public static Stop[] All =>
        [
            new("poker-room", Area, Room),
            new("poker-choose-seat", Area, ChooseSeat),
            new("poker-buy-in", Area, BuyIn),
            new("poker-dealing", Area, Dealing),
            new("poker-my-turn", Area, MyTurn),
            new("poker-raise", Area, Raise),
            new("poker-call-only", Area, CallOnly),
            new("poker-top-view", HandsArea, TopView),
            new("poker-showdown", HandsArea, Showdown),
            new("poker-folded", HandsArea, Folded),
            new("poker-chat", HandsArea, Chat),
            new("poker-emote", HandsArea, Emote),
            new("poker-leave-refused", HandsArea, LeaveRefused),
            new("poker-full-table", HandsArea, FullTable),
            new("poker-bartender", HandsArea, Bartender),
            new("poker-private-waiting", HandsArea, PrivateWaiting),
            new("poker-reconnecting", HandsArea, Reconnecting),
            new("poker-kicked", HandsArea, Kicked),
            new("poker-atelier-room", HandsArea, AtelierRoom),
            new("poker-atelier-seat", HandsArea, AtelierSeat),
        ];

    private static void Room(Player p)
    {
        Begin(p);
        EnterFromLobby(p);
        p.WaitForText("ALEGE-ȚI LOCUL");
        p.Wait(1);
        p.Shot();
    }

    private static void ChooseSeat(Player p)
    {
        Begin(p);
        EnterFromLobby(p);
        OpenSeats(p);
        p.Shot();
    }

    private static void BuyIn(Player p)
    {
        Begin(p);
        EnterFromLobby(p);
        OpenSeats(p);
        OpenBuyIn(p, MySeat);
        p.Shot();
    }

    private static void Dealing(Player p)
    {
        Begin(p);
        var table = EnterFromLobby(p);
        SitDown(p, table, MySeat);
        // The seat taken mid-hand is dealt in at the next hand, with the camera settled at the seat.
        UntilLater(
            p,
            () => table.State!.Street == "preflop" && table.Me is { SittingOut: false },
            "the next deal"
        );
        var motion = Presentation(p).DealerMotion!;
        var deck = Presentation(p).World!.TransformPoint(PokerPresentation.DealOrigin);
        // Well on its way: the card is held in the pinch, lifted clear of the deck toward the seat.
        p.ShotWhen(
            () =>
                motion.Phase == "carry"
                && motion.Held.Count > 0
                && System.Numerics.Vector3.Distance(motion.Held[0].Transform.Position, deck)
                    > 0.18f,
            "the dealer to carry a card"
        );
    }

    private static void MyTurn(Player p)
    {
        var table = Seated(p);
        WaitForMyTurn(p, table);
        p.Shot();
    }

    private static void Raise(Player p)
    {
        var table = Seated(p);
        PlayUntil(
            p,
            table,
            () => table.State!.Street == "flop" && table.MyTurn,
            "the player's turn on the flop"
        );
        p.Wait(1);
        BlackjackHarness.ClickObject(p, "Preset1");
        p.Wait(0.5);
        p.Shot();
    }

    // Once four sit, each of them is dealt a pair from aces down to jacks: every house player raises before the
    // flop, so the bet the player with the smallest buy-in faces soon passes the stack.
    private static void CallOnly(Player p)
    {
        Begin(p);
        Decks.StackOnTop(
            new(CardSuit.Spades, CardRank.Ace),
            new(CardSuit.Spades, CardRank.King),
            new(CardSuit.Spades, CardRank.Queen),
            new(CardSuit.Spades, CardRank.Jack),
            new(CardSuit.Hearts, CardRank.Ace),
            new(CardSuit.Hearts, CardRank.King),
            new(CardSuit.Hearts, CardRank.Queen),
            new(CardSuit.Hearts, CardRank.Jack)
        );
        var table = EnterFromLobby(p);
        OpenSeats(p);
        OpenBuyIn(p, MySeat);
        BlackjackHarness.ClickObject(p, "Min");
        p.WaitForText("400");
        Confirm(p, table);
        UntilLater(p, () => DealtIn(table), "the player's first cards");
        PlayUntil(
            p,
            table,
            () => table.MyTurn && table.State!.CurrentBetToCall > table.MaxTotal,
            "a bet above the player's stack"
        );
        // The timer turns red in the turn's last seconds.
        UntilLater(
            p,
            () => table.MyTurn && table.SecondsLeft <= PokerTableView.RedColorSeconds - 1,
            "the turn's last seconds"
        );
        p.Shot();
    }

    // With four at the table, every hand deals high cards alone and a board that makes no one a hand worth a bet: the
    // house players call the blind, check or fold, and none of them can make the player fold or go all in before the
    // river.
    private static void TopView(Player p)
    {
        var table = Seated(
            p,
            new(CardSuit.Clubs, CardRank.Two),
            new(CardSuit.Diamonds, CardRank.Three),
            new(CardSuit.Hearts, CardRank.Four),
            new(CardSuit.Diamonds, CardRank.Two),
            new(CardSuit.Diamonds, CardRank.Seven),
            new(CardSuit.Clubs, CardRank.Eight),
            new(CardSuit.Spades, CardRank.Nine),
            new(CardSuit.Hearts, CardRank.Eight),
            new(CardSuit.Spades, CardRank.Ace),
            new(CardSuit.Diamonds, CardRank.King),
            new(CardSuit.Clubs, CardRank.Queen),
            new(CardSuit.Hearts, CardRank.Six),
            new(CardSuit.Spades, CardRank.Five)
        );
        PlayUntil(
            p,
            table,
            () => table.State!.Street == "river" && table.MyTurn,
            "the player's turn on the river"
        );
        BlackjackHarness.ClickObject(p, "CameraMode");
        Until(p, () => Presentation(p).TopView, "the top view");
        p.Wait(1.5);
        p.Shot();
    }

    // The player buys in short and is dealt the aces, the three house players kings, queens and jacks, on a board that
    // pairs no one: every house player raises before the flop until all are in, the player's 400 with them. The main
    // pot goes to the aces and the side pot, which only the house players reached, to the kings.
    private static void Showdown(Player p)
    {
        Begin(p);
        var table = EnterFromLobby(p);
        OpenSeats(p);
        OpenBuyIn(p, MySeat);
        BlackjackHarness.ClickObject(p, "Min");
        p.WaitForText("400");
        Confirm(p, table);
        // The deck is stacked for the next deal from the seats and the button the table shows; a hand dealt before
        // that lands is played out by the room's clock, and the next one is stacked again.
        UntilLater(
            p,
            () =>
            {
                StackForShortAces(table);
                return DealtIn(table) && table.PrivateCards.All(c => c.Rank == "A");
            },
            "the player's aces",
            seconds: 300
        );
        PlayUntil(
            p,
            table,
            () => table.State!.Street == "showdown" && table.State.LastResult.Count >= 2,
            "a showdown with a main and a side pot"
        );
        var motion = Presentation(p).DealerMotion!;
        var pot = Presentation(p).ChipPile(PotPile);
        p.ShotWhen(
            () =>
                motion.Phase == "pot"
                && pot is { Object.IsAlive: true }
                && new System.Numerics.Vector2(
                    pot.LocalPosition.X,
                    pot.LocalPosition.Z - 0.95f
                ).Length() > 1.2f,
            "the pot on its way to a winner"
        );
    }

    // The slot of the pot's pile among the presentation's chip piles, after the six seats'.
    private const int PotPile = 6;

    private static readonly CardRank[] Pairs =
    [
        CardRank.Ace,
        CardRank.King,
        CardRank.Queen,
        CardRank.Jack,
        CardRank.Ten,
        CardRank.Four,
    ];

    private static readonly CardData[] QuietBoard =
    [
        new(CardSuit.Clubs, CardRank.Two),
        new(CardSuit.Diamonds, CardRank.Seven),
        new(CardSuit.Hearts, CardRank.Nine),
        new(CardSuit.Spades, CardRank.Three),
        new(CardSuit.Clubs, CardRank.Eight),
    ];

    /// <summary>
    /// Stacks the next deck so that the player's seat gets the aces and the others the next pairs down, in the order
    /// the room deals: one card a round to each seat with chips, from the one after the next button.
    /// </summary>
    private static void StackForShortAces(OnlinePokerTable table)
    {
        var state = table.State;
        if (state is null || table.MySeat < 0)
            return;
        var seated = Enumerable
            .Range(0, 6)
            .Where(i => state.Seats.TryGetValue(Key(i), out var s) && s.Stack > 0)
            .ToList();
        if (seated.Count < 2 || seated.Count > Pairs.Length || !seated.Contains(table.MySeat))
            return;
        // The next hand's button is the first seat with chips after the one the table marks (none before the first).
        var last = (int)state.DealerSeatIndex;
        int After(int seat) => seated.FirstOrDefault(i => i > seat, seated[0]);
        var button = After(last);
        var order = new List<int>();
        for (var seat = After(button); order.Count < seated.Count; seat = After(seat))
            order.Add(seat);
        var others = 1;
        var rank = order.ToDictionary(s => s, s => s == table.MySeat ? Pairs[0] : Pairs[others++]);
        var deck = new List<CardData>();
        foreach (var suit in new[] { CardSuit.Spades, CardSuit.Hearts })
            deck.AddRange(order.Select(s => new CardData(suit, rank[s])));
        Decks.StackOnTop([.. deck, .. QuietBoard]);
    }

    private static void Folded(Player p)
    {
        var table = Seated(p);
        WaitForMyTurn(p, table);
        BlackjackHarness.ClickObject(p, "Fold");
        Until(p, () => table.Me is { Folded: true }, "the player's fold");
        p.WaitForText("RENUNȚAT", timeout: 25);
        p.Wait(0.5);
        p.Shot();
    }

    private static void Chat(Player p)
    {
        var table = Seated(p);
        BlackjackHarness.ClickObject(p, "ChatButton");
        p.Wait(0.6);
        var field = p.Scene.FindAll<Brelvin.Engine.InputField>()
            .FirstOrDefault(f => f.Object.ActiveInHierarchy)
            ?? throw new StopNotReached("the chat box has no message field");
        p.Click(Player.CentreOf(field.Object.Rect!));
        p.Type("Bună seara, masă!");
        p.ClickLabel("TRIMITE");
        Until(p, () => table.State!.ChatMessages.Count > 0, "the chat line to reach the room");
        p.Wait(0.8);
        p.Shot();
    }

    private static void Emote(Player p)
    {
        var table = Seated(p);
        var shown = 0;
        table.EmoteReceived += (_, _) => shown++;
        BlackjackHarness.ClickObject(p, "ChatButton");
        p.Wait(0.6);
        BlackjackHarness.ClickObject(p, "Emote0");
        Until(p, () => shown > 0, "the emote to come back from the room");
        p.Wait(0.6);
        p.Shot();
    }

    private static void LeaveRefused(Player p)
    {
        var table = Seated(p);
        Until(
            p,
            () => OnlinePokerTable.IsPlaying(table.State!.Street) && table.PrivateCards.Count == 2,
            "the player's cards in a live hand"
        );
        BlackjackHarness.ClickObject(p, "Back");
        p.WaitForText("Poți părăsi masa după încheierea mâinii.");
        p.Wait(0.3);
        p.Shot();
    }

    private static void Reconnecting(Player p)
    {
        Seated(p);
        StopService();
        p.WaitForText(PokerTableTexts.Reconnecting, timeout: 20);
        p.Wait(0.5);
        p.Shot();
    }

    // A table of the player's own, made from the lobby's social panel: no house player sits at it uninvited.
    private static void PrivateWaiting(Player p)
    {
        Begin(p);
        OpenLobby(p);
        p.ClickLabel("Prieteni");
        p.WaitUntil(() => SocialPanel.IsOpen, "the social panel to open");
        SocialCast.Settle(p, "the friends list");
        SocialCast.ClickTab(p, "MASĂ PRIVATĂ");
        Until(
            p,
            () => SocialPanel.Current is { Shown: SocialPanel.Tab.Private, Busy: false },
            "the private tab"
        );
        p.TimeNextLoad();
        var create =
            SocialPanel.Current!.Content.Find(
                "Create/Create" + Array.IndexOf(SocialPanel.GameKeys, OnlinePokerTable.RoomName)
            ) as UiRect
            ?? throw new StopNotReached("the private tab has no poker button");
        p.Click(Player.CentreOf(create));
        var table = Joined(p);
        SitDown(p, table, MySeat);
        p.WaitForText(PokerTableTexts.WaitingForPlayers);
        p.Wait(0.8);
        p.Shot();
    }

    // The same account joins another table from elsewhere: the room closes this one with "duplicate".
    private static void Kicked(Player p)
    {
        var table = Seated(p);
        var token = BrelvinApi.AccessToken
            ?? throw new StopNotReached("the player is not signed in");
        var endpoint = Endpoint();
        var elsewhere = Task.Run(() =>
            new RoomClient(endpoint).JoinOrCreate<Brelvin.Online.Schema.BlackjackTableState>(
                "blackjack",
                new Dictionary<string, object?> { ["accessToken"] = token }
            )
        );
        Until(p, () => table.Kicked, "the room to close the table to the player");
        p.WaitForText(Blackjack3D.OnlineBlackjackTable.KickText("duplicate"));
        p.Wait(0.5);
        p.Shot();
        // Back then leaves the closed table for the lobby.
        BlackjackHarness.ClickObject(p, "Back");
        Until(p, () => p.Scene.Name == Brelvin.Lobby.LobbyScenes.Lobby, "the lobby after the kick");
        if (elsewhere.IsCompletedSuccessfully)
            Tasks.Run(() => elsewhere.Result.Leave(true), "the player's other table leaving");
    }

    private static void Bartender(Player p)
    {
        Begin(p);
        EnterFromLobby(p);
        var bartender = p.Scene.Find<PokerBartender2026>()
            ?? throw new StopNotReached("the salon has no bartender");
        UntilLater(
            p,
            () => bartender.Phase == "shake" && bartender.CycleTime > 8,
            "the bartender to finish shaking"
        );
        p.ShotWhen(
            () => bartender.Phase == "pour" && bartender.CycleTime > 9.5f,
            "the bartender to pour"
        );
    }

    // The authored set has no card in the lobby: the player opens it signed in, as the room's own scene.
    private static OnlinePokerTable EnterAtelier(Player p)
    {
        Begin(p);
        p.TimeNextLoad();
        p.Open(PokerAtelierSet.SceneName);
        Until(p, () => TableIn(p) is { State: not null }, "the poker room to be joined");
        p.Wait(1.2);
        return TableIn(p)!;
    }

    private static void AtelierRoom(Player p)
    {
        EnterAtelier(p);
        var attendant = p.Scene.Find<PokerBarAttendant>()
            ?? throw new StopNotReached("the set has no bar attendant");
        UntilLater(p, () => attendant.Phase == "polish", "the attendant to polish the counter");
        p.Wait(0.8);
        p.Shot();
    }

    private static void AtelierSeat(Player p)
    {
        var table = EnterAtelier(p);
        SitDown(p, table, MySeat);
        UntilLater(p, () => DealtIn(table), "the player's first cards");
        p.Wait(1.5);
        p.Shot();
    }

    private static void FullTable(Player p)
    {
        Begin(p, housePlayers: 5);
        var table = EnterFromLobby(p);
        Until(p, () => table.State!.Seats.Count == 5, "five house players to sit");
        OpenSeats(p);
        var free = Enumerable.Range(0, 6).First(i => !table.State!.Seats.ContainsKey(Key(i)));
        OpenBuyIn(p, free);
        Confirm(p, table);
        UntilLater(p, () => DealtIn(table), "the player's first cards at the full table");
        UntilLater(
            p,
            () => table.State!.Street is "flop" or "turn" or "river" || table.MyTurn,
            "a hand under way with six players"
        );
        p.Wait(1);
        p.Shot();
    }

    // ---- The player's steps ----

    private static string Key(int seat) =>
        seat.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void OpenSeats(Player p)
    {
        // A tap that the table takes while it redraws is tapped again, as a player would.
        for (var tries = 0; tries < 3 && !Presentation(p).Selecting; tries++)
        {
            p.ClickLabel("ALEGE-ȚI LOCUL");
            p.Wait(0.5);
        }
        Until(p, () => Presentation(p).Selecting, "the seat choice");
        // The camera glides to the overview before the badges settle.
        p.Wait(1.2);
        p.WaitForText("LOC LIBER");
    }

    private static void OpenBuyIn(Player p, int seat)
    {
        BlackjackHarness.ClickObject(p, "Seat" + Key(seat));
        p.WaitForText("INTRĂ LA MASĂ");
        p.Wait(0.6);
    }

    private static void Confirm(Player p, OnlinePokerTable table)
    {
        p.ClickLabel("CONFIRMĂ");
        Until(p, () => table.MySeat >= 0, "the player to be seated");
    }

    private static void SitDown(Player p, OnlinePokerTable table, int seat)
    {
        OpenSeats(p);
        OpenBuyIn(p, seat);
        Confirm(p, table);
    }

    /// <summary>
    /// A new player from the lobby, seated with 1.000 among the three house players; every deck starts with the
    /// <paramref name="stacked"/> cards, if any.
    /// </summary>
    private static OnlinePokerTable Seated(Player p, params CardData[] stacked)
    {
        Begin(p);
        if (stacked.Length > 0)
            Decks.StackOnTop(stacked);
        var table = EnterFromLobby(p);
        SitDown(p, table, MySeat);
        // A seat taken mid-hand waits for the next deal.
        UntilLater(p, () => DealtIn(table), "the player's first cards");
        return table;
    }

    private static bool DealtIn(OnlinePokerTable table) =>
        table.Me is { SittingOut: false } && table.PrivateCards.Count == 2;

    /// <summary>Checks or calls at every turn of the player's until the moment comes.</summary>
    private static void PlayUntil(Player p, OnlinePokerTable table, Func<bool> moment, string what)
    {
        for (var turns = 0; turns < 30; turns++)
        {
            UntilLater(p, () => moment() || (table.MyTurn && !table.Busy), what);
            if (moment())
                return;
            p.Wait(0.6);
            if (moment())
                return;
            BlackjackHarness.ClickObject(p, "Call");
            Until(p, () => moment() || !table.MyTurn, "the player's call to be taken");
        }
        throw new StopNotReached($"thirty turns passed without {what}");
    }

    private static void WaitForMyTurn(Player p, OnlinePokerTable table)
    {
        UntilLater(p, () => table.MyTurn, "the player's turn");
        // The dealt cards land before the player looks.
        p.Wait(1);
    }
}
