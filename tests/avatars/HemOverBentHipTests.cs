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
    public static TheoryData<string, string, string, MeshDetailLevel> Looks
    {
        get
        {
            var data = new TheoryData<string, string, string, MeshDetailLevel>();
            foreach (var level in new[] { MeshDetailLevel.High, MeshDetailLevel.Low })
            {
                data.Add("Male", "top_m_1", "bottom_m_4", level);
                data.Add("Female", "top_f_1", "bottom_f_2", level);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_hem_keeps_to_the_hips_with_a_knee_drawn_up_and_out(
        string race,
        string top,
        string bottom,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var avatar = SpawnBuilt(400, race, [.. race == "Male" ? Man : Woman, top, bottom]);
        var data = avatar.Data!;
        // The hips stay put and only the left thigh turns, so what the hem moves is what it takes of the thigh.
        data.Animator!.Enabled = false;
        foreach (var b in data.Bones)
            if (b is not null)
                b.LocalRotation = Quaternion.Identity;
        var rest = PosedPositions(data);
        var slot = data.Slots.Single(s => s.Name == race.ToLowerInvariant() + "_" + top);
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
