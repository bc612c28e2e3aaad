/*
 * Covers the parts of the poker dealer that work without a full figure: the card, collection and
 * pot movements of the motion component, and the removal of scanned hands from a skinned mesh. The
 * motion tests configure the component with no dealer, start one of its routines and step the
 * engine at 60 frames a second, checking positions and frame counts. The mesh tests build a tiny
 * rig whose triangles have chosen positions and bone weights, then check which triangles survive
 * the cut.
 */
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Blackjack3D;

namespace Brelvin.Poker.Tests.Dealer;

/// <summary>The dealer's motion without a dealer, and the cutting of scanned hands on a small rig of its own.</summary>
public sealed class PokerDealerPartsTests : EngineTest
{
    private const double Frame = 1 / 60.0;

    private static Card3D NewCard() =>
        Card3D.Create(new CardArt(), new CardData(CardSuit.Spades, CardRank.King), false, 1, null);

    /// <summary>
    /// The null dealer is what sends deals, collections and pot pushes down the path where things
    /// slide by themselves.
    /// </summary>
    private PokerDealerMotion Motion()
    {
        var table = new SceneObject("Table").Transform;
        var m = table.Object.Add<PokerDealerMotion>();
        m.Configure(null, table);
        return m;
    }

    /// <summary>
    /// Steps until the routine is done and returns the frames it took, which the callers compare
    /// with a duration. The callback runs after each step, so its first call already sees the first
    /// frame's movement. A routine still running after 600 frames, ten seconds, fails here.
    /// </summary>
    private int Run(Routine r, Action? each = null)
    {
        var frames = 0;
        while (!r.IsDone && frames < 600)
        {
            Step(1, Frame);
            frames++;
            each?.Invoke();
        }
        Assert.True(r.IsDone);
        return frames;
    }

    /// <summary>
    /// In the first row the card travels one metre, from z 1.3 to 0.3, and is clear after 4/24 of
    /// it, at about z 1.13. The same path at x -0.5 never crosses the tray and gives 0. The third
    /// row ends over the tray, so it gives 1.
    /// </summary>
    public static TheoryData<float, float, float, float, float> TrayPaths =>
        new()
        {
            // from x, z -> to x, z: the fraction of the path at which the card has cleared the tray
            { 0.5f, 1.3f, 0.5f, 0.3f, 4 / 24f },
            { -0.5f, 1.3f, -0.5f, 0.3f, 0 },
            { 0.3f, 1.2f, 0.9f, 1.5f, 1 },
            { 0.21f, 1.3f, 0.21f, 1.4f, 0 }, // the edge itself is not over the tray
        };

    [Theory]
    [MemberData(nameof(TrayPaths))]
    public void A_path_clears_the_tray_after_its_last_point_over_it(
        float fx,
        float fz,
        float tx,
        float tz,
        float exit
    )
    {
        var m = Motion();
        Assert.Equal(exit, m.TrayExit(new Vector3(fx, 1, fz), new Vector3(tx, 1, tz)), 5);
    }

    /// <summary>
    /// At a tenth of a second a metre, 3 m takes 0.30 s. 1 m would take 0.10 s and is raised to
    /// 0.26, and 5 m would take 0.50 s and is held at 0.42.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.26)]
    [InlineData(3.0f, 0.30)]
    [InlineData(5.0f, 0.42)]
    public void Without_a_dealer_a_card_slides_from_the_deck_for_a_tenth_of_a_second_a_metre_within_limits(
        float distance,
        double seconds
    )
    {
        var m = Motion();
        var card = NewCard();
        var from = new Vector3(-0.3f, 1, 1.3f);
        var to = from + new Vector3(0, -0.02f, -distance);
        var frames = Run(m.StartRoutine(m.Deal(card, from, to, Quaternion.Identity, false)));
        Assert.Equal(to, card.Transform.Position);
        Assert.False(card.FaceUp);
        Assert.Equal(1, m.CompletedDeals);
        Assert.False(m.HandUp);
        // The window allows for the duration not being a whole number of frames: 0.26 s is 15.6
        // frames, so 15 to 17 pass.
        Assert.InRange(frames, (int)(seconds * 60), (int)(seconds * 60) + 2);
    }

