/*
 * Builds avatars from a race and optional DNA values and checks their proportions in metres,
 * through bone positions and through the vertices of the first renderer's mesh. Each test gets its
 * avatar from AtRest, which builds it and then straightens its bones, so that no animated pose
 * enters the bone measures. Bone checks read positions through Y and P, while height and girth
 * come from the mesh. The girth test compares builds with one another rather than with fixed
 * sizes.
 */
using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class BodyTests : AvatarTest
{
    private static float Y(KavuAvatar a, HumanBone b) => a.Data!.Animator!.GetBone(b)!.Position.Y;

    private static Vector3 P(KavuAvatar a, HumanBone b) => a.Data!.Animator!.GetBone(b)!.Position;

    private KavuAvatar AtRest(string race, params (string, float)[] dna)
    {
        var avatar = Spawn(race, race == "Male" ? Man : Woman, default, dna);
        StepUntilBuilt(120, avatar);
        // The measures are of the rest pose, so the animator is taken off and the bones put back.
        avatar.Data!.Animator!.Enabled = false;
        // With identity local rotations, bone positions follow from the skeleton's offsets alone;
        // empty entries in the list are skipped.
        foreach (var b in avatar.Data.Bones)
            if (b is not null)
                b.LocalRotation = Quaternion.Identity;
        return avatar;
    }

    [Fact]
    public void The_male_measures_the_dealer_code_relies_on_hold_within_a_millimetre()
    {
        var a = AtRest("Male");
        // As a float this picks the tolerance overload of Assert.Equal; an int there would mean
        // decimal places.
        const float mm = 0.001f;
        Assert.Equal(1.45f, Y(a, HumanBone.RightUpperArm), mm);
        // Summed bone by bone, so a bend at the elbow would not shorten the result.
        var arm =
            Vector3.Distance(P(a, HumanBone.RightUpperArm), P(a, HumanBone.RightLowerArm))
            + Vector3.Distance(P(a, HumanBone.RightLowerArm), P(a, HumanBone.RightHand));
        Assert.Equal(0.58f, arm, mm);
        Assert.Equal(
            0.085f,
            Vector3.Distance(P(a, HumanBone.RightHand), P(a, HumanBone.RightMiddleProximal)),
            mm
        );
        HumanBone[] knuckles =
        [
            HumanBone.RightIndexProximal,
            HumanBone.RightMiddleProximal,
            HumanBone.RightRingProximal,
            HumanBone.RightLittleProximal,
        ];
        for (var i = 1; i < knuckles.Length; i++)
            Assert.Equal(0.02f, Vector3.Distance(P(a, knuckles[i - 1]), P(a, knuckles[i])), mm);
        Assert.Equal(0.02f, Y(a, HumanBone.LeftToes), mm);
        Assert.Equal(0.075f, Y(a, HumanBone.LeftFoot), mm);
        var top = a.Data!.Renderers[0]!.Mesh!.Positions.Max(p => p.Y);
        Assert.InRange(top - Y(a, HumanBone.Head), 0.1f, 0.25f);
    }

    [Fact]
    public void At_rest_the_thumb_tip_lies_on_the_palm_side_and_the_fingers_are_nearly_straight()
    {
        var a = AtRest("Male");
        var hand = P(a, HumanBone.RightHand);
        var middle = P(a, HumanBone.RightMiddleProximal);
        var f = Vector3.Normalize(P(a, HumanBone.RightMiddleDistal) - middle);
        var l = Vector3.Normalize(
            P(a, HumanBone.RightIndexProximal) - P(a, HumanBone.RightLittleProximal)
        );
        // Square to both the finger and the knuckle row, but which way it points depends on the
        // order of the cross product, so palmSide below settles the sign.
        var n = Vector3.Normalize(Vector3.Cross(f, l));
        var toPalm = Vector3.Dot(P(a, HumanBone.RightThumbDistal) - middle, n);
        // The palm faces the thigh (-X for the right hand); the thumb tip must be clearly on that side.
        var palmSide = MathF.Sign(Vector3.Dot(n, -Vector3.UnitX));
        Assert.True(toPalm * palmSide > 0.02f, $"thumb {toPalm * palmSide:F3} m before the palm");
        // A cosine: 0.97 allows about 14° between the palm's line and the finger's.
        var bend = Vector3.Dot(Vector3.Normalize(middle - hand), f);
        Assert.True(bend > 0.97f, $"middle finger bent {MathF.Acos(bend) * 57.3f:F0}°");
    }

    [Theory]
    [InlineData("Male", 1.78f)]
    [InlineData("Female", 1.68f)]
    public void Height_dna_moves_the_crown_a_tenth_each_way_and_the_feet_stay_on_the_floor(
        string race,
        float height
    )
    {
        // A change of 0.14 from the neutral 0.5 is worth 0.1 m: the male crown goes 1.68, 1.78,
        // 1.88.
        foreach (
            var (value, expected) in new[]
            {
                (0.36f, height - 0.1f),
                (0.5f, height),
                (0.64f, height + 0.1f),
            }
        )
        {
            // The "nonsense" entry checks that a made-up DNA name neither stops the build nor
            // upsets the measures.
            var a = AtRest(race, ("height", value), ("nonsense", 0.9f));
            var positions = a.Data!.Renderers[0]!.Mesh!.Positions;
            // Only vertices within 2 cm of the middle plane count towards the crown.
            var head = positions.Where(p => MathF.Abs(p.X) < 0.02f).Max(p => p.Y);
            Assert.Equal(expected, head, 0.012f);
            Assert.Equal(0, positions.Min(p => p.Y), 0.003f);
        }
    }

    [Fact]
    public void The_builds_at_either_end_are_slim_and_stout()
    {
        // How far the front of the belly stands before the spine.
        float Waist(KavuAvatar a)
        {
            var belly = a.Data!.Slots.Single(s => s.Name == "male_belly");
            var positions = a.Data.Renderers[0]!.Mesh!.Positions;
            // The slots share one mesh, so the belly's vertices are cut out by offset and count.
            return positions.Skip(belly.VertexOffset).Take(belly.VertexCount).Max(p => p.Z);
        }
        (string, float)[] Build(float x) =>
            [
                ("upperWeight", 0.5f + 0.18f * x),
                ("lowerWeight", 0.5f + 0.16f * x),
                ("belly", 0.5f + 0.22f * MathF.Max(0, x)),
                ("waist", 0.5f + 0.12f * x),
            ];
        // At -1 upperWeight is 0.32 and waist 0.38, but belly stays at 0.5, since its term is
        // clamped at zero; at 1 it reaches 0.72.
        var slim = Waist(AtRest("Male", Build(-1)));
        var neutral = Waist(AtRest("Male"));
        var stout = Waist(AtRest("Male", Build(1)));
        Assert.True(stout - neutral > 0.05f, $"stout belly {stout - neutral:F3} m out");
        Assert.True(neutral - slim > 0.01f, $"slim waist {neutral - slim:F3} m in");
    }
}
