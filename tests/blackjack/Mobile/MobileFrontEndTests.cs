/*
 * Drives the phone front end from outside: a scene is opened with the table and a
 * MobileBlackjackDirector, the director builds its HUD, and the tests click buttons and read the
 * texts, colours and alphas that result. OpenPhone does this set-up for most tests, while those
 * about seats, other front ends or a missing table build their own scene. Rounds run on stacked
 * cards wherever the result matters. Fades take time, so the tests let some pass before they read
 * or click a button that has just appeared.
 */
using System.Numerics;
using Brelvin.Blackjack.Tests.WalkUp;
using Brelvin.Mobile;

namespace Brelvin.Blackjack.Tests.Mobile;

/// <summary>The phone front end on the two-seat test table, its seat numbered 3, played by clicks.</summary>
public sealed class MobileFrontEndTests : WalkUpTableTest
{
    /// <summary>
    /// Filled in while the scene is being built, so it may be read only after OpenPhone or a test's
    /// own set-up has run.
    /// </summary>
    private MobileBlackjackDirector director = null!;
    private Camera oldCamera = null!;

    public MobileFrontEndTests()
    {
        TextFonts.Open();
        PointerRouter.Install();
    }

    /// <summary>
    /// Builds the scene with an ordinary main camera for the director to replace, and numbers the
    /// second seat 3 before the director is added, so that it can find that seat. The HUD does not
    /// exist until the director has run, hence the two frames before it is returned.
    /// </summary>
    private MobileBlackjackUI OpenPhone(int balance = 1000)
    {
        Open(
            m => m.startingBalance = balance,
            root =>
            {
                var c = new SceneObject("Main Camera");
                oldCamera = c.Add<Camera>();
                oldCamera.IsMain = true;
                SeatTwo.seatIndex = 3;
                director = new SceneObject("Phone").Add<MobileBlackjackDirector>();
            }
        );
        Step(2);
        return director.Hud!;
    }

    /// <summary>
    /// Hands the button's rectangle to Click instead of calling a handler, so the press takes the
    /// pointer's way to the button. A missing button fails here and not as a null reference further
    /// on.
    /// </summary>
    private void Press(Button? b)
    {
        Assert.NotNull(b);
        Click(b.Rect);
    }

