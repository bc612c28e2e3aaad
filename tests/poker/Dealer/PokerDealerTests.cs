/*
 * Checks how the poker dealer's motion deals, collects, pushes the pot and cancels, and how the
 * wrist and the replaced hands beneath it behave. The constructor spawns the dealer, waits until
 * its controller is handed over and attaches the motion to the table, so each test begins with a
 * configured dealer. A test then starts a motion routine and advances the clock itself, often
 * through Run, reading phase, wrist and cards between frames. Time passes only through Step, so
 * durations are frame counts divided by 60.
 */
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Blackjack3D;
using Brelvin.Characters;

namespace Brelvin.Poker.Tests.Dealer;

/// <summary>The poker dealer's pinch, hands and motion on the prepared dealer, stepped by the hand-held clock at 60 frames a second.</summary>
public sealed class PokerDealerTests : EngineTest
{
    private const double Frame = 1 / 60.0;

    private readonly DealerController motor;
    private readonly PokerDealerMotion motion;
    private readonly Transform table;

    /// <summary>
    /// The spawn hands over its controller through a callback, which may take many frames, so the
    /// loop steps until found is set, for at most 3000 frames or 50 s of test time. Only then can
    /// the motion be configured, since it needs both the controller and the table. The closing 30
    /// frames let half a second pass before a test takes any reading.
    /// </summary>
    public PokerDealerTests()
    {
        Animators.Install();
        DealerController? found = null;
        Transform? root = null;
        Load(_ =>
        {
            root = new SceneObject("Table").Transform;
            var dealer = PreparedDealer.Spawn(root, m => found = m)!;
            dealer.Transform.Position = new Vector3(0, 0, 1.85f);
            dealer.Transform.LocalEuler = new Vector3(0, 180, 0);
        });
        for (var i = 0; i < 3000 && found is null; i++)
            Step(1, Frame);
        Assert.NotNull(found);
        motor = found!;
        motor.SetFloor(0);
        table = root!;
        motion = table.Object.Add<PokerDealerMotion>();
        motion.Configure(motor, table);
        Step(30, Frame);
    }

    private PokerDealerWrist Wrist => motion.Wrist!;

    private static Card3D NewCard() =>
        Card3D.Create(new CardArt(), new CardData(CardSuit.Hearts, CardRank.Ace), false, 1, null);

    /// <summary>
    /// Given in the table's own space and turned into world space on each read. The deal test
    /// measures both the lift of the card and the lowest fingertip against this height.
    /// </summary>
    private Vector3 Deck => table.TransformPoint(new Vector3(-0.25f, 1.0f, 1.32f));

    private Vector3 SeatSpot => table.TransformPoint(new Vector3(0.6f, 0.975f, 0.3f));

    /// <summary>Steps the routine to its end, calling <paramref name="each"/> after every frame; the frames it took.</summary>
    private int Run(Routine r, Action? each = null, int limit = 600)
    {
        // The callback also runs after the step that finishes the routine, so a caller sees the
        // closing state too; this is how "idle" gets into the phase list of the deal test. A
        // routine that is already done takes 0 frames, and one that hangs fails after the limit,
        // 10 s by default.
        var frames = 0;
        while (!r.IsDone && frames < limit)
        {
            Step(1, Frame);
            frames++;
            each?.Invoke();
        }
        Assert.True(r.IsDone, $"the routine still runs after {limit} frames");
        return frames;
    }

