/*
 * Steps a prepared dealer through idling, reaching, dealing, gripping and carrying a card, and
 * measures where his bones and the card are. The constructor runs afresh for each test: it loads
 * him, waits for his motor, sets the floor and steps two seconds before anything is measured.
 * Tests then drive the motor by settings that last, such as HoldHand, Lean and Grip, or by
 * routines given to StartRoutine, which get on only as Step is called. The idle keeps moving
 * underneath, so poses are compared a whole number of loops apart.
 */
using System.Numerics;
using Brelvin.Characters;

namespace Brelvin.TableKit.Tests.Dealer;

/// <summary>The dealer motor on the package's prepared dealer, stepped by the hand-held clock at 30 frames a second.</summary>
public sealed class DealerMotorTests : EngineTest
{
    private const double Frame = 1 / 30.0;

    // The dealer's controller loops in five seconds: poses a whole number of loops apart must agree.
    private const int Loop = 150;

    /// <summary>
    /// Pose and Same pair the bones by their place in this list, so one order serves for both the
    /// positions and the names in the messages.
    /// </summary>
    private static readonly HumanBone[] Watched =
    [
        HumanBone.Hips,
        HumanBone.Spine,
        HumanBone.Chest,
        HumanBone.Head,
        HumanBone.LeftHand,
        HumanBone.RightHand,
        HumanBone.RightIndexDistal,
        HumanBone.RightLittleDistal,
        HumanBone.RightThumbDistal,
        HumanBone.LeftIndexDistal,
        HumanBone.LeftFoot,
        HumanBone.RightToes,
    ];

    private readonly DealerController motor;

    public DealerMotorTests()
    {
        Animators.Install();
        DealerController? found = null;
        Load(_ =>
        {
            var dealer = PreparedDealer.Spawn(null, m => found = m)!;
            dealer.Transform.Position = new Vector3(0, 0, 0.36f);
            // Turned half round, he has positive X on his left, which decides the hand expected
            // for a seat.
            dealer.Transform.LocalEuler = new Vector3(0, 180, 0);
        });
        // The motor comes through the callback, perhaps frames after Spawn returns; the limit ends
        // the wait after 100 engine seconds.
        for (var i = 0; i < 3000 && found is null; i++)
            Step(1, Frame);
        Assert.NotNull(found);
        motor = found!;
        motor.SetFloor(0);
        Step(60, Frame);
    }

    /// <summary>
    /// A bone the figure lacks becomes NaN, so that Same can call it unmapped instead of moved.
    /// </summary>
    private Vector3[] Pose() =>
        [.. Watched.Select(b => motor.Animator!.GetBone(b)?.Position ?? new Vector3(float.NaN))];

