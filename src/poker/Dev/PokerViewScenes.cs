/*
 * Registers a scene for each entry of a fixed sample list, so the poker HUD can be looked at with
 * invented data. Building one makes a camera, an inactive table and a view on it, then mirrors a
 * freshly made state into the table as the local player, runs the sample's follow-up on the view
 * and freezes the turn clock. The state makers build on one another: Showdown and Folded alter the
 * result of Turn, which alters that of Hand, so a change to Hand's seats or bets shows in several
 * scenes.
 */
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Online.Schema;

namespace Brelvin.Poker;

/// <summary>
/// The table's HUD over an empty room, one scene for each of its states, with no service behind it: for looking at
/// the screen's layout at any window size. Registered by the desktop; "Dev_PokerView_Turn" and its neighbours.
/// </summary>
public static class PokerViewScenes
{
    private const string Me = "dev-me";

    /// <summary>
    /// State is a factory and not a ready value, because deadlines are taken from the clock at the
    /// moment it runs; a state made at registration would have run out before its scene was opened.
    /// Then may be null when the mirrored state alone gives the wanted picture.
    /// </summary>
    private readonly record struct Sample(
        string Name,
        Func<PokerTableState> State,
        Action<PokerTableView>? Then
    );

    /// <summary>
    /// CallOnly asks 600 of a stack of 180, the case where the player can't cover the bet; Chat
    /// asks 0, so there is nothing to call.
    /// </summary>
    private static readonly Sample[] Samples =
    [
        new("Seats", () => Hand("preflop", active: 3, mine: false), v => v.ChooseSeatNow()),
        new("Watching", Watching, null),
        new("BuyIn", () => Hand("waiting", active: -1, mine: false), v => v.OpenBuyInWith(0, 5000)),
        new("Turn", () => Turn(toCall: 40, stack: 1460, secondsLeft: 14), null),
        new("CallOnly", () => Turn(toCall: 600, stack: 180, secondsLeft: 3.4), null),
        new("Showdown", Showdown, null),
        new("Folded", Folded, null),
        new("Waiting", Waiting, null),
        new("Chat", () => Turn(toCall: 0, stack: 1460, secondsLeft: 16), v => v.OpenChat()),
    ];

    /// <summary>
    /// The prefix here must stay the same as in RegisterAll, or the listed names would match no
    /// registered scene.
    /// </summary>
    public static IEnumerable<string> Names => Samples.Select(s => "Dev_PokerView_" + s.Name);

    public static void RegisterAll()
    {
        // The loop variable is new on each pass, so each callback keeps its own sample; its state
        // is made when the scene builds, not here.
        foreach (var sample in Samples)
            Scenes.Register("Dev_PokerView_" + sample.Name, _ => Build(sample));
    }

    private static void Build(Sample sample)
    {
        var camera = new SceneObject("Camera").Add<Camera>();
        camera.ClearColor = new Color(0.06f, 0.035f, 0.07f, 1);

        // The table stays inactive: it never connects, and shows only the states handed to it.
        var tableObject = new SceneObject("Poker table");
        tableObject.SetActive(false);
        var table = tableObject.Add<OnlinePokerTable>();

        var holder = new SceneObject("Poker view");
        var cards = new SceneObject("Cards", holder.Transform);
        cards.SetActive(false);
        var view = holder.Add<PokerTableView>();
        view.InitializeWithoutWorld(table, new InstantCardStage(cards.Transform), LabelPoint);
        var state = sample.State();
        table.Mirror(Me, state);
        // Runs after Mirror, so that opening the buy-in or the chat finds the table already
        // holding the sample's state.
        sample.Then?.Invoke(view);
        // Measured after the set-up work, so it is a little under the sample's figure: 14 seconds
        // gives slightly less than 14,000 ms. Showdown passes 0 seconds and ends at or just below
        // zero.
        var left = state.PhaseEndsAt - NowMs();
        holder.Add<TurnClockHold>().Hold(state, left);
    }