    [Fact]
    public void It_takes_the_camera_and_seats_the_player_at_its_seat_a_frame_after_it_starts()
    {
        var hud = OpenPhone();
        Assert.False(oldCamera.Object.ActiveSelf);
        Assert.Same(director.TableCamera, Camera.Main);
        Assert.Same(SeatTwo, Manager.ActiveSeat);
        Assert.Equal(BlackjackState.Betting, Manager.CurrentState);
        Assert.Equal("$1,000", hud.BalanceText!.Value);
        Assert.Equal("$0", hud.BetText!.Value);
        // cameraPosition is given in the table's own space, so it has to be carried into the world
        // before it is compared with the camera.
        var expected = TableRoot.Transform.TransformPoint(director.cameraPosition);
        Assert.True(Vector3.Distance(expected, director.TableCamera!.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_later_of_two_seats_of_one_number_is_taken_and_with_no_match_the_first()
    {
        // Both seats now carry number 2, and the later one wins. Number 9 matches neither, so the
        // first seat is the fallback.
        Open(more: _ => SeatOne.seatIndex = 2);
        Assert.Same(SeatTwo, MobileBlackjackDirector.FindSeat(TableRoot, 2));
        Assert.Same(SeatOne, MobileBlackjackDirector.FindSeat(TableRoot, 9));
    }

    [Fact]
    public void A_balance_of_12_offers_only_the_10_chip_and_neither_clear_nor_deal()
    {
        var hud = OpenPhone(12);
        // Lets the betting controls finish fading in before their state is read and the chip is
        // clicked.
        Seconds(0.5);
        // Left to right the row reads 10, 25, 50, 100, 500.
        Assert.Equal(
            [true, false, false, false, false],
            hud.ChipButtons!.Select(b => b.Interactable)
        );
        // Clear is shown but dead at a bet of 0, which differs from being hidden, as it is when a
        // rebet is on offer.
        Assert.True(hud.ClearButton!.Object.ActiveInHierarchy);
        Assert.False(hud.ClearButton.Interactable);
        Assert.False(hud.DealButton!.Interactable);
        Assert.Equal("PLACE YOUR BET   •   MIN $5   •   MAX $500", hud.HintText!.Value);
        // The 10 chip alone passes the minimum of 5, so one press is enough to wake the deal
        // button.
        Press(hud.ChipButtons![0]);
        Assert.Equal(10, Manager.CurrentBet);
        Assert.Equal("TAP DEAL TO PLAY", hud.HintText.Value);
        Assert.True(hud.DealButton.Interactable);
    }

    [Fact]
    public void A_natural_rises_as_its_title_with_the_gain_and_rebet_then_offers_the_last_bet()
    {
        var hud = OpenPhone();
        // Cards go in turn to player and dealer: the player holds A♠ K♦, a natural, against 9♥ 7♣.
        // The third chip is 50 and a natural pays three to two, so the gain is 75.
        Stack("A♠ 9♥ K♦ 7♣");
        Seconds(0.5);
        Press(hud.ChipButtons![2]);
        Press(hud.DealButton);
        UntilState(BlackjackState.RoundOver);
        Seconds(0.6);
        Assert.Equal("NATURAL BLACKJACK", hud.BannerTitleText!.Value);
        Assert.Equal("+$75", hud.BannerSubText!.Value);
        Assert.Equal(MobileBlackjackUI.Gold, hud.BannerTitleText.Color);
        Assert.Equal(1f, hud.Banner!.Alpha);
        Assert.Equal("BLACKJACK", hud.PlayerScore!.Value);
        Assert.True(hud.RebetDealButton!.Interactable);
        Seconds(0.5);
        // The banner must go at the press itself, since its alpha is read with no frame in
        // between.
        Press(FindButton(hud, "NewBet"));
        Assert.Equal(0f, hud.Banner.Alpha);
        Seconds(0.5);
        // Rebet takes the place of Clear while the bet is still 0. Once the 50 is back on the
        // table there is nothing left to offer, and Rebet goes.
        Assert.True(hud.RebetButton!.Object.ActiveInHierarchy);
        Assert.False(hud.ClearButton!.Object.ActiveInHierarchy);
        Press(hud.RebetButton);
        Assert.Equal(50, Manager.CurrentBet);
        Assert.False(hud.RebetButton.Object.ActiveInHierarchy);
    }

    [Fact]
    public void While_the_hole_card_is_down_the_dealer_badge_shows_only_the_up_card()
    {
        var hud = OpenPhone();
        // The dealer gets A♥ and K♣, which make 21 together, so a badge that counted the hole card
        // would not read 11.
        Stack("10♠ A♥ 6♦ K♣");
        string? shown = null;
        // Reads the badge at the moment the second dealer card is reported face down. Only the
        // first such reading is kept, because the badge may change once the hole card is turned.
        Manager.OnHandUpdated += (_, dealer, hidden) =>
        {
            if (dealer.Count == 2 && hidden)
                shown ??= hud.DealerScore!.Value;
        };
        Seconds(0.5);
        Press(hud.ChipButtons![0]);
        Press(hud.DealButton);
        Until(() => shown is not null, "the hole card");
        Assert.Equal("11", shown);
        Assert.True(hud.DealerBadge!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(BlackjackState.Betting, 0, "DEALING")]
    [InlineData(BlackjackState.Dealing, 4, "DEALING")]
    [InlineData(BlackjackState.PlayerTurn, 1, "DEALING")]
    [InlineData(BlackjackState.DealerTurn, 4, "DEALER PLAYS")]
    [InlineData(BlackjackState.Resolution, 4, "")]
    [InlineData(BlackjackState.RoundOver, 2, "DEALING")]
    public void Each_state_fades_in_its_own_group_alone_and_says_its_status(
        BlackjackState state,
        int shown,
        string status
    )
    {
        var hud = OpenPhone();
        // The state is handed straight to the HUD and no round is played, so the manager stays in
        // betting. Dealing, the dealer's turn and the resolution share group 4 and are told apart
        // by the status text alone; states that show another group leave the text at DEALING.
        hud.HandleState(state);
        Seconds(0.3);
        // Group 3 is left out of the check. For the others, visibility and catching the pointer
        // must go together, or a faded group would still swallow clicks.
        for (var i = 0; i < 5; i++)
            if (i != 3)
            {
                Assert.Equal(i == shown ? 1f : 0f, hud.Groups[i]!.Alpha);
                Assert.Equal(i == shown, hud.Groups[i]!.BlocksPointer);
            }
        Assert.Equal(status, hud.StatusText!.Value);
    }

    [Fact]
    public void A_badge_whose_cards_lie_behind_the_camera_is_hidden()
    {
        var hud = OpenPhone();
        Seconds(0.5);
        Press(hud.ChipButtons![0]);
        Press(hud.DealButton);
        UntilState(BlackjackState.PlayerTurn);
        Step();
        // The badge has to be seen first, or its absence after the turn would prove nothing.
        Assert.True(hud.PlayerBadge!.Object.ActiveSelf);
        director.table = null;
        var cam = director.TableCamera!.Transform;
        // The right-hand factor applies first, so the camera keeps its tilt and the whole view is
        // then turned half way round the upright axis, leaving the cards behind it.
        cam.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * cam.Rotation;
        Step();
        Assert.False(hud.PlayerBadge.Object.ActiveSelf);
        Assert.False(hud.DealerBadge!.Object.ActiveSelf);
    }

    [Fact]
    public void A_chip_prints_its_value_only_where_no_authored_face_does()
    {
        var hud = OpenPhone();
        // The expectation follows HasAuthoredFaces, so the test holds whether or not chip pictures
        // are loaded.
        foreach (var chip in hud.ChipButtons!)
            Assert.Equal(!ChipArt.HasAuthoredFaces, chip.Object.Find("Value") is not null);
    }

    [Fact]
    public void It_hides_the_canvas_front_end_and_the_roaming_player_and_turns_the_seat_taking_off()
    {
        SceneObject canvas = null!;
        SceneObject walker = null!;
        TableInteractionController interaction = null!;
        Open(more: root =>
        {
            // Sits on the table's own object, so only the component may be switched off;
            // deactivating the object would take the table with it.
            interaction = root.Add<TableInteractionController>();
            walker = new SceneObject("Walker");
            // The controller sits on a child, yet it is the parent, Walker, that must go inactive.
            // The canvas is set up likewise, with its controller one level down.
            new SceneObject("Body", walker.Transform).Add<ThirdPersonController>();
            canvas = SceneObject.Ui("Canvas");
            canvas.Add<Brelvin.Engine.Canvas>();
            SceneObject.Ui("Controls", canvas.Transform).Add<Brelvin.UI.BlackjackUIController>();
            director = new SceneObject("Phone").Add<MobileBlackjackDirector>();
        });
        Step(2);
        Assert.False(canvas.ActiveSelf);
        Assert.False(walker.ActiveSelf);
        Assert.False(interaction.Enabled);
        Assert.Same(TableRoot, director.table);
        Assert.NotNull(director.Hud);
    }

    [Fact]
    public void Without_a_table_it_says_so_and_builds_no_hud()
    {
        // Load is used in place of Open, so the scene holds the director and no table. The
        // director still makes its camera, but logs the error and stops short of the HUD.
        Load(_ => director = new SceneObject("Phone").Add<MobileBlackjackDirector>());
        Step(3);
        Assert.Contains(MobileBlackjackDirector.MissingTable, Errors);
        Assert.Null(director.Hud);
        Assert.NotNull(director.TableCamera);
        // The error was expected, so it is taken out of the list once it has been checked.
        Errors.Clear();
    }

    /// <summary>
    /// Searches inactive objects too, since a button's group may be hidden. Single throws when the
    /// name is absent or used twice, so a renamed button fails loudly.
    /// </summary>
    private static Button FindButton(MobileBlackjackUI hud, string name) =>
        hud
            .Object.GetAllInChildren<Button>(includeInactive: true)
            .Single(b => b.Object.Name == name);
}
