using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A T-shirt's sleeve lies on the upper arm and eases out a little towards its hem, as a knit does: held off the arm
/// by the cap's room all the way down, it stood round the arm as a stiff tube, a centimetre clear at the hem.
/// </summary>
public sealed class TeeSleeveFitTests : AvatarTest
{
    [Theory]
    // The same four T-shirts whose crew necks are measured.
    [MemberData(nameof(CrewNeckTests.Tees), MemberType = typeof(CrewNeckTests))]
    public void The_sleeve_lies_on_the_upper_arm_and_eases_out_at_its_hem(
        string recipe,
        string race,
        MeshDetailLevel level
    )
    {
        var (_, mesh, _) = GarmentOn(race.ToLowerInvariant() + "_" + recipe, race, level);
        var skin = new[] { "upperarms", "elbows" }
            .Select(part => SlotMesh(BodySlots.Name(race, part)))
            .ToArray();
        // The right sleeve's rings, each by its place down the arm's line.
        var rings = Enumerable
            .Range(0, mesh.Positions.Length)
            .Where(v => mesh.Paint[v].Chart == 2)
            .GroupBy(v => MathF.Round(mesh.Paint[v].Local.X, 4))
            .OrderBy(g => g.Key)
            .ToList();
        // The last three rings are the hem's lip, its roll and its edge turned in; the one before them starts the
        // hem's band.
        var (top, hem) = (rings[0].Key, rings[^4].Key);
        var room = new List<(float T, float Mean, float Least)>();
        foreach (var ring in rings.Take(rings.Count - 3))
        {
            var centre =
                ring.Aggregate(Vector3.Zero, (s, v) => s + mesh.Positions[v]) / ring.Count();
            var gaps = new List<float>();
            foreach (var v in ring)
            {
                var out_ = mesh.Positions[v] - centre;
                if (Under(skin, centre, Vector3.Normalize(out_)) is { } d)
                    gaps.Add(out_.Length() - d);
            }
            room.Add((ring.Key, gaps.Average(), gaps.Min()));
        }
        float Share(float t) => (t - top) / (hem - top);
        var upper = room.Where(r => Share(r.T) is > 0.45f and < 0.7f).Average(r => r.Mean);
        var atHem = room.Single(r => r.T == hem).Mean;
        var least = room.Min(r => r.Least);
        var message =
            $"{recipe} ({level}): {upper * 1000:0.0} mm off the upper arm, {atHem * 1000:0.0} at the hem, "
            + $"{least * 1000:0.0} at the closest; "
            + string.Join(", ", room.Select(r => $"{Share(r.T):0.00}: {r.Mean * 1000:0.0}"));
        Assert.True(
            upper < 0.005f && atHem > upper + 0.0008f && atHem < 0.008f && least > 0.001f,
            message
        );
    }

    /// <summary>
    /// Over the top and outside of the shoulder's cap, from the window to where the sleeve goes on down the arm, the
    /// shirt lies on the deltoid as close as on the upper arm: held off by the room its sleeve was set in with, it
    /// stood 6–8 mm off the cap, a pad broader than the arm under it. Round the cap's front and back it comes in
    /// nearly as close: left at the sleeve's room there, 7–8 mm, the point of the shoulder read broad and boxy.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrewNeckTests.Tees), MemberType = typeof(CrewNeckTests))]
    public void The_shoulder_lies_on_the_deltoid(string recipe, string race, MeshDetailLevel level)
    {
        var (a, mesh, _) = GarmentOn(race.ToLowerInvariant() + "_" + recipe, race, level);
        var skin = new[] { "shoulders", "upperarms" }
            .Select(part => SlotMesh(BodySlots.Name(race, part)))
            .ToArray();
        var (gaps, round) = (new List<float>(), new List<float>());
        // Each side's shoulder chart, its rows past the window's edge, where they face up and out, and round the
        // cap's front and back, which the outline shows from three quarters.
        foreach (var (chart, side) in new[] { (1, -1f), (3, 1f) })
        {
            var way = Anatomy.ArmDirection(side);
            var over = Vector3.Normalize(new Vector3(side, 0.7f, 0));
            var rows = Enumerable
                .Range(0, mesh.Positions.Length)
                .Where(v => mesh.Paint[v].Chart == chart)
                .GroupBy(v => MathF.Round(mesh.Paint[v].Local.X, 4))
                .OrderBy(g => g.Key)
                .Skip(1);
            foreach (var v in rows.SelectMany(r => r))
            {
                var off = mesh.Positions[v] - a.ShoulderAt(side);
                off -= way * Vector3.Dot(off, way);
                var facing = Vector3.Dot(Vector3.Normalize(off), over);
                if (facing > 0.5f)
                    gaps.Add(Off(skin, mesh.Positions[v]));
                else if (facing > -0.1f)
                    round.Add(Off(skin, mesh.Positions[v]));
            }
        }
        var (mean, most) = (gaps.Average(), gaps.Max());
        Assert.True(
            gaps.Count > 10 && mean < 0.0055f && most < 0.0065f && gaps.Min() > 0.0015f,
            $"{recipe} ({level}): {gaps.Count} points of the cap {mean * 1000:0.0} mm off it on average, "
                + $"{most * 1000:0.0} at the most, {gaps.Min() * 1000:0.0} at the least"
        );
        Assert.True(
            round.Count > 4 && round.Max() < 0.0062f && round.Min() > 0.0015f,
            $"{recipe} ({level}): {round.Count} points round the cap's front and back "
                + $"{round.Average() * 1000:0.0} mm off it on average, {round.Max() * 1000:0.0} at the most, "
                + $"{round.Min() * 1000:0.0} at the least"
        );
    }

    // How far a point lies from the nearest triangle of the skin.
    private static float Off(SlotMeshData[] skin, Vector3 p)
    {
        var least = float.MaxValue;
        foreach (var mesh in skin)
        {
            var tris = mesh.SubMeshes[0];
            for (var t = 0; t < tris.Length; t += 3)
            {
                var (a, b, c) = (
                    mesh.Positions[tris[t]],
                    mesh.Positions[tris[t + 1]],
                    mesh.Positions[tris[t + 2]]
                );
                var w = LayeredWeights.ClosestOnTriangle(p, a, b, c);
                least = MathF.Min(least, Vector3.Distance(p, a * w.X + b * w.Y + c * w.Z));
            }
        }
        return least;
    }

    // How far out along the ray the arm's skin lies, if within 10 cm.
    private static float? Under(SlotMeshData[] skin, Vector3 from, Vector3 way)
    {
        float? best = null;
        foreach (var mesh in skin)
        {
            var tris = mesh.SubMeshes[0];
            for (var t = 0; t < tris.Length; t += 3)
                if (
                    Rays.Hit(
                        from,
                        way,
                        mesh.Positions[tris[t]],
                        mesh.Positions[tris[t + 1]],
                        mesh.Positions[tris[t + 2]]
                    )
                        is > 0
                            and < 0.1f
                            and var d
                    && (best is null || d < best)
                )
                    best = d;
        }
        return best;
    }
}
