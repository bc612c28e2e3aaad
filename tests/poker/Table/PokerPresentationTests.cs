/*
 * Drives the poker table through room states and a fixed clock, then reads back its camera, chip
 * piles, texts and dealer gaze. The constructor clears the stored view, loads a set with a marker,
 * builds the table and steps two frames, in that order. Tests make a PokerTableState with State,
 * hand it to Sync with the player's own seat (-1 for none), and call Step where motion is wanted.
 * Positions are compared in the frame of the table's World, which Local converts to. A few tests
 * use only the static layout, mesh and lens helpers.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Online.Schema;

namespace Brelvin.Poker.Tests.Table;

/// <summary>
/// The table's presentation in an authored set (whose marker stands for the salon), stepped by the hand-held clock:
/// its views, chip piles, pot and gaze as room states arrive.
/// </summary>
public sealed class PokerPresentationTests : EngineTest
{
    private const double Frame = 1 / 60.0;

    private readonly PokerPresentation table;

    public PokerPresentationTests()
    {
        // Tests here write this preference, and a stored top view would change which view a later
        // test gets when it takes a seat.
        Prefs.Delete(PokerPresentation.TopViewPref);
        Load(_ =>
        {
            // The marker has to be in the scene before Build runs, since the table is expected to
            // come out as Authored and leave out its own felt and key light.
            var set = new SceneObject("Atelier set").Add<PokerAtelierScene>();
            set.brass = new Material("Lit", "brass");
            set.walnut = new Material("Lit", "walnut");
            set.leather = new Material("Lit", "leather");
        });
        table = new SceneObject("OnlinePokerTable").Add<PokerPresentation>();
        table.Build();
        Step(2, Frame);
    }

    /// <summary>
    /// The defaults describe an empty table before the flop with nobody to act. Only the seats
    /// listed get an entry, so leaving one out of a later state is how a test empties it.
    /// </summary>
    private static PokerTableState State(
        string street = "preflop",
        double pot = 0,
        int active = -1,
        params (int Seat, double Stack, double Bet)[] seats
    )
    {
        var state = new PokerTableState
        {
            Street = street,
            PotTotal = pot,
            ActiveSeatIndex = active,
        };
        foreach (var (seat, stack, bet) in seats)
            state.Seats[seat.ToString(CultureInfo.InvariantCulture)] = new PokerSeatSchema
            {
                UserId = "u" + seat,
                DisplayName = "Jucător " + seat,
                Stack = stack,
                CurrentStreetBet = bet,
            };
        return state;
    }

    private static Vector3 Local(PokerPresentation p, Transform t) =>
        p.World!.InverseTransformPoint(t.Position);

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_seats_hole_cards_lie_side_by_side_across_its_line_of_sight(int seat)
    {
        var first = PokerPresentation.SeatCardPosition(seat, 0);
        var second = PokerPresentation.SeatCardPosition(seat, 1);
        var towardCentre = -Vector3.Normalize(PokerPresentation.SeatPositions[seat]);
        Assert.Equal(0.12f, Vector3.Distance(first with { Y = 0 }, second with { Y = 0 }), 4);
        // The second card lies 2 mm higher than the first. That puts the pair's midpoint 1 mm
        // above the first card, which is the 0.001 taken off below before comparing with
        // HandPosition.
        Assert.Equal(0.002f, second.Y - first.Y, 5);
        Assert.Equal(0, Vector3.Dot(second - first, towardCentre), 4);
        var forward = Vector3.Transform(Vector3.UnitZ, PokerPresentation.SeatCardRotation(seat));
        Assert.Equal(1, Vector3.Dot(forward, towardCentre), 4);
        Assert.Equal(
            PokerPresentation.HandPosition(seat),
            (first + second) / 2 - new Vector3(0, 0.001f, 0)
        );
    }

    [Fact]
    public void The_seats_lie_round_the_table_in_the_order_0_1_2_4_3_5()
    {
        // Along the players' side from the dealer's left to his right; deals and turns still go by index.
        var xs = new[] { 0, 1, 2, 4, 3, 5 }
            .Select(i => PokerPresentation.SeatPositions[i].X)
            .ToArray();
        // Holds only if the list is already in ascending x, so seat 4 must lie between seats 2 and
        // 3.
        Assert.Equal(xs.Order(), xs);
        Assert.Equal(
            new[]
            {
                "PokerSeat0",
                "PokerSeat1",
                "PokerSeat2",
                "PokerSeat3",
                "PokerSeat4",
                "PokerSeat5",
            },
            table.Seats.Select(s => s.root!.Name)
        );
        // Labels count from one, so index 3 reads as 4.
        Assert.Equal("Loc 4", table.Seats[3].name);
    }

    [Fact]
    public void Every_oval_piece_faces_out_of_its_one_shared_cylinder()
    {
        var mesh = PokerPresentation.OvalMesh(128);
        // 260 is two cap centres plus 129 pairs of rim vertices, the first pair being repeated to
        // close the ring. The 512 triangles are 128 for each cap and 256 for the side.
        Assert.Equal(260, mesh.VertexCount);
        Assert.Equal(128 * 4, mesh.TriangleCount);
        // Front faces wind clockwise: the recalculated normals point out of the solid where it is seen from outside.
        Assert.True(mesh.Normals[0].Y > 0.99f);
        Assert.True(mesh.Normals[1].Y < -0.99f);
        // Rim pairs start at index 2, so pair 32 of 128 is a quarter of the way round, at +Z. Caps
        // and side share these vertices, which tilts the normal up or down, hence a bound of 0.5
        // and not nearly 1.
        var side = mesh.Normals[2 + 2 * 32];
        Assert.True(Vector3.Dot(side with { Y = 0 }, Vector3.UnitZ) > 0.5f);
    }

    [Fact]
    public void Three_view_steps_from_the_seat_go_top_room_seat_and_store_only_the_seat_choices()
    {
        table.Sync(State(), 2);
        Assert.Equal(PokerView.Seat, table.View);
        Assert.Equal("Vedere de sus", table.CycleView());
        Assert.Equal(1, Prefs.GetInt(PokerPresentation.TopViewPref));
        Assert.Equal("Vedere salon", table.CycleView());
        Assert.Equal(PokerView.Room, table.View);
        // Still 1 from the step before: passing through the room view must not overwrite the
        // choice between seat and top.
        Assert.Equal(1, Prefs.GetInt(PokerPresentation.TopViewPref));
        Assert.Equal("Vedere de la loc", table.CycleView());
        Assert.Equal(0, Prefs.GetInt(PokerPresentation.TopViewPref));
        Assert.Equal(PokerView.Seat, table.View);
    }

    [Fact]
    public void Taking_a_seat_opens_the_stored_top_view_and_leaving_it_the_room()
    {
        // Written after the table was built, so the table has to read the preference later than
        // Build for the top view to open.
        Prefs.SetInt(PokerPresentation.TopViewPref, 1);
        table.SetSelecting(true);
        Assert.Equal(PokerView.Overview, table.View);
        table.Sync(State(), 4);
        Assert.Equal(PokerView.Top, table.View);
        var s = PokerPresentation.SeatPositions[4];
        var d = Vector3.Normalize(s);
        // The top view hangs 2.4 m further out than the seat along its own direction, and 4.6 m
        // up.
        Assert.Equal(s + 2.4f * d + new Vector3(0, 4.6f, 0), table.CameraGoal);
        table.Sync(State(), -1);
        Assert.Equal(PokerView.Room, table.View);
        Assert.Equal(new Vector3(0, 2.9f, -8.5f), table.CameraGoal);
    }

    [Fact]
    public void The_camera_snaps_to_its_goal_on_the_first_frame_and_then_eases()
    {
        var cam = table.Camera!.Transform;
        // The constructor has already stepped two frames, so an exact match here shows that the
        // first placement was not eased.
        Assert.Equal(new Vector3(0, 2.9f, -8.5f), cam.LocalPosition);
        table.SetSelecting(true);
        Step(1, Frame);
        var moved = cam.LocalPosition;
        Assert.NotEqual(new Vector3(0, 5.3f, -6.2f), moved);
        // Needed beside the check above, which a camera that had not moved at all would also pass:
        // the height must have started up from 2.9 towards 5.3.
        Assert.True(moved.Y > 2.9f);
        Step(240, Frame);
        Assert.Equal(0, Vector3.Distance(new Vector3(0, 5.3f, -6.2f), cam.LocalPosition), 3);
        var looking = Vector3.Transform(Vector3.UnitZ, cam.LocalRotation);
        var wanted = Vector3.Normalize(new Vector3(0, 0.85f, 0) - cam.LocalPosition);
        Assert.Equal(1, Vector3.Dot(looking, wanted), 3);
    }

    [Fact]
    public void The_camera_comes_to_rest_soon_after_a_change_of_view()
    {
        var cam = table.Camera!;
        table.SetSelecting(true);
        Step(100, Frame);
        var (position, rotation, fov) = (
            cam.Transform.LocalPosition,
            cam.Transform.LocalRotation,
            cam.FieldOfView
        );
        // Exact equality after 100 frames, about 1.7 seconds. Easing that only closes a share of
        // the gap each frame could hover just short of the goal, so the last step has to land on
        // it.
        Assert.Equal(table.CameraGoal, position);
        // Standing still to the last bit from then on, so that the renderer may keep the room as a picture.
        for (var frame = 0; frame < 30; frame++)
        {
            Step(1, Frame);
            Assert.Equal(position, cam.Transform.LocalPosition);
            Assert.Equal(rotation, cam.Transform.LocalRotation);
            Assert.Equal(fov, cam.FieldOfView);
        }
    }

    [Theory]
    [InlineData(PokerView.Overview)]
    [InlineData(PokerView.Seat)]
    [InlineData(PokerView.Top)]
    public void The_eased_camera_comes_to_rest_exactly_so_the_salon_can_be_kept(PokerView view)
    {
        // A real frame's length wavers, and so does the share of the way the easing goes. From the room view, as a
        // player arrives, across to the view asked for.
        var random = new Random(3);
        for (var i = 0; i < 120; i++)
            Step(1, 1 / 75.0 + random.NextDouble() / 50);
        var state = State(seats: [(2, 1000, 0), (4, 1000, 0)]);
        // Overview is reached without a seat, by selecting. The other two need seat 2, and Top is
        // one step on from the seat view that opens because the stored preference was cleared.
        table.Sync(state, view == PokerView.Overview ? -1 : 2);
        if (view == PokerView.Overview)
            table.SetSelecting(true);
        else if (view == PokerView.Top)
            table.CycleView();
        Step(1, Frame);
        Assert.Equal(view, table.View);
        var cam = table.Camera!;
        // 900 frames of about 23 ms are some 21 seconds, after which the pose must not change by a
        // single bit over 40 more uneven frames.
        for (var i = 0; i < 900; i++)
            Step(1, 1 / 75.0 + random.NextDouble() / 50);
        var pose = (cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView);
        for (var i = 0; i < 40; i++)
        {
            Step(1, 1 / 75.0 + random.NextDouble() / 50);
            Assert.Equal(pose, (cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView));
        }
    }

    /// <summary>
    /// Below 16:9 the horizontal view of a 16:9 screen is kept: at 4:3 and 40 degrees, tan 20 is
    /// 0.364, times (16/9) / (4/3) gives 0.485, whose angle doubled is 51.8. At 16:9 or wider the
    /// angle is returned as given.
    /// </summary>
    [Theory]
    [InlineData(40, 4 / 3f, 51.8)]
    [InlineData(40, 16 / 9f, 40)]
    [InlineData(47, 21 / 9f, 47)]
    public void A_screen_narrower_than_16_by_9_gets_a_wider_vertical_view(
        float fov,
        float aspect,
        double fitted
    ) => Assert.Equal(fitted, PokerPresentation.FittedFieldOfView(fov, aspect), 1);

    [Fact]
    public void A_stack_above_5000_is_drawn_as_5000_in_columns_of_eight()
    {
        table.Sync(State(seats: (1, 7000, 0)), -1);
        var pile = table.ChipPile(1)!;
        Assert.Equal("Chips_1", pile.Name);
        var drawn = ChipArt.Breakdown(5000);
        Assert.Equal(drawn.Count, pile.ChildCount);
        // Seat 1 lies at x -2.55, z -0.9, and its stack stands at 0.83 of the way out from the
        // centre.
        Assert.Equal(
            new Vector3(0.83f * -2.55f, 0.996f, 0.83f * -0.9f),
            Local(table, pile),
            new Tolerance()
        );
        // Child 7 is the eighth and last chip of the first column, 7 × 0.008 = 0.056 up. Child 8
        // starts the next column, back at height 0 and 0.1 further along x.
        Assert.Equal(
            new Vector3(-0.1f, 0.056f, 0),
            pile.GetChild(7).LocalPosition,
            new Tolerance()
        );
        Assert.Equal(new Vector3(0, 0, 0), pile.GetChild(8).LocalPosition, new Tolerance());
        Assert.Equal(new Vector3(2), pile.GetChild(0).LocalScale);
    }

    [Fact]
    public void An_emptied_seat_gets_empty_piles_of_the_same_names_and_an_unchanged_one_is_kept()
    {
        table.Sync(State(pot: 60, seats: [(0, 900, 40), (3, 500, 20)]), -1);
        var kept = table.ChipPile(3)!;
        var oldBet = table.BetPile(0)!;
        Assert.True(oldBet.ChildCount > 0);
        // Seat 0 is gone from this state while seat 3 is the same, so one sync has to replace the
        // first seat's piles and leave the second's object alone.
        table.Sync(State(pot: 60, seats: (3, 500, 20)), -1);
        Assert.Same(kept, table.ChipPile(3));
        // No frame is stepped after the sync, so the old pile must be destroyed at once; otherwise
        // two piles would share the name Chips_0.
        Assert.False(oldBet.Object.IsAlive);
        Assert.Equal("Chips_0", table.BetPile(0)!.Name);
        Assert.Equal(0, table.BetPile(0)!.ChildCount);
        Assert.Equal(0, table.ChipPile(0)!.ChildCount);
        Assert.Equal("POT  60", table.PotText!.Value);
    }

    [Fact]
    public void The_pot_text_groups_its_thousands()
    {
        table.Sync(State(pot: 12500), -1);
        Assert.Equal("POT  12.500", table.PotText!.Value);
    }

    [Theory]
    [InlineData(-1, 0, 1.15f, 0)]
    [InlineData(2, -1.18f, 1.3f, -1.95f)]
    [InlineData(6, 0, 1.15f, 0)]
    public void The_dealers_idle_gaze_rests_on_the_active_seat_or_above_the_centre(
        int active,
        float x,
        float y,
        float z
    )
    {
        table.Sync(State(active: active), -1);
        Assert.Equal(new Vector3(x, y, z), table.DealerMotion!.IdleLook);
    }

    [Fact]
    public void The_pushed_pot_goes_back_to_its_place_when_the_next_hand_starts_with_an_equal_pot()
    {
        table.Sync(State("showdown", pot: 30, seats: [(1, 990, 0), (3, 1010, 0)]), -1);
        var run = table.StartRoutine(table.PushPot(3));
        // Gives the routine at most 300 frames, 5 seconds, so one that never ends fails the
        // assertion below instead of hanging the run.
        for (var i = 0; i < 300 && !run.IsDone; i++)
            Step(1, Frame);
        Assert.True(run.IsDone);
        // Index 6, the one after the seats, is the pot's pile. It stops at 0.78 of the way to the
        // winner's seat, at the same height as the stacks.
        var winner = (PokerPresentation.SeatPositions[3] * 0.78f) with { Y = 0.996f };
        Assert.Equal(winner, Local(table, table.ChipPile(6)!), new Tolerance());
        // The hand over was missed (a reconnection), and the blinds make a pot as large as the pushed one.
        table.Sync(State("preflop", pot: 30, seats: [(1, 980, 10), (3, 990, 20)]), -1);
        // The total is still 30, so comparing amounts alone would leave the pile in front of seat
        // 3; it must be back at its own place with its full set of chips.
        var pot = table.ChipPile(6)!;
        Assert.Equal(new Vector3(0, 0.996f, 0.95f), Local(table, pot), new Tolerance());
        Assert.Equal(ChipArt.Breakdown(30).Count, pot.ChildCount);
        Assert.Equal("Chips_6", pot.Name);
    }

    [Fact]
    public void Pushing_without_a_pot_pile_ends_at_once()
    {
        // No state was synced, so there is no pot pile. IsDone is read without a Step, which means
        // the routine must finish within StartRoutine itself.
        var run = table.StartRoutine(table.PushPot(0));
        Assert.True(run.IsDone);
    }

    [Fact]
    public void An_authored_set_is_only_dressed_and_graded()
    {
        Assert.True(table.Authored);
        var world = table.World!;
        // Neither of these may be made in an authored set, which brings its own, while the
        // lettering, the grade and the camera's clear colour are still added.
        Assert.Null(world.Find("Woven felt"));
        Assert.Null(world.Find("PokerKey"));
        Assert.NotNull(world.Find("BRELVIN"));
        var wall = world.Find("POKER ATELIER")!.Object.Get<Text3D>()!;
        Assert.Equal(34, wall.Spacing);
        Assert.Equal(new Vector3(0, 1.33f, 9.44f), wall.Transform.LocalPosition);
        var grade = world.Find("Poker optical finish")!.Object.Get<PostVolume>()!;
        Assert.Equal(10, grade.Priority);
        Assert.Equal(new Color(0, 0, 0, 1), table.Camera!.ClearColor);
        Assert.Equal(new Vector3(0, 0.977f, -0.84f), table.PotText!.Transform.LocalPosition);
    }

    [Fact]
    public void A_table_body_for_a_set_scales_one_oval_and_its_maker_releases_the_meshes()
    {
        var parent = new SceneObject("Set table").Transform;
        var felt = new Material("Lit", "burgundy");
        var body = PokerPresentation.BuildTableBody(
            parent,
            new PokerTableMaterials(null, null, null, null, null, felt)
        );
        // Pieces are picked out by sharing the very same mesh object, so one built with its own
        // copy of the oval would be missing from the count. Every direct child needs a
        // MeshRenderer, or this throws.
        var ovals = parent
            .Children.Where(c => c.Object.Get<MeshRenderer>()!.Mesh == body.OvalMesh)
            .ToList();
        // Pedestal, foot, apron, its gold band, the felt, and a rim and cup for each of the six seats.
        Assert.Equal(5 + 12, ovals.Count);
        var top = parent.Find("Woven felt")!;
        // Centre plus half the scale gives the top surface only because the shared oval is one
        // unit high and centred on its origin; the felt's surface comes out at 0.97.
        Assert.Equal(0.97f, top.LocalPosition.Y + top.LocalScale.Y / 2, 4);
        Assert.Same(felt, top.Object.Get<MeshRenderer>()!.Material);
        Assert.Empty(parent.Object.GetAllInChildren<Text3D>());
        // It stands still, so a camera at rest keeps it in its picture with the room.
        Assert.All(parent.Object.GetAllInChildren<MeshRenderer>(), r => Assert.True(r.Backdrop));
        // Listed before Release so that each mesh can still be asked afterwards whether it is
        // alive. The caller owns them: the detail meshes and the shared oval all go with that one
        // call.
        var made = body.Details.Append(body.OvalMesh).ToList();
        body.Release();
        Assert.All(made, m => Assert.False(m.IsAlive));
    }

    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Equal means less than half a millimetre apart in a straight line, which absorbs float
        /// rounding from the frame conversions. The constant hash keeps near-equal vectors from
        /// being told apart by their codes.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.0005f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