    private static void Same(Vector3[] expected, Vector3[] actual, float tolerance)
    {
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.False(float.IsNaN(expected[i].X), $"{Watched[i]} is not mapped");
            // A NaN in the actual pose makes this distance NaN, and the comparison below is then
            // false, so a bone lost later fails too.
            var off = Vector3.Distance(expected[i], actual[i]);
            Assert.True(off < tolerance, $"{Watched[i]} moved {off * 1000:0.0} mm");
        }
    }

    [Fact]
    public void The_rest_pose_does_not_drift_over_minutes_of_idle_frames()
    {
        Assert.True(motor.CanDealWithHands);
        Assert.NotNull(motor.Fingers);
        var before = Pose();
        Step(Loop / 2, Frame);
        // The idle does move: half a loop on, some bone is elsewhere, so agreeing a loop apart means something.
        Assert.Contains(Pose().Zip(before), p => Vector3.Distance(p.First, p.Second) > 0.003f);
        // With the 75 frames above this makes 5400, or 36 whole loops, so the idle is back at the
        // phase of the first pose.
        Step(36 * Loop - Loop / 2, Frame); // three minutes
        Same(before, Pose(), 0.002f);
        // Takes the lower of the two toe bones, which should be 20 mm above the floor at 0, give
        // or take 3.5 mm.
        var soles = MathF.Min(
            motor.Animator!.GetBone(HumanBone.LeftToes)!.Position.Y,
            motor.Animator.GetBone(HumanBone.RightToes)!.Position.Y
        );
        Assert.InRange(soles - 0.02f, -0.0035f, 0.0035f); // the feet stay on the floor
    }

    [Fact]
    public void A_held_reach_stays_put_for_minutes_and_lets_the_rest_pose_come_back()
    {
        // The steps after this pose are 2, 36 and 2 loops, 40 in all, so the idle is at the same
        // phase when the rest pose is compared again.
        var rest = Pose();
        var target = new Vector3(-0.3f, 0.95f, -0.1f);
        motor.Lean(0.8f);
        motor.Grip(IkGoal.RightHand, 0.55f, 9);
        motor.HoldHand(target);
        Step(2 * Loop, Frame);
        var reaching = Pose();
        var hand = motor.Animator!.GetBone(HumanBone.RightHand)!.Position;
        // The hand is measured against the target the IK holds, not against the point that was
        // asked for.
        var goal = motor.HandIK!.HandTarget;
        Assert.True(
            Vector3.Distance(hand, goal) < 0.01f,
            $"the hand is {Vector3.Distance(hand, goal):0.000} m from its goal"
        );
        Step(36 * Loop, Frame);
        Same(reaching, Pose(), 0.002f);

        var relax = motor.StartRoutine(motor.RelaxHand(0.35f));
        // Lean and grip last until they are set again, so both go back to 0.15 here; relaxing the
        // hand alone would not bring the rest pose back.
        motor.Lean(0.15f);
        motor.Grip(IkGoal.RightHand, 0.15f, 9);
        Assert.False(relax.IsDone);
        Step(2 * Loop, Frame);
        Assert.True(relax.IsDone);
        Same(rest, Pose(), 0.002f);
    }

    [Fact]
    public void A_deal_gesture_takes_the_hand_from_the_shoe_to_the_seat_above_the_felt()
    {
        var shoe = new Vector3(0.45f, 0.94f, 0);
        var seat = new Vector3(0.85f, 0.862f, -0.49f); // seat 0's cards, on the dealer's left
        Assert.Equal(IkGoal.LeftHand, motor.HandFor(seat));
        var hand = motor.Animator!.GetBone(HumanBone.LeftHand)!;
        var routine = motor.StartRoutine(motor.DealGesture(shoe, seat, 0.6f));
        var nearestShoe = float.MaxValue;
        var nearestSeat = float.MaxValue;
        var lowest = float.MaxValue;
        // Two seconds at most, so a gesture that never ends fails the IsDone check below and does
        // not hang the test.
        for (var i = 0; i < 60 && !routine.IsDone; i++)
        {
            Step(1, Frame);
            // The hand only passes these points, so the least distance over all frames counts. It
            // is taken to what Comfort makes of the point, 5 cm over the shoe and 6 cm over the
            // seat.
            nearestShoe = MathF.Min(
                nearestShoe,
                Vector3.Distance(hand.Position, motor.Comfort(shoe + Vector3.UnitY * 0.05f))
            );
            nearestSeat = MathF.Min(
                nearestSeat,
                Vector3.Distance(hand.Position, motor.Comfort(seat + Vector3.UnitY * 0.06f))
            );
            lowest = MathF.Min(lowest, hand.Position.Y);
        }
        Assert.True(routine.IsDone);
        Assert.True(nearestShoe < 0.03f, $"the hand came within {nearestShoe:0.000} m of the shoe");
        Assert.True(nearestSeat < 0.03f, $"the hand came within {nearestSeat:0.000} m of the seat");
        Assert.True(lowest > 0.862f, $"the hand went down to {lowest:0.000}, through the felt");
    }

    [Fact]
    public void A_dealt_card_rides_under_the_hand_and_lands_face_up_on_its_spot()
    {
        var card = new Brelvin.Blackjack.CardFactory().CreateCard(
            new(Brelvin.Blackjack.CardSuit.Hearts, Brelvin.Blackjack.CardRank.Queen),
            false
        );
        var shoe = new Vector3(0.45f, 0.88f, 0);
        var spot = new Vector3(-0.6f, 0.862f, -0.6f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var routine = motor.StartRoutine(motor.DealCardRoutine(card, shoe, spot, turn, true));
        var frames = 0;
        var lowest = float.MaxValue;
        var lowestHand = float.MaxValue;
        var hand = motor.Animator!.GetBone(
            motor.HandFor(spot) == IkGoal.LeftHand ? HumanBone.LeftHand : HumanBone.RightHand
        )!;
        while (!routine.IsDone && frames < 100)
        {
            Step(1, Frame);
            frames++;
            lowest = MathF.Min(lowest, card.Transform.Position.Y);
            lowestHand = MathF.Min(lowestHand, hand.Position.Y);
            // The card has its final turn in every frame of the ride, not only on landing.
            Assert.Equal(turn, card.Transform.Rotation);
        }
        // 0.74 s is 22.2 frames, so from 23 to 27 frames pass: 22 would be 0.733 s, and 28 would
        // be 0.933 s, over the limit of 0.907 s.
        Assert.InRange(frames * Frame, 0.74, 0.74 + 5 * Frame);
        Assert.Equal(spot, card.Transform.Position);
        Assert.True(card.IsFaceUp);
        Assert.True(lowest >= spot.Y - 1e-4f, $"the card went down to {lowest:0.000}");
        Assert.True(
            lowestHand > spot.Y,
            $"the hand went down to {lowestHand:0.000}, through the felt"
        );
        // The routine must let go of the arm itself, since nothing here relaxes the hand.
        Assert.Equal(0, motor.HandIK!.HandWeight, 3);
    }

    [Fact]
    public void A_grip_curls_the_fingers_towards_the_palm_and_letting_go_opens_them_again()
    {
        var a = motor.Animator!;
        // Adds the distances of the index and little finger's last bones from the palm, a sum that
        // shrinks as the fingers curl.
        float Reach()
        {
            Assert.True(motor.PalmPose(IkGoal.RightHand, out var palm, out _));
            return Vector3.Distance(a.GetBone(HumanBone.RightIndexDistal)!.Position, palm)
                + Vector3.Distance(a.GetBone(HumanBone.RightLittleDistal)!.Position, palm);
        }
        var open = Reach();
        motor.Grip(IkGoal.RightHand, 1, 20);
        // A whole loop gives the grip time to settle and puts the idle at the phase it had for the
        // open hand.
        Step(Loop, Frame);
        var closed = Reach();
        Assert.True(
            closed < open * 0.85f,
            $"the fingertips went from {open:0.000} to {closed:0.000} m round the palm"
        );
        motor.Grip(IkGoal.RightHand, 0.15f, 20);
        Step(Loop, Frame);
        Assert.Equal(open, Reach(), 3);
    }

    [Fact]
    public void A_comfortable_reach_stays_in_the_arm_s_sector_and_below_the_shoulder()
    {
        var ik = motor.HandIK!;
        foreach (var goal in new[] { IkGoal.RightHand, IkGoal.LeftHand })
        {
            // Comfort is given no hand, so the arm under test is chosen here first.
            ik.Goal = goal;
            var shoulder = ik.Shoulder(goal)!.Position;
            var length = ik.ArmLength(goal);
            var forward = Vector3.Normalize(motor.Transform.Forward with { Y = 0 });
            for (var k = 0; k < 24; k++)
            {
                // The 24 directions are 15 degrees apart and the distance grows from 0.2 to 1.35
                // m, so the points lie before and behind him, near and far.
                var a = k * MathF.PI / 12;
                var p =
                    shoulder
                    + new Vector3(MathF.Cos(a), 0.3f * MathF.Sin(3 * a), MathF.Sin(a))
                        * (0.2f + k * 0.05f);
                var c = motor.Comfort(p);
                var m = c - shoulder;
                // The result may be no farther than 93% of the arm's length and must be at least
                // 34% of it below the shoulder; 1e-4 allows for rounding.
                Assert.True(m.Length() <= 0.93f * length + 1e-4f);
                Assert.True(m.Y <= -0.34f * length + 1e-4f);
                var flat = m with { Y = 0 };
                // The sign makes outward positive for both arms: 40 degrees to the left gives an
                // angle of -40, which the left hand's -1 turns into 40. The sector is thus 28
                // degrees across the body and 62 outward.
                var side = goal == IkGoal.RightHand ? 1 : -1;
                var angle =
                    MathF.Atan2(Vector3.Cross(forward, flat).Y, Vector3.Dot(forward, flat))
                    * 180
                    / MathF.PI;
                Assert.InRange(side * angle, -28.01f, 62.01f);
            }
        }
    }

    [Fact]
    public void A_card_taken_from_the_felt_glides_up_onto_the_palm_and_then_rides_with_the_hand()
    {
        var card = new Brelvin.Blackjack.CardFactory().CreateCard(
            new(Brelvin.Blackjack.CardSuit.Spades, Brelvin.Blackjack.CardRank.Seven),
            false
        );
        var felt = new Vector3(-0.5f, 0.866f, -0.2f); // the pickup's gathering point, out of the hand's reach
        card.Transform.SetPose(felt, Quaternion.Identity);
        motor.HoldHand(felt);
        Step(30, Frame);
        Assert.True(motor.PalmPose(IkGoal.RightHand, out var palm, out _));
        // The glide can only be told from a leap if there is a real distance to cover, hence the
        // 10 cm asked for.
        var gap = Vector3.Distance(felt, palm);
        Assert.True(gap > 0.1f, $"the palm is only {gap:0.000} m from the felt");

        motor.Hold([card.Transform]);
        Step(1, Frame);
        var first = Vector3.Distance(felt, card.Transform.Position);
        Assert.True(
            first < gap * 0.2f,
            $"the card leapt {first:0.000} of {gap:0.000} m in one frame"
        );

        // Rounded up to whole frames, so the card's join to the palm is over before its offset is
        // checked.
        Step((int)MathF.Ceiling(DealerController.JoinSeconds / (float)Frame), Frame);
        // The hand is sent elsewhere, so a card that stayed where it had joined would be left
        // behind.
        motor.HoldHand(new Vector3(-0.2f, 0.95f, -0.05f));
        for (var i = 0; i < 20; i++)
        {
            Step(1, Frame);
            Assert.True(motor.PalmPose(IkGoal.RightHand, out palm, out var rot));
            var off = card.Transform.Position - palm;
            // Splits the offset into a part along the palm's Y axis and the rest: the card must
            // lie 2.5 to 4.5 mm to the minus side and less than 1 mm sideways.
            var along = Vector3.Dot(off, Vector3.Transform(Vector3.UnitY, rot));
            Assert.True(
                (off - along * Vector3.Transform(Vector3.UnitY, rot)).Length() < 1e-3f
                    && MathF.Abs(along + 0.0035f) < 1e-3f,
                $"the card is {off.Length():0.000} m off the palm"
            );
        }
        Assert.Single(motor.ReleaseHeld());
    }
}
