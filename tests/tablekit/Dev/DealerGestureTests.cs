/*
 * Loads the developer table, waits for its dealer, and has him make the deal gesture to three
 * seats in turn. After each frame every finger bone listed in Hand is checked against the boxes of
 * the shoe, discard tray and chip tray. The lowest finger and the left hand's nearest approach to
 * the shoe are gathered over all three gestures and judged at the end.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;

namespace Brelvin.TableKit.Tests.Dev;

/// <summary>The developer table's dealer going through the harness's three deal gestures, a frame at a time.</summary>
public sealed class DealerGestureTests : EngineTest
{
    private const double Frame = 1 / 30.0;

    private static readonly HumanBone[] Hand =
    [
        HumanBone.RightHand,
        HumanBone.RightThumbDistal,
        HumanBone.RightIndexDistal,
        HumanBone.RightMiddleDistal,
        HumanBone.RightRingDistal,
        HumanBone.RightLittleDistal,
        HumanBone.LeftHand,
        HumanBone.LeftThumbDistal,
        HumanBone.LeftIndexDistal,
        HumanBone.LeftMiddleDistal,
        HumanBone.LeftRingDistal,
        HumanBone.LeftLittleDistal,
    ];

    /// <summary>
    /// Gives the first match in the order of the scene's roots, and throws with the type's name
    /// where a null would only fail later.
    /// </summary>
    private static T Find<T>()
        where T : Component
    {
        foreach (var root in Scenes.Active.Roots)
            if (root.GetInChildren<T>() is { } found)
                return found;
        throw new InvalidOperationException($"The developer table has no {typeof(T).Name}.");
    }

    [Fact]
    public void No_finger_goes_into_the_felt_or_the_shoe_tray_and_discard_holder_while_the_dealer_gestures()
    {
        Animators.Install();
        Load(DealerScene.Build);
        DealerController? dealer = null;
        for (var i = 0; i < 3000 && dealer is null; i++)
        {
            Step(1, Frame);
            // Keeps the first dealer found; he may come into the scene some frames after it was
            // built.
            foreach (var root in Scenes.Active.Roots)
                dealer ??= root.GetInChildren<DealerController>();
        }
        Assert.NotNull(dealer);
        Step(60, Frame);
        var layout = Find<TableLayout3D>();
        var animator = dealer!.Animator!;
        // Takes renderers that bear one of these names or sit directly under an object that does,
        // and keeps each one's own name for the message. The boxes are read once, before the
        // gestures.
        var props = Scenes
            .Active.Roots.SelectMany(r => r.GetAllInChildren<MeshRenderer>())
            .Where(r =>
                r.Object.Transform.Parent?.Object.Name is "Shoe" or "DiscardTray" or "ChipTray"
                || r.Object.Name is "Shoe" or "DiscardTray" or "ChipTray"
            )
            .Select(r => (r.Object.Name, r.WorldBounds))
            .ToList();
        // With no boxes in the list the finger checks would pass without testing anything, so the
        // shoe's box must be there.
        Assert.Contains(props, p => p.Name == "Body"); // the shoe's own box
        var shoe = layout.shoeAnchor!.Position + Vector3.UnitY * 0.06f;
        var lowest = float.MaxValue;
        var nearestShoe = float.MaxValue;
        // The first, last and middle seat; of seven these are 0, 6 and 3.
        foreach (var seat in new[] { 0, layout.seats.Length - 1, layout.seats.Length / 2 })
        {
            var gesture = dealer.StartRoutine(
                dealer.DealGesture(shoe, layout.seats[seat].handAnchor!.Position, 0.6f)
            );
            // The limit of two seconds leaves an endless gesture to the IsDone check.
            for (var f = 0; f < 60 && !gesture.IsDone; f++)
            {
                Step(1, Frame);
                foreach (var bone in Hand)
                {
                    var p = animator.GetBone(bone)!.Position;
                    lowest = MathF.Min(lowest, p.Y);
                    foreach (var (name, bounds) in props)
                        Assert.False(
                            bounds.Contains(p),
                            $"{bone} went into {name} at {p} on the way to seat {seat}"
                        );
                }
                // Not reset between seats, so coming near the shoe once in the three gestures is
                // enough.
                nearestShoe = MathF.Min(
                    nearestShoe,
                    Vector3.Distance(animator.GetBone(HumanBone.LeftHand)!.Position, shoe)
                );
            }
            Assert.True(gesture.IsDone);
        }
        Assert.True(
            lowest > BlackjackTableModel.FeltTop + 0.02f,
            $"a finger went down to {lowest:0.000}, within a card's clearance of the felt"
        );
        // The shoe's mouth is within the left arm's comfortable reach: the hand gets to it.
        Assert.True(
            nearestShoe < 0.15f,
            $"the left hand came within {nearestShoe:0.000} m of the shoe"
        );
    }
}
