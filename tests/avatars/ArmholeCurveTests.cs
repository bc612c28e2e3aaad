using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A sleeveless top's armhole is one rounded cut: walked all the way round, from the armpit up the front, over the
/// shoulder under the strap and down the back, its edge nowhere turns as sharply as the square corner where a cut
/// along one ring meets one down the columns.
/// </summary>
public sealed class ArmholeCurveTests : AvatarTest
{
    public static TheoryData<string, string, MeshDetailLevel> SleevelessTops =>
        new()
        {
            { "male_top_m_5", "Male", MeshDetailLevel.High },
            { "male_top_m_5", "Male", MeshDetailLevel.Low },
            { "female_top_f_4", "Female", MeshDetailLevel.High },
            { "female_top_f_4", "Female", MeshDetailLevel.Low },
            { "female_top_f_3", "Female", MeshDetailLevel.High },
            { "female_top_f_3", "Female", MeshDetailLevel.Low },
        };

    [Theory]
    [MemberData(nameof(SleevelessTops))]
    public void The_armhole_turns_nowhere_in_a_corner(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var (a, mesh, triangles) = GarmentOn(slot, race, level);
        var (worst, at) = Turns(ArmholeLoop(a, mesh, triangles)).MaxBy(t => t.Turn);
        Assert.True(
            worst < MaxTurn,
            $"the edge turns {worst * 180 / MathF.PI:0}° at ({at.X:F3}, {at.Y:F3}, {at.Z:F3})"
        );
    }

    /// <summary>
    /// Over the top of the shoulder, where the front and back edges meet the cut across the strap, the edge bends
    /// in turns well short of a corner, so the skin beside it reads as a round shoulder and not a square wedge.
    /// </summary>
    [Theory]
    [MemberData(nameof(SleevelessTops))]
    public void Over_the_shoulder_the_armhole_bends_round_without_a_corner(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var (a, mesh, triangles) = GarmentOn(slot, race, level);
        var (worst, at) = Turns(ArmholeLoop(a, mesh, triangles))
            .Where(t => t.At.Y > a.ShoulderY - 0.05f)
            .MaxBy(t => t.Turn);
        Assert.True(
            worst < MaxShoulderTurn,
            $"over the shoulder the edge turns {worst * 180 / MathF.PI:0}° at ({at.X:F3}, {at.Y:F3}, {at.Z:F3})"
        );
    }

    /// <summary>
    /// How sharply the edge may turn over the shoulder. Where the cut over the strap met the front and back edges
    /// in one step along a ring, it turned 65–84° there; drawn into the bend, no turn passes 55°.
    /// </summary>
    private const float MaxShoulderTurn = 60 * MathF.PI / 180;

    // How far the edge turns at each of its points, from the way in to the way out.
    private static IEnumerable<(float Turn, Vector3 At)> Turns(List<Vector3> loop)
    {
        Assert.True(loop.Count >= 8, $"{loop.Count} points round the armhole");
        for (var i = 0; i < loop.Count; i++)
        {
            var p = loop[i];
            var u = p - loop[(i + loop.Count - 1) % loop.Count];
            var v = loop[(i + 1) % loop.Count] - p;
            yield return (
                MathF.Acos(
                    Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1, 1)
                ),
                p
            );
        }
    }

    /// <summary>
    /// How sharply the edge may turn at one of its points: short of a square corner. A cut straight along the ring
    /// over the shoulder met the front and back edges at 109–116°; arched, the sharpest turn left is the back's
    /// corner at the armpit, 86–88°.
    /// </summary>
    private const float MaxTurn = 90 * MathF.PI / 180;

    // The +X armhole's edge of a torso shell, in order round it: the edges that only one of the shell's triangles
    // has, on the armhole's side of the body, walked from one to the next. The shell's seam down the side runs
    // through the armhole, so points that lie together count as one.
    private static List<Vector3> ArmholeLoop(Anatomy a, SlotMeshData mesh, int[] triangles)
    {
        bool Near(int v) =>
            mesh.Positions[v] is var p && p.X > 0.05f && p.Y > a.ChestY && p.Y < a.NeckY - 0.02f;
        var next = new Dictionary<int, List<int>>();
        foreach (var (p, q) in ClothSurface.OpenEdges(mesh, triangles, welded: true))
            if (Near(p) && Near(q))
            {
                next.TryAdd(p, []);
                next.TryAdd(q, []);
                next[p].Add(q);
                next[q].Add(p);
            }
        Assert.True(next.Values.All(n => n.Count == 2), "the armhole's edge is one closed loop");
        var start = next.Keys.First();
        var loop = new List<Vector3>();
        var (previous, at) = (-1, start);
        do
        {
            loop.Add(mesh.Positions[at]);
            var step = next[at][0] == previous ? next[at][1] : next[at][0];
            (previous, at) = (at, step);
        } while (at != start && loop.Count <= next.Count);
        Assert.Equal(next.Count, loop.Count);
        return loop;
    }
}