    [Fact]
    public void The_scanned_hands_give_way_to_two_procedural_hands_and_come_back_when_they_go()
    {
        var hands = motor.Object.Get<PokerDealerHands>();
        Assert.NotNull(hands);
        Assert.True(hands!.Ready);
        Assert.Equal(4450, hands.VertexCount);
        Assert.Equal(7976, hands.HandsMesh!.TriangleCount);
        Assert.True(hands.RemovedTriangleCount > 0);
        Assert.Empty(Errors);
        var renderers = motor.Object.GetAllInChildren<SkinnedMeshRenderer>();
        // The list is made before the hands are destroyed. Left as a lazy query, it would filter
        // again by name afterwards, find nothing, and let the check below pass without looking at
        // a single renderer.
        var cut = renderers.Where(r => r.Mesh!.Name.EndsWith(" Poker hands removed")).ToList();
        Assert.NotEmpty(cut);
        var handsMesh = hands.HandsMesh;

        // A second build on the same dealer adds nothing.
        PokerDealerHands.Build(motor);
        Assert.Single(motor.Object.GetAllInChildren<PokerDealerHands>());

        // Destroying the component must undo the build: each cut renderer gets back a mesh without
        // the suffix, and the procedural mesh, kept in handsMesh beforehand, is released.
        hands.DestroyNow();
        Assert.All(cut, r => Assert.DoesNotContain("Poker hands removed", r.Mesh!.Name));
        Assert.False(handsMesh.IsAlive);
    }

    [Fact]
    public void A_dealt_card_is_pinched_carried_above_the_tray_released_and_slid_face_up_into_place()
    {
        var card = NewCard();
        var phases = new List<string>();
        var highest = float.MinValue;
        // The gap starts at 0 and is only raised during the carry, so the lower bound of 0.001
        // below also fails if no carry frame was seen.
        var carryGap = 0f;
        var lowestTip = float.MaxValue;
        var r = motion.StartRoutine(
            motion.Deal(card, Deck, SeatSpot, Quaternion.Identity, faceUp: true)
        );
        // The deal counts as busy as soon as it is started, before any frame has been stepped.
        Assert.True(motion.Busy);
        Run(r, () =>
        {
            // A phase is noted only when it differs from the last one noted, so the list holds the
            // order of the phases and not their lengths.
            if (phases.Count == 0 || phases[^1] != motion.Phase)
                phases.Add(motion.Phase);
            highest = MathF.Max(highest, card.Transform.Position.Y);
            if (motion.Phase == "carry")
            {
                carryGap = MathF.Max(carryGap, Wrist.FingerContactGap);
                lowestTip = MathF.Min(
                    lowestTip,
                    MathF.Min(
                        PokerDealerWrist.Tip(Wrist.Index!, Wrist.IndexTipLocal).Y,
                        PokerDealerWrist.Tip(Wrist.Thumb!, Wrist.ThumbTipLocal).Y
                    )
                );
            }
        });
        Assert.Equal(["reach", "carry", "slide", "idle"], phases);
        // While carried the card sits at the pinch exactly, the fingertips within a finger's width of each other.
        Assert.InRange(motion.MaxHeldEdgeError, 0, 0.0005f);
        Assert.InRange(carryGap, 0.001f, 0.02f);
        Assert.InRange(motion.MaxPickupDistance, 0, 0.02f);
        Assert.InRange(motion.MaxCarryTilt, 0, 1);
        // It is lifted clear of the tray, and the fingers never dip below the deck's top.
        Assert.True(highest > Deck.Y + 0.1f, $"the card rose only to {highest:0.000}");
        Assert.True(lowestTip > Deck.Y - 0.01f, $"a fingertip went down to {lowestTip:0.000}");
        // Equality is exact here, so the slide has to end on the target itself and not merely
        // close to it; only the rotation has a tolerance.
        Assert.Equal(SeatSpot, card.Transform.Position);
        Assert.True(Rotations.Angle(Quaternion.Identity, card.Transform.Rotation) < 0.01f);
        Assert.True(card.FaceUp);
        Assert.Equal(1, motion.CompletedDeals);
        Assert.False(motion.Busy);
        // The hand stays up after a deal although the pinch is already released; a deal that
        // starts in this state runs warm.
        Assert.True(motion.HandUp);
        Assert.Equal(0, Wrist.PinchWeight);

        // Left alone for more than 0.45 s, the raised hand drops.
        Step(20, Frame);
        // 20 frames are 0.33 s, still within the 0.45 s; the next 10 bring the wait to 0.5 s and
        // past it.
        Assert.True(motion.HandUp);
        Step(10, Frame);
        Assert.False(motion.HandUp);
        Assert.Equal(0, Wrist.Weight);
    }

