using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>How a long cut's locks at the sides of the head fall past the ears.</summary>
public sealed class HairSideLockTests : AvatarTest
{
    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void A_long_cut_s_side_locks_fall_behind_the_ear_and_close_beside_the_head(
        MeshDetailLevel level
    )
    {
        var a = Anatomy.For("Male");
        var c = a.SkullCentre;
        var seen = HairSight.Of("male_hair_m_6", level, "head");
        var ear = EarsInSight(a, seen, level);
        // From the ear's height down to the jaw, seen from in front of the head's side, the hair behind the ear
        // stands no further out than the ear does but for a lock's thickness or so.
        var earOut = ear.Max(p => MathF.Abs(p.X - c.X));
        var farthest = new List<string>();
        for (var side = -1; side <= 1; side += 2)
        for (var y = ear.Min(p => p.Y); y >= c.Y + new HeadShape(a).ChinY + 0.03f; y -= 0.01f)
        for (var z = -0.02f; z >= -a.Skull.Z; z -= 0.01f)
        {
            var from = new Vector3(c.X + side * 0.3f, y, c.Z + z);
            if (
                seen.Hit(from, new Vector3(-side, 0, 0)) is { } h
                && 0.3f - h.Distance > earOut + 0.015f
            )
                farthest.Add(
                    $"({side * (0.3f - h.Distance) * 1000:0}, {(y - c.Y) * 1000:0}, {z * 1000:0}) mm"
                );
        }
        Assert.True(
            farthest.Count == 0,
            $"{level}: the ear {earOut * 1000:0} mm out, hair at {string.Join(", ", farthest.Take(8))}"
        );
    }

    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void A_combed_cut_s_near_side_lies_in_locks_over_each_other_not_patches_on_the_cap(
        MeshDetailLevel level
    )
    {
        var a = Anatomy.For("Male");
        var c = a.SkullCentre;
        var seen = HairSight.Of("male_hair_m_4", level, "head");
        var mesh = seen.Mesh;
        // The cut is combed away from a parting on its right; on that side its few short locks come down to over
        // the temple. Seen from that side, in rows across the band they cover, from the first of them to the last:
        // where the cap shows between them, each reads as a flat patch with a hard edge laid on it.
        var near = Enumerable
            .Range(0, mesh.VertexCount)
            .Where(v => mesh.Paint[v].Chart > 0)
            .GroupBy(v => mesh.Paint[v].Chart)
            .Where(g => g.Average(v => mesh.Positions[v].X) > 0.03f)
            .Select(g => g.Key)
            .ToHashSet();
        var (rays, cap) = (0, new List<string>());
        for (var y = 0.072f; y <= 0.104f; y += 0.004f)
        {
            var row = Enumerable
                .Range(-40, 81)
                .Select(i =>
                    (
                        Z: i * 0.003f,
                        Hit: seen.Hit(c + new Vector3(0.5f, y, i * 0.003f), -Vector3.UnitX)
                    )
                )
                .ToArray();
            var on = row.Select((r, i) => r.Hit is { } h && near.Contains(h.Chart) ? i : -1)
                .Where(i => i >= 0)
                .ToArray();
            if (on.Length == 0)
                continue;
            for (var i = on[0]; i <= on[^1]; i++)
            {
                rays++;
                if (row[i].Hit is { Chart: 0 })
                    cap.Add($"({row[i].Z * 100:0.0}, {y * 100:0.0}) cm");
            }
        }
        Assert.True(
            rays > 100 && cap.Count <= rays / 50,
            $"{level}: the cap shows between the near side's locks along {cap.Count} of {rays} rays, at (forward, up) "
                + string.Join(", ", cap.Take(8))
        );
    }

    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void A_bob_with_the_ears_out_falls_behind_them_in_locks_at_their_own_depths(
        MeshDetailLevel level
    )
    {
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        var seen = HairSight.Of("female_hair_f_7", level, "head");
        var ear = EarsInSight(a, seen, level);
        // Rows of rays 2 mm apart from the side, from the ear's back rim to the back of the skull, from the ear's
        // height down to the jaw: the hair there shows as several locks, none wider than some four centimetres
        // of the row, and somewhere along it one steps in or out from the next by half a centimetre. One lock
        // beside the ear laid wide over those behind it read as a flat board.
        var faults = new List<string>();
        for (var side = -1; side <= 1; side += 2)
        for (var y = ear.Min(p => p.Y); y >= c.Y + new HeadShape(a).ChinY + 0.03f; y -= 0.01f)
        {
            var back = ear.Where(p => MathF.Sign(p.X - c.X) == side).Min(p => p.Z);
            var runs = new List<(int Chart, float From, float To, float In, float Out)>();
            for (var z = back; z >= c.Z - a.Skull.Z; z -= 0.002f)
                if (
                    seen.Hit(new Vector3(c.X + side * 0.3f, y, z), new Vector3(-side, 0, 0)) is
                    { } h
                )
                {
                    var far = 0.3f - h.Distance;
                    if (runs.Count > 0 && runs[^1].Chart == h.Chart)
                        runs[^1] = runs[^1] with { To = z, Out = far };
                    else
                        runs.Add((h.Chart, z, z, far, far));
                }
            var widest = runs.Count > 0 ? runs.Max(r => r.From - r.To) : 0;
            var step = runs.Skip(1)
                .Select((r, k) => MathF.Abs(r.In - runs[k].Out))
                .DefaultIfEmpty()
                .Max();
            if (runs.Select(r => r.Chart).Distinct().Count() < 3 || widest > 0.04f || step < 0.005f)
                faults.Add(
                    $"{side * (y - c.Y) * 1000:0} mm: "
                        + string.Join(
                            " ",
                            runs.Select(r =>
                                $"chart {r.Chart} {(r.From - c.Z) * 1000:0}..{(r.To - c.Z) * 1000:0} mm, {r.In * 1000:0}..{r.Out * 1000:0} out"
                            )
                        )
                );
        }
        Assert.True(faults.Count == 0, $"{level}: " + string.Join("; ", faults));
    }

