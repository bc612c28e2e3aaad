/*
 * Builds the croupier with his avatar and measures where things really end up: the badge and pin
 * against the posed cloth, and the hand against the wheel and ball. The constructor steps frames
 * until the avatar is ready, so each test starts with a dressed, posed figure. Anchor finds the
 * bone the ornaments hang from, and NearestSkin measures from a world point to the posed meshes.
 * The gesture tests then step or run a routine and check its timing, its sounds and that the busy
 * count is back at zero.
 */
using System.Numerics;

namespace Brelvin.Roulette.Tests.Croupier;

/// <summary>The croupier in his uniform, built by the avatar package, and his hand gestures.</summary>
public sealed class CroupierAvatarTests : CroupierTest
{
    public CroupierAvatarTests()
    {
        Animators.Install();
        Make(dress: true);
        // The avatar becomes ready over a number of frames; 3000 frames at 1/30 s allow it 100 s
        // of game time before the assertion fails.
        for (var i = 0; i < 3000 && !Croupier.Ready; i++)
            Step(1, Frame);
        Assert.True(Croupier.Ready, "the croupier's avatar never became ready");
        Step(10, Frame);
    }

    /// <summary>
    /// Falls back to the chest bone when the rig has no upper chest.
    /// </summary>
    private Transform Anchor =>
        Croupier.Dealer!.Animator!.GetBone(HumanBone.UpperChest)
        ?? Croupier.Dealer.Animator.GetBone(HumanBone.Chest)!;

    // The nearest vertex of the posed jacket and body to a world point.
    private float NearestSkin(Vector3 point)
    {
        var best = float.MaxValue;
        // One mesh is baked into again for each renderer and destroyed at the end.
        var baked = new Mesh("Probe");
        foreach (var skin in Croupier.Avatar!.Object.GetAllInChildren<SkinnedMeshRenderer>())
        {
            skin.BakeMesh(baked);
            foreach (var v in baked.Positions)
            {
                // Baked vertices are relative to the renderer, so its rotation and then its
                // position take them into the world before measuring.
                var w = skin.Transform.Position + Vector3.Transform(v, skin.Transform.Rotation);
                best = MathF.Min(best, Vector3.Distance(w, point));
            }
        }
        baked.Destroy();
        return best;
    }

    [Fact]
    public void He_wears_the_uniform_with_the_badge_on_the_cloth_and_the_collar_pin()
    {
        Assert.Contains(RouletteCroupier.JacketRecipe, Croupier.Avatar!.Wardrobe);
        var badge = Anchor.Find("Croupier badge");
        Assert.NotNull(badge);
        var forward = Croupier.Transform.Forward;
        // In front of the chest bone on the wearer's right, and within a few millimetres of the cloth.
        var off = badge!.Position - Anchor.Position;
        Assert.InRange(Vector3.Dot(off, forward), 0.04f, 0.2f);
        Assert.InRange(Vector3.Dot(off, Croupier.Transform.Right), -0.2f, -0.05f);
        Assert.InRange(NearestSkin(badge.Position), 0, 0.02f);
        Assert.Equal(["Plate", "Inset", "Line"], Children(badge));
        var pin = Anchor.Find("Croupier collar pin");
        Assert.NotNull(pin);
        Assert.InRange(NearestSkin(pin!.Position), 0, 0.02f);
        Assert.Equal(["Crest"], Children(pin));
        Assert.Empty(Errors);

        static string[] Children(Transform t) =>
            [.. Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).Object.Name)];
    }

    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4f, true)]
    public void The_rotor_flick_needs_four_seconds_and_the_ball_leaves_from_the_hand(
        float seconds,
        bool flick
    )
    {
        // Hidden first, so that finding the ball active afterwards proves the routine showed it.
        Wheel.Ball!.Object.SetActive(false);
        // A point on the rotor at radius 1.33 and angle 0.3 rad, about (0.39, 0.27, 1.27) in the
        // wheel's own space.
        var flickPoint = Wheel.Transform.TransformPoint(
            new Vector3(1.33f * MathF.Sin(0.3f), 0.27f, 1.33f * MathF.Cos(0.3f))
        );
        var routine = Routine.Start(Croupier, Croupier.SpinAndLaunch(seconds));
        // Busy holds before any frame is stepped, so the routine must count itself in as soon as
        // it starts.
        Assert.True(Croupier.Busy);
        var nearest = float.MaxValue;
        var frames = 0;
        for (; frames < 300 && !routine.IsDone; frames++)
        {
            Step(1, Frame);
            // The closest approach over the whole gesture is kept, since the hand has left the
            // rotor again by the end.
            nearest = MathF.Min(nearest, Vector3.Distance(Croupier.Dealer!.HandPoint, flickPoint));
        }
        Assert.True(routine.IsDone);
        Assert.True(Wheel.Ball.Object.ActiveSelf);
        Assert.True(Vector3.Distance(Wheel.Ball.Position, Croupier.Dealer!.HandPoint) < 0.05f);
        Assert.Equal(0, Croupier.BusyCount);
        // The flick adds about a second of reaching across the rotor.
        Assert.InRange(frames * Frame, flick ? 1.3 : 0.5, flick ? 2.2 : 1.2);
        Assert.True(
            flick ? nearest < 0.12f : nearest > 0.12f,
            $"the hand came {nearest} m near the rotor"
        );
    }

    [Fact]
    public void The_wave_closes_the_bets_once_with_its_call()
    {
        RunOut(Routine.Start(Croupier, Croupier.NoMoreBets()));
        Assert.Equal(1, Croupier.NoMoreBetsCount);
        Assert.Equal([("no_more_bets", 0.55f, 1f)], Effects);
        Assert.Equal(0, Croupier.BusyCount);
    }
}