    [Fact]
    public void A_deal_right_after_another_runs_warm_and_one_after_the_hand_dropped_runs_cold()
    {
        int Deal() =>
            Run(
                motion.StartRoutine(
                    motion.Deal(NewCard(), Deck, SeatSpot, Quaternion.Identity, faceUp: false)
                )
            );
        var cold = Deal();
        var warm = Deal();
        // 40 idle frames are 0.67 s, longer than the hand stays up, so the third deal has to start
        // cold again.
        Step(40, Frame);
        var coldAgain = Deal();
        // The warm deal skips the 0.15 s pause and reaches in 0.17 s instead of 0.22 s: 12 frames less.
        Assert.InRange(cold - warm, 10, 14);
        // Two frames of slack either way allow for the stretches of a deal ending on whole frames.
        Assert.InRange(coldAgain - warm, 10, 14);
    }

    [Fact]
    public void A_card_destroyed_mid_deal_ends_it_uncounted_with_the_hand_relaxed()
    {
        var card = NewCard();
        var r = motion.StartRoutine(motion.Deal(card, Deck, SeatSpot, Quaternion.Identity, true));
        while (motion.Phase != "carry")
            Step(1, Frame);
        card.Object.Destroy();
        // The routine must notice the loss and finish by itself within Run's limit. Unlike after a
        // full deal, the hand is already down and the wrist's weight 0 when it ends.
        Run(r);
        Assert.Equal(0, motion.CompletedDeals);
        Assert.False(motion.HandUp);
        Assert.Equal("idle", motion.Phase);
        Assert.Equal(0, Wrist.Weight);
    }

    [Fact]
    public void Cancel_during_a_carry_leaves_the_card_where_it_was_and_everything_idle()
    {
        var card = NewCard();
        motion.StartRoutine(motion.Deal(card, Deck, SeatSpot, Quaternion.Identity, true));
        while (motion.Phase != "carry")
            Step(1, Frame);
        Step(3, Frame);
        // Stopping the routines keeps the deal from taking another step, and Cancel then clears
        // what it left half done: the phase, the held cards and the pinch.
        motion.StopRoutines();
        motion.Cancel();
        // Read after Cancel, so the comparison 10 frames later shows that nothing goes on moving
        // the card.
        var at = card.Transform.Position;
        Assert.False(motion.Busy);
        Assert.Equal("idle", motion.Phase);
        Assert.Empty(motion.Held);
        Assert.Equal(0, Wrist.PinchWeight);
        Step(10, Frame);
        Assert.Equal(at, card.Transform.Position);
    }

    [Fact]
    public void A_collection_stacks_the_cards_face_down_carries_them_away_and_destroys_them()
    {
        // The list fixes the four cards; a bare Select would create new ones each time it was
        // walked.
        var cards = Enumerable.Range(0, 4).Select(_ => NewCard()).ToList();
        for (var i = 0; i < cards.Count; i++)
        {
            cards[i].Transform.Position = table.TransformPoint(
                new Vector3(-0.6f + 0.3f * i, 0.975f, 0.4f)
            );
            cards[i].SetFaceUp(true, false);
        }
        // One card is gone before the collection begins, so Collect has to cope with a dead entry
        // in its list and still finish the other three.
        cards[2].Object.Destroy();
        var r = motion.StartRoutine(motion.Collect(cards));
        Assert.Equal("collect", motion.Phase);
        var frames = Run(r);
        Assert.All(cards, c => Assert.False(c.Object.IsAlive));
        // Counts collections, not cards: a list of four raises it by 1.
        Assert.Equal(1, motion.CompletedCollections);
        Assert.Equal("idle", motion.Phase);
        // About 0.2 + 0.64 + 0.12 + 0.25 + 0.18 s and a frame.
        Assert.InRange(frames * Frame, 1.3, 1.6);

        // An empty list ends the routine at once, before any frame is stepped, and does not count
        // as a collection.
        var none = motion.StartRoutine(motion.Collect([]));
        Assert.True(none.IsDone);
        Assert.Equal(1, motion.CompletedCollections);
    }

