using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>A crop brushed forward ends over the brow in points of strands, not in the straight sides of its locks.</summary>
public sealed class BrushedLockTests : AvatarTest
{
    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void A_forward_brushed_lock_ends_in_strands_of_their_own_lengths(MeshDetailLevel level)
    {
        var a = Anatomy.For("Male");
        var c = a.SkullCentre;
        var seen = HairSight.Of("male_hair_m_0", level);
        var mesh = seen.Mesh;
        // The locks brushed from behind the crown forward to the brow: their roots behind the skull's middle, their
        // ends well in front of it.
        var locks = Enumerable
            .Range(0, mesh.VertexCount)
            .GroupBy(v => mesh.Paint[v].Chart)
            .Where(g =>
                g.Key > 0
                && g.Where(v => mesh.Paint[v].Local.X < 0.01f).All(v => mesh.Positions[v].Z < c.Z)
                && g.Where(v => mesh.Paint[v].Local.X > 0.99f)
                    .All(v => mesh.Positions[v].Z > c.Z + a.Skull.Z * 0.3f)
            )
            .Select(g => (Chart: g.Key, Vertices: g.ToHashSet()))
            .ToArray();
        Assert.True(locks.Length >= 7, $"{locks.Length} forward locks on {level}");
        float[] across = [-0.95f, -0.85f, -0.7f, -0.5f, -0.25f, 0, 0.25f, 0.5f, 0.7f, 0.85f, 0.95f];
        var faults = new List<string>();
        var (open, all) = (0, 0);
        foreach (var (chart, lk) in locks)
        {
            // How far along the lock its strands reach at each place across its face. The lock's wedge ends its
            // coverage at one length all across, so its outline is the mesh's two straight sides; strands ending
            // one by one step it in from the middle towards the edges, in points.
            var ends = across
                .Select(x =>
                {
                    var end = 0f;
                    for (var t = 0.3f; t <= 1; t += 0.01f)
                        if (seen.CoveredAt(lk, new Vector2(t, MathF.Acos(x) / (2 * MathF.PI))))
                            end = t;
                    return end;
                })
                .ToArray();
            var middle = ends.Where((_, i) => MathF.Abs(across[i]) <= 0.25f).Average();
            var edges = ends.Where((_, i) => MathF.Abs(across[i]) >= 0.85f).Average();
            // Neighbouring places that end apart: the outline's steps between strands.
            var steps = ends.Zip(ends.Skip(1), (l, r) => MathF.Abs(l - r)).Count(d => d >= 0.04f);
            if (middle - edges < 0.12f || steps < 3)
                faults.Add(
                    $"chart {chart}: ends at "
                        + string.Join(" ", ends.Select(e => e.ToString("0.00")))
                );
            // Down the edges over the second half, before the end: the strands part there, so the lock's sides are
            // strands with the cap between them rather than a cut edge.
            for (var t = 0.5f; t <= 0.8f; t += 0.02f)
                foreach (var x in new[] { -0.95f, -0.9f, 0.9f, 0.95f })
                {
                    all++;
                    if (!seen.CoveredAt(lk, new Vector2(t, MathF.Acos(x) / (2 * MathF.PI))))
                        open++;
                }
        }
        Assert.True(
            faults.Count <= locks.Length / 4 && open >= all / 5,
            $"{level}: {faults.Count} of {locks.Length} locks end level across ({string.Join("; ", faults.Take(4))}); "
                + $"their edges are open at {open} of {all} points over the second half"
        );
    }
}