    /// <summary>
    /// Milliseconds since the Unix epoch in UTC, the scale on which the makers here set
    /// PhaseEndsAt, so the two can be subtracted directly.
    /// </summary>
    private static double NowMs() => (Time.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>Keeps the turn's time left where the sample set it, so that a picture taken late still shows it.</summary>
    private sealed class TurnClockHold : Component
    {
        private PokerTableState? state;
        private double left;

        public void Hold(PokerTableState held, double milliseconds)
        {
            state = held;
            left = milliseconds;
        }

        protected override void OnUpdate()
        {
            // Moves the deadline along with the clock, which keeps the difference between them at
            // the held value. It writes to the same state object that Build gave to Mirror; until
            // Hold has run there is none, and the update does nothing.
            if (state is not null)
                state.PhaseEndsAt = NowMs() + left;
        }
    }

    // The seats' floor points laid over the window as the table camera would roughly see them.
    private static Vector3? LabelPoint(int i)
    {
        // X = 0 falls at mid-width, and X = 2.65 or -2.65 at 0.84 or 0.16 of it; Z = 1.95 gives
        // 0.76 of the height and Z = -1.95 gives 0.36. The screen size is read on each call, so
        // the points follow a resized window.
        var p = PokerPresentation.SeatPositions[i];
        return new Vector3(
            Screen.Width * (0.5f + 0.34f * p.X / 2.65f),
            Screen.Height * (0.56f + 0.2f * p.Z / 1.95f),
            1
        );
    }

    /// <summary>
    /// The last character is the suit and whatever precedes it the rank, so "AS" gives "A" and "S",
    /// and a two-character rank would work too. An empty text throws.
    /// </summary>
    private static PokerCardSchema Card(string text) =>
        new() { Rank = text[..^1], Suit = text[^1..] };

    private static PokerTableState Hand(string street, int active, bool mine)
    {
        // On the "waiting" street the dealer and blind seats are -1 and nobody has bet. On any
        // other street seat 4 deals, and seats 5 and 1 have 10 and 20 in front of them, matching
        // the blinds set below.
        var state = new PokerTableState
        {
            Street = street,
            DealerSeatIndex = street == "waiting" ? -1 : 4,
            SmallBlindSeatIndex = street == "waiting" ? -1 : 5,
            BigBlindSeatIndex = street == "waiting" ? -1 : 1,
            ActiveSeatIndex = active,
            SmallBlind = 10,
            BigBlind = 20,
            MinRaiseAmount = 20,
            PhaseEndsAt = NowMs() + 15_000,
        };
        Seat(state, 1, "Mirela Dobre", 980, bet: street == "waiting" ? 0 : 20);
        Seat(state, 4, "Tudor", 2140, bet: 0);
        Seat(state, 5, "Ilinca Păunescu-Vlădoianu", 655, bet: street == "waiting" ? 0 : 10);
        // Seat assigns "dev-2"; replacing it with the id that Build mirrors under makes this seat
        // the local player's.
        if (mine)
            Seat(state, 2, "Andrei", 1460, bet: 0).UserId = Me;
        return state;
    }

    private static PokerSeatSchema Seat(
        PokerTableState state,
        int i,
        string name,
        double stack,
        double bet
    )
    {
        var seat = new PokerSeatSchema
        {
            UserId = "dev-" + i,
            DisplayName = name,
            Stack = stack,
            CurrentStreetBet = bet,
        };
        // Keyed by the index as invariant text, which is what lookups such as Seats["5"] rely on.
        state.Seats[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = seat;
        return seat;
    }

    private static PokerTableState Turn(double toCall, double stack, double secondsLeft)
    {
        var state = Hand("flop", active: 2, mine: true);
        state.PhaseEndsAt =
            (Time.UtcNow - DateTime.UnixEpoch).TotalMilliseconds + secondsLeft * 1000;
        state.CurrentBetToCall = toCall;
        state.PotTotal = 340 + toCall;
        // Hand left the blinds' bets of 20 and 10 on seats 1 and 5. Seat 1 now holds the whole bet
        // to call and the folded seat 5 holds none; with toCall 40 the pot reads 380.
        state.Seats["1"].CurrentStreetBet = toCall;
        state.Seats["5"].Folded = true;
        state.Seats["5"].CurrentStreetBet = 0;
        var me = state.Seats["2"];
        me.Stack = stack;
        me.HoleCards.Add(Card("AS"));
        me.HoleCards.Add(Card("KH"));
        // Written by hand, not worked out from the cards: AS and KH with AD and KC on the board.
        // Change the cards and this text must change too.
        me.HandDescription = "Two Pair, Aces and Kings";
        foreach (var c in (string[])["AD", "KC", "7S"])
            state.CommunityCards.Add(Card(c));
        state.ChatMessages.Add(
            new PokerChatMessageSchema
            {
                UserId = "dev-1",
                DisplayName = "Mirela Dobre",
                Text = "Succes tuturor!",
                SentAt = 1,
            }
        );
        state.ChatMessages.Add(
            new PokerChatMessageSchema
            {
                UserId = Me,
                DisplayName = "Andrei",
                Text = "Mulțumesc, la fel!",
                SentAt = 2,
            }
        );
        return state;
    }

    private static PokerTableState Showdown()
    {
        var state = Turn(0, 1460, 0);
        state.Street = "showdown";
        state.ActiveSeatIndex = -1;
        // Appended to the three flop cards from Turn, which makes a full board of five.
        foreach (var c in (string[])["2H", "9D"])
            state.CommunityCards.Add(Card(c));
        state.Seats["1"].HoleCards.Add(Card("QS"));
        state.Seats["1"].HoleCards.Add(Card("QD"));
        state.Seats["1"].HandDescription = "One Pair";
        state.Seats["2"].HandDescription = "Two Pair, Aces and Kings";
        state.Seats["4"].AllIn = true;
        state.LastResult.Add(
            new PokerResultEntrySchema
            {
                SeatIndex = 2,
                DisplayName = "Andrei",
                AmountWon = 1240,
                HandDescription = "Two Pair, Aces and Kings",
            }
        );
        state.LastResult.Add(
            new PokerResultEntrySchema
            {
                SeatIndex = 4,
                DisplayName = "Tudor",
                AmountWon = 380,
                HandDescription = "Straight",
            }
        );
        return state;
    }

    private static PokerTableState Folded()
    {
        var state = Turn(0, 1460, 12);
        // The turn passes to seat 4, since the local player in seat 2 has folded; the hole cards
        // stay in the state while their description is cleared.
        state.ActiveSeatIndex = 4;
        state.Seats["2"].Folded = true;
        state.Seats["2"].HandDescription = "";
        return state;
    }

    private static PokerTableState Watching()
    {
        // With mine false no seat carries the local id, which is what makes the viewer a
        // spectator.
        var state = Hand("flop", active: 4, mine: false);
        foreach (var c in (string[])["AD", "KC", "7S"])
            state.CommunityCards.Add(Card(c));
        state.PotTotal = 90;
        return state;
    }

    private static PokerTableState Waiting()
    {
        // Not made through Hand, which would seat three other players; fields not set here keep
        // the schema's defaults.
        var state = new PokerTableState
        {
            Street = "waiting",
            SmallBlind = 10,
            BigBlind = 20,
        };
        Seat(state, 2, "Andrei", 1000, 0).UserId = Me;
        return state;
    }
}