    [Fact]
    public void The_pot_slides_to_the_winner_with_the_hand_behind_it()
    {
        var pot = new SceneObject("Pot").Transform;
        pot.Position = table.TransformPoint(new Vector3(0, 0.975f, 0.1f));
        var winner = table.TransformPoint(new Vector3(0.3f, 0.975f, -0.2f));
        var r = motion.StartRoutine(motion.PushPot(pot, winner));
        var frames = Run(r);
        Assert.Equal(winner, pot.Position);
        Assert.Equal("idle", motion.Phase);
        Assert.Equal(0, Wrist.Weight);
        Assert.InRange(frames * Frame, 1.1, 1.3);
    }

    [Fact]
    public void The_wrist_does_nothing_until_it_has_weight_then_levels_the_palm_within_the_joint_limits()
    {
        Step(30, Frame);
        // IKFrames counts on while AppliedFrames stays at 0: without weight the wrist's pass still
        // runs but applies nothing, and the contact position keeps its starting value.
        Assert.Equal(0, Wrist.AppliedFrames);
        Assert.Equal(Vector3.Zero, Wrist.ContactPosition);
        Assert.True(Wrist.IKFrames > 0);

        Wrist.Weight = 1;
        Wrist.PinchWeight = 0.5f;
        Step(30, Frame);
        Assert.True(Wrist.AppliedFrames > 0);
        // Half the pinch weight allows half of the 35 degrees a joint may turn at full weight,
        // hence 17.5; the 0.01 takes up rounding. The lower bound makes sure that the joints
        // turned at all.
        Assert.InRange(Wrist.MaxJointCorrection, 0.1f, 17.5f + 0.01f);
        // The height is dropped from the dealer's forward and the rest normalised, so the expected
        // palm has his heading but no pitch or roll.
        var forward = motor.Transform.Forward with { Y = 0 };
        var level = Rotations.Look(Vector3.Normalize(forward), Vector3.UnitY);
        Assert.True(Rotations.Angle(level, Wrist.ContactRotation) < 0.01f);

        var halfGap = Wrist.FingerContactGap;
        Wrist.PinchWeight = 1;
        Step(30, Frame);
        // The fingers come to rest curved toward each other, so at full weight they meet within the joints' limits.
        Assert.InRange(Wrist.MaxJointCorrection, 0.1f, 35 + 0.01f);
        Assert.True(
            Wrist.FingerContactGap < 0.006f,
            $"the tips stay {Wrist.FingerContactGap:0.0000} m apart (at half weight {halfGap:0.0000} m)"
        );

        Wrist.Weight = 0;
        Step(9, Frame); // 0.15 s
        Assert.Equal(0, Wrist.Blend);
        // Once the blend has reached 0 the wrist must stop writing: neither the count nor the
        // contact point may change in 10 more frames.
        var applied = Wrist.AppliedFrames;
        var contact = Wrist.ContactPosition;
        Step(10, Frame);
        Assert.Equal(applied, Wrist.AppliedFrames);
        Assert.Equal(contact, Wrist.ContactPosition);
    }

    [Fact]
    public void A_full_grip_leaves_the_last_three_fingers_within_25_degrees_of_rest_while_the_wrist_works()
    {
        motor.Grip(IkGoal.RightHand, 1, 60);
        Step(30, Frame);
        // Finds the largest turn away from the rest pose among bones 6 to 14, three for each of
        // the last three fingers. A missing bone is passed over, and with none at all the result
        // would be 0, which the check for more than 30 degrees would catch.
        float Worst()
        {
            var worst = 0f;
            for (var i = 6; i < 15; i++)
                if (Wrist.FingerBone(i) is { } b)
                    worst = MathF.Max(worst, Rotations.Angle(Wrist.RestPose(i), b.LocalRotation));
            return worst;
        }
        // Without weight the grip curls them further than that, so the calm is what holds them.
        Assert.True(Worst() > 30, $"the grip turned them only {Worst():0.0} degrees");
        // Only the weight changes between the two measurements; the grip stays as set.
        Wrist.Weight = 1;
        Step(30, Frame);
        Assert.InRange(Worst(), 0, 25.05f);
    }
}
