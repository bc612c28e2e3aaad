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
        var head = KavuIndex.Instance.FindSlot(BodySlots.Name("Male", "head"))!.MeshData;
        // The ear: the skin far out at the sides, behind the cheek.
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
        // Seen from the side, the ear shows: no lock hangs over it.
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
}
