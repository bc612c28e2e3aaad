using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>A fringe falls over the brow in locks that taper to points of their own lengths.</summary>
public sealed class FringeTests : AvatarTest
{
    public static TheoryData<string, MeshDetailLevel> Fringed()
    {
        var data = new TheoryData<string, MeshDetailLevel>();
        foreach (var slot in Styles)
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            data.Add(slot, level);
        return data;
    }

    private static readonly string[] Styles =
    [
        "female_hair_f_1",
        "female_hair_f_5",
        "female_hair_f_7",
    ];

    [Theory]
    [MemberData(nameof(Fringed))]
    public void A_fringe_s_lower_edge_is_broken_by_locks_of_several_lengths(
        string slot,
        MeshDetailLevel level
    )
    {
        var heights = Edge(HairSight.Of(slot, level, "head"), Anatomy.For("Female"));
        // Its locks end up to a few centimetres apart, with the forehead showing up between neighbours' points: cut
        // straight across, or in a brim of even locks, it runs within about a centimetre of one height.
        var spread = (heights.Max() - heights.Min()) * 1000;
        // Gaps: where the edge rises 5 mm and more over the lowest of it within 15 mm on either side.
        var gaps = 0;
        for (var i = 1; i + 1 < heights.Length; i++)
        {
            var left = heights[Math.Max(0, i - 5)..i].Min();
            var right = heights[(i + 1)..Math.Min(heights.Length, i + 6)].Min();
            if (
                heights[i] >= heights[i - 1]
                && heights[i] >= heights[i + 1]
                && heights[i] - left >= 0.005f
                && heights[i] - right >= 0.005f
            )
                gaps++;
        }
        Assert.True(
            spread >= 14 && gaps >= 2,
            $"{slot} on {level}: the edge's height spreads over {spread:0.0} mm, with {gaps} gaps; "
                + string.Join(" ", heights.Select(y => (y * 1000).ToString("0")))
        );
    }

    [Theory]
    [MemberData(nameof(Fringed))]
    public void A_fringe_s_lock_narrows_to_a_point(string slot, MeshDetailLevel level)
    {
        var a = Anatomy.For("Female");
        var mesh = HairSight.Of(slot, level).Mesh;
        var locks = FringeLocks(mesh, a);
        Assert.True(
            locks.Length >= 3,
            $"{slot} on {level}: {locks.Length} locks over the forehead"
        );
        // Each lock's width ring by ring along it, against how far along it the ring stands.
        var blunt = new List<string>();
        foreach (var vertices in locks)
        {
            var rings = vertices
                .GroupBy(v => MathF.Round(mesh.Paint[v].Local.X, 4))
                .OrderBy(r => r.Key)
                .Select(r =>
                    (
                        Along: r.Key,
                        Width: r.Max(v =>
                            r.Max(w => Vector3.Distance(mesh.Positions[v], mesh.Positions[w]))
                        )
                    )
                )
                .ToArray();
            var widest = rings.Max(r => r.Width);
            // The last ring short of the tip itself, over the last fifth of the lock.
            var near = rings.Last(r => r.Along < 0.97f);
            if (near.Along < 0.7f || near.Width > widest * 0.45f)
                blunt.Add(
                    $"{near.Width * 1000:0.0} of {widest * 1000:0.0} mm at {near.Along:0.00}"
                );
        }
        Assert.True(
            blunt.Count == 0,
            $"{slot} on {level}: {blunt.Count} of {locks.Length} locks end blunt ({string.Join("; ", blunt)})"
        );
    }

    // Rays straight at the forehead a few millimetres apart across it, each coming down from over the hairline:
    // the lowest height at which the hair covers it from there down, over the brows' inner ends and arches.
    private static float[] Edge(HairSight seen, Anatomy a)
    {
        var c = a.SkullCentre;
        var h = new HeadShape(a);
        var edge = new List<float>();
        for (var x = -0.036f; x <= 0.0361f; x += 0.003f)
        {
            var eye = c + new Vector3(x, 0, 0.4f);
            float? low = null;
            for (var y = h.EyeY + 0.09f; y >= h.EyeY; y -= 0.001f)
                if (seen.Hit(eye with { Y = c.Y + y }, -Vector3.UnitZ) is not null)
                    low = c.Y + y;
            if (low is { } l)
                edge.Add(l);
        }
        Assert.True(edge.Count > 20, $"the hair is met along {edge.Count} rays over the forehead");
        return [.. edge];
    }

    // The locks whose tips lie on the forehead: longer than a tuft, ending in front of the skull over the brow's
    // width.
    private static HashSet<int>[] FringeLocks(SlotMeshData mesh, Anatomy a)
    {
        var c = a.SkullCentre;
        var s = a.Skull;
        return
        [
            .. Enumerable
                .Range(0, mesh.VertexCount)
                .Where(v => mesh.Paint[v].Chart > 0)
                .GroupBy(v => mesh.Paint[v].Chart)
                .Where(g =>
                {
                    var root = g.MinBy(v => mesh.Paint[v].Local.X);
                    var tip = g.MaxBy(v => mesh.Paint[v].Local.X);
                    var (r, t) = (mesh.Positions[root], mesh.Positions[tip]);
                    return Vector3.Distance(r, t) > 0.045f
                        && t.Z > c.Z + s.Z * 0.6f
                        && MathF.Abs(t.X - c.X) < 0.055f
                        && t.Y < c.Y + s.Y * 0.45f;
                })
                .Select(g => g.ToHashSet()),
        ];
    }
}
