using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A combed lock stands off the cap, so from behind and from below its face turned to the head shows past the edge
/// of the face over it: a sliver along the lock's outline, which reads as a pale line unless it lies in the lock's
/// shade.
/// </summary>
public sealed class HairLockUnderFaceTests : AvatarTest
{
    [Theory]
    [InlineData("hair_m_1", MeshDetailLevel.Low, -0.45f)]
    [InlineData("hair_m_1", MeshDetailLevel.High, -0.45f)]
    [InlineData("hair_m_4", MeshDetailLevel.Low, 0.45f)]
    [InlineData("hair_m_4", MeshDetailLevel.High, 0.45f)]
    public void A_combed_lock_s_face_turned_to_the_head_is_drawn_darker_than_the_face_over_it(
        string style,
        MeshDetailLevel level,
        float aside
    )
    {
        var sight = HairSight.Of("male_" + style, level);
        var a = Anatomy.For("Male");
        // The tour's camera as a figure turned away from it meets it, a little below the crown, and from the side
        // the locks are combed over to.
        var eye = Vector3.Normalize(new(aside, -0.08f, -4.6f));
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, eye));
        var up = Vector3.Cross(eye, right);
        // Each half of a lock's round, apart from where its faces meet: the first half is the face turned to the
        // head. Before, the two were drawn alike (0.92 to 1.02 of each other), so the sliver took the face's light
        // and drew a pale line under every lock over the crown.
        var (under, over) = (new List<float>(), new List<float>());
        for (var y = 0; y < 160; y++)
        for (var x = 0; x < 200; x++)
        {
            var from =
                a.SkullCentre
                + up * (0.03f + (80 - y) * 0.001f)
                + right * ((x - 100) * 0.001f)
                + eye * 0.3f;
            if (sight.SeenAt(from, -eye) is not { Chart: > 0, Local: var local, Tone: var tone })
                continue;
            var round = MathF.Sin(local.Y * MathF.PI * 2);
            if (round > 0.5f)
                under.Add(tone);
            else if (round < -0.5f)
                over.Add(tone);
        }
        Assert.True(
            under.Count > 100 && over.Count > 1000,
            $"{style} on {level}: {under.Count} points of the locks' faces turned to the head seen, {over.Count} of the faces over them"
        );
        var share = under.Average() / over.Average();
        Assert.True(
            share <= 0.8f,
            $"{style} on {level}: the faces turned to the head drawn {share:0.00} of the faces over them"
        );
    }
}
