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
        var seen = HairSight.Of("male_hair_m_0", level);
        var locks = ForwardLocks(seen.Mesh, a);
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

    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void A_forward_brushed_lock_s_end_takes_the_tone_of_the_cap_it_lies_in(
        MeshDetailLevel level
    )
    {
        var a = Anatomy.For("Male");
        var c = a.SkullCentre;
        var seen = HairSight.Of("male_hair_m_0", level, "head");
        var locks = ForwardLocks(seen.Mesh, a).Select(l => l.Chart).ToHashSet();
        // Rays in towards the skull's centre over the front of the top, where the locks end over the brow: the
        // last third of the locks against the cap seen between them there. Lighter by a tenth and more, the ends
        // read as pale patches in the outline of the locks laid on the hair.
        var (ends, cap) = (new List<float>(), new List<float>());
        for (var up = 0.3f; up <= 0.75f; up += 0.03f)
        for (var side = -0.6f; side <= 0.6f; side += 0.03f)
        {
            var way = Vector3.Normalize(new Vector3(side, up, 1 - up));
            if (seen.SeenAt(c + way * 0.4f, -way) is not { } s)
                continue;
            if (s.Chart == 0)
                cap.Add(s.Tone);
            else if (locks.Contains(s.Chart) && s.Local.X > 0.65f)
                ends.Add(s.Tone);
        }
        Assert.True(
            ends.Count > 20 && cap.Count > 20,
            $"{ends.Count} ends and {cap.Count} of the cap seen"
        );
        // Middles, as the parting's shade darkens the odd stretch of the cap seen.
        static float Middle(List<float> tones) => tones.Order().ElementAt(tones.Count / 2);
        var ratio = Middle(ends) / Middle(cap);
        Assert.True(
            ratio < 1.05f,
            $"{level}: the locks' ends are {ratio:0.00} times as light as the cap between them"
        );
    }

    // The locks brushed from behind the crown forward to the brow: their roots behind the skull's middle, their ends
    // in front of it.
    private static (int Chart, HashSet<int> Vertices)[] ForwardLocks(
        SlotMeshData mesh,
        Anatomy a
    ) =>
        Enumerable
            .Range(0, mesh.VertexCount)
            .GroupBy(v => mesh.Paint[v].Chart)
            .Where(g =>
                g.Key > 0
                && g.Where(v => mesh.Paint[v].Local.X < 0.01f)
                    .All(v => mesh.Positions[v].Z < a.SkullCentre.Z)
                && g.Where(v => mesh.Paint[v].Local.X > 0.99f)
                    .All(v => mesh.Positions[v].Z > a.SkullCentre.Z + a.Skull.Z * 0.3f)
            )
            .Select(g => (g.Key, g.ToHashSet()))
            .ToArray();
}
