using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>How a long cut with a parting lies over the top of the head, seen from above.</summary>
public sealed class HairPartingTests : AvatarTest
{
    [Theory]
    [InlineData("female_hair_f_3", -0.8f)]
    public void A_long_cut_parts_along_a_line_and_its_locks_lie_over_the_cap_beside_it(
        string slot,
        float parting
    )
    {
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        var line = c.X + parting * a.Skull.X * 0.55f;
        var earTop = new HeadShape(a).EyeY + 0.034f;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level, "head");
            var hanging = HairSight
                .HangingCards(seen.Mesh, a.NeckY)
                .Select(v => seen.Mesh.Paint[v.First()].Chart)
                .ToHashSet();
            var faults = new List<string>();
            // Looking down on the top, across the parting at rows from over the brow back to the crown.
            foreach (var k in new[] { 0.3f, 0.1f, -0.1f })
            {
                var z = c.Z + k * a.Skull.Z;
                // Aimed at the skull's centre through the point of the skull under it, so that on the slope of the
                // head a lock's height over the cap is measured across the hair, not along a ray that grazes it.
                Vector3 Way(float x)
                {
                    var (dx, dz) = ((x - c.X) / a.Skull.X, (z - c.Z) / a.Skull.Z);
                    var y = a.Skull.Y * MathF.Sqrt(MathF.Max(0, 1 - dx * dx - dz * dz));
                    return Vector3.Normalize(new Vector3(x - c.X, y, z - c.Z));
                }
                (float Distance, int Chart)? Down(float x, Func<int, bool>? keep = null) =>
                    seen.Hit(c + Way(x) * 0.3f, -Way(x), keep);
                // On the line itself no lock lies: the cap shows between those parted from it.
                if (Down(line) is { } top && hanging.Contains(top.Chart))
                    faults.Add($"at {k:0.0} lock {top.Chart} covers the line");
                for (var side = -1; side <= 1; side += 2)
                {
                    var locks = 0;
                    for (var d = 0.008f; d <= 0.04f; d += 0.004f)
                        locks += Down(line + side * d) is { Chart: > 0 } ? 1 : 0;
                    if (locks < 3)
                        faults.Add(
                            $"at {k:0.0} side {side} only {locks} points of locks beside it"
                        );
                }
                // Wherever a lock lies near the line, it lies over the cap, not in it, and close on it: a lock
                // whose root begins inside the cap rises out of it as a wing, or lifts the top in a hump.
                for (var d = -0.05f; d <= 0.05f; d += 0.004f)
                {
                    if (
                        Down(line + d, hanging.Contains) is not { } lockHit
                        || Down(line + d, ch => ch == 0) is not { } capHit
                    )
                        continue;
                    // Over the top only: below the ear's top the cap runs down the temple, and the locks bowed out
                    // over the ears stand off it there by their design.
                    if (Way(line + d).Y * (0.3f - capHit.Distance) < earTop)
                        continue;
                    var over = capHit.Distance - lockHit.Distance;
                    if (over < 0 || over > LockStandsOver)
                        faults.Add(
                            $"at {k:0.0}, {d * 1000:0} mm off the line lock {lockHit.Chart} stands {over * 1000:0} mm over the cap"
                        );
                }
            }
            Assert.True(faults.Count == 0, $"{slot} on {level}: {string.Join("; ", faults)}");
        }
    }

    [Theory]
    [InlineData(MeshDetailLevel.Low)]
    [InlineData(MeshDetailLevel.High)]
    public void Long_hair_parted_in_the_middle_shows_the_scalp_along_its_parting(
        MeshDetailLevel level
    )
    {
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        var seen = HairSight.Of("female_hair_f_0", level, "head");
        var faults = new List<string>();
        // Looking down on the top through the skull's surface, at rows from over the brow back towards the crown:
        // on the line the scalp shows, a centimetre either side the hair covers it, so the parting is a line and
        // not a bald strip or a groove pressed into a helmet.
        foreach (var k in new[] { 0.72f, 0.65f, 0.58f })
        foreach (var d in new[] { 0f, -0.012f, 0.012f })
        {
            var (dx, dz) = (d / a.Skull.X, k);
            var y = a.Skull.Y * MathF.Sqrt(MathF.Max(0, 1 - dx * dx - dz * dz));
            var way = Vector3.Normalize(new Vector3(d, y, k * a.Skull.Z));
            var scalp = seen.Reaches(c + way * 0.3f, -way);
            if (scalp != (d == 0))
                faults.Add(
                    $"at {k:0.00}, {d * 1000:0} mm off the line the scalp {(scalp ? "shows" : "is covered")}"
                );
        }
        Assert.True(faults.Count == 0, $"on {level}: {string.Join("; ", faults)}");
    }

    // A lock's own thickness and the strands round it: further off the cap, it no longer lies on it.
    private const float LockStandsOver = 0.022f;
}