    [Fact]
    public void A_card_sliding_within_the_tray_takes_its_final_height_at_once_and_one_leaving_it_settles_later()
    {
        var m = Motion();
        var inside = NewCard();
        var r = m.StartRoutine(
            m.Deal(
                inside,
                new Vector3(0.4f, 1.1f, 1.3f),
                new Vector3(0.9f, 1.0f, 1.4f),
                Quaternion.Identity,
                false
            )
        );
        // A single frame is enough: the card started at height 1.1 and must already be within 7 mm
        // of its final 1.0, although it has hardly moved sideways.
        Step(1, Frame);
        Assert.InRange(inside.Transform.Position.Y, 1.0f, 1.007f);
        Run(r);

        var leaving = NewCard();
        var heights = new List<float>();
        r = m.StartRoutine(
            m.Deal(
                leaving,
                new Vector3(0.5f, 1.1f, 1.5f),
                new Vector3(0.5f, 1.0f, 0.2f),
                Quaternion.Identity,
                false
            )
        );
        // The heights are sampled after every frame, so the first entry shows whether the card
        // dropped at once and the last where it came to rest.
        Run(r, () => heights.Add(leaving.Transform.Position.Y));
        // The card keeps its height while over the tray, then settles onto the felt.
        Assert.True(heights[0] > 1.09f, $"it dropped to {heights[0]:0.000} at once");
        Assert.Equal(1.0f, heights[^1], 4);
    }

    [Fact]
    public void Without_a_dealer_a_collection_sweeps_into_one_stack_and_a_pot_slides_alone()
    {
        var m = Motion();
        var cards = new List<Card3D> { NewCard(), NewCard(), NewCard() };
        cards[1].Transform.Position = new Vector3(0.5f, 0.98f, 0);
        var frames = Run(m.StartRoutine(m.Collect(cards)));
        Assert.InRange(frames, 38, 40); // 0.64 s
        Assert.All(cards, c => Assert.False(c.Object.IsAlive));
        Assert.Equal(1, m.CompletedCollections);

        // A card destroyed before the collection starts must not stop it: the routine still ends
        // and is still counted.
        var gone = new List<Card3D> { NewCard() };
        gone[0].Object.DestroyNow();
        Run(m.StartRoutine(m.Collect(gone)));
        Assert.Equal(2, m.CompletedCollections);

        var pot = new SceneObject("Pot").Transform;
        var to = new Vector3(0.4f, 0.98f, -0.6f);
        frames = Run(m.StartRoutine(m.PushPot(pot, to)));
        Assert.Equal(to, pot.Position);
        Assert.InRange(frames, 39, 41); // 0.65 s
    }

    [Fact]
    public void Collected_cards_stack_at_the_deck_spot_in_list_order_before_they_go()
    {
        var m = Motion();
        var cards = new List<Card3D> { NewCard(), NewCard(), NewCard() };
        for (var i = 0; i < 3; i++)
            cards[i].Transform.Position = new Vector3(0.6f * i - 0.6f, 0.98f, -0.3f);
        var r = m.StartRoutine(m.Collect(cards));
        // 38 frames are about 0.633 s, just short of the 0.64 s a collection lasts. The cards have
        // reached the stack but are not yet destroyed, so their positions can still be read.
        Step(38, Frame);
        var gather = new Vector3(-0.32f, 1.001f, 1.4f);
        for (var i = 0; i < 3; i++)
        {
            // Each card lies 2.2 mm above the one before it in the list, at heights 1.001, 1.0032
            // and 1.0054. The 1 mm tolerance is smaller than that step, so cards stacked in
            // another order would fail.
            Assert.True(
                Vector3.Distance(gather + 0.0022f * i * Vector3.UnitY, cards[i].Transform.Position)
                    < 0.001f
            );
            Assert.True(Rotations.Angle(Quaternion.Identity, cards[i].Transform.Rotation) < 0.1f);
        }
        Run(r);
    }

