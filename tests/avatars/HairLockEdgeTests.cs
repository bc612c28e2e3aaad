using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A combed lock seen from behind shows its edge, where its two faces meet, as a strip along its outline; painted as
/// light as its faces, that strip read as a pale line down every lock that crosses the head's outline.
/// </summary>
public sealed class HairLockEdgeTests : AvatarTest
{
    [Theory]
    [InlineData("hair_m_1", MeshDetailLevel.Low, -0.45f)]
    [InlineData("hair_m_1", MeshDetailLevel.High, -0.45f)]
    [InlineData("hair_m_4", MeshDetailLevel.Low, 0.75f)]
    [InlineData("hair_m_4", MeshDetailLevel.High, 0.75f)]
    public void A_combed_lock_s_edge_seen_from_behind_is_drawn_darker_than_the_face_over_it(
        string style,
        MeshDetailLevel level,
        float aside
    )
    {
        var sight = HairSight.Of("male_" + style, level);
        var a = Anatomy.For("Male");
        // The tour's camera, level with the head of a figure turned away from it and to one side.
        var eye = Vector3.Normalize(new(aside, 0, -4.6f));
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, eye));
        var up = Vector3.Cross(eye, right);
        // The combed locks, not the short tufts down the back of the head, which are lit as the cap under them.
        var mesh = sight.Mesh;
        var locks = Enumerable
            .Range(0, mesh.VertexCount)
            .GroupBy(v => mesh.Paint[v].Chart)
            .Where(g =>
                g.Key > 0
                && g.Max(v => g.Max(w => Vector3.Distance(mesh.Positions[v], mesh.Positions[w])))
                    > ShortestLock
            )
            .Select(g => g.Key)
            .ToHashSet();
        var (edge, face) = (new List<float>(), new List<float>());
        for (var y = 0; y < 160; y++)
        for (var x = 0; x < 220; x++)
        {
            var from =
                a.SkullCentre
                + up * (0.03f + (80 - y) * 0.001f)
                + right * ((x - 110) * 0.001f)
                + eye * 0.3f;
            if (
                sight.SeenAt(from, -eye)
                is not { Chart: var chart, Local: var local, Tone: var tone }
            )
                continue;
            if (!locks.Contains(chart))
                continue;
            // Across the lock from one edge to the other, and the face turned away from the head, which lies beside
            // the edge in the picture.
            var across = MathF.Abs(MathF.Cos(local.Y * MathF.PI * 2));
            if (across > 0.92f)
                edge.Add(tone);
            else if (MathF.Sin(local.Y * MathF.PI * 2) < -0.5f)
                face.Add(tone);
        }
        Assert.True(
            edge.Count > 100 && face.Count > 1000,
            $"{style} on {level}: {edge.Count} points of the locks' edges seen, {face.Count} of the faces over them"
        );
        var share = edge.Average() / face.Average();
        Assert.True(
            share <= 0.85f,
            $"{style} on {level}: the locks' edges drawn {share:0.00} of the faces over them ({edge.Count} and {face.Count} points)"
        );
    }

    // How long a combed lock is at the least, from end to end (metres): longer than any tuft.
    private const float ShortestLock = 0.06f;
}
