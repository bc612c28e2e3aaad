using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A hand at rest, lit from past its fingertips, takes the shadow of its curled fingers on its palm as one patch: the
/// fingers lie against each other as they curl, so no light slips between them to stripe the palm.
/// </summary>
public sealed class PalmShadowTests : AvatarTest
{
    // Charts come a hand at a time, the palm first.
    private const int ChartsPerHand = 16;

    // The widest run of light between two shadows, in points a millimetre and a half apart, that reads as a stripe.
    private const int StripeWidth = 6;

    // The share of the palm's points that may lie in such stripes.
    private const float MostStriped = 0.05f;

    public static TheoryData<string, MeshDetailLevel> Bodies =>
        new()
        {
            { "Male", MeshDetailLevel.High },
            { "Male", MeshDetailLevel.Low },
            { "Female", MeshDetailLevel.High },
        };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_curled_fingers_throw_one_shadow_on_the_palm_not_stripes(
        string race,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var avatar = SpawnBuilt(400, race, race == "Male" ? Man : Woman);
        var data = avatar.Data!;
        var hands = data.Slots.First(s => s.Name == BodySlots.Name(race, "hands"));
        var slot = hands.Asset.MeshData;
        var tris = slot.SubMeshes[0];
        var pose = KavuClips.Standing();
        var clip = new AnimationClip("At rest") { Length = 1 };
        pose.Key(clip, 0);
        data.Animator!.Clip = clip;
        data.Animator.Step(0);
        var posed = PosedPositions(data).Skip(hands.VertexOffset).Take(hands.VertexCount).ToArray();
        // Where the figure's own bones are: the pose is keyed on one body and played on each.
        Vector3 Bone(HumanBone bone) => data.Animator.GetBone(bone)!.Position;
        var said = new List<string>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var charts = side > 0 ? ChartsPerHand : 0;
            int[] Triangles(Func<int, bool> chart) =>
                [
                    .. Enumerable
                        .Range(0, tris.Length / 3)
                        .Where(t => chart(slot.Paint[tris[3 * t]].Chart - charts)),
                ];
            var palmSkin = Triangles(c => c == 0);
            // The four fingers, their nails, the strip they grow out of the palm by and the webs between them.
            var casters = Triangles(c => c is (> 1 and < 6) or (> 6 and < 15));
            float? Cast(Vector3 from, Vector3 way, int[] set)
            {
                float? nearest = null;
                foreach (var t in set)
                    if (
                        Rays.Hit(
                            from,
                            way,
                            posed[tris[3 * t]],
                            posed[tris[3 * t + 1]],
                            posed[tris[3 * t + 2]]
                        )
                            is { } d
                        && d > 0
                        && d < (nearest ?? 1)
                    )
                        nearest = d;
                return nearest;
            }
            // The hand's frame as posed: out of the palm, along the hand to the middle finger's root, across it.
            var first = Anatomy.FirstFinger(side);
            var normal = pose.PalmFacing(side);
            var wrist = Bone(Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand));
            var toMiddle = Bone(first + 6) - wrist;
            var along = Vector3.Normalize(toMiddle - normal * Vector3.Dot(toMiddle, normal));
            var across = Vector3.Cross(normal, along);
            // Lights low over the palm from past the fingertips, where the curled fingers stand in their way.
            foreach (var rise in (ReadOnlySpan<float>)[12f, 25f, 40f])
            {
                var (sin, cos) = MathF.SinCos(rise * MathF.PI / 180);
                var light = along * cos + normal * sin;
                var (points, stripes) = (0, 0);
                // Lines across the palm from near the wrist to near the knuckles.
                for (var u = 0.01f; u <= 0.07f; u += 0.005f)
                {
                    var lit = new List<bool>();
                    for (var v = -0.045f; v <= 0.045f; v += 0.0015f)
                    {
                        var above = wrist + along * u + across * v + normal * 0.08f;
                        if (Cast(above, -normal, palmSkin) is not { } d)
                            continue;
                        var on = above - normal * (d - 0.0005f);
                        lit.Add(Cast(on, light, casters) is null);
                    }
                    // A narrow run of light with shadow on both sides of it is light that came between two
                    // fingers: a stripe. A broad lit stretch between a tip's shadow and the rest is not.
                    points += lit.Count;
                    var dark = lit.IndexOf(false);
                    for (var i = dark + 1; dark >= 0 && i < lit.Count; i++)
                    {
                        if (lit[i])
                            continue;
                        var gap = i - dark - 1;
                        if (gap is > 0 and <= StripeWidth)
                            stripes += gap;
                        dark = i;
                    }
                }
                // The lines must find the palm, or they would find no stripes on it either.
                Assert.True(points > 200, $"hand {side}: {points} points of the palm met");
                var share = stripes / (float)points;
                if (share > MostStriped)
                    said.Add(
                        $"hand {side}, light {rise}° over the palm: {share:P1} of the palm lit between the fingers' shadows"
                    );
            }
        }
        Assert.True(said.Count == 0, string.Join("; ", said));
    }
}