    // A forearm, a hand 25 cm along z and its middle knuckle 8 cm further; a left hand far away.
    private (
        SkinnedMeshRenderer Renderer,
        PokerDealerHands Hands,
        Transform Left,
        Transform Right
    ) Rig((float Z, float HandWeight)[] triangles)
    {
        var root = new SceneObject("Rig");
        var forearm = new SceneObject("RightForearm", root.Transform).Transform;
        forearm.Position = new Vector3(0, 1, 0);
        var hand = new SceneObject("RightHand", forearm).Transform;
        hand.Position = new Vector3(0, 1, 0.25f);
        var middle = new SceneObject("RightHandMiddle1", hand).Transform;
        middle.Position = new Vector3(0, 1, 0.33f);
        var left = new SceneObject("LeftHand", root.Transform).Transform;
        left.Position = new Vector3(2, 1, 0);
        var body = new SceneObject("Body", root.Transform);
        var mesh = new Mesh("Body");
        var positions = new List<Vector3>();
        var counts = new List<byte>();
        var weights = new List<BoneWeight>();
        // Every triangle gets three vertices of its own, so triangle i owns indices 3i to 3i + 2
        // and the surviving indices tell which triangles were kept. Each vertex has two influences
        // that add up to 1: the hand, bone 1, with the given weight and the forearm, bone 0, with
        // the rest.
        foreach (var (z, w) in triangles)
            for (var c = 0; c < 3; c++)
            {
                positions.Add(new Vector3(0.01f * c, 1, z + 0.005f * c));
                counts.Add(2);
                weights.Add(new BoneWeight(1, w));
                weights.Add(new BoneWeight(0, 1 - w));
            }
        mesh.Positions = [.. positions];
        mesh.SetIndices(Enumerable.Range(0, positions.Count).ToArray());
        mesh.SetBoneWeights([.. counts], [.. weights]);
        // The order must match the renderer's bones below, because the weights refer to both by
        // index. The poses are taken after the bones have been placed, so the mesh is undeformed
        // in this position.
        mesh.BindPoses =
        [
            Mesh.BindPoseOf(forearm, body.Transform),
            Mesh.BindPoseOf(hand, body.Transform),
            Mesh.BindPoseOf(middle, body.Transform),
        ];
        var renderer = body.Add<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Bones = [forearm, hand, middle];
        return (renderer, root.Add<PokerDealerHands>(), left, hand);
    }

    [Fact]
    public void Only_hand_weighted_triangles_from_just_behind_the_wrist_outward_are_cut()
    {
        var (renderer, hands, left, right) = Rig([
            (0.28f, 1), // on the hand: cut
            (0.28f, 0.28f), // weighted 0.28 exactly: kept
            (0.28f, 0.3f), // a little more: cut
            (0.245f, 1), // 5 mm behind the wrist: cut
            (0.2f, 1), // 5 cm behind the wrist: kept
        ]);
        var original = renderer.Mesh!;
        // The cut works on a copy of the mesh. Only the index list shrinks; the vertices stay, so
        // the weights and the remaining indices keep their meaning.
        hands.CutScannedHands(renderer, left, right);
        Assert.Equal(3, hands.RemovedTriangleCount);
        var copy = renderer.Mesh!;
        Assert.Equal("Body Poker hands removed", copy.Name);
        // These are the vertices of the second and fifth triangles, the two marked as kept above.
        Assert.Equal([3, 4, 5, 12, 13, 14], copy.GetIndices(0, true));
        Assert.Equal(original.VertexCount, copy.VertexCount);

        // Destroying the component gives the renderer its first mesh back and destroys the copy,
        // so the component owns that copy.
        hands.DestroyNow();
        Assert.Same(original, renderer.Mesh);
        Assert.False(copy.IsAlive);
    }

    /// <summary>
    /// One triangle lies too far behind the wrist despite its full hand weight, the other is on the
    /// hand but weighted too lightly. With nothing to remove, no copy is put in the original's
    /// place.
    /// </summary>
    [Fact]
    public void A_rig_with_nothing_to_cut_keeps_its_mesh()
    {
        var (renderer, hands, left, right) = Rig([(0.2f, 1), (0.28f, 0.1f)]);
        var original = renderer.Mesh!;
        hands.CutScannedHands(renderer, left, right);
        Assert.Equal(0, hands.RemovedTriangleCount);
        Assert.Same(original, renderer.Mesh);
    }

    [Fact]
    public void Without_a_cuttable_triangle_the_error_is_logged_and_no_hands_are_made()
    {
        var (renderer, hands, left, right) = Rig([(0.2f, 1)]);
        // Create is given only the animator, so both hand bones have to be registered on it first.
        // The left hand has no triangles at all, and the only one on the right lies 5 cm behind
        // the wrist.
        var animator = hands.Object.Add<Animator>();
        animator.Human.Set(HumanBone.LeftHand, left, Vector3.UnitZ);
        animator.Human.Set(HumanBone.RightHand, right, Vector3.UnitZ);
        hands.Create(animator);
        Assert.False(hands.Ready);
        Assert.Equal(0, hands.RemovedTriangleCount);
        Assert.Null(hands.HandsMesh);
        Assert.Contains(PokerDealerHands.NoHandsError, Errors);
        Assert.NotNull(renderer.Mesh);
    }

    /// <summary>
    /// The last row lies between the limits, where a palm of 0.09 gives 1.2. The larger palm is
    /// held at 1.5 and the smaller one at 0.65.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 1.5f)]
    [InlineData(0.03f, 0.65f)]
    [InlineData(0.09f, 1.2f)]
    public void The_palm_size_factor_stays_within_its_limits(float palm, float k) =>
        Assert.Equal(k, PokerDealerHands.SizeFactor(palm), 5);
}
