/*
 * Checks what a player at the table sees and touches: the camera rig's field of view, dragging,
 * holding, blending and framing, then the choice of local seat, the seeded look and the tappable
 * seat rings. The camera and ring tests build a small scene inside Load, feed input or start a
 * move, and step frames before reading the result. Input takes effect only as frames are stepped,
 * so pushes and steps alternate. The seat and look tests work on plain objects without a scene.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;

namespace Brelvin.TableKit.Tests.Seats;

public sealed class SeatTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the router is installed before any scene
    /// is loaded.
    /// </summary>
    public SeatTests() => PointerRouter.Install();

    [Theory]
    [InlineData(0.4f, 52f, true)]
    [InlineData(1.7777778f, 52f, false)]
    [InlineData(2.4f, 52f, false)]
    public void The_field_of_view_widens_only_below_16_to_9(float aspect, float fov, bool wider)
    {
        var adapted = BlackjackCameraRig.AdaptFov(fov, aspect);
        // The narrow case, 0.4, must give the same angle as 0.5: the widening stops growing at
        // that aspect. The other two start at 16 to 9 and keep the angle unchanged.
        if (wider)
            Assert.Equal(BlackjackCameraRig.AdaptFov(fov, 0.5f), adapted, 3);
        else
            Assert.Equal(fov, adapted, 3);
    }

    [Fact]
    public void A_drag_turns_the_view_within_its_limits_and_one_begun_over_the_interface_never_does()
    {
        BlackjackCameraRig? rig = null;
        Load(_ =>
        {
            var look = new SceneObject("Look").Transform;
            var seat = new SceneObject("Seat").Transform;
            seat.Position = new Vector3(0, 0, -2);
            rig = BlackjackCameraRig.Create(look, seat);
            var canvas = SceneObject.Ui("Canvas");
            canvas.Add<Canvas>();
            var panel = SceneObject.Ui("Panel", canvas.Transform);
            // The panel covers 200 by 200 pixels from the origin corner; the first four drags
            // begin outside it.
            panel.Rect!.Place(V(0, 0), V(0, 0), V(0, 0), V(200, 200));
            panel.Add<Image>().RaycastTarget = true;
        });
        Step();
        Drag(V(600, 400), V(100, 500));
        // The pointer goes 500 pixels left at 120 degrees per 1280 pixels, which is 46.875
        // degrees.
        Assert.Equal(500 * 120 / 1280f, rig!.LookOffsets.Yaw, 3); // dragging left turns the view right
        // This adds 89 degrees of yaw to the 46.9 already there, about 136, and is held to 70.
        Drag(V(1250, 100), V(300, 700));
        Assert.Equal((70f, 12f), rig.LookOffsets);
        Drag(V(300, 700), V(1270, 0));
        // One such drag turns 90.9 degrees back, from 70 only to -20.9, so a second is needed to
        // reach -70. It also shows that the stored angle itself is limited: counted on from 136,
        // two drags would end near -46.
        Drag(V(300, 700), V(1270, 0));
        Assert.Equal((-70f, -18f), rig.LookOffsets);
        rig.ResetLook();
        // The press lands on the panel and the pointer then leaves it; where the drag began
        // decides, so nothing turns.
        Drag(V(50, 50), V(900, 50));
        Assert.Equal((0f, 0f), rig.LookOffsets);
    }

    [Fact]
    public void A_held_camera_stays_put_until_a_blend_brings_it_to_the_seat()
    {
        BlackjackCameraRig? rig = null;
        Load(_ =>
        {
            var seat = new SceneObject("Seat").Transform;
            seat.Position = new Vector3(0, 0, -2);
            rig = BlackjackCameraRig.Create(new SceneObject("Look").Transform, seat);
        });
        var from = new Vector3(0, 3, -6);
        var down = Rotations.Look(-from, Vector3.UnitY);
        rig!.Hold(from, down, 55);
        // Held, the camera must keep the given pose through these frames instead of going to the
        // seat.
        Step(30);
        var camera = rig.gameplayCamera!;
        Assert.Equal((from, 55f), (camera.Transform.Position, camera.FieldOfView));
        var blend = Routine.Start(rig, rig.BlendFrom(from, down, 55, 0.5f));
        // Forty frames at 60 a second are 0.67 seconds, enough for the half-second blend to
        // finish.
        Step(40);
        Assert.True(blend.IsDone);
        // The seat's own view is read after the blend, and ten more frames show that the camera
        // stays there once the routine has ended.
        rig.GetPose(out var seatView, out _);
        Step(10);
        Assert.True(Vector3.Distance(seatView, camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_view_eased_to_a_new_framing_comes_to_rest_there_and_then_holds_still()
    {
        BlackjackCameraRig? rig = null;
        Load(_ =>
        {
            var seat = new SceneObject("Seat").Transform;
            seat.Position = new Vector3(0, 0, -2);
            rig = BlackjackCameraRig.Create(new SceneObject("Look").Transform, seat);
        });
        Step(5);
        var target = new Vector3(0, 1, 0);
        rig!.FrameTo(new Vector3(0, 2.6f, -4.6f), target, 50);
        // Two seconds at the frame rate of play: an easing that only shrinks the way left by a share a frame would
        // still be millimetres short.
        Step(120);
        var camera = rig.gameplayCamera!.Transform;
        var (position, rotation, fov) = (
            camera.Position,
            camera.Rotation,
            rig.gameplayCamera.FieldOfView
        );
        Step(3);

        // The comparison is exact, so the easing has to land on the target and not merely come
        // near it.
        Assert.Equal(new Vector3(0, 2.6f, -4.6f), position);
        Assert.Equal(
            (position, rotation, fov),
            (camera.Position, camera.Rotation, rig.gameplayCamera.FieldOfView)
        );
    }

    // From the seat choice's framing to the seated view behind the middle seat, as the table frames them: the hall is
    // drawn afresh in every frame of the glide, so it should be over soon after the eye stops following it.
    [Fact]
    public void The_glide_from_the_seat_choice_to_the_seat_eases_in_and_rests_within_a_second_and_a_fifth()
    {
        BlackjackCameraRig? rig = null;
        Load(_ => rig = BlackjackCameraRig.Create(new SceneObject("Look").Transform, null));
        rig!.FrameTo(new Vector3(0, 5.184f, -7.776f), new Vector3(0, 0.72f, -0.9f), 40);
        // Four seconds let the first framing come to rest, so the glide measured next starts from
        // a standstill.
        Step(240);
        var seatView = new Vector3(0, 3.5f, -6.5f);
        rig.FrameTo(seatView, new Vector3(0, 0.4f, 0), 42);
        var camera = rig.gameplayCamera!.Transform;
        var start = camera.Position;
        var way = Vector3.Distance(start, seatView);
        var steps = new List<float>();
        // The loop ends only on exact arrival; the cap of 240 frames keeps a glide that never
        // lands from hanging the test, and the range check below then fails.
        while (camera.Position != seatView && steps.Count < 240)
        {
            var at = camera.Position;
            Step();
            steps.Add(Vector3.Distance(at, camera.Position));
        }
        // Taken on the frame the position arrives and compared again three frames later, so the
        // turn must end no later than the travel.
        var rotation = camera.Rotation;
        Step(3);

        // At 60 frames a second, 72 frames are 1.2 seconds and 30 are half a second, so a jump
        // straight to the seat fails too.
        Assert.InRange(steps.Count, 30, 72);
        // It sets off gently, and no frame of it jumps.
        Assert.InRange(steps[0], 0, way / 50);
        // The way is about 2.11 m, which allows at most 0.21 m in one frame.
        Assert.InRange(steps.Max(), 0, way / 10);
        Assert.Equal((seatView, rotation), (camera.Position, camera.Rotation));
    }

    /// <summary>
    /// Drags the left button in a straight line. The pointer is moved to the start and a frame
    /// stepped before the press, and each of the ten moves gets its own frame, so the movement
    /// arrives in parts as a real drag's would.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        Input.Push(new PointerMoved(from));
        Step();
        Input.Push(new PointerPressed(from, PointerButton.Left));
        Step();
        for (var i = 1; i <= 10; i++)
        {
            Input.Push(new PointerMoved(Vector2.Lerp(from, to, i / 10f)));
            Step();
        }
        Input.Push(new PointerReleased(to, PointerButton.Left));
        Step();
    }

    [Fact]
    public void The_local_seat_is_held_inside_the_seats()
    {
        var layout = new TableLayout3D();
        Assert.Null(layout.LocalSeat);
        layout.seats = [new() { name = "a" }, new() { name = "b" }];
        // An index past either end is held to the nearest seat: 9 gives the last of the two and -1
        // the first. With no seats there is none to give.
        layout.localSeat = 9;
        Assert.Equal("b", layout.LocalSeat!.name);
        layout.localSeat = -1;
        Assert.Equal("a", layout.LocalSeat!.name);
        Assert.False(new HandState { FromSplit = true }.IsBlackjack);
        // A bet still pending does not by itself put a player in the round.
        Assert.False(new SeatPlayer { PendingBet = 50 }.InRound);
    }

    [Fact]
    public void A_player_without_an_account_gets_the_same_seeded_look_everywhere()
    {
        var bot = new SeatPlayer { Name = "Ion", SeatIndex = 2 };
        var look = SeatAvatars.LookFor(bot);
        // The seed text is the name, a hash sign and the seat index, so the same name in the same
        // seat gives the same look on every machine.
        Assert.Equal(BrelvinLook.FromSeed(BrelvinLook.Seed("Ion#2")).Encode(), look);
        Assert.Equal(look, SeatAvatars.LookFor(new SeatPlayer { Name = "Ion", SeatIndex = 2 }));
        // A look the player already carries is returned as it is, with no seeding.
        Assert.Equal(
            "1.f.0.0.0.0.0.0.0.0.0.4.4",
            SeatAvatars.LookFor(new SeatPlayer { Look = "1.f.0.0.0.0.0.0.0.0.0.4.4", UserId = "x" })
        );
    }

    [Fact]
    public void A_tap_picks_the_nearest_free_ring_and_skips_the_taken_ones()
    {
        SeatMarkers3D? markers = null;
        var picked = new List<int>();
        var seats = new TableLayout3D.Seat[3];
        Load(_ =>
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0, 3, -4);
            cam.Transform.LookAt(new Vector3(0, 0, -1));
            cam.Add<Camera>().IsMain = true;
            for (var i = 0; i < 3; i++)
            {
                var root = new SceneObject("Seat" + i).Transform;
                root.Position = new Vector3((i - 1) * 1.5f, 0, -2);
                seats[i] = new TableLayout3D.Seat { root = root };
            }
            markers = new SceneObject("Markers").Add<SeatMarkers3D>();
            markers.Build(seats, null, picked.Add);
        });
        Step();
        var taken = new HashSet<int> { 1 };
        // Seat 1 is taken and -1 means that no seat is selected yet.
        markers!.SetState(taken, -1, true);
        Step();
        Assert.False(markers.Markers[1].Root.Object.ActiveSelf);
        // Taps the free ring and then the place of the hidden one. The second tap must pick
        // nothing, neither the taken seat nor a neighbour, so the list keeps its single entry.
        foreach (var i in new[] { 0, 1 })
        {
            // The tap is aimed 0.4 m above the ring's root and projected to the screen, so it
            // follows the camera's placement and needs no fixed pixels.
            var at = Camera.Main!.WorldToScreenPoint(
                markers.Markers[i].Root.Position + Vector3.UnitY * 0.4f
            );
            Input.Push(new PointerMoved(V(at.X, at.Y)));
            Input.Push(new PointerPressed(V(at.X, at.Y), PointerButton.Left));
            Step();
            Input.Push(new PointerReleased(V(at.X, at.Y), PointerButton.Left));
            Step();
        }
        Assert.Equal([0], picked);
        markers.SetState(taken, 0, true);
        Step();
        // Once seat 0 is selected, its ring is enlarged to 1.12 and its colour is at 0.95 opacity
        // after a single frame.
        Assert.Equal(1.12f, markers.Markers[0].Root.LocalScale.X, 3);
        Assert.Equal(0.95f, markers.Markers[0].Ring.GetColor("_BaseColor").A, 3);
    }
}