    /// <summary>
    /// The points of the race's ears (the skin far out at the sides, behind the cheek), asserting that, seen from
    /// the side, they show: no lock hangs over them.
    /// </summary>
    private static Vector3[] EarsInSight(Anatomy a, HairSight seen, MeshDetailLevel level)
    {
        var c = a.SkullCentre;
        var head = KavuIndex
            .Instance.FindSlot(BodySlots.Name(a.Female ? "Female" : "Male", "head"))!
            .MeshData;
        var ear = head
            .Positions.Where(p =>
            {
                var q = p - c;
                return MathF.Abs(q.X) >= a.Skull.X * 1.05f
                    && q.Z <= a.Skull.Z * 0.3f
                    && q.Y >= -a.Skull.Y * 0.6f;
            })
            .ToArray();
        Assert.True(ear.Length >= 8, $"{level}: {ear.Length} points of the ears");
        var covered = ear.Where(p =>
                !seen.Reaches(
                    p + new Vector3(MathF.Sign(p.X - c.X) * 0.2f, 0, 0),
                    new Vector3(-MathF.Sign(p.X - c.X), 0, 0)
                )
            )
            .Select(p =>
                $"({(p - c).X * 1000:0}, {(p - c).Y * 1000:0}, {(p - c).Z * 1000:0}) mm chart {seen.Hit(p + new Vector3(MathF.Sign(p.X - c.X) * 0.2f, 0, 0), new Vector3(-MathF.Sign(p.X - c.X), 0, 0))?.Chart}"
            )
            .ToList();
        Assert.True(
            covered.Count == 0,
            $"{level}: hair over {string.Join(", ", covered)} of the ears' {ear.Length} points"
        );
        return ear;
    }
}
