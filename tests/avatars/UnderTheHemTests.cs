using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A garment seen from low down round a standing figure: each look aimed in through its hem's opening meets a face
/// turned to it. Under a skirt or a dress the hips are left out, and a look up between the thighs ran on past the
/// lining's top to the back of the unlined cloth above it, or into the open end of the belly's or the chest's skin;
/// under a top, a steep look up between its hem and the bottoms' seat ran on past the lining's top to the unlined
/// cloth just over it. The floor behind the figure showed through. Seated, a jacket's back hem is looked into from
/// round the lap, level with it, under it and from a table's height over it: there its cloth and its lining, weighed
/// apart, crossed at the back hem band, and the look met the cloth's back; the hem's fold, weighed apart from the
/// band's top on trousers whose weights change over the centimetre between them, rose over it on the lap's front. A
/// seated look that passes in under the hem and out again meets nothing, the gap a chair's seat fills, and only a
/// back met counts against it. The waistcoat's points, meeting edge to edge, let a look up at them in between their
/// turned edges to the back of the far front.
/// </summary>
public sealed class UnderTheHemTests : AvatarTest
{
    public static TheoryData<string, string, string, MeshDetailLevel, bool, int> Looks
    {
        get
        {
            var data = new TheoryData<string, string, string, MeshDetailLevel, bool, int>();
            foreach (var level in new[] { MeshDetailLevel.High, MeshDetailLevel.Low })
            {
                data.Add("Male", "croupier_jacket", "bottom_m_0", level, true, 0);
                data.Add("Male", "top_m_0", "bottom_m_2", level, true, 0);
                // Seated, the jacket's front hem dips between the thighs, its middle on the hips and the cloth
                // beside it on the thighs: a look from the side along the lap grazes the dip's far half.
                data.Add("Female", "top_f_0", "bottom_f_0", level, true, 1);
                data.Add("Female", "bottom_f_1", "top_f_1", level, false, 0);
                data.Add("Female", "top_f_3", "bottom_f_0", level, false, 0);
                data.Add("Female", "top_f_0", "bottom_f_0", level, false, 0);
                data.Add("Female", "top_f_6", "bottom_f_2", level, false, 0);
                data.Add("Male", "top_m_0", "bottom_m_2", level, false, 0);
                data.Add("Male", "croupier_jacket", "bottom_m_0", level, false, 0);
                data.Add("Male", "top_m_2", "bottom_m_4", level, false, 0);
                data.Add("Male", "top_m_1", "bottom_m_0", level, false, 0);
            }
            // The waistcoat's lapped points, on the high tier: on the low tier the look from between the feet runs
            // in the plane of the left front's turned edge, along its corner, where the hem's and the edge's folds
            // meet in triangles with no breadth.
            data.Add("Male", "dealer_uniform", "bottom_m_0", MeshDetailLevel.High, false, 0);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void From_below_a_look_in_under_the_hem_meets_a_face_turned_to_it(
        string race,
        string garment,
        string other,
        MeshDetailLevel level,
        bool seated,
        int allowed
    )
    {
        MeshDetail.Level = level;
        var data = SpawnBuilt(400, race, [.. race == "Male" ? Man : Woman, garment, other]).Data!;
        var slot = data.Slots.Single(s => s.Name == race.ToLowerInvariant() + "_" + garment);
        var mesh = data.Renderers[0]!.Mesh!;
        var triangles = Enumerable
            .Range(0, mesh.SubMeshCount)
            .SelectMany(m => mesh.GetIndices(m).ToArray())
            .ToArray();
        // The hem of the garment's body, not of its sleeves.
        bool OnArm(int v) =>
            mesh.GetBoneWeights(v).ToArray().MaxBy(w => w.Weight).Bone is var bone
            && ArmBones.Contains((HumanBone)bone);
        var body = Enumerable
            .Range(slot.VertexOffset, slot.VertexCount)
            .Where(v => !OnArm(v))
            .ToArray();
        var lowest = body.Min(v => mesh.Positions[v].Y);
        var hem = body.Where(v => mesh.Positions[v].Y < lowest + 0.01f).ToArray();
        var faces = Rays.Faces(triangles, _ => true);
        var faults = new List<string>();
        var looks = 0;
        if (seated)
            data.Animator!.Clip = KavuClips.Sitting;
        data.Animator!.Step(0);
        var (positions, _) = data.Renderers[0]!.BakePose();
        var middle = hem.Aggregate(Vector3.Zero, (s, v) => s + positions[v]) / hem.Length;
        // Standing, from the floor between the feet, and round them half a metre off; seated, round the lap 1.2 m
        // off, level with the hips, under them and from a table's height over them.
        var hips = data.Bones[(int)HumanBone.Hips]!.Position;
        Vector3[] eyes = seated
            ?
            [
                .. Around(hips - 0.15f * Vector3.UnitY, 1.2f),
                .. Around(hips, 1.2f),
                .. Around(hips + 0.3f * Vector3.UnitY, 1.2f),
            ]
            : [new(0, 0.05f, 0), .. Around(new(0, 0.1f, 0), 0.6f)];
        foreach (var eye in eyes)
        foreach (var v in hem)
        foreach (var into in (ReadOnlySpan<float>)[0.05f, 0.15f, 0.3f, 0.5f, 0.7f])
        {
            var target = Vector3.Lerp(positions[v], middle, into);
            var way = Vector3.Normalize(target - eye);
            // Only looks that reach the hem's opening: one that meets a leg or a shoe on its way is none.
            var hit = Rays.FirstHit(positions, triangles, faces, eye, way, 3);
            var at = hit is { } f
                ? Rays.Hit(
                    eye,
                    way,
                    positions[triangles[f]],
                    positions[triangles[f + 1]],
                    positions[triangles[f + 2]]
                )!.Value
                : 0;
            if (hit is not null && at < Vector3.Distance(eye, target) - 0.03f)
                continue;
            // One that runs on past the hem into a sleeve's cuff, beside the hips, sees up the sleeve: another opening.
            if (hit is { } h && OnArm(triangles[h]))
                continue;
            looks++;
            if (hit is not { } first)
            {
                if (!seated)
                    faults.Add($"from {eye:F2} at {target:F3}: through the figure");
            }
            else if (
                Vector3.Dot(
                    Vector3.Cross(
                        positions[triangles[first + 1]] - positions[triangles[first]],
                        positions[triangles[first + 2]] - positions[triangles[first]]
                    ),
                    way
                ) > 0
            )
                faults.Add(
                    $"from {eye:F2} at {target:F3}: the back of {SlotOf(data, triangles[first])} at {eye + way * at:F3}"
                );
        }
        Assert.True(looks > 100, $"only {looks} looks reach the hem");
        Assert.True(
            faults.Count <= allowed,
            $"{faults.Count} of {looks} looks meet a back:\n" + string.Join("\n", faults.Take(12))
        );
    }

    private static readonly HumanBone[] ArmBones =
    [
        HumanBone.LeftUpperArm,
        HumanBone.RightUpperArm,
        HumanBone.LeftLowerArm,
        HumanBone.RightLowerArm,
        HumanBone.LeftHand,
        HumanBone.RightHand,
    ];

    // Eight eyes level with a point, round it.
    private static Vector3[] Around(Vector3 centre, float radius) =>
        [
            .. Enumerable
                .Range(0, 8)
                .Select(k =>
                    centre
                    + new Vector3(
                        radius * MathF.Sin(k * MathF.Tau / 8),
                        0,
                        radius * MathF.Cos(k * MathF.Tau / 8)
                    )
                ),
        ];

    private static string SlotOf(KavuBuildData data, int v) =>
        data.Slots.First(s => v >= s.VertexOffset && v < s.VertexOffset + s.VertexCount).Name;
}
