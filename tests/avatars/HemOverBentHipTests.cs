using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A top's hem hangs from the hips: where a hip bends far, as a fallen body's drawn-up knee does, the hem stays
/// about where the pelvis carries it, at most the small share of the thigh's turn that cloth hanging over the legs
/// takes. Over the hip's side it once took the top of the trouser leg under it whole and followed the thigh round by
/// twice that share.
/// </summary>
public sealed class HemOverBentHipTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(TopOverShortsOnBothTiers))]
    public void The_hem_keeps_to_the_hips_with_a_knee_drawn_up_and_out(
        string race,
        string top,
        string bottom,
        MeshDetailLevel level
    )
    {
        // The hips stay put and only the left thigh turns, so what the hem moves is what it takes of the thigh.
        var (data, slot) = Unposed(race, top, bottom, level);
        var rest = PosedPositions(data);
        var shape = slot.Asset.MeshData.Positions;
        var legs = new BodyTubes(Anatomy.For(race), KavuContent.Detail(level)).LegStart(1).Y;
        // The left half of the hem, below where the legs leave the torso.
        var hem = Enumerable
            .Range(0, slot.VertexCount)
            .Where(v => shape[v].Y < legs && shape[v].X < 0)
            .ToArray();
        Assert.True(hem.Length > 20, $"only {hem.Length} vertices of the hem found");
        var faults = new List<string>();
        foreach (var (name, turn, bound) in Poses)
        {
            data.Bones[(int)HumanBone.LeftUpperLeg]!.LocalRotation = turn;
            var posed = PosedPositions(data);
            var worst = hem.MaxBy(v =>
                Vector3.Distance(posed[slot.VertexOffset + v], rest[slot.VertexOffset + v])
            );
            var strays = Vector3.Distance(
                posed[slot.VertexOffset + worst],
                rest[slot.VertexOffset + worst]
            );
            if (strays > bound)
                faults.Add($"{name}: {strays * 1000:0.0} mm off the hips at {shape[worst]:F3}");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    // The look built with its animation off and every bone at rest, and its top's slot.
    private (KavuBuildData Data, SlotInstance Slot) Unposed(
        string race,
        string top,
        string bottom,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var data = SpawnBuilt(400, race, [.. race == "Male" ? Man : Woman, top, bottom]).Data!;
        data.Animator!.Enabled = false;
        foreach (var b in data.Bones)
            if (b is not null)
                b.LocalRotation = Quaternion.Identity;
        return (data, data.Slots.Single(s => s.Name == race.ToLowerInvariant() + "_" + top));
    }

    /// <summary>
    /// The looks above and the lined jackets, hoodies and dealer's uniform, whose hems stand off what they are worn
    /// over (the jackets' and the uniform's hang clear of the seat), with how far over the hips each is lined: each as
    /// high as a T-shirt's.
    /// </summary>
    public static TheoryData<string, string, string, MeshDetailLevel, float> Lined
    {
        get
        {
            var data = new TheoryData<string, string, string, MeshDetailLevel, float>();
            foreach (var row in TopOverShortsOnBothTiers)
                data.Add(
                    (string)row[0],
                    (string)row[1],
                    (string)row[2],
                    (MeshDetailLevel)row[3],
                    0.06f
                );
            foreach (var level in new[] { MeshDetailLevel.High, MeshDetailLevel.Low })
            {
                data.Add("Male", "top_m_0", "bottom_m_0", level, 0.06f);
                data.Add("Male", "top_m_2", "bottom_m_4", level, 0.06f);
                data.Add("Male", "dealer_uniform", "bottom_m_0", level, 0.06f);
                data.Add("Male", "croupier_jacket", "bottom_m_0", level, 0.06f);
                data.Add("Female", "top_f_0", "bottom_f_0", level, 0.06f);
                data.Add("Female", "top_f_6", "bottom_f_2", level, 0.06f);
            }
            return data;
        }
    }

    // Looking out through each face of the top's body between its hem's band and the top of the hips (`overHips` above
    // the hip joints), standing and with the
    // thigh drawn up as the fallen figure's is: the first of the top's cloth met faces the eye. Seen up under a hem
    // that stands off the bottoms, a shell's far side let the floor behind the figure show through as an arc of hem
    // with nothing under it.
    [Theory]
    [MemberData(nameof(Lined))]
    public void Up_under_the_hem_the_eye_meets_the_inside_of_the_cloth(
        string race,
        string top,
        string bottom,
        MeshDetailLevel level,
        float overHips
    )
    {
        var (data, slot) = Unposed(race, top, bottom, level);
        bool Top(int v) => v >= slot.VertexOffset && v < slot.VertexOffset + slot.VertexCount;
        // Its body, not the sleeves that hang beside the hips.
        var paint = slot.Asset.MeshData.Paint;
        bool Shell(int v) => paint[v - slot.VertexOffset].Chart == 0;
        var mesh = data.Renderers[0]!.Mesh!;
        var triangles = Enumerable
            .Range(0, mesh.SubMeshCount)
            .SelectMany(m => mesh.GetIndices(m).ToArray())
            .ToArray();
        var (rest, restNormals) = data.Renderers[0]!.BakePose();
        var hem = Enumerable
            .Range(slot.VertexOffset, slot.VertexCount)
            .Where(Shell)
            .Min(v => rest[v].Y);
        var body = Anatomy.For(race);
        var hips = body.HipsY + overHips;
        var cloth = Rays.Faces(triangles, Top);
        // The outer faces over the hips, clear of the hem's band below them.
        bool Outer(int t)
        {
            var p = rest[triangles[t]];
            var n = restNormals[triangles[t]];
            return n.X * p.X + n.Z * (p.Z - body.TorsoZ(p.Y)) > 0;
        }
        var own = cloth
            .Where(t =>
                Outer(t)
                && Shell(triangles[t])
                && Enumerable
                    .Range(t, 3)
                    .All(k => rest[triangles[k]].Y is var y && y > hem + 0.03f && y < hips)
                && MathF.Abs(Enumerable.Range(t, 3).Sum(k => restNormals[triangles[k]].Y)) < 2.1f
            )
            .ToArray();
        Assert.True(
            own.Length > 50,
            $"only {own.Length} faces of the top between its hem and its hips"
        );
        var faults = new List<string>();
        foreach (
            var (name, turn) in new[]
            {
                ("standing", Quaternion.Identity),
                (Poses[1].Item1, Poses[1].Item2),
            }
        )
        {
            data.Bones[(int)HumanBone.LeftUpperLeg]!.LocalRotation = turn;
            var (positions, normals) = data.Renderers[0]!.BakePose();
            var (seen, backs) = Rays.LookOutThrough(positions, normals, triangles, own, cloth);
            faults.AddRange(
                backs.Select(b => $"{name} at {b.Eye:F3}, rest {rest[triangles[b.Face]]:F3}")
            );
            Assert.True(
                seen > own.Length / 2,
                $"{name}: {seen} of {own.Length} looks meet the top"
            );
        }
        Assert.True(
            faults.Count == 0,
            $"{faults.Count} of {own.Length * 2} looks see the back of a face:\n"
                + string.Join("\n", faults.Take(8))
        );
    }

    // The thigh turned out to the side, and drawn up and out as the fallen figure's is, with how far the hem may
    // move off the hips for each: drawn up, the front of the hem over the thigh takes its share of the lap's turn,
    // which keeps a seated figure's hem over its trousers.
    private static readonly (string, Quaternion, float)[] Poses =
    [
        ("out 60°", Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 3), 0.025f),
        (
            "up 100° and out 45°",
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -100 * MathF.PI / 180)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4),
            0.038f
        ),
    ];
}
