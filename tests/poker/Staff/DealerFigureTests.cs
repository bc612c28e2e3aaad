/*
 * Spawns the prepared dealer and measures him: finger bones, hand size, materials and head height.
 * xUnit makes a new instance for each test, so the constructor's load, spawn and 30 steps run
 * afresh and no test sees another's dealer. The tests then read bone positions from his animator
 * through At, and Tip builds on At to reckon where a finger ends.
 */
using System.Numerics;
using Brelvin.Characters;
using Kavu;

namespace Brelvin.Poker.Tests.Staff;

/// <summary>The prepared dealer that the table and the bar attendant share, as poker needs him.</summary>
public sealed class DealerFigureTests : EngineTest
{
    private readonly SceneObject dealer;
    private readonly Animator animator;

    public DealerFigureTests()
    {
        Animators.Install();
        Assert.True(BrelvinAvatar.Available);
        SceneObject? made = null;
        Load(_ => made = PreparedDealer.Spawn(null, null));
        dealer = made!;
        animator = dealer.GetInChildren<Animator>()!;
        Step(30);
    }

    private Vector3 At(HumanBone b) => animator.GetBone(b)!.Position;

    // Past the last joint by three quarters of the one before, as the pose builder reckons a tip.
    private Vector3 Tip(float side, int finger)
    {
        // Each finger takes three bones in a row, so + 2 lands on the distal one: finger 0 is the
        // thumb, and the index (1) is 3 + 2 = 5 past the first.
        var distal = Anatomy.FirstFinger(side) + 3 * finger + 2;
        return At(distal) + (At(distal) - At(distal - 1)) * 0.75f;
    }

    [Fact]
    public void Every_finger_bone_is_there_and_the_middle_ones_say_so()
    {
        var fingers = 0;
        // Walks the enum by value, so it relies on the finger bones being contiguous: 2 hands of 5
        // fingers with 3 joints make the 30 counted below.
        for (var b = HumanBone.LeftThumbProximal; b <= HumanBone.RightLittleDistal; b++)
        {
            Assert.NotNull(animator.GetBone(b));
            fingers++;
        }
        Assert.Equal(30, fingers);
        foreach (
            var b in new[]
            {
                HumanBone.LeftMiddleProximal,
                HumanBone.RightMiddleIntermediate,
                HumanBone.RightMiddleDistal,
            }
        )
            Assert.Contains("middle", animator.GetBone(b)!.Object.Name.ToLowerInvariant());
    }

    [Fact]
    public void The_hand_is_life_sized_and_the_index_and_thumb_curve_toward_each_other_at_rest()
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var apart = Vector3.Distance(Tip(side, 0), Tip(side, 1));
            Assert.True(
                apart is > 0.015f and < 0.045f,
                $"on side {side} the index and thumb tips are {apart:0.000} m apart"
            );
        }
        // Wrist to middle knuckle must be 85 mm, give or take 6 mm; a figure imported at the wrong
        // scale fails here.
        Assert.Equal(
            0.085f,
            Vector3.Distance(At(HumanBone.RightHand), At(HumanBone.RightMiddleProximal)),
            0.006f
        );
    }

    [Fact]
    public void He_is_one_figure_in_one_opaque_material_on_one_square_atlas_with_the_dealer_skin_and_his_hair_s_own()
    {
        var renderers = dealer.GetAllInChildren<SkinnedMeshRenderer>();
        var r = Assert.Single(renderers);
        // A sub-mesh without a material of its own would draw in the renderer's plain stand-in.
        Assert.Equal(r.Mesh!.SubMeshCount, r.Materials.Length);
        Assert.Equal(2, r.Materials.Length);
        var m = r.Materials[0];
        Assert.Equal("Poker dealer " + KavuContent.HairMaterial, r.Materials[1]!.Name);
        var atlas = m!.GetTexture("_BaseMap")!;
        Assert.Equal((1024, 1024), (atlas.Width, atlas.Height));
        Assert.Equal(new Color(0.8f, 0.66f, 0.56f), PreparedModels.DealerSkin);
        Assert.NotNull(dealer.Get<DealerController>());
        // World height of the head bone, not the crown; sideways he may stand at most 5 cm off x =
        // 0.
        var head = At(HumanBone.Head);
        Assert.InRange(head.Y, 1.55f, 1.75f);
        Assert.InRange(MathF.Abs(head.X), 0, 0.05f);
    }
}
