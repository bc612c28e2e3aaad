/*
 * Checks what the poker HUD shows and how it reacts to input, over a table joined through the real
 * client. OpenView signs up, joins and attaches the view with a counting stage and chosen badge
 * points; it comes before the states are built, as these use the player's own id. Seated builds a
 * state with the player in seat 2 and an opponent in seat 4, which a test alters and hands to
 * Show. Show syncs it into the client and runs one frame, after which the view's texts, colours
 * and rectangles can be read. Only the name plate test builds the view with its 3D presentation.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Poker.Tests.Client;
using Brelvin.Service;
using Brelvin.TableKit;

namespace Brelvin.Poker.Tests.View;

/// <summary>
/// The view's HUD over a joined table, with no 3D table under it: cards land the moment they are dealt, and the
/// badges stand on points of the test's choosing. States of the test's making are mirrored by the real client.
/// </summary>
public sealed class PokerTableViewTests : PokerTableTest
{
    /// <summary>Cards that land at once, and the pot pushes counted.</summary>
    private sealed class CountingStage(Transform holder) : IPokerCardStage<Card3D>
    {
        /// <summary>
        /// Does the work for all card calls; only the pot pushes and the motion members are
        /// answered here.
        /// </summary>
        private readonly InstantCardStage inner = new(holder);
        public readonly List<int> Pushes = [];

        public Card3D Create(PokerCardSchema? card, CardPlace place) => inner.Create(card, place);

        public void Park(Card3D card) => inner.Park(card);

        public void Flip(Card3D card, bool faceUp) => inner.Flip(card, faceUp);

        public void Destroy(Card3D card) => inner.Destroy(card);

        public bool Exists(Card3D card) => inner.Exists(card);

        public IEnumerator<object?> Deal(Card3D card, CardPlace place, bool faceUp) =>
            inner.Deal(card, place, faceUp);

        public IEnumerator<object?> Collect(IReadOnlyList<Card3D> cards) => inner.Collect(cards);

        public IEnumerator<object?> PushPot(int winner)
        {
            // Runs when the queue plays the push, so the list holds pushes that were played, in
            // their order, and not those merely queued.
            Pushes.Add(winner);
            yield break;
        }

        /// <summary>
        /// The stage never holds the presentation busy, so no test has to wait for motion.
        /// </summary>
        public bool MotionBusy => false;

        public void CancelMotion() { }
    }

    private PokerTableView view = null!;
    private CountingStage stage = null!;

    // Six points round the middle of a 1280 x 720 window, all in front of the camera.
    private static Vector3? RoundTheMiddle(int i) =>
        new Vector3(640 + 380 * MathF.Cos(i * 1.05f), 360 + 180 * MathF.Sin(i * 1.05f), 1);

    /// <summary>
    /// The function gives each seat's point in window pixels, and the ring round the middle is used
    /// when a test passes none.
    /// </summary>
    private void OpenView(Func<int, Vector3?>? labels = null)
    {
        SignUp();
        Open();
        var holder = new SceneObject("View");
        stage = new CountingStage(holder.Transform);
        view = holder.Add<PokerTableView>();
        view.InitializeWithoutWorld(Table, stage, labels ?? RoundTheMiddle);
        // Frames of zero length let the view build and lay itself out while no time passes for its
        // timers.
        Step(2, 0);
    }

    /// <summary>The window rectangles of everything the HUD shows, each by its name.</summary>
    private List<(string Name, Area Area)> Shown()
    {
        var shown = new List<(string, Area)>();
        var corners = new Vector3[4];
        void Add(Transform t)
        {
            // Hidden elements are left out, as they can't cover anything.
            if (t is not UiRect rect || !t.Object.ActiveInHierarchy)
                return;
            rect.GetWorldCorners(corners);
            // Corners 0 and 2 lie diagonally opposite, the lowest and the highest, which is all an
            // upright rectangle needs.
            shown.Add(
                (
                    t.Object.Name,
                    Area.FromMinMax(
                        new(corners[0].X, corners[0].Y),
                        new(corners[2].X, corners[2].Y)
                    )
                )
            );
        }
        foreach (var child in view.Content!.Children)
            switch (child.Object.Name)
            {
                // These two overlays are not measured, so they take no part in the check for
                // overlaps.
                case "ChatOverlay" or "BuyInOverlay":
                    break;
                case "ResultBannerPin":
                    // The banner itself is measured, as the pin is only what it hangs from.
                    Add(child.GetChild(0));
                    break;
                case "HandTray":
                    Add(child);
                    // The pill is a child of the tray, so it needs an entry of its own; it may be
                    // missing.
                    if (child.Find("HandName") is { } pill)
                        Add(pill);
                    break;
                default:
                    Add(child);
                    break;
            }
        return shown;
    }

    // Points where badges would land on other things: the top right corner under the wallet, the action bar, the
    // board strip, the local panel, and one spot for two seats.
    private static readonly Vector3[] Awkward =
    [
        new(1270, 710, 1),
        new(1000, 120, 1),
        new(600, 60, 1),
        new(100, 40, 1),
        new(640, 400, 1),
        new(640, 400, 1),
    ];

    /// <summary>
    /// Each situation brings up another mix of elements: no seat of one's own, all badges at once,
    /// the action bar, or the result banner.
    /// </summary>
    [Theory]
    [InlineData("watching")]
    [InlineData("choosing")]
    [InlineData("my turn")]
    [InlineData("showdown")]
    public void Nothing_on_the_screen_covers_anything_else(string situation)
    {
        // Seats 4 and 5 share one point here and both are taken, so their badges have to part in
        // every situation.
        OpenView(i => Awkward[i]);
        var state = Seated(situation == "showdown" ? "showdown" : "flop", 40, 0, 900);
        foreach (var card in (string[])["AS", "KD", "7C"])
            state.CommunityCards.Add(new PokerCardSchema { Rank = card[..1], Suit = card[1..] });
        state.Seats["0"] = new PokerSeatSchema
        {
            UserId = "z",
            DisplayName = "Zoe",
            Stack = 500,
        };
        state.Seats["5"] = new PokerSeatSchema
        {
            UserId = "w",
            DisplayName = "Wu",
            Stack = 500,
        };
        // Without seat 2 the player is only a spectator, which choosing a seat requires.
        if (situation is "watching" or "choosing")
            state.Seats.Remove("2");
        if (situation == "showdown")
            for (var i = 0; i < 3; i++)
                state.LastResult.Add(
                    new PokerResultEntrySchema
                    {
                        SeatIndex = i,
                        DisplayName = "Câștigător " + i,
                        AmountWon = 100,
                        HandDescription = "Full House",
                    }
                );
        Show(state);
        if (situation == "choosing")
            view.ChooseSeatNow();
        // A full second in small steps, so that whatever moves or fades has time to settle before
        // it is measured.
        Step(20, 0.05);

        var shown = Shown();
        // Guards the loop below, which would pass without checking anything if nothing were shown.
        Assert.Contains(shown, s => s.Name == "BoardStrip");
        for (var a = 0; a < shown.Count; a++)
        for (var b = a + 1; b < shown.Count; b++)
        {
            var (x, y) = (shown[a].Area, shown[b].Area);
            // Strict comparisons again let neighbours touch at an edge without counting as
            // covered.
            var overlap = x.X < y.XMax && y.X < x.XMax && x.Y < y.YMax && y.Y < x.YMax;
            Assert.False(overlap, $"{shown[a].Name} covers {shown[b].Name} ({x} and {y})");
        }
    }

    [Fact]
    public void A_badge_under_the_result_banner_steps_aside_while_it_names_the_winners()
    {
        // Seat 4's point lies where the banner hangs, a little below the top bar.
        OpenView(i => i == 4 ? new Vector3(640, 560, 1) : RoundTheMiddle(i));
        var state = Seated("showdown", 0, 0, 900);
        state.LastResult.Add(
            new PokerResultEntrySchema
            {
                SeatIndex = 4,
                DisplayName = "Ana",
                AmountWon = 2420,
                HandDescription = "One Pair",
            }
        );
        Show(state);
        // The banner and the badge get a second to reach their places before they are compared.
        Step(20, 0.05);

        var shown = Shown();
        var banner = shown.Single(s => s.Name == "ResultBanner").Area;
        var badge = shown.Single(s => s.Name == "Seat4").Area;
        Assert.False(
            banner.X < badge.XMax
                && badge.X < banner.XMax
                && banner.Y < badge.YMax
                && badge.Y < banner.YMax,
            $"the banner {banner} covers the badge {badge}"
        );
    }

    /// <summary>
    /// The bet to call, the player's own bet on this street and the player's stack are the caller's
    /// choice. Seat 2 is to act with 15 seconds left, and the button is on seat 4. Tests change the
    /// returned state freely before showing it.
    /// </summary>
    private PokerTableState Seated(string street, double toCall, double myBet, double stack)
    {
        var state = new PokerTableState
        {
            Street = street,
            ActiveSeatIndex = 2,
            DealerSeatIndex = 4,
            CurrentBetToCall = toCall,
            MinRaiseAmount = 20,
            BigBlind = 20,
            SmallBlind = 10,
            PhaseEndsAt = NowMs() + 15_000,
        };
        state.Seats["2"] = new PokerSeatSchema
        {
            UserId = Table.UserId,
            DisplayName = "Eu",
            Stack = stack,
            CurrentStreetBet = myBet,
        };
        state.Seats["4"] = new PokerSeatSchema
        {
            UserId = "x",
            DisplayName = "Ana",
            Stack = 1000,
        };
        return state;
    }

    /// <summary>
    /// Milliseconds since the Unix epoch, the unit of PhaseEndsAt.
    /// </summary>
    private static double NowMs() => (Time.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>
    /// The frame has no length, so the view catches up with the state while the clocks stand still.
    /// The same state object may be changed and shown again.
    /// </summary>
    private void Show(PokerTableState state)
    {
        Table.Sync(state);
        Step(1, 0);
    }

    /// <summary>
    /// The amount to call is the table's bet less the player's own. In the first row 40 - 20 = 20
    /// is within the stack of 500. In the second nothing is owed, so the buttons become check and
    /// bet, with no amount. In the third 20 is owed but the stack is 15, so the call is an all-in
    /// for 15, raising is gone and the fold button moves from -234 to 0.
    /// </summary>
    [Theory]
    [InlineData(40, 20, 500, "EGALEAZĂ", "20", "MĂREȘTE LA", -234)]
    [InlineData(0, 0, 500, "PAS", "", "PARIAZĂ", -234)]
    [InlineData(40, 20, 15, "ALL-IN", "15", null, 0)]
    public void The_action_bar_offers_what_the_player_can_do(
        double toCall,
        double myBet,
        double stack,
        string call,
        string callAmount,
        string? raise,
        float foldX
    )
    {
        OpenView();
        Show(Seated("flop", toCall, myBet, stack));
        Assert.True(view.ActionBarShown);
        Assert.Equal("RENUNȚĂ", view.FoldButton!.Label!.Value);
        // The amount stands in the button's second text, which is empty for a check.
        Assert.Equal(
            (call, callAmount),
            (view.CallButton!.Label!.Value, view.CallButton.Sub!.Value)
        );
        Assert.Equal(raise is not null, view.RaiseButton!.Object.ActiveSelf);
        if (raise is not null)
            Assert.Equal(raise, view.RaiseButton.Label!.Value);
        Assert.Equal(foldX, view.FoldButton.Object.Rect!.AnchoredPosition.X);
    }

    [Fact]
    public void The_action_bar_hides_off_the_players_turn()
    {
        OpenView();
        var state = Seated("flop", 0, 0, 500);
        // Seat 4 is the opponent's, so the same state now has somebody else to act.
        state.ActiveSeatIndex = 4;
        Show(state);
        Assert.False(view.ActionBarShown);
    }

    /// <summary>
    /// Seconds are rounded up: 3400 ms reads "4" and 12,000 ms reads "12". The bar is full at 20
    /// seconds, so the two rows fill it to 0.17 and 0.6.
    /// </summary>
    [Theory]
    [InlineData(3400, "4", true)]
    [InlineData(12_000, "12", false)]
    public void The_turn_timer_counts_up_the_seconds_and_turns_red_near_the_end(
        double leftMs,
        string shown,
        bool red
    )
    {
        OpenView();
        var state = Seated("turn", 0, 0, 500);
        state.PhaseEndsAt = NowMs() + leftMs;
        Show(state);
        Assert.Equal(shown, view.TimerText!.Value);
        Assert.Equal(red ? PokerTableView.TimerRed : BrelvinUi.Gold, view.TimerBar!.Color);
        // Compared to two decimals, which forgives small differences in the time left.
        Assert.Equal((float)(leftMs / 20_000), view.TimerBar.FillAmount, 2);
    }

    [Fact]
    public void Choosing_a_seat_shows_every_badge_and_free_ones_read_loc_liber()
    {
        OpenView();
        // The player has no seat in this state, so the view can offer to choose one.
        var state = new PokerTableState
        {
            Street = "preflop",
            DealerSeatIndex = 1,
            SmallBlindSeatIndex = 1,
        };
        state.Seats["1"] = new PokerSeatSchema
        {
            UserId = "a",
            DisplayName = "Ana",
            Stack = 1500,
        };
        state.Seats["4"] = new PokerSeatSchema
        {
            UserId = "b",
            DisplayName = "",
            Folded = true,
        };
        Show(state);
        // Until then only taken seats have a badge.
        Assert.Equal([1, 4], Enumerable.Range(0, 6).Where(view.BadgeShown));

        Click(view.ChooseSeat!.Object.Rect!);
        Assert.All(Enumerable.Range(0, 6), i => Assert.True(view.BadgeShown(i)));
        foreach (var free in (int[])[0, 2, 3, 5])
        {
            Assert.Equal(
                ("LOC LIBER", "Apasă să te așezi"),
                (view.BadgeName(free), view.BadgeStack(free))
            );
            Assert.True(view.BadgeTappable(free));
        }
        // Seat 1 holds both the button and the small blind, and the marker shows the button. The
        // stack is written with a dot between the thousands.
        Assert.Equal(
            ("Ana", "1.500", "D"),
            (view.BadgeName(1), view.BadgeStack(1), view.BadgeMarker(1))
        );
        // A taken seat stays out of reach even while the player is choosing.
        Assert.False(view.BadgeTappable(1));
        // A player without a name gets the general word for one, and the fold shows in the pill,
        // the muted colour and the lower alpha.
        Assert.Equal(("Jucător", "RENUNȚAT"), (view.BadgeName(4), view.BadgePill(4)));
        Assert.Equal((BrelvinUi.Muted, 0.62f), (view.BadgePillColor(4), view.BadgeAlpha(4)));
        Assert.False(view.ChooseSeat.Object.ActiveSelf);
    }

    // Every house player's name, and a player's name of 18 characters in wide letters.
    public static TheoryData<string> LongNames => [.. HousePlayers.Names, "WilhelmMaximWagner"];

    /// <summary>
    /// Each name must fit in full and also leave the blind's marker uncovered; a test of the text
    /// alone would miss a name that is cut or runs under the marker.
    /// </summary>
    [Theory]
    [MemberData(nameof(LongNames))]
    public void A_badge_shows_the_whole_name_clear_of_its_marker(string name)
    {
        // The game's own faces, so that the names take their real widths.
        TextFonts.Open();
        OpenView();
        // Seat 3 is the big blind, so its badge carries a marker for the name to keep clear of.
        var state = new PokerTableState { Street = "preflop", BigBlindSeatIndex = 3 };
        state.Seats["3"] = new PokerSeatSchema
        {
            UserId = "a",
            DisplayName = name,
            Stack = 1000,
        };
        Show(state);
        Assert.Equal(("BB", name), (view.BadgeMarker(3), view.BadgeName(3)));
        var line = view.BadgeNameLine(3)!;
        Assert.False(line.Truncated, $"\"{name}\" is cut at size {line.DrawnSize}");
        var corners = new Vector3[4];
        line.Object.Rect!.GetWorldCorners(corners);
        // The right edge is kept here because the next call fills the same array with the marker's
        // corners.
        var nameRight = corners[2].X;
        view.BadgeMarkerRect(3)!.GetWorldCorners(corners);
        Assert.True(
            nameRight <= corners[0].X,
            $"the name's box ends at {nameRight}, under the marker from {corners[0].X}"
        );
    }

    [Fact]
    public void A_free_badge_tapped_while_the_camera_glides_still_opens_the_buy_in()
    {
        // The badges follow their seats on screen, so a glide of the camera moves them under a still pointer.
        var glide = Vector3.Zero;
        // The function reads the variable on each call, so changing it later moves all badges, as
        // a moving camera would.
        OpenView(i => RoundTheMiddle(i) + glide);
        var state = Seated("flop", 0, 0, 500);
        state.Seats.Remove("2");
        foreach (var card in (string[])["AS", "KD", "7C"])
            state.CommunityCards.Add(new PokerCardSchema { Rank = card[..1], Suit = card[1..] });
        Show(state);
        view.ChooseSeatNow();
        Step(2, 0);
        // Taken before the glide; press and release both use this one point.
        var at = Centre(view.Badge(0)!);

        Input.Push(new PointerPressed(at, PointerButton.Left));
        Step();
        // The seats' points rise by 160 pixels while the button is held, so the badge has left the
        // pointer when it is released.
        glide = new Vector3(0, 160, 0);
        Step(2);
        Input.Push(new PointerReleased(at, PointerButton.Left));
        Step();

        // The tap therefore has to count although the pointer no longer rests where the badge now
        // is.
        Until(() => view.BuyInOpen, "the buy-in dialog", 5);
    }

    [Fact]
    public void A_player_alone_at_the_table_reads_that_it_waits_for_a_second()
    {
        OpenView();
        SitDown(0);
        // Waits until the toast has run out, since a toast takes the place of the status text.
        RunFor(OnlinePokerTable.ToastSeconds + 0.2);
        Assert.Equal("waiting", Table.State!.Street);
        Assert.Equal("Se așteaptă cel puțin doi jucători.", view.StatusLine!.Value);
        // The player's own seat gets no badge.
        Assert.False(view.BadgeShown(0));
    }

    [Fact]
    public void A_name_plate_shows_over_a_head_only_while_no_badge_names_that_player()
    {
        SignUp();
        Open();
        var holder = new SceneObject("View");
        view = holder.Add<PokerTableView>();
        // This one builds the 3D presentation, which the head plates and the change of room view
        // below depend on.
        view.Initialize(Table);
        Step(2, 0);
        Show(Seated("flop", 0, 0, 500));
        // One and a half seconds for the scene to settle before the plates are looked up.
        Step(30, 0.05);
        var overheads = holder.GetInChildren<SeatOverheads>()!;
        SceneObject Plate(int seat) =>
            overheads.Object.Find("SeatOverheads/Seat" + seat + "/Name")!;
        // The own plate would cover the own cards on the felt; the opponent's would peek out round its badge.
        Assert.True(view.BadgeShown(4));
        Assert.False(Plate(2).ActiveSelf);
        Assert.False(Plate(4).ActiveSelf);

        // The other view hides the badges, so the opponent's plate takes over the naming; the
        // player's own stays hidden in both.
        holder.GetInChildren<PokerPresentation>()!.ToggleRoom();
        Step(2, 0.05);
        Assert.False(view.BadgeShown(4));
        Assert.False(Plate(2).ActiveSelf);
        Assert.True(Plate(4).ActiveSelf);
    }

    [Fact]
    public void A_kicked_players_hand_pill_goes_with_the_kick()
    {
        OpenView();
        var state = Seated("flop", 0, 0, 500);
        state.Seats["2"].HandDescription = "Two Pair";
        Show(state);
        Assert.True(view.HandPill!.Object.ActiveSelf);

        // Joining the same room from elsewhere gets this client kicked.
        var other = JoinElsewhere(Table.CurrentRoom!.Id);
        Until(() => Table.Kicked, "the kick");
        Step(2, 0);
        // The seat is still known after the kick, so the pill can't have gone merely because the
        // player lost the seat.
        Assert.Equal(2, Table.MySeat);
        Assert.False(view.HandPill.Object.ActiveSelf);
        Await(other.Leave());
    }

    [Fact]
    public void A_failure_text_that_looks_like_markup_shows_as_it_came()
    {
        OpenView();
        const string failure = "<color=#ff0000>Connection refused</color> <b>(ws)</b>";
        Table.Toast(failure);
        Step(1, 0);
        // The tags stay in the text as they came, and with rich text off they are drawn as plain
        // characters.
        Assert.Equal(failure, view.StatusLine!.Value);
        Assert.False(view.StatusLine.RichText);
        Assert.True(view.StatusPlate!.Object.ActiveSelf);
    }

    [Fact]
    public void A_result_pushes_the_pot_to_each_winner_once_and_sizes_its_banner()
    {
        OpenView();
        var state = Seated("showdown", 0, 0, 500);
        // The seats are out of numeric order, so the pushes must follow the order of the results.
        foreach (
            var (seat, name) in (ReadOnlySpan<(int, string)>)[(2, "Eu"), (4, "Ana"), (0, "Dan")]
        )
            state.LastResult.Add(
                new PokerResultEntrySchema
                {
                    SeatIndex = seat,
                    DisplayName = name,
                    AmountWon = 120,
                    HandDescription = "Two Pair",
                }
            );
        Show(state);
        // The same result is shown twice, as happens when a state is synced again, and must not
        // push the pot a second time.
        Show(state);
        Assert.Equal([2, 4, 0], stage.Pushes);
        // Each winner takes a row of 44 on top of a fixed 46, which makes 178 for three.
        Assert.Equal(3 * 44 + 46, view.ResultPlate!.SizeDelta.Y);
        Assert.True(view.ResultPlate.Object.ActiveSelf);

        var single = Seated("showdown", 0, 0, 500);
        single.LastResult.Add(
            new PokerResultEntrySchema
            {
                SeatIndex = 4,
                DisplayName = "A",
                AmountWon = 5,
            }
        );
        Show(single);
        // One winner gives 44 + 46 = 90, so the banner also shrinks again after a taller one.
        Assert.Equal(new Vector2(420, 90), view.ResultPlate.SizeDelta);
    }

    [Fact]
    public void Own_cards_show_in_the_tray_once_dealt_and_stay_dimmed_after_a_fold()
    {
        OpenView();
        var state = Seated("preflop", 20, 20, 980);
        state.Seats["2"].HoleCards.Add(new PokerCardSchema { Rank = "A", Suit = "S" });
        state.Seats["2"].HoleCards.Add(new PokerCardSchema { Rank = "K", Suit = "H" });
        Show(state);
        // Two seconds, enough for the deal to finish, since the tray shows the cards only once
        // they are dealt.
        Step(20, 0.1);
        Assert.True(view.HoleCard(0)!.Visible && view.HoleCard(1)!.Visible);

        state.Seats["2"].Folded = true;
        Show(state);
        Step(20, 0.1);
        // The folded card has left the table, yet the tray still shows it: the tray does not
        // depend on the cards on the felt.
        Assert.False(view.TryGetCard("seat2card0", out _));
        Assert.True(view.HoleCard(0)!.Visible);
    }

    [Fact]
    public void The_chat_box_holds_the_tables_lines_and_knows_the_players_own()
    {
        OpenView();
        var state = Seated("flop", 0, 0, 500);
        state.ChatMessages.Add(
            new PokerChatMessageSchema
            {
                UserId = "x",
                DisplayName = "Ana",
                Text = "Salut",
                SentAt = 5,
            }
        );
        state.ChatMessages.Add(
            new PokerChatMessageSchema
            {
                UserId = Table.UserId,
                DisplayName = "Eu",
                Text = "Bună",
                SentAt = 6,
            }
        );
        Show(state);
        Assert.Equal([new("Ana", "Salut", false), new("Eu", "Bună", true)], view.ChatLines);
    }

    /// <summary>
    /// Going back from a later street to preflop, or from handover to waiting, starts a new hand. A
    /// repeated preflop state and the step on to the flop belong to the same hand and must leave
    /// the cards alone.
    /// </summary>
    [Theory]
    [InlineData("river", "preflop", 1)]
    [InlineData("handover", "waiting", 1)]
    [InlineData("preflop", "preflop", 0)]
    [InlineData("preflop", "flop", 0)]
    public void A_new_hand_starts_the_cards_afresh(string before, string after, int resets)
    {
        OpenView();
        Show(Seated(before, 0, 0, 500));
        // Only the difference is checked, as joining and the first state may already have moved
        // the counter.
        var generation = view.CardGeneration;
        Show(Seated(after, 0, 0, 500));
        Assert.Equal(resets, view.CardGeneration - generation);
    }

    [Fact]
    public void The_buy_in_closes_when_someone_else_takes_its_seat()
    {
        OpenView();
        var state = Seated("waiting", 0, 0, 500);
        // The player must be without a seat for a buy-in to make sense, and seat 0 is free as
        // well.
        state.Seats.Remove("2");
        Show(state);
        view.OpenBuyInWith(0, 5000);
        Assert.True(view.BuyInOpen);
        // Syncing again with the seat still free must not close the dialog, so the close below is
        // due to the new player alone.
        Show(state);
        Assert.True(view.BuyInOpen);

        state.Seats["0"] = new PokerSeatSchema
        {
            UserId = "y",
            DisplayName = "Radu",
            Stack = 800,
        };
        Show(state);
        Assert.False(view.BuyInOpen);
    }
}
